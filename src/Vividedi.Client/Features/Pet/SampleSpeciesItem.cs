using System.Globalization;
using Vividedi.Client.Base.Records;
using Vividedi.Engine.UI;
using Vividedi.Engine;

namespace Vividedi.Client.Features.Pet;

/// <summary>One species row of the handbook's home view: name, lit sum over size, picture, and its heads built on the first expansion.</summary>
public class SampleSpeciesItem : Behaviour
{
    public Button? speciesButton;
    public UIText? textSpeciesName, textProgress, textProgress2;
    public GameObject? petHeads;
    public Transform? petHeadsContentTrans;
    public Image? speciesImage;
    public SpriteAssetConfig? petListAvatarConfig;

    [NonSerialized] private PetIllustrationPanel? owner;
    [NonSerialized] private string group = "";

    /// <summary>True once the row's button built its heads.</summary>
    public bool hasGenSpecies { get; private set; }

    public string speciesGroup => group;

    public void OnInit(PetIllustrationPanel owner, string group)
    {
        this.owner = owner;
        this.group = group;
        speciesButton?.onClick.AddListener(Toggle);
        if (textSpeciesName.Exists()) textSpeciesName!.text = group;
        RefreshProgress();
        if (speciesImage.Exists()) speciesImage!.sprite = petListAvatarConfig.Exists() ? petListAvatarConfig!.FindSprite(group) : null;
    }

    public void RefreshProgress()
    {
        if (textProgress.Exists()) textProgress!.text = PetDetailData.GetGroupSum(group).ToString(CultureInfo.InvariantCulture);
        if (textProgress2.Exists()) textProgress2!.text = "/" + PetDetailData.GetGroupSize(group).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Expands or collapses the heads; the first expansion builds them.</summary>
    public void Toggle()
    {
        if (petHeads.Exists()) petHeads!.SetActive(!petHeads.activeSelf);
        if (hasGenSpecies) return;
        owner?.HomePanel_GenSpeciesItem(group, petHeadsContentTrans);
        hasGenSpecies = true;
    }
}

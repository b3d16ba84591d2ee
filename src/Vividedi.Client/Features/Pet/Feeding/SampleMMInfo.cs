using System.Globalization;
using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Graphics;
using Vividedi.Client.UI.Text;
using Vividedi.Engine;
using Vividedi.Engine.UI;

namespace Vividedi.Client.Features.Pet.Feeding;

/// <summary>
/// The level and four feed values (out of 50) of one MM pet: the feeding window's info block, and each entry of its
/// chooser (whose feed button picks that pet).
/// </summary>
public class SampleMMInfo : Behaviour
{
    public const string ValueFormat = "{0}/{1}";

    public CharacterAnimator? petAnim;
    public Slider? earthSlider, waterSlider, fireSlider, windSlider;
    public UIText? level, earthValue, waterValue, fireValue, windValue;
    public Button? feedButton;

    [NonSerialized] private bool prepared;

    public FeedMMPanel? feedMMPanel { get; set; }

    public PetData? petData { get; private set; }

    // Set up on first use, once the template's fields are in place.
    private void Prepare()
    {
        if (prepared) return;
        prepared = true;
        if (petAnim.Exists())
        {
            petAnim!.InitData(StoneTable.MMFigure);
            petAnim.PlayIdle(Direction.LeftDown);
        }
        foreach (var slider in Sliders) if (slider.Exists()) slider!.maxValue = StoneTable.MaxFeed;
        feedButton?.onClick.AddListener(() =>
        {
            if (petData is not null) feedMMPanel?.Choose(petData);
        });
    }

    private Slider?[] Sliders => new[] { earthSlider, waterSlider, fireSlider, windSlider };

    public void Show(PetData pet)
    {
        Prepare();
        petData = pet;
        gameObject.SetActive(true);
        RefreshData(pet);
    }

    public void RefreshData(PetData pet)
    {
        Prepare();
        if (level.Exists()) level!.text = pet.level.ToString(CultureInfo.InvariantCulture);
        Put(earthSlider, earthValue, pet.earth);
        Put(waterSlider, waterValue, pet.water);
        Put(fireSlider, fireValue, pet.fire);
        Put(windSlider, windValue, pet.wind);
    }

    private static void Put(Slider? slider, UIText? text, int value)
    {
        float shown = value;
        if (slider.Exists())
        {
            slider!.value = value;
            shown = slider.value;
        }
        if (text.Exists()) text!.text = string.Format(CultureInfo.InvariantCulture, ValueFormat, shown, StoneTable.MaxFeed);
    }
}

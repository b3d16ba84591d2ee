/*
 * Shows a pet's figure and values for a last check and, once confirmed, tells the trade's pet page
 * to add its selected pet. Show opens the window through the base class and then fills whichever
 * labels and animators exist. The base class hides the panel before it calls Confirmed.
 */
using System.Globalization;
using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Graphics;
using Vividedi.Client.Base.Utilities;
using Vividedi.Client.UI.Text;
using Vividedi.Engine.UI;
using Vividedi.Engine;

namespace Vividedi.Client.Features.Items.Offer;

/// <summary>The confirmation before a pet goes into the trade offer: its figure, halo, name and values.</summary>
public class AddPetConfirmPanel : OfferConfirmPanel
{
    public CharacterAnimator? petAnimator, rankHalo;
    public UIText? nameLabel, levelLabel, atkLabel, defLabel, quickLabel, hpLabel;

    [NonSerialized] public IPetOfferPage? tradePetPanel;

    public void Show(PetData pet)
    {
        Open();
        if (nameLabel.Exists())
        {
            if (nameLabel is TMP_CustomText custom) custom.setBaseTextOnly = true;
            nameLabel!.text = RichTextPatterns.Literal(pet.GetDisplayName() ?? "");
        }
        Set(levelLabel, pet.level);
        Set(atkLabel, pet.atk);
        Set(defLabel, pet.def);
        Set(quickLabel, pet.quick);
        Set(hpLabel, pet.maxHp);
        if (petAnimator.Exists())
        {
            petAnimator!.InitData(pet.animationDataID);
            petAnimator.PlayIdle(Direction.LeftDown);
        }
        if (rankHalo.Exists())
        {
            // A rankHaloID of 0 means no halo; the object is switched both ways on each call, so
            // one pet's halo does not stay for the next.
            bool halo = pet.rankHaloID != 0;
            rankHalo!.gameObject.SetActive(halo);
            if (halo)
            {
                rankHalo.ResetData();
                rankHalo.InitData(pet.rankHaloID);
                rankHalo.PlayIdle(Direction.LeftDown);
            }
        }
    }

    private static void Set(UIText? label, int value)
    {
        if (label.Exists()) label!.text = value.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// No pet is passed on: the page goes by its own selection, and without a page confirming only
    /// closes the panel.
    /// </summary>
    protected override void Confirmed() => tradePetPanel?.AddSelectedPet();
}

/*
 * Builds one button per skill from the record's text, which is split at "|", and keeps the
 * player's choice in selectedIndex, selectedSkillName and selectedPrice. ShowPetSkillIntro sets
 * that choice, and Recolour marks the matching button. SubmitOnClick compares the price with the
 * player's stone money: it either opens the pet choice with the same record and the chosen skill,
 * or shows a hint and clears the choice. Skills are numbered from 1, because index 0 stands for no
 * choice.
 */
using Vividedi.Client.Base.Utilities;
using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Records;
using Vividedi.Client.UI.Seams;
using Vividedi.Client.UI;
using Vividedi.Engine.Diagnostics;
using Vividedi.Engine.Rendering;
using Vividedi.Engine.Templates;
using Vividedi.Engine.UI;
using Vividedi.Engine;

namespace Vividedi.Client.Features.Pet;

/// <summary>
/// The pet trainer's skill shop: one entry per skill offered, the chosen skill's introduction and picture, and the
/// player's stone money and fame. Learning a skill the player can pay for goes on to the pet choice window.
/// </summary>
public class UI_WindowsMessageType6 : UI_WindowsMessageBase
{
    public const string NothingSelected = "未选中要学习的技能";
    public const string NotEnoughStoneGold = "您的石币余额不足{0}";

    /// <summary>Index of the first skill's element in the text; each skill takes four.</summary>
    public const int FirstSkillElement = 3;

    public Template? petSkillButton;
    public Transform? petSkillButtonParent;
    public UIText? introductionText;
    public Image? introductionImage;
    public Color selectedButtonColor = Color.yellow, unselectedButtonColor = Color.white, unactiveButtonColor = Color.grey;
    public UIText? stoneCurrencyText;
    public UIText? fameCurrencyText;

    /// <summary>
    /// The skill's position in the text, counted from 1; 0 while nothing is chosen.
    /// </summary>
    [NonSerialized] public int selectedIndex;
    [NonSerialized] public string selectedSkillName = "";
    [NonSerialized] public int selectedPrice;
    /// <summary>
    /// Holds only the buttons built from the current record, in text order, for Recolour to run
    /// over.
    /// </summary>
    [NonSerialized] private readonly List<UI_NewPetSkillButton> buttons = new();

    public override float cleanCountdownTime => 10;

    public IReadOnlyList<UI_NewPetSkillButton> skillButtons => buttons;

    /// <summary>
    /// Can run again on an open window: the old buttons go first, and the choice is cleared at the
    /// end.
    /// </summary>
    public override void SetData(WindowMessageData data)
    {
        base.SetData(data);
        // Counting down keeps the indexes still to visit valid, whether or not a destroyed child
        // leaves the parent at once.
        if (petSkillButtonParent.Exists())
            for (int i = petSkillButtonParent.childCount - 1; i >= 0; i--) EngineObject.Destroy(petSkillButtonParent.GetChild(i).gameObject);
        buttons.Clear();
        string[] elements = (data.data ?? "").Split('|');
        int k = 1;
        var warnings = new InputWarnings("pet skill shop");
        // With 11 elements the skills start at 3 and 7. k also advances when a skill is skipped,
        // so it stays the skill's position in the text: if the second is refused, the third is
        // still number 3.
        for (int at = FirstSkillElement; at < elements.Length; at += 4, k++)
        {
            // A tail of fewer than four elements can only be the last one, so the loop ends here:
            // with 10 elements the second skill starts at 7 and has 3 of 4.
            if (at + 4 > elements.Length)
            {
                Log.Warning("pet skill shop: skill {0} is incomplete ({1} of 4 elements); skipped", k, elements.Length - at);
                break;
            }
            // Both the second and the fourth element must be whole numbers, or the skill gets no
            // button.
            if (!int.TryParse(elements[at + 1], out int price) || !int.TryParse(elements[at + 3], out int second))
            {
                warnings.Warn("skill {0} has a price that is not a number; skipped", k);
                continue;
            }
            if (petSkillButton == null || !petSkillButtonParent.Exists()) continue;
            var button = petSkillButton.Instantiate(petSkillButtonParent).GetComponent<UI_NewPetSkillButton>();
            if (button == null) continue;
            button.InitButton(this, k, elements[at], price, second, elements[at + 2]);
            buttons.Add(button);
        }
        warnings.End();
        // Has to precede Recolour, which colours the buttons by selectedIndex.
        ClearSelection();
        Recolour();
    }

    /// <summary>
    /// Stores the choice that SubmitOnClick later reads; nothing is checked against the player's
    /// money here.
    /// </summary>
    public void ShowPetSkillIntro(int index, string name, string description, int price)
    {
        selectedIndex = index;
        selectedSkillName = name;
        if (introductionText.Exists()) introductionText.text = description;
        if (introductionImage.Exists())
        {
            introductionImage.sprite = PetDetailData.GetSpriteByName(name);
            introductionImage.gameObject.SetActive(true);
        }
        selectedPrice = price;
        Recolour();
    }

    public void SubmitOnClick()
    {
        if (selectedIndex == 0)
        {
            HintMessagePanel.ShowHint(NothingSelected, HintKind.Info, 300);
            return;
        }
        // Money equal to the price is enough. Without player data the money counts as 0.
        if ((PlayerDataHolder.playerData?.stoneGold ?? 0) >= selectedPrice)
        {
            if (windowMessageData != null && UIManager.Show<UI_WindowsMessageSelectPet>() is { } pets)
            {
                // The index and the price travel as texts through the pet choice to the skill slot
                // window, which puts them into its answer as text1 and text2.
                pets.SetData(windowMessageData);
                pets.BuildNewMessage(selectedIndex.ToString(), selectedPrice.ToString(), selectedSkillName);
            }
            HideSelf();
            return;
        }
        // The hint needs selectedPrice, so it is shown before ClearSelection sets that to 0.
        HintMessagePanel.ShowHint(string.Format(NotEnoughStoneGold, selectedPrice), HintKind.Info, 300);
        ClearSelection();
        Recolour();
    }

    /// <summary>
    /// Also refreshes the stone money and fame texts from the player data, showing 0 for both when
    /// there is none. It does not touch the buttons, so callers follow it with Recolour.
    /// </summary>
    private void ClearSelection()
    {
        selectedIndex = 0;
        selectedSkillName = "";
        if (introductionText.Exists()) introductionText.text = "";
        if (introductionImage.Exists()) introductionImage.gameObject.SetActive(false);
        selectedPrice = 0;
        var player = PlayerDataHolder.playerData;
        if (stoneCurrencyText.Exists()) stoneCurrencyText.text = (player?.stoneGold ?? 0).ToString();
        if (fameCurrencyText.Exists()) fameCurrencyText.text = (player?.fame ?? 0).ToString();
    }

    /// <summary>
    /// With selectedIndex 0 no button should match, since the buttons are numbered from 1.
    /// </summary>
    private void Recolour()
    {
        foreach (var button in buttons)
            button.setColor(button.checkIndex(selectedIndex) ? selectedButtonColor : unselectedButtonColor, unactiveButtonColor);
    }
}

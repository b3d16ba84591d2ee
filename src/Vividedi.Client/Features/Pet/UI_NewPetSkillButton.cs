using Vividedi.Client.Base.Data;
using Vividedi.Engine.Rendering;
using Vividedi.Engine.UI;
using Vividedi.Engine;

namespace Vividedi.Client.Features.Pet;

/// <summary>
/// One skill of the pet trainer's list: name, stone price and the second value. A click shows the skill's
/// introduction in the trainer's window; the entry is drawn in the low colour while the player cannot pay for it.
/// </summary>
public class UI_NewPetSkillButton : Behaviour
{
    public Button? button;
    public UIText? skillNameText;
    public UIText? leftCurrencyText;
    public UIText? rightCurrencyText;

    [NonSerialized] public string skillName = "";
    [NonSerialized] public int leftValue;
    [NonSerialized] public int rightValue;
    [NonSerialized] public string introText = "";
    [NonSerialized] public int index;
    [NonSerialized] public UI_WindowsMessageType6? window;

    public void InitButton(UI_WindowsMessageType6 window, int index, string skillName, int leftValue, int rightValue, string introText)
    {
        button = GetComponent<Button>();
        if (button.Exists())
        {
            button.onClick.RemoveListener(OnClick);
            button.onClick.AddListener(OnClick);
        }
        this.window = window;
        this.index = index;
        this.skillName = skillName;
        this.leftValue = leftValue;
        this.rightValue = rightValue;
        this.introText = introText;
        if (skillNameText.Exists()) skillNameText.text = skillName;
        if (leftCurrencyText.Exists()) leftCurrencyText.text = leftValue.ToString();
        if (rightCurrencyText.Exists()) rightCurrencyText.text = rightValue.ToString();
    }

    /// <summary>The same set-up as <see cref="InitButton"/>, for the window's other list form.</summary>
    public void Setup(UI_WindowsMessageType6 window, int index, string skillName, int leftValue, int rightValue, string introText) =>
        InitButton(window, index, skillName, leftValue, rightValue, introText);

    public void setColor(Color color, Color lowColor)
    {
        var c = (PlayerDataHolder.playerData?.stoneGold ?? 0) < leftValue ? lowColor : color;
        if (skillNameText.Exists()) skillNameText.color = c;
        if (leftCurrencyText.Exists()) leftCurrencyText.color = c;
        if (rightCurrencyText.Exists()) rightCurrencyText.color = c;
    }

    public bool checkIndex(int i) => i == index;

    private void OnClick() => window?.ShowPetSkillIntro(index, skillName, introText, leftValue);
}

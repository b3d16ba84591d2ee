/*
 * Collects a six-digit code from keypad presses and sends it to the server as a "|"-separated text
 * message. Open shows the panel and SetData resets it; Append and Backspace then edit the code,
 * and Confirm acts on it according to the mode. All changes of the typed text go through SetTyped,
 * which keeps the text, the masked field, the hint and the mask timer in step. Setting a lock
 * takes two rounds of the panel, linked by the first entry held in a field.
 */
using Vividedi.Client.Base.Network;
using Vividedi.Client.UI;
using Vividedi.Engine.Timing;
using Vividedi.Engine.UI;
using Vividedi.Engine;

namespace Vividedi.Client.Features.Account;

/// <summary>
/// The six-digit property lock on a shuffled keypad (generic feature 28): setting a lock (mode 3) asks for it twice
/// (the second time in mode 1), opening (mode 2) sends the slot with the lock. The field shows a "*" for every digit
/// but the last one typed, which is masked after a second.
/// </summary>
public class PropertyLockPanel : KeypadPanelBase
{
    public const int ConfirmMode = 1;
    public const int OpenMode = 2;
    public const int SettingMode = 3;
    public const int LockLength = 6;
    public const int Feature = 28;
    public const string MaxHint = "财产锁已输入达到最大位数";
    public const string MinHint = "财产锁最短为六位纯数字";
    public const string ConfirmAgainHint = "请再次确认六位财产锁";
    public const string MismatchHint = "与第一次设置的密码不一致，请重新设置";
    public const float ReshowDelay = 0.5f;
    public const float UnmaskDelay = 1f;

    public UIText? hintText;
    public GameObject? hintImage;
    public UIText? inputText;
    public Button? digKeyPrefab;
    public Transform? digKeyTransform;
    public Button? backspaceButton;
    public Button? confirmButton;
    public GameObject? title_Confirm;
    public GameObject? title_Open;
    public GameObject? title_Setting;

    [NonSerialized] private bool backspaced;
    /// <summary>
    /// The entry of the setting round, which must outlast the hide between the rounds; the
    /// comparison therefore needs the second showing to use this same panel object.
    /// </summary>
    [NonSerialized] private string firstPassword = "";
    [NonSerialized] private string typed = "";
    [NonSerialized] private int slot;
    [NonSerialized] private int mode;
    [NonSerialized] private IDisposable? maskTimer;

    public int currentMode => mode;

    public int currentSlot => slot;

    public string typedText => typed;

    protected override Button? keyTemplate => digKeyPrefab;
    protected override Transform? keyParent => digKeyTransform;
    protected override Button? backspaceKey => backspaceButton;
    protected override Button? confirmKey => confirmButton;

    protected override void OnHide()
    {
        base.OnHide();
        // Also cancels a pending mask timer, so neither digits nor timer carry over to the next
        // showing.
        SetTyped("", masked: true);
    }

    protected override void OnDestroy()
    {
        maskTimer?.Dispose();
        base.OnDestroy();
    }

    /// <summary>Shows the title of the mode and the hint.</summary>
    public void SetData(int slot, int mode, string hint)
    {
        this.slot = slot;
        this.mode = mode;
        title_Confirm?.SetActive(mode == ConfirmMode);
        title_Open?.SetActive(mode == OpenMode);
        title_Setting?.SetActive(mode == SettingMode);
        if (hintText.Exists()) hintText.text = hint;
        // Runs last because emptying the text also makes the new hint visible.
        SetTyped("", masked: true);
    }

    /// <summary>Shows the panel and gives it the slot, mode and hint.</summary>
    public static PropertyLockPanel? Open(int slot, int mode, string hint)
    {
        var panel = UIManager.Show<PropertyLockPanel>();
        panel?.SetData(slot, mode, hint);
        return panel;
    }

    public override void Append(string digit)
    {
        if (typed.Length >= LockLength)
        {
            HintMessagePanel.ShowHint(MaxHint, HintKind.Warning, HintMessagePanel.DefaultDuration);
            return;
        }
        backspaced = false;
        SetTyped(typed + digit, masked: false);
        // Started after SetTyped, which disposes the timer of the previous digit; the other order
        // would cancel the new one at once.
        maskTimer = Timers.Delay(UnmaskDelay, () => { if (this.Exists()) SetTyped(typed, masked: true); });
    }

    public override void Backspace()
    {
        if (typed.Length == 0) return;
        backspaced = true;
        // Masks the whole remainder, so a deletion does not reveal the digit before: "1234"
        // becomes "***".
        SetTyped(typed[..^1], masked: true);
    }

    /// <summary>The field: a "*" per digit, the last one shown unless <paramref name="masked"/>; the hint only while empty.</summary>
    private void SetTyped(string text, bool masked)
    {
        maskTimer?.Dispose();
        maskTimer = null;
        typed = text;
        bool showLast = !masked && !backspaced && text.Length > 0;
        // With "123" just typed the field reads "**3", and "***" once the timer fires.
        if (inputText.Exists()) inputText.text = showLast ? new string('*', text.Length - 1) + text[^1] : new string('*', text.Length);
        if (hintText.Exists()) hintText.gameObject.SetActive(text.Length == 0);
        hintImage?.SetActive(text.Length == 0);
    }

    public override void Confirm()
    {
        if (typed.Length < LockLength)
        {
            HintMessagePanel.ShowHint(MinHint, HintKind.Warning, HintMessagePanel.DefaultDuration);
            return;
        }
        string password = typed;
        if (mode == SettingMode)
        {
            firstPassword = password;
            // The slot is copied because the field could be set anew before the delayed reopening
            // runs.
            int lockSlot = slot;
            HideSelf();
            Timers.Delay(ReshowDelay, () => Open(lockSlot, ConfirmMode, ConfirmAgainHint));
            return;
        }
        if (mode == ConfirmMode)
        {
            // The message carries the setting number 3, not the current mode 1, and no slot:
            // "3|123456".
            if (password == firstPassword) NetworkManager.client.SendMessage(MessageType.NewLuaPackage_Send, Feature, "3|" + password);
            else
            {
                // Emptied so that the rejected entry can't be matched later; a full six-digit
                // entry never equals an empty text.
                firstPassword = "";
                HintMessagePanel.ShowHint(MismatchHint, HintKind.Info, HintMessagePanel.DefaultDuration);
            }
        }
        else NetworkManager.client.SendMessage(MessageType.NewLuaPackage_Send, Feature, mode + "|" + slot + "|" + password);
        // Closes after a mismatch as well, so the player has to start again from the setting
        // round.
        HideSelf();
    }
}

using Vividedi.Client.Base.Records;
using Vividedi.Client.UI.Dialogs;
using Vividedi.Client.UI.Seams;
using Vividedi.Client.UI;
using Vividedi.Engine.UI;
using Vividedi.Engine;

namespace Vividedi.Client.Features.Account;

/// <summary>
/// The digit entry of the server's window 107, on a shuffled keypad: a QQ number ("3"), a mobile number ("4") or,
/// for any other text, a four-digit security code of that kind. Each kind has its length limits and texts. Confirm
/// answers the window with the digits (<c>WN_Send</c> value 1); the kind "2" sends the chat command "/safe DIGITS"
/// instead and runs the verification callback.
/// </summary>
public class InputDigitsPanel : KeypadPanelBase
{
    public const string QqKind = "3";
    public const string PhoneKind = "4";
    public const string SafeCommandKind = "2";
    public const string SafeCommand = "/safe ";

    /// <summary>What a kind shows and allows: title, field label, hint, length limits and the texts of the two limits.</summary>
    public sealed record DigitsForm(string title, string key, string hint, int minLength, int maxLength, string maxText, string minText);

    public static readonly DigitsForm QqForm = new("请补填您的绑定QQ", "您绑定的QQ", "绑定QQ可随时申诉找回账号密码 不可换绑", 5, 10,
        "您的QQ已输入达到最大位数 | 请确认信息真实性，绑定QQ非常重要！", "您的QQ尚未补填完成");
    public static readonly DigitsForm PhoneForm = new("请补填您的常用手机", "您的手机号码", "手机号码用于推送活动/礼包发放/修改密码", 8, 12,
        "您的常用手机已输入达到最大位数 | 请确认信息真实性，常用手机非常重要！", "您的手机尚未补填完成");
    public static readonly DigitsForm CodeForm = new("请输入4位安全码", "您输入的安全码", "安全密码仅为四位纯数字 保护您财产安全", 4, 4,
        "四位安全码已输入完成", "您尚未完成安全码输入");

    public Transform? InputKeyboard;
    public Button? digitKeyPrefab;
    public Button? backspaceButton;
    public Button? closeButton;
    public Button? confirmButton;
    public UIText? m_TitleText;
    public UIText? m_InputFieldText;
    public UIText? m_InputFieldKeyText;
    public UIText? m_HintMessageText;

    /// <summary>Runs after a "/safe" answer; cleared by <see cref="ClearVerifyCallBack"/> and when the panel hides.</summary>
    [NonSerialized] public Action? verifyCallBack;

    [NonSerialized] private WindowMessageData? windowRecord;
    [NonSerialized] private string typed = "";
    [NonSerialized] private DigitsForm form = CodeForm;
    [NonSerialized] private string kind = "";

    public override bool allowForceShow => true;

    public string typedText => typed;

    public DigitsForm currentForm => form;

    protected override Button? keyTemplate => digitKeyPrefab;
    protected override Transform? keyParent => InputKeyboard;
    protected override Button? backspaceKey => backspaceButton;
    protected override Button? confirmKey => confirmButton;

    protected override void OnAwake()
    {
        base.OnAwake();
        closeButton?.onClick.AddListener(HideSelf);
    }

    protected override void OnHide()
    {
        base.OnHide();
        ClearVerifyCallBack();
    }

    public void ClearVerifyCallBack() => verifyCallBack = null;

    /// <summary>Takes the server's window: its text picks the kind; the typed digits start empty.</summary>
    public void SetData(WindowMessageData data)
    {
        windowRecord = new WindowMessageData(data);
        kind = data.data ?? "";
        form = kind switch { QqKind => QqForm, PhoneKind => PhoneForm, _ => CodeForm };
        if (m_TitleText.Exists()) m_TitleText.text = form.title;
        if (m_InputFieldKeyText.Exists()) m_InputFieldKeyText.text = form.key;
        if (m_HintMessageText.Exists()) m_HintMessageText.text = form.hint;
        SetTyped("");
    }

    public override void Append(string digit)
    {
        if (typed.Length + digit.Length > form.maxLength)
        {
            HintMessagePanel.ShowHint(form.maxText, HintKind.Warning, HintMessagePanel.DefaultDuration);
            return;
        }
        SetTyped(typed + digit);
    }

    public override void Backspace()
    {
        if (typed.Length > 0) SetTyped(typed[..^1]);
    }

    private void SetTyped(string text)
    {
        typed = text;
        if (m_InputFieldText.Exists()) m_InputFieldText.text = text;
    }

    public override void Confirm()
    {
        if (typed.Length < form.minLength)
        {
            HintMessagePanel.ShowHint(form.minText, HintKind.Warning, HintMessagePanel.DefaultDuration);
            return;
        }
        if (kind == SafeCommandKind)
        {
            ChatWindow.Find()?.SendCommandMessage(SafeCommand + typed);
            kind = "";
            verifyCallBack?.Invoke();
        }
        else if (windowRecord != null) WindowMessageReply.Send(windowRecord, 1, typed);
        HideSelf();
    }
}

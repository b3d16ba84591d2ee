using Vividedi.Client.Base.Network.Http;
using Vividedi.Client.Base.Network;
using Vividedi.Client.Base.Utilities;
using Vividedi.Client.UI;
using Vividedi.Engine.Diagnostics;
using Vividedi.Engine.Rendering;
using Vividedi.Engine.UI;
using Vividedi.Engine;

namespace Vividedi.Client.Features.Account;

/// <summary>
/// The registration panel of the login screen: account, password twice, QQ number and a verification code. Its
/// confirm posts the enciphered fields to the registration service ("act_new_before.php"): name, pass, pass2, qq
/// (QQ "10000" when empty), the fixed verification code of the settings and the signature MD5(account + suffix). The
/// service answers with a redirect; its address is read as a loaded page would be: "alert=" shows a box with that
/// text, and with "cdkey=" the registration succeeded (the first registration is reported, the account goes to the
/// login panel with an empty password, the panel hides). The panel takes no input until the reply or the time-out.
/// </summary>
public class SignUpPanel : UIPanelBase
{
    public const string RegisterPath = "act_new_before.php";
    public const string EmptyQq = "10000";
    public const string PasswordMismatchHint = "两次输入的密码不一致";
    public const string FailedTitle = "注册失败";
    public const string SucceededTitle = "注册成功";

    public InputField? m_AccountInput;
    public InputField? m_PwdInput;
    public InputField? m_ConfirmPwdInput;
    public InputField? m_QqInput;
    public InputField? m_VerificationCodeInput;
    public Image? m_VercodeImage;
    public Button? m_VercodeButton;
    public Button? m_ConfirmButton;
    public Color m_WarningColor = new(1f, 0.35f, 0.35f, 1f);

    [NonSerialized] private AccountWebService? service;

    public override UIType type
    {
        get => UIType.Popup;
        set { }
    }

    protected override void OnAwake()
    {
        base.OnAwake();
        service = new AccountWebService();
        m_ConfirmButton?.onClick.AddListener(Confirm);
        m_PwdInput?.onValueChanged.AddListener(_ => ResetPasswordColours());
        m_ConfirmPwdInput?.onValueChanged.AddListener(_ => ResetPasswordColours());
    }

    protected override void OnHide()
    {
        base.OnHide();
        foreach (var input in new[] { m_AccountInput, m_PwdInput, m_ConfirmPwdInput, m_QqInput, m_VerificationCodeInput })
            AccountForms.Clear(input);
    }

    private void ResetPasswordColours()
    {
        foreach (var input in new[] { m_PwdInput, m_ConfirmPwdInput })
            if (AccountForms.ImageOf(input) is { } image && image.color != Color.white) image.color = Color.white;
    }

    /// <summary>The registration form: every field enciphered (<see cref="AccountWebService.E"/>), the code and the signature as they are.</summary>
    public static string RegistrationForm(string account, string password, string qq)
    {
        var settings = AccountServiceSettings.Current;
        string encipheredPassword = AccountWebService.E(password);
        return WebForm.Join(("name", AccountWebService.E(account)), ("pass", encipheredPassword), ("pass2", encipheredPassword),
            ("qq", AccountWebService.E(qq.Length == 0 ? EmptyQq : qq)), ("vercode", settings.registerVerifyCode),
            ("sign", StringUtil.Md5Hex(account + settings.registerSignSuffix) ?? ""));
    }

    /// <summary>The confirm button: the two passwords must agree; then the registration is posted.</summary>
    public void Confirm()
    {
        string account = AccountForms.TextOf(m_AccountInput), password = AccountForms.TextOf(m_PwdInput);
        if (password != AccountForms.TextOf(m_ConfirmPwdInput))
        {
            HintMessagePanel.ShowHint(PasswordMismatchHint, HintKind.Info, HintMessagePanel.DefaultDuration);
            AccountForms.Tint(m_PwdInput, m_WarningColor);
            AccountForms.Tint(m_ConfirmPwdInput, m_WarningColor);
            return;
        }
        string form = RegistrationForm(account, password, AccountForms.TextOf(m_QqInput));
        canvasGroup.interactable = false;
        service!.Post(AccountServiceSettings.Current.registrationBase + RegisterPath, form, reply =>
        {
            if (!this.Exists()) return;
            canvasGroup.interactable = true;
            if (reply.error != null)
            {
                HintMessagePanel.ShowHint(AccountWebService.RequestFailedHint, HintKind.Info, HintMessagePanel.DefaultDuration);
                return;
            }
            if (reply.location is { } page) OnPageStarted(page, account);
            else Log.Warning("account service: the registration answered {0} without a redirect; nothing is shown", reply.status);
        });
    }

    /// <summary>
    /// An address the registration led to: without "alert=" nothing happens; else a box titled "注册失败" shows the alert
    /// text, or, when the address carries "cdkey=", "注册成功" after the account went to the login panel.
    /// </summary>
    public void OnPageStarted(string address, string account)
    {
        if (!address.Contains("alert=", StringComparison.Ordinal)) return;
        string title = FailedTitle;
        if (address.Contains("cdkey=", StringComparison.Ordinal))
        {
            DeviceRegistrationReport.Instance.Report(DeviceRegistrationReport.FirstRegister, account, DeviceRegistrationReport.None);
            AccountForms.HandToLoginPanel(account);
            HideSelf();
            title = SucceededTitle;
        }
        MessageBoxPanel.Show(title, AccountWebService.Parameter(address, "alert") ?? "", null, null, MessageBoxType.Hint);
    }
}

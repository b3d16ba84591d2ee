using Vividedi.Client.Base.Network.Http;
using Vividedi.Client.UI;
using Vividedi.Engine.Diagnostics;
using Vividedi.Engine.Rendering;
using Vividedi.Engine.UI;
using Vividedi.Engine;

namespace Vividedi.Client.Features.Account;

/// <summary>
/// Account management of the login screen: modifying the password (mode 0) and the account appeal (mode 1: a reset
/// mail to the bound QQ, then a new password with the mailed code, for one account or, with select-all, for every
/// account of the QQ). A sign-up area (mode 2, plain fields) exists but no control selects it. Empty inputs are
/// coloured <see cref="emptyInputColor"/> and stop the action. Every request is an enciphered form POST of the
/// account web service; while it runs the panel takes no input (at most the 5 s time-out).
/// </summary>
public class AccountManagePanel : UIPanelBase
{
    public const string ChangePasswordPath = "change_before.php";
    public const string SendMailPath = "reg/sendMailToUser_crypt.php";
    public const string ResetPasswordPath = "reg/resetOnePwd2_crypt.php";
    public const string SameAsOldHint = "新密码和原密码一致";
    public const string AgainDiffersHint = "两次输入新密码不一致";
    public const string ChangeTitle = "修改密码";
    public const string ResetSucceededTitle = "重置成功";
    public const string ResetFailedTitle = "重置失败";
    public const string RegisteredText = "注册成功";

    public Toggle? modifyPasswordToggle;
    public Toggle? accountAppealToggle;
    public Toggle? signUpToggle;
    public InputField? gameAccountInput1;
    public InputField? oldPasswordInput;
    public InputField? newPasswordInput;
    public InputField? againPasswordInput;
    public InputField? qqNumberInput;
    public InputField? mailVerifyInput;
    public InputField? gameAccountInput2;
    public InputField? resetPasswordInput;
    public InputField? accountInput;
    public InputField? passwordInput;
    public InputField? qqInput;
    public InputField? verifyCodeInput;
    public Button? forgetAccountButton;
    public Button? sendMailbutton;
    public Toggle? selectAllToggle;
    public Button? confirmButton;
    public Button? hintButton;
    public GameObject? modifyPasswordArea;
    public GameObject? accountAppealArea;
    public GameObject? hintPanel;
    public GameObject? signUpArea;
    public GameObject? disableText;
    public Image? verifyImage;
    public Button? VerifyCodeButton;
    public Color emptyInputColor = new(1f, 0.35f, 0.35f, 1f);
    public Color disableInputColor = new(0.6f, 0.6f, 0.6f, 1f);

    /// <summary>0 modify password, 1 account appeal, 2 sign-up.</summary>
    [NonSerialized] public int mode;

    [NonSerialized] private AccountWebService? service;

    public override UIType type
    {
        get => UIType.Popup;
        set { }
    }

    /// <summary>The eight inputs of the password and appeal areas.</summary>
    private InputField?[] PasswordAndAppealInputs =>
        [gameAccountInput1, oldPasswordInput, newPasswordInput, againPasswordInput, qqNumberInput, mailVerifyInput, gameAccountInput2, resetPasswordInput];

    protected override void OnAwake()
    {
        base.OnAwake();
        service = new AccountWebService();
        modifyPasswordToggle?.onValueChanged.AddListener(on => { if (on) SelectModifyPassword(); });
        accountAppealToggle?.onValueChanged.AddListener(on => { if (on) SelectAccountAppeal(); });
        signUpToggle?.onValueChanged.AddListener(on => { if (on) OpenSignUpPanel(); });
        selectAllToggle?.onValueChanged.AddListener(SetSelectAll);
        sendMailbutton?.onClick.AddListener(() => SendMail("1"));
        forgetAccountButton?.onClick.AddListener(() => SendMail("2"));
        confirmButton?.onClick.AddListener(Confirm);
        hintButton?.onClick.AddListener(() => hintPanel?.SetActive(true));
    }

    protected override void OnShow()
    {
        base.OnShow();
        if (modifyPasswordToggle.Exists()) modifyPasswordToggle.isOn = true;
        SelectModifyPassword();
        if (selectAllToggle.Exists()) selectAllToggle.isOn = false;
        SetSelectAll(false);
        hintPanel?.SetActive(false);
    }

    protected override void OnHide()
    {
        base.OnHide();
        foreach (var input in PasswordAndAppealInputs.Concat([accountInput, passwordInput, qqInput, verifyCodeInput])) AccountForms.Clear(input);
    }

    /// <summary>The sign-up toggle's handler: the sign-up area is not offered.</summary>
    public void OpenSignUpPanel() { }

    public void SelectModifyPassword()
    {
        mode = 0;
        modifyPasswordArea?.SetActive(true);
        accountAppealArea?.SetActive(false);
        hintButton?.gameObject.SetActive(false);
    }

    public void SelectAccountAppeal()
    {
        mode = 1;
        modifyPasswordArea?.SetActive(false);
        accountAppealArea?.SetActive(true);
        hintButton?.gameObject.SetActive(true);
    }

    /// <summary>Select-all resets every account of the QQ: the account input is greyed, emptied and not interactable.</summary>
    public void SetSelectAll(bool on)
    {
        if (gameAccountInput2.Exists())
        {
            gameAccountInput2.interactable = !on;
            AccountForms.Tint(gameAccountInput2, on ? disableInputColor : Color.white);
            if (on) gameAccountInput2.text = "";
        }
        disableText?.SetActive(on);
    }

    private bool selectAll => selectAllToggle.Exists() && selectAllToggle.isOn;

    private bool Filled(InputField? input) => AccountForms.Filled(input, emptyInputColor);

    private static string E(InputField? input) => AccountWebService.E(AccountForms.TextOf(input));

    public void Confirm()
    {
        var settings = AccountServiceSettings.Current;
        switch (mode)
        {
            case 0:
            {
                if (!Filled(gameAccountInput1) || !Filled(oldPasswordInput) || !Filled(newPasswordInput)) return;
                if (AccountForms.TextOf(newPasswordInput) == AccountForms.TextOf(oldPasswordInput))
                {
                    HintMessagePanel.ShowHint(SameAsOldHint, HintKind.Info, HintMessagePanel.DefaultDuration);
                    return;
                }
                if (!Filled(againPasswordInput)) return;
                if (AccountForms.TextOf(againPasswordInput) != AccountForms.TextOf(newPasswordInput))
                {
                    HintMessagePanel.ShowHint(AgainDiffersHint, HintKind.Info, HintMessagePanel.DefaultDuration);
                    return;
                }
                string form = WebForm.Join(("id", E(gameAccountInput1)), ("oldpass", E(oldPasswordInput)), ("pass", E(newPasswordInput)),
                    ("pass2", E(againPasswordInput)));
                Send(settings.registrationBase + ChangePasswordPath, form, reply =>
                {
                    if (reply.location is { } page) OnChangePasswordPage(page);
                    else Log.Warning("account service: the password change answered {0} without a redirect; nothing is shown", reply.status);
                });
                return;
            }
            case 1:
            {
                if (!Filled(qqNumberInput) || !Filled(mailVerifyInput) || !Filled(resetPasswordInput)) return;
                bool all = selectAll;
                if (!all && !Filled(gameAccountInput2)) return;
                string form = all
                    ? WebForm.Join(("typeValue", AccountWebService.E("2")), ("qqNumber", E(qqNumberInput)), ("code", E(mailVerifyInput)), ("newPassword", E(resetPasswordInput)))
                    : WebForm.Join(("typeValue", AccountWebService.E("1")), ("qqNumber", E(qqNumberInput)), ("code", E(mailVerifyInput)),
                        ("cdkey", E(gameAccountInput2)), ("newPassword", E(resetPasswordInput)));
                Send(settings.accountBase + ResetPasswordPath, form, reply => OnResultReply(reply.body));
                return;
            }
            case 2:
            {
                if (!Filled(accountInput) || !Filled(passwordInput) || !Filled(verifyCodeInput)) return;
                string account = AccountForms.TextOf(accountInput), password = AccountForms.TextOf(passwordInput), qq = AccountForms.TextOf(qqInput);
                string form = WebForm.Join(("name", WebForm.Encode(account)), ("pass", WebForm.Encode(password)), ("pass2", WebForm.Encode(password)),
                    ("qq", WebForm.Encode(qq.Length == 0 ? SignUpPanel.EmptyQq : qq)), ("vercode", WebForm.Encode(AccountForms.TextOf(verifyCodeInput))));
                Send(settings.registrationBase + SignUpPanel.RegisterPath, form, reply => OnPlainRegisterReply(reply.body, account));
                return;
            }
        }
    }

    /// <summary>The reset mail: "1" from the send-mail button, "2" from the forgot-account button.</summary>
    public void SendMail(string typeValue)
    {
        string form = WebForm.Join(("typeValue", AccountWebService.E(typeValue)), ("qqNumber", E(qqNumberInput)));
        Send(AccountServiceSettings.Current.accountBase + SendMailPath, form, reply => OnResultReply(reply.body));
    }

    /// <summary>Posts a form with the panel held non-interactable until the reply; a request that failed shows the request hint.</summary>
    private void Send(string url, string form, Action<AccountReply> onReply)
    {
        canvasGroup.interactable = false;
        service!.Post(url, form, reply =>
        {
            if (!this.Exists()) return;
            canvasGroup.interactable = true;
            if (reply.error != null) HintMessagePanel.ShowHint(AccountWebService.RequestFailedHint, HintKind.Info, HintMessagePanel.DefaultDuration);
            else onReply(reply);
        });
    }

    /// <summary>An address the password change led to: with "alert=" a box titled "修改密码" shows its text.</summary>
    public void OnChangePasswordPage(string address)
    {
        if (!address.Contains("alert=", StringComparison.Ordinal)) return;
        MessageBoxPanel.Show(ChangeTitle, AccountWebService.Parameter(address, "alert") ?? "", null, null, MessageBoxType.Hint);
    }

    /// <summary>A result reply: "重置成功" for result 1, else "重置失败", with its message; the eight inputs are emptied.</summary>
    public void OnResultReply(string body)
    {
        if (PhpReturnInfo.TryRead(body) is not { } info)
        {
            Log.Warning("account service: a reply that is not a result ({0} characters); ignored", body.Length);
            return;
        }
        MessageBoxPanel.Show(info.result == 1 ? ResetSucceededTitle : ResetFailedTitle, info.msg ?? "", null, null, MessageBoxType.Hint);
        foreach (var input in PasswordAndAppealInputs) AccountForms.Clear(input);
    }

    /// <summary>The sign-up area's reply: the text between the first and the last double quote, as a hint.</summary>
    public void OnPlainRegisterReply(string body, string account)
    {
        int first = body.IndexOf('"'), last = body.LastIndexOf('"');
        if (first < 0 || last <= first) return;
        string text = body[(first + 1)..last];
        HintMessagePanel.ShowHint(text, HintKind.Info, HintMessagePanel.DefaultDuration);
        if (text != RegisteredText) return;
        AccountForms.HandToLoginPanel(account);
        HideSelf();
    }
}

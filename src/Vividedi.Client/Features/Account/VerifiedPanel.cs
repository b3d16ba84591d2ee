/*
 * Checks locally only that a name and a card number were entered, and leaves the verdict to the
 * web service. OnAwake creates the service and wires the button, so it must run before Confirm,
 * which posts the form. The reply callback then shows a failure hint, shows the hint of the result
 * code, or ends silently. Fields are emptied on show, so a rejected entry stays editable while the
 * panel remains open.
 */
using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Network.Http;
using Vividedi.Client.UI;
using Vividedi.Engine.Diagnostics;
using Vividedi.Engine.UI;
using Vividedi.Engine;

namespace Vividedi.Client.Features.Account;

/// <summary>
/// The real-name check: a name and an identity-card number, posted with the logged-in account and its password to the
/// real-name service ("id_check.php"); its result code picks the hint, and a passed check hides the panel.
/// </summary>
public class VerifiedPanel : UIPanelBase
{
    public const string CheckPath = "id_check.php";
    public const string RequestFailedHint = "实名认证系统发生错误！";

    /// <summary>The hints of the service's result codes; other codes show nothing.</summary>
    public static readonly IReadOnlyDictionary<int, string> ResultTexts = new Dictionary<int, string>
    {
        [200] = "认证成功",
        [201] = "输入信息有误",
        [202] = "系统错误",
        [203] = "身份认证失败，信息不匹配。",
        [204] = "账号或者密码错误",
    };

    public InputField? m_NameInput;
    public InputField? m_IDCardInput;
    public Button? m_ConfirmButton;

    [NonSerialized] private AccountWebService? service;

    public override UIType type
    {
        get => UIType.Popup;
        set { }
    }

    public override UIShowMode showMode => UIShowMode.HideOther;

    public override bool allowForceShow => true;

    public override float cleanCountdownTime => 10f;

    protected override void OnAwake()
    {
        base.OnAwake();
        service = new AccountWebService();
        m_ConfirmButton?.onClick.AddListener(Confirm);
    }

    protected override void OnShow()
    {
        base.OnShow();
        AccountForms.Clear(m_NameInput);
        AccountForms.Clear(m_IDCardInput);
    }

    private static void Hint(string text) => HintMessagePanel.ShowHint(text, HintKind.Info, HintMessagePanel.DefaultDuration);

    public void Confirm()
    {
        string name = AccountForms.TextOf(m_NameInput), id = AccountForms.TextOf(m_IDCardInput);
        // The name is tested first, so with both fields empty only the name hint appears.
        if (name.Length == 0)
        {
            Hint("姓名不能为空");
            return;
        }
        if (id.Length == 0)
        {
            Hint("身份证号码不能为空");
            return;
        }
        // Without login data the account and password are posted as empty strings; the request
        // still goes out.
        var login = PlayerDataHolder.loginData;
        string form = WebForm.Join(("idcard", WebForm.Encode(id)), ("name", WebForm.Encode(name)),
            ("cdkey", WebForm.Encode(login?.accountInfo ?? "")), ("password", WebForm.Encode(login?.passwordInfo ?? "")));
        service!.Post(AccountServiceSettings.Current.realNameBase + CheckPath, form, reply =>
        {
            // The reply comes later, when the panel may be gone; it is then dropped without a
            // hint.
            if (!this.Exists()) return;
            if (reply.error != null)
            {
                Hint(RequestFailedHint);
                return;
            }
            // An unreadable body gets the same hint as a failed request; only the log tells them
            // apart, and it records the length, not the content.
            if (PhpReturnInfo.TryRead(reply.body) is not { } info)
            {
                Log.Warning("real-name check: a reply that is not a result ({0} characters)", reply.body.Length);
                Hint(RequestFailedHint);
                return;
            }
            // A code such as 205 ends here with the panel still open; 203 shows its hint and also
            // stays open, while 200 goes on to hide it.
            if (!ResultTexts.TryGetValue(info.result, out var text)) return;
            Hint(text);
            if (info.result == 200) HideSelf();
        });
    }
}

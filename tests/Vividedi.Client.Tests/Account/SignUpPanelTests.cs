/*
 * Drives the sign-up panel against a local HTTP server and checks what it sends and how it reacts
 * to the reply. Open builds the login rig, points the account settings at the rig's server, sets
 * the answer and opens the panel through the login screen's button; Fill then types the form. A
 * test presses confirm and pumps the rig until the reply has shown its effect, because the request
 * completes while frames run. The reply is a redirect whose query decides the outcome: alert with
 * cdkey is success, alert alone is failure, and no alert shows no box.
 */
using Vividedi.Client.Base.Network.Http;
using Vividedi.Client.Base.Utilities;
using Vividedi.Client.Features.Account;
using Vividedi.Client.Tests.Core;
using Vividedi.Client.UI;
using Vividedi.Engine.Rendering;
using Vividedi.TestKit.Http;

namespace Vividedi.Client.Tests.Account;

/// <summary>
/// Classes of one xUnit collection do not run in parallel, which matters here because the panels
/// and the account settings are reached through static members.
/// </summary>
[Collection("Host")]
public sealed class SignUpPanelTests
{
    private const string RegisterPath = "/account/" + SignUpPanel.RegisterPath;

    /// <summary>The login screen with the account services on the rig's HTTP server, the sign-up panel opened from its button.</summary>
    private static (LoginRig Rig, SignUpPanel Panel) Open(Func<HttpRecordedRequest, HttpAnswer>? answer = null, string? registrationBase = null)
    {
        // The rig comes first because its HTTP server supplies the addresses for the settings.
        // Both must be in place before a test presses confirm.
        var rig = new LoginRig();
        AccountTestSettings.Use(registrationBase ?? rig.Http.Url("/account/"), rig.Http.Url("/account/"));
        rig.Http.Route(RegisterPath).Answer = answer;
        rig.Panel!.signInButton!.onClick.Invoke();
        // The button starts the opening; half a second of frames brings the panel to the Show
        // state asserted below.
        rig.Host.StepSeconds(0.5f);
        var panel = UIManager.FindPanel<SignUpPanel>(false)!;
        Assert.Equal(UIPanelState.Show, panel.state);
        return (rig, panel);
    }

    private static void Fill(SignUpPanel panel, string account, string password, string again, string qq = "", string code = "")
    {
        panel.m_AccountInput!.text = account;
        panel.m_PwdInput!.text = password;
        panel.m_ConfirmPwdInput!.text = again;
        panel.m_QqInput!.text = qq;
        panel.m_VerificationCodeInput!.text = code;
    }

    /// <summary>
    /// Reverses the encryption with the key from the current settings. A null result becomes an
    /// empty string, so a failed decryption shows up as a plain mismatch in the assertion.
    /// </summary>
    private static string Deciphered(string field) => StringUtil.AesDecryptBase64(field, AccountServiceSettings.Current.accountFieldKey) ?? "";

    /// <summary>
    /// The second case leaves the QQ number blank: the post then carries EmptyQq in that field
    /// instead of an empty value.
    /// </summary>
    [Theory]
    [InlineData("12345678", "12345678")]
    [InlineData("", SignUpPanel.EmptyQq)]
    public void A_registration_is_one_post_of_the_enciphered_fields_whose_success_hands_the_account_to_the_login_panel(string qq, string sentQq)
    {
        var (rig, panel) = Open(_ => HttpAnswer.Redirect("/account/result.html?alert=" + WebForm.Encode("注册成功") + "&cdkey=newhero"));
        // Open hands the rig over inside a tuple, so the test takes ownership here and disposes it
        // at its end.
        using var _ = rig;
        // An old password is planted in the login panel to show that success empties that field
        // while filling in the new account.
        rig.Panel!.pwdInput!.text = "old";
        Fill(panel, "newhero", "s3cret-pw", "s3cret-pw", qq, "0000");
        panel.m_ConfirmButton!.onClick.Invoke();
        // The panel is locked as soon as confirm is pressed, before a frame has run, so a second
        // press cannot start another post.
        Assert.False(panel.canvasGroup.interactable);
        rig.Pump(() => SessionPanels.Box != null, "the result box");

        var request = Assert.Single(rig.Http.RequestsTo(RegisterPath));
        Assert.Equal(("POST", RegisterPath, AccountWebService.FormContentType), (request.Method, request.Target, request.Header("Content-Type")));
        var fields = WebForm.Parse(System.Text.Encoding.UTF8.GetString(request.Body));
        Assert.Equal(["name", "pass", "pass2", "qq", "vercode", "sign"], fields.Select(f => f.Key));
        var settings = AccountServiceSettings.Current;
        // The first four fields are enciphered and are compared after decryption; the verification
        // code and the signature below are compared as sent.
        Assert.Equal(["newhero", "s3cret-pw", "s3cret-pw", sentQq], fields.Take(4).Select(f => Deciphered(f.Value)));
        Assert.Equal(settings.registerVerifyCode, fields[4].Value); // the typed code is not sent
        // The signature is the MD5 hex of the plain account name followed by the configured
        // suffix, not of the enciphered field.
        Assert.Equal(StringUtil.Md5Hex("newhero" + settings.registerSignSuffix), fields[5].Value);

        Assert.Equal(("注册成功", "注册成功", MessageBoxType.Hint), SessionPanels.Question(SessionPanels.Box!));
        Assert.Equal(("newhero", ""), (rig.Panel.accountInput!.text, rig.Panel.pwdInput.text));
        rig.Host.StepSeconds(0.5f);
        Assert.False(panel.isShow);
        Assert.Equal("", panel.m_PwdInput!.text);
        Assert.DoesNotContain(rig.Host.Log.Entries, e => e.Message.Contains("s3cret-pw") || e.Message.Contains("newhero") || e.Message.Contains(settings.accountFieldKey));
    }

    [Theory]
    [InlineData("/account/result.html?alert=" + "%E8%B4%A6%E5%8F%B7%E5%B7%B2%E5%AD%98%E5%9C%A8", "注册失败", "账号已存在")]
    [InlineData("/account/result.html?state=1", null, null)]
    public void A_redirect_with_an_alert_but_no_cdkey_fails_and_one_without_an_alert_shows_nothing(string location, string? title, string? text)
    {
        var (rig, panel) = Open(_ => HttpAnswer.Redirect(location));
        using var _ = rig;
        Fill(panel, "hero", "pw1234", "pw1234");
        panel.m_ConfirmButton!.onClick.Invoke();
        // Waits for the panel to be unlocked rather than for a box, because the case without an
        // alert never shows one.
        rig.Pump(() => panel.canvasGroup.interactable, "the reply");
        rig.Host.StepSeconds(0.5f);
        Assert.Equal(title, SessionPanels.Box is { } box ? SessionPanels.Question(box).Title : null);
        if (text != null) Assert.Equal(text, SessionPanels.Question(SessionPanels.Box!).Content);
        Assert.True(panel.isShow);
        Assert.Equal("", rig.Panel!.accountInput!.text);
    }

    [Fact]
    public void Different_passwords_colour_both_fields_until_one_is_typed_in_and_send_nothing()
    {
        var (rig, panel) = Open(_ => HttpAnswer.Redirect("/x?alert=no"));
        using var _ = rig;
        Fill(panel, "hero", "pw1234", "pw1235");
        panel.m_ConfirmButton!.onClick.Invoke();
        rig.Host.StepFrame();
        Assert.Contains(SignUpPanel.PasswordMismatchHint, SessionPanels.HintTexts);
        Color Colour(Vividedi.Engine.UI.InputField? input) => AccountForms.ImageOf(input)!.color;
        Assert.Equal((panel.m_WarningColor, panel.m_WarningColor), (Colour(panel.m_PwdInput), Colour(panel.m_ConfirmPwdInput)));
        // Setting the text of one field must clear the warning colour on both.
        panel.m_ConfirmPwdInput!.text = "pw1234";
        Assert.Equal((Color.white, Color.white), (Colour(panel.m_PwdInput), Colour(panel.m_ConfirmPwdInput)));
        Assert.Empty(rig.Http.RequestsTo(RegisterPath));
    }

    [Fact]
    public void A_request_that_fails_shows_the_request_hint_and_gives_the_panel_back()
    {
        // Binding to port 0 lets the system pick a free port. Once the probe is disposed nothing
        // listens there, so the connection is refused and the request fails without a reply.
        int closedPort;
        using (var probe = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0))
        {
            probe.Start();
            closedPort = ((System.Net.IPEndPoint)probe.LocalEndpoint).Port;
        }
        var (rig, panel) = Open(registrationBase: "http://127.0.0.1:" + closedPort + "/account/");
        using var _ = rig;
        Fill(panel, "hero", "pw1234", "pw1234");
        panel.m_ConfirmButton!.onClick.Invoke();
        rig.Pump(() => panel.canvasGroup.interactable, "the failed request");
        Assert.Contains(AccountWebService.RequestFailedHint, SessionPanels.HintTexts);
        Assert.Null(SessionPanels.Box);
    }
}

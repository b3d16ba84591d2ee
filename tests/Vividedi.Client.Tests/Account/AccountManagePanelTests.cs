using Vividedi.Client.Base.Network.Http;
using Vividedi.Client.Base.Utilities;
using Vividedi.Client.Features.Account;
using Vividedi.Client.Tests.Core;
using Vividedi.Client.UI;
using Vividedi.Engine.Rendering;
using Vividedi.Engine.UI;
using Vividedi.TestKit.Http;

namespace Vividedi.Client.Tests.Account;

[Collection("Host")]
public sealed class AccountManagePanelTests
{
    private static (LoginRig Rig, AccountManagePanel Panel) Open()
    {
        var rig = new LoginRig();
        AccountTestSettings.Use(rig.Http.Url("/account/"), rig.Http.Url("/secure/"));
        rig.Panel!.accountManageButton!.onClick.Invoke();
        rig.Host.StepSeconds(0.5f);
        var panel = UIManager.FindPanel<AccountManagePanel>(false)!;
        Assert.Equal((UIPanelState.Show, 0), (panel.state, panel.mode));
        return (rig, panel);
    }

    private static Color Colour(InputField? input) => AccountForms.ImageOf(input)!.color;

    private static List<KeyValuePair<string, string>> Fields(HttpRecordedRequest request) =>
        WebForm.Parse(System.Text.Encoding.UTF8.GetString(request.Body));

    private static string Deciphered(string value) => StringUtil.AesDecryptBase64(value, AccountServiceSettings.Current.accountFieldKey) ?? "";

    [Theory]
    [InlineData("", "old", "new", "new", "GameAccountInput", null)]
    [InlineData("hero", "", "new", "new", "OldPasswordInput", null)]
    [InlineData("hero", "old", "", "new", "NewPasswordInput", null)]
    [InlineData("hero", "same", "same", "same", null, AccountManagePanel.SameAsOldHint)]
    [InlineData("hero", "old", "new", "", "AgainPasswordInput", null)]
    [InlineData("hero", "old", "new", "other", null, AccountManagePanel.AgainDiffersHint)]
    public void A_password_change_stops_at_an_empty_field_or_a_wrong_new_password(string account, string old, string @new, string again, string? red, string? hint)
    {
        var (rig, panel) = Open();
        using var _ = rig;
        InputField?[] inputs = [panel.gameAccountInput1, panel.oldPasswordInput, panel.newPasswordInput, panel.againPasswordInput];
        string[] texts = [account, old, @new, again];
        for (int i = 0; i < 4; i++) inputs[i]!.text = texts[i];
        panel.confirmButton!.onClick.Invoke();
        rig.Host.StepFrame();
        foreach (var input in inputs.Where(i => i!.gameObject.name == red)) Assert.Equal(panel.emptyInputColor, Colour(input));
        if (hint != null) Assert.Contains(hint, SessionPanels.HintTexts);
        Assert.DoesNotContain(rig.Http.Requests, r => r.Method == "POST");
    }

    [Fact]
    public void A_password_change_posts_the_enciphered_fields_and_shows_the_alert_of_its_redirect()
    {
        var (rig, panel) = Open();
        using var _ = rig;
        rig.Http.Route("/account/" + AccountManagePanel.ChangePasswordPath).Answer = _ => HttpAnswer.Redirect("/account/result.html?alert=" + WebForm.Encode("修改成功"));
        panel.gameAccountInput1!.text = "hero";
        panel.oldPasswordInput!.text = "old-pw";
        panel.newPasswordInput!.text = "new-pw";
        panel.againPasswordInput!.text = "new-pw";
        panel.confirmButton!.onClick.Invoke();
        Assert.False(panel.canvasGroup.interactable);
        rig.Pump(() => SessionPanels.Box != null, "the result box");
        var request = Assert.Single(rig.Http.RequestsTo("/account/" + AccountManagePanel.ChangePasswordPath));
        Assert.Equal(("POST", "/account/" + AccountManagePanel.ChangePasswordPath), (request.Method, request.Target));
        var fields = Fields(request);
        Assert.Equal(["id", "oldpass", "pass", "pass2"], fields.Select(f => f.Key));
        Assert.Equal(["hero", "old-pw", "new-pw", "new-pw"], fields.Select(f => Deciphered(f.Value)));
        Assert.Equal((AccountManagePanel.ChangeTitle, "修改成功"), (SessionPanels.Question(SessionPanels.Box!).Title, SessionPanels.Question(SessionPanels.Box!).Content));
        Assert.True(panel.canvasGroup.interactable);
    }

    [Theory]
    [InlineData(false, """{"result":1,"msg":"密码已重置"}""", AccountManagePanel.ResetSucceededTitle, "密码已重置")]
    [InlineData(true, """{"result":0,"msg":"验证码错误"}""", AccountManagePanel.ResetFailedTitle, "验证码错误")]
    public void An_appeal_resets_with_the_mailed_code_and_shows_the_result_then_empties_the_inputs(bool all, string reply, string title, string content)
    {
        var (rig, panel) = Open();
        using var _ = rig;
        const string path = "/secure/" + AccountManagePanel.ResetPasswordPath;
        rig.Http.Route(path).Answer = _ => HttpAnswer.Text(reply);
        panel.accountAppealToggle!.isOn = true;
        Assert.Equal((1, false, true), (panel.mode, panel.modifyPasswordArea!.activeSelf, panel.hintButton!.gameObject.activeSelf));
        panel.selectAllToggle!.isOn = all;
        Assert.Equal((!all, all ? panel.disableInputColor : Color.white, all), (panel.gameAccountInput2!.interactable, Colour(panel.gameAccountInput2), panel.disableText!.activeSelf));

        panel.qqNumberInput!.text = "123456";
        panel.mailVerifyInput!.text = "654321";
        panel.resetPasswordInput!.text = "new-pw";
        if (!all)
        {
            panel.confirmButton!.onClick.Invoke(); // the account is still empty
            Assert.Equal(panel.emptyInputColor, Colour(panel.gameAccountInput2));
            Assert.Empty(rig.Http.RequestsTo(path));
            panel.gameAccountInput2.text = "hero";
        }
        panel.confirmButton!.onClick.Invoke();
        rig.Pump(() => SessionPanels.Box != null, "the result box");
        var fields = Fields(Assert.Single(rig.Http.RequestsTo(path)));
        string[] expected = all ? ["typeValue", "qqNumber", "code", "newPassword"] : ["typeValue", "qqNumber", "code", "cdkey", "newPassword"];
        Assert.Equal(expected, fields.Select(f => f.Key));
        Assert.Equal(all ? ["2", "123456", "654321", "new-pw"] : ["1", "123456", "654321", "hero", "new-pw"], fields.Select(f => Deciphered(f.Value)));
        Assert.Equal((title, content), (SessionPanels.Question(SessionPanels.Box!).Title, SessionPanels.Question(SessionPanels.Box!).Content));
        Assert.All([panel.qqNumberInput, panel.mailVerifyInput, panel.gameAccountInput2, panel.resetPasswordInput], i => Assert.Equal("", i!.text));
    }

    [Theory]
    [InlineData("SendMailButton", "1")]
    [InlineData("ForgetAccountButton", "2")]
    public void The_mail_buttons_post_their_type_and_the_qq(string button, string type)
    {
        var (rig, panel) = Open();
        using var _ = rig;
        const string path = "/secure/" + AccountManagePanel.SendMailPath;
        rig.Http.Route(path).Answer = _ => HttpAnswer.Text("""{"result":1,"msg":"已发送"}""");
        panel.accountAppealToggle!.isOn = true;
        panel.qqNumberInput!.text = "123456";
        (button == "SendMailButton" ? panel.sendMailbutton : panel.forgetAccountButton)!.onClick.Invoke();
        rig.Pump(() => SessionPanels.Box != null, "the result box");
        var fields = Fields(Assert.Single(rig.Http.RequestsTo(path)));
        Assert.Equal([("typeValue", type), ("qqNumber", "123456")], fields.Select(f => (f.Key, Deciphered(f.Value))));
    }

    [Fact]
    public void A_request_without_reply_holds_the_panel_for_five_seconds_then_shows_the_request_hint_and_a_reply_that_is_no_result_shows_nothing()
    {
        var (rig, panel) = Open();
        using var _ = rig;
        const string path = "/secure/" + AccountManagePanel.SendMailPath;
        rig.Http.Route(path).Then(HttpFault.Stall());
        panel.accountAppealToggle!.isOn = true;
        panel.qqNumberInput!.text = "123456";
        panel.sendMailbutton!.onClick.Invoke();
        rig.Pump(() => rig.Http.RequestsTo(path).Count == 1, "the request");
        rig.Host.StepSeconds(4.8f);
        Assert.False(panel.canvasGroup.interactable);
        rig.Host.StepSeconds(0.4f);
        Assert.True(panel.canvasGroup.interactable);
        Assert.Contains(AccountWebService.RequestFailedHint, SessionPanels.HintTexts);

        rig.Http.Route(path).Answer = _ => HttpAnswer.Text("<html>busy</html>", "text/html");
        panel.sendMailbutton.onClick.Invoke();
        rig.Pump(() => panel.canvasGroup.interactable, "the reply");
        rig.Host.StepSeconds(0.5f);
        Assert.Null(SessionPanels.Box);
        Assert.Equal("123456", panel.qqNumberInput.text);
    }
}

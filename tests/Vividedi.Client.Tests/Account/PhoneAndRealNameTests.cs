/*
 * Plays the server for two account panels and checks what the player sees and what the client
 * sends. Texts answered under 45 drive the phone binding panel, whose replies are read from the
 * recorded frames; 15 opens the real-name panel, which posts a form to a loopback HTTP server
 * instead. Session supplies the login that the signed page address and the posted form are built
 * from. Hints pile up in SessionPanels.HintTexts, so a check that a hint is present does not tell
 * when it appeared.
 */
using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Network.Http;
using Vividedi.Client.Base.Network;
using Vividedi.Client.Base.Utilities;
using Vividedi.Client.Features.Account;
using Vividedi.Client.Tests.Core;
using Vividedi.Client.Tests.Dialogs;
using Vividedi.Client.UI;
using Vividedi.TestKit.Http;

namespace Vividedi.Client.Tests.Account;

[Collection("Host")]
public sealed class PhoneAndRealNameTests
{
    /// <summary>
    /// Builds the rig and puts a login into the static player data. The account "hero" and the
    /// password come back in the expected address, signature and form, so changing them here means
    /// changing those too.
    /// </summary>
    private static DialogRig Session()
    {
        var rig = new DialogRig();
        PlayerDataHolder.loginData = new LoginData { accountInfo = "hero", passwordInfo = "secret1" };
        return rig;
    }

    [Fact]
    public void The_binding_panel_records_a_phone_asks_for_a_code_every_61_seconds_and_confirms_it()
    {
        using var rig = Session();
        var host = rig.Hub.Host;
        // The second field is the phone on record. Empty, it leaves the input open under "录入";
        // with a number the panel locks the input and offers "修改". The last field is the caption.
        rig.Answer(45, "1||0|86");
        var panel = UIManager.FindPanel<BindMobilePanel>(false)!;
        Assert.Equal((true, "录入", true, "86"), (panel.isShow, panel.m_RecordLabel!.text, panel.m_PhoneNumberInput!.interactable, panel.m_CaptionLabel!.text));

        panel.m_RecordButton!.onClick.Invoke();
        Assert.Contains("手机号码不能为空", SessionPanels.HintTexts);
        panel.m_PhoneNumberInput.text = "13800138000";
        panel.m_RecordButton.onClick.Invoke();
        // This is the first recorded frame, which also shows that the press with an empty number
        // sent nothing.
        Assert.Equal(new object[] { 45, "1|13800138000|86" }, rig.Sent(MessageType.NewLuaPackage_Send, 1)[0].Values);
        Assert.Equal(("修改", false, false), (panel.m_RecordLabel.text, panel.m_PhoneNumberInput.interactable, panel.m_Dropdown!.interactable));
        rig.Answer(45, "1|13800138000|0|86");
        panel.m_RecordButton.onClick.Invoke(); // "修改": editable again, to be confirmed
        Assert.Equal(("确认", true), (panel.m_RecordLabel.text, panel.m_PhoneNumberInput.interactable));
        panel.m_AcquireButton!.onClick.Invoke();
        Assert.Contains("请先确认录入的手机号码", SessionPanels.HintTexts);
        // Confirming the unchanged number gives a hint and locks the input again without a
        // request: the next frame recorded is the code request "2|0".
        panel.m_RecordButton.onClick.Invoke();
        Assert.Contains("与上次录入为同一号码", SessionPanels.HintTexts);
        Assert.Equal("修改", panel.m_RecordLabel.text);

        panel.m_AcquireButton.onClick.Invoke();
        Assert.Equal(new object[] { 45, "2|0" }, rig.Sent(MessageType.NewLuaPackage_Send, 2)[1].Values);
        Assert.Equal((false, BindMobilePanel.GreyColor), (panel.m_AcquireButton.interactable, panel.m_AcquireLabel!.color));
        // The wait starts at 61, so it reads 60s after one second, and the further 60 s carry it
        // past zero and free the button.
        host.StepSeconds(1.05f);
        Assert.Equal("60s", panel.m_AcquireLabel.text);
        host.StepSeconds(60f);
        Assert.Equal(("获取", true), (panel.m_AcquireLabel.text, panel.m_AcquireButton.interactable));

        panel.m_ConfirmButton!.onClick.Invoke();
        Assert.Contains("短信验证码不能为空", SessionPanels.HintTexts);
        panel.m_MessageCodeInput!.text = "123456";
        panel.m_ConfirmButton.onClick.Invoke();
        // The third frame in all: number, code request, code. The press with an empty code added
        // none.
        Assert.Equal(new object[] { 45, "3|123456" }, rig.Requests(3)[2].Values);
    }

    [Fact]
    public void A_code_lock_counts_down_in_the_status_and_frees_the_code_input_at_zero()
    {
        using var rig = Session();
        var host = rig.Hub.Host;
        rig.Answer(45, "1|13800138000|0|852");
        var panel = UIManager.FindPanel<BindMobilePanel>(false)!;
        Assert.Equal(("852", "修改", false), (panel.m_CaptionLabel!.text, panel.m_RecordLabel!.text, panel.m_PhoneNumberInput!.interactable));
        // The third field is the lock in seconds: 65 shows as "1m 5s", while the 0 in the answer
        // before it meant no lock.
        rig.Answer(45, "3|13800138000|65|852");
        Assert.Equal((false, false, "1m 5s"), (panel.m_MessageCodeInput!.interactable, panel.m_AcquireButton!.interactable, panel.m_StatusLabel!.text));
        host.StepSeconds(1.05f);
        Assert.Equal("1m 4s", panel.m_StatusLabel.text);
        panel.m_ConfirmButton!.onClick.Invoke();
        Assert.Contains("请在限制时间过后获取验证码", SessionPanels.HintTexts);
        // 1.05 s and 64 s make 65.05 s, just past the lock.
        host.StepSeconds(64f);
        Assert.Equal((true, true, ""), (panel.m_MessageCodeInput.interactable, panel.m_AcquireButton.interactable, panel.m_StatusLabel.text));
    }

    [Fact]
    public void The_sms_page_opens_after_its_signed_address_is_shown_and_a_reply_without_it_is_refused()
    {
        using var rig = Session();
        // The address field between the bars is empty, so the reply is refused with a hint and no
        // question box opens.
        rig.Answer(45, "2||1700000000");
        Assert.Contains("数据解析异常 请重新尝试", SessionPanels.HintTexts);
        Assert.Null(SessionPanels.Box);
        rig.Answer(45, "2|http://127.0.0.1:9066/account/sms.php|1700000000");
        // The signature is the MD5 of account, timestamp and the configured suffix joined without
        // separators. The suffix is read from the settings, so the test follows a change of it.
        string sign = StringUtil.Md5Hex("hero1700000000" + AccountServiceSettings.Current.bindSignSuffix)!;
        string address = "http://127.0.0.1:9066/account/sms.php?cdkey=hero&timestamp=1700000000&sign=" + sign + "&version=0";
        Assert.Equal(address, BindMobilePanel.SmsPageAddress("http://127.0.0.1:9066/account/sms.php", "1700000000"));
        Assert.Contains(address, SessionPanels.Question(SessionPanels.Box!).Content);
    }

    /// <summary>
    /// Each row is the result code, the hint it must show and whether the panel stays open. Result
    /// 299 has no text of its own, hence null, and 0 is no reply at all: it makes the server fail
    /// with status 500.
    /// </summary>
    [Theory]
    [InlineData(200, "认证成功", false)]
    [InlineData(201, "输入信息有误", true)]
    [InlineData(202, "系统错误", true)]
    [InlineData(203, "身份认证失败，信息不匹配。", true)]
    [InlineData(204, "账号或者密码错误", true)]
    [InlineData(299, null, true)]
    [InlineData(0, VerifiedPanel.RequestFailedHint, true)]
    public void The_real_name_check_posts_the_login_and_shows_the_text_of_its_result(int result, string? hint, bool stays)
    {
        using var rig = Session();
        using var http = new HttpTestServer();
        AccountTestSettings.Use(http.Url("/account/"), http.Url("/account/"), http.Url("/realname/"));
        const string path = "/realname/" + VerifiedPanel.CheckPath;
        if (result == 0) http.Route(path).Then(HttpFault.Status(500));
        else http.Route(path).Answer = _ => HttpAnswer.Text("{\"result\":" + result + ",\"msg\":\"\"}");
        rig.Answer(15, "1");
        var panel = UIManager.FindPanel<VerifiedPanel>(false)!;
        Assert.True(panel.isShow);
        panel.m_ConfirmButton!.onClick.Invoke();
        Assert.Contains("姓名不能为空", SessionPanels.HintTexts);
        panel.m_NameInput!.text = "张三";
        panel.m_ConfirmButton.onClick.Invoke();
        Assert.Contains("身份证号码不能为空", SessionPanels.HintTexts);
        panel.m_IDCardInput!.text = "11010519491231002X";
        // Taken after the two empty-field hints, so that any later growth comes from the replies.
        int before = SessionPanels.HintTexts.Length;
        panel.m_ConfirmButton.onClick.Invoke();
        if (hint != null) rig.Hub.Pump(() => SessionPanels.HintTexts.Contains(hint), hint);
        else
        {
            // Replies are handled in order: once a second request's "认证成功" shows, the first reply was handled.
            rig.Hub.Pump(() => http.RequestsTo(path).Count == 1, "the request");
            // Replaced only after the first request has arrived; done earlier, that request could
            // get this 200 in place of 299.
            http.Route(path).Answer = _ => HttpAnswer.Text("{\"result\":200,\"msg\":\"\"}");
            Assert.Equal(before, SessionPanels.HintTexts.Length);
            panel.m_ConfirmButton.onClick.Invoke();
            rig.Hub.Pump(() => SessionPanels.HintTexts.Contains("认证成功"), "the second reply");
            Assert.Equal(before + 1, SessionPanels.HintTexts.Length);
            // The second reply was a success and closes the panel, so the row's value no longer
            // applies.
            stays = false;
        }
        var request = http.RequestsTo(path)[0];
        Assert.Equal("POST", request.Method);
        // Compared as a sequence, so the order of the form fields counts as well as their values.
        Assert.Equal([("idcard", "11010519491231002X"), ("name", "张三"), ("cdkey", "hero"), ("password", "secret1")],
            WebForm.Parse(System.Text.Encoding.UTF8.GetString(request.Body)).Select(f => (f.Key, f.Value)));
        rig.Hub.Host.StepSeconds(0.6f);
        Assert.Equal(stays, panel.isShow);
    }
}

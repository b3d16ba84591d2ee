/*
 * Sends the account forms to the local server's web pages through the client's own
 * AccountWebService and checks both the reply and what the server stored. The rig starts the
 * server, points the account settings at its port and turns the callback-style Post into a call
 * that returns the reply. Registration and password change answer with a redirect whose address
 * carries the message, while the mail, reset and real-name pages answer with JSON holding a result
 * number. The settings also supply the verification code and signature suffix, so tests read them
 * after building the rig.
 */
using Vividedi.Client.Base.Network.Http;
using Vividedi.Client.Base.Utilities;
using Vividedi.Client.Features.Account;
using Vividedi.Client.Tests.Account;
using Vividedi.LocalServer.AccountServices;

namespace Vividedi.Client.Tests.LocalServer;

/// <summary>The local server's account web services, asked as the client's account panels ask them (enciphered form POSTs).</summary>
[Collection("Host")]
public class LocalServerAccountPagesTests
{
    private sealed class Rig : IDisposable
    {
        public readonly LocalServerRig Local = new();
        public readonly AccountWebService Service = new();
        public string Base => "http://127.0.0.1:" + Local.Server.HttpPort + "/account/";

        /// <summary>
        /// Field initializers run before the constructor body, so the server already has its port
        /// when the addresses are put together.
        /// </summary>
        public Rig() => AccountTestSettings.Use(Base, Base, "http://127.0.0.1:" + Local.Server.HttpPort + "/realname/");

        public AccountReply Post(string url, string form)
        {
            AccountReply? reply = null;
            // The reply comes through a callback while the rig pumps; the local variable carries
            // it out of the lambda and doubles as the sign that the wait is over.
            Service.Post(url, form, r => reply = r);
            Local.Pump(() => reply != null, "the reply of " + url);
            return reply!;
        }

        /// <summary>
        /// Gives null when the reply is no redirect, so comparing with a message also proves that
        /// the page redirected.
        /// </summary>
        public string? Alert(AccountReply reply) => reply.location is { } l ? AccountWebService.Parameter(l, "alert") : null;

        public PhpReturnInfo Json(AccountReply reply) => PhpReturnInfo.TryRead(reply.body)!;

        public Vividedi.LocalServer.Accounts.Account? Find(string name) => Local.Server.Server.Context.Accounts.Find(name);

        public void Dispose() => Local.Dispose();
    }

    private static string E(string value) => AccountWebService.E(value);

    [Fact]
    public void A_registration_is_checked_then_stored_and_its_password_then_changes()
    {
        using var rig = new Rig();
        var settings = AccountServiceSettings.Current;
        // The defaults make a valid form, and each refusal below spoils one thing. The signature
        // is the MD5 of the name and a suffix, worked out anew for each name, so "a b" is refused
        // for its form and not for its signature.
        string Form(string name, string pass, string pass2, string qq = "12345", string? code = null, string? sign = null) => WebForm.Join(
            ("name", E(name)), ("pass", E(pass)), ("pass2", E(pass2)), ("qq", E(qq)), ("vercode", code ?? settings.registerVerifyCode),
            ("sign", sign ?? StringUtil.Md5Hex(name + settings.registerSignSuffix)!));
        string register = rig.Base + SignUpPanel.RegisterPath;

        Assert.Equal("验证码错误", rig.Alert(rig.Post(register, Form("newhero", "pw1234", "pw1234", code: "0000"))));
        Assert.Equal("签名校验失败", rig.Alert(rig.Post(register, Form("newhero", "pw1234", "pw1234", sign: StringUtil.Md5Hex("other")))));
        Assert.Equal("两次输入的密码不一致", rig.Alert(rig.Post(register, Form("newhero", "pw1234", "pw1235"))));
        Assert.Equal("账号须为4-16位字母或数字", rig.Alert(rig.Post(register, Form("a b", "pw1234", "pw1234"))));
        // These values are sent plain, not enciphered, so the page cannot read them and refuses
        // before looking at the code or the signature.
        Assert.Equal("请求数据异常", rig.Alert(rig.Post(register, "name=plain&pass=x&pass2=x&qq=1&vercode=1&sign=1")));
        // None of the five refused forms may have left an account behind.
        Assert.Null(rig.Find("newhero"));

        var ok = rig.Post(register, Form("newhero", "pw1234", "pw1234", qq: "10000"));
        // The redirect carries the message and also the new account's name, from which the client
        // can fill in the login.
        Assert.Equal((302L, "注册成功", "newhero"), (ok.status, rig.Alert(ok), AccountWebService.Parameter(ok.location!, "cdkey")));
        Assert.True(rig.Find("newhero")!.Password.Verify("pw1234"));
        Assert.Null(rig.Find("newhero")!.Qq); // "10000" stands for no QQ
        Assert.Equal("该账号已被注册", rig.Alert(rig.Post(register, Form("newhero", "pw1234", "pw1234"))));

        string change = rig.Base + AccountPages.ChangePasswordPage;
        string ChangeForm(string old, string pass, string again) => WebForm.Join(("id", E("newhero")), ("oldpass", E(old)), ("pass", E(pass)), ("pass2", E(again)));
        // A wrong old password is refused first; the change after it still needs the first
        // password, which shows that the refused attempt altered nothing.
        Assert.Equal("账号或原密码错误", rig.Alert(rig.Post(change, ChangeForm("wrong1", "pw5678", "pw5678"))));
        Assert.Equal("修改成功", rig.Alert(rig.Post(change, ChangeForm("pw1234", "pw5678", "pw5678"))));
        Assert.True(rig.Find("newhero")!.Password.Verify("pw5678"));
        Assert.DoesNotContain("pw1234", rig.Local.LogText);
        Assert.DoesNotContain("newhero", rig.Local.LogText);
    }

    [Fact]
    public void A_reset_mail_writes_the_code_to_the_qq_file_and_the_code_resets_the_password_once()
    {
        using var rig = new Rig();
        var settings = AccountServiceSettings.Current;
        // Registers an account with a QQ number, since that number is how the mail page finds whom
        // to write to.
        rig.Post(rig.Base + SignUpPanel.RegisterPath, WebForm.Join(("name", E("mailhero")), ("pass", E("pw1234")), ("pass2", E("pw1234")),
            ("qq", E("123456")), ("vercode", settings.registerVerifyCode), ("sign", StringUtil.Md5Hex("mailhero" + settings.registerSignSuffix)!)));

        string mail = rig.Base + AccountPages.SendMailPage;
        // No account has the number 99999, so the result is 0; the registered number gives 1 and a
        // mail file named after it.
        Assert.Equal(0, rig.Json(rig.Post(mail, WebForm.Join(("typeValue", E("1")), ("qqNumber", E("99999"))))).result);
        Assert.Equal(1, rig.Json(rig.Post(mail, WebForm.Join(("typeValue", E("2")), ("qqNumber", E("123456"))))).result);
        string file = File.ReadAllText(Path.Combine(rig.Local.Server.DataFolder, "mail", "123456.txt"));
        Assert.Contains("mailhero", file);
        // The code is the second word of the file's first line.
        string code = file.Split('\n')[0].Split(' ')[1];

        string reset = rig.Base + AccountPages.ResetPasswordPage;
        string ResetForm(string c) => WebForm.Join(("typeValue", E("1")), ("qqNumber", E("123456")), ("code", E(c)), ("cdkey", E("mailhero")), ("newPassword", E("newpw99")));
        // Should the real code be 000000, another is tried, so this attempt is wrong in every
        // case. It must not use up the real code, which is accepted next.
        Assert.Equal(0, rig.Json(rig.Post(reset, ResetForm(code == "000000" ? "000001" : "000000"))).result);
        Assert.Equal(1, rig.Json(rig.Post(reset, ResetForm(code))).result);
        Assert.True(rig.Find("mailhero")!.Password.Verify("newpw99"));
        Assert.Equal(0, rig.Json(rig.Post(reset, ResetForm(code))).result); // used up
    }

    /// <summary>
    /// Beside the accepted case each row breaks one thing: the password (204), the length, 10
    /// characters and not 18 (201), and the last character (203). That character is a check digit:
    /// the weighted sum of the first 17 digits is 167, which leaves 2 when divided by 11 and calls
    /// for X, so the number ending in 1 fails.
    /// </summary>
    [Theory]
    [InlineData("test123", "11010519491231002X", "张三", 200)]
    [InlineData("wrong", "11010519491231002X", "张三", 204)]
    [InlineData("test123", "1101051949", "张三", 201)]
    [InlineData("test123", "110105194912310021", "张三", 203)]
    public void The_real_name_check_answers_its_codes_and_marks_the_account(string password, string id, string name, int result)
    {
        using var rig = new Rig();
        string url = "http://127.0.0.1:" + rig.Local.Server.HttpPort + "/realname/" + AccountPages.RealNamePage;
        // Unlike the other forms, this one sends its values only URL-encoded, and the account name
        // as it is.
        var reply = rig.Post(url, WebForm.Join(("idcard", WebForm.Encode(id)), ("name", WebForm.Encode(name)), ("cdkey", "test"), ("password", WebForm.Encode(password))));
        Assert.Equal(result, rig.Json(reply).result);
        // Any result but 200 must leave the account unmarked.
        Assert.Equal(result == 200, rig.Find("test")!.Verified);
        Assert.DoesNotContain(id, rig.Local.LogText);
    }
}

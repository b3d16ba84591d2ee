using System.Security.Cryptography;
using Vividedi.Client.Features.Account;
using Vividedi.Client.Base.Platform;
using Vividedi.Client.Base.Settings;
using Vividedi.Client.Base.Utilities;
using Vividedi.Client.Base.Network.Http;
using Vividedi.LocalServer.Accounts;
using Vividedi.LocalServer.Logging;
using Vividedi.LocalServer.Web;

namespace Vividedi.LocalServer.AccountServices;

/// <summary>
/// The account web services on the local server's HTTP port, at the paths of the client's account settings:
/// registration ("act_new_before.php") and password change ("change_before.php") answer a redirect whose address
/// carries "alert=" (and "cdkey=" after a registration); reset mail ("reg/sendMailToUser_crypt.php"), password reset
/// ("reg/resetOnePwd2_crypt.php") and the real-name check ("id_check.php") answer a JSON result and message; the SMS
/// page ("sms.php") sends the bound phone a code. Enciphered fields are read with the shared field key, the
/// registration's code and signature are checked. There is no mail or SMS: codes are written to mail/QQ.txt and
/// sms/PHONE.txt in the data folder. Only paths and outcomes are logged, never a field.
/// </summary>
public sealed class AccountPages : IWebService
{
    public const string RegisterPage = "act_new_before.php";
    public const string ChangePasswordPage = "change_before.php";
    public const string SendMailPage = "reg/sendMailToUser_crypt.php";
    public const string ResetPasswordPage = "reg/resetOnePwd2_crypt.php";
    public const string RealNamePage = "id_check.php";
    public const string SmsPage = "sms.php";
    public const string ResultPage = "result.html";

    private readonly AccountStore accounts;
    private readonly AccountCodes codes;
    private readonly ServerLog log;
    private readonly string dataFolder;
    private readonly AccountServiceSettings settings;
    private readonly string registrationPath, accountPath, realNamePath;

    public AccountPages(AccountStore accounts, AccountCodes codes, ServerLog log, string dataFolder, AccountServiceSettings settings)
    {
        this.accounts = accounts;
        this.codes = codes;
        this.log = log;
        this.dataFolder = dataFolder;
        this.settings = settings;
        registrationPath = new Uri(settings.registrationBase).AbsolutePath;
        accountPath = new Uri(settings.accountBase).AbsolutePath;
        realNamePath = new Uri(settings.realNameBase).AbsolutePath;
    }

    /// <summary>The SMS page's address on this server's HTTP port, as the game server hands it out.</summary>
    public string SmsPageAt(int port) => "http://127.0.0.1:" + port.ToString(System.Globalization.CultureInfo.InvariantCulture) + accountPath + SmsPage;

    public WebReply? Answer(WebCall call)
    {
        string path = call.Path;
        if (call.Method == "POST")
        {
            if (path == registrationPath + RegisterPage) return Register(call);
            if (path == registrationPath + ChangePasswordPage) return ChangePassword(call);
            if (path == accountPath + SendMailPage) return SendMail(call);
            if (path == accountPath + ResetPasswordPage) return ResetPassword(call);
            if (path == realNamePath + RealNamePage) return CheckRealName(call);
        }
        if (call.Method == "GET" && path == accountPath + SmsPage) return SendSms(call);
        if (call.Method == "GET" && path == registrationPath + ResultPage) return WebReply.Html("<!DOCTYPE html><meta charset=\"utf-8\"><p>" +
            System.Net.WebUtility.HtmlEncode(call.Field("alert")) + "</p>");
        return null;
    }

    /// <summary>A field enciphered by the client (AES with the field key, Base64), or null when it is not.</summary>
    private string? Deciphered(WebCall call, string name)
    {
        string value = call.Field(name);
        if (value.Length == 0) return null;
        try { return StringUtil.AesDecryptBase64(value, settings.accountFieldKey); }
        catch (Exception e) when (e is FormatException or CryptographicException) { return null; }
    }

    private WebReply Alert(string text, string? cdkey = null) =>
        WebReply.Redirect(registrationPath + ResultPage + "?alert=" + WebForm.Encode(text) + (cdkey == null ? "" : "&cdkey=" + WebForm.Encode(cdkey)));

    private WebReply Register(WebCall call)
    {
        string? name = Deciphered(call, "name"), pass = Deciphered(call, "pass"), pass2 = Deciphered(call, "pass2"), qq = Deciphered(call, "qq");
        if (name == null || pass == null || pass2 == null || qq == null) return Refused(RegisterPage, "请求数据异常");
        if (call.Field("vercode") != settings.registerVerifyCode) return Refused(RegisterPage, "验证码错误");
        if (!string.Equals(call.Field("sign"), StringUtil.Md5Hex(name + settings.registerSignSuffix), StringComparison.Ordinal)) return Refused(RegisterPage, "签名校验失败");
        if (!AccountRules.IsAccountName(name)) return Refused(RegisterPage, "账号须为4-16位字母或数字");
        if (!AccountRules.IsPassword(pass)) return Refused(RegisterPage, "密码须为6-16位字母、数字或符号");
        if (pass != pass2) return Refused(RegisterPage, "两次输入的密码不一致");
        if (!AccountRules.IsQq(qq)) return Refused(RegisterPage, "QQ号码格式不正确");
        // No character: the first login of the account goes to character creation.
        var account = new Account { Name = name, Password = PasswordHash.Create(pass, accounts.Iterations), Qq = qq == "10000" ? null : qq };
        if (!accounts.TryAdd(account)) return Refused(RegisterPage, "该账号已被注册");
        log.Info($"account service: {RegisterPage}: an account was registered");
        return Alert("注册成功", name);
    }

    private WebReply Refused(string page, string alert)
    {
        log.Info($"account service: {page} refused: {alert}");
        return Alert(alert);
    }

    private WebReply ChangePassword(WebCall call)
    {
        string? id = Deciphered(call, "id"), old = Deciphered(call, "oldpass"), pass = Deciphered(call, "pass"), pass2 = Deciphered(call, "pass2");
        if (id == null || old == null || pass == null || pass2 == null) return Refused(ChangePasswordPage, "请求数据异常");
        var account = accounts.Find(id);
        if (account == null || !account.Password.Verify(old)) return Refused(ChangePasswordPage, "账号或原密码错误");
        if (pass != pass2) return Refused(ChangePasswordPage, "两次输入新密码不一致");
        if (!AccountRules.IsPassword(pass)) return Refused(ChangePasswordPage, "密码须为6-16位字母、数字或符号");
        var hash = PasswordHash.Create(pass, accounts.Iterations);
        accounts.Change(account, a => a.Password = hash);
        log.Info($"account service: {ChangePasswordPage}: a password was changed");
        return Alert("修改成功");
    }

    private static WebReply Result(int result, string msg) => WebReply.Json(new PhpReturnInfo { result = result, msg = msg });

    private WebReply SendMail(WebCall call)
    {
        string? type = Deciphered(call, "typeValue"), qq = Deciphered(call, "qqNumber");
        if (type is not ("1" or "2") || qq == null || !AccountRules.IsQq(qq)) return Result(0, "请输入正确的QQ号码");
        var bound = accounts.Where(a => a.Qq == qq);
        if (bound.Count == 0) return Result(0, "该QQ未绑定任何账号");
        string code = codes.Issue("mail:" + qq);
        string text = "验证码: " + code + "\n" + (type == "2" ? "绑定的账号: " + string.Join(", ", bound.Select(a => a.Name)) + "\n" : "");
        WriteMessage("mail", qq, text);
        log.Info($"account service: {SendMailPage}: a mail code was written to the mail folder");
        return Result(1, type == "2" ? "账号与验证码已发送至您的QQ邮箱" : "验证码已发送至您的QQ邮箱");
    }

    private WebReply ResetPassword(WebCall call)
    {
        string? type = Deciphered(call, "typeValue"), qq = Deciphered(call, "qqNumber"), code = Deciphered(call, "code"), pass = Deciphered(call, "newPassword");
        string? name = type == "1" ? Deciphered(call, "cdkey") : null;
        if (type is not ("1" or "2") || qq == null || code == null || pass == null || (type == "1" && name == null)) return Result(0, "请求数据异常");
        if (!AccountRules.IsPassword(pass)) return Result(0, "密码须为6-16位字母、数字或符号");
        var targets = accounts.Where(a => a.Qq == qq && (name == null || a.Name == name));
        if (targets.Count == 0) return Result(0, name == null ? "该QQ未绑定任何账号" : "该账号未绑定此QQ");
        if (!codes.Use("mail:" + qq, code)) return Result(0, "验证码错误或已过期");
        foreach (var account in targets)
        {
            var hash = PasswordHash.Create(pass, accounts.Iterations);
            accounts.Change(account, a => a.Password = hash);
        }
        log.Info($"account service: {ResetPasswordPage}: {targets.Count} password(s) reset");
        return Result(1, "密码已重置，请使用新密码登录");
    }

    private WebReply CheckRealName(WebCall call)
    {
        string id = call.Field("idcard"), name = call.Field("name"), cdkey = call.Field("cdkey"), password = call.Field("password");
        var account = accounts.Find(cdkey);
        if (account == null || !account.Password.Verify(password)) return Result(204, "账号或者密码错误");
        if (name.Trim().Length == 0 || !AccountRules.IsIdCardShape(id)) return Result(201, "输入信息有误");
        if (!AccountRules.IdCardCheckDigitMatches(id)) return Result(203, "身份认证失败，信息不匹配。");
        try { accounts.Change(account, a => a.Verified = true); }
        catch (IOException e)
        {
            log.Warning($"account service: {RealNamePage}: the account file could not be written ({e.Message})");
            return Result(202, "系统错误");
        }
        log.Info($"account service: {RealNamePage}: an account passed the real-name check");
        return Result(200, "认证成功");
    }

    private WebReply SendSms(WebCall call)
    {
        string cdkey = call.Field("cdkey"), timestamp = call.Field("timestamp");
        var account = accounts.Find(cdkey);
        if (account == null || !string.Equals(call.Field("sign"), StringUtil.Md5Hex(cdkey + timestamp + settings.bindSignSuffix), StringComparison.Ordinal))
            return Page("签名校验失败");
        if (account.Phone is not { } phone || !AccountRules.IsPhone(phone)) return Page("请先在游戏中录入手机号码");
        string code = codes.Issue("sms:" + account.Name);
        WriteMessage("sms", phone, "验证码: " + code + "\n");
        log.Info($"account service: {SmsPage}: an SMS code was written to the sms folder");
        return Page("短信已发送，请在游戏中输入验证码");
    }

    private static WebReply Page(string text) =>
        WebReply.Html("<!DOCTYPE html><meta charset=\"utf-8\"><title>短信验证</title><p>" + System.Net.WebUtility.HtmlEncode(text) + "</p>");

    /// <summary>Writes what would be mailed or texted to FOLDER/NAME.txt in the data folder (the name is digits only).</summary>
    private void WriteMessage(string folder, string digits, string text)
    {
        if (!digits.All(char.IsAsciiDigit)) throw new ArgumentException("not a number", nameof(digits));
        string dir = Path.Combine(dataFolder, folder);
        FileUtil.EnsureDirectory(dir);
        File.WriteAllText(Path.Combine(dir, digits + ".txt"), text);
    }
}

using System.Text;
using Vividedi.Client.Base.Network;
using Vividedi.Client.Base.Seams;
using Vividedi.Client.Session;
using Vividedi.LocalServer.Dispatch;
using Vividedi.LocalServer.Network;
using Vividedi.LocalServer.Web;

namespace Vividedi.LocalServer.AccountServices;

/// <summary>
/// The local page http://127.0.0.1:PORT/local/: one POST button per request the server can make of the players (no
/// client screen asks for them yet), each pushed to every session in the world: the property lock, the three number
/// windows, the phone binding, the real-name check and a share.
/// </summary>
public sealed class LocalPushPage(AccountFeatures features, Func<IReadOnlyList<ClientSession>> sessions) : IWebService
{
    public const string PagePath = "/local/";
    public const string PushPath = "/local/push";

    /// <summary>What can be pushed: its form value, its button and what it sends one session.</summary>
    public IReadOnlyList<(string What, string Label, Action<ClientSession> Push)> Pushes { get; } =
    [
        ("rotate", "人机验证（旋转）", s => features.PushVerification(s, 1)),
        ("puzzle", "人机验证（拼图）", s => features.PushVerification(s, 2)),
        ("lock", "财产锁（设置或解除）", features.PushLock),
        ("qq", "补填QQ（窗口107）", s => features.PushNumberWindow(s, "3")),
        ("phone", "补填手机（窗口107）", s => features.PushNumberWindow(s, "4")),
        ("code", "安全码（窗口107）", s => features.PushNumberWindow(s, "1")),
        ("bind", "绑定手机", features.PushBinding),
        ("realname", "实名认证", features.PushRealName),
        ("share", "分享", s => s.Send(MessageType.Share_Recv, 1)),
    ];

    public WebReply? Answer(WebCall call)
    {
        if (call.Method == "GET" && call.Path is PagePath or "/local") return WebReply.Html(Page(null));
        if (call.Method != "POST" || call.Path != PushPath) return null;
        string what = call.Field("what");
        var push = Pushes.FirstOrDefault(p => p.What == what);
        if (push.Push == null) return WebReply.Html(Page("没有这一项"));
        var inWorld = sessions().Where(s => s.Stage == SessionStage.InWorld && s.IsOpen).ToList();
        foreach (var session in inWorld) push.Push(session);
        return WebReply.Html(Page($"“{push.Label}”已推送给 {inWorld.Count} 个会话"));
    }

    private string Page(string? result)
    {
        var html = new StringBuilder("<!DOCTYPE html><html><head><meta charset=\"utf-8\"><title>本地服务器</title></head><body><h1>推送给在线玩家</h1>");
        html.Append("<p><a href=\"/pay/\">待支付订单（扫码支付的本地模拟页）</a></p>");
        html.Append("<p><a href=\"/local/secured\">担保交易订单（测试商人扮演对方）</a></p>");
        if (result != null) html.Append("<p>").Append(System.Net.WebUtility.HtmlEncode(result)).Append("</p>");
        foreach (var (what, label, _) in Pushes)
            html.Append("<form method=\"post\" action=\"").Append(PushPath).Append("\"><input type=\"hidden\" name=\"what\" value=\"").Append(what)
                .Append("\"><button type=\"submit\">").Append(System.Net.WebUtility.HtmlEncode(label)).Append("</button></form>");
        return html.Append("</body></html>").ToString();
    }
}

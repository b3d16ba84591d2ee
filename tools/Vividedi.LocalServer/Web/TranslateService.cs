using System.Text.Json;
using Vividedi.LocalServer.Logging;

namespace Vividedi.LocalServer.Web;

/// <summary>
/// The chat's web translation: "/V1/translate.json" names the translate address on the port in use, and that address
/// answers a GET with the query "text", "from" and "to" with {"translation": …} from a small table of common chat
/// lines (English, Korean, Japanese), or {"error": …} for any other line or language.
/// </summary>
public sealed class TranslateService(Func<int> httpPort, ServerLog log) : IWebService
{
    public const string ListPath = "/V1/translate.json";
    public const string TranslatePath = "/V1/translate";
    public const string UnknownLine = "no translation for this line";

    /// <summary>The phrase table: a Chinese line, then its English, Korean and Japanese forms.</summary>
    private static readonly Dictionary<string, (string en, string ko, string ja)> Phrases = new(StringComparer.Ordinal)
    {
        ["你好"] = ("Hello", "안녕하세요", "こんにちは"),
        ["在吗"] = ("Are you there?", "거기 있어요?", "いますか？"),
        ["在吗？"] = ("Are you there?", "거기 있어요?", "いますか？"),
        ["谢谢"] = ("Thank you", "고마워요", "ありがとう"),
        ["再见"] = ("Goodbye", "안녕히 가세요", "さようなら"),
        ["收到"] = ("Got it", "알겠어요", "了解"),
        ["一起组队吧"] = ("Let's team up", "같이 파티해요", "一緒にパーティを組もう"),
        ["好的"] = ("OK", "좋아요", "いいよ"),
    };

    public WebReply? Answer(WebCall call)
    {
        switch (call.Method, call.Path)
        {
            case ("GET", ListPath):
                return WebReply.Json(new[] { "http://127.0.0.1:" + httpPort() + TranslatePath });
            case ("GET", TranslatePath):
                return Translate(call.Field("text").Trim(), call.Field("to"));
            default:
                return null;
        }
    }

    private WebReply Translate(string text, string to)
    {
        if (Phrases.TryGetValue(text, out var forms))
        {
            string? translated = to switch { "en" => forms.en, "ko" => forms.ko, "ja" => forms.ja, _ => null };
            if (translated != null) return WebReply.Json(new Dictionary<string, string> { ["translation"] = translated });
        }
        log.Info($"translation asked for a line the table does not hold (to {ServerLog.Quote(to)})");
        return WebReply.Json(new Dictionary<string, string> { ["error"] = UnknownLine });
    }
}

/*
 * Fetches the translate addresses from a local server over HTTP, hands them to the client's
 * TranslationManager, then asks for a translation and compares the answer. The endpoints must be
 * set before WebTranslate is called, and both replies arrive through callbacks while the rig is
 * pumped.
 */
using Vividedi.Client.Base.Network.Http;
using Vividedi.Client.Base.Translation;
using Vividedi.LocalServer.Web;

namespace Vividedi.Client.Tests.LocalServer;

/// <summary>The local server's web translation, asked as the chat's translate button asks.</summary>
[Collection("Host")]
public class LocalServerTranslateTests
{
    /// <summary>
    /// A null translation marks a refusal: an unknown line or an unknown language such as "fr"
    /// gives UnknownLine.
    /// </summary>
    [Theory]
    [InlineData("你好", "en", "Hello", "")]
    [InlineData("谢谢", "ko", "고마워요", "")]
    [InlineData("在吗", "ja", "いますか？", "")]
    [InlineData("今天打了三只史莱姆", "en", null, TranslateService.UnknownLine)]
    [InlineData("你好", "fr", null, TranslateService.UnknownLine)]
    public void The_named_address_translates_the_table_s_lines_and_refuses_others(string text, string to, string? translation, string error)
    {
        using var rig = new LocalServerRig();
        string? list = null;
        // A failed request also fills the list, so the wait ends.
        HttpUtil.Get("http://127.0.0.1:" + rig.Server.HttpPort + TranslateService.ListPath, t => list = t, e => list = "error: " + e);
        rig.Pump(() => list != null, "the translate addresses");
        TranslationManager.Instance.SetEndpoints(list!);
        Assert.Equal("http://127.0.0.1:" + rig.Server.HttpPort + TranslateService.TranslatePath, TranslationManager.Instance.GetCurrentEndpoint());

        (string? translation, string error)? answer = null;
        LocalizationManager.WebTranslate(text, TranslationManager.SimplifiedChinese, to, (t, e) => answer = (t, e));
        rig.Pump(() => answer != null, "the translation");
        Assert.Equal((translation, error), answer!.Value);
    }
}

/*
 * Sends a short recording through the client's voice code to the local server's speech endpoint,
 * using the shipped settings with only the endpoint replaced, and then checks that plain web
 * socket upgrades are turned away. The test host pumps the client while recognition and
 * connections run, so waits go through PumpUntil instead of blocking.
 */
using System.Net.WebSockets;
using Vividedi.Client.Features.Social.Voice;
using Vividedi.Engine.Testing;
using Vividedi.TestKit.LocalServer;

namespace Vividedi.Client.Tests.LocalServer;

/// <summary>The local server's dictation stand-in with the shipped voice settings: its certificate is the pinned one.</summary>
[Collection("Host")]
public sealed class LocalServerSpeechTests : IDisposable
{
    private readonly TestHost host = new();
    private readonly InProcessLocalServer server = InProcessLocalServer.Start();

    public void Dispose()
    {
        server.Dispose();
        host.Dispose();
    }

    [Fact]
    public void The_shipped_settings_reach_the_stand_in_and_an_unsigned_upgrade_is_refused()
    {
        var shipped = VoiceSettings.Load();
        string endpoint = $"wss://127.0.0.1:{server.SpeechPort}/v2/iat";
        var voice = VoiceMannger.Init(shipped.appId, shipped.apiSecret, shipped.apiKey, shipped.ftpSettings, null, null, shipped with { endpoint = endpoint });
        var results = new List<string>();
        voice.recognition_End += results.Add;
        // 70,000 bytes with 0x20 at odd places and 0 at even ones, which the server's reply counts
        // as 2 seconds.
        voice.Transform_Voice(Enumerable.Range(0, 70000).Select(i => (byte)(i % 2 == 1 ? 0x20 : 0)).ToArray());
        host.PumpUntil(() => voice.recognition!.IsCompleted, TimeSpan.FromSeconds(10), "the recognition");
        Assert.Equal(new[] { "收到2秒语音" }, results);

        foreach (string address in new[] { endpoint, $"wss://127.0.0.1:{server.SpeechPort}/other" })
        {
            using var bare = new ClientWebSocket();
            // Accepts the certificate by the shipped pin, so that the failure below comes from the
            // refused upgrade and not from the certificate check.
            bare.Options.RemoteCertificateValidationCallback = (_, certificate, _, errors) =>
                SpeechDictation.AcceptCertificate("127.0.0.1", certificate, errors, "127.0.0.1", shipped.certificatePin);
            var connect = bare.ConnectAsync(new Uri(address), CancellationToken.None);
            host.PumpUntil(() => connect.IsCompleted, TimeSpan.FromSeconds(10), "the refusal");
            Assert.True(connect.IsFaulted);
        }
        server.WaitForLog(l => l.Text.Contains("speech: refused a request for another path"), TimeSpan.FromSeconds(5), "the refusal's log line");
    }
}

/*
 * Checks speech dictation at two levels. The first class compares SpeechDictation's static helpers
 * with fixed text, so a changed byte in the signed address or the JSON frame fails. The second
 * runs a VoiceMannger against a local SpeechPeer: Recognise starts a transform and pumps the host
 * until the recognition task completes, recognition_End fills the results list, and Statuses reads
 * back the frames the peer received. Failure cases change the peer's answer or the voice object's
 * key, pin or clock before calling Recognise.
 */
using Vividedi.Client.Features.Social.PrivateChat;
using Vividedi.Client.Features.Social.Voice;
using Vividedi.Engine.Testing;
using Vividedi.TestKit.Speech;

namespace Vividedi.Client.Tests.Social;

public sealed class SpeechDictationTests
{
    [Fact]
    public void The_address_is_signed_with_the_secret_and_carries_its_parts_as_they_are()
    {
        var date = new DateTime(2025, 12, 30, 12, 0, 0, DateTimeKind.Utc);
        Assert.Equal("Tue, 30 Dec 2025 12:00:00 GMT", SpeechDictation.DateText(date));
        // The signed host is the bare name, without the port 9067 that the address carries.
        Assert.Equal("JvbfBQZGB8k6SQ9rHHPbJRpHTJ+1gkStdkcsKne0Coc=",
            SpeechDictation.Signature("127.0.0.1", "Tue, 30 Dec 2025 12:00:00 GMT", "/v2/iat", SpeechPeer.ApiSecret));
        string address = SpeechDictation.AuthorizedAddress("wss://127.0.0.1:9067/v2/iat", date, SpeechPeer.ApiKey, SpeechPeer.ApiSecret);
        string authorization = Convert.ToBase64String(System.Text.Encoding.UTF8.GetBytes(
            "api_key=\"fedcba9876543210fedcba9876543210\",algorithm=\"hmac-sha256\",headers=\"host date request-line\",signature=\"JvbfBQZGB8k6SQ9rHHPbJRpHTJ+1gkStdkcsKne0Coc=\""));
        // The query is compared unescaped: the date keeps its spaces, comma and colons, and only
        // the authorization part is Base64.
        Assert.Equal("wss://127.0.0.1:9067/v2/iat?authorization=" + authorization + "&date=Tue, 30 Dec 2025 12:00:00 GMT&host=127.0.0.1", address);
    }

    [Fact]
    public void A_frame_is_compact_json_in_its_order_and_replies_give_their_words_in_order()
    {
        // Comparing the whole string pins the property order and the absence of spaces; the bytes
        // 1, 2, 3 become the Base64 text AQID.
        Assert.Equal("{\"common\":{\"app_id\":\"5f0c7a31\"},\"business\":{\"language\":\"zh_cn\",\"domain\":\"iat\",\"accent\":\"mandarin\",\"vad_eos\":2000},"
                     + "\"data\":{\"status\":1,\"encoding\":\"raw\",\"format\":\"audio/L16;rate=16000\",\"audio\":\"AQID\"}}",
            System.Text.Encoding.UTF8.GetString(SpeechDictation.Frame("5f0c7a31", 1, new byte[] { 1, 2, 3 })));
        Assert.Equal((2, "收到1秒"), SpeechDictation.ParseReply(SpeechPeer.Reply(2, "收到", "1秒")));
        // A word entry without text and a list member that is no object add nothing, and a missing
        // status reads as 0; only a root that is no object throws.
        Assert.Equal((0, ""), SpeechDictation.ParseReply("{\"data\":{\"result\":{\"ws\":[{\"cw\":[{\"x\":1}]},3]}}}"));
        Assert.Throws<System.Text.Json.JsonException>(() => SpeechDictation.ParseReply("[]"));
    }
}

[Collection("Host")]
public sealed class VoiceRecognitionTests : IDisposable
{
    private readonly TestHost host = new();
    private readonly SpeechPeer peer = new();
    private readonly VoiceMannger voice;
    private readonly List<string> results = new();

    public VoiceRecognitionTests()
    {
        var settings = new VoiceSettings(SpeechPeer.AppId, SpeechPeer.ApiSecret, SpeechPeer.ApiKey, peer.Endpoint, peer.Pin,
            "127.0.0.1", "1147", "voice", "pw", "");
        voice = VoiceMannger.Init(settings.appId, settings.apiSecret, settings.apiKey, settings.ftpSettings, null, null, settings);
        // The list gathers results across all recognitions of one test, so a second run has to
        // look at the last entry.
        voice.recognition_End += results.Add;
    }

    public void Dispose()
    {
        peer.Dispose();
        host.Dispose();
    }

    private void Recognise(byte[] audio)
    {
        voice.Transform_Voice(audio);
        host.PumpUntil(() => voice.recognition!.IsCompleted, TimeSpan.FromSeconds(10), "the recognition");
    }

    /// <summary>
    /// Even bytes are 0 and odd ones 0x40, so a little-endian 16-bit sample is 0x4000, well away
    /// from silence.
    /// </summary>
    private static byte[] Sound(int bytes) => Enumerable.Range(0, bytes).Select(i => (byte)(i % 2 == 1 ? 0x40 : 0)).ToArray();

    private int[] Statuses() => peer.Frames.Select(f => System.Text.Json.JsonDocument.Parse(f).RootElement.GetProperty("data").GetProperty("status").GetInt32()).ToArray();

    [Fact]
    public void Sound_streams_in_frames_and_the_replies_words_arrive_once()
    {
        Recognise(Sound(32768));
        // Status 0 opens the stream, 1 continues it and 2 ends it; 32768 bytes fit one frame per
        // 8192 bytes followed by the end frame.
        Assert.Equal(new[] { 0, 1, 1, 1, 2 }, Statuses());
        Assert.Equal(new[] { "收到1秒语音" }, results);
        Assert.Equal("收到1秒语音", voice.lastRecognition);
    }

    [Fact]
    public void Empty_audio_sends_the_end_frame_alone_and_silence_is_nothing_said()
    {
        Recognise(Array.Empty<byte>());
        Assert.Equal(new[] { 2 }, Statuses());
        Assert.Equal(new[] { VoiceMannger.NothingSaid }, results);
        Recognise(new byte[16384]);
        // The peer keeps the frames of both recognitions: the leading 2 is from the empty audio,
        // and 0, 1, 2 come from the 16384 silent bytes.
        Assert.Equal(new[] { 2, 0, 1, 2 }, Statuses());
        Assert.Equal(VoiceMannger.NothingSaid, results[^1]);
    }

    [Fact]
    public void A_long_reply_is_read_whole()
    {
        string words = new('字', 2000); // 6000 bytes of UTF-8
        peer.Answer = _ => new[] { SpeechPeer.Reply(2, words) };
        Recognise(Sound(100));
        Assert.Equal(new[] { words }, results);
    }

    [Theory]
    [InlineData("key")]
    [InlineData("pin")]
    [InlineData("date")]
    [InlineData("close")]
    public void A_refused_upgrade_a_wrong_pin_an_old_date_or_a_close_give_no_result(string fault)
    {
        switch (fault)
        {
            case "key": voice.apiKey = "0000"; break;
            case "pin": voice.certificatePin = new string('0', 64); break;
            // Ten minutes is 600 seconds, beyond the 300 s that the peer's warning names.
            case "date": VoiceMannger.utcNow = () => DateTime.UtcNow.AddMinutes(-10); break;
            case "close": peer.Answer = _ => null; break;
        }
        Recognise(Sound(100));
        Assert.Empty(results);
        // A close is not expected to log a failure; it only has to leave the results empty.
        if (fault != "close") Assert.True(host.Log.Contains("the recognition failed"));
        if (fault is "key" or "date") Assert.Contains(peer.Warnings, w => w.Contains(fault == "key" ? "signature" : "300 s"));
        // Neither the secret nor the signed query may reach the log, even when the connection
        // fails.
        Assert.False(host.Log.Contains(SpeechPeer.ApiSecret) || host.Log.Contains("authorization="));
    }
}

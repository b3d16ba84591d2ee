using System.Collections;
using System.Globalization;
using System.Net.WebSockets;
using System.Text;
using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Platform;
using Vividedi.Client.Base.Utilities;
using Vividedi.Client.Features.Social.PrivateChat;
using Vividedi.Client.UI;
using Vividedi.Engine;
using Vividedi.Engine.Audio;
using Vividedi.Engine.Diagnostics;
using Vividedi.Engine.Loop;
using Vividedi.Engine.Routines;

namespace Vividedi.Client.Features.Social.Voice;

/// <summary>
/// Voice messages of private chat. Recording: the first capture device fills a 30-second clip at 16 000 Hz; a routine
/// copies it every 0.04 s (real time) into raw 16-bit PCM, shows the time on the record tips, sends the voice line
/// "ftp&amp;{address}&amp;{seconds}" when the 30 s are full under a held button, and uploads the samples to the voice
/// file server when more than 1.5 s were recorded. Playing: a voice file is fetched once and played on the private
/// window's audio source. Recognition: the file is streamed in 8192-byte frames to the dictation service over a
/// secure socket and the words of its replies are raised with <see cref="recognition_End"/>. One instance, kept
/// across scenes; each private window initialises it and releases it. Transfers run on a worker; the routine or the
/// click that waits for one goes on when it ends. Credentials and signed addresses are never logged.
/// </summary>
public sealed class VoiceMannger : Behaviour
{
    public const string ObjectName = "VoiceMannger";
    public const string RecordPermission = "android.permission.RECORD_AUDIO";
    public const int ClipSeconds = 30, Frequency = 16000, SamplesPerStep = 800, FrameBytes = 8192;
    public const float StepSeconds = 0.04f, MaxSeconds = 30f, ShortestSent = 1.5f;
    public const string NoDeviceHint = "未检测到录音设备", TooShortHint = "录音时间太短";
    public const string VoiceLineFormat = "ftp&{0}&{1}", FileTimeFormat = "yy_MM_dd_hh_mm_ss", AddressFormat = "ftp://{0}:{1}/{2}.txt";
    public const string NothingSaid = "空的 他啥也没说", LinkNotOpen = "Link don't Open";

    /// <summary>The largest reply read from the dictation service.</summary>
    public const int MaxReplyBytes = 64 * 1024;

    private static VoiceMannger? _instance;

    /// <summary>The local clock the file names are taken from.</summary>
    internal static Func<DateTime> localNow = () => DateTime.Now;

    /// <summary>The clock the signed address's date is taken from.</summary>
    internal static Func<DateTime> utcNow = () => DateTime.UtcNow;

    static VoiceMannger()
    {
        EngineStatics.Register(() =>
        {
            _instance = null;
            localNow = () => DateTime.Now;
            utcNow = () => DateTime.UtcNow;
        });
    }

    public static VoiceMannger? instance => _instance.Exists() ? _instance : null;

    [NonSerialized] public string appId = "", apiSecret = "", apiKey = "";
    [NonSerialized] public string endpoint = "", certificatePin = "";
    [NonSerialized] public string lastRecognition = "";
    [NonSerialized] public AudioSource? audioPlay;
    [NonSerialized] public string[] dev = Array.Empty<string>();
    [NonSerialized] public bool isHav;
    [NonSerialized] public float time;
    [NonSerialized] public AudioClip? recordClip;
    [NonSerialized] public ClientWebSocket? socket;
    [NonSerialized] public FtpClient? ftp;
    [NonSerialized] public PrivateChatPanel? panel;
    [NonSerialized] private Task sending = Task.CompletedTask;

    /// <summary>Raised on the main thread with every recognition result.</summary>
    public event Action<string>? recognition_End;

    /// <summary>Uploads finished so far, stored or failed (each failure is logged).</summary>
    public int uploads { get; private set; }

    /// <summary>
    /// The instance (created on the first call, as the kept object "VoiceMannger") with the service's credentials,
    /// the file server's four settings (host, port, user name, password), the audio source and the window.
    /// </summary>
    public static VoiceMannger Init(string appId, string apiSecret, string apiKey, IReadOnlyList<string> ftpSettings,
        AudioSource? audioPlay, PrivateChatPanel? panel, VoiceSettings? settings = null)
    {
        var voice = instance;
        if (voice is null)
        {
            var host = new GameObject(ObjectName);
            EngineObject.DontDestroyOnLoad(host);
            voice = host.AddComponent<VoiceMannger>();
        }
        AndroidHelper.RequestPermissionIfMissing(RecordPermission);
        voice.appId = appId ?? "";
        voice.apiSecret = apiSecret ?? "";
        voice.apiKey = apiKey ?? "";
        voice.endpoint = settings?.endpoint ?? voice.endpoint;
        voice.certificatePin = settings?.certificatePin ?? voice.certificatePin;
        voice.ftp = new FtpClient();
        voice.ftp.SetConfig(ftpSettings);
        if (ExtraDevice(settings?.microphone) is { } device && !Microphone.devices.Contains(device)
            && ClockMicrophoneSource.FromSetting(device) is { } extra)
            Microphone.AddSource(extra);
        voice.dev = Microphone.devices;
        voice.isHav = voice.dev.Length > 0;
        voice.audioPlay = audioPlay;
        voice.panel = panel;
        return voice;
    }

    /// <summary>The settings' extra device; a relative "file:" path is read from the content folder.</summary>
    public static string? ExtraDevice(string? setting)
    {
        string text = (setting ?? "").Trim();
        if (text.Length == 0) return null;
        if (!text.StartsWith(ClockMicrophoneSource.FilePrefix, StringComparison.OrdinalIgnoreCase)) return text;
        string path = text[ClockMicrophoneSource.FilePrefix.Length..].Trim();
        return Path.IsPathRooted(path) ? text : ClockMicrophoneSource.FilePrefix + Path.Combine(Base.Settings.AppPaths.ContentRoot, path);
    }

    protected override void Awake()
    {
        if (_instance.Exists() && !ReferenceEquals(_instance, this))
        {
            Destroy(gameObject);
            return;
        }
        _instance = this;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_instance, this)) _instance = null;
    }

    private string? FirstDevice => dev.Length > 0 ? dev[0] : null;

    // ------------------------------------------------------------------ recording

    /// <summary>Starts a 30-second recording on the first device and its routine; false when no device records.</summary>
    public bool Start_Recognition()
    {
        if (!isHav) return false;
        recordClip = Microphone.Start(FirstDevice, false, ClipSeconds, Frequency);
        if (recordClip is null) return false;
        StartRoutine(Record(recordClip));
        return true;
    }

    /// <summary>True while the first device records.</summary>
    public bool End_Recognition() => isHav && Microphone.IsRecording(FirstDevice);

    public void EndRecord()
    {
        if (isHav) Microphone.End(FirstDevice);
        time = 0;
    }

    /// <summary>The address of the next upload and the recorded seconds as the voice line.</summary>
    public string VoiceLine() =>
        string.Format(CultureInfo.InvariantCulture, VoiceLineFormat, ftp?.serverUri?.ToString() ?? "", time.ToString(CultureInfo.InvariantCulture));

    /// <summary>Sends the voice line through the window's send action and ends the recording.</summary>
    public void SendRecord()
    {
        var p = panel;
        if (p.Exists())
        {
            p.recordTipsPanel?.Hide(false);
            p.SetVoiceInput(VoiceLine());
            p.OnSendAction();
        }
        EndRecord();
    }

    /// <summary>The name of a recording made now: local time, "_", the account.</summary>
    public static string FileName(DateTime local, string account) =>
        local.ToString(FileTimeFormat, CultureInfo.InvariantCulture) + "_" + account;

    private bool Live(AudioClip clip) => ReferenceEquals(recordClip, clip) && isHav && Microphone.IsRecording(FirstDevice);

    private IEnumerator Record(AudioClip clip)
    {
        var settings = ftp;
        string address = string.Format(CultureInfo.InvariantCulture, AddressFormat, settings?.host ?? "", settings?.port ?? "",
            FileName(localNow(), PlayerDataHolder.loginData?.accountInfo ?? ""));
        try
        {
            settings?.SetServerUri(address);
        }
        catch (UriFormatException)
        {
            Log.Warning("[voice] the file server's host or port makes no address; the recording is not kept");
            settings = null;
        }

        // One routine at a time: one still waiting for its first sample ends when its recording stops or another starts.
        while (Microphone.GetPosition(FirstDevice) < 1 || !ReferenceEquals(recordClip, clip))
        {
            if (!Live(clip)) yield break;
            yield return null;
        }

        float elapsed = 1f;
        int micPosition = Microphone.GetPosition(FirstDevice), readPosition = 0;
        var audio = new MemoryStream();
        double lastTime = Time.realtimeSinceStartupAsDouble;
        while (true)
        {
            double now = Time.realtimeSinceStartupAsDouble;
            elapsed += (float)(now - lastTime);
            lastTime = now;
            if (ReferenceEquals(recordClip, clip))
            {
                time = Math.Min(elapsed, MaxSeconds);
                panel?.recordTipsPanel?.SetRecordTips(time);
            }
            yield return new WaitForSecondsRealtime(StepSeconds);
            bool live = Live(clip);
            if (ReferenceEquals(recordClip, clip)) micPosition = Math.Max(micPosition, Microphone.GetPosition(FirstDevice));
            if (readPosition >= micPosition)
            {
                if (live) continue; // a device that delivers in blocks: wait for the next one
                break;
            }
            int n = Math.Min(micPosition - readPosition, SamplesPerStep);
            audio.Write(Get_VoiceStream(readPosition, n, clip));
            readPosition += n;
        }

        if (ReferenceEquals(recordClip, clip))
        {
            if (time >= MaxSeconds && panel.Exists() && !panel.isRecordButtonEvent) SendRecord();
            else EndRecord();
        }
        if (elapsed > ShortestSent && settings?.serverUri is { } to) yield return Upload(settings, to, audio.ToArray());
    }

    /// <summary>Uploads bytes to the transfer client's current address.</summary>
    public Task UpWhithUrl(byte[] bytes) =>
        ftp?.serverUri is { } to ? Upload(ftp, to, bytes) : Task.CompletedTask;

    // Each transfer has a client of its own with the same settings, so a download never moves an upload's address.
    private static FtpClient Copy(FtpClient settings, Uri to)
    {
        var c = new FtpClient();
        c.SetConfig(new[] { settings.host, settings.port, settings.userName, settings.password });
        c.serverUri = to;
        return c;
    }

    private Task Upload(FtpClient settings, Uri to, byte[] bytes)
    {
        var client = Copy(settings, to);
        string name = to.Segments.LastOrDefault() ?? "";
        return Task.Run(() =>
        {
            try
            {
                if (client.Upload(bytes)) Log.Info($"[voice] uploaded {name} ({bytes.Length} bytes)");
            }
            catch (Exception e) when (e is IOException or System.Net.Sockets.SocketException or FtpTransferException or InvalidOperationException)
            {
                Log.Warning($"[voice] the upload of {name} failed: {e.Message}");
            }
        }).ContinueWith(_ => uploads++, TaskScheduler.FromCurrentSynchronizationContext());
    }

    /// <summary>The voice file at an address (the transfer client's address becomes it); null, logged, when it cannot be had.</summary>
    public Task<byte[]?> DownWhithUrl(string address)
    {
        if (ftp is null) return Task.FromResult<byte[]?>(null);
        try
        {
            ftp.SetServerUri(address);
        }
        catch (UriFormatException)
        {
            Log.Warning("[voice] a voice line names no file address; nothing is played");
            return Task.FromResult<byte[]?>(null);
        }
        var client = Copy(ftp, ftp.serverUri!);
        string name = ftp.serverUri!.Segments.LastOrDefault() ?? "";
        return Task.Run(() =>
        {
            try
            {
                return client.Download();
            }
            catch (Exception e) when (e is IOException or System.Net.Sockets.SocketException or FtpTransferException or InvalidOperationException)
            {
                Log.Warning($"[voice] the download of {name} failed: {e.Message}");
                return null;
            }
        });
    }

    /// <summary>Samples of a clip from a position as voice file bytes (each sample × 32767, truncated, little-endian).</summary>
    public static byte[] Get_VoiceStream(int start, int count, AudioClip clip)
    {
        var floats = new float[Math.Max(0, count)];
        clip.GetData(floats, Math.Clamp(start, 0, clip.samples));
        var bytes = new byte[floats.Length * 2];
        for (int i = 0; i < floats.Length; i++)
        {
            short s = unchecked((short)(int)(floats[i] * 32767));
            bytes[i * 2] = (byte)s;
            bytes[i * 2 + 1] = (byte)(s >> 8);
        }
        return bytes;
    }

    /// <summary>A voice file as a clip "clip": one channel, 16 000 Hz, a sample per two bytes (an odd last byte is dropped).</summary>
    public static AudioClip ConvertAudio(byte[]? bytes)
    {
        var data = new short[(bytes?.Length ?? 0) / 2];
        for (int i = 0; i < data.Length; i++) data[i] = (short)(bytes![i * 2] | (bytes[i * 2 + 1] << 8));
        return AudioClip.Create("clip", data, 1, Frequency);
    }

    public void PlayAudio(AudioClip? clip, float volume)
    {
        if (!audioPlay.Exists()) return;
        audioPlay.volume = volume;
        audioPlay.clip = clip;
        audioPlay.Play();
    }

    /// <summary>True while the window's audio source plays.</summary>
    public bool isPlaying => audioPlay.Exists() && audioPlay.isPlaying;

    public void StopAudio()
    {
        if (audioPlay.Exists()) audioPlay.Stop();
    }

    // ------------------------------------------------------------------ recognition

    /// <summary>Starts the recognition of voice file bytes; returns at once (the result comes with <see cref="recognition_End"/>).</summary>
    public void Transform_Voice(byte[] bytes) => _ = Recognize(bytes ?? Array.Empty<byte>());

    /// <summary>The running recognition, for whoever waits on it.</summary>
    [NonSerialized] public Task? recognition;

    private Task Recognize(byte[] bytes) => recognition = RecognizeAsync(bytes);

    private async Task RecognizeAsync(byte[] bytes)
    {
        var s = new ClientWebSocket();
        socket = s;
        try
        {
            var uri = new Uri(endpoint, UriKind.Absolute);
            string pinnedHost = uri.Host, pin = certificatePin;
            s.Options.RemoteCertificateValidationCallback = (_, certificate, _, errors) =>
                SpeechDictation.AcceptCertificate(uri.Host, certificate, errors, pinnedHost, pin);
            var address = new Uri(SpeechDictation.AuthorizedAddress(endpoint, utcNow(), apiKey, apiSecret));
            await s.ConnectAsync(address, CancellationToken.None);
            if (this.Exists()) StartRoutine(SendAudio(s, bytes));
            var result = new StringBuilder();
            while (s.State == WebSocketState.Open)
            {
                string reply = await ReceiveReply(s);
                if (reply.Length == 0) return; // the service closed without an answer
                var (status, words) = SpeechDictation.ParseReply(reply);
                result.Append(words);
                if (status == SpeechDictation.EndStatus)
                {
                    s.Abort();
                    break;
                }
            }
            lastRecognition = result.Length == 0 ? NothingSaid : result.ToString();
            recognition_End?.Invoke(lastRecognition);
        }
        catch (Exception e) when (e is WebSocketException or System.Text.Json.JsonException or UriFormatException or IOException
                                      or InvalidDataException or OperationCanceledException or System.Security.Authentication.AuthenticationException
                                      or System.Net.Http.HttpRequestException or ArgumentException or InvalidOperationException)
        {
            // The address carries the signature: only the failure's kind is logged.
            Log.Error($"[voice] the recognition failed: {e.GetType().Name}");
        }
        finally
        {
            if (ReferenceEquals(socket, s)) socket = null;
            s.Dispose();
        }
    }

    /// <summary>One reply read to the end of its message (at most <see cref="MaxReplyBytes"/>), trailing zero bytes removed; "" for a close.</summary>
    private static async Task<string> ReceiveReply(ClientWebSocket s)
    {
        var buffer = new byte[4096];
        using var whole = new MemoryStream();
        while (true)
        {
            var r = await s.ReceiveAsync(buffer, CancellationToken.None);
            if (r.MessageType == WebSocketMessageType.Close) return "";
            whole.Write(buffer, 0, r.Count);
            if (whole.Length > MaxReplyBytes) throw new InvalidDataException("a reply longer than 64 KiB");
            if (r.EndOfMessage) break;
        }
        var bytes = whole.GetBuffer().AsSpan(0, (int)whole.Length);
        int end = bytes.Length;
        while (end > 0 && bytes[end - 1] == 0) end--;
        return Encoding.UTF8.GetString(bytes[..end]);
    }

    /// <summary>The audio in frames of at most 8192 bytes 0.04 s apart (status 0, then 1), then the empty end frame.</summary>
    private IEnumerator SendAudio(ClientWebSocket s, byte[] audio)
    {
        int total = audio.Length, offset = 0, status = 0;
        if (s.State != WebSocketState.Open)
        {
            SendAudioFrame(null, SpeechDictation.EndStatus, s);
            yield break;
        }
        while (true)
        {
            yield return new WaitForSecondsRealtime(StepSeconds);
            if (offset >= total)
            {
                SendAudioFrame(null, SpeechDictation.EndStatus, s);
                yield break;
            }
            int n = Math.Min(FrameBytes, total - offset);
            SendAudioFrame(new ArraySegment<byte>(audio, offset, n), status, s);
            status = 1;
            offset += n;
            if (s.State != WebSocketState.Open)
            {
                SendAudioFrame(null, SpeechDictation.EndStatus, s);
                yield break;
            }
        }
    }

    /// <summary>Sends one frame as a binary message, not awaited (sends queue behind each other); logged when the socket is not open.</summary>
    public void SendAudioFrame(ArraySegment<byte>? audio, int status, ClientWebSocket s)
    {
        if (s.State != WebSocketState.Open)
        {
            Log.Error(LinkNotOpen);
            return;
        }
        var frame = SpeechDictation.Frame(appId, status, audio ?? default);
        sending = sending.ContinueWith(_ => s.SendAsync(frame, WebSocketMessageType.Binary, true, CancellationToken.None), TaskScheduler.Default)
            .Unwrap()
            .ContinueWith(t => { _ = t.Exception; }, TaskContinuationOptions.OnlyOnFaulted);
    }

    /// <summary>Drops the window's audio source, transfer client and window (the next window's <see cref="Init"/> sets them again).</summary>
    public void Clean()
    {
        audioPlay = null;
        ftp = null;
        panel = null;
    }
}

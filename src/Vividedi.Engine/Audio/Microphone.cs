using Vividedi.Engine.Diagnostics;
using Vividedi.Engine.Loop;

namespace Vividedi.Engine.Audio;

/// <summary>
/// Sound capture into clips. The platform lists its capture devices (<see cref="AddSource"/>); <see cref="Start"/>
/// begins a recording on one into a new mono clip of a fixed length that fills as samples arrive, and
/// <see cref="GetPosition"/> tells how far. Samples are taken from the device whenever the position or the state is
/// asked for, so whoever polls drives the capture. A clip that is full stops the recording, unless it loops, when
/// writing wraps to its start. A device that cannot start, or fails while reading, gives no recording (logged).
/// A null or empty device name means the first device.
/// </summary>
public static class Microphone
{
    private const int MaxReadBlock = 4096;

    private sealed class Recording(IMicrophoneSource source, AudioClip clip, bool loop)
    {
        public readonly IMicrophoneSource source = source;
        public readonly AudioClip clip = clip;
        public readonly bool loop = loop;
        public int position;
        public bool recording = true;
    }

    private static readonly List<IMicrophoneSource> Sources = new();
    private static readonly Dictionary<IMicrophoneSource, Recording> Recordings = new(ReferenceEqualityComparer.Instance);
    private static readonly float[] Block = new float[MaxReadBlock];

    static Microphone()
    {
        EngineStatics.Register(Reset);
    }

    /// <summary>The names of the capture devices, in the order they were added.</summary>
    public static string[] devices => Sources.Select(s => s.name).ToArray();

    /// <summary>Adds a capture device after the ones listed (a second one with the same name is ignored).</summary>
    public static void AddSource(IMicrophoneSource source)
    {
        ArgumentNullException.ThrowIfNull(source);
        if (Sources.Any(s => s.name == source.name)) return;
        Sources.Add(source);
    }

    /// <summary>
    /// Starts recording <paramref name="lengthSeconds"/> seconds at <paramref name="frequency"/> on a device into a new
    /// clip (a running recording on that device is ended first); null when there is no such device or it cannot start.
    /// </summary>
    public static AudioClip? Start(string? deviceName, bool loop, int lengthSeconds, int frequency)
    {
        if (lengthSeconds <= 0) throw new ArgumentOutOfRangeException(nameof(lengthSeconds));
        var source = Find(deviceName);
        if (source is null) return null;
        End(deviceName);
        bool started;
        try
        {
            started = source.Start(frequency);
        }
        catch (Exception e)
        {
            Log.Warning($"Microphone \"{source.name}\" failed to start: {e.GetType().Name}: {e.Message}");
            started = false;
        }
        if (!started)
        {
            Log.Warning($"Microphone \"{source.name}\" cannot record.");
            return null;
        }
        var clip = AudioClip.Create("Microphone", new short[checked(lengthSeconds * frequency)], 1, frequency);
        Recordings[source] = new Recording(source, clip, loop);
        return clip;
    }

    /// <summary>True while the device records.</summary>
    public static bool IsRecording(string? deviceName)
    {
        var r = Pump(deviceName);
        return r is { recording: true };
    }

    /// <summary>The sample position the device has written up to in its clip (0 without a recording).</summary>
    public static int GetPosition(string? deviceName) => Pump(deviceName)?.position ?? 0;

    /// <summary>Stops the device's recording; its clip keeps what was captured until now.</summary>
    public static void End(string? deviceName)
    {
        var r = Pump(deviceName); // what was captured up to now stays in the clip
        if (r is { recording: true }) Finish(r);
    }

    private static IMicrophoneSource? Find(string? deviceName) =>
        string.IsNullOrEmpty(deviceName) ? Sources.FirstOrDefault() : Sources.FirstOrDefault(s => s.name == deviceName);

    private static Recording? Pump(string? deviceName)
    {
        var source = Find(deviceName);
        if (source is null || !Recordings.TryGetValue(source, out var r)) return null;
        var samples = r.clip.data;
        while (r.recording)
        {
            int room = samples.Length - r.position;
            int n;
            try
            {
                n = source.Read(Block.AsSpan(0, Math.Min(room, Block.Length)));
            }
            catch (Exception e)
            {
                Log.Warning($"Microphone \"{source.name}\" failed while recording: {e.GetType().Name}: {e.Message}");
                Finish(r);
                break;
            }
            if (n <= 0) break;
            for (int i = 0; i < n; i++)
                samples[r.position + i] = (short)Math.Clamp((int)MathF.Round(Block[i] * 32767f), -32768, 32767);
            r.position += n;
            if (r.position < samples.Length) continue;
            if (r.loop) r.position = 0;
            else Finish(r);
        }
        return r;
    }

    private static void Finish(Recording r)
    {
        r.recording = false;
        try
        {
            r.source.Stop();
        }
        catch (Exception e)
        {
            Log.Warning($"Microphone \"{r.source.name}\" failed to stop: {e.GetType().Name}: {e.Message}");
        }
    }

    /// <summary>No devices, no recordings (between tests).</summary>
    public static void Reset()
    {
        foreach (var r in Recordings.Values)
            if (r.recording) Finish(r);
        Recordings.Clear();
        Sources.Clear();
    }
}

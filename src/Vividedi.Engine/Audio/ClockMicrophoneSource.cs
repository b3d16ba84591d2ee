using System.Globalization;
using Vividedi.Engine.Diagnostics;

namespace Vividedi.Engine.Audio;

/// <summary>
/// A capture device that makes its samples: sample i of a recording at rate f is <c>sample(i, f)</c>, delivered as
/// the engine's real clock passes (all samples up to the time elapsed since the start), or in whole blocks of
/// <see cref="blockSeconds"/> when that is above 0, the way a sound card hands over its buffers. Serves the headless
/// runs (driven by the test clock) and the development devices of the settings: "tone:HZ", a sine at 0.3 of full
/// scale, and "file:PATH", a WAV file's samples followed by silence.
/// </summary>
public sealed class ClockMicrophoneSource : IMicrophoneSource
{
    public const string TonePrefix = "tone:", FilePrefix = "file:";
    public const float ToneLevel = 0.3f;

    private readonly Func<long, int, float> sample;
    private readonly Func<double> clock;
    private int frequency;
    private double startedAt;
    private long delivered;
    private bool running;

    /// <param name="clock">Seconds of real time; the engine's real clock when null.</param>
    public ClockMicrophoneSource(string name, Func<long, int, float> sample, double blockSeconds = 0, Func<double>? clock = null)
    {
        this.name = name;
        this.sample = sample;
        this.blockSeconds = blockSeconds;
        this.clock = clock ?? (() => Time.realtimeSinceStartupAsDouble);
    }

    public string name { get; }

    public double blockSeconds { get; }

    /// <summary>Starts counted so far (a test sees whether a recording began).</summary>
    public int starts { get; private set; }

    public bool Start(int rate)
    {
        if (rate <= 0) return false;
        frequency = rate;
        startedAt = clock();
        delivered = 0;
        running = true;
        starts++;
        return true;
    }

    public int Read(Span<float> destination)
    {
        if (!running) return 0;
        double elapsed = clock() - startedAt;
        if (blockSeconds > 0) elapsed = Math.Floor(elapsed / blockSeconds + 1e-9) * blockSeconds;
        long available = (long)Math.Floor(elapsed * frequency + 1e-6);
        int n = (int)Math.Clamp(available - delivered, 0, destination.Length);
        for (int i = 0; i < n; i++) destination[i] = sample(delivered + i, frequency);
        delivered += n;
        return n;
    }

    public void Stop() => running = false;

    /// <summary>A sine of <paramref name="hertz"/> at <see cref="ToneLevel"/>.</summary>
    public static ClockMicrophoneSource Tone(string name, double hertz) =>
        new(name, (i, f) => ToneLevel * (float)Math.Sin(2 * Math.PI * hertz * i / f));

    /// <summary>A clip's samples (its channels mixed, converted to the recording's rate), then silence.</summary>
    public static ClockMicrophoneSource FromClip(string name, AudioClip clip)
    {
        var mono = new float[clip.samples];
        for (int i = 0; i < mono.Length; i++)
        {
            float sum = 0;
            for (int c = 0; c < clip.channels; c++) sum += clip.data[i * clip.channels + c] / 32768f;
            mono[i] = sum / clip.channels;
        }
        float[] converted = mono;
        int convertedRate = clip.frequency;
        return new ClockMicrophoneSource(name, (i, f) =>
        {
            if (convertedRate != f)
            {
                converted = SincResampler.Convert(mono, clip.frequency, f);
                convertedRate = f;
            }
            return i < converted.Length ? converted[i] : 0f;
        });
    }

    /// <summary>
    /// The development device a setting names: "tone:HZ" or "file:PATH" (a WAV or Ogg file); null, logged, for an
    /// empty setting, another form, a frequency outside 1 to 20 000 Hz or a file that cannot be read.
    /// </summary>
    public static ClockMicrophoneSource? FromSetting(string? setting)
    {
        string text = (setting ?? "").Trim();
        if (text.Length == 0) return null;
        if (text.StartsWith(TonePrefix, StringComparison.OrdinalIgnoreCase))
        {
            string hz = text[TonePrefix.Length..].Trim();
            if (double.TryParse(hz, NumberStyles.Float, CultureInfo.InvariantCulture, out double hertz) && hertz is >= 1 and <= 20_000)
                return Tone(text, hertz);
            Log.Warning($"Microphone setting \"{text}\": the tone needs a frequency from 1 to 20000 Hz.");
            return null;
        }
        if (text.StartsWith(FilePrefix, StringComparison.OrdinalIgnoreCase))
        {
            string path = text[FilePrefix.Length..].Trim();
            try
            {
                return FromClip(text, AudioClip.Load(path));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or ArgumentException or NotSupportedException)
            {
                Log.Warning($"Microphone setting \"{text}\": the file cannot be used: {e.Message}");
                return null;
            }
        }
        Log.Warning($"Microphone setting \"{text}\" is neither \"tone:HZ\" nor \"file:PATH\".");
        return null;
    }
}

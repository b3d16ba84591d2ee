namespace Vividedi.Engine.Audio;

/// <summary>
/// Streaming sample-rate conversion of mono samples by windowed sinc interpolation (a Blackman window of
/// <see cref="HalfTaps"/> input samples each side; below the input rate the cut-off follows the output rate, so
/// nothing above the new Nyquist frequency folds back). Input is pushed in pieces; output appears once the input
/// it needs has arrived.
/// </summary>
public sealed class SincResampler
{
    public const int HalfTaps = 16;

    private readonly double step;
    private readonly double cutoff;
    private readonly List<float> input = new();
    private long inputBase; // index of input[0] in the whole stream
    private long produced; // output samples so far

    public SincResampler(int inputRate, int outputRate)
    {
        if (inputRate <= 0) throw new ArgumentOutOfRangeException(nameof(inputRate));
        if (outputRate <= 0) throw new ArgumentOutOfRangeException(nameof(outputRate));
        step = (double)inputRate / outputRate;
        cutoff = Math.Min(1.0, (double)outputRate / inputRate);
    }

    /// <summary>Adds input samples and appends every output sample they complete to <paramref name="output"/>.</summary>
    public void Push(ReadOnlySpan<float> samples, List<float> output)
    {
        foreach (float s in samples) input.Add(s);
        long end = inputBase + input.Count;
        while (true)
        {
            double t = produced * step;
            long centre = (long)Math.Floor(t);
            if (centre + HalfTaps >= end) break;
            output.Add(Sample(t, centre));
            produced++;
        }
        long keepFrom = (long)Math.Floor(produced * step) - HalfTaps;
        int drop = (int)Math.Clamp(keepFrom - inputBase, 0, input.Count);
        if (drop > 0)
        {
            input.RemoveRange(0, drop);
            inputBase += drop;
        }
    }

    /// <summary>Converts a whole recording at once (the end is padded with silence).</summary>
    public static float[] Convert(ReadOnlySpan<float> samples, int inputRate, int outputRate)
    {
        var r = new SincResampler(inputRate, outputRate);
        var output = new List<float>((int)(samples.Length / r.step) + 1);
        r.Push(samples, output);
        r.Push(new float[HalfTaps + 1], output);
        int wanted = (int)Math.Floor(samples.Length / r.step);
        if (output.Count > wanted) output.RemoveRange(wanted, output.Count - wanted);
        return output.ToArray();
    }

    private float Sample(double t, long centre)
    {
        double sum = 0;
        for (long j = centre - HalfTaps + 1; j <= centre + HalfTaps; j++)
        {
            if (j < inputBase) continue; // before the stream began: silence
            double x = t - j;
            double w = Window(x / HalfTaps);
            sum += input[(int)(j - inputBase)] * cutoff * Sinc(cutoff * x) * w;
        }
        return (float)sum;
    }

    private static double Sinc(double x) => Math.Abs(x) < 1e-9 ? 1 : Math.Sin(Math.PI * x) / (Math.PI * x);

    private static double Window(double u)
    {
        if (Math.Abs(u) >= 1) return 0;
        double a = Math.PI * (u + 1); // Blackman over -1..1
        return 0.42 - 0.5 * Math.Cos(a) + 0.08 * Math.Cos(2 * a);
    }
}

using Vividedi.Engine.Audio;
using XnaMicrophone = Microsoft.Xna.Framework.Audio.Microphone;

namespace Vividedi.Engine.MonoGame;

/// <summary>
/// A capture device through MonoGame (OpenAL capture): 16-bit mono at the device's rate (44 100 Hz), taken as it
/// arrives and converted to the recording's rate (<see cref="SincResampler"/>). <see cref="Find"/> lists the devices;
/// where capture is missing (no device, no OpenAL capture, a null sound driver) it lists none and says why once.
/// </summary>
public sealed class MonoGameMicrophoneSource : IMicrophoneSource
{
    private readonly XnaMicrophone device;
    private readonly Action<string> warn;
    private readonly List<float> pending = new();
    private SincResampler? resampler;
    private byte[] buffer = Array.Empty<byte>();
    private float[] raw = Array.Empty<float>();
    private int pendingAt;

    private MonoGameMicrophoneSource(XnaMicrophone device, Action<string> warn)
    {
        this.device = device;
        this.warn = warn;
    }

    public string name => device.Name;

    /// <summary>The capture devices present, the default one first; none (reported through <paramref name="warn"/>) when capture fails.</summary>
    public static IReadOnlyList<IMicrophoneSource> Find(Action<string> warn)
    {
        try
        {
            var all = XnaMicrophone.All.ToList();
            var first = XnaMicrophone.Default;
            if (first is not null && all.Remove(first)) all.Insert(0, first);
            return all.Select(m => (IMicrophoneSource)new MonoGameMicrophoneSource(m, warn)).ToList();
        }
        catch (Exception e)
        {
            warn($"Sound capture is not available, no microphone: {e.GetType().Name}: {e.Message}");
            return Array.Empty<IMicrophoneSource>();
        }
    }

    public bool Start(int frequency)
    {
        try
        {
            pending.Clear();
            pendingAt = 0;
            device.BufferDuration = TimeSpan.FromMilliseconds(500);
            device.Start();
            resampler = new SincResampler(device.SampleRate, frequency);
            int bytes = device.GetSampleSizeInBytes(TimeSpan.FromMilliseconds(500));
            buffer = new byte[Math.Max(bytes, 2048)];
            raw = new float[buffer.Length / 2];
            return true;
        }
        catch (Exception e)
        {
            warn($"Microphone \"{name}\" cannot record: {e.GetType().Name}: {e.Message}");
            return false;
        }
    }

    public int Read(Span<float> destination)
    {
        if (resampler is null) return 0;
        while (pending.Count - pendingAt < destination.Length)
        {
            int got = device.GetData(buffer);
            if (got <= 0) break;
            int n = got / 2;
            for (int i = 0; i < n; i++) raw[i] = BitConverter.ToInt16(buffer, i * 2) / 32768f;
            resampler.Push(raw.AsSpan(0, n), pending);
        }
        int take = Math.Min(destination.Length, pending.Count - pendingAt);
        for (int i = 0; i < take; i++) destination[i] = pending[pendingAt + i];
        pendingAt += take;
        if (pendingAt > 8192)
        {
            pending.RemoveRange(0, pendingAt);
            pendingAt = 0;
        }
        return take;
    }

    public void Stop()
    {
        resampler = null;
        try
        {
            device.Stop();
        }
        catch (Exception e)
        {
            warn($"Microphone \"{name}\" failed to stop: {e.GetType().Name}: {e.Message}");
        }
    }
}

using Vividedi.Engine.Diagnostics;
using Vividedi.Engine.Loop;

namespace Vividedi.Engine.Audio;

/// <summary>
/// The sound output every audio source plays through, and the pool of voices for one-shot effects.
/// Until a device is installed (and in headless runs) nothing is played. A device that cannot play
/// is reported once in the log; from then on sounds are silently skipped.
/// </summary>
public static class AudioSystem
{
    /// <summary>Idle voices kept per clip for reuse by one-shot effects.</summary>
    public const int PooledVoicesPerClip = 4;

    private static IAudioDevice _device = NullAudioDevice.Instance;
    private static readonly Dictionary<AudioClip, Stack<IAudioVoice>> Idle = new(ReferenceEqualityComparer.Instance);
    private static bool _reportedUnavailable;

    static AudioSystem()
    {
        EngineStatics.Register(Reset);
    }

    public static IAudioDevice device
    {
        get => _device;
        set
        {
            ClearPool();
            _device = value ?? NullAudioDevice.Instance;
            _reportedUnavailable = false;
        }
    }

    /// <summary>A new voice for a clip, or null when nothing can be played.</summary>
    public static IAudioVoice? CreateVoice(AudioClip clip)
    {
        IAudioVoice? voice = null;
        try
        {
            voice = _device.CreateVoice(clip);
        }
        catch (Exception e)
        {
            Log.Exception(e, _device, "Audio device failed to create a voice: " + e.Message);
        }
        if (voice is null && !_device.available && !_reportedUnavailable && _device is not NullAudioDevice)
        {
            _reportedUnavailable = true;
            Log.Warning("No sound output: audio is skipped.");
        }
        return voice;
    }

    /// <summary>A voice for a one-shot effect, reused from the pool when one is idle.</summary>
    internal static IAudioVoice? RentVoice(AudioClip clip)
    {
        if (Idle.TryGetValue(clip, out var stack) && stack.Count > 0) return stack.Pop();
        return CreateVoice(clip);
    }

    /// <summary>Gives a finished one-shot voice back to the pool (disposed when the pool is full).</summary>
    internal static void ReturnVoice(AudioClip clip, IAudioVoice voice)
    {
        voice.Stop();
        if (!Idle.TryGetValue(clip, out var stack)) Idle[clip] = stack = new Stack<IAudioVoice>();
        if (stack.Count < PooledVoicesPerClip) stack.Push(voice);
        else voice.Dispose();
    }

    /// <summary>Idle pooled voices, all clips together.</summary>
    public static int pooledVoiceCount => Idle.Values.Sum(s => s.Count);

    private static void ClearPool()
    {
        foreach (var stack in Idle.Values)
            foreach (var v in stack) v.Dispose();
        Idle.Clear();
    }

    /// <summary>No device, empty pool (between tests).</summary>
    public static void Reset()
    {
        ClearPool();
        _device = NullAudioDevice.Instance;
        _reportedUnavailable = false;
        AudioListener.volume = 1f;
        AudioListener.pause = false;
    }
}

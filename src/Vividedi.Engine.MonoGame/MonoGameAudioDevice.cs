using Microsoft.Xna.Framework.Audio;
using Vividedi.Engine.Audio;

namespace Vividedi.Engine.MonoGame;

/// <summary>
/// Sound output through MonoGame (OpenAL). When the device is missing or fails, it reports once
/// through <paramref name="warn"/> and from then on plays nothing.
/// </summary>
public sealed class MonoGameAudioDevice(Action<string> warn) : IAudioDevice
{
    private bool _failed;

    public bool available => !_failed;

    public IAudioVoice? CreateVoice(AudioClip clip)
    {
        if (_failed) return null;
        try
        {
            if (BackendResources.GetHandle(clip) is not SoundEffect effect || effect.IsDisposed)
            {
                var bytes = new byte[clip.data.Length * 2];
                Buffer.BlockCopy(clip.data, 0, bytes, 0, bytes.Length);
                effect = new SoundEffect(bytes, clip.frequency, clip.channels == 2 ? AudioChannels.Stereo : AudioChannels.Mono);
                BackendResources.SetHandle(clip, effect);
            }
            return new Voice(effect.CreateInstance(), this);
        }
        catch (Exception e) when (e is NoAudioHardwareException or InstancePlayLimitException or DllNotFoundException
                                      or TypeInitializationException or InvalidOperationException or NotSupportedException)
        {
            Fail(e);
            return null;
        }
    }

    internal void Fail(Exception e)
    {
        if (_failed) return;
        _failed = true;
        warn($"Audio output is not available, playing no sound from now on: {e.GetType().Name}: {e.Message}");
    }

    private sealed class Voice(SoundEffectInstance instance, MonoGameAudioDevice owner) : IAudioVoice
    {
        private void Guard(Action<SoundEffectInstance> action) => Guard(action, static (i, a) => a(i));

        // The value travels as an argument, so the setters called every frame (volume) capture nothing and allocate nothing.
        private void Guard<T>(T value, Action<SoundEffectInstance, T> action)
        {
            if (owner._failed || instance.IsDisposed) return;
            try
            {
                action(instance, value);
            }
            catch (Exception e) when (e is NoAudioHardwareException or InstancePlayLimitException or InvalidOperationException)
            {
                owner.Fail(e);
            }
        }

        public void Play() => Guard(static i => { i.Stop(); i.Play(); });
        public void Pause() => Guard(static i => i.Pause());
        public void Resume() => Guard(static i => i.Resume());
        public void Stop() => Guard(static i => i.Stop());
        public float volume { set => Guard(value, static (i, v) => i.Volume = Math.Clamp(v, 0f, 1f)); }
        public float pan { set => Guard(value, static (i, v) => i.Pan = Math.Clamp(v, -1f, 1f)); }
        public float pitch { set => Guard(value, static (i, v) => i.Pitch = Math.Clamp(MathF.Log2(Math.Clamp(v, 0.5f, 2f)), -1f, 1f)); }
        public bool loop { set => Guard(value, static (i, v) => { if (i.IsLooped != v && i.State == SoundState.Stopped) i.IsLooped = v; }); }

        public bool isPlaying
        {
            get
            {
                if (owner._failed || instance.IsDisposed) return false;
                try { return instance.State == SoundState.Playing; }
                catch (InvalidOperationException) { return false; }
            }
        }

        public void Dispose()
        {
            if (!instance.IsDisposed) instance.Dispose();
        }
    }
}

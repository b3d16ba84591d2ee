using System.Buffers.Binary;
using NVorbis;

namespace Vividedi.Engine.Audio;

/// <summary>
/// Decoded sound: interleaved 16-bit PCM samples with their channel count and rate. Loaded from WAV
/// (PCM 8, 16, 24 or 32 bit, or 32-bit float) or Ogg Vorbis files.
/// </summary>
public sealed class AudioClip
{
    private AudioClip(string name, short[] data, int channels, int frequency)
    {
        this.name = name;
        this.data = data;
        this.channels = channels;
        this.frequency = frequency;
    }

    public string name { get; set; }

    /// <summary>Interleaved samples.</summary>
    public short[] data { get; }

    public int channels { get; }
    public int frequency { get; }

    /// <summary>Sample frames (samples per channel).</summary>
    public int samples => data.Length / channels;

    /// <summary>Length in seconds.</summary>
    public float length => (float)samples / frequency;

    /// <summary>The backend's playable copy (owned by the audio device).</summary>
    internal object? backendHandle { get; set; }

    public static AudioClip Create(string name, short[] data, int channels, int frequency)
    {
        if (channels is not (1 or 2)) throw new ArgumentOutOfRangeException(nameof(channels), "clips are mono or stereo");
        if (frequency is < 8000 or > 192000) throw new ArgumentOutOfRangeException(nameof(frequency));
        if (data.Length % channels != 0) throw new ArgumentException("sample count is not a multiple of the channels");
        return new AudioClip(name, data, channels, frequency);
    }

    /// <summary>Loads a .wav or .ogg file (by content, not by extension).</summary>
    public static AudioClip Load(string path) =>
        Decode(File.ReadAllBytes(path), Path.GetFileNameWithoutExtension(path));

    /// <summary>Decodes WAV or Ogg Vorbis bytes; throws <see cref="InvalidDataException"/> for anything else.</summary>
    public static AudioClip Decode(byte[] bytes, string name)
    {
        if (bytes.Length >= 12 && bytes.AsSpan(0, 4).SequenceEqual("RIFF"u8) && bytes.AsSpan(8, 4).SequenceEqual("WAVE"u8))
            return DecodeWav(bytes, name);
        if (bytes.Length >= 4 && bytes.AsSpan(0, 4).SequenceEqual("OggS"u8))
            return DecodeOgg(bytes, name);
        throw new InvalidDataException($"{name}: not a WAV or Ogg Vorbis file");
    }

    private static AudioClip DecodeWav(byte[] bytes, string name)
    {
        var span = bytes.AsSpan();
        int at = 12, format = 0, channels = 0, rate = 0, bits = 0;
        ReadOnlySpan<byte> pcm = default;
        bool haveFormat = false, haveData = false;
        while (at + 8 <= span.Length)
        {
            var id = span.Slice(at, 4);
            long size = BinaryPrimitives.ReadUInt32LittleEndian(span[(at + 4)..]);
            int body = at + 8;
            long available = Math.Min(size, span.Length - body);
            if (id.SequenceEqual("fmt "u8) && available >= 16)
            {
                format = BinaryPrimitives.ReadUInt16LittleEndian(span[body..]);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(span[(body + 2)..]);
                rate = (int)BinaryPrimitives.ReadUInt32LittleEndian(span[(body + 4)..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(span[(body + 14)..]);
                if (format == 0xFFFE && available >= 26) // extensible: the sub-format's first word
                    format = BinaryPrimitives.ReadUInt16LittleEndian(span[(body + 24)..]);
                haveFormat = true;
            }
            else if (id.SequenceEqual("data"u8))
            {
                pcm = span.Slice(body, (int)available); // a truncated last chunk keeps what is there
                haveData = true;
            }
            at = (int)Math.Min(int.MaxValue, body + size + (size & 1));
        }
        if (!haveFormat || !haveData) throw new InvalidDataException($"{name}: WAV file without format or data");
        if (channels is not (1 or 2)) throw new InvalidDataException($"{name}: {channels} channels are not supported");
        if (rate is < 8000 or > 192000) throw new InvalidDataException($"{name}: sample rate {rate} is not supported");

        short[] samples;
        switch (format, bits)
        {
            case (1, 8):
                samples = new short[pcm.Length];
                for (int i = 0; i < pcm.Length; i++) samples[i] = (short)((pcm[i] - 128) << 8);
                break;
            case (1, 16):
                samples = new short[pcm.Length / 2];
                for (int i = 0; i < samples.Length; i++) samples[i] = BinaryPrimitives.ReadInt16LittleEndian(pcm[(i * 2)..]);
                break;
            case (1, 24):
                samples = new short[pcm.Length / 3];
                for (int i = 0; i < samples.Length; i++) samples[i] = (short)(pcm[i * 3 + 1] | (pcm[i * 3 + 2] << 8));
                break;
            case (1, 32):
                samples = new short[pcm.Length / 4];
                for (int i = 0; i < samples.Length; i++) samples[i] = (short)(BinaryPrimitives.ReadInt32LittleEndian(pcm[(i * 4)..]) >> 16);
                break;
            case (3, 32):
                samples = new short[pcm.Length / 4];
                for (int i = 0; i < samples.Length; i++) samples[i] = ToShort(BinaryPrimitives.ReadSingleLittleEndian(pcm[(i * 4)..]));
                break;
            default:
                throw new InvalidDataException($"{name}: WAV format {format} with {bits} bits is not supported");
        }
        int whole = samples.Length - samples.Length % channels;
        if (whole != samples.Length) Array.Resize(ref samples, whole);
        return new AudioClip(name, samples, channels, rate);
    }

    private static AudioClip DecodeOgg(byte[] bytes, string name)
    {
        try
        {
            using var reader = new VorbisReader(new MemoryStream(bytes), closeOnDispose: true);
            int channels = reader.Channels;
            if (channels is not (1 or 2)) throw new InvalidDataException($"{name}: {channels} channels are not supported");
            var result = new List<short>((int)Math.Min(reader.TotalSamples * channels, 1 << 26));
            var buffer = new float[4096 * channels];
            int read;
            while ((read = reader.ReadSamples(buffer, 0, buffer.Length)) > 0)
                for (int i = 0; i < read; i++) result.Add(ToShort(buffer[i]));
            var samples = result.ToArray();
            int whole = samples.Length - samples.Length % channels;
            if (whole != samples.Length) Array.Resize(ref samples, whole);
            return new AudioClip(name, samples, channels, reader.SampleRate);
        }
        catch (Exception e) when (e is not InvalidDataException)
        {
            throw new InvalidDataException($"{name}: damaged Ogg Vorbis file ({e.Message})", e);
        }
    }

    private static short ToShort(float v) => (short)Math.Clamp((int)MathF.Round(v * 32767f), -32768, 32767);

    /// <summary>Encodes the clip as a 16-bit PCM WAV file.</summary>
    public byte[] EncodeWav()
    {
        var bytes = new byte[44 + data.Length * 2];
        var s = bytes.AsSpan();
        "RIFF"u8.CopyTo(s);
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], bytes.Length - 8);
        "WAVEfmt "u8.CopyTo(s[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(s[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(s[22..], (short)channels);
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], frequency);
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], frequency * channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[32..], (short)(channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(s[34..], 16);
        "data"u8.CopyTo(s[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[40..], data.Length * 2);
        for (int i = 0; i < data.Length; i++) BinaryPrimitives.WriteInt16LittleEndian(s[(44 + i * 2)..], data[i]);
        return bytes;
    }

    public override string ToString() => $"AudioClip {name} {length:0.###}s {channels}ch {frequency}Hz";
}

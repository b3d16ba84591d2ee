namespace Vividedi.Client.Base.Utilities;

/// <summary>16-bit sample conversion of voice messages.</summary>
public static class Pcm16
{
    /// <summary>The signed 16-bit value of two bytes in the device's byte order, divided by 32768.</summary>
    public static float ToSample(byte low, byte high)
    {
        short value = BitConverter.IsLittleEndian
            ? (short)(low | (high << 8))
            : (short)(high | (low << 8));
        return value / 32768f;
    }

    /// <summary>Two bytes per sample: the sample times 32767 cut to an integer, in the device's byte
    /// order (low byte first on little-endian devices).</summary>
    public static byte[] ToBytes(float[] samples)
    {
        ArgumentNullException.ThrowIfNull(samples);
        var bytes = new byte[samples.Length * 2];
        for (int i = 0; i < samples.Length; i++)
        {
            short value = (short)Math.Clamp((int)(samples[i] * 32767f), short.MinValue, short.MaxValue);
            byte lo = (byte)value, hi = (byte)(value >> 8);
            if (BitConverter.IsLittleEndian) { bytes[2 * i] = lo; bytes[2 * i + 1] = hi; }
            else { bytes[2 * i] = hi; bytes[2 * i + 1] = lo; }
        }
        return bytes;
    }
}

namespace Vividedi.Engine.Audio;

/// <summary>A clip's samples as floats, each 16-bit value / 32768.</summary>
public static class AudioClipSamples
{
    /// <summary>
    /// Fills <paramref name="destination"/> with the clip's interleaved samples from sample frame
    /// <paramref name="offsetSamples"/> on; what lies past the clip's end reads 0. False for an offset outside the clip.
    /// </summary>
    public static bool GetData(this AudioClip clip, float[] destination, int offsetSamples)
    {
        ArgumentNullException.ThrowIfNull(destination);
        if (offsetSamples < 0 || offsetSamples > clip.samples) return false;
        int from = offsetSamples * clip.channels;
        int n = Math.Min(destination.Length, clip.data.Length - from);
        for (int i = 0; i < n; i++) destination[i] = clip.data[from + i] / 32768f;
        Array.Clear(destination, n, destination.Length - n);
        return true;
    }
}

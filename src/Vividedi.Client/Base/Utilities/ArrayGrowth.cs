namespace Vividedi.Client.Base.Utilities;

/// <summary>Growth of work arrays of the graphic decoders.</summary>
public static class ArrayGrowth
{
    /// <summary>When the array exists, resizes it to twice its length, or to <paramref name="size"/>
    /// when that is larger.</summary>
    public static void EnsureCapacity<T>(ref T[]? array, int size)
    {
        if (array == null) return;
        Array.Resize(ref array, Math.Max(array.Length * 2, size));
    }
}

namespace Vividedi.Client.Base.Utilities;

/// <summary>The handle record of an archive opened in memory by a native zip library.</summary>
public sealed class NativeZipHandle
{
    public IntPtr Pointer0;
    public IntPtr Pointer1;
    public IntPtr Pointer2;
    public IntPtr Pointer3;

    /// <summary>Three ints; the first is readable.</summary>
    public readonly int[] Values = new int[3];

    public int Value;

    /// <summary>True at creation.</summary>
    public bool Flag = true;
}

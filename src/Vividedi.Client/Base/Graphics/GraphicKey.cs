namespace Vividedi.Client.Base.Graphics;

/// <summary>
/// Names one graphic: the archive folder it came from and its slot in that archive. The packed form
/// (archive in the bits above 20, index below) is the dictionary key of every graphic cache.
/// </summary>
public readonly record struct GraphicKey(int archive, uint index)
{
    /// <summary>Graphic indices must stay below this bound to fit the packed form.</summary>
    public const uint IndexLimit = 1u << 20;

    /// <summary>True when the key names a graphic (index 0 is never one).</summary>
    public bool IsSet => index != 0;

    public uint Packed => ((uint)archive << 20) | index;

    public static GraphicKey FromPacked(uint packed) => new((int)packed >> 20, packed & (IndexLimit - 1));
}

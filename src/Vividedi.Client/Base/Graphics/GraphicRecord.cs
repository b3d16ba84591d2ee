namespace Vividedi.Client.Base.Graphics;

/// <summary>A graphic's key together with its index record.</summary>
public readonly record struct GraphicRecord(GraphicKey key, GraphicInfo info)
{
    public static readonly GraphicRecord Empty = default;

    /// <summary>Graphic index 0 is never drawn; neither is a graphic without area.</summary>
    public bool IsValid => key.index != 0 && info.width > 0 && info.height > 0;
}

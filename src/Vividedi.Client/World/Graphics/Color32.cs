namespace Vividedi.Client.World.Graphics;

/// <summary>One 32-bit RGBA colour, one byte per channel.</summary>
public readonly record struct Color32(byte r, byte g, byte b, byte a)
{
    public static readonly Color32 Clear = new(0, 0, 0, 0);
}

namespace Vividedi.Client.Base.Graphics;

/// <summary>How much the graphics caches hold back for the device's memory.</summary>
public enum MemoryTier
{
    None = 0,
    Default = 1,
    High = 2,
}

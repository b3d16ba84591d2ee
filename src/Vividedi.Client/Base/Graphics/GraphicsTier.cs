namespace Vividedi.Client.Base.Graphics;

/// <summary>
/// Cache limits chosen once from the device's memory: devices with 2048 MB or less are low-memory
/// and keep fewer frame sprites and fewer shown players.
/// </summary>
public static class GraphicsTier
{
    public const int LowMemoryLimitMB = 2048;

    public static MemoryTier tier { get; private set; } = MemoryTier.None;
    public static bool lowMemory => tier != MemoryTier.None;
    public static int frameSpriteLimit { get; private set; } = 2048;
    /// <summary>Most other players shown at once.</summary>
    public static int shownPlayerCap { get; private set; } = 1024;
    public static int valueC { get; private set; } = 47;
    /// <summary>Shown players above which other players start to be thinned out.</summary>
    public static int playerThinningStart { get; private set; } = 20;
    /// <summary>Shown players at which the crowd hint appears.</summary>
    public static int crowdHintThreshold { get; private set; } = 512;

    /// <summary>Chooses the tier by the system memory (the engine's measure, which a setting can override).</summary>
    public static void Setup() => Apply(Vividedi.Engine.World.SystemMemory.sizeMB <= LowMemoryLimitMB ? MemoryTier.Default : MemoryTier.None);

    /// <summary>Sets a tier's limits (the set-up never chooses High itself).</summary>
    public static void Apply(MemoryTier value)
    {
        tier = value;
        (frameSpriteLimit, shownPlayerCap, valueC) = value switch
        {
            MemoryTier.Default => (1024, 128, 37),
            MemoryTier.High => (512, 64, 37),
            _ => (2048, 1024, 47),
        };
    }

    /// <summary>Back to the values before any set-up.</summary>
    internal static void Reset()
    {
        Apply(MemoryTier.None);
        playerThinningStart = 20;
        crowdHintThreshold = 512;
    }
}

using System.Globalization;
using Vividedi.Engine.Diagnostics;
using Vividedi.Engine.Loop;

namespace Vividedi.Engine.World;

/// <summary>
/// The device's system memory in megabytes, as the memory tiers of the graphics caches and the archive
/// unpacker read it: the "MemTotal" line of /proc/meminfo, or, where that cannot be read, what the
/// runtime reports as available to it. <see cref="overrideMB"/> replaces the measured value (a setting,
/// or tests that pretend to run on a small device).
/// </summary>
public static class SystemMemory
{
    public const string MemInfoPath = "/proc/meminfo";

    private static long? _measured;

    static SystemMemory()
    {
        EngineStatics.Register(() => overrideMB = null);
    }

    /// <summary>When set, <see cref="sizeMB"/> answers this value instead of the measured one.</summary>
    public static long? overrideMB { get; set; }

    /// <summary>The system memory in MB (the override when one is set).</summary>
    public static long sizeMB => overrideMB ?? (_measured ??= Measure());

    private static long Measure()
    {
        try
        {
            if (File.Exists(MemInfoPath))
            {
                var mb = ParseMemInfo(File.ReadAllText(MemInfoPath));
                if (mb is { } value) return value;
                Log.Warning("SystemMemory: no MemTotal line in {0}; using the runtime's figure", MemInfoPath);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("SystemMemory: {0} could not be read ({1}); using the runtime's figure", MemInfoPath, e.Message);
        }
        return GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024);
    }

    /// <summary>The "MemTotal" of a /proc/meminfo text in MB (its kB divided by 1024), or null without one.</summary>
    public static long? ParseMemInfo(string text)
    {
        foreach (var raw in text.Split('\n'))
        {
            var line = raw.Trim();
            if (!line.StartsWith("MemTotal:", StringComparison.Ordinal)) continue;
            var parts = line["MemTotal:".Length..].Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length == 0 || !long.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var amount)) return null;
            return amount / 1024; // the kernel gives kB
        }
        return null;
    }
}

/*
 * Runs ShippedData.CopyMissing between two temporary folders, one laid out like the shipped files
 * and one like the game's root, and judges it by the returned count and by the text each target
 * file holds afterwards.
 */
using Vividedi.Client.Core.App;
using Vividedi.Client.Tests.World.Graphics;

namespace Vividedi.Client.Tests.Core;

public class ShippedDataTests
{
    [Fact]
    public void Missing_shipped_files_are_copied_and_present_ones_are_never_overwritten()
    {
        using var shipped = new TempFolder();
        using var root = new TempFolder();
        Directory.CreateDirectory(shipped.Sub("map"));
        Directory.CreateDirectory(shipped.Sub("bin", "map"));
        File.WriteAllText(shipped.Sub("map", "1000.dat"), "shipped floor");
        File.WriteAllText(shipped.Sub("map", "mapwarp.csv"), "shipped warps");
        File.WriteAllText(shipped.Sub("bin", "map", "adrn.bin"), "shipped archive");
        Directory.CreateDirectory(root.Sub("data", "map"));
        File.WriteAllText(root.Sub("data", "map", "1000.dat"), "updated floor");

        // Three files are shipped and map/1000.dat is already in the target, so 3 - 1 = 2 are
        // copied. The target has no bin/map yet, so the copy has to create folders too.
        Assert.Equal(2, ShippedData.CopyMissing(shipped.Path, root.Sub("data")));
        Assert.Equal("updated floor", File.ReadAllText(root.Sub("data", "map", "1000.dat")));
        Assert.Equal("shipped warps", File.ReadAllText(root.Sub("data", "map", "mapwarp.csv")));
        Assert.Equal("shipped archive", File.ReadAllText(root.Sub("data", "bin", "map", "adrn.bin")));
        Assert.Equal(0, ShippedData.CopyMissing(shipped.Path, root.Sub("data")));
        // A source folder that does not exist counts as nothing to copy and does not throw.
        Assert.Equal(0, ShippedData.CopyMissing(shipped.Sub("none"), root.Sub("data")));
    }
}

/*
 * Checks how shipped data and settings are copied to the player's folder. Each test works under
 * its own temporary folder, where Shipped and Installed stand for the two sides; Write fills
 * either side with files of a fixed time, on which the copy decision depends. The settings test
 * instead takes the real system_config.ini beside the test program and copies that.
 */
namespace Vividedi.Desktop.Tests.Settings;

public sealed class ShippedDataTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "vividedi-shipped-" + Guid.NewGuid().ToString("N"));
    private string Shipped => Path.Combine(_root, "content", "data");
    private string Installed => Path.Combine(_root, "root", "data");

    public ShippedDataTests() => Directory.CreateDirectory(_root);

    /// <summary>
    /// The constructor creates the folder even for the test that writes nothing, because this
    /// delete throws when the folder is missing.
    /// </summary>
    public void Dispose() => Directory.Delete(_root, recursive: true);

    private void Write(string folder, string relative, string text, DateTime time)
    {
        var file = Path.Combine(folder, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, text);
        // Set after the write, which would otherwise leave the current time on the file.
        File.SetLastWriteTimeUtc(file, time);
    }

    [Fact]
    public void MissingAndOlderFilesAreCopiedWithTheirTimeAndNewerCopiesStay()
    {
        var shippedTime = new DateTime(2026, 1, 2, 3, 4, 5, DateTimeKind.Utc);
        Write(Shipped, "asset-bundles/android/ui/a", "shipped a", shippedTime);
        Write(Shipped, "txt/b.txt", "shipped b", shippedTime);
        Write(Shipped, "txt/c.txt", "shipped c", shippedTime);
        // With a missing, b a day older and c a day newer, only a and b are copied, so Install
        // returns 2.
        Write(Installed, "txt/b.txt", "older b", shippedTime.AddDays(-1));
        Write(Installed, "txt/c.txt", "updated c", shippedTime.AddDays(1));

        Assert.Equal(2, ShippedData.Install(Shipped, Installed));

        Assert.Equal("shipped a", File.ReadAllText(Path.Combine(Installed, "asset-bundles/android/ui/a")));
        Assert.Equal("shipped b", File.ReadAllText(Path.Combine(Installed, "txt/b.txt")));
        Assert.Equal("updated c", File.ReadAllText(Path.Combine(Installed, "txt/c.txt")));
        Assert.Equal(shippedTime, File.GetLastWriteTimeUtc(Path.Combine(Installed, "txt/b.txt")));
        // A second start finds everything in place.
        Assert.Equal(0, ShippedData.Install(Shipped, Installed));
    }

    [Fact]
    public void NoShippedFolderInstallsNothing() => Assert.Equal(0, ShippedData.Install(Path.Combine(_root, "none"), Installed));

    [Fact]
    public void TheShippedSettingsTurnDimmingOffAndAreInstalledOnlyWhereThePlayerHasNone()
    {
        string shipped = Path.Combine(AppContext.BaseDirectory, "content", "system_config.ini");
        var ini = new Vividedi.Client.Base.Settings.IniFile();
        ini.Load(shipped);
        Assert.Equal("False", ini.GetString("System", "autoTurnOffScreen", ""));
        Assert.Equal("10", ini.GetString("System", "gameEdgeLength", ""));

        // The root folder does not exist yet in this test, so InstallSettings has to create it.
        string player = Path.Combine(_root, "root", "system_config.ini");
        Assert.True(ShippedData.InstallSettings(shipped, player));
        // True differs from the shipped False, so an overwrite by the second call would show.
        File.WriteAllText(player, "[System]\nautoTurnOffScreen=True\n");
        Assert.False(ShippedData.InstallSettings(shipped, player));
        Assert.Contains("autoTurnOffScreen=True", File.ReadAllText(player));
    }
}

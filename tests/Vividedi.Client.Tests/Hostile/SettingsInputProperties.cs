/*
 * Writes varied settings files to disk and reads them through the client's own loaders, none of
 * which may throw. The shipped files are tried as local copies laid over the originals, then as
 * device-local INI files, and the team settings as JSON. Each case writes to its own TempFolder,
 * so cases do not share a file and may run side by side. The first test ties each varied body to
 * its file name through a tag byte.
 */
using System.Text;
using Vividedi.Client.Base.Assets;
using Vividedi.Client.Base.Network;
using Vividedi.Client.Base.Settings;
using Vividedi.Client.Base.Utilities;
using Vividedi.Client.Features.Launcher;
using Vividedi.Client.Tests.World.Graphics;

namespace Vividedi.Client.Tests.Hostile;

/// <summary>
/// Settings files as a player may leave them in the data root: a local copy of each shipped settings file, the
/// device-local INI files and the team settings. Whatever they hold, the settings are read, a bad local value
/// giving way to its default; nothing throws.
/// </summary>
public class SettingsInputProperties
{
    /// <summary>
    /// The order matters: a name's index is the tag of its sample, so ShippedSamples has to keep
    /// the same order.
    /// </summary>
    private static readonly string[] Shipped = ["protocol.ini", "web_services.ini", "launcher.ini", "assets.ini", "engine.ini", "storage.ini", "scripting.ini"];

    /// <summary>
    /// Reads the real files from the content folder, so a name in Shipped without a file there
    /// fails the test before any case runs.
    /// </summary>
    private static byte[][] ShippedSamples() =>
        Shipped.Select(name => File.ReadAllBytes(Path.Combine(AppPaths.ContentConfigPath, name))).ToArray();

    [Fact]
    public void Local_copies_of_the_shipped_settings_never_break_them()
    {
        HostileInput.Check("local settings file", HostileGen.Tagged(ShippedSamples()), tagged =>
        {
            // The tag byte picks the file name; what follows it is the varied body, written as the
            // local copy.
            string name = Shipped[tagged[0]];
            using var folder = new TempFolder();
            string local = folder.Sub(name);
            File.WriteAllBytes(local, tagged[1..]);
            // The untouched shipped file is loaded with the varied local one, so a value that does
            // not read has something to fall back on.
            var file = SettingsFile.Load(name, Path.Combine(AppPaths.ContentConfigPath, name), local);
            // Each name goes to the code that converts its values, so the varied text also meets
            // number and key parsing. The default branch serves engine.ini.
            switch (name)
            {
                case "protocol.ini": ProtocolSettings.FromFile(file); break;
                case "web_services.ini": WebServiceSettings.FromFile(file); break;
                case "launcher.ini": LauncherSettings.FromFile(file); break;
                case "assets.ini": AssetBundleLoaderSettings.Read(file); break;
                case "storage.ini": file.GetCipherKey("SavedLogins", "Key"); break;
                case "scripting.ini": file.GetCipherKey("Scripts", "Key"); break;
                default: file.Get("window", "width"); break;
            }
        }, HostileInput.Small);
    }

    [Fact]
    public void Device_local_ini_files_read_every_value_as_text_number_or_flag()
    {
        // The added sample has the m_ keys of a device-local file: a fraction, a flag and a list
        // separated by semicolons.
        var samples = ShippedSamples().Append(Encoding.UTF8.GetBytes("[System]\nm_MusicVolume=0.5\nm_ShowName=1\nm_Numbers=1;2;3\n")).ToArray();
        HostileInput.Check("device-local settings file", HostileGen.Hostile(samples), bytes =>
        {
            using var folder = new TempFolder();
            string path = folder.Sub("system_config.ini");
            File.WriteAllBytes(path, bytes);
            var ini = new IniFile();
            ini.Load(path);
            foreach (var line in (ini.Content ?? "").Split('\n'))
            {
                // Lines with no equals sign, or with nothing before it, have no key to ask for.
                // For m_ShowName=1 the index is 10 and the key is m_ShowName.
                int eq = line.IndexOf('=');
                if (eq <= 0) continue;
                string key = line[..eq].Trim();
                // Every key is asked for in all four sections, not just the one it stands in, so
                // lookups that find nothing and return the default are covered as well.
                foreach (var section in new[] { "System", "window", "Protocol", "Archive" })
                {
                    string text = ini.GetString(section, key, "");
                    ini.GetInt(section, key, 7);
                    ini.GetBool(section, key, true);
                    foreach (var type in new[] { typeof(int), typeof(float), typeof(bool), typeof(int[]) })
                    {
                        // InvalidOperationException is the converter's accepted way to refuse a
                        // text; an exception of another type escapes and fails the case.
                        try { TextFormatUtil.ConvertFromString(text, type); }
                        catch (InvalidOperationException) { }
                    }
                }
            }
            // Adding a value and closing must also work on content that was read from a damaged
            // file.
            ini.SetString("System", "m_Added", "1");
            ini.Close();
        }, HostileInput.Small);
    }

    [Fact]
    public void Team_settings_files_read_or_give_the_defaults()
    {
        var sample = Encoding.UTF8.GetBytes("{\"nickNameList\":[\"阿福\",\"小明\"],\"autoAccept\":true,\"groupMode\":2}");
        HostileInput.Check("team settings file", HostileGen.Hostile(sample), bytes =>
        {
            using var folder = new TempFolder();
            string path = folder.Sub("group_settings.data");
            File.WriteAllBytes(path, bytes);
            // Check only sees exceptions, so a null result is turned into one.
            if (GameConfig.ReadGroupConfig(path) == null) throw new InvalidOperationException("team settings are never null");
        }, HostileInput.Small);
    }
}

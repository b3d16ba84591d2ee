/*
 * Checks that a settings file one byte past SettingsFile.MaxFileLength is left unread. OverLimit
 * pads text that would otherwise be valid, so its size is the only reason for its value not to
 * show. The theory runs each reader in Readers on such a file while a sink captures the log, then
 * looks at both the value and the warning. The team settings test checks only that the defaults
 * come back.
 */
using Vividedi.Client.Base.Settings;
using Vividedi.Client.Tests.World.Graphics;
using Vividedi.Engine.Diagnostics;

namespace Vividedi.Client.Tests.Hostile;

/// <summary>Settings files one byte over the limit are not read: a log line names the file, and their defaults serve.</summary>
[Collection("Host")]
public class SettingsRefusalTests
{
    /// <summary>A file of exactly <see cref="SettingsFile.MaxFileLength"/> + 1 bytes that would give <paramref name="line"/>.</summary>
    private static string OverLimit(string line) => line + new string(' ', (int)SettingsFile.MaxFileLength + 1 - line.Length - 1) + "\n";

    /// <summary>
    /// Each row is a label for the failure message and a function from the file's path to the value
    /// it reads. Both ask for the key that the oversized file sets to 7.
    /// </summary>
    public static TheoryData<string, Func<string, string>> Readers => new()
    {
        {
            "a local copy of a shipped settings file",
            path => SettingsFile.Load("launcher.ini", Path.Combine(AppPaths.ContentConfigPath, "launcher.ini"), path)
                .Get("Archive", "LargeFileThreshold") ?? "absent"
        },
        {
            "a device-local ini file",
            path =>
            {
                var ini = new IniFile();
                ini.Load(path);
                return ini.GetString("Archive", "LargeFileThreshold", "default");
            }
        },
    };

    [Theory]
    [MemberData(nameof(Readers))]
    public void Settings_files_over_the_limit_are_refused_and_their_defaults_serve(string what, Func<string, string> read)
    {
        using var folder = new TempFolder();
        string path = folder.Sub("settings.ini");
        // The text has 30 characters, so 1048546 spaces and a line break bring it to 1048577. The
        // sum counts characters and matches the bytes only while the text is ASCII.
        File.WriteAllText(path, OverLimit("[Archive]\nLargeFileThreshold=7"));
        var log = new CapturingLogSink();
        Log.AddSink(log);
        string value;
        // Log is shared by the whole process, so the sink is removed even when the read throws.
        try { value = read(path); }
        finally { Log.RemoveSink(log); }
        // The fallback differs by reader, the shipped value for one and "default" for the other,
        // so the test only rules out the file's own 7.
        Assert.NotEqual("7", value);
        Assert.True(log.Warnings.Any(e => e.Message == $"Settings file {path} is 1048577 bytes, more than 1048576; it is not read and its defaults are used."),
            what + ": " + string.Join(" | ", log.Entries.Select(e => e.Message)));
    }

    [Fact]
    public void Team_settings_over_the_limit_give_the_defaults()
    {
        using var folder = new TempFolder();
        string path = folder.Sub("group_settings.data");
        // Trailing spaces are legal in JSON, so if this file were read the list would hold one
        // name.
        File.WriteAllText(path, OverLimit("{\"nickNameList\":[\"a\"]}"));
        Assert.Empty(GameConfig.ReadGroupConfig(path).nickNameList);
    }
}

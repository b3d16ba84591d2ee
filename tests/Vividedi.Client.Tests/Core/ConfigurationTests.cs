/*
 * Checks how settings survive being saved and loaded: SystemConfig as an ini file, the group
 * settings as JSON, and the local and develop settings written on quitting. Tests either write a
 * file and then read the settings object, or change the object and read the file's text.
 * GameConfig holds its objects in static members, so these tests share the "Host" collection,
 * whose classes xUnit does not run in parallel.
 */
using System.Globalization;
using System.Reflection;
using Vividedi.Client.Base.Settings;
using Vividedi.Engine.Testing;

namespace Vividedi.Client.Tests.Core;

[Collection("Host")]
public sealed class ConfigurationTests : IDisposable
{
    private readonly TestHost host = new();

    public void Dispose() => host.Dispose();

    private static string SystemFile => SystemConfig.SYSTEM_CONFIG_FILE_PATH;

    /// <summary>
    /// Reflection picks up a newly added public instance field by itself, so one that is not saved
    /// and loaded fails the round trip below.
    /// </summary>
    private static FieldInfo[] StoredFields => typeof(SystemConfig).GetFields(BindingFlags.Public | BindingFlags.Instance);

    [Fact]
    public void Every_system_key_round_trips_and_the_empty_chat_message_comes_back_null()
    {
        // The constructor loads the saved file, so reread sees what SaveData has just written.
        var defaults = new SystemConfig();
        defaults.SaveData();
        var reread = new SystemConfig();
        foreach (var field in StoredFields)
        {
            // An empty chat message is stored as an empty value and loads as null, so this field
            // cannot be compared with its default.
            var expected = field.Name == nameof(SystemConfig.autoChatMessage) ? null : field.GetValue(defaults);
            Assert.Equal(expected, field.GetValue(reread));
        }

        var changed = new SystemConfig
        {
            audioSwitch = false, effectSwitch = false, autoDropMeatSwitch = true, autoTurnOffScreen = false,
            highResolution = false, winSizeScale = 1.25f, fontColorValue = 9, BGMVolume = 3, SEVolume = 0,
            displayNameSwitch = true, displayAttrSwitch = false, playerFilterSwitch = 2, frameRateSwitch = 2,
            renderQualitySwitch = 0, autoChatMessage = "组队 刷怪", autoReconnect = false, safeBangSwitch = false,
            gameEdgeLength = -4,
        };
        // This switch lasts only as long as the object: it is set before saving yet loads as
        // false. It is therefore not among StoredFields, or the loop would fail on it.
        changed.partySwitch = true;
        changed.SaveData();
        var loaded = new SystemConfig();
        foreach (var field in StoredFields)
            Assert.Equal(field.GetValue(changed), field.GetValue(loaded));
        Assert.False(loaded.partySwitch);

        string text = File.ReadAllText(SystemFile);
        // The file begins with a blank line before the section heading and uses the platform's
        // line ending, hence the Replace.
        Assert.StartsWith("\n[System]\naudioSwitch=False\neffectSwitch=False\n".Replace("\n", Environment.NewLine), text);
        // the switches as "True"/"False" are not integers for the plain bool getter
        var ini = new IniFile();
        ini.Load(SystemFile);
        // The file says False, but GetBool cannot read that word and returns the default passed
        // in, here true.
        Assert.True(ini.GetBool("System", "audioSwitch", true));
    }

    [Fact]
    public void Numbers_use_the_invariant_culture_and_bad_values_fall_back_to_their_defaults()
    {
        var culture = CultureInfo.CurrentCulture;
        try
        {
            // German writes decimals with a comma, so saving by the current culture would give
            // "1,5" instead of "1.5".
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
            new SystemConfig { winSizeScale = 1.5f }.SaveData();
            Assert.Contains("winSizeScale=1.5", File.ReadAllText(SystemFile));
            Assert.Equal(1.5f, new SystemConfig().winSizeScale);
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
        }

        // Unreadable and empty values are treated differently. "loud", "maybe" and "1,5" fall back
        // to the defaults 7, true and 1, whereas an empty number gives 0 and an empty switch gives
        // false.
        File.WriteAllText(SystemFile, string.Join("\n",
            "[System]", "winSizeScale=1,5", "BGMVolume=loud", "SEVolume=", "audioSwitch=maybe", "effectSwitch=",
            "autoChatMessage=", "gameEdgeLength=12"));
        var config = new SystemConfig();
        Assert.Equal(1f, config.winSizeScale);
        Assert.Equal(7, config.BGMVolume);
        Assert.True(config.audioSwitch);
        Assert.Equal(0, config.SEVolume);
        Assert.False(config.effectSwitch);
        Assert.Null(config.autoChatMessage);
        Assert.Equal(12, config.gameEdgeLength);
        Assert.True(host.Log.Contains("BGMVolume"));
        Assert.True(host.Log.Contains("winSizeScale"));
    }

    [Fact]
    public void Group_settings_are_read_and_written_as_json_with_the_member_names()
    {
        string path = GameConfig.GROUP_CONFIG_FILE_PATH;
        // The file has to be in place before groupManagementConfig is first read, because that
        // read loads it.
        File.WriteAllText(path, "{\"limitationType\":3,\"exactlyMatchSwitch\":false,\"nickNameList\":[\"阿福\"],\"nameLimitationPanelSwitch\":true}");
        var read = GameConfig.groupManagementConfig;
        Assert.Equal(LimitationType.NickName, read.limitationType);
        Assert.False(read.exactlyMatchSwitch);
        Assert.Equal(new[] { "阿福" }, read.nickNameList);
        Assert.True(read.nameLimitationPanelSwitch);

        read.nickNameList.Add("小白");
        GameConfig.Application_quitting();
        Assert.Equal("{\"limitationType\":3,\"exactlyMatchSwitch\":false,\"nickNameList\":[\"阿福\",\"小白\"],\"nameLimitationPanelSwitch\":true}",
            File.ReadAllText(path));

    }

    /// <summary>
    /// Blank text, "null" and a null list count as empty settings, and the file stays where it is.
    /// Broken JSON or a value of the wrong type moves the file to ".invalid", which frees the path
    /// while keeping the user's text.
    /// </summary>
    [Theory]
    [InlineData("", false)]
    [InlineData("  ", false)]
    [InlineData("null", false)]
    [InlineData("{\"nickNameList\":null}", false)]
    [InlineData("{not json", true)]
    [InlineData("{\"exactlyMatchSwitch\":\"x\"}", true)]
    public void Empty_or_invalid_group_settings_give_the_defaults(string text, bool movedAside)
    {
        string path = GameConfig.GROUP_CONFIG_FILE_PATH;
        File.WriteAllText(path, text);
        var record = GameConfig.groupManagementConfig;
        Assert.Equal(LimitationType.Any, record.limitationType);
        Assert.True(record.exactlyMatchSwitch);
        // A null list in the file must become an empty one, so code that adds names needs no null
        // check.
        Assert.Empty(record.nickNameList);
        Assert.Equal(movedAside, File.Exists(path + ".invalid"));
        Assert.Equal(!movedAside, File.Exists(path));
        Assert.Equal(movedAside, host.Log.Contains("moved to"));
    }

    [Fact]
    public void Quitting_writes_every_file_and_later_changes_stay_in_memory()
    {
        GameConfig.localConfig.SetBool("FirstOpen", "Settings", true);
        GameConfig.developConfig.SetBool("Develop", "ToggleFPS", true);
        GameConfig.systemConfig.BGMVolume = 2;

        host.Loop.NotifyQuitting();

        // These ini files store a true switch as 1, unlike the True and False of the system file.
        Assert.Contains("Settings=1", File.ReadAllText(GameConfig.LOCAL_CONFIG_FILE_PATH));
        Assert.Contains("ToggleFPS=1", File.ReadAllText(GameConfig.DEVELOP_CONFIG_FILE_PATH));
        Assert.Contains("BGMVolume=2", File.ReadAllText(SystemFile));
        Assert.True(File.Exists(GameConfig.GROUP_CONFIG_FILE_PATH));

        GameConfig.localConfig.SetString("System", "Language", "en");
        // After quitting, Flush no longer reaches the disk, although the new value can still be
        // read from memory.
        GameConfig.localConfig.Flush();
        Assert.Equal("en", GameConfig.localConfig.GetString("System", "Language", ""));
        Assert.DoesNotContain("Language", File.ReadAllText(GameConfig.LOCAL_CONFIG_FILE_PATH));
    }
}

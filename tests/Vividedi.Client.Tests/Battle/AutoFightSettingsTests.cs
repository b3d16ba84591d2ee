/*
 * Checks how AutoFightSettings stores one JSON record per account, in an .ini file named after the
 * account, and keeps the on/off flag apart in the device's local config. LoginAs sets the account
 * that the static Load, GetConfig and Save work with, so it comes before Load in each test that
 * touches files. Load reads an existing file, GetConfig creates the record when there is none, and
 * Save writes only when a record exists. The last two tests cover pure text handling: account file
 * names and the enemy list.
 */
using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Settings;
using Vividedi.Client.Features.Battle.AutoFight;
using Vividedi.Engine.Testing;

namespace Vividedi.Client.Tests.Battle;

[Collection("Host")]
public sealed class AutoFightSettingsTests : IDisposable
{
    private readonly TestHost host = new();

    public void Dispose() => host.Dispose();

    private static string Folder => Path.Combine(AppPaths.persistentDataPath, AutoFightSettings.FolderName);

    private static void LoginAs(string account) => PlayerDataHolder.loginData = new LoginData { accountInfo = account };

    [Fact]
    public void A_first_login_makes_the_folder_but_no_file_and_the_first_save_writes_it()
    {
        LoginAs("alice");
        AutoFightSettings.Load();
        Assert.True(Directory.Exists(Folder));
        Assert.Empty(Directory.GetFiles(Folder));

        var config = AutoFightSettings.GetConfig();
        // The first call creates the record and later ones return the same object, so the changes
        // below reach Save without being handed back.
        Assert.Same(config, AutoFightSettings.GetConfig());
        config.enableFairyHeal = true;
        config.capturePetLevelCondition = CaptureLevelCondition.Less;
        config.enemyInfos.Add(new AutoFightEnemyInfo("小狼", 10, 20));
        AutoFightSettings.Save();

        string text = File.ReadAllText(Path.Combine(Folder, "alice.ini"));
        // The exact text matters as the stored format: enums go out as numbers (Less as 0), an
        // unset name as null and Chinese characters unescaped.
        Assert.Contains("\"enableFairyHeal\":true", text);
        Assert.Contains("\"capturePetLevelCondition\":0", text);
        Assert.Contains("\"healFairyName\":null", text);
        Assert.Contains("{\"name\":\"小狼\",\"minLevel\":10,\"maxLevel\":20}", text);
    }

    [Fact]
    public void A_file_with_some_keys_keeps_the_defaults_of_the_others_and_bad_json_keeps_the_record()
    {
        LoginAs("bob");
        Directory.CreateDirectory(Folder);
        string file = Path.Combine(Folder, "bob.ini");
        // Only three keys are present. Those missing must keep their defaults, such as 60 for
        // fairyHealHpPercent, and an explicit null list must become an empty one.
        File.WriteAllText(file, "{\"enableItemHeal\":true,\"normalActionType\":2,\"enemyInfos\":null}");
        AutoFightSettings.Load();
        var config = AutoFightSettings.GetConfig();
        Assert.True(config.enableItemHeal);
        Assert.Equal(AutoFightActionType.UseFairy, config.normalActionType);
        Assert.Equal(60, config.fairyHealHpPercent);
        Assert.Equal(1, config.capturePetLevel);
        Assert.Equal(CaptureLevelCondition.Equals, config.capturePetLevelCondition);
        Assert.Empty(config.enemyInfos);

        // Unreadable JSON neither throws nor replaces the record in memory, so the values loaded
        // before stay in use.
        File.WriteAllText(file, "{not json");
        AutoFightSettings.Load();
        Assert.Same(config, AutoFightSettings.GetConfig());
        Assert.True(config.enableItemHeal);
    }

    [Fact]
    public void Dispose_saves_once_and_saving_without_a_record_writes_nothing()
    {
        LoginAs("carol");
        AutoFightSettings.Load();
        // Load found no file and GetConfig has not run yet, so there is no record to write.
        AutoFightSettings.Save();
        string file = Path.Combine(Folder, "carol.ini");
        Assert.False(File.Exists(file));

        AutoFightSettings.GetConfig();
        var store = new AutoFightSettings();
        store.Dispose();
        Assert.True(File.Exists(file));
        File.Delete(file);
        // The file was deleted in between, so a second save would show as a new file.
        store.Dispose();
        Assert.False(File.Exists(file));
    }

    [Fact]
    public void Accounts_keep_separate_files_and_share_the_device_flag()
    {
        LoginAs("dave");
        AutoFightSettings.Load();
        Assert.False(AutoFightSettings.enabled);
        AutoFightSettings.GetConfig().mpPercent = 30;
        AutoFightSettings.Save();
        AutoFightSettings.Enable();
        Assert.True(GameConfig.localConfig.GetBool("Battle", "AutoFight", false));

        // Ending the host and starting another stands for a restart of the client. The class's
        // Dispose calls Dispose on the first host once more at the end.
        host.Dispose();
        using var next = new TestHost();
        LoginAs("erin");
        AutoFightSettings.Load();
        // The default of 60 instead of dave's 30 shows that neither his file nor his record in
        // memory reaches erin.
        Assert.Equal(60, AutoFightSettings.GetConfig().mpPercent);
        GameConfig.localConfig.SetBool("Battle", "AutoFight", true);
        // The flag is set directly in the config, and enabled follows it only after Load reads it.
        AutoFightSettings.Load();
        Assert.True(AutoFightSettings.enabled);
        AutoFightSettings.Disable();
        Assert.False(AutoFightSettings.enabled);
        // The fallback passed is true, so a false result can only be a stored value.
        Assert.False(GameConfig.localConfig.GetBool("Battle", "AutoFight", true));
    }

    /// <summary>
    /// Characters that could leave the folder or break a file name are percent-encoded as UTF-8. A
    /// name of dots alone is encoded whole, while "../etc/passwd" keeps its dots, since with the
    /// slashes encoded it is an ordinary file name.
    /// </summary>
    [Theory]
    [InlineData("alice_01-x.y", "alice_01-x.y")]
    [InlineData("..", "%2E%2E")]
    [InlineData(".", "%2E")]
    [InlineData("../etc/passwd", "..%2Fetc%2Fpasswd")]
    [InlineData("a b%", "a%20b%25")]
    [InlineData("张", "%E5%BC%A0")]
    [InlineData("C:\\x", "C%3A%5Cx")]
    public void The_account_text_names_a_file_inside_the_folder(string account, string fileName)
    {
        Assert.Equal(fileName, AutoFightSettings.AccountFileName(account));
    }

    [Fact]
    public void The_enemy_list_skips_short_entries_and_levels_that_are_not_numbers()
    {
        // The text before the bar is no entry. Of the four after it, B has only one level and C a
        // level that is not a number, so A and D remain.
        var list = AutoFightEnemyInfo.ParseList("0|A/10/20-B/5-C/x/3-D/1/2");
        Assert.Equal(new[] { new AutoFightEnemyInfo("A", 10, 20), new AutoFightEnemyInfo("D", 1, 2) }, list);
        // Text without a bar gives an empty list, not null.
        Assert.Empty(AutoFightEnemyInfo.ParseList("nothing"));
    }
}

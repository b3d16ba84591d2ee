using System.Text;
using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Settings;
using Vividedi.Client.Base.Utilities;
using Vividedi.Engine.Testing;

namespace Vividedi.Client.Tests.World.Data;

[Collection("Host")]
public class SavedLoginTests : IDisposable
{
    private const string Key = "0123456789abcdef0123456789abcdef";

    private sealed class Device : IDeviceIdentity
    {
        public string? deviceModel { get; set; } = "Model";
        public string deviceName { get; set; } = "host";
        public string deviceUniqueIdentifier { get; set; } = "id-1";
    }

    private readonly TestHost host = new();
    private readonly string folder;
    private readonly Device device = new();

    public SavedLoginTests()
    {
        folder = Path.Combine(host.DataRootPath, "logins");
        Directory.CreateDirectory(folder);
        SavedLoginSettings.PersistentDataPath = folder;
        SavedLoginSettings.Key = Key;
        DeviceFingerprint.source = device;
    }

    public void Dispose() => host.Dispose();

    private string FilePath => Path.Combine(folder, "login.data");

    private static void Save(string account, string password = "pw")
    {
        PlayerDataHolder.loginData = new LoginData { accountInfo = account, passwordInfo = password, ip = "127.0.0.1", port = 9065 };
        PlayerDataHolder.SaveLoginData();
    }

    /// <summary>Starts a new run: nothing in memory, the list read again from the file.</summary>
    private static List<string> Restart()
    {
        PlayerDataHolder.ResetProcessState();
        PlayerDataHolder.LoadLoginData();
        return Accounts();
    }

    private static List<string> Accounts() => PlayerDataHolder.loginDataList.Select(l => l.accountInfo).ToList();

    private string Plain() => Xxtea.DecryptStoredString(File.ReadAllBytes(FilePath), Key);

    private void WritePlain(string text) => File.WriteAllBytes(FilePath, Xxtea.Encrypt(Encoding.UTF8.GetBytes(text), Key));

    [Fact]
    public void An_account_saved_again_moves_to_the_end_and_survives_a_restart()
    {
        Save("1");
        Save("2");
        Save("3");

        Save("1", "new");

        Assert.Equal(new[] { "2", "3", "1" }, Accounts());
        Assert.Equal(new[] { "2", "3", "1" }, Restart());
        Assert.Equal("new", PlayerDataHolder.loginDataList[2].passwordInfo);
        Assert.Equal("Modelhostid-1", PlayerDataHolder.loginDataList[2].deviceInfo);
    }

    [Fact]
    public void The_last_account_saved_again_is_replaced_in_place()
    {
        Save("1");
        Save("2");
        LoginData current = PlayerDataHolder.loginData;

        Save("2", "other");

        Assert.Equal(new[] { "1", "2" }, Accounts());
        Assert.Same(PlayerDataHolder.loginData, PlayerDataHolder.loginDataList[^1]);
        Assert.NotSame(current, PlayerDataHolder.loginDataList[^1]);
        Assert.Equal(new[] { "1", "2" }, Restart());
        Assert.Equal("other", PlayerDataHolder.loginDataList[1].passwordInfo);
    }

    [Fact]
    public void An_eleventh_account_drops_the_oldest()
    {
        for (int i = 1; i <= 11; i++)
            Save(i.ToString());

        var newest = Enumerable.Range(2, 10).Select(i => i.ToString()).ToList();
        Assert.Equal(newest, Accounts());
        Assert.Equal(newest, Restart());
    }

    [Fact]
    public void The_file_is_enciphered_compact_json_and_two_saves_write_the_same_bytes()
    {
        Save("甲账号", "secret-pw");
        byte[] first = File.ReadAllBytes(FilePath);
        Save("甲账号", "secret-pw");
        byte[] second = File.ReadAllBytes(FilePath);

        Assert.Equal(first, second);
        Assert.Equal(0, first.Length % 4);
        Assert.DoesNotContain("secret-pw", Encoding.UTF8.GetString(first));
        string plain = Plain();
        Assert.StartsWith("[{\"accountInfo\":", plain);
        Assert.Contains("\"passwordInfo\":\"secret-pw\"", plain);
        Assert.Contains("\"port\":9065", plain);
        Assert.DoesNotContain("\n", plain);
        Assert.Equal(new[] { "accountInfo", "passwordInfo", "route", "server", "ip", "port", "deviceInfo", "chatIp", "chatPort", "playerName", "playerAvatarID" },
            System.Text.Json.JsonDocument.Parse(plain).RootElement[0].EnumerateObject().Select(p => p.Name));
    }

    [Fact]
    public void A_single_record_with_nulls_and_padding_is_read_as_a_list_of_one()
    {
        // 5 bytes of padding zeros after the text are removed before parsing.
        WritePlain("{\"accountInfo\":\"solo\",\"passwordInfo\":null,\"port\":1,\"playerAvatarID\":120001}\0\0\0");

        Assert.Equal(new[] { "solo" }, Restart());
        Assert.Null(PlayerDataHolder.loginDataList[0].passwordInfo);
        Assert.Equal(120001u, PlayerDataHolder.loginDataList[0].playerAvatarID);
    }

    [Fact]
    public void An_unreadable_file_is_moved_aside_and_the_list_stays_as_it_was()
    {
        byte[] garbage = Xxtea.Encrypt(Encoding.UTF8.GetBytes("[{\"accountInfo\":\"x\",\"passwordInfo\":\"hunter2\""), Key);
        File.WriteAllBytes(FilePath, garbage);
        PlayerDataHolder.loginDataList.Add(new LoginData { accountInfo = "in-memory" });

        PlayerDataHolder.LoadLoginData();

        Assert.Equal(new[] { "in-memory" }, Accounts());
        Assert.False(File.Exists(FilePath));
        string aside = Assert.Single(Directory.GetFiles(folder, "login.data.unreadable-*"));
        Assert.Equal(garbage, File.ReadAllBytes(aside));

        Save("fresh");
        Assert.Equal(new[] { "in-memory", "fresh" }, Restart());
        Assert.True(File.Exists(aside));
        Assert.True(host.Log.Contains("does not parse", Vividedi.Engine.Diagnostics.LogLevel.Error));
        Assert.False(host.Log.Contains("hunter2"));
    }

    [Fact]
    public void A_file_under_another_key_is_kept_aside_rather_than_emptied()
    {
        File.WriteAllBytes(FilePath, Xxtea.Encrypt(Encoding.UTF8.GetBytes("[{\"accountInfo\":\"x\"}]"), "ffffffffffffffffffffffffffffffff"));

        Assert.Empty(Restart());
        Assert.Single(Directory.GetFiles(folder, "login.data.unreadable-*"));
    }

    [Fact]
    public void A_list_saved_on_another_device_is_dropped_with_its_file()
    {
        Save("1");
        Save("2");
        device.deviceUniqueIdentifier = "id-2";

        Assert.Empty(Restart());
        Assert.Equal("Expired", PlayerDataHolder.loginData.deviceInfo);
        Assert.False(File.Exists(FilePath));

        // Logging in again on this device starts a new list that is kept.
        Save("3");
        Assert.Equal(new[] { "3" }, Restart());
    }

    [Fact]
    public void Entries_without_a_fingerprint_do_not_expire_the_list()
    {
        WritePlain("[{\"accountInfo\":\"old\",\"deviceInfo\":\"\"},{\"accountInfo\":\"older\",\"deviceInfo\":null}]");

        Assert.Equal(new[] { "old", "older" }, Restart());
        Assert.Equal("", PlayerDataHolder.loginData.deviceInfo);
    }

    [Fact]
    public void The_list_is_read_once_per_run_until_the_next_save()
    {
        Save("1");
        WritePlain("[{\"accountInfo\":\"changed\"}]");

        PlayerDataHolder.LoadLoginData();
        Assert.Equal(new[] { "1" }, Accounts());

        Save("2");
        Assert.Equal(new[] { "changed", "2" }, Accounts());
    }

    [Fact]
    public void A_missing_file_gives_an_empty_list()
    {
        Assert.Empty(Restart());
        Assert.Empty(Directory.GetFiles(folder));
    }

    [Fact]
    public void The_fingerprint_joins_the_non_empty_device_facts()
    {
        Assert.Equal("Modelhostid-1", DeviceFingerprint.Current);
        device.deviceName = "";
        device.deviceModel = null;
        Assert.Equal("id-1", DeviceFingerprint.Current);
    }

    [Fact]
    public void The_desktop_fingerprint_stays_the_same_across_runs()
    {
        string savedRoot = AppPaths.DataRoot;
        try
        {
            AppPaths.DataRoot = folder;
            DeviceIdentity.Reset();
            string first = DeviceFingerprint.Of(new DesktopDeviceIdentity());
            DeviceIdentity.Reset();
            string second = DeviceFingerprint.Of(new DesktopDeviceIdentity());

            Assert.Equal(first, second);
            Assert.EndsWith(DeviceIdentity.GetDeviceId(), first);
            Assert.StartsWith(Environment.MachineName, first[new DesktopDeviceIdentity().deviceModel.Length..]);
        }
        finally
        {
            AppPaths.DataRoot = savedRoot;
            DeviceIdentity.Reset();
        }
    }
}

/*
 * Checks what the local server keeps on disk and how it reads its command line. The account tests
 * start a server, inspect or edit its accounts file, restart it and compare the file and the
 * logins with what went before. A broken file must stop the start and stay as it was. The command
 * line tests call the parser directly and start no server.
 */
using System.Text.Json;
using Vividedi.LocalServer;
using Vividedi.LocalServer.Accounts;
using Vividedi.TestKit.LocalServer;

namespace Vividedi.Client.Tests.LocalServer;

[Collection("Host")]
public class LocalServerDataTests
{
    /// <summary>
    /// The seed passwords may appear in the file only as salted hashes, and a restart must leave
    /// the file byte for byte alone in its text, since new salts or ids would show up as a
    /// difference.
    /// </summary>
    [Fact]
    public void AccountsFileIsMadeFromTheSeedAndSurvivesARestart()
    {
        using var rig = new LocalServerRig();
        string path = Path.Combine(rig.Server.DataFolder, AccountStore.FileName);
        string made = File.ReadAllText(path);
        Assert.DoesNotContain("test123", made);
        Assert.DoesNotContain("new123", made);

        // The elements read below belong to this document and can be used only until it is
        // disposed.
        using var document = JsonDocument.Parse(made);
        var accounts = document.RootElement.GetProperty("accounts");
        // The order matters as well as the names: the checks below take index 0 for "test" and
        // index 1 for "new".
        Assert.Equal(new[] { "test", "new", "trader", "partner" }, accounts.EnumerateArray().Select(a => a.GetProperty("name").GetString()));
        var password = accounts[0].GetProperty("password");
        Assert.Equal("PBKDF2-SHA256", password.GetProperty("algorithm").GetString());
        Assert.Equal(InProcessLocalServer.FastIterations, password.GetProperty("iterations").GetInt32());
        // The salt is 16 bytes and the hash 32, the output length of SHA-256; both are stored as
        // Base64.
        Assert.Equal(16, Convert.FromBase64String(password.GetProperty("salt").GetString()!).Length);
        Assert.Equal(32, Convert.FromBase64String(password.GetProperty("hash").GetString()!).Length);
        var character = accounts[0].GetProperty("characters")[0];
        Assert.Equal(("测试勇者", 100000, 30000, 1000, 50, 52), (character.GetProperty("name").GetString(), character.GetProperty("graphic").GetInt32(),
            character.GetProperty("face").GetInt32(), character.GetProperty("floor").GetInt32(), character.GetProperty("x").GetInt32(),
            character.GetProperty("y").GetInt32()));
        Assert.True(character.GetProperty("id").GetInt32() > 0);
        Assert.Empty(accounts[1].GetProperty("characters").EnumerateArray());

        rig.Server.Restart();
        Assert.Equal(made, File.ReadAllText(path)); // read, not made again: same salts and ids
        Assert.Equal((true, "ok"), rig.NewClient().LogIn());
        // The password of "test" must not open "new", so the hash is checked per account.
        Assert.Equal((false, "密码输入错误"), rig.NewClient().LogIn("new", "test123"));
    }

    [Fact]
    public void ASeedAccountMissingFromAnOlderFileIsAddedWithTheNextFreeId()
    {
        using var rig = new LocalServerRig();
        string path = Path.Combine(rig.Server.DataFolder, AccountStore.FileName);
        var root = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(path))!;
        var list = root["accounts"]!.AsArray();
        // Taking the account out of the file imitates one written before "partner" was in the
        // seed; the restart has to notice the gap and add only what is missing.
        list.Remove(list.First(a => (string?)a!["name"] == "partner"));
        File.WriteAllText(path, root.ToJsonString());

        rig.Server.Restart();
        using var document = JsonDocument.Parse(File.ReadAllText(path));
        var accounts = document.RootElement.GetProperty("accounts").EnumerateArray().ToList();
        var partner = accounts.Single(a => a.GetProperty("name").GetString() == "partner");
        // Accounts without characters, such as "new", add nothing to the maximum. If the highest
        // id left were 3, the added character would have to get 4.
        int highestOther = accounts.Where(a => a.GetProperty("name").GetString() != "partner")
            .SelectMany(a => a.GetProperty("characters").EnumerateArray()).Max(c => c.GetProperty("id").GetInt32());
        var character = partner.GetProperty("characters")[0];
        Assert.Equal(("云游侠客", highestOther + 1, 60, 5), (character.GetProperty("name").GetString(), character.GetProperty("id").GetInt32(),
            character.GetProperty("level").GetInt32(), character.GetProperty("transmigration").GetInt32()));
        Assert.DoesNotContain("partner123", File.ReadAllText(path));
        Assert.Equal((true, "ok"), rig.NewClient().LogIn("partner", "partner123"));
    }

    /// <summary>
    /// The three contents fail at different depths: JSON that is cut off, an iteration count of 0,
    /// and an algorithm other than PBKDF2-SHA256.
    /// </summary>
    [Theory]
    [InlineData("{ \"accounts\": [")]
    [InlineData("{ \"accounts\": [ { \"name\": \"x\", \"password\": { \"algorithm\": \"PBKDF2-SHA256\", \"iterations\": 0, \"salt\": \"AA==\", \"hash\": \"AA==\" } } ] }")]
    [InlineData("{ \"accounts\": [ { \"name\": \"x\", \"password\": { \"algorithm\": \"MD5\", \"iterations\": 5, \"salt\": \"AA==\", \"hash\": \"AA==\" } } ] }")]
    public void InvalidAccountsFileStopsTheStartAndIsKept(string content)
    {
        string folder = Path.Combine(Path.GetTempPath(), "vividedi-localserver-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            string path = Path.Combine(folder, AccountStore.FileName);
            File.WriteAllText(path, content);
            // The message has to name the file, and the content is compared afterwards because a
            // start that replaced a broken file with a fresh seed would lose the accounts in it.
            var e = Assert.Throws<InvalidDataException>(() => InProcessLocalServer.Start(folder));
            Assert.Contains(AccountStore.FileName, e.Message);
            Assert.Equal(content, File.ReadAllText(path));
        }
        finally { Directory.Delete(folder, recursive: true); }
    }

    /// <summary>
    /// The first row gives no arguments and so fixes the defaults; its null stands for the default
    /// data folder, which depends on the machine and is looked up in the test.
    /// </summary>
    [Theory]
    [InlineData(new string[0], 9065, 9066, 13333, null)]
    [InlineData(new[] { "--port", "7000", "--http-port", "7001", "--chat-port", "7002", "--data", "/tmp/x" }, 7000, 7001, 7002, "/tmp/x")]
    public void CommandLineGivesPortsAndDataFolder(string[] args, int port, int httpPort, int chatPort, string? data)
    {
        var options = ServerCommandLine.Parse(args, out string? error);
        Assert.Null(error);
        Assert.Equal((port, httpPort, chatPort), (options!.Port, options.HttpPort, options.ChatPort));
        Assert.Equal(data ?? ServerOptions.DefaultDataFolder(), options.DataFolder);
        Assert.EndsWith("Vividedi-LocalServer", ServerOptions.DefaultDataFolder());
    }

    /// <summary>
    /// The rows cover an option without its value, ports just outside 1 to 65535, a port that is no
    /// number, an empty folder and an unknown option. The parser reports them through a null result
    /// and an error text, not an exception.
    /// </summary>
    [Theory]
    [InlineData("--port")]
    [InlineData("--port", "0")]
    [InlineData("--port", "65536")]
    [InlineData("--http-port", "x")]
    [InlineData("--chat-port", "0")]
    [InlineData("--data", "")]
    [InlineData("--verbose", "1")]
    public void BadCommandLineIsRefused(params string[] args)
    {
        Assert.Null(ServerCommandLine.Parse(args, out string? error));
        Assert.NotNull(error);
    }
}

/*
 * Checks the login and the character list that follows it. The ordinary cases use the full client,
 * so its own key handling and parsers are tested along with the server; cases that client would
 * not produce, such as a wrong digest or a request before the login, are sent through
 * RawGameClient. Two tests change static settings of the client to make it differ from or match
 * the server, and put them back in a finally block.
 */
using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Network;
using Vividedi.Client.Base.Settings;
using Vividedi.Client.Base.Utilities;

namespace Vividedi.Client.Tests.LocalServer;

/// <summary>
/// xUnit does not run the tests of one collection in parallel. That matters here because
/// ProtocolSettings.Current and BuildFlags are shared by the whole process.
/// </summary>
[Collection("Host")]
public class LocalServerLoginTests
{
    [Theory]
    [InlineData("test", "test123", true, "ok")]
    [InlineData("new", "new123", true, "ok")]
    [InlineData("test", "bad-pass", false, "密码输入错误")]
    [InlineData("test", "", false, "密码输入错误")]
    [InlineData("nobody", "test123", false, "账号不存在")]
    [InlineData("TEST", "test123", false, "账号不存在")] // account names are case-sensitive
    public void LoginIsAcceptedOrRefusedWithItsText(string account, string password, bool ok, string text)
    {
        using var rig = new LocalServerRig();
        var client = rig.NewClient();
        Assert.Equal((ok, text), client.LogIn(account, password));
        if (!ok)
        {
            // The client closes exactly once and reports an error as the reason.
            Assert.Equal(new[] { CloseReason.Error }, client.Closed);
            // The server closes a refused session too and forgets it.
            rig.Pump(() => rig.Server.Server.Sessions.Count == 0, "refused session forgotten");
        }
        else Assert.Single(rig.Server.Server.Sessions);

        // Neither log holds the password, the session text, the key or the digest.
        string sessionText = client.Client.sessionKey[account.Length..];
        string digest = StringUtil.Md5Hex(DeviceIdentity.GetDeviceId() + sessionText)!;
        // A password under four characters is not searched for, since so short a text could appear
        // in a log line by chance.
        var secrets = new[] { sessionText, digest }.Concat(password.Length >= 4 ? new[] { password } : Array.Empty<string>()).ToArray();
        // Takes the server's log and the client host's log together, as either could give a secret
        // away.
        var lines = rig.Server.LogLines.Select(l => l.Text).Concat(rig.Host.Log.Entries.Select(e => e.Message)).ToList();
        // Makes sure the login was logged at all; without lines, the search for secrets would
        // prove nothing.
        Assert.Contains(lines, l => l.Contains(ok ? "logged in" : "refused"));
        foreach (string secret in secrets) Assert.DoesNotContain(lines, l => l.Contains(secret));
    }

    [Fact]
    public void AnotherClientCodeIsRefusedAsTooOld()
    {
        using var rig = new LocalServerRig();
        var real = ProtocolSettings.Current;
        try
        {
            // Only the client code differs. The constructor takes the permutation as digits
            // counted from 1 while the property holds it from 0, so an entry 2 is passed as '3'.
            ProtocolSettings.Current = new ProtocolSettings(real.Alphabet, string.Concat(real.Permutation.Select(p => (char)('1' + p))),
                real.HandshakeKey, real.HandshakeKeyNew, "OLD1", real.ServiceGroup, real.ContentBaseUrl, real.ServiceBaseUrl);
            Assert.Equal((false, "当前版本太旧，请更新后再尝试登陆游戏！"), rig.NewClient().LogIn());
        }
        finally { ProtocolSettings.Current = real; }
    }

    [Fact]
    public void WrongDeviceDigestIsRefusedAsTooOld()
    {
        using var rig = new LocalServerRig();
        using var raw = new RawGameClient(rig.Server.Port);
        string code = ProtocolSettings.Current.ClientCode;
        // The digest is made from "other" instead of the device name sent along with it. The
        // client code is the current one, so the refusal comes from the digest.
        raw.Send(MessageType.ClientLogin_Send_2, "test", "test123", "device", code, "device", 5, StringUtil.Md5Hex("other" + raw.SessionText), "0.0.0.0", "暂未取得");
        raw.Key = "test" + raw.SessionText;
        var reply = raw.Receive();
        Assert.Equal((MessageType.ClientLogin_Recv, "当前版本太旧，请更新后再尝试登陆游戏！"), (reply.Type, reply.Texts[0]));
        Assert.True(raw.ClosedByServer());
    }

    [Fact]
    public void RequestsBeforeTheLoginAreIgnored()
    {
        using var rig = new LocalServerRig();
        using var raw = new RawGameClient(rig.Server.Port);
        raw.Send(MessageType.CharacterList_Send);
        raw.Send(MessageType.ClientLogin_Send, "test", "test123", "device", ProtocolSettings.Current.ClientCode, "device", 5);
        raw.Key = "test" + raw.SessionText;
        // The first reply is the login's: the list request was dropped.
        var reply = raw.Receive();
        Assert.Equal((MessageType.ClientLogin_Recv, "ok"), (reply.Type, reply.Texts[0]));
        Assert.Contains("CharacterList_Send is not taken while Connected", rig.LogText);
    }

    [Fact]
    public void NewHandshakeKeyFollowsTheServedLoginSceneData()
    {
        string program = Path.Combine(Path.GetTempPath(), "vividedi-program-" + Guid.NewGuid().ToString("N"));
        string served = Path.GetDirectoryName(typeof(Vividedi.LocalServer.LocalGameServer).Assembly.Location)!;
        Directory.CreateDirectory(Path.Combine(program, "web", "V1"));
        // The server reads these two from its program folder, so the replacement folder needs
        // copies of them beside its own login scene data.
        foreach (string file in new[] { "accounts.seed.json", "floors.json" }) File.Copy(Path.Combine(served, file), Path.Combine(program, file));
        File.WriteAllText(Path.Combine(program, "web", "V1", "loginSceneData.json"), "{ \"useNewKey\": true }");
        try
        {
            using var rig = new LocalServerRig(options => options.ProgramFolder = program);
            // The client has to use the same key as the served data announces. The flag is set
            // before the client is created and cleared afterwards, or later tests would log in
            // with the new key.
            BuildFlags.useNewKey = true;
            Assert.Equal((true, "ok"), rig.NewClient().LogIn());
        }
        finally
        {
            BuildFlags.useNewKey = false;
            Directory.Delete(program, recursive: true);
        }
    }

    [Fact]
    public void CharacterListOfTestParsesWithTheClientsParser()
    {
        using var rig = new LocalServerRig();
        var client = rig.NewClient();
        client.LogIn();
        var reply = client.Ask(MessageType.CharacterList_Recv, MessageType.CharacterList_Send).Values("ss");
        Assert.Equal("successful", reply[0]);

        // The login panel splits at "|" and parses the first two parts.
        string[] parts = ((string)reply[1]).Split('|');
        // Each part is escaped by itself, so separators inside a part do not count here; they
        // appear only after unescaping, as in the 18 fields checked at the end.
        Assert.Equal(2, parts.Length);
        // Uses the client's own parser, so a change to the server's field order shows up as wrong
        // values here.
        var info = LoginCharacterInfo.Parse(parts[0], parts[1]);
        Assert.Equal("测试勇者", info.name);
        Assert.Equal(0, info.index);
        Assert.Equal(30000u, info.avatarID);
        Assert.Equal(1, info.level);
        Assert.Equal(100, info.hp);
        Assert.Equal(20, info.def);
        Assert.Equal(new[] { 5, 5, 0, 0 }, info.elements);
        Assert.Equal(18, StringUtil.Unescape(parts[1]).Split('|').Length);
    }

    [Fact]
    public void AccountWithoutCharactersGetsAnEmptyList()
    {
        using var rig = new LocalServerRig();
        var client = rig.NewClient();
        client.LogIn("new", "new123");
        Assert.Equal(new object[] { "successful", "" }, client.Ask(MessageType.CharacterList_Recv, MessageType.CharacterList_Send).Values("ss"));
    }
}

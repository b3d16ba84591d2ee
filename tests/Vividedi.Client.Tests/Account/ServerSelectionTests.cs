/*
 * Covers how the client decides which game servers to offer: parsing HOST:PORT, the precedence of
 * the command line over login.ini, and the panel listing groups and their servers. The settings
 * tests write the ini file under the data root and clear LoginSettings.Current to have it read
 * again. The panel tests use LoginRig, call Login to open the server list, and choose by switching
 * toggles on, as a click would.
 */
using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Network;
using Vividedi.Client.Base.Settings;
using Vividedi.Client.Features.Account;
using Vividedi.Client.Tests.Core;
using Vividedi.Client.UI;

namespace Vividedi.Client.Tests.Account;

[Collection("Host")]
public sealed class ServerSelectionTests
{
    /// <summary>
    /// A null host marks a text that must be refused. Ports run from 1 to 65535 without a sign,
    /// outer spaces are trimmed but inner ones are not allowed, and an IPv6 host needs brackets,
    /// since "::1:9065" does not show where the host ends.
    /// </summary>
    [Theory]
    [InlineData("127.0.0.1:9065", "127.0.0.1", 9065)]
    [InlineData(" game.example.org:7000 ", "game.example.org", 7000)]
    [InlineData("[::1]:65535", "::1", 65535)]
    [InlineData("localhost:1", "localhost", 1)]
    [InlineData("127.0.0.1", null, 0)]
    [InlineData(":9065", null, 0)]
    [InlineData("host:", null, 0)]
    [InlineData("host:0", null, 0)]
    [InlineData("host:65536", null, 0)]
    [InlineData("host:+90", null, 0)]
    [InlineData("::1:9065", null, 0)]
    [InlineData("bad host:9065", null, 0)]
    [InlineData("", null, 0)]
    public void A_server_is_HOST_colon_PORT(string text, string? host, int port)
    {
        bool ok = ServerAddress.TryParse(text, out var address, out var problem);
        Assert.Equal(host is not null, ok);
        if (ok) Assert.Equal((host, port), (address.host, address.port));
        else Assert.NotEmpty(problem);
        // The written form must parse back to the same address. For "::1" this requires ToString
        // to put the brackets back.
        if (ok) Assert.True(ServerAddress.TryParse(address.ToString(), out var again, out _) && again == address);
    }

    [Fact]
    public void The_command_line_server_wins_over_the_file_and_a_bad_file_value_keeps_the_list()
    {
        using var host = new Vividedi.Engine.Testing.TestHost();
        File.WriteAllText(Path.Combine(AppPaths.DataRoot, LoginSettings.FileName), "[Login]\nServer=10.0.0.5:7000\n");
        Assert.Equal(new ServerAddress("10.0.0.5", 7000), LoginSettings.Current.server);
        // Takes effect without clearing Current, unlike a change to the file.
        LoginSettings.commandLineServer = new ServerAddress("127.0.0.1", 9000);
        Assert.Equal(new ServerAddress("127.0.0.1", 9000), LoginSettings.Current.server);

        LoginSettings.commandLineServer = null;
        File.WriteAllText(Path.Combine(AppPaths.DataRoot, LoginSettings.FileName), "[Login]\nServer=10.0.0.5\nDeveloperDigest=ABC\nQuickRegistrationPage=file:///etc/passwd\n");
        // Drops the settings already read; without this the rewritten file would go unnoticed.
        LoginSettings.Current = null!;
        var settings = LoginSettings.Current;
        Assert.Null(settings.server);
        Assert.Equal("", settings.developerDigest);
        Assert.Equal("", settings.quickRegistrationPage);
        // One warning for each of the three bad values, which fall back to null or empty text. The
        // next check requires that the log does not repeat the digest or the path.
        Assert.Equal(3, host.Log.Warnings.Count(w => w.Message.StartsWith("login.ini: [Login]", StringComparison.Ordinal)));
        Assert.DoesNotContain(host.Log.Entries, e => e.Message.Contains("ABC") || e.Message.Contains("passwd"));
        // The shipped defaults: no server of their own, a developer digest, two pages.
        File.Delete(Path.Combine(AppPaths.DataRoot, LoginSettings.FileName));
        LoginSettings.Current = null!;
        Assert.Null(LoginSettings.Current.server);
        // With no file the digest is the 64 character default, whereas a malformed one above
        // became empty: a bad value does not bring the default back.
        Assert.Equal(64, LoginSettings.Current.developerDigest.Length);
    }

    [Fact]
    public void A_named_server_is_listed_alone_in_its_own_group_with_chat_on_its_host()
    {
        // The server's port is known only once the rig exists, and the named server has to be set
        // before the login scene loads, so loading is put off until then.
        using var rig = new LoginRig(loadScene: false);
        LoginSettings.commandLineServer = new ServerAddress("127.0.0.1", rig.Server.Port);
        rig.LoadLogin();
        rig.Type(LoginRig.Account, LoginRig.Password);
        rig.Panel!.Login();
        var servers = rig.Servers!;
        var group = Assert.Single(servers.routeItems);
        Assert.Equal(ServerSelectPanel.CustomGroupName, group.info.name);
        group.toggle!.isOn = true;
        var server = Assert.Single(servers.serverItems);
        // The entry has no name from a list script, so it is shown as host and port, and the host
        // is repeated for chat.
        Assert.Equal(new ServerEntry("127.0.0.1", rig.Server.Port, "127.0.0.1:" + rig.Server.Port, "127.0.0.1", 13333), server.info);
        server.toggle!.isOn = true;
        rig.Pump(() => rig.Sent(MessageType.CharacterLogin_Send).Count == 1, "the character login");
    }

    [Fact]
    public void Only_named_groups_are_listed_and_choosing_one_rebuilds_its_servers_from_nothing()
    {
        using var rig = new LoginRig();
        // Written after the scene has loaded and still used, because the list is read at Login. A
        // group's third number is how many servers it has and its fourth the index of the first:
        // "甲" takes 0 and 1, "乙" takes one from 2. The second group has a count but no name, so it
        // is left out.
        LoginRig.WriteServerListScript("""
            ServerList.SetGroupList(0, 0, 2, 0, '甲')
            ServerList.SetGroupList(1, 0, 5, 0, '')
            ServerList.SetGroupList(2, 0, 0, 0, '空')
            ServerList.SetGroupList(3, 0, 1, 2, '乙')
            ServerList.SetServerList(0, '127.0.0.1', '1', 'a')
            ServerList.SetServerList(1, '127.0.0.1', '2', 'b')
            ServerList.SetServerList(2, '127.0.0.1', '3', 'c')
            """);
        rig.Type(LoginRig.Account, LoginRig.Password);
        rig.Panel!.Login();
        var servers = rig.Servers!;
        Assert.Equal(new[] { "甲", "空", "乙" }, servers.routeItems.Select(r => r.info.name));
        servers.routeItems[0].toggle!.isOn = true;
        Assert.Equal(new[] { "a", "b" }, servers.serverItems.Select(s => s.info.name));
        // A group with a count of 0 clears the rows of the one before, and its name is still
        // stored as the chosen route.
        servers.routeItems[1].toggle!.isOn = true;
        Assert.Empty(servers.serverItems);
        Assert.Equal("空", PlayerDataHolder.loginData.route);
        servers.routeItems[2].toggle!.isOn = true;
        var c = Assert.Single(servers.serverItems);
        Assert.Equal("c", c.info.name);
        // The new row starts switched off, so no server is chosen when Confirm is pressed below.
        Assert.False(c.toggle!.isOn);
        // Every row is the pool's, under the server list, the despawned ones inactive.
        Assert.Equal(1, servers.serverPanelContent!.Cast<Vividedi.Engine.Transform>().Count(t => t.gameObject.activeSelf));

        // Confirm without a chosen server asks for one; the back button closes the panel.
        servers.Confirm();
        Assert.Equal(("选择服务器", "请选择服务器！", MessageBoxType.Hint), SessionPanels.Question(SessionPanels.Box!));
        SessionPanels.Press(SessionPanels.Box!, true);
        servers.backButton!.onClick.Invoke();
        rig.Host.StepSeconds(0.5f);
        Assert.False(UIManager.IsPanelShow<ServerSelectPanel>(out _));
    }

    [Fact]
    public void A_missing_list_script_lists_no_group()
    {
        using var rig = new LoginRig();
        // Removes the script the rig wrote, after the scene has loaded but before Login reads it.
        // The server panel must still open, only without rows.
        File.Delete(Path.Combine(AppPaths.luaPath, "list.mwd"));
        rig.Panel!.Login();
        rig.Type(LoginRig.Account, LoginRig.Password);
        rig.Panel.Login();
        Assert.Empty(rig.Servers!.routeItems);
    }
}

/*
 * Tests the Lua functions that fill the server and group tables, and the choice of the list file
 * that calls them. RunList wraps a few Lua lines in a main function, stores them enciphered and
 * runs them, while the last two tests go through LoadServerList. Script errors do not throw into
 * the test but arrive in the fixture's Errors. The tables are static and are therefore reset
 * before a script fills them.
 */
using Vividedi.Client.Base.Lua;
using Vividedi.Client.Base.Settings;
using Vividedi.Client.Base.Utilities;
using Vividedi.Client.Features.Account;

namespace Vividedi.Client.Tests.Scripting;

[Collection("Host")]
public class ServerListLuaApiTests
{
    private static void RunList(ScriptFixture f, string body)
    {
        ServerListLuaApi.Reset();
        ServerListLuaApi.Register(f.State);
        var path = f.Write(Path.Combine("data", "txt", "lua", "list.mwd"), "function main()\n" + body + "\nend", encrypted: true);
        LuaFileRunner.Run(f.State, path, ServerListLuaApi.ChunkName, encrypted: true, callMain: true);
    }

    /// <summary>
    /// Without a chat address the server's own is used, also when nil is passed. Without a chat
    /// port it is 13333, but an empty string counts as given and reads as 0. The port may be a
    /// string or a number, and 'x90' reads as 0.
    /// </summary>
    [Theory]
    // SetServerList arguments, and the entry they give
    [InlineData("0, '10.0.0.1', '9065', 'A'", "10.0.0.1", 9065, "A", "10.0.0.1", 13333)]
    [InlineData("0, '10.0.0.1', 'x90', 'A'", "10.0.0.1", 0, "A", "10.0.0.1", 13333)]
    [InlineData("0, '10.0.0.1', '9065', 'A', '10.0.0.2'", "10.0.0.1", 9065, "A", "10.0.0.2", 13333)]
    [InlineData("0, '10.0.0.1', '9065', 'A', '10.0.0.2', '7000'", "10.0.0.1", 9065, "A", "10.0.0.2", 7000)]
    [InlineData("0, '10.0.0.1', 9065, 'A', nil, ''", "10.0.0.1", 9065, "A", "10.0.0.1", 0)]
    public void SetServerList_fills_the_entry_with_the_defaults(string args, string ip, int port, string name, string chatIp, int chatPort)
    {
        using var f = new ScriptFixture();
        RunList(f, $"ServerList.SetServerList({args})");
        Assert.Empty(f.Errors);
        Assert.Equal(new ServerEntry(ip, port, name, chatIp, chatPort), ServerListLuaApi.servers[0]);
    }

    [Fact]
    public void Groups_list_by_index_and_name_with_their_servers()
    {
        using var f = new ScriptFixture();
        // The numbers after the index are stored as 7, 2 and 3: the 2 is how many servers the
        // group has and the 3 is its first index, giving servers 3 and 4. Group 1 is not listed
        // because its name is empty; group 2 is listed although it has no servers.
        RunList(f, @"
            ServerList.SetGroupList(0, 7, 2, 3, '一线')
            ServerList.SetGroupList(1, 0, 1, 0, '')
            ServerList.SetGroupList(2, 0, 0, 0, '空线')
            ServerList.SetServerList(3, '1.1.1.1', '1', 's3')
            ServerList.SetServerList(4, '1.1.1.1', '2', 's4')");
        Assert.Empty(f.Errors);
        Assert.Equal(new ServerGroupEntry(7, 2, 3, "一线"), ServerListLuaApi.groups[0]);
        var listed = ServerListLuaApi.ListedGroups().ToList();
        Assert.Equal(new[] { 0, 2 }, listed.Select(g => g.Index));
        Assert.Equal(new[] { "s3", "s4" }, ServerListLuaApi.ServersOf(listed[0].Group).Select(s => s.name));
        Assert.Empty(ServerListLuaApi.ServersOf(listed[1].Group));
    }

    /// <summary>
    /// Both index ranges include their ends, so 18 and 149 are the last valid ones. The message
    /// counts arguments from 1, with the index as the first.
    /// </summary>
    [Theory]
    [InlineData("ServerList.SetGroupList(19, 0, 0, 0, 'x')", "bad argument #1 to 'SetGroupList' (index 19 is outside 0-18)")]
    [InlineData("ServerList.SetServerList(-1, 'a', '1', 'n')", "bad argument #1 to 'SetServerList' (index -1 is outside 0-149)")]
    [InlineData("ServerList.SetGroupList(0, 'one', 0, 0, 'x')", "bad argument #2 to 'SetGroupList' (number expected, got string)")]
    public void Bad_arguments_are_Lua_errors_of_the_script(string line, string expected)
    {
        using var f = new ScriptFixture();
        RunList(f, line);
        var error = Assert.Single(f.Errors);
        Assert.StartsWith("LuaManager.cs:2: " + expected, error);
        Assert.Contains("stack traceback:", error);
    }

    [Fact]
    public void The_shipped_list_script_lists_the_local_server()
    {
        using var f = new ScriptFixture();
        var shipped = Path.Combine(AppPaths.ContentRoot, "data", "txt", "lua", "list.mwd");
        var target = Path.Combine(AppPaths.luaPath, "list.mwd");
        Directory.CreateDirectory(AppPaths.luaPath);
        // LoadServerList reads from the Lua folder of the data root, so the shipped file has to be
        // copied there first.
        File.Copy(shipped, target);
        ServerListLuaApi.LoadServerList(f.State);
        Assert.Empty(f.Errors);
        var group = Assert.Single(ServerListLuaApi.ListedGroups()).Group;
        var server = Assert.Single(ServerListLuaApi.ServersOf(group));
        // The expected entry borrows the actual name, so the name is not checked.
        Assert.Equal(new ServerEntry("127.0.0.1", 9065, server.name, "127.0.0.1", 13333), server);
        // The packaged file is the content source enciphered with the script key.
        var source = File.ReadAllText(Path.Combine(AppPaths.ContentRoot, "lua", "list.lua"));
        Assert.Equal(source, Xxtea.DecryptStoredString(File.ReadAllBytes(shipped), LuaScriptSettings.Key));
    }

    [Fact]
    public void The_test_list_is_preferred_and_a_missing_list_leaves_the_tables_empty()
    {
        using var f = new ScriptFixture();
        // A stale entry shows that loading clears the tables even when no file can be read.
        ServerListLuaApi.servers[0] = new ServerEntry("old", 1, "old", "old", 1);
        ServerListLuaApi.LoadServerList(f.State);
        Assert.Equal(default, ServerListLuaApi.servers[0]);
        // With both files missing there is a single error, and it names list.mwd, not the test
        // list.
        Assert.Equal(Path.Combine(AppPaths.luaPath, "list.mwd") + ":Lua文件不存在", Assert.Single(f.Errors));

        f.Write(Path.Combine("data", "txt", "lua", "list.mwd"), "function main() ServerList.SetServerList(0, 'a', '1', 'list') end", true);
        // Both files set server 0, so the name left in it tells which script had the last word.
        f.Write(Path.Combine("data", "txt", "lua", "list-test.mwd"), "function main() ServerList.SetServerList(0, 'a', '1', 'test') end", true);
        ServerListLuaApi.LoadServerList(f.State);
        Assert.Equal("test", ServerListLuaApi.servers[0].name);
    }
}

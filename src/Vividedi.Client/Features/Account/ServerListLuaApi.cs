using System.Diagnostics;
using Vividedi.Client.Base.Lua;
using Vividedi.Client.Base.Settings;
using Vividedi.Lua;

namespace Vividedi.Client.Features.Account;

/// <summary>
/// The static Lua library "ServerList": the server list script fills the group and server tables
/// through "SetGroupList" and "SetServerList"; the server selection reads them.
/// </summary>
public static class ServerListLuaApi
{
    public const int GroupCount = 19;
    public const int ServerCount = 150;

    /// <summary>The chat port used when the script gives none.</summary>
    public const string DefaultChatPort = "13333";

    /// <summary>The chunk name the list script runs under.</summary>
    public const string ChunkName = "LuaManager.cs";

    private static LuaState? registeredState;

    static ServerListLuaApi() => Vividedi.Engine.Loop.EngineStatics.Register(() =>
    {
        registeredState = null;
        Reset();
    });

    public static ServerGroupEntry[] groups = new ServerGroupEntry[GroupCount];
    public static ServerEntry[] servers = new ServerEntry[ServerCount];

    /// <summary>Set after the library was registered into the live main state.</summary>
    public static bool registered => registeredState is { IsDisposed: false };

    /// <summary>Replaces both tables with new empty ones.</summary>
    public static void Reset()
    {
        groups = new ServerGroupEntry[GroupCount];
        servers = new ServerEntry[ServerCount];
    }

    /// <summary>Registers "ServerList" with its two functions, once per state.</summary>
    public static void Register(LuaState state)
    {
        if (registered && ReferenceEquals(registeredState, state)) return;
        using (var lib = state.BeginLibrary("ServerList"))
        {
            lib.Function("SetGroupList", SetGroupList);
            lib.Function("SetServerList", SetServerList);
        }
        registeredState = state;
    }

    /// <summary>Logs the misuse of a library that was never registered; the caller goes on regardless.</summary>
    public static void EnsureRegistered()
    {
        if (registeredState == null)
            LuaLog.Default.Error("未绑定至LuaState，" + new StackTrace(1, true) + "方法无效");
    }

    /// <summary>
    /// Resets the tables, registers the library and runs the list script: "list-test.mwd" when that
    /// file exists in the script folder, else "list.mwd" (enciphered, "main" called).
    /// </summary>
    public static void LoadServerList(LuaState state)
    {
        Reset();
        Register(state);
        var test = Path.Combine(AppPaths.luaPath, "list-test.mwd");
        var path = File.Exists(test) ? test : Path.Combine(AppPaths.luaPath, "list.mwd");
        LuaFileRunner.Run(state, path, ChunkName, encrypted: true, callMain: true);
    }

    /// <summary>Empties the tables and lists one server alone, in a group of its own (a server the player named).</summary>
    public static void LoadSingleServer(string groupName, ServerEntry server)
    {
        Reset();
        groups[0] = new ServerGroupEntry(0, 1, 0, groupName);
        servers[0] = server;
    }

    /// <summary>The groups to list, in index order: those with a name.</summary>
    public static IEnumerable<(int Index, ServerGroupEntry Group)> ListedGroups() =>
        groups.Select((g, i) => (i, g)).Where(x => !string.IsNullOrEmpty(x.g.name));

    /// <summary>The servers of a group: indices start to start + count - 1 that lie in the table.</summary>
    public static IEnumerable<ServerEntry> ServersOf(ServerGroupEntry group)
    {
        for (int i = 0; i < group.count; i++)
        {
            int index = group.start + i;
            if (index >= 0 && index < servers.Length) yield return servers[index];
        }
    }

    private static int SetGroupList(LuaCall call)
    {
        EnsureRegistered();
        int index = CheckIndex(call, GroupCount);
        groups[index] = new ServerGroupEntry(call.CheckInt(2), call.CheckInt(3), call.CheckInt(4), call.CheckString(5));
        return 0;
    }

    private static int SetServerList(LuaCall call)
    {
        EnsureRegistered();
        int index = CheckIndex(call, ServerCount);
        var ip = call.CheckString(2);
        var port = call.CheckString(3);
        var name = call.CheckString(4);
        var chatIp = call.OptString(5, null) ?? ip;
        var chatPort = call.OptString(6, null) ?? DefaultChatPort;
        servers[index] = new ServerEntry(ip, ParsePort(port), name, chatIp, ParsePort(chatPort));
        return 0;
    }

    private static int CheckIndex(LuaCall call, int size)
    {
        int index = call.CheckInt(1);
        if (index < 0 || index >= size) throw call.ArgError(1, $"index {index} is outside 0-{size - 1}");
        return index;
    }

    /// <summary>A port text as an integer; 0 when it is not a number.</summary>
    private static int ParsePort(string text) =>
        int.TryParse(text.Trim(), System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var v) ? v : 0;
}

using Vividedi.Client.Base.Lua;
using Vividedi.Client.Base.Settings;
using Vividedi.Client.Features.Scripting.Missions;
using Vividedi.Lua;

namespace Vividedi.Client.Tests.Scripting.Missions;

/// <summary>
/// Mission files in the data root of the running test host (GB2312, the header line first) and the script host with
/// the mission functions registered. Scripts that a test writes count their runs in the Lua table "runs" (key "m{id}").
/// </summary>
internal static class MissionStage
{
    public const string Header = "id,名称,描述,奖励图,奖励名,开始,结束,分组,重置,绑定,截止";

    public static void WriteInfo(params string[] lines) => Write(MissionScriptLoader.InfoFile, new[] { Header }.Concat(lines));

    public static void WriteChecks(params string[] lines) => Write(MissionScriptLoader.CheckFile, lines);

    private static void Write(string file, IEnumerable<string> lines)
    {
        Directory.CreateDirectory(AppPaths.missionPath);
        File.WriteAllLines(Path.Combine(AppPaths.missionPath, file), lines, AppPaths.gb2312);
    }

    /// <summary>A mission line: id, name, start and end conditions, group and reset code; no rewards.</summary>
    public static string Line(int id, string name, string start = "false", string end = "false", int group = 1, int reset = 0) =>
        $"{id},{name},描述{id},,,{start},{end},{group},{reset},";

    public static void WriteScript(int id, string source)
    {
        Directory.CreateDirectory(AppPaths.missionScriptsPath);
        File.WriteAllText(Path.Combine(AppPaths.missionScriptsPath, id + ".lua"), source);
    }

    /// <summary>A script that counts its runs and sets nothing else.</summary>
    public static void WriteCountingScript(int id, string more = "") =>
        WriteScript(id, $"runs = runs or {{}}; runs.m{id} = (runs.m{id} or 0) + 1\n{more}");

    /// <summary>Runs counted by the counting script of mission <paramref name="id"/>.</summary>
    public static int Runs(int id) => LuaManager.GetMainState()["runs.m" + id] is double d ? (int)d : 0;

    /// <summary>The script host (an entry script with an empty "Main") with the mission functions registered.</summary>
    public static LuaState StartHost()
    {
        Directory.CreateDirectory(LuaResourceLoader.DataDirectory);
        File.WriteAllText(Path.Combine(LuaResourceLoader.DataDirectory, "Main.lua"), "function Main() end");
        LuaManager.LoaderFactory = () => new LuaResourceLoader { BuiltInResource = _ => null };
        LuaManager.Create();
        var state = LuaManager.GetMainState();
        MissionScriptApi.Register(state);
        return state;
    }
}

using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Lua;
using Vividedi.Client.Base.Utilities;
using Vividedi.Client.Features.Scripting.Tutorial;
using Vividedi.Client.Tests.Map;
using Vividedi.Client.Tests.Scripting.Missions;
using Vividedi.Client.Tests.UI.Sidebar;
using Vividedi.Lua;

namespace Vividedi.Client.Tests.Scripting.Tutorial;

/// <summary>
/// The tutorial on the sidebar's stage: the panel templates of the content, a loopback server that records the sends,
/// the script host, guide scripts written (enciphered) by the test and a guide manager started on demand.
/// </summary>
internal sealed class GuideRig : IDisposable
{
    public readonly SidebarRig Side = new();

    public GuideRig()
    {
        MissionStage.StartHost();
        LuaManager.GetMainState().DoString("log = {}", "GuideRig");
    }

    public Vividedi.Engine.Testing.TestHost Host => Side.Host;

    /// <summary>A guide script whose functions note "n init", "n step s" and "n destroy" in the global list "log".</summary>
    public static string LoggingScript(int script, string steps = "") => $$"""
        GuideQuest_{{script}} = {}
        function GuideQuest_{{script}}.Init() log[#log + 1] = "{{script}} init" end
        function GuideQuest_{{script}}.DoNextStep(s)
          log[#log + 1] = "{{script}} step " .. s
          {{steps}}
        end
        function GuideQuest_{{script}}.OnDestroy() log[#log + 1] = "{{script}} destroy" end
        """;

    /// <summary>Writes the guide script of a script index, enciphered as the client reads it.</summary>
    public static void WriteGuide(int script, string source)
    {
        var path = GuideQuest.ScriptPath(script);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, Xxtea.Encrypt(source, LuaScriptSettings.Key));
    }

    /// <summary>What the scripts noted so far, joined by ", ", and forgets it.</summary>
    public string TakeLog()
    {
        var state = LuaManager.GetMainState();
        state.DoString("result = table.concat(log, ', '); log = {}", "GuideRig");
        return state["result"] as string ?? "";
    }

    /// <summary>A manager for a player of that level and rebirth count, past its start routine.</summary>
    public GuideManager StartManager(int level = 1, short rebirth = 0)
    {
        PlayerDataHolder.playerData!.level = level;
        PlayerDataHolder.playerData.transmigration = rebirth;
        var manager = GuideManager.Create();
        Host.StepFrames(2);
        Assert.Same(manager, GuideManager.instance);
        return manager;
    }

    /// <summary>A floor is loaded (the map manager's current floor).</summary>
    public void LoadFloor(int floor = 1000) => MapStage.OnFloor(Host, floor, new Cell(5, 5));

    public GuideQuest Running => GuideManager.instance?.currentGuideQuest ?? throw new InvalidOperationException("no guide runs");

    /// <summary>Runs a Lua chunk in the main state (a script's call of the library).</summary>
    public static void Run(string chunk) => LuaManager.GetMainState().DoString(chunk, "GuideTests");

    public static object? Eval(string expression)
    {
        var state = LuaManager.GetMainState();
        state.DoString("result = " + expression, "GuideTests");
        return state["result"];
    }

    public void Dispose() => Side.Dispose();
}

using System.Globalization;
using Vividedi.Client.Base.Lua;
using Vividedi.Client.Base.Records;
using Vividedi.Client.Base.Settings;
using Vividedi.Client.UI;
using Vividedi.Engine.Diagnostics;

namespace Vividedi.Client.Features.Scripting.Missions;

/// <summary>
/// One mission of the table: its texts, rewards and two Lua conditions, its state, the target its script sets and
/// the script file "{id}.lua". Id -1 marks an entry that is not in the table (a temporary task row).
/// </summary>
public sealed class MissionEntry
{
    /// <summary>The mission whose target the player last walked to.</summary>
    public static MissionEntry? current;

    static MissionEntry() => Vividedi.Engine.Loop.EngineStatics.Register(() => current = null);

    public string luaPath = "";
    public int id = -1;
    public string name = "";
    public string description = "";
    public List<MissionReward> rewards = new();
    public string startCondition = "";
    public string endCondition = "";
    public int group;
    public MissionState state = MissionState.NotStart;
    public readonly MissionTarget target = new();
    public bool preconditionMet = true;
    public int resetCode;
    public bool expired;
    public bool hasScript;

    /// <summary>Sets the id and the script path "{id}.lua" in the script folder; notes whether that file exists now.</summary>
    public void SetId(int value)
    {
        id = value;
        luaPath = Path.Combine(AppPaths.missionScriptsPath, string.Format(CultureInfo.InvariantCulture, "{0}.lua", value));
        hasScript = File.Exists(luaPath);
    }

    public bool CanReset => resetCode != -1;

    /// <summary>The current mission's target and arrival hint, or null without a current mission.</summary>
    public static (Vividedi.Client.Features.Map.MapPoint target, string arrivalHint)? CurrentArrival() =>
        current is { } e ? (new Vividedi.Client.Features.Map.MapPoint(e.target.mapIndex, e.target.x, e.target.y), e.target.arrivalHint) : null;

    /// <summary>Clears the target, then runs the script in the main state (nothing without a script).</summary>
    public void RunScript()
    {
        if (!hasScript) return;
        target.Reset();
        if (!TryMainState(out var state)) return;
        // Scripts reach the game only through the mission functions: a script that runs before the walk's start
        // registered them finds them all the same.
        MissionScriptApi.Register(state);
        LuaFileRunner.Run(state, luaPath, luaPath, encrypted: false, callMain: false);
    }

    /// <summary>
    /// Runs the script, then walks to its target when it has one (a table entry becomes <see cref="current"/>), and
    /// shows the start hint when there is one.
    /// </summary>
    public void GoToTarget()
    {
        RunScript();
        if (target.hasTarget)
        {
            if (id != -1) current = this;
            if (TryMainState(out var state))
            {
                try
                {
                    state.DoString(string.Format(CultureInfo.InvariantCulture, "MoveTo({0},{1},{2})", target.mapIndex, target.x, target.y), "MissionEntry");
                }
                catch (Vividedi.Lua.LuaException e)
                {
                    Log.Error("Mission {0}: the walk to its target failed: {1}", id, e.Message);
                }
            }
        }
        if (!string.IsNullOrEmpty(target.startHint)) HintMessagePanel.ShowHint(target.startHint, HintKind.Info);
    }

    private static bool TryMainState(out Vividedi.Lua.LuaState state)
    {
        try
        {
            state = LuaManager.GetMainState();
            return true;
        }
        catch (InvalidOperationException e)
        {
            Log.Warning("Missions: {0}", e.Message);
            state = null!;
            return false;
        }
    }

    public override string ToString() => $"mission {id} \"{name}\" ({state})";
}

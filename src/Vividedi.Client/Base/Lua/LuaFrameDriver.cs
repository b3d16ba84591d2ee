using Vividedi.Engine;
using Vividedi.Lua;

namespace Vividedi.Client.Base.Lua;

/// <summary>
/// Drives the script side once per frame from the host object: the state's update with the frame's
/// scaled and unscaled deltas (which raises UpdateBeat and resumes waiting coroutines), a collect
/// step, and after all updates the late update (LateUpdateBeat). There is no fixed-step call.
/// </summary>
public sealed class LuaFrameDriver : Behaviour
{
    /// <summary>The three beat tables of the runtime's start-up scripts.</summary>
    public static readonly IReadOnlyList<string> BeatTables = ["UpdateBeat", "LateUpdateBeat", "FixedUpdateBeat"];

    private LuaState? state;
    private readonly List<LuaTable> beats = new();
    private bool checkedTables;

    /// <summary>The state it drives (none once dropped).</summary>
    public LuaState? State => state;

    /// <summary>Hands the driver its state.</summary>
    public void SetState(LuaState luaState)
    {
        state = luaState;
        checkedTables = false;
    }

    /// <summary>Drops the beat tables and forgets the state (at the host's teardown).</summary>
    public void Drop()
    {
        foreach (var t in beats) t.Dispose();
        beats.Clear();
        state = null;
    }

    protected override void Update()
    {
        if (state == null || state.IsDisposed) return;
        if (!checkedTables)
        {
            checkedTables = true;
            foreach (var name in BeatTables)
            {
                var table = state.GetTable(name);
                if (table == null)
                {
                    // Without its beat tables the script side cannot be driven: the driver stops for good.
                    Drop();
                    Destroy(this);
                    throw new InvalidOperationException($"LuaFrameDriver: the global table {name} is missing");
                }
                beats.Add(table);
            }
        }
        if (state.Update(Time.deltaTime, Time.unscaledDeltaTime) != 0)
            throw new LuaException(state.LastError ?? "update failed");
        state.Collect();
    }

    protected override void LateUpdate()
    {
        if (state == null || state.IsDisposed || beats.Count == 0) return;
        if (state.LateUpdate() != 0)
            throw new LuaException(state.LastError ?? "late update failed");
    }
}

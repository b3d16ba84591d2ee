/*
 * Publishes C# callbacks and two computed tables as Lua globals, so that mission conditions and
 * scripts can query and steer the client. Register does the wiring; it is reached from
 * RegisterIntoMainState and from MissionScriptLoader just before conditions are evaluated.
 * Callbacks check their arguments with Count, Int and Text, then work on data held elsewhere: the
 * loader's event lists and mission entries, PlayerDataHolder's items and pets, and MissionSystem's
 * walk. Query results are therefore only as fresh as those holders. SetDescription has an effect
 * only after UseTaskRows has supplied its delegate.
 */
using System.Globalization;
using Vividedi.Client.Base.Data;
using Vividedi.Client.Features.Map;
using Vividedi.Client.Features.World.Travel;
using Vividedi.Client.UI;
using Vividedi.Lua;

namespace Vividedi.Client.Features.Scripting.Missions;

/// <summary>
/// The global functions and the two read-only tables ("location", "playerData") through which mission scripts and
/// conditions see the game. Functions with a fixed number of arguments refuse another number; whole-number
/// arguments must be integral Lua numbers and texts strings. Every refusal is a Lua error of the calling script.
/// </summary>
public static class MissionScriptApi
{
    /// <summary>Item slots 0 to 8 are worn; the pack is slots 9 to 23.</summary>
    public const int FirstPackSlot = 9, ItemSlots = 24;

    /// <summary>
    /// The state that last received the complete set. Register compares it by reference, so a
    /// different state is filled anew.
    /// </summary>
    private static LuaState? registeredState;
    private static Action<int, string>? taskRowDescription;

    /// <summary>
    /// The callback forgets the state, so once it has run the next Register fills the globals
    /// again, even for the same LuaState.
    /// </summary>
    static MissionScriptApi() => Vividedi.Engine.Loop.EngineStatics.Register(() => registeredState = null);

    /// <summary>
    /// False before the first registration and also after the state was disposed, so a dead state
    /// does not block a new registration.
    /// </summary>
    public static bool registered => registeredState is { IsDisposed: false };

    /// <summary>How "SetDescription" reaches the sidebar's task row of a mission (the row is looked up, never made).</summary>
    public static void UseTaskRows(Action<int, string> setDescription) => taskRowDescription = setDescription;

    /// <summary>Registers into the main state (when the walk starts in the game scene); without a script host it is logged.</summary>
    public static void RegisterIntoMainState()
    {
        try
        {
            Register(Vividedi.Client.Base.Lua.LuaManager.GetMainState());
        }
        catch (Exception e) when (e is InvalidOperationException or LuaException)
        {
            Vividedi.Engine.Diagnostics.Log.Error("The mission script functions are not registered: {0}", e.Message);
        }
    }

    /// <summary>Registers the functions and tables into the global table of the state, once per state.</summary>
    public static void Register(LuaState state)
    {
        // The loader calls this on every state update; the guard keeps those repeats from creating
        // the functions and tables again.
        if (registered && ReferenceEquals(registeredState, state)) return;
        Function(state, "IsStart", IsStart);
        Function(state, "IsEnd", IsEnd);
        Function(state, "MoveTo", MoveTo);
        Function(state, "GetItemCount", GetItemCount);
        Function(state, "GetItemCountWithDescription", GetItemCountWithDescription);
        Function(state, "GetPackLeftPos", GetPackLeftPos);
        Function(state, "HasPet", HasPet);
        Function(state, "GetPetLeftPos", GetPetLeftPos);
        Function(state, "ShowHint", ShowHint);
        Function(state, "SetMovePoint", SetMovePoint);
        Function(state, "SetHint", SetHint);
        Function(state, "SetDescription", SetDescription);
        Function(state, "SetPreConditionFlag", SetPreConditionFlag);
        ReadOnlyTable(state, "location", LocationField);
        ReadOnlyTable(state, "playerData", PlayerField);
        // Assigned last: if a step above throws, the state does not count as registered and a
        // later call starts over.
        registeredState = state;
    }

    private static void Function(LuaState state, string name, LuaCSFunction function)
    {
        using var fn = state.CreateFunction(name, function);
        state[name] = fn;
    }

    /// <summary>A global table whose fields are computed at each read and that refuses writes.</summary>
    private static void ReadOnlyTable(LuaState state, string name, Func<string, object?> field)
    {
        // This table must stay empty. Lua consults __index and __newindex only for absent keys, so
        // a field stored here would be frozen at its value and open to writes.
        using var table = state.NewTable();
        using var meta = state.NewTable();
        // Lua passes the table as argument 1 and the key as argument 2; reading location.x thus
        // ends in LocationField("x").
        using var index = state.CreateFunction(name + ".__index", call => call.Return(field(call.CheckString(2))));
        using var write = state.CreateFunction(name + ".__newindex", _ => throw new InvalidOperationException(name + " is read-only"));
        meta["__index"] = index;
        meta["__newindex"] = write;
        using (var setMeta = state.GetFunction("setmetatable", false) ?? throw new LuaException("setmetatable is missing"))
            setMeta.Call(table, meta);
        state[name] = table;
    }

    // ------------------------------------------------------------ argument checks

    private static void Count(LuaCall call, int expected)
    {
        // Surplus arguments, which a plain Lua function would silently drop, are refused as well.
        if (call.Count != expected)
            throw new LuaArgumentException($"'{call.Name}' takes {expected} argument(s), {call.Count} given");
    }

    /// <summary>
    /// The type is tested first because Lua readily converts numeric strings: "3" is refused here.
    /// Of real numbers 3.0 passes and 3.5 fails; NaN fails as it never equals its floor, and
    /// infinity fails the range test, so the cast cannot overflow.
    /// </summary>
    private static int Int(LuaCall call, int arg)
    {
        if (call.TypeOf(arg) != LuaType.Number) throw call.ArgError(arg, "number expected");
        double value = call.CheckNumber(arg);
        if (value != Math.Floor(value) || value < int.MinValue || value > int.MaxValue) throw call.ArgError(arg, "integer expected");
        return (int)value;
    }

    /// <summary>
    /// A number is refused rather than converted to its text, mirroring the strictness of Int.
    /// </summary>
    private static string Text(LuaCall call, int arg)
    {
        if (call.TypeOf(arg) != LuaType.String) throw call.ArgError(arg, "string expected");
        return call.CheckString(arg);
    }

    // ------------------------------------------------------------ functions

    private static int IsStart(LuaCall call)
    {
        Count(call, 1);
        return call.Return(MissionScriptLoader.startedEvents.Contains(Int(call, 1)));
    }

    /// <summary>
    /// Takes an event number, not a mission id. An event that matched no check line is in neither
    /// list, so IsStart and IsEnd are both false for it.
    /// </summary>
    private static int IsEnd(LuaCall call)
    {
        Count(call, 1);
        return call.Return(MissionScriptLoader.endedEvents.Contains(Int(call, 1)));
    }

    /// <summary>Starts the walk to the point unless the walk already heads there.</summary>
    private static int MoveTo(LuaCall call)
    {
        Count(call, 3);
        var point = new MapPoint(Int(call, 1), Int(call, 2), Int(call, 3));
        // A script may repeat the same call while walking without restarting the path; only a
        // different target stops the current walk first.
        if (MissionSystem.isFindingPath && MissionSystem.targetPoint == point) return call.Return();
        if (MissionSystem.isFindingPath) MissionSystem.StopPathFinding();
        MissionSystem.MoveTo(point);
        return call.Return();
    }

    /// <summary>
    /// Covers worn slots as well as the pack, and only items whose useFlag is exactly 1. Missing
    /// item data yields nothing, and a short array is read only to its end.
    /// </summary>
    private static IEnumerable<ItemData> HeldItems()
    {
        var items = PlayerDataHolder.itemDatas;
        if (items == null) yield break;
        for (int i = 0; i < Math.Min(ItemSlots, items.Length); i++)
            if (items[i] is { useFlag: 1 } item) yield return item;
    }

    /// <summary>
    /// Adds up stack sizes, not slots: stacks of 20 and 5 under the same name give 25.
    /// </summary>
    private static int GetItemCount(LuaCall call)
    {
        Count(call, 1);
        string name = Text(call, 1);
        return call.Return(HeldItems().Where(i => i.name == name).Sum(i => i.pile));
    }

    /// <summary>
    /// The name must match exactly, while the second text may occur anywhere in the memo,
    /// case-sensitively. A null memo is treated as empty.
    /// </summary>
    private static int GetItemCountWithDescription(LuaCall call)
    {
        Count(call, 2);
        string name = Text(call, 1), part = Text(call, 2);
        return call.Return(HeldItems().Where(i => i.name == name && (i.memo ?? "").Contains(part, StringComparison.Ordinal)).Sum(i => i.pile));
    }

    /// <summary>
    /// Ranges from 0 to 15. A slot is free when its entry is null, has useFlag 0 or lies beyond the
    /// array, so missing item data reports all 15 as free.
    /// </summary>
    private static int GetPackLeftPos(LuaCall call)
    {
        Count(call, 0);
        var items = PlayerDataHolder.itemDatas;
        int free = 0;
        for (int i = FirstPackSlot; i < ItemSlots; i++)
            if (items == null || i >= items.Length || items[i] is not { useFlag: not 0 }) free++;
        return call.Return(free);
    }

    /// <summary>HasPet(name, minLevel, maxLevel [, rebirth count or skill name]); another number of arguments is false.</summary>
    private static int HasPet(LuaCall call)
    {
        if (call.Count < 3 || call.Count > 4) return call.Return(false);
        string name = Text(call, 1);
        int min = Int(call, 2), max = Int(call, 3);
        string? extra = call.Count == 4 ? Text(call, 4) : null;
        // The fourth argument must be a Lua string even for a rebirth count: "2" parses and is
        // compared with transmigration, while text that does not parse is looked up among the
        // skill names.
        int? trans = extra != null && int.TryParse(extra, NumberStyles.Integer, CultureInfo.InvariantCulture, out int t) ? t : null;
        foreach (var pet in PlayerDataHolder.petDatas ?? Array.Empty<PetData?>())
        {
            // Both level bounds are inclusive, and one single pet has to meet every criterion.
            if (pet is not { useFlag: 1 } || pet.name != name || pet.level < min || pet.level > max) continue;
            if (extra == null) return call.Return(true);
            if (trans is int n ? pet.transmigration == n : pet.petSkills.Any(s => s != null && s.name == extra)) return call.Return(true);
        }
        return call.Return(false);
    }

    /// <summary>
    /// Counts the empty entries of the array itself, so missing pet data gives 0, unlike
    /// GetPackLeftPos.
    /// </summary>
    private static int GetPetLeftPos(LuaCall call)
    {
        Count(call, 0);
        return call.Return((PlayerDataHolder.petDatas ?? Array.Empty<PetData?>()).Count(p => p is not { useFlag: not 0 }));
    }

    private static int ShowHint(LuaCall call)
    {
        Count(call, 1);
        HintMessagePanel.ShowHint(Text(call, 1), HintKind.Info);
        return call.Return();
    }

    /// <summary>
    /// Arguments are checked before the lookup, so a bad one raises an error even for an unknown
    /// id, which is otherwise ignored. The change lives in the entry, which Load replaces.
    /// </summary>
    private static int SetMovePoint(LuaCall call)
    {
        Count(call, 4);
        int id = Int(call, 1), map = Int(call, 2), x = Int(call, 3), y = Int(call, 4);
        if (MissionScriptLoader.TryGet(id, out var entry))
        {
            entry.target.mapIndex = map;
            entry.target.x = x;
            entry.target.y = y;
        }
        return call.Return();
    }

    /// <summary>
    /// The third argument selects the text: 0 the start hint, 1 the arrival hint; other integers
    /// change nothing.
    /// </summary>
    private static int SetHint(LuaCall call)
    {
        Count(call, 3);
        int id = Int(call, 1);
        string text = Text(call, 2);
        int which = Int(call, 3);
        if (MissionScriptLoader.TryGet(id, out var entry))
        {
            if (which == 0) entry.target.startHint = text;
            else if (which == 1) entry.target.arrivalHint = text;
        }
        return call.Return();
    }

    private static int SetDescription(LuaCall call)
    {
        Count(call, 2);
        int id = Int(call, 1);
        string text = Text(call, 2);
        taskRowDescription?.Invoke(id, text);
        return call.Return();
    }

    /// <summary>
    /// Only stores the flag on the entry; EvaluateStates does not consult it, so the mission's
    /// state stays as it was.
    /// </summary>
    private static int SetPreConditionFlag(LuaCall call)
    {
        Count(call, 2);
        int id = Int(call, 1);
        bool flag = call.CheckBoolean(2);
        if (MissionScriptLoader.TryGet(id, out var entry)) entry.preconditionMet = flag;
        return call.Return();
    }

    // ------------------------------------------------------------ tables

    private static object? LocationField(string key) => key switch
    {
        "mapIndex" => MapManager.live?.currentFloor ?? 0,
        "x" => PlayerDataHolder.location.x,
        "y" => PlayerDataHolder.location.y,
        _ => null,
    };

    /// <summary>
    /// Without player data every field is nil. A condition such as playerData.level &gt;= 10 then
    /// fails in Lua, TryCondition returns false and the mission keeps its previous state.
    /// </summary>
    private static object? PlayerField(string key)
    {
        var p = PlayerDataHolder.playerData;
        if (p == null) return null;
        return key switch
        {
            "bornPlace" => p.bornPlaceName,
            "level" => p.level,
            "charm" => p.charm,
            "stoneCoin" => p.stoneGold,
            "trans" => (int)p.transmigration,
            _ => null,
        };
    }
}

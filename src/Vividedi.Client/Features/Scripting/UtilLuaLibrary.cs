using Vividedi.Client.Features.Pet;
using Vividedi.Client.Features.Trade;
using Vividedi.Engine.Diagnostics;
using Vividedi.Lua;

namespace Vividedi.Client.Features.Scripting;

/// <summary>
/// The game's general-purpose Lua library "Util", registered into the main state by the host's
/// binding step. Its entries are added with the panels, hints and records they reach.
/// </summary>
public static class UtilLuaLibrary
{
    private static LuaState? registeredState;

    static UtilLuaLibrary() => Vividedi.Engine.Loop.EngineStatics.Register(() => registeredState = null);

    /// <summary>Set after the library was registered into the live main state.</summary>
    public static bool registered => registeredState is { IsDisposed: false };

    /// <summary>Registers "Util" once per state; later calls do nothing.</summary>
    public static void Register(LuaState state)
    {
        if (registered && ReferenceEquals(registeredState, state)) return;
        using (var lib = state.BeginLibrary("Util"))
        {
            lib.Function("ShowSafeMessageBox", ShowSafeMessageBox);
            lib.Function("ShowTargetPetIllustrationPanel", ShowTargetPetIllustrationPanel);
        }
        registeredState = state;
    }

    /// <summary>
    /// ShowSafeMessageBox(text [, safety count [, on confirm [, on cancel [, animation id [, item count]]]]]): the safe
    /// question box, confirmable after that many one-second ticks (default 0); a pet or item animation when the id is
    /// not 0, the count when it is not 0. An error while it runs is a Lua error of the calling script.
    /// </summary>
    private static int ShowSafeMessageBox(LuaCall call)
    {
        int given = call.Count;
        string text = call.CheckString(1);
        int count = given >= 2 ? call.CheckInt(2) : 0;
        var confirm = given >= 3 ? call.OptFunction(3) : null;
        var cancel = given >= 4 ? call.OptFunction(4) : null;
        long animation = given >= 5 ? call.CheckLong(5) : 0;
        int itemCount = given >= 6 ? call.CheckInt(6) : 0;
        if (animation < 0 || animation > uint.MaxValue) throw call.ArgError(5, $"animation id {animation} is not a graphic number");

        // Either answer ends the question: both script functions are released after the one that runs.
        void Answer(LuaFunction? chosen)
        {
            try { if (chosen is { IsAlive: true }) chosen.Call(); }
            catch (LuaException e) { Log.Error("Util.ShowSafeMessageBox: the answer's script failed: {0}", e.Message); }
            finally
            {
                confirm?.Dispose();
                cancel?.Dispose();
            }
        }

        var box = SafeMessageBox.Show(count, 1f, null, null, text, () => Answer(confirm), () => Answer(cancel));
        if (box is null)
        {
            confirm?.Dispose();
            cancel?.Dispose();
            throw new InvalidOperationException("the safe message box could not be shown");
        }
        if (animation != 0) box.SetPetOrItemAnim((uint)animation);
        if (itemCount != 0) box.SetItemCount(itemCount);
        return 0;
    }

    /// <summary>ShowTargetPetIllustrationPanel(handbook id): the pet window on its handbook tab, showing that pet's page.</summary>
    private static int ShowTargetPetIllustrationPanel(LuaCall call)
    {
        PetIllustrationPanel.ShowInPetPanel(call.CheckInt(1));
        return 0;
    }
}

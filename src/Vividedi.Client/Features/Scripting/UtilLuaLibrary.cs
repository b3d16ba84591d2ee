using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Settings;
using Vividedi.Client.Features.Pet;
using Vividedi.Client.Features.Trade;
using Vividedi.Client.UI.Text;
using Vividedi.Engine.Diagnostics;
using Vividedi.Lua;

namespace Vividedi.Client.Features.Scripting;

/// <summary>
/// The game's general-purpose Lua library "Util", registered into the main state by the host's binding step (once a
/// state): messages to the server, panels, hints and boxes, the player's pets and items, the asset tables, figures
/// and small animations, pictures, translation and the build constants. Argument types are checked as the entries
/// read them, so a wrong one is a Lua error of the calling script; pet indexes are 0-4, bag indexes 0-14 (the item
/// slot read is bag index + 9).
/// </summary>
public static partial class UtilLuaLibrary
{
    private static LuaState? registeredState;

    static UtilLuaLibrary() => Vividedi.Engine.Loop.EngineStatics.Register(() =>
    {
        registeredState = null;
        ResetTables();
    });

    /// <summary>Set after the library was registered into the live main state.</summary>
    public static bool registered => registeredState is { IsDisposed: false };

    /// <summary>Registers "Util" once per state, its entries in the library's order; later calls do nothing.</summary>
    public static void Register(LuaState state)
    {
        if (registered && ReferenceEquals(registeredState, state)) return;
        using (var lib = state.BeginLibrary("Util"))
        {
            lib.Function("PlaySE", PlaySE)
                .Function("SendMessageNewLua", SendMessageNewLua)
                .Function("SendMessage", SendMessage)
                .Function("SendIntsMessage", SendIntsMessage)
                .Function("FindSprite", FindSprite)
                .Function("GetSpriteById", GetSpriteById)
                .Function("FindPrefab", FindPrefab)
                .Function("GetCurrentSelectedGameObject", GetCurrentSelectedGameObject)
                .Function("CalculatePetGrowthRate", CalculatePetGrowthRate)
                .Function("CalculatePetForecast", CalculatePetForecast)
                .Function("RefreshCharacterAnimator", RefreshCharacterAnimator)
                .Function("GetPetUseFlag", GetPetUseFlag)
                .Function("GetPetData", GetPetData)
                .Function("GetItemUseFlag", GetItemUseFlag)
                .Function("GetItemData", GetItemData)
                .Function("TransformRemoveChildren", TransformRemoveChildren)
                .Function("UIManagerShowPanel", UIManagerShowPanel)
                .Function("UIManagerHidePanel", UIManagerHidePanel)
                .Function("ShowHintMessage", ShowHintMessage)
                .Value("isStandalonePlayer", BuildFlags.IsStandalonePlayer)
                .Value("isStandalonePlayerWin", BuildFlags.IsStandalonePlayerWin)
                .Function("GetCurrentMouseOveredGameObject", GetCurrentMouseOveredGameObject)
                .Function("PetShow", PetShow)
                .Function("OpenUrl", OpenUrl)
                .Value("gameVersion", 1)
                .Value("isGooglePlay", BuildFlags.IsGooglePlay)
                .Function("IsNoCharge", call => call.Return(BuildFlags.isNoCharge))
                .Function("CheckModule", CheckModule)
                .Function("GetPetAvatar", GetPetAvatar)
                .Function(SelectedPetGetter, call => call.Return(PetInfoPanel.currentSelectPetIndex))
                .Function("ShowSafeMessageBox", ShowSafeMessageBox)
                .Function("ShowMessageBoxPanel", ShowMessageBoxPanel)
                .Function("IsInBattle", call => call.Return(BattleDataHolder.isInBattle))
                .Function("UIManagerShowGameManual", UIManagerShowGameManual)
                .Function("PlayerIsMoving", call => call.Return(PlayerIsMoving()))
                .Function("PlayerLevel", call => call.Return(PlayerDataHolder.playerData?.level ?? 0))
                .Function("PlayerZhuan", call => call.Return(PlayerDataHolder.playerData?.transmigration ?? 0))
                .Function("UIManagerShowSliderPanel", UIManagerShowSliderPanel)
                .Function("CharacterAnimatorInDailyActivity", CharacterAnimatorInDailyActivity)
                .Function("SetCurrentSelectedGameObject", SetCurrentSelectedGameObject)
                .Function("AddHideBehaviour", AddHideBehaviour)
                .Function("FindTargetItemIndexInBag", FindTargetItemIndexInBag)
                .Function("ShareToWeChat", ShareToWeChat)
                .Function("GetPetCombatPower", GetPetCombatPower)
                .Function("PetShowByString", PetShowByString)
                .Function("TranslateTool", TranslateTool)
                .Function("TranslatePetName", TranslatePetName)
                .Function("GetGrayMaterial", call => call.Return(UIFontCache.GrayscaleMaterial))
                .Function("FindSpecialEmoji", FindSpecialEmoji)
                .Function("SavePictureToAlbum", SavePictureToAlbum)
                .Function("MoveTo", MoveTo)
                .Function("AdjustItemInfoPos", AdjustItemInfoPos)
                .Function("RefreshCharacterAnimatorAndDirection", RefreshCharacterAnimatorAndDirection)
                .Function("FindPetListAvatar", FindPetListAvatar)
                .Function("SendNormalMessage", SendNormalMessage)
                .Function("CopyToClipboard", CopyToClipboard)
                .Function("GetPetDetailData", GetPetDetailData)
                .Function("CheckCurrentInPeriods", CheckCurrentInPeriods)
                .Function("ShowTargetPetIllustrationPanel", ShowTargetPetIllustrationPanel)
                .Function("CheckFamilyClanWar", CheckFamilyClanWar)
                .Function("ParabolaMove", ParabolaMove)
                .Function("JumpNumber", JumpNumber)
                .Function("GameManualDrawTable", GameManualDrawTable);
        }
        // "currentSelectPetIndex" reads like a variable: the table's index answers it, and it cannot be set.
        state.DoString(ReadOnlyVariableScript, "UtilLuaLibrary");
        registeredState = state;
    }

    private const string SelectedPetGetter = "__currentSelectPetIndex";

    private const string ReadOnlyVariableScript = """
        local util = Util
        local get = rawget(util, "__currentSelectPetIndex")
        rawset(util, "__currentSelectPetIndex", nil)
        setmetatable(util, {
          __index = function(_, key) if key == "currentSelectPetIndex" then return get() end end,
          __newindex = function(t, key, value)
            if key == "currentSelectPetIndex" then error("Util.currentSelectPetIndex is read-only", 2) end
            rawset(t, key, value)
          end,
        })
        """;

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
        var answer = new ScriptAnswer("Util.ShowSafeMessageBox", confirm, cancel);
        var box = SafeMessageBox.Show(count, 1f, null, null, text, answer.First, answer.Second);
        if (box is null)
        {
            answer.Release();
            throw new InvalidOperationException("the safe message box could not be shown");
        }
        if (animation != 0) box.SetPetOrItemAnim((uint)animation);
        if (itemCount != 0) box.SetItemCount(itemCount);
        return 0;
    }
}

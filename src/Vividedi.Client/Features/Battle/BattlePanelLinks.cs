using System.Numerics;
using Vividedi.Client.Features.Battle.Flow;
using Vividedi.Client.Base.Graphics;
using Vividedi.Client.Features.Battle.Panel;
using Vividedi.Client.Features.Pet;
using Vividedi.Client.Base.Data;
using Vividedi.Client.Features.Account;
using Vividedi.Client.Features.Account.Creation;
using Vividedi.Client.Features.Map;
using Vividedi.Client.Features.World.Messages;
using Vividedi.Client.Features.World.Travel;
using Vividedi.Client.Features.Battle;
using Vividedi.Client.UI;

namespace Vividedi.Client.Features.Battle;

/// <summary>
/// The operations of the battle panel and its command sub-panels that the battle actions and the battle message
/// processor call, on the panel of the session (made from its template when missing; without a template they do
/// nothing and questions answer a neutral value).
/// </summary>
public static class BattlePanelLinks
{
    /// <summary>Floors on which automatic fighting is not offered.</summary>
    public static readonly IReadOnlySet<int> specialMaps = new HashSet<int> { 40001, 40004, 40005, 40101 };

    /// <summary>On this special floor a player with more vigor than <see cref="SpecialMapVigorLimit"/> may still fight automatically.</summary>
    public const int VigorFloor = 40001;

    public const int SpecialMapVigorLimit = 200;

    private static BattlePanel? Panel() => BattlePanel.Find();

    /// <summary>Shows the battlefield's element bonus (element, turns, percent) on the panel.</summary>
    public static void setPropertyIcon(int element, int turns, int percent) => Panel()?.SetPropertyIcon(element, turns, percent);

    /// <summary>The capturable pets the panel lists (a name and a graphic number each); none without a panel.</summary>
    public static IReadOnlyList<(string name, uint graphicNo)> capturePetList() =>
        (IReadOnlyList<(string name, uint graphicNo)>?)Panel()?.capturePetList ?? Array.Empty<(string, uint)>();

    /// <summary>Replaces the capturable pets the panel lists (the server's list of this battle's capturable enemies).</summary>
    public static void setCapturePetList(IReadOnlyList<(string name, uint graphicNo)> pets) => Panel()?.SetCapturePetList(pets);

    /// <summary>Sets the pet skill the panel's pet skill menu remembers (-1: none).</summary>
    public static void setLastPetSkillIndex(int index) => BP_PetSkillMenu.lastPetSkillIndex = index;

    /// <summary>Sets the command the player's menu remembers (0: the first).</summary>
    public static void setLastPlayerSkillMenuIndex(int index)
    {
        if (Panel() is { } panel) panel.lastPlayerSkillMenuIndex = index;
    }

    /// <summary>Shows the round number (1 for the first round).</summary>
    public static void setRound(int round) => Panel()?.SetRound(round);

    /// <summary>Shows the seconds left of the command round.</summary>
    public static void setTime(int seconds) => Panel()?.SetTime(seconds);

    /// <summary>Shows or hides the round counter and countdown.</summary>
    public static void showRoundInfo(bool on)
    {
        if (on) Panel()?.ShowRoundInfo();
        else Panel()?.HideRoundInfo();
    }

    /// <summary>Places the round counter at a world point (the middle of the field).</summary>
    public static void setPositionOffset(Vector3 at) => Panel()?.SetPositionOffset(at);

    /// <summary>Opens (true) or hides the player's command menu.</summary>
    public static void showPlayerSkillMenu(bool on)
    {
        if (on) Panel()?.ShowPlayerSkillMenu();
        else Panel()?.HidePlayerSkillMenu();
    }

    /// <summary>Hides the target hint line.</summary>
    public static void hideHint() => Panel()?.HideHint();

    /// <summary>Hides the item and skill detail panel.</summary>
    public static void hideDetailPanel() => Panel()?.HideInfoPanel();

    /// <summary>Hides every menu, hint, detail and round display of the panel.</summary>
    public static void hideAll() => Panel()?.HideAll();

    /// <summary>Shows the queue bar of a paid battle (place, length).</summary>
    public static void showInLineInfo(int current, int total) => Panel()?.ShowInLineInfo(current, total);

    /// <summary>Shows the panel's bars and buttons for the battle's kind and options.</summary>
    public static void refreshOtherBattleUI(BattleKindFlags kind, BattleOptionFlags options) => Panel()?.RefreshOtherBattleUI(kind, options);

    /// <summary>Opens (true) or hides the pet skill menu of the battle pet.</summary>
    public static void showPetSkillMenu(bool on) => Panel()?.ShowPetSkillMenu(on);

    /// <summary>
    /// Opens the pet skill menu of one pet of a one-against-five battle (its record, or none, and its position); false
    /// when the menu does not show.
    /// </summary>
    public static bool showPetSkillMenuInOpfBattle(PetData? pet, int position) => Panel()?.petSkillMenu?.ShowInOPFBattle(pet) ?? false;

    /// <summary>Whether the pet skill menu is open with its skill list at full size.</summary>
    public static bool isPetSkillListOpen() => Panel()?.petSkillMenu is { isShow: true, petSkillContainer: { } list } && list.localScale.X >= 1f;

    /// <summary>Hides the pet skill menu's skill list.</summary>
    public static void hidePetSkillList() => Panel()?.petSkillMenu?.HidePetSkillContainer();

    /// <summary>Shows the escape confirmation of a duel; the action runs when the player confirms.</summary>
    public static void showEscapeConfirmation(Action confirm)
    {
        if (Panel() is { } panel) panel.ShowEscapeConfirmation(confirm);
        else confirm();
    }

    /// <summary>Shows the duel's result panel with the two values (absent ones empty).</summary>
    public static void showBattleResult(int? first, int? second) => UIManager.Show<BattleResultPanel>()?.SetContent(first, second);

    /// <summary>
    /// Hands the panel the processor whose commands its buttons give (the menu, pet skill, fairy, item and pet events),
    /// or none when the processor is shut down. The panel itself is found or made at its first use in a battle: the
    /// processor starts with the session, before the UI bundles its template draws on need be loaded.
    /// </summary>
    public static void attachProcessor(BattleMessageProcessor? processor) => BattlePanel.Attach(processor);

    /// <summary>
    /// Whether the current floor is one where automatic fighting is not offered: one of <see cref="specialMaps"/>,
    /// but not <see cref="VigorFloor"/> for a player with more vigor than <see cref="SpecialMapVigorLimit"/>.
    /// </summary>
    public static bool InSpecialMap()
    {
        int floor = MapManager.live?.currentFloor ?? -1;
        if (floor == VigorFloor && (PlayerDataHolder.playerData?.vigor ?? 0) > SpecialMapVigorLimit) return false;
        return specialMaps.Contains(floor);
    }
}

/*
 * Follows two uses of the pet window against the local server: setting the starter for battle with
 * the drop question after it, and previewing and buying a pet effect. Both tests log in, open the
 * window with the toolbar button and then check a click's result in the panel and in the server's
 * character record. The record is the server's live object, so values needed for a later
 * comparison are copied first. Dispose closes the server point and returns the shared window to
 * the stage scene.
 */
using Vividedi.Client.Base.Data;
using Vividedi.Client.Features.Pet;
using Vividedi.Client.Features.Trade;
using Vividedi.Client.UI;
using Vividedi.Desktop.Tests.Harness;
using Vividedi.Engine.Scenes;
using Vividedi.Engine;
using HudToolbar = Vividedi.Client.Features.Hud.Toolbar.Toolbar;

namespace Vividedi.Desktop.Tests.Pet;

/// <summary>
/// The pet window as the running client reaches it against the local server: the toolbar's "宠物" shows the starter;
/// its status button sets it for battle on the server and the battle sign shows; the drop question counts down. The
/// effects tab previews an effect (the pet walks up to the dummy and strikes it) and buys it with gold.
/// </summary>
public sealed class PetPanelLocalServerWindowTests : IClassFixture<WindowGame>, IDisposable
{
    private readonly WindowGame game;
    private readonly LocalServerPoint local;

    public PetPanelLocalServerWindowTests(WindowGame game)
    {
        this.game = game;
        local = new LocalServerPoint(game);
    }

    public void Dispose()
    {
        local.Dispose();
        game.Invoke(() => Scenes.LoadScene(WindowStage.Name));
    }

    /// <summary>
    /// The part is looked up when the click is made, and one frame passes so that the client can
    /// react to it.
    /// </summary>
    private void ClickOn(Func<Transform?> part)
    {
        game.ClickOn(part);
        game.StepFrames(1);
    }

    [Fact]
    public void The_starter_goes_to_battle_and_its_drop_is_asked()
    {
        LoginRoad.EnterTown(game);
        // With -1, no pet is set for battle. Starting from there makes sure that the 0 awaited
        // below comes from the click on the status button.
        game.WaitUntil(() => PlayerDataHolder.petDatas?[0] is { name: "新手绿虎" } && PlayerDataHolder.playerData!.battlePetID == -1, "the starter, no battle pet");
        var toolbar = game.Invoke(() => UIManager.FindPanel<HudToolbar>(false)!);
        ClickOn(() => toolbar.FindButton("Pet")!.transform);
        game.WaitUntil(() => UIManager.IsPanelShow<PetPanel>(out var p) && p!.state == UIPanelState.Show, "the pet window");
        var info = game.Invoke(() => UIManager.FindPanel<PetPanel>(false)!.petInfoPanel!);
        game.StepFrames(5);
        // The label wraps the name in noparse tags, which make the text component show any markup
        // in a name as plain characters, so the expected text includes them.
        Assert.Equal(("<noparse>新手绿虎</noparse>", 100410u), game.Invoke(() => (info.nameText!.text, info.petAvatar!.animationDataID)));
        game.Screenshot("pet-window-local-server");

        ClickOn(() => info.changePetStatusButton!.transform);
        var record = local.server.Server.Context.Accounts.Find("test")!.Characters[0];
        // BattlePetId holds the pet's slot, so 0 is the starter. The server's value and the
        // client's sign are awaited together, because the sign may follow the saved value later.
        game.WaitUntil(() => record.BattlePetId == 0 && info.samplePetItems[0].petStatusSigns[0]!.activeSelf, "the starter set for battle");

        ClickOn(() => info.dropPetButton!.transform);
        game.WaitUntil(() => UIManager.IsPanelShow<SafeMessageBox>(out var box) && box!.isCounting, "the drop question counting");
        // The question is removed unanswered while it still counts, so the pet is not dropped.
        game.Invoke(() => UIManager.ClearPanel(nameof(SafeMessageBox), dropTemplate: false));
    }

    [Fact]
    public void The_effects_tab_previews_an_effect_and_buys_it_with_gold()
    {
        LoginRoad.EnterTown(game);
        game.WaitUntil(() => PlayerDataHolder.petDatas?[0] is { name: "新手绿虎" }, "the starter");
        var toolbar = game.Invoke(() => UIManager.FindPanel<HudToolbar>(false)!);
        ClickOn(() => toolbar.FindButton("Pet")!.transform);
        game.WaitUntil(() => UIManager.IsPanelShow<PetPanel>(out var p) && p!.state == UIPanelState.Show, "the pet window");
        var panel = game.Invoke(() => UIManager.FindPanel<PetPanel>(false)!);
        ClickOn(() => panel.subPanelToggles[3]!.transform);
        var page = game.Invoke(() => panel.PetEffectPanel!);
        // The list counts as ready only when its entries are built and one is already chosen,
        // because the click below has to change that choice.
        game.WaitUntil(() => page.effectEntries.Count == 32 && page.leftPanel!.activeSelf && page.currentEffectData is not null, "the effect list");

        // Entries count from 0 and this one carries id 2, so index 1 stands for effect 2 here and
        // after the purchase.
        ClickOn(() => page.effectEntries[1].transform);
        game.WaitUntil(() => page.currentEffectData?.id == 2, "effect 2 chosen");
        game.Screenshot("pet-effects-list");
        // Kept from before the preview, so that the next wait can tell a pet that has really moved
        // from one that has only changed its animation.
        var start = game.Invoke(() => page.playerPetAnim!.transform.position);
        ClickOn(() => page.previewBtn!.transform);
        game.WaitUntil(() => page.playerPetAnim!.currentAnimationType == Vividedi.Client.Base.Graphics.AnimationType.Walk
            && page.playerPetAnim.transform.position != start, "the pet walking up");
        game.Screenshot("pet-effects-walking");
        // The phases are awaited in the order they play: walk, strike, hit, return. They pass by
        // themselves, so a long step put between these waits could miss one.
        game.WaitUntil(() => page.playerPetAnim!.currentAnimationType == Vividedi.Client.Base.Graphics.AnimationType.Attack, "the pet striking");
        game.Screenshot("pet-effects-striking");
        game.WaitUntil(() => page.effectAnim!.gameObject.activeSelf && page.hitEffect!.gameObject.activeSelf, "the effect and the hit on the dummy");
        game.Screenshot("pet-effects-hit");
        // The purchase starts only after the preview has ended, so the two do not overlap.
        game.WaitUntil(() => !page.previewRunning, "the pet back");

        var record = local.server.Server.Context.Accounts.Find("test")!.Characters[0];
        int gold = record.Gold;
        // Too little gold fails here with the amount in the message, instead of as a timeout while
        // waiting for the purchase.
        Assert.True(gold >= 140, "gold " + gold);
        ClickOn(() => page.buyBtn!.transform);
        game.WaitUntil(() => page.purChasePanel!.activeSelf, "the purchase question");
        game.StepFrames(20);
        game.Screenshot("pet-effects-purchase");
        ClickOn(() => page.confirmBtn!.transform);
        // The purchase is complete when both sides hold key 2: the server's pet and the client's
        // copy of it.
        game.WaitUntil(() => record.Pets[0].Effects.ContainsKey(2) && PlayerDataHolder.petDatas![0]!.effectAnimDict.ContainsKey(2), "effect 2 bought");
        // The pet's answer selects the list's first effect again; effect 2 now shows as held.
        game.WaitUntil(() => !page.purChasePanel!.activeSelf, "the purchase question closed");
        ClickOn(() => page.effectEntries[1].transform);
        // An owned effect shows the hold button in place of the buy button, so both are checked.
        game.WaitUntil(() => page.currentEffectData?.id == 2 && page.holdBtn!.gameObject.activeSelf && !page.buyBtn!.gameObject.activeSelf, "effect 2 held");
        // Only a drop in gold is asked for, so this check does not depend on the exact price.
        Assert.True(record.Gold < gold);
        game.Screenshot("pet-effects-held");
    }
}

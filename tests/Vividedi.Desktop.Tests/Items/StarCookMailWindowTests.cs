/*
 * Takes star enhancement, cooking and mail through the real window against an in-process local
 * server. Both item tests start from OpenBag, which prepares the saved bag, enters the town and
 * opens the bag window; the mail test enters the town itself and works from the chat window. Each
 * test compares what the client shows with the account's character record, fetched through Record.
 * Waits stand between the clicks because panels, quotes and results come in over several frames.
 */
using Vividedi.Client.Base.Data;
using Vividedi.Client.Features.Items.Cooking;
using Vividedi.Client.Features.Items.Enhancement;
using Vividedi.Client.Features.Items.Inventory;
using Vividedi.Client.Features.Items.Mail;
using Vividedi.Client.Features.Social.Chat;
using Vividedi.Client.UI;
using Vividedi.Desktop.Tests.Harness;
using Vividedi.Engine.Scenes;
using Vividedi.Engine;
using HudToolbar = Vividedi.Client.Features.Hud.Toolbar.Toolbar;

namespace Vividedi.Desktop.Tests.Items;

/// <summary>
/// The star enhancement, the cooking panel and the mail as the running client reaches them against the local server:
/// the sword's "升星" with a luck stone plays the result and its stars follow the saved record; the cook tab's "料理"
/// opens the cooking panel, bread and herbs make a dish in the bag; the request window's collect mail is collected.
/// </summary>
public sealed class StarCookMailWindowTests : IClassFixture<WindowGame>, IDisposable
{
    private readonly WindowGame game;
    private readonly LocalServerPoint local;

    public StarCookMailWindowTests(WindowGame game)
    {
        this.game = game;
        local = new LocalServerPoint(game, itemGifts: true);
    }

    /// <summary>
    /// Clears the chat panel as well, since the mail test leaves it open in the shared client, then
    /// stops the server point and leaves the world by loading the stage scene.
    /// </summary>
    public void Dispose()
    {
        game.Invoke(() => UIManager.ClearPanel(UIManager.ChatPanelName, dropTemplate: false));
        local.Dispose();
        game.Invoke(() => Scenes.LoadScene(WindowStage.Name));
    }

    /// <summary>
    /// Enters the town and returns the bag panel once it is fully shown. It can serve as the first
    /// step of a test only, because it changes the saved bag before the character comes in.
    /// </summary>
    private ItemInfoPanel OpenBag()
    {
        // The sample character's bag has two free slots after its gifts; the star stones need three.
        var account = local.server.Server.Context.Accounts.Find("test")!;
        // Emptying slot 23 gives the third free slot. This has to happen before EnterTown, so that
        // the client starts from the bag with the gap.
        local.server.Server.Context.Accounts.Change(account, a => a.Characters[0].Bag.RemoveAll(i => i.Slot == 23));
        LoginRoad.EnterTown(game);
        var toolbar = game.Invoke(() => UIManager.FindPanel<HudToolbar>(false)!);
        game.ClickOn(() => toolbar.FindButton("Item")!.transform);
        game.WaitUntil(() => UIManager.IsPanelShow<ItemInfoPanel>(out var p) && p!.state == UIPanelState.Show, "the bag window");
        game.StepFrames(5);
        return game.Invoke(() => UIManager.FindPanel<ItemInfoPanel>(false)!);
    }

    /// <summary>
    /// Looks up the first character of the "test" account anew on each call.
    /// </summary>
    private Vividedi.LocalServer.Accounts.CharacterRecord Record() => local.server.Server.Context.Accounts.Find("test")!.Characters[0];

    /// <summary>
    /// Accepts either outcome of the attempt: the expected star count is read from the saved sword
    /// and not fixed in the test.
    /// </summary>
    [Fact]
    public void The_sword_takes_a_luck_stone_and_its_stars_follow_the_result()
    {
        var bag = OpenBag();
        var record = Record();
        // Single also checks that there is exactly one such sword. The object is kept, so its
        // Stars give the old value for the quote and the new one after the result.
        var sword = record.Bag.Single(i => i.Name == "青铜剑");
        // The icon is found by name, so the test does not depend on where the gifts have put the
        // sword.
        int icon = game.Invoke(() => bag.bagIcons.FindIndex(i => i.itemData is { name: "青铜剑" }));
        game.ClickOn(() => bag.bagIcons[icon].transform);
        game.WaitUntil(() => bag.itemUsePanel!.gameObject.activeSelf, "the use panel");
        game.StepFrames(20);
        game.ClickOn(() => bag.itemUsePanel!.enhancementBtn!.transform);
        var panel = game.Invoke(() => bag.itemUsePanel!.enhancementPanel!);
        // The quote asks for one stone more than the sword's stars: none need 1, two need 3.
        // Waiting for the number, and not just for the active panel, makes sure the quote is in
        // before a stone is added.
        game.WaitUntil(() => panel.gameObject.activeSelf && panel.stonesNeeded == sword.Stars + 1, "the quote");
        game.StepFrames(20);
        game.Screenshot("enhancement-quote");
        game.ClickOn(() => panel.addLuckItemButton!.transform);
        game.WaitUntil(() => panel.luckStonesUsed == 1, "a luck stone in");
        game.Screenshot("enhancement-panel");
        game.ClickOn(() => panel.confirmButton!.transform);
        game.WaitUntil(() => panel.isPlayingResult, "the result overlay");
        game.StepFrames(30);
        game.Screenshot("enhancement-result");
        // The overlay runs in real time, so the wait gets a longer limit.
        game.WaitUntil(() => !panel.isPlayingResult, "the overlay's end", TimeSpan.FromSeconds(20));
        // Counts the lit stars and compares them with the record, which may have gained a star or
        // not.
        game.WaitUntil(() => panel.stars.Count(s => s.activeSelf) == sword.Stars, "the stars of the saved record");
        // Sums the piles, so the result does not depend on how many slots the stones are spread
        // over. One stone must be left after the one put in.
        Assert.Equal(1, record.Bag.Where(i => i.Graphic == ItemEnhancementPanel.LuckStone).Sum(i => i.Pile));
    }

    /// <summary>
    /// Cooks one bread and one herb and expects the dish first in the saved bag, then in the
    /// client's.
    /// </summary>
    [Fact]
    public void The_cook_tab_opens_the_cooking_panel_and_bread_and_herbs_make_a_dish()
    {
        var bag = OpenBag();
        var record = Record();
        game.ClickOn(() => bag.subPanelToggles[(int)ItemSubPanel.Cook].transform);
        game.StepFrames(10);
        game.ClickOn(() => bag.cookToggle!.transform);
        game.WaitUntil(() => UIManager.IsPanelShow<CookingSynthesisPanel>(out var p) && p!.state == UIPanelState.Show, "the cooking panel");
        var cook = game.Invoke(() => UIManager.FindPanel<CookingSynthesisPanel>(false)!);
        Assert.Equal(WorkingType.Cooking, game.Invoke(() => cook.workingType));
        foreach (string name in new[] { "面包", "草药" })
        {
            // Searched again for each ingredient, because a pick may change the list. A missing
            // ingredient gives -1, and the click on it fails.
            int at = game.Invoke(() => cook.itemIconScriptList.FindIndex(i => i.itemData is { useFlag: > 0 } d && d.name == name));
            game.ClickOn(() => cook.itemIconScriptList[at].transform);
            game.StepFrames(2);
        }
        // The button becoming usable is the sign that both picks were accepted as a recipe.
        game.WaitUntil(() => cook.submiteButton!.interactable, "the start button");
        game.Screenshot("cooking-panel");
        game.ClickOn(() => cook.submiteButton!.transform);
        game.WaitUntil(() => cook.isWorking, "the scene");
        game.StepFrames(20);
        game.Screenshot("cooking-scene");
        // The dish is saved after the scene has played, which takes longer than an ordinary wait.
        game.WaitUntil(() => record.Bag.Any(i => i.Name == "草药面包"), "the dish saved", TimeSpan.FromSeconds(20));
        game.WaitUntil(() => PlayerDataHolder.itemDatas!.Any(i => i is { useFlag: > 0, name: "草药面包" }), "the dish in the bag");
    }

    /// <summary>
    /// Goes from the chat window to the request window, opens the mail with id 2 and collects it.
    /// </summary>
    [Fact]
    public void The_request_window_lists_the_mail_and_the_collect_mail_is_collected()
    {
        LoginRoad.EnterTown(game);
        game.WaitUntil(() => ChatPanel.instance is { isShow: true }, "the chat window");
        var chat = game.Invoke(() => ChatPanel.instance!);
        game.ClickOn(() => chat.chatButton!.transform);
        game.WaitUntil(() => chat.isMainChatShow, "the main window");
        // The rows can arrive after the chat window is open, so the test waits for all three
        // before it opens the list.
        game.WaitUntil(() => chat.playerRequestButton!.gameObject.activeSelf && chat.playerRequestPanel!.mailRows.Count() == 3, "the mail rows");
        game.StepFrames(20);
        game.ClickOn(() => chat.playerRequestButton!.transform);
        game.WaitUntil(() => chat.playerRequestPanel!.isShow, "the request window");
        game.StepFrames(10);
        game.Screenshot("mail-rows");
        // OfType passes over rows of other kinds; the row's mailID is the same number as the Id in
        // the saved mails.
        var row = game.Invoke(() => chat.playerRequestPanel!.mailRows.OfType<MailMessageItem>().Single(r => r.mailID == 2));
        game.ClickOn(() => row.checkMailBtn!.transform);
        game.WaitUntil(() => UIManager.IsPanelShow<MailDetailPanel>(out var p) && p!.state == UIPanelState.Show, "the mail detail");
        var detail = game.Invoke(() => UIManager.FindPanel<MailDetailPanel>(false)!);
        // Inactive reward cells are left out, so the count covers the attachments on display.
        game.WaitUntil(() => detail.rewardItems.Count(r => r.gameObject.activeSelf) == 5, "the five attachments");
        game.Screenshot("mail-detail");
        game.ClickOn(() => detail.mailOperationBtn!.transform);
        game.WaitUntil(() => detail.stamp!.activeSelf && detail.operationCaption!.text == MailDetailPanel.CloseCaption, "the collected mail");
        // Read without a wait, so the server must have marked the mail collected before the client
        // shows the stamp.
        Assert.True(Record().Mails.Single(m => m.Id == 2).Collected);
        Assert.True(game.Invoke(() => row.isRecv));
    }
}

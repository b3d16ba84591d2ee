using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Network;
using Vividedi.Client.Features.Social.Chat;
using Vividedi.Client.Features.Social.Master;
using Vividedi.Client.UI;
using Vividedi.Desktop.Tests.Harness;
using Vividedi.Engine.Scenes;
using Vividedi.LocalServer.Accounts;
using Vividedi.TestKit.LocalServer;
using HudToolbar = Vividedi.Client.Features.Hud.Toolbar.Toolbar;

namespace Vividedi.Desktop.Tests.Social;

/// <summary>
/// The social window on the local server, whose store holds "partner" as the player's master (today's advanced pack
/// waiting) and friend, the partner online as a headless client: the toolbar's "好友" shows the master with its gift,
/// the board's "拜师" puts its phrase in the chat window's World lines, and the friend list's delete question deletes
/// the partner's slot.
/// </summary>
public sealed class SocialWindowTests : IClassFixture<WindowGame>, IDisposable
{
    private readonly WindowGame game;
    private readonly LocalServerPoint local;
    private readonly LocalServerClient partner;

    public SocialWindowTests(WindowGame game)
    {
        this.game = game;
        local = new LocalServerPoint(game);
        var accounts = local.server.Server.Context.Accounts;
        var (mine, theirs) = (accounts.Find("test")!, accounts.Find("partner")!);
        accounts.Change(mine, theirs, (a, b) =>
        {
            var (me, master) = (a.Characters[0], b.Characters[0]);
            master.Transmigration = 5;
            me.Transmigration = 0;
            me.Master = new MasterBond { MasterId = master.Id, GiftKind = 2, GiftDay = DateTime.Now.ToString("yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture) };
            me.Friends.Add(new FriendSlot { Slot = 0, CharacterId = master.Id });
            master.Friends.Add(new FriendSlot { Slot = 0, CharacterId = me.Id });
        });
        partner = new LocalServerClient((condition, what) => game.WaitUntil(condition, what), game.Invoke, () => local.server.Port);
        Assert.True(partner.LogIn("partner", "partner123").Ok);
        partner.EnterWorld("云游侠客");
        LoginRoad.EnterTown(game);
        game.WaitUntil(() => ChatPanel.instance is { isShow: true }, "the chat window");
    }

    public void Dispose()
    {
        game.Invoke(() =>
        {
            partner.Client.Close(CloseReason.Normal);
            UIManager.ClearPanel(SocialPanel.PanelName, dropTemplate: false);
        });
        local.Dispose();
        game.Invoke(() => Scenes.LoadScene(WindowStage.Name));
    }

    [Fact]
    public void The_master_shows_with_its_gift_the_board_post_goes_to_the_world_and_the_friend_is_deleted()
    {
        game.WaitUntil(() => PlayerDataHolder.masterApprenticeInfos[0].kind == 1, "the master record");
        var toolbar = game.Invoke(() => UIManager.FindPanel<HudToolbar>(false)!);
        game.ClickOn(() => toolbar.FindButton("Friend")!.transform);
        game.WaitUntil(() => UIManager.FindPanel<SocialPanel>(false) is { isShow: true }, "the social window");
        var panel = game.Invoke(() => UIManager.FindPanel<SocialPanel>(false)!);
        game.StepFrames(30);
        game.ClickOn(() => panel.masterToggle!.transform);
        game.WaitUntil(() => panel.master!.activeSelf && panel.masterView!.activeSelf, "the master tab");
        Assert.Equal(("<noparse>云游侠客</noparse>", "高级礼包", true),
            game.Invoke(() => (panel.masterItem!.playerNameText!.text, panel.masterItem.giftNameText!.text, panel.masterItem.receiveGiftButton!.interactable)));
        game.Screenshot("social-master");

        game.ClickOn(() => panel.messageBoardButton!.transform);
        game.WaitUntil(() => panel.messageBoard!.activeSelf, "the board");
        game.StepFrames(30);
        game.ClickOn(() => panel.wantMasterButton!.transform);
        string phrase = game.Invoke(() => SocialPanel.masterPhrases[panel.postPhraseIndex]);
        game.WaitUntil(() => ChatPanel.instance!.Store(ChatReceiveFilter.World).Any(m => m.content?.Contains(phrase) == true), "the phrase on World");
        game.WaitUntil(() => panel.messageBoardItems[0]!.gameObject.activeSelf, "the own post on the board");
        game.StepFrames(30);
        game.Screenshot("social-board");
        game.ClickOn(() => panel.panelBottomFrame!.Find("Close")!);
        game.WaitUntil(() => !panel.popupPanel!.activeSelf, "the board closed");

        game.ClickOn(() => panel.friendToggle!.transform);
        game.WaitUntil(() => panel.friendItemContainer!.GetComponentsInChildren<FriendItem>().Any(r => r.info.uid != null && r.info.name == "云游侠客"), "the partner's row");
        var row = game.Invoke(() => panel.friendItemContainer!.GetComponentsInChildren<FriendItem>().Single(r => r.info.name == "云游侠客"));
        game.StepFrames(30);
        game.Screenshot("social-friends");
        game.ClickOn(() => row.deletButton!.transform);
        game.WaitUntil(() => UIManager.FindPanel<MessageBoxPanel>(false) is { state: UIPanelState.Show }, "the delete question");
        var box = game.Invoke(() => UIManager.FindPanel<MessageBoxPanel>(false)!);
        game.ClickOn(() => box.confirmButton!.transform);
        game.WaitUntil(() => local.server.LogLines.Any(l => l.Text.Contains("friend slot 0")), "the deletion at the server");
        Assert.Empty(local.server.Server.Context.Accounts.Find("test")!.Characters[0].Friends);
    }

    [Fact]
    public void The_rebirth_recommendation_of_the_character_window_highlights_the_players_row()
    {
        var toolbar = game.Invoke(() => UIManager.FindPanel<HudToolbar>(false)!);
        game.ClickOn(() => toolbar.FindButton("Character")!.transform);
        game.WaitUntil(() => UIManager.FindPanel<Vividedi.Client.Features.World.Panels.Character.CharacterInfoPanel>(false) is { isShow: true }, "the character window");
        var character = game.Invoke(() => UIManager.FindPanel<Vividedi.Client.Features.World.Panels.Character.CharacterInfoPanel>(false)!);
        game.StepFrames(30);
        game.ClickOn(() => character.transform.Find("Window/Left/Recommend")!);
        var recommend = game.Invoke(() => character.recommendPanel!);
        game.WaitUntil(() => recommend.gameObject.activeSelf && recommend.windowTrans!.localScale.X > 0.99f, "the recommendation");
        game.StepFrames(20);
        Assert.Equal((true, 0f), game.Invoke(() => (recommend.imgHighlight!.enabled, recommend.transHighlight!.anchoredPosition.Y)));
        game.Screenshot("rebirth-recommendation");
        game.ClickOn(() => recommend.windowTrans!.Find("Close")!);
        game.WaitUntil(() => !recommend.gameObject.activeSelf, "the recommendation closed");
        game.Invoke(() => UIManager.ClearPanel(nameof(Vividedi.Client.Features.World.Panels.Character.CharacterInfoPanel), dropTemplate: false));
    }
}

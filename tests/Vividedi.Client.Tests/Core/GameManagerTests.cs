/*
 * Checks the hub that owns a game session: its set-up and teardown, and how it answers login,
 * logout, offline and alert messages. Each test starts a session on the rig, pushes server
 * messages through the loopback connection and looks at the hints, boxes, close reasons or frames
 * that result. Push returns once the client has handled the message, so client state can be read
 * directly afterwards; frames going back to the server have to be waited for. Messages that close
 * the connection are sent without that delivery wait.
 */
using Vividedi.Client.Base.Audio;
using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Graphics;
using Vividedi.Client.Base.Network;
using Vividedi.Client.Base.Settings;
using Vividedi.Client.Base.Utilities;
using Vividedi.Client.Features.Battle;
using Vividedi.Client.Features.Hud.Sidebar;
using Vividedi.Client.Features.Social;
using Vividedi.Client.Features.World.Messages;
using Vividedi.Client.Session;
using Vividedi.Client.UI;
using Vividedi.Engine;

namespace Vividedi.Client.Tests.Core;

[Collection("Host")]
public class GameManagerTests
{
    [Fact]
    public void SetUpRegistersProcessorsThenItselfAndSendsTheCharacterLogin()
    {
        using var rig = new GameHubRig();
        var hub = rig.StartSession();

        // The order matters, since the client's handler list is compared item by item. The hub is
        // last there and is missing from its own Processers list, hence the slice without the
        // final item.
        var expected = new[]
        {
            typeof(CharacterMessageProcessor), typeof(MapMessageProcessor), typeof(BattleMessageProcessor),
            typeof(GeneralMessageProcessor), typeof(ChatMessageProcessor), typeof(PlayerDataProcesser),
            typeof(LuaPackageMessageProcessor), typeof(GameManager),
        };
        Assert.Equal(expected, rig.Client.Handlers.Select(h => h.GetType()));
        Assert.Equal(expected[..^1], hub.Processers.Select(p => p.GetType()));
        Assert.Same(hub.mapProcesser, hub.Processers[1]);
        Assert.Null(hub.messageTypeFilter);

        var login = Assert.Single(rig.Server.FramesOf(MessageType.CharacterLogin_Send));
        Assert.True(login.CheckValid);
        Assert.Equal(GameHubRig.PlayerName, login.Values![0]);
        Assert.Equal(90, (int)login.Type + MessageCodec.SentTypeOffset);
        Assert.True(SessionPanels.TransitionCovering, "the transition panel covers the scene until the world is entered");

        // A processor registered twice stays once.
        hub.RegisterProcesser(hub.mapProcesser!);
        // Seven is the expected list of eight without the hub.
        Assert.Equal(7, hub.Processers.Count);

        // Immediate destruction lets the cleanup be checked without a frame. The client outlives
        // the hub, so handlers left behind would go on receiving messages for a dead session.
        EngineObject.DestroyImmediate(hub.gameObject);
        Assert.Empty(rig.Client.Handlers);
        Assert.Empty(hub.Processers);
        Assert.Null(hub.entityProcesser);
    }

    [Fact]
    public void SuccessfulCharacterLoginPreparesTheSession()
    {
        using var rig = new GameHubRig();
        AudioFixtures.WriteBundles();
        AudioManager.LoadAssetBundles();
        // Music 2 is playing beforehand so that the later id of -1 shows a real stop.
        AudioManager.PlayBGM(2, false, false, 0);
        GraphicsTier.Apply(MemoryTier.High);
        rig.Links.Fairy.enableSpecialFairyHeal = true;
        PlayerDataHolder.playerData = new PlayerData { hp = 100, maxHp = 100 };
        BattleDataHolder.isInBattle = true;
        var hub = rig.StartSession();
        rig.Links.Calls.Clear();
        BattleDataHolder.isInBattle = false;

        rig.Push(MessageType.CharacterLogin_Recv, "successful", "");
        // Push covers the client's side alone; the filter request still has to travel to the
        // server.
        rig.Pump(() => rig.Server.FramesOf(MessageType.Shield_Send).Count == 1, "player filter");

        Assert.False(BattleDataHolder.isInBattle); // the battle state was reset
        Assert.Empty(rig.Links.Calls);
        // The music stops; music 0 plays once as an effect, the music muted meanwhile.
        Assert.Equal(-1, AudioManager.currentBGMID);
        rig.Pump(() => AudioManager.bgmSource!.mute, "the login music");
        Assert.Contains("bgm_a", AudioManager.RecentClipNames(AudioClipType.BGM));
        Assert.Equal(1, GameConfig.systemConfig.playerFilterSwitch); // the lowest memory tier switches the filter on
        Assert.Equal(1, rig.Server.FramesOf(MessageType.Shield_Send)[0].Values![0]);
        // The player has 100 of 100 hp, so starting the heal does not depend on anybody being
        // hurt.
        Assert.True(hub.isFairyHealRunning);
    }

    /// <summary>
    /// An empty error text is replaced by 未知错误, so the box does not end in a bare colon; any other
    /// text is shown as received.
    /// </summary>
    [Theory]
    [InlineData("", "登录失败，请稍后重试，错误信息：未知错误")]
    [InlineData("角色不存在", "登录失败，请稍后重试，错误信息：角色不存在")]
    public void RefusedCharacterLoginShowsTheBoxThenClosesWithError(string error, string content)
    {
        using var rig = new GameHubRig();
        rig.StartSession();
        var closed = new List<CloseReason>();
        rig.Client.closed += closed.Add;

        rig.Push(MessageType.CharacterLogin_Recv, "failed", error);
        Assert.False(SessionPanels.TransitionShown);
        var box = SessionPanels.Box!;
        Assert.Equal(("登录失败", content, MessageBoxType.Hint), SessionPanels.Question(box));
        // The connection stays open while the box is on screen; confirming it is what leads to the
        // close.
        Assert.Empty(closed);

        SessionPanels.Press(box, confirm: true);
        rig.Pump(() => closed.Count > 0, "the box to close"); // the connection closes once the box has hidden
        Assert.Equal(new[] { CloseReason.Error }, closed);
    }

    [Fact]
    public void LogoutAndWrongChecks()
    {
        using var rig = new GameHubRig();
        rig.StartSession();
        var closed = new List<CloseReason>();
        rig.Client.closed += closed.Add;

        rig.Push(MessageType.CharacterLogout_Recv, "failed", "x");
        rig.PushWithCheck(MessageType.CharacterLogout_Recv, 11, "successful", ""); // check off by one
        rig.PushWithCheck(MessageType.CharacterLogin_Recv, 11, "successful", "");
        // Both lists can be checked at once because each push above was delivered first: a refused
        // logout and replies with a wrong check have no effect.
        Assert.Empty(closed);
        Assert.Empty(rig.Server.FramesOf(MessageType.Shield_Send));

        // Sent without waiting for delivery, since a successful logout closes the connection and
        // the echo behind it might not be received.
        rig.Send(MessageType.CharacterLogout_Recv, "successful", "bye");
        rig.Pump(() => closed.Count > 0, "logout");
        Assert.Equal(new[] { CloseReason.Manual }, closed);
    }

    [Fact]
    public void OfflineClosesWithoutReadingFields()
    {
        using var rig = new GameHubRig();
        rig.StartSession();
        var closed = new List<CloseReason>();
        rig.Client.closed += closed.Add;
        // An arbitrary check and no arguments: the message closes the session by its type alone.
        rig.Server.LastSession!.SendWithCheck(MessageType.Offline_Recv, 12345);
        rig.Pump(() => closed.Count > 0, "offline");
        Assert.Equal(new[] { CloseReason.Manual }, closed);
    }

    /// <summary>
    /// The cases cover a plain text, one with an escape sequence that must be decoded for display,
    /// one with the no-charge flag set, and the one that marks the private chat partner as offline.
    /// Each of them still produces one hint.
    /// </summary>
    [Theory]
    [InlineData("背包已满", false, false)]
    [InlineData("金币余额不足\\c请充值", false, false)]
    [InlineData("积分余额不足", true, false)]
    [InlineData("您密语的玩家不在线", false, true)]
    public void AlertsAreShownAndActedOn(string text, bool noCharge, bool partnerOffline)
    {
        using var rig = new GameHubRig();
        rig.StartSession();
        // A static flag that outlasts the rig, so the finally block sets it back for the tests
        // that follow.
        BuildFlags.isNoCharge_Google = noCharge;
        try
        {
            // The window must exist first, because its isOnline is set to true below to make a
            // change to false visible.
            rig.Pump(() => Vividedi.Client.Features.Social.PrivateChat.PrivateChatPanel.instance != null, "the private window");
            var privateChat = Vividedi.Client.Features.Social.PrivateChat.PrivateChatPanel.instance!;
            privateChat.isOnline = true;
            rig.Push(MessageType.Alert_Recv, text, 7, 150);
            Assert.Equal((StringUtil.Unescape(text), HintKind.Info), Assert.Single(SessionPanels.Hints));
            Assert.Equal(1f, SessionPanels.HintLineSeconds, 3); // the alert's timing 150: half the normal two seconds
            Assert.Equal(!partnerOffline, privateChat.isOnline);
        }
        finally { BuildFlags.isNoCharge_Google = false; }
    }

    [Fact]
    public void TeamOnlyAlertStopsTheSidebarMessageAndWrongCheckShowsNothing()
    {
        using var rig = new GameHubRig();
        rig.StartSession();
        // A sidebar repeating its return request.
        var sidebar = UIManager.FindPanel<TaskAndGroupSidebar>(true)!;
        // Puts the sidebar into its repeating state, without which the check after the alert would
        // prove nothing.
        sidebar.returnBtn!.onClick.Invoke();
        Assert.True(sidebar.isReturning);
        rig.Links.Calls.Clear();
        rig.Push(MessageType.Alert_Recv, "非暂时离队的队员无法使用该功能", 0, 300);
        // This text is treated as a signal: it ends the repeated request and is not shown as a
        // hint.
        Assert.False(sidebar.isReturning);
        Assert.Empty(rig.Links.Calls);
        Assert.Empty(SessionPanels.Hints);
        // The same text gives a hint when its check is right, so the silence here comes from the
        // wrong check.
        rig.PushWithCheck(MessageType.Alert_Recv, 1, "背包已满", 0, 300);
        Assert.Empty(SessionPanels.Hints);
    }

    [Fact]
    public void LostReachabilityShowsAHint()
    {
        using var rig = new GameHubRig();
        int reachability = Reachability.ViaLocalAreaNetwork;
        // Replaces the source with a local variable, so that each assignment below acts as a
        // network change on the next frame.
        Reachability.Source = () => reachability;
        rig.StartSession();
        rig.Host.StepFrame();
        reachability = Reachability.ViaCarrierDataNetwork;
        rig.Host.StepFrame();
        // Going from the local network to the carrier is a change but not a loss, so it stays
        // silent.
        Assert.Empty(SessionPanels.Hints);
        reachability = Reachability.NotReachable;
        rig.Host.StepFrame();
        Assert.Equal(("网络连接中断", HintKind.Error), Assert.Single(SessionPanels.Hints));
        Assert.Equal(2f, SessionPanels.HintLineSeconds, 3);
    }
}

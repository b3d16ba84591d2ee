/*
 * Drives a session through Init, Start, received messages and the closing of the connection. Init
 * builds the processors, subscribes to the network and sends the character login; Start then
 * initialises what RegisterProcesser collected. ProcessMessage routes login results to
 * LoginSucceeded, which starts the counter-reset timer and the heal interval. A closed connection
 * leads through ReturnToLogin to the login scene, where AutoReconnectStep, the prompt and
 * OnReconnectDone form a loop that ends on success, cancellation or missing login data. The
 * reconnect counter is static because it has to span several hubs, while timers and processors
 * belong to one.
 */
using System.Collections;
using Vividedi.Client.Base.App;
using Vividedi.Client.Base.Audio;
using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Graphics;
using Vividedi.Client.Base.Network;
using Vividedi.Client.Base.Seams;
using Vividedi.Client.Base.Settings;
using Vividedi.Client.Base.Utilities;
using Vividedi.Client.Features.Account;
using Vividedi.Client.Features.Battle.AutoFight;
using Vividedi.Client.Features.Battle;
using Vividedi.Client.Features.Hud.Sidebar;
using Vividedi.Client.Features.Hud;
using Vividedi.Client.Features.Map;
using Vividedi.Client.Features.Pet;
using Vividedi.Client.Features.Social.Chat;
using Vividedi.Client.Features.Social;
using Vividedi.Client.Features.Social.PrivateChat;
using Vividedi.Client.Features.World.Effects;
using Vividedi.Client.Features.World.Messages;
using Vividedi.Client.Features.Trade.TopUp;
using Vividedi.Client.UI.Text;
using Vividedi.Client.UI.Transitions;
using Vividedi.Client.UI;
using Vividedi.Engine.Diagnostics;
using Vividedi.Engine.Loop;
using Vividedi.Engine.Timing;
using Vividedi.Engine;

namespace Vividedi.Client.Session;

/// <summary>
/// The hub of a game session, from the game scene's load after the character was chosen until the
/// connection closes. It creates and owns the seven message processors, sends the character login,
/// handles the login and logout results, being put offline and server alerts, runs the automatic
/// out-of-battle fairy heal, and on a closed connection returns to the login scene, where it offers
/// the automatic reconnect.
/// </summary>
public sealed class GameManager : MonoSingleton<GameManager>, MessageHandler, IMessageProcessorOwner, IBattleSession
{
    public const string LoginSceneName = "Login";
    /// <summary>
    /// Compared exactly, case included, with the first field of both the login and the logout
    /// result.
    /// </summary>
    public const string SuccessfulResult = "successful";

    /// <summary>Successful automatic reconnects allowed within one counting period.</summary>
    public const int MaxAutoReconnects = 2;

    /// <summary>
    /// Counted from a successful login and cancelled when the connection closes, so a session that
    /// drops after 299 seconds leaves the counter as it was.
    /// </summary>
    public const float ReconnectCountResetSeconds = 300f;
    /// <summary>
    /// Countdown of the prompt shown on arrival in the login scene; RetryPromptSeconds replaces it
    /// after a failed attempt.
    /// </summary>
    public const int FirstPromptSeconds = 5;
    public const int RetryPromptSeconds = 30;
    /// <summary>
    /// Pause between a failed attempt and the next prompt, so an unanswered retry starts about 30.5
    /// seconds after the failure.
    /// </summary>
    public const float RetryDelaySeconds = 0.5f;
    public const float FairyHealInterval = 0.5f;
    /// <summary>
    /// Inclusive limit: fame 1999 still heals, 2000 switches the heal off. FameLimitHint spells the
    /// number out, so change both together.
    /// </summary>
    public const int FairyHealFameLimit = 2000;
    public const int NormalHintTiming = HintMessagePanel.DefaultDuration;

    internal const string LoginFailedTitle = "登录失败";
    internal const string LoginFailedContent = "登录失败，请稍后重试，错误信息：";
    internal const string UnknownError = "未知错误";
    /// <summary>
    /// Matched against the whole unescaped alert text, so one differing character would show the
    /// alert as an ordinary hint.
    /// </summary>
    internal const string TempLeaveOnlyAlert = "非暂时离队的队员无法使用该功能";
    internal const string ServerClosedHint = "服务器已关闭";
    internal const string NetworkLostHint = "网络连接中断";
    internal const string ReconnectStoppedHint = "自动重连已中止";
    internal const string ReconnectFailedHint = "自动重连失败";
    internal const string ReconnectTitle = "自动重连";
    /// <summary>
    /// {0} receives the countdown's starting seconds; the text is formatted once and does not count
    /// down by itself.
    /// </summary>
    internal const string ReconnectContent = "{0}秒后即将尝试自动重连，点击确认按钮立即重连，点击取消按钮可终止重连";
    internal const string FameLimitHint = "您的声望值达到2000，无法使用战外回血功能";
    /// <summary>
    /// Searched for anywhere in the configured fairy's name; without it FairyHealTarget considers
    /// the player only.
    /// </summary>
    internal const string PetHealMark = "滋润";

    private static int reconnectCountValue;

    /// <summary>
    /// Hands the engine the action that zeroes the counter, since a static field is not cleared
    /// when a hub goes away.
    /// </summary>
    static GameManager()
    {
        EngineStatics.Register(() => reconnectCountValue = 0);
    }

    /// <summary>
    /// Holds no nulls or duplicates, because RegisterProcesser is the only place that adds. Start
    /// and OnDestroy walk it in registration order.
    /// </summary>
    private readonly List<MessageProcessor> processers = new();
    /// <summary>
    /// The client whose closed event Init subscribed to, kept so that OnDestroy unsubscribes from
    /// that same object whatever NetworkManager.client returns by then.
    /// </summary>
    private NetworkClient? subscribedClient;
    /// <summary>
    /// Holds first the one-frame delay before the prompt, then the prompt's countdown, so disposing
    /// it cancels whichever is pending.
    /// </summary>
    private IDisposable? reconnectPromptTimer;
    private IDisposable? reconnectRetryTimer;
    private IDisposable? reconnectCountReset;
    /// <summary>
    /// Null means stopped; isFairyHealRunning relies on StopAutoFairyHeal clearing it after
    /// disposal.
    /// </summary>
    private IDisposable? fairyHealTimer;
    private bool started;

    /// <summary>Automatic reconnects that succeeded since the counter was last reset; shared by all hubs.</summary>
    public static int reconnectCount => reconnectCountValue;

    /// <summary>
    /// Like the other processor properties, set in Init and null again after OnDestroy, so callers
    /// must expect null; mapReady answers true in that case.
    /// </summary>
    public CharacterMessageProcessor? entityProcesser { get; set; }

    /// <summary>false while the entity processor still loads the floor the player stands on.</summary>
    public bool mapReady => entityProcesser?.mapReady ?? true;
    public MapMessageProcessor? mapProcesser { get; set; }
    public BattleMessageProcessor? battleProcesser { get; set; }
    public GeneralMessageProcessor? uiProcesser { get; set; }
    public ChatMessageProcessor? chatProcesser { get; set; }
    public PlayerDataProcesser? playerDataProcesser { get; set; }
    public LuaPackageMessageProcessor? multiplePackageProcesser { get; set; }

    /// <summary>Absent: the hub receives every message and picks its four types itself.</summary>
    public IReadOnlySet<MessageType>? messageTypeFilter => null;

    /// <summary>The registered processors, in registration order.</summary>
    public IReadOnlyList<MessageProcessor> Processers => processers;

    /// <summary>Whether the automatic fairy heal's interval runs.</summary>
    public bool isFairyHealRunning => fairyHealTimer != null;

    // ------------------------------------------------------------------ set-up and life

    protected override void Init()
    {
        base.Init();
        // Publishes this hub as the current battle session before the processors are built;
        // OnDestroy withdraws it.
        BattleSessions.current = this;
        entityProcesser = new CharacterMessageProcessor(this);
        mapProcesser = new MapMessageProcessor(this);
        battleProcesser = new BattleMessageProcessor(this) { hud = new BattleHud() };
        uiProcesser = new GeneralMessageProcessor(this);
        chatProcesser = new ChatMessageProcessor(this);
        playerDataProcesser = new PlayerDataProcesser(this);
        multiplePackageProcesser = new LuaPackageMessageProcessor(this);
        // The hub has to be listening before the login is sent at the end of Init, or the result
        // could arrive with nobody to handle it.
        NetworkManager.AddMessageHandler(this);
        subscribedClient = NetworkManager.client;
        subscribedClient.closed += OnConnectionClosed;
        NetworkManager.OnNetworkStatusChanged += OnNetworkStatusChanged;
        // A missing player name is sent as an empty string.
        NetworkManager.client.SendMessage(MessageType.CharacterLogin_Send, PlayerDataHolder.loginData.playerName ?? "");
        // The tutorial's manager lives on an object of the game session and goes with it.
        Features.Scripting.Tutorial.GuideManager.Create().transform.SetParent(transform, false);
    }

    /// <summary>
    /// Adds a processor to the network and to the list together, so that OnDestroy can undo both.
    /// Null or an already registered processor is ignored, which keeps a processor from being
    /// listed twice.
    /// </summary>
    public void RegisterProcesser(MessageProcessor processor)
    {
        if (processor == null || processers.Contains(processor)) return;
        NetworkManager.AddMessageHandler(processor);
        processers.Add(processor);
    }

    protected override void Start()
    {
        // Guards against a second call, which would initialise the processors again.
        if (started) return;
        started = true;
        // Walks a copy, so a processor may register another during its Init; one added that way
        // gets no Init from this loop.
        foreach (var processor in processers.ToArray())
        {
            // Each Init is caught separately, so one failing processor does not keep the rest from
            // starting.
            try { processor.Init(); }
            catch (Exception e) { Log.Exception(e, this, $"{processor.GetType().Name}.Init failed"); }
        }
        ScreenTransitionPanel.ShowWithBackground();
    }

    protected override void OnDestroy()
    {
        // Cleared only if it still points here, so a newer hub that has taken over stays current.
        if (BattleSessions.current == this) BattleSessions.current = null;
        NetworkManager.RemoveMessageHandler(this);
        foreach (var processor in processers.ToArray())
        {
            // Shutdown runs before the processor is unregistered, and a failure is logged so that
            // the remaining ones are still shut down and removed.
            try { processor.Shutdown(); }
            catch (Exception e) { Log.Exception(e, this, $"{processor.GetType().Name}.Shutdown failed"); }
            NetworkManager.RemoveMessageHandler(processor);
        }
        processers.Clear();
        NetworkManager.OnNetworkStatusChanged -= OnNetworkStatusChanged;
        if (subscribedClient != null) subscribedClient.closed -= OnConnectionClosed;
        subscribedClient = null;
        entityProcesser = null;
        mapProcesser = null;
        battleProcesser = null;
        uiProcesser = null;
        chatProcesser = null;
        playerDataProcesser = null;
        multiplePackageProcesser = null;
    }

    /// <summary>Quits the application.</summary>
    public void QuitGame() => Utility.QuitApplication();

    // ------------------------------------------------------------------ messages

    public void ProcessMessage(NetworkClient client, MessageType type, List<byte[]> fields, int check)
    {
        // Types without a case fall through silently, because with no filter the hub sees messages
        // meant for the processors too.
        switch (type)
        {
            case MessageType.CharacterLogin_Recv:
                CharacterLoginResult(client, fields, check);
                break;
            case MessageType.CharacterLogout_Recv:
                CharacterLogoutResult(client, fields, check);
                break;
            case MessageType.Offline_Recv:
                // Closing raises the closed event, and OnConnectionClosed then does the actual
                // return to the login scene.
                client.Close(CloseReason.Manual);
                break;
            case MessageType.Alert_Recv:
                Alert(fields, check);
                break;
        }
    }

    private void CharacterLoginResult(NetworkClient client, List<byte[]> fields, int check)
    {
        // Fields are read in message order, result then error text, before the check is compared;
        // on a mismatch the message is dropped without any reaction.
        var read = new MessageCheck(fields);
        string result = read.Text();
        string error = read.Text();
        if (!read.Matches(check)) return;
        if (result == SuccessfulResult)
        {
            LoginSucceeded();
            return;
        }
        UIManager.Hide<ScreenTransitionPanel>();
        string content = LoginFailedContent + (string.IsNullOrEmpty(error) ? UnknownError : error);
        // The connection is closed only once the box has finished hiding, so the player can read
        // the reason before the return to the login scene begins.
        MessageBoxPanel.Show(LoginFailedTitle, content, null, null, MessageBoxType.Hint)?.SetHideEndedCallback(() => client.Close(CloseReason.Error));
    }

    private static void CharacterLogoutResult(NetworkClient client, List<byte[]> fields, int check)
    {
        var read = new MessageCheck(fields);
        string result = read.Text();
        // The second field is read only to step past it before the check is compared. A logout
        // that did not succeed changes nothing here.
        read.Text();
        if (read.Matches(check) && result == SuccessfulResult) client.Close(CloseReason.Manual);
    }

    private static void Alert(List<byte[]> fields, int check)
    {
        var read = new MessageCheck(fields);
        string text = read.Text();
        // Skips an unused number that stands between the text and the hint's duration.
        read.Int();
        int timing = read.Int();
        if (!read.Matches(check)) return;
        text = StringUtil.Unescape(text);
        // This alert is consumed without a hint; it only stops the running team message.
        if (text == TempLeaveOnlyAlert)
        {
            TaskAndGroupSidebar.StopExistingTeamMessage();
            return;
        }
        HintMessagePanel.ShowHint(text, HintKind.Info, timing);
        // Either shortage phrase, of gold or of points, anywhere in the text also opens the top-up
        // choice, unless the build flag turns charging off.
        if (!BuildFlags.isNoCharge_Google && (text.Contains("金币余额不足") || text.Contains("积分余额不足")))
            UIManager.Show(TopUpChoice.PanelName);
        if (text.Contains(PrivateChatPanel.OfflineHint) && PrivateChatPanel.instance is { } privateChat) privateChat.isOnline = false;
    }

    private void LoginSucceeded()
    {
        // The shop window's object index belongs to the session that sent it.
        TopUpPanel.objIndex = 0;
        // These stores are static and outlast a hub, so the previous session's battle data must go
        // before the new one uses them.
        BattleDataHolder.ResetData();
        BattleUnitStore.Clear();
        ChatPanel.instance?.Init();
        var settings = GameConfig.systemConfig;
        // Forces the switch on before it is sent, so on the high memory tier the server receives 1
        // whatever the player had set.
        if (GraphicsTier.tier == MemoryTier.High) settings.playerFilterSwitch = 1;
        NetworkManager.client.SendMessage(MessageType.Shield_Send, settings.playerFilterSwitch);
        AudioManager.StopBGM(true, 0.25f);
        AudioManager.PlayBGMAsSE(0, true);
        MiniMapDataManager.InitPortalObjectIndex();
        PetDetailData.Init();
        PetEffectPanel.InitDict();
        // Drops an earlier timer first, so a repeated login result restarts the period instead of
        // running two.
        reconnectCountReset?.Dispose();
        reconnectCountReset = Utility.DelayCall(ReconnectCountResetSeconds, ResetReconnectCounter, true);
        StartAutoFairyHeal();
    }

    // ------------------------------------------------------------------ connection loss

    private void OnNetworkStatusChanged(int reachability)
    {
        // Only informs the player; the return to the login scene waits for the client's closed
        // event.
        if (reachability == Reachability.NotReachable) HintMessagePanel.ShowHint(NetworkLostHint, HintKind.Error, NormalHintTiming);
    }

    private void OnConnectionClosed(CloseReason reason)
    {
        // Restores normal speed first, so the return does not run under a time scale left by the
        // session.
        Time.timeScale = 1f;
        if (reason == CloseReason.ServerShutdown) HintMessagePanel.ShowHint(ServerClosedHint, HintKind.Error, NormalHintTiming);
        // The event may reach a hub that has already been destroyed, which can no longer run a
        // routine.
        if (this.Exists()) StartRoutine(ReturnToLogin());
    }

    private IEnumerator ReturnToLogin()
    {
        AudioManager.StopAll();
        // Stopped before the transition's wait, so neither the counter reset nor a heal can fire
        // while the session is being torn down.
        reconnectCountReset?.Dispose();
        reconnectCountReset = null;
        StopAutoFairyHeal();
        // The captured screen shrinks away on the transition panel (nothing without the panel).
        if (UIManager.Show<ScreenTransitionPanel>() is { } transition)
            yield return transition.DoTransition<ScaleTransition>(TransitionDirection.In);

        // Map blocks and cached materials go only after the transition has finished.
        MapManager.live?.DespawnBlocks();
        OutlineMaterialCache.Instance.Clear();
        GameConfig.systemConfig.SaveData();
        PetDetailData.Clear();

        SceneLoader.LoadSceneAsync(LoginSceneName, MapGraphicStore.ReleaseAll, AutoReconnectStep);
    }

    public static void ResetReconnectCounter() => reconnectCountValue = 0;

    /// <summary>Runs in the login scene, from the closed session's hub.</summary>
    private void AutoReconnectStep()
    {
        // With the setting off, the one-time ignore flag below is left untouched.
        if (!GameConfig.systemConfig.autoReconnect) return;
        // Suppresses a single prompt: the flag is cleared as it is used, so the next lost
        // connection prompts again.
        if (GameConfig.ignoreAutoReconnect)
        {
            GameConfig.ignoreAutoReconnect = false;
            return;
        }
        // Counts 0 and 1 prompt; at 2 the chain stops and the counter returns to 0, so a later
        // disconnect may prompt again.
        if (reconnectCountValue < MaxAutoReconnects)
        {
            ScheduleReconnectPrompt(FirstPromptSeconds);
            return;
        }
        HintMessagePanel.ShowHint(ReconnectStoppedHint, HintKind.Info, NormalHintTiming);
        ResetReconnectCounter();
    }

    private void ScheduleReconnectPrompt(int countdown)
    {
        // Cancels whatever is pending, so at most one prompt or retry is scheduled from here.
        reconnectPromptTimer?.Dispose();
        reconnectPromptTimer = null;
        reconnectRetryTimer?.Dispose();
        reconnectRetryTimer = null;
        var login = PlayerDataHolder.loginData;
        // Without address, account and password there is nothing to reconnect with, and the chain
        // ends silently.
        if (login == null || string.IsNullOrEmpty(login.ip) || string.IsNullOrEmpty(login.accountInfo) ||
            string.IsNullOrEmpty(login.passwordInfo)) return;
        reconnectPromptTimer = Utility.DelayFrames(1, () => ShowReconnectPrompt(login, countdown));
    }

    private void ShowReconnectPrompt(LoginData login, int countdown)
    {
        // Declared before the callbacks because both capture it; it gets its value only after the
        // box is shown.
        IDisposable? autoPress = null;
        // Kept in a variable because the same delegate also identifies the question when the
        // countdown ends. It stops the countdown first, so a manual confirm is not followed by an
        // automatic one.
        Action confirm = () =>
        {
            autoPress?.Dispose();
            LoginHelper.Connect(NetworkManager.client, login, OnReconnectDone);
        };
        var box = MessageBoxPanel.Show(ReconnectTitle, string.Format(ReconnectContent, countdown), confirm, () => autoPress?.Dispose(),
            MessageBoxType.Confirm);
        // When the count runs out the box answers as its confirm button would, unless it asks something else by then.
        autoPress = Utility.DelayCall(countdown, () =>
        {
            if (box.Exists() && box.IsAsking(confirm)) box.Answer(true);
        }, true);
        // Stored so that the next ScheduleReconnectPrompt can cancel this countdown.
        reconnectPromptTimer = autoPress;
    }

    private void OnReconnectDone(bool ok)
    {
        if (ok)
        {
            // Only successes count toward MaxAutoReconnects; failed attempts keep prompting until
            // the player cancels or one succeeds.
            reconnectCountValue++;
            return;
        }
        HintMessagePanel.ShowHint(ReconnectFailedHint, HintKind.Info, NormalHintTiming);
        reconnectRetryTimer?.Dispose();
        reconnectRetryTimer = Utility.DelayCall(RetryDelaySeconds, () => ScheduleReconnectPrompt(RetryPromptSeconds), true);
    }

    // ------------------------------------------------------------------ automatic fairy heal

    /// <summary>(Re)starts the automatic out-of-battle fairy heal.</summary>
    public void StartAutoFairyHeal()
    {
        // Stopping first keeps a repeated start from leaving two intervals running.
        StopAutoFairyHeal();
        var config = AutoFightSettings.GetConfig();
        if (!config.enableSpecialFairyHeal || BattleDataHolder.isInBattle) return;
        // Turns the setting itself off, so later starts return early until it is enabled again.
        // With no player data yet, the limit is not checked.
        if (PlayerDataHolder.playerData is { } player && player.fame >= FairyHealFameLimit)
        {
            config.enableSpecialFairyHeal = false;
            HintMessagePanel.ShowHint(FameLimitHint, HintKind.Info, NormalHintTiming);
            return;
        }
        fairyHealTimer = Timers.Interval(FairyHealInterval, FairyHealTick);
    }

    public void StopAutoFairyHeal()
    {
        fairyHealTimer?.Dispose();
        fairyHealTimer = null;
    }

    private void FairyHealTick()
    {
        var config = AutoFightSettings.GetConfig();
        // Skips this tick but leaves the interval running, so healing resumes after a battle.
        if (!config.enableSpecialFairyHeal || BattleDataHolder.isInBattle) return;
        var player = PlayerDataHolder.playerData;
        int target = player == null ? -1 : FairyHealTarget(player, config);
        // Once nobody needs healing, or there is no player data, the interval ends; it takes
        // another StartAutoFairyHeal to resume.
        if (target < 0)
        {
            StopAutoFairyHeal();
            return;
        }
        var magic = FindFairy(config.specialFairyName ?? "");
        // A fairy that cannot be found or paid for now only skips the tick, as a later one may
        // succeed. The player is non-null here because a null one gave target -1.
        if (magic == null || player!.mp < magic.mp) return;
        // On floors 40100 to 40109, both included, a fairy costing no mp switches the setting off
        // and ends the interval.
        if (magic.mp == 0 && MapManager.live?.currentFloor is >= 40100 and <= 40109)
        {
            config.enableSpecialFairyHeal = false;
            StopAutoFairyHeal();
            return;
        }
        var at = PlayerDataHolder.location;
        NetworkManager.client.SendMessage(MessageType.MU_Send, at.x, at.y, magic.index, target);
    }

    /// <summary>
    /// Who the heal is for: 0 the player, slot + 1 a pet (the battle pet before the ridden one), -1
    /// when nobody needs it. Only a fairy whose name holds "滋润" heals pets.
    /// </summary>
    internal static int FairyHealTarget(PlayerData player, AutoFightConfig config)
    {
        int percent = config.specialHpPercent;
        string fairy = config.specialFairyName ?? "";
        // The player comes before the pets, whatever the fairy. With maxHp 301 and 50 percent, hp
        // 150 qualifies (15000 < 15050) and 151 does not.
        if (fairy.Length > 0 && Below(player.hp, player.maxHp, percent)) return 0;
        if (!fairy.Contains(PetHealMark)) return -1;
        // The shift by one keeps 0 free for the player: battle pet slot 2 becomes target 3.
        if (PetBelow(player.battlePetID, percent)) return player.battlePetID + 1;
        if (PetBelow(player.ridePetID, percent)) return player.ridePetID + 1;
        return -1;
    }

    /// <summary>hp below percent / 100 of maxHp, in whole numbers (a value at the threshold is not below it).</summary>
    private static bool Below(int hp, int maxHp, int percent) => (long)hp * 100 < (long)percent * maxHp;

    private static bool PetBelow(int slot, int percent)
    {
        var pets = PlayerDataHolder.petDatas;
        // A slot outside the array, such as -1, or an empty one counts as not needing a heal.
        if (pets == null || slot < 0 || slot >= pets.Length || pets[slot] is not { } pet) return false;
        return Below(pet.hp, pet.maxHp, percent);
    }

    /// <summary>
    /// Returns the first entry with exactly this name and a positive useFlag, or null if there is
    /// none or the list is not loaded.
    /// </summary>
    private static MagicData? FindFairy(string name)
    {
        var magics = PlayerDataHolder.magicDatas;
        if (magics == null) return null;
        foreach (var magic in magics)
            if (magic != null && magic.useFlag > 0 && magic.name == name) return magic;
        return null;
    }
}

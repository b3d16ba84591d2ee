using System.Collections;
using System.Numerics;
using System.Reactive.Linq;
using Vividedi.Client.Base.Audio;
using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Network;
using Vividedi.Client.Base.Settings;
using Vividedi.Client.Base.Utilities;
using Vividedi.Client.Features.Map;
using Vividedi.Client.Features.World.Entities;
using Vividedi.Client.Features.World.Travel;
using Vividedi.Client.UI;
using Vividedi.Client.UI.Behaviours;
using Vividedi.Engine.Diagnostics;
using Vividedi.Engine.Rendering;
using Vividedi.Engine.Routines;
using Vividedi.Engine.Timing;
using Vividedi.Engine.UI;
using Vividedi.Engine;

namespace Vividedi.Client.Features.Social.Nearby;

/// <summary>
/// The players and battles around the player, by five tabs (teams, battles to watch, battles calling for help, duels,
/// trades). Each tab asks the server for its list; the answer (<c>Lua_Recv</c>, one of the five list commands) is
/// parsed, sorted into buckets and built a few rows a frame once the window has opened. A team row walks the player
/// next to that player and then asks to join; the other rows send their request at once. The panel takes the list
/// messages from its creation to its destruction, shown or not; the walk to a team goes on when the panel hides.
/// </summary>
public class NearbyPanel : UIPanelBase, MessageHandler
{
    public const int RowsPerFrame = 10;
    public const int ListSound = 217;
    public const int JoinCode = 12;
    public const string LeaveTitle = "退出队伍";
    public const string LeaveForTeam = "组队状态下无法进行新的组队\n是否要退出组队继续组队操作";
    public const string LeaveForTrade = "组队状态下无法进行交易\n是否要退出组队继续交易操作";
    public const float FollowSeconds = 0.1f;
    public const float TurnSeconds = 0.5f;
    public const float FilterSettleSeconds = 0.8f;

    private static readonly IReadOnlySet<MessageType> filter = new HashSet<MessageType> { MessageType.Lua_Recv };

    public Transform? playerItemContainer;
    public GameObject? playerItemPrefab;
    /// <summary>The kill marks' badges by grade (first blood, 3-4, 5-7, 8 or more kills); the bundle's when the template sets none.</summary>
    public Sprite?[] killSprites = [];
    public Button? filterBtn, showAllBtn, switchOnBtn, needConfirmBtn;
    public GameObject? filterOptions;
    public UIText? filterText, tipsText, switchText;
    public GameObject? scrollView;
    public GameObject? hintText;

    [NonSerialized] private readonly List<FilterButton> filterButtons = new();
    [NonSerialized] private FilterButton? currentFilterButton;
    [NonSerialized] private NearbyFilter m_CurrentFilter = NearbyFilter.Party;
    [NonSerialized] private NearbyDisplayMode m_DisplayMode = NearbyDisplayMode.None;
    [NonSerialized] private readonly List<NearbyPlayerInfoItem>[] rowBuckets = Enumerable.Range(0, NearbyList.BucketCount).Select(_ => new List<NearbyPlayerInfoItem>()).ToArray();
    [NonSerialized] private int rowCursor;
    [NonSerialized] private Routine? building;
    [NonSerialized] private NearbyFilter builtKind;
    [NonSerialized] private bool registered;
    [NonSerialized] private ControlModule? hookedControl;

    [NonSerialized] public bool gotoTeamUp;
    [NonSerialized] private CharacterEntity? targetEntity;
    [NonSerialized] private string targetUid = "", targetName = "";
    [NonSerialized] private bool arrived;
    [NonSerialized] private IDisposable? followTimer, teamUpRoutine, turnDelay;
    [NonSerialized] private MapPoint lastTargetPoint;

    public IReadOnlySet<MessageType>? messageTypeFilter => filter;

    public NearbyFilter currentFilter => m_CurrentFilter;

    public NearbyDisplayMode displayMode => m_DisplayMode;

    /// <summary>The uid of the player walked to, empty when none.</summary>
    public string teamUpTarget => targetUid;

    /// <summary>A list build is running.</summary>
    public bool isBuilding => building is { isDone: false, isStopped: false };

    /// <summary>The pictures of the four kill badges in the interface bundles.</summary>
    public static readonly IReadOnlyList<string> KillBadgeAssets = new[] { "KillBadge0.png", "KillBadge1.png", "KillBadge2.png", "KillBadge3.png" };

    protected override void OnAwake()
    {
        if (killSprites.Length == 0) killSprites = KillBadgeAssets.Select(UIManager.LoadAsset<Sprite>).ToArray();
        foreach (var tab in GetComponentsInChildren<FilterButton>(true))
        {
            filterButtons.Add(tab);
            tab.onClick.AddListener(OnFilterButton);
        }
        NetworkManager.AddMessageHandler(this);
        registered = true;
        if (PlayerManager.instance?.controlModule is { } control && control.Exists())
        {
            hookedControl = control;
            control.OnHandMovement += HandMovement;
        }
        showAllBtn?.onClick.AddListener(() => ChooseMode(NearbyDisplayMode.ShowAll));
        switchOnBtn?.onClick.AddListener(() => ChooseMode(NearbyDisplayMode.SwitchOn));
        needConfirmBtn?.onClick.AddListener(() => ChooseMode(NearbyDisplayMode.NeedConfirm));
        filterBtn?.onClick.AddListener(() => filterOptions?.SetActive(!filterOptions.activeSelf));
    }

    private void HandMovement(Cell _) => StopGoToTeamUp();

    private void ChooseMode(NearbyDisplayMode mode)
    {
        SetDisplayMode(mode);
        RefreshPlayerItemDisplay();
        filterOptions?.SetActive(false);
    }

    protected override void OnShow()
    {
        base.OnShow();
        filterBtn?.gameObject.SetActive(false);
        filterOptions?.SetActive(false);
        if (MapManager.live is { } map && map.IsClanWarsFloor()) ChooseFilter(NearbyFilter.PK);
        else ChooseFilter(currentFilterButton == null ? NearbyFilter.Party : m_CurrentFilter);
    }

    protected override void OnHide()
    {
        StopBuild();
        base.OnHide();
    }

    protected override void OnDestroy()
    {
        if (registered) NetworkManager.RemoveMessageHandler(this);
        registered = false;
        if (hookedControl.Exists()) hookedControl!.OnHandMovement -= HandMovement;
        hookedControl = null;
        base.OnDestroy();
    }

    // ------------------------------------------------------------------ tabs and modes

    /// <summary>Clicks the tab of that kind, as the player would (nothing when no tab has it).</summary>
    public void ChooseFilter(NearbyFilter kind)
    {
        var tab = filterButtons.FirstOrDefault(t => t.filter == kind);
        tab?.onClick.Invoke(tab);
    }

    private void OnFilterButton(FilterButton tab)
    {
        currentFilterButton = tab;
        m_CurrentFilter = tab.filter;
        NetworkManager.client.SendMessage(MessageType.NewUI_Send, NearbyList.RequestCode(m_CurrentFilter), "");
        RefreshDisplay(m_CurrentFilter);
    }

    /// <summary>The kind's texts and whether the display-mode choice shows.</summary>
    public void RefreshDisplay(NearbyFilter kind)
    {
        bool modes = kind is NearbyFilter.Party or NearbyFilter.PK or NearbyFilter.Trade;
        if (modes) SetText(switchText, kind == NearbyFilter.Party ? "开启组队" : kind == NearbyFilter.PK ? "开启决斗" : "开启交易");
        else SetText(tipsText, kind == NearbyFilter.Watch ? "筛选附近可观战的玩家信息" : kind == NearbyFilter.Help ? "筛选附近正在呼救的战斗信息" : tipsText?.text ?? "");
        filterBtn?.gameObject.SetActive(modes);
        if (m_DisplayMode == NearbyDisplayMode.None) m_DisplayMode = NearbyDisplayMode.ShowAll;
        if (modes) SetDisplayMode(m_DisplayMode);
    }

    /// <summary>Sets the display mode and its two texts for the current kind.</summary>
    public void SetDisplayMode(NearbyDisplayMode mode)
    {
        m_DisplayMode = mode;
        var k = m_CurrentFilter;
        string word = k == NearbyFilter.Trade ? "交易" : k == NearbyFilter.PK ? "决斗" : "组队";
        string join = k == NearbyFilter.Trade ? "交易" : k == NearbyFilter.PK ? "决斗" : "加入";
        switch (mode)
        {
            case NearbyDisplayMode.SwitchOn:
                SetText(filterText, "开启" + word);
                SetText(tipsText, $"开启{word}开关的玩家 可直接{join}");
                break;
            case NearbyDisplayMode.NeedConfirm:
                SetText(filterText, "需对方确认");
                SetText(tipsText, $"发起后需要对方在15秒内确认方可{join}");
                break;
            default:
                SetText(filterText, "全部显示");
                SetText(tipsText, k == NearbyFilter.Party ? "显示所有附近的玩家 灰色代表开启组队限制" : "显示所有附近的玩家");
                break;
        }
    }

    private static void SetText(UIText? label, string text)
    {
        if (label.Exists()) label!.text = text;
    }

    /// <summary>Shows the rows of the buckets the display mode keeps (every row for the other modes).</summary>
    public void RefreshPlayerItemDisplay()
    {
        for (int b = 0; b < rowBuckets.Length; b++)
        {
            bool shown = NearbyList.Visible(m_DisplayMode, m_CurrentFilter, b);
            foreach (var row in rowBuckets[b])
                if (row.Exists()) row.gameObject.SetActive(shown);
        }
    }

    // ------------------------------------------------------------------ the lists

    public void ProcessMessage(NetworkClient client, MessageType type, List<byte[]> fields, int check)
    {
        if (type != MessageType.Lua_Recv) return;
        var read = new MessageCheck(fields, client.sessionKey);
        string command, text;
        try
        {
            command = read.Text();
            text = read.Text();
        }
        catch (FormatException e)
        {
            Log.Warning("Nearby list dropped: {0}", e.Message);
            return;
        }
        if (!read.Matches(check)) return;
        // The other Lua calls share the message; only the list commands touch the list.
        if (NearbyList.KindOf(command) is not { } kind) return;
        if (text.Length == 0)
        {
            scrollView?.SetActive(false);
            hintText?.SetActive(true);
            return;
        }
        scrollView?.SetActive(true);
        hintText?.SetActive(false);
        if (currentFilterButton.Exists() && currentFilterButton!.toggle is { } toggle) toggle.isOn = true;
        StopBuild();
        if (gameObject.activeInHierarchy) building = StartRoutine(BuildList(kind, text));
    }

    private void StopBuild()
    {
        if (building != null) StopRoutine(building);
        building = null;
    }

    private IEnumerator BuildList(NearbyFilter kind, string text)
    {
        rowCursor = 0;
        int counter = 0;
        builtKind = kind;
        // Rows are bound at the ends of frames, ten each, from the first frame end with the window at its full scale.
        do yield return WaitForEndOfFrame.Instance;
        while (window.Exists() && window!.localScale.X != 1f);
        foreach (var bucket in rowBuckets) bucket.Clear();
        var entries = NearbyList.Ordered(kind, NearbyList.Parse(kind, text));
        foreach (var (info, bucket) in entries)
        {
            var row = TakeRow(kind, info);
            if (row != null && bucket >= 0) rowBuckets[bucket].Add(row);
            if (++counter == RowsPerFrame)
            {
                counter = 0;
                yield return WaitForEndOfFrame.Instance;
            }
        }
        if (playerItemContainer.Exists())
            for (int i = rowCursor; i < playerItemContainer!.childCount; i++) playerItemContainer.GetChild(i).gameObject.SetActive(false);
        if (kind is NearbyFilter.Party or NearbyFilter.PK or NearbyFilter.Trade) RefreshPlayerItemDisplay();
        AudioManager.PlaySE(ListSound);
        building = null;
    }

    private NearbyPlayerInfoItem? TakeRow(NearbyFilter kind, NearbyPlayerInfo info)
    {
        if (!playerItemContainer.Exists()) return null;
        NearbyPlayerInfoItem? row;
        if (rowCursor < playerItemContainer!.childCount) row = playerItemContainer.GetChild(rowCursor).GetComponent<NearbyPlayerInfoItem>();
        else if (playerItemPrefab.Exists()) row = Instantiate(playerItemPrefab!, playerItemContainer, false).GetComponent<NearbyPlayerInfoItem>();
        else return null;
        rowCursor++;
        if (row == null) return null;
        row.filter = kind;
        row.onButtonClick.RemoveAllListeners();
        row.onButtonClick.AddListener(OnRowButton);
        row.info = info;
        row.gameObject.SetActive(true);
        return row;
    }

    /// <summary>The rows built for the current list, in their order (the shown ones and the hidden by mode).</summary>
    public IReadOnlyList<NearbyPlayerInfoItem> rows => playerItemContainer.Exists()
        ? Enumerable.Range(0, Math.Min(rowCursor, playerItemContainer!.childCount))
            .Select(i => playerItemContainer.GetChild(i).GetComponent<NearbyPlayerInfoItem>()).OfType<NearbyPlayerInfoItem>().ToList()
        : [];

    // ------------------------------------------------------------------ the row actions

    private void OnRowButton(NearbyPlayerInfoItem row)
    {
        var player = PlayerDataHolder.playerData;
        bool party = row.filter == NearbyFilter.Party;
        if (player != null && player.IsInParty && (party || row.filter == NearbyFilter.Trade && !player.IsTempLeave))
        {
            MessageBoxPanel.Show(LeaveTitle, party ? LeaveForTeam : LeaveForTrade, () =>
            {
                if (!row.Exists() || BattleDataHolder.isInBattle) return;
                var at = PlayerDataHolder.location;
                NetworkManager.client.SendMessage(MessageType.PR_Send, at.x, at.y, 0);
                DoRowAction(row);
            }, null, MessageBoxType.Confirm);
            return;
        }
        DoRowAction(row);
    }

    private void DoRowAction(NearbyPlayerInfoItem row)
    {
        var info = row.info;
        switch (row.filter)
        {
            case NearbyFilter.Party:
                StartTeamUp(info.id ?? "", info.name ?? "");
                break;
            case NearbyFilter.Watch: NetworkManager.client.SendMessage(MessageType.NewUI_Send, 15, info.id ?? ""); break;
            case NearbyFilter.Help: NetworkManager.client.SendMessage(MessageType.NewUI_Send, 14, info.id ?? ""); break;
            case NearbyFilter.PK: NetworkManager.client.SendMessage(MessageType.NewUI_Send, 13, info.id ?? ""); break;
            case NearbyFilter.Trade: NetworkManager.client.SendMessage(MessageType.NewUI_Send, 16, info.id ?? ""); break;
        }
        if (info.keepOpen == 0) HideSelf();
    }

    // ------------------------------------------------------------------ going to team up

    /// <summary>Walks the player next to the player of that uid (or, without one, that name) and then asks to join.</summary>
    public void BeginMoving(string uid, string name) => StartTeamUp(uid ?? "", name ?? "");

    private void StartTeamUp(string uid, string name)
    {
        gotoTeamUp = true;
        targetUid = uid;
        targetName = name;
        teamUpRoutine?.Dispose();
        lastTargetPoint = default;
        // On the hidden runner: hiding or destroying the panel does not stop the walk.
        teamUpRoutine = RoutineObservable.From(TeamUp).Subscribe(_ => { }, e => Log.Error("Nearby: the walk to a team ended: {0}", e.Message));
    }

    private IEnumerator TeamUp()
    {
        var config = GameConfig.systemConfig;
        if (config.playerFilterSwitch == 2)
        {
            config.playerFilterSwitch = 1;
            NetworkManager.client.SendMessage(MessageType.Shield_Send, 1);
            while (MapEntityRegistry.entities.Count <= 1) yield return null;
            yield return new WaitForSecondsRealtime(FilterSettleSeconds);
        }
        arrived = false;
        targetEntity = FindTarget(targetUid, targetName);
        if (targetUid.Length == 0 && targetEntity != null) targetUid = targetEntity.data.uid ?? "";
        followTimer?.Dispose();
        followTimer = Observable.Interval(TimeSpan.FromSeconds(FollowSeconds), EngineSchedulers.Unscaled).Subscribe(_ => FollowTarget());
        while (!arrived) yield return null;
        if (targetUid.Length > 0) NetworkManager.client.SendMessage(MessageType.NewUI_Send, JoinCode, targetUid);
        StopGoToTeamUp();
    }

    /// <summary>The first valid character with that uid, or (no uid) that name and some uid.</summary>
    private static CharacterEntity? FindTarget(string uid, string name)
    {
        foreach (var e in MapEntityRegistry.entities.Values)
        {
            if (e is not CharacterEntity c || !c.Exists()) continue;
            var d = c.data;
            if (d.id < 1 || d.animationDataID is 0 or 9999 or CharEntityData.VendorAnimationDataID) continue;
            if (uid.Length > 0 ? d.uid == uid : d.name == name && !string.IsNullOrEmpty(d.uid)) return c;
        }
        return null;
    }

    private void FollowTarget()
    {
        if (!targetEntity.Exists() || MapManager.live is not { } map)
        {
            arrived = true;
            return;
        }
        var tile = targetEntity!.location;
        var point = new MapPoint(map.currentFloor, tile.x, tile.y);
        var neighbour = MapManager.GetNeighborMapPoint(point);
        if (!neighbour.valid)
        {
            arrived = true;
            return;
        }
        // A walk asked for while the last one's path is still being found is refused: the target's new place is
        // taken as walked to only once the walk was asked for, so a target that moved meanwhile is followed still.
        if (point != lastTargetPoint && !MissionSystem.isBusyFindingRoute)
        {
            MissionSystem.MoveTo(neighbour);
            lastTargetPoint = point;
        }
        if (PlayerDataHolder.isMoving) return;
        var own = map.currentDrawLocation;
        if (own.x == neighbour.x && own.y == neighbour.y && turnDelay == null)
        {
            if (PlayerManager.instance?.playerEntity is { } me)
                me.direction = DirectionUtil.FromVector(new Vector2(tile.x - own.x, tile.y - own.y));
            turnDelay = Utility.DelayCall(TurnSeconds, () =>
            {
                turnDelay = null;
                arrived = true;
            }, ignoreTimeScale: true);
        }
    }

    /// <summary>Ends the walk to a team: the automatic walk stops, the timers end, the target is forgotten.</summary>
    public void StopGoToTeamUp()
    {
        gotoTeamUp = false;
        MissionSystem.StopPathFinding();
        followTimer?.Dispose();
        followTimer = null;
        turnDelay?.Dispose();
        turnDelay = null;
        var routine = teamUpRoutine;
        teamUpRoutine = null;
        routine?.Dispose();
        targetUid = "";
        targetName = "";
    }
}

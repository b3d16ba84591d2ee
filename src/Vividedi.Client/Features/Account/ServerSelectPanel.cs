using System.Numerics;
using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Lua;
using Vividedi.Client.Base.Network;
using Vividedi.Client.Base.Utilities;
using Vividedi.Client.UI;
using Vividedi.Engine.Diagnostics;
using Vividedi.Engine.Input;
using Vividedi.Engine.UI.Events;
using Vividedi.Engine.UI;
using Vividedi.Engine.World;
using Vividedi.Engine;

namespace Vividedi.Client.Features.Account;

/// <summary>
/// The server selection of the login screen: the server groups (routes) of the server list and the servers of the
/// chosen group. Choosing a server stores it in the current login record and connects. The list comes from the
/// server list script, or is the one server the settings or the command line name. The panel is not interactable
/// while a connection is being made and after a successful login (until the login panel's time-out).
/// Keyboard: the first group is highlighted on show and a chosen group highlights its first server; the arrows move
/// between rows and columns, Enter turns the highlighted row on, as a click.
/// </summary>
public class ServerSelectPanel : UIPanelBase
{
    public const string ServerItemTemplate = "ServerItem";
    public const string ConnectingHint = "与服务器建立连接...";
    public const string ChooseServerTitle = "选择服务器";
    public const string ChooseServerContent = "请选择服务器！";
    public const string CustomGroupName = "自定义服务器";
    public const int CustomChatPort = 13333;

    /// <summary>The pool of server rows (template "ServerItem").</summary>
    public Pool? spawnPool;

    public RouteItem? routeItemPrefab;
    public Transform? serverGroupPanelContent;
    public Transform? serverPanelContent;
    public Button? confirmButton;
    public Button? backButton;

    [NonSerialized] private ToggleGroup? groupToggles;
    [NonSerialized] private ToggleGroup? serverToggles;
    [NonSerialized] private NetworkClient? client;
    [NonSerialized] private readonly List<RouteItem> routes = new();
    [NonSerialized] private readonly List<ServerItem> serverRows = new();
    [NonSerialized] private Toggle? highlighted;

    public override UIType type
    {
        get => UIType.Top;
        set { }
    }

    /// <summary>The group rows, in list order.</summary>
    public IReadOnlyList<RouteItem> routeItems => routes;

    /// <summary>The server rows of the chosen group, in list order.</summary>
    public IReadOnlyList<ServerItem> serverItems => serverRows;

    /// <summary>Whether the panel takes presses (off while connecting and after a login).</summary>
    public bool interactable
    {
        get => canvasGroup.interactable;
        set => canvasGroup.interactable = value;
    }

    /// <summary>Enter turns the highlighted row on, also when the selection was taken elsewhere meanwhile.</summary>
    public override bool TakesKey(string key) => key == InputButtons.Submit;

    protected override void OnAwake()
    {
        base.OnAwake();
        client = NetworkManager.client;
        client.connecting += OnConnecting;
        client.closed += OnClosed;
        client.error += OnError;
        groupToggles = serverGroupPanelContent.Exists() ? serverGroupPanelContent.GetComponent<ToggleGroup>() : null;
        serverToggles = serverPanelContent.Exists() ? serverPanelContent.GetComponent<ToggleGroup>() : null;
        LoadServers();
        serverGroupPanelContent?.DestroyChildren();
        serverPanelContent?.DestroyChildren();
        foreach (var (_, group) in ServerListLuaApi.ListedGroups())
        {
            if (!routeItemPrefab.Exists() || !serverGroupPanelContent.Exists()) break;
            var route = Instantiate(routeItemPrefab!, serverGroupPanelContent, false);
            route.gameObject.name = routeItemPrefab.gameObject.name;
            route.info = group;
            if (route.toggle is { } toggle) toggle.group = groupToggles;
            route.onSelected.AddListener(ShowServersOfGroup);
            routes.Add(route);
        }
        confirmButton?.onClick.AddListener(Confirm);
        backButton?.onClick.AddListener(HideSelf);
        backButton?.gameObject.SetActive(true);
        confirmButton?.gameObject.SetActive(false);
    }

    /// <summary>The server tables: the one server the settings name, or the server list script's list.</summary>
    private static void LoadServers()
    {
        if (LoginSettings.Current.server is { } custom)
        {
            ServerListLuaApi.LoadSingleServer(CustomGroupName,
                new ServerEntry(custom.host, custom.port, custom.ToString(), custom.host, custom.chatPort));
            return;
        }
        try
        {
            ServerListLuaApi.LoadServerList(LuaManager.GetMainState());
        }
        catch (InvalidOperationException e)
        {
            ServerListLuaApi.Reset();
            Log.Warning("The server list cannot be run: {0}", e.Message);
        }
    }

    protected override void OnShow()
    {
        base.OnShow();
        // Each showing starts from nothing chosen, so that Enter on the highlighted group (chosen the time before the
        // list was left) lists its servers again, and Enter on a server tries it again.
        groupToggles?.SetAllTogglesOff(false);
        serverToggles?.SetAllTogglesOff(false);
        var first = routes.Count > 0 ? routes[0].toggle : null;
        if (first.Exists()) Highlight(first!);
    }

    protected override void Update()
    {
        base.Update();
        var selected = EventSystem.current?.currentSelectedGameObject;
        if (selected.Exists() && selected.GetComponent<Toggle>() is { } toggle && PanelKeys.PanelOf(selected) == this) highlighted = toggle;
    }

    /// <summary>Enter while the selection is not on a row: the last highlighted row turns on.</summary>
    protected override void OnSubmitKey()
    {
        if (!interactable || !highlighted.Exists() || !highlighted.isActiveAndEnabled) return;
        highlighted.Select();
        highlighted.isOn = true;
    }

    private void Highlight(Toggle toggle)
    {
        highlighted = toggle;
        toggle.Select();
    }

    /// <summary>Lists the servers of a group: every row back to the pool, every toggle off, one row per server slot.</summary>
    public void ShowServersOfGroup(RouteItem row)
    {
        var group = row.info;
        foreach (var old in serverRows)
            if (old.Exists()) spawnPool?.Despawn(old.transform);
        serverRows.Clear();
        serverToggles?.SetAllTogglesOff();
        if (spawnPool is null || !serverPanelContent.Exists()) return;
        for (int i = group.start; i <= group.start + group.count - 1; i++)
        {
            if (i < 0 || i >= ServerListLuaApi.servers.Length) continue;
            var spawned = spawnPool.Spawn(ServerItemTemplate, null, null, serverPanelContent);
            var item = spawned?.GetComponent<ServerItem>();
            if (item is null) continue;
            spawned!.localPosition = Vector3.Zero;
            spawned.SetAsLastSibling();
            if (item.toggle is { } toggle) toggle.group = serverToggles;
            item.info = ServerListLuaApi.servers[i];
            if (item.toggle is { } t) t.isOn = false;
            serverRows.Add(item);
        }
        if (serverRows.Count > 0 && serverRows[0].toggle is { } firstServer) Highlight(firstServer);
    }

    /// <summary>The confirm button: hides the panel once a server and a route are chosen, else asks for one.</summary>
    public void Confirm()
    {
        var login = PlayerDataHolder.loginData;
        if (string.IsNullOrEmpty(login.server) || string.IsNullOrEmpty(login.route))
        {
            MessageBoxPanel.Show(ChooseServerTitle, ChooseServerContent, null, null, MessageBoxType.Hint);
            return;
        }
        HideSelf();
    }

    private void OnConnecting()
    {
        interactable = false;
        HintMessagePanel.ShowHint(ConnectingHint, HintKind.Info, HintMessagePanel.DefaultDuration);
    }

    private void OnClosed(CloseReason reason)
    {
        if (!interactable) interactable = true;
    }

    private void OnError(string text)
    {
        interactable = true;
        HintMessagePanel.ShowHint(text, HintKind.Error, HintMessagePanel.DefaultDuration);
    }

    protected override void OnDestroy()
    {
        if (client is not null)
        {
            client.connecting -= OnConnecting;
            client.closed -= OnClosed;
            client.error -= OnError;
        }
        client = null;
    }
}

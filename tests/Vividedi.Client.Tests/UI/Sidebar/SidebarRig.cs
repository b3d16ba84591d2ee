using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Network;
using Vividedi.Client.Features.Hud.Sidebar;
using Vividedi.Client.Features.World.Entities;
using Vividedi.Client.Tests.Core;
using Vividedi.Client.Tests.World.Data;
using Vividedi.Client.UI;
using Vividedi.Engine.Rendering;
using Vividedi.Engine.Testing;
using Vividedi.Engine.UI;
using Vividedi.Engine;
using Vividedi.TestKit.Network;

namespace Vividedi.Client.Tests.UI.Sidebar;

/// <summary>
/// The sidebar shown by the panel manager from its template (1280×720 canvas), the game connection logged in to a
/// loopback server that records what the sidebar sends, a fresh player (id 7).
/// </summary>
internal sealed class SidebarRig : IDisposable
{
    public const int PlayerId = 7;

    public readonly PanelStage Stage = new();
    public readonly GameServer Server;
    private TaskAndGroupSidebar? sidebar;

    public SidebarRig()
    {
        TypeRegistry.RegisterAssembly(typeof(TaskAndGroupSidebar).Assembly); // the template names client classes beside the sidebar's
        Server = new GameServer(new GameServerOptions { Accounts = { ["hero"] = "secret1" } });
        bool? done = null;
        NetworkManager.client.Connect("127.0.0.1", Server.Port, "hero", "secret1", ok => done = ok, false);
        Host.PumpUntil(() => done != null, TimeSpan.FromSeconds(10), "login");
        Assert.True(done);

        UIManager.templateProvider = UIManager.DefaultTemplateProvider; // the panel templates of content/ui/UIPrefabs

        PlayerDataHolder.ResetData();
        PlayerDataHolder.playerData.id = PlayerId;
    }

    private ControlModule? control;

    /// <summary>The player's movement controller (on no figure), whose hand-made moves the sidebar hooks.</summary>
    public ControlModule Control => control ??= CreateControl();

    private static ControlModule CreateControl()
    {
        var players = PlayerManager.instance ?? new GameObject("PlayerManager").AddComponent<PlayerManager>();
        return players.controlModule = new GameObject("Controller").AddComponent<ControlModule>();
    }

    private static readonly System.Reflection.FieldInfo handMovementField =
        typeof(ControlModule).GetField("handMovement", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!;

    /// <summary>The handlers of the controller's hand-made moves.</summary>
    public Action<Cell>? HandMovement => (Action<Cell>?)handMovementField.GetValue(Control);

    public TestHost Host => Stage.host;

    public HeadlessBackend Backend => (HeadlessBackend)Host.Backend;

    public DrawRecord Record => Backend.record;

    /// <summary>The hint panel's active lines, as "Kind text".</summary>
    public IReadOnlyList<string> Hints => SessionPanels.Hints.Select(h => h.Kind + " " + h.Text).ToArray();

    /// <summary>The sidebar, created from its template on first use and shown.</summary>
    public TaskAndGroupSidebar Sidebar => sidebar ??= Create();

    private TaskAndGroupSidebar Create()
    {
        var panel = UIManager.Show<TaskAndGroupSidebar>() ?? throw new InvalidOperationException(string.Join("\n", Host.Log.Errors.Select(e => e.Message)));
        Assert.Same(UIManager.GetLayerByUIType(UIType.Fixed), panel.transform.parent);
        Host.StepFrame();
        return panel;
    }

    public void SetPlayer(CharStatusFlags status, int hp = 80, int maxHp = 100, int mp = 40)
    {
        var p = HeldRecords.Player;
        p.status = status;
        (p.hp, p.maxHp, p.mp) = (hp, maxHp, mp);
        PlayerDataHolder.RefreshData(DataChangeKind.PlayerData);
    }

    public static PartyInfo Member(int id, string name, int kind = 0, int state = 0, short offline = 0, uint head = 0) => new()
    {
        useFlag = 1, id = id, name = name, maxHp = 200, hp = 50, mp = 30, avatarID = head,
        extraValue = kind, extraValue2 = state, onlineStatus = offline, uid = "key-" + name,
    };

    public void SetParty(params PartyInfo[] members)
    {
        var party = new PartyInfo[PlayerDataHolder.PartySlotCount];
        members.CopyTo(party, 0);
        PlayerDataHolder.partyInfos = party;
        PlayerDataHolder.RefreshData(DataChangeKind.PartyInfo);
    }

    public void SetFriends(params string[] names)
    {
        PlayerDataHolder.friendInfos.Clear();
        foreach (var n in names) PlayerDataHolder.friendInfos.Add(new FriendInfo { name = n, uid = "u-" + n });
        PlayerDataHolder.RefreshData(DataChangeKind.FriendInfo);
    }

    public GameObject Find(string path) => Sidebar.transform.Find(path)?.gameObject ?? throw new InvalidOperationException("no " + path);

    public Toggle Slot(int index) => Find("Window/GroupPanel/PlayerList/" + index).GetComponent<Toggle>()!;

    public void Press(string path)
    {
        Find(path).GetComponent<Button>()!.onClick.Invoke();
        Host.StepFrame();
    }

    /// <summary>The names of the member menu's buttons that are shown.</summary>
    public string[] MenuButtons()
    {
        var menu = Find("Window/PlayerMenu").transform;
        var shown = new List<string>();
        for (int i = 0; i < menu.childCount; i++)
            if (menu.GetChild(i).gameObject.activeSelf) shown.Add(menu.GetChild(i).name);
        return shown.ToArray();
    }

    /// <summary>Field kinds of the messages the sidebar sends.</summary>
    private static readonly Dictionary<MessageType, string> Kinds = new()
    {
        [MessageType.NewLuaPackage_Send] = "is", [MessageType.NewUI_Send] = "is", [MessageType.PR_Send] = "iii",
        [MessageType.KTeam_Send] = "i", [MessageType.SAMenu_Send] = "i", [MessageType.NewChat_Send] = "s",
        [MessageType.Mission_Send] = "s", [MessageType.WN_Send] = "iiiiis", [MessageType.Guide_Send] = "ii",
    };

    private int seen;

    /// <summary>
    /// What the sidebar sent since the last call, as "Type a|b|c", once a marker sent behind it has arrived
    /// (messages arrive in order, so nothing sent before the marker is missing).
    /// </summary>
    public string[] Sent()
    {
        int marks = Server.FramesOf(MessageType.Echo_Send).Count;
        NetworkManager.client.SendMessage(MessageType.Echo_Send, "mark");
        Host.PumpUntil(() => Server.FramesOf(MessageType.Echo_Send).Count > marks, TimeSpan.FromSeconds(10), "marker");
        var frames = Server.Frames;
        var result = frames.Skip(seen).Where(f => Kinds.ContainsKey(f.Type))
            .Select(f => f.Type + " " + string.Join("|", Kinds[f.Type].Take(f.Fields.Count)
                .Select((k, i) => k == 'i' ? f.Int(i).ToString() : f.Text(i)))).ToArray();
        seen = frames.Count;
        return result;
    }

    public void Dispose()
    {
        NetworkManager.client.Close(CloseReason.Normal);
        Server.Dispose();
        Stage.Dispose();
    }
}

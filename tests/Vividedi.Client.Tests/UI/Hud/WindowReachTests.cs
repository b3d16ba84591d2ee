using System.Numerics;
using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Network;
using Vividedi.Client.Base.Records;
using Vividedi.Client.Tests.Core;
using Vividedi.Client.UI;
using Vividedi.Engine.UI;
using Vividedi.Engine.UI.Events;
using Vividedi.Engine;

namespace Vividedi.Client.Tests.UI.Hud;

/// <summary>
/// Every window a player opens from the HUD or from a town NPC, shown over the whole HUD as in the game: the window
/// lies inside the 1280×720 screen, and a click at the centre of its close button and of each of its action buttons
/// reaches that button (the UI hit test), not the toolbar, a sidebar or a part of the window laid over it.
/// </summary>
[Collection("Host")]
public sealed class WindowReachTests : IDisposable
{
    /// <summary>What stays on screen around the world while the player walks.</summary>
    private static readonly string[] Hud =
    {
        "Toolbar", "PlayerStatusBar", "PlayerInfoSidebar", "MapInfoSidebar", "TaskAndGroupSidebar", "DeviceInfoSidebar", "ActionBarHud",
    };

    private readonly GameHubRig rig = new();

    public WindowReachTests()
    {
        rig.Server.DefineFields(MessageType.FM_Send, "s");
        rig.Server.DefineFields(MessageType.WN_Send, "iiiiis");
        rig.Server.DefineFields(MessageType.NewLuaPackage_Send, "is");
        rig.StartSession();
        PlayerDataHolder.ResetData();
        Vividedi.Client.Tests.Assets.ShippedBundles.Install("ui");
        UIManager.LoadAssetBundles();
    }

    public void Dispose() => rig.Dispose();

    /// <summary>The server's texts for the NPC windows whose buttons follow their record (the shopkeeper's own).</summary>
    private static readonly Dictionary<string, (int buttons, string text)> Records = new()
    {
        ["UI_WindowsMessageType0_Mode0"] = (3, "村长：欢迎来到村子。"),
        ["UI_WindowsMessageType1"] = (0, "1\n欢迎光临！\n\n买卖物品\n随便看看"),
        ["UI_WindowsMessageType5"] = (0, "0|欢迎光临！"),
    };

    public static TheoryData<string> Windows() => new()
    {
        // From the toolbar and the 便捷 grid.
        "SystemSettingPanel", "ConvenientOptionsPanel", "ShopSettingPanel", "CharacterInfoPanel", "LargeMapPanel",
        // From the character window.
        "MyTitlePanel", "MyDecoratePanel",
        // From the town's NPCs: talk, option list, shop menu, buying and selling.
        "UI_WindowsMessageType0_Mode0", "UI_WindowsMessageType0_Mode1", "UI_WindowsMessageType0_Mode2",
        "UI_WindowsMessageType1", "UI_WindowsMessageType5", "UI_WindowsMessageType5_Main", "UI_WindowsMessageType6",
    };

    [Theory]
    [MemberData(nameof(Windows))]
    public void The_window_lies_on_screen_over_the_hud_and_each_button_takes_its_click(string name)
    {
        UIManager.ClearPanel("ScreenTransitionPanel", dropTemplate: false); // the login's fade, gone once the world shows
        foreach (var hud in Hud) Assert.NotNull(UIManager.Show(hud));
        rig.Host.StepFrames(3);
        var panel = UIManager.Show(name);
        Assert.NotNull(panel);
        if (Records.TryGetValue(name, out var record))
            ((UI_WindowsMessageBase)panel!).SetData(new WindowMessageData { buttonType = record.buttons, data = record.text, objIndex = 1 });
        rig.Host.StepFrames(5);
        var camera = UIManager.instance!.uiCamera;
        var window = (RectTransform)(panel!.transform.Find("Window") ?? panel.transform);
        var bounds = RectTransformUtility.ScreenRect(window, camera);
        Assert.True(bounds.xMin >= -0.5f && bounds.yMin >= -0.5f && bounds.xMax <= 1280.5f && bounds.yMax <= 720.5f,
                    $"{name}'s window {bounds} leaves the 1280×720 screen");

        var buttons = panel.GetComponentsInChildren<Button>(false).Where(b => b.isActiveAndEnabled && b.interactable).ToArray();
        Assert.NotEmpty(buttons);
        var missed = new List<string>();
        var events = EventSystem.current!;
        foreach (var button in buttons)
        {
            var rect = RectTransformUtility.ScreenRect((RectTransform)button.transform, camera);
            if (rect.width < 1 || rect.height < 1) continue;
            var centre = new Vector2(rect.xMin + rect.width / 2, rect.yMin + rect.height / 2);
            if (!window.Equals(panel.transform) && !bounds.Contains(centre)) missed.Add($"{Path(button.transform)} outside the window at {centre}");
            var hits = new List<RaycastResult>();
            events.RaycastAll(new PointerEventData(events) { position = centre }, hits);
            var top = hits.Count > 0 ? hits[0].gameObject : null;
            var taker = ExecuteEvents.GetEventHandler<IPointerClickHandler>(top);
            if (taker != button.gameObject) missed.Add($"{Path(button.transform)} at {centre} → {(top == null ? "nothing" : Path(top.transform))}");
        }
        Assert.True(missed.Count == 0, name + ": " + string.Join("; ", missed));
    }

    [Fact]
    public void The_clock_and_line_lie_clear_of_the_player_portrait_and_its_bars()
    {
        UIManager.ClearPanel("ScreenTransitionPanel", dropTemplate: false);
        var info = UIManager.Show("PlayerInfoSidebar")!;
        var device = UIManager.Show("DeviceInfoSidebar")!;
        rig.Host.StepFrames(3);
        var camera = UIManager.instance!.uiCamera;
        var portrait = RectTransformUtility.ScreenRect((RectTransform)info.transform, camera);
        foreach (var part in new[] { "Bar/Time", "Bar/Server" })
        {
            var rect = RectTransformUtility.ScreenRect((RectTransform)device.transform.Find(part)!, camera);
            Assert.False(rect.Overlaps(portrait), $"{part} {rect} lies over the player info {portrait}");
            Assert.True(rect.xMax <= 1280 && rect.yMin >= 0, $"{part} {rect} leaves the screen");
        }
    }

    [Fact]
    public void The_login_hints_and_the_map_name_do_not_lie_on_one_spot()
    {
        UIManager.ClearPanel("ScreenTransitionPanel", dropTemplate: false);
        var camera = UIManager.instance!.uiCamera;
        var mapName = UIManager.Show<Vividedi.Client.Features.Map.MapNamePanel>()!.SetMapName("村庄");
        HintMessagePanel.ShowHint("与服务器建立连接...", HintKind.Info);
        var hint = HintMessagePanel.ShowHint("游戏登陆中...", HintKind.Info)!;
        var name = RectTransformUtility.ScreenRect((RectTransform)mapName.mapNameLabel!.transform.parent!, camera);
        for (int frame = 0; frame < 90; frame++)
        {
            rig.Host.StepSeconds(1 / 30f);
            var lines = hint.messageItems.Where(l => l.isActiveAndEnabled)
                .Select(l => RectTransformUtility.ScreenRect((RectTransform)l.transform, camera)).ToList();
            if (!mapName.isShow) break;
            foreach (var line in lines)
                Assert.False(line.Overlaps(name), $"frame {frame}: a hint at {line} lies over the map name {name}");
            for (int i = 1; i < lines.Count; i++)
                Assert.False(lines[i].Overlaps(lines[i - 1]), $"frame {frame}: two hints on one spot {lines[i]} {lines[i - 1]}");
        }
    }

    private static string Path(Transform t) => t.parent == null ? t.gameObject.name : Path(t.parent) + "/" + t.gameObject.name;
}

using System.Numerics;
using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Network;
using Vividedi.Client.Base.Records;
using Vividedi.Client.Tests.Core;
using Vividedi.TestKit.UI;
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
    private readonly GameHubRig rig = new();

    public WindowReachTests()
    {
        rig.StartHudSession();
    }

    public void Dispose() => rig.Dispose();

    public static TheoryData<string> Windows()
    {
        var data = new TheoryData<string>();
        foreach (var name in WindowReach.Windows) data.Add(name);
        return data;
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void The_window_lies_on_screen_over_the_hud_and_each_button_takes_its_click(string name)
    {
        WindowReach.ShowHud();
        rig.Host.StepFrames(3);
        var panel = WindowReach.Open(name);
        rig.Host.StepFrames(5);
        var problems = WindowReach.Problems(panel);
        Assert.True(problems.Count == 0, name + ": " + string.Join("; ", problems));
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

}

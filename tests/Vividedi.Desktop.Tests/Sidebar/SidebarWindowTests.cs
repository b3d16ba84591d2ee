using Vividedi.Client.Base.Data;
using Vividedi.Client.Features.Hud.Sidebar;
using Vividedi.Client.UI;
using Vividedi.Desktop.Tests.Harness;
using Vividedi.Engine.Rendering;
using Vividedi.Engine.UI;

namespace Vividedi.Desktop.Tests.Sidebar;

/// <summary>The task and group sidebar in the real window, shown by the panel manager and expanded with the mouse.</summary>
public sealed class SidebarWindowTests(WindowGame game) : IClassFixture<WindowGame>
{
    private static readonly Color TabOn = new(0xC8 / 255f, 0x9B / 255f, 0x3C / 255f);
    private static readonly Color HpFill = new(0xD9 / 255f, 0x4B / 255f, 0x3B / 255f);
    private static readonly Color GuideButton = new(0x2F / 255f, 0x4A / 255f, 0x63 / 255f);

    /// <summary>A fresh sidebar, shown by the start-up's panel manager from its template in the content folder.</summary>
    private TaskAndGroupSidebar ShowSidebar() => game.Invoke(() =>
    {
        UIManager.ClearPanel(nameof(TaskAndGroupSidebar), dropTemplate: false);
        return UIManager.Show<TaskAndGroupSidebar>()!;
    });

    [Fact]
    public void Clicking_the_edge_button_slides_the_sidebar_out()
    {
        var sidebar = ShowSidebar();
        game.StepFrames(3);
        var tab = new RectInt(14, 535, 70, 10);          // the task tab, left of its caption
        var guide = new RectInt(12, 159, 80, 20);        // the mission guide button at the list's foot, left of its caption
        var before = game.Screenshot("sidebar-collapsed");
        Assert.True(Regions.Share(before, tab, p => Regions.Near(p, TabOn, 12)) < 0.1f, "no tab while collapsed");

        float buttonY = 360 + game.Invoke(() => ((RectTransform)sidebar.expandBtn!.transform).anchoredPosition.Y);
        var (x, y) = game.ToWindow(26, buttonY);
        Xdo.Click(game.window, x, y);
        game.WaitUntil(() => sidebar.isExpand, "the sidebar to expand");
        game.StepFrames(30); // the 0.25 s slide
        var after = game.Screenshot("sidebar-expanded");
        Assert.True(Regions.Share(after, tab, p => Regions.Near(p, TabOn, 12)) > 0.8f, "the task tab, selected");
        Assert.True(Regions.Share(after, guide, p => Regions.Near(p, GuideButton, 12)) > 0.8f, "the mission guide button");

        // The team tab: the leader's slot with its name and a quarter-full hit point bar.
        game.Invoke(() =>
        {
            PlayerDataHolder.ResetData();
            PlayerDataHolder.playerData.status = CharStatusFlags.CHR_STATUS_PARTY;
            PlayerDataHolder.partyInfos[0] = new PartyInfo { useFlag = 1, id = 1, name = "队长", hp = 50, maxHp = 200, mp = 100 };
            PlayerDataHolder.RefreshData(DataChangeKind.PlayerData | DataChangeKind.PartyInfo);
        });
        var (tx, ty) = game.ToWindow(140, 546);
        Xdo.Click(game.window, tx, ty);
        game.WaitUntil(() => sidebar.groupToggle!.isOn, "the team tab");
        game.StepFrames(3);
        var team = game.Screenshot("sidebar-team");
        Assert.True(Regions.Share(team, new RectInt(78, 488, 30, 5), p => Regions.Near(p, HpFill, 12)) > 0.8f, "the hit point bar's fill");
        Assert.True(Regions.Share(team, new RectInt(120, 488, 90, 5), p => Regions.Near(p, HpFill, 12)) < 0.1f, "the bar's empty part");

        Xdo.Click(game.window, game.ToWindow(305, buttonY).x, y);
        game.WaitUntil(() => !sidebar.isExpand, "the sidebar to collapse");
        game.StepFrames(30);
        var folded = game.Screenshot("sidebar-folded");
        Assert.True(Regions.Share(folded, tab, p => Regions.Near(p, TabOn, 12)) < 0.1f, "the window is gone again");
    }
}

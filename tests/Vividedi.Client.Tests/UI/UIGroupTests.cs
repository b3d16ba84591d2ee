/*
 * Checks how UIGroupLoader and UILoader turn configured panel lists into shown panels. Each test
 * opens a PanelStage, registers ProbePanel templates under the names the lists use, then activates
 * an object carrying a loader and steps frames so that it starts. After that, groups are switched
 * by name through static calls, and the result is read from UIManager. ProbePanel's count of shows
 * tells a panel left alone from one shown again.
 */
using Vividedi.Client.Base.Settings;
using Vividedi.Client.UI;
using Vividedi.Engine;

namespace Vividedi.Client.Tests.UI;

[Collection("Host")]
public sealed class UIGroupTests
{
    /// <summary>
    /// An entry applies when its platform is Universal or matches the build and its version is not
    /// V3. Mobile with V1, for example, is skipped on the desktop and applies with the phone flows;
    /// V3 is skipped in both.
    /// </summary>
    public static TheoryData<UIPlatform, UITargetVersion, bool, bool> Entries => new()
    {
        // platform, version, applies on the desktop, applies with the phone flows
        { UIPlatform.Universal, UITargetVersion.Universal, true, true },
        { UIPlatform.Universal, UITargetVersion.V1, true, true },
        { UIPlatform.Universal, UITargetVersion.V3, false, false },
        { UIPlatform.Standalone, UITargetVersion.V1, true, false },
        { UIPlatform.Mobile, UITargetVersion.V1, false, true },
        { UIPlatform.Mobile, UITargetVersion.V3, false, false },
        { UIPlatform.Standalone, UITargetVersion.V3, false, false },
    };

    [Theory]
    [MemberData(nameof(Entries))]
    public void An_entry_applies_by_its_platform_and_version_under_both_builds(
        UIPlatform platform, UITargetVersion version, bool desktop, bool phone)
    {
        foreach (var (phoneFlows, expected) in new[] { (false, desktop), (true, phone) })
        {
            // Each build gets a stage of its own, disposed at the end of the pass, so panels shown
            // in the first pass cannot affect the second.
            using var stage = new PanelStage();
            // Must be set before the loader starts, because the entries are matched against it
            // when the group is shown.
            BuildFlags.PhoneFlows = phoneFlows;
            stage.AddTemplate<ProbePanel>(name: "P");
            var group = new UIGroup
            {
                groupName = "G",
                showOnStart = true,
                panelInfos = new[] { new UIPanelInfo { panelName = "P", platform = platform, targetVersion = version } },
            };
            Loader(stage, group);
            stage.Frames();

            Assert.Equal(expected, UIManager.IsPanelShow("P", out _));
            // Shows the panel by hand whether or not its entry applied, so that HideGroup has
            // something to hide. An applying entry is then hidden and a skipped one stays up,
            // hence the negated expectation.
            UIManager.FindPanel("P", true)!.SafeShow();
            UIGroupLoader.HideGroup("G");
            // A skipped entry is not hidden by its group either.
            Assert.Equal(!expected, UIManager.IsPanelShow("P", out _));
        }
    }

    private static UIGroupLoader Loader(PanelStage stage, params UIGroup?[] groups)
    {
        var go = new GameObject("Groups");
        // The object stays inactive while the component is added, so groupConfig is in place
        // before the loader wakes. Activating it first would start the loader without its groups.
        go.SetActive(false);
        var loader = go.AddComponent<UIGroupLoader>();
        loader.groupConfig = new UIGroupConfig { groups = groups };
        go.SetActive(true);
        return loader;
    }

    [Fact]
    public void Groups_register_at_scene_start_show_their_start_group_and_switch_by_name()
    {
        using var stage = new PanelStage();
        foreach (var n in new[] { "Hud", "Bar", "BattleHud", "PlayerStatusBar" }) stage.AddTemplate<ProbePanel>(name: n);
        UIGroupLoader.ShowGroup(UIGroupLoader.MAIN_GROUP); // before any loader started: nothing
        Assert.Empty(UIManager.shownPanelNames);
        // Belongs to no group, and is created before the loader starts so that its place among its
        // siblings can be checked afterwards.
        var status = UIManager.FindPanel("PlayerStatusBar", true)!;

        Loader(stage,
            new UIGroup { groupName = "Main", showOnStart = true, panelInfos = Infos("Hud", "Bar") },
            null,
            new UIGroup { groupName = "Battle", panelInfos = Infos("BattleHud") });
        stage.Frames();

        // Sorted, because the order in which panels are shown is not under test. BattleHud is
        // missing because its group does not set showOnStart.
        Assert.Equal(new[] { "Bar", "Hud" }, UIManager.shownPanelNames.Order().ToArray());
        // The last sibling index means that the status bar was moved above the panels opened by
        // the start group.
        Assert.Equal(status.transform.parent!.childCount - 1, status.transform.GetSiblingIndex());

        UIGroupLoader.HideGroup("Main");
        UIGroupLoader.ShowGroup("Battle");
        Assert.Equal(new[] { "BattleHud" }, UIManager.shownPanelNames.ToArray());
        // Unknown names must be ignored without an exception.
        UIGroupLoader.ShowGroup("Nothing");
        UIGroupLoader.HideGroup("Nothing");
    }

    [Fact]
    public void Showing_a_group_again_leaves_its_shown_panels_alone()
    {
        using var stage = new PanelStage();
        stage.AddTemplate<ProbePanel>(name: "Hud");
        stage.AddTemplate<ProbePanel>(name: "Dialog", build: p => p.force = true);
        // Without showOnStart the loader only registers the group, so the two calls below account
        // for every show that is counted.
        Loader(stage, new UIGroup { groupName = "Main", panelInfos = Infos("Hud", "Dialog") });
        stage.Frames();

        UIGroupLoader.ShowGroup("Main");
        UIGroupLoader.ShowGroup("Main");

        Assert.Equal(1, ((ProbePanel)UIManager.FindPanel("Hud", false)!).shows);
        // A panel with force set is shown again even when it is already up, unlike Hud, whose
        // second show is skipped.
        Assert.Equal(2, ((ProbePanel)UIManager.FindPanel("Dialog", false)!).shows);
    }

    [Fact]
    public void A_loader_opens_its_list_and_puts_the_task_sidebar_below_the_rest()
    {
        using var stage = new PanelStage();
        stage.AddTemplate<ProbePanel>(name: "First");
        stage.AddTemplate<ProbePanel>(name: "TaskAndGroupSidebar");
        var go = new GameObject("Loader");
        go.SetActive(false);
        go.AddComponent<UILoader>().panelInfos = Infos("First", "TaskAndGroupSidebar");
        var empty = new GameObject("Empty");
        empty.AddComponent<UILoader>().panelInfos = Array.Empty<UIPanelInfo>();
        // One loader has an empty list and this one has none set; both must start without throwing
        // and open nothing, as the count of two panels confirms.
        empty.AddComponent<UILoader>();
        go.SetActive(true);
        stage.Frames();

        var sidebar = UIManager.FindPanel("TaskAndGroupSidebar", false)!;
        Assert.True(sidebar.isShow);
        // Listed second yet first among its siblings, so it was moved below First after opening.
        Assert.Equal(0, sidebar.transform.GetSiblingIndex());
        Assert.Equal(2, UIManager.shownPanelNames.Count);
    }

    private static UIPanelInfo[] Infos(params string[] names)
        => names.Select(n => new UIPanelInfo { panelName = n }).ToArray();
}

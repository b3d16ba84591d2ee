/*
 * Checks the bookkeeping that UIManager does across several panels: the registry searched by
 * FindPanel, the set of shown names, the stack of Normal panels, the order within a layer and the
 * cache of templates. The tests show panels by name from PanelStage templates, then compare these
 * records with one another, because a panel can be in one and not in another; a hidden panel, for
 * instance, stays on the stack. Clearing removes a panel from the records at once, but its object
 * is only checked after a frame has been stepped.
 */
using Vividedi.Client.UI;
using Vividedi.Engine;

namespace Vividedi.Client.Tests.UI;

[Collection("Host")]
public sealed class PanelManagerTests
{
    /// <summary>
    /// A was shown first, so it has sibling index 0 and B has 1. A repeated Show returns the same
    /// instance without running its show hook, without calling the started callback and without
    /// raising it above B.
    /// </summary>
    [Fact]
    public void Showing_a_visible_panel_without_force_show_changes_nothing()
    {
        using var stage = new PanelStage();
        stage.AddTemplate<ProbePanel>(name: "A");
        stage.AddTemplate<ProbePanel>(name: "B");
        var a = (ProbePanel)UIManager.Show("A")!;
        UIManager.Show("B");
        int shownStarted = 0;
        a.showStartedCallback = () => shownStarted++;

        Assert.Same(a, UIManager.Show("A"));

        Assert.Equal(1, a.shows);
        Assert.Equal(0, shownStarted);
        Assert.Equal(0, a.transform.GetSiblingIndex()); // not moved above B
    }

    /// <summary>
    /// The first Show of Dialog hides Other. The second, allowed by force, hides what is still
    /// shown, which is Dialog itself, and then shows it: one hide and two shows. Dialog must end up
    /// on the stack exactly once, and in the shown set, although its own show has just taken it
    /// out.
    /// </summary>
    [Fact]
    public void Force_show_of_a_visible_HideOther_panel_hides_it_by_its_own_show_and_pushes_it_back()
    {
        using var stage = new PanelStage();
        stage.AddTemplate<ProbePanel>(name: "Other");
        stage.AddTemplate<ProbePanel>(name: "Dialog", build: p =>
        {
            p.mode = UIShowMode.HideOther;
            p.force = true;
        });
        var other = (ProbePanel)UIManager.Show("Other")!;
        var dialog = (ProbePanel)UIManager.Show("Dialog")!;
        Assert.Equal(1, other.hides);

        UIManager.Show("Dialog");

        Assert.Equal((1, 2), (dialog.hides, dialog.shows));
        Assert.True(dialog.isShow);
        Assert.Equal(new UIPanelBase?[] { dialog }, UIManager.normalStackSnapshot);
        Assert.Contains("Dialog", UIManager.shownPanelNames);
        Assert.DoesNotContain("Other", UIManager.shownPanelNames);
    }

    /// <summary>
    /// Showing a HideOther panel empties the stack before pushing itself, so Sticky stays visible
    /// and in the shown set yet is no longer on the stack. Do not take the stack as a list of what
    /// is visible.
    /// </summary>
    [Fact]
    public void HideOther_spares_panels_that_ignore_it_but_drops_them_from_the_stack()
    {
        using var stage = new PanelStage();
        stage.AddTemplate<ProbePanel>(name: "Sticky", build: p => p.ignoreHideOther = true);
        stage.AddTemplate<ProbePanel>(name: "Plain");
        stage.AddTemplate<ProbePanel>(name: "Hidden");
        stage.AddTemplate<ProbePanel>(name: "Dialog", build: p => p.mode = UIShowMode.HideOther);
        var sticky = UIManager.Show("Sticky")!;
        var plain = UIManager.Show("Plain")!;
        UIManager.Show("Hidden");
        UIManager.Hide("Hidden"); // left in the stack, skipped by the next HideOther
        var dialog = UIManager.Show("Dialog")!;

        Assert.True(sticky.isShow);
        Assert.False(plain.isShow);
        Assert.Contains("Sticky", UIManager.shownPanelNames);
        Assert.DoesNotContain("Plain", UIManager.shownPanelNames);
        Assert.Equal(new UIPanelBase?[] { dialog }, UIManager.normalStackSnapshot);
    }

    /// <summary>
    /// The snapshot lists the newest panel first. Showing A, B, C gives C, B, A, and taking B out
    /// of the middle must leave C, A. Pop is missing from it because its type is Popup.
    /// </summary>
    [Fact]
    public void Only_Normal_panels_go_on_the_stack_and_ClearPanel_keeps_the_order_of_the_rest()
    {
        using var stage = new PanelStage();
        foreach (var n in new[] { "A", "B", "C" }) stage.AddTemplate<ProbePanel>(name: n);
        stage.AddTemplate<ProbePanel>(name: "Pop", build: p => p.type = UIType.Popup);
        var a = UIManager.Show("A");
        var b = UIManager.Show("B");
        var c = UIManager.Show("C");
        var pop = UIManager.Show("Pop")!;

        UIManager.ClearPanel(b);

        Assert.Equal(new[] { c, a }, UIManager.normalStackSnapshot);
        Assert.Same(stage.manager.m_PopupLayer, pop.transform.parent);
        Assert.Null(UIManager.FindPanel("B", false));
        stage.Frames();
        Assert.False(b.Exists());
    }

    /// <summary>
    /// BattlePanel is created first and has index 0, with Other at 1. Showing any other panel would
    /// move it to the end of the layer, but this one keeps its place, so windows opened earlier
    /// stay above it.
    /// </summary>
    [Fact]
    public void The_last_shown_panel_is_drawn_on_top_of_its_layer_except_the_battle_panel()
    {
        using var stage = new PanelStage();
        stage.AddTemplate<ProbePanel>(name: "BattlePanel");
        stage.AddTemplate<ProbePanel>(name: "Other");
        var battle = UIManager.FindPanel("BattlePanel", true)!;
        var other = UIManager.Show("Other")!;
        Assert.Equal(1, other.transform.GetSiblingIndex());

        UIManager.Show("BattlePanel");

        Assert.Equal(0, battle.transform.GetSiblingIndex());
        UIManager.Hide("Other");
        UIManager.Show("Other");
        Assert.Equal(1, other.transform.GetSiblingIndex());
    }

    /// <summary>
    /// A failed lookup is remembered, so repeated calls do not ask the provider again. Clearing
    /// with false keeps that memory (count stays 1), clearing with true drops it (2), and Clean
    /// drops it as well (3).
    /// </summary>
    [Fact]
    public void A_missing_template_is_asked_for_once_until_it_is_dropped()
    {
        using var stage = new PanelStage();

        Assert.Null(UIManager.Show("NoSuchPanel"));
        Assert.Null(UIManager.Show<ProbePanel>());
        Assert.Null(UIManager.FindPanel("NoSuchPanel", true));

        Assert.Equal(1, stage.providerCalls["NoSuchPanel"]);
        Assert.Contains(stage.host.Log.Errors, e => e.Message == "UI面板[NoSuchPanel]资源加载失败，请检查参数名称或资源路径");

        UIManager.ClearPanel("NoSuchPanel", false);
        UIManager.Show("NoSuchPanel");
        Assert.Equal(1, stage.providerCalls["NoSuchPanel"]);

        UIManager.ClearPanel("NoSuchPanel", true);
        UIManager.Show("NoSuchPanel");
        Assert.Equal(2, stage.providerCalls["NoSuchPanel"]);

        UIManager.Clean();
        UIManager.Show("NoSuchPanel");
        Assert.Equal(3, stage.providerCalls["NoSuchPanel"]);
    }

    /// <summary>
    /// Keep survives, remains registered and counts as shown, but is no longer on the stack. The
    /// others are destroyed whether shown or idle, and Shown's hide hook does not run, so a panel
    /// must not depend on it for releasing things when panels are cleared.
    /// </summary>
    [Fact]
    public void ClearPanels_keeps_panels_that_survive_the_clean_up_but_empties_the_stack()
    {
        using var stage = new PanelStage();
        stage.AddTemplate<ProbePanel>(name: "Keep", build: p => p.keepOnClean = true);
        stage.AddTemplate<ProbePanel>(name: "Shown");
        stage.AddTemplate<ProbePanel>(name: "Idle");
        var keep = UIManager.Show("Keep")!;
        var shown = (ProbePanel)UIManager.Show("Shown")!;
        var idle = UIManager.FindPanel("Idle", true)!;

        UIManager.ClearPanels();
        stage.Frames();

        Assert.True(keep.Exists());
        Assert.Same(keep, UIManager.FindPanel("Keep", false));
        Assert.Contains("Keep", UIManager.shownPanelNames);
        Assert.Empty(UIManager.normalStackSnapshot);
        Assert.False(shown.Exists());
        Assert.Equal(0, shown.hides); // destroyed without a hide
        Assert.False(idle.Exists());
        Assert.DoesNotContain("Shown", UIManager.shownPanelNames);
    }

    [Fact]
    public void A_scene_unload_cleans_the_registry()
    {
        using var stage = new PanelStage();
        stage.AddTemplate<ProbePanel>(name: "A");
        // The test never calls a clean-up itself: with SceneLoader present, the unload alone has
        // to trigger it. The scene is loaded additively, so another one remains when it is
        // unloaded, and two frames give the asynchronous unload time to finish.
        stage.host.CreateObject("SceneLoader", typeof(Vividedi.Client.Base.App.SceneLoader));
        Vividedi.Engine.Scenes.SceneCatalog.Register("Extra", _ => { });
        Vividedi.Engine.Scenes.Scenes.LoadScene("Extra", Vividedi.Engine.Scenes.LoadSceneMode.Additive);
        var a = UIManager.Show("A")!;

        Vividedi.Engine.Scenes.Scenes.UnloadSceneAsync("Extra");
        stage.Frames(2);

        Assert.False(a.Exists());
        Assert.False(UIManager.IsTemplateCached("A"));
    }

    /// <summary>
    /// C# lets any int be cast to an enum, so the lookup has to answer undefined values with null
    /// and not throw.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(6)]
    public void Layers_outside_the_six_types_are_null(int value)
    {
        using var stage = new PanelStage();
        Assert.Null(UIManager.GetLayerByUIType((UIType)value));
        Assert.Same(stage.manager.m_ScreenLayer, UIManager.GetLayerByUIType(UIType.Screen));
    }

    /// <summary>
    /// The manager counts failures in a row for the same storage panel. The first and second
    /// destroy the owning panel and reopen it on its storage view; the third leaves it closed,
    /// shows the hint and resets the count.
    /// </summary>
    [Fact]
    public void Failed_storage_panels_reopen_twice_then_the_third_failure_tells_the_user()
    {
        using var stage = new PanelStage();
        var hint = stage.AddHintTemplate();
        stage.AddTemplate<ReopenProbe>(name: "PetPanel");
        stage.AddTemplate<ReopenProbe>(name: "ItemInfoPanel");
        var first = UIManager.Show("PetPanel")!;
        // Counts the log entries for attempt n, which is how the test sees the otherwise hidden
        // counter.
        int Reopened(int n) => stage.host.Log.Errors.Count(e => e.Message == $"重新打开第{n}次");

        UIManager.ReOpenLuaPanel("PetStoragePanel");
        // The failed panel is gone from the registry immediately, while its replacement appears in
        // the frames that follow.
        Assert.Null(UIManager.FindPanel("PetPanel", false));
        stage.Frames(3);
        var reopened = (ReopenProbe)UIManager.FindPanel("PetPanel", false)!;
        Assert.NotSame(first, reopened);
        Assert.True(reopened.isShow);
        Assert.Equal(1, reopened.storageViews);

        UIManager.ReOpenLuaPanel("PetStoragePanel");
        stage.Frames(3);
        Assert.Equal((1, 1), (Reopened(1), Reopened(2)));

        UIManager.ReOpenLuaPanel("PetStoragePanel");
        stage.Frames(3);
        Assert.Null(UIManager.FindPanel("PetPanel", false));
        var shown = UIManager.FindPanel<HintMessagePanel>(false)!;
        Assert.Equal(new[] { UIManager.PanelFailureHint }, PanelStage.ActiveHintLines(shown));

        // The cycle starts again, and another panel in between restarts the count at 1.
        UIManager.ReOpenLuaPanel("PetStoragePanel");
        UIManager.ReOpenLuaPanel("ItemStoragePanel");
        stage.Frames(3);
        // Attempt 1 has now been logged three times: for the first failure, for PetStoragePanel
        // after the reset, and for ItemStoragePanel, whose different name restarts the count.
        // Attempt 2 was logged once.
        Assert.Equal((3, 1), (Reopened(1), Reopened(2)));
        Assert.Equal(1, ((ReopenProbe)UIManager.FindPanel("ItemInfoPanel", false)!).storageViews);

        // Names that belong to no storage panel, the empty one included, log no attempt.
        UIManager.ReOpenLuaPanel("SomethingElse");
        UIManager.ReOpenLuaPanel("");
        stage.Frames(3);
        Assert.Equal((3, 1), (Reopened(1), Reopened(2)));
        Assert.NotNull(hint);
    }

    /// <summary>A panel that can be opened on its storage view.</summary>
    public sealed class ReopenProbe : ProbePanel, IStorageReopenTarget
    {
        /// <summary>
        /// Counted per instance, so a value of 1 on a reopened panel means that this new object was
        /// switched to its storage view once.
        /// </summary>
        [NonSerialized] public int storageViews;

        public void OpenStorageView() => storageViews++;
    }
}

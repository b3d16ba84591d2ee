/*
 * Checks when map panels appear and disappear: the map name's timed hiding, closing while the
 * player walks, and the walk indicator's choice of animation by language. Each test builds its own
 * host or stage, shows a panel through UIManager, and then steps time or frames before reading the
 * panel's state.
 */
using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Translation;
using Vividedi.Client.Features.Map;
using Vividedi.Client.Tests.UI;
using Vividedi.Client.UI;
using Vividedi.Engine.Testing;

namespace Vividedi.Client.Tests.Map;

[Collection("Host")]
public sealed class MapPanelTests
{
    [Fact]
    public void The_map_name_hides_after_its_time_and_a_new_time_counts_from_the_next_showing()
    {
        using var host = new TestHost();
        PanelTemplateTests.Root();
        var panel = UIManager.Show<MapNamePanel>()!.SetMapName("青草原");
        Assert.Equal("青草原", panel.mapNameLabel!.text);
        // Set while the panel is showing, so the running countdown keeps its old length: still
        // shown after 1.5 s, going by 2.1 s. The new second applies to the next showing, which
        // holds at 0.9 s and ends by 1.1 s.
        panel.SetAutoHideTime(1);
        host.StepSeconds(1.5f);
        Assert.Equal(UIPanelState.Show, panel.state);
        host.StepSeconds(0.6f);
        Assert.True(panel.state is UIPanelState.Hiding or UIPanelState.Hide);
        host.StepSeconds(0.5f);
        UIManager.Show<MapNamePanel>();
        host.StepSeconds(0.9f);
        Assert.Equal(UIPanelState.Show, panel.state);
        host.StepSeconds(0.2f);
        Assert.True(panel.state is UIPanelState.Hiding or UIPanelState.Hide);
    }

    /// <summary>
    /// The second opening happens with isMoving already true and still closes after one frame, so
    /// the component reacts to the state and not only to its change. The finally block resets the
    /// flag because it is static.
    /// </summary>
    [Fact]
    public void A_panel_that_hides_on_moving_closes_on_the_next_frame_of_a_walk()
    {
        using var stage = new PanelStage();
        stage.AddTemplate<ProbePanel>(build: p => p.gameObject.AddComponent<HidePanelOnMoving>());
        var panel = UIManager.Show<ProbePanel>()!;
        stage.Frames(2);
        Assert.Equal(UIPanelState.Show, panel.state);
        try
        {
            PlayerDataHolder.isMoving = true;
            stage.Frames(1);
            Assert.Equal(1, panel.hides);
            Assert.False(UIManager.IsPanelShow<ProbePanel>(out _));
            UIManager.Show<ProbePanel>(); // opened while walking
            stage.Frames(1);
            Assert.Equal(2, panel.hides);
        }
        finally { PlayerDataHolder.isMoving = false; }
    }

    [Fact]
    public void The_walk_indicator_plays_the_animation_of_the_language()
    {
        using var host = new TestHost();
        PanelTemplateTests.Root();
        var panel = UIManager.Show<AutoPathFindingPanel>()!;
        Assert.Equal(AutoPathFindingPanel.AnimPosition, panel.animTrans!.anchoredPosition);
        Assert.Equal(TranslationManager.SimplifiedChinese, TranslationManager.Instance.currentLanguage);
        Assert.True(panel.animator_CN!.gameObject.activeSelf);
        Assert.True(panel.animator_CN.GetCurrentAnimatorStateInfo().IsName("CN"));
        Assert.False(panel.animator_EN!.gameObject.activeSelf || panel.animator_KO!.gameObject.activeSelf);
    }
}

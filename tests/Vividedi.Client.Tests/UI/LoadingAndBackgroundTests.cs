/*
 * Covers the loading panel's dot ticker and its delayed close button, and the backdrop's
 * counter-movement against the root panel. Each test registers a template on a PanelStage, shows
 * the panel through UIManager and steps the time by hand.
 */
using System.Numerics;
using Vividedi.Client.UI;
using Vividedi.Engine.UI;

namespace Vividedi.Client.Tests.UI;

[Collection("Host")]
public sealed class LoadingAndBackgroundTests
{
    private static LoadingPanel Loading(PanelStage stage)
    {
        stage.AddTemplate<LoadingPanel>(build: p =>
        {
            p.loadingText = PanelStage.Child("Text", p.transform, 300, 40).gameObject.AddComponent<UIText>();
            p.hideButton = PanelStage.Child("Close", p.transform, 40, 40).gameObject.AddComponent<Button>();
        });
        return UIManager.Show<LoadingPanel>()!;
    }

    [Fact]
    public void The_dots_count_up_every_half_second_and_start_again_after_three()
    {
        using var stage = new PanelStage();
        var panel = Loading(stage);
        int ticks = 0;
        panel.SetContent("加载中", () => ticks++);
        // Starts with the text before any time has passed, so five steps give six entries. The
        // cycle has four states, and the fourth tick returns to no dots.
        var seen = new List<string> { panel.loadingText!.text };
        for (int i = 0; i < 5; i++)
        {
            stage.Step(0.5f);
            seen.Add(panel.loadingText.text);
        }
        Assert.Equal(new[] { "加载中", "加载中.", "加载中..", "加载中...", "加载中", "加载中." }, seen);
        Assert.Equal(5, ticks);
    }

    [Fact]
    public void The_close_button_is_dead_for_three_seconds_after_each_content_and_live_without_one()
    {
        using var stage = new PanelStage();
        var panel = Loading(stage);
        panel.OnHideButtonClick(); // no ticker: closes at once
        Assert.False(panel.isShow);

        UIManager.Show<LoadingPanel>()!.SetContent("等待");
        stage.Step(2.6f);
        panel.hideButton!.onClick.Invoke();
        Assert.True(panel.isShow);
        // New content restarts the three seconds. At the next press 5.2 seconds have passed since
        // the first content but only 2.6 since this one, so the button is still dead; 0.5 more
        // make it 3.1.
        panel.SetContent("再等");
        stage.Step(2.6f);
        panel.OnHideButtonClick();
        Assert.True(panel.isShow);
        stage.Step(0.5f);
        panel.OnHideButtonClick();

        Assert.False(panel.isShow);
        Assert.Equal("", panel.loadingText!.text);
        Assert.Null(panel.ticker);
        Assert.Equal(0f, panel.elapsed);
    }

    [Fact]
    public void The_backdrop_cancels_the_keyboard_lift()
    {
        using var stage = new PanelStage();
        stage.AddTemplate<BackgroundPanel>();
        var backdrop = UIManager.Show<BackgroundPanel>()!;
        Assert.Same(stage.manager.m_TopLayer, backdrop.transform.parent);

        // Raises the root by 300, as the keyboard does. The backdrop must move by -300 to stay in
        // place on screen.
        stage.manager.m_RootPanel!.anchoredPosition = new Vector2(0, 300);
        stage.Frames();

        Assert.Equal(new Vector2(0, -300), ((RectTransform)backdrop.transform).anchoredPosition);
    }
}

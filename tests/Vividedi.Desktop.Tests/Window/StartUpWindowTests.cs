/*
 * Checks the composed client from two sides: how many managers exist, and how panels react to a
 * player. The first test counts managers, loads the login scene and composes again, then expects
 * the same counts. The second finds panel parts through the UI camera, checks their pixels in a
 * screenshot and clicks with a real mouse event. Panel state is read through Invoke, and the waits
 * between steps let opening and closing finish before the next one relies on it.
 */
using Vividedi.Client.Base.App;
using Vividedi.Client.Base.Audio;
using Vividedi.Client.Base.Network;
using Vividedi.Client.Features.Launcher;
using Vividedi.Client.Session;
using Vividedi.Client.UI;
using Vividedi.Desktop.Tests.Harness;
using Vividedi.Engine.Rendering;
using Vividedi.Engine.Scenes;
using Vividedi.Engine.UI;
using Vividedi.Engine;

namespace Vividedi.Desktop.Tests.Window;

/// <summary>The client the desktop start-up composes: its managers, and its panels answering a player in the window.</summary>
public sealed class StartUpWindowTests(WindowGame game) : IClassFixture<WindowGame>
{
    private static readonly Color HintGold = new Color32(255, 212, 88, 255);

    /// <summary>How many live components of each manager type the loaded scenes and the kept objects hold.</summary>
    private Dictionary<string, int> ManagerCounts() => game.Invoke(() => new Dictionary<string, int>
    {
        [nameof(UIManager)] = SceneObjects.FindAll<UIManager>(true).Count,
        [nameof(SceneLoader)] = SceneObjects.FindAll<SceneLoader>(true).Count,
        [nameof(AudioManager)] = SceneObjects.FindAll<AudioManager>(true).Count,
        [nameof(NetworkManager)] = SceneObjects.FindAll<NetworkManager>(true).Count,
        [nameof(TimeManager)] = SceneObjects.FindAll<TimeManager>(true).Count,
        [nameof(CameraManager)] = SceneObjects.FindAll<CameraManager>(true).Count,
        [nameof(ApplicationManager)] = SceneObjects.FindAll<ApplicationManager>(true).Count,
    });

    [Fact]
    public void The_start_up_makes_one_of_each_manager_and_a_scene_load_keeps_them()
    {
        var expected = new Dictionary<string, int>
        {
            [nameof(UIManager)] = 1, [nameof(SceneLoader)] = 1, [nameof(AudioManager)] = 1, [nameof(NetworkManager)] = 1,
            [nameof(TimeManager)] = 1, [nameof(CameraManager)] = 1, [nameof(ApplicationManager)] = 1,
        };
        Assert.Equal(expected, ManagerCounts());
        // A missing object gives null instead of a scene name, so it fails the comparison just as
        // an object in the wrong scene does.
        Assert.All(ClientComposition.GlobalObjectNames, name =>
            Assert.Equal("DontDestroyOnLoad", game.Invoke(() => GameObject.Find(name)?.scene.name)));
        Assert.True(game.Invoke(() => UIManager.instance.Exists() && UIManager.instance!.gameObject.name == "[UIRoot]"));

        // The login scene loaded again (as after a logout) and the composition asked again create nothing more.
        game.Invoke(() =>
        {
            Scenes.LoadScene(UpdatePanel.LoginSceneName);
            ClientComposition.Compose();
        });
        // The counts are taken a few frames later, so that the load has had time to take effect.
        game.StepFrames(3);
        Assert.Equal(expected, ManagerCounts());
    }

    [Fact]
    public void A_hint_shows_in_gold_and_a_message_box_is_answered_with_the_mouse()
    {
        var hint = game.Invoke(() => UIManager.Show<HintMessagePanel>()!.SetContent("欢迎回来", HintKind.Info, 300));
        game.StepFrames(12);
        var line = game.Invoke(() => hint.messageItems.First(i => i.gameObject.activeSelf));
        var lineRect = game.Invoke(() => Regions.Around(RectTransformUtility.ScreenRect((RectTransform)line.transform, UIManager.instance!.uiCamera)));
        var shot = game.Screenshot("startup-hint");
        // Thin glyphs cover little of the line's rectangle, so 0.4% of its pixels near the gold is
        // enough: 40 in a box of 10,000.
        Assert.True(Regions.Share(shot, lineRect, p => Regions.Near(p, HintGold, 40)) > 0.004f, "the hint's gold text");

        var answers = new List<string>();
        // Both callbacks write to one list, so comparing it with a single "confirm" also rules out
        // a cancel and a second answer.
        var box = game.Invoke(() => MessageBoxPanel.Show("提示", "确认进入游戏吗？", () => answers.Add("confirm"), () => answers.Add("cancel"), MessageBoxType.Confirm)!);
        game.WaitUntil(() => box.state == UIPanelState.Show, "the box to open");
        // The button's place is measured next, and while the box is still scaling that place would
        // be out of date by the time of the click.
        game.WaitUntil(() => box.transform.Find("Window")!.localScale == System.Numerics.Vector3.One, "the box's scale");
        var confirm = game.Invoke(() => RectTransformUtility.ScreenRect((RectTransform)box.confirmButton!.transform, UIManager.instance!.uiCamera).center);
        // The centre is in the game's screen coordinates, while the mouse event needs window
        // coordinates.
        var (x, y) = game.ToWindow(confirm.X, confirm.Y);
        Xdo.Click(game.window, x, y);
        game.WaitUntil(() => !box.isShow, "the box to close");
        Assert.Equal(new[] { "confirm" }, answers);
    }
}

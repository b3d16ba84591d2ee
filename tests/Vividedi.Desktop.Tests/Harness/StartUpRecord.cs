using Vividedi.Client.Features.Account;
using Vividedi.Client.Features.Launcher;
using Vividedi.Client.UI;
using Vividedi.Engine.Loop;
using Vividedi.Engine.Rendering;
using Vividedi.Engine.Scenes;
using Vividedi.Engine.Tweening;
using Vividedi.Engine.UI;

namespace Vividedi.Desktop.Tests.Harness;

/// <summary>
/// What the real start-up of the window showed, recorded on the game thread as it happened: the frame of each new
/// status line of the update panel (with the line's screen rectangle), and the login scene once its backdrop is shown
/// and the login panel's window has dropped in and settled for a few frames (with where the login panel draws).
/// </summary>
public sealed class StartUpRecord
{
    /// <summary>Frames the login screen stands still before its frame is captured.</summary>
    private const int SettleFrames = 5;

    private readonly List<(string status, Rect line, Texture shot)> statuses = new();
    private IDisposable? hook;
    private string last = "";
    private int loginFrames;

    public IReadOnlyList<(string status, Rect line, Texture shot)> Statuses
    {
        get { lock (statuses) return statuses.ToArray(); }
    }

    /// <summary>The login scene with its backdrop and login panel, once captured.</summary>
    public Texture? Login { get; private set; }

    /// <summary>Where the login panel drew in <see cref="Login"/>.</summary>
    public IReadOnlyList<RectInt> LoginCover { get; private set; } = [];

    /// <summary>The login panel's window in <see cref="Login"/>.</summary>
    public Rect LoginWindow { get; private set; }

    public bool Done => Login is not null;

    /// <summary>The login panel is shown and its window has dropped in: at full size, no longer moving.</summary>
    public static bool LoginPanelSettled(LoginPanelStandalone panel) =>
        panel.state == UIPanelState.Show && panel.transform.Find("Window") is { gameObject.activeInHierarchy: true } w &&
        w.localScale == System.Numerics.Vector3.One && !Tween.IsTweening(w);

    /// <summary>Starts watching the frames of the loop (call on the game thread).</summary>
    public void Watch(FrameLoop loop) => hook = loop.Hooks.Add(FramePhase.LateUpdate, Observe);

    private void Observe()
    {
        var panel = UIManager.FindPanel<UpdatePanel>(false);
        if (panel is { infoLabel: { } label } && label.gameObject.activeInHierarchy && label.text != last && label.text.Length > 0)
        {
            last = label.text;
            string status = last;
            var line = RectTransformUtility.ScreenRect((RectTransform)label.transform, UIManager.instance!.uiCamera);
            RenderPipeline.RequestCapture(shot => { lock (statuses) statuses.Add((status, line, shot)); });
        }
        if (Scenes.GetActiveScene().name == UpdatePanel.LoginSceneName && UIManager.IsPanelShow<BackgroundPanel>(out _) &&
            UIManager.IsPanelShow<LoginPanelStandalone>(out var login) && LoginPanelSettled(login!) && ++loginFrames == SettleFrames)
        {
            var cover = PanelCover.Of(login!);
            var window = RectTransformUtility.ScreenRect((RectTransform)login!.transform.Find("Window")!, UIManager.instance!.uiCamera);
            RenderPipeline.RequestCapture(shot =>
            {
                LoginCover = cover;
                LoginWindow = window;
                Login = shot;
            });
            hook?.Dispose();
        }
    }
}

using Vividedi.Client.Launcher;
using Vividedi.Client.UI;
using Vividedi.Engine;
using Vividedi.Engine.Loop;
using Vividedi.Engine.Rendering;
using Vividedi.Engine.Scenes;
using Vividedi.Engine.UI;

namespace Vividedi.Desktop.Tests.Harness;

/// <summary>
/// What the real start-up of the window showed, recorded on the game thread as it happened: the frame of each new
/// status line of the update panel (with the line's screen rectangle), and the first frame after the login scene's
/// backdrop had been shown for a few frames.
/// </summary>
public sealed class StartUpRecord
{
    /// <summary>Frames the backdrop is shown before the login frame is captured.</summary>
    private const int SettleFrames = 5;

    private readonly List<(string status, Rect line, Texture shot)> statuses = new();
    private IDisposable? hook;
    private string last = "";
    private int loginFrames;

    public IReadOnlyList<(string status, Rect line, Texture shot)> Statuses
    {
        get { lock (statuses) return statuses.ToArray(); }
    }

    /// <summary>The login scene with its backdrop, once captured.</summary>
    public Texture? Login { get; private set; }

    public bool Done => Login is not null;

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
        if (Scenes.GetActiveScene().name == UpdatePanel.LoginSceneName && UIManager.IsPanelShow<BackgroundPanel>(out _) && ++loginFrames == SettleFrames)
        {
            RenderPipeline.RequestCapture(shot => Login = shot);
            hook?.Dispose();
        }
    }
}

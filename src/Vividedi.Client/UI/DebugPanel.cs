using Vividedi.Client.Base.App;
using Vividedi.Client.Base.Settings;
using Vividedi.Engine.Loop;
using Vividedi.Engine.Scenes;
using Vividedi.Engine.UI;
using Vividedi.Engine;

namespace Vividedi.Client.UI;

/// <summary>
/// The version and frame-rate overlay: the version shows on the login scene only; the frame-rate counter follows
/// the developer switch "ToggleFPS". It survives panel clean-ups.
/// </summary>
public class DebugPanel : UIPanelBase
{
    public const string LoginSceneName = "Login";
    public const float FpsInterval = 0.5f;

    public GameObject? fpsCounter;
    public UIText? fpsLabel;
    public UIText? versionLabel;
    public UIText? otherInfoLabel;

    [NonSerialized] private float fpsElapsed;
    [NonSerialized] private long fpsShownAt = -1;
    [NonSerialized] private bool subscribed;

    public override UIType type
    {
        get => UIType.Top;
        set { }
    }

    public override bool dontDestroyOnClean => true;

    public override UIAnimationType animationType => UIAnimationType.None;

    /// <summary>The version text: the application version and "-gp", then " 预下载模式" while the beta download is on.</summary>
    public static string VersionText()
    {
        string version = BuildFlags.UseAppVersion ? BuildFlags.AppVersion + "-gp" : BuildFlags.FixedVersion + "-tf";
        if (GameConfig.developConfig.GetBool(BuildFlags.DevelopSection, BuildFlags.BetaDownloadKey, false)) version += " 预下载模式";
        return version;
    }

    /// <summary>Shows or hides the frame-rate counter of the live panel.</summary>
    public static void SetFpsCounterShown(bool shown)
    {
        var panel = UIManager.FindPanel<DebugPanel>(false);
        if (panel is not null && panel.fpsCounter.Exists()) panel.fpsCounter.SetActive(shown);
    }

    protected override void Start()
    {
        base.Start();
        SceneLoader.OnSceneLoaded += OnSceneLoaded;
        subscribed = true;
        if (otherInfoLabel.Exists()) otherInfoLabel.text = "";
        if (versionLabel.Exists())
        {
            versionLabel.text = VersionText();
            versionLabel.gameObject.SetActive(Scenes.GetActiveScene().name == LoginSceneName);
        }
        if (fpsCounter.Exists())
            fpsCounter.SetActive(GameConfig.developConfig.GetBool(BuildFlags.DevelopSection, BuildFlags.ToggleFpsKey, false));
    }

    private void OnSceneLoaded(Scene scene)
    {
        if (versionLabel.Exists()) versionLabel.gameObject.SetActive(scene.name == LoginSceneName);
    }

    /// <summary>
    /// The per-frame hook also feeds the counter (real time, every half second): frames shown on the screen, as the
    /// frame loop counts them, so that frames run without being drawn (a slow frame under the fixed time step) do not
    /// count.
    /// </summary>
    protected override void HandleSubmitCancelKeys()
    {
        base.HandleSubmitCancelKeys();
        if (!fpsCounter.Exists() || !fpsCounter.activeInHierarchy)
        {
            fpsShownAt = -1;
            fpsElapsed = 0f;
            return;
        }
        long shown = FrameLoop.Current?.presentedFrames ?? 0;
        if (fpsShownAt < 0) fpsShownAt = shown;
        fpsElapsed += Time.unscaledDeltaTime;
        if (fpsElapsed < FpsInterval) return;
        if (fpsLabel.Exists()) fpsLabel.text = "FPS: " + Math.Round((shown - fpsShownAt) / fpsElapsed).ToString("0");
        fpsShownAt = shown;
        fpsElapsed = 0f;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (subscribed) SceneLoader.OnSceneLoaded -= OnSceneLoaded;
        subscribed = false;
    }
}

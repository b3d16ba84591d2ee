using System.Collections;
using Vividedi.Client.Base.App;
using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Settings;
using Vividedi.Engine.Diagnostics;
using Vividedi.Engine.Rendering;
using Vividedi.Engine.Routines;
using Vividedi.Engine;

namespace Vividedi.Client.UI.Transitions;

/// <summary>
/// Hides scene changes: it renders the main camera once into a shared capture texture, shows that picture on an
/// effect's own layer and animates it, while a cover (<see cref="background"/>) stands behind it. Callers show the
/// panel, wait on <see cref="DoTransition{TEffect}"/>, do their work, and hide the panel to get the live scene back.
/// </summary>
public class ScreenTransitionPanel : UIPanelBase
{
    public const string ResolutionChangedWarning = "检测到屏幕分辨率变化:{0}×{1}->{2}×{3}";

    /// <summary>Share of the screen's pixels the capture texture has on a phone.</summary>
    public const float MobileCaptureFactor = 0.8f;

    /// <summary>The cover that stays visible behind the animated picture.</summary>
    public GameObject? background;

    [NonSerialized] private readonly Dictionary<Type, ScreenTransitionEffect> effects = new();
    [NonSerialized] private Vector2Int captureSize;

    private static RenderTexture? s_CaptureRenderTexture;

    static ScreenTransitionPanel()
    {
        Vividedi.Engine.Loop.EngineStatics.Register(() => s_CaptureRenderTexture = null);
    }

    /// <summary>The shared capture texture, or null before the first capture (or after it was released).</summary>
    public static RenderTexture? captureRenderTexture
        => s_CaptureRenderTexture is null || s_CaptureRenderTexture.isDestroyed ? null : s_CaptureRenderTexture;

    public override UIType type
    {
        get => UIType.Screen;
        set { }
    }

    public override UIAnimationType animationType => UIAnimationType.None;

    /// <summary>The main camera, from the camera manager when there is one.</summary>
    internal static Camera? MainCamera()
        => CameraManager.instance.Exists() ? CameraManager.instance.mainCamera : Camera.main;

    /// <summary>Shows the panel with its cover up, so that nothing of the scene behind it shows (a session starting).</summary>
    public static ScreenTransitionPanel? ShowWithBackground()
    {
        var panel = UIManager.Show<ScreenTransitionPanel>();
        if (panel is not null && panel.background.Exists()) panel.background.SetActive(true);
        return panel;
    }

    /// <summary>The effect of a kind, once it was created in this panel.</summary>
    public ScreenTransitionEffect? GetEffect<TEffect>() where TEffect : ScreenTransitionEffect
        => effects.TryGetValue(typeof(TEffect), out var e) ? e : null;

    protected override void OnShow()
    {
        base.OnShow();
        if (background.Exists()) background.SetActive(false);
        foreach (var effect in effects.Values)
            if (effect.layerRect.Exists()) effect.layerRect.gameObject.SetActive(false);
    }

    /// <summary>Captures the main camera and plays the effect of kind <typeparamref name="TEffect"/> over the picture.</summary>
    public IEnumerator DoTransition<TEffect>(TransitionDirection direction) where TEffect : ScreenTransitionEffect, new()
    {
        if (!effects.TryGetValue(typeof(TEffect), out var effect))
        {
            effect = Construct<TEffect>();
            if (effect is null) yield break;
            effect.Initialize(panelRect);
            effects[typeof(TEffect)] = effect;
        }
        yield return Capture();
        effect.texture = captureRenderTexture;
        yield return effect.Play(direction, () =>
        {
            if (background.Exists()) background.SetActive(true);
        }, null);
    }

    private static TEffect? Construct<TEffect>() where TEffect : ScreenTransitionEffect, new()
    {
        try
        {
            return new TEffect();
        }
        catch (Exception e)
        {
            Log.Exception(e, null, "Transition effect " + typeof(TEffect).Name + " could not be made.");
            return null;
        }
    }

    /// <summary>One frame: prepares the texture, waits for the end of the frame and renders the main camera into it.</summary>
    private IEnumerator Capture()
    {
        PrepareCaptureTexture();
        yield return WaitForEndOfFrame.Instance;
        var camera = ScreenTransitionPanel.MainCamera();
        var target = captureRenderTexture;
        if (!camera.Exists() || target is null) yield break;
        var previous = camera.targetTexture;
        camera.targetTexture = target;
        try
        {
            camera.Render();
        }
        finally
        {
            camera.targetTexture = previous == target ? null : previous;
        }
    }

    private void PrepareCaptureTexture()
    {
        int width = Screen.width;
        int height = Screen.height;
        var existing = captureRenderTexture;
        if (captureSize != default && (captureSize.x != width || captureSize.y != height) && existing is not null)
        {
            Log.Warning(ResolutionChangedWarning, captureSize.x, captureSize.y, width, height);
            existing.Destroy();
            s_CaptureRenderTexture = null;
            existing = null;
            CameraSizeFitter.Resize(BattleDataHolder.inBattleSize);
            Vividedi.Engine.Assets.Resources.UnloadUnusedAssets();
        }
        if (existing is not null) return;
        float factor = BuildFlags.IsMobileBuild ? MobileCaptureFactor : 1f;
        s_CaptureRenderTexture = new RenderTexture((int)(factor * width), (int)(factor * height)) { name = "ScreenCapture" };
        captureSize = new Vector2Int(width, height);
    }

    protected override void OnDestroy()
    {
        foreach (var effect in effects.Values) effect.Dispose();
        effects.Clear();
    }
}

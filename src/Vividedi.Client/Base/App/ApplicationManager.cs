using Vividedi.Client.Base.Graphics;
using Vividedi.Client.Base.Settings;
using Vividedi.Client.Base.Translation;
using Vividedi.Engine.Input;
using Vividedi.Engine.Loop;
using Vividedi.Engine;

namespace Vividedi.Client.Base.App;

/// <summary>
/// Applies the start-up settings (frame rate, crash reporting, the clean-up threshold), dims the window after a
/// time without input, and counts the occasions for a periodic clean-up of unused assets.
/// </summary>
/// <remarks>
/// Desktop forms: crash reports go to <see cref="CrashLog"/>; the dimming is <see cref="WindowBrightness"/>'s
/// overlay, and any key, button, pointer, wheel or typed-text input counts as a touch. The window itself keeps
/// the screen awake while it is open. Errors inside reactive subscriptions on the main-thread schedulers are
/// logged by the engine's timer queue, and the application goes on.
/// </remarks>
public sealed class ApplicationManager : Behaviour
{
    public const int DefaultAutoCleanCount = 5;
    public const int LowMemoryAutoCleanCount = 5;
    public const int NormalAutoCleanCount = 20;
    public const float DimmedBrightnessFactor = 0.2f;

    private static int cleanCounterValue;
    private static int autoCleanCountValue = DefaultAutoCleanCount;

    static ApplicationManager()
    {
        EngineStatics.Register(() =>
        {
            cleanCounterValue = 0;
            autoCleanCountValue = DefaultAutoCleanCount;
        });
    }

    /// <summary>Seconds without input after which the window dims.</summary>
    public float screenDarkTime = 10f;

    /// <summary>Real seconds since the last input.</summary>
    [NonSerialized] public float idleTime;

    /// <summary>The window is dimmed by this component.</summary>
    [NonSerialized] public bool isDimmed;

    /// <summary>Calls of <see cref="CheckAutoClean"/> since the last clean-up.</summary>
    public static int cleanCounter => cleanCounterValue;

    /// <summary>The number of calls after which a clean-up runs (5, or 20 once started on a device with enough memory).</summary>
    public static int autoCleanCount
    {
        get => autoCleanCountValue;
        set => autoCleanCountValue = value;
    }

    protected override void Awake()
    {
        // Texts are converted between scripts from the first frame on.
        ChineseConverter.Install();
    }

    protected override void Start()
    {
        var config = GameConfig.systemConfig;
        if (BuildFlags.IsMobileBuild)
        {
            Application.targetFrameRate = FrameRateFor(config.frameRateSwitch);
        }
        else
        {
            config.frameRateSwitch = 1;
            config.renderQualitySwitch = 1;
            Application.targetFrameRate = AppPaths.FrameRateNormal;
        }
        CrashLog.Install();
        autoCleanCount = MapGraphicStore.isLowMemory ? LowMemoryAutoCleanCount : NormalAutoCleanCount;
    }

    /// <summary>The phone build's frame rate for a frame-rate choice: 0 gives 40, 2 gives 120, anything else 60.</summary>
    public static int FrameRateFor(int frameRateSwitch) => frameRateSwitch switch
    {
        0 => AppPaths.FrameRateLow,
        2 => AppPaths.FrameRateHigh,
        _ => AppPaths.FrameRateNormal,
    };

    protected override void Update()
    {
        if (!isDimmed && GameConfig.systemConfig.autoTurnOffScreen)
        {
            idleTime += Time.unscaledDeltaTime;
            if (idleTime >= screenDarkTime)
            {
                WindowBrightness.Set(WindowBrightness.GetDeviceBrightness() * DimmedBrightnessFactor);
                isDimmed = true;
            }
        }
        if (IsTouched(Input.current))
        {
            idleTime = 0f;
            if (isDimmed)
            {
                WindowBrightness.Set(WindowBrightness.SystemSetting);
                isDimmed = false;
            }
        }
    }

    /// <summary>Counts one occasion (a map change, the return from a battle); every <see cref="autoCleanCount"/>th cleans up.</summary>
    public static void CheckAutoClean()
    {
        cleanCounterValue++;
        if (cleanCounterValue < autoCleanCountValue) return;
        // The engine assets nothing uses any more (the built-in resources nothing holds) go before the collection.
        Vividedi.Engine.Assets.Resources.UnloadUnusedAssets();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        cleanCounterValue = 0;
    }

    /// <summary>Any key or button held or pressed this frame, a pointer move, a wheel turn or typed text.</summary>
    internal static bool IsTouched(InputState input)
    {
        if (input.anyKey || input.anyKeyDown) return true;
        if (input.pointerDelta != System.Numerics.Vector2.Zero || input.wheelDelta != System.Numerics.Vector2.Zero) return true;
        if (input.typedText.Length > 0) return true;
        for (int b = 0; b < InputState.ButtonCount; b++)
            if (input.GetButtonUp(b)) return true;
        return false;
    }
}

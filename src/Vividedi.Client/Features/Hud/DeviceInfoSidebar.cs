using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Settings;
using Vividedi.Client.UI;
using Vividedi.Engine.Rendering;
using Vividedi.Engine.UI;
using Vividedi.Engine;

namespace Vividedi.Client.Features.Hud;

/// <summary>
/// The clock and server line at the top left: the local time as "HH:mm", taken again when the minute turns (checked
/// every <see cref="updateInterval"/> seconds), and the login's line. The battery row is a phone's and stays hidden.
/// </summary>
public class DeviceInfoSidebar : UIPanelBase
{
    public float updateInterval = 1f;
    public Slider? batterySlider;
    public Image? batteryFill;
    public UIText? timeLabel;
    public UIText? serverNameLable;
    public Color highBatteryColor = Color.green;
    public Color lowBatteryColor = Color.red;
    public Color middleBatteryColor = Color.yellow;
    public Image? chargingImage;

    /// <summary>The clock the panel reads (tests give their own).</summary>
    [NonSerialized] public Func<DateTime> now = () => DateTime.Now;

    [NonSerialized] private float elapsed;
    [NonSerialized] private DateTime shown;

    public override UIType type
    {
        get => UIType.Fixed;
        set { }
    }

    public override UIAnimationType animationType => UIAnimationType.None;

    protected override void OnAwake()
    {
        base.OnAwake();
        if (batterySlider.Exists())
        {
            batterySlider.minValue = 0f;
            batterySlider.maxValue = 1f;
            batterySlider.transform.parent?.gameObject.SetActive(BuildFlags.IsMobileBuild);
        }
        if (serverNameLable.Exists()) serverNameLable.text = PlayerDataHolder.loginData?.route ?? "";
        ShowTime();
    }

    private void ShowTime()
    {
        shown = now();
        if (timeLabel.Exists()) timeLabel.text = shown.ToString("HH:mm");
    }

    protected override void HandleSubmitCancelKeys()
    {
        base.HandleSubmitCancelKeys();
        elapsed += Time.deltaTime;
        if (elapsed < updateInterval) return;
        Refresh();
        elapsed = 0f;
    }

    /// <summary>The clock follows the minute; the battery row only on a phone, which this build has none of.</summary>
    protected override void OnRefresh()
    {
        base.OnRefresh();
        var current = now();
        if (current.Minute != shown.Minute || current.Hour != shown.Hour) ShowTime();
    }
}

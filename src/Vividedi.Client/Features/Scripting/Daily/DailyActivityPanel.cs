using Vividedi.Client.Base.Settings;
using Vividedi.Engine;

namespace Vividedi.Client.Features.Scripting.Daily;

/// <summary>
/// The quiz's part of the daily activity window (a script window shown by name): its quiz tab, hidden in builds
/// without charging, and the quiz page's marker, refreshed each time the window becomes active.
/// </summary>
public class DailyActivityPanel : Behaviour
{
    /// <summary>The name the window is shown under.</summary>
    public const string PanelName = "DailyActivityPanel";

    public GameObject? dailyAnswerToggle;
    public DailyAnswerModule? dailyAnswerModule;

    protected override void Awake()
    {
        base.Awake();
        if (dailyAnswerToggle.Exists()) dailyAnswerToggle!.SetActive(!BuildFlags.isNoCharge);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (dailyAnswerModule.Exists()) dailyAnswerModule!.ShowSpot();
    }
}

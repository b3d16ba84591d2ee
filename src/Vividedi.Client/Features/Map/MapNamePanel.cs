/*
 * Runs a short-lived title popup with at most one pending hide call: OnShow replaces the handle in
 * hideTimer, and OnHide and OnDestroy dispose it.
 */
using Vividedi.Client.Base.Utilities;
using Vividedi.Client.UI;
using Vividedi.Engine.UI;

namespace Vividedi.Client.Features.Map;

/// <summary>The banner that shows a map's name (or another short title) and hides itself after a few seconds.</summary>
public class MapNamePanel : UIPanelBase
{
    public const float DefaultAutoHideTime = 2f;

    public UIText? mapNameLabel;

    /// <summary>
    /// Read once in OnShow and not reset on hiding, so a set value also holds for later showings.
    /// </summary>
    [NonSerialized] public float autoHideTime = DefaultAutoHideTime;
    [NonSerialized] private IDisposable? hideTimer;

    public override UIType type
    {
        get => UIType.Popup;
        set { }
    }

    public override bool allowForceShow => true;

    public override float cleanCountdownTime
    {
        get => 10f;
        set { }
    }

    public MapNamePanel SetMapName(string text)
    {
        if (mapNameLabel != null) mapNameLabel.text = text;
        return this;
    }

    /// <summary>The hide time of the next showing.</summary>
    public MapNamePanel SetAutoHideTime(float seconds)
    {
        autoHideTime = seconds;
        return this;
    }

    protected override void OnShow()
    {
        base.OnShow();
        // Without this, showing again 1.5 s into a 2 s wait would hide the new title after 0.5 s.
        hideTimer?.Dispose();
        hideTimer = Utility.DelayCall(autoHideTime, () => UIManager.Hide<MapNamePanel>(), true);
    }

    protected override void OnHide()
    {
        base.OnHide();
        hideTimer?.Dispose();
        hideTimer = null;
    }

    protected override void OnDestroy()
    {
        // The delayed call hides by panel type, not by instance, so one left pending could close a
        // later panel.
        hideTimer?.Dispose();
        hideTimer = null;
        base.OnDestroy();
    }
}

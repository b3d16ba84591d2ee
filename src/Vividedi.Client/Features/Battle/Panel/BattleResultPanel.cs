using Vividedi.Client.Base.Utilities;
using Vividedi.Client.UI;
using Vividedi.Engine.UI;
using Vividedi.Engine;

namespace Vividedi.Client.Features.Battle.Panel;

/// <summary>
/// The short popup with the two numbers of a duel's or a one-against-five battle's result. It hides itself two
/// seconds after each show; a new show drops the hide still pending from an earlier one, so a second result shown
/// within the two seconds stays its full time.
/// </summary>
public class BattleResultPanel : UIPanelBase
{
    public const float ShowSeconds = 2f;

    public UIText? line1Text;
    public UIText? line2Text;

    [NonSerialized] private IDisposable? pendingHide;

    public override UIType type
    {
        get => UIType.Popup;
        set { }
    }

    public override bool allowForceShow => true;

    /// <summary>Fills the two lines: the first as a gain ("+5") or a loss ("-3"), the second as a number; an absent value leaves its line empty.</summary>
    public BattleResultPanel SetContent(int? first, int? second)
    {
        if (line1Text.Exists()) line1Text.text = first switch
        {
            null => "",
            >= 0 => string.Format("+{0}", first.Value),
            _ => first.Value.ToString(System.Globalization.CultureInfo.InvariantCulture),
        };
        if (line2Text.Exists()) line2Text.text = second?.ToString(System.Globalization.CultureInfo.InvariantCulture) ?? "";
        return this;
    }

    protected override void OnShow()
    {
        base.OnShow();
        pendingHide?.Dispose();
        pendingHide = Utility.DelayCall(ShowSeconds, () =>
        {
            pendingHide = null;
            HideSelf();
        });
    }

    protected override void OnDestroy()
    {
        pendingHide?.Dispose();
        pendingHide = null;
        base.OnDestroy();
    }
}

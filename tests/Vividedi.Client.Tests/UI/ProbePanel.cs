/*
 * A controllable panel for panel-manager tests. Public fields feed the overridden properties and
 * decide whether the show and hide callbacks throw, while each lifecycle or key callback raises
 * its own counter. The remaining members expose inherited protected state or calls for a test to
 * read or trigger.
 */
using Vividedi.Client.UI;

namespace Vividedi.Client.Tests.UI;

/// <summary>A panel whose properties are fields set on its template, and which counts what happened to it.</summary>
public class ProbePanel : UIPanelBase
{
    public UIAnimationType anim = UIAnimationType.None;
    public UIShowMode mode = UIShowMode.Normal;
    public bool force;
    public bool keepOnClean;
    public bool throwOnShow;
    public bool throwOnHide;

    /// <summary>
    /// One counter per callback, raised from zero by the overrides below.
    /// </summary>
    [NonSerialized] public int shows, hides, submits, cancels, refreshes, awakes;

    public override UIAnimationType animationType => anim;
    public override UIShowMode showMode => mode;
    public override bool allowForceShow => force;
    public override bool dontDestroyOnClean => keepOnClean;

    public bool cleanPending => cleanTimer is not null;

    public Vividedi.Engine.UI.RectTransform? windowRect => window;

    /// <summary>Lets a CustomTween test end the animation as its panel would.</summary>
    public void EndShowAnimation() => OnShowAnimationEnded();

    protected override void OnAwake() => awakes++;

    protected override void OnShow()
    {
        shows++;
        // The counter has already risen here, so a failed show still counts as one, but
        // base.OnShow is skipped.
        if (throwOnShow) throw new InvalidOperationException("probe show failed");
        base.OnShow();
    }

    protected override void OnHide()
    {
        hides++;
        if (throwOnHide) throw new InvalidOperationException("probe hide failed");
        base.OnHide();
    }

    /// <summary>
    /// Any key other than these two is refused.
    /// </summary>
    public override bool TakesKey(string key) => key is Vividedi.Engine.Input.InputButtons.Submit or Vividedi.Engine.Input.InputButtons.Cancel;

    protected override void OnSubmitKey() => submits++;
    protected override void OnCancelKey() => cancels++;
    protected override void OnRefresh() => refreshes++;
}

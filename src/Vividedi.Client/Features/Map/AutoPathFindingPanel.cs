/*
 * Shows at most one of five animations while the panel is up. Waking puts their container at a
 * fixed position; each show first switches the animators' objects off, then picks animator and
 * state name from the current language, so a language changed while the panel was hidden takes
 * effect at the next show.
 */
using System.Numerics;
using Vividedi.Client.Base.Translation;
using Vividedi.Client.UI;
using Vividedi.Engine.UI;
using Vividedi.Engine.World;
using Vividedi.Engine;

namespace Vividedi.Client.Features.Map;

/// <summary>The indicator shown while the automatic walk runs: one animation by the current language.</summary>
public class AutoPathFindingPanel : UIPanelBase
{
    public static readonly Vector2 AnimPosition = new(-200, 200);

    public RectTransform? animTrans;
    public Animator? animator_KO;
    public Animator? animator_CN;
    public Animator? animator_CNT;
    public Animator? animator_JA;
    public Animator? animator_EN;

    public override UIType type
    {
        get => UIType.Fixed;
        set { }
    }

    public override UIAnimationType animationType => UIAnimationType.None;

    protected override void OnAwake()
    {
        base.OnAwake();
        if (animTrans.Exists()) animTrans.anchoredPosition = AnimPosition;
    }

    protected override void OnShow()
    {
        base.OnShow();
        foreach (var a in new[] { animator_KO, animator_CN, animator_CNT, animator_JA, animator_EN })
            if (a.Exists()) a.gameObject.SetActive(false);
        var (animator, state) = TranslationManager.Instance.currentLanguage switch
        {
            "zh-CN" => (animator_CN, "CN"),
            "ko" => (animator_KO, "OTHER"),
            "zh-TW" => (animator_CNT, "CN"),
            "ja" => (animator_JA, "OTHER"),
            "en" => (animator_EN, "EN"),
            _ => (null, ""),
        };
        // A language outside the five, or an animator that is not assigned, ends here with the
        // animations all switched off.
        if (!animator.Exists()) return;
        animator.gameObject.SetActive(true);
        animator.Play(state);
    }
}

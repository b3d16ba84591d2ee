using System.Numerics;
using Vividedi.Client.Base.Data;
using Vividedi.Engine.Tweening;
using Vividedi.Engine.UI;
using Vividedi.Engine;

namespace Vividedi.Client.Features.World.Panels.Character;

/// <summary>
/// The rebirth recommendation inside the character window: a table of where to level at each rebirth count (the
/// table is the template's), with the player's row highlighted. The window grows in from half size and shrinks back
/// on real time. When the rebirth text reads <see cref="noHighlightText"/> (past the table) no row is highlighted.
/// </summary>
public class RecommendPanel : Behaviour
{
    public const float Seconds = 0.25f, HiddenScale = 0.5f;

    public UIText? reincarnationLevelText;
    public RectTransform? windowTrans;
    public Image? imgHighlight;
    public RectTransform? transHighlight;
    public float spaceImgHighlight;
    public float heightImgHighlight;
    public string noHighlightText = "5";

    [NonSerialized] private Tween? scaling;

    public void ShowPanel()
    {
        scaling?.Kill();
        if (windowTrans.Exists()) windowTrans!.localScale = new Vector3(HiddenScale);
        gameObject.SetActive(true);
        if (windowTrans.Exists()) scaling = windowTrans!.TweenScale(1f, Seconds).SetEase(Ease.OutBack).SetUnscaled();
        if (reincarnationLevelText.Exists() && reincarnationLevelText!.text == noHighlightText)
        {
            if (imgHighlight.Exists()) imgHighlight!.enabled = false;
            return;
        }
        if (imgHighlight.Exists()) imgHighlight!.enabled = true;
        if (!transHighlight.Exists()) return;
        int rebirth = PlayerDataHolder.playerData?.transmigration ?? 0;
        var at = transHighlight!.anchoredPosition;
        transHighlight.anchoredPosition = new Vector2(at.X, -((heightImgHighlight + spaceImgHighlight) * rebirth));
    }

    public void HidePanel()
    {
        scaling?.Kill();
        if (!windowTrans.Exists())
        {
            gameObject.SetActive(false);
            return;
        }
        scaling = windowTrans!.TweenScale(HiddenScale, Seconds).SetEase(Ease.InBack).SetUnscaled().OnComplete(() => gameObject.SetActive(false));
    }
}

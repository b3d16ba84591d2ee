using System.Numerics;
using Vividedi.Engine.Tweening;
using Vividedi.Engine.UI;
using Vividedi.Engine.World;
using Vividedi.Engine;

namespace Vividedi.Client.Features.World.Panels.Decorate;

/// <summary>
/// A sample barrage line inside its box: it starts at the box's right edge on a random row, waits a random while,
/// slides left past the box in real time and starts again, for as long as it is enabled.
/// </summary>
public sealed class SampleBarrageAnim : Behaviour
{
    public const string TweenId = "BarrageMove";
    public const float FarthestLeft = -540;

    /// <summary>The random source of rows, durations and delays (tests give a seeded one).</summary>
    [NonSerialized] public RandomSource random = RandomSource.Shared;

    [NonSerialized] private float boxWidth;
    [NonSerialized] private Tween? move;

    private RectTransform? Rect => transform as RectTransform;

    protected override void Awake()
    {
        boxWidth = transform.parent is RectTransform box ? box.rect.width : 0;
    }

    protected override void OnEnable()
    {
        var rect = Rect;
        if (rect == null) return;
        rect.KillTweens();
        Place(rect);
        move = Tween.To(() => rect.anchoredPosition.X, x => rect.anchoredPosition = new Vector2(x, rect.anchoredPosition.Y),
                EndX(boxWidth, rect.rect.width), random.Range(2f, 4f))
            .SetDelay(random.Range(0.5f, 6f))
            .SetEase(Ease.Linear)
            .SetUnscaled()
            .SetAutoKill(false)
            .SetId(TweenId)
            .SetTarget(rect);
        move.OnComplete(() =>
        {
            Place(rect);
            move?.Restart(true);
        });
    }

    protected override void OnDisable()
    {
        Rect?.KillTweens();
        move = null;
    }

    protected override void OnDestroy()
    {
        if (move != null) Tween.Kill(TweenId);
        move = null;
    }

    /// <summary>Where a line <paramref name="lineWidth"/> wide ends in a box <paramref name="width"/> wide: past its left edge, at most -540.</summary>
    public static float EndX(float width, float lineWidth) => Math.Min(-width / 2 - lineWidth, FarthestLeft);

    private void Place(RectTransform rect) => rect.anchoredPosition = new Vector2(boxWidth / 2, 20 * random.Range(-5.1f, 6.1f));
}

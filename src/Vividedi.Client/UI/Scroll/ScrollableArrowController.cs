using Vividedi.Engine.Tweening;
using Vividedi.Engine.UI;
using Vividedi.Engine;

namespace Vividedi.Client.UI.Scroll;

/// <summary>
/// Arrows on a scroll view that show where more content lies beyond its edges. An axis takes part when the view
/// scrolls that way and both of its arrows exist; its arrows show once the content is larger than the viewport,
/// each while the view is away from its end by more than 2 %. With <see cref="useTween"/> they pulse.
/// </summary>
public class ScrollableArrowController : Behaviour
{
    public const float EdgeMargin = 0.02f;

    public bool useTween = true;
    public GameObject? upArrow, downArrow, rightArrow, leftArrow;

    [NonSerialized] public ScrollRect? scrollRect;
    [NonSerialized] public bool horizontalArrows, verticalArrows;
    [NonSerialized] public bool horizontalOverflow, verticalOverflow;
    [NonSerialized] public float lastContentWidth, lastContentHeight;

    protected override void Start()
    {
        scrollRect = GetComponent<ScrollRect>();
        if (scrollRect is null) return;
        horizontalArrows = scrollRect.horizontal && leftArrow.Exists() && rightArrow.Exists();
        verticalArrows = scrollRect.vertical && upArrow.Exists() && downArrow.Exists();
        if (horizontalArrows) Prepare(leftArrow!, rightArrow!);
        if (verticalArrows) Prepare(upArrow!, downArrow!);
        horizontalOverflow = verticalOverflow = false;
        scrollRect.onValueChanged.AddListener(OnScroll);
    }

    private void Prepare(params GameObject[] arrows)
    {
        foreach (var arrow in arrows)
        {
            arrow.SetActive(false);
            if (useTween) arrow.transform.TweenScale(0.7f, 0.5f).SetLoops(-1, LoopType.Yoyo).SetUnscaled();
        }
    }

    protected override void Update()
    {
        if (!scrollRect.Exists() || scrollRect.content is not { } content) return;
        var viewport = (scrollRect.viewport ?? scrollRect.transform as RectTransform)!.rect.size;
        var size = content.rect.size;
        if (horizontalArrows && size.X != lastContentWidth)
        {
            lastContentWidth = size.X;
            horizontalOverflow = size.X > viewport.X;
            UpdateHorizontal(scrollRect.horizontalNormalizedPosition);
        }
        if (verticalArrows && size.Y != lastContentHeight)
        {
            lastContentHeight = size.Y;
            verticalOverflow = size.Y > viewport.Y;
            UpdateVertical(scrollRect.verticalNormalizedPosition);
        }
    }

    /// <summary>The scroll view moved: the arrows of each axis follow its position.</summary>
    public void OnScroll(System.Numerics.Vector2 position)
    {
        if (horizontalArrows) UpdateHorizontal(position.X);
        if (verticalArrows) UpdateVertical(position.Y);
    }

    private void UpdateVertical(float p) => Show(upArrow, downArrow, verticalOverflow, p);

    private void UpdateHorizontal(float p) => Show(rightArrow, leftArrow, horizontalOverflow, p);

    /// <summary><paramref name="before"/> shows while the position is below the far end, <paramref name="after"/> while it is past the near one.</summary>
    private static void Show(GameObject? before, GameObject? after, bool overflow, float p)
    {
        before?.SetActive(overflow && p < 1 - EdgeMargin);
        after?.SetActive(overflow && p > EdgeMargin);
    }
}

using System.Numerics;
using Vividedi.Engine.Rendering;
using Vividedi.Engine.Tweening;
using Vividedi.Engine.UI.Events;
using Vividedi.Engine.UI;
using Vividedi.Engine;

namespace Vividedi.Client.UI.Transitions;

/// <summary>
/// The handle of the lock screen: dragged to the right along its track it unlocks at <see cref="targetOffset"/>;
/// released short of it, it slides back. Its sprites show whether releasing now would unlock.
/// </summary>
public class ScreenLockerHandle : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public const float SlideBackSeconds = 0.25f;

    /// <summary>[0] locked, [1] locked pressed, [2] unlocked, [3] unlocked pressed.</summary>
    public Sprite?[] lockSprites = new Sprite?[4];

    public Selectable? lockSelectable;
    public RectTransform? track;
    public GameObject? arrow;

    /// <summary>The drag distance (canvas units) that unlocks.</summary>
    public float targetOffset = 300f;

    [NonSerialized] private RectTransform? ownRect;
    [NonSerialized] private Vector2 startPosition;
    [NonSerialized] private float dragOffset;

    public float currentDragOffset => dragOffset;

    protected override void Awake()
    {
        ownRect = transform as RectTransform;
        if (ownRect is not null) startPosition = ownRect.anchoredPosition;
        if (track is not null) track.sizeDelta = new Vector2(targetOffset, track.sizeDelta.Y);
    }

    /// <summary>Back to the locked start state.</summary>
    public void ResetHandle()
    {
        if (ownRect is not null)
        {
            Tween.Kill(ownRect, false);
            ownRect.anchoredPosition = startPosition;
        }
        if (arrow.Exists()) arrow.SetActive(true);
        SetLockState(true);
    }

    /// <summary>Shows the locked or the unlocked pair of sprites, and the arrow while locked.</summary>
    public void SetLockState(bool locked)
    {
        if (lockSelectable is not null)
        {
            var image = lockSelectable.image;
            if (image is not null) image.sprite = Sprite(locked ? 0 : 2);
            var state = lockSelectable.spriteState;
            state.pressedSprite = Sprite(locked ? 1 : 3);
            lockSelectable.spriteState = state;
        }
        if (arrow.Exists()) arrow.SetActive(locked);
    }

    private Sprite? Sprite(int index) => lockSprites is not null && index < lockSprites.Length ? lockSprites[index] : null;

    public void OnBeginDrag(PointerEventData eventData) => dragOffset = 0f;

    public void OnDrag(PointerEventData eventData)
    {
        dragOffset = Math.Clamp(dragOffset + eventData.delta.X, 0f, targetOffset);
        if (ownRect is not null) ownRect.anchoredPosition = startPosition + new Vector2(dragOffset, 0f);
        SetLockState(dragOffset < targetOffset);
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        if (dragOffset >= targetOffset)
        {
            UIManager.Hide(nameof(ScreenLocker));
            return;
        }
        if (ownRect is null) return;
        var rect = ownRect;
        Tween.To(() => rect.anchoredPosition.X, x => rect.anchoredPosition = new Vector2(x, rect.anchoredPosition.Y), startPosition.X, SlideBackSeconds)
            .SetTarget(rect)
            .SetUnscaled();
    }
}

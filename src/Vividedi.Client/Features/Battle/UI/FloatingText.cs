/*
 * Animates one reusable UI number over a point of its root rectangle, optionally tracking a world
 * target. Enabling resets the configuration, so setters and listeners must be applied after
 * activation and before Show. Show runs the outward tween, whose end calls FadeOut, which in turn
 * ends in Complete. The movement tweens write only currentOffset; Place adds it to the base point
 * during the update callback that updateMode selects. The tweens carry this component as their
 * target, so a single kill on disable or reset stops the whole sequence.
 */
using System.Numerics;
using Vividedi.Client.Base.App;
using Vividedi.Engine.Rendering;
using Vividedi.Engine.Text;
using Vividedi.Engine.Tweening;
using Vividedi.Engine.UI;
using Vividedi.Engine;

namespace Vividedi.Client.Features.Battle.UI;

/// <summary>
/// A pooled number that rises from a unit: configured by a chain of setters, then <see cref="Show"/> pops it up
/// with a scale-up, moves it out, waits, and brings it back down along the mirrored direction while it fades. When
/// the fade ends it raises <see cref="completed"/> (the creator returns it to the pool) and forgets its listeners.
/// Every enable restores the defaults.
/// </summary>
public sealed class FloatingText : Behaviour
{
    public const float DefaultDistance = 200f;
    public const int DefaultFontSize = 50;
    public const float DefaultShowDuration = 0.4f, DefaultHideDuration = 0.3f;

    public UIText? label;
    public RectTransform? rect;
    public RectTransform? root;
    /// <summary>
    /// Base point in root coordinates. Show adds the target's projected point to it, so a
    /// configured value acts as an offset from a target that isn't followed.
    /// </summary>
    public Vector2 startPosition;
    public Vector3 offset3D;
    public Transform? target;
    public Vector2 direction = Vector2.UnitY;
    public float distance = DefaultDistance;
    public FloatingTextAnimationType animationType;
    public FloatingTextFont? font;
    public FontFace? defaultFont;
    public int fontSize = DefaultFontSize;
    public Color color = Color.white;
    public float scale = 1f;
    public float showDuration = DefaultShowDuration;
    public float hideDuration = DefaultHideDuration;
    public float stayDuration;
    public Ease showEase = Ease.OutBack;
    public Ease hideEase = Ease.Linear;
    public float distanceNoise;
    public bool followTarget;
    public bool isFollowing;
    /// <summary>
    /// Written by the movement tweens and read by Place, which keeps the animation independent of
    /// how the base point is found.
    /// </summary>
    public Vector2 currentOffset;
    public FloatingTextUpdateMode updateMode;

    /// <summary>Raised once when the fade ends; its listeners are removed right after.</summary>
    public event Action? completed;

    /// <summary>
    /// Remembers the label's own font before Show can replace it, so a later use without a custom
    /// font can go back to it.
    /// </summary>
    protected override void Awake()
    {
        label ??= GetComponent<UIText>();
        if (label != null)
        {
            label.raycastTarget = false;
            defaultFont = label.font;
        }
        rect ??= transform as RectTransform;
    }

    protected override void OnEnable()
    {
        ResetConfig();
        transform.localPosition = Vector3.Zero;
    }

    protected override void OnDisable() => Tween.Kill(this);

    /// <summary>Restores every setting to its default and removes the listeners.</summary>
    public FloatingText ResetConfig()
    {
        Tween.Kill(this);
        // Taken from the parent at the moment of the reset; after a later move to another parent,
        // SetRootRectTransform has to supply the new one, because Show fills root only when it is
        // null.
        root = transform.parent as RectTransform;
        startPosition = Vector2.Zero;
        offset3D = Vector3.Zero;
        target = null;
        direction = Vector2.UnitY;
        distance = DefaultDistance;
        animationType = FloatingTextAnimationType.Default;
        font = null;
        fontSize = DefaultFontSize;
        color = Color.white;
        scale = 1f;
        showDuration = DefaultShowDuration;
        hideDuration = DefaultHideDuration;
        stayDuration = 0f;
        showEase = Ease.OutBack;
        hideEase = Ease.Linear;
        distanceNoise = 0f;
        followTarget = false;
        isFollowing = false;
        currentOffset = Vector2.Zero;
        updateMode = FloatingTextUpdateMode.Normal;
        completed = null;
        return this;
    }

    public FloatingText SetFont(FloatingTextFont? value) { font = value; return this; }
    public FloatingText SetFont(FloatingTextStyle style) => SetFont(FloatingTextCreater.GetFontWithStyle(style));
    public FloatingText SetFontSize(int value) { fontSize = value; return this; }
    public FloatingText SetColor(Color value) { color = value; return this; }
    public FloatingText SetScale(float value) { scale = value; return this; }
    public FloatingText SetDirection(Vector2 value) { direction = value; return this; }
    public FloatingText SetDistance(float value) { distance = value; return this; }
    public FloatingText SetDistanceNoise(float value) { distanceNoise = value; return this; }
    public FloatingText Set3DOffset(Vector3 value) { offset3D = value; return this; }
    public FloatingText SetStartAnchoredPosition(Vector2 value) { startPosition = value; return this; }
    public FloatingText SetRootRectTransform(RectTransform? value) { root = value; return this; }
    public FloatingText SetStayDuration(float value) { stayDuration = value; return this; }
    public FloatingText SetAnimationType(FloatingTextAnimationType value) { animationType = value; return this; }

    /// <summary>
    /// Without follow, the target's point is read once, in Show; with it, each Place projects the
    /// target again. The mode matters in both cases, since it also decides when the tweened offset
    /// reaches the rectangle.
    /// </summary>
    public FloatingText SetTarget(Transform? value, bool follow, FloatingTextUpdateMode mode)
    {
        target = value;
        followTarget = follow;
        updateMode = mode;
        return this;
    }

    /// <summary>
    /// The show time covers both the outward move and the scale-up, the hide time both the fade and
    /// the return. The stay comes between them: the defaults give 0.4 + 0 + 0.3 = 0.7.
    /// </summary>
    public FloatingText SetShowHideDuration(float show, float hide)
    {
        showDuration = show;
        hideDuration = hide;
        return this;
    }

    public FloatingText SetShowHideEaseType(Ease show, Ease hide)
    {
        showEase = show;
        hideEase = hide;
        return this;
    }

    public FloatingText OnComplete(Action listener)
    {
        completed += listener;
        return this;
    }

    /// <summary>Shows <paramref name="text"/> and starts the animation.</summary>
    public void Show(string text)
    {
        root ??= transform.parent as RectTransform;
        if (label != null)
        {
            label.text = text;
            label.font = font?.face ?? defaultFont;
            label.fontSize = fontSize;
            // Writing the whole colour also restores the alpha that an earlier fade took to 0. A
            // custom font's colour multiplies the configured one.
            label.color = font == null ? color : color * font.color;
        }
        transform.localScale = new Vector3(scale * 0.5f);
        if (target.Exists())
        {
            // This accumulates, so another Show with a target needs a reset first, or the target's
            // point is counted twice.
            startPosition += TargetPointInRoot();
            isFollowing = followTarget;
        }
        else isFollowing = false;
        currentOffset = Vector2.Zero;
        // Places the text at once, so it doesn't wait at its old position for the next update.
        Place();

        float length = distance + distanceNoise;
        var first = Normalized(direction) * length;
        // Mirroring only Y brings the height back to the start while the sideways travel doubles.
        // With length 200, direction (0, 1) goes to (0, 200) and back to (0, 0); direction (1, 1)
        // goes to about (141, 141), then (283, 0).
        var back = first + Normalized(new Vector2(direction.X, -direction.Y)) * length;
        Tween.To(() => currentOffset, v => currentOffset = v, first, showDuration)
            .SetEase(showEase).SetTarget(this)
            .OnStart(() => transform.TweenScale(scale, showDuration).SetEase(showEase).SetTarget(this))
            .OnComplete(() => FadeOut(back));
    }

    private void FadeOut(Vector2 back)
    {
        // With no label there is nothing to fade, so the text completes without the stay or the
        // return move.
        if (label == null)
        {
            Complete();
            return;
        }
        Tween? secondMove = null;
        // The stay is the fade's delay, and the return move is created only when the fade starts,
        // so both begin after the wait.
        label.TweenFade(0f, hideDuration).SetEase(hideEase).SetDelay(stayDuration).SetTarget(this)
            .OnStart(() => secondMove = Tween.To(() => currentOffset, v => currentOffset = v, back, hideDuration).SetEase(hideEase).SetTarget(this))
            .OnComplete(() =>
            {
                // Both end together: the move takes its last step before the text goes back to the pool.
                secondMove?.Complete();
                Complete();
            });
    }

    private void Complete()
    {
        var listeners = completed;
        listeners?.Invoke();
        completed = null;
    }

    protected override void Update()
    {
        if (updateMode == FloatingTextUpdateMode.Normal) Place();
    }

    protected override void LateUpdate()
    {
        if (updateMode == FloatingTextUpdateMode.Late) Place();
    }

    protected override void FixedUpdate()
    {
        if (updateMode == FloatingTextUpdateMode.Fixed) Place();
    }

    private void Place()
    {
        if (rect == null) return;
        // While following, the freshly projected target point replaces startPosition.
        rect.anchoredPosition = (isFollowing ? TargetPointInRoot() : startPosition) + currentOffset;
    }

    /// <summary>The target's world position plus the 3D offset, as a point of <see cref="root"/>; (0, 0) without either.</summary>
    public Vector2 TargetPointInRoot()
    {
        // A missing camera or a failed conversion gives (0, 0) too. The 3D offset is added in
        // world space, before projection, so its size on screen depends on the camera.
        if (!target.Exists() || root == null) return Vector2.Zero;
        var camera = CameraManager.instance.Exists() ? CameraManager.instance.mainCamera : Camera.main;
        if (camera == null) return Vector2.Zero;
        var screen = camera.WorldToScreenPoint(target.position + offset3D);
        var canvas = root.GetComponentInParent<Canvas>();
        var uiCamera = canvas != null ? canvas.rootCanvas.eventCamera : null;
        return RectTransformUtility.ScreenPointToLocalPointInRectangle(root, new Vector2(screen.X, screen.Y), uiCamera, out var point)
            ? point : Vector2.Zero;
    }

    /// <summary>
    /// Normalizing a zero vector would give NaN coordinates; below a length of about 0.000001 the
    /// result is zero, and the text stays at its base point.
    /// </summary>
    private static Vector2 Normalized(Vector2 v) => v.LengthSquared() < 1e-12f ? Vector2.Zero : Vector2.Normalize(v);
}

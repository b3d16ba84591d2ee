using System.Numerics;
using Vividedi.Client.Base.Settings;
using Vividedi.Engine.Rendering;
using Vividedi.Engine.Tweening;
using Vividedi.Engine.UI.Events;
using Vividedi.Engine.UI;
using Vividedi.Engine;

namespace Vividedi.Client.UI.Windows;

/// <summary>
/// The corner handle that resizes a window (the mini chat window): its own rectangle is a frame over the window that
/// the player drags to a new size, between a minimum and a maximum, while a dim mask with a hole around the frame
/// covers the rest of the popup layer; at the end of the drag the window takes the frame's size. The first time on a
/// device a guide points at the handle. The frame's pivot sits at the corner opposite the handle.
/// </summary>
public class ResizeRect : Behaviour, IDragHandler, IEndDragHandler, IPointerDownHandler
{
    public const string GuideSection = "FirstOpen", GuideKey = "DragMiniChatPanel";
    public const string GuideTip = "拖动边角可改变窗口大小";
    public const float ResizeSeconds = 0.1f;

    public HollowOutMask? mask;
    public Button? maskButton;
    public Vector2 minSize = new(100, 100);
    public Vector2 maxSize = new(1280, 720);

    [NonSerialized] public RectTransform? targetWindow;
    [NonSerialized] public RectTransform? frame;
    [NonSerialized] public Camera? uiCamera;
    [NonSerialized] public IGuideBlockPanel? guidePanel;
    [NonSerialized] public Action? closeAction;
    [NonSerialized] public Vector2 lastPoint;

    protected override void Awake()
    {
        frame = transform as RectTransform;
        uiCamera = UIManager.instance.Exists() ? UIManager.instance.uiCamera : null;
        maskButton?.onClick.AddListener(OnMaskClicked);
        if (mask.Exists() && UIManager.GetLayerByUIType(UIType.Popup) is { } layer)
        {
            var rt = (RectTransform)mask.transform;
            rt.SetParent(layer, false);
            rt.SetAsLastSibling();
            rt.anchorMin = Vector2.Zero;
            rt.anchorMax = Vector2.One;
            rt.sizeDelta = Vector2.Zero;
            rt.anchoredPosition = Vector2.Zero;
        }
    }

    /// <summary>Puts the frame over the window and shows the mask; <paramref name="onClose"/> runs once when the handle is put away.</summary>
    public ResizeRect SetTarget(RectTransform window, Action? onClose)
    {
        targetWindow = window;
        closeAction = onClose;
        if (frame is not null && window.Exists())
        {
            frame.SetSizeWithCurrentAnchors(RectAxis.Horizontal, window.rect.width);
            frame.SetSizeWithCurrentAnchors(RectAxis.Vertical, window.rect.height);
        }
        if (mask.Exists())
        {
            mask.transform.SetAsLastSibling();
            mask.gameObject.SetActive(true);
            mask.SetTarget(frame);
        }
        if (GameConfig.localConfig.GetBool(GuideSection, GuideKey, true)) ShowGuide();
        return this;
    }

    private void ShowGuide()
    {
        // The tutorial's block panel, made by the panel manager the first time; none without its template.
        var shown = UIManager.Show(IGuideBlockPanel.PanelName) as IGuideBlockPanel;
        if (shown is null || frame is null) return;
        guidePanel = shown;
        shown.SetPosition(transform.position);
        var pivot = frame.pivot;
        var size = frame.rect.size;
        if (pivot != new Vector2(0.5f, 0.5f))
            shown.SetExtraAnchoredPosition(new Vector2((0.5f - pivot.X) * size.X, (0.5f - pivot.Y) * size.Y));
        shown.SetTips(GuideTip).AdaptToWidthAndHeight(size).SetClickMode(false).SetLayer(UIType.Popup);
        shown.SetAsLastSibling();
        // Only a guide that was really shown counts as seen.
        if (shown.isShown) GameConfig.localConfig.SetBool(GuideSection, GuideKey, false);
    }

    public ResizeRect SetTargetSizeRange(Vector2 minimum, Vector2 maximum)
    {
        minSize = minimum;
        maxSize = maximum;
        return this;
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        if (guidePanel is { isShown: true }) guidePanel.Hide();
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (frame is null) return;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(frame, eventData.position, uiCamera, out var local)) return;
        lastPoint = local;
        var size = new Vector2(Math.Clamp(local.X, minSize.X, Math.Max(minSize.X, maxSize.X)),
                               Math.Clamp(local.Y, minSize.Y, Math.Max(minSize.Y, maxSize.Y)));
        frame.SetSizeWithCurrentAnchors(RectAxis.Horizontal, size.X);
        frame.SetSizeWithCurrentAnchors(RectAxis.Vertical, size.Y);
        mask?.SetTarget(frame);
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        var size = frame?.rect.size ?? Vector2.Zero;
        var window = targetWindow;
        mask?.gameObject.SetActive(false);
        gameObject.SetActive(false);
        if (!window.Exists()) return;
        var from = window.rect.size;
        Tween.To(() => from, v =>
        {
            from = v;
            window.SetSizeWithCurrentAnchors(RectAxis.Horizontal, v.X);
            window.SetSizeWithCurrentAnchors(RectAxis.Vertical, v.Y);
        }, size, ResizeSeconds).SetEase(Ease.Linear).SetTarget(window);
    }

    private void OnMaskClicked()
    {
        if (guidePanel is { isShown: true })
        {
            guidePanel.Hide();
            return;
        }
        gameObject.SetActive(false);
        mask?.gameObject.SetActive(false);
    }

    protected override void OnDisable()
    {
        var close = closeAction;
        closeAction = null;
        close?.Invoke();
    }
}

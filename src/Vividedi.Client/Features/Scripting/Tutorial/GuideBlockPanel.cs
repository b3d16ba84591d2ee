using System.Numerics;
using Vividedi.Client.Base.Graphics;
using Vividedi.Client.UI;
using Vividedi.Client.UI.Windows;
using Vividedi.Engine.Rendering;
using Vividedi.Engine.UI;
using Vividedi.Engine;

namespace Vividedi.Client.Features.Scripting.Tutorial;

/// <summary>
/// The tutorial's block panel: a dim layer over the whole screen with a hole over the element the player must touch,
/// an arrow and a tip beside the hole, a hint for taps outside it and a one-shot callback for a tap inside it. It can
/// also only point (taps reach the game everywhere) or block the whole screen invisibly. Position and size are set
/// first, the click mode last: the mask takes its hole when the click mode is set.
/// </summary>
public class GuideBlockPanel : UIPanelBase, IGuideBlockPanel
{
    public const string PanelName = IGuideBlockPanel.PanelName;
    public const string HintText = "请点击引导区域！";
    public const int HintTiming = 300;
    public const int NativeSide = 85;

    /// <summary>The arrow picture (pointing up), turned to point at the upper left, towards a hole in the first case.</summary>
    public const uint ArrowGraphic = 25630;
    public const float ArrowTurn = 45f;

    public static readonly Color blockColor = new(0f, 0f, 0f, 0f);
    public static readonly Color dimColor = new(0f, 0f, 0f, 0.5f);

    public HollowOutMask? mask;
    public Button? btnHintMessage;
    public RectTransform? btnParent;
    public Button? button;
    public RectTransform? btnRT;
    public RectTransform? combineRT;
    public Transform? spearTransform;
    public RectTransform? tipsRT;
    public UIText? customText;

    [NonSerialized] private Action? callback;

    /// <summary>Half the screen's width (integer division) and height, taken again whenever the window is resized.</summary>
    [NonSerialized] public float halfScreenWidth, halfScreenHeight;

    public Vector2 nativeSize => new(NativeSide, NativeSide);

    public override float cleanCountdownTime
    {
        get => 10f;
        set { }
    }

    public override UIAnimationType animationType => UIAnimationType.None;

    public bool isShown => isShow;

    /// <summary>The tips group (arrow and tip box) placed beside the hole.</summary>
    public GameObject? tipsGroup => combineRT.Exists() ? combineRT!.gameObject : null;

    public IEnumerable<GameObject> partsLeftOutOfPictures
    {
        get
        {
            if (button.Exists()) yield return button!.gameObject;
            if (spearTransform.Exists()) yield return spearTransform!.gameObject;
        }
    }

    protected override void OnAwake()
    {
        base.OnAwake();
        btnHintMessage?.onClick.AddListener(() => HintMessagePanel.ShowHint(HintText, HintKind.Info, HintTiming));
        button?.onClick.AddListener(TakeCallback);
        TakeScreenHalves(Screen.width, Screen.height);
        Screen.Resized += TakeScreenHalves;
    }

    /// <summary>The template's arrow without a picture gets the arrow picture, turned, the first time it is placed.</summary>
    private void EnsureArrowPicture()
    {
        if (spearTransform?.Find("Arrow") is not { } arrow || arrow.GetComponent<Image>() is not { sprite: null } picture) return;
        picture.sprite = SpriteCache.GetSprite(ArrowGraphic);
        arrow.localEulerAngles = new Vector3(0, 0, ArrowTurn);
    }

    protected override void OnDestroy()
    {
        Screen.Resized -= TakeScreenHalves;
        base.OnDestroy();
    }

    private void TakeScreenHalves(int width, int height)
    {
        halfScreenWidth = width / 2;
        halfScreenHeight = height * 0.5f;
    }

    private void TakeCallback()
    {
        var run = callback;
        callback = null;
        run?.Invoke();
    }

    /// <summary>Hides at once, without an animation; the running guide's shine goes with it.</summary>
    protected override void OnHide()
    {
        base.OnHide();
        GuideManager.instance?.currentGuideQuest?.ClearUIEffect();
    }

    // ------------------------------------------------------------------ modes

    /// <summary>
    /// Shows the hole and the arrow: with <paramref name="clickToPass"/> the screen is dimmed around the hole, taps
    /// outside it give the hint and a tap in it runs the callback; without it only the arrow and tips point and every
    /// tap reaches the game.
    /// </summary>
    public GuideBlockPanel SetClickMode(bool clickToPass)
    {
        SetActive(btnParent, true);
        if (button.Exists() && button!.targetGraphic.Exists()) button.targetGraphic!.raycastTarget = clickToPass;
        if (button.Exists() && button!.GetComponent<Image>() is { } holeImage) holeImage.raycastTarget = clickToPass;
        SetActive(mask, clickToPass);
        if (!clickToPass) return this;
        if (btnHintMessage.Exists()) btnHintMessage!.enabled = true;
        if (mask.Exists())
        {
            mask!.color = dimColor;
            mask.SetTarget(btnRT);
        }
        return this;
    }

    /// <summary>The whole screen swallows taps: nothing is drawn and no hint is given.</summary>
    public GuideBlockPanel BlockScreen()
    {
        GuideManager.instance?.currentGuideQuest?.ClearUIEffect();
        SetActive(btnParent, false);
        if (btnHintMessage.Exists()) btnHintMessage!.enabled = false;
        if (mask.Exists())
        {
            mask!.SetTarget(null);
            mask.color = blockColor;
        }
        SetActive(mask, true);
        return this;
    }

    /// <summary>Moves the panel under the layer of a panel type.</summary>
    public GuideBlockPanel SetLayer(UIType layer)
    {
        if (UIManager.GetLayerByUIType(layer) is { } parent && transform.parent != parent) transform.SetParent(parent, false);
        return this;
    }

    // ------------------------------------------------------------------ the hole and the tips

    public GuideBlockPanel SetPosition(Vector3 worldPosition)
    {
        if (btnRT.Exists()) btnRT!.position = worldPosition;
        return this;
    }

    public GuideBlockPanel SetAnchoredPosition(Vector2 position)
    {
        if (btnRT.Exists()) btnRT!.anchoredPosition = position;
        return this;
    }

    public GuideBlockPanel SetExtraAnchoredPosition(Vector2 offset)
    {
        if (btnRT.Exists()) btnRT!.anchoredPosition += offset;
        return this;
    }

    public GuideBlockPanel AdaptToWidthAndHeight(Vector2 size)
    {
        if (btnRT.Exists()) btnRT!.sizeDelta = size;
        PlaceArrowAndTips();
        return this;
    }

    public GuideBlockPanel ResetNativeSize() => AdaptToWidthAndHeight(nativeSize);

    public GuideBlockPanel SetTips(string? text)
    {
        bool show = !string.IsNullOrEmpty(text);
        SetActive(tipsRT, show);
        if (show && customText.Exists()) customText!.text = text!;
        return this;
    }

    public GuideBlockPanel SetCallback(Action? action)
    {
        callback = action;
        return this;
    }

    /// <summary>
    /// The arrow turned towards the hole and the tips group diagonally beside it, towards the screen's centre; the tip
    /// box extends away from the hole. An x on the half width counts as left, a y on the half height as upper.
    /// </summary>
    private void PlaceArrowAndTips()
    {
        if (!btnRT.Exists()) return;
        EnsureArrowPicture();
        var p = btnRT!.anchoredPosition;
        var size = btnRT.sizeDelta;
        float bw = size.X, bh = size.Y;
        float gw = combineRT.Exists() ? combineRT!.rect.width : 0f;
        bool left = p.X <= halfScreenWidth, upper = p.Y >= halfScreenHeight;
        (Vector3 euler, Vector2 group) = (left, upper) switch
        {
            (true, true) => (new Vector3(0, 0, 0), new Vector2(p.X + bw / 2 + gw / 2, p.Y - bh / 2 - gw / 2 - 4)),
            (true, false) => (new Vector3(180, 0, 0), new Vector2(p.X + bw / 2 + gw / 2 - 4, p.Y + bh / 2 + gw / 2)),
            (false, true) => (new Vector3(0, 180, 0), new Vector2(p.X - bw / 2 - gw / 2, p.Y - bh / 2 - gw / 2 - 5)),
            (false, false) => (new Vector3(0, 0, 180), new Vector2(p.X - bw / 2 - gw / 2 + 1, p.Y + bh / 2 + gw / 2 + 5)),
        };
        if (spearTransform.Exists()) spearTransform!.localEulerAngles = euler;
        if (combineRT.Exists()) combineRT!.anchoredPosition = group;
        if (!tipsRT.Exists()) return;
        var anchor = left ? new Vector2(1f, 0.5f) : new Vector2(0f, 0.5f);
        tipsRT!.anchorMin = anchor;
        tipsRT.anchorMax = anchor;
        tipsRT.pivot = left ? new Vector2(0f, 0.5f) : new Vector2(1f, 0.5f);
        tipsRT.anchoredPosition = Vector2.Zero;
    }

    /// <summary>Puts the panel first (behind the others) or last (in front) of its layer.</summary>
    public GuideBlockPanel SetSibling(bool last)
    {
        if (last) transform.SetAsLastSibling();
        else transform.SetAsFirstSibling();
        return this;
    }

    private static void SetActive(Component? c, bool active)
    {
        if (c.Exists() && c!.gameObject.activeSelf != active) c.gameObject.SetActive(active);
    }

    // ------------------------------------------------------------------ as the resize handle sees the panel

    IGuideBlockPanel IGuideBlockPanel.SetPosition(Vector3 worldPosition) => SetPosition(worldPosition);

    IGuideBlockPanel IGuideBlockPanel.SetExtraAnchoredPosition(Vector2 offset) => SetExtraAnchoredPosition(offset);

    IGuideBlockPanel IGuideBlockPanel.SetTips(string text) => SetTips(text);

    IGuideBlockPanel IGuideBlockPanel.AdaptToWidthAndHeight(Vector2 size) => AdaptToWidthAndHeight(size);

    IGuideBlockPanel IGuideBlockPanel.SetClickMode(bool clickToPass) => SetClickMode(clickToPass);

    IGuideBlockPanel IGuideBlockPanel.SetLayer(UIType layer) => SetLayer(layer);

    void IGuideBlockPanel.SetAsLastSibling() => SetSibling(true);

    void IGuideBlockPanel.Hide() => HideSelf();
}

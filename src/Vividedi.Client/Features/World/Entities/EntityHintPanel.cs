using System.Numerics;
using Vividedi.Client.Base.App;
using Vividedi.Client.Base.Data;
using Vividedi.Client.UI;
using Vividedi.Engine.Loop;
using Vividedi.Engine.Rendering;
using Vividedi.Engine.Tweening;
using Vividedi.Engine.UI;
using Vividedi.Engine;

namespace Vividedi.Client.Features.World.Entities;

/// <summary>
/// The floating text that describes whatever the pointer rests on: it follows an object on the map and fades in after
/// 0.8 s (at once in battle), and fades out when the follower goes. One shared instance, shown the first time a
/// target is set.
/// </summary>
public sealed class EntityHintPanel : UIPanelBase
{
    public const float FadeSeconds = 0.25f;
    public const float ShowDelay = 0.8f;

    private static EntityHintPanel? shared;

    static EntityHintPanel()
    {
        EngineStatics.Register(() => shared = null);
    }

    public UIText? contentLabel;
    public RectTransform? hintWindow;
    public CanvasGroup? hintGroup;

    [NonSerialized] private GameObject? m_Follower;
    [NonSerialized] private IHintDescriptor? m_Descriptor;

    public override UIType type
    {
        get => UIType.Top;
        set { }
    }

    public override UIAnimationType animationType => UIAnimationType.None;

    /// <summary>The shared panel when it has been made.</summary>
    public static EntityHintPanel? current => shared.Exists() ? shared : null;

    protected override void OnAwake()
    {
        base.OnAwake();
        if (hintGroup != null) hintGroup.alpha = 0;
    }

    /// <summary>Follows <paramref name="follower"/> with the description of <paramref name="descriptor"/>; none fades it out.</summary>
    public static EntityHintPanel? SetTarget(GameObject? follower, IHintDescriptor? descriptor)
    {
        if (!shared.Exists()) shared = UIManager.Show(nameof(EntityHintPanel)) as EntityHintPanel;
        if (shared == null) return null;
        shared.follower = follower;
        if (descriptor != null) shared.SetContent(descriptor);
        shared.m_Descriptor = descriptor;
        return shared;
    }

    /// <summary>The described object; setting one shows its description.</summary>
    public IHintDescriptor? descriptor
    {
        get => m_Descriptor;
        set
        {
            m_Descriptor = value;
            if (value != null) SetContent(value);
        }
    }

    /// <summary>The followed object (see the class summary).</summary>
    public GameObject? follower
    {
        get => m_Follower;
        set
        {
            m_Follower = value;
            if (hintGroup == null || hintWindow == null) return;
            if (!value.Exists() || !value.activeInHierarchy)
            {
                hintGroup.KillTweens(false);
                var window = hintWindow;
                hintGroup.TweenFade(0, FadeSeconds).OnComplete(() =>
                {
                    if (window.Exists()) window.gameObject.SetActive(false);
                });
                return;
            }
            hintGroup.KillTweens(true);
            hintGroup.alpha = 0;
            var shownWindow = hintWindow;
            hintGroup.TweenFade(1, FadeSeconds)
                .SetDelay(BattleDataHolder.isInBattle ? 0 : ShowDelay)
                .OnStart(() =>
                {
                    if (shownWindow.Exists()) shownWindow.gameObject.SetActive(true);
                });
            Place(value);
        }
    }

    /// <summary>Puts the window over the follower: its world position through the main camera, then into this panel's rectangle.</summary>
    private void Place(GameObject target)
    {
        var camera = CameraManager.instance?.mainCamera ?? Camera.main;
        if (camera == null || hintWindow == null || transform is not RectTransform rect) return;
        var screen = camera.WorldToScreenPoint(target.transform.position);
        if (RectTransformUtility.ScreenPointToLocalPointInRectangle(rect, new Vector2(screen.X, screen.Y), UIManager.instance?.uiCamera, out var local))
            hintWindow.anchoredPosition = local;
    }

    public EntityHintPanel SetContent(string text) => SetContent(text, Color.white);

    public EntityHintPanel SetContent(string text, Color color)
    {
        if (contentLabel != null)
        {
            contentLabel.text = text ?? "";
            contentLabel.color = color;
        }
        return this;
    }

    public EntityHintPanel SetContent(IHintDescriptor? descriptor)
    {
        if (descriptor == null) return this;
        return SetContent(descriptor.GetDescription(), descriptor.GetDescriptionColor());
    }
}

using System.Numerics;
using Vividedi.Engine.Rendering;
using Vividedi.Engine.UI;
using Vividedi.Engine;

namespace Vividedi.Client.Features.World.Entities;

/// <summary>One pooled frame drawn round a bounds rectangle (world units) on a world-space canvas of 100 units a world unit.</summary>
public sealed class FrameItem : Behaviour
{
    public Image? image;
    [NonSerialized] private RectTransform? rect;
    [NonSerialized] private Rect? lastBounds;

    public bool isVisible { get; private set; }

    /// <summary>The item's own rectangle, found when it is created.</summary>
    public RectTransform? rectTransform => rect;

    /// <summary>The bounds drawn last (null before any).</summary>
    public Rect? bounds => lastBounds;

    protected override void Awake()
    {
        rect = transform as RectTransform;
        image ??= GetComponent<Image>();
        SetVisible(false);
    }

    /// <summary>Centres the frame on the bounds and sizes it to them; equal bounds change nothing.</summary>
    public FrameItem SetBounds(Rect value)
    {
        if (lastBounds == value) return this;
        lastBounds = value;
        var z = transform.position.Z;
        transform.position = new Vector3(value.center.X, value.center.Y, z);
        if (rect is { } rt) rt.sizeDelta = new Vector2(value.width * 100, value.height * 100);
        return this;
    }

    public FrameItem SetColor(Color color)
    {
        if (image.Exists()) image.color = color;
        return this;
    }

    public FrameItem SetVisible(bool on)
    {
        if (image.Exists()) image.enabled = on;
        isVisible = on;
        return this;
    }
}

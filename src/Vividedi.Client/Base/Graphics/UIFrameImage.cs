using System.Numerics;
using Vividedi.Engine.Rendering;
using Vividedi.Engine.UI;
using Vividedi.Engine;

namespace Vividedi.Client.Base.Graphics;

/// <summary>
/// The frame image of an animator in <see cref="RenderMode.Image"/> mode: the UI image of the animator's object
/// (added when the object has none), so that figures in panels (the NPC of a dialog, a reward's pet) draw on the
/// canvas.
/// </summary>
public sealed class UIFrameImage
{
    private readonly Image image;

    public UIFrameImage(Image image) => this.image = image ?? throw new ArgumentNullException(nameof(image));

    /// <summary>The frame image of an object: its UI image, or a new one.</summary>
    public static UIFrameImage For(GameObject owner) =>
        new UIFrameImage(owner.GetComponent<Image>() ?? owner.AddComponent<Image>());

    public bool enabled
    {
        get => image.enabled;
        set => image.enabled = value;
    }

    public Sprite? sprite
    {
        get => image.sprite;
        set => image.sprite = value;
    }

    /// <summary>The normalised pivot of the image's rectangle.</summary>
    public Vector2 pivot
    {
        get => image.rectTransform?.pivot ?? new Vector2(0.5f, 0.5f);
        set { if (image.rectTransform is { } rt) rt.pivot = value; }
    }

    /// <summary>Sizes the image's rectangle to its sprite's pixel size.</summary>
    public void SetNativeSize() => image.SetNativeSize();
}

using Vividedi.Engine.Rendering;

namespace Vividedi.Engine.UI;

/// <summary>The sprites a control's image shows in each state (none: the image's own sprite).</summary>
[Serializable]
public struct SpriteState
{
    public Sprite? highlightedSprite;
    public Sprite? pressedSprite;
    public Sprite? selectedSprite;
    public Sprite? disabledSprite;
}

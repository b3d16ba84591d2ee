using Vividedi.Engine.Rendering;
using Vividedi.Engine.UI;
using Vividedi.Engine;

namespace Vividedi.Client.Features.World.Panels.Interaction;

/// <summary>A row of the interaction menu's list: the kind's icon and the entity's name.</summary>
public sealed class EntityListButton : Behaviour
{
    public Image? icon;
    public UIText? text;

    /// <summary>One icon per <see cref="EntityKind"/>, by its number.</summary>
    public List<Sprite?> sprites = new();

    [NonSerialized] private int index;

    public EntityListButton SetIndex(int i)
    {
        index = i;
        return this;
    }

    public int GetIndex() => index;

    public EntityListButton SetText(string value)
    {
        if (text.Exists()) text.text = value;
        return this;
    }

    /// <summary>Shows the icon of the kind, or none for a kind outside the list.</summary>
    public EntityListButton SetType(EntityKind kind)
    {
        int k = (int)kind;
        if (!icon.Exists()) return this;
        icon.sprite = k >= 0 && k < sprites.Count ? sprites[k] : null;
        icon.enabled = icon.sprite != null;
        return this;
    }
}

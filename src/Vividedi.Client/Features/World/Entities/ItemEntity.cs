using Vividedi.Client.Base.Graphics;
using Vividedi.Client.Base.Translation;
using Vividedi.Engine.Rendering;

namespace Vividedi.Client.Features.World.Entities;

/// <summary>An item lying on the map: its translated name on the world label and its picture on the renderer.</summary>
public class ItemEntity : EntityBase
{
    [NonSerialized] private MapItemData m_Data;

    /// <summary>The item's record; a new one renames the entity and changes its picture at once.</summary>
    public MapItemData data
    {
        get => m_Data;
        set
        {
            m_Data = value;
            worldUI?.SetName(TranslationManager.Instance.TranslateForChat(value.name ?? "", true));
            if (spriteRenderer != null) spriteRenderer.sprite = SpriteCache.GetSprite(value.graphicNo);
        }
    }

    public override string GetDescription() => TranslationManager.Instance.TranslateForChat(m_Data.name ?? "", true);

    public override Color GetDescriptionColor() => Color.white;
}

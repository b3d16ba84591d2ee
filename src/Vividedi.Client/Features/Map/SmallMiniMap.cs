using System.Numerics;
using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Translation;
using Vividedi.Client.UI.Text;
using Vividedi.Engine.Rendering;
using Vividedi.Engine.UI;
using Vividedi.Engine;

namespace Vividedi.Client.Features.Map;

/// <summary>
/// The small minimap: the 54 × 54 tiles round the player painted into a 215 × 108 texture, the compass line of the
/// player's tile and the markers of the NPCs; repainted when the player's tile changes or a map switch ends.
/// </summary>
public class SmallMiniMap : Behaviour
{
    public const int ViewTiles = 54;
    public const float MarkerSpacing = 1.15f;
    public const string MarkerSpriteName = "npc_dot";

    public RawImage? mapRawImage;
    public TMP_CustomText? minimapNameText;
    public UIText? directionText;
    public Sprite? npcMarkSprite;
    public Transform? npcMarksParent;
    public Button? closeButton;

    [NonSerialized] public MiniMapPanel? panel;
    [NonSerialized] public readonly List<GameObject> npcMarks = new();
    [NonSerialized] public Cell lastLocation;

    /// <summary>Repaints so far (for tests and tools).</summary>
    [NonSerialized] public int paintCount;

    public void OnInit(MiniMapPanel owner)
    {
        panel = owner;
        closeButton?.onClick.AddListener(() => panel?.sidebar?.ShowSidebarComponent());
        if (mapRawImage != null) mapRawImage.texture = MinimapTextureRenderer.CreateViewTexture(ViewTiles, ViewTiles);
    }

    /// <summary>The compass line "东x 南y" of a tile, in the current language.</summary>
    public static string DirectionText(Cell tile) =>
        string.Format("{0}{1} {2}{3}", TranslationManager.Instance.Translate("东"), tile.x, TranslationManager.Instance.Translate("南"), tile.y);

    public void RefreshLocation()
    {
        var location = PlayerDataHolder.location;
        if (location == lastLocation) return;
        if (directionText != null) directionText.text = DirectionText(location);
        lastLocation = location;
        MiniMapPanel.canDrawMinimap = true;
    }

    public void OnUpdate()
    {
        if (!gameObject.activeSelf) return;
        RefreshLocation();
        if (!MiniMapPanel.canDrawMinimap || panel == null || mapRawImage?.texture is not { } texture) return;
        if (!panel.miniMapGenerator.DrawMap(texture, ViewTiles, ViewTiles)) return;
        mapRawImage.SetVerticesDirty();
        MinimapMarkers.ShowNpcMarkers(npcMarkSprite, npcMarks, npcMarksParent, MarkerSpacing);
        MiniMapPanel.canDrawMinimap = false;
        paintCount++;
    }
}

/// <summary>The NPC markers of the small minimap, placed about the player's cell.</summary>
public static class MinimapMarkers
{
    public const float MarkerSize = 0.4f;

    public static void ShowNpcMarkers(Sprite? sprite, List<GameObject> pool, Transform? parent, float spacing)
    {
        int counter = 0;
        var at = PlayerDataHolder.location;
        foreach (var record in CharEntityTable.records.Values)
        {
            if (record.charEntityType != CharEntityType.Dengon) continue;
            var marker = GetMarker(sprite, pool, parent, counter, MarkerSize);
            int dx = record.x - at.x, dy = record.y - at.y;
            marker.transform.localPosition = new Vector3(spacing * (2 * dx + 2 * dy), spacing * (dx - dy), 0);
            counter++;
        }
        for (int i = counter; i < pool.Count; i++)
            if (pool[i].Exists()) pool[i].SetActive(false);
    }

    /// <summary>The pool's marker at the index, activated, or a new one under the parent (an image of the sprite at native size, scaled).</summary>
    public static GameObject GetMarker(Sprite? sprite, List<GameObject> pool, Transform? parent, int index, float size)
    {
        if (index < pool.Count && pool[index].Exists())
        {
            pool[index].SetActive(true);
            return pool[index];
        }
        var marker = new GameObject("NpcMark", typeof(RectTransform));
        marker.transform.SetParent(parent, false);
        var image = marker.AddComponent<Image>();
        image.sprite = sprite;
        image.raycastTarget = false;
        if (sprite != null) image.SetNativeSize();
        marker.transform.localScale = new Vector3(size, size, 1);
        if (index < pool.Count) pool[index] = marker;
        else pool.Add(marker);
        return marker;
    }
}

/// <summary>Closes its panel as soon as the player walks.</summary>
public class HidePanelOnMoving : Behaviour
{
    [NonSerialized] private Vividedi.Client.UI.UIPanelBase? panel;

    protected override void Awake() => panel = GetComponent<Vividedi.Client.UI.UIPanelBase>();

    protected override void Update()
    {
        if (PlayerDataHolder.isMoving && panel != null && panel.state == Vividedi.Client.UI.UIPanelState.Show) panel.HideSelf();
    }
}

/*
 * Keeps the large map's picture, marks and tap handling in step with the current floor. OnInit
 * comes first, since ShowLargeMap does nothing without the panel it stores; ShowLargeMap then
 * draws the floor and fits the zoom, and OnUpdate moves the marks while the object is active and
 * the image has a texture. Clicks pass through OnLargeMapClick to TapAt, which stores the
 * destination and raises a static event. Marks and taps share one projection and its inverse, so
 * the two formulas must change together.
 */
using System.Numerics;
using Vividedi.Client.Base.Data;
using Vividedi.Engine.UI.Events;
using Vividedi.Engine.UI;
using Vividedi.Engine;

namespace Vividedi.Client.Features.Map;

/// <summary>
/// The traditional large map: the whole current map painted into one texture, with marks for the player, the NPCs,
/// the transfer points and the tapped destination. A tap on a tile is announced to the local player's walking.
/// Positions are in the raw image's local space (origin at its centre, one unit a texture pixel).
/// </summary>
public class LargeMiniMap_TraditionChanged : Behaviour
{
    public const float ClickInterval = 0.5f;

    public TraditionLargeMapEventTrigger? mapEventTrigger;
    public RawImage? mapRawImage;
    public GameObject? sampleNpcMark;
    public GameObject? sampleTransferPointMark;
    public Transform? npcMarksTrans;
    public Transform? transferPointMarksTrans;
    public RectTransform? destinationMarkTrans;
    public RectTransform? playerMarkTrans;
    public RectTransform? mask;
    public RectTransform? largeMiniMap;

    [NonSerialized] public MiniMapPanel? panel;
    [NonSerialized] public readonly List<GameObject> npcMarks = new();
    [NonSerialized] public readonly List<GameObject> transferPointMarks = new();
    /// <summary>
    /// Negative infinity lets the first click pass the interval test whatever the clock reads.
    /// </summary>
    [NonSerialized] public float lastClickTime = float.NegativeInfinity;
    [NonSerialized] public Cell destination;

    /// <summary>Raised with the tapped tile of the current floor.</summary>
    public static event Action<Cell>? OnLargeMapClicked;

    /// <summary>Announces a tapped tile.</summary>
    public static void RaiseLargeMapClicked(Cell tile) => OnLargeMapClicked?.Invoke(tile);

    public void OnInit(MiniMapPanel owner)
    {
        panel = owner;
        playerMarkTrans?.gameObject.SetActive(true);
        destinationMarkTrans?.gameObject.SetActive(false);
        // The sample itself becomes the first mark, and the count test keeps a repeated OnInit
        // from adding it twice.
        if (sampleNpcMark != null && npcMarks.Count == 0) npcMarks.Add(sampleNpcMark);
        if (sampleTransferPointMark != null && transferPointMarks.Count == 0) transferPointMarks.Add(sampleTransferPointMark);
    }

    private static MapData? Map => MapManager.live?.currentMapData;

    /// <summary>
    /// Missing map data or texture gives zeros; with a width of 0 LocalPositionToLocation rejects
    /// every tap.
    /// </summary>
    private (int w, int h, int tw, int th) Size()
    {
        var data = Map;
        var texture = mapRawImage?.texture;
        return (data?.width ?? 0, data?.height ?? 0, texture?.width ?? 0, texture?.height ?? 0);
    }

    public Vector2 LocationToLocalPosition(int x, int y)
    {
        var (_, h, tw, th) = Size();
        return LocationToLocalPosition(x, y, h, tw, th);
    }

    /// <summary>
    /// A step in x moves 2 right and 1 up, a step in y 2 right and 1 down, so the result is the
    /// left corner of a diamond 4 wide and 2 high. With h = 10 and a 40 × 20 texture, tile (3, 2)
    /// lands at (1 + 6 + 4 - 20, 9 + 3 - 2 - 10) = (-9, 0).
    /// </summary>
    public static Vector2 LocationToLocalPosition(int x, int y, int h, int tw, int th) =>
        new(1 + 2 * x + 2 * y - tw / 2, h - 1 + x - y - th / 2);

    /// <summary>
    /// Same projection for fractional tile coordinates; the halves of the texture size are still
    /// integer divisions, as in the tile version.
    /// </summary>
    public Vector2 PointToLocalPosition(float fx, float fy)
    {
        var (_, h, tw, th) = Size();
        return new Vector2(1 + 2 * fx + 2 * fy - tw / 2, h - 1 + fx - fy - th / 2);
    }

    /// <summary>The tile at a local position of the image; false off the map.</summary>
    public static bool LocalPositionToLocation(Vector2 p, int w, int h, int tw, int th, out Cell tile)
    {
        tile = default;
        float ox = 1, oy = h - 1;
        float vx = (p.X + tw / 2) * 0.25f, vy = (p.Y + th / 2) * 0.5f;
        // Solves the projection for x, and ty below for y. For (-9, 0) with h = 10 and a 40 × 20
        // texture, vx = 2.75 and vy = 5, giving tx = 3 and ty = 2.
        float tx = vx + vy - ox * 0.25f - oy * 0.5f;
        // Tested before the cast, which truncates toward zero and would turn -0.5 into tile 0.
        if (tx < 0 || tx >= w) return false;
        float ty = oy * 0.5f + vx - vy - ox * 0.25f;
        if (ty < 0 || ty >= h) return false;
        tile = new Cell((int)tx, (int)ty);
        return true;
    }

    public void ShowLargeMap()
    {
        var data = Map;
        if (panel == null || mapRawImage == null || data == null) return;
        var old = mapRawImage.texture;
        var texture = MinimapTextureRenderer.ReuseMapTexture(old, data.width, data.height);
        panel.miniMapGenerator.DrawWholeMap(texture, new Cell(0, 0), data.width, data.height);
        mapRawImage.texture = texture;
        mapRawImage.SetAllDirty();
        mapRawImage.SetNativeSize();
        // The old texture goes only after the image has its replacement; if it was reused,
        // destroying it would take away the one on show.
        if (!ReferenceEquals(old, texture)) old?.Destroy();
        // When both are the same transform, SetNativeSize has already sized it.
        if (largeMiniMap != null && !ReferenceEquals(largeMiniMap, mapRawImage.transform))
            largeMiniMap.sizeDelta = new Vector2(texture.width, texture.height);
        if (mapEventTrigger != null)
        {
            float mapWidth = largeMiniMap?.rect.width ?? texture.width;
            float zoom = mask != null && mapWidth > 0 ? mask.rect.width / mapWidth : 1;
            // The zoom makes the map as wide as the mask, within the trigger's limits. The inner
            // Max keeps the upper bound from falling below the lower, on which Math.Clamp throws.
            mapEventTrigger.ResetScale(Math.Clamp(zoom, mapEventTrigger.minScaleRate, Math.Max(mapEventTrigger.minScaleRate, mapEventTrigger.maxScaleRate)));
        }
        if (playerMarkTrans != null) playerMarkTrans.anchoredPosition = LocationToLocalPosition(PlayerDataHolder.location.x, PlayerDataHolder.location.y);
    }

    public void OnUpdate()
    {
        if (!gameObject.activeInHierarchy || mapRawImage?.texture == null) return;
        // Serves as both the next pool index and the count of marks in use, so leftovers from a
        // fuller update are switched off from there on.
        int used = 0;
        foreach (var record in CharEntityTable.records.Values)
        {
            if (record.charEntityType != CharEntityType.Dengon) continue;
            Place(MarkPool.Take(npcMarks, used++, sampleNpcMark, npcMarksTrans), LocationToLocalPosition(record.x, record.y));
        }
        MarkPool.DeactivateFrom(npcMarks, used);
        used = 0;
        var points = MapManager.live?.currentTransferPoints;
        if (points != null)
            for (int i = 0; i < points.Count; i++)
                Place(MarkPool.Take(transferPointMarks, used++, sampleTransferPointMark, transferPointMarksTrans), PointToLocalPosition(points[i].X, points[i].Y));
        MarkPool.DeactivateFrom(transferPointMarks, used);
        // A standing player's mark keeps its place, which ShowLargeMap set when it drew the map.
        if (PlayerDataHolder.isMoving && playerMarkTrans != null)
            playerMarkTrans.anchoredPosition = LocationToLocalPosition(PlayerDataHolder.location.x, PlayerDataHolder.location.y);
        if (PlayerDataHolder.location == destination) destinationMarkTrans?.gameObject.SetActive(false);
    }

    private static void Place(GameObject? mark, Vector2 position)
    {
        if (mark == null) return;
        if (!mark.activeSelf) mark.SetActive(true);
        if (mark.transform is RectTransform rect) rect.anchoredPosition = position;
        else mark.transform.localPosition = new Vector3(position, 0);
    }

    public void OnLargeMapClick(PointerEventData eventData)
    {
        if (Time.time - lastClickTime < ClickInterval) return;
        // Set before the hit test, so a click that misses the image also starts the interval.
        lastClickTime = Time.time;
        if (mapRawImage == null) return;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle((RectTransform)mapRawImage.transform, eventData.position, eventData.pressEventCamera, out var local))
            return;
        TapAt(local);
    }

    /// <summary>A tap at a local position of the image: the destination mark and the announced tile; false off the map.</summary>
    public bool TapAt(Vector2 local)
    {
        var (w, h, tw, th) = Size();
        if (!LocalPositionToLocation(local, w, h, tw, th, out var tile)) return false;
        if (destinationMarkTrans != null)
        {
            // The mark sits at the exact tap point, not at the tile's projected corner.
            destinationMarkTrans.anchoredPosition = local;
            destinationMarkTrans.gameObject.SetActive(true);
        }
        // Stored before the event is raised, so handlers already see the new destination.
        destination = tile;
        RaiseLargeMapClicked(tile);
        return true;
    }
}

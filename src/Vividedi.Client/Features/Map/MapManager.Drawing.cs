using System.Collections;
using System.Numerics;
using Vividedi.Client.Base.App;
using Vividedi.Client.Base.Audio;
using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Graphics;
using Vividedi.Client.Base.Settings;
using Vividedi.Engine.Diagnostics;
using Vividedi.Engine.Rendering;
using Vividedi.Engine.Routines;
using Vividedi.Engine.World;
using Vividedi.Engine;

namespace Vividedi.Client.Features.Map;

/// <summary>
/// The drawn window of the floor: a fixed ring of d × d tile renderers and d × d object renderers around the player
/// (d from the memory tier: 47, or 37 on low memory), reused as the window moves, so that a step of one cell redraws
/// one row or one column. Warp cells get a turning marker; layer values below 100 are cell codes that start ambient
/// sounds or background music instead of showing a sprite. The 33 × 33 battle ground is drawn two rows per frame.
/// </summary>
public partial class MapManager
{
    public const string TileLayerName = "TileLayer";
    public const string ObjectLayerName = "ObjectLayer";
    public const string TransferPointLayerName = "TransferPointLayer";
    public const string BattleMapName = "BattleMap";
    public const string TileTemplate = "Tile";
    public const string ObjectTemplate = "Object";
    public const string TransferPointTemplate = "TransferPointAnim";

    /// <summary>The built-in resource of the warp markers' animation.</summary>
    public const string TransferPointController = "MainScene/Anim/TransferPointAnimator";

    /// <summary>Where a warp marker sits relative to its cell.</summary>
    public static readonly Vector3 TransferPointOffset = new(0.02f, 0.3f, 0);

    public static readonly Vector3 BattleMapPosition = new(-100, 0, 0);
    public static readonly Vector2 BattleCellOffset = new(-10.56f, 0);

    /// <summary>Battle maps drawn since the battle atlas was cleared, at most this many before it is cleared again.</summary>
    public const int RecentBattleMapLimit = 3;

    /// <summary>Cells whose ground tile is never drawn, by floor.</summary>
    public static readonly IReadOnlyDictionary<int, Cell[]> hiddenTileCells = new Dictionary<int, Cell[]>
    {
        [5100] = [new(19, 37), new(23, 41), new(31, 48), new(58, 43)],
        [200] = [new(472, 570), new(473, 573), new(483, 596), new(493, 670), new(494, 673), new(495, 676), new(476, 700), new(475, 709)],
        [300] = [new(413, 204), new(518, 157), new(533, 162), new(539, 162)],
    };

    /// <summary>Background music of the cell codes 40 … 55; codes 56 … 59 give 0.</summary>
    private static readonly int[] musicOfCode = [4, 3, 7, 8, 9, 10, 11, 15, 16, 21, 17, 18, 19, 20, 22, 23];

    private Cell lastDrawnLocation = invalidLocation;
    private Cell ringOrigin = invalidLocation;
    private int drawSize;
    private int half;
    private SpriteRenderer[,] tileRenderers = new SpriteRenderer[0, 0];
    private SpriteRenderer[,] objectRenderers = new SpriteRenderer[0, 0];
    private Animator?[,] markers = new Animator?[0, 0];
    private SpriteRenderer[,] battleRenderers = new SpriteRenderer[0, 0];
    private Transform? tileLayer, objectLayer, transferPointLayer, battleMap;
    private AnimatorController? markerController;
    private Pool? pool;
    private bool layersBuilt, layersBegun;
    private int layerRowsBuilt;
    private readonly List<int> recentBattleMaps = new();
    private readonly Dictionary<int, GameObject> soundSources = new();
    private readonly Dictionary<int, Cell> soundCells = new();

    /// <summary>The side of the drawn window in cells.</summary>
    public int drawWindowSize => drawSize;

    /// <summary>The window centre of the last draw; <see cref="invalidLocation"/> when the next draw is full.</summary>
    public Cell lastDrawnWindowCentre => lastDrawnLocation;

    /// <summary>How many map cells the last window move drew (a full draw: d × d).</summary>
    public int lastDrawCellCount { get; private set; }

    /// <summary>The battle ground's object (under the manager).</summary>
    public Transform? battleMapRoot => battleMap;

    /// <summary>The battle maps drawn since the battle atlas was last cleared.</summary>
    public IReadOnlyList<int> recentBattleMapList => recentBattleMaps;

    /// <summary>The ambient sound sources that cell codes started, by sound id.</summary>
    public IReadOnlyDictionary<int, GameObject> ambientSources => soundSources;

    /// <summary>The tile and object renderers of a ring cell (tests and tools).</summary>
    public (SpriteRenderer tile, SpriteRenderer obj, Animator? marker) RingCell(int i, int j) => (tileRenderers[i, j], objectRenderers[i, j], markers[i, j]);

    /// <summary>The battle ground renderer of a cell (tests and tools).</summary>
    public SpriteRenderer BattleCell(int x, int y) => battleRenderers[x, y];

    // ------------------------------------------------------------------ building

    /// <summary>Rows of renderers <see cref="BuildLayersOverFrames"/> spawns a frame (a row of the window spawns two
    /// renderers a cell; the battle ground's rows come after the window's).</summary>
    public const int LayerRowsPerFrame = 8;

    /// <summary>Creates the three layers and the battle ground from the "Map" pool (once; nothing without the pool).</summary>
    private void BuildLayers()
    {
        if (layersBuilt || !BeginLayers()) return;
        BuildLayerRows(int.MaxValue);
    }

    /// <summary>
    /// Builds the layers a few rows a frame, so that the world scene's start does not spawn the thousands of renderers
    /// in one frame; a draw that needs them first builds the rest at once.
    /// </summary>
    private IEnumerator BuildLayersOverFrames()
    {
        if (!BeginLayers()) yield break;
        while (layersBegun && !layersBuilt)
        {
            BuildLayerRows(LayerRowsPerFrame);
            if (!layersBuilt) yield return null;
        }
    }

    /// <summary>The layers' objects and the renderer grids, without renderers yet; false without the pool.</summary>
    private bool BeginLayers()
    {
        if (layersBegun) return true;
        MapGraphicStore.EnsureInitialized();
        pool = PoolManager.Find(PoolName);
        if (pool is null)
        {
            Log.Error("MapManager: the scene has no pool \"{0}\"; the map is not drawn", PoolName);
            return false;
        }
        layersBegun = true;
        layerRowsBuilt = 0;
        drawSize = GraphicsTier.valueC;
        half = drawSize / 2;
        tileLayer = Layer(TileLayerName, Vector3.Zero);
        objectLayer = Layer(ObjectLayerName, Vector3.Zero);
        transferPointLayer = Layer(TransferPointLayerName, Vector3.Zero);
        tileRenderers = new SpriteRenderer[drawSize, drawSize];
        objectRenderers = new SpriteRenderer[drawSize, drawSize];
        markers = new Animator?[drawSize, drawSize];
        battleMap = Layer(BattleMapName, BattleMapPosition);
        int n = MapBlockFile.BlockSize;
        battleRenderers = new SpriteRenderer[n, n];
        return true;
    }

    /// <summary>Spawns up to <paramref name="rows"/> more rows: the window's, then the battle ground's; the last one ends the build.</summary>
    private void BuildLayerRows(int rows)
    {
        int n = MapBlockFile.BlockSize, total = drawSize + n;
        for (int built = 0; built < rows && layerRowsBuilt < total; built++, layerRowsBuilt++)
        {
            int i = layerRowsBuilt;
            if (i < drawSize)
            {
                for (int j = 0; j < drawSize; j++)
                {
                    var at = LocationToWorldPos(new Cell(i, j));
                    tileRenderers[i, j] = SpawnRenderer(TileTemplate, tileLayer!, at);
                    objectRenderers[i, j] = SpawnRenderer(ObjectTemplate, objectLayer!, at);
                }
                continue;
            }
            i -= drawSize;
            for (int j = 0; j < n; j++)
            {
                var p = LocationToWorldPos(new Cell(i, j));
                var at = new Vector3(p.X + BattleCellOffset.X, p.Y + BattleCellOffset.Y, 0);
                at.Z = at.Y + MAP_OBJECT_RENDER_OFFSET * at.X;
                battleRenderers[i, j] = SpawnRenderer(TileTemplate, battleMap!, at);
            }
        }
        if (layerRowsBuilt >= total) layersBuilt = true;
    }

    /// <summary>The manager's child of that name (made when missing) at a local position.</summary>
    private Transform Layer(string name, Vector3 localPosition)
    {
        var layer = transform.Find(name);
        if (layer is null)
        {
            layer = new GameObject(name).transform;
            layer.SetParent(transform, false);
        }
        layer.localPosition = localPosition;
        return layer;
    }

    /// <summary>A pooled renderer under a layer at a local position (a renderer made here when the template has none).</summary>
    private SpriteRenderer SpawnRenderer(string template, Transform layer, Vector3 localPosition)
    {
        var instance = pool!.Spawn(template, null, null, layer);
        if (instance is null)
        {
            var made = new GameObject(template);
            made.transform.SetParent(layer, false);
            instance = made.transform;
        }
        instance.localPosition = localPosition;
        return instance.GetComponent<SpriteRenderer>() ?? instance.gameObject.AddComponent<SpriteRenderer>();
    }

    // ------------------------------------------------------------------ moving the window

    /// <summary>
    /// Centres the tile window on <paramref name="location"/> (clamped into the map). When the centre really changes
    /// and <paramref name="sendEvent"/> is set, the event of the new centre is sent first.
    /// </summary>
    public void DrawMapAtLocation(Cell location, bool sendEvent)
    {
        if (mapData.width == 0 || mapData.height == 0) return;
        var l = new Cell(Math.Clamp(location.x, 0, mapData.width - 1), Math.Clamp(location.y, 0, mapData.height - 1));
        m_CurrentDrawLocation = l;
        if (l == lastDrawnLocation) return;
        if (sendEvent) SendEventAtLocation(l);
        BuildLayers();
        if (!layersBuilt) return;

        var last = lastDrawnLocation;
        int dx = l.x - last.x, dy = l.y - last.y;
        bool full = last == invalidLocation || Math.Abs(dx) > 1 || Math.Abs(dy) > 1 || MapGraphicStore.ClearFullMapAtlases();
        lastDrawCellCount = 0;
        if (full)
        {
            for (int i = 0; i < drawSize; i++)
            for (int j = 0; j < drawSize; j++)
                DrawCell(l.x - half + i, l.y - half + j, i, j);
            ringOrigin = new Cell(half + 1, half + 1);
        }
        else
        {
            if (dy != 0)
            {
                int oy = Wrap(ringOrigin.y + dy);
                ringOrigin = new Cell(ringOrigin.x, oy);
                int row = dy < 0 ? l.y - half : l.y + half;
                int j = Wrap(row - l.y + oy - 1);
                for (int i = 0; i < drawSize; i++) DrawCell(MapCoordinate(i, last.x, ringOrigin.x), row, i, j);
            }
            if (dx != 0)
            {
                int ox = Wrap(ringOrigin.x + dx);
                ringOrigin = new Cell(ox, ringOrigin.y);
                int column = dx < 0 ? l.x - half : l.x + half;
                int i = Wrap(column - l.x + ox - 1);
                for (int j = 0; j < drawSize; j++) DrawCell(column, MapCoordinate(j, l.y, ringOrigin.y), i, j);
            }
        }
        lastDrawnLocation = l;
        MapGraphicStore.ApplyMapAtlases();
    }

    /// <summary>Forgets where the window was drawn, so that the next <see cref="DrawMapAtLocation"/> draws it whole.</summary>
    public void ClearBattleMap() => lastDrawnLocation = invalidLocation;

    /// <summary>Whether the floor's tiles, objects and warp markers show (off while a battle shows its ground).</summary>
    public bool worldMapActive => tileLayer?.gameObject.activeSelf ?? true;

    /// <summary>Shows or hides the floor's tiles, objects and warp markers; the battle ground is left as it is.</summary>
    public void SetWorldMapActive(bool on)
    {
        foreach (var layer in new[] { tileLayer, objectLayer, transferPointLayer })
            layer?.gameObject.SetActive(on);
    }

    private int Wrap(int value) => ((value % drawSize) + drawSize) % drawSize;

    /// <summary>The map coordinate that ring index <paramref name="ring"/> shows along an axis with that centre and origin.</summary>
    private int MapCoordinate(int ring, int centre, int origin) => centre - half + Wrap(ring + half + 1 - origin);

    /// <summary>Draws map cell (x, y) into ring cell [i, j].</summary>
    private void DrawCell(int x, int y, int i, int j)
    {
        lastDrawCellCount++;
        var tile = tileRenderers[i, j];
        var obj = objectRenderers[i, j];
        tile.sprite = null;
        obj.sprite = null;
        var at = LocationToWorldPos(new Cell(x, y));
        tile.transform.localPosition = at;
        obj.transform.localPosition = at;
        obj.sortingOrder = 0;
        if (!Inside(x, y))
        {
            RemoveMarker(i, j);
            return;
        }

        int t = mapData.tileData[x, y];
        if (t < 100) RunCellCode(t, new Cell(x, y));
        else if (!(isSpecialFloor && IsHiddenTile(x, y))) tile.sprite = MapGraphicStore.GetSprite((uint)t);

        int o = mapData.objectData[x, y];
        if (o < 100) RunCellCode(o, new Cell(x, y));
        else
        {
            obj.sprite = MapGraphicStore.GetSprite((uint)o);
            var info = MapGraphicStore.GetGraphicInfo((uint)o).info;
            var centre = new Vector2(x + (info.footprintEast - 1) * 0.5f, y + (1 - info.footprintSouth) * 0.5f);
            float z = FloatLocationToWorldPosWithDepth(centre, 0).Z;
            obj.sortingOrder = info.hit / 100 % 256 == 3 ? -1 : 0;
            obj.transform.localPosition = new Vector3(at.X, at.Y, z);
        }

        if (mapData.eventData[x, y] == (ushort)MapEventKind.Warp && GameConfig.systemConfig.effectSwitch) PlaceMarker(x, y, i, j);
        else RemoveMarker(i, j);
    }

    private bool IsHiddenTile(int x, int y)
    {
        if (!hiddenTileCells.TryGetValue(m_CurrentFloor, out var cells)) return false;
        foreach (var c in cells)
            if (c.x == x && c.y == y) return true;
        return false;
    }

    private void PlaceMarker(int x, int y, int i, int j)
    {
        var marker = markers[i, j];
        if (!marker.Exists())
        {
            var spawned = pool!.Spawn(TransferPointTemplate, null, null, transferPointLayer);
            if (spawned is null) return;
            marker = spawned.GetComponent<Animator>() ?? spawned.gameObject.AddComponent<Animator>();
            markerController ??= Vividedi.Engine.Assets.Resources.Load<AnimatorController>(TransferPointController);
            if (markerController is null) Log.Warning("MapManager: the marker animation {0} is missing", TransferPointController);
            marker.runtimeAnimatorController = markerController;
            markers[i, j] = marker;
        }
        var p = LocationToWorldPos(new Cell(x, y)) + TransferPointOffset;
        p.Z = FloatLocationToWorldPosWithDepth(new Vector2(x, y), 0.05f).Z;
        marker.transform.localPosition = p;
    }

    private void RemoveMarker(int i, int j)
    {
        var marker = markers[i, j];
        if (marker is null) return;
        markers[i, j] = null;
        if (marker.Exists() && pool.Exists()) pool.Despawn(marker.transform);
    }

    // ------------------------------------------------------------------ cell codes

    /// <summary>Ambient sounds (codes 20 … 39) and background music (40 … 59) of a cell; other codes do nothing.</summary>
    private void RunCellCode(int code, Cell cell)
    {
        if (code is >= 20 and <= 39) AmbientCode(code, cell);
        else if (code is >= 40 and <= 59)
        {
            int id = code <= 55 ? musicOfCode[code - 40] : 0;
            if (id == currentMapBGMID) return;
            AudioManager.PlayBGM(id, false, true, 0.25f);
            currentMapBGMID = id;
        }
    }

    /// <summary>The ambient sound of a cell code in the day section; −1 for none.</summary>
    public static int AmbientSoundOf(int code, TimeSection section) => code switch
    {
        28 => section == TimeSection.Morning ? 159 : -1,
        29 => section == TimeSection.Night ? 160 : -1,
        37 => section switch { TimeSection.Morning => -1, TimeSection.Night => 160, _ => 168 },
        >= 20 and <= 39 => code + 131,
        _ => -1,
    };

    private void AmbientCode(int code, Cell cell)
    {
        int id = AmbientSoundOf(code, TimeManager.timeSection);
        if (id < 0) return;
        if (soundSources.TryGetValue(id, out var source))
        {
            if (!source.Exists()) return;
            var standing = soundCells[id];
            if (DistanceSquared(cell) < DistanceSquared(standing))
            {
                source.transform.position = LocationToWorldPosWithDepth(cell, 0);
                soundCells[id] = cell;
            }
            return;
        }
        var w = LocationToWorldPos(cell);
        var started = AudioManager.PlayEnv(id, new Vector2(w.X, w.Y));
        if (started is null) return;
        soundSources[id] = started;
        soundCells[id] = cell;
    }

    private int DistanceSquared(Cell cell)
    {
        int dx = cell.x - m_CurrentDrawLocation.x, dy = cell.y - m_CurrentDrawLocation.y;
        return dx * dx + dy * dy;
    }

    /// <summary>Gives every ambient source that cell codes started back to the audio manager.</summary>
    private void StopEnvSounds()
    {
        foreach (var source in soundSources.Values) AudioManager.DespawnEnv(source);
        soundSources.Clear();
        soundCells.Clear();
    }

    // ------------------------------------------------------------------ battle ground

    /// <summary>
    /// Draws battle map <paramref name="index"/>'s ground and then calls <paramref name="onDone"/>: at once when it is
    /// the ground drawn last; without drawing when its file is missing or not a battle ground.
    /// </summary>
    public void LoadBattleMapByIndex(int index, Action? onDone)
    {
        StopEnvSounds();
        if (index == battleMapIndex)
        {
            onDone?.Invoke();
            return;
        }
        battleMapIndex = index;
        blockFile.Load(GetBattleMapFileNameByIndex(index), ok =>
        {
            if (!this.Exists()) return;
            if (!ok)
            {
                battleMapIndex = -1;
                onDone?.Invoke();
                return;
            }
            StartRoutine(DrawBattleGround(index, onDone));
        });
    }

    private IEnumerator DrawBattleGround(int index, Action? onDone)
    {
        BuildLayers();
        if (!recentBattleMaps.Contains(index))
        {
            if (recentBattleMaps.Count >= RecentBattleMapLimit)
            {
                recentBattleMaps.Clear();
                MapGraphicStore.ClearBattleAtlas();
            }
            recentBattleMaps.Add(index);
        }
        var cells = blockFile.cells;
        int n = MapBlockFile.BlockSize;
        for (int r = 0; r < n && layersBuilt; r++)
        {
            for (int c = 0; c < n; c++)
            {
                // Cells of 99 and below are no graphics: they show nothing rather than the ground of the map before.
                int v = cells[r, c];
                battleRenderers[r, c].sprite = v > 99 ? MapGraphicStore.GetBattleTileSprite((uint)v) : null;
            }
            if (r % 2 == 1) yield return WaitForEndOfFrame.Instance;
        }
        MapGraphicStore.ApplyBattleAtlas();
        onDone?.Invoke();
    }

    // ------------------------------------------------------------------ giving everything back

    /// <summary>
    /// Returns every tile, object, marker and battle renderer to the pool without its sprite, releases the marker
    /// animation and forgets the drawn window (the world is being left).
    /// </summary>
    public void DespawnBlocks()
    {
        StopEnvSounds();
        if (layersBegun && pool.Exists())
        {
            foreach (var marker in markers)
            {
                if (!marker.Exists()) continue;
                marker.runtimeAnimatorController = null;
                pool.Despawn(marker.transform, true);
            }
            foreach (var grid in new[] { tileRenderers, objectRenderers, battleRenderers })
                foreach (var r in grid)
                {
                    if (!r.Exists()) continue;
                    r.sprite = null;
                    pool.Despawn(r.transform, true);
                }
        }
        tileRenderers = new SpriteRenderer[0, 0];
        objectRenderers = new SpriteRenderer[0, 0];
        battleRenderers = new SpriteRenderer[0, 0];
        markers = new Animator?[0, 0];
        markerController = null;
        layersBuilt = false;
        layersBegun = false;
        layerRowsBuilt = 0;
        lastDrawnLocation = invalidLocation;
    }
}

using System.Collections;
using Vividedi.Engine;
using Vividedi.Engine.Rendering;

namespace Vividedi.Client.Base.Graphics;

/// <summary>
/// Map tiles and objects packed into a few large runtime atlases: "Tile" (map numbers below 10000),
/// "Object" (10000-15999, not on low-memory devices) and "BattleTile" (battle ground). Graphics over
/// 300 px either way, numbers of 16000 and above, and any number while its atlas is absent are
/// single sprites instead. The map and battle code drive the atlases' life.
/// </summary>
public static class MapGraphicStore
{
    public const int MaxPackedSize = 300;
    public const uint ObjectFirst = 10000, ObjectEnd = 16000;

    private static bool initialized;

    public static SpriteAtlas<uint>? tileAtlas { get; private set; }
    public static SpriteAtlas<uint>? objectAtlas { get; private set; }
    public static SpriteAtlas<uint>? battleTileAtlas { get; private set; }
    public static bool atlasesCreated { get; private set; }

    /// <summary>The low-memory flag of the tier set-up (false before <see cref="EnsureInitialized"/>).</summary>
    public static bool isLowMemory => initialized && GraphicsTier.lowMemory;

    public static void EnsureInitialized()
    {
        if (initialized) return;
        GraphicsTier.Setup();
        initialized = true;
    }

    public static void CreateAtlases()
    {
        _ = SpriteCache.State;
        tileAtlas = SpriteAtlas<uint>.Create("Tile", FilterMode.Point, 2048);
        tileAtlas.pixelsPerUnit = 99;
        objectAtlas = GraphicsTier.lowMemory ? null : SpriteAtlas<uint>.Create("Object", FilterMode.Point, 2048);
        battleTileAtlas = SpriteAtlas<uint>.Create("BattleTile", FilterMode.Point, 1024);
        battleTileAtlas.pixelsPerUnit = 99;
        // Up to the GPU a band a frame while the world loads, instead of all at the map's first drawing.
        tileAtlas.texture.UploadAhead();
        objectAtlas?.texture.UploadAhead();
        battleTileAtlas.texture.UploadAhead();
        atlasesCreated = true;
    }

    /// <summary>The map sprite of a tile or object number, packed on first use; null when there is none.</summary>
    public static Sprite? GetSprite(uint mapNumber)
    {
        var state = SpriteCache.State;
        if (state.large.TryGetValue(mapNumber, out var big) && SpriteLife.IsLive(big)) return big;
        var atlas = mapNumber < ObjectFirst ? tileAtlas : mapNumber < ObjectEnd ? objectAtlas : null;
        if (atlas != null)
        {
            var packed = atlas.GetSprite(mapNumber);
            if (packed != null) return packed;
            var record = state.archive.GetRecordByMapNumber(mapNumber);
            if (record.info.width <= MaxPackedSize && record.info.height <= MaxPackedSize) return Pack(atlas, mapNumber, record);
            var sprite = state.archive.CreateSprite(record, state.palette, FilterMode.Point);
            if (sprite != null) state.large[mapNumber] = sprite;
            return sprite;
        }
        if (state.fallback.TryGetValue(mapNumber, out var single) && SpriteLife.IsLive(single)) return single;
        single = SpriteCache.GetSprite(mapNumber);
        if (single != null) state.fallback[mapNumber] = single;
        return single;
    }

    /// <summary>The battle ground sprite of a number, packed on first use; null when it does not fit.</summary>
    public static Sprite? GetBattleTileSprite(uint mapNumber)
    {
        if (battleTileAtlas == null) return null;
        return battleTileAtlas.GetSprite(mapNumber) ?? Pack(battleTileAtlas, mapNumber, SpriteCache.State.archive.GetRecordByMapNumber(mapNumber));
    }

    private static Sprite? Pack(SpriteAtlas<uint> atlas, uint mapNumber, GraphicRecord record)
    {
        if (!record.IsValid) return null;
        if (!atlas.TryReserve(record.info.width, record.info.height)) return null;
        var pixels = SpriteCache.GetPixels(record, out int count);
        if (count == 0) return null;
        return atlas.Add(mapNumber, pixels.AsSpan(0, count), record.info.width, record.info.height, GraphicArchive.Pivot(record.info));
    }

    /// <summary>The frames <see cref="WaitForAtlasUploads"/> waits at most (a second at 60 frames a second).</summary>
    public const int AtlasUploadWaitFrames = 60;

    /// <summary>
    /// Waits while the map atlases' pictures still go up to the GPU (the desktop backend uploads a large picture a band
    /// a frame), so that what a transition captures of the map has all its tiles; it stops after
    /// <see cref="AtlasUploadWaitFrames"/> frames, and as soon as a frame brought no progress (a device that does not
    /// upload, an atlas not drawn).
    /// </summary>
    public static IEnumerator WaitForAtlasUploads()
    {
        RectInt? last = null;
        for (int frame = 0; frame < AtlasUploadWaitFrames; frame++)
        {
            var pending = PendingAtlasUpload();
            if (pending is null || (frame > 0 && pending == last)) yield break;
            last = pending;
            yield return null;
        }
    }

    /// <summary>What the tile atlas, else the object atlas, still has to upload; null when neither has anything.</summary>
    public static RectInt? PendingAtlasUpload() =>
        (tileAtlas is { } tiles ? BackendResources.PendingUpload(tiles.texture) : null)
        ?? (objectAtlas is { } objects ? BackendResources.PendingUpload(objects.texture) : null);

    public static GraphicRecord GetGraphicInfo(uint mapNumber) => SpriteCache.State.archive.GetRecordByMapNumber(mapNumber);

    public static void ApplyMapAtlases()
    {
        if (TextureUtil.copyTextureSupported || !atlasesCreated) return;
        tileAtlas?.ApplyPending();
        objectAtlas?.ApplyPending();
    }

    public static void ApplyBattleAtlas()
    {
        if (TextureUtil.copyTextureSupported || !atlasesCreated) return;
        battleTileAtlas?.ApplyPending();
    }

    /// <summary>Clears the Tile and Object atlases that are marked full; true when either was.</summary>
    public static bool ClearFullMapAtlases()
    {
        bool cleared = false;
        foreach (var atlas in new[] { tileAtlas, objectAtlas })
        {
            if (atlas is not { isFull: true }) continue;
            atlas.Clear();
            cleared = true;
        }
        return cleared;
    }

    public static void ClearBattleAtlas() => battleTileAtlas?.Clear();

    /// <summary>The device runs in low-performance mode.</summary>
    public static bool lowPerformanceMode;

    /// <summary>Frees what a map switch leaves behind.</summary>
    public static void TrimCaches()
    {
        var state = SpriteCache.State;
        objectAtlas?.Clear();
        if (state.large.Count > 19) DestroySprites(state.large);
        DestroySprites(state.fallback);
    }

    public static void DestroyAtlases()
    {
        tileAtlas?.DestroyTexture();
        objectAtlas?.DestroyTexture();
        battleTileAtlas?.DestroyTexture();
        tileAtlas = objectAtlas = battleTileAtlas = null;
        atlasesCreated = false;
    }

    public static void ReleaseAll()
    {
        var state = SpriteCache.State;
        DestroySprites(state.general);
        DestroySprites(state.large);
        DestroySprites(state.frame);
        DestroySprites(state.fallback);
        if (atlasesCreated) DestroyAtlases();
        state.releasable.Clear();
    }

    /// <summary>Destroys every sprite of a dictionary with its texture, then empties it.</summary>
    public static void DestroySprites(Dictionary<uint, Sprite> sprites)
    {
        foreach (var sprite in sprites.Values) SpriteLife.Destroy(sprite, true);
        sprites.Clear();
    }

    /// <summary>At application quit: forget the tier set-up and close the archive.</summary>
    public static void OnQuit()
    {
        initialized = false;
        SpriteCache.Reset();
    }

    /// <summary>Back to the state before first use (tests).</summary>
    internal static void Reset()
    {
        DestroyAtlases();
        initialized = false;
        GraphicsTier.Reset();
        SpriteCache.Reset();
    }
}

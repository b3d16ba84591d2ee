using Vividedi.Client.Base.Graphics;
using Vividedi.Engine;
using Vividedi.Engine.Rendering;

namespace Vividedi.Client.Tests.World.Graphics;

[Collection("Host")]
public class MapGraphicStoreTests
{
    private static CacheFixture MapArt(long memoryMB = 8192) => new(w =>
    {
        uint i = 1;
        foreach (uint map in new uint[] { 100, 9999, 10000, 15999, 16000 }) w.AddGraphic(CacheFixture.Info(i++, 64, 48, map), CacheFixture.Square(64, 48));
        w.AddGraphic(CacheFixture.Info(i++, 301, 20, 10500), CacheFixture.Square(301, 20));
        w.AddGraphic(CacheFixture.Info(i++, 1000, 1000, 200), CacheFixture.Square(1000, 1000));
        w.AddGraphic(CacheFixture.Info(i++, 1000, 1100, 201), CacheFixture.Square(1000, 1100));
    }, memoryMB);

    private static void Setup()
    {
        MapGraphicStore.EnsureInitialized();
        MapGraphicStore.CreateAtlases();
    }

    [Fact]
    public void NumbersGoToTheirAtlasOrToSingleSprites()
    {
        using var fixture = MapArt();
        Setup();

        Assert.Same(MapGraphicStore.tileAtlas!.texture, MapGraphicStore.GetSprite(9999)!.texture);
        Assert.Same(MapGraphicStore.objectAtlas!.texture, MapGraphicStore.GetSprite(10000)!.texture);
        Assert.Same(MapGraphicStore.objectAtlas.texture, MapGraphicStore.GetSprite(15999)!.texture);
        var single = MapGraphicStore.GetSprite(16000)!;
        Assert.NotSame(MapGraphicStore.objectAtlas.texture, single.texture);
        Assert.Same(single, SpriteCache.GetSprite(16000));
        Assert.Equal(99f, MapGraphicStore.GetSprite(100)!.pixelsPerUnit);

        var wide = MapGraphicStore.GetSprite(10500)!;
        Assert.Equal(FilterMode.Point, wide.texture.filterMode);
        Assert.Equal((301f, 20f), (wide.rect.width, wide.rect.height));
        Assert.Equal(1, SpriteCache.Counts.large);
        Assert.False(MapGraphicStore.objectAtlas.Contains(10500));
        Assert.Null(MapGraphicStore.GetSprite(12345));
    }

    [Fact]
    public void LowMemoryDevicesHaveNoObjectAtlas()
    {
        using var fixture = MapArt(memoryMB: 2048);
        Setup();
        Assert.True(MapGraphicStore.isLowMemory);
        Assert.Equal(1024, GraphicsTier.frameSpriteLimit);
        Assert.Null(MapGraphicStore.objectAtlas);
        var sprite = MapGraphicStore.GetSprite(10000)!;
        Assert.Equal(1, SpriteCache.Counts.fallback);
        Assert.Same(sprite, MapGraphicStore.GetSprite(10000));
    }

    [Fact]
    public void PackedPixelsLandOnShelvesAndUploadFiftyAtATime()
    {
        using var fixture = MapArt();
        Setup();
        var atlas = SpriteAtlas<uint>.Create("Test", FilterMode.Point, 256);
        var pixels = Enumerable.Repeat(new Color32(9, 8, 7, 255), 30 * 20).ToArray();
        var sprites = new List<Sprite>();
        for (uint k = 0; k < 60; k++)
        {
            int height = k % 2 == 0 ? 20 : 10;
            Assert.True(atlas.TryReserve(30, height));
            sprites.Add(atlas.Add(k, pixels, 30, height, new(0.5f, 0))!);
        }
        // 8 graphics of 30 px and their spacing fit on a 256 px shelf; short ones share the tall shelves.
        Assert.Equal(new Rect(0, 0, 30, 20), sprites[0].rect);
        Assert.Equal(new Rect(31, 0, 30, 10), sprites[1].rect);
        Assert.Equal(new Rect(0, 21, 30, 20), sprites[8].rect);
        Assert.Equal(10, atlas.pendingWriteCount);
        Assert.Equal(new Color32(9, 8, 7, 255), atlas.texture.GetPixel(31, 0));
        Assert.Null(atlas.Add(99, pixels, 30, 20, default));
    }

    [Fact]
    public void ClearingAnAtlasWritesOnlyTheCellsOfItsUsedShelves()
    {
        using var fixture = MapArt();
        Setup();
        var atlas = SpriteAtlas<uint>.Create("Test", FilterMode.Point, 512);
        Assert.Equal(new RectInt(0, 0, 512, 512), BackendResources.TakeUpload(atlas.texture)); // new: all of it, once
        var pixels = Enumerable.Repeat(new Color32(9, 8, 7, 255), 30 * 140).ToArray();
        Assert.True(atlas.TryReserve(30, 140));
        atlas.Add(1, pixels, 30, 140, default);
        atlas.ApplyPending();
        BackendResources.TakeUpload(atlas.texture);

        atlas.Clear();
        atlas.texture.Apply();
        Assert.Equal(new Color32(0, 0, 0, 0), atlas.texture.GetPixel(5, 139));
        Assert.Equal(new RectInt(0, 0, 512, 256), BackendResources.TakeUpload(atlas.texture)); // the shelf's two rows of cells
    }

    [Fact]
    public void AFullAtlasStaysFullUntilClearedAndReservedAgain()
    {
        using var fixture = MapArt();
        Setup();
        Assert.NotNull(MapGraphicStore.GetBattleTileSprite(100));
        Assert.Null(MapGraphicStore.GetBattleTileSprite(200));
        Assert.True(MapGraphicStore.battleTileAtlas!.isFull);

        Assert.False(MapGraphicStore.ClearFullMapAtlases());
        var tile = MapGraphicStore.GetSprite(100)!;
        Assert.False(MapGraphicStore.tileAtlas!.TryReserve(2048, 2048));
        Assert.True(MapGraphicStore.ClearFullMapAtlases());
        Assert.False(SpriteLife.IsLive(tile));
        Assert.True(MapGraphicStore.ClearFullMapAtlases());
        Assert.NotNull(MapGraphicStore.GetSprite(100));
        Assert.False(MapGraphicStore.ClearFullMapAtlases());
    }

    [Fact]
    public void TheWaitForTheAtlasUploadsLastsWhileTheyGoUpAndEndsAtAFrameWithoutProgress()
    {
        using var fixture = MapArt();
        Setup();
        int Frames(bool deviceUploads)
        {
            var wait = MapGraphicStore.WaitForAtlasUploads();
            int frames = 0;
            while (wait.MoveNext())
            {
                frames++;
                if (!deviceUploads) continue;
                // A device taking a quarter of a 2048 × 2048 atlas a frame, the tiles' first.
                var atlas = BackendResources.PendingUpload(MapGraphicStore.tileAtlas!.texture) != null ? MapGraphicStore.tileAtlas : MapGraphicStore.objectAtlas!;
                BackendResources.TakeUpload(atlas.texture, 2048 * 512);
            }
            return frames;
        }
        Assert.Equal(1, Frames(deviceUploads: false)); // nothing goes up: the next frame shows no progress
        Assert.Equal(8, Frames(deviceUploads: true));
        Assert.Null(MapGraphicStore.PendingAtlasUpload());
        Assert.Equal(0, Frames(deviceUploads: true));
    }

    [Fact]
    public void TrimAndReleaseFreeTheSingleSprites()
    {
        using var fixture = MapArt();
        Setup();
        var fallback = MapGraphicStore.GetSprite(16000)!;
        var large = MapGraphicStore.GetSprite(10500)!;
        MapGraphicStore.TrimCaches();
        Assert.False(SpriteLife.IsLive(fallback));
        Assert.True(SpriteLife.IsLive(large));
        Assert.Equal(0, MapGraphicStore.objectAtlas!.spriteCount);

        MapGraphicStore.ReleaseAll();
        Assert.False(SpriteLife.IsLive(large));
        Assert.False(MapGraphicStore.atlasesCreated);
        // Without atlases, tiles come from single sprites.
        Assert.Equal(64f, MapGraphicStore.GetSprite(100)!.texture.width);
    }
}

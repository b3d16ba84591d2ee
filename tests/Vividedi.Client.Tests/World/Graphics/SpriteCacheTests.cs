using Vividedi.Client.Base.Graphics;
using Vividedi.Engine.Rendering;

namespace Vividedi.Client.Tests.World.Graphics;

[Collection("Host")]
public class SpriteCacheTests
{
    [Fact]
    public void StillSpritesAreCachedByNumberAndMissingOnesAreNot()
    {
        using var fixture = new CacheFixture(w =>
        {
            w.AddGraphic(new GraphicInfo { index = 1, width = 4, height = 2, offsetX = -1, offsetY = -2, mapNumber = 500 }, CacheFixture.Square(4, 2));
            w.AddGraphic(CacheFixture.Info(2, 2, 2, 501), GraphicEncoder.EncodeRunLength(new byte[] { 1, 1 }, 1, 2));
        });

        var sprite = SpriteCache.GetSprite(500)!;
        Assert.Same(sprite, SpriteCache.GetSprite(500));
        Assert.Equal((4f, 2f), (sprite.rect.width, sprite.rect.height));
        Assert.Equal(0.25f, sprite.pivot.X);
        Assert.Equal(0f, sprite.pivot.Y);
        Assert.Equal(100f, sprite.pixelsPerUnit);
        Assert.Equal(new Color32(20, 100, 50, 255), sprite.texture.GetPixel(3, 1));

        Assert.Null(SpriteCache.GetSprite(501));
        Assert.Null(SpriteCache.GetSprite(9));
        Assert.Equal(1, SpriteCache.Counts.general);

        sprite.texture.Destroy();
        var rebuilt = SpriteCache.GetSprite(500);
        Assert.NotSame(sprite, rebuilt);
        Assert.True(SpriteLife.IsLive(rebuilt));
    }

    [Fact]
    public void MissingAnimationsFallBackToTheFirstAnimation()
    {
        using var fixture = new CacheFixture(w =>
        {
            w.AddGraphic(CacheFixture.Info(1, 2, 2), CacheFixture.Square(2, 2));
            w.AddAnimation(100000, new() { GraphicArchiveTests.Action(0, AnimationType.Stand, 1) });
            w.AddAnimation(100007, new() { GraphicArchiveTests.Action(0, AnimationType.Walk, 2) });
        });
        Assert.Equal(2, SpriteCache.GetAnimationData(100007).actions![0].FrameCount);
        Assert.Same(SpriteCache.GetAnimationData(100000), SpriteCache.GetAnimationData(100123));
        Assert.Same(SpriteCache.GetAnimationData(100000), SpriteCache.GetAnimationData(5));
        Assert.Null(SpriteCache.GetTexture(500));
    }

    [Fact]
    public void ReleasableFramesAreFreedOnlyWhenTheCachePassesTheTierLimit()
    {
        const int limit = 512;
        using var fixture = new CacheFixture(w =>
        {
            for (uint i = 1; i <= limit + 2; i++) w.AddGraphic(CacheFixture.Info(i, 1, 1), CacheFixture.Square(1, 1));
        });
        GraphicsTier.Apply(MemoryTier.High);
        var records = Enumerable.Range(1, limit + 2).Select(i => SpriteCache.GetRecord(new GraphicKey(0, (uint)i))).ToArray();
        var first = SpriteCache.GetFrameSprite(records[0])!;
        var second = SpriteCache.GetFrameSprite(records[1])!;
        SpriteCache.MarkReleasable(records[0].key.Packed);
        SpriteCache.MarkReleasable(records[1].key.Packed);
        // A plain cache hit does not take a frame off the release set; playing it again does.
        Assert.Same(first, SpriteCache.GetFrameSprite(records[0]));
        SpriteCache.UnmarkReleasable(records[1].key.Packed);
        for (int i = 2; i < limit; i++) SpriteCache.GetFrameSprite(records[i]);
        Assert.Equal(limit, SpriteCache.Counts.frame);
        Assert.True(SpriteLife.IsLive(first));

        SpriteCache.GetFrameSprite(records[limit]);

        Assert.False(SpriteLife.IsLive(first));
        Assert.True(first.texture.isDestroyed);
        Assert.True(SpriteLife.IsLive(second));
        Assert.Equal(limit, SpriteCache.Counts.frame);
        Assert.Equal(0, SpriteCache.Counts.releasable);
    }
}

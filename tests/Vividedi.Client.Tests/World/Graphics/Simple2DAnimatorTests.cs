using Vividedi.Client.Base.Audio;
using Vividedi.Client.Base.Graphics;
using Vividedi.Client.Session;
using Vividedi.Client.Tests.Core;
using Vividedi.Engine.Audio;
using Vividedi.Engine.Rendering;
using Vividedi.Engine.World;

namespace Vividedi.Client.Tests.World.Graphics;

[Collection("Host")]
public class Simple2DAnimatorTests
{
    private static List<string> Record(Simple2DAnimator animator)
    {
        var events = new List<string>();
        animator.OnFirstFrame += () => events.Add("first");
        animator.OnFrameChanged += f => events.Add("frame " + f.graphicIndex);
        animator.OnStopped += () => events.Add("stopped");
        animator.OnLastFrame += () => events.Add("last");
        animator.OnStarted += () => events.Add("started");
        return events;
    }

    [Fact]
    public void AOneShotRaisesItsEventsInOrderAndStaysOnItsLastSprite()
    {
        using var f = new AnimatorFixture();
        var animator = f.Create<Simple2DAnimator>(AnimatorFixture.Figure);
        animator.useOptimize = false;
        var events = Record(animator);
        var attack = animator.animationData.actions![0];

        animator.PlayOneShot(attack);
        f.Host.StepSeconds(1);

        uint first = attack.frames[0].graphicIndex;
        Assert.Equal(new[] { "first", $"frame {first}", "started", $"frame {first + 1}", $"frame {first + 2}", $"frame {first + 3}", "stopped", "last" }, events);
        Assert.False(animator.isPlaying);
        Assert.Equal(4, animator.currentFrameIndex);
        Assert.Same(SpriteCache.GetFrameSprite(SpriteCache.GetRecord(new GraphicKey(0, first + 3))), animator.spriteRenderer!.sprite);
    }

    [Fact]
    public void ALoopRaisesLastFrameAtEveryWrapAndStopsOnlyWhenStopped()
    {
        using var f = new AnimatorFixture();
        var animator = f.Create<Simple2DAnimator>(AnimatorFixture.Figure);
        var events = Record(animator);
        animator.Play(animator.animationData.actions![3], true);
        // 400 ms over four frames at speed 2: 50 ms a frame, a pass each 0.2 s.
        f.Host.StepSeconds(1.05f, 0.01f);
        Assert.Equal(5, events.Count(e => e == "last"));
        Assert.DoesNotContain("stopped", events);
        Assert.True(animator.isPlaying);
        animator.Stop();
        Assert.Equal("stopped", events[^1]);
        Assert.False(animator.isPlaying);
    }

    [Fact]
    public void SpeedZeroHoldsTheFrame()
    {
        using var f = new AnimatorFixture();
        var animator = f.Create<Simple2DAnimator>(AnimatorFixture.Figure);
        animator.Play(animator.animationData.actions![3], true);
        animator.speed = 0;
        f.Host.StepSeconds(5);
        Assert.Equal(0, animator.currentFrameIndex);
        Assert.True(animator.isPlaying);
    }

    [Fact]
    public void SpriteRendererFramesChangeSpriteOnEveryFourthFrameOnlyButPlayEverySound()
    {
        using var f = new AnimatorFixture();
        // The composed client's audio manager, with the frames' effects loaded once (later plays start at once).
        int[] effects = [254, 251, 252, 250];
        AudioFixtures.WriteBundles(effectIds: effects);
        ClientComposition.Compose();
        AudioManager.LoadAssetBundles();
        foreach (int id in effects.Prepend(202)) AudioManager.PlaySE(id);
        f.Host.PumpUntil(() => AudioManager.RecentClipNames(AudioClipType.SE).Count() == 5, what: "the effects to load");
        AudioManager.StopAll();
        var pool = AudioManager.instance!.GetComponent<Pool>()!;
        var sounds = new List<string>();
        var heard = new HashSet<(AudioSource, string)>();

        var animator = f.Create<Simple2DAnimator>(AnimatorFixture.Events);
        var shown = new List<Sprite?>();
        animator.OnSpriteUpdate += () => shown.Add(animator.spriteRenderer!.sprite);
        var action = animator.animationData.actions![0];
        animator.PlayOneShot(action);
        for (int frame = 0; frame < 200; frame++)
        {
            f.Host.StepFrame(0.01f);
            foreach (var source in pool.spawned.Select(t => t.GetComponent<AudioSource>()!))
                if (source.isPlaying && heard.Add((source, source.clip!.name))) sounds.Add(source.clip.name);
        }

        var expected = new[] { 0, 4, 8 }.Select(i => SpriteCache.GetFrameSprite(SpriteCache.GetRecord(new GraphicKey(0, action.frames[i].graphicIndex))));
        Assert.Equal(expected, shown);
        Assert.Equal(new[] { "se_202", "se_254", "se_251", "se_252", "se_250" }, sounds);
    }

    [Theory]
    [InlineData(0, 1u, null)]
    [InlineData(217, 1u, 217)]
    [InlineData(6, 1u, null)]
    [InlineData(217, 63841u, null)]
    [InlineData(10000, 1u, 250)]
    [InlineData(10001, 1u, 254)]
    [InlineData(10007, 1u, 254)]
    [InlineData(10100, 1u, 250)]
    [InlineData(10103, 1u, 251)]
    [InlineData(10104, 1u, 252)]
    [InlineData(10105, 1u, null)]
    [InlineData(10200, 1u, 250)]
    public void FrameEventCodesNameTheirSounds(int code, uint graphic, int? sound) =>
        Assert.Equal(sound, Simple2DAnimator.FrameSoundOf(new AnimationFrame { eventCode = (ushort)code, graphicIndex = graphic }));

    [Fact]
    public void AMissingFrameGraphicIsDrawnAsThePlaceholderAndNotCached()
    {
        using var f = new AnimatorFixture();
        var animator = f.Create<Simple2DAnimator>(AnimatorFixture.Missing);
        animator.useOptimize = false;
        int updates = 0;
        animator.OnSpriteUpdate += () => updates++;
        animator.Play(animator.animationData.actions![0], true);
        f.Host.StepSeconds(0.15f, 0.01f);
        Assert.Same(GraphicPlaceholder.Sprite, animator.spriteRenderer!.sprite);
        Assert.Null(animator.GetFrameSprite(animator.animationData.actions[0].frames[1]));
        Assert.Equal(1, SpriteCache.Counts.frame);
        Assert.True(updates >= 2);
    }

    [Fact]
    public void ReleasedFramesAreTakenBackWhenTheAnimationPlaysAgain()
    {
        using var f = new AnimatorFixture();
        var animator = f.Create<Simple2DAnimator>(AnimatorFixture.Figure);
        var walk = animator.animationData.actions![4 * 8];
        animator.Play(walk, true);
        f.Host.StepFrames(2);
        animator.ReleaseUsingSprites();
        Assert.Equal(4, SpriteCache.Counts.releasable);
        animator.Play(walk, true);
        Assert.Equal(0, SpriteCache.Counts.releasable);
    }

    [Fact]
    public void MissingAnimationsAndEmptyActionsDoNotStart()
    {
        using var f = new AnimatorFixture();
        var animator = f.Create<Simple2DAnimator>(123456);
        Assert.Same(SpriteCache.GetAnimationData(AnimatorFixture.Figure), animator.animationData);
        animator.Play(AnimationInfo.Empty, true);
        Assert.False(animator.isPlaying);
        animator.ResetData();
        Assert.Equal(0u, animator.animationDataID);
        Assert.Null(animator.spriteRenderer!.sprite);
        Assert.Equal(2f, animator.speed);
    }
}

[Collection("Host")]
public class ImageModeAnimatorTests
{
    [Fact]
    public void AnAnimatorInImageModeDrawsItsFramesIntoTheObjectsUIImage()
    {
        using var f = new AnimatorFixture();
        var owner = new Vividedi.Engine.GameObject("figure", typeof(Vividedi.Engine.UI.RectTransform));
        owner.SetActive(false);
        var image = owner.AddComponent<Vividedi.Engine.UI.Image>();
        var animator = owner.AddComponent<Simple2DAnimator>();
        animator.renderMode = RenderMode.Image;
        owner.SetActive(true);
        animator.InitData(AnimatorFixture.Figure);
        animator.useOptimize = false;

        var attack = animator.animationData.actions![0];
        animator.PlayOneShot(attack);
        f.Host.StepSeconds(1);

        Assert.Null(owner.GetComponent<SpriteRenderer>());
        Assert.True(image.enabled);
        uint last = attack.frames[^1].graphicIndex;
        Assert.Same(SpriteCache.GetFrameSprite(SpriteCache.GetRecord(new GraphicKey(0, last))), image.sprite);
    }
}

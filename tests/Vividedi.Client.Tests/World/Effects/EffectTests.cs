/*
 * Follows pooled effects from spawn to return, for animation, still-graphic, frame-list and
 * particle effects. Each test takes an effect from EffectSpawner, configures it before time moves,
 * then advances the headless host through ShippedArtStage and reads the state of the effect, its
 * renderer and the pool. Settings made between the spawn and the end of that frame decide whether
 * and what it plays, so the order of spawn, setters and frames matters. An effect that ends
 * normally leaves the pool's spawned set, yet its object can still be inspected afterwards.
 */
using System.Numerics;
using Vividedi.Client.Base.Graphics;
using Vividedi.Client.Base.Settings;
using Vividedi.Engine.Rendering;
using Vividedi.Engine.World;
using Vividedi.Engine;

namespace Vividedi.Client.Tests.World.Effects;

/// <summary>
/// The tests change static state such as AppPaths.HideEffects and the pools, so they share one
/// collection, whose tests xUnit does not run in parallel.
/// </summary>
[Collection("Host")]
public sealed class EffectTests : IDisposable
{
    private readonly ShippedArtStage stage = new();

    public void Dispose() => stage.Dispose();

    /// <summary>
    /// Looked up afresh on each use, because every test builds a new stage. The stage must already
    /// have composed the client, or the lookup has no pool to return.
    /// </summary>
    private static Pool Pool => PoolManager.Find(EffectSpawner.PoolName)!;

    [Fact]
    public void A_spawned_effect_is_ready_at_the_end_of_its_frame_and_plays_unless_told_to_wait()
    {
        var waiting = EffectSpawner.SpawnOfType<AnimationEffect>(new Vector3(1, 2, 0))!;
        // Must come before the frame ends, since that is when a ready effect would start by
        // itself.
        waiting.SetAutoPlay(false);
        var playing = EffectSpawner.Spawn(EffectSpawner.HitEffect)!;
        Assert.False(waiting.isReady);
        Assert.Equal(new Vector3(1, 2, 0), waiting.transform.position);
        stage.Frames();
        Assert.True(waiting.isReady);
        Assert.False(waiting.isPlaying);
        Assert.True(playing.isPlaying);
        Assert.Equal(100600u, ((AnimationEffect)playing).animator.animationDataID);
        Assert.Equal(3f, ((AnimationEffect)playing).animator.speed);
        Assert.Equal("Top", ((AnimationEffect)playing).animator.spriteRenderer!.sortingLayerName);

        // The hit spark plays once, stops, and goes back to the pool with its per-spawn settings restored.
        stage.Frames(60);
        Assert.True(playing.isStopped);
        Assert.False(Pool.IsSpawned(playing.transform));
        // The waiting effect never played, so the same 61 frames neither stop it nor send it back.
        Assert.True(Pool.IsSpawned(waiting.transform));
        Assert.False(waiting.isStopped);
    }

    [Fact]
    public void Stop_calls_its_callback_once_only_while_playing_and_a_callback_can_keep_the_effect()
    {
        var effect = EffectSpawner.SpawnOfType<AnimationEffect>()!;
        effect.SetAutoPlay(false);
        int calls = 0;
        // The callback runs inside Stop, before the effect decides whether to return to the pool.
        // That is why turning autoDespawn off here is early enough to keep it.
        effect.OnCompleted(e => { calls++; e.SetAutoDespawn(false); });
        stage.Frames();
        // Nothing is playing yet, so this Stop neither calls back nor despawns.
        effect.Stop();
        Assert.Equal(0, calls);
        Assert.True(Pool.IsSpawned(effect.transform));

        effect.SetAnimationDataID(100500).SetLoop(true).Play();
        effect.Stop();
        // The effect has already stopped, so the count stays at 1.
        effect.Stop();
        Assert.Equal(1, calls);
        Assert.True(effect.isStopped);
        Assert.True(Pool.IsSpawned(effect.transform)); // kept by its callback

        EffectSpawner.Despawn(effect, true);
        Assert.False(Pool.IsSpawned(effect.transform));
        Assert.Same(Pool.transform, effect.transform.parent);
        // Both flags were set to false above. Despawning puts them back to true, so the next user
        // of this pooled object does not inherit them.
        Assert.True(effect.autoDespawn);
        Assert.True(effect.autoPlay);
    }

    [Theory]
    [InlineData(100650u, 1.5f)]
    [InlineData(100600u, 3f)]
    [InlineData(100651u, 3f)]
    [InlineData(100652u, 3f)]
    [InlineData(100550u, 2f)]
    public void Effects_play_their_animation_at_its_speed(uint id, float speed)
    {
        var effect = EffectSpawner.SpawnOfType<AnimationEffect>()!.SetAnimationDataID(id);
        // The modifier multiplies only actualSpeed and leaves speed as the animation's own: for
        // 100650, speed stays 1.5 while actualSpeed becomes 3.
        effect.animator.speedModifier = 2;
        Assert.Equal(speed, effect.animator.speed);
        Assert.Equal(speed * 2, effect.animator.actualSpeed);
        Assert.True(effect.animator.animationData.IsValid);
    }

    [Fact]
    public void A_still_graphic_number_shows_that_graphic_instead_of_the_fallback_figure()
    {
        // 25500 resolves to no valid animation data, so the effect looks the number up as a single
        // sprite instead. With looping on, it is still playing after 30 frames.
        var effect = EffectSpawner.SpawnOfType<AnimationEffect>()!.SetAnimationDataID(25500).SetLoop(true);
        stage.Frames(30);
        Assert.True(effect.isPlaying);
        Assert.True(effect.showsStill);
        Assert.False(effect.animator.animationData.IsValid);
        Assert.Same(SpriteCache.GetSprite(25500), effect.animator.spriteRenderer!.sprite);
        var still = SpriteCache.GetSprite(25500)!;
        // Checks what was really drawn: some recorded sprite must use both the texture and the
        // source rectangle of the still, as a texture alone could hold other graphics.
        Assert.True(stage.backend.record.sprites.Any(s => s.texture == still.texture && s.source == still.rect), stage.backend.record.Describe());
    }

    [Fact]
    public void Hidden_effects_stay_inactive_and_unknown_names_or_strangers_are_refused()
    {
        // The switch is static and read at spawn time. Hidden effects are still returned, only
        // inactive, so callers need no null check for them, and HitEffectGuard is not affected by
        // it.
        AppPaths.HideEffects = true;
        Assert.False(EffectSpawner.Spawn(EffectSpawner.DeadEffect)!.gameObject.activeSelf);
        Assert.False(EffectSpawner.Spawn(EffectSpawner.CriticalHitEffect)!.gameObject.activeSelf);
        Assert.True(EffectSpawner.Spawn(EffectSpawner.HitEffectGuard)!.gameObject.activeSelf);
        AppPaths.HideEffects = false;
        Assert.True(EffectSpawner.Spawn(EffectSpawner.DeadEffect)!.gameObject.activeSelf);

        Assert.Null(EffectSpawner.Spawn("NoSuchEffect"));
        Assert.Null(EffectSpawner.SpawnOfType<SpriteFrameEffect>()?.GetComponent<AnimationEffect>());
        // This object was never spawned from the pool, so Despawn must leave it active and must
        // not parent it under the pool.
        var stranger = new GameObject("stranger").AddComponent<SpriteFrameEffect>();
        EffectSpawner.Despawn(stranger, true);
        Assert.True(stranger.gameObject.activeSelf);
        Assert.Null(stranger.transform.parent);
    }

    [Fact]
    public void A_one_shot_frame_list_shows_each_graphic_for_a_frame_time_then_clears_itself_and_stops()
    {
        uint[] numbers = [25610, 25612, 25614];
        var effect = EffectSpawner.SpawnOfType<SpriteFrameEffect>()!.SetFrameIDs(numbers).SetFps(30);
        var renderer = effect.GetComponent<SpriteRenderer>()!;
        stage.Frames(); // ready and playing at the end of the spawn frame
        var shown = new List<(uint number, float from)>();
        float now = 0;
        // Three graphics at 30 per second need about 0.1 s. Twenty steps of 0.01 s allow twice
        // that, and the cap keeps an effect that never stops from hanging the test.
        for (int f = 0; f < 20 && effect.isPlaying; f++)
        {
            stage.host.StepFrame(1f / 100);
            now += 1f / 100;
            // Gives 0 when the renderer shows none of the listed sprites, as after the final
            // clearing, and such samples are not recorded.
            var number = numbers.FirstOrDefault(n => ReferenceEquals(SpriteCache.GetSprite(n), renderer.sprite));
            if (number != 0 && (shown.Count == 0 || shown[^1].number != number)) shown.Add((number, now));
        }
        Assert.Equal(numbers, shown.Select(s => s.number));
        // Samples come every 0.01 s, so a gap of three steps (0.03 s) is under 1/30 s and fails,
        // while four steps (0.04 s) pass.
        for (int i = 1; i < shown.Count; i++) Assert.True(shown[i].from - shown[i - 1].from >= 1f / 30 - 1e-4, $"frame {i - 1} showed too briefly");
        Assert.True(effect.isStopped);
        Assert.Null(renderer.sprite);
        Assert.False(Pool.IsSpawned(effect.transform));
    }

    [Fact]
    public void A_particle_effect_shows_its_archive_texture_and_ends_when_its_particles_stop()
    {
        var effect = EffectSpawner.SpawnOfType<SingleParticleEffect>()!;
        var particles = effect.GetComponent<ParticleSystem>()!;
        // Without looping, the system emits for 0.2 s and its last particle lives 0.1 s more, so
        // the one-second step further down is long enough for the effect to end.
        particles.main.loop = false;
        particles.main.duration = 0.2f;
        particles.main.startLifetime = 0.1f;
        stage.Frames(2);
        Assert.True(effect.isPlaying);
        var texture = effect.GetComponent<ParticleSystemRenderer>()!.material.mainTexture!;
        Assert.Equal((16, 16), (texture.width, texture.height));
        stage.host.StepSeconds(1f);
        Assert.True(effect.isStopped);
        Assert.False(Pool.IsSpawned(effect.transform));
    }
}

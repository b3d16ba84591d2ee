using System.Numerics;
using Vividedi.Client.Base.App;
using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Graphics;
using Vividedi.Client.Features.Map;
using Vividedi.Engine.Rendering;
using Vividedi.Engine.Testing;
using Vividedi.Engine.World;
using Vividedi.Engine;

namespace Vividedi.Client.Tests.Map;

/// <summary>The world scene's map effects: the floor's background and clouds, the server's weather and the day's overlays.</summary>
[Collection("Host")]
public sealed class MapEffectTests : IDisposable
{
    private readonly TestHost host = new();

    public void Dispose() => host.Dispose();

    private static bool Playing(GameObject effect) =>
        effect.activeSelf && effect.GetComponentsInChildren<ParticleSystem>(true).All(p => p.isPlaying);

    [Fact]
    public void The_cloud_terrace_shows_its_sky_and_clouds_and_its_neighbour_floor_neither()
    {
        MapStage.CopyShipped("bin");
        var effects = MapEffectStage.Create(host);
        MapStage.WriteFloor(30691, MapStage.Plain(10, 10));
        MapStage.WriteFloor(30690, MapStage.Plain(10, 10));
        var map = MapStage.CreateManager(host);

        Assert.True(MapStage.Enter(host, map, 30691, new Cell(5, 5)));
        Assert.True(effects.background.activeSelf);
        Assert.Same(SpriteCache.GetSprite(40510), effects.manager.mapBackground!.sprite);
        Assert.NotNull(effects.manager.mapBackground.sprite);
        Assert.True(Playing(effects.clouds));
        host.StepFrames(5);
        // The clouds drift in the sky above the background picture: both are drawn.
        // Draws are labelled with the sprite's name (the picture's number) or the particle object's name.
        var drawn = ((HeadlessBackend)host.Backend).record.sprites.ToList();
        Assert.Contains(drawn, c => c.label == "40510");
        Assert.Contains(drawn, c => c.label == "Clouds" && c.texture is { name: "Cloud" });

        Assert.True(MapStage.Enter(host, map, 30690, new Cell(5, 5)));
        Assert.False(effects.background.activeSelf);
        Assert.False(effects.clouds.activeSelf);
        Assert.False(effects.manager.particlesShown);
    }

    [Fact]
    public void Weather_follows_the_server_but_does_not_start_in_battle_or_on_the_highest_tier()
    {
        var effects = MapEffectStage.Create(host);
        BattleDataHolder.isInBattle = true;
        MapEffectManager.ChangeEffect(1, 0, 0);
        Assert.False(effects.rain.activeSelf);
        Assert.True(effects.manager.weatherSet);
        BattleDataHolder.isInBattle = false;
        MapEffectManager.ChangeEffect(1, 0, 0);
        Assert.True(Playing(effects.rain));

        MapEffectManager.ChangeEffect(2, 0, 0);
        Assert.False(effects.rain.activeSelf);
        Assert.True(Playing(effects.snow));
        MapEffectManager.ChangeEffect(1, 0, 0);
        Assert.False(effects.snow.activeSelf);
        Assert.True(effects.rain.activeSelf);
        host.StepFrames(10);
        Assert.Contains(((HeadlessBackend)host.Backend).record.sprites, c => c.label == "Drops" && c.texture is { name: "Raindrop" });

        // Hidden for a map switch: off, but the weather stays set and the particles keep to the camera.
        MapEffectManager.HideParticleEffect();
        Assert.False(effects.rain.activeSelf);
        Assert.True(effects.manager.weatherSet);
        var camera = Camera.main!.transform;
        camera.position = new Vector3(7, -3, -10);
        host.StepFrame();
        Assert.Equal(new Vector3(7, -3, 0), effects.manager.m_ParticalEffectParentTransform!.position);

        MapEffectManager.ChangeEffect(0, 0, 0);
        Assert.False(effects.manager.weatherSet);
        MapEffectManager.ChangeEffect(7, 0, 0); // an unknown kind only marks the weather as set
        Assert.True(effects.manager.weatherSet);
        Assert.False(effects.rain.activeSelf || effects.snow.activeSelf);

        GraphicsTier.Apply(MemoryTier.High);
        MapEffectManager.ChangeEffect(1, 0, 0);
        Assert.False(effects.rain.activeSelf);
    }

    [Fact]
    public void Dusk_and_night_overlays_follow_the_day_section_under_the_camera()
    {
        var effects = MapEffectStage.Create(host);
        var light = effects.manager.m_LightEffectParent!;
        Assert.Same(Camera.main!.transform, light.parent);
        Assert.Equal(1, light.localPosition.Z);
        var dusk = effects.manager.m_DuskBackground!;
        var night = effects.manager.m_NightBackground!;
        foreach (var (section, duskOn, nightOn) in new[]
                 {
                     (TimeSection.Evening, true, false), (TimeSection.Night, false, true),
                     (TimeSection.Morning, false, false), (TimeSection.Noon, false, false),
                 })
        {
            TimeManager.timeSection = section;
            host.StepFrame();
            Assert.Equal((duskOn, nightOn), (dusk.activeSelf, night.activeSelf));
        }
    }

    [Fact]
    public void The_background_trails_the_camera_and_lags_vertically()
    {
        MapStage.CopyShipped("bin");
        var effects = MapEffectStage.Create(host);
        var map = MapStage.OnFloor(host, 30691, new Cell(5, 5));
        Camera.main!.transform.position = new Vector3(4, 5, -10);
        host.StepFrames(60);
        var p = effects.background.transform.position;
        Assert.Equal(4, p.X, 2);
        Assert.Equal(4, p.Y, 2); // 0.8 of the camera's height
        Assert.Equal(2, MapEffectManager.Slerp(new Vector3(2, 2, 0), new Vector3(2, 2, 0), 0.5f).X, 4);
        Assert.Equal(2.5f, MapEffectManager.Slerp(new Vector3(1, 0, 0), new Vector3(0, 4, 0), 0.5f).Length(), 4);
        _ = map;
    }
}

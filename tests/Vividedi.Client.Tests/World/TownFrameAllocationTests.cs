using System.Numerics;
using Vividedi.Client.Base.Data;
using Vividedi.Client.Features.World.Entities;
using Vividedi.Client.Tests.World.Entities;
using Vividedi.TestKit.Engine;

namespace Vividedi.Client.Tests.World;

/// <summary>
/// A steady frame of the town as the composed client draws it: the map round the player, figures with their names,
/// the player's sidebar and the minimap with its marks, into a backend that draws nowhere. Once it has settled, a frame
/// allocates nothing on the main thread.
/// </summary>
[Collection("Host")]
public sealed class TownFrameAllocationTests
{
    private const int Frames = 120;

    [Fact]
    public void A_steady_town_frame_with_the_hud_the_minimap_names_and_figures_allocates_nothing()
    {
        var backend = new NullDrawBackend { pointer = new Vector2(640, 360) };
        using var stage = new EntityStage(backend: backend);
        var map = stage.ShowSidebars();
        map.ShowSmallMiniMap();
        Assert.NotNull(stage.players.playerEntity);
        for (int i = 0; i < 6; i++)
        {
            var record = EntityStage.Record(10 + i, 2 + 2 * i, 8, "路人" + i);
            if (i % 2 == 0) record.charEntityType = CharEntityType.Dengon;
            CharEntityTable.records[record.id] = record;
            Assert.NotNull(EntitySpawner.SpawnCharacter(record));
        }
        stage.Frames(660); // pools, caches, layouts and the minimap's first paint settle

        var (total, byPhase) = FrameAllocations.Measure(stage.host, Frames);

        Assert.True(total == 0, $"{Frames} town frames allocated {total} B ({FrameAllocations.Describe(byPhase)})");
        Assert.True(backend.quads > 0 && backend.texts > 0, "the town drew its map and its names");
        Assert.Empty(stage.host.Log.Errors);
    }
}

/*
 * Checks how figures are spawned from records and pools, and how the registry gives them back.
 * Each test builds an EntityStage, which fills the pool "Entity" with templates and the preview
 * pool with one, then spawns through EntitySpawner and inspects the result's renderer, labels and
 * pool state. The registry, the record table and the spawn event are static, so the tests reach
 * them by class name and not through the stage.
 */
using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Graphics;
using Vividedi.Client.Features.World.Entities;
using Vividedi.Client.UI.Text;
using Vividedi.Engine.Rendering;
using Vividedi.Engine;

namespace Vividedi.Client.Tests.World.Entities;

[Collection("Host")]
public sealed class EntitySpawnerTests : IDisposable
{
    private readonly EntityStage stage = new();

    public void Dispose() => stage.Dispose();

    [Fact]
    public void The_registry_removes_and_clears_figures_but_never_despawns_the_placeholder()
    {
        var fake = EntitySpawner.SpawnCharacter(EntityStage.Record(1, 1, 1))!;
        var other = EntitySpawner.SpawnCharacter(EntityStage.Record(2, 2, 2))!;
        MapEntityRegistry.fakeEntity = fake;
        MapEntityRegistry.entities[1] = fake;
        MapEntityRegistry.entities[2] = other;
        // Id 3 is a key without a figure: Remove answers false and leaves the key in place, while
        // id 4, which is no key at all, answers false too.
        MapEntityRegistry.entities[3] = null;
        CharEntityTable.records[2] = EntityStage.Record(2, 2, 2);

        Assert.False(MapEntityRegistry.Remove(3));
        Assert.True(MapEntityRegistry.Contains(3));
        Assert.False(MapEntityRegistry.Remove(4));
        // Removing the placeholder answers true and drops its key, yet the pool still counts the
        // figure as spawned.
        Assert.True(MapEntityRegistry.Remove(1));
        Assert.False(MapEntityRegistry.Contains(1));
        Assert.True(stage.pool.IsSpawned(fake.transform));

        // Put back so that ForEach and ClearAll both meet the placeholder.
        MapEntityRegistry.entities[1] = fake;
        var seen = new List<EntityBase>();
        MapEntityRegistry.ForEach(seen.Add);
        MapEntityRegistry.ForEach(null);
        // Sorting by a bool puts false first, so the placeholder comes last whatever order the
        // registry used. Two items also show that the null entry of id 3 was skipped.
        Assert.Equal(new EntityBase[] { other, fake }, seen.OrderBy(e => e == fake));
        MapEntityRegistry.ClearAll();
        Assert.Empty(MapEntityRegistry.entities);
        Assert.Empty(CharEntityTable.records);
        Assert.True(stage.pool.IsSpawned(fake.transform));
        Assert.False(stage.pool.IsSpawned(other.transform));
        // A despawned figure is parented to the pool again.
        Assert.Same(stage.pool.transform, other.transform.parent);
    }

    [Fact]
    public void A_stall_already_seen_spawns_grey_and_a_sold_out_one_shows_its_sign_and_joins_the_list()
    {
        var seen = new List<CharacterEntity>();
        EntitySpawner.AddSpecialEntitySpawned(seen.Add);
        // Has to come before the spawn, since the viewed list decides the material the stall
        // spawns with.
        stage.players.hasViewList.Add(30);
        var record = EntityStage.Record(30, 2, 2, "摊主", CharEntityData.VendorAnimationDataID);
        record.soldOut = true;
        var stall = EntitySpawner.SpawnCharacter(record)!;
        Assert.Same(UIFontCache.GrayscaleMaterial, stall.spriteRenderer!.sharedMaterial);
        // Assert.Same also passes for two nulls, so the material itself is checked as well.
        Assert.NotNull(UIFontCache.GrayscaleMaterial);
        Assert.True(stall.soldOut!.activeSelf);
        Assert.NotNull(stall.soldOut.GetComponent<SpriteRenderer>()!.sprite);
        // Entries are built as name, hyphen, id.
        Assert.Equal(new[] { "摊主-30" }, stage.players.soldOutList);
        Assert.Equal(new[] { stall }, seen);
        Assert.NotNull(stall.spriteRenderer.sprite);
        Assert.Same(SpriteCache.GetSprite(CharEntityData.VendorAnimationDataID), stall.spriteRenderer.sprite);

        // This builds a new delegate, but delegates with the same target and method are equal, so
        // the one added above is removed.
        EntitySpawner.RemoveSpecialEntitySpawned(seen.Add);
        // Id 31 is not in the viewed list, so the reused record now gives a stall in the default
        // material.
        record.id = 31;
        record.soldOut = false;
        var fresh = EntitySpawner.SpawnCharacter(record)!;
        Assert.Same(EntitySpawner.defaultMaterial, fresh.spriteRenderer!.sharedMaterial);
        Assert.False(fresh.soldOut!.activeSelf);
        Assert.Single(seen);
    }

    [Fact]
    public void A_nameless_NPC_draws_behind_and_cannot_be_touched()
    {
        var named = EntityStage.Record(40, 3, 3, "村长");
        named.charEntityType = CharEntityType.Dengon;
        var npc = EntitySpawner.SpawnNPC(named)!;
        Assert.Equal("NPC-40", npc.gameObject.name);
        Assert.Equal(0, npc.animator!.spriteRenderer!.sortingOrder);
        Assert.True(npc.trigger!.enabled);
        Assert.True(npc.worldUI!.nameLabel!.enable);

        var nameless = EntitySpawner.SpawnNPC(EntityStage.Record(41, 4, 4, ""))!;
        Assert.Equal(-1, nameless.animator!.spriteRenderer!.sortingOrder);
        Assert.False(nameless.trigger!.enabled);
        Assert.False(nameless.worldUI!.nameLabel!.enable);
    }

    [Fact]
    public void A_template_the_pool_lacks_gives_no_entity_and_one_error_line()
    {
        // The stage's pool makes way for an empty one of the same name, so a lookup finds the pool
        // but none of its templates.
        EngineObject.DestroyImmediate(stage.pool.gameObject);
        var pool = Vividedi.Engine.World.PoolManager.CreatePool(EntitySpawner.EntityPoolName);
        stage.host.Log.Clear();
        Assert.Null(EntitySpawner.SpawnCharacter(EntityStage.Record(1, 1, 1)));
        Assert.Null(EntitySpawner.SpawnSimpleEntity(1, 0, 0, 0));
        // Reading playerEntity tries to spawn the player's figure, which fails in the same way and
        // accounts for the third error line.
        Assert.Null(stage.players.playerEntity);
        var lines = stage.host.Log.Errors.Select(e => e.Message).ToArray();
        Assert.Equal(3, lines.Length);
        Assert.All(lines, l => Assert.Contains("pool 'Entity'", l));
        Assert.Contains("'CharacterEntity'", lines[0]);
        Assert.Contains("'SimpleEntity'", lines[1]);
        Assert.Empty(pool.spawned);
    }

    [Fact]
    public void Items_pictures_and_preview_figures_come_from_their_pools()
    {
        var item = EntitySpawner.SpawnItemEntity(new MapItemData { id = 5, name = "苹果", graphicNo = 25525, x = 6, y = 7 })!;
        Assert.Equal(new Cell(6, 7), item.location);
        Assert.NotNull(item.spriteRenderer!.sprite);
        Assert.Same(SpriteCache.GetSprite(25525), item.spriteRenderer!.sprite);
        Assert.Equal("苹果", item.worldUI!.nameLabel!.text);
        Assert.NotEqual(0, item.size.X);
        // Assigning data to a live item must refresh both its description and its sprite, without
        // a new spawn.
        item.data = new MapItemData { id = 5, name = "香蕉", graphicNo = 26246, x = 6, y = 7 };
        Assert.Equal("香蕉", item.GetDescription());
        Assert.Same(SpriteCache.GetSprite(26246), item.spriteRenderer.sprite);

        var picture = EntitySpawner.SpawnSimpleEntity(25525, 1, 2, 3)!;
        Assert.Equal(new System.Numerics.Vector3(1, 2, 3), picture.transform.position);
        Assert.Same(SpriteCache.GetSprite(25525), picture.sprite);

        var preview = EntitySpawner.SpawnPreviewCharacter(100000)!;
        // The preview figure and its animator hold separate useOptimize flags, and here they
        // differ.
        Assert.True(preview.useOptimize);
        Assert.False(preview.animator!.useOptimize);
        Assert.Equal(100000u, preview.animator.animationDataID);
        EntitySpawner.DespawnAllOf("SimpleEntity");
        Assert.False(stage.pool.IsSpawned(picture.transform));
    }
}

/*
 * Checks the map and battle figures: their depth offsets, animation, status bits, action table,
 * labels, hover text and tile. Figures are made through EntitySpawner from records built by
 * EntityStage, changed through SetData, ChangeAction or their transform, and then read back. Many
 * expectations depend on what kind of figure it is, since the player, vendor stalls, NPCs and
 * battle units each depart from the ordinary character. Depth offsets come from a counter shared
 * between figures, so the order of spawning and moving matters in that test.
 */
using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Graphics;
using Vividedi.Client.Features.Map;
using Vividedi.Client.Features.World.Effects;
using Vividedi.Client.Features.World.Entities;

namespace Vividedi.Client.Tests.World.Entities;

/// <summary>
/// The tests write static holders such as PlayerDataHolder and BattleDataHolder, so they must not
/// run in parallel with others that use the same host state.
/// </summary>
[Collection("Host")]
public sealed class CharacterEntityTests : IDisposable
{
    private readonly EntityStage stage = new();

    public void Dispose() => stage.Dispose();

    [Fact]
    public void Figures_placed_in_a_row_step_the_shared_depth_and_wrap_while_the_player_and_a_blocked_stall_have_their_own()
    {
        var first = EntitySpawner.SpawnCharacter(EntityStage.Record(10, 3, 3))!;
        var second = EntitySpawner.SpawnCharacter(EntityStage.Record(11, 3, 4))!;
        EntityStage.AssertNear(0f, first.renderOffset);
        // Each placing takes the next value of the shared counter, which gives figures drawn near
        // each other distinct depths.
        EntityStage.AssertNear(CharacterEntity.RenderOffsetStep, second.renderOffset - first.renderOffset);
        EntityStage.AssertNear(MapManager.LocationToWorldPosWithDepth(new Cell(3, 4), second.renderOffset).Z, second.transform.position.Z);

        // ToArray makes the lazy query place the figure exactly 40 times, in order. The second
        // figure starts one step above 0, so the 39th move reaches 40 steps. That this is 0.002
        // makes a step 0.00005.
        var offsets = Enumerable.Range(0, 40).Select(_ => { second.SetPosWithLocation(new Cell(3, 4)); return second.renderOffset; }).ToArray();
        EntityStage.AssertNear(0.002f, offsets[38]);
        EntityStage.AssertNear(-0.002f, offsets[39]); // past 0.002 the counter starts again at -0.002

        var player = stage.players.playerEntity!;
        Assert.True(player.isPlayer);
        Assert.Equal(CharacterEntity.PlayerRenderOffset, player.renderOffset);
        // The player's offset is fixed and falls between two counter values, -0.001 and -0.00095,
        // so no ordinary figure lands on the same one.
        EntityStage.AssertNear(MapManager.LocationToWorldPosWithDepth(new Cell(5, 5), -0.00099f).Z, player.transform.position.Z);

        // The special offset needs the blocked cell: the same stall record moved to 2, 2 no longer
        // gets it.
        var stall = EntityStage.Record(12, EntityStage.Blocked.x, EntityStage.Blocked.y, graphic: CharEntityData.VendorAnimationDataID);
        Assert.Equal(CharacterEntity.BlockedStallRenderOffset, EntitySpawner.SpawnCharacter(stall)!.renderOffset);
        stall.x = stall.y = 2;
        Assert.NotEqual(CharacterEntity.BlockedStallRenderOffset, EntitySpawner.SpawnCharacter(stall)!.renderOffset);
    }

    [Fact]
    public void A_new_graphic_restarts_the_animator_idling_in_the_old_facing_and_the_same_graphic_keeps_it_running()
    {
        var entity = EntitySpawner.SpawnCharacter(EntityStage.Record(10, 3, 3))!;
        entity.direction = Direction.Right;
        // Lets the animation get past its first frame, so that a kept index can be told from a
        // restarted one.
        stage.Frames(12);
        int frame = entity.animator!.currentFrameIndex;
        Assert.True(frame > 0);

        var record = entity.data;
        // Only the level differs, so the animator must not be touched and the frame index stays
        // where it was.
        record.level = 40;
        entity.SetData(record);
        Assert.Equal(frame, entity.animator.currentFrameIndex);

        // Changing the graphic does restart it: Stand from frame 0, but still facing right,
        // because the facing belongs to the figure and not to the record's graphic.
        record.animationDataID = 100001;
        entity.SetData(record);
        Assert.Equal(100001u, entity.animator.animationDataID);
        Assert.Equal(AnimationType.Stand, entity.animator.currentAnimationType);
        Assert.Equal(Direction.Right, entity.animator.direction);
        Assert.Equal(0, entity.animator.currentFrameIndex);
    }

    [Fact]
    public void SetData_keeps_the_party_leader_and_leaving_bits_of_the_current_record()
    {
        var entity = EntitySpawner.SpawnCharacter(EntityStage.Record(10, 3, 3))!;
        entity.SetParty();
        entity.SetLeader();
        var next = EntityStage.Record(10, 3, 3);
        // The incoming record has the leaving bit set and neither party bit. All three are taken
        // from the current record instead, so party and leader survive and the leaving bit is
        // dropped.
        next.status = CharStatusFlags.CHR_STATUS_TEMPLEAVE;
        entity.SetData(next);
        Assert.True(entity.IsParty());
        Assert.True(entity.IsLeader());
        Assert.False(entity.IsTempLeaving());
    }

    /// <summary>
    /// A null animation means that the running one goes on, not that it stops. For actions 20 and
    /// 32, an a of -1 cancels everything, the turn included, while 30 turns the figure and does
    /// nothing else. Action 7 stands for a number without any effect.
    /// </summary>
    public static TheoryData<int, int, AnimationType?, EffectAnimationType?, bool> Actions() => new()
    {
        // action, a, the animation played (null: none), the mark shown (null: none), whether the figure turns
        { 0, 0, AnimationType.Stand, null, false },
        { 1, 0, AnimationType.Walk, null, false },
        { 2, 0, AnimationType.Attack, null, false },
        { 3, 0, AnimationType.Throw, null, false },
        { 4, 0, AnimationType.Damage, null, false },
        { 5, 0, AnimationType.Dead, null, false },
        { 10, 0, AnimationType.Dead, null, false },
        { 11, 0, AnimationType.Sit, null, false },
        { 12, 0, AnimationType.Wave, null, false },
        { 13, 0, AnimationType.Happy, null, false },
        { 14, 0, AnimationType.Angry, null, false },
        { 15, 0, AnimationType.Sad, null, false },
        { 16, 0, AnimationType.Guard, null, false },
        { 17, 0, AnimationType.Walk, null, false },
        { 18, 0, AnimationType.Nod, null, false },
        { 19, 0, AnimationType.Stand, null, false },
        { 20, 13, AnimationType.Stand, EffectAnimationType.Battle, true },
        { 20, -1, null, null, false },
        { 21, 1, null, EffectAnimationType.Leader, true },
        { 22, 1, null, EffectAnimationType.Watch, true },
        { 30, 0, null, null, true },
        { 31, 0, AnimationType.Stand, null, true },
        { 32, 1, AnimationType.Stand, EffectAnimationType.Trade, true },
        { 32, -1, null, null, false },
        { 43, 1, null, EffectAnimationType.FamilyBadge, false },
        { 45, 5000, null, EffectAnimationType.Title, false },
        { 46, 120023, null, EffectAnimationType.GuardEffect, false },
        { 7, 0, null, null, false },
    };

    [Theory]
    [MemberData(nameof(Actions))]
    public void ChangeAction_plays_marks_and_turns_as_its_table_says(int action, int a, AnimationType? played, EffectAnimationType? mark, bool turns)
    {
        var entity = EntitySpawner.SpawnCharacter(EntityStage.Record(10, 3, 3))!;
        entity.direction = Direction.Down;
        entity.animator!.Play(AnimationType.Walk); // a running action that every play replaces
        // Walk is the running animation, so rows that expect Walk (1 and 17) start from Stand
        // instead. Otherwise they would pass even if the action did nothing.
        if (played == AnimationType.Walk) entity.animator.Play(AnimationType.Stand);
        // Used for rows without an animation: for action 43 the figure must still be walking
        // afterwards.
        var before = entity.animator.currentAnimationType;
        // Left differs from the starting Down, so a turn can be seen in every row that expects
        // one.
        entity.ChangeAction(action, (int)Direction.Left, a, -1, -1);

        Assert.Equal(played ?? before, entity.animator.currentAnimationType);
        Assert.Equal(turns ? Direction.Left : Direction.Down, entity.direction);
        var effects = entity.characterEffectManager!;
        // Checks that the expected mark is shown and that no other is. When mark is null the
        // comparison is false for every kind, so none may be visible; a kind that has no current
        // effect also counts as not shown.
        foreach (var kind in Enum.GetValues<EffectAnimationType>().Where(k => k != EffectAnimationType.Help))
            Assert.Equal(kind == mark, effects.Current(kind) is { isShown: true });

        // A vendor stall ignores every action.
        var stall = EntitySpawner.SpawnCharacter(EntityStage.Record(11, 2, 2, graphic: CharEntityData.VendorAnimationDataID))!;
        stall.ChangeAction(action, (int)Direction.Left, a, -1, -1);
        // Checked for every row of the table, including those that turn an ordinary figure.
        Assert.Equal(Direction.Down, stall.direction);
        Assert.All(Enum.GetValues<EffectAnimationType>(), k => Assert.False(stall.characterEffectManager!.Current(k) is { isShown: true }));
    }

    [Fact]
    public void Names_of_players_show_literally_with_their_family_and_NPC_names_as_sent()
    {
        // The name contains markup on purpose. A player's text is wrapped in noparse so that the
        // label shows the tags as typed, with the family on a line above, while the object's name
        // keeps the raw text and adds the record's ID.
        var record = EntityStage.Record(10, 3, 3, "<b>阿明</b>");
        record.fmName = "星辰";
        var entity = EntitySpawner.SpawnCharacter(record)!;
        Assert.Equal("<noparse>星辰</noparse>\n<noparse><b>阿明</b></noparse>", entity.worldUI!.nameLabel!.text);
        Assert.Equal("<b>阿明</b>-10", entity.gameObject.name);

        var npc = EntityStage.Record(20, 4, 4, "<color=red>村长</color>");
        // This type makes the figure an NPC whose name goes to the label unwrapped, so its colour
        // tag takes effect.
        npc.charEntityType = CharEntityType.Dengon;
        Assert.Equal("<color=red>村长</color>", EntitySpawner.SpawnNPC(npc)!.worldUI!.nameLabel!.text);
    }

    [Fact]
    public void The_hover_text_names_family_free_name_rebirths_level_and_pet_and_is_empty_for_the_player_and_stalls()
    {
        var record = EntityStage.Record(10, 3, 3, "阿明");
        record.fmName = "星辰";
        record.freeName = "勇者";
        record.level = 55;
        var entity = EntitySpawner.SpawnCharacter(record)!;
        // Family and free name appear in brackets, each wrapped in noparse by itself so that the
        // brackets stay outside. The last line gives the rebirths, 0 here, and then the level.
        Assert.Equal("[<noparse>星辰</noparse>]\n<noparse>阿明</noparse>[<noparse>勇者</noparse>]\n0转 55级", entity.GetDescription());
        Assert.Equal("", stage.players.playerEntity!.GetDescription());
        Assert.Equal("", EntitySpawner.SpawnCharacter(EntityStage.Record(11, 2, 2, graphic: CharEntityData.VendorAnimationDataID))!.GetDescription());

        BattleDataHolder.isInBattle = true;
        var unit = EntitySpawner.SpawnBattleEntity(100000)!;
        // Switches the text to the battle form, whose points come from PlayerDataHolder and not
        // from the unit: 30 of 40 gives 75%. With battlePetID at -1 no pet line is added.
        unit.isPlayerInBattle = true;
        PlayerDataHolder.playerData!.hp = 30;
        PlayerDataHolder.playerData.maxHp = 40;
        PlayerDataHolder.playerData.mp = 9;
        PlayerDataHolder.playerData.battlePetID = -1;
        Assert.Equal("[<noparse>小明</noparse>] Lv:12\nHP:30/40 (75%)\nMP:9", unit.GetDescription());
    }

    [Fact]
    public void The_figure_tile_follows_its_position_and_the_player_tile_goes_to_the_data_holder()
    {
        var player = stage.players.playerEntity!;
        // Moves the transform directly and sets no tile, so the tile must be worked out from the
        // position during the next frame. For the player, that frame also copies it to
        // PlayerDataHolder.
        player.transform.position = MapManager.LocationToWorldPosWithDepth(new Cell(7, 6), player.renderOffset);
        stage.Frames(1);
        Assert.Equal(new Cell(7, 6), player.location);
        Assert.Equal(new Cell(7, 6), PlayerDataHolder.location);
    }
}

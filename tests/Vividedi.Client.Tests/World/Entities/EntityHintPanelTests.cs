/*
 * Checks when the hint panel of world figures appears, what it says and when it goes away. The
 * tests raise pointer enter and exit on figures directly, then advance the host's clock and read
 * the panel's window, group alpha and label. Both run on an EntityStage made anew for each test
 * and disposed after it.
 */
using Vividedi.Client.Base.Data;
using Vividedi.Client.Features.World.Entities;

namespace Vividedi.Client.Tests.World.Entities;

[Collection("Host")]
public sealed class EntityHintPanelTests : IDisposable
{
    private readonly EntityStage stage = new();

    public void Dispose() => stage.Dispose();

    [Fact]
    public void The_hint_fades_in_after_the_delay_which_a_new_target_restarts_and_a_battle_skips()
    {
        var first = EntitySpawner.SpawnCharacter(EntityStage.Record(10, 4, 5, "阿明"))!;
        var second = EntitySpawner.SpawnCharacter(EntityStage.Record(11, 6, 5, "阿红"))!;
        stage.Frames(2);
        first.OnPointerEnter();
        var hint = EntityHintPanel.current!;
        Assert.True(hint.isShow);
        Assert.False(hint.hintWindow!.gameObject.activeSelf);
        Assert.Equal(0f, hint.hintGroup!.alpha);
        stage.host.StepSeconds(0.6f);
        second.OnPointerEnter();
        Assert.Same(second.gameObject, hint.follower);
        Assert.StartsWith("<noparse>阿红</noparse>", hint.contentLabel!.text);
        Assert.Equal(CharacterEntity.DescriptionColor, hint.contentLabel.color);
        stage.host.StepSeconds(0.6f);
        Assert.Equal(0f, hint.hintGroup.alpha); // 1.2 s after the first, 0.6 s after the second: not shown yet
        // This makes 1.1 s since the second enter, so the delay and the fade together end between
        // 0.6 s and 1.1 s.
        stage.host.StepSeconds(0.5f);
        Assert.True(hint.hintWindow.gameObject.activeSelf);
        Assert.Equal(1f, hint.hintGroup.alpha);

        second.OnPointerExit();
        stage.host.StepSeconds(0.3f);
        Assert.False(hint.hintWindow.gameObject.activeSelf);
        Assert.Equal(0f, hint.hintGroup.alpha);

        // In battle the same 0.3 s that fits a fade-out is enough to reach full alpha.
        BattleDataHolder.isInBattle = true;
        EntityHintPanel.SetTarget(first.gameObject, first);
        stage.host.StepSeconds(0.3f);
        Assert.True(hint.hintWindow.gameObject.activeSelf);
        Assert.Equal(1f, hint.hintGroup.alpha);
    }

    [Fact]
    public void A_figure_without_a_description_shows_no_hint()
    {
        var player = stage.players.playerEntity!;
        player.OnPointerEnter();
        stage.host.StepSeconds(1.2f);
        // Passes whether no panel was made or one exists with its window inactive.
        Assert.True(EntityHintPanel.current is not { } hint || !hint.hintWindow!.gameObject.activeSelf);
    }
}

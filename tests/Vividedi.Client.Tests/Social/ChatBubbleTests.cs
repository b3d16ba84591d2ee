/*
 * Checks which chat lines raise a speech bubble or an emoji, over whom, and for how long. Map
 * tests spawn figures on the entity stage and enter them in MapEntityRegistry; the battle test
 * fills BattleUnitStore and sets the battle flag instead. A line goes to ChatBubbles.Offer, which
 * returns the UI that took it or null, or through ChatPanel.ProcessReceivedMessage for emoji. The
 * battle flag and unit store are static, so Dispose resets both for the next test.
 */
using System.Numerics;
using Vividedi.Client.Base.Data;
using Vividedi.Client.Features.Battle;
using Vividedi.Client.Features.Social.Chat;
using Vividedi.Client.Features.World.Entities;
using Vividedi.Client.Tests.World.Entities;
using Vividedi.Engine.UI;

namespace Vividedi.Client.Tests.Social;

/// <summary>Speech bubbles and emoji actions over the figures of a map stage (the player 小明 at (5, 5)) and of battle units.</summary>
[Collection("Host")]
public sealed class ChatBubbleTests : IDisposable
{
    private readonly EntityStage stage = new();

    public void Dispose()
    {
        BattleDataHolder.isInBattle = false;
        BattleUnitStore.Clear();
        stage.Dispose();
    }

    /// <summary>
    /// Spawns a figure and registers it by id, since chat finds its speakers through the registry.
    /// The column is 6 + id % 5, so ids 20 to 23 stand on separate cells 6 to 9. Without an id the
    /// uid is an empty string, not null.
    /// </summary>
    private CharacterEntity Player(int id, string name, bool withId = true)
    {
        var record = EntityStage.Record(id, 6 + id % 5, 6);
        record.name = name;
        record.uid = withId ? "u" + id : "";
        var figure = EntitySpawner.SpawnCharacter(record)!;
        MapEntityRegistry.entities[id] = figure;
        return figure;
    }

    /// <summary>
    /// Takes the speaker from the text before the full-width colon, so the content must contain
    /// one; without it the range would throw.
    /// </summary>
    private static ChatMessage Line(ChatChannel channel, string content, string links = "") =>
        new() { channel = channel, content = content, speakerName = content[..content.IndexOf('：')], linkData = links };

    /// <summary>
    /// Wide characters, sprites and Latin letters use up the width at different rates. The text is
    /// cut at the character that reaches the limit, and that character is kept: 25 wide ones stay
    /// whole, 26 get the dots although none is lost, and 40 are cut to 26. Letters stay whole at
    /// 36, and 40 of them are cut to 37. A sprite tag counts as one unit of text and is never
    /// split.
    /// </summary>
    public static TheoryData<string, string, string> Texts() => new()
    {
        { "甲：你好", "甲", "你好" },
        { "甲：" + new string('字', 40), "甲", new string('字', 26) + ".." },
        { "甲：" + new string('字', 25), "甲", new string('字', 25) },
        { "甲：" + new string('字', 26), "甲", new string('字', 26) + ".." },
        { "甲：" + string.Concat(Enumerable.Repeat("<sprite=12>", 19)), "甲", string.Concat(Enumerable.Repeat("<sprite=12>", 19)) + ".." },
        { "甲：" + new string('a', 36), "甲", new string('a', 36) },
        { "甲：" + new string('a', 40), "甲", new string('a', 37) + ".." },
    };

    [Theory]
    [MemberData(nameof(Texts))]
    public void The_bubble_text_loses_the_speaker_and_is_cut_by_width_units(string content, string speaker, string shown) =>
        Assert.Equal(shown, ChatBubbles.BubbleText(content, speaker));

    [Fact]
    public void Bubbles_go_over_the_speaker_never_for_world_system_or_linked_lines_and_a_new_one_restarts_the_fade()
    {
        var other = Player(20, "甲");
        var own = stage.players.playerEntity!;
        Assert.Null(ChatBubbles.Offer(Line(ChatChannel.World, "甲：hi")));
        Assert.Null(ChatBubbles.Offer(Line(ChatChannel.System, "甲：hi")));
        // A Normal line would get a bubble; the link data alone is what rules this one out.
        Assert.Null(ChatBubbles.Offer(Line(ChatChannel.Normal, "甲：*&", "1|刀|k1@")));
        Assert.Same(other.worldUI, ChatBubbles.Offer(Line(ChatChannel.Party, "甲：hi")));
        Assert.Same(own.worldUI, ChatBubbles.Offer(Line(ChatChannel.Normal, "小明：我在这")));
        Assert.Equal("我在这", own.worldUI!.talkText!.text);

        var bubble = other.worldUI!.talkBG!;
        // At 2.5 s the bubble is about half faded, which proves the fade was under way before the
        // second line comes.
        stage.host.StepSeconds(2.5f);
        Assert.InRange(bubble.color.a, 0.3f, 0.7f);
        ChatBubbles.Offer(Line(ChatChannel.Normal, "甲：again"));
        // That is 4.4 s after the first line but 1.9 s after the second, so full opacity is
        // possible only if the new line restarted the timing. At 3.2 s after the second line the
        // bubble is gone.
        stage.host.StepSeconds(1.9f);
        Assert.Equal(1f, bubble.color.a);
        Assert.True(bubble.gameObject.activeSelf);
        stage.host.StepSeconds(1.3f);
        Assert.False(bubble.gameObject.activeSelf);
    }

    [Fact]
    public void An_emoji_line_acts_on_every_figure_of_its_speaker_and_is_not_stored()
    {
        var first = Player(20, "甲");
        var second = Player(21, "甲");
        var bystander = Player(22, "乙");
        var noId = Player(23, "甲", withId: false);
        // The message carries no speakerName, so the speaker is found from the text itself. True
        // means the line was handled as an emoji; both figures named 甲 with a uid act, while the
        // one with an empty uid is passed over.
        Assert.True(ChatPanel.ProcessReceivedMessage(new ChatMessage { channel = ChatChannel.Normal, content = "甲：/emoji 3" }));
        Assert.True(first.worldUI!.emojiBG!.gameObject.activeSelf);
        Assert.True(second.worldUI!.emojiBG!.gameObject.activeSelf);
        // The emoji object stays null on a figure that has not acted, so null here is the proof
        // that nothing was shown.
        Assert.Null(bystander.worldUI!.emojiBG);
        Assert.Null(noId.worldUI!.emojiBG);
        // The same command on the World channel is not taken as an emoji action: the call answers
        // false and the figure of 乙 stays still.
        Assert.False(ChatPanel.ProcessReceivedMessage(new ChatMessage { channel = ChatChannel.World, content = "乙：/emoji 3" }));
        Assert.Null(bystander.worldUI.emojiBG);
    }

    /// <summary>
    /// The side depends on both positions, not on the speaker's alone. Slot 5 has its bubble above
    /// when the player stands at 0 but below when the player stands at 12, and slot 3 is the other
    /// way round.
    /// </summary>
    [Theory]
    [InlineData(0, 5, false)]
    [InlineData(0, 3, true)]
    [InlineData(12, 5, true)]
    [InlineData(12, 15, true)]
    [InlineData(12, 3, false)]
    public void A_battle_bubble_goes_below_a_unit_on_the_players_own_side_of_the_rows(int own, int speaker, bool below)
    {
        BattleDataHolder.isInBattle = true;
        PlayerDataHolder.partyInfos = new PartyInfo[5];
        var mine = new BattleUnit(EntitySpawner.SpawnBattleEntity(100000)!, new BattleUnitData { Name = "小明", Position = own });
        var unit = new BattleUnit(EntitySpawner.SpawnBattleEntity(100000)!, new BattleUnitData { Name = "甲", Position = speaker });
        // Both units must be in the store before the line is offered: the speaker is looked up
        // there by name, and the player's own unit decides the side.
        BattleUnitStore.allUnits.AddRange(new[] { mine, unit });
        Assert.Same(unit.ui, ChatBubbles.Offer(Line(ChatChannel.Normal, "甲：hi")));
        var text = (RectTransform)unit.ui!.talkText!.transform;
        var bubble = (RectTransform)unit.ui.talkBG!.transform;
        // The anchor tells the side, 0 for below and 1 for above, and the bubble's X offset
        // changes with it.
        Assert.Equal(below ? 0f : 1f, text.anchorMin.Y);
        Assert.Equal(below ? -100f : 90f, bubble.localPosition.X);
    }
}

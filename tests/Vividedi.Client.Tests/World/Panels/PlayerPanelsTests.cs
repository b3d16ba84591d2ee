using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Network;
using Vividedi.Client.Features.World.Panels;
using Vividedi.Client.Tests.Core;
using Vividedi.Client.Tests.Dialogs;
using Vividedi.Client.UI;
using Vividedi.Engine.Rendering;

namespace Vividedi.Client.Tests.World.Panels;

/// <summary>The status bar and the info sidebar on their templates, driven by the generic answers of the loopback server.</summary>
[Collection("Host")]
public sealed class PlayerPanelsTests
{
    /// <summary>A session rig with the shipped UI bundles loaded (the panels' atlas sprites).</summary>
    private static DialogRig Rig() => DialogRig.WithShippedUi();

    private static PlayerStatusBar Bar(DialogRig rig) => rig.Show<PlayerStatusBar>();

    [Fact]
    public void Buff_texts_show_and_hide_icons_and_keep_the_count()
    {
        using var rig = Rig();
        var bar = Bar(rig);
        // The full state: buff 1 off, buff 2 on, the last part not read.
        rig.Answer(1, "1|0|5,100,2|");
        Assert.Equal(1, bar.activeCount);
        Assert.True(bar.Icon(PlayerStatusBar.AttractPerfume)!.gameObject.activeSelf);
        Assert.Null(bar.Icon(PlayerStatusBar.ExpFruit));
        Assert.Equal((6f, 100, 2f), (bar.Buff(2)!.rate, bar.Buff(2)!.remaining, bar.Buff(2)!.baseRate));
        // An update of the inactive fruit to 0 changes no count.
        rig.Answer(1, "2|0");
        Assert.Equal(1, bar.activeCount);
        Assert.False(bar.Buff(1)!.active);
        // Moon and sun guard, then the in-place encounter turns the automatic encounter on.
        rig.Answer(1, "4|1,0,0|1,0,0");
        rig.Answer(1, "5|1,0,0");
        Assert.Equal(4, bar.activeCount);
        Assert.True(PlayerDataHolder.autoEncounter);
        // A part that does not read leaves its buff as it was (invariant numbers: "0,5" is no rate).
        rig.Answer(1, "3|x,100,2");
        Assert.Equal(6f, bar.Buff(2)!.rate);
        Assert.Contains(rig.Hub.Host.Log.Warnings, w => w.Message.Contains("buff 2 do not read"));
        rig.Answer(1, "3|0");
        Assert.Equal(3, bar.activeCount);
        Assert.False(bar.Icon(PlayerStatusBar.AttractPerfume)!.gameObject.activeSelf);
    }

    [Theory]
    [InlineData(3599, "59分钟")]
    [InlineData(3660, "1小时1分钟")]
    [InlineData(59, "0分钟")]
    public void The_remaining_time_text(int seconds, string expected) => Assert.Equal(expected, PlayerStatusBar.RemainingText(seconds));

    [Fact]
    public void The_tips_ask_for_fresh_values_and_show_their_texts()
    {
        using var rig = Rig();
        var bar = Bar(rig);
        rig.Answer(1, "1|0.5,3600,1|1,60,0|1,0,0|1,0,0|1,0,0|");
        bar.Icon(1)!.GetComponent<Vividedi.Engine.UI.Button>()!.onClick.Invoke();
        Assert.Equal("<color=#F2AB0C>「智慧果」</color>\n 果实增益：1.5倍\n 剩余时长：\n 当前经验：1*1.5=1.5倍（基础经验*果实经验）\n 消耗计算：因未开始战斗，剩余时长冻结",
            bar.tipsText!.text);
        Assert.True(bar.tipsPanel!.activeSelf);
        // New values of the shown kind rewrite the tips with the time left.
        rig.Answer(1, "2|0.5,3660,1");
        Assert.Equal("<color=#F2AB0C>「智慧果」</color>\n 果实增益：1.5倍\n 剩余时长：1小时1分钟\n 当前经验：1*1.5=1.5倍（基础经验*果实经验）\n 消耗计算：因未开始战斗，剩余时长冻结",
            bar.tipsText.text);
        bar.ShowTips(2);
        Assert.Equal("<color=#F2AB0C>「诱敌香」</color>\n 诱敌倍率：2倍\n 剩余时长：\n 加成效果：增加低等级捕捉宠物出现概率\n 消耗计算：在线时不断消耗剩余时长", bar.tipsText.text);
        string[] others =
        {
            "<color=#F2AB0C>「原地遇敌」</color>\n 开启原地遇敌后获得的BUFF\n 可在有怪物的地图不断遭遇敌人",
            "<color=#F2AB0C>「月神守护」</color>\n 穿戴月亮手环后获得的BUFF\n 可在任何地图大幅度降低遇敌概率",
            "<color=#F2AB0C>「太阳神守护」</color>\n 穿戴太阳神首饰后获得的BUFF\n 在太阳照耀的野外地图大幅度降低遇敌概率",
        };
        for (int k = 3; k <= 5; k++)
        {
            bar.ShowTips(k);
            Assert.Equal(others[k - 3], bar.tipsText.text);
        }
        var sent = rig.Sent(MessageType.NewLuaPackage_Send, 2);
        Assert.Equal(new[] { new object[] { 1, "2" }, new object[] { 1, "3" } }, sent.Select(f => f.Values));
        // The count changing hides the tips.
        rig.Answer(1, "3|0");
        Assert.False(bar.tipsPanel.activeSelf);
    }

    [Fact]
    public void The_fruit_freezes_after_ten_idle_minutes_and_thaws_in_a_battle_with_experience()
    {
        using var rig = Rig();
        var bar = Bar(rig);
        rig.Answer(1, "2|0.5,3600,1");
        var icon = bar.Icon(1)!;
        Assert.Equal(Color.grey, icon.color);
        BattleDataHolder.isInBattle = true;
        BattleDataHolder.canGetExp = true;
        rig.Hub.Host.StepFrame();
        Assert.Equal(Color.white, icon.color);
        BattleDataHolder.isInBattle = false;
        rig.Hub.Host.StepSeconds(599);
        Assert.False(bar.isFruitFrozen);
        rig.Hub.Host.StepSeconds(2);
        Assert.True(bar.isFruitFrozen);
        Assert.Equal(Color.grey, icon.color);
        BattleDataHolder.isInBattle = true;
        rig.Hub.Host.StepFrame();
        Assert.Equal(Color.white, icon.color);
        BattleDataHolder.ResetData();
    }

    [Fact]
    public void The_encounter_protection_counts_down_and_ends()
    {
        using var rig = Rig();
        var bar = Bar(rig);
        rig.Answer(34, "1");
        Assert.Equal(120, bar.protectionSeconds);
        rig.Hub.Host.StepFrame();
        Assert.True(bar.encounterProtect!.activeSelf);
        rig.Hub.Host.StepSeconds(60.5f);
        Assert.Equal(60, bar.protectionSeconds);
        // A second state 1 starts again (delivered in a frame of its own, after the second that ran out).
        rig.Answer(34, "1");
        rig.Hub.Pump(() => bar.protectionSeconds == 120, "the countdown started again");
        rig.Hub.Host.StepSeconds(120.5f);
        Assert.Equal(0, bar.protectionSeconds);
        Assert.False(bar.encounterProtect.activeSelf);
        // A state that is not a number ends the protection as any state but 1 does, with the hint while shown.
        rig.Answer(34, "1");
        rig.Hub.Host.StepFrame();
        rig.Answer(34, "x");
        Assert.Equal(0, bar.protectionSeconds);
        Assert.False(bar.encounterProtect.activeSelf);
        Assert.Contains(PlayerStatusBar.ProtectionLost, SessionPanels.HintTexts);
    }

    [Fact]
    public void The_sidebar_follows_the_player_record()
    {
        using var rig = Rig();
        var p = PlayerDataHolder.playerData!;
        p.maxHp = 200; p.hp = 150; p.maxMp = 80; p.mp = 20; p.level = 12; p.transmigration = 2; p.avatarID = 30000;
        var sidebar = UIManager.Show<PlayerInfoSidebar>()!;
        rig.Hub.Host.StepFrame();
        Assert.Equal((150f, 200f, 20f, 80f, "12", "2"), (sidebar.hpSlider!.value, sidebar.hpSlider.maxValue, sidebar.mpSlider!.value,
            sidebar.mpSlider.maxValue, sidebar.lvLabel!.text, sidebar.turnLabel!.text));
        rig.Push(MessageType.S_Recv, "P" + Vividedi.LocalServer.World.WorldTexts.Mask(1, 3) + "|90|70");
        Assert.Equal((90f, 70f), (sidebar.hpSlider.value, sidebar.mpSlider.value));
        // The bars carry their points.
        Assert.Equal(("90/200", "70/80"), (sidebar.hpLabel!.text, sidebar.mpLabel!.text));
        sidebar.SetSlidersActive(false);
        Assert.False(sidebar.sliderRoot!.activeSelf);
    }
}

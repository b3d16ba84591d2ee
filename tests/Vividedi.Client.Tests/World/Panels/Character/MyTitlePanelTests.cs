/*
 * Drives MyTitlePanel through a DialogRig whose loopback server records what the client sends.
 * Each test calls Rig() first, since it declares the field layouts of the three requests and fills
 * the static PlayerDataHolder before a panel is shown. The tests then click the panel's controls
 * and compare its views with the frames received, using frame counts to prove that a refused
 * action sent nothing. The last test reaches the panel through the button of CharacterInfoPanel
 * instead of showing it directly.
 */
using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Network;
using Vividedi.Client.Features.World.Panels.Character;
using Vividedi.Client.Tests.Core;
using Vividedi.Client.Tests.Dialogs;
using Vividedi.Client.UI;

namespace Vividedi.Client.Tests.World.Panels.Character;

/// <summary>The titles, guard and skins window on its template, on a loopback session.</summary>
[Collection("Host")]
public sealed class MyTitlePanelTests
{
    /// <summary>
    /// The worn title is named by its place in the list, so index 1 means title 12. The worn skin
    /// is found by graphic number: animationDataID 100000 matches skin 1, which makes it the first
    /// page.
    /// </summary>
    private static DialogRig Rig()
    {
        var rig = DialogRig.WithShippedUi();
        rig.Hub.Server.DefineFields(MessageType.CHARTITLE_SEND, "i");
        rig.Hub.Server.DefineFields(MessageType.CS_SEND, "i");
        rig.Hub.Server.DefineFields(MessageType.MI_Send, "ii");
        var p = PlayerDataHolder.playerData!;
        p.titleInfos = new List<TitleInfo> { new(5001, "勇者", 11), new(124001, "旋风", 12) };
        p.currentSelectedTitleIndex = 1;
        p.skinInfos = new List<SkinInfo> { new(1, 100000, 0), new(2, 100020, 2000000000), new(3, 100040, 0) };
        p.animationDataID = 100000;
        return rig;
    }

    [Fact]
    public void Titles_are_listed_with_the_worn_one_on_and_a_pick_or_hiding_is_sent()
    {
        using var rig = Rig();
        var panel = rig.Show<MyTitlePanel>();
        Assert.Equal(new[] { false, true }, panel.titleItems.Select(t => t.isOn));
        Assert.Empty(rig.Hub.Server.FramesOf(MessageType.CHARTITLE_SEND));
        // The animated title shows its figure, the still one its picture.
        Assert.True(panel.titleItems[1].transform.GetChild(2).gameObject.activeSelf);
        Assert.False(panel.titleItems[1].transform.GetChild(1).gameObject.activeSelf);
        // Switching a toggle on sends the last value of its TitleInfo, here 11, and not its list
        // index; hiding sends -1 for no title.
        panel.titleItems[0].isOn = true;
        panel.m_HideTitleButton!.onClick.Invoke();
        Assert.Equal(new[] { new object[] { 11 }, new object[] { -1 } }, rig.Sent(MessageType.CHARTITLE_SEND, 2).Select(f => f.Values));
        Assert.All(panel.titleItems, t => Assert.False(t.isOn));
        // A changed list from the server rebuilds the toggles without sending.
        PlayerDataHolder.playerData!.titleInfos = new List<TitleInfo>();
        rig.Hub.Host.StepFrame();
        panel.RefreshTitleToggles();
        Assert.True(panel.m_LeftHint!.activeSelf);
        // Hiding still sends when no title is left. The two earlier frames plus this one make
        // three, so the rebuild itself sent nothing.
        panel.m_HideTitleButton.onClick.Invoke();
        Assert.Equal(3, rig.Sent(MessageType.CHARTITLE_SEND, 3).Count);
    }

    [Fact]
    public void Skins_page_round_and_say_how_long_they_last()
    {
        using var rig = Rig();
        var panel = rig.Show<MyTitlePanel>();
        Assert.Equal("1/3", panel.m_PageText!.text);
        Assert.Equal((MyTitlePanel.Permanent, MyTitlePanel.NoEnd), (panel.m_SkinDescription!.text, panel.m_SkinDescriptionTime!.text));
        Assert.True(panel.m_UnEquipSkinButton!.gameObject.activeSelf);
        Assert.False(panel.m_EquipSkinButton!.gameObject.activeSelf);
        // Paging wraps: left from page 1 of 3 gives page 3, and left again gives page 2, the only
        // skin with an end time, so its text turns to the limited one.
        panel.m_LeftButton!.onClick.Invoke();
        Assert.Equal("3/3", panel.m_PageText.text);
        panel.m_LeftButton.onClick.Invoke();
        Assert.Equal(MyTitlePanel.Limited, panel.m_SkinDescription.text);
        Assert.StartsWith("有效期至20", panel.m_SkinDescriptionTime.text);
        // Equipping sends the id of the skin on the current page, 2, while taking off sends 0
        // whatever the page.
        panel.m_EquipSkinButton.onClick.Invoke();
        panel.m_UnEquipSkinButton.onClick.Invoke();
        Assert.Equal(new[] { new object[] { 2 }, new object[] { 0 } }, rig.Sent(MessageType.CS_SEND, 2).Select(f => f.Values));
        // The list shrinks while hidden: the page stays inside it.
        UIManager.Hide<MyTitlePanel>();
        rig.Hub.Host.StepSeconds(1);
        // The page index was 1 when the window was hidden. One remaining skin leaves only index 0,
        // so showing the window again has to bring the index back into range.
        PlayerDataHolder.playerData!.skinInfos = new List<SkinInfo> { new(1, 100000, 0) };
        panel = rig.Show<MyTitlePanel>();
        Assert.Equal(("1/1", 0), (panel.m_PageText!.text, panel.skinPageIndex));
    }

    [Fact]
    public void The_guard_goes_into_the_first_free_bag_slot_or_is_refused()
    {
        using var rig = Rig();
        var panel = rig.Show<MyTitlePanel>();
        Assert.True(panel.m_CenterHint!.activeSelf);
        // With no item in the guard slot the press only gives a hint; the single MI_Send counted
        // at the end covers this press too.
        panel.m_UnequipGuardButton!.onClick.Invoke();
        Assert.Contains(MyTitlePanel.NoGuard, SessionPanels.HintTexts);
        var items = PlayerDataHolder.itemDatas!;
        // The space in the memo becomes the line break expected in the description below.
        items[MyTitlePanel.GuardSlot] = new ItemData { name = "光环", memo = "守护 「月」" };
        // Fills bag slots 9 to 22, the whole range searched for a free place, with useFlag 1
        // marking each as taken.
        for (int slot = 9; slot <= 22; slot++) items[slot] = new ItemData { name = "石", useFlag = 1 };
        rig.Push(MessageType.CHAREFFECT_RECV, "5|120011");
        Assert.True(panel.m_CenterPanel!.activeSelf);
        Assert.Equal("守护\n「月」", panel.m_GuardDescription!.text);
        panel.m_UnequipGuardButton.onClick.Invoke();
        Assert.Contains(MyTitlePanel.BagFull, SessionPanels.HintTexts);
        // A slot the server emptied keeps its old name but is free.
        items[15]!.useFlag = 0;
        panel.m_UnequipGuardButton.onClick.Invoke();
        // The request names the slot the guard leaves, 7, and the one it goes to, 15, the only
        // slot in the range with useFlag 0.
        Assert.Equal(new object[] { 7, 15 }, rig.Sent(MessageType.MI_Send, 1)[0].Values);
        Assert.Single(rig.Hub.Server.FramesOf(MessageType.MI_Send));
    }

    [Fact]
    public void The_appearance_button_opens_the_window_out_of_battle()
    {
        using var rig = Rig();
        var character = rig.Show<CharacterInfoPanel>();
        // The flag is static and is read at the click, so the same open window refuses first and
        // obeys once the flag is cleared.
        BattleDataHolder.isInBattle = true;
        character.changeAppearanceButton!.onClick.Invoke();
        Assert.False(UIManager.IsPanelShow<MyTitlePanel>(out _));
        BattleDataHolder.isInBattle = false;
        character.changeAppearanceButton.onClick.Invoke();
        Assert.True(UIManager.IsPanelShow<MyTitlePanel>(out _));
    }
}

/*
 * Checks the tool area of the chat input: the item and pet pickers that write links, the
 * ready-made commands and the sent history. The constructor logs in, fills the bag and pet arrays,
 * and only then opens the chat window and the tool area, so that the pages are built from that
 * data. Page switches to a tab and returns its component; a tap then either writes into the input
 * field, seen one frame later, or sends a line that the tests read from the server's recorded
 * frames.
 */
using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Network;
using Vividedi.Client.Features.Social;
using Vividedi.Client.Features.Social.Chat;
using Vividedi.Client.Features.Social.Chat.Input;
using Vividedi.Engine.UI;
using Vividedi.Engine;

namespace Vividedi.Client.Tests.Social;

/// <summary>The tool area of the chat input on the shipped chat window: item and pet pickers, ready-made lines and the sent history.</summary>
[Collection("Host")]
public sealed class ChatInputToolsTests : IDisposable
{
    private readonly ChatRig rig = new();
    private ChatInputTabs tabs = null!;

    public ChatInputToolsTests()
    {
        rig.Start();
        rig.Hub.Push(MessageType.CharacterLogin_Recv, "successful", "");
        // Waits for the client's answer to the login, so that no login traffic is still on its way
        // when a test counts frames.
        rig.Hub.Pump(() => rig.Sent(MessageType.FS_Send).Count >= 1, "the chat switches");
        PlayerDataHolder.itemDatas = new ItemData?[PlayerDataHolder.ItemSlotCount];
        PlayerDataHolder.petDatas = new PetData?[PlayerDataHolder.PetSlotCount];
        // Written as slot minus one because links number the item slots from 1: array index 6
        // becomes link 07.
        PlayerDataHolder.itemDatas[7 - 1] = new ItemData { useFlag = 1, name = "木剑", pile = 1 };
        PlayerDataHolder.itemDatas[12 - 1] = new ItemData { useFlag = 1, name = "草药", pile = 2 };
        PlayerDataHolder.itemDatas[3 - 1] = new ItemData { useFlag = 1, name = "烤肉", pile = 1, systemLocked = true };
        for (int i = 0; i < 3; i++) PlayerDataHolder.petDatas![i] = new PetData { index = i, useFlag = 1, name = "宠" + i, level = 3 + i, maxHp = 50, atk = 9, def = 8, quick = 7 };
        // A pet record exists in this slot but its useFlag is 0, so the row must be hidden just
        // like that of a null slot.
        PlayerDataHolder.petDatas![3] = new PetData { index = 3, useFlag = 0, name = "空" };
        rig.Panel.ShowMainChatPanel();
        rig.Panel.SetEmojiArea(true);
        rig.Hub.Host.StepFrames(2);
        // Searches inactive children too, since a tab may still be hidden at this point.
        tabs = rig.Panel.mainChatPanel!.GetComponentInChildren<ChatInputTabs>(true)!;
    }

    public void Dispose() => rig.Dispose();

    private InputField Input => rig.Panel.inputField!;

    /// <summary>
    /// Searches active children only, so it finds the component of the page just shown; a page that
    /// failed to open would give null.
    /// </summary>
    private T Page<T>(int page) where T : Behaviour
    {
        tabs.ShowPage(page);
        rig.Hub.Host.StepFrames(2);
        return tabs.GetComponentInChildren<T>(false)!;
    }

    /// <summary>
    /// A tap's text reaches the input field on the next frame, so each check of Input.text comes
    /// after this step.
    /// </summary>
    private void Typed() => rig.Hub.Host.StepFrame();

    [Fact]
    public void Item_icons_link_their_slot_in_two_digits_once_each_and_at_most_three_links_in_all()
    {
        var items = Page<ChatItemPanel>(1);
        Assert.Equal(ChatItemPanel.IconCount, items.icons.Count);
        var sword = items.icons[7 - 1];
        // A pile of one shows no number, a pile of two shows "2", and the system-locked item in
        // slot 3 carries the binding mark.
        Assert.Equal(("", "2", true), (sword.m_CountLabel!.text, items.icons[11].m_CountLabel!.text, items.icons[2].m_IsBinding!.activeSelf));
        Assert.False(items.icons[0].gameObject.activeSelf);

        int limit = Input.characterLimit;
        sword.OnClick();
        Typed();
        Assert.Equal("[<link=07><#3C78FF>木剑</color></link>]", Input.text);
        // Each accepted link raises the character limit by LinkRoom, so its markup does not eat
        // into the room for typing.
        Assert.Equal(limit + ChatPetItem.LinkRoom, Input.characterLimit);
        sword.OnClick(); // the same item again: refused, nothing changes
        Typed();
        Assert.Equal(("[<link=07><#3C78FF>木剑</color></link>]", limit + ChatPetItem.LinkRoom), (Input.text, Input.characterLimit));

        items.icons[12 - 1].OnClick();
        Typed();
        Assert.EndsWith("[<link=12><#3C78FF>草药</color></link>]", Input.text);
        var pets = Page<ChatPetPanel>(2);
        // Pets continue the numbering after the items: the pet at index 2 is link 27, so the first
        // pet is 25.
        pets.entries[2].OnClick();
        Typed();
        Assert.EndsWith("[<link=27><#3C78FF>宠2</color></link>]", Input.text);
        Assert.Equal(3, ChatPetItem.linkCount);
        string full = Input.text;
        // Items and pets share one limit of three links, so this fourth tap must leave the text as
        // it was, although the pet itself is not linked yet.
        pets.entries[0].OnClick();
        Typed();
        Assert.Equal(full, Input.text);
    }

    /// <summary>
    /// All cases look at the pet at index 1. Being selected wins over being ridden, as the second
    /// case shows with both set; a pet that is neither reads as ready.
    /// </summary>
    [Theory]
    [InlineData(new short[] { 0, 0, 0, 0, 0 }, 1, ChatPetItem.Riding)]
    [InlineData(new short[] { 0, 1, 0, 0, 0 }, 1, ChatPetItem.Fighting)]
    [InlineData(new short[] { 0, 0, 0, 0, 0 }, -1, ChatPetItem.Ready)]
    public void A_pet_row_reads_its_status_hides_an_empty_slot_and_follows_the_pet_array(short[] selected, int ridden, string status)
    {
        PlayerDataHolder.playerData!.selectPetIDArray = selected;
        PlayerDataHolder.playerData.ridePetID = ridden;
        var pets = Page<ChatPetPanel>(2);
        Assert.Equal(ChatPetPanel.EntryCount, pets.entries.Length);
        Assert.Equal(status, pets.entries[1].m_StatusLabel!.text);
        Assert.Equal("[50.9.8.7]", pets.entries[1].m_AttributeLabel!.text);
        Assert.False(pets.entries[3].gameObject.activeSelf);

        // A copy is handed to the handler while PlayerDataHolder keeps the old array, so row 3 can
        // appear only if the panel uses the array it is given.
        var changed = (PetData?[])PlayerDataHolder.petDatas!.Clone();
        changed[3] = new PetData { index = 3, useFlag = 1, name = "新宠" };
        pets.OnPetDataChanged(changed);
        Assert.True(pets.entries[3].gameObject.activeSelf);
    }

    [Fact]
    public void The_history_shows_the_newest_line_first_and_a_tap_sends_it_again_without_recording()
    {
        var history = Page<ChatHistoryPanel>(4);
        Assert.All(history.items, i => Assert.False(i.gameObject.activeSelf));
        rig.Panel.SendChatMessage("第一句", ChatChannel.Normal);
        rig.Panel.SendChatMessage("看[<link=07><#3C78FF>木剑</color></link>]", ChatChannel.Normal);
        // The list shows links in another colour than the stored line: the history checked further
        // down still has 3C78FF where the row has 00ffcc.
        Assert.Equal(new[] { "看[<link=07><#00ffcc>木剑</color></link>]", "第一句" },
            history.items.Where(i => i.gameObject.activeSelf).Select(i => i.message));
        int sent = rig.Sent(MessageType.TK_Send).Count;
        rig.Hub.Pump(() => rig.Sent(MessageType.TK_Send).Count == 2, "the two lines");
        // Row 1 is the older line. Tapping it twice shows that a resend is not recorded, since a
        // recorded one would move the rows and lengthen the history.
        history.items[1].OnClick();
        history.items[1].OnClick();
        rig.Hub.Pump(() => rig.Sent(MessageType.TK_Send).Count == 4, "the lines sent again");
        Assert.Equal(new[] { "第一句", "看[<link=07><#3C78FF>木剑</color></link>]" }, rig.Panel.history);
        // The fourth frame is the second resend; its text has the same "P|" prefix as a typed
        // Normal line.
        Assert.Equal("P|第一句", rig.Sent(MessageType.TK_Send)[3].Values![2]);

        var commands = Page<ChatCommandPanel>(3).GetComponentsInChildren<ChatCommandItem>();
        Assert.Contains(commands, c => c.command!.message == "/emoji 0");
        commands[0].OnClick();
        rig.Hub.Pump(() => rig.Sent(MessageType.TK_Send).Count == 5, "the ready-made line");
        Assert.Equal("P|" + commands[0].command!.message, rig.Sent(MessageType.TK_Send)[4].Values![2]);
        // A ready-made command is sent like a chat line but leaves the history at the two typed
        // lines.
        Assert.Equal(2, rig.Panel.history.Count);
    }
}

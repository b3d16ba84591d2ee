/*
 * Tests what the character panel asks of the local server: points, titles, skins, the worn guard,
 * point plans and spells. Each test enters the world through Entered, sends a request and compares
 * both the answer and the server's character record, which it also changes directly to set up a
 * case. A refused request gets no answer, so such tests send one further question that is
 * answered. When that answer arrives, the refused requests have been handled, and the messages
 * received since the mark can be checked.
 */
using Vividedi.TestKit.LocalServer;
using Vividedi.Client.Base.Network;
using Vividedi.LocalServer.Modules;

namespace Vividedi.Client.Tests.LocalServer;

[Collection("Host")]
public class LocalServerCharacterPanelTests
{
    [Fact]
    public void PointsAreSpentUpToTheFreeOnesAndTheLineStatusAndMountsAnswer()
    {
        using var rig = new LocalServerRig();
        var client = Entered(rig);
        Assert.Equal(CharacterPanelModule.Mounts, client.Received.Last(m => m.Type == MessageType.NewLuaPackage_Recv && m.Values("is")[0] is 13).Text("is", 1));
        var character = rig.Server.Server.Context.Accounts.Find("test")!.Characters[0];
        Assert.Equal(10, character.SkillPoint);
        // Three of the ten free points go into vitality, which leaves 7.
        var status = client.Ask(MessageType.S_Recv, MessageType.TK_Send, 50, 52, "P|/体力 3", "", "", 10, 3).Text("s", 0);
        Assert.StartsWith("P", status);
        Assert.Equal((8, 7, 112), (character.Vital, character.SkillPoint, character.MaxHp));
        // More than is free: only the free points go.
        client.Ask(MessageType.S_Recv, MessageType.TK_Send, 50, 52, "P|/速度 30", "", "", 10, 3);
        // Thirty points were asked for but 7 were free, so Dex goes from 5 to 12 and Quick from 20
        // to 27.
        Assert.Equal((12, 27, 0), (character.Dex, character.Quick, character.SkillPoint));
        Assert.Equal(new object[] { 1, "2|0.5,3600,1" }, client.Ask(MessageType.NewLuaPackage_Recv, MessageType.NewLuaPackage_Send, 1, "2").Values("is"));
        // Mount 3 answers "3|0". The tests below use this same exchange as their barrier, since it
        // is answered whatever was refused before it.
        Assert.Equal(new object[] { 1, "3|0" }, client.Ask(MessageType.NewLuaPackage_Recv, MessageType.NewLuaPackage_Send, 1, "3").Values("is"));
    }

    /// <summary>Enters the world and waits for the login's last answer (the worn guard).</summary>
    private static LocalServerClient Entered(LocalServerRig rig)
    {
        var client = rig.NewClient();
        client.LogIn();
        client.EnterWorld("测试勇者");
        // Without this wait, late login answers could arrive after a caller has taken its mark,
        // and the checks for a single message or an exact count would change from run to run.
        rig.Pump(() => client.Received.Any(m => m.Type == MessageType.CHAREFFECT_RECV), "the guard after the login");
        return client;
    }

    [Fact]
    public void TitlesAndSkinsAreWornAndAnswered()
    {
        using var rig = new LocalServerRig();
        var client = Entered(rig);
        // The login brings both lists, the guard and the spells.
        Assert.Equal(AppearanceModule.SkinsText(), client.Received.Single(m => m.Type == MessageType.CS_RECV).Text("s", 0));
        Assert.StartsWith("0|2#@27200|124001", client.Received.Single(m => m.Type == MessageType.CHARTITLE_RECV).Text("s", 0));
        Assert.Equal("5|120011", client.Received.Single(m => m.Type == MessageType.CHAREFFECT_RECV).Text("s", 0));
        Assert.Equal(5, client.Received.Count(m => m.Type == MessageType.S_Recv && m.Text("s", 0).StartsWith('J')));
        // The number sent is the place in the title list, counted from 1, and the first field of
        // the answer is the title now worn: 1 gives 27200 and 2 gives 124001. With −1 the title is
        // taken off and the field is 0.
        Assert.Equal("27200|2#@27200|124001#@1|2#@新手|旋风", client.Ask(MessageType.CHARTITLE_RECV, MessageType.CHARTITLE_SEND, 1).Text("s", 0));
        Assert.Equal("124001|2#@27200|124001#@1|2#@新手|旋风", client.Ask(MessageType.CHARTITLE_RECV, MessageType.CHARTITLE_SEND, 2).Text("s", 0));
        Assert.StartsWith("0|", client.Ask(MessageType.CHARTITLE_RECV, MessageType.CHARTITLE_SEND, -1).Text("s", 0));
        var character = rig.Server.Server.Context.Accounts.Find("test")!.Characters[0];
        client.Ask(MessageType.C_Recv, MessageType.CS_SEND, 1);
        // A skin replaces only Graphic. OwnGraphic keeps the character's own figure, which is what
        // skin 0 puts back.
        Assert.Equal((100020, 100000), (character.Graphic, character.OwnGraphic));
        client.Ask(MessageType.C_Recv, MessageType.CS_SEND, 0);
        Assert.Equal(100000, character.Graphic);
    }

    [Fact]
    public void TheGuardGoesIntoAFreeBagSlotOnce()
    {
        using var rig = new LocalServerRig();
        var client = Entered(rig);
        var character = rig.Server.Server.Context.Accounts.Find("test")!.Characters[0];
        // The answer describes both slots with 15 tokens each, so the second slot starts at index
        // 15 and the whole has 30.
        var items = client.Ask(MessageType.I_Recv, MessageType.MI_Send, 7, 9).Text("s", 0).Split('|');
        // Slot 7 empty (its name token empty), slot 9 the guard item.
        Assert.Equal(("7", "", "9", "月光守护"), (items[0], items[1], items[15], items[16]));
        Assert.Equal(30, items.Length);
        // The first CHAREFFECT_RECV came with the login, so the count of 2 means one new message,
        // and its "5|0" reports that no guard is worn.
        rig.Pump(() => client.Received.Count(m => m.Type == MessageType.CHAREFFECT_RECV) == 2, "the guard taken off");
        Assert.Equal("5|0", client.Received.Last(m => m.Type == MessageType.CHAREFFECT_RECV).Text("s", 0));
        Assert.Equal((0, 9), (character.Guard, character.Bag.Single(i => i.Name == "月光守护").Slot));
        // Nothing is left in slot 7, and a slot outside the item slots is refused: no answer.
        int before = client.Received.Count;
        client.Client.SendMessage(MessageType.MI_Send, 7, 10);
        client.Client.SendMessage(MessageType.MI_Send, 9, 24);
        // The answer to this question shows that both refused moves have been handled.
        Assert.Equal(new object[] { 1, "3|0" }, client.Ask(MessageType.NewLuaPackage_Recv, MessageType.NewLuaPackage_Send, 1, "3").Values("is"));
        Assert.DoesNotContain(client.Received.Skip(before), m => m.Type is MessageType.I_Recv or MessageType.CHAREFFECT_RECV);
        Assert.Equal(9, character.Bag.Single(i => i.Name == "月光守护").Slot);
    }

    [Fact]
    public void ThePlansAreShownAndSwappedForTwoHundredGold()
    {
        using var rig = new LocalServerRig();
        var client = Entered(rig);
        var character = rig.Server.Server.Context.Accounts.Find("test")!.Characters[0];
        // The text gives the other plan: its free points, then its four values times 100, so 1500
        // stands for 15. After the switch the same question describes the plan just left, with 10
        // free points and four values of 5.
        Assert.Equal(new object[] { 31, "1|0|1500|500|500|1500" }, client.Ask(MessageType.NewLuaPackage_Recv, MessageType.NewLuaPackage_Send, 31, "1").Values("is"));
        // The gold before the switch. The price of 200 brings it to the 2,300 expected below.
        Assert.Equal("2,500", client.Ask(MessageType.NewLuaPackage_Recv, MessageType.NewLuaPackage_Send, 56, "2|").Text("is", 1));
        int before = client.Received.Count;
        client.Client.SendMessage(MessageType.NewLuaPackage_Send, 31, "2");
        rig.Pump(() => client.Received.Skip(before).Any(m => m.Type == MessageType.NewLuaPackage_Recv && m.Values("is")[0] is 30), "the plan in use");
        // Status texts are cut to their first letter and the others reduced to their text, so one
        // comparison checks the content, the number and the order of the answers: status, gold,
        // plan in use.
        var answers = client.Received.Skip(before).Select(m => m.Type == MessageType.S_Recv ? m.Text("s", 0)[..1] : m.Text("is", 1)).ToArray();
        Assert.Equal(new[] { "P", "2,300", "0|2" }, answers);
        // 10 more vitality and 10 more speed: +50 health, +1 attack and defence, +10 speed;, the 10 free points spent.
        Assert.Equal((15, 5, 5, 15, 0, 150, 21, 21, 30), (character.Vital, character.Str, character.Tgh, character.Dex, character.SkillPoint,
            character.MaxHp, character.Atk, character.Def, character.Quick));
        Assert.Equal(new object[] { 31, "1|10|500|500|500|500" }, client.Ask(MessageType.NewLuaPackage_Recv, MessageType.NewLuaPackage_Send, 31, "1").Values("is"));
        // Below 200 gold the switch is refused and nothing changes.
        character.Gold = 199;
        before = client.Received.Count;
        client.Client.SendMessage(MessageType.NewLuaPackage_Send, 31, "2");
        Assert.Equal(new object[] { 1, "3|0" }, client.Ask(MessageType.NewLuaPackage_Recv, MessageType.NewLuaPackage_Send, 1, "3").Values("is"));
        // The only new message is the answer to the question above, so the refused switch sent
        // nothing.
        Assert.Single(client.Received.Skip(before));
        Assert.Equal((2, 15), (character.Plan, character.Vital));
    }

    [Fact]
    public void ASpellTakesItsCostAndHealsThePlayer()
    {
        using var rig = new LocalServerRig();
        var client = Entered(rig);
        var character = rig.Server.Server.Context.Accounts.Find("test")!.Characters[0];
        character.Hp = 50;
        // Health rises from the 50 set above to 80, so the spell heals 30.
        Assert.Equal("M80|90|0", client.Ask(MessageType.S_Recv, MessageType.MU_Send, 50, 52, 0, 0).Text("s", 0));
        // A battle spell, another target, or too little magic is refused.
        character.Mp = 5;
        int before = client.Received.Count;
        client.Client.SendMessage(MessageType.MU_Send, 50, 52, 2, 0);
        client.Client.SendMessage(MessageType.MU_Send, 50, 52, 0, 5);
        // This is the cast that worked above. Only the magic of 5 is different, so the refusal
        // comes from the cost.
        client.Client.SendMessage(MessageType.MU_Send, 50, 52, 0, 0);
        Assert.Equal(new object[] { 1, "3|0" }, client.Ask(MessageType.NewLuaPackage_Recv, MessageType.NewLuaPackage_Send, 1, "3").Values("is"));
        Assert.Single(client.Received.Skip(before));
        Assert.Equal((80, 5), (character.Hp, character.Mp));
    }
}

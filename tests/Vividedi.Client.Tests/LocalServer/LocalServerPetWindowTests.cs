/*
 * Drives the pet window's requests against an in-process server and checks both the answers and
 * the server's own character record. Enter brings the sample character into the world. Each step
 * then notes the received count, sends a request and lets Next pump until a matching message
 * arrives behind that count. Because the server runs in the same process, tests also read or
 * change its pet records directly, either to set up a case or to see an effect that no message is
 * checked for.
 */
using Vividedi.Client.Base.Network;
using Vividedi.LocalServer.AccountServices;
using Vividedi.LocalServer.Pets;
using Vividedi.TestKit.LocalServer;

namespace Vividedi.Client.Tests.LocalServer;

[Collection("Host")]
public class LocalServerPetWindowTests
{
    private static string Text(ReceivedMessage m) => m.Text("s", 0);

    private static bool Status(ReceivedMessage m, string start) => m.Type == MessageType.S_Recv && Text(m).StartsWith(start, StringComparison.Ordinal);

    /// <summary>
    /// Returns only after both the pet record and the first KS_Recv are in, so a count taken
    /// afterwards leaves those login messages out.
    /// </summary>
    private static LocalServerClient Enter(LocalServerRig rig)
    {
        var client = rig.NewClient();
        client.LogIn();
        client.EnterWorld("测试勇者");
        rig.Pump(() => client.Received.Any(m => Status(m, "K0|")) && client.Received.Any(m => m.Type == MessageType.KS_Recv), "the starter's record and the battle pet");
        return client;
    }

    /// <summary>
    /// Finds the first match at or after index before without consuming it, so two calls with the
    /// same index can return the same message. Take the index before sending, or a quick answer may
    /// be missed.
    /// </summary>
    private static ReceivedMessage Next(LocalServerRig rig, LocalServerClient client, int before, Func<ReceivedMessage, bool> what, string name)
    {
        rig.Pump(() => client.Received.Skip(before).Any(what), name);
        return client.Received.Skip(before).First(what);
    }

    [Fact]
    public void Roles_are_saved_and_the_battle_pet_goes_out_after_the_next_login()
    {
        using var rig = new LocalServerRig();
        var client = Enter(rig);
        // The first value is -1 until a battle pet is chosen. After KS_Send 0 it becomes 0, the
        // starter's id, which is what the login after the restart must show.
        Assert.Equal(new object[] { -1, 1 }, client.Received.First(m => m.Type == MessageType.KS_Recv).Values("ii"));
        var character = rig.Server.Server.Sessions.Last().Character!;
        int before = client.Received.Count;
        client.Send(MessageType.KS_Send, 0);
        Assert.Equal(new object[] { 0, 1 }, Next(rig, client, before, m => m.Type == MessageType.KS_Recv, "KS_Recv").Values("ii"));
        client.Send(MessageType.FM_Send, "R|P|0");
        Next(rig, client, before, m => Status(m, "P"), "the ride");
        client.Send(MessageType.PetST_Send, 0, 1);
        Assert.Equal(new object[] { 0, 1 }, Next(rig, client, before, m => m.Type == MessageType.PetST_Recv, "PetST_Recv").Values("ii"));
        // One pet holds both roles at once, so the refused drop below covers a pet that is ridden
        // and in battle.
        Assert.Equal((0, 0), (character.BattlePetId, character.RidePetId));

        // A ridden or battle pet is not dropped.
        before = client.Received.Count;
        client.Send(MessageType.DP_Send, 0, 0, 0);
        Assert.Equal(PetModule.KeptPet, Next(rig, client, before, m => m.Type == MessageType.Alert_Recv, "the refusal").Text("sii", 0));

        // The restart drops the server's running state, so the 0 seen by the second client can
        // only come from what was stored.
        client.Client.Close(CloseReason.Normal);
        rig.Server.Restart();
        var again = Enter(rig);
        Assert.Equal(new object[] { 0, 1 }, again.Received.First(m => m.Type == MessageType.KS_Recv).Values("ii"));
    }

    [Fact]
    public void The_first_drop_asks_for_the_check_then_the_pet_stands_on_the_ground()
    {
        // The fake clock moves only through Advance, so the pet cannot leave the ground while the
        // earlier steps are pumped.
        var clock = new Microsoft.Extensions.Time.Testing.FakeTimeProvider(DateTimeOffset.UtcNow);
        using var rig = new LocalServerRig(o => o.Time = clock);
        var client = Enter(rig);
        var character = rig.Server.Server.Sessions.Last().Character!;
        int before = client.Received.Count;
        // NewLuaPackage_Recv is shared by several features, so the first value is compared with
        // the feature number before the second, the challenge text, is taken.
        string Challenge(int from) => (string)Next(rig, client, from,
            m => m.Type == MessageType.NewLuaPackage_Recv && (int)m.Values("is")[0] == AccountFeatures.VerifyFeature, "the verification").Values("is")[1];
        client.Send(MessageType.DP_Send, 1, 2, 0);
        Challenge(before);
        Assert.Single(character.Pets);
        // A drop sent again without passing the check asks again and drops nothing.
        before = client.Received.Count;
        client.Send(MessageType.DP_Send, 1, 2, 0);
        var parts = Vividedi.Client.Features.Account.MachineVerifyPanel.Decipher(Challenge(before))!;
        Assert.Single(character.Pets);
        // The turn that meets the challenge passes it; the drop sent then empties the slot.
        int number = int.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture);
        string answer = Convert.ToBase64String(System.Text.Encoding.UTF8.GetBytes(parts[0] + "|" + ((36000 - number) % 36000).ToString(System.Globalization.CultureInfo.InvariantCulture)));
        client.Send(MessageType.NewLuaPackage_Send, AccountFeatures.VerifyFeature, answer);
        // The index still lies before the second challenge, which has the same type and feature
        // number, so only the text "2|1" tells the pass from it.
        Next(rig, client, before, m => m.Type == MessageType.NewLuaPackage_Recv && (int)m.Values("is")[0] == AccountFeatures.VerifyFeature
            && (string)m.Values("is")[1] == "2|1", "the pass");
        client.Send(MessageType.DP_Send, 1, 2, 0);
        Next(rig, client, before, m => Status(m, "K0|0"), "the emptied slot");
        var entry = Next(rig, client, before, m => m.Type == MessageType.C_Recv && Text(m).Contains("新手绿虎"), "the pet on the ground");
        Assert.Equal(PetModule.PetEntryKind.ToString(), Text(entry).Split('|')[1]);
        Assert.Empty(character.Pets);
        // A fresh index is taken before the clock moves, so only a removal caused by the elapsed
        // ground time can match.
        before = client.Received.Count;
        clock.Advance(TimeSpan.FromSeconds(PetModule.GroundSeconds));
        Next(rig, client, before, m => m.Type == MessageType.CD_Recv, "the pet gone from the ground");
    }

    [Fact]
    public void Reset_blessing_detail_and_halo()
    {
        using var rig = new LocalServerRig();
        var client = Enter(rig);
        var character = rig.Server.Server.Sessions.Last().Character!;
        var pet = character.Pets[0];
        // The name is set straight on the server's record, since a pet with a free name must be
        // refused the reset.
        pet.FreeName = "小虎";
        int before = client.Received.Count;
        client.Send(MessageType.BackTime_Send, 0);
        Assert.Equal(PetModule.NamedPet, Next(rig, client, before, m => m.Type == MessageType.Alert_Recv, "the refusal").Text("sii", 0));
        (pet.FreeName, pet.Level, pet.MaxHp) = ("", 30, pet.OldHp + 200);
        client.Send(MessageType.BackTime_Send, 0);
        rig.Pump(() => pet.Level == 1, "the reset");
        Assert.Equal(pet.OldHp, pet.MaxHp);

        before = client.Received.Count;
        client.Send(MessageType.NewLuaPackage_Send, PetModule.BlessingFeature, "0");
        var detail = Next(rig, client, before, m => m.Type == MessageType.NewLuaPackage_Recv && (int)m.Values("is")[0] == 4, "the blessing detail");
        Assert.Equal(8, ((string)detail.Values("is")[1]).Split('|').Length);
        client.Send(MessageType.NewLuaPackage_Send, PetModule.HaloFeature, "0|1");
        // The halo request is judged by the record it changes, so the pump watches the pet and not
        // a message.
        rig.Pump(() => pet.RankHaloType == 1, "the halo kind");
    }
}

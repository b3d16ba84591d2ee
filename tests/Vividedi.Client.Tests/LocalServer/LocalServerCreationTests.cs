/*
 * Sends character creation requests to the local server and checks its answers, first the refused
 * ones, then an accepted one. `Request` supplies acceptable defaults, and the rows of `refusals`
 * replace the value that is to break a rule. The test runs them over one login, creates the
 * character, restarts the server and reads the character back from the list, the account record
 * and the world entry. The refusals have to come before the accepted request, because an account
 * that already has a character is refused for that reason.
 */
using Vividedi.Client.Base.Network;
using Vividedi.Client.Base.Utilities;

namespace Vividedi.Client.Tests.LocalServer;

[Collection("Host")]
public class LocalServerCreationTests
{
    // 0, name, figure, face, hp, attack, defence, speed, earth, water, fire, wind, village
    private static object[] Request(string name = "勇敢的豆丁", int graphic = 100050, int face = 30268, int[]? status = null, int[]? elements = null, int village = 1)
    {
        // The default status points add up to 20 and the element points to 10 (0 + 7 + 3 + 0). A
        // case that passes its own array keeps these totals unless the total is what it tests: -1
        // + 6 + 10 + 5 is still 20, so only the sign can cause the refusal.
        status ??= [5, 5, 5, 5];
        elements ??= [0, 7, 3, 0];
        return [0, name, graphic, face, status[0], status[1], status[2], status[3], elements[0], elements[1], elements[2], elements[3], village];
    }

    private const string BadName = "名字不符合要求", Taken = "该名字已被使用", BadData = "角色数据不正确";

    public static readonly TheoryData<string, object[], string> refusals = new()
    {
        { "empty name", Request(name: ""), BadName },
        { "space in the name", Request(name: "勇敢 豆丁"), BadName },
        { "17 characters", Request(name: new string('豆', 17)), BadName },
        { "a bar the list cannot carry", Request(name: "豆|丁"), BadName },
        { "another account's name", Request(name: "测试勇者"), Taken },
        { "a figure between two", Request(graphic: 100051), BadData },
        { "a figure past the 48", Request(graphic: 100240, face: 31200), BadData },
        { "a face of another colour", Request(face: 30218), BadData },
        { "a face past the mouth steps", Request(face: 30250 + 25), BadData },
        { "status points 19", Request(status: [4, 5, 5, 5]), BadData },
        { "a negative status point", Request(status: [-1, 6, 10, 5]), BadData },
        { "element points 11", Request(elements: [0, 8, 3, 0]), BadData },
        { "an element above 10", Request(elements: [11, 0, 0, -1]), BadData },
        { "three elements", Request(elements: [0, 4, 3, 3]), BadData },
        { "earth with fire", Request(elements: [5, 0, 5, 0]), BadData },
        { "water with wind", Request(elements: [0, 5, 0, 5]), BadData },
        { "village 0", Request(village: 0), BadData },
        { "village 5", Request(village: 5), BadData },
    };

    [Fact]
    public void Creation_requests_are_checked_in_order_and_the_created_character_survives_a_restart_on_floor_1000()
    {
        using var rig = new LocalServerRig();
        var client = rig.NewClient();
        Assert.True(client.LogIn("new", "new123").Ok);
        foreach (var (what, request, reply) in refusals.Select(r => ((string)r[0], (object[])r[1], (string)r[2])))
        {
            var answer = client.Ask(MessageType.CreateNewCharacter_Recv, MessageType.CreateNewCharacter_Send, request);
            // The sequences are compared by hand so that a failure names the row; the loop would
            // otherwise not tell which request was answered wrongly.
            Assert.True(new object[] { "failed", reply }.SequenceEqual(answer.Values("ss")), what);
        }
        Assert.Empty(rig.Server.Server.Context.Accounts.Find("new")!.Characters);

        // The accepted request: the highest face step of the colour, village 3.
        var ok = client.Ask(MessageType.CreateNewCharacter_Recv, MessageType.CreateNewCharacter_Send, Request(face: 30250 + 24, village: 3));
        Assert.Equal(new object[] { "successful", "" }, ok.Values("ss"));
        // One character an account: a second one is refused.
        var again = client.Ask(MessageType.CreateNewCharacter_Recv, MessageType.CreateNewCharacter_Send, Request(name: "另一个"));
        Assert.Equal(new object[] { "failed", "该账号已经有角色了" }, again.Values("ss"));

        rig.Server.Restart();
        var after = rig.NewClient();
        Assert.True(after.LogIn("new", "new123").Ok);
        string list = after.Ask(MessageType.CharacterList_Recv, MessageType.CharacterList_Send).Values("ss")[1] as string ?? "";
        // Only the first bar separates the name from the entry. The bars inside the entry are
        // escaped at this point, so it is unescaped before the second split.
        string[] parts = list.Split('|', 2);
        Assert.Equal("勇敢的豆丁", parts[0]);
        string[] entry = StringUtil.Unescape(parts[1]).Split('|');
        // graphic, floor, x, y, index, face, level, hp, maxHp, def, atk, quick, charm, earth, water, fire, wind
        Assert.Equal(new[] { "100050", "1000", "50", "52", "0", "30274", "1", "125", "125", "30", "30", "30", "60", "0", "70", "30", "0" }, entry[..17]);
        var character = Assert.Single(rig.Server.Server.Context.Accounts.Find("new")!.Characters);
        // The request counts villages from 1 and the record from 0, so village 3 is stored as 2.
        Assert.Equal((2, 5, 5, 5, 5), (character.BornPlace, character.Vital, character.Str, character.Tgh, character.Dex));

        var placed = after.EnterWorld("勇敢的豆丁");
        Assert.Equal(new object[] { "successful", "" }, placed[0].Values("ss"));
        // The floor and cell must agree with the list entry above: floor 1000, x 50, y 52.
        Assert.Equal("C1000|0|0|50|52", placed[4].Text("s", 0));
    }
}

/*
 * Checks that Lua scripts share the client's static player records and change events with C#. Each
 * test registers the bindings on a fresh ScriptFixture state, resets the records, runs a script
 * against them and then compares both sides. RefreshData is what raises the events the scripts
 * subscribed to.
 */
using Vividedi.Client.Base.Data;
using Vividedi.Client.Features.Scripting;

namespace Vividedi.Client.Tests.Scripting;

[Collection("Host")]
public class LuaBindingsTests
{
    [Fact]
    public void Scripts_read_and_write_the_player_records_and_follow_their_events()
    {
        using var f = new ScriptFixture();
        LuaBindings.Register(f.State);
        // The records are static, so values left by an earlier test must be cleared before new
        // ones are set.
        PlayerDataHolder.ResetData();
        PlayerDataHolder.playerData.level = 12;
        PlayerDataHolder.playerData.name = "小明";
        PlayerDataHolder.petDatas[1] = new PetData { name = "乌力", level = 3, useFlag = 1 };
        // Two ways of subscribing are tried: adding a delegate with + and assigning the result,
        // and calling Add with a bare function. The delegate is made with seen as its second
        // argument, which the handler then receives as self.
        f.State.DoString(@"
            local p = PlayerDataHolder.playerData
            r = { p.level, p.name, PlayerDataHolder.petDatas[1].name, PlayerDataHolder.petDatas[0],
                  #PlayerDataHolder.petDatas, PlayerDataHolder.petDatas.Length, BattleDataHolder.battlePlayerIndex }
            p.level = p.level + 1
            seen = {}
            local handler = System.Action_PlayerData(function(self, data) self[#self + 1] = data.level end, seen)
            PlayerDataHolder.OnPlayerDataChanged = PlayerDataHolder.OnPlayerDataChanged + handler
            PlayerDataHolder.OnPetDataChanged:Add(function(pets) petsSeen = pets[1].level end)", "Bind.lua");
        var r = (Vividedi.Lua.LuaTable)f.State["r"]!;
        // Numbers come back as doubles. Slot 4 is nil because pet 0 was never set, so the values
        // are read by fixed index and not by the table's length.
        Assert.Equal(new object?[] { 12.0, "小明", "乌力", null, 5.0, 5.0, -1.0 }, Enumerable.Range(1, 7).Select(i => r[i]));
        // The script's assignment reached the C# record itself: 12 + 1.
        Assert.Equal(13, PlayerDataHolder.playerData.level);

        PlayerDataHolder.RefreshData(DataChangeKind.PlayerData | DataChangeKind.PetData);
        Assert.Equal(13.0, ((Vividedi.Lua.LuaTable)f.State["seen"]!)[1]);
        Assert.Equal(3.0, f.State["petsSeen"]);
    }

    [Fact]
    public void The_same_function_gives_the_same_delegate_so_a_script_can_unsubscribe()
    {
        using var f = new ScriptFixture();
        LuaBindings.Register(f.State);
        PlayerDataHolder.ResetData();
        f.State.DoString(@"
            n = 0
            function onChange() n = n + 1 end
            PlayerDataHolder.OnPlayerDataChanged:Add(System.Action_PlayerData(onChange))");
        PlayerDataHolder.RefreshData(DataChangeKind.PlayerData);
        // Add was given a delegate but Remove gets the bare function, which works only if both
        // turn into equal delegates. The second refresh then leaves n at 1.
        f.State.DoString("PlayerDataHolder.OnPlayerDataChanged:Remove(onChange)");
        PlayerDataHolder.RefreshData(DataChangeKind.PlayerData);
        Assert.Equal(1.0, f.State["n"]);
    }

    /// <summary>
    /// A wrong type and an index beyond the five pet slots both become Lua errors that name the
    /// member and the script line.
    /// </summary>
    [Theory]
    [InlineData("PlayerDataHolder.playerData.level = 'high'", "bad argument #2 to 'PlayerData.level' (number expected, got string)")]
    [InlineData("PlayerDataHolder.petDatas[9] = nil", "bad argument #2 to 'System.List.[]' (index 9 is outside 0-4)")]
    public void Wrong_values_for_records_are_Lua_errors(string line, string expected)
    {
        using var f = new ScriptFixture();
        LuaBindings.Register(f.State);
        PlayerDataHolder.ResetData();
        var e = Assert.Throws<Vividedi.Lua.LuaException>(() => f.State.DoString(line, "Bind.lua"));
        Assert.StartsWith("Bind.lua:1: " + expected, e.Message);
    }
}

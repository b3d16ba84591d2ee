using System.Numerics;
using System.Text.Json.Nodes;
using Vividedi.Client.Base.Data;
using Vividedi.Client.Features.Battle.Actions;
using Vividedi.Client.Features.Battle;
using Vividedi.Engine.Diagnostics;
using Vividedi.Engine.Loop;
using Vividedi.Tools.Battle;

namespace Vividedi.Client.Tests.Battle;

/// <summary>
/// Scripts built by the queue, checked in the content tool's JSON form: each expected action lists only the fields
/// the case is about (single quotes stand for double quotes).
/// </summary>
[Collection("Host")]
public sealed class BattleScriptParsingTests : IDisposable
{
    public BattleScriptParsingTests() => EngineStatics.ResetAll();

    public void Dispose() => EngineStatics.ResetAll();

    private static List<BattleAction> Build(string script, params int[] units)
    {
        var queue = new BattleActionQueue();
        queue.BuildActions(script, units.ToDictionary(p => p, p => new BattleUnit(new BattleUnitData { Position = p })));
        return queue.actions;
    }

    private static void AssertActions(string script, string expected, params int[] units)
    {
        var actual = new JsonArray(Build(script, units).Select(a => JsonNode.Parse(CanonicalJson.Write(BattleJson.Action(a)))).ToArray());
        var wanted = JsonNode.Parse(expected.Replace('\'', '"'))!;
        AssertContains(wanted, actual, "$");
    }

    /// <summary>Every member of <paramref name="expected"/> is in <paramref name="actual"/>; arrays match item by item.</summary>
    private static void AssertContains(JsonNode? expected, JsonNode? actual, string path)
    {
        switch (expected)
        {
            case JsonObject o:
                var actualObject = Assert.IsType<JsonObject>(actual);
                foreach (var (key, value) in o)
                {
                    Assert.True(actualObject.ContainsKey(key), $"{path}.{key} missing in {actual!.ToJsonString()}");
                    AssertContains(value, actualObject[key], path + "." + key);
                }
                break;
            case JsonArray a:
                var actualArray = Assert.IsType<JsonArray>(actual);
                Assert.True(a.Count == actualArray.Count, $"{path}: {a.Count} items expected, got {actualArray.ToJsonString()}");
                for (int i = 0; i < a.Count; i++) AssertContains(a[i], actualArray[i], $"{path}[{i}]");
                break;
            default:
                Assert.True(JsonNode.DeepEquals(expected, actual), $"{path}: {expected?.ToJsonString() ?? "null"} expected, got {actual?.ToJsonString() ?? "null"}");
                break;
        }
    }

    public static TheoryData<string, string> Dispatch => new()
    {
        { "", "[]" },
        { "BH|x0|FF|BI|x0|FF", "[{'kind':'H','class':'BattleActionAttack','hits':[]},{'kind':'I','class':'BattleActionAttack'}]" },
        { "Bh|x1|x0|x5|x0|x3|FF", "[{'class':'BattleActionHpStrike','entries':[{'hit':{'attackerId':-1,'targetId':1,'damage':5},'hpChange':3}]}]" },
        // no kind letter, no second character, letters of other tables, not a "B" first
        { "B?|B|BZ|Bj|B$|X|bH|x1", "[]" },
        // a field token beginning with "B" is read by the kind (tag "B", digit F)
        { "BQ|BF", "[{'class':'BattleActionLeave','slot':15}]" },
        // only the first two characters of an item are looked at
        { "BQx|a4", "[{'class':'BattleActionLeave','slot':4}]" },
        // the kind "%" takes two tokens, "+" seven, whatever they hold
        { "B%|5|BQ|x1", "[{'class':'BattleActionShowIcon','slot':5}]" },
        { "B+|x1|x2|x0|x9|BQ|BQ|BQ|BQ|x3", "[{'class':'BattleActionStrike','hit':{'attackerId':1,'targetId':2,'damage':9,'ridePetDamage':0}},{'class':'BattleActionLeave','slot':3}]" },
        { "BN|xA|BQ", "[{'class':'BattleActionTurnBack','slot':10}]" },
        { "BK|a\\zb|BK", "[{'class':'BattleActionMessage','text':'a|b'},{'class':'BattleActionMessage','text':null}]" },
    };

    [Theory]
    [MemberData(nameof(Dispatch))]
    public void The_queue_starts_an_action_at_each_kind_item_and_walks_on_after_its_fields(string script, string expected) =>
        AssertActions(script, expected);

    public static TheoryData<string, string> Numbers => new()
    {
        { "BF|0A|BF|FFFFFFFF|BF|0000000000ff", "[{'slot':10},{'slot':-1},{'slot':255}]" },
        { "BM|3|FFFFFFFF|BR|13|1", "[{'slot':3,'effectId':4294967295},{'slot':19,'enabled':1}]" },
        // nine digits, a sign, a prefix, an empty number, an empty token: refused, the field keeps 0
        { "BQ|x100000000|BQ|x+1|BQ|x0x1|BQ|x|BQ|", "[{'slot':0},{'slot':0},{'slot':0},{'slot':0},{'slot':0}]" },
        // decimal flags: a sign is fine, a fraction or a value out of range is refused
        { "BT|x1|xB|x+1|BT|x1|xB|x-0|BT|x1|xB|x1.0|BT|x1|xB|x2147483648", "[{'capturerId':1,'targetId':11,'success':true},{'success':false},{'targetId':11,'success':false},{'success':false}]" },
        // the escape's unit: "et" or one tag character before the same digits; the tag check is case-sensitive
        { "BE|et5|x1|BE|x5|x0|BE|eT5|x1", "[{'unitId':5,'success':true},{'unitId':5,'success':false},{'unitId':0,'success':false}]" },
        // only one leading "d" of an amount is taken off
        { "BD|x0|0|0|d1A|x0|BD|x0|0|0|dd1A|x0|BD|x0|0|0|D1A|x0", "[{'changes':[{'amount':26},{'amount':3354},{'amount':3354}]}]" },
    };

    [Theory]
    [MemberData(nameof(Numbers))]
    public void Number_tokens_are_a_tag_and_digits_or_digits_alone(string script, string expected) =>
        AssertActions(script, expected);

    public static TheoryData<string, string> Lists => new()
    {
        // "FF" read as a striker is 15; "ff" never ends a list
        { "BH|FF|FF", "[{'hits':[]}]" },
        { "BO|x1|ff|x0|x0|x0|FF", "[{'class':'BattleActionBoomerang','hits':[{'attackerId':1,'targetId':15}]}]" },
        // a list at the end of the script ends there
        { "BB|x1|x2|x3|x0|x9|x0", "[{'class':'BattleActionRangedAttack','weapon':2,'hits':[{'attackerId':1,'targetId':3,'damage':9}]}]" },
        // two "BD" groups and a "BH": two actions; "BDx" starts a new action
        { "BD|x1|1|0|5|x0|BD|x2|0|1|d3|x0|BH|x0|FF", "[{'changes':[{'slot':1,'kind':1,'gain':0,'amount':5},{'slot':2,'kind':0,'gain':1,'amount':3}]},{'class':'BattleActionAttack'}]" },
        { "BD|x1|1|0|5|x0|BDx|x2|0|1|3|x0", "[{'changes':[{'slot':1}]},{'changes':[{'slot':2}]}]" },
        // a group that fails is not added; the walk goes on after the refused token
        { "BD|x1|1|zz|5|x0|BQ|x2", "[{'changes':[]},{'class':'BattleActionLeave','slot':2}]" },
        // "BV": two fields before a "B" item, four before "FF" three places on
        { "BV|1|2|BH|x0|FF", "[{'slot':1,'element':2,'turns':0,'percent':0},{'class':'BattleActionAttack'}]" },
        { "BV|1|2|3|4|FF", "[{'slot':1,'element':2,'turns':3,'percent':4}]" },
        { "BV|1|2|3|4", "[{'element':2,'turns':0}]" },
    };

    [Theory]
    [MemberData(nameof(Lists))]
    public void Lists_end_before_FF_where_a_kind_looks_ahead(string script, string expected) => AssertActions(script, expected);

    public static TheoryData<string, string> Attacks => new()
    {
        // a counter answers the previous target and marks the hit before it; two counters bounce back and forth
        { "BH|x0|x1|x0|x5|x0|x0|x10|xxxxxxx3|x0|x1|x10|xxxxxxx2|x0|FF",
          "[{'hits':[{'attackerId':0,'targetId':1,'countered':true,'damage':5},{'attackerId':1,'targetId':0,'countered':true,'damage':3},{'attackerId':0,'targetId':1,'countered':false,'damage':2}]}]" },
        // a counter as the first group fails on its result token; the walk goes on after it
        { "BH|x0|x1|x10|BQ|x2", "[{'hits':[]},{'class':'BattleActionLeave','slot':2}]" },
        // a counter that fails later has already marked the hit before it
        { "BH|x0|x1|x0|x5|x0|x2|x10|short|x0|FF", "[{'hits':[{'targetId':1,'countered':true}]}]" },
        // "Double" and "Modify" skip one token unread
        { "BH|x0|x1|x10000|x9|x0|BQ|x2|x200000|x1|x0|BQ|FF", "[{'hits':[{'targetId':1,'result':65536,'resultFlags':['Double']},{'targetId':2,'resultFlags':['Modify']}]}]" },
        // a bit without a member
        { "BH|x0|x1|x80000001|x0|x0|FF", "[{'hits':[{'result':-2147483647,'resultFlags':['Death','bit31']}]}]" },
    };

    [Theory]
    [MemberData(nameof(Attacks))]
    public void Physical_attacks_read_counters_and_skipped_tokens(string script, string expected) => AssertActions(script, expected);

    [Fact]
    public void A_protected_hit_names_the_unit_found_at_its_protector_position()
    {
        AssertActions("BH|x0|x1|x200|x9|x0|x5|FF", "[{'hits':[{'targetId':1,'result':512,'protector':5}]}]", 5);
        // no unit there: parsing stops, the hits before stay
        AssertActions("BH|x0|x2|x0|x4|x0|x1|x200|x9|x0|x5|FF", "[{'hits':[{'targetId':2,'protector':null}]}]", 6);
    }

    public static TheoryData<string, string> Strikes => new()
    {
        // a striker token changes the striker from its group on; a counter is struck by the first target
        { "Bp|a3|x1|x0|x5|x0|x2|x4|x10|xxxxxxx6|x0|x7|FF",
          "[{'class':'BattleActionMpStrike','entries':[{'hit':{'attackerId':3,'targetId':1,'damage':5},'mpChange':2},{'hit':{'attackerId':1,'targetId':4,'damage':6},'mpChange':7}]}]" },
        // a counter as the first group names its own target
        { "Bh|x4|x10|xxxxxxx6|x0|x7|FF", "[{'entries':[{'hit':{'attackerId':4,'targetId':4,'damage':6},'hpChange':7}]}]" },
        { "Bh|x1|x0|x1|x0|x1|a9|x2|x0|x1|x0|x1|x3|x0|x1|x0|x1|FF",
          "[{'entries':[{'hit':{'attackerId':-1}},{'hit':{'attackerId':9}},{'hit':{'attackerId':9}}]}]" },
        // "a" alone has no number; "A" is not a striker token
        { "Bp|a|x1|x0|x1|x0|x1|FF", "[{'entries':[]}]" },
        { "Bh|A2|x0|x1|x0|x1|FF", "[{'entries':[{'hit':{'attackerId':-1,'targetId':2,'damage':1},'hpChange':1}]}]" },
    };

    [Theory]
    [MemberData(nameof(Strikes))]
    public void Mp_and_hp_strikes_share_the_strike_groups(string script, string expected) => AssertActions(script, expected);

    public static TheoryData<string, string> JointAttacks => new()
    {
        { "BY|x7|x1|x0|x5|x0|x2|x0|x6|x1|FF",
          "[{'hits':[{'attackerId':1,'targetId':7,'damage':5},{'attackerId':2,'targetId':7,'damage':6,'ridePetDamage':1}]}]" },
        // three tokens over: the last record reads the "FF" as its ridden pet damage
        { "BY|x7|x1|x0|x5|x0|x2|x0|x6|FF", "[{'hits':[{'attackerId':1},{'attackerId':2,'damage':6,'ridePetDamage':15}]}]" },
        // a refused target leaves no hits; a refused record stays empty
        { "BY|zz|FF", "[{'hits':null}]" },
        { "BY|x7|x1|x0|zz|x0|FF", "[{'hits':[{'attackerId':0,'targetId':0,'damage':0}]}]" },
        { "BY|x7|FF", "[{'hits':[]}]" },
    };

    [Theory]
    [MemberData(nameof(JointAttacks))]
    public void Joint_attacks_count_their_records_from_the_target_token(string script, string expected) => AssertActions(script, expected);

    public static TheoryData<string, string> SmallKinds => new()
    {
        { "BT|x1|xB|x1", "[{'capturerId':1,'targetId':11,'success':true}]" },
        { "B#|x1|xB|x0", "[{'class':'BattleActionApproach','actorSlot':1,'targetSlot':11,'success':false}]" },
        { "B!|a2|xB|x1|B!|xB|x0", "[{'actorSlot':2,'targetSlot':11,'takeAlong':1},{'actorSlot':0,'targetSlot':11,'takeAlong':0}]" },
        { "B!|A2|xB|x1", "[{'actorSlot':0,'targetSlot':2,'takeAlong':11}]" },
        { "BL|x3|x64|BX|A", "[{'class':'BattleActionRevive','slot':3,'hpGain':100},{'class':'BattleActionLookAround','slot':10}]" },
        { "BS|x3|x1|x186A0|xA|x64|1,-2,3,4,9|x65",
          "[{'ownerSlot':3,'petSlot':8,'summon':true,'graphicNo':100000,'level':10,'hp':100,'element1':1,'element2':-2,'element3':3,'element4':4,'maxHp':101}]" },
        { "BS|xD|x0|x186A0", "[{'ownerSlot':13,'petSlot':18,'summon':false,'graphicNo':0}]" },
        // elements are set as they are read; a short element token ends the reading before the maximum HP
        { "BS|x3|x+1|x1|x1|x1|5,6|x5", "[{'summon':true,'element1':5,'element2':6,'element3':0,'maxHp':0}]" },
    };

    [Theory]
    [MemberData(nameof(SmallKinds))]
    public void Small_kinds_read_their_fixed_fields(string script, string expected) => AssertActions(script, expected);

    [Fact]
    public void In_a_one_against_five_battle_the_owner_is_the_first_slot_of_its_side()
    {
        BattleDataHolder.isInOPFBattle = true;
        AssertActions("BS|xD|x0|BS|x3|x0|BS|xFFFFFFFF|x0",
            "[{'ownerSlot':10,'petSlot':18},{'ownerSlot':0,'petSlot':8},{'ownerSlot':0,'petSlot':4}]");
        AssertActions("BS|x7FFFFFFF|x0", "[{'petSlot':-2147483644}]");
    }

    public static TheoryData<string, string> Magic => new()
    {
        { "BJ|x2|_|x10|x20|x1|x2|FF", "[{'casterId':2,'detailed':false,'castEffect':16,'targetEffect':32,'targetIds':[1,2],'hits':null}]" },
        { "BJ|x0", "[{'detailed':false,'castEffect':0,'targetIds':[]}]" },
        // a marker whose value is not 12345678: the action keeps only the caster, the walk goes on after the marker
        { "BJ|x3|i12345678|BQ|x2", "[{'casterId':3,'detailed':false,'hits':null,'castEffect':0},{'class':'BattleActionLeave','slot':2}]" },
        // inside the detailed hit list "FF" is the number 255; only "12345678" ends it
        { "BJ|x0|iBC614E|_|1|2|_|x1|_|_|0|0|0|0|_|_|_|_|_|x0|0|0|x1|FF|_|FF|1|0|_|3|4|5",
          "[{'detailed':true,'targetIds':[1],'hits':[{'attackerId':0,'targetId':255,'damage':1,'result':2},{'targetId':3,'damage':4,'ridePetDamage':5}]}]" },
    };

    [Theory]
    [MemberData(nameof(Magic))]
    public void Magic_reads_the_short_or_the_detailed_layout(string script, string expected) => AssertActions(script, expected);

    [Fact]
    public void A_wrong_marker_is_logged_without_its_tag()
    {
        var sink = new CapturingLogSink();
        Log.AddSink(sink);
        try
        {
            Build("BJ|x0|iABC");
        }
        finally
        {
            Log.RemoveSink(sink);
        }
        Assert.True(sink.Contains("marker ABC", LogLevel.Error));
    }

    [Fact]
    public void A_fixed_point_placement_is_measured_from_the_screen_corner()
    {
        using var corner = BattleActionMagic.MeasureFromScreenCorner(new Vector3(1f, 2f, 5f));
        var magic = Assert.IsType<BattleActionMagic>(Assert.Single(Build(
            "BJ|x0|iBC614E|_|1|2|_|x3|_|_|64|32|FFFFFFEC|0|_|_|_|_|_|x0|0|FFFFFFF6|FF|12345678")));
        Assert.Equal(new Vector3(2f, -2.5f, 0f), magic.targetOffset);
        Assert.Equal(new Vector3(-0.19999999f, 0f, 0f), magic.castOffset);
        Assert.Equal(0f, magic.shakeStart);
        Assert.Equal(-10f / 1000f / 1.5f, magic.shakeEnd);
        Assert.Empty(magic.hits!);
    }

    [Fact]
    public void The_message_action_without_its_token_keeps_its_text_unset()
    {
        var message = Assert.IsType<BattleMessageAction>(Assert.Single(Build("BK")));
        Assert.Null(message.message);
    }
}

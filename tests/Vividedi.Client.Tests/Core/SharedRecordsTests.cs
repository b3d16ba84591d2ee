using Vividedi.Client.Base.App;
using Vividedi.Client.Base.Network;
using Vividedi.Client.Base.Records;
using Vividedi.Client.Base.Utilities;
using Vividedi.Engine.Loop;

namespace Vividedi.Client.Tests.Core;

[Collection("Host")]
public sealed class SharedRecordsTests : IDisposable
{
    public SharedRecordsTests() => EngineStatics.ResetAll();

    public void Dispose() => EngineStatics.ResetAll();

    [Fact]
    public void Window_message_setters_and_copy()
    {
        var record = new WindowMessageData();
        record.Set(MessageType.WN_Recv, WindowMessageType.WINDOW_MESSAGETYPE_SELECT, "text", 5, 12, 40);
        record.Set(MessageType.WN_Recv, WindowMessageType.WINDOW_MESSAGETYPE_WIDEMESSAGE, "wide");
        Assert.Equal((WindowMessageType.WINDOW_MESSAGETYPE_WIDEMESSAGE, "wide", -1, -1, -1),
            (record.windowType, record.data, record.buttonType, record.seqNo, record.objIndex));

        record.Set(MessageType.WN_Recv, (WindowMessageType)109, "item", (int)(WindowButtonType.Ok | WindowButtonType.Yes), 7, 8);
        var copy = new WindowMessageData(record);
        Assert.Equal((MessageType.WN_Recv, WindowMessageType.WINDOW_MESSAGETYPE_ITEM, 5, 7, 8, "item"),
            (copy.messageType, copy.windowType, copy.buttonType, copy.seqNo, copy.objIndex, copy.data));
        Assert.Equal(1200, (int)WindowMessageType.WINDOW_GAMEMANUAL_1200);
        Assert.Equal(45, (int)WindowMessageType.WINDOW_FMMESSAGETYPE_MANOR_SCHEDULE);
    }

    [Theory]
    // 12 parts: index, pet name, introduction and graphic; the group text stays
    [InlineData("S|a|b|IDX|c|d|e|小虎|1234 x|f|g|家族简介", "IDX", "小虎", "家族简介", 1234u, "old")]
    // 15 parts: the group text too; an empty part 8 keeps the graphic
    [InlineData("S|a|b|IDX|c|d|e|小虎||f|g|intro|h|i|第二组", "IDX", "小虎", "intro", 99u, "第二组")]
    // 11 parts: nothing changes
    [InlineData("S|a|b|IDX|c|d|e|小虎|1234|f|g", "old", "old", "old", 99u, "old")]
    // a graphic that is not a number keeps the old one
    [InlineData("S|a|b|IDX|c|d|e|p|abc|f|g|i", "IDX", "p", "i", 99u, "old")]
    public void Family_summary_takes_its_parts_by_count(string text, string index, string pet, string intro, uint graphic, string group)
    {
        FamilyExtraInfo.familyIndex = FamilyExtraInfo.guardianPetName = FamilyExtraInfo.introduction = FamilyExtraInfo.groupText = "old";
        FamilyExtraInfo.guardianPetGraphicNo = 99;
        FamilyExtraInfo.ApplySummary(text);
        Assert.Equal((index, pet, intro, graphic, group),
            (FamilyExtraInfo.familyIndex, FamilyExtraInfo.guardianPetName, FamilyExtraInfo.introduction,
             FamilyExtraInfo.guardianPetGraphicNo, FamilyExtraInfo.groupText));
    }

    [Fact]
    public void The_keyed_cache_releases_the_oldest_before_storing_and_remakes_cached_nulls()
    {
        var released = new List<string>();
        int made = 0;
        var cache = new KeyedObjectCache<int, string?>(v => released.Add(v!), k => { made++; return k == 0 ? null : "v" + k; })
        {
            limitEnabled = true,
        };
        for (int k = 1; k <= 11; k++) Assert.False(cache.Get(k).wasCached);
        Assert.Equal(11, cache.Count);
        Assert.Empty(released);
        Assert.Equal(new CacheResult<string?>(true, "v3"), cache.Get(3));

        cache.Get(12);
        Assert.Equal(new[] { "v1" }, released);
        Assert.Equal(11, cache.Count);

        made = 0;
        Assert.Null(cache.Get(0).value);
        Assert.False(cache.Get(0).wasCached);
        Assert.Equal(2, made);

        cache.Clear();
        Assert.Equal(0, cache.Count);
        Assert.Equal(13, released.Count);

        var bare = new KeyedObjectCache<int, string>();
        var error = Assert.Throws<ArgumentNullException>(() => bare.Get(1));
        Assert.StartsWith("objectProvider CANNOT be null!", error.Message);
        bare.objectProvider = k => "x";
        bare.Get(1);
        bare.Clear();
        Assert.Equal(0, bare.Count);
    }

    [Fact]
    public void The_async_cache_stores_when_the_provider_answers()
    {
        Action<string>? answer = null;
        var cache = new AsyncKeyedObjectCache<string, string>(null, (key, done) => answer = done);
        string? got = null;
        Assert.False(cache.TryGet("a", v => got = v));
        Assert.Equal(0, cache.Count);
        answer!("A");
        Assert.Equal("A", got);
        Assert.True(cache.TryGet("a", v => got = v + "!"));
        Assert.Equal("A!", got);
        Assert.Throws<ArgumentNullException>(() => new AsyncKeyedObjectCache<int, int>().TryGet(1, null));
    }

    [Fact]
    public void Small_holders_start_empty_and_check_their_input()
    {
        Assert.Equal((0L, TimeSection.Noon, 0f), (TimeManager.serverTime, TimeManager.timeSection, TimeManager.loginGameTime));

        Assert.Equal(0, LuaStringList.Add("a"));
        Assert.Equal(1, LuaStringList.Add("b"));
        Assert.Equal("b", LuaStringList.Get(1));
        Assert.Throws<ArgumentOutOfRangeException>(() => LuaStringList.Get(2));
        Assert.Throws<ArgumentOutOfRangeException>(() => LuaStringList.Get(-1));
        LuaStringList.Clear();
        Assert.Equal(0, LuaStringList.Count);

        Assert.Equal(28, Vividedi.Client.Features.Battle.BattleActionKinds.Letters.Length);
        Assert.Equal(DigitFolding.Variants.Length, DigitFolding.Digits.Length);
        Assert.Equal("0123456789", string.Concat("零一二三四五六七八九".Select(DigitFolding.Fold)));
        Assert.Equal("7097a", string.Concat("⑦０⁹₇a".Select(DigitFolding.Fold)));

        var target = new MissionTarget { mapIndex = 1, x = 2, y = 3, startHint = "go", arrivalHint = "here" };
        target.Reset();
        Assert.Equal((0, 0, 0, "", "", false), (target.mapIndex, target.x, target.y, target.startHint, target.arrivalHint, target.hasTarget));
    }
}

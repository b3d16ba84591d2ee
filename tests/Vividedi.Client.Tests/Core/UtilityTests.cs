using System.Runtime.InteropServices;
using Vividedi.Client.Base.Utilities;
using Vividedi.Engine.Platform;
using Vividedi.Engine.Rendering;
using Vividedi.Engine.Testing;
using Vividedi.Engine;

namespace Vividedi.Client.Tests.Core;

[Collection("Host")]
public sealed class DelayCallTests : IDisposable
{
    private readonly TestHost host = new();

    public void Dispose() => host.Dispose();

    [Theory]
    [InlineData(false, 0f, false)]
    [InlineData(true, 0f, true)]
    [InlineData(false, 1f, true)]
    [InlineData(true, 1f, true)]
    public void Delay_call_counts_scaled_or_real_time(bool ignoreTimeScale, float timeScale, bool expectFired)
    {
        Time.timeScale = timeScale;
        bool fired = false;
        Utility.DelayCall(0.5f, () => fired = true, ignoreTimeScale);
        host.StepSeconds(0.5f, 0.1f);
        Assert.Equal(expectFired, fired);
    }

    [Fact]
    public void Disposing_one_frame_before_the_due_time_prevents_the_call_and_later_is_harmless()
    {
        int calls = 0;
        var early = Utility.DelayCall(0.3f, () => calls++);
        host.StepFrames(2, 0.1f);
        early.Dispose();
        host.StepFrames(3, 0.1f);
        Assert.Equal(0, calls);
        var late = Utility.DelayCall(0.1f, () => calls++);
        host.StepFrame(0.1f);
        late.Dispose();
        late.Dispose();
        Assert.Equal(1, calls);
        Utility.DelayCall(0f, null);
        host.StepFrame();
        Assert.Empty(host.Log.Errors);
    }

    [Fact]
    public void Delay_frames_fires_at_the_end_of_the_frame_and_a_throwing_action_is_logged_without_stopping_the_frame()
    {
        var fired = new List<string>();
        Utility.DelayFrames(0, () => fired.Add("0@" + Time.frameCount + ":" + host.Loop.CurrentPhase));
        Utility.DelayFrames(2, () => fired.Add("2@" + Time.frameCount));
        Utility.DelayFrames(1, () => throw new InvalidOperationException("action broke"));
        Utility.DelayFrames(1, () => fired.Add("1@" + Time.frameCount));
        host.StepFrames(3);
        Assert.Equal(new[] { "0@1:EndOfFrame", "1@2", "2@3" }, fired);
        Assert.True(host.Log.Contains("action broke"));
    }
}

public sealed class UtilityTests
{
    [Fact]
    public void Color_text_wraps_the_value_in_an_rgb_tag()
    {
        Assert.Equal("<color=#FF0000>5</color>", Utility.ColorText(5, Color.red));
        Assert.Equal("<color=#00FFCC>x</color>", Utility.ColorText("x", new Color(0, 1, 0.8f, 0.2f)));
    }

    [Theory]
    [InlineData(59, "59s")]
    [InlineData(60, "1m 0s")]
    [InlineData(3661, "1h 1m 1s")]
    [InlineData(90061, "1h 1m 1s")]
    [InlineData(0, "0s")]
    public void Format_duration(int seconds, string expected) => Assert.Equal(expected, TextFormatUtil.FormatDuration(seconds));

    [Theory]
    [InlineData(33, 6)]
    [InlineData(0, 0)]
    [InlineData(-33, -6)]
    [InlineData(int.MinValue, -47)]
    public void Digit_sum(int value, int expected) => Assert.Equal(expected, Utility.DigitSum(value));

    [Fact]
    public void Manhattan_distance() => Assert.Equal(7, Utility.ManhattanDistance(new Vector2Int(1, -2), new Vector2Int(-2, 2)));

    private enum Mode { Off, Fast }

    public static TheoryData<string?, Type?, object?> Conversions => new()
    {
        { "1;2;3", typeof(int[]), new[] { 1, 2, 3 } },
        { "", typeof(int), null },
        { null, typeof(string), null },
        { "text", null, "text" },
        { "tRuE", typeof(bool), true },
        { "Fast", typeof(Mode), Mode.Fast },
        { "2.5", typeof(float), 2.5f },
        { "a;b", typeof(string[]), new[] { "a", "b" } },
        { "7", typeof(string), "7" },
    };

    [Theory]
    [MemberData(nameof(Conversions))]
    public void Convert_from_string(string? text, Type? type, object? expected)
        => Assert.Equal(expected, TextFormatUtil.ConvertFromString(text, type));

    [Fact]
    public void Failed_conversions_raise_invalid_operation_with_the_value_and_type()
    {
        var bad = Assert.Throws<InvalidOperationException>(() => TextFormatUtil.ConvertValue("abc", typeof(int)));
        Assert.Equal("类型转换出错：abc==>Int32", bad.Message);
        Assert.NotNull(bad.InnerException);
        var none = Assert.Throws<InvalidOperationException>(() => TextFormatUtil.ConvertValue(new object(), typeof(Mode)));
        Assert.StartsWith("无法转换成类型：", none.Message);
        Assert.Equal(12, TextFormatUtil.ConvertValue(12, typeof(int)));
    }

    [StructLayout(LayoutKind.Sequential, Pack = 1)]
    private struct Header
    {
        public int id;
        public short flags;
    }

    [Fact]
    public void Bytes_to_struct_reads_the_record_and_refuses_lengths_past_the_buffer()
    {
        Assert.Equal(6, TextFormatUtil.SizeOf<Header>());
        var buffer = Marshal.AllocHGlobal(6);
        try
        {
            var h = TextFormatUtil.BytesToStruct<Header>(buffer, new byte[] { 1, 0, 0, 0, 2, 0 }, 6);
            Assert.Equal(1, h.id);
            Assert.Equal(2, h.flags);
            Assert.Throws<ArgumentOutOfRangeException>(() => TextFormatUtil.BytesToStruct<Header>(buffer, new byte[64], 64));
            Assert.Throws<ArgumentOutOfRangeException>(() => TextFormatUtil.BytesToStruct<Header>(buffer, new byte[2], 6));
        }
        finally { Marshal.FreeHGlobal(buffer); }
    }
}

[Collection("Host")]
public sealed class ChineseScriptTests
{
    private sealed class Swap : IChineseConverter
    {
        public string ToSimplified(string text) => text.Replace('國', '国');
        public string ToTraditional(string text) => text.Replace('国', '國');
    }

    [Fact]
    public void Convert_chinese_script_uses_the_installed_converter_and_leaves_empty_text()
    {
        using var host = new TestHost();
        ChineseConversion.Converter = new Swap();
        Assert.Equal("中國", TextFormatUtil.ConvertChineseScript("中国", false));
        Assert.Equal("中国", TextFormatUtil.ConvertChineseScript("中國", true));
        Assert.Null(TextFormatUtil.ConvertChineseScript(null, true));
        Assert.Equal("", TextFormatUtil.ConvertChineseScript("", false));
    }
}

/*
 * Checks how unlocked emoji numbers are packed into bits, first on ChatModule.EmojiWords alone and
 * then in the message a character receives on entering the world.
 */
using Vividedi.Client.Base.Network;
using Vividedi.LocalServer.Modules;
using Vividedi.TestKit.LocalServer;

namespace Vividedi.Client.Tests.LocalServer;

[Collection("Host")]
public sealed class LocalServerChatEmojiTests : IDisposable
{
    private readonly LocalServerRig rig = new();

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// Number n sets bit n % 32 of word n / 32: 0 to 3 give 1 + 2 + 4 + 8 = 15, and 33 with 1 gives
    /// "2|2". Bit 31 makes the signed word negative, and −1 and 5000 are ignored.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0, 1, 2, 3 }, "15")]
    [InlineData(new[] { 33, 1 }, "2|2")]
    [InlineData(new[] { 31 }, "-2147483648")]
    [InlineData(new int[0], "0")]
    [InlineData(new[] { -1, 5000 }, "0")]
    public void The_unlocked_numbers_become_one_word_per_32_emoji(int[] unlocked, string words) =>
        Assert.Equal(words, ChatModule.EmojiWords(unlocked));

    [Fact]
    public void A_character_entering_the_world_is_told_its_unlocked_emoji()
    {
        var test = rig.NewClient();
        test.LogIn();
        test.EnterWorld("测试勇者");
        rig.Pump(() => test.Received.Any(m => m.Type == MessageType.NewLuaPackage_Recv && (int)m.Values("is")[0] == ChatModule.EmojiFeature), "the emoji words");
        var words = test.Received.Last(m => m.Type == MessageType.NewLuaPackage_Recv && (int)m.Values("is")[0] == ChatModule.EmojiFeature);
        Assert.Equal("15", words.Values("is")[1]);
    }
}

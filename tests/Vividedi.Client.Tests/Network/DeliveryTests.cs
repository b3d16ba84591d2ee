using Vividedi.Client.Base.Network;

namespace Vividedi.Client.Tests.Network;

public class DeliveryTests
{
    private sealed class Recorder : MessageHandler
    {
        public readonly List<string> Log;
        public readonly string Name;
        public Action<NetworkClient>? OnMessage;
        public IReadOnlySet<MessageType>? messageTypeFilter { get; init; }

        public Recorder(string name, List<string> log) { Name = name; Log = log; }

        public void ProcessMessage(NetworkClient client, MessageType type, List<byte[]> fields, int check)
        {
            Log.Add($"{Name}:{type}");
            OnMessage?.Invoke(client);
        }
    }

    [Fact]
    public void FiltersSelectHandlers()
    {
        var log = new List<string>();
        var client = new NetworkClient("t");
        client.AddMessageHandler(new Recorder("all", log));
        client.AddMessageHandler(new Recorder("none", log) { messageTypeFilter = new HashSet<MessageType>() });
        client.AddMessageHandler(new Recorder("echo", log) { messageTypeFilter = new HashSet<MessageType> { MessageType.Echo_Recv } });
        client.Deliver(MessageType.Echo_Recv, new(), 0);
        client.Deliver((MessageType)(-23), new(), 0); // a number that names no value
        Assert.Equal(new[] { "all:Echo_Recv", "echo:Echo_Recv", "all:-23" }, log);
    }

    [Fact]
    public void WalkCopesWithHandlersChangingTheList()
    {
        var log = new List<string>();
        var client = new NetworkClient("t");
        var a = new Recorder("a", log);
        var b = new Recorder("b", log);
        var c = new Recorder("c", log);
        var d = new Recorder("d", log);
        var late = new Recorder("late", log);
        a.OnMessage = cl => cl.RemoveMessageHandler(a);                 // removes itself
        b.OnMessage = cl => { cl.RemoveMessageHandler(a); cl.AddMessageHandler(late); };
        c.OnMessage = cl => cl.RemoveMessageHandler(d);                 // removes a later one
        foreach (var h in new[] { a, b, c, d }) client.AddMessageHandler(h);
        client.AddMessageHandler(b); // held once

        client.Deliver(MessageType.TK_Recv, new(), 0);
        Assert.Equal(new[] { "a:TK_Recv", "b:TK_Recv", "c:TK_Recv", "late:TK_Recv" }, log);
        Assert.Equal(new MessageHandler[] { b, c, late }, client.Handlers);
    }

    [Fact]
    public void ThrowingHandlerIsLoggedAndTheNextStillRuns()
    {
        var log = new List<string>();
        var client = new NetworkClient("t");
        var thrower = new Recorder("thrower", log) { OnMessage = _ => throw new InvalidDataException("bad") };
        client.AddMessageHandler(thrower);
        client.AddMessageHandler(new Recorder("after", log));
        client.Deliver(MessageType.WN_Recv, new(), 0);
        Assert.Equal(new[] { "thrower:WN_Recv", "after:WN_Recv" }, log);
    }

    [Fact]
    public void OneShotCallbackGetsExactlyOneMessage()
    {
        var client = new NetworkClient("t");
        var checks = new List<int>();
        var once = new MessageCallbackHandler(MessageType.ClientLogin_Recv) { callback = (_, check) => checks.Add(check) };
        client.AddMessageHandler(once);
        client.Deliver(MessageType.Echo_Recv, new(), 7);   // other types pass it by
        client.Deliver(MessageType.ClientLogin_Recv, new(), 1);
        client.Deliver(MessageType.ClientLogin_Recv, new(), 2);
        Assert.Equal(new[] { 1 }, checks);
        Assert.DoesNotContain(once, client.Handlers);
    }

    [Fact]
    public void CheckRuleAcceptsTheExactSumOnly()
    {
        const string key = "k1";
        byte[] payload = MessageCodec.EncodePayload(new object?[] { "中文字", 4, -2 }, key, out int sum);
        var fields = MessageCodec.SplitFields(payload).Skip(1).SkipLast(1).ToList();
        Assert.Equal(9 + 4 - 2, sum);
        foreach (int delta in new[] { 0, 1, -1 })
        {
            var read = new MessageCheck(fields, key);
            Assert.Equal("中文字", read.Text());
            Assert.Equal(4, read.Int());
            Assert.Equal(-2, read.Int());
            Assert.Equal(delta == 0, read.Matches(sum + delta));
        }
        // A number read as text counts with its byte length.
        var asText = new MessageCheck(fields, key);
        asText.Text();
        asText.Text();
        Assert.NotEqual(sum, asText.Sum);
    }
}

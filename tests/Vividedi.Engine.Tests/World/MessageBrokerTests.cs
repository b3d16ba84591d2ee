using System.Reactive.Linq;
using Vividedi.Engine.Testing;
using Vividedi.Engine.World;

namespace Vividedi.Engine.Tests.World;

[Collection("Host")]
public sealed class MessageBrokerTests : IDisposable
{
    private readonly TestHost host = new();

    public void Dispose() => host.Dispose();

    private sealed record Switch(string name, bool value);

    [Fact]
    public void MessagesReachTheReceiversOfTheirTypeInOrderAndSurviveAThrowingOne()
    {
        var broker = MessageBroker.Default;
        var got = new List<string>();
        using var a = broker.Receive<Switch>().Subscribe(m => got.Add("a " + m.name));
        using var bad = broker.Receive<Switch>().Subscribe(_ => throw new InvalidOperationException("bad receiver"));
        using var b = broker.Receive<Switch>().Where(m => m.value).Subscribe(m => got.Add("b " + m.name));
        using var other = broker.Receive<string>().Subscribe(s => got.Add("text " + s));

        broker.Publish(new Switch("DisplayNameSwitch", true));
        broker.Publish(new Switch("EffectSwitch", false));
        Assert.Equal(new[] { "a DisplayNameSwitch", "b DisplayNameSwitch", "a EffectSwitch" }, got);
        Assert.Equal(2, host.Log.Errors.Count(e => e.Message.Contains("Switch")));

        got.Clear();
        a.Dispose();
        broker.Publish(new Switch("grayChangeMsg", true));
        broker.Publish<object>(new Switch("as object", true)); // exact type only
        Assert.Equal(new[] { "b grayChangeMsg" }, got);
    }

    [Fact]
    public void AMessageFromAWorkerIsDeliveredOnTheMainThreadInTheNextFrame()
    {
        int mainThread = Environment.CurrentManagedThreadId;
        var seen = new List<(string, int)>();
        using var sub = MessageBroker.Default.Receive<string>().Subscribe(s => seen.Add((s, Environment.CurrentManagedThreadId)));
        var worker = new Thread(() => MessageBroker.Default.Publish("from worker"));
        worker.Start();
        worker.Join();
        Assert.Empty(seen);
        host.StepFrame();
        Assert.Equal(new[] { ("from worker", mainThread) }, seen);
    }

    [Fact]
    public void DisposingCompletesReceiversAndTheHostResetGivesAFreshBroker()
    {
        var broker = MessageBroker.Default;
        bool completed = false;
        broker.Receive<int>().Subscribe(_ => { }, () => completed = true);
        broker.Dispose();
        Assert.True(completed);
        broker.Publish(1); // ignored
        host.Dispose();
        using var next = new TestHost();
        Assert.NotSame(broker, MessageBroker.Default);
    }
}

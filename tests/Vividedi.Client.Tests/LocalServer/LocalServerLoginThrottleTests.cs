/*
 * Sends right and wrong passwords to a local server that runs on a fake clock, so the growing wait
 * between tries can be checked to the millisecond without real waiting. Try sends a login over a
 * raw connection and Answer reads the reply; between the two a test can look while the server
 * still holds its answer back. The second test checks the delay table of LoginThrottle by itself.
 */
using Microsoft.Extensions.Time.Testing;
using Vividedi.Client.Base.Network;
using Vividedi.Client.Base.Seams;
using Vividedi.Client.Session;
using Vividedi.LocalServer.Accounts;

namespace Vividedi.Client.Tests.LocalServer;

/// <summary>Password guesses on the local server: checked off the session's loop and slowed after failures.</summary>
[Collection("Host")]
public class LocalServerLoginThrottleTests
{
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(10);

    /// <summary>
    /// Returns without reading the reply, and the caller must dispose the client. Key joins the
    /// account name and the session's text, and is set before Answer receives.
    /// </summary>
    private static RawGameClient Try(LocalServerRig rig, string password)
    {
        var raw = new RawGameClient(rig.Server.Port);
        raw.Send(MessageType.ClientLogin_Send, "test", password, "device", ProtocolSettings.Current.ClientCode, "device", 5);
        raw.Key = "test" + raw.SessionText;
        return raw;
    }

    private static string Answer(RawGameClient raw)
    {
        var reply = raw.Receive();
        Assert.Equal(MessageType.ClientLogin_Recv, reply.Type);
        return reply.Texts[0];
    }

    [Fact]
    public void Each_failed_login_doubles_the_wait_of_the_next_one_and_a_good_login_ends_it()
    {
        var clock = new FakeTimeProvider(DateTimeOffset.UnixEpoch.AddYears(55));
        using var rig = new LocalServerRig(o =>
        {
            o.Time = clock;
            o.LoginFailureDelay = TimeSpan.FromSeconds(1);
        });
        using (var first = Try(rig, "wrong")) Assert.Equal("密码输入错误", Answer(first));

        // The second try waits 1 s, the third 2 s, of the server's clock; the answer comes only once it has passed.
        foreach (var (tries, wait, password, answer) in new[] { (1, 1, "wrong", "密码输入错误"), (2, 2, "test123", "ok") })
        {
            int before = rig.Server.LogLines.Count;
            using var next = Try(rig, password);
            // The clock may move only once the server has logged its wait; time advanced earlier
            // would not count towards it and the answer would stay out.
            rig.Server.WaitForLog(l => l.Text.Contains($"waits {wait} s after {tries} failed tries"), Limit, $"the wait after {tries} failures");
            // For the 2 s wait this moves 1.999 s, when nothing may have arrived, and the last
            // millisecond then releases the answer.
            clock.Advance(TimeSpan.FromSeconds(wait) - TimeSpan.FromMilliseconds(1));
            Assert.False(next.HasData(TimeSpan.Zero), "no answer before the wait is over");
            clock.Advance(TimeSpan.FromMilliseconds(1));
            Assert.Equal(answer, Answer(next));
        }
        // The good login forgot the failures.
        using var again = Try(rig, "test123");
        Assert.Equal("ok", Answer(again));
        // Looks at the last three lines only, since the waits of the earlier tries are still in
        // the log.
        Assert.DoesNotContain(rig.Server.LogLines.TakeLast(3), l => l.Text.Contains("waits"));
    }

    [Fact]
    public void The_delay_doubles_up_to_its_cap()
    {
        var throttle = new LoginThrottle(TimeSpan.FromSeconds(1), TimeProvider.System);
        // The position is the number of failures: none waits 0 s, one waits 1 s, three wait 4 s,
        // and from five on it stays at 16 s. The int.MaxValue case shows that the doubling does
        // not overflow.
        Assert.Equal(new[] { 0, 1, 2, 4, 8, 16, 16, 16 }, Enumerable.Range(0, 8).Select(n => (int)throttle.DelayAfter(n).TotalSeconds));
        Assert.Equal(LoginThrottle.MaxDelay, throttle.DelayAfter(int.MaxValue));
    }
}

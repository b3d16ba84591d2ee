using Vividedi.Engine.Diagnostics;
using Vividedi.Engine.Testing;

namespace Vividedi.Engine.Tests.Core;

[Collection("Host")]
public sealed class FaultsTests
{
    [Fact]
    public void A_fault_is_an_error_line_that_throws_only_under_the_host()
    {
        using (var host = new TestHost())
        {
            var thrown = Assert.Throws<ProgrammerFaultException>(() => Faults.Report("{0}: argument {1} is wrong", "X_Send", 2));
            Assert.Equal("X_Send: argument 2 is wrong", thrown.Message);
            Assert.Contains(host.Log.Entries, e => e.Level == LogLevel.Error && e.Message == "X_Send: argument 2 is wrong");
        }
        Assert.False(Faults.Strict);
        var sink = new CapturingLogSink();
        var sinks = Log.Sinks.ToArray();
        Log.SetSinks(sink);
        try
        {
            Faults.Report("outside the host");
        }
        finally
        {
            Log.SetSinks(sinks);
        }
        Assert.Contains(sink.Entries, e => e.Level == LogLevel.Error && e.Message == "outside the host");
    }
}

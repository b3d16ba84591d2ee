using Vividedi.Engine.Platform;

namespace Vividedi.Engine.Tests.Platform;

[Collection("Host")]
public class SystemBrowserTests : IDisposable
{
    private sealed class Recorder : IBrowserLauncher
    {
        public readonly List<Uri> opened = new();
        public bool Launch(Uri address) { opened.Add(address); return true; }
    }

    public void Dispose() => SystemBrowser.Reset();

    [Theory]
    [InlineData("https://pay.example.com/order?id=5&sig=a b", true)]
    [InlineData("  http://example.com/forum  ", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("ftp://example.com/x", false)]
    [InlineData("example.com", false)]
    [InlineData("--help", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void OpensOnlyHttpAndHttpsAsOneArgument(string? address, bool opens)
    {
        var recorder = new Recorder();
        SystemBrowser.launcher = recorder;
        Assert.Equal(opens, SystemBrowser.Open(address));
        Assert.Equal(opens ? 1 : 0, recorder.opened.Count);
        if (opens) Assert.StartsWith("http", recorder.opened[0].AbsoluteUri);
    }
}

/*
 * Checks the panel that shows a web address and hands it to the system browser once the user
 * agrees. A recording launcher stands in for the real browser, so the tests can see what would
 * have been opened. Tests call the static Open, click the panel's buttons and step the host so
 * that hiding can finish before the hide action is counted.
 */
using Vividedi.Client.Session;
using Vividedi.Client.UI;
using Vividedi.Engine.Platform;
using Vividedi.Engine.Testing;

namespace Vividedi.Client.Tests.UI;

[Collection("Host")]
public sealed class UniWebViewPanelTests : IDisposable
{
    private readonly TestHost host = new();
    private readonly Launcher launcher = new();

    private sealed class Launcher : IBrowserLauncher
    {
        public readonly List<Uri> Opened = new();

        /// <summary>
        /// Reports success without starting anything, so the panel takes the path of a browser that
        /// did open.
        /// </summary>
        public bool Launch(Uri address)
        {
            Opened.Add(address);
            return true;
        }
    }

    public UniWebViewPanelTests()
    {
        ClientComposition.Compose();
        // Installed after Compose, so that this launcher is the one in force when a panel opens an
        // address.
        SystemBrowser.launcher = launcher;
    }

    public void Dispose()
    {
        // The launcher is static and would otherwise carry over into later tests.
        SystemBrowser.Reset();
        host.Dispose();
    }

    [Fact]
    public void Open_reaches_the_browser_once_tells_the_caller_and_hides_running_the_hide_action_once()
    {
        var started = new List<string>();
        int hides = 0;
        var panel = UniWebViewPanel.Open(800, 500, "https://example.com/pay?a=1&b=<b>", started.Add)!.SetOnPanelHide(() => hides++);
        host.StepSeconds(0.3f);
        // The angle brackets of the address are escaped as %3C and %3E, so it cannot close the
        // noparse tag, which keeps the label from reading the address as markup.
        Assert.Equal("<noparse>https://example.com/pay?a=1&b=%3Cb%3E</noparse>", panel.addressLabel!.text);

        panel.openButton!.onClick.Invoke();
        host.StepSeconds(0.3f);
        Assert.Equal("https://example.com/pay?a=1&b=%3Cb%3E", Assert.Single(launcher.Opened).AbsoluteUri);
        Assert.Equal(new[] { "https://example.com/pay?a=1&b=%3Cb%3E" }, started);
        Assert.False(panel.isShow);
        Assert.Equal(1, hides);

        // Showing and hiding again must not run the old action: it belongs to one opening and is
        // dropped once it has run.
        UIManager.Show<UniWebViewPanel>();
        UIManager.Hide<UniWebViewPanel>();
        Assert.Equal(1, hides);
    }

    [Fact]
    public void Cancel_and_the_background_close_without_opening()
    {
        int hides = 0;
        var panel = UniWebViewPanel.Open(800, 500, "http://example.com", null)!.SetOnPanelHide(() => hides++);
        panel.cancelButton!.onClick.Invoke();
        host.StepSeconds(0.3f);
        UniWebViewPanel.Open(800, 500, "http://example.com", null)!.SetOnPanelHide(() => hides++);
        // Uses the reference from the first Open, so it relies on the second Open reusing the same
        // panel.
        panel.backgroundBtn!.onClick.Invoke();
        host.StepSeconds(0.3f);
        Assert.Empty(launcher.Opened);
        Assert.Equal(2, hides);
    }

    /// <summary>
    /// A host that starts with "verify." loses that prefix, which becomes the first path segment
    /// under https. In the second case the same text stands in the path, and the address stays as
    /// it is.
    /// </summary>
    [Theory]
    [InlineData("http://verify.127.0.0.1:9066/code.php?id=2", "https://127.0.0.1:9066/verify/code.php?id=2")]
    [InlineData("http://other.example/verify.127.0.0.1:9066/", "http://other.example/verify.127.0.0.1:9066/")]
    public void A_verification_address_opens_in_its_https_form(string address, string opened)
    {
        var panel = UniWebViewPanel.Open(655, 600, address, null)!;
        Assert.Equal(opened, panel.shownAddress);
        host.StepSeconds(4f);
        panel.openButton!.onClick.Invoke();
        Assert.Equal(opened, Assert.Single(launcher.Opened).AbsoluteUri);
    }

    [Fact]
    public void An_address_that_is_not_http_is_refused_and_the_panel_cleared()
    {
        var panel = UniWebViewPanel.Open(655, 600, "file:///etc/passwd", null);
        host.StepSeconds(0.3f);
        // The lookup with false finds no panel at all, so a refused address leaves none behind,
        // not even a hidden one.
        Assert.Null(UIManager.FindPanel<UniWebViewPanel>(false));
        Assert.Empty(launcher.Opened);
    }
}

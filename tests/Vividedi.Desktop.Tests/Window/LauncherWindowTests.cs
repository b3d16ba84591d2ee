using System.Diagnostics;
using Vividedi.Desktop.Tests.Harness;
using Vividedi.LocalServer.Logging;
using Vividedi.TestKit.LocalServer;

namespace Vividedi.Desktop.Tests.Window;

/// <summary>
/// The PC launcher as a player meets it: the client program started on a fresh data root (no --skip-launcher), with
/// the local server (with its packages) as the update service through a protocol.ini of that data root. The window
/// shows the notices and caches a picture, opens the contact area, offers the update, unpacks the packages, and the
/// start button goes on to the login screen.
/// </summary>
public sealed class LauncherWindowTests
{
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(60);

    private static void Until(Func<bool> condition, string what)
    {
        var deadline = DateTime.UtcNow + Limit;
        while (!condition())
        {
            if (DateTime.UtcNow > deadline) throw new TimeoutException("not within " + Limit.TotalSeconds + " s: " + what);
            Thread.Sleep(100);
        }
    }

    private static bool Logged(InProcessLocalServer server, string path) =>
        server.LogLines.Any(l => l.Text.StartsWith("http GET " + ServerLog.Quote(path), StringComparison.Ordinal));

    [Fact]
    public void A_fresh_data_root_is_updated_by_the_launcher_and_its_start_reaches_the_login()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            throw new InvalidOperationException("window tests need an X display: run them through xvfb-run");
        string content = Vividedi.Client.Base.Settings.AppPaths.ContentRoot;
        using var server = InProcessLocalServer.Start(configure: o => o.LauncherDataFolder = Path.Combine(content, "data"));
        string root = Path.Combine(Path.GetTempPath(), "vividedi-launcher-window-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(root);
        string bases = "http://127.0.0.1:" + server.HttpPort + "/V1";
        File.WriteAllText(Path.Combine(root, "protocol.ini"), "[Services]\nContentBase=" + bases + "\nServiceBase=" + bases + "\n");

        var start = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "Vividedi.dll"), "--data-root", root }) start.ArgumentList.Add(a);
        start.Environment["ALSOFT_DRIVERS"] = "null";
        using var client = Process.Start(start)!;
        client.OutputDataReceived += (_, _) => { };
        client.ErrorDataReceived += (_, _) => { };
        client.BeginOutputReadLine();
        client.BeginErrorReadLine();
        try
        {
            string window = "";
            Until(() =>
            {
                try { window = Xdo.Run("search", "--onlyvisible", "--pid", client.Id.ToString(), "--name", "^Vividedi$").Split('\n', StringSplitOptions.RemoveEmptyEntries).LastOrDefault() ?? ""; }
                catch (InvalidOperationException) { window = ""; }
                return window.Length > 0;
            }, "the launcher's window");

            // The notices came and the first picture was fetched and cached.
            Until(() => Logged(server, "/V1/launch/main.json") && File.Exists(Path.Combine(root, "data", "image", "0_cn.jpg")), "the notices and a picture");
            Thread.Sleep(500);
            Xdo.Run("windowfocus", "--sync", window);
            Screenshot(window, "launcher-notices");

            Xdo.Click(window, 480, 440); // the contact toggle
            Until(() => Logged(server, "/V1/launch/service.json"), "the contacts");
            Thread.Sleep(500);
            Screenshot(window, "launcher-contacts");

            // The fresh data root lacks every package: the update button is offered.
            Until(() => Logged(server, "/V1/json/" + Vividedi.LocalServer.Web.LauncherUpdateService.Version + "/android.json"), "the resource list");
            Thread.Sleep(1000);
            Xdo.Click(window, 1140, 670);
            Until(() => File.Exists(Path.Combine(root, "resVersion.txt")), "the packages are unpacked");
            Assert.True(Directory.Exists(Path.Combine(root, "data", "bin")));
            Thread.Sleep(1000);
            Screenshot(window, "launcher-ready");

            Xdo.Click(window, 1140, 670); // the start button, in the same place
            Until(() => Logged(server, "/V1/loginSceneData.json") || Logged(server, "/V1/gg.json"), "the login screen's requests");
        }
        finally
        {
            if (!client.HasExited) client.Kill();
            client.WaitForExit(10000);
            try { Directory.Delete(root, true); }
            catch (IOException) { }
        }
    }

    private static void Screenshot(string window, string name)
    {
        Directory.CreateDirectory(TestOutput.screens);
        using var p = Process.Start(new ProcessStartInfo("import", ["-window", window, Path.Combine(TestOutput.screens, name + ".png")]) { UseShellExecute = false });
        p?.WaitForExit(10000);
    }
}

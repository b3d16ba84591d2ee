using System.Diagnostics;

namespace Vividedi.Desktop.Tests.Harness;

/// <summary>
/// Drives the X display as a player would, through xdotool. Coordinates are window pixels from the
/// top left (xdotool's); presses are held ~100 ms so that the game sees them in a frame.
/// </summary>
public static class Xdo
{
    public static readonly TimeSpan Hold = TimeSpan.FromMilliseconds(100);

    /// <summary>Runs xdotool with the arguments (each passed as one argument); returns its output.</summary>
    public static string Run(params string[] args)
    {
        var start = new ProcessStartInfo("xdotool")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var a in args) start.ArgumentList.Add(a);
        using var p = Process.Start(start) ?? throw new InvalidOperationException("xdotool did not start");
        var output = p.StandardOutput.ReadToEnd();
        var error = p.StandardError.ReadToEnd();
        if (!p.WaitForExit(15000)) { p.Kill(); throw new TimeoutException("xdotool " + string.Join(' ', args)); }
        if (p.ExitCode != 0) throw new InvalidOperationException($"xdotool {string.Join(' ', args)} failed: {error.Trim()}");
        return output.Trim();
    }

    /// <summary>The X window of this process whose title is <paramref name="title"/>.</summary>
    public static string FindWindow(string title, TimeSpan? timeout = null)
    {
        var limit = Stopwatch.StartNew();
        var pid = Environment.ProcessId.ToString();
        while (true)
        {
            try
            {
                var ids = Run("search", "--all", "--pid", pid, "--name", "^" + title + "$")
                    .Split('\n', StringSplitOptions.RemoveEmptyEntries);
                if (ids.Length > 0) return ids[^1];
            }
            catch (InvalidOperationException)
            {
                // not mapped yet
            }
            if (limit.Elapsed > (timeout ?? TimeSpan.FromSeconds(10)))
                throw new TimeoutException($"no window titled {title} of this process appeared");
            Thread.Sleep(100);
        }
    }

    public static void Focus(string window) => Run("windowfocus", "--sync", window);

    public static void MoveMouse(string window, int x, int y) => Run("mousemove", "--window", window, x.ToString(), y.ToString());

    /// <summary>Moves to (x, y) and clicks: button down, held ~100 ms, up.</summary>
    public static void Click(string window, int x, int y, int button = 1)
    {
        MoveMouse(window, x, y);
        Thread.Sleep(50);
        Run("mousedown", button.ToString());
        Thread.Sleep(Hold);
        Run("mouseup", button.ToString());
    }

    /// <summary>Moves to (x, y) and clicks <paramref name="times"/> times with no delay between press and release.</summary>
    public static void QuickClicks(string window, int x, int y, int times, int button = 1)
    {
        MoveMouse(window, x, y);
        Thread.Sleep(50);
        Run("click", "--repeat", times.ToString(), "--delay", "1", button.ToString());
    }

    /// <summary>Moves to (x, y), holds the button down for <paramref name="hold"/> and lets it go.</summary>
    public static void HoldButton(string window, int x, int y, TimeSpan hold, int button = 1)
    {
        MoveMouse(window, x, y);
        Thread.Sleep(50);
        Run("mousedown", button.ToString());
        Thread.Sleep(hold);
        Run("mouseup", button.ToString());
    }

    /// <summary>Presses at one point, moves to another in <paramref name="steps"/> steps (a frame or more each) and releases there.</summary>
    public static void Drag(string window, (int x, int y) from, (int x, int y) to, int steps = 8)
    {
        MoveMouse(window, from.x, from.y);
        Thread.Sleep(50);
        Run("mousedown", "1");
        Thread.Sleep(Hold);
        for (int i = 1; i <= steps; i++)
        {
            MoveMouse(window, from.x + (to.x - from.x) * i / steps, from.y + (to.y - from.y) * i / steps);
            Thread.Sleep(40);
        }
        Thread.Sleep(Hold);
        Run("mouseup", "1");
    }

    /// <summary>Presses and holds a key (an X key name: Return, Escape, a, ctrl+v) ~100 ms.</summary>
    public static void Key(string window, string key)
    {
        Focus(window);
        Run("keydown", key);
        Thread.Sleep(Hold);
        Run("keyup", key);
    }

    /// <summary>Types text (Chinese included) into the focused window.</summary>
    public static void Type(string window, string text)
    {
        Focus(window);
        Run("type", "--delay", "80", text);
    }

    /// <summary>Turns the wheel: positive notches away from the user.</summary>
    public static void Wheel(string window, int notches)
    {
        for (int i = 0; i < Math.Abs(notches); i++) Run("click", notches > 0 ? "4" : "5");
    }
}

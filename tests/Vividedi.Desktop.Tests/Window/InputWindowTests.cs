/*
 * Drives the running game window with real X input from xdotool and checks what game code sees
 * through the engine's input class. A logging behaviour placed in the scene turns each frame's
 * input into text entries, and the tests send input, wait for the expected entry and then compare
 * the log. Both tests share one game through the class fixture, so each must start by calling Log
 * for a fresh logger.
 */
using System.Numerics;
using Vividedi.Desktop.Tests.Harness;
using Vividedi.Engine;
using Vividedi.Engine.Input;
using EngineInput = Vividedi.Engine.Input.Input;

namespace Vividedi.Desktop.Tests.Window;

public sealed class InputWindowTests(WindowGame game) : IClassFixture<WindowGame>
{
    /// <summary>
    /// Update appends in a fixed order, presses before releases, so a press and release seen in the
    /// same frame would still read "down", "up".
    /// </summary>
    private sealed class InputLog : Behaviour
    {
        public readonly List<string> lines = new();
        public string typed = "";
        public Vector2 pressedAt;

        protected override void Update()
        {
            if (EngineInput.GetMouseButtonDown(0)) { pressedAt = EngineInput.mousePosition; lines.Add("down"); }
            if (EngineInput.GetMouseButtonUp(0)) lines.Add("up");
            if (EngineInput.GetKeyDown(KeyCode.Return)) lines.Add("enter");
            if (EngineInput.GetKeyUp(KeyCode.Return)) lines.Add("enter up");
            if (EngineInput.mouseScrollDelta.Y != 0) lines.Add("wheel " + EngineInput.mouseScrollDelta.Y);
            typed += EngineInput.inputString;
        }
    }

    /// <summary>
    /// Destroys the logger a previous test left in the shared game, so that only one records and
    /// the new test starts with empty fields.
    /// </summary>
    private InputLog Log() => game.Invoke(() =>
    {
        var existing = GameObject.Find("Input log");
        if (existing is not null) EngineObject.DestroyImmediate(existing);
        return new GameObject("Input log").AddComponent<InputLog>();
    });

    [Fact]
    public void ClicksKeysWheelAndTypedChineseReachTheFrame()
    {
        var log = Log();
        Xdo.Click(game.window, 200, 100); // 100 pixels below the top of a 720-pixel window
        game.WaitUntil(() => log.lines.Contains("up"), "the click");
        // Engine y counts up from the bottom row: 720 - 1 - 100 = 619.
        Assert.Equal(new Vector2(200, 619), game.Invoke(() => log.pressedAt));

        Xdo.Key(game.window, "Return");
        game.WaitUntil(() => log.lines.Contains("enter up"), "the Enter key");

        Xdo.Wheel(game.window, 1);
        game.WaitUntil(() => log.lines.Any(l => l.StartsWith("wheel 1")), "the wheel");

        // xdotool types characters outside the keymap by remapping a spare key code; a busy X server
        // can hand the first of them to the window before the remapping arrives, so a garbled attempt
        // is typed again (at most three times) rather than failing on the tool's race.
        for (int attempt = 1; ; attempt++)
        {
            // Clears the text of a garbled attempt, so a match can only come from this one. The
            // third timeout is not caught and fails the test.
            game.Invoke(() => log.typed = "");
            Xdo.Type(game.window, "你好abc");
            try
            {
                game.WaitUntil(() => log.typed.Contains("你好abc"), "the typed text", TimeSpan.FromSeconds(10));
                break;
            }
            catch (TimeoutException) when (attempt < 3)
            {
            }
        }
        // Only the first four entries are compared, as wheel entries follow them.
        Assert.Equal(new[] { "down", "up", "enter", "enter up" }, game.Invoke(() => log.lines.Take(4).ToArray()));
    }

    [Fact]
    public void ClicksWithNoDelayBetweenPressAndReleaseAndQuickWheelStepsAllArrive()
    {
        var log = Log();
        Xdo.QuickClicks(game.window, 300, 200, 5);
        game.WaitUntil(() => log.lines.Count(l => l == "up") >= 5, "five quick clicks");
        // Strict alternation over ten entries shows that no click was lost or merged with its
        // neighbour.
        Assert.Equal(Enumerable.Repeat(new[] { "down", "up" }, 5).SelectMany(x => x), game.Invoke(() => log.lines.ToArray()));
        Assert.Equal(new Vector2(300, 519), game.Invoke(() => log.pressedAt));

        game.Invoke(() => log.lines.Clear());
        Xdo.QuickClicks(game.window, 300, 200, 3, button: 4);
        game.WaitUntil(() => log.lines.Any(l => l.StartsWith("wheel")), "the wheel steps");
        // Steps falling in one frame may share an entry, so amounts are summed, not entries
        // counted: "wheel 2" and "wheel 1" give 3. The slice skips the six characters of "wheel ".
        Assert.Equal(3f, game.Invoke(() => log.lines.Where(l => l.StartsWith("wheel")).Sum(l => float.Parse(l[6..], System.Globalization.CultureInfo.InvariantCulture))));
    }
}

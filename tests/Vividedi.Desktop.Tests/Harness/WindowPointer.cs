using Vividedi.Client.UI;
using Vividedi.Engine.Rendering;
using Vividedi.Engine.UI;
using Vividedi.Engine;

namespace Vividedi.Desktop.Tests.Harness;

/// <summary>Where a control draws on the screen, and a player's click on it.</summary>
public static class WindowPointer
{
    /// <summary>The control's rectangle in screen pixels (origin at the bottom left), read on the game thread.</summary>
    public static RectInt ScreenRect(this WindowGame game, Func<Transform?> part) => game.Invoke(() =>
    {
        var r = RectTransformUtility.ScreenRect((RectTransform)part()!, UIManager.instance!.uiCamera);
        return new RectInt((int)MathF.Round(r.xMin), (int)MathF.Round(r.yMin), (int)MathF.Round(r.width), (int)MathF.Round(r.height));
    });

    /// <summary>
    /// Clicks the middle of a control as a player does: the pointer comes to it first, so it is seen over it before
    /// the press. Returns the rectangle and the window point clicked.
    /// </summary>
    public static (RectInt Rect, int X, int Y) ClickOn(this WindowGame game, Func<Transform?> part)
    {
        var r = game.ScreenRect(part);
        var (x, y) = game.ToWindow(r.x + r.width / 2f, r.y + r.height / 2f);
        Xdo.MoveMouse(game.window, x - 3, y - 3);
        game.StepFrames(3);
        Xdo.MoveMouse(game.window, x, y);
        game.StepFrames(3);
        Xdo.Click(game.window, x, y);
        game.StepFrames(2);
        return (r, x, y);
    }
}

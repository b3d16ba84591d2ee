using Vividedi.Desktop.Tests.Harness;
using Vividedi.Engine.Input;

namespace Vividedi.Desktop.Tests.Window;

/// <summary>The system cursor follows the engine's cursor visibility from the next frame on.</summary>
public sealed class CursorWindowTests(WindowGame game) : IClassFixture<WindowGame>
{
    [Fact]
    public void Hiding_and_showing_the_cursor_reaches_the_window()
    {
        try
        {
            game.Invoke(() => Cursor.visible = false);
            game.WaitUntil(() => !game.game.IsMouseVisible, "the hidden cursor");
            game.Invoke(() => Cursor.visible = true);
            game.WaitUntil(() => game.game.IsMouseVisible, "the cursor back");
        }
        finally
        {
            game.Invoke(() => Cursor.visible = true);
        }
    }
}

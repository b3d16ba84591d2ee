using Microsoft.Xna.Framework.Input;
using Vividedi.Engine.Input;

namespace Vividedi.Engine.MonoGame;

/// <summary>MonoGame keys to engine key codes.</summary>
internal static class KeyMap
{
    private static readonly Dictionary<Keys, KeyCode> Map = Build();

    public static KeyCode ToKeyCode(Keys key) => Map.GetValueOrDefault(key, KeyCode.None);

    private static Dictionary<Keys, KeyCode> Build()
    {
        var m = new Dictionary<Keys, KeyCode>
        {
            [Keys.Back] = KeyCode.Backspace, [Keys.Tab] = KeyCode.Tab, [Keys.Enter] = KeyCode.Return,
            [Keys.Escape] = KeyCode.Escape, [Keys.Space] = KeyCode.Space, [Keys.Delete] = KeyCode.Delete,
            [Keys.Insert] = KeyCode.Insert, [Keys.Home] = KeyCode.Home, [Keys.End] = KeyCode.End,
            [Keys.PageUp] = KeyCode.PageUp, [Keys.PageDown] = KeyCode.PageDown,
            [Keys.Up] = KeyCode.UpArrow, [Keys.Down] = KeyCode.DownArrow,
            [Keys.Left] = KeyCode.LeftArrow, [Keys.Right] = KeyCode.RightArrow,
            [Keys.LeftShift] = KeyCode.LeftShift, [Keys.RightShift] = KeyCode.RightShift,
            [Keys.LeftControl] = KeyCode.LeftControl, [Keys.RightControl] = KeyCode.RightControl,
            [Keys.LeftAlt] = KeyCode.LeftAlt, [Keys.RightAlt] = KeyCode.RightAlt,
            [Keys.LeftWindows] = KeyCode.LeftCommand, [Keys.RightWindows] = KeyCode.RightCommand,
            [Keys.CapsLock] = KeyCode.CapsLock,
            [Keys.Add] = KeyCode.KeypadPlus, [Keys.Subtract] = KeyCode.KeypadMinus,
            [Keys.Multiply] = KeyCode.KeypadMultiply, [Keys.Divide] = KeyCode.KeypadDivide,
            [Keys.Decimal] = KeyCode.KeypadPeriod,
            [Keys.OemMinus] = KeyCode.Minus, [Keys.OemPlus] = KeyCode.Equals,
            [Keys.OemOpenBrackets] = KeyCode.LeftBracket, [Keys.OemCloseBrackets] = KeyCode.RightBracket,
            [Keys.OemPipe] = KeyCode.Backslash, [Keys.OemSemicolon] = KeyCode.Semicolon,
            [Keys.OemQuotes] = KeyCode.Quote, [Keys.OemComma] = KeyCode.Comma, [Keys.OemPeriod] = KeyCode.Period,
            [Keys.OemQuestion] = KeyCode.Slash, [Keys.OemTilde] = KeyCode.BackQuote,
            [Keys.PrintScreen] = KeyCode.PrintScreen, [Keys.Pause] = KeyCode.Pause, [Keys.Scroll] = KeyCode.ScrollLock,
            [Keys.NumLock] = KeyCode.NumLock, [Keys.Apps] = KeyCode.Menu,
        };
        for (int i = 0; i < 26; i++) m[Keys.A + i] = KeyCode.A + i;
        for (int i = 0; i < 10; i++)
        {
            m[Keys.D0 + i] = KeyCode.Alpha0 + i;
            m[Keys.NumPad0 + i] = KeyCode.Keypad0 + i;
        }
        for (int i = 0; i < 12; i++) m[Keys.F1 + i] = KeyCode.F1 + i;
        return m;
    }
}

using Vividedi.Engine.Loop;

namespace Vividedi.Engine.Input;

/// <summary>
/// Named input buttons and the keys behind them: "Submit" is Enter (either Enter key) and "Cancel" is Escape.
/// Game code may map further names; the static reset restores the defaults.
/// </summary>
public static class InputButtons
{
    public const string Submit = "Submit";
    public const string Cancel = "Cancel";

    private static readonly Dictionary<string, KeyCode[]> map = new(StringComparer.Ordinal);

    static InputButtons()
    {
        Defaults();
        EngineStatics.Register(Defaults);
    }

    private static void Defaults()
    {
        map.Clear();
        map[Submit] = [KeyCode.Return, KeyCode.KeypadEnter];
        map[Cancel] = [KeyCode.Escape];
    }

    /// <summary>Maps a button name to keys (replacing its previous keys).</summary>
    public static void Map(string name, params KeyCode[] keys)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        map[name] = keys.ToArray();
    }

    /// <summary>The keys of a button (none for an unknown name).</summary>
    public static IReadOnlyList<KeyCode> KeysOf(string name) =>
        name is not null && map.TryGetValue(name, out var keys) ? keys : Array.Empty<KeyCode>();
}

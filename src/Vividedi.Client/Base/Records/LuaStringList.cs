using Vividedi.Engine.Loop;

namespace Vividedi.Client.Base.Records;

/// <summary>A list of texts that scripts fill through three bound functions: clear it, add a text, read one back by index.</summary>
public static class LuaStringList
{
    private static readonly List<string> items = new();

    static LuaStringList()
    {
        EngineStatics.Register(items.Clear);
    }

    public static IReadOnlyList<string> texts => items;

    public static int Count => items.Count;

    public static void Clear() => items.Clear();

    /// <summary>Adds a text and returns the index it got.</summary>
    public static int Add(string? text)
    {
        items.Add(text ?? "");
        return items.Count - 1;
    }

    /// <summary>The text at the index; an index outside the list is an error of the calling script.</summary>
    public static string Get(int index)
    {
        if (index < 0 || index >= items.Count)
            throw new ArgumentOutOfRangeException(nameof(index), index, "LuaStringList index outside the list (count " + items.Count + ")");
        return items[index];
    }
}

namespace Vividedi.Lua;

/// <summary>
/// The result of looking a module up: its source (null when not found), the chunk name it runs
/// under, and the places that were tried (for the "not found" message).
/// </summary>
public readonly record struct LuaModuleSource(byte[]? Source, string ChunkName, IReadOnlyList<string> Tried)
{
    /// <summary>The places tried in the form require prints them ("\n\tno file '…'").</summary>
    public string TriedText => string.Concat(Tried.Select(t => "\n\tno file '" + t + "'"));
}

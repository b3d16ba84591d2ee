using Vividedi.Engine.Diagnostics;
using Vividedi.Engine.Loop;
using Vividedi.Engine.Rendering;

namespace Vividedi.Engine.Assets;

/// <summary>
/// The live sprite atlases and the atlas request. A sprite named "atlas/sprite" is taken from a live atlas of that
/// name; when none is live, the engine asks for the atlas through <see cref="atlasRequested"/> (the atlas name and a
/// callback to answer with the atlas, or null), and whoever owns the atlases (the panel manager answers from its
/// bundles) hands it over. An atlas nobody hands over gives null and a log line.
/// </summary>
public static class AtlasManager
{
    private static readonly object gate = new();
    private static readonly List<AtlasAsset> live = new();

    static AtlasManager()
    {
        EngineStatics.Register(() =>
        {
            lock (gate) live.Clear();
            atlasRequested = null;
        });
    }

    /// <summary>Raised when an atlas that is not live is needed: the atlas name, and the callback that takes the answer.</summary>
    public static event Action<string, Action<AtlasAsset?>>? atlasRequested;

    /// <summary>The live atlas of that name (the latest made), or null.</summary>
    public static AtlasAsset? FindLoaded(string atlasName)
    {
        if (string.IsNullOrEmpty(atlasName)) return null;
        lock (gate)
        {
            for (int i = live.Count - 1; i >= 0; i--)
                if (string.Equals(live[i].name, atlasName, StringComparison.OrdinalIgnoreCase)) return live[i];
        }
        return null;
    }

    /// <summary>
    /// Asks the handlers of <see cref="atlasRequested"/> for an atlas and returns the first one handed over during the
    /// call; null, with a log line, when there is no handler or none hands one over.
    /// </summary>
    public static AtlasAsset? Request(string atlasName)
    {
        var answers = Answers(atlasName, quiet: false);
        return answers.Count > 0 ? answers[0] : null;
    }

    /// <summary>
    /// Every atlas the handlers hand over for the name (several bundles may carry atlases of one name), in the order
    /// handed; empty, with a log line unless <paramref name="quiet"/>, when there is no handler or none hands one over.
    /// </summary>
    private static List<AtlasAsset> Answers(string atlasName, bool quiet)
    {
        var answers = new List<AtlasAsset>();
        var handlers = atlasRequested;
        if (handlers is null)
        {
            if (!quiet) Log.Warning("Atlas {0} is needed and no atlas request handler is registered", atlasName);
            return answers;
        }
        foreach (var handler in handlers.GetInvocationList().Cast<Action<string, Action<AtlasAsset?>>>())
        {
            try
            {
                handler(atlasName, atlas =>
                {
                    if (atlas.Exists() && !answers.Contains(atlas!)) answers.Add(atlas!);
                });
            }
            catch (Exception e)
            {
                Log.Exception(e, null, "The atlas request handler failed for " + atlasName);
            }
        }
        if (answers.Count == 0 && !quiet) Log.Warning("Atlas {0} was requested and not found", atlasName);
        return answers;
    }

    /// <summary>
    /// The sprite of an "atlas/sprite" name: from the latest live atlas of that name that has it (bundles of their own
    /// may carry atlases of one name), else from an atlas of that name the request hands over; null with a log line
    /// when none has it.
    /// </summary>
    public static Sprite? FindSprite(string reference)
    {
        if (!TrySplit(reference, out var atlasName, out var spriteName)) return null;
        var sprite = FindInLive(atlasName, spriteName, out bool anyLive);
        if (sprite is not null) return sprite;
        var answers = Answers(atlasName, quiet: anyLive);
        foreach (var atlas in answers)
            if (atlas.GetSprite(spriteName) is { } found) return found;
        if (anyLive || answers.Count > 0) Log.Warning("Atlas {0} has no sprite {1}", atlasName, spriteName);
        return null;
    }

    /// <summary>The sprite of an "atlas/sprite" name in a live atlas of that name, or null (no request, no log line).</summary>
    public static Sprite? FindLoadedSprite(string reference) =>
        TrySplit(reference, out var atlasName, out var spriteName) ? FindInLive(atlasName, spriteName, out _) : null;

    private static Sprite? FindInLive(string atlasName, string spriteName, out bool anyLive)
    {
        anyLive = false;
        lock (gate)
        {
            for (int i = live.Count - 1; i >= 0; i--)
            {
                if (!string.Equals(live[i].name, atlasName, StringComparison.OrdinalIgnoreCase)) continue;
                anyLive = true;
                if (live[i].GetSprite(spriteName) is { } sprite) return sprite;
            }
        }
        return null;
    }

    /// <summary>Splits "atlas/sprite" (one slash, both parts given).</summary>
    public static bool TrySplit(string? reference, out string atlasName, out string spriteName)
    {
        atlasName = spriteName = "";
        if (string.IsNullOrEmpty(reference)) return false;
        int slash = reference.IndexOf('/');
        if (slash <= 0 || slash == reference.Length - 1 || reference.IndexOf('/', slash + 1) >= 0) return false;
        atlasName = reference[..slash];
        spriteName = reference[(slash + 1)..];
        return true;
    }

    internal static void Add(AtlasAsset atlas)
    {
        lock (gate) live.Add(atlas);
    }

    internal static void Remove(AtlasAsset atlas)
    {
        lock (gate) live.Remove(atlas);
    }
}

using Vividedi.Engine.Diagnostics;
using Vividedi.Engine.Loop;
using Vividedi.Engine;

namespace Vividedi.Client.Base.App;

/// <summary>
/// Creates, once per process, the objects that live across every scene (the managers) from its templates: each
/// copy is named "[" + template name + "]" and kept across scene loads. The launch scene loaded again creates none.
/// </summary>
public sealed class GlobalObjectCreator : Behaviour
{
    private static bool created;

    static GlobalObjectCreator()
    {
        EngineStatics.Register(() => created = false);
    }

    /// <summary>The templates of the global objects, in creation order (set in the launch scene's template).</summary>
    public GameObject?[] globalObjectPrefabs = Array.Empty<GameObject?>();

    /// <summary>True once the global objects exist.</summary>
    public static bool isCreated => created;

    protected override void Awake()
    {
        if (created) return;
        foreach (var template in globalObjectPrefabs ?? Array.Empty<GameObject?>())
        {
            if (template == null)
            {
                Log.Warning("GlobalObjectCreator: an empty template entry is skipped.");
                continue;
            }
            var copy = Instantiate(template);
            copy.name = "[" + template.name + "]";
            DontDestroyOnLoad(copy);
        }
        created = true;
    }
}

using Vividedi.Engine.Loop;

namespace Vividedi.Engine.Scenes;

/// <summary>
/// The scenes the application can load, by name and build index (the order of registration, from 0).
/// The composition root registers them; names that are not registered are offered to <see cref="Resolver"/>
/// (scene templates), which yields a builder or null. Cleared by the static reset.
/// </summary>
public static class SceneCatalog
{
    private static readonly List<(string name, ISceneBuilder builder)> scenes = new();

    static SceneCatalog()
    {
        EngineStatics.Register(() =>
        {
            scenes.Clear();
            Resolver = null;
        });
    }

    /// <summary>Supplies builders for scenes that were not registered by name (e.g. from scene templates).</summary>
    public static Func<string, ISceneBuilder?>? Resolver { get; set; }

    public static int Count => scenes.Count;

    /// <summary>Registers (or replaces) a scene; returns its build index.</summary>
    public static int Register(string name, ISceneBuilder builder)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(builder);
        int index = IndexOf(name);
        if (index >= 0)
        {
            scenes[index] = (name, builder);
            return index;
        }
        scenes.Add((name, builder));
        return scenes.Count - 1;
    }

    public static int Register(string name, Action<Scene> build) => Register(name, new DelegateBuilder(build));

    /// <summary>Build index of a registered scene, or -1.</summary>
    public static int IndexOf(string name)
    {
        for (int i = 0; i < scenes.Count; i++)
            if (scenes[i].name == name) return i;
        return -1;
    }

    public static string? NameOf(int buildIndex)
        => buildIndex >= 0 && buildIndex < scenes.Count ? scenes[buildIndex].name : null;

    internal static bool TryResolve(string name, out ISceneBuilder builder, out int buildIndex)
    {
        buildIndex = IndexOf(name);
        if (buildIndex >= 0)
        {
            builder = scenes[buildIndex].builder;
            return true;
        }
        builder = Resolver?.Invoke(name)!;
        return builder is not null;
    }

    private sealed class DelegateBuilder : ISceneBuilder
    {
        private readonly Action<Scene> build;
        public DelegateBuilder(Action<Scene> build) => this.build = build ?? throw new ArgumentNullException(nameof(build));
        public void Build(Scene scene) => build(scene);
    }
}

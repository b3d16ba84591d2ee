using Vividedi.Engine.Scenes;

namespace Vividedi.Engine.Templates;

/// <summary>
/// A loaded template: a whole object tree (or, for a scene template, several) held as a prototype that is never
/// active itself; its components' fields are bound, so code can read a panel's settings from <see cref="root"/>.
/// <see cref="Instantiate(Transform?, bool)"/> clones the prototype (references inside the tree remapped, fields
/// bound before Awake) and names the copy as the template's root.
/// </summary>
public sealed class Template
{
    private readonly List<GameObject> rootList;

    internal Template(string name, string file, List<GameObject> roots, bool isScene)
    {
        this.name = name;
        this.file = file;
        rootList = roots;
        this.isScene = isScene;
    }

    public string name { get; }

    /// <summary>The file the template was read from.</summary>
    public string file { get; }

    /// <summary>True for a scene template (several root objects).</summary>
    public bool isScene { get; }

    /// <summary>The prototype's root object (inactive, never awoken).</summary>
    public GameObject root => rootList[0];

    public IReadOnlyList<GameObject> roots => rootList;

    /// <summary>A component of the prototype's root (its settings), or null.</summary>
    public T? GetComponent<T>() where T : class => root.GetComponent<T>();

    /// <summary>A copy of the tree under <paramref name="parent"/> (a scene root when null), named as the template's root.</summary>
    public GameObject Instantiate(Transform? parent = null, bool worldPositionStays = false)
    {
        var copy = EngineObject.Instantiate(root, parent, worldPositionStays);
        copy.name = root.name;
        return copy;
    }

    /// <summary>A copy of the tree, returning the copy's <typeparamref name="T"/> on its root (null when it has none).</summary>
    public T? Instantiate<T>(Transform? parent = null, bool worldPositionStays = false) where T : class
        => Instantiate(parent, worldPositionStays).GetComponent<T>();

    /// <summary>Copies every root of the template into the scene being built (scene templates).</summary>
    internal void BuildInto(Scene scene)
    {
        foreach (var r in rootList)
        {
            var copy = EngineObject.Instantiate(r);
            copy.name = r.name;
        }
    }

    public override string ToString() => $"Template {name} ({file})";
}

namespace Vividedi.Engine.Scenes;

/// <summary>
/// A loaded (or loading) scene: its name, build index and root objects in order.
/// A scene is live once its objects have been activated; objects of a scene still loading stay inactive.
/// </summary>
public sealed class Scene
{
    internal readonly List<Transform> roots = new();
    internal bool live;

    /// <summary>Where the scene falls among the live scenes (load order; the kept-objects scene last); long.MaxValue while it is not one of them.</summary>
    internal long liveOrder = long.MaxValue;

    internal Scene(string name, int buildIndex)
    {
        this.name = name;
        this.buildIndex = buildIndex;
    }

    public string name { get; }

    /// <summary>Place of the scene in the catalogue, or -1 for scenes made by the engine itself.</summary>
    public int buildIndex { get; }

    /// <summary>True from activation until the scene is unloaded.</summary>
    public bool isLoaded { get; internal set; }

    public int rootCount => roots.Count;

    public GameObject[] GetRootGameObjects()
    {
        var result = new GameObject[roots.Count];
        for (int i = 0; i < roots.Count; i++) result[i] = roots[i].gameObject;
        return result;
    }

    public void GetRootGameObjects(List<GameObject> results)
    {
        foreach (var r in roots) results.Add(r.gameObject);
    }

    internal void AddRoot(Transform t) => t.AppendTo(roots);

    internal void RemoveRoot(Transform t) => roots.Remove(t);

    public override string ToString() => "Scene '" + name + "' (" + buildIndex + ")";
}

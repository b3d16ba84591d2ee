using Vividedi.Engine.Loop;

namespace Vividedi.Engine;

/// <summary>Searches of the live objects of every loaded scene and of the objects kept across loads.</summary>
public static class SceneObjects
{
    /// <summary>
    /// Every live component that is a <typeparamref name="T"/> (a component type or an interface), scene by scene
    /// in hierarchy order; only those on active objects unless <paramref name="includeInactive"/>.
    /// </summary>
    public static List<T> FindAll<T>(bool includeInactive = false) where T : class
    {
        var found = new List<T>();
        var loop = FrameLoop.Current;
        if (loop is null) return found;
        var roots = new List<GameObject>();
        var buffer = new List<T>();
        foreach (var scene in loop.SceneSystem.LiveScenes())
        {
            roots.Clear();
            scene.GetRootGameObjects(roots);
            foreach (var root in roots)
            {
                buffer.Clear();
                root.GetComponentsInChildren(includeInactive, buffer);
                foreach (var item in buffer)
                    if (item is EngineObject o && o.Exists()) found.Add(item);
            }
        }
        return found;
    }
}

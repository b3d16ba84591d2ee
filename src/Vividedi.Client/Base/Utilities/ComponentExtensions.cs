using Vividedi.Engine;

namespace Vividedi.Client.Base.Utilities;

/// <summary>Removing components.</summary>
public static class ComponentExtensions
{
    /// <summary>Destroys the component of type <typeparamref name="T"/> on the same object when
    /// there is one.</summary>
    public static void RemoveComponent<T>(this Component component) where T : Component
    {
        if (!component.Exists()) return;
        component.gameObject.RemoveComponent<T>();
    }

    /// <summary>Destroys the component of type <typeparamref name="T"/> on the object when there is
    /// one.</summary>
    public static void RemoveComponent<T>(this GameObject gameObject) where T : Component
    {
        if (!gameObject.Exists()) return;
        var found = gameObject.GetComponent<T>();
        if (found != null) EngineObject.Destroy(found);
    }
}

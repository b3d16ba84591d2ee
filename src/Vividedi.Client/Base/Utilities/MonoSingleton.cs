using Vividedi.Engine.Loop;
using Vividedi.Engine;

namespace Vividedi.Client.Base.Utilities;

/// <summary>
/// Base of the managers that live as components on scene objects. When the engine creates the component (its
/// Awake), it stores itself as <see cref="instance"/> of T, overwriting any earlier one without a test, and then runs
/// <see cref="Init"/>. Nothing clears the field: after the component is destroyed, <c>instance.Exists()</c> is false.
/// Subclasses put their set-up in <see cref="Init"/> (calling the base first); Awake is sealed so that the
/// registration cannot be skipped.
/// </summary>
public abstract class MonoSingleton<T> : Behaviour where T : MonoSingleton<T>
{
    private static T? current;

    static MonoSingleton()
    {
        EngineStatics.Register(() => current = null);
    }

    /// <summary>The stored instance, or null while no component of type T has been created. Never creates one.</summary>
    public static T? instance => current;

    protected sealed override void Awake()
    {
        current = (T)this;
        Init();
    }

    /// <summary>Runs once when the component is created, after the instance has been stored.</summary>
    protected virtual void Init() { }
}

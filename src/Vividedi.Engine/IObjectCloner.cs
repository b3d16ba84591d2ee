using System.Numerics;

namespace Vividedi.Engine;

/// <summary>
/// Makes the copy behind <see cref="EngineObject.Instantiate{T}(T)"/>. The template serializer replaces the default
/// (<see cref="ObjectCloner"/>) so that templates and clones share one way of copying fields.
/// </summary>
public interface IObjectCloner
{
    /// <summary>
    /// Clones <paramref name="original"/> (a game object's tree, or a component's object tree, returning the
    /// clone's matching component), with references inside the tree remapped to the copies.
    /// Awake and OnEnable of the copies run before this returns.
    /// </summary>
    T Clone<T>(T original, Transform? parent, bool worldPositionStays, Vector3? position, Quaternion? rotation) where T : EngineObject;
}

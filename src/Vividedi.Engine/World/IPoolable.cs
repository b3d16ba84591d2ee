namespace Vividedi.Engine.World;

/// <summary>
/// A component that learns when its object is taken from a <see cref="Pool"/> and when it is given
/// back. Every component of the object's tree (inactive children included) that implements it is
/// told: <see cref="OnSpawned"/> after the object was placed and activated, <see cref="OnDespawned"/>
/// before it is deactivated.
/// </summary>
public interface IPoolable
{
    void OnSpawned();
    void OnDespawned();
}

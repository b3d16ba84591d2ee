using Vividedi.Engine;

namespace Vividedi.Client.Base.Records;

/// <summary>
/// The base of the components ("modules") that give a world entity its behaviour; generic over the
/// entity type.
/// </summary>
public abstract class EntityModuleBase<T> : Behaviour where T : class
{
    /// <summary>The entity the module belongs to; none until <see cref="Init"/> (Awake and OnEnable run before it).</summary>
    public T? target { get; protected set; }

    /// <summary>Enables or disables the component.</summary>
    public virtual void SetActive(bool active) => enabled = active;

    /// <summary>No effect in the base.</summary>
    public virtual void Reset()
    {
    }

    /// <summary>No effect in the base; run by <see cref="Init"/>.</summary>
    public virtual void OnInit()
    {
    }

    /// <summary>No effect in the base; run when the component is destroyed.</summary>
    public virtual void OnDestroyed()
    {
    }

    /// <summary>Sets <see cref="target"/>, then runs <see cref="OnInit"/>.</summary>
    public void Init(T target)
    {
        this.target = target;
        OnInit();
    }

    protected override void OnDestroy() => OnDestroyed();
}

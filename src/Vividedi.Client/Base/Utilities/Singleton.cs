using System.Reflection;
using System.Runtime.ExceptionServices;
using Vividedi.Engine.Loop;

namespace Vividedi.Client.Base.Utilities;

/// <summary>
/// Base of plain managers that are not engine objects. <see cref="Instance"/> creates the object on first use with
/// its parameterless constructor, stores it, and runs <see cref="Init"/> before returning it. A constructor that
/// throws leaves the field empty (the next call tries again); an <see cref="Init"/> that throws leaves the instance
/// stored and is not repeated. Main thread only; no lock. Each deriving type has its own instance.
/// </summary>
public abstract class Singleton<T> where T : Singleton<T>, new()
{
    private static T? current;

    static Singleton()
    {
        EngineStatics.Register(() => current = null);
    }

    public static T Instance
    {
        get
        {
            if (current is null)
            {
                T created;
                try { created = new T(); }
                catch (TargetInvocationException e) when (e.InnerException is not null)
                {
                    ExceptionDispatchInfo.Capture(e.InnerException).Throw();
                    throw;
                }
                current = created;
                created.Init();
            }
            return current;
        }
    }

    /// <summary>Runs once after the lazy creation, before <see cref="Instance"/> returns.</summary>
    protected virtual void Init() { }
}

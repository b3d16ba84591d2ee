using System.Diagnostics.CodeAnalysis;

namespace Vividedi.Engine;

public static class ObjectExtensions
{
    /// <summary>False when the object is null or has been destroyed; the one liveness test of the engine.</summary>
    public static bool Exists([NotNullWhen(true)] this EngineObject? obj) => obj is not null && !obj.destroyed;
}

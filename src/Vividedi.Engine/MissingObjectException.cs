namespace Vividedi.Engine;

/// <summary>Thrown when a destroyed object is used in a way that needs it alive.</summary>
public sealed class MissingObjectException : InvalidOperationException
{
    public MissingObjectException(string message) : base(message) { }
}

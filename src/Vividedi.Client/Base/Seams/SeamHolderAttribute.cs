namespace Vividedi.Client.Base.Seams;

/// <summary>
/// Marks a holder of seams (see <see cref="Seams"/>): on a static class, each of its public static settable fields
/// and properties of a delegate or interface type is a seam; on an interface, each of its members is one (the
/// interface's implementation is installed in one static field of that interface's type).
/// </summary>
[AttributeUsage(AttributeTargets.Class | AttributeTargets.Interface, Inherited = false)]
public sealed class SeamHolderAttribute : Attribute
{
}

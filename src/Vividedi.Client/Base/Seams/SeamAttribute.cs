namespace Vividedi.Client.Base.Seams;

/// <summary>
/// Marks one seam (see <see cref="Seams"/>): a static field or property outside a holder (a settable hook, or a list
/// that a later owner takes over), an interface that a later owner implements, or a method whose body stands in for
/// its owner until the owner exists (it logs the call and ends).
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property | AttributeTargets.Interface | AttributeTargets.Method, Inherited = false)]
public sealed class SeamAttribute : Attribute
{
}

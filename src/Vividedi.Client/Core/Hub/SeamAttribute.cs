namespace Vividedi.Client.Core.Hub;

/// <summary>
/// Marks one seam (see <see cref="Seams"/>): a static settable field or property outside a holder, or an interface
/// that a later owner implements.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property | AttributeTargets.Interface, Inherited = false)]
public sealed class SeamAttribute : Attribute
{
}

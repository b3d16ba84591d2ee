using Vividedi.Client.Base.Seams;

namespace Vividedi.Client.UI.Seams;

/// <summary>
/// An owner of feature operations (<see cref="FeatureOwners"/>): the panel or service a later subsystem builds, by its
/// class name, or a lasting platform form with the desktop adapter the composition root registers for it.
/// </summary>
public sealed class FeatureOwner
{
    internal FeatureOwner(string name, SeamKind kind = SeamKind.Pending, string? desktopForm = null)
    {
        this.name = name;
        this.kind = kind;
        this.desktopForm = desktopForm;
    }

    /// <summary>The owner's class name (a panel's name in the panel manager).</summary>
    public string name { get; }

    public SeamKind kind { get; }

    /// <summary>For a platform owner: the class name of the desktop adapter registered for it.</summary>
    public string? desktopForm { get; }

    public override string ToString() => name;
}

namespace Vividedi.Client.UI.Seams;

/// <summary>
/// One operation of the table (<see cref="FeatureOps"/>): its name as callers and logs read it, the owner whose adapter
/// answers it, and what exactly it waits for (the owner's class, or "Type.Member" where the type exists already).
/// </summary>
public sealed class FeatureOp
{
    internal FeatureOp(string name, FeatureOwner owner, string? waitsFor = null)
    {
        this.name = name;
        this.owner = owner;
        this.waitsFor = waitsFor ?? owner.name;
    }

    public string name { get; }

    public FeatureOwner owner { get; }

    /// <summary>The type, or "Type.Member", the operation waits for.</summary>
    public string waitsFor { get; }

    public override string ToString() => name;
}

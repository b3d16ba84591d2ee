namespace Vividedi.Client.UI.Seams;

/// <summary>
/// Answers the feature operations of the owners it is registered for (<see cref="FeatureLinks.Register"/>): the
/// subsystem that builds an owner's neighbours registers one until the owner itself exists, and tests register a
/// recording one.
/// </summary>
public interface IFeatureAdapter
{
    /// <summary>The panel exists (without creating it).</summary>
    bool Exists(FeatureOwner panel);

    /// <summary>The panel exists and is shown.</summary>
    bool IsShown(FeatureOwner panel);

    void Call(FeatureOp operation, object?[] arguments);

    /// <summary>A value of the owner; <paramref name="fallback"/> while it cannot answer.</summary>
    T Query<T>(FeatureOp operation, T fallback, object?[] arguments);
}

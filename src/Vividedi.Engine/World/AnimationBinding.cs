namespace Vividedi.Engine.World;

/// <summary>
/// What a curve of a clip drives: the object at <see cref="path"/> below the animator's object ("" for
/// itself, child names joined by "/"), the component named <see cref="component"/> on it (its class
/// name or a base class name; "GameObject" for the object itself), and a member of it, optionally one
/// part of a vector or colour ("color.a", "localPosition.x", "sprite", "enabled"; "active" of a
/// GameObject).
/// </summary>
public readonly record struct AnimationBinding(string path, string component, string property)
{
    public override string ToString() => (path.Length == 0 ? "" : path + ":") + component + "." + property;
}

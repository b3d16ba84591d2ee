namespace Vividedi.Engine.World;

/// <summary>A value at a time (seconds) of a curve.</summary>
public readonly record struct Keyframe(float time, float value);

namespace Vividedi.LocalServer.World;

/// <summary>One floor (map) of the world: its number and the name the client shows.</summary>
public sealed record Floor(int Number, string Name);

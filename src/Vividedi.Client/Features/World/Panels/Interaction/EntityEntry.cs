namespace Vividedi.Client.Features.World.Panels.Interaction;

/// <summary>One entity of a tapped tile: its kind, its name, its avatar or graphic number and the record it came from.</summary>
public readonly record struct EntityEntry(EntityKind kind, string name, uint number, object data);

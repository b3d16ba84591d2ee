namespace Vividedi.Client.Features.World.Panels.Character;

/// <summary>One mount of the character window's mount list.</summary>
public sealed record MountEntry(string name, uint showId, int state, string remainTime, string remark, int petId);

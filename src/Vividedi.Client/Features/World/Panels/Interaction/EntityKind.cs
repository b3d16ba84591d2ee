namespace Vividedi.Client.Features.World.Panels.Interaction;

/// <summary>What an entry of the interaction menu stands for.</summary>
public enum EntityKind
{
    Character = 0,
    Item = 1,
    Pet = 2,
    Bus = 3,
    Vender = 4,
}

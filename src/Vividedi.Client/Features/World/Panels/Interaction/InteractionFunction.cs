namespace Vividedi.Client.Features.World.Panels.Interaction;

/// <summary>What a button of the player menu does, in the buttons' order.</summary>
public enum InteractionFunction
{
    Team = 0,
    Trade = 1,
    Message = 2,
    PK = 3,
    Spectate = 4,
    Help = 5,
    Friend = 6,
    Mute = 7,
}

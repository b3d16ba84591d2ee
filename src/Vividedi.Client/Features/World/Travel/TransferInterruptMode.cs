namespace Vividedi.Client.Features.World.Travel;

/// <summary>Whether the player's movement interrupts a channelled action.</summary>
public enum TransferInterruptMode
{
    NotInterrupt = 0,
    PlayerIsMoving = 1,
}

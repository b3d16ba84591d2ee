namespace Vividedi.Client.Features.World.Entities;

/// <summary>Where a tile handed to <see cref="SyncModule.SyncMovement"/> comes from.</summary>
public enum SyncSource
{
    Server = 0,
    Local = 1,
}

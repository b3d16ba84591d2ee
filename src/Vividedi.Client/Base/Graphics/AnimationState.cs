namespace Vividedi.Client.Base.Graphics;

/// <summary>Where a character animator stands: no data, data ready, standing idle, or another action.</summary>
public enum AnimationState
{
    NotReady = 0,
    Ready = 1,
    Idle = 2,
    Other = 3,
}

namespace Vividedi.Client.Features.Battle;

/// <summary>The playback state of the battle action queue.</summary>
public enum BattleActionQueueState
{
    Stop = 0,
    Running = 1,
    /// <summary>Honoured between actions; nothing in the battle sets it.</summary>
    Pause = 2,
}

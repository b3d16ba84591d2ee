namespace Vividedi.LocalServer.Battle;

public sealed partial class BattleModule
{
    /// <summary>Whether the session fights a battle that is not over.</summary>
    public bool InBattle(Network.ClientSession session) =>
        sessions.TryGetValue(session.Id, out var state) && state.battle is { over: false };

    /// <summary>Whether the session's running battle calls for help (<c>HL_Send</c> [1]).</summary>
    public bool CallsForHelp(Network.ClientSession session) =>
        sessions.TryGetValue(session.Id, out var state) && state.helpCalled && state.battle is { over: false };
}

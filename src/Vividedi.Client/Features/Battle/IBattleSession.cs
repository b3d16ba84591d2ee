using Vividedi.Engine.Loop;

namespace Vividedi.Client.Features.Battle;

/// <summary>What a battle asks of the game session that owns its processor.</summary>
public interface IBattleSession
{
    /// <summary>false while the floor the player stands on is still being loaded (a battle waits for it).</summary>
    bool mapReady { get; }

    /// <summary>Stops the automatic healing by spells (for the battle).</summary>
    void StopAutoFairyHeal();

    /// <summary>Starts the automatic healing by spells again (after the battle).</summary>
    void StartAutoFairyHeal();
}

/// <summary>The session that is running, for the panels that ask it for something outside a battle.</summary>
public static class BattleSessions
{
    static BattleSessions()
    {
        EngineStatics.Register(() => current = null);
    }

    /// <summary>Set by the session while it lives; null before it starts and after it ends.</summary>
    public static IBattleSession? current { get; internal set; }
}

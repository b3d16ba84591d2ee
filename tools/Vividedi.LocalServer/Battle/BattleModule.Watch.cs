using Vividedi.Client.Base.Network;
using Vividedi.LocalServer.Network;

namespace Vividedi.LocalServer.Battle;

/// <summary>
/// Watching another player's battle: the watcher enters it in the watch kind with the current fighters, then gets a
/// copy of every round's messages until the battle ends ("BU").
/// </summary>
public sealed partial class BattleModule
{
    public const int WatchKind = 2;

    private readonly Dictionary<int, List<ClientSession>> watchers = new();

    /// <summary>Whether the session's running battle calls for help (<c>HL_Send</c> [1]).</summary>
    public bool CallsForHelp(ClientSession session) =>
        sessions.TryGetValue(session.Id, out var state) && state.helpCalled && state.battle is { over: false };

    /// <summary>The watcher enters the fighter's running battle; false when there is none or the watcher fights itself.</summary>
    public bool Watch(ClientSession watcher, ClientSession fighter)
    {
        if (InBattle(watcher) || !sessions.TryGetValue(fighter.Id, out var state) || fighter.Character is not { } c) return false;
        string units, ready;
        int map, floor;
        lock (state)
        {
            if (state.battle is not { over: false } battle) return false;
            map = (state.count - 1) % 2 + 1;
            floor = battle.floor;
            units = BattleTexts.UnitList(Fighters(c, battle), battle.FieldElement);
            ready = BattleTexts.Ready(EnemyMask(battle), battle.round);
        }
        lock (watchers)
        {
            if (!watchers.TryGetValue(fighter.Id, out var list)) watchers[fighter.Id] = list = new();
            if (!list.Contains(watcher)) list.Add(watcher);
        }
        context.Log.Info($"{watcher}: watches the battle of {fighter}");
        watcher.Send(MessageType.EN_Recv, WatchKind, map);
        watcher.Send(MessageType.B_Recv, units);
        watcher.Send(MessageType.B_Recv, ready);
        SendSpectatorList(watcher, floor, fighter);
        return true;
    }

    /// <summary>A battle message to the fighter and a copy to each of its watchers.</summary>
    private void SendBattle(ClientSession session, string text)
    {
        session.Send(MessageType.B_Recv, text);
        foreach (var w in WatchersOf(session)) w.Send(MessageType.B_Recv, text);
    }

    private ClientSession[] WatchersOf(ClientSession fighter)
    {
        lock (watchers) return watchers.TryGetValue(fighter.Id, out var list) ? list.ToArray() : [];
    }

    /// <summary>The fighter's battle is over (or it left): its watchers leave it.</summary>
    private void ReleaseWatchers(ClientSession fighter)
    {
        List<ClientSession>? list;
        lock (watchers)
        {
            if (!watchers.Remove(fighter.Id, out list)) return;
        }
        foreach (var w in list) w.Send(MessageType.B_Recv, BattleTexts.Over);
    }

    private void StopWatching(ClientSession watcher)
    {
        lock (watchers)
            foreach (var list in watchers.Values) list.Remove(watcher);
    }
}

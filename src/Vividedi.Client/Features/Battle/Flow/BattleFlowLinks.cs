using Vividedi.Engine.Loop;

namespace Vividedi.Client.Features.Battle.Flow;

/// <summary>
/// What the battle's entry, rounds and exit ask of the tutorial, which stands on a later floor: the running guide's
/// trigger of a battle moment. The composition root plugs the tutorial in; without it no guide waits for a battle.
/// </summary>
public static class BattleFlowLinks
{
    private static Func<GuideBattleMoment, bool>? guideTrigger;

    static BattleFlowLinks() => EngineStatics.Register(() => guideTrigger = null);

    /// <summary>How the battle flow reaches the running guide's battle triggers.</summary>
    public static void UseGuideTriggers(Func<GuideBattleMoment, bool>? take) => guideTrigger = take;

    /// <summary>
    /// The running guide's trigger of a battle moment: when it is set, it is cleared, the guide's next step runs and
    /// the answer is true; false without a guide or trigger.
    /// </summary>
    public static bool TakeGuideTrigger(GuideBattleMoment moment) => guideTrigger?.Invoke(moment) ?? false;
}

/// <summary>The battle moments a guide can wait for.</summary>
public enum GuideBattleMoment
{
    BattleBeginning,
    NewBattleRound,
    BattleEnding,
}

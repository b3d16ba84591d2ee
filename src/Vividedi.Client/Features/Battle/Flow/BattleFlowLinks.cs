using Vividedi.Client.Base.Seams;
using Vividedi.Engine.Diagnostics;
using Vividedi.Engine.Loop;

namespace Vividedi.Client.Features.Battle.Flow;

/// <summary>
/// What the battle's entry, rounds and exit ask of owners not built yet: the chat panel's battle layout and the
/// running guide quest's battle triggers. Each default logs the call or answers
/// that there is nothing to do.
/// </summary>
[SeamHolder]
public static class BattleFlowLinks
{
    static BattleFlowLinks()
    {
        EngineStatics.Register(Reset);
        Reset();
    }

    /// <summary>
    /// The running guide quest's trigger of a battle moment: when it is set, it is cleared, the quest's next step
    /// runs and the answer is true; false without a quest or trigger.
    /// </summary>
    public static Func<GuideBattleMoment, bool> takeGuideTrigger { get; set; } = NoGuideTrigger;

    private static bool NoGuideTrigger(GuideBattleMoment moment) => false;

    private static void Reset()
    {
        takeGuideTrigger = NoGuideTrigger;
    }
}

/// <summary>The battle moments a guide quest can wait for.</summary>
public enum GuideBattleMoment
{
    BattleBeginning,
    NewBattleRound,
    BattleEnding,
}

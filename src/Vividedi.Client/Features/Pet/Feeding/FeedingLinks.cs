using Vividedi.Engine.Diagnostics;
using Vividedi.Engine.Loop;

namespace Vividedi.Client.Features.Pet.Feeding;

/// <summary>
/// What the feeding tips ask of the missions, which stand on a later floor, so the composition root plugs them in:
/// the state of a mission (0 not started, 1 running, 2 finished) and the guide to a running mission's target.
/// Unplugged, every mission reads as not started and a guide is logged.
/// </summary>
public static class FeedingLinks
{
    private static Func<int, int>? state;
    private static Action<int>? goToTarget;

    static FeedingLinks() => EngineStatics.Register(() => UseMissions(null, null));

    public static void UseMissions(Func<int, int>? missionState, Action<int>? goToMissionTarget)
    {
        state = missionState;
        goToTarget = goToMissionTarget;
    }

    /// <summary>The state of the mission with the given number.</summary>
    public static int MissionState(int mission) => state?.Invoke(mission) ?? 0;

    /// <summary>Lets the mission with the given number guide the player to its target.</summary>
    public static void GoToMissionTarget(int mission)
    {
        if (goToTarget is { } go) go(mission);
        else Log.Warning("The feeding tips' guide to mission {0} has no missions to ask", mission);
    }
}

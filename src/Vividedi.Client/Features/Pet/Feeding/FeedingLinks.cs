using Vividedi.Engine.Diagnostics;
using Vividedi.Engine.Loop;

namespace Vividedi.Client.Features.Pet.Feeding;

/// <summary>
/// What the feeding tips ask of the missions (a later floor, plugged in by the composition root): the state of a
/// mission (0 not started, 1 running, 2 finished) and the walk to a running mission's target.
/// </summary>
public static class FeedingLinks
{
    private static Func<int, int>? state;
    private static Action<int>? goTo;

    static FeedingLinks() => EngineStatics.Register(() => (state, goTo) = (null, null));

    public static void UseMissions(Func<int, int>? missionState, Action<int>? goToTarget) => (state, goTo) = (missionState, goToTarget);

    /// <summary>The state of the mission with the given number (0 without the missions).</summary>
    public static int MissionState(int mission) => state?.Invoke(mission) ?? 0;

    /// <summary>Lets the mission with the given number guide the player to its target.</summary>
    public static void GoToMissionTarget(int mission)
    {
        if (goTo is { } go) go(mission);
        else Log.Warning("The feeding tips' mission {0} has no missions to walk to", mission);
    }
}

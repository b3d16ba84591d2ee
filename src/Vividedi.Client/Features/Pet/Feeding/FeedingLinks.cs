using Vividedi.Client.Base.Seams;
using Vividedi.Engine.Diagnostics;
using Vividedi.Engine.Loop;

namespace Vividedi.Client.Features.Pet.Feeding;

/// <summary>
/// What the feeding tips ask of the mission scripts not built yet: the state of a mission (0 not started, 1 running,
/// 2 finished; 0 until the scripts answer) and the guide to a running mission's target (logged).
/// </summary>
[SeamHolder]
public static class FeedingLinks
{
    static FeedingLinks()
    {
        EngineStatics.Register(Reset);
        Reset();
    }

    /// <summary>The state of the mission with the given number.</summary>
    public static Func<int, int> missionState { get; set; } = NotStarted;

    /// <summary>Lets the mission with the given number guide the player to its target.</summary>
    public static Action<int> goToMissionTarget { get; set; } = LogGoTo;

    private static int NotStarted(int mission) => 0;
    private static void LogGoTo(int mission) => Log.Info("[missions] go to the target of mission {0}", mission);

    private static void Reset()
    {
        missionState = NotStarted;
        goToMissionTarget = LogGoTo;
    }
}

using Vividedi.Client.Base.Seams;
using Vividedi.Engine.Diagnostics;
using Vividedi.Engine.Loop;

namespace Vividedi.Client.Features.Pet;

/// <summary>What the pet handbook asks of windows not built yet: the mission guide on a task link. The default logs the call.</summary>
[SeamHolder]
public static class PetHandbookLinks
{
    static PetHandbookLinks()
    {
        EngineStatics.Register(Reset);
        Reset();
    }

    /// <summary>The mission guide with the mission of that id selected.</summary>
    public static Action<int> showMissionGuide { get; set; } = LogMissionGuide;

    private static void LogMissionGuide(int mission) => Log.Info("[mission guide] Show mission {0}", mission);

    private static void Reset() => showMissionGuide = LogMissionGuide;
}

using Vividedi.Engine.Diagnostics;
using Vividedi.Engine.Loop;

namespace Vividedi.Client.Features.Pet;

/// <summary>
/// The handbook's way to the mission guide (a task link of a pet's page): the guide stands on a later floor, so the
/// composition root plugs it in.
/// </summary>
public static class PetHandbookLinks
{
    private static Action<int>? missionGuide;

    static PetHandbookLinks() => EngineStatics.Register(() => missionGuide = null);

    public static void UseMissionGuide(Action<int>? show) => missionGuide = show;

    /// <summary>The mission guide with the mission of that id chosen.</summary>
    public static void ShowMissionGuide(int mission)
    {
        if (missionGuide is { } show) show(mission);
        else Log.Warning("The handbook's task link to mission {0} has no mission guide", mission);
    }
}

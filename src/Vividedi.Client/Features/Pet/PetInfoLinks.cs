using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Seams;
using Vividedi.Engine.Diagnostics;
using Vividedi.Engine.Loop;

namespace Vividedi.Client.Features.Pet;

/// <summary>
/// What the pet window's information tab asks of its windows not built yet: the feeding window and the handbook
/// tab. Each default logs the call.
/// </summary>
[SeamHolder]
public static class PetInfoLinks
{
    static PetInfoLinks()
    {
        EngineStatics.Register(Reset);
        Reset();
    }

    /// <summary>The feeding window of the special pet: shown on the pet, or (null) hidden.</summary>
    public static Action<PetData?> feedPet { get; set; } = LogFeed;

    /// <summary>The handbook tab set up with its host window.</summary>
    public static Action<PetPanel> hostOtherTabs { get; set; } = NoOtherTabs;

    private static void LogFeed(PetData? p) => Log.Info("[feeding window] {0}", p is null ? "Hide" : "Show " + p.index);
    private static void NoOtherTabs(PetPanel host) { }

    private static void Reset()
    {
        feedPet = LogFeed;
        hostOtherTabs = NoOtherTabs;
    }
}

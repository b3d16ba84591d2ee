using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Seams;
using Vividedi.Engine.Diagnostics;
using Vividedi.Engine.Loop;

namespace Vividedi.Client.Features.Pet;

/// <summary>
/// What the pet window's information tab asks of its windows not built yet: the effects tab and the handbook tab.
/// Each default logs the call.
/// </summary>
[SeamHolder]
public static class PetInfoLinks
{
    static PetInfoLinks()
    {
        EngineStatics.Register(Reset);
        Reset();
    }


    /// <summary>The effects tab's current pet, set by the rows.</summary>
    public static Action<PetData?> effectsCurrentPet { get; set; } = NoEffectsTab;

    /// <summary>The handbook tab and the effects tab set up with their host window.</summary>
    public static Action<PetPanel> hostOtherTabs { get; set; } = NoOtherTabs;

    private static void NoEffectsTab(PetData? p) { }
    private static void NoOtherTabs(PetPanel host) { }

    private static void Reset()
    {
        effectsCurrentPet = NoEffectsTab;
        hostOtherTabs = NoOtherTabs;
    }
}

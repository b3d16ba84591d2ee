using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Seams;
using Vividedi.Engine.Diagnostics;
using Vividedi.Engine.Loop;

namespace Vividedi.Client.Features.Pet;

/// <summary>
/// What the pet window's information tab asks of its window not built yet: the effects tab. Each default does nothing.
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

    /// <summary>The effects tab set up with its host window.</summary>
    public static Action<PetPanel> hostEffectsTab { get; set; } = NoEffectsHost;

    private static void NoEffectsTab(PetData? p) { }
    private static void NoEffectsHost(PetPanel host) { }

    private static void Reset()
    {
        effectsCurrentPet = NoEffectsTab;
        hostEffectsTab = NoEffectsHost;
    }
}

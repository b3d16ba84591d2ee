using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Seams;
using Vividedi.Engine.Diagnostics;
using Vividedi.Engine.Loop;

namespace Vividedi.Client.Features.Pet;

/// <summary>
/// What the pet window's information tab asks of its windows not built yet: the nickname, loyalty, intimacy and bond
/// windows, evolution, skill learning and forgetting, the feeding window and the effects tab. Each
/// default logs the call.
/// </summary>
[SeamHolder]
public static class PetInfoLinks
{
    static PetInfoLinks()
    {
        EngineStatics.Register(Reset);
        Reset();
    }

    /// <summary>The nickname window on the pet.</summary>
    public static Action<PetData> showNicknamePanel { get; set; } = LogShowNickname;

    /// <summary>The loyalty window on the pet.</summary>
    public static Action<PetData> showLoyaltyPanel { get; set; } = LogShowLoyalty;

    /// <summary>The intimacy window's add action on the pet.</summary>
    public static Action<PetData> addIntimacy { get; set; } = LogAddIntimacy;

    /// <summary>The bond window on the pet.</summary>
    public static Action<PetData> showEntanglementPanel { get; set; } = LogShowEntanglement;

    /// <summary>The evolution window's answer to the tab's request (feature 8).</summary>
    public static Action<int> evolutionRequested { get; set; } = LogEvolution;

    /// <summary>The learning window on an empty skill slot: pet slot, skill slot.</summary>
    public static Action<int, int> learnSkill { get; set; } = LogLearnSkill;

    /// <summary>The forgetting window on a learnt skill: the skill, pet slot, skill slot.</summary>
    public static Action<PetSkillData, int, int> forgetSkill { get; set; } = LogForgetSkill;

    /// <summary>The feeding window of the special pet: shown on the pet, or (null) hidden.</summary>
    public static Action<PetData?> feedPet { get; set; } = LogFeed;

    /// <summary>The effects tab's current pet, set by the rows.</summary>
    public static Action<PetData?> effectsCurrentPet { get; set; } = NoEffectsTab;

    /// <summary>The effects tab set up with its host window.</summary>
    public static Action<PetPanel> hostEffectsTab { get; set; } = NoEffectsHost;

    private static void LogShowNickname(PetData p) => Log.Info("[nickname window] Show {0}", p.index);
    private static void LogShowLoyalty(PetData p) => Log.Info("[loyalty window] Show {0}", p.index);
    private static void LogAddIntimacy(PetData p) => Log.Info("[intimacy window] Add {0}", p.index);
    private static void LogShowEntanglement(PetData p) => Log.Info("[bond window] Show {0}", p.index);
    private static void LogEvolution(int slot) => Log.Info("[evolution window] requested for {0}", slot);
    private static void LogLearnSkill(int pet, int slot) => Log.Info("[skill learning] SetData {0} {1}", pet, slot);
    private static void LogForgetSkill(PetSkillData s, int pet, int slot) => Log.Info("[skill forgetting] SetData {0} {1} {2}", s.name, pet, slot);
    private static void LogFeed(PetData? p) => Log.Info("[feeding window] {0}", p is null ? "Hide" : "Show " + p.index);
    private static void NoEffectsTab(PetData? p) { }
    private static void NoEffectsHost(PetPanel host) { }

    private static void Reset()
    {
        showNicknamePanel = LogShowNickname;
        showLoyaltyPanel = LogShowLoyalty;
        addIntimacy = LogAddIntimacy;
        showEntanglementPanel = LogShowEntanglement;
        evolutionRequested = LogEvolution;
        learnSkill = LogLearnSkill;
        forgetSkill = LogForgetSkill;
        feedPet = LogFeed;
        effectsCurrentPet = NoEffectsTab;
        hostEffectsTab = NoEffectsHost;
    }
}

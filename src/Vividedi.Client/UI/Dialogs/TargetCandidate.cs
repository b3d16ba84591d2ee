using Vividedi.Client.Base.Translation;
using Vividedi.Client.UI.Seams;
using Vividedi.Engine.Rendering;

namespace Vividedi.Client.UI.Dialogs;

/// <summary>One candidate of the target choice: the player, a pet or a teammate, with its label, level or MP, and HP.</summary>
public sealed class TargetCandidate
{
    private static Action<int> chosenPetSlot = static _ => { };

    /// <summary>Where a chosen pet entry's position goes (the pet window's current slot; the composition root plugs it in).</summary>
    public static void UseChosenPetSlot(Action<int> record) => chosenPetSlot = record ?? (static _ => { });

    public static readonly Color32 SelfColor = new(210, 255, 240, 255), PartyColor = new(91, 236, 119, 255), PetColor = new(255, 208, 66, 255);

    public TargetCandidates? chooseTargetPanel;

    /// <summary>The entry's position among the pet entries (pets only).</summary>
    public int siblingIndex;

    public int tempIndex;

    public TargetKind kind { get; private set; }

    public bool shown;

    public string nameText { get; private set; } = "";

    public string levelOrMpText { get; private set; } = "";

    public string hpText { get; private set; } = "";

    public string typeText { get; private set; } = "";

    public Color32 typeColor { get; private set; }

    /// <summary>The level title is shown for pets; the MP title for the player and teammates.</summary>
    public bool levelTitleShown => kind == TargetKind.Pet;

    public void SetText(string name, string second, string hp, TargetKind targetKind)
    {
        hpText = hp;
        levelOrMpText = second;
        kind = targetKind;
        switch (targetKind)
        {
            case TargetKind.Party:
                nameText = name;
                (typeText, typeColor) = ("队友", PartyColor);
                break;
            case TargetKind.Pet:
                nameText = Translate(name);
                (typeText, typeColor) = ("宠物", PetColor);
                break;
            default:
                kind = TargetKind.Self;
                nameText = name;
                (typeText, typeColor) = ("自己", SelfColor);
                break;
        }
    }

    /// <summary>A tap: reports the target number (0 the player, 1-5 a pet slot + 1, 6-10 a party slot + 6).</summary>
    public void InvokeOnClickEvent()
    {
        var panel = chooseTargetPanel;
        if (panel == null || !shown) return;
        switch (kind)
        {
            case TargetKind.Self:
                panel.SelectTarget(0);
                break;
            case TargetKind.Party:
                panel.SelectTarget(tempIndex);
                break;
            case TargetKind.Pet:
                int target = siblingIndex + 1;
                panel.SelectTarget(target);
                chosenPetSlot(siblingIndex);
                WindowMessageReply.StoreVerifyCallback(() => panel.SelectTarget(target));
                break;
        }
    }

    private static string Translate(string text) => TranslationManager.Instance.TranslateForChat(text, true);
}

using Vividedi.Client.Core.Hub;
using Vividedi.Engine.Diagnostics;
using Vividedi.Engine.Loop;

namespace Vividedi.Client.Battle;

/// <summary>
/// The operations of the battle panel that the battle actions call. Until the panel is built they log the call.
/// </summary>
[SeamHolder]
public static class BattlePanelLinks
{
    static BattlePanelLinks()
    {
        EngineStatics.Register(Reset);
        Reset();
    }

    /// <summary>Shows the battlefield's element bonus (element, turns, percent) on the panel while it is open.</summary>
    public static Action<int, int, int> setPropertyIcon { get; set; } = LogPropertyIcon;

    /// <summary>The capturable pets the panel lists (a name and a graphic number each) while it is open; none otherwise.</summary>
    public static Func<IReadOnlyList<(string name, uint graphicNo)>> capturePetList { get; set; } = NoCapturePets;

    /// <summary>Sets the pet skill the panel's pet skill menu remembers (-1: none).</summary>
    public static void setLastPetSkillIndex(int index) => Panel.BP_PetSkillMenu.lastPetSkillIndex = index;

    private static void LogPropertyIcon(int element, int turns, int percent) =>
        Log.Info("[battle panel] SetPropertyIcon({0}, {1}, {2})", element, turns, percent);

    private static IReadOnlyList<(string name, uint graphicNo)> NoCapturePets() => Array.Empty<(string, uint)>();

    private static void Reset()
    {
        setPropertyIcon = LogPropertyIcon;
        capturePetList = NoCapturePets;
    }
}

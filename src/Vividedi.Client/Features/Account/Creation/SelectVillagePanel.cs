using Vividedi.Client.Base.Data;
using Vividedi.Engine.UI;
using Vividedi.Engine;

namespace Vividedi.Client.Features.Account.Creation;

/// <summary>
/// The village page of character creation: four toggles, one per birth village (numbers 1-4, captioned with the
/// villages' names), holding the village chosen. Its start and back buttons belong to the creation panel.
/// </summary>
public class SelectVillagePanel : Behaviour
{
    /// <summary>The toggles of villages 1 to 4.</summary>
    public List<Toggle> villageToggles = new();

    /// <summary>The captions of the toggles, in the same order.</summary>
    public List<UIText> villageLabels = new();

    protected override void Awake()
    {
        for (int i = 0; i < villageLabels.Count; i++)
            if (villageLabels[i].Exists() && VillageNames.Get(i) is { } village) villageLabels[i].text = village;
    }

    /// <summary>The number (1-4) of the village whose toggle is on; 1 when none is.</summary>
    public int selectedVillage
    {
        get
        {
            for (int i = 0; i < villageToggles.Count && i < VillageNames.all.Count; i++)
                if (villageToggles[i].Exists() && villageToggles[i].isOn) return i + 1;
            return 1;
        }
    }
}

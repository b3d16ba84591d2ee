using System.Globalization;
using Vividedi.Client.UI;
using Vividedi.Engine.UI;
using Vividedi.Engine;

namespace Vividedi.Client.Features.World.Panels.Character;

/// <summary>
/// The toggle of a mount list entry: turning on shows its selection mark and selects the entry in the character
/// window (the entry's object is named after its number in the list).
/// </summary>
public sealed class ChangeToggleSwitch : Behaviour
{
    protected override void Awake()
    {
        var toggle = GetComponent<Toggle>();
        toggle?.onValueChanged.AddListener(OnValueChanged);
    }

    private void OnValueChanged(bool on)
    {
        if (transform.childCount > 1) transform.GetChild(1).gameObject.SetActive(on);
        if (!on) return;
        var entryObject = transform.parent;
        var item = entryObject?.GetComponent<PetItem>();
        var panel = UIManager.FindPanel<CharacterInfoPanel>(false);
        if (entryObject == null || item?.entry == null || panel == null) return;
        if (!int.TryParse(entryObject.name, NumberStyles.Integer, CultureInfo.InvariantCulture, out int number)) return;
        panel.SelectMount(number, item.entry);
    }
}

using Vividedi.Engine.Rendering;
using Vividedi.Engine.UI;
using Vividedi.Engine;

namespace Vividedi.Client.Features.World.Panels.Character;

/// <summary>One entry of the mount list: name, remark and the right or wrong mark of its state.</summary>
public sealed class PetItem : Behaviour
{
    private static readonly Color WrongColor = new(1f, 0.937f, 0.835f, 1f);
    private static readonly Color RightColor = new(0.584f, 0.961f, 0.235f, 1f);

    public UIText? nameText;
    public UIText? remarkText;
    public GameObject? wrong;
    public GameObject? right;

    public uint showId { get; private set; }
    public string petName { get; private set; } = "";
    public int petId { get; private set; }
    public MountEntry? entry { get; private set; }

    public void UpdatePetInfo(MountEntry mount)
    {
        entry = mount;
        showId = mount.showId;
        petName = mount.name;
        petId = mount.petId;
        if (nameText.Exists()) nameText.text = mount.name;
        if (remarkText.Exists()) remarkText.text = mount.remark;
        var color = mount.state == 1 ? RightColor : WrongColor;
        // Any other state keeps the colours and marks of the last one.
        if (mount.state is not (0 or 1)) return;
        if (nameText.Exists()) nameText.color = color;
        if (remarkText.Exists()) remarkText.color = color;
        wrong?.SetActive(mount.state == 0);
        right?.SetActive(mount.state == 1);
    }
}

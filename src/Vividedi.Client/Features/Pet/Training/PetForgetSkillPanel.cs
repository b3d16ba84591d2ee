using System.Globalization;
using System.Numerics;
using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Network;
using Vividedi.Client.UI.Text;
using Vividedi.Client.UI;
using Vividedi.Engine.Diagnostics;
using Vividedi.Engine.UI;
using Vividedi.Engine;

namespace Vividedi.Client.Features.Pet;

/// <summary>
/// The small window beside a pressed skill slot that shows the learnt skill and lets the player forget it, after a
/// question whose confirm button waits three seconds.
/// </summary>
public class PetForgetSkillPanel : Behaviour
{
    public const int SkillFeature = 16;
    public const int SafetyTicks = 3;
    public static readonly Vector3 Offset = new(0, -110, 0);

    public UIText? skillName, skillContent;
    public Image? skillImage;
    public Button? forgetBtn;

    [NonSerialized] public int petSlot, skillSlot;
    [NonSerialized] private Transform? windowPart;

    public Transform window => windowPart ??= transform.Find("Window") ?? transform;

    public void OnInit(PetInfoPanel page)
    {
        forgetBtn?.onClick.AddListener(AskForget);
        windowPart = transform.Find("Window");
    }

    /// <summary>Fills the window for the skill in slot <paramref name="skill"/> of the pet in slot <paramref name="pet"/>, next to the object under the pointer.</summary>
    public void SetData(PetSkillData data, int pet, int skill)
    {
        if (UIManager.GetMouseOveredObject() is { } over) window.localPosition = over.transform.localPosition + Offset;
        if (skillName.Exists()) skillName!.text = data.name ?? "";
        if (skillContent.Exists()) skillContent!.text = PetSubWindow.Lines(data.memo);
        if (skillImage.Exists()) skillImage!.sprite = PetDetailData.GetSpriteByName(data.name);
        (petSlot, skillSlot) = (pet, skill);
    }

    public void HidePanel() => gameObject.SetActive(false);

    private void AskForget()
    {
        var pets = PlayerDataHolder.petDatas;
        var pet = pets is not null && petSlot >= 0 && petSlot < pets.Length ? pets[petSlot] : null;
        var skill = pet is not null && skillSlot >= 0 && skillSlot < pet.petSkills.Length ? pet.petSkills[skillSlot] : null;
        gameObject.SetActive(false);
        if (pet is null || skill is null)
        {
            Log.Warning("PetForgetSkillPanel: no skill in slot {0} of pet slot {1}; nothing to forget", skillSlot, petSlot);
            return;
        }
        string content = "您是否要遗忘<color=#6A0E25ff>[" + skill.name + "]</color>技能？\n请确认该技能属于宠物<color=#0D6839ff>[" + pet.name
            + "]</color>\n遗忘技能后不可恢复 <color=#CF2E19ff>请谨慎操作哦！</color>\n确认遗忘请于倒计时结束后按下确定即可";
        string request = string.Format(CultureInfo.InvariantCulture, "3|{0}|{1}|0", petSlot, skillSlot);
        PetInfoPanel.Ask(SafetyTicks, 1f, content, () => NetworkManager.client.SendMessage(MessageType.NewLuaPackage_Send, SkillFeature, request));
    }
}

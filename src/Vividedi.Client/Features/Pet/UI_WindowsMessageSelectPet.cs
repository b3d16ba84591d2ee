using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Records;
using Vividedi.Client.UI.Dialogs;
using Vividedi.Client.UI.Widgets;
using Vividedi.Client.UI;
using Vividedi.Engine.Rendering;
using Vividedi.Engine.UI;
using Vividedi.Engine;

namespace Vividedi.Client.Features.Pet;

/// <summary>
/// The server window in which the player picks one of their pets: to answer the window with the slot, or, in the
/// pet trainer's skill shop, to go on to the skill slot the new skill replaces.
/// </summary>
public class UI_WindowsMessageSelectPet : UI_WindowsMessageBase
{
    public UI_SelectPetButton?[] petPickButtonList = Array.Empty<UI_SelectPetButton?>();
    public Button? returnButton;
    public Sprite? defaultSprite;

    [NonSerialized] public string text1 = "", text2 = "", text3 = "";

    public override float cleanCountdownTime => 10;

    protected override void OnAwake()
    {
        base.OnAwake();
        if (defaultSprite == null) defaultSprite = BattlePanelSprites.DefaultSprite();
        returnButton?.onClick.AddListener(ReturnButton);
    }

    public override void SetData(WindowMessageData data)
    {
        base.SetData(data);
        for (int i = 0; i < petPickButtonList.Length; i++)
        {
            var button = petPickButtonList[i];
            if (!button.Exists()) continue;
            var pet = PresentPet(i);
            if (pet != null)
            {
                button.SetData(this, i, pet, PetDetailData.GetPetAvatarSprite(pet.animationDataID));
                button.Active();
            }
            else
            {
                button.SetData(this, i, null, defaultSprite);
                button.Deactive();
            }
        }
    }

    /// <summary>The texts the skill shop hands on: the chosen skill's index, its price and its name.</summary>
    public void BuildNewMessage(string text1, string text2, string text3)
    {
        this.text1 = text1 ?? "";
        this.text2 = text2 ?? "";
        this.text3 = text3 ?? "";
    }

    public void Submit(int petSlot)
    {
        var record = windowMessageData;
        if (record == null) return;
        switch (record.windowType)
        {
            case WindowMessageType.WINDOW_MESSAGETYPE_PETSKILLSHOP:
                var skills = UIManager.Show<UI_WindowsMessageSelectSkill>();
                if (skills != null)
                {
                    skills.SetData(record, petSlot);
                    skills.SetMessage(text1, text2, text3);
                }
                HideSelf();
                break;
            case WindowMessageType.WINDOW_MESSAGETYPE_PETSELECT:
                WindowMessageReply.Send(record, 0, string.Format("{0}", petSlot + 1));
                HideSelf();
                break;
        }
    }

    public void ReturnButton()
    {
        var record = windowMessageData;
        if (record == null) return;
        switch (record.windowType)
        {
            case WindowMessageType.WINDOW_MESSAGETYPE_PETSKILLSHOP:
                UIManager.Show<UI_WindowsMessageType6>()?.SetData(record);
                HideSelf();
                break;
            case WindowMessageType.WINDOW_MESSAGETYPE_PETSELECT:
                HideSelf();
                break;
        }
    }

    /// <summary>The player's pet in a slot, or null when the slot is empty.</summary>
    internal static PetData? PresentPet(int slot)
    {
        var pets = PlayerDataHolder.petDatas;
        if (pets == null || slot < 0 || slot >= pets.Length) return null;
        return pets[slot] is { useFlag: not 0 } pet ? pet : null;
    }
}

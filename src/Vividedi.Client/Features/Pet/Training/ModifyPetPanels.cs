using System.Globalization;
using Vividedi.Client.Base.Network;
using Vividedi.Client.UI;
using Vividedi.Engine.UI;
using Vividedi.Engine;

namespace Vividedi.Client.Features.Pet;

/// <summary>The loyalty window: its confirm button asks the server, by a chat command, to restore the current pet's loyalty.</summary>
public class ModifyPetLoyaltyPanel : Behaviour
{
    public const string LoyaltyCommand = "/忠诚 {0}";

    public Button? loyaltyModifierConfirmButton, loyaltyModifierCancleButton;
    [NonSerialized] public PetInfoPanel? owner;

    public void OnInit(PetInfoPanel page) => owner = page;

    public void ShowPanel() => gameObject.SetActive(true);

    public void HidePanel() => gameObject.SetActive(false);

    /// <summary>Sends "/忠诚 n" for the current pet (n counted from 1), then closes.</summary>
    public void OnClickConfirmButton()
    {
        if (owner?.currentPetData is { } pet)
            ChatWindow.Find()?.SendCommandMessage(string.Format(CultureInfo.InvariantCulture, LoyaltyCommand, pet.index + 1));
        gameObject.SetActive(false);
    }
}

/// <summary>The nickname window: sends the typed nickname of the current pet, or an empty one to clear it.</summary>
public class ModifyPetNicknamePanel : Behaviour
{
    public Button? nameModifierConfirmButton, nameModifierDeleteButton;
    public InputField? inputFieldNameModified;
    [NonSerialized] public PetInfoPanel? owner;

    public void OnInit(PetInfoPanel page) => owner = page;

    public void ShowPanel()
    {
        if (inputFieldNameModified.Exists()) inputFieldNameModified!.text = "";
        gameObject.SetActive(true);
    }

    public void HidePanel() => gameObject.SetActive(false);

    public void OnClickNameModifierConfirmButton()
    {
        if (owner?.currentPetData is { } pet)
            NetworkManager.client.SendMessage(MessageType.KN_Send, pet.index, inputFieldNameModified.Exists() ? inputFieldNameModified!.text ?? "" : "");
        gameObject.SetActive(false);
    }

    /// <summary>Empties the field and confirms, so that the nickname is cleared.</summary>
    public void ClearNickname()
    {
        if (inputFieldNameModified.Exists()) inputFieldNameModified!.text = "";
        if (nameModifierConfirmButton.Exists()) nameModifierConfirmButton!.onClick.Invoke();
        else OnClickNameModifierConfirmButton();
    }
}

using System.Globalization;
using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Network;
using Vividedi.Client.Base.Utilities;
using Vividedi.Client.UI.Text;
using Vividedi.Engine.UI;
using Vividedi.Engine;

namespace Vividedi.Client.Features.Pet;

/// <summary>
/// The bond window of the current pet: who its bond owner is, or whether it meets the bond's conditions (intimacy 90,
/// rebirth 1, level 140), and the button that asks the server for the bond.
/// </summary>
public class EntanglementPanel : PetSubWindow
{
    public const int BondFeature = 22;
    public const int BondIntimacy = 90, BondRebirth = 1, BondLevel = 140;
    private const string Tail = "\n与羁绊主人在一起的宠物的暴击率会略微提升\n建立羁绊会点亮宠物图鉴头像并拍下爱宠写真\n解除羁绊：宠物回炉或使用忘情水后解除羁绊";

    public UIText? desText;
    public Button? entanglementBtn;

    [NonSerialized] public int petIndex;

    public override void OnInit(PetInfoPanel page)
    {
        base.OnInit(page);
        entanglementBtn?.onClick.AddListener(Entanglement);
    }

    public static bool Qualifies(PetData pet) =>
        pet.intimacy >= BondIntimacy && pet.transmigration == BondRebirth && pet.level == BondLevel;

    /// <summary>The window's text and whether the bond can be asked for.</summary>
    public static (string text, bool canBond) Describe(PetData pet)
    {
        if (!string.IsNullOrEmpty(pet.masterName))
            return ("该宠物已有羁绊主人，无法再建立新的羁绊\n羁绊主人：<color=yellow>[" + RichTextPatterns.Literal(pet.masterName) + "]</color>" + Tail, false);
        bool ok = Qualifies(pet);
        string head = "<color=yellow>[" + RichTextPatterns.Literal(pet.name ?? "");
        return ok
            ? (head + "]</color>已达到与您建立羁绊的条件" + Tail + "\n确定建立羁绊成为终身的伙伴吗？", true)
            : (head + "]</color>尚未达到与您建立羁绊的条件\n建立羁绊需要宠物<color=yellow>1转140级</color>且<color=yellow>亲密度达到90</color>" + Tail, false);
    }

    public void Show()
    {
        if (currentPet is not { } pet) return;
        Open();
        petIndex = pet.index;
        var (text, canBond) = Describe(pet);
        if (desText.Exists()) desText!.text = text;
        if (entanglementBtn.Exists()) entanglementBtn!.interactable = canBond;
    }

    public void Hide() => Close();

    /// <summary>Asks the server for the bond of the pet shown, then closes.</summary>
    public void Entanglement()
    {
        NetworkManager.client.SendMessage(MessageType.NewLuaPackage_Send, BondFeature, petIndex.ToString(CultureInfo.InvariantCulture));
        Hide();
    }
}

using System.Globalization;
using Vividedi.Client.Base.Graphics;
using Vividedi.Client.Base.Network;
using Vividedi.Client.UI.Text;
using Vividedi.Client.UI;
using Vividedi.Engine.Diagnostics;
using Vividedi.Engine.Rendering;
using Vividedi.Engine.UI;
using Vividedi.Engine;

namespace Vividedi.Client.Features.Pet;

/// <summary>
/// The intimacy window of the current pet: its intimacy over the cap, the pet food it needs (by the server's picture
/// number) and how many the player holds, and the button that uses one (or buys one for gold and uses it).
/// </summary>
public class IntimacyPanel : PetSubWindow
{
    public const int IntimacyFeature = 25;
    public const int AskData = 1, UseFood = 2;
    public const int DefaultCap = 120;
    public const uint HighFood = 23726, MiddleFood = 23731;
    public const string HighFoodName = "高级宠粮", MiddleFoodName = "中级宠粮", LowFoodName = "初级宠粮";
    public const string UseText = "使用", BuyAndUseText = "购买并使用";
    public const string BuyTitle = "购买宠粮", BuyContent = "是否花费<color=yellow>{0}</color>金币购买并使用[{1}]？", YesText = "是", NoText = "否";

    public UIText? descLabel;
    public Slider? progress;
    public UIText? progressLabel;
    public Image? icon;
    public UIText? foodNameLabel, foodCountLabel;
    public Button? useButton;
    public GameObject? hintPanel;

    [NonSerialized] public UIText? useButtonLabel;
    [NonSerialized] public int foodCount, foodPrice, petIndex;
    [NonSerialized] public string petName = "", foodName = "";
    [NonSerialized] public int intimacyCap = DefaultCap;

    public override void OnInit(PetInfoPanel page)
    {
        base.OnInit(page);
        if (useButton.Exists())
        {
            useButtonLabel = useButton!.GetComponentInChildren<UIText>(true);
            useButton.onClick.AddListener(OnUseButtonClick);
        }
        if (progress.Exists()) progress!.maxValue = intimacyCap;
    }

    /// <summary>Asks the server for the intimacy data of the current pet (after the cap).</summary>
    public void OnAddIntimacyButtonClick()
    {
        if (currentPet is not { } pet) return;
        NetworkManager.client.SendMessage(MessageType.NewLuaPackage_Send, IntimacyFeature, "1");
        NetworkManager.client.SendMessage(MessageType.PetIntimacy_Send, pet.index, AskData);
    }

    /// <summary>The name of the food of a picture number.</summary>
    public static string FoodName(uint picture) => picture switch
    {
        HighFood => HighFoodName,
        MiddleFood => MiddleFoodName,
        _ => LowFoodName,
    };

    /// <summary>The server's intimacy data: fills the window and opens it (an open one is only refilled).</summary>
    public void Show(int count, int picture, int price)
    {
        var pet = currentPet;
        if (pet is null)
        {
            Log.Warning("IntimacyPanel: intimacy data {0}, {1}, {2} arrived with no pet current; dropped", count, picture, price);
            return;
        }
        Open();
        (petIndex, petName, foodCount, foodPrice) = (pet.index, pet.name ?? "", count, price);
        uint graphic = unchecked((uint)picture);
        if (icon.Exists()) icon!.sprite = SpriteCache.GetSprite(graphic);
        foodName = FoodName(graphic);
        if (descLabel.Exists())
            descLabel!.text = "使用的宠粮取决于宠物品质\n您的宠物需要使用<color=yellow>[" + foodName + "]</color>\n宠粮每次增加亲密度1~10点";
        if (foodNameLabel.Exists()) foodNameLabel!.text = foodName;
        if (foodCountLabel.Exists()) foodCountLabel!.color = count != 0 ? Color.white : Color.red;
        if (useButtonLabel.Exists()) useButtonLabel!.text = count != 0 ? UseText : BuyAndUseText;
        if (progressLabel.Exists()) progressLabel!.text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", pet.intimacy, intimacyCap);
        if (progress.Exists())
        {
            progress!.maxValue = intimacyCap;
            progress.value = pet.intimacy;
        }
        if (foodCountLabel.Exists()) foodCountLabel!.text = count.ToString(CultureInfo.InvariantCulture);
        if (hintPanel.Exists()) hintPanel!.SetActive(false);
    }

    /// <summary>The server's intimacy cap; the label follows at the next <see cref="Show"/>.</summary>
    public void RefreshIntimacy(int cap)
    {
        intimacyCap = cap;
        if (progress.Exists()) progress!.maxValue = cap;
    }

    public void Hide() => Close();

    private void OnUseButtonClick()
    {
        if (foodCount != 0)
        {
            SendUse();
            return;
        }
        var box = MessageBoxPanel.Show(BuyTitle, string.Format(CultureInfo.InvariantCulture, BuyContent, foodPrice, foodName), SendUse, null,
            MessageBoxType.Confirm);
        box?.SetButtonText(YesText, NoText);
    }

    private void SendUse()
    {
        NetworkManager.client.SendMessage(MessageType.PetIntimacy_Send, petIndex, UseFood);
        NetworkManager.client.SendMessage(MessageType.PetIntimacy_Send, petIndex, AskData);
    }
}

using System.Globalization;
using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Graphics;
using Vividedi.Client.Base.Network;
using Vividedi.Client.Features.Account;
using Vividedi.Client.UI;
using Vividedi.Client.UI.Text;
using Vividedi.Engine;
using Vividedi.Engine.Rendering;
using Vividedi.Engine.Tweening;
using Vividedi.Engine.UI;
using Vividedi.Engine.UI.Events;

namespace Vividedi.Client.Features.Pet.Feeding;

/// <summary>
/// One spirit-stone kind of the feeding window: its picture, the number held, the chosen look, and a cooldown overlay
/// after each feeding during which the icon does not react. Pressing it feeds the first stack of the kind to the
/// window's current pet.
/// </summary>
public class LS_ItemIcon : Behaviour, IPointerClickHandler, IPointerEnterHandler, IPointerExitHandler
{
    public const string MissingHint = "您的背包中没有[{0}]";
    public const float CooldownSeconds = 1.2f;

    public Image? itemIconBg, itemIcon, mask;
    public UIText? itemCountText, cooldownTimeText;

    [NonSerialized] private FeedMMPanel? feedPanel;
    [NonSerialized] private Sprite? normalSprite, highlightedSprite;
    [NonSerialized] private ItemData? record;
    [NonSerialized] private int count;
    [NonSerialized] private bool pictureShown;

    /// <summary>The bag slot of the first stack of this kind, -1 with none.</summary>
    [NonSerialized] public int itemIndex = -1;

    public ItemData? itemData
    {
        get => record;
        set
        {
            record = value;
            pictureShown = false;
            if (gameObject.activeInHierarchy) ShowPicture();
        }
    }

    // The picture is read from the archive when the icon is first seen (the window is set up hidden).
    protected override void OnEnable()
    {
        base.OnEnable();
        if (!pictureShown) ShowPicture();
    }

    private void ShowPicture()
    {
        if (record is null || !itemIcon.Exists()) return;
        pictureShown = true;
        itemIcon.sprite = SpriteCache.GetSprite(record.graNo);
        if (itemIcon.sprite is not null) itemIcon.SetNativeSize();
    }

    public int maxItemCount
    {
        get => count;
        set
        {
            count = value;
            if (itemCountText.Exists()) itemCountText!.text = value.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>The cooldown overlay is up (the icon does not react).</summary>
    public bool coolingDown => mask.Exists() && mask!.gameObject.activeSelf;

    public void Init(FeedMMPanel owner, ItemData data, Sprite? normal, Sprite? highlighted)
    {
        feedPanel = owner;
        normalSprite = normal;
        highlightedSprite = highlighted;
        itemData = data;
        if (mask.Exists()) mask!.gameObject.SetActive(false);
    }

    public void Unselected()
    {
        if (itemIconBg.Exists()) itemIconBg!.sprite = normalSprite;
    }

    public void OnPointerClick(PointerEventData eventData) => Press();

    /// <summary>The click: feeds one stone of this kind to the window's current pet.</summary>
    public void Press()
    {
        if (coolingDown || feedPanel is null) return;
        feedPanel.UnAllselected();
        if (itemIconBg.Exists()) itemIconBg!.sprite = highlightedSprite;
        if (itemIndex == -1)
        {
            HintMessagePanel.ShowHint(string.Format(CultureInfo.InvariantCulture, MissingHint, record?.name), HintKind.Info);
            return;
        }
        var items = PlayerDataHolder.itemDatas;
        if (items is null || itemIndex >= items.Length || items[itemIndex] is not { useFlag: not 0 }) return;
        if (feedPanel.currentPetData is not { } pet) return;
        var at = PlayerDataHolder.location;
        int target = pet.index + 1;
        Feed(at.x, at.y, itemIndex, target);
        // After a passed verification the request goes again, with the slot the icon holds by then.
        MachineVerifyPanel.SetVerifyCallBack(() => Feed(at.x, at.y, itemIndex, target));
    }

    private static void Feed(int x, int y, int slot, int target) =>
        NetworkManager.client.SendMessage(MessageType.ID_Send, x, y, slot, target);

    public void OnPointerEnter(PointerEventData eventData)
    {
        if (!coolingDown && record is not null) feedPanel?.ShowItemHintPanel(record, true);
    }

    public void OnPointerExit(PointerEventData eventData) => feedPanel?.HideItemHintPanel(false);

    public void ShowCooldownTime()
    {
        if (!mask.Exists()) return;
        var overlay = mask!;
        overlay.KillTweens();
        overlay.fillAmount = 1f;
        overlay.gameObject.SetActive(true);
        WriteRemaining(1f);
        Tween.To(() => overlay.fillAmount, v =>
            {
                overlay.fillAmount = v;
                WriteRemaining(v);
            }, 0f, CooldownSeconds).SetEase(Ease.Linear).SetTarget(overlay)
            .OnComplete(() =>
            {
                overlay.KillTweens();
                overlay.gameObject.SetActive(false);
            });
    }

    private void WriteRemaining(float fill)
    {
        if (cooldownTimeText.Exists())
            cooldownTimeText!.text = (fill * CooldownSeconds).ToString("F1", CultureInfo.InvariantCulture) + "s";
    }
}

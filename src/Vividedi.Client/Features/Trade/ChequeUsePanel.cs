using System.Globalization;
using System.Numerics;
using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Network;
using Vividedi.Client.Base.Utilities;
using Vividedi.Client.Features.Items.Inventory;
using Vividedi.Client.UI.Text;
using Vividedi.Engine.Diagnostics;
using Vividedi.Engine.Tweening;
using Vividedi.Engine.UI;
using Vividedi.Engine;

namespace Vividedi.Client.Features.Trade;

/// <summary>
/// The dialog inside the item use panel for a cheque: its face value (the number between the leading "[" and the
/// first "]" of the name), whether it is bound, what using it gives (an unbound one announces the refund of the
/// fee), and the use request.
/// </summary>
public class ChequeUsePanel : Behaviour, IChequeDialog
{
    public const string GoldMark = "金币", GoldTitle = "金币支票", CashTitle = "现金支票";
    public const string GoldUnboundTips = "本人开的支票自己使用 退回4%手续费\n支票交易后或24小时后自动绑定";
    public const string GoldBoundTips = "确定使用后支票消失 得到对应面值的金币";
    public const string CashUnboundTips = "本人开的支票自己使用 退回2%手续费\n支票交易后或24小时后自动绑定";
    public const string CashBoundTips = "确定使用后支票消失 得到对应面值的现金";
    public const float TweenSeconds = 0.25f;

    public GameObject? isBinding;
    public UIText? chequeValue;
    public TMP_CustomText? useTips, title;
    public Button? useButton, cancelButton;
    public Transform? window;

    [NonSerialized] public ItemData? chequeItem;

    protected override void Awake()
    {
        if (!window.Exists()) window = transform.Find("Window");
        useButton?.onClick.AddListener(Use);
        cancelButton?.onClick.AddListener(ClosePanel);
    }

    /// <summary>The face value of a cheque's name, or null when it holds none.</summary>
    public static int? FaceValue(string? name)
    {
        if (string.IsNullOrEmpty(name) || name[0] != '[') return null;
        int end = name.IndexOf(']');
        return end > 1 && int.TryParse(name.AsSpan(1, end - 1), NumberStyles.None, CultureInfo.InvariantCulture, out int value) ? value : null;
    }

    /// <summary>The fee an unbound cheque refunds (gold 4 %, cash 2 %, rounded down); none for a bound one.</summary>
    public static int Refund(int value, bool gold, bool bound) => bound ? 0 : (int)Math.Floor(value * (gold ? 0.04 : 0.02));

    /// <summary>The value line: "{V}(+{R})" for an unbound cheque whose refund is at least 1, else the value alone.</summary>
    public static string ValueLine(int value, bool gold, bool bound)
    {
        int refund = Refund(value, gold, bound);
        return refund >= 1 ? string.Format(CultureInfo.InvariantCulture, "{0}(+{1})", value, refund) : value.ToString(CultureInfo.InvariantCulture);
    }

    public bool ShowCheque(ItemData item)
    {
        if (FaceValue(item.name) is not { } value)
        {
            Log.Error($"[bag] the cheque {RichTextPatterns.Literal(item.name ?? "")} names no value");
            return false;
        }
        chequeItem = item;
        bool bound = item.systemLocked, gold = (item.name ?? "").Contains(GoldMark, StringComparison.Ordinal);
        if (isBinding.Exists()) isBinding!.SetActive(bound);
        if (title.Exists()) title!.text = gold ? GoldTitle : CashTitle;
        if (useTips.Exists()) useTips!.text = gold ? bound ? GoldBoundTips : GoldUnboundTips : bound ? CashBoundTips : CashUnboundTips;
        if (chequeValue.Exists()) chequeValue!.text = ValueLine(value, gold, bound);
        gameObject.SetActive(true);
        if (!window.Exists()) return true;
        Tween.Kill(window!, false);
        window!.localScale = new Vector3(0.5f);
        window.TweenScale(1f, TweenSeconds).SetEase(Ease.OutBack).SetUnscaled();
        return true;
    }

    /// <summary>Uses the cheque (<c>ID_Send</c> with the player's tile and the cheque's bag slot), then closes.</summary>
    public void Use()
    {
        if (chequeItem == null || !gameObject.activeSelf) return;
        var at = PlayerDataHolder.location;
        NetworkManager.client.SendMessage(MessageType.ID_Send, at.x, at.y, PlayerDataHolder.GetItemIndex(chequeItem), 0);
        chequeItem = null;
        ClosePanel();
    }

    public void ClosePanel()
    {
        if (!window.Exists())
        {
            Closed();
            return;
        }
        Tween.Kill(window!, false);
        window!.TweenScale(0.5f, TweenSeconds).SetEase(Ease.InBack).SetUnscaled().OnComplete(Closed);
    }

    private void Closed()
    {
        gameObject.SetActive(false);
        GetComponentInParent<IIP_UsePanel>(true)?.ChequeClosed();
    }
}

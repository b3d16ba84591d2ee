using System.Globalization;
using Vividedi.Engine.UI;
using Vividedi.Engine;

namespace Vividedi.Client.Features.Trade.Shelf;

/// <summary>One row of a trade report: time, buyer, price, seller and the detail text on its button.</summary>
public class ATReportInfoItem : Behaviour
{
    public UIText? orderTime, buyerName, orderPrice, sellerName;
    public Button? orderInfo;
    public UIText? orderInfoDetail;

    /// <summary>"MM/dd HH:mm" of a report time.</summary>
    public static string FormatOrderTime(DateTime time) =>
        time.Month.ToString("00", CultureInfo.InvariantCulture) + "/" + time.Day.ToString("00", CultureInfo.InvariantCulture) + " "
        + string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}", time.Hour, time.Minute);

    /// <summary>Fills the four plain columns; names show as they are, never as markup.</summary>
    public void SetRow(string time, string buyer, string price, string seller)
    {
        Set(orderTime, time);
        Set(buyerName, GoodsText.Literal(buyer));
        Set(orderPrice, price);
        Set(sellerName, GoodsText.Literal(seller));
    }

    public static void Set(UIText? text, string value)
    {
        if (text.Exists()) text!.text = value;
    }

    /// <summary>Empties every column (a row the report does not fill).</summary>
    public void Clear()
    {
        SetRow("", "", "", "");
        Set(orderInfoDetail, "");
        orderInfo?.onClick.RemoveAllListeners();
    }
}

using Vividedi.Engine;

namespace Vividedi.Client.Features.Trade.Secured;

/// <summary>The secured trade's answers (feature 5), as the server numbers them.</summary>
public enum STAnswer
{
    OrderList = 1,
    OrderDetail = 2,
    ShelfGoodsAccepted = 3,
    ShowShelf = 4,
    ShowTradeCodeEntry = 5,
    MarginQuote = 6,
    ShowExplanation = 7,
    ReportInfo = 8,
}

using Vividedi.LocalServer.Accounts;

namespace Vividedi.LocalServer.SecuredTrade;

/// <summary>
/// One secured order of the local server: the seller's contact and price, the buyer once one locks it, the times,
/// the deposits and the fee in gold, and the goods held in escrow, each of which leaves escrow once.
/// </summary>
public sealed class SecuredOrder
{
    public string Number { get; set; } = "";
    public string Code { get; set; } = "";
    public int Status { get; set; } = 1;
    public string SellerAccount { get; set; } = "";
    public string SellerName { get; set; } = "";
    public string SellerPhone { get; set; } = "";
    public string SellerQq { get; set; } = "";
    public string Price { get; set; } = "";
    public int Method { get; set; } = 1;
    public string ReceivingAccount { get; set; } = "";
    public string? BuyerAccount { get; set; }
    public string? BuyerName { get; set; }
    public string BuyerPhone { get; set; } = "";
    public string BuyerQq { get; set; } = "";

    /// <summary>Unix seconds; 0 where not reached.</summary>
    public long Created { get; set; }
    public long Locked { get; set; }
    public long Paid { get; set; }
    public long Shipped { get; set; }
    public long Ended { get; set; }

    /// <summary>When the running time limit of the status ends (unix seconds); 0 without one.</summary>
    public long Deadline { get; set; }

    public int SellerDeposit { get; set; }
    public int BuyerDeposit { get; set; }
    public int Fee { get; set; }

    /// <summary>Whether the status was reached by a cancel (a closed or cancelled order), not by a normal end.</summary>
    public bool Cancelled { get; set; }

    public List<EscrowGoods> Goods { get; set; } = new();

    /// <summary>The order is still running (not completed, cancelled or in arbitration with nothing left to do).</summary>
    public bool IsOpen => Status is >= 0 and <= 5;
}

/// <summary>One goods entry in escrow: an item or a pet, its position in the order and whether it has left.</summary>
public sealed class EscrowGoods
{
    public int Position { get; set; }
    public BagItem? Item { get; set; }
    public PetRecord? Pet { get; set; }
    public bool Left { get; set; }

    public bool IsPet => Pet != null;
}

/// <summary>One line of the trade report: when, who bought, the price, who sold and what.</summary>
public sealed record SecuredReportRow(long Time, string Buyer, string Price, string Seller, string Detail, string SellerAccount, string BuyerAccount);

namespace Vividedi.Client.UI.Seams;

/// <summary>
/// The table of the feature operations: what the generic processors and the server dialogs ask of owners that are
/// not built yet, one constant each, named "Owner.Member" after the member it reaches. A "Show:" prefix means the
/// panel is shown first, "Find:" that it is created hidden when it does not exist yet. <see cref="FeatureLinks"/>
/// hands each to the adapter registered for its owner. Every entry is a seam of the registry
/// (the session's seam registry, Session/Seams.cs): when an owner is built, its callers call it directly and its entries are deleted
/// here in the same change.
/// </summary>
public static class FeatureOps
{
    // ---- AuctionTransactionsPanel
    public static readonly FeatureOp ShowAuctionTransactionsPanelProcessData = new("Show:AuctionTransactionsPanel.ProcessData", FeatureOwners.AuctionTransactionsPanel);

    // ---- BarrageMessagePanel
    public static readonly FeatureOp FindBarrageMessagePanel = new("Find:BarrageMessagePanel", FeatureOwners.BarrageMessagePanel);
    public static readonly FeatureOp BarrageMessagePanelShowBarrage = new("BarrageMessagePanel.ShowBarrage", FeatureOwners.BarrageMessagePanel);

    // ---- BubbleAndBarragePanel
    public static readonly FeatureOp BubbleAndBarragePanelProcessData = new("BubbleAndBarragePanel.ProcessData", FeatureOwners.BubbleAndBarragePanel);
    public static readonly FeatureOp ShowBubbleAndBarragePanelProcessData = new("Show:BubbleAndBarragePanel.ProcessData", FeatureOwners.BubbleAndBarragePanel);



    // ---- ItemInfoPanel








    // ---- PetBackTransferPanel
    public static readonly FeatureOp ShowPetBackTransferPanel = new("Show:PetBackTransferPanel", FeatureOwners.PetBackTransferPanel);

    // ---- PetPanel





    // ---- TaskAndGroupSidebar
    public static readonly FeatureOp FindTaskAndGroupSidebarMapIndexListContains = new("Find:TaskAndGroupSidebar.mapIndexList.Contains", FeatureOwners.TaskAndGroupSidebar, "TaskAndGroupSidebar.mapIndexList");







}

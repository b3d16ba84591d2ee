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

    // ---- FamilyBankPanel
    public static readonly FeatureOp ShowFamilyBankPanelSetData = new("Show:FamilyBankPanel.SetData", FeatureOwners.FamilyBankPanel);

    // ---- FamilyManagerPanel
    public static readonly FeatureOp ShowFamilyManagerPanelShowAffairsModule = new("Show:FamilyManagerPanel.ShowAffairsModule", FeatureOwners.FamilyManagerPanel);
    public static readonly FeatureOp ShowFamilyManagerPanelShowBattleModule = new("Show:FamilyManagerPanel.ShowBattleModule", FeatureOwners.FamilyManagerPanel);
    public static readonly FeatureOp ShowFamilyManagerPanelShowMemberModule = new("Show:FamilyManagerPanel.ShowMemberModule", FeatureOwners.FamilyManagerPanel);
    public static readonly FeatureOp ShowFamilyManagerPanelShowWarReportModule = new("Show:FamilyManagerPanel.ShowWarReportModule", FeatureOwners.FamilyManagerPanel);
    public static readonly FeatureOp ShowFamilyManagerPanelFamilyAcitvePanelSetData = new("Show:FamilyManagerPanel.familyAcitvePanel.SetData", FeatureOwners.FamilyManagerPanel);

    // ---- GuideManager
    public static readonly FeatureOp GuideManagerProcessData = new("GuideManager.ProcessData", FeatureOwners.GuideManager);


    // ---- ItemInfoPanel
    public static readonly FeatureOp ItemInfoPanelItemUsePanelEnhancementPanelShow = new("ItemInfoPanel.itemUsePanel.enhancementPanel.Show", FeatureOwners.ItemEnhancementPanel);
    public static readonly FeatureOp ItemInfoPanelItemUsePanelEnhancementPanelShowEnhancementResult = new("ItemInfoPanel.itemUsePanel.enhancementPanel.ShowEnhancementResult", FeatureOwners.ItemEnhancementPanel);





    // ---- MailDetailPanel
    public static readonly FeatureOp ShowMailDetailPanelRefreshMailData = new("Show:MailDetailPanel.RefreshMailData", FeatureOwners.MailDetailPanel);

    // ---- MailMessageItem (the mail rows of the player request window: the mail list's entries and a mail's received state)
    public static readonly FeatureOp MailMessageItemRows = new("MailMessageItem.Rows", FeatureOwners.MailMessageItem);
    public static readonly FeatureOp MailMessageItemReceived = new("MailMessageItem.isRecv", FeatureOwners.MailMessageItem);


    // ---- PetBackTransferPanel
    public static readonly FeatureOp ShowPetBackTransferPanel = new("Show:PetBackTransferPanel", FeatureOwners.PetBackTransferPanel);

    // ---- PetPanel


    // ---- SecuredTransactionsPanel
    public static readonly FeatureOp ShowSecuredTransactionsPanelProcessData = new("Show:SecuredTransactionsPanel.ProcessData", FeatureOwners.SecuredTransactionsPanel);



    // ---- SocialPanel
    public static readonly FeatureOp SocialPanelUpdateMessageBoard = new("SocialPanel.UpdateMessageBoard", FeatureOwners.SocialPanel);
    public static readonly FeatureOp SocialPanelSendMessageToWorldChannel = new("SocialPanel.SendMessageToWorldChannel", FeatureOwners.SocialPanel);
    public static readonly FeatureOp SocialPanelSetRealMasterPoint = new("SocialPanel.SetRealMasterPoint", FeatureOwners.SocialPanel);

    // ---- TaskAndGroupSidebar
    public static readonly FeatureOp FindTaskAndGroupSidebarMapIndexListContains = new("Find:TaskAndGroupSidebar.mapIndexList.Contains", FeatureOwners.TaskAndGroupSidebar, "TaskAndGroupSidebar.mapIndexList");





    // ---- UI_FamilyPointListPanel
    public static readonly FeatureOp ShowUIFamilyPointListPanelSetData = new("Show:UI_FamilyPointListPanel.SetData", FeatureOwners.UIFamilyPointListPanel);


}

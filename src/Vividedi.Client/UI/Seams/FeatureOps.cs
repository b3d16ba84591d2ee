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

    // ---- ChatPanel
    public static readonly FeatureOp ChatPanelShowSpecialEmojiImage = new("ChatPanel.ShowSpecialEmojiImage", FeatureOwners.ChatPanel, "ChatPanel.ShowSpecialEmojiImage");
    public static readonly FeatureOp ChatPanelSpecialEmojiPanelRefreshEmoji = new("ChatPanel.specialEmojiPanel.RefreshEmoji", FeatureOwners.ChatPanel, "SpecialEmojiPanel");
    public static readonly FeatureOp ChatPanelSpecialEmojiPanelEmojiConfig = new("ChatPanel.specialEmojiPanel.emojiConfig", FeatureOwners.ChatPanel, "SpecialEmojiPanel");

    // ---- DailyActivityPanel
    public static readonly FeatureOp DailyActivityPanelSetData = new("DailyActivityPanel.SetData", FeatureOwners.DailyActivityPanel);
    public static readonly FeatureOp ShowDailyActivityPanelSetData = new("Show:DailyActivityPanel.SetData", FeatureOwners.DailyActivityPanel);

    // ---- DailyAnswerModule
    public static readonly FeatureOp DailyAnswerModuleProcessData = new("DailyAnswerModule.ProcessData", FeatureOwners.DailyAnswerModule);

    // ---- FamilyBankPanel
    public static readonly FeatureOp ShowFamilyBankPanelSetData = new("Show:FamilyBankPanel.SetData", FeatureOwners.FamilyBankPanel);

    // ---- FamilyManagerPanel
    public static readonly FeatureOp ShowFamilyManagerPanelShowAffairsModule = new("Show:FamilyManagerPanel.ShowAffairsModule", FeatureOwners.FamilyManagerPanel);
    public static readonly FeatureOp ShowFamilyManagerPanelShowBattleModule = new("Show:FamilyManagerPanel.ShowBattleModule", FeatureOwners.FamilyManagerPanel);
    public static readonly FeatureOp ShowFamilyManagerPanelShowMemberModule = new("Show:FamilyManagerPanel.ShowMemberModule", FeatureOwners.FamilyManagerPanel);
    public static readonly FeatureOp ShowFamilyManagerPanelShowWarReportModule = new("Show:FamilyManagerPanel.ShowWarReportModule", FeatureOwners.FamilyManagerPanel);
    public static readonly FeatureOp ShowFamilyManagerPanelFamilyAcitvePanelSetData = new("Show:FamilyManagerPanel.familyAcitvePanel.SetData", FeatureOwners.FamilyManagerPanel);

    // ---- GameManualPanel
    public static readonly FeatureOp ShowGameManualPanelSetData = new("Show:GameManualPanel.SetData", FeatureOwners.GameManualPanel);
    public static readonly FeatureOp FindGameManualPanelProcessData = new("Find:GameManualPanel.ProcessData", FeatureOwners.GameManualPanel);
    public static readonly FeatureOp FindGameManualPanelDrawTableImmediately = new("Find:GameManualPanel.DrawTableImmediately", FeatureOwners.GameManualPanel);

    // ---- GuideManager
    public static readonly FeatureOp GuideManagerProcessData = new("GuideManager.ProcessData", FeatureOwners.GuideManager);


    // ---- ItemInfoPanel
    public static readonly FeatureOp ShowItemInfoPanelCustomMMPanelShow = new("Show:ItemInfoPanel.customMMPanel.Show", FeatureOwners.CustomMMPanel);
    public static readonly FeatureOp ItemInfoPanelItemUsePanelEnhancementPanelShow = new("ItemInfoPanel.itemUsePanel.enhancementPanel.Show", FeatureOwners.ItemEnhancementPanel);
    public static readonly FeatureOp ItemInfoPanelItemUsePanelEnhancementPanelShowEnhancementResult = new("ItemInfoPanel.itemUsePanel.enhancementPanel.ShowEnhancementResult", FeatureOwners.ItemEnhancementPanel);





    // ---- MailDetailPanel
    public static readonly FeatureOp ShowMailDetailPanelRefreshMailData = new("Show:MailDetailPanel.RefreshMailData", FeatureOwners.MailDetailPanel);

    // ---- MailMessageItem (the mail rows of the player request window: the mail list's entries and a mail's received state)
    public static readonly FeatureOp MailMessageItemRows = new("MailMessageItem.Rows", FeatureOwners.MailMessageItem);
    public static readonly FeatureOp MailMessageItemReceived = new("MailMessageItem.isRecv", FeatureOwners.MailMessageItem);

    // ---- MiniChatPanel
    public static readonly FeatureOp MiniChatPanelResizeForOtherPanel = new("MiniChatPanel.ResizeMiniChatPanelForOpenOtherPanel", FeatureOwners.MiniChatPanel);

    // ---- PetBackTransferPanel
    public static readonly FeatureOp ShowPetBackTransferPanel = new("Show:PetBackTransferPanel", FeatureOwners.PetBackTransferPanel);

    // ---- PetBacktimePanel
    public static readonly FeatureOp PetBacktimePanelSetData = new("PetBacktimePanel.SetData", FeatureOwners.PetBacktimePanel);
    public static readonly FeatureOp ShowPetBacktimePanelSetData = new("Show:PetBacktimePanel.SetData", FeatureOwners.PetBacktimePanel);
    public static readonly FeatureOp FindPetBacktimePanelPetVariationPanelOnVariation = new("Find:PetBacktimePanel.petVariationPanel.OnVariation", FeatureOwners.PetBacktimePanel);

    // ---- PetPanel
    public static readonly FeatureOp ShowPetPanelPetIllustrationPanelShowPetIllustrationPanel = new("Show:PetPanel.petIllustrationPanel.ShowPetIllustrationPanel", FeatureOwners.PetPanel, "PetIllustrationPanel");
    public static readonly FeatureOp FindPetPanelPetEffectPanelProcessData = new("Find:PetPanel.PetEffectPanel.ProcessData", FeatureOwners.PetPanel, "PetEffectPanel");
    public static readonly FeatureOp FindPetPanelPetIllustrationPanelReceiveDataToPetShow = new("Find:PetPanel.petIllustrationPanel.ReceiveDataToPetShow", FeatureOwners.PetPanel, "PetIllustrationPanel");
    public static readonly FeatureOp FindPetPanelPetIllustrationPanelUpdatePanelStarLevelUp = new("Find:PetPanel.petIllustrationPanel.UpdatePanelStarLevelUp", FeatureOwners.PetPanel, "PetIllustrationPanel");
    public static readonly FeatureOp FindPetPanelPetIllustrationPanelHomePanelUpdateLeft = new("Find:PetPanel.petIllustrationPanel.HomePanel_UpdateLeft", FeatureOwners.PetPanel, "PetIllustrationPanel");
    public static readonly FeatureOp FindPetPanelPetIllustrationPanelUpdatePanelTitleRefresh = new("Find:PetPanel.petIllustrationPanel.UpdatePanelTitleRefresh", FeatureOwners.PetPanel, "PetIllustrationPanel");
    public static readonly FeatureOp FindPetPanelPetInfoPanelIntimacyPanelRefreshIntimacy = new("Find:PetPanel.petInfoPanel.intimacyPanel.RefreshIntimacy", FeatureOwners.PetPanel, "IntimacyPanel");
    public static readonly FeatureOp PetPanelPetInfoPanelIntimacyPanelShow = new("PetPanel.petInfoPanel.intimacyPanel.Show", FeatureOwners.PetPanel, "IntimacyPanel");
    public static readonly FeatureOp FindPetPanelPetInfoPanelPetEvolutionPanelProcessServerDatas = new("Find:PetPanel.petInfoPanel.petEvolutionPanel.ProcessServerDatas", FeatureOwners.PetPanel, "PetEvolutionPanel");
    public static readonly FeatureOp FindPetPanelPetInfoPanelPetLearnSkillPanelProcessData = new("Find:PetPanel.petInfoPanel.petLearnSkillPanel.ProcessData", FeatureOwners.PetPanel, "PetLearnSkillPanel");
    public static readonly FeatureOp FindPetPanelPetInfoPanelPetLearnSkillPanelGameObjectSetActive = new("Find:PetPanel.petInfoPanel.petLearnSkillPanel.gameObject.SetActive", FeatureOwners.PetPanel, "PetLearnSkillPanel");

    // ---- PetStoragePanel
    public static readonly FeatureOp PetStoragePanelSetData = new("PetStoragePanel.SetData", FeatureOwners.PetStoragePanel);
    public static readonly FeatureOp ShowPetStoragePanelSetData = new("Show:PetStoragePanel.SetData", FeatureOwners.PetStoragePanel);


    // ---- SecuredTransactionsPanel
    public static readonly FeatureOp ShowSecuredTransactionsPanelProcessData = new("Show:SecuredTransactionsPanel.ProcessData", FeatureOwners.SecuredTransactionsPanel);



    // ---- SocialPanel
    public static readonly FeatureOp SocialPanelUpdateMessageBoard = new("SocialPanel.UpdateMessageBoard", FeatureOwners.SocialPanel);
    public static readonly FeatureOp SocialPanelSendMessageToWorldChannel = new("SocialPanel.SendMessageToWorldChannel", FeatureOwners.SocialPanel);
    public static readonly FeatureOp SocialPanelSetRealMasterPoint = new("SocialPanel.SetRealMasterPoint", FeatureOwners.SocialPanel);

    // ---- TaskAndGroupSidebar
    public static readonly FeatureOp FindTaskAndGroupSidebarMapIndexListContains = new("Find:TaskAndGroupSidebar.mapIndexList.Contains", FeatureOwners.TaskAndGroupSidebar, "TaskAndGroupSidebar.mapIndexList");




    // ---- TransactionPanel
    public static readonly FeatureOp FindTransactionPanelProcessData = new("Find:TransactionPanel.ProcessData", FeatureOwners.TransactionPanel);
    public static readonly FeatureOp FindTransactionPanelSamePersonDeal = new("Find:TransactionPanel.SamePersonDeal", FeatureOwners.TransactionPanel);

    // ---- UI_FamilyPointListPanel
    public static readonly FeatureOp ShowUIFamilyPointListPanelSetData = new("Show:UI_FamilyPointListPanel.SetData", FeatureOwners.UIFamilyPointListPanel);

    // ---- UI_FamilyTopList
    public static readonly FeatureOp ShowUIFamilyTopListSetData = new("Show:UI_FamilyTopList.SetData", FeatureOwners.UIFamilyTopList);

    // ---- UI_WindowsMessageFamilyJoin
    public static readonly FeatureOp UIWindowsMessageFamilyJoinAddBadge = new("UI_WindowsMessageFamilyJoin.AddBadge", FeatureOwners.UIWindowsMessageFamilyJoin);
    public static readonly FeatureOp UIWindowsMessageFamilyJoinAddSearchFamily = new("UI_WindowsMessageFamilyJoin.AddSearchFamily", FeatureOwners.UIWindowsMessageFamilyJoin);
    public static readonly FeatureOp ShowUIWindowsMessageFamilyJoinSetData = new("Show:UI_WindowsMessageFamilyJoin.SetData", FeatureOwners.UIWindowsMessageFamilyJoin);
    public static readonly FeatureOp UIWindowsMessageFamilyJoinSetData = new("UI_WindowsMessageFamilyJoin.SetData", FeatureOwners.UIWindowsMessageFamilyJoin);
    public static readonly FeatureOp ShowUIWindowsMessageFamilyJoinShowBattleModule = new("Show:UI_WindowsMessageFamilyJoin.ShowBattleModule", FeatureOwners.UIWindowsMessageFamilyJoin);
    public static readonly FeatureOp UIWindowsMessageFamilyJoinShowBattleModule = new("UI_WindowsMessageFamilyJoin.ShowBattleModule", FeatureOwners.UIWindowsMessageFamilyJoin);
    public static readonly FeatureOp UIWindowsMessageFamilyJoinShowTopList = new("UI_WindowsMessageFamilyJoin.ShowTopList", FeatureOwners.UIWindowsMessageFamilyJoin);
    public static readonly FeatureOp UIWindowsMessageFamilyJoinOpenByNPC = new("UI_WindowsMessageFamilyJoin.openByNPC", FeatureOwners.UIWindowsMessageFamilyJoin);

    // ---- VenderRecordPanel
    public static readonly FeatureOp ShowVenderRecordPanelShowVenderRecord = new("Show:VenderRecordPanel.ShowVenderRecord", FeatureOwners.VenderRecordPanel);

}

/*
 * Turns small hub messages into changes of client data, panels and script calls. ProcessMessage
 * drops a message that is too short, reads its fields in order, compares the check value and then
 * hands the values to one handler; the eight types that carry a single text go on to TextMessage.
 * Window messages and some family texts are first written into the shared windowMessage record,
 * and that same object is passed to the dialog, so it holds just the latest message. The confirm
 * and cancel replies are sent from that record too. Init and Shutdown also set up and clear the
 * team call slots.
 */
using Vividedi.Client.Features.Items.Inventory;
using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Lua;
using Vividedi.Client.Base.Network;
using Vividedi.Client.Base.Records;
using Vividedi.Client.Base.Settings;
using Vividedi.Client.Base.Utilities;
using Vividedi.Client.Features.Account;
using Vividedi.Client.Features.Family.Manager;
using Vividedi.Client.Features.Family.Windows;
using Vividedi.Client.Features.Hud.Settings;
using Vividedi.Client.Features.Items;
using Vividedi.Client.Features.Map;
using Vividedi.Client.Features.Pet;
using Vividedi.Client.Features.Trade;
using Vividedi.Client.Features.World.Panels.Actions;
using Vividedi.Client.Features.Trade.TopUp;
using Vividedi.Client.UI.Dialogs;
using Vividedi.Client.UI.Seams;
using Vividedi.Client.Features.Scripting.Missions;
using Vividedi.Client.Features.Scripting.Manual;
using Vividedi.Client.Features.Scripting.Daily;
using Vividedi.Client.Features.Scripting.Panels;
using Vividedi.Client.UI;
using Vividedi.Engine.Diagnostics;
using Vividedi.Engine;

namespace Vividedi.Client.Session;

/// <summary>
/// The game hub's receiver of eighteen small message types: window messages (the NPC and system
/// dialogs), family texts, item slot swaps, the switch flags, money refreshes, calls into the Lua
/// scripts and small answers for pets, guides, the game manual, the daily quiz, sharing and the large
/// map. It owns the one window record every window dialog shows. Each message acts only when its
/// check value holds; a message short of fields reads its missing fields as empty and so fails it.
/// </summary>
public sealed class GeneralMessageProcessor : MessageProcessor
{
    /// <summary>
    /// The base constructor receives this list. A type added here also needs a case in
    /// ProcessMessage or TextMessage, and an entry in FieldCount when it carries more than one
    /// field; without a case it is read as one text and has no effect.
    /// </summary>
    private static readonly MessageType[] Types =
    {
        MessageType.SI_Recv, MessageType.FS_Recv, MessageType.WN_Recv, MessageType.TD_Recv, MessageType.FM_Recv,
        MessageType.Mission_Recv, MessageType.Lua_Recv, MessageType.FAMILYBADGE_RECV, MessageType.AIInfo_Recv,
        MessageType.RefreshMoney_Recv, MessageType.Guide_Recv, MessageType.GameManual_Recv,
        MessageType.PetIllustration_Recv, MessageType.PetIntimacy_Recv, MessageType.DailyAnswer_Recv,
        MessageType.Share_Recv, MessageType.PetAllIllustration_Recv, MessageType.GetNpcData_Recv,
    };

    /// <summary>The panels that window types from 1101 on open (their record goes to the panel's SetData).</summary>
    public static readonly IReadOnlyDictionary<WindowMessageType, WindowPanelOps> windowPanels = new Dictionary<WindowMessageType, WindowPanelOps>
    {
    };

    /// <summary>
    /// The script windows without a class of their own, shown by name as script panels (the template of that name,
    /// whose script is chosen by the window type).
    /// </summary>
    public static readonly IReadOnlyDictionary<WindowMessageType, string> scriptWindows = new Dictionary<WindowMessageType, string>
    {
        [WindowMessageType.WINDOW_PORTAL_1101] = "PortalPanel",
        [WindowMessageType.WINDOW_PLAYERVENDER_1104] = "PlayerVenderPanel",
        [WindowMessageType.WINDOW_MANAGEVENDER_1105] = "ManageVenderPanel",
        [WindowMessageType.WINDOW_VIEWVENDER_1106] = "OldViewVenderPanel",
        [WindowMessageType.WINDOW_SUPERSHOP_1107] = TopUpPanel.SuperShopPanelName,
        [WindowMessageType.WINDOW_MAKE_CHEQUE_1109] = "ChequePanel",
        [WindowMessageType.WINDOW_PETRANKING_1114] = "PetRankingPanel",
        [WindowMessageType.WINDOW_DAILYACTIVITY_1110] = DailyActivityPanel.PanelName,
        [WindowMessageType.WINDOW_PETBACKTIME_1111] = nameof(PetBacktimePanel),
    };

    /// <summary>The one window record, refilled by every window and family message.</summary>
    public readonly WindowMessageData windowMessage = new();

    public GeneralMessageProcessor(IMessageProcessorOwner owner) : base(owner, Types)
    {
    }

    /// <summary>
    /// Sets up the base before the team call slots; Shutdown takes the two down in the opposite
    /// order.
    /// </summary>
    public override void Init()
    {
        base.Init();
        Features.Social.Team.TeamCallSlots.Init();
    }

    public override void Shutdown()
    {
        Features.Social.Team.TeamCallSlots.Clear();
        base.Shutdown();
    }

    /// <summary>The number of fields each message carries; the text messages carry one.</summary>
    private static int FieldCount(MessageType type) => type switch
    {
        MessageType.WN_Recv => 5,
        MessageType.GameManual_Recv or MessageType.PetIntimacy_Recv => 3,
        MessageType.SI_Recv or MessageType.Lua_Recv or MessageType.PetIllustration_Recv => 2,
        _ => 1,
    };

    /// <summary>
    /// Every case follows the same order: read the fields, compare the check value, then act. A
    /// handler therefore runs with values that passed the check, and a new case must keep its reads
    /// ahead of Matches.
    /// </summary>
    public override void ProcessMessage(NetworkClient client, MessageType type, List<byte[]> fields, int check)
    {
        // This is a minimum: a WN_Recv with four fields is logged and dropped before anything is
        // read, while one with five or more goes on.
        if (fields.Count < FieldCount(type))
        {
            Log.Warning("{0} with {1} fields: dropped", type, fields.Count);
            return;
        }
        // The reader takes the next field at each call, so the order of the Int and Text calls
        // below is the order of the fields in the message.
        var read = new MessageCheck(fields);
        switch (type)
        {
            case MessageType.SI_Recv:
            {
                // Declarators run from left to right, so a takes the first field and b the second.
                int a = read.Int(), b = read.Int();
                if (read.Matches(check)) SwapItems(a, b);
                break;
            }
            case MessageType.FS_Recv:
            {
                int flags = read.Int();
                if (read.Matches(check)) SwitchFlags(flags);
                break;
            }
            case MessageType.WN_Recv:
            {
                // The four numbers come before the text in the message, so they must be read
                // before it.
                int windowType = read.Int(), buttons = read.Int(), seqNo = read.Int(), objIndex = read.Int();
                string text = read.Text();
                if (read.Matches(check)) WindowMessage(windowType, buttons, seqNo, objIndex, text);
                break;
            }
            case MessageType.Lua_Recv:
            {
                // Both fields are texts: the first is the function's name, the second the one
                // argument it gets.
                string name = read.Text(), argument = read.Text();
                if (read.Matches(check)) LuaCall(name, argument);
                break;
            }
            case MessageType.GameManual_Recv:
            case MessageType.PetIntimacy_Recv:
            {
                // Two types share this case because both carry three numbers; the type is looked
                // at again once the check has passed.
                int a = read.Int(), b = read.Int(), c = read.Int();
                if (!read.Matches(check)) break;
                // The manual panel is created hidden when it is missing, so its data is not lost.
                // The intimacy numbers need a pet panel that exists already, and without one they
                // are dropped.
                if (type == MessageType.GameManual_Recv) UIManager.FindPanel<GameManualPanel>(true)?.ProcessData(a, b, c);
                else UIManager.FindPanel<PetPanel>(false)?.petInfoPanel?.intimacyPanel?.Show(a, b, c);
                break;
            }
            case MessageType.PetIllustration_Recv:
            {
                // The first number names the illustration entry, the second is the value it gets.
                int number = read.Int(), value = read.Int();
                if (read.Matches(check)) PetIllustration(number, value);
                break;
            }
            case MessageType.Guide_Recv:
            case MessageType.DailyAnswer_Recv:
            case MessageType.Share_Recv:
            {
                // Three types share this case because each carries one number; after the check the
                // type picks the receiver.
                int value = read.Int();
                if (!read.Matches(check)) break;
                if (type == MessageType.Guide_Recv) Features.Scripting.Tutorial.GuideManager.ProcessData(value);
                else if (type == MessageType.DailyAnswer_Recv) DailyAnswerModule.ProcessData(value);
                else Share(value);
                break;
            }
            default:
            {
                // The types not named above end here with one text field, which is why FieldCount
                // answers 1 for them.
                string text = read.Text();
                if (read.Matches(check)) TextMessage(type, text);
                break;
            }
        }
    }

    /// <summary>
    /// Hands a checked text to its one receiver. Panels looked up with true are created hidden when
    /// missing; those looked up with false, and the live or shown ones, get the text just when they
    /// are there, and otherwise it is dropped without a log line.
    /// </summary>
    private void TextMessage(MessageType type, string text)
    {
        switch (type)
        {
            case MessageType.TD_Recv:
                UIManager.FindPanel<TransactionPanel>(true)?.ProcessData(text);
                break;
            case MessageType.FM_Recv:
                // The family texts have a second level of choice, made by their first character.
                FamilyText(text);
                break;
            case MessageType.Mission_Recv:
                MissionScriptLoader.ApplyMissionStates(text);
                break;
            case MessageType.FAMILYBADGE_RECV:
                // The badge goes to whichever of the two family layouts is shown, and is dropped
                // when neither is.
                ShownFamilyWindow?.AddBadge(text);
                break;
            case MessageType.AIInfo_Recv:
                SystemSettingPanel.live?.ProcessEnemyInfo(text);
                break;
            case MessageType.RefreshMoney_Recv:
                MoneyUpdate.ApplyTuple(text, true, "RefreshMoney_Recv");
                break;
            case MessageType.PetAllIllustration_Recv:
                PetDetailData.ParseFromMessage(text);
                break;
            case MessageType.GetNpcData_Recv:
                // Needs a large map panel that exists already; the NPC data is not kept for a map
                // opened later.
                UIManager.FindPanel<LargeMapPanel>(false)?.largeMiniMapChanged?.RefreshNPCInfo(text);
                break;
        }
    }

    /// <summary>Swaps two item slots; a slot outside the item array drops the message.</summary>
    private static void SwapItems(int a, int b)
    {
        var items = PlayerDataHolder.itemDatas;
        // A missing item array counts as out of range too. With 40 slots, 0 to 39 pass and 40 is
        // refused. Equal slots pass as well: the swap then changes nothing and the refresh still
        // runs.
        if (items == null || a < 0 || b < 0 || a >= items.Length || b >= items.Length)
        {
            Log.Warning("SI_Recv: item slots {0} and {1} outside the item array; dropped", a, b);
            return;
        }
        (items[a], items[b]) = (items[b], items[a]);
        // Comes after the swap, so whatever reads the items during the refresh finds them in their
        // new places.
        PlayerDataHolder.RefreshData(DataChangeKind.ItemData);
    }

    /// <summary>
    /// Takes over the player's switches as one bit field. The whole value is kept in etcFlag, while
    /// three of its bits are also copied to the system config. A value with just the Party bit set
    /// turns partySwitch on and the trade and duel switches off.
    /// </summary>
    private static void SwitchFlags(int value)
    {
        var flags = (ChatChannelFlags)value;
        // The config below is updated even when there is no player data yet.
        if (PlayerDataHolder.playerData != null) PlayerDataHolder.playerData.etcFlag = flags;
        var config = GameConfig.systemConfig;
        config.partySwitch = flags.HasFlag(ChatChannelFlags.Party);
        config.tradeSwitch = flags.HasFlag(ChatChannelFlags.Trade);
        config.pkSwitch = flags.HasFlag(ChatChannelFlags.Duel);
        // Both calls follow the assignments above, so the open request is closed and the live
        // setting panel set up again after the new switches are stored.
        ServerSwitchRequests.Answered();
        SystemSettingPanel.live?.InitTradeToggleSwitch();
    }

    /// <summary>
    /// Calls the global Lua function of that name with the argument (a missing function is not
    /// reported). The main state offers the scripts no command execution.
    /// </summary>
    private static void LuaCall(string name, string argument)
    {
        // The name is one global's name: a dotted name would reach into tables (os.exit), so it names no function here.
        if (name.Contains('.'))
            Log.Warning("Lua_Recv: {0} is not the name of a global function; not called", InputWarnings.Quote(name));
        else if (LuaManager.instance is LuaManager { MainState: { IsDisposed: false } state })
            state.Call(name, false, argument);
        else
            Log.Warning("Lua_Recv {0}: no main Lua state", name);
        // Reached whether or not a Lua state was found, so the money is applied without the script
        // as well. When the script function does run, it has finished before this line.
        if (name == "refreshMoney") MoneyUpdate.ApplyTuple(argument, false, "Lua_Recv refreshMoney");
    }

    /// <summary>
    /// Sets the value of one pet illustration entry. The entry's group is looked up first, since
    /// the panel is refreshed by group and number; an entry that belongs to no group changes
    /// nothing.
    /// </summary>
    private static void PetIllustration(int number, int value)
    {
        string group = PetDetailData.FindGroupOfEntry(number);
        if (group.Length == 0) return;
        // The data is written before the panel is looked up, so the value is kept when no
        // illustration panel is there.
        PetDetailData.SetGroupValue(number, value);
        PetIllustrationPanel.Find()?.UpdatePanelStarLevelUp(group, number, value);
    }

    /// <summary>
    /// Outside mobile builds this just shows a hint. On mobile the share id is remembered and the
    /// panel is opened, except during a battle.
    /// </summary>
    private static void Share(int id)
    {
        if (!BuildFlags.IsMobileBuild)
        {
            HintMessagePanel.ShowHint("暂不支持分享功能", HintKind.Info, 300);
            return;
        }
        // Set ahead of the battle test, so the id is kept even when the panel is not opened now.
        SharePanel.currentShareID = id;
        if (BattleDataHolder.isInBattle) return;
        SharePanel.Open(id);
    }

    // ------------------------------------------------------------------ window messages

    private void WindowMessage(int windowType, int buttons, int seqNo, int objIndex, string text)
    {
        var type = (WindowMessageType)windowType;
        // The record is filled before the choice below because the handlers read from it. The text
        // is unescaped here, so Style works on the plain text.
        windowMessage.Set(MessageType.WN_Recv, type, StringUtil.Unescape(text), buttons, seqNo, objIndex);
        // The choice is made on the raw number. A number with no case opens nothing, but the
        // record has been overwritten by then.
        switch (windowType)
        {
            // Style must run before ShowDialog, because the dialog takes its text from the record.
            case 0: case 28: case 45:
                Style();
                ShowDialog(WindowMessageMode0.PanelName);
                break;
            case 34:
                // The same dialog as for types 0, 28 and 45, but the text goes in without the
                // conversion of its style marks.
                ShowDialog(WindowMessageMode0.PanelName);
                break;
            case 1:
                Style();
                ShowDialog(WindowMessageMode2.PanelName);
                break;
            case 10: case 11:
                Style();
                ShowDialog(WindowMessageMode1.PanelName);
                break;
            case 2:
                Style();
                ShowDialog(OptionListDialog.PanelName);
                break;
            case 3: UIManager.Show<UI_WindowsMessageSelectPet>()?.SetData(windowMessage); break;
            case 6:
                // Works as a switch: while the main window is shown, this message closes it;
                // otherwise the type 5 dialog opens.
                if (UIManager.IsPanelShow<UI_WindowsMessageType5_Main>(out _)) UIManager.Hide<UI_WindowsMessageType5_Main>();
                else ShowDialog(nameof(UI_WindowsMessageType5));
                break;
            case 7: ShowDialog(nameof(UI_WindowsMessageType5_Main)); break;
            case 9: ShowDialog(nameof(UI_WindowsMessageType6)); break;
            // Feeds the second family layout if that one is shown, else opens the family window.
            case 14: OpenFamilyWindow()?.SetData(windowMessage); break;
            case 18: UIManager.Show<FamilyManagerPanel>()?.ShowMemberModule(windowMessage.data, windowMessage.buttonType); break;
            case 21: UIManager.Show<UI_FamilyPointListPanel>()?.SetData(windowMessage); break;
            case 22:
                // A family window that is already shown displays the list itself; the separate
                // list panel is opened just when there is none.
                if (ShownFamilyWindow is { } familyWindow) familyWindow.ShowTopList(windowMessage);
                else UIManager.Show<UI_FamilyTopList>()?.SetData(windowMessage);
                break;
            case 31: UIManager.Show<FamilyManagerPanel>()?.ShowAffairsModule(windowMessage.data); break;
            case 106:
                // Confirmation reads the record's text at once, so the conversion has to come
                // first.
                Style();
                Confirmation();
                break;
            case 107: UIManager.Show<InputDigitsPanel>()?.SetData(windowMessage); break;
            case 109: ShowDialog(ItemChoiceDialog.PanelName); break;
            case 110: UIManager.Show<OfflineExpPanel>()?.SetData(windowMessage); break;
            case 111: SelectSkill(); break;
            case 1101:
                // A true result means the mini map data has taken this portal's object index, and
                // then the portal panel stays closed.
                if (!MiniMapDataManager.TakePortalObjectIndex(objIndex)) PanelByName(type);
                break;
            case 1102: PetPanel.OpenSubPanel(PetPanel.PetSubPanel.PetStoragePanel, windowMessage); break;
            case 1103: UIManager.FindPanel<ItemInfoPanel>(true)?.OpenSubPanel(ItemSubPanel.Storage, windowMessage); break;
            case 1107:
                // Stored before the panel is opened, so the top-up panel's object index already
                // belongs to this message when the shop gets its record.
                TopUpPanel.objIndex = objIndex;
                PanelByName(type);
                break;
            // Keeps the object index for the mission guide and opens no window.
            case 1108: MissionGuidePanel.objIndex = objIndex; break;
            // Each of these numbers has a panel name in scriptWindows; a number added here needs
            // an entry there.
            case 1104: case 1105: case 1106: case 1109: case 1110: case 1111: case 1114:
                PanelByName(type);
                break;
        }
    }

    /// <summary>
    /// Replaces the record's text in place. Call it at most once per message, since a second call
    /// would convert text that is already converted.
    /// </summary>
    private void Style() => windowMessage.data = StyleMarks.Convert(windowMessage.data);

    /// <summary>Shows a window dialog through the panel manager where its panel exists, else only its behaviour.</summary>
    private void ShowDialog(string name)
    {
        // The tests run from left to right and stop at the first that fails: the template is asked
        // for when the manager exists, and the panel is shown when it has a template.
        if (UIManager.instance.Exists() && UIManager.GetPanelTemplate(name) != null && UIManager.Show(name) is UI_WindowsMessageBase panel)
        {
            panel.SetData(windowMessage);
            return;
        }
        // Reached when the manager, the template or a panel of the right class is missing; the
        // dialog then runs without the panel manager and gets the same record.
        WindowDialogs.Show(name)?.SetData(windowMessage);
    }

    /// <summary>
    /// Opens the skill choice from a text of at least four parts with a number in front. "3|a|b|c"
    /// gives 3 to SetData and a, b and c to SetMessage. A shorter text or a first part that is no
    /// number opens nothing.
    /// </summary>
    private void SelectSkill()
    {
        string[] tokens = (windowMessage.data ?? "").Split('|');
        if (tokens.Length < 4 || !int.TryParse(tokens[0], out int n)) return;
        var window = UIManager.Show<UI_WindowsMessageSelectSkill>();
        if (window == null) return;
        window.SetData(windowMessage, n);
        window.SetMessage(tokens[1], tokens[2], tokens[3]);
        // Done at each opening, after the data is set, so the return button stays hidden for
        // windows opened by this message.
        if (window.returnButton.Exists()) window.returnButton.gameObject.SetActive(false);
    }

    /// <summary>
    /// Finds the panel of a window type, first among the script windows by name, then in
    /// windowPanels.
    /// </summary>
    private void PanelByName(WindowMessageType type)
    {
        if (scriptWindows.TryGetValue(type, out var name))
        {
            ScriptWindow(type, name);
            return;
        }
        // The indexer throws KeyNotFoundException for a type in neither table, so a type needs its
        // entry before it is routed here.
        var panel = windowPanels[type];
        // A panel on screen just gets the new record; a hidden one is shown and filled in one
        // call.
        if (FeatureLinks.IsShown(panel.owner))
        {
            FeatureLinks.Call(panel.setData, windowMessage);
            return;
        }
        FeatureLinks.Call(panel.showSetData, windowMessage);
    }

    /// <summary>
    /// A script window by name: the shown one gets the record; the super shop that the top-up panel asked to keep
    /// hidden is found (made hidden when missing); any other is shown. A name without a template is logged by the
    /// panel manager.
    /// </summary>
    private void ScriptWindow(WindowMessageType type, string name)
    {
        UIPanelBase? panel;
        if (UIManager.IsPanelShow(name, out var shown)) panel = shown;
        else if (type == WindowMessageType.WINDOW_SUPERSHOP_1107 && TopUpPanel.hideSuperShopPanel)
        {
            // The wish to stay hidden holds for one message: it is cleared here, so the next shop
            // message shows the panel.
            TopUpPanel.hideSuperShopPanel = false;
            panel = UIManager.FindPanel(name, true);
        }
        else panel = UIManager.Show(name);
        // A missing panel passes both tests without a log line here; a panel of another class is
        // logged and gets no record.
        if (panel is UI_WindowsMessageBase window) window.SetData(windowMessage);
        else if (panel != null) Log.Warning("{0} is not a window panel; window {1} dropped", name, (int)type);
    }

    /// <summary>The safe message box; its confirm button answers 2 and its cancel button 1.</summary>
    private void Confirmation() =>
        SafeMessageBox.Show(3, 1f, "确定", "取消", windowMessage.data ?? "", SendWindowReplyTwo, SendWindowReplyOne);

    /// <summary>
    /// Answers with the shared record as it stands when this is called, the number 1 and no text;
    /// the cancel button of Confirmation leads here.
    /// </summary>
    public void SendWindowReplyOne() => WindowMessageReply.Send(windowMessage, 1, "");

    public void SendWindowReplyTwo() => WindowMessageReply.Send(windowMessage, 2, "");

    // ------------------------------------------------------------------ family texts

    /// <summary>The family window when it is shown; the second layout instead while that is shown.</summary>
    private static UI_WindowsMessageFamilyJoin? ShownFamilyWindow =>
        UIManager.FindPanel<FamilyListPanel>(false) is { isShow: true } layout ? layout
        : UIManager.FindPanel<UI_WindowsMessageFamilyJoin>(false) is { isShow: true } window ? window : null;

    /// <summary>The family window to feed a reply that opens it: the second layout while that is shown, else the family window, shown.</summary>
    private static UI_WindowsMessageFamilyJoin? OpenFamilyWindow() =>
        UIManager.FindPanel<FamilyListPanel>(false) is { isShow: true } layout ? layout : UIManager.Show<UI_WindowsMessageFamilyJoin>();

    /// <summary>
    /// Sorts a family text by its first character, which is case-sensitive: B for the bank, F for a
    /// search result, G for the battle list, S for the summary and o for the answer "ok". Other
    /// texts are ignored.
    /// </summary>
    private void FamilyText(string text)
    {
        // An empty text has no first character, and text[0] would throw.
        if (text.Length == 0) return;
        switch (text[0])
        {
            case 'B':
                // The bank panel takes a window record, so the text is wrapped in one with the
                // family tax type.
                windowMessage.Set(MessageType.FM_Recv, WindowMessageType.WINDOW_MESSAGETYPE_FAMILYTAX, text);
                UIManager.Show<FamilyBankPanel>()?.SetData(windowMessage);
                break;
            case 'F':
                ShownFamilyWindow?.AddSearchFamily(text);
                break;
            case 'G':
                // openByNPC is set by sub-command 46 of LuaPackageMessageProcessor just before it
                // asks the server for this text. It makes the family window open for the list even
                // when it is hidden.
                if (UIManager.FindPanel<UI_WindowsMessageFamilyJoin>(false) is { openByNPC: true })
                {
                    var opened = UIManager.Show<UI_WindowsMessageFamilyJoin>();
                    opened?.ShowBattleModule(text);
                    // Cleared once the window has opened, so the next G text goes by what is on
                    // screen again. If the window could not be shown, the mark stays.
                    if (opened != null) opened.openByNPC = false;
                }
                else if (ShownFamilyWindow is { } familyWindow) familyWindow.ShowBattleModule(text);
                else UIManager.Show<FamilyManagerPanel>()?.ShowBattleModule(text);
                break;
            case 'S':
                // One summary can be claimed for the stored family data; it then opens no window.
                // The mark is cleared before the text is applied, so the following summary goes to
                // the window again.
                if (FamilyExtraInfo.readNextSummary)
                {
                    FamilyExtraInfo.readNextSummary = false;
                    FamilyExtraInfo.ApplySummary(text);
                }
                else
                {
                    windowMessage.Set(MessageType.FM_Recv, WindowMessageType.WINDOW_MESSAGETYPE_FAMILYJOIN, text);
                    OpenFamilyWindow()?.SetData(windowMessage);
                }
                break;
            case 'o':
                // Just the exact text "ok" counts, and just while a family window is shown; the
                // window then gets a record of the family add type.
                if (text == "ok" && ShownFamilyWindow is { } window)
                {
                    windowMessage.Set(MessageType.FM_Recv, WindowMessageType.WINDOW_MESSAGETYPE_FAMILYADD, text);
                    window.SetData(windowMessage);
                }
                break;
        }
    }
}

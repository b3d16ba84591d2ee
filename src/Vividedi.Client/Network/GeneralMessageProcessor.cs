using Vividedi.Client.Core.Hub;
using Vividedi.Client.Core.Records;
using Vividedi.Client.Core.Settings;
using Vividedi.Client.Core.Utilities;
using Vividedi.Client.Scripting;
using Vividedi.Client.UI.Dialogs;
using Vividedi.Client.UI;
using Vividedi.Client.World.Data;
using Vividedi.Engine.Diagnostics;
using Vividedi.Engine;

namespace Vividedi.Client.Network;

/// <summary>
/// The game hub's receiver of eighteen small message types: window messages (the NPC and system
/// dialogs), family texts, item slot swaps, the switch flags, money refreshes, calls into the Lua
/// scripts and small answers for pets, guides, the game manual, the daily quiz, sharing and the large
/// map. It owns the one window record every window dialog shows. Each message acts only when its
/// check value holds; a message short of fields reads its missing fields as empty and so fails it.
/// </summary>
public sealed class GeneralMessageProcessor : MessageProcessor
{
    public const string FamilyJoinDialog = "UI_WindowsMessageFamilyJoin";

    private static readonly MessageType[] Types =
    {
        MessageType.SI_Recv, MessageType.FS_Recv, MessageType.WN_Recv, MessageType.TD_Recv, MessageType.FM_Recv,
        MessageType.Mission_Recv, MessageType.Lua_Recv, MessageType.FAMILYBADGE_RECV, MessageType.AIInfo_Recv,
        MessageType.RefreshMoney_Recv, MessageType.Guide_Recv, MessageType.GameManual_Recv,
        MessageType.PetIllustration_Recv, MessageType.PetIntimacy_Recv, MessageType.DailyAnswer_Recv,
        MessageType.Share_Recv, MessageType.PetAllIllustration_Recv, MessageType.GetNpcData_Recv,
    };

    /// <summary>The panels that window types from 1101 on open by name.</summary>
    public static readonly IReadOnlyDictionary<WindowMessageType, string> windowPanelNames = new Dictionary<WindowMessageType, string>
    {
        [WindowMessageType.WINDOW_PORTAL_1101] = "PortalPanel",
        [WindowMessageType.WINDOW_PETSTORAGE_1102] = "PetStoragePanel",
        [WindowMessageType.WINDOW_ITEMSTORAGE_1103] = "ItemStoragePanel",
        [WindowMessageType.WINDOW_PLAYERVENDER_1104] = "PlayerVenderPanel",
        [WindowMessageType.WINDOW_MANAGEVENDER_1105] = "ManageVenderPanel",
        [WindowMessageType.WINDOW_VIEWVENDER_1106] = "OldViewVenderPanel",
        [WindowMessageType.WINDOW_SUPERSHOP_1107] = "SuperShopPanel",
        [WindowMessageType.WINDOW_MAKE_CHEQUE_1109] = "ChequePanel",
        [WindowMessageType.WINDOW_DAILYACTIVITY_1110] = "DailyActivityPanel",
        [WindowMessageType.WINDOW_PETBACKTIME_1111] = "PetBacktimePanel",
        [WindowMessageType.WINDOW_PETRANKING_1114] = "PetRankingPanel",
    };

    /// <summary>The one window record, refilled by every window and family message.</summary>
    public readonly WindowMessageData windowMessage = new();

    public GeneralMessageProcessor(IMessageProcessorOwner owner) : base(owner, Types)
    {
    }

    private static IFeatureLinks Links => FeatureLinks.current;

    public override void Init()
    {
        base.Init();
        Links.Call("TeamCallSlots.Init");
    }

    public override void Shutdown()
    {
        Links.Call("TeamCallSlots.Clear");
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

    public override void ProcessMessage(NetworkClient client, MessageType type, List<byte[]> fields, int check)
    {
        if (fields.Count < FieldCount(type))
        {
            Log.Warning("{0} with {1} fields: dropped", type, fields.Count);
            return;
        }
        var read = new MessageCheck(fields);
        switch (type)
        {
            case MessageType.SI_Recv:
            {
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
                int windowType = read.Int(), buttons = read.Int(), seqNo = read.Int(), objIndex = read.Int();
                string text = read.Text();
                if (read.Matches(check)) WindowMessage(windowType, buttons, seqNo, objIndex, text);
                break;
            }
            case MessageType.Lua_Recv:
            {
                string name = read.Text(), argument = read.Text();
                if (read.Matches(check)) LuaCall(name, argument);
                break;
            }
            case MessageType.GameManual_Recv:
            case MessageType.PetIntimacy_Recv:
            {
                int a = read.Int(), b = read.Int(), c = read.Int();
                if (!read.Matches(check)) break;
                if (type == MessageType.GameManual_Recv) Links.Call("Find:GameManualPanel.ProcessData", a, b, c);
                else if (Links.Exists("PetPanel")) Links.Call("PetPanel.petInfoPanel.intimacyPanel.Show", a, b, c);
                break;
            }
            case MessageType.PetIllustration_Recv:
            {
                int number = read.Int(), value = read.Int();
                if (read.Matches(check)) PetIllustration(number, value);
                break;
            }
            case MessageType.Guide_Recv:
            case MessageType.DailyAnswer_Recv:
            case MessageType.Share_Recv:
            {
                int value = read.Int();
                if (!read.Matches(check)) break;
                if (type == MessageType.Guide_Recv) Links.Call("GuideManager.ProcessData", value);
                else if (type == MessageType.DailyAnswer_Recv) Links.Call("DailyAnswerModule.ProcessData", value);
                else Share(value);
                break;
            }
            default:
            {
                string text = read.Text();
                if (read.Matches(check)) TextMessage(type, text);
                break;
            }
        }
    }

    private void TextMessage(MessageType type, string text)
    {
        switch (type)
        {
            case MessageType.TD_Recv:
                Links.Call("Find:TransactionPanel.ProcessData", text);
                break;
            case MessageType.FM_Recv:
                FamilyText(text);
                break;
            case MessageType.Mission_Recv:
                Links.Call("MissionScriptLoader.ApplyMissionStates", text);
                break;
            case MessageType.FAMILYBADGE_RECV:
                if (Links.IsShown(FamilyJoinDialog)) Links.Call(FamilyJoinDialog + ".AddBadge", text);
                break;
            case MessageType.AIInfo_Recv:
                if (Links.Exists("SystemSettingPanel")) Links.Call("SystemSettingPanel.ProcessEnemyInfo", text);
                break;
            case MessageType.RefreshMoney_Recv:
                MoneyUpdate.ApplyTuple(text, true, "RefreshMoney_Recv");
                break;
            case MessageType.PetAllIllustration_Recv:
                Links.Call("PetDetailData.ParseFromMessage", text);
                break;
            case MessageType.GetNpcData_Recv:
                if (Links.Exists("LargeMapPanel")) Links.Call("LargeMapPanel.largeMiniMapChanged.RefreshNPCInfo", text);
                break;
        }
    }

    /// <summary>Swaps two item slots; a slot outside the item array drops the message.</summary>
    private static void SwapItems(int a, int b)
    {
        var items = PlayerDataHolder.itemDatas;
        if (items == null || a < 0 || b < 0 || a >= items.Length || b >= items.Length)
        {
            Log.Warning("SI_Recv: item slots {0} and {1} outside the item array; dropped", a, b);
            return;
        }
        (items[a], items[b]) = (items[b], items[a]);
        PlayerDataHolder.RefreshData(DataChangeKind.ItemData);
    }

    private static void SwitchFlags(int value)
    {
        var flags = (ChatChannelFlags)value;
        if (PlayerDataHolder.playerData != null) PlayerDataHolder.playerData.etcFlag = flags;
        var config = GameConfig.systemConfig;
        config.partySwitch = flags.HasFlag(ChatChannelFlags.Party);
        config.tradeSwitch = flags.HasFlag(ChatChannelFlags.Trade);
        config.pkSwitch = flags.HasFlag(ChatChannelFlags.Duel);
        if (Links.Exists("SystemSettingPanel")) Links.Call("SystemSettingPanel.InitTradeToggleSwitch");
    }

    /// <summary>
    /// Calls the global Lua function of that name with the argument (a missing function is not
    /// reported). The main state offers the scripts no command execution.
    /// </summary>
    private static void LuaCall(string name, string argument)
    {
        // The name is one global's name: a dotted name would reach into tables (os.exit), so it names no function here.
        if (name.Contains('.'))
            Log.Warning("Lua_Recv: \"{0}\" is not the name of a global function; not called", name);
        else if (LuaManager.instance is LuaManager { MainState: { IsDisposed: false } state })
            state.Call(name, false, argument);
        else
            Log.Warning("Lua_Recv {0}: no main Lua state", name);
        if (name == "refreshMoney") MoneyUpdate.ApplyTuple(argument, false, "Lua_Recv refreshMoney");
    }

    private static void PetIllustration(int number, int value)
    {
        object? group = Links.Query<object?>("PetDetailData.FindGroupOfNumber", null, number);
        if (group == null) return;
        Links.Call("PetDetailData.SetGroupValue", number, value);
        Links.Call("Find:PetPanel.petIllustrationPanel.UpdatePanelStarLevelUp", group, number, value);
    }

    private static void Share(int id)
    {
        if (!BuildFlags.IsMobileBuild)
        {
            HintMessagePanel.ShowHint("暂不支持分享功能", HintKind.Info, 300);
            return;
        }
        Links.Call("SharePanel.currentShareID", id);
        if (BattleDataHolder.isInBattle) return;
        object? content = Links.Query<object?>("Find:SharePanel.contentConfig", null, id);
        Links.Call("Show:SharePanel.SetShareContent", content, id.ToString(), 480, 270);
    }

    // ------------------------------------------------------------------ window messages

    private void WindowMessage(int windowType, int buttons, int seqNo, int objIndex, string text)
    {
        var type = (WindowMessageType)windowType;
        windowMessage.Set(MessageType.WN_Recv, type, StringUtil.Unescape(text), buttons, seqNo, objIndex);
        switch (windowType)
        {
            case 0: case 28: case 45:
                Style();
                ShowDialog(WindowMessageMode0.PanelName);
                break;
            case 34:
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
            case 3: ShowOther("UI_WindowsMessageSelectPet"); break;
            case 6:
                if (Links.IsShown("UI_WindowsMessageType5_Main")) Links.Call("UIManager.Hide", "UI_WindowsMessageType5_Main");
                else ShowOther("UI_WindowsMessageType5");
                break;
            case 7: ShowOther("UI_WindowsMessageType5_Main"); break;
            case 9: ShowOther("UI_WindowsMessageType6"); break;
            case 14: ShowOther(FamilyJoinDialog); break;
            case 18: Links.Call("Show:FamilyManagerPanel.ShowMemberModule", windowMessage.data, windowMessage.buttonType); break;
            case 21: ShowOther("UI_FamilyPointListPanel"); break;
            case 22:
                if (Links.IsShown(FamilyJoinDialog)) Links.Call(FamilyJoinDialog + ".ShowTopList", windowMessage);
                else ShowOther("UI_FamilyTopList");
                break;
            case 31: Links.Call("Show:FamilyManagerPanel.ShowAffairsModule", windowMessage.data); break;
            case 106:
                Style();
                Confirmation();
                break;
            case 107: ShowOther("InputDigitsPanel"); break;
            case 109: ShowDialog(ItemChoiceDialog.PanelName); break;
            case 110: ShowOther("OfflineExpPanel"); break;
            case 111: SelectSkill(); break;
            case 1101:
                if (Links.Query("MiniMapDataManager.portalIndexRequested", false))
                {
                    Links.Call("MiniMapDataManager.portalObjectIndex", objIndex);
                    Links.Call("MiniMapDataManager.portalIndexRequested", false);
                }
                else PanelByName(type);
                break;
            case 1102: Links.Call("Find:PetPanel.OpenSubPanel", "PetStorage", windowMessage); break;
            case 1103: Links.Call("Find:ItemInfoPanel.OpenSubPanel", "Storage", windowMessage); break;
            case 1107:
                Links.Call("TopUpPanel.objIndex", objIndex);
                PanelByName(type);
                break;
            case 1108: Links.Call("MissionGuidePanel.objIndex", objIndex); break;
            case 1104: case 1105: case 1106: case 1109: case 1110: case 1111: case 1114:
                PanelByName(type);
                break;
        }
    }

    private void Style() => windowMessage.data = StyleMarks.Convert(windowMessage.data);

    /// <summary>Shows a window dialog through the panel manager where its panel exists, else only its behaviour.</summary>
    private void ShowDialog(string name)
    {
        if (UIManager.instance.Exists() && UIManager.GetPanelTemplate(name) != null && UIManager.Show(name) is UI_WindowsMessageBase panel)
        {
            panel.SetData(windowMessage);
            return;
        }
        WindowDialogs.Show(name)?.SetData(windowMessage);
    }

    private void ShowOther(string panel) => Links.Call("Show:" + panel + ".SetData", windowMessage);

    private void SelectSkill()
    {
        string[] tokens = (windowMessage.data ?? "").Split('|');
        if (tokens.Length < 4 || !int.TryParse(tokens[0], out int n)) return;
        Links.Call("Show:UI_WindowsMessageSelectSkill.SetData", windowMessage, n);
        Links.Call("UI_WindowsMessageSelectSkill.SetMessage", tokens[1], tokens[2], tokens[3]);
        Links.Call("UI_WindowsMessageSelectSkill.returnButton.SetActive", false);
    }

    private void PanelByName(WindowMessageType type)
    {
        string name = windowPanelNames[type];
        if (Links.IsShown(name))
        {
            Links.Call(name + ".SetData", windowMessage);
            return;
        }
        if (type == WindowMessageType.WINDOW_SUPERSHOP_1107 && Links.Query("TopUpPanel.hideSuperShopPanel", false))
        {
            Links.Call("TopUpPanel.hideSuperShopPanel", false);
            Links.Call("Find:" + name + ".SetData", windowMessage);
            return;
        }
        Links.Call("Show:" + name + ".SetData", windowMessage);
    }

    /// <summary>The safe message box; its confirm button answers 2 and its cancel button 1.</summary>
    private void Confirmation() =>
        Links.Call("SafeMessageBox.Show", 3, 1f, "确定", "取消", windowMessage.data, (Action)SendWindowReplyTwo, (Action)SendWindowReplyOne);

    public void SendWindowReplyOne() => WindowMessageReply.Send(windowMessage, 1, "");

    public void SendWindowReplyTwo() => WindowMessageReply.Send(windowMessage, 2, "");

    // ------------------------------------------------------------------ family texts

    private void FamilyText(string text)
    {
        if (text.Length == 0) return;
        switch (text[0])
        {
            case 'B':
                windowMessage.Set(MessageType.FM_Recv, WindowMessageType.WINDOW_MESSAGETYPE_FAMILYTAX, text);
                Links.Call("Show:FamilyBankPanel.SetData", windowMessage);
                break;
            case 'F':
                if (Links.IsShown(FamilyJoinDialog)) Links.Call(FamilyJoinDialog + ".AddSearchFamily", text);
                break;
            case 'G':
                if (Links.Exists(FamilyJoinDialog) && Links.Query(FamilyJoinDialog + ".openByNPC", false))
                {
                    Links.Call("Show:" + FamilyJoinDialog + ".ShowBattleModule", text);
                    Links.Call(FamilyJoinDialog + ".openByNPC", false);
                }
                else if (Links.IsShown(FamilyJoinDialog)) Links.Call(FamilyJoinDialog + ".ShowBattleModule", text);
                else Links.Call("Show:FamilyManagerPanel.ShowBattleModule", text);
                break;
            case 'S':
                if (FamilyExtraInfo.readNextSummary)
                {
                    FamilyExtraInfo.readNextSummary = false;
                    FamilyExtraInfo.ApplySummary(text);
                }
                else
                {
                    windowMessage.Set(MessageType.FM_Recv, WindowMessageType.WINDOW_MESSAGETYPE_FAMILYJOIN, text);
                    Links.Call("Show:" + FamilyJoinDialog + ".SetData", windowMessage);
                }
                break;
            case 'o':
                if (text == "ok" && Links.IsShown(FamilyJoinDialog))
                {
                    windowMessage.Set(MessageType.FM_Recv, WindowMessageType.WINDOW_MESSAGETYPE_FAMILYADD, text);
                    Links.Call(FamilyJoinDialog + ".SetData", windowMessage);
                }
                break;
        }
    }
}

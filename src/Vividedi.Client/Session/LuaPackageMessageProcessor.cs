/*
 * Carries out numbered sub-commands of one message type, each with a text split at "|".
 * ProcessMessage tests the field count and the check value, and Dispatch picks the receiver:
 * either the whole text goes to a panel, or a handler here reads the tokens. Those handlers read
 * numbers through Int and Ranged, which throw BadToken, and the single catch in ProcessMessage
 * turns that into a log line, so a handler must parse before it changes anything. Between messages
 * the object keeps the last lock request, the team confirm action and the chat processor.
 */
using Vividedi.Client.Features.Items.Inventory;
using System.Globalization;
using System.Text;
using Vividedi.Client.Features.Pet;
using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Network;
using Vividedi.Client.Base.Settings;
using Vividedi.Client.Base.Translation;
using Vividedi.Client.Base.Utilities;
using Vividedi.Client.Features.Account;
using Vividedi.Client.Features.Family.Manager;
using Vividedi.Client.Features.Family.Windows;
using Vividedi.Client.Features.Battle.Panel;
using Vividedi.Client.Features.Battle;
using Vividedi.Client.Features.Hud.Sidebar;
using Vividedi.Client.Features.Map;
using Vividedi.Client.Features.Social.Chat;
using Vividedi.Client.Features.Social;
using Vividedi.Client.Features.Trade;
using Vividedi.Client.Features.Trade.Secured;
using Vividedi.Client.Features.World.Entities;
using Vividedi.Client.Features.World.Panels.Character;
using Vividedi.Client.Features.World.Panels;
using Vividedi.Client.UI.Dialogs;
using Vividedi.Client.UI.Seams;
using Vividedi.Client.Features.Scripting.Missions;
using Vividedi.Client.Features.Scripting.Panels;
using Vividedi.Client.UI;
using Vividedi.Engine.Diagnostics;
using Vividedi.Engine;

namespace Vividedi.Client.Session;

/// <summary>
/// The game hub's receiver of the generic feature answers (<c>NewLuaPackage_Recv</c>): a sub-command and
/// one "|"-separated text, turned into an update of one panel, record or service. Every number a
/// sub-command reads (slots, indexes, counts included) is parsed and checked before any effect; a bad
/// one drops the message with a log line. Player-chosen names pasted into chat lines are shown literally.
/// </summary>
public sealed class LuaPackageMessageProcessor : MessageProcessor
{
    public const string ExplainPanel = "NormalExplainPanel";

    public LuaPackageMessageProcessor(IMessageProcessorOwner owner) : base(owner, MessageType.NewLuaPackage_Recv)
    {
    }

    /// <summary>The last property lock request (its slot survives until the player answers).</summary>
    public PropertyLockRequest? lastLockRequest { get; private set; }

    /// <summary>
    /// Made at the first team message that needs it and then reused. It holds no sidebar of its own
    /// but looks for one when the button is pressed.
    /// </summary>
    private Action? teamConfirm;

    /// <summary>The hub's chat processor, taken on first need.</summary>
    private ChatMessageProcessor? cachedChatProcessor;

    /// <summary>
    /// Checks the message, then runs its sub-command. The check value is compared after both fields
    /// are read and before the text is split.
    /// </summary>
    public override void ProcessMessage(NetworkClient client, MessageType type, List<byte[]> fields, int check)
    {
        if (type != MessageType.NewLuaPackage_Recv) return;
        // The sub-command and its text are both required; further fields are not read.
        if (fields.Count < 2)
        {
            Log.Warning("NewLuaPackage_Recv with {0} fields: dropped", fields.Count);
            return;
        }
        var read = new MessageCheck(fields);
        int command = read.Int();
        string text = read.Text();
        if (!read.Matches(check)) return;
        // A new request for each message, so a lock question still on screen keeps the slot it was
        // asked for when another message arrives.
        var request = new PropertyLockRequest();
        try
        {
            // Just a BadToken is caught around this call; other exceptions pass on to the caller.
            Dispatch(command, text, request);
        }
        catch (BadToken bad)
        {
            Log.Warning("NewLuaPackage_Recv {0}: {1}; dropped", command, bad.Message);
        }
    }

    /// <summary>
    /// Carries the reason for a refused token from the parsing helpers up to ProcessMessage, so the
    /// handlers need no error results of their own.
    /// </summary>
    private sealed class BadToken : Exception
    {
        public BadToken(string message) : base(message) { }
    }

    /// <summary>
    /// Reads one token as a whole number, independent of the system's language. For "12|x", index 0
    /// gives 12, while index 1 (no number) and index 2 (missing) throw. Empty tokens and numbers
    /// too large for an int throw as well.
    /// </summary>
    private static int Int(string[] tokens, int index)
    {
        if (index >= tokens.Length || !int.TryParse(tokens[index], NumberStyles.Integer, CultureInfo.InvariantCulture, out int value))
            throw new BadToken("token " + index + " is missing or not a number");
        return value;
    }

    /// <summary>
    /// Both bounds are allowed: with 0 and 3, the values 0 and 3 pass and 4 throws.
    /// </summary>
    private static int Ranged(string[] tokens, int index, int min, int max)
    {
        int value = Int(tokens, index);
        if (value < min || value > max) throw new BadToken("token " + index + " (" + value + ") outside " + min + ".." + max);
        return value;
    }

    /// <summary>
    /// Throws for a missing token just as Int does, but accepts an empty one.
    /// </summary>
    private static string Token(string[] tokens, int index) =>
        index < tokens.Length ? tokens[index] : throw new BadToken("token " + index + " is missing");

    /// <summary>
    /// The result is pasted right behind "color=#" in the chat lines below, so it has to be the
    /// bare hex digits.
    /// </summary>
    private static string C(int number) => StyleMarks.PaletteHex(number);


    /// <summary>
    /// Split returns at least one token even for an empty text, so tokens[0] can be read without a
    /// length test; higher indexes need one. A sub-command with no case is ignored without a log
    /// line.
    /// </summary>
    private void Dispatch(int command, string text, PropertyLockRequest request)
    {
        string[] tokens = text.Split('|');
        switch (command)
        {
            case 1:
                // The status bar is created hidden when missing, while the character panel is
                // refreshed just when it exists.
                UIManager.FindPanel<PlayerStatusBar>(true)?.ShowPlayerStatus(text);
                UIManager.FindPanel<CharacterInfoPanel>(false)?.RefreshStatusInfo(text);
                break;
            case 2:
                // The flags go into the pet data first; the title refresh that follows is for form
                // "2" alone.
                PetDetailData.ApplyFlagsFromMessage(tokens);
                if (tokens[0] == "2") PetIllustrationPanel.Find()?.UpdatePanelTitleRefresh(tokens);
                break;
            case 3: UIManager.Show<VenderRecordPanel>()?.ShowVenderRecord(text); break;
            case 4: UIManager.FindPanel<PetPanel>(true)?.petInfoPanel?.RefreshBlessingDetail(text); break;
            case 5:
                // Form "7" opens the first explain page; the other forms belong to the secured
                // trade panel.
                if (tokens[0] == "7") ExplainPage(0);
                else SecuredTransactionsPanel.ShowAndProcess(text);
                break;
            case 6: UIManager.FindPanel<PetBacktimePanel>(true)?.petVariationPanel?.OnVariation(text); break;
            case 7:
                // A processor that was found is kept. While there is no game manager yet nothing
                // is kept, so the next message looks again.
                cachedChatProcessor ??= GameManager.instance?.chatProcesser;
                if (cachedChatProcessor == null) break;
                if (text == "0") cachedChatProcessor.StopTimer();
                else if (text == "1") cachedChatProcessor.StartTimer();
                break;
            case 8: UIManager.FindPanel<PetPanel>(true)?.petInfoPanel?.petEvolutionPanel?.ProcessServerDatas(text); break;
            case 9: LuaPanelRefresh(text); break;
            case 10:
            {
                // The range test must come before the cast, because C# casts any int to an enum,
                // defined or not.
                int value = Ranged(tokens, 0, 0, 3);
                GameConfig.groupManagementConfig.limitationType = (LimitationType)value;
                break;
            }
            case 11: UIManager.FindPanel<PetPanel>(true)?.PetEffectPanel?.ProcessData(text); break;
            case 12: RemoteAssist(tokens); break;
            case 13:
                // The text goes to the character panel when that is on screen, and in either case
                // into packetData, if there is one, where it can be read later.
                if (UIManager.IsPanelShow<CharacterInfoPanel>(out var characterPanel)) characterPanel!.ProcessData(text);
                if (PlayerDataHolder.packetData != null) PlayerDataHolder.packetData.petInfoText = text;
                break;
            case 15:
                if (tokens[0] == "1") UIManager.Show<VerifiedPanel>();
                break;
            case 16:
                // Form "1" fills the skill learning panel, and "2|1" hides it. The length is
                // tested before tokens[1] is read, so a bare "2" does nothing.
                if (tokens[0] == "1") UIManager.FindPanel<PetPanel>(true)?.petInfoPanel?.petLearnSkillPanel?.ProcessData(text);
                else if (tokens[0] == "2" && tokens.Length > 1 && tokens[1] == "1")
                    UIManager.FindPanel<PetPanel>(true)?.petInfoPanel?.petLearnSkillPanel?.gameObject.SetActive(false);
                break;
            case 21: PetDetailData.SetFlaggedCount(Int(tokens, 0)); break;
            case 23: PetIllustrationPanel.Find()?.ReceiveDataToPetShow(text); break;
            case 25: UIManager.FindPanel<PetPanel>(true)?.petInfoPanel?.intimacyPanel?.RefreshIntimacy(Int(tokens, 0)); break;
            case 26: EmojiOwnership(tokens); break;
            case 27:
            {
                // Parsed before the item panel is hidden, so a bad number leaves the screen as it
                // is.
                int id = Int(tokens, 0);
                UIManager.Hide(nameof(ItemInfoPanel));
                if (ChatPanel.instance is { } chat)
                {
                    // The main chat is closed before the emoji picture is shown.
                    if (chat.isMainChatShow) chat.HideMainChatPanel();
                    chat.ShowSpecialEmojiImage(id);
                }
                break;
            }
            case 28: PropertyLock(tokens, request); break;
            case 29: UIManager.FindPanel<TransactionPanel>(true)?.SamePersonDeal(text); break;
            case 30: MissionGuideStatus(tokens); break;
            case 31: AllocationPlan(tokens); break;
            case 32: UIManager.Show<MachineVerifyPanel>()?.SetData(text); break;
            case 33: TeamMessage(tokens); break;
            case 34: UIManager.FindPanel<PlayerStatusBar>(true)?.SetData(tokens[0]); break;
            case 35: PlayerRequest(text); break;
            case 36:
                // The text is passed on just when the barrage panel is found; false is the answer
                // used when the query has none.
                if (FeatureLinks.Query(FeatureOps.FindBarrageMessagePanel, false)) FeatureLinks.Call(FeatureOps.BarrageMessagePanelShowBarrage, text);
                break;
            case 37: FeatureLinks.Call(FeatureOps.ShowAuctionTransactionsPanelProcessData, text); break;
            case 38: LoginLimitMark(text); break;
            case 42: WatchList(tokens, text); break;
            case 43:
                // A panel on screen is fed directly; otherwise the call that also shows it is
                // chosen.
                FeatureLinks.Call(FeatureLinks.IsShown(FeatureOwners.BubbleAndBarragePanel)
                    ? FeatureOps.BubbleAndBarragePanelProcessData : FeatureOps.ShowBubbleAndBarragePanelProcessData, text);
                break;
            case 44:
                // Needs an item panel that exists and its enhancement part; without them the
                // answer is dropped, also when it carries a result.
                if (UIManager.FindPanel<ItemInfoPanel>(false)?.itemUsePanel?.enhancementPanel is not { } enhancementPanel) break;
                if (tokens[0] == "1") enhancementPanel.Show(tokens);
                else if (tokens[0] == "2") enhancementPanel.ShowEnhancementResult(tokens);
                break;
            case 45:
                // Forms "1" and "2" bring the panel up, while "3" feeds it without showing it.
                if (tokens[0] == "1" || tokens[0] == "2") UIManager.Show<BindMobilePanel>()?.ProcessData(tokens);
                else if (tokens[0] == "3") UIManager.FindPanel<BindMobilePanel>(true)?.ProcessData(tokens);
                break;
            case 46:
                // Marked before the request goes out, because the answer comes back as a G family
                // text and GeneralMessageProcessor reads this mark to open the family window.
                // Without such a window no mark is set, and the answer goes to a shown window or
                // the manager panel.
                if (UIManager.FindPanel<UI_WindowsMessageFamilyJoin>(false) is { } familyWindow) familyWindow.openByNPC = true;
                NetworkManager.client.SendMessage(MessageType.FM_Send, "G");
                break;
            case 49:
                LiveSidebar()?.UpdateClanWar(text);
                break;
            case 50: UIManager.Show<ItemInfoPanel>()?.customMMPanel?.Show(text); break;
            case 52:
                // The number tells the request panel which sub-command the text came from;
                // PlayerRequest passes 35 to the same method.
                if (ChatPanel.instance?.playerRequestPanel is { } requests && requests.Exists()) requests.ProcessData(52, text);
                break;
            case 54: GainNotices(tokens); break;
            case 55: UIManager.Show<FamilyManagerPanel>()?.ShowWarReportModule(text); break;
            case 56: MoneyUpdate.ApplyItems(text, "NewLuaPackage_Recv 56"); break;
            case 57: UIManager.Show<FamilyManagerPanel>()?.familyAcitvePanel?.SetData(text); break;
            case 60: ShowExplain().SetChanllengeData(text); break;
            case 61:
                // Compares the whole text, so just "1|0" opens this page.
                if (text == "1|0") ExplainPage(2);
                break;
        }
    }

    private static ExplainPages ShowExplain() => ExplainPages.Show();

    private static void ExplainPage(int page) => ShowExplain().ShowPanel(page);

    /// <summary>The login-limit mark on the hint panel, over the player's head and, in a battle, on the player's own unit.</summary>
    private static void LoginLimitMark(string text)
    {
        // Changes the hint panel just while it is shown; the mark over the player's head does not
        // depend on it.
        if (UIManager.IsPanelShow<AdditionalPlayerHintPanel>(out var hint) && hint != null) hint.RefreshNameText(text, true);
        if (PlayerManager.instance?.playerEntity is { } player)
        {
            player.worldUI?.ShowLimitMark(text, false);
            // Also kept on the player entity, so the text can be read after this call.
            player.limitLoginSign = text;
        }
        if (BattleDataHolder.isInBattle) BattleUnitStore.ShowLimitMark(text, BattleDataHolder.battlePlayerIndex);
    }

    /// <summary>The spectators of the battle: the battle panel's button number and its list (nothing without a battle panel).</summary>
    private static void WatchList(string[] tokens, string text)
    {
        if (BattlePanel.live is not { } panel) return;
        // Form "1" brings the whole list, one token per spectator after the form: "1|a|b" sets the
        // number to 2 and turns the button on.
        if (tokens[0] == "1")
        {
            panel.watchListCount = (tokens.Length - 1).ToString(CultureInfo.InvariantCulture);
            panel.SetWatchListBtnActive(true);
        }
        else if (tokens[0] == "2" || tokens[0] == "3")
        {
            // The number is kept as text, so it is parsed back first; a text that is no number
            // counts as 0. Form "2" adds one and "3" takes one away: "4" becomes "5" or "3".
            int shown = int.TryParse(panel.watchListCount, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) ? n : 0;
            panel.watchListCount = (shown + (tokens[0] == "2" ? 1 : -1)).ToString(CultureInfo.InvariantCulture);
        }
        // Runs for every form, once the button's number is up to date.
        panel.watchListPanel?.ProcessData(text);
    }

    private static void LuaPanelRefresh(string text)
    {
        // Splits at the first comma alone, so the data may hold commas: "Shop,1,2" gives the name
        // "Shop" and the data "1,2". A text with no comma, or one that starts with it, is dropped.
        int comma = text.IndexOf(',');
        if (comma < 1) return;
        string name = text.Substring(0, comma), data = text.Substring(comma + 1);
        // The panel's name comes from the server: only a panel with a template of that name can be shown.
        if (!UIManager.IsPanelShow(name, out var panel))
        {
            // Without data a hidden panel stays hidden, while a panel on screen is still refreshed
            // with the empty text.
            if (data.Length == 0) return;
            panel = UIManager.Show(name);
        }
        // Just script panels take the data; a panel of another class gets nothing.
        if (panel is CustomLuaPanel script) script.Refresh(data);
    }

    private static void RemoteAssist(string[] tokens)
    {
        if (tokens[0] == "1")
        {
            var player = PlayerDataHolder.playerData;
            // The mark is set for a player outside a party or leading one, and also when there is
            // no player data. An ordinary party member leaves it unchanged.
            if (player == null || !player.IsInParty || player.IsPartyLeader) BattleDataHolder.canRemoteAssist = true;
        }
        else if (tokens[0] == "2")
        {
            // Both tokens are taken before the chat line is built, so a missing one drops the
            // message and no half line appears. The name and place are made literal because the
            // line itself carries colour and link tags.
            string name = Token(tokens, 1), place = Token(tokens, 2);
            ChatPanel.instance?.AddSystemMessage(
                "<color=#" + C(5) + ">[<link=chatTarget>" + RichTextPatterns.Literal(name) + "</link>]</color><color=#" + C(3) + ">在[" + RichTextPatterns.Literal(place)
                + "]陷入苦战，向全服玩家请求帮助 </color><color=#" + C(5) + "><link=assistTarget>[帮助Ta]</link></color>");
        }
    }

    /// <summary>The tokens' 32-bit patterns from the last token to the first; emoji j is owned when bit j mod 32 of token j div 32 is set.</summary>
    public static string EmojiBits(string[] tokens)
    {
        // All tokens are parsed before the text is built, so one bad token leaves no partial
        // result.
        var values = new int[tokens.Length];
        for (int i = 0; i < tokens.Length; i++) values[i] = Int(tokens, i);
        var bits = new StringBuilder(tokens.Length * 32);
        // A negative number gives its 32 two's complement digits, and a shorter result is padded
        // to 32, so each token fills a fixed width. For "1|2" the text has 64 characters: emoji 0
        // is the last one, and emoji 33 (bit 1 of token 1) is at index 30. Emoji j is at length -
        // 1 - j.
        for (int i = values.Length - 1; i >= 0; i--) bits.Append(System.Convert.ToString(values[i], 2).PadLeft(32, '0'));
        return bits.ToString();
    }

    private static void EmojiOwnership(string[] tokens)
    {
        // Built completely before the emoji panel is told, so a bad token keeps the earlier
        // ownership.
        string bits = EmojiBits(tokens);
        Features.Social.Chat.Emoji.SpecialEmojiPanel.Receive(bits);
    }

    /// <summary>
    /// Items and pets share one row of slot numbers, items first. With 40 items and 5 pets, 0 to 44
    /// are valid and slot 42 is pet 2. The slot is checked before any panel opens.
    /// </summary>
    private void PropertyLock(string[] tokens, PropertyLockRequest request)
    {
        int kind = Int(tokens, 0), state = Int(tokens, 1), slot = Int(tokens, 2);
        // Before the arrays are loaded, the fixed slot counts stand in, so the range test still
        // works.
        int itemCount = PlayerDataHolder.itemDatas?.Length ?? PlayerDataHolder.ItemSlotCount;
        int petCount = PlayerDataHolder.petDatas?.Length ?? PlayerDataHolder.PetSlotCount;
        if (slot < 0 || slot >= itemCount + petCount) throw new BadToken("lock slot " + slot + " outside the item and pet arrays");
        request.slot = slot;
        // State 0 asks for a new password whatever the kind is, so this test comes before the
        // tests on the kind.
        if (state == 0)
        {
            PropertyLockPanel.Open(slot, PropertyLockPanel.SettingMode, "请设置六位财产锁密码");
            return;
        }
        // Kind 2 asks for the password of an existing lock, and kind 1 goes on to the confirm
        // question. Other kinds end below without effect.
        if (kind == 2)
        {
            PropertyLockPanel.Open(slot, PropertyLockPanel.OpenMode, "请输入六位财产锁密码");
            return;
        }
        if (kind != 1) return;
        string question;
        if (slot < itemCount)
        {
            // A slot in range can still be empty, or its array missing; both give null here and
            // drop the message.
            var item = PlayerDataHolder.itemDatas?[slot];
            if (item == null) throw new BadToken("lock slot " + slot + " holds no item");
            question = "您是否确定锁定这个<color=#0D6839ff>[" + item.name + "]</color>\n财产锁锁定的道具限制交易和出售 <color=#CF2E19ff>安全！</color>\n贵重的装备宠物推荐使用财产锁二重保护\n<color=#CF2E19ff>解锁需要输入您设置的六位财产锁密码</color>";
        }
        else
        {
            // Taking off the item count turns the shared slot number into an index of the pet
            // array.
            var pet = PlayerDataHolder.petDatas?[slot - itemCount];
            if (pet == null) throw new BadToken("lock slot " + slot + " holds no pet");
            question = string.Format("您是否确定锁定这只<color=#0D6839ff>[{0}]</color><color=#6A0E25ff>[Lv{1}]</color>", pet.name ?? "", pet.level)
                + string.Format("\n该宠四维<color=#0D6839ff>{0}</color><color=#6A0E25ff>[战力:{1}]</color>", pet.BaseStatsText, PetData.StatSum(pet.maxHp, pet.atk, pet.def, pet.quick))
                + "\n财产锁锁定的宠物限制交易和出售 <color=#CF2E19ff>安全！</color>\n<color=#CF2E19ff>解锁需要输入您设置的六位财产锁密码</color>";
        }
        // Reached just when a question is going to be shown; the two password panels above leave
        // the last request unchanged.
        lastLockRequest = request;
        // The confirm button is tied to this message's own request, not to lastLockRequest, which
        // a later message may replace.
        SafeMessageBox.Show(3, 1f, null, null, question, request.Confirm, null);
    }

    /// <summary>
    /// Takes a status and an optional plan: "1|2" sets the status to true and the plan to 2, while
    /// "0" sets the status to false and leaves the plan alone.
    /// </summary>
    private static void MissionGuideStatus(string[] tokens)
    {
        int status = Int(tokens, 0);
        byte? plan = null;
        // Parsed ahead of the first effect, so a bad plan also stops the status. The range 0 to
        // 255 makes the cast to byte exact.
        if (tokens.Length > 1) plan = (byte)Ranged(tokens, 1, 0, 255);
        UIManager.FindPanel<MissionGuidePanel>(false)?.RefreshStatusInfo(status != 0);
        // Stored as well as shown, so the status is kept when the guide panel does not exist.
        if (PlayerDataHolder.packetData != null) PlayerDataHolder.packetData.missionGuideStatus = status != 0;
        if (plan is not byte p) return;
        UIManager.FindPanel<CharacterInfoPanel>(false)?.RefreshSecondAllocateStatus(p);
        if (PlayerDataHolder.packetData != null) PlayerDataHolder.packetData.secondAllocatePlan = p;
    }

    private static void AllocationPlan(string[] tokens)
    {
        // Tested before the tokens are parsed: with the panel closed, even a bad text ends here
        // without a log line.
        if (!UIManager.IsPanelShow<CharacterInfoPanel>(out var panel)) return;
        // Token 0 is not read. The points are taken as sent, while the four stats are divided by
        // 100 with the remainder dropped: 1250 gives 12.
        int points = Int(tokens, 1), vital = Int(tokens, 2) / 100, str = Int(tokens, 3) / 100, tgh = Int(tokens, 4) / 100, dex = Int(tokens, 5) / 100;
        panel!.ShowPlanSwitch(new PlanSwitchData(points, vital, str, tgh, dex));
    }

    private void TeamMessage(string[] tokens)
    {
        // The first token picks the form: 1 followed by "1" is a joined team, 3 a team advert and
        // 4 the leader's position. Other numbers do nothing.
        int form = Int(tokens, 0);
        if (form == 1 && tokens.Length > 1 && tokens[1] == "1")
        {
            // The confirm button presses the sidebar's return button. The sidebar is looked up at
            // that moment and created hidden when missing.
            teamConfirm ??= () => FoundSidebar()?.returnBtn?.onClick.Invoke();
            SafeMessageBox.Show(0, 1f, null, null,
                "<color=#006120>您已成功加入组队</color> 是否开始寻找队长\n点击确认自动寻路至队长身边并跟随\n如果队长在<color=#C34C10>不可到达区域</color>导致寻路失败\n可以在组队频道与其沟通 或 退出组队",
                teamConfirm, null);
        }
        else if (form == 3)
        {
            string name = Token(tokens, 1), place = Token(tokens, 2);
            // These three numbers are checked but not shown: a bad one drops the advert even
            // though the chat line does not use it.
            for (int i = 3; i <= 5; i++) Ranged(tokens, i, 0, ushort.MaxValue);
            int goal = Int(tokens, 6);
            // The captions are the same for every sidebar: there are goals also while there is none.
            IReadOnlyList<string> goals = LiveSidebar()?.groupGoalTextList ?? TaskAndGroupSidebar.GoalCaptions;
            // Goals count from 1, so goal 1 shows goals[0], and the highest valid goal equals the
            // length of the list.
            if (goal < 1 || goal > goals.Count) throw new BadToken("team goal " + goal + " outside the goal list");
            ChatPanel.instance?.AddSystemMessage(
                "<color=#" + C(5) + ">[<link=chatTarget>" + RichTextPatterns.Literal(name) + "</link>]</color><color=#" + C(3) + ">在[" + RichTextPatterns.Literal(place)
                + "]发布组队信息 目标:</color><color=#" + C(6) + ">[" + goals[goal - 1] + "]</color><color=#" + C(5)
                + "><link=teamUpTarget>[加入Ta]</link></color>");
        }
        else if (form == 4)
        {
            // Everything is parsed before LeaderPosition is called, because that method starts or
            // stops the following.
            int map = Ranged(tokens, 1, 0, ushort.MaxValue), x = Ranged(tokens, 2, 0, ushort.MaxValue), y = Ranged(tokens, 3, 0, ushort.MaxValue);
            string mapName = Token(tokens, 4);
            LeaderPosition(map, x, y, mapName);
        }
    }

    /// <summary>Follows the leader's position with the sidebar (found, or created hidden).</summary>
    private static void LeaderPosition(int map, int x, int y, string mapName)
    {
        var sidebar = FoundSidebar();
        // Near the leader on the live map, the player turns to the position and sending starts;
        // otherwise the choice is between a hint and walking there.
        if (MapManager.live is { } manager && MapManager.NearTargetPoint(new MapPoint(manager.currentFloor, manager.currentDrawLocation.x, manager.currentDrawLocation.y), new MapPoint(map, x, y)))
        {
            var party = PlayerDataHolder.partyInfos;
            // Takes the uid of the first party entry; with no party or no uid the method ends
            // without touching the sidebar.
            string third = party != null && party.Length > 0 ? party[0].uid ?? "" : "";
            if (third.Length == 0) return;
            PlayerManager.instance?.playerEntity?.FaceTowards(x, y);
            // Stops an earlier sending before the new one starts with this uid.
            sidebar?.StopSendMsg();
            sidebar?.StartSendMessage(third);
        }
        else if (FeatureLinks.Query(FeatureOps.FindTaskAndGroupSidebarMapIndexListContains, false, map) && (MapManager.live?.currentFloor ?? -1) != map)
        {
            // Reached when the sidebar's map list contains the leader's map and the player is on
            // another floor. Without a live map the floor counts as -1, which differs from any map
            // number allowed here. The player is told the position instead of being walked there.
            HintMessagePanel.ShowHint("无法搜索到队长位置 请用组队频道联系他哟", HintKind.Info, 300);
            HintMessagePanel.ShowHint(string.Format("队长位置参考 [{0}]({1}.{2})", mapName, x, y), HintKind.Info, 300);
            sidebar?.StopSendMsg();
        }
        else sidebar?.StartMove(new MapPoint(map, x, y));
    }

    /// <summary>The task and group sidebar when it exists.</summary>
    private static TaskAndGroupSidebar? LiveSidebar() => TaskAndGroupSidebar.instance.Exists() ? TaskAndGroupSidebar.instance : null;

    /// <summary>The task and group sidebar, created hidden through the panel manager when there is none.</summary>
    private static TaskAndGroupSidebar? FoundSidebar() => LiveSidebar() ?? UIManager.FindPanel<TaskAndGroupSidebar>(true);

    private static void PlayerRequest(string text)
    {
        if (ChatPanel.instance is not { } chat) return;
        // Counts as new just while the request panel is missing or hidden, since a player who has
        // it open sees the request at once.
        if (chat.playerRequestPanel is not { isShow: true }) chat.CountNewPlayerRequest();
        chat.SetPlayerRequestButtonActive(true);
        if (chat.playerRequestPanel.Exists()) chat.playerRequestPanel!.ProcessData(35, text);
    }

    private static void GainNotices(string[] tokens)
    {
        // Texts have the form kind, "0", then the items; a second token other than "0" shows
        // nothing.
        if (tokens.Length < 2 || tokens[1] != "0") return;
        string kind = tokens[0];
        // Kinds 1 and 2 need at least one item token. Kind 3 may come without, and then no line is
        // made.
        if ((kind == "1" || kind == "2") && tokens.Length < 3) return;
        if (kind != "1" && kind != "2" && kind != "3") return;
        // The lines are collected first and shown after the loop, so a bad item in the middle
        // drops the message before a single hint appears.
        var lines = new List<(string Text, int Kind, int LevelUp, uint Graphic)>();
        for (int i = 2; i < tokens.Length; i++)
        {
            // Skips empty tokens, such as the one a closing "|" leaves behind.
            if (tokens[i].Length == 0) continue;
            string[] item = tokens[i].Split(',');
            if (kind == "1")
            {
                // An experience item is "who,levelUp,amount", with the amount in base 62. In
                // "-2,0,..." the gain is the player's own; in "1,1,..." it belongs to the pet in
                // slot 1.
                if (item.Length < 3 || !short.TryParse(item[0], out short who) || !short.TryParse(item[1], out short levelUp))
                    throw new BadToken("experience item \"" + tokens[i] + "\"");
                int amount = StringUtil.ParseBase62(item[2]);
                lines.Add((string.Format("{0} <color=#CAFF58>+{1}</color>", RichTextPatterns.Literal(GainName(who)), amount), 1, levelUp, 0));
            }
            else
            {
                // A gain item is "name,graphic". The name goes into the translated line, and the
                // graphic number must not be negative.
                if (item.Length < 2 || !uint.TryParse(item[1], out uint graphic)) throw new BadToken("gain item \"" + tokens[i] + "\"");
                lines.Add((Translate("获得[" + item[0] + "]"), kind == "2" ? 2 : 3, 0, graphic));
            }
        }
        // The cast back to short loses nothing, because the level-up value was parsed as a short
        // or is 0.
        foreach (var line in lines) UIManager.Show<HintMessagePanel>()?.SetContent(line.Text, line.Kind, (short)line.LevelUp, line.Graphic, 300);
    }

    /// <summary>
    /// Finds the name for an experience line: -2 is the player, other negative numbers give an
    /// empty name, and from 0 on it is a pet slot. An empty slot gives an empty name, but a slot
    /// beyond the array, or a missing array, throws BadToken and so drops the whole message.
    /// </summary>
    private static string GainName(short who)
    {
        if (who == -2) return PlayerDataHolder.playerData?.name ?? "";
        if (who < 0) return "";
        var pets = PlayerDataHolder.petDatas;
        if (pets == null || who >= pets.Length) throw new BadToken("pet slot " + who + " outside the pet array");
        var pet = pets[who];
        if (pet == null) return "";
        string shown = pet.GetDisplayName() ?? "";
        // A display name equal to the pet's own name is translated; one that differs is shown as
        // it is.
        return shown == pet.name ? Translate(shown) : shown;
    }

    private static string Translate(string text) => TranslationManager.Instance.TranslateForChat(text, true);
}

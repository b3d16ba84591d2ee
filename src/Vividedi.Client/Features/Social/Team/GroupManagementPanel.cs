/*
 * Shows the player's party as rows and edits the rule for who may join. OnAwake binds the rows and
 * wires the controls. OnShow then fills the member half and the settings half, while
 * OnPartyInfoChanged refreshes only the member half. Member actions leave the rows alone: they
 * send a message, and the rows change when the party data is next refreshed. Settings are written
 * to the config taken from GameConfig, the entry TeamCallSlots.Refuses consults for a newcomer; of
 * these, only the limitation type is also sent to the server.
 */
using System.Globalization;
using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Graphics;
using Vividedi.Client.Base.Network;
using Vividedi.Client.Base.Settings;
using Vividedi.Client.Base.Utilities;
using Vividedi.Client.Features.Social.Nearby;
using Vividedi.Client.UI;
using Vividedi.Client.UI.Behaviours;
using Vividedi.Engine.UI;
using Vividedi.Engine;

namespace Vividedi.Client.Features.Social.Team;

/// <summary>
/// The player's team: up to five members with figure, name, level and rebirth count (offline ones marked), and what
/// the player may do to them (the leader hands over the leadership or removes a member; everyone leaves). The leader,
/// and a player without a team, also set who may join: anyone, friends, family members or the players whose names are
/// on a list of up to ten, matched exactly or by containment. Without a team a hint and a button to the nearby teams show.
/// </summary>
public class GroupManagementPanel : UIPanelBase
{
    public const int MemberRows = PlayerDataHolder.PartySlotCount;
    public const int NameSlots = 10;
    public const int LimitationRequest = 10;
    public const int HandOverBase = 40;
    public const int LeaveInBattle = 2;
    public const string OfflineMark = "[离线]";
    public const string EmptyName = "无法添加空的指定昵称";
    public const string NamesFull = "指定昵称已满，请删除后再添加";

    /// <summary>
    /// Order matters: the row at index i shows party slot i, and HandOver turns a row back into its
    /// slot through the same index.
    /// </summary>
    public Transform?[] memberTransformList = [];
    public GameObject? groupLeaderPanel, notParty;
    public Button? openNearbyButton, addNameButton, deleteNameButton;
    /// <summary>
    /// A toggle's index is the numeric value of its LimitationType, so the order here must follow
    /// the enum.
    /// </summary>
    public Toggle?[] limitationOptionToggleList = [];
    public Toggle? exactMatchToggle, fuzzyMatchToggle;
    /// <summary>
    /// Runs parallel to nickNameTextList and to config.nickNameList: index i is the same name in
    /// all three.
    /// </summary>
    public Toggle?[] nickNameToggleList = [];
    public UIText?[] nickNameTextList = [];
    public GameObject? nullNickNameText;
    public InputField? nameInputField;

    /// <summary>The looked-up children of one member row.</summary>
    public sealed class MemberRow
    {
        public Transform? row;
        public UIText? name, level, rebirth;
        public CharacterAnimator? figure;
        public Button? handOver, remove, leave;
    }

    [NonSerialized] private readonly List<MemberRow> members = new();
    [NonSerialized] private GroupManagementConfig config = new();
    [NonSerialized] private GameObject? inputHint;
    /// <summary>
    /// Index into config.nickNameList, or -1 while no name is selected.
    /// </summary>
    [NonSerialized] private int m_SelectedName = -1;
    [NonSerialized] private PlayerData? player;
    [NonSerialized] private bool subscribed;

    public override float cleanCountdownTime { get => -1; set { } }

    public IReadOnlyList<MemberRow> memberRows => members;

    public int selectedName => m_SelectedName;

    protected override void OnAwake()
    {
        config = GameConfig.groupManagementConfig;
        foreach (var t in memberTransformList)
        {
            // A missing transform still gets a row, with null children, so that later rows keep
            // the index of their party slot.
            var m = new MemberRow
            {
                row = t,
                name = Find<UIText>(t, "Name/NameText"),
                level = Find<UIText>(t, "Detail/LevelText"),
                rebirth = Find<UIText>(t, "Detail/RebirthText"),
                figure = Find<CharacterAnimator>(t, "CA"),
                handOver = Find<Button>(t, "Buttons/Button1"),
                remove = Find<Button>(t, "Button2"),
                leave = Find<Button>(t, "Buttons/Button3"),
            };
            // The row is declared inside the loop, so each listener captures its own row rather
            // than the last one.
            m.handOver?.onClick.AddListener(() => HandOver(m));
            m.remove?.onClick.AddListener(() => Remove(m));
            m.leave?.onClick.AddListener(Leave);
            members.Add(m);
        }
        // Only a toggle turning on counts; reacting to the one turning off as well would send the
        // request twice for one change of option.
        foreach (var toggle in limitationOptionToggleList)
            toggle?.onValueChanged.AddListener(on => { if (on) LimitationChanged(); });
        exactMatchToggle?.onValueChanged.AddListener(on => { if (on) config.exactlyMatchSwitch = exactMatchToggle.isOn; });
        // The match mode is read from the exact toggle here too; without that toggle it becomes
        // containment.
        fuzzyMatchToggle?.onValueChanged.AddListener(on => { if (on) config.exactlyMatchSwitch = exactMatchToggle?.isOn ?? false; });
        foreach (var toggle in nickNameToggleList)
        {
            var self = toggle;
            // The selection is dropped first, so switching a name off leaves -1; switching one on
            // stores the index of the first toggle that is on.
            self?.onValueChanged.AddListener(on =>
            {
                m_SelectedName = -1;
                if (on) m_SelectedName = Array.FindIndex(nickNameToggleList, t => t != null && t.isOn);
            });
        }
        if (nameInputField.Exists())
        {
            inputHint = nameInputField!.transform.Find("Image")?.gameObject;
            nameInputField.onValueChanged.AddListener(text => inputHint?.SetActive(string.IsNullOrEmpty(text)));
        }
        nullNickNameText?.SetActive(true);
        foreach (var toggle in nickNameToggleList) toggle?.gameObject.SetActive(false);
        addNameButton?.onClick.AddListener(AddName);
        deleteNameButton?.onClick.AddListener(DeleteName);
        openNearbyButton?.onClick.AddListener(OpenNearby);
        m_SelectedName = -1;
        // The event is static and would keep calling a destroyed panel, so OnDestroy has to undo
        // this subscription.
        PlayerDataHolder.OnPartyInfoChanged += PartyChanged;
        subscribed = true;
    }

    /// <summary>
    /// Gives null when the root, the path or the component is missing, which is why the row's
    /// children are null-checked at every use.
    /// </summary>
    private static T? Find<T>(Transform? root, string path) where T : Component =>
        root.Exists() ? root!.Find(path)?.GetComponent<T>() : null;

    protected override void OnDestroy()
    {
        if (subscribed) PlayerDataHolder.OnPartyInfoChanged -= PartyChanged;
        subscribed = false;
        base.OnDestroy();
    }

    protected override void OnShow()
    {
        base.OnShow();
        RefreshMembers(PlayerDataHolder.partyInfos);
        RefreshSettings();
    }

    /// <summary>
    /// A change that arrives while the panel is hidden can be skipped, because OnShow reads the
    /// current party again.
    /// </summary>
    private void PartyChanged(PartyInfo[]? party)
    {
        if (isShow) RefreshMembers(party);
    }

    /// <summary>Refreshes the member rows from the party array (while shown).</summary>
    public void RefreshRightPanel()
    {
        if (isShow) RefreshMembers(PlayerDataHolder.partyInfos);
    }

    private void RefreshMembers(PartyInfo[]? party)
    {
        player = PlayerDataHolder.playerData;
        bool leader = player?.IsPartyLeader ?? false;
        bool inParty = player?.IsInParty ?? false;
        bool battle = BattleDataHolder.isInBattle;
        for (int i = 0; i < members.Count; i++)
        {
            var m = members[i];
            // A null or short party gives a default record with useFlag 0, which hides the row:
            // with two records, rows 2 and up disappear.
            var record = party != null && i < party.Length ? party[i] : default;
            if (record.useFlag <= 0)
            {
                m.row?.gameObject.SetActive(false);
                continue;
            }
            m.row?.gameObject.SetActive(true);
            bool own = player != null && record.id == player.id;
            string name = RichTextPatterns.Literal(record.name ?? "") + (record.onlineStatus == 1 ? OfflineMark : "");
            if (m.name.Exists()) m.name!.text = name;
            if (m.level.Exists()) m.level!.text = record.level.ToString(CultureInfo.InvariantCulture);
            if (m.rebirth.Exists()) m.rebirth!.text = record.transmigration.ToString(CultureInfo.InvariantCulture);
            if (m.figure.Exists())
            {
                // The figure is reused for whichever member now holds the slot, so it is reset
                // before the new data is loaded.
                m.figure!.ResetData();
                // The player's own look comes from the local player data, not from the party
                // record.
                m.figure.InitData(own ? player!.animationDataID : record.animationDataID);
                m.figure.PlayIdle(Direction.LeftDown);
            }
            // A leader sees remove on every other member and hand-over only outside battle; a
            // plain member sees neither. Leave appears on the player's own row alone, in battle
            // too.
            bool other = leader && !own;
            m.handOver?.gameObject.SetActive(other && !battle);
            m.remove?.gameObject.SetActive(other);
            m.leave?.gameObject.SetActive(own);
        }
        // Missing player data counts as having no team, so the settings and the hint both show.
        // RefreshSettings applies the same rule to the settings panel; change the two together.
        groupLeaderPanel?.SetActive(leader || !inParty);
        notParty?.SetActive(!inParty);
        openNearbyButton?.gameObject.SetActive(!inParty && !battle);
    }

    private void RefreshSettings()
    {
        var p = PlayerDataHolder.playerData;
        // A plain member cannot set the limitation, so the controls are left as they are behind
        // the hidden panel.
        if (p != null && p.IsInParty && !p.IsPartyLeader)
        {
            groupLeaderPanel?.SetActive(false);
            return;
        }
        groupLeaderPanel?.SetActive(true);
        // A stored value without a matching toggle changes nothing. The toggles are set without
        // notification, since LimitationChanged would otherwise send the setting back to the
        // server on every refresh.
        int type = (int)config.limitationType;
        if (type >= 0 && type < limitationOptionToggleList.Length && limitationOptionToggleList[type].Exists())
            limitationOptionToggleList[type]!.SetIsOnWithoutNotify(true);
        var match = config.exactlyMatchSwitch ? exactMatchToggle : fuzzyMatchToggle;
        match?.SetIsOnWithoutNotify(true);
        // A list that is too long is dropped whole, not trimmed: 10 names stay, 11 become none.
        // This replaces the list object, so it must happen before the list is read below.
        if (config.nickNameList.Count > NameSlots) config.nickNameList = new List<string>();
        var names = config.nickNameList;
        for (int i = 0; i < nickNameToggleList.Length && i < NameSlots; i++)
        {
            var toggle = nickNameToggleList[i];
            if (!toggle.Exists()) continue;
            // Slots beyond the list are hidden and switched off, so a hidden toggle cannot remain
            // the selected one.
            bool used = i < names.Count;
            toggle!.gameObject.SetActive(used);
            toggle.SetIsOnWithoutNotify(used && i == m_SelectedName);
            if (used && i < nickNameTextList.Length && nickNameTextList[i].Exists()) nickNameTextList[i]!.text = RichTextPatterns.Literal(names[i]);
        }
        nullNickNameText?.SetActive(names.Count == 0);
        if (nameInputField.Exists()) nameInputField!.text = "";
    }

    // ------------------------------------------------------------------ the settings

    /// <summary>The first limitation toggle that is on (0 with none) becomes the limitation and is told to the server.</summary>
    private void LimitationChanged()
    {
        int index = Array.FindIndex(limitationOptionToggleList, t => t != null && t.isOn);
        if (index < 0) index = 0;
        // With the third toggle on, index 2 is stored as the enum value and sent as the text "2".
        config.limitationType = (LimitationType)index;
        NetworkManager.client.SendMessage(MessageType.NewLuaPackage_Send, LimitationRequest, index.ToString(CultureInfo.InvariantCulture));
    }

    private void AddName()
    {
        string text = nameInputField.Exists() ? nameInputField!.text ?? "" : "";
        // A list of nine still takes a tenth name; ten refuse. The text is stored as typed, and
        // when it is empty the hint about that wins over the one for a full list.
        if (config.nickNameList.Count <= NameSlots - 1 && text.Length > 0)
        {
            config.nickNameList.Add(text);
            if (nameInputField.Exists()) nameInputField!.text = "";
            // Cleared before the refresh, which then shows every name as unselected.
            m_SelectedName = -1;
            RefreshSettings();
            return;
        }
        HintMessagePanel.ShowHint(text.Length == 0 ? EmptyName : NamesFull, HintKind.Info, 300);
    }

    private void DeleteName()
    {
        var names = config.nickNameList;
        // Without a selection the button does nothing and gives no hint.
        if (m_SelectedName < 0 || m_SelectedName >= NameSlots) return;
        // A selection past the list (the slots and the list disagree) removes nothing.
        if (m_SelectedName >= names.Count) m_SelectedName = names.Count - 1;
        else
        {
            // The index is kept, so the following name becomes selected. Removing the last of
            // three moves the selection from 2 to 1, and removing the only name ends at -1.
            names.RemoveAt(m_SelectedName);
            if (m_SelectedName >= names.Count) m_SelectedName--;
        }
        RefreshSettings();
    }

    // ------------------------------------------------------------------ the member actions

    /// <summary>
    /// Hands the leadership to the member of that row: 40 + the number of used slots before the row's own slot (the
    /// shown name may carry the offline mark, so the slot decides, not the name).
    /// </summary>
    private void HandOver(MemberRow m)
    {
        var party = PlayerDataHolder.partyInfos;
        int slot = members.IndexOf(m);
        if (party == null || slot < 0) return;
        int used = 0;
        // Empty slots are not counted: with slots 0, 1 and 3 used, the row of slot 3 has two
        // before it and sends 42.
        for (int i = 0; i < slot && i < party.Length; i++)
            if (party[i].useFlag > 0) used++;
        NetworkManager.client.SendMessage(MessageType.SAMenu_Send, HandOverBase + used);
    }

    private void Remove(MemberRow m)
    {
        // Unlike HandOver, this counts empty slots, as hidden rows keep their sibling position:
        // slot 3 sends 3. TeamCallSlots sends the slot index in the same message, so the rows must
        // be their parent's first children, in slot order.
        int index = m.row.Exists() ? m.row!.GetSiblingIndex() : members.IndexOf(m);
        NetworkManager.client.SendMessage(MessageType.KTeam_Send, index);
    }

    /// <summary>
    /// Battle has its own message with a fixed code; elsewhere the request carries the player's map
    /// position. Either way the panel closes without waiting for an answer.
    /// </summary>
    private void Leave()
    {
        if (BattleDataHolder.isInBattle) NetworkManager.client.SendMessage(MessageType.NewUI_Send, LeaveInBattle);
        else
        {
            var at = PlayerDataHolder.location;
            NetworkManager.client.SendMessage(MessageType.PR_Send, at.x, at.y, 0);
        }
        HideSelf();
    }

    /// <summary>
    /// If the nearby panel cannot be obtained, only the filter is skipped; this panel still closes.
    /// </summary>
    private void OpenNearby()
    {
        (UIManager.Show<NearbyPanel>())?.ChooseFilter(NearbyFilter.Party);
        HideSelf();
    }
}

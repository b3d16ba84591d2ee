/*
 * Mirrors the server's spectator list in a row of reusable entries and offers a menu for each.
 * ProcessData splits a message at "|", settles count and the heading first, and then lets
 * WholeList, Joined or Left change the entries. That order matters, because WholeList and Joined
 * use count to decide how many entries they need and where a newcomer goes. Wire connects an
 * entry's button to OpenMenu, which stores the key and name that Chat, Friend and ToggleBlack act
 * on.
 */
using System.Numerics;
using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Network;
using Vividedi.Client.Base.Settings;
using Vividedi.Client.Base.Utilities;
using Vividedi.Engine.Diagnostics;
using Vividedi.Engine.Templates;
using Vividedi.Engine.UI;
using Vividedi.Engine;

namespace Vividedi.Client.Features.Battle.Panel;

/// <summary>
/// The list of the players watching the battle, kept up to date by the server's spectator messages ("1" the whole
/// list, "2" one joins or changes, "3" one leaves). Tapping a spectator opens a menu to chat, to ask for friendship
/// or to put them on or take them off the black list.
/// </summary>
public class BP_WatchListPanel : Behaviour
{
    public const string CountFormat = "观战人数：{0}";
    public const string AddBlack = "加黑名单", RemoveBlack = "解除拉黑";

    /// <summary>Where the menu's window goes beside the tapped entry, in world units.</summary>
    public static readonly Vector3 MenuOffset = new(-1.4f, 0.25f, 0f);

    public Button? closeBtn;
    public UIText? topText;
    public Transform? container;
    public Template? watchTempPrefab;
    public GameObject? menuPanel;
    public Button? menuChatBtn;
    public Button? menuBlackBtn;
    public Button? menuFriendBtn;

    /// <summary>
    /// Entries beyond a shorter whole list are deactivated and kept for reuse, so this list can be
    /// longer than count.
    /// </summary>
    [NonSerialized] private readonly List<BP_WatchListItem> entries = new();
    [NonSerialized] private UIText? menuBlackLabel;
    /// <summary>
    /// Set by OpenMenu and kept when the menu closes; while they are empty, the menu actions do
    /// nothing.
    /// </summary>
    [NonSerialized] private string menuKey = "", menuName = "";
    [NonSerialized] public int count;

    public IReadOnlyList<BP_WatchListItem> items => entries;

    protected override void Awake()
    {
        base.Awake();
        menuBlackLabel = menuBlackBtn?.GetComponentInChildren<UIText>(true);
        closeBtn?.onClick.AddListener(HidePanel);
        menuChatBtn?.onClick.AddListener(Chat);
        menuFriendBtn?.onClick.AddListener(Friend);
        menuBlackBtn?.onClick.AddListener(ToggleBlack);
    }

    public void ShowPanel() => gameObject.SetActive(true);

    public void HidePanel()
    {
        gameObject.SetActive(false);
        if (GetComponentInParent<BattlePanel>(true) is { } host && GameConfig.systemConfig.effectSwitch) host.ShowWatchListBtnStar();
    }

    /// <summary>Applies one spectator message.</summary>
    public void ProcessData(string text)
    {
        string[] fields = (text ?? "").Split('|');
        // Empty or unreadable text leaves op at 0, which changes no entry and just rewrites the
        // heading.
        int.TryParse(fields[0], out int op);
        string? second = fields.Length > 1 ? fields[1] : null;
        switch (op)
        {
            // The first field is the operation, so "1|a|b" has three fields and gives a count of
            // 2.
            case 1: count = fields.Length - 1; break;
            case 3: count = Math.Max(0, count - 1); break;
            case 2 when second != null:
                // A key already on show means changed data rather than a newcomer, so count stays
                // as it is.
                if (Shown(BP_WatchListItem.KeyOf(second)) != null)
                {
                    if (GetComponentInParent<BattlePanel>(true) is { } host) host.watchListCount = count.ToString(System.Globalization.CultureInfo.InvariantCulture);
                }
                else count++;
                break;
        }
        if (topText.Exists()) topText.text = string.Format(CountFormat, count);
        if (op == 1) WholeList(fields);
        else if (op == 2 && second != null) Joined(second);
        else if (op == 3 && second != null) Left(second);
    }

    private void WholeList(string[] fields)
    {
        Ensure(count);
        for (int i = 0; i < entries.Count; i++)
        {
            var entry = entries[i];
            if (i < count)
            {
                entry.gameObject.SetActive(true);
                // Offset by one because fields[0] is the operation; i < count keeps i + 1 within
                // the array.
                entry.SetData(fields[i + 1]);
                Wire(entry);
            }
            else entry.gameObject.SetActive(false);
        }
        LastHasNoLine();
    }

    private void Joined(string entryText)
    {
        if (Shown(BP_WatchListItem.KeyOf(entryText)) is { } known)
        {
            known.SetData(entryText);
            return;
        }
        Ensure(count);
        if (count <= 0) return;
        // count already includes the newcomer: at 3, entries[1] gets its line back as it is no
        // longer last, and entries[2] takes the new spectator.
        if (count > 1) entries[count - 2].SetLine(true);
        var added = entries[count - 1];
        added.gameObject.SetActive(true);
        added.SetData(entryText);
        Wire(added);
        LastHasNoLine();
    }

    private void Left(string key)
    {
        var gone = Shown(key);
        if (gone == null) return;
        // Removing the entry moves the later ones down, so the shown entries stay together at the
        // front.
        entries.Remove(gone);
        EngineObject.Destroy(gone.gameObject);
    }

    /// <summary>
    /// Inactive entries keep the key of an earlier spectator, so they must not match.
    /// </summary>
    private BP_WatchListItem? Shown(string key) => entries.FirstOrDefault(e => e.gameObject.activeSelf && e.key == key);

    private void LastHasNoLine()
    {
        // Ensure can stop early, so entries may hold fewer than count.
        if (count > 0 && count <= entries.Count) entries[count - 1].SetLine(false);
    }

    private void Ensure(int needed)
    {
        if (watchTempPrefab == null || !container.Exists()) return;
        while (entries.Count < needed)
        {
            var entry = watchTempPrefab.Instantiate<BP_WatchListItem>(container);
            // Returning here prevents an endless loop when the template yields no entry.
            if (entry == null) return;
            entries.Add(entry);
        }
    }

    private void Wire(BP_WatchListItem entry)
    {
        if (!entry.operationBtn.Exists()) return;
        // Entries are wired again whenever they are refilled; without clearing, one tap would call
        // OpenMenu several times.
        entry.operationBtn.onClick.RemoveAllListeners();
        var button = entry.operationBtn;
        button.onClick.AddListener(() => OpenMenu(button));
    }

    /// <summary>The menu of the entry whose button was tapped (its parent object is named by the key); none for the player's own entry.</summary>
    public void OpenMenu(Button tapped)
    {
        var entry = tapped.transform.parent?.GetComponent<BP_WatchListItem>();
        if (entry == null) return;
        // SetData names the object after the key, so the name identifies the spectator.
        string key = entry.gameObject.name;
        if (key == PlayerDataHolder.playerData?.name) return;
        menuKey = key;
        menuName = entry.shownName;
        if (menuBlackLabel.Exists()) menuBlackLabel.text = BlackList.Contains(key) ? RemoveBlack : AddBlack;
        if (menuPanel.Exists())
        {
            // Placed before the panel is activated, so the window does not appear at the previous
            // entry first.
            if (menuPanel.transform.Find("Window") is { } window) window.position = entry.transform.position + MenuOffset;
            menuPanel.SetActive(true);
        }
    }

    private void Chat()
    {
        if (menuName.Length == 0) return;
        // Chat addresses the spectator by shown name, while the friend request and the black list
        // use the key.
        NetworkManager.client.SendMessage(MessageType.NewChat_Send, menuName);
        HideMenu();
    }

    private void Friend()
    {
        if (menuKey.Length == 0) return;
        NetworkManager.client.SendMessage(MessageType.NewUI_Send, 11, menuKey);
        HideMenu();
    }

    private void ToggleBlack()
    {
        if (menuKey.Length == 0) return;
        // The state after the tap: a key not yet on the black list gives true and is added.
        bool blocked = !BlackList.Contains(menuKey);
        if (blocked) BlackList.Add(menuKey);
        else BlackList.Remove(menuKey);
        if (menuBlackLabel.Exists()) menuBlackLabel.text = blocked ? RemoveBlack : AddBlack;
        // The spectator may have left while the menu was open; then there is no entry to mark, but
        // the black list has still changed.
        entries.FirstOrDefault(e => e.key == menuKey)?.ShowBlocked(blocked);
        Log.Info("spectator {0} {1} the black list", RichTextPatterns.Literal(menuKey), blocked ? "put on" : "taken off");
        HideMenu();
    }

    private void HideMenu()
    {
        if (menuPanel.Exists()) menuPanel.SetActive(false);
    }
}

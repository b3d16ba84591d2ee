/*
 * Collects the buttons under content when the panel wakes and routes each press through
 * OnButtonClick, which picks the action by the button's object name and by whether a battle is
 * running, then hides the panel. Most actions are a single message to the server; logout and
 * offline hang-up first ask in a message box and act only in its confirm callback. The tutorial
 * reaches the same buttons by position and presses them through the same click event.
 * FamilyRequest and Logout are static, so they work without an open panel.
 */
using System.Numerics;
using Vividedi.Client.Base.Audio;
using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Network;
using Vividedi.Client.Base.Records;
using Vividedi.Client.Base.Settings;
using Vividedi.Client.Features.Scripting.Tutorial;
using Vividedi.Client.Features.Social;
using Vividedi.Client.Features.Scripting.Manual;
using Vividedi.Client.Features.Trade;
using Vividedi.Client.Features.World.Travel;
using Vividedi.Client.UI.Seams;
using Vividedi.Client.UI;
using Vividedi.Engine.UI;
using Vividedi.Engine;

namespace Vividedi.Client.Features.Hud.Settings;

/// <summary>
/// The shortcut column of the toolbar's "ConvenientOptions": teleport home, server menu functions, nearby players,
/// the game manual, logout and the offline hang-up. Each button, named by its number, does one thing and closes the
/// panel.
/// </summary>
public class ConvenientOptionsPanel : UIPanelBase, IAfkOffer, IGuidePanelAttributes
{
    protected override bool closesOnEscape => true;

    public const int LogoutSound = 206;
    public const string LogoutContent = "您确定是否现在要进行<color=#C34C10>[登出游戏]</color>操作\n例如庄园族战地图等特殊地图登出游戏\n会导致游戏人物回到记录点<color=#006120>特别注意哦！</color>\n确认登出请于倒计时结束后按下确定即可";

    public Transform? content;

    /// <summary>
    /// The buttons in child order. Position and name are separate keys: index 3 finds the third
    /// button, but what it does depends on its object name.
    /// </summary>
    [NonSerialized] private Button[] buttons = Array.Empty<Button>();

    public override UIShowMode showMode => UIShowMode.HideOther;

    public static string AfkContent(string stamina) =>
        "您确定是否现在要进行<color=#C34C10>[离线挂机]</color>操作\n您当前的体力还能离线:<color=#007FA6>[" + stamina +
        "]</color>\n离线挂机状态下系统自动补血<color=#006120>无需担心!</color>\n确认离线请于倒计时结束后按下确定即可";

    protected override void OnAwake()
    {
        base.OnAwake();
        var list = new List<Button>();
        if (content.Exists())
            foreach (Transform child in content!)
                if (child.GetComponent<Button>() is { } button)
                {
                    list.Add(button);
                    var pressed = button;
                    button.onClick.AddListener(() => OnButtonClick(pressed));
                }
        buttons = list.ToArray();
    }

    protected override void OnShow()
    {
        base.OnShow();
        // The place is set at each show, so a window that was moved returns to it.
        if (window is RectTransform rect) rect.anchoredPosition = new Vector2(-120, 120);
    }

    /// <summary>The button at the 1-based position, or null outside 1..count.</summary>
    public Button? FindButtonByIndex(int index) => index >= 1 && index <= buttons.Length ? buttons[index - 1] : null;

    /// <summary>
    /// Raises the button's own click event, so the press takes the same path as the player's,
    /// including the hiding of the panel. An index out of range does nothing.
    /// </summary>
    public void SetButtonOnClick(int index) => FindButtonByIndex(index)?.onClick.Invoke();

    /// <summary>Runs the disable and enable notifications of the panel's components again.</summary>
    public void RefreshPanel()
    {
        gameObject.SetActive(false);
        gameObject.SetActive(true);
    }

    private static void Send(MessageType type, params ReadOnlySpan<MessageArgument> arguments) => NetworkManager.client.SendMessage(type, arguments);

    private void OnButtonClick(Button button)
    {
        bool battle = BattleDataHolder.isInBattle;
        switch (button.gameObject.name)
        {
            case "1":
                // In battle this button opens the social panel. Otherwise a 2.5 second transfer
                // starts that moving interrupts, and the message is sent from its confirm
                // callback, not at the press.
                if (battle) UIManager.Show("SocialPanel");
                else
                    UIManager.Show<TransferSliderPanel>()?.SetTime(2.5f).SetNeedInterrupt(TransferInterruptMode.PlayerIsMoving)
                        .SetText("传送中", "传送中断").OnConfirm(() => Send(MessageType.CharacterLogout_Send, 1));
                break;
            case "2":
                // In battle this button becomes the family request; outside it sends menu function
                // 13.
                if (!battle) Send(MessageType.SAMenu_Send, 13);
                else FamilyRequest();
                break;
            case "3": Send(MessageType.SAMenu_Send, battle ? 24 : 17); break;
            case "4": Send(MessageType.SAMenu_Send, battle ? 33 : 19); break;
            case "5": UIManager.Show("NearbyPanel"); break;
            case "6":
                // Outside battle the request is sent only while the player stands still. A press
                // while moving sends nothing, yet the panel still closes.
                if (battle) Send(MessageType.NewLuaPackage_Send, 9, "");
                else if (!PlayerDataHolder.isMoving) Send(MessageType.SAMenu_Send, 23);
                break;
            case "7": Send(MessageType.SAMenu_Send, 16); break;
            case "8": Send(MessageType.SAMenu_Send, 11); break;
            case "9": GameManualPanel.Open(); break;
            case "10": AskLogout(); break;
            case "11": Send(MessageType.SAMenu_Send, 25); break;
        }
        // Reached after each case and also for a name without one, so a press closes the panel
        // whatever was sent.
        HideSelf();
    }

    /// <summary>The family action of the toolbar: the family list without a family, else the family window.</summary>
    public static void FamilyRequest()
    {
        // Missing player data counts as no family, so the list is requested rather than the family
        // window.
        if ((PlayerDataHolder.playerData?.familyLeaderID ?? 0) < 1)
        {
            FamilyExtraInfo.readNextSummary = false;
            // The text becomes "S|F|1|0". The reply, with 'F' as its third character, is read by
            // UI_WindowsMessageFamilyJoin.SetData.
            Send(MessageType.FM_Send, string.Format("S|F|{0}|0", 1));
            return;
        }
        // Set before the request is sent, so the flag is already in place when the window opens.
        FamilyExtraInfo.reloadMembersOnShow = true;
        var at = PlayerDataHolder.location;
        Send(MessageType.WN_Send, at.x, at.y, 373, -1, 1, "");
    }

    private static void AskLogout() => SafeMessageBox.Show(3, 1f, "登出", "取消", LogoutContent, Logout, null);

    /// <summary>Logs out by the player's choice: no automatic reconnect follows.</summary>
    public static void Logout()
    {
        // Must be set before the connection closes, or the closing could be taken for a lost
        // connection and start a reconnect.
        GameConfig.ignoreAutoReconnect = true;
        var client = NetworkManager.client;
        // The logout message needs a live connection and so goes out before Close. Without one it
        // is skipped, but the client is closed all the same.
        if (client.isConnected)
        {
            client.SendMessage(MessageType.NewLogout_Send, 213);
            AudioManager.PlaySE(LogoutSound);
        }
        client.Close(CloseReason.Manual);
    }

    /// <summary>The offline hang-up question with the offline time the server gave; then the panel hides.</summary>
    public void ShowAFKPanel(string staminaText)
    {
        // The reconnect flag and menu function 21 belong to the confirm callback, so cancelling
        // changes nothing. The panel hides at once, without waiting for the answer.
        SafeMessageBox.Show(3, 1f, "确定", "取消", AfkContent(staminaText ?? ""), () =>
        {
            GameConfig.ignoreAutoReconnect = true;
            Send(MessageType.SAMenu_Send, 21);
        }, null);
        HideSelf();
    }

    /// <summary>The tutorial presses a quick option or points at it, by its 1-based index.</summary>
    bool IGuidePanelAttributes.TryGuideAttribute(string attribute, object? argument, out object? result)
    {
        result = null;
        // The index may come as a double or a long. A double loses its fraction, and other types
        // give 0, for which FindButtonByIndex returns null.
        int index = argument is double d ? (int)d : argument is long l ? (int)l : 0;
        switch (attribute)
        {
            case "ButtonOnClick":
                // The attribute counts as handled even when no button has that index; true means
                // the name was known, not that something was pressed.
                SetButtonOnClick(index);
                return true;
            case "FindButtonByIndex":
                result = FindButtonByIndex(index)?.transform;
                return true;
            default:
                return false;
        }
    }
}

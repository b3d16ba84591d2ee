/*
 * Assigning info drives the slot: the setter stores the record and Fill redraws from it, choosing
 * between the empty view and the apprentice view and restarting the countdown. Update then
 * advances that countdown each frame. The button listeners, added once in Awake, read the stored
 * record when clicked, so a slot given another record acts on the new apprentice without being
 * hooked again.
 */
using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Graphics;
using Vividedi.Client.Base.Network;
using Vividedi.Client.Base.Utilities;
using Vividedi.Client.Features.World.Travel;
using Vividedi.Client.UI;
using Vividedi.Engine.UI;
using Vividedi.Engine;

namespace Vividedi.Client.Features.Social.Master;

/// <summary>
/// One apprentice slot of the master page: the apprentice's portrait, name, rebirth count, level and points out of
/// 100, the release countdown and the actions (chat, gift, collect the points, release or graduate); an empty slot
/// shows the way to the master hall's NPC and the message board.
/// </summary>
public class ApprenticeItem : Behaviour
{
    /// <summary>
    /// Request codes; those used here go out as the first argument of MasterApprentice_Send,
    /// followed by the apprentice's uid.
    /// </summary>
    public const int Graduate = 5, Release = 6, WithdrawRelease = 9, AgreeRelease = 10, CollectPoints = 4, BoardRequest = 7;
    public const string AgreeText = "同意解除", PendingText = "正在解除", ReleaseText = "解除关系", GraduateText = "出师";

    public GameObject? normalView;
    public UIText? playerNameText, playerTurnText, playerLevelText;
    public Image? playerIconImage, playerIconFrame;
    public Button? chatButton;
    public UIText? totalPointText;
    public Button? giftButton, pointButton, functionButton;
    public UIText? functionText;
    public UIText? timeText;
    public GameObject? offlineFlag;
    public GameObject? defaultView;
    public Button? npcButton, messageBoardButton;
    public SocialPanel? chatSystemPanel;

    [NonSerialized] private readonly BondCountdown countdown = new();
    [NonSerialized] private MasterApprenticeInfo m_Info;

    public bool counting => countdown.counting;
    public float remainingSeconds => countdown.remainingSeconds;

    public MasterApprenticeInfo info
    {
        get => m_Info;
        set { m_Info = value; Fill(); }
    }

    protected override void Awake()
    {
        // Chat is requested by the apprentice's name, whereas the gift, points and function
        // buttons identify them by uid.
        chatButton?.onClick.AddListener(() => Send(MessageType.NewChat_Send, m_Info.name ?? ""));
        npcButton?.onClick.AddListener(SocialPanel.WalkToMasterHall);
        messageBoardButton?.onClick.AddListener(() => chatSystemPanel?.OpenMessageBoard());
        giftButton?.onClick.AddListener(() => chatSystemPanel?.ShowSelectGift(m_Info.uid ?? ""));
        pointButton?.onClick.AddListener(() => NetworkManager.client.SendMessage(MessageType.MasterApprentice_Send, CollectPoints, m_Info.uid ?? ""));
        // The code comes from the same record Fill used for the button's text, so the two agree:
        // with releaseState 0, rebirthCount 4 sends 6 (release) and 5 sends 5 (graduate), while
        // releaseState 2 sends 10 whatever the rebirth count.
        functionButton?.onClick.AddListener(() => NetworkManager.client.SendMessage(MessageType.MasterApprentice_Send, FunctionCode(m_Info), m_Info.uid ?? ""));
    }

    private static void Send(MessageType type, string text) => NetworkManager.client.SendMessage(type, text);

    /// <summary>The function button's request: agree, withdraw, graduate (rebirth 5 or more) or release.</summary>
    public static int FunctionCode(in MasterApprenticeInfo r) =>
        r.releaseState == 2 ? AgreeRelease : r.releaseState == 1 ? WithdrawRelease : r.rebirthCount > 4 ? Graduate : Release;

    /// <summary>The function button's text, in the same four cases.</summary>
    public static string FunctionText(in MasterApprenticeInfo r) =>
        r.releaseState == 2 ? AgreeText : r.releaseState == 1 ? PendingText : r.rebirthCount < 5 ? ReleaseText : GraduateText;

    private void Fill()
    {
        // Only kind 2 fills the slot; any other kind shows the empty view and resets the countdown
        // to 0, so no earlier apprentice's time keeps running.
        if (m_Info.kind != 2)
        {
            normalView?.SetActive(false);
            defaultView?.SetActive(true);
            countdown.Reset(0, timeText);
            return;
        }
        if (playerIconImage.Exists()) playerIconImage!.sprite = SpriteCache.GetSprite(m_Info.avatarID);
        SocialTexts.Set(playerTurnText, SocialTexts.Number(m_Info.rebirthCount));
        SocialTexts.Set(playerLevelText, SocialTexts.Number(m_Info.level));
        SocialTexts.Set(playerNameText, RichTextPatterns.Literal(m_Info.name ?? ""));
        SocialTexts.Set(totalPointText, SocialTexts.Number(m_Info.apprenticeValue) + "/100");
        SocialTexts.ShowOnline(playerIconImage, offlineFlag, m_Info.online != 0);
        countdown.Reset(m_Info.remainingTime, timeText);
        SocialTexts.Set(functionText, FunctionText(m_Info));
        // State 1 makes the points collectable and hides gift and function; state 0 shows those
        // two and disables collecting. Any other value leaves the three buttons as they were.
        if (m_Info.finishState is 0 or 1)
        {
            bool finished = m_Info.finishState == 1;
            if (pointButton.Exists()) pointButton!.interactable = finished;
            giftButton?.gameObject.SetActive(!finished);
            functionButton?.gameObject.SetActive(!finished);
        }
        defaultView?.SetActive(false);
        normalView?.SetActive(true);
    }

    /// <summary>
    /// Unscaled time keeps the countdown in real seconds even when the game's time scale changes.
    /// </summary>
    protected override void Update() => countdown.Step(Time.unscaledDeltaTime, timeText);
}

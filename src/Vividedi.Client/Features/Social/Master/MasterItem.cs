using Vividedi.Client.Base.Audio;
using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Graphics;
using Vividedi.Client.Base.Network;
using Vividedi.Client.Base.Utilities;
using Vividedi.Engine.Rendering;
using Vividedi.Engine.UI;
using Vividedi.Engine;

namespace Vividedi.Client.Features.Social.Master;

/// <summary>
/// The player's master on the master page: portrait, name, rebirth count and level, the gift pack the master sent
/// today (taken with the receive button), the release countdown and one function button (release, agree to a
/// release, withdraw it, finish the apprenticeship). The gift button opens the pack's tips.
/// </summary>
public class MasterItem : Behaviour
{
    public const int ReceiveGift = 2, TipsSound = 217;
    public const string NoGiftText = "今日师父还未发送礼包", TakenText = "今日已领取礼包";

    /// <summary>Name and contents of the packs 1, 2 and 3.</summary>
    public static readonly (string name, string contents)[] Packs =
    [
        ("普通礼包", "10万经验 1万石币"),
        ("高级礼包", "双倍智慧果(3H) 5万石币"),
        ("名师礼包", "三倍智慧果(6H) 30万石币"),
    ];

    public UIText? playerNameText, playerTurnText, playerLevelText;
    public Image? playerIconImage, playerIconFrame;
    public Button? chatButton, giftButton, receiveGiftButton, functionButton;
    public UIText? giftNameText, giftInfoText, functionText, timeText;
    public Image? giftIconImage;
    public GameObject? tipsPanel, offlineFlag;
    public Image? giftImage1, giftImage2, giftImage3;

    [NonSerialized] private readonly BondCountdown countdown = new();
    [NonSerialized] private MasterApprenticeInfo m_Info;
    [NonSerialized] private bool picturesTaken;
    [NonSerialized] private Sprite? defaultPicture;
    [NonSerialized] private readonly Sprite?[] packPictures = new Sprite?[3];

    public bool counting => countdown.counting;

    public MasterApprenticeInfo info
    {
        get => m_Info;
        set { m_Info = value; Fill(); }
    }

    protected override void Awake()
    {
        chatButton?.onClick.AddListener(() => NetworkManager.client.SendMessage(MessageType.NewChat_Send, m_Info.name ?? ""));
        receiveGiftButton?.onClick.AddListener(() => NetworkManager.client.SendMessage(MessageType.MasterApprentice_Send, ReceiveGift, ""));
        functionButton?.onClick.AddListener(() => NetworkManager.client.SendMessage(MessageType.MasterApprentice_Send, FunctionCode(m_Info), ""));
        giftButton?.onClick.AddListener(ShowTips);
    }

    private static int Rebirth => PlayerDataHolder.playerData?.transmigration ?? 0;

    /// <summary>
    /// The function request: a master record numbers the release states the other way round from an apprentice
    /// record (2 is the player's own request, 1 the master's), so 2 withdraws (9) and 1 agrees (10).
    /// </summary>
    public static int FunctionCode(in MasterApprenticeInfo r) =>
        r.releaseState == 2 ? ApprenticeItem.WithdrawRelease : r.releaseState == 1 ? ApprenticeItem.AgreeRelease
        : Rebirth > 4 ? ApprenticeItem.Graduate : ApprenticeItem.Release;

    public static string FunctionText(in MasterApprenticeInfo r) =>
        r.releaseState == 2 ? ApprenticeItem.PendingText : r.releaseState == 1 ? ApprenticeItem.AgreeText
        : Rebirth < 5 ? ApprenticeItem.ReleaseText : ApprenticeItem.GraduateText;

    private void Fill()
    {
        if (playerIconImage.Exists()) playerIconImage!.sprite = SpriteCache.GetSprite(m_Info.avatarID);
        SocialTexts.Set(playerTurnText, SocialTexts.Number(m_Info.rebirthCount));
        SocialTexts.Set(playerLevelText, SocialTexts.Number(m_Info.level));
        SocialTexts.Set(playerNameText, RichTextPatterns.Literal(m_Info.name ?? ""));
        if (!picturesTaken)
        {
            picturesTaken = true;
            defaultPicture = giftIconImage.Exists() ? giftIconImage!.sprite : null;
            packPictures[0] = giftImage1.Exists() ? giftImage1!.sprite : null;
            packPictures[1] = giftImage2.Exists() ? giftImage2!.sprite : null;
            packPictures[2] = giftImage3.Exists() ? giftImage3!.sprite : null;
        }
        int kind = m_Info.giftKind;
        bool pack = kind is >= 1 and <= 3;
        SocialTexts.Set(giftNameText, pack ? Packs[kind - 1].name : kind == 4 ? TakenText : NoGiftText);
        if (pack) SocialTexts.Set(giftInfoText, Packs[kind - 1].contents);
        if (receiveGiftButton.Exists()) receiveGiftButton!.interactable = pack;
        if (giftIconImage.Exists())
        {
            giftIconImage!.sprite = pack ? packPictures[kind - 1] : defaultPicture;
            giftIconImage.SetNativeSize();
        }
        SocialTexts.ShowOnline(playerIconImage, offlineFlag, m_Info.online != 0);
        countdown.Reset(m_Info.remainingTime, timeText);
        SocialTexts.Set(functionText, FunctionText(m_Info));
    }

    /// <summary>Shown again with the social window: a finished apprentice of rebirth 5 may graduate.</summary>
    public void CheckFinishStatus()
    {
        if (m_Info.kind == 1 && m_Info.finishState == 0 && Rebirth > 4) SocialTexts.Set(functionText, ApprenticeItem.GraduateText);
    }

    private void ShowTips()
    {
        if (m_Info.giftKind is < 1 or > 3) return;
        AudioManager.PlaySE(TipsSound);
        tipsPanel?.SetActive(true);
    }

    protected override void Update() => countdown.Step(Time.unscaledDeltaTime, timeText);
}

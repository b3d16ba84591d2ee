using System.Globalization;
using System.Reactive.Linq;
using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Graphics;
using Vividedi.Client.Base.Network;
using Vividedi.Client.Base.Utilities;
using Vividedi.Client.Features.Account;
using Vividedi.Client.UI;
using Vividedi.Engine.Diagnostics;
using Vividedi.Engine.Rendering;
using Vividedi.Engine.Timing;
using Vividedi.Engine.UI;
using Vividedi.Engine;

namespace Vividedi.Client.Features.Social.Requests;

/// <summary>
/// One request of another player in the request window: who asks (avatar, name, level, rebirth count), what (team,
/// duel, trade or friend, with its label) and the seconds left. Accept and refuse answer the server and remove the row;
/// an unanswered request is refused when its 30 seconds are over and the row turns grey with only its trash button.
/// </summary>
public sealed class PlayerRequestItem : Behaviour
{
    public const int Seconds = 30;
    public const int AnswerFeature = 35;
    public const string AnswerFormat = "{0}|{1}|{2}";
    public const string CountdownFormat = "({0}秒)";
    public const string LeaveTeamTitle = "退出队伍";
    public const string LeaveTeamText = "组队状态下无法进行交易\n是否要退出组队继续交易操作";

    /// <summary>The request texts of the types 1 (team) to 4 (friend).</summary>
    public static readonly IReadOnlyList<string> RequestTexts = new[] { "请求与您组队", "请求与您决斗", "请求与您交易", "请求加您好友" };

    public const int TradeType = 3;

    public Image? playerAvatar;
    public UIText? playerName, playerLevel, playerTrans, descText;
    public Button? acceptBtn, refuseBtn, trashBtn;
    /// <summary>One label per request type, in type order.</summary>
    public List<GameObject> typeLabel = new();
    public Image? itemImage;
    public Sprite? itemGraySprite;
    public GameObject? timeOut;

    [NonSerialized] public int requestType;
    [NonSerialized] public bool doAction;
    [NonSerialized] private IDisposable? timeAction;
    [NonSerialized] private int countdown;
    [NonSerialized] private string requester = "";
    [NonSerialized] private PlayerRequestPanel? owner;

    /// <summary>The requester's name as the server sent it (the answers carry it).</summary>
    public string requesterName => requester;

    /// <summary>The seconds left before the request is refused.</summary>
    public int secondsLeft => countdown;

    /// <summary>The request text of a type, empty for a type without one.</summary>
    public static string RequestText(int type) => type >= 1 && type <= RequestTexts.Count ? RequestTexts[type - 1] : "";

    protected override void Awake()
    {
        acceptBtn?.onClick.AddListener(OnAccept);
        refuseBtn?.onClick.AddListener(Refuse);
        trashBtn?.onClick.AddListener(() => Remove());
    }

    /// <summary>Fills the row from a request (type and the requester's name, rebirth count, level and avatar) and starts its countdown.</summary>
    public void SetData(PlayerRequestPanel panel, int type, string name, string rebirth, string level, uint avatar)
    {
        owner = panel;
        requestType = type;
        requester = name;
        if (playerName.Exists()) playerName.text = RichTextPatterns.Literal(name);
        if (playerTrans.Exists()) playerTrans.text = RichTextPatterns.Literal(rebirth);
        if (playerLevel.Exists()) playerLevel.text = RichTextPatterns.Literal(level);
        if (playerAvatar.Exists()) playerAvatar.sprite = SpriteCache.GetSprite(avatar);
        for (int i = 0; i < typeLabel.Count; i++)
            if (typeLabel[i].Exists()) typeLabel[i].SetActive(i == type - 1);
        timeAction?.Dispose();
        countdown = Seconds;
        ShowCountdown();
        timeAction = Observable.Interval(TimeSpan.FromSeconds(1), EngineSchedulers.Unscaled).Subscribe(_ => Tick());
    }

    private void ShowCountdown()
    {
        if (descText.Exists())
            descText.text = RequestText(requestType) + string.Format(CultureInfo.InvariantCulture, CountdownFormat, countdown);
    }

    private void Tick()
    {
        countdown--;
        if (doAction)
        {
            StopCountdown();
            return;
        }
        if (countdown >= 1)
        {
            ShowCountdown();
            return;
        }
        StopCountdown();
        SendAnswer(false);
        PutGray();
        if (descText.Exists()) descText.text = RequestText(requestType);
    }

    private void StopCountdown()
    {
        timeAction?.Dispose();
        timeAction = null;
    }

    /// <summary>The expired look: the grey background, the time-out mark and the trash button only.</summary>
    public void PutGray()
    {
        if (itemImage.Exists() && itemGraySprite != null) itemImage.sprite = itemGraySprite;
        if (acceptBtn.Exists()) acceptBtn.gameObject.SetActive(false);
        if (refuseBtn.Exists()) refuseBtn.gameObject.SetActive(false);
        if (timeOut.Exists()) timeOut.SetActive(true);
        if (trashBtn.Exists()) trashBtn.gameObject.SetActive(true);
    }

    private void OnAccept()
    {
        var player = PlayerDataHolder.playerData;
        if (requestType == TradeType && player is { IsInParty: true, IsTempLeave: false })
        {
            MessageBox.Show(LeaveTeamTitle, LeaveTeamText, () =>
            {
                if (BattleDataHolder.isInBattle) return;
                var at = PlayerDataHolder.location;
                NetworkManager.client.SendMessage(MessageType.PR_Send, at.x, at.y, 0);
                Accept();
            }, null, MessageBoxType.Confirm);
            return;
        }
        Accept();
    }

    /// <summary>Accepts: the answer goes out, the row goes, and the digits panel sends it again after a passed security check.</summary>
    public void Accept()
    {
        if (!this.Exists()) return;
        doAction = true;
        StopCountdown();
        int type = requestType;
        string name = requester;
        SendAnswer(type, name, true);
        Remove();
        if (UIManager.FindPanel<InputDigitsPanel>(true) is { } digits)
        {
            digits.ClearVerifyCallBack();
            digits.verifyCallBack = () => SendAnswer(type, name, true);
        }
    }

    /// <summary>Refuses: the answer goes out and the row goes.</summary>
    public void Refuse()
    {
        doAction = true;
        StopCountdown();
        SendAnswer(false);
        Remove();
    }

    private void SendAnswer(bool accepted) => SendAnswer(requestType, requester, accepted);

    private static void SendAnswer(int type, string name, bool accepted) =>
        NetworkManager.client.SendMessage(MessageType.NewLuaPackage_Send, AnswerFeature,
            string.Format(CultureInfo.InvariantCulture, AnswerFormat, type, name, accepted ? 1 : 0));

    /// <summary>The row is destroyed; its window checks one frame later whether anything is left.</summary>
    private void Remove()
    {
        StopCountdown();
        var panel = owner;
        EngineObject.Destroy(gameObject);
        panel?.CheckAfterRemoval();
    }

    protected override void OnDestroy()
    {
        StopCountdown();
        base.OnDestroy();
    }
}

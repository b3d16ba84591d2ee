using System.Globalization;
using Vividedi.Client.Base.Network;
using Vividedi.Client.Base.Utilities;
using Vividedi.Client.Features.Items.Inventory;
using Vividedi.Client.Features.Social.Requests;
using Vividedi.Client.UI.Text;
using Vividedi.Engine.Diagnostics;
using Vividedi.Engine.Rendering;
using Vividedi.Engine.UI;
using Vividedi.Engine;

namespace Vividedi.Client.Features.Items.Mail;

/// <summary>
/// One mail in the request window of the chat window: title and content, its read state, open and delete. Opening
/// asks for the detail (and marks an unread mail read); deleting an unread or uncollected mail asks first with a
/// safety countdown of 3 ticks.
/// </summary>
public class MailMessageItem : Behaviour, IMailRow
{
    public const int Feature = 52;
    public const int SafetyTicks = 3;
    public const float SecondsPerTick = 1f;
    public const string UncollectedQuestion = "您确定是否要进行<color=#C34C10>[删除未取邮件]</color>操作\n邮件发送的宠物、物品也会一并被删除\n系统邮件一旦删除无法恢复<color=#006120>特别注意哦！</color>\n确认删除请于倒计时结束后按下确定即可";
    public const string UnreadQuestion = "您确定是否要进行<color=#C34C10>[删除未读邮件]</color>操作\n邮件发送的宠物、物品也会一并被删除\n系统邮件一旦删除无法恢复<color=#006120>特别注意哦！</color>\n确认删除请于倒计时结束后按下确定即可";

    /// <summary>A safety question: ticks, seconds a tick, the content and the confirm action.</summary>
    public delegate void SafeQuestion(int ticks, float secondsPerTick, string content, Action confirm);

    private static SafeQuestion? questions;

    /// <summary>The safe question box the delete asks with (plugged in by the composition root).</summary>
    public static void UseQuestions(SafeQuestion ask) => questions = ask;

    public Image? mailState;
    public TMP_CustomText? mailTitle, mailContent;
    public Button? checkMailBtn, deleteMailBtn;
    public Sprite?[] mailStateSprites = Array.Empty<Sprite?>();
    public Sprite?[] buttonsNormal = Array.Empty<Sprite?>(), buttonsGray = Array.Empty<Sprite?>();

    [NonSerialized] private int id;
    [NonSerialized] public Image? backgroundImage, checkImage, deleteImage;

    public int mailID { get => id; set => id = value; }
    public bool isRead { get; set; }
    public bool isRecv { get; set; }

    protected override void Awake()
    {
        FindImages();
        checkMailBtn?.onClick.AddListener(Open);
        deleteMailBtn?.onClick.AddListener(Delete);
    }

    private void FindImages()
    {
        backgroundImage ??= GetComponent<Image>();
        checkImage ??= checkMailBtn?.GetComponent<Image>();
        deleteImage ??= deleteMailBtn?.GetComponent<Image>();
    }

    public void SetMail(int mailId, string title, string content, bool read, bool received)
    {
        id = mailId;
        if (mailTitle != null) mailTitle.text = title;
        if (mailContent != null) mailContent.text = content;
        isRead = read;
        isRecv = received;
        if (read) PutGray();
        else PutNormal();
    }

    public void PutNormal() => Look(buttonsNormal, 0);

    public void PutGray() => Look(buttonsGray, 1);

    private void Look(Sprite?[] sprites, int state)
    {
        FindImages();
        var images = new[] { backgroundImage, checkImage, deleteImage };
        for (int k = 0; k < images.Length; k++)
            if (images[k] != null && k < sprites.Length) images[k]!.sprite = sprites[k];
        if (mailState != null && state < mailStateSprites.Length) mailState.sprite = mailStateSprites[state];
    }

    /// <summary>Asks for the detail; an unread mail is marked read once.</summary>
    public void Open()
    {
        Send("2|" + Id);
        if (isRead) return;
        Send("4|" + Id);
        PutGray();
        isRead = true;
    }

    /// <summary>Deletes at once a read, collected mail; any other asks first.</summary>
    public void Delete()
    {
        if (isRead && isRecv)
        {
            DeleteNow();
            return;
        }
        if (questions == null)
        {
            Log.Warning("[mail] no safe question box: mail {0} is kept", id);
            return;
        }
        questions(SafetyTicks, SecondsPerTick, isRead ? UncollectedQuestion : UnreadQuestion, DeleteNow);
    }

    /// <summary>Sends the delete, removes the row and, a second later, lets the request window check whether it is empty.</summary>
    public void DeleteNow()
    {
        if (!this.Exists()) return;
        Send("5|" + Id);
        var requests = GetComponentInParent<PlayerRequestPanel>();
        EngineObject.Destroy(gameObject);
        Utility.DelayCall(1f, () =>
        {
            if (requests.Exists()) requests!.CheckAfterRemoval();
        }, true);
    }

    private string Id => id.ToString(CultureInfo.InvariantCulture);

    private static void Send(string text) => ItemInfoPanel.Send(MessageType.NewLuaPackage_Send, Feature, text);
}

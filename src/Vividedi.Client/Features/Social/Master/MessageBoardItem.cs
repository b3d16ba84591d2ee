using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Network;
using Vividedi.Client.UI.Text;
using Vividedi.Engine.Rendering;
using Vividedi.Engine.UI.RichText;
using Vividedi.Engine.UI;
using Vividedi.Engine;

namespace Vividedi.Client.Features.Social.Master;

/// <summary>
/// One line of the master/apprentice message board: the kind's title (seek a master, seek apprentices) with its
/// picture and colour, the poster's phrase and a "联系TA" link that makes the poster the private chat's target (not on
/// the player's own line).
/// </summary>
public class MessageBoardItem : Behaviour
{
    public const string ContactLink = "chatButton";
    public const string ContactTail = " <color=#47fbca><link=chatButton>联系TA</link></color>";
    public const string WantApprenticeTitle = "收徒", WantMasterTitle = "拜师";

    public UIText? titleText;
    public TMP_MessageText? messageText;
    public Color wantMasterColor = Color.white, wantApprenticeColor = Color.white;
    public Image? titleImage;
    public Sprite? wantMasterSprite, wantApprenticeSprite;
    public string posterName = "";

    protected override void Awake()
    {
        if (!messageText.Exists()) return;
        messageText!.needTranslate = false;
        messageText.onLinkClicked.AddListener(OnLinkClicked);
        messageText.useRightClick = false;
    }

    /// <summary>Shows a line: its text with the contact link, the kind's title and the poster.</summary>
    public void InitMessage(string text, int kind, string name)
    {
        if (messageText.Exists()) messageText!.text = text + ContactTail;
        if (kind is 1 or 2 && titleText.Exists())
        {
            titleText!.text = kind == 2 ? WantApprenticeTitle : WantMasterTitle;
            titleText.color = kind == 2 ? wantApprenticeColor : wantMasterColor;
        }
        if (kind is 1 or 2 && titleImage.Exists()) titleImage!.sprite = kind == 2 ? wantApprenticeSprite : wantMasterSprite;
        posterName = name;
    }

    public void OnLinkClicked(RichTextLink link)
    {
        if (link.id != ContactLink) return;
        if (posterName == (PlayerDataHolder.playerData?.name ?? "")) return;
        NetworkManager.client.SendMessage(MessageType.NewChat_Send, posterName);
    }
}

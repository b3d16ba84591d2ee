using Vividedi.Engine.UI.RichText;
using Vividedi.Engine;

namespace Vividedi.Client.UI.Text;

/// <summary>
/// Opens the "url" links of the message text on its object: in the web view panel where pages open inside the game,
/// else in the system browser once the player has confirmed the address (never without asking).
/// </summary>
public class TMPTextLinkUrl : Behaviour
{
    public const string UrlLinkId = "url";
    public const int WebViewWidth = 1100, WebViewHeight = 650;

    [NonSerialized] public TMP_MessageText? text;

    protected override void Start()
    {
        text = GetComponent<TMP_MessageText>();
        text?.onLinkClicked.AddListener(OnLinkClicked);
    }

    public void OnLinkClicked(RichTextLink link)
    {
        if (link.id != UrlLinkId || string.IsNullOrEmpty(link.text)) return;
        string url = link.text;
        if (!UniWebViewPanel.CheckCanOpenUrlInternal())
        {
            ExternalBrowser.OpenAfterConfirmation(url);
            return;
        }
        UniWebViewPanel.Open(WebViewWidth, WebViewHeight, url, null);
    }
}

using Vividedi.Client.Base.Network.Http;
using Vividedi.Client.Base.Records;
using Vividedi.Engine.Diagnostics;
using Vividedi.Engine.Rendering;

namespace Vividedi.Client.UI.Dialogs;

/// <summary>
/// The message dialog with one input line, optionally with a verification picture: an "&lt;img src=…&gt;"
/// tag in the text gives the address of the verification page, which the verify button opens. The
/// player types the code shown and answers with Submit (4) or Previous (1); the input is sent as typed.
/// </summary>
public sealed class WindowMessageMode2 : WindowMessageDialog
{
    public const string PanelName = "UI_WindowsMessageType0_Mode2";
    public const string RenameItem = "神奇改名笔";
    public const string CodePage = "code3.php";

    public readonly DialogButton buttonSubmit = new(), buttonClose = new(), buttonPrevious = new(), buttonNext = new(), verifyButton = new();

    public string text { get; private set; } = "";

    public string input = "";

    /// <summary>The display width limit of the input (<see cref="InputFields.InputFieldCharacterLimit.maxLimit"/>); -1 for none.</summary>
    public int characterLimit { get; private set; } = -1;

    public string imageUrl { get; private set; } = "";

    /// <summary>The verification picture, shown while <see cref="imageEnabled"/>.</summary>
    public Texture? imageTexture { get; private set; }

    public bool imageEnabled { get; private set; }

    private bool listenersBound;

    /// <summary>Raised when the verification picture arrived or failed.</summary>
    public event Action? PictureChanged;

    public WindowMessageMode2()
    {
        verifyButton.AddListener(Verify);
    }

    public override string panelName => PanelName;

    protected override void Layout(WindowMessageData data)
    {
        imageEnabled = false;
        string shown = data.data ?? "";
        characterLimit = shown.Contains(RenameItem, StringComparison.Ordinal) ? 12 : -1;
        shown = TakePictureTag(shown);
        data.data = shown;
        verifyButton.shown = imageUrl.Length > 0;
        text = shown;
        int bits = data.buttonType;
        buttonPrevious.shown = (bits & 1) != 0;
        buttonNext.shown = (bits & 2) != 0;
        buttonSubmit.shown = (bits & 4) != 0;
        buttonClose.shown = (bits & 8) != 0;
        if (!listenersBound)
        {
            buttonPrevious.AddListener(() => Answer(1));
            buttonNext.AddListener(HideSelf);
            buttonSubmit.AddListener(() => Answer(4));
            buttonClose.AddListener(HideSelf);
            listenersBound = true;
        }
    }

    /// <summary>Takes the address out of the first picture tag and removes the tag; a malformed tag is left as it is.</summary>
    private string TakePictureTag(string shown)
    {
        int tag = shown.IndexOf("<img", StringComparison.Ordinal);
        if (tag < 0) return shown;
        int src = shown.IndexOf("src=", StringComparison.Ordinal);
        int end = shown.IndexOf('>', tag);
        int lastQuote = end < 0 ? -1 : shown.LastIndexOf('"', end, end - tag + 1);
        int start = src + 5;
        if (end < 0 || src < 0 || lastQuote < start)
        {
            Log.Warning("Window text with a picture tag without a quoted address: left as it is");
            return shown;
        }
        imageUrl = shown.Substring(start, lastQuote - start);
        return shown.Remove(tag, end - tag + 1);
    }

    private void Answer(int value)
    {
        if (record == null) return;
        string typed = input;
        input = "";
        WindowMessageReply.Send(record, value, typed);
        HideSelf();
    }

    /// <summary>
    /// Opens the verification page: in the web view where pages can open inside the game, otherwise in
    /// the system browser after the player confirmed its address (http and https only).
    /// </summary>
    private void Verify()
    {
        string url = imageUrl;
        if (url.Length == 0) return;
        if (!UniWebViewPanel.CheckCanOpenUrlInternal())
        {
            ExternalBrowser.OpenAfterConfirmation(url);
            return;
        }
        UniWebViewPanel.Open(655, 600, url, OnPageStarted);
    }

    /// <summary>The page that shows the code: fetched here, its picture put into the dialog.</summary>
    public void OnPageStarted(string address)
    {
        if (!address.Contains(CodePage, StringComparison.Ordinal)) return;
        UIManager.Hide<UniWebViewPanel>();
        var request = new WebRequest(address) { downloadHandler = new DownloadHandlerTexture() };
        request.completed += done =>
        {
            var texture = done.result == WebRequestResult.Success ? (done.downloadHandler as DownloadHandlerTexture)?.texture : null;
            imageTexture = texture;
            imageEnabled = texture != null;
            done.Dispose();
            PictureChanged?.Invoke();
        };
        request.SendWebRequest();
    }

    protected override void OnHide() => input = "";
}

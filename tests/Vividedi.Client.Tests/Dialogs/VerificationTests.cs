/*
 * Checks that a message carrying an image address leads to the browser only through a confirmation
 * box, that the picture of a code page is loaded into the dialog, and that a reward item still
 * fills its other widgets when it has no sprite. The first two tests push a WN_Recv through a
 * DialogRig and put the recording Browser into the static SystemBrowser.launcher, which must
 * happen before a button that launches is pressed. The reward test needs only a bare TestHost.
 */
using System.Numerics;
using Vividedi.Client.Tests.Core;
using Vividedi.Client.UI.Dialogs;
using Vividedi.Client.UI;
using Vividedi.Engine.Platform;
using Vividedi.Engine.Rendering;
using Vividedi.Engine;
using Vividedi.TestKit.Http;

namespace Vividedi.Client.Tests.Dialogs;

/// <summary>
/// The launcher and the panel lookups are static, and xUnit runs the classes of one collection one
/// after another.
/// </summary>
[Collection("Host")]
public class VerificationTests
{
    private sealed class Browser : IBrowserLauncher
    {
        public readonly List<Uri> Opened = new();

        public bool Launch(Uri address)
        {
            Opened.Add(address);
            return true;
        }
    }

    private static WindowMessageMode2 Dialog(DialogRig rig, string address)
    {
        // Window type 1 opens WindowMessageMode2; the address becomes its verification address
        // because it stands in the src of the img mark.
        rig.Push(Vividedi.Client.Base.Network.MessageType.WN_Recv, 1, 4, 1, 2, "验证<img src=\"" + address + "\">");
        return WindowDialogs.Find<WindowMessageMode2>()!;
    }

    [Fact]
    public void Verification_opens_the_browser_after_the_player_confirmed_the_address()
    {
        using var rig = new DialogRig();
        var browser = new Browser();
        SystemBrowser.launcher = browser;
        var dialog = Dialog(rig, "https://verify.example/slider?id=1");

        dialog.verifyButton.Press();
        var box = SessionPanels.Box!;
        Assert.Contains("https://verify.example/slider?id=1", SessionPanels.Question(box).Content);
        // The first press only shows the question with the address; the launch has to wait for the
        // confirm press.
        Assert.Empty(browser.Opened);
        SessionPanels.Press(box, confirm: true);
        Assert.Equal("https://verify.example/slider?id=1", Assert.Single(browser.Opened).ToString());

        // Only http and https addresses are offered.
        rig.Hub.Host.StepSeconds(0.5f);
        // A file address must raise no question, so Box is null after the press; this also needs
        // the confirmed box of the first half to be gone by now.
        Dialog(rig, "file:///etc/passwd").verifyButton.Press();
        Assert.Null(SessionPanels.Box);
    }

    [Fact]
    public void The_code_page_picture_is_fetched_into_the_dialog()
    {
        using var rig = new DialogRig();
        using var http = new HttpTestServer();
        http.Serve("/code3.php", Texture.Filled(3, 2, new Color32(10, 20, 30, 255)).EncodeToPNG(), "image/png");
        SystemBrowser.launcher = new Browser();
        var dialog = Dialog(rig, http.Url("/start"));

        // The page panel tells the dialog of the page it opened.
        var webView = UniWebViewPanel.Open(655, 600, http.Url("/other"), dialog.OnPageStarted)!;
        webView.openButton!.onClick.Invoke();
        // Opening /other reports that page to the dialog too, yet nothing is requested: neither
        // the message's own address nor an ordinary page is fetched as a picture.
        Assert.Empty(http.Requests);
        webView = UniWebViewPanel.Open(655, 600, http.Url("/code3.php"), dialog.OnPageStarted)!;
        Assert.Equal(new Vector2(655, 600), webView.webView!.sizeDelta);
        webView.openButton!.onClick.Invoke();
        // The picture arrives asynchronously, so the host is pumped until the dialog enables its
        // image; the size 3 by 2 then proves it is the served PNG.
        rig.Hub.Pump(() => dialog.imageEnabled, "code picture");
        Assert.Equal((3, 2), (dialog.imageTexture!.width, dialog.imageTexture.height));
        rig.Hub.Host.StepSeconds(0.3f);
        Assert.False(webView.isShow);
        Action<string> pageStarted = dialog.OnPageStarted;

        // The same address now fails. The image is still enabled from the first fetch, so its
        // going off shows that a failed fetch hides the old picture.
        http.Route("/code3.php").StatusCode = 404;
        pageStarted(http.Url("/code3.php"));
        rig.Hub.Pump(() => !dialog.imageEnabled, "failed picture");
    }

    [Fact]
    public void Reward_without_a_sprite_keeps_its_description()
    {
        using var host = new Vividedi.Engine.Testing.TestHost();
        var entry = new GameObject("Reward");
        var item = entry.AddComponent<RewardItem>();
        item.characterAnimator = new GameObject("Figure", typeof(Vividedi.Engine.UI.Image)).AddComponent<Vividedi.Client.Base.Graphics.CharacterAnimator>();
        item.m_DescLabel = new GameObject("Desc").AddComponent<Vividedi.Engine.UI.UIText>();
        item.m_IsBinding = new GameObject("Bound");
        item.rewardData = new RewardData(123, "金币", true);
        var picture = item.characterAnimator.GetComponent<Vividedi.Engine.UI.Image>()!;
        Assert.Equal(("金币", true, false), (item.m_DescLabel.text, item.m_IsBinding.activeSelf, picture.enabled));
    }
}

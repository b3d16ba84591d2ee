/*
 * Checks the share panel from opening to hiding: the content it picks, the temporary picture it
 * keeps, what its buttons do and where it saves. Two tests open SharePanel inside a DialogRig,
 * press buttons or step frames, then read the panel's fields, the disk and the messages the rig's
 * server received. The last test asks ShareContentConfig directly, without a rig. currentShareID
 * and picturesFolder are static, so a value left there by one test would reach the next.
 */
using Vividedi.Client.Base.Network;
using Vividedi.Client.Base.Settings;
using Vividedi.Client.Features.Account;
using Vividedi.Client.Tests.Core;
using Vividedi.Client.Tests.Dialogs;
using Vividedi.Client.UI;

namespace Vividedi.Client.Tests.Account;

[Collection("Host")]
public sealed class SharePanelTests
{
    /// <summary>
    /// Id 99 matches no content and gets content 6, yet currentShareID and the picture keep the
    /// requested id, so the file is 99.png.
    /// </summary>
    [Theory]
    [InlineData(2, 2)]
    [InlineData(99, 6)]
    public void A_share_shows_its_content_keeps_the_picture_while_shown_and_hiding_deletes_it(int id, int shown)
    {
        using var rig = new DialogRig();
        var panel = SharePanel.Open(id)!;
        Assert.Equal((id, shown), (SharePanel.currentShareID, panel.m_CurrentContentData!.id));
        Assert.Same(panel.m_CurrentContentData.sprite, panel.image!.sprite);
        Assert.NotNull(panel.image.sprite);
        string picture = Path.Combine(AppPaths.persistentDataPath, id + ".png");
        Assert.Equal(picture, panel.m_TempShareImagePath);
        Assert.True(File.Exists(picture));
        Assert.Equal((480, 270, SharePanel.WebpageType, AccountServiceSettings.Current.shareDownloadPage, SharePanel.SiteName),
            (panel.m_ShareContent.imageWidth, panel.m_ShareContent.imageHeight, panel.m_ShareContent.contentType, panel.m_ShareContent.url, panel.m_ShareContent.site));

        panel.HideSelf();
        rig.Hub.Host.StepSeconds(0.5f);
        Assert.False(File.Exists(picture));
        Assert.Equal(-1, SharePanel.currentShareID);
        Assert.Null(panel.contentConfig!.m_TempShareContentData);
    }

    [Fact]
    public void The_share_buttons_say_sharing_is_not_offered_and_send_nothing_and_save_writes_the_picture()
    {
        using var rig = new DialogRig();
        rig.Hub.Server.DefineFields(MessageType.Share_Send, "i");
        var panel = SharePanel.Open(3)!;
        panel.wechatMovementsButton!.onClick.Invoke();
        Assert.Equal(-1, SharePanel.currentShareID);
        panel.qzoneButton!.onClick.Invoke();
        Assert.Equal([SharePanel.NotSupportedHint, SharePanel.NotSupportedHint], SessionPanels.HintTexts);

        // A fresh GUID in the name keeps a leftover folder from another run from upsetting the
        // count of saved files.
        string pictures = Path.Combine(AppPaths.DataRoot, "pictures-" + Guid.NewGuid().ToString("N"));
        try
        {
            SharePanel.picturesFolder = pictures;
            panel.saveButton!.onClick.Invoke();
            var saved = Assert.Single(Directory.GetFiles(Path.Combine(pictures, "Screenshots")));
            Assert.Matches(@"^\d{4}-\d\d-\d\d-\d\d-\d\d-\d\d\.png$", Path.GetFileName(saved));
            Assert.True(UIManager.IsPanelShow<Vividedi.Client.UI.Transitions.ScreenCaptureEffect>(out _));
            SharePanel.picturesFolder = "";
            Assert.Equal(Path.Combine(AppPaths.DataRoot, "Captures"), SharePanel.SaveFolder());
        }
        finally
        {
            // The override is static, so it is cleared even when an assertion above throws.
            SharePanel.picturesFolder = null;
            if (Directory.Exists(pictures)) Directory.Delete(pictures, true);
        }

        // Two results are handed in but one message carrying 1 must come out. Assert.Single also
        // covers the two button presses above: a message sent by either would make the count
        // wrong.
        panel.ShareResultHandler(1, 2);
        panel.ShareResultHandler(2, SharePanel.SuccessState);
        Assert.Equal(new object[] { 1 }, Assert.Single(rig.Sent(MessageType.Share_Send, 1)).Values);
        Assert.Contains(SharePanel.SharedHint, SessionPanels.HintTexts);
    }

    [Fact]
    public void An_unknown_id_among_fewer_than_six_contents_gets_the_first_and_none_without_contents()
    {
        var config = new ShareContentConfig { shareContents = [new() { id = 4 }, new() { id = 8 }] };
        Assert.Equal(8, config.GetShareContent(8)!.id);
        Assert.Equal(4, config.GetShareContent(99)!.id);
        // The lookup also stores its pick in the config, here the fallback chosen for 99; hiding a
        // panel sets this field back to null.
        Assert.Same(config.shareContents[0], config.m_TempShareContentData);
        Assert.Null(new ShareContentConfig().GetShareContent(1));
    }
}

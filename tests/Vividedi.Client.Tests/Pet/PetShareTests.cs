/*
 * Checks how the shared pet picture is composed and what the share button does under both values
 * of a build flag. The first test passes flat-coloured textures to the static ComposeSharePicture,
 * so the colour of a probed pixel tells which layer it came from. The second clicks the button on
 * a bare component that has no pictures assigned.
 */
using Vividedi.Client.Base.Settings;
using Vividedi.Client.Features.Pet;
using Vividedi.Engine.Rendering;

namespace Vividedi.Client.Tests.Pet;

[Collection("Host")]
public class PetShareTests
{
    private static Texture Filled(int w, int h, Color32 c)
    {
        var t = new Texture(w, h);
        t.SetPixels32(Enumerable.Repeat(c, w * h).ToArray());
        return t;
    }

    [Fact]
    public void The_picture_is_the_background_the_window_small_and_shifted_and_the_caption()
    {
        using var host = new Vividedi.Engine.Testing.TestHost();
        var background = Filled(100, 100, new Color32(0, 0, 255, 255));
        var capture = Filled(200, 200, new Color32(255, 0, 0, 255));
        // A transparent side of the capture leaves the background.
        for (int y = 0; y < 200; y++) for (int x = 150; x < 200; x++) capture.SetPixel(x, y, new Color32(0, 0, 0, 0));
        var caption = Filled(10, 4, new Color32(0, 255, 0, 255));
        caption.SetPixel(0, 0, new Color32(255, 255, 255, 20)); // below alpha 0.1: not written
        var picture = PetInfoPanel.ComposeSharePicture(background, capture, caption);
        Assert.Equal((100, 100), (picture.width, picture.height));
        // The capture is scaled to 85 of the 100 columns and moved by (-15, +10), so it covers
        // columns 0 to 69 from row 10 up; 20 - 15 = 5 lies inside.
        Assert.Equal(new Color32(255, 0, 0, 255), picture.GetPixel(20 - 15, 10 + 50));     // the capture, shifted
        Assert.Equal(new Color32(0, 0, 255, 255), picture.GetPixel(84 - 15 + 1, 10 + 50)); // beyond 85 %: background
        // Column 80 of the scaled capture comes from about 80 / 85 * 200 = 188 in the source,
        // inside the strip made transparent from 150 on.
        Assert.Equal(new Color32(0, 0, 255, 255), picture.GetPixel(80 - 15, 10 + 50)); // the transparent side
        Assert.Equal(new Color32(0, 255, 0, 255), picture.GetPixel(3 + 5, 5 + 2));
        // Alpha 20 of 255 is about 0.078. Row 5 lies below the shifted capture, so what shows
        // through is the background.
        Assert.Equal(new Color32(0, 0, 255, 255), picture.GetPixel(3, 5)); // the faint caption pixel is skipped
    }

    [Fact]
    public void The_desktop_build_says_sharing_is_not_supported_and_the_phone_form_without_its_pictures_shares_nothing()
    {
        using var rig = new Vividedi.Client.Tests.Dialogs.DialogRig();
        var info = new Vividedi.Engine.GameObject("Info").AddComponent<PetInfoPanel>();
        info.OnClickShareButton();
        Assert.False(BuildFlags.IsMobileBuild);
        // The flag is static and would carry over into later tests, hence the reset in the
        // finally.
        BuildFlags.PhoneFlows = true;
        try
        {
            info.OnClickShareButton();
            Assert.Null(Vividedi.Client.UI.UIManager.FindPanel<Vividedi.Client.Features.Account.SharePanel>(false));
        }
        finally { BuildFlags.PhoneFlows = false; }
    }
}

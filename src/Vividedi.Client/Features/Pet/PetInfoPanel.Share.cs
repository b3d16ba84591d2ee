/*
 * Makes a picture of the pet tab and hands it to the share panel. A click loads a background and a
 * caption from the share bundle, captures the UI at the background's size, and paints the capture
 * and then the caption over a copy of the background. A missing picture or a failed capture ends
 * the click before the share panel opens. The bundle is kept for later clicks, while the texture
 * fields serve one click.
 */
using Vividedi.Client.Base.Assets;
using Vividedi.Client.Base.Settings;
using Vividedi.Client.Base.Translation;
using Vividedi.Client.Features.Account;
using Vividedi.Client.UI;
using Vividedi.Client.UI.Windows;
using Vividedi.Engine.Diagnostics;
using Vividedi.Engine.Rendering;
using Vividedi.Engine;

namespace Vividedi.Client.Features.Pet;

/// <summary>The share picture of the tab: the window drawn small over a painted background, with the caption of the language.</summary>
public partial class PetInfoPanel
{
    public const string ShareTitle = "重拾青葱回忆 一起Vividedi";
    public const string ShareFileName = "tempPetShareImage";
    /// <summary>
    /// A 1000 x 600 background gives a window of 850 x 510; the offsets below are in pixels of the
    /// finished picture.
    /// </summary>
    public const float ShareScale = 0.85f;
    public const int ShareOffsetX = -15, ShareOffsetY = 50, CaptionOffsetX = 3, CaptionOffsetY = 5;

    [NonSerialized] private Vividedi.Engine.Assets.AssetBundle? shareBundle;
    [NonSerialized] private Texture? shareBackground, shareCaption;


    public void OnClickShareButton()
    {
        if (!BuildFlags.IsMobileBuild)
        {
            Hint(NoShareText);
            return;
        }
        // The lookup repeats on later clicks until a bundle is found; without one both textures
        // stay null and the missing-picture branch below answers.
        shareBundle ??= AssetBundleLoader.FindLoadedBundle(ShareBundleName);
        string lang = Translation.currentLanguage;
        // Languages other than Korean and "en" get the CN caption.
        string caption = lang == TranslationManager.Korean ? "shareText_KO" : lang == "en" ? "shareText_EN" : "shareText_CN";
        shareBackground = shareBundle?.LoadAsset<Texture>(Random.Shared.NextDouble() >= 0.5 ? "shareBackGround1" : "shareBackGround2");
        shareCaption = shareBundle?.LoadAsset<Texture>(caption);
        if (shareBackground is null || shareCaption is null)
        {
            Log.Warning("PetInfoPanel: the share pictures of \"{0}\" are missing; nothing is shared", ShareBundleName);
            Hint(NoShareText);
            return;
        }
        var capture = CaptureUi(shareBackground.width, shareBackground.height);
        if (capture is null)
        {
            UnloadShareTextures();
            return;
        }
        var picture = ComposeSharePicture(shareBackground, capture, shareCaption);
        var content = new ShareContentData
        {
            title = ShareTitle,
            description = "",
            sprite = Sprite.Create(picture, new Rect(0, 0, picture.width, picture.height), new System.Numerics.Vector2(0.5f, 0.5f)),
        };
        // The size must be read before the next line clears the background field.
        int w = shareBackground.width, h = shareBackground.height;
        UnloadShareTextures();
        UIManager.Show<SharePanel>()?.SetShareContent(content, ShareFileName, w, h);
    }

    /// <summary>
    /// Drops the two references only; the bundle stays in its field.
    /// </summary>
    private void UnloadShareTextures() => (shareBackground, shareCaption) = (null, null);

    /// <summary>The UI drawn through the panel manager's render camera with the layers and windows around the tab hidden.</summary>
    private Texture? CaptureUi(int width, int height)
    {
        var camera = UIManager.instance?.renderCamera;
        if (!camera.Exists())
        {
            Log.Warning("PetInfoPanel: no render camera for the share picture");
            return null;
        }
        // Only objects that were active are hidden and listed, so restoring does not switch on
        // something that was already off.
        var hidden = new List<GameObject>();
        void Hide(GameObject? o)
        {
            if (o.Exists() && o!.activeSelf)
            {
                o.SetActive(false);
                hidden.Add(o);
            }
        }
        foreach (var layer in new[] { UIType.Fixed, UIType.Top, UIType.Popup }) Hide(UIManager.GetLayerByUIType(layer)?.gameObject);
        Hide(background);
        if (owner is not null) foreach (var toggle in owner.subPanelToggles) Hide(toggle?.gameObject);
        if (UIManager.IsPanelShow(UIManager.ChatPanelName, out var chat)) Hide(chat!.gameObject);
        if (UIManager.IsPanelShow("BattlePanel", out var battle)) Hide(battle!.gameObject);
        // The guide panel names the parts to hide, so the rest of it stays active.
        if (UIManager.IsPanelShow(IGuideBlockPanel.PanelName, out var guide) && guide is IGuideBlockPanel block)
            foreach (var part in block.partsLeftOutOfPictures) Hide(part);
        // The size is limited to 1 to 4096 a side, so the capture may be smaller than asked; the
        // composition samples by fraction and accepts that.
        var target = new RenderTexture(Math.Clamp(width, 1, 4096), Math.Clamp(height, 1, 4096));
        var previousTarget = camera!.targetTexture;
        var previousActive = RenderTexture.active;
        try
        {
            camera.targetTexture = target;
            camera.Render();
            // ReadPixels reads from the active render texture, so the target has to be made active
            // first.
            RenderTexture.active = target;
            var picture = new Texture(target.width, target.height);
            picture.ReadPixels(new Rect(0, 0, target.width, target.height), 0, 0);
            return picture;
        }
        catch (InvalidOperationException e)
        {
            Log.Warning("PetInfoPanel: the share picture could not be drawn: {0}", e.Message);
            return null;
        }
        finally
        {
            // Runs on success, on the caught failure and on other exceptions alike, so the camera
            // and the hidden windows return to their former state.
            camera.targetTexture = previousTarget;
            RenderTexture.active = previousActive;
            foreach (var o in hidden) o.SetActive(true);
            target.Destroy();
        }
    }

    /// <summary>
    /// The background with the capture drawn at 85 % of its size (bilinear, samples of alpha at least 0.5, shifted by
    /// (-15, 50)) and the caption's pixels of alpha at least 0.1 over it at (3, 5).
    /// </summary>
    public static Texture ComposeSharePicture(Texture background, Texture capture, Texture caption)
    {
        int w = background.width, h = background.height;
        var picture = new Texture(w, h);
        // Works on a copy, leaving the loaded background unpainted.
        picture.SetPixels32(background.GetPixels32());
        int sw = (int)(w * ShareScale), sh = (int)(h * ShareScale);
        for (int y = 0; y < sh; y++)
            for (int x = 0; x < sw; x++)
            {
                // Dividing by the scaled size turns the pixel into a fraction from 0 up to just
                // below 1, independent of the capture's own size.
                var c = Bilinear(capture, (float)x / sw, (float)y / sh);
                int tx = x + ShareOffsetX, ty = y + ShareOffsetY;
                // Pixels replace the background without blending. The shift of -15 pushes columns
                // 0 to 14 off the edge, and the bounds test drops them.
                if (c.a >= 128 && tx >= 0 && ty >= 0 && tx < w && ty < h) picture.SetPixel(tx, ty, c);
            }
        for (int y = 0; y < caption.height; y++)
            for (int x = 0; x < caption.width; x++)
            {
                var c = caption.GetPixel(x, y);
                int tx = x + CaptionOffsetX, ty = y + CaptionOffsetY;
                // An alpha of 26 of 255 is about 0.1. The caption offsets are positive, so only
                // the upper bounds need a test.
                if (c.a >= 26 && tx < w && ty < h) picture.SetPixel(tx, ty, c);
            }
        picture.Apply();
        return picture;
    }

    /// <summary>
    /// Expects u and v from 0 to 1. With a width of 5 and u = 0.7, fx is 2.8: texel 2 weighs 0.2
    /// and texel 3 weighs 0.8. The second neighbour is clamped to the last texel.
    /// </summary>
    private static Color32 Bilinear(Texture t, float u, float v)
    {
        float fx = u * (t.width - 1), fy = v * (t.height - 1);
        int x0 = (int)fx, y0 = (int)fy, x1 = Math.Min(x0 + 1, t.width - 1), y1 = Math.Min(y0 + 1, t.height - 1);
        float ax = fx - x0, ay = fy - y0;
        Color32 a = t.GetPixel(x0, y0), b = t.GetPixel(x1, y0), c = t.GetPixel(x0, y1), d = t.GetPixel(x1, y1);
        // Alpha is mixed like the colours, which softens edges before the threshold test: halfway
        // between 255 and 0 gives 127.5, rounded to 128, and still passes.
        byte Mix(byte p, byte q, byte r, byte s) => (byte)MathF.Round((p * (1 - ax) + q * ax) * (1 - ay) + (r * (1 - ax) + s * ax) * ay);
        return new Color32(Mix(a.r, b.r, c.r, d.r), Mix(a.g, b.g, c.g, d.g), Mix(a.b, b.b, c.b, d.b), Mix(a.a, b.a, c.a, d.a));
    }
}

using System.Globalization;
using Vividedi.Client.Base.Network;
using Vividedi.Client.Base.Settings;
using Vividedi.Client.UI.Transitions;
using Vividedi.Client.UI;
using Vividedi.Engine.Diagnostics;
using Vividedi.Engine.UI;
using Vividedi.Engine;

namespace Vividedi.Client.Features.Account;

/// <summary>
/// Shows a share content (picture, title, text) that the server asked to share. There is no sharing service on the
/// desktop: both share buttons say so and send nothing. Saving plays the capture effect and writes the picture to the
/// user's pictures folder ("Screenshots", named by the local time), or to the data root's "Captures" without one.
/// The picture is also kept in the data folder while the panel shows, for the share itself.
/// </summary>
public class SharePanel : UIPanelBase
{
    public const string NotSupportedHint = "暂不支持分享功能";
    public const string SharedHint = "分享成功！";
    public const string SiteName = "Vividedi官网";
    public const int WebpageType = 4;
    public const int ImageType = 2;
    public const int SuccessState = 1;
    public const string FileTimeFormat = "yyyy-MM-dd-HH-mm-ss";

    /// <summary>The share the server asked for, -1 when none is pending.</summary>
    public static int currentShareID = -1;

    static SharePanel() => Vividedi.Engine.Loop.EngineStatics.Register(() => currentShareID = -1);

    /// <summary>What a share hands to a sharing service.</summary>
    public sealed class ShareContent
    {
        public int imageWidth, imageHeight, contentType;
        public string imagePath = "", url = "", titleUrl = "", siteUrl = "", title = "", site = "", text = "";
    }

    public ShareContentConfig? contentConfig;
    public Button? wechatMovementsButton;
    public Button? qzoneButton;
    public Button? saveButton;
    public Image? image;

    [NonSerialized] public ShareContent m_ShareContent = new();
    [NonSerialized] public string? m_TempShareImagePath;
    [NonSerialized] public ShareContentData? m_CurrentContentData;

    /// <summary>Where saved pictures go; the user's pictures folder unless set (tests).</summary>
    public static string? picturesFolder;

    public override float cleanCountdownTime => 10f;

    public override UIType type
    {
        get => UIType.Popup;
        set { }
    }

    protected override void OnAwake()
    {
        base.OnAwake();
        wechatMovementsButton?.onClick.AddListener(ShareToWeChatMovements);
        qzoneButton?.onClick.AddListener(ShareToQZone);
        saveButton?.onClick.AddListener(OnClickSaveButton);
    }

    protected override void OnHide()
    {
        base.OnHide();
        if (m_TempShareImagePath != null && File.Exists(m_TempShareImagePath))
        {
            try { File.Delete(m_TempShareImagePath); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Warning("The share picture could not be deleted: {0}", e.Message); }
        }
        currentShareID = -1;
        contentConfig?.ReleaseTemp();
    }

    /// <summary>Shows the panel with the content of a share id (the server's share message on a phone build).</summary>
    public static SharePanel? Open(int id)
    {
        currentShareID = id;
        var panel = UIManager.Show<SharePanel>();
        if (panel == null) return null;
        var content = panel.contentConfig?.GetShareContent(id);
        if (content != null) panel.SetShareContent(content, id.ToString(CultureInfo.InvariantCulture), 480, 270);
        return panel;
    }

    public void SetShareContent(ShareContentData data, string fileName, int width, int height)
    {
        m_CurrentContentData = data;
        m_TempShareImagePath = Path.Combine(AppPaths.persistentDataPath, fileName + ".png");
        if (image.Exists()) image.sprite = data.sprite;
        WritePicture(data, m_TempShareImagePath);
        string page = AccountServiceSettings.Current.shareDownloadPage;
        m_ShareContent = new ShareContent
        {
            imageWidth = width, imageHeight = height, imagePath = m_TempShareImagePath, url = page, titleUrl = page, siteUrl = page,
            contentType = WebpageType, title = data.title, site = SiteName, text = data.description,
        };
    }

    internal static bool WritePicture(ShareContentData? data, string path)
    {
        if (data?.sprite is not { } sprite) return false;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllBytes(path, sprite.texture.EncodeToPNG());
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("The share picture could not be written: {0}", e.Message);
            return false;
        }
    }

    public void ShareToWeChatMovements()
    {
        HintMessagePanel.ShowHint(NotSupportedHint, HintKind.Info, HintMessagePanel.DefaultDuration);
        currentShareID = -1;
    }

    public void ShareToQZone()
    {
        HintMessagePanel.ShowHint(NotSupportedHint, HintKind.Info, HintMessagePanel.DefaultDuration);
        currentShareID = -1;
    }

    /// <summary>A sharing service's result: a success is reported to the server, which rewards it.</summary>
    public void ShareResultHandler(int reqID, int state)
    {
        if (state != SuccessState) return;
        NetworkManager.client.SendMessage(MessageType.Share_Send, 1);
        HintMessagePanel.ShowHint(SharedHint, HintKind.Info, HintMessagePanel.DefaultDuration);
    }

    /// <summary>The folder saved pictures go to: the pictures folder's "Screenshots", or the data root's "Captures".</summary>
    public static string SaveFolder()
    {
        string pictures = picturesFolder ?? Environment.GetFolderPath(Environment.SpecialFolder.MyPictures);
        return string.IsNullOrEmpty(pictures) ? Path.Combine(AppPaths.DataRoot, "Captures") : Path.Combine(pictures, "Screenshots");
    }

    public void OnClickSaveButton()
    {
        UIManager.Show<ScreenCaptureEffect>()?.SetTargetImage(image.Exists() ? image.sprite : null).SetTargetScale(0.5f);
        string path = Path.Combine(SaveFolder(), DateTime.Now.ToString(FileTimeFormat, CultureInfo.InvariantCulture) + ".png");
        if (WritePicture(m_CurrentContentData, path)) Log.Info("The share picture was saved to {0}", path);
    }
}

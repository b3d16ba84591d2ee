/*
 * Shows the two waiting stages of a payment that TopUpPanel starts: the scannable code and the
 * overlay used while a web page opens. PQRCodePanel.Show opens the panel before an order exists,
 * ShowQRCode fills in the downloaded texture and order number, and Hide clears them and ends the
 * status query held by the top-up panel. PRousePanel is driven by its own Show and Hide. Both
 * classes own an endless rotation tween, which they kill on hiding and on destruction.
 */
using System.Globalization;
using Vividedi.Client.Features.Account;
using Vividedi.Client.UI;
using Vividedi.Client.UI.Transitions;
using Vividedi.Engine;
using Vividedi.Engine.Diagnostics;
using Vividedi.Engine.Tweening;
using System.Numerics;
using Vividedi.Engine.Rendering;
using Vividedi.Engine.UI;
using Vividedi.Engine.UI.Layout;

namespace Vividedi.Client.Features.Trade.TopUp;

/// <summary>
/// The QR code of a payment order inside the top-up panel: title, order number, a spinner while the code downloads, the
/// pay mark and instructions by the method's parity (even WeChat, odd Alipay), and the save button, which writes the
/// code as a PNG where the share panel saves its pictures.
/// </summary>
public class PQRCodePanel : Behaviour
{
    public const string WeChatTips = "请保存截图后打开微信 使用 <color=#FFF46C>\"扫一扫\"</color>支付\n注意：如果微信限额，<color=#FFF46C>请使用\"支付宝\"支付</color>";
    public const string AlipayTips = "请保存截图后打开支付宝 使用 <color=#FFF46C>\"扫一扫\"</color> 支付\n注意：如果无法完成支付 可尝试其它支付通道";
    public const string GeneratingOrder = "订单编号：生成中...";
    public const string OrderPrefix = "订单编号：";

    public Image? qrCodeImage;
    public Image? pIconImage;
    public Button? saveButton;
    public UIText? title;
    public UIText? wpControlTips, zpControlTips;
    public UIText? orderLabel;
    public Transform? qrCodeLoading;
    /// <summary>
    /// Indexed by the method code's parity: 0 for even, 1 for odd.
    /// </summary>
    public Sprite?[] pIcons = [];
    public Color qrCodeLoadingColor = new(0.5f, 0.5f, 0.5f, 1f);
    public Vector2 qrCodeSize = new(168, 168);

    [NonSerialized] public RectTransform? window;
    [NonSerialized] public TopUpPanel? topUpPanel;
    /// <summary>
    /// Null whenever no rotation runs; the spinning property relies on this.
    /// </summary>
    [NonSerialized] private Tween? spin;
    /// <summary>
    /// The texture that Save encodes. It is set by ShowQRCode and null again after Hide.
    /// </summary>
    [NonSerialized] private Texture? codeTexture;

    protected override void Awake()
    {
        base.Awake();
        window = transform.Find("Window") as RectTransform;
        // Kept so that Hide can end the payment status query of the panel above.
        topUpPanel = GetComponentInParent<TopUpPanel>(true);
        saveButton?.onClick.AddListener(Save);
    }

    public void Show(string method, int price)
    {
        gameObject.SetActive(true);
        if (title.Exists()) title.text = string.Format(CultureInfo.InvariantCulture, "扫码支付 {0}元", price);
        if (orderLabel.Exists()) orderLabel.text = GeneratingOrder;
        if (qrCodeImage.Exists()) qrCodeImage.color = qrCodeLoadingColor;
        StartSpin();
        // The remainder picks the icon and tips: "4" gives 0, "3" and "11" give 1. C# keeps the
        // sign, so "-3" gives -1 and needs the test below zero. A code that is no number, or whose
        // icon slot is missing, hides the icon and ends here with the spinner already running.
        if (!int.TryParse(method, NumberStyles.Integer, CultureInfo.InvariantCulture, out int code) || code % 2 < 0 || code % 2 >= pIcons.Length)
        {
            pIconImage?.gameObject.SetActive(false);
            return;
        }
        int p = code % 2;
        if (pIconImage.Exists())
        {
            pIconImage.sprite = pIcons[p];
            pIconImage.gameObject.SetActive(true);
        }
        if (wpControlTips.Exists()) wpControlTips.text = WeChatTips;
        if (zpControlTips.Exists()) zpControlTips.text = AlipayTips;
        // The button's parent is switched on, so whatever shares that container appears with it.
        saveButton?.transform.parent?.gameObject.SetActive(true);
        if (window.Exists()) window.anchoredPosition = new Vector2(0f, 266.5f);
        wpControlTips?.gameObject.SetActive(p == 0);
        zpControlTips?.gameObject.SetActive(p == 1);
    }

    private void StartSpin()
    {
        // Ends a rotation left from an earlier Show; otherwise the field would be overwritten and
        // that tween could no longer be killed from here.
        StopSpin();
        if (!qrCodeLoading.Exists()) return;
        qrCodeLoading.gameObject.SetActive(true);
        spin = qrCodeLoading.TweenLocalRotate(new Vector3(0f, 0f, -180f), 0.35f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Restart).SetUnscaled();
    }

    private void StopSpin()
    {
        spin?.Kill();
        spin = null;
        // The angle goes back to zero so that the next rotation starts from the same position.
        if (qrCodeLoading.Exists()) qrCodeLoading.localEulerAngles = Vector3.Zero;
    }

    /// <summary>Whether the spinner turns.</summary>
    public bool spinning => spin != null;

    public void ShowQRCode(Texture texture, string orderId)
    {
        StopSpin();
        qrCodeLoading?.gameObject.SetActive(false);
        codeTexture = texture;
        if (qrCodeImage.Exists())
        {
            qrCodeImage.color = Color.white;
            qrCodeImage.sprite = Sprite.Create(texture, new Rect(0, 0, texture.width, texture.height), Vector2.Zero);
            // The native size lasts only until the next line sets qrCodeSize, so a code of any
            // resolution is shown at 168 by 168 by default. Save still encodes the texture itself.
            qrCodeImage.SetNativeSize();
            if (qrCodeImage.rectTransform is { } rect) rect.sizeDelta = qrCodeSize;
        }
        if (orderLabel.Exists()) orderLabel.text = OrderPrefix + orderId;
    }

    public void Hide()
    {
        gameObject.SetActive(false);
        if (title.Exists()) title.text = "";
        if (orderLabel.Exists()) orderLabel.text = "";
        if (qrCodeImage.Exists()) qrCodeImage.sprite = null;
        codeTexture = null;
        StopSpin();
        // Assigning null runs the property's setter, which disposes the running query. Hiding the
        // code therefore also stops asking for the payment's status.
        if (topUpPanel.Exists()) topUpPanel.queryDisposable = null;
    }

    protected override void OnDestroy()
    {
        // The rotation has no end of its own and must not outlive the transform it turns.
        StopSpin();
        base.OnDestroy();
    }

    /// <summary>The capture effect flying to the code, then the code as a PNG named by the local time.</summary>
    public void Save()
    {
        UIManager.Show<ScreenCaptureEffect>()?.SetTargetImage(qrCodeImage.Exists() ? qrCodeImage.sprite : null).SetTargetScale(0.5f);
        // The effect above plays even without a code, but a file is written only between
        // ShowQRCode and Hide.
        if (codeTexture == null) return;
        string path = Path.Combine(SharePanel.SaveFolder(), DateTime.Now.ToString(SharePanel.FileTimeFormat, CultureInfo.InvariantCulture) + ".png");
        // Only file system and permission errors are caught and logged; anything else reaches the
        // caller.
        try
        {
            // The folder is created when missing; an existing one is left as it is.
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllBytes(path, codeTexture.EncodeToPNG());
            Log.Info("The payment code was saved to {0}", path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("The payment code could not be saved: {0}", e.Message);
        }
    }
}

/// <summary>The waiting overlay while the web view wakes the payment: a spinner and dots cycling every 0.3 s.</summary>
public class PRousePanel : Behaviour
{
    public const string CancelledHint = "订单已取消，如需支付请重新尝试";

    public Transform? loading;
    public UIText? point;

    [NonSerialized] private Tween? spin;
    [NonSerialized] private IDisposable? dots;

    public void Show()
    {
        gameObject.SetActive(true);
        StopSpin();
        if (loading.Exists()) spin = loading.TweenLocalRotate(new Vector3(0f, 0f, -180f), 0.35f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Restart).SetUnscaled();
        // A repeated Show replaces the earlier timer, so two never write the dots at once.
        dots?.Dispose();
        int n = 0;
        dots = System.Reactive.Linq.Observable.Interval(TimeSpan.FromSeconds(0.3), Vividedi.Engine.Timing.EngineSchedulers.Scaled).Subscribe(_ =>
        {
            if (!this.Exists() || !gameObject.activeSelf) return;
            // Cycles through 1, 2, 3 and back: 0 becomes 1, 2 becomes 3, and 3 becomes 1 because 3
            // % 3 is 0.
            n = n % 3 + 1;
            if (point.Exists()) point.text = new string('.', n);
        });
    }

    /// <summary>
    /// TopUpPanel passes true when the web view closed before a page started and false once one
    /// had; only true shows the cancel notice.
    /// </summary>
    public void Hide(bool cancelled)
    {
        gameObject.SetActive(false);
        StopSpin();
        dots?.Dispose();
        dots = null;
        if (cancelled) HintMessagePanel.ShowHint(CancelledHint, HintKind.Info, HintMessagePanel.DefaultDuration);
    }

    private void StopSpin()
    {
        spin?.Kill();
        spin = null;
        if (loading.Exists()) loading.localEulerAngles = Vector3.Zero;
    }

    protected override void OnDestroy()
    {
        StopSpin();
        dots?.Dispose();
        base.OnDestroy();
    }
}

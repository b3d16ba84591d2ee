using System.Globalization;
using System.Text.RegularExpressions;
using System.Text;
using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Graphics;
using Vividedi.Client.Base.Network;
using Vividedi.Client.Base.Utilities;
using Vividedi.Client.UI.Dialogs;
using Vividedi.Client.UI;
using Vividedi.Engine.Diagnostics;
using Vividedi.Engine.Rendering;
using Vividedi.Engine.Timing;
using Vividedi.Engine.Tweening;
using Vividedi.Engine.UI;
using Vividedi.Engine.World;
using Vividedi.Engine;

namespace Vividedi.Client.Features.Account;

/// <summary>
/// The human verification the game server asks for through feature 32: turn a pet upright (mode 1) or slide a puzzle
/// piece into its gap (mode 2) with the slider, or answer on a web page (mode 3, opened in the browser). The challenge
/// comes enciphered (XXTEA with the challenge key, Base64); letting go of the slider sends the answer, and the verdict
/// ("2|1" or "2|0"), or its absence after 10 s, is shown before the panel closes or a new challenge starts. After
/// repeated failures the server locks the check for a while ("3|SECONDS|COUNT"). Random draws use
/// <see cref="random"/> (the shared source unless set).
/// </summary>
public class MachineVerifyPanel : UIPanelBase
{
    public const int RotateMode = 1;
    public const int PuzzleMode = 2;
    public const int PageMode = 3;
    public const int Feature = 32;
    public const float AnswerTimeout = 10f;
    public const int MaxPetDraws = 20;
    public const string ParseFailedHint = "数据解析异常 请重新尝试";
    public const string RotateTip = "向右拖动滑块将图片转正";
    public const string PuzzleTip = "向右拖动滑动填充拼图";
    public const string PassedText = "验证成功";
    public const string FailedText = "验证失败";
    public const string TimedOutText = "验证超时";
    public const string LockoutFormat = "由于人机验证连续失败<color=#C34C10><size=42>{0}</size></color>次\n请于倒计时结束后再次尝试";

    /// <summary>The pet graphics a rotate challenge draws from (lower bound inclusive, upper exclusive).</summary>
    public static readonly (int From, int To)[] PetRanges =
        [(100000, 100235), (100263, 100266), (100283, 100286), (100335, 100338), (101424, 101427), (105080, 105083)];

    /// <summary>Runs after a passed check (the answer the check stood in front of); set by <see cref="SetVerifyCallBack"/>.</summary>
    public static Action? verifyCallBack => WindowMessageReply.verifyCallback;

    /// <summary>The action to run once the next check passes (replacing an earlier one).</summary>
    public static void SetVerifyCallBack(Action? action) => WindowMessageReply.StoreVerifyCallback(action);

    public GameObject? rotateVerifyContainer;
    public GameObject? mobileVerifyContainer;
    public GameObject? verifyFailTips;
    public GameObject? mobileVerifyFrame;
    public Slider? verifySlider;
    public Button? refreshButton;
    public Image? sliderFill;
    public Image? sliderHandle;
    public Image? mobileVerifyImage;
    public RectTransform? rotateVerifyImage;
    public RectTransform? petHolder;
    public Image? rotateDiscImage;
    public Image? convexImage;
    public Image? concaveImage;
    public UIText? verifyResultText;
    public UIText? tips;
    public UIText? failureNum;
    public UIText? countdown;
    public MachineVerifyConfig? verifyConfig;
    public CharacterAnimator? petAnim;
    public GameObject? windowsBg;

    [NonSerialized] public RandomSource? random;
    [NonSerialized] public int verifyMode = RotateMode;
    [NonSerialized] public string challengeId = "";
    [NonSerialized] public float targetAngle;
    [NonSerialized] public int rotationOffset;
    [NonSerialized] public int pieceOffsetX;
    [NonSerialized] public float gapX, gapY;
    [NonSerialized] public int lockoutSeconds;
    [NonSerialized] public int failureCount;
    [NonSerialized] public uint petGraphic;
    [NonSerialized] private bool resultReceived, passed, awaiting;
    [NonSerialized] private string? nextChallenge;
    [NonSerialized] private readonly List<IDisposable> timers = new();
    [NonSerialized] private IDisposable? lockoutTimer;
    [NonSerialized] private int captureRound;

    /// <summary>Seconds the panel's show animation takes before the pet is captured.</summary>
    public const float CaptureDelay = 0.35f;

    private RandomSource draws => random ?? RandomSource.Shared;

    public override UIType type
    {
        get => UIType.Popup;
        set { }
    }

    public override UIShowMode showMode => UIShowMode.Modal;

    /// <summary>An answer was sent and its verdict is awaited or shown.</summary>
    public bool isAwaitingResult => awaiting;

    protected override void OnAwake()
    {
        base.OnAwake();
        verifySlider?.onValueChanged.AddListener(OnSliderChanged);
        refreshButton?.onClick.AddListener(RefreshChallenge);
    }

    protected override void OnHide()
    {
        base.OnHide();
        StopTimers();
        lockoutTimer?.Dispose();
        lockoutTimer = null;
        awaiting = false;
        nextChallenge = null;
    }

    private void StopTimers()
    {
        foreach (var t in timers) t.Dispose();
        timers.Clear();
    }

    private void After(float seconds, Action action) => timers.Add(Timers.Delay(seconds, () => { if (this.Exists()) action(); }, ignoreTimeScale: true));

    private static readonly Regex LockoutForm = new(@"^3\|(\d+)\|(\d+)$", RegexOptions.CultureInvariant);
    private static readonly Regex VerdictForm = new(@"^2\|\d$", RegexOptions.CultureInvariant);

    /// <summary>The server's text: a lockout, a verdict, a web page challenge or an enciphered challenge.</summary>
    public void SetData(string text)
    {
        if (LockoutForm.Match(text) is { Success: true } lockout)
        {
            lockoutSeconds = int.Parse(lockout.Groups[1].Value, CultureInfo.InvariantCulture);
            failureCount = int.Parse(lockout.Groups[2].Value, CultureInfo.InvariantCulture);
            if (!awaiting) ShowLockout();
            return;
        }
        if (VerdictForm.IsMatch(text))
        {
            passed = text[2] == '1';
            resultReceived = true;
            return;
        }
        if (awaiting)
        {
            nextChallenge = text; // starts once the verdict has been shown
            return;
        }
        if (text.StartsWith("4|", StringComparison.Ordinal))
        {
            string[] page = text.Split('|', 3);
            if (page.Length < 3 || page[1].Length == 0)
            {
                Refuse("a page challenge without its address");
                return;
            }
            challengeId = page[1];
            verifyMode = PageMode;
            HideSelf();
            ExternalBrowser.OpenAfterConfirmation(page[2]);
            return;
        }
        string[]? parts = Decipher(text);
        if (parts == null || parts.Length < 2 || parts[0].Length == 0
            || !int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int number)
            || (parts.Length > 2 && !int.TryParse(parts[2], NumberStyles.None, CultureInfo.InvariantCulture, out _)))
        {
            Refuse("a challenge that cannot be read");
            return;
        }
        int mode = parts.Length > 2 ? int.Parse(parts[2], NumberStyles.None, CultureInfo.InvariantCulture) : RotateMode;
        if (mode is not (RotateMode or PuzzleMode))
        {
            Refuse("a challenge of mode " + mode);
            return;
        }
        StartChallenge(parts[0], number, mode);
    }

    private void Refuse(string what)
    {
        Log.Warning("machine verification: {0}; the panel closes", what);
        HideSelf();
        HintMessagePanel.ShowHint(ParseFailedHint, HintKind.Info, HintMessagePanel.DefaultDuration);
    }

    /// <summary>The challenge's parts: Base64, XXTEA with the challenge key, UTF-8 without its NUL padding, split on "|".</summary>
    public static string[]? Decipher(string text)
    {
        byte[] bytes;
        try { bytes = Convert.FromBase64String(text); }
        catch (FormatException) { return null; }
        if (bytes.Length < 8 || bytes.Length % 4 != 0) return null;
        string plain = Xxtea.DecryptStringWithEncoding(bytes, AccountServiceSettings.Current.challengeKey, Encoding.UTF8).TrimEnd('\0');
        return plain.Split('|');
    }

    /// <summary>The enciphered form of a challenge, as the server sends it.</summary>
    public static string Encipher(string challengeId, int number, int mode) =>
        Convert.ToBase64String(Xxtea.Encrypt(challengeId + "|" + number.ToString(CultureInfo.InvariantCulture) + "|" + mode.ToString(CultureInfo.InvariantCulture),
            AccountServiceSettings.Current.challengeKey));

    private void StartChallenge(string id, int number, int mode)
    {
        challengeId = id;
        verifyMode = mode;
        resultReceived = passed = false;
        if (verifyResultText.Exists()) verifyResultText.gameObject.SetActive(false);
        if (sliderHandle.Exists() && verifyConfig?.normalSprite is { } normal) sliderHandle.sprite = normal;
        if (lockoutSeconds > 0) return;
        verifyFailTips?.SetActive(false);
        rotateVerifyContainer?.SetActive(mode == RotateMode);
        mobileVerifyContainer?.SetActive(mode == PuzzleMode);
        refreshButton?.gameObject.SetActive(mode == RotateMode);
        if (mode == RotateMode)
        {
            rotationOffset = draws.Range(20, 100);
            targetAngle = number * 0.01f + rotationOffset;
            ShowPet();
        }
        else
        {
            pieceOffsetX = draws.Range(0, 91);
            float pieceY = draws.Range(20, 91);
            gapX = number / 100f + pieceOffsetX - 95;
            gapY = pieceY - 55;
            if (verifyConfig is { verifyBgs.Count: > 0 } config && mobileVerifyImage.Exists())
                mobileVerifyImage.sprite = config.verifyBgs[draws.Range(0, config.verifyBgs.Count)];
            if (concaveImage.Exists()) ((RectTransform)concaveImage.transform).anchoredPosition = new System.Numerics.Vector2(gapX, gapY);
        }
        SetSlider(0f);
    }

    /// <summary>Draws the pet of a rotate challenge and turns it by the target angle.</summary>
    private void ShowPet()
    {
        var range = PetRanges[draws.Range(0, PetRanges.Length)];
        petGraphic = (uint)PickPet(range, draws, n => HasAnimation(n));
        if (petAnim.Exists())
        {
            petAnim.InitData(petGraphic);
            petAnim.Play(AnimationType.Stand, (Direction)draws.Range(0, 8), true, true);
        }
        TurnPet();
    }

    /// <summary>Turns the drawn pet by the target angle, then, once it has been drawn, cuts its disc from a capture of the screen.</summary>
    private void TurnPet()
    {
        if (petHolder.Exists())
        {
            petHolder.localEulerAngles = new System.Numerics.Vector3(0, 0, -targetAngle);
            petHolder.gameObject.SetActive(true);
        }
        rotateDiscImage?.gameObject.SetActive(false);
        int round = ++captureRound;
        After(CaptureDelay, () => RenderPipeline.RequestCapture(screen => OnCaptured(screen, round)));
    }

    private void OnCaptured(Texture screen, int round)
    {
        if (!this.Exists() || round != captureRound || verifyMode != RotateMode || !rotateDiscImage.Exists() || !rotateVerifyImage.Exists()) return;
        if (rotateVerifyImage.parent is not RectTransform frame || UIManager.instance?.uiCamera is not { } camera) return;
        var r = RectTransformUtility.ScreenRect(frame, camera);
        var frameRect = new RectInt((int)MathF.Round(r.xMin), (int)MathF.Round(r.yMin), (int)MathF.Round(r.width), (int)MathF.Round(r.height));
        if (CutDisc(screen, frameRect) is not { } disc) return;
        float unitsPerPixel = frame.rect.height / Math.Max(1f, r.height);
        var discRect = (RectTransform)rotateDiscImage.transform;
        discRect.sizeDelta = new System.Numerics.Vector2(disc.width * unitsPerPixel, disc.height * unitsPerPixel);
        discRect.anchoredPosition = new System.Numerics.Vector2(0, -DiscDrop * unitsPerPixel);
        rotateDiscImage.sprite = Sprite.Create(disc, new Rect(0, 0, disc.width, disc.height), new System.Numerics.Vector2(0.5f, 0.5f));
        rotateDiscImage.gameObject.SetActive(true);
        petHolder?.gameObject.SetActive(false);
        OnSliderChanged(sliderValue);
    }

    /// <summary>How far below the frame's centre the disc's centre lies, in screen pixels.</summary>
    public const int DiscDrop = 10;

    /// <summary>
    /// The disc of a frame cut from a screen capture: radius (frame height − 5) / 2, centred <see cref="DiscDrop"/>
    /// pixels below the frame's centre, transparent outside the circle; null when it does not lie on the screen.
    /// </summary>
    public static Texture? CutDisc(Texture screen, RectInt frame)
    {
        int radius = (frame.height - 5) / 2;
        if (radius < 1) return null;
        int cx = frame.x + frame.width / 2, cy = frame.y + frame.height / 2 - DiscDrop;
        int x0 = cx - radius, y0 = cy - radius, size = radius * 2;
        if (x0 < 0 || y0 < 0 || x0 + size > screen.width || y0 + size > screen.height) return null;
        var pixels = screen.GetPixels32(x0, y0, size, size);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = x + 0.5f - radius, dy = y + 0.5f - radius;
                if (dx * dx + dy * dy > radius * radius) pixels[y * size + x] = default;
            }
        var disc = Texture.FromPixels(size, size, pixels);
        disc.name = "Verification disc";
        return disc;
    }

    private bool HasAnimation(int number)
    {
        if (!petAnim.Exists()) return true;
        petAnim.InitData((uint)number);
        return petAnim.animationState == AnimationState.Ready;
    }

    /// <summary>
    /// A pet of the range: from the first range a number cut down to a multiple of 5; from the others numbers are drawn
    /// until one names an animation, at most <see cref="MaxPetDraws"/> times, then a number of the first range serves.
    /// </summary>
    public static int PickPet((int From, int To) range, RandomSource random, Func<int, bool> exists)
    {
        var first = PetRanges[0];
        if (range == first) return random.Range(range.From, range.To) / 5 * 5;
        for (int i = 0; i < MaxPetDraws; i++)
        {
            int n = random.Range(range.From, range.To);
            if (exists(n)) return n;
        }
        return random.Range(first.From, first.To) / 5 * 5;
    }

    /// <summary>Refresh (mode 1): the button rests 3 s; a new offset turns the pet again.</summary>
    public void RefreshChallenge()
    {
        if (verifyMode != RotateMode || awaiting) return;
        if (refreshButton.Exists())
        {
            refreshButton.interactable = false;
            After(3f, () => refreshButton.interactable = true);
        }
        targetAngle -= rotationOffset;
        rotationOffset = draws.Range(20, 100);
        targetAngle += rotationOffset;
        SetSlider(0f);
        TurnPet();
    }

    private void SetSlider(float value)
    {
        if (verifySlider.Exists()) verifySlider.value = value;
        OnSliderChanged(value);
    }

    private float sliderValue => verifySlider.Exists() ? verifySlider.value : 0f;

    private void OnSliderChanged(float value)
    {
        if (verifyMode == RotateMode && rotateVerifyImage.Exists())
            rotateVerifyImage.localEulerAngles = new System.Numerics.Vector3(0, 0, -360f * value);
        if (verifyMode == RotateMode && rotateDiscImage.Exists())
            rotateDiscImage.transform.localEulerAngles = new System.Numerics.Vector3(0, 0, -360f * value);
        if (verifyMode == PuzzleMode && convexImage.Exists())
            ((RectTransform)convexImage.transform).anchoredPosition = new System.Numerics.Vector2(PieceX(value), gapY);
        if (tips.Exists() && !awaiting) tips.text = value > 0f ? "" : verifyMode == PuzzleMode ? PuzzleTip : RotateTip;
    }

    public static float PieceX(float slider) => slider * 340f - 225f;

    /// <summary>The answer's value for a slider position: mode 1 the turn, mode 2 the piece's place, in hundredths.</summary>
    public int AnswerValue(float slider) => verifyMode == RotateMode
        ? (int)((slider * 360f + rotationOffset) * 100f)
        : (int)((PieceX(slider) + 95f - pieceOffsetX) * 100f);

    /// <summary>The player let go: the answer goes to the server and its verdict is awaited.</summary>
    public void OnSliderReleased()
    {
        if (awaiting || lockoutSeconds > 0 || verifyMode == PageMode || sliderValue <= 0f) return;
        string answer = challengeId + "|" + AnswerValue(sliderValue).ToString(CultureInfo.InvariantCulture);
        NetworkManager.client.SendMessage(MessageType.NewLuaPackage_Send, Feature, Convert.ToBase64String(Encoding.UTF8.GetBytes(answer)));
        awaiting = true;
        resultReceived = false;
        if (verifySlider.Exists()) verifySlider.interactable = false;
        float waited = 0f;
        IDisposable? poll = null;
        poll = Timers.Interval(0.05f, () =>
        {
            waited += 0.05f;
            if (!this.Exists() || (!resultReceived && waited < AnswerTimeout)) return;
            poll?.Dispose();
            timers.Remove(poll!);
            ShowResult();
        }, ignoreTimeScale: true);
        timers.Add(poll);
    }

    /// <summary>The verdict: the slider runs to the end, the text shows a second, the slider runs back, then the outcome.</summary>
    private void ShowResult()
    {
        bool ok = resultReceived && passed;
        string text = !resultReceived ? TimedOutText : ok ? PassedText : FailedText;
        if (sliderHandle.Exists() && (ok ? verifyConfig?.successSprite : verifyConfig?.failureSprite) is { } sprite) sliderHandle.sprite = sprite;
        float from = sliderValue;
        Tween.Float(from, 1f, 0.2f, v => { if (verifySlider.Exists()) verifySlider.SetValueWithoutNotify(v); }).SetUnscaled();
        After(0.2f, () =>
        {
            if (verifyResultText.Exists())
            {
                verifyResultText.text = text;
                verifyResultText.gameObject.SetActive(true);
            }
        });
        After(1.2f, () =>
        {
            if (verifyResultText.Exists()) verifyResultText.gameObject.SetActive(false);
            Tween.Float(1f, 0f, 0.2f, v => { if (verifySlider.Exists()) verifySlider.SetValueWithoutNotify(v); }).SetUnscaled();
        });
        After(1.4f + (ok ? 0.2f : 0.4f), () => Finish(ok));
    }

    private void Finish(bool ok)
    {
        awaiting = false;
        if (verifySlider.Exists()) verifySlider.interactable = true;
        if (ok)
        {
            WindowMessageReply.TakeVerifyCallback()?.Invoke();
            HideSelf();
            return;
        }
        if (lockoutSeconds > 0)
        {
            ShowLockout();
            return;
        }
        string? next = nextChallenge;
        nextChallenge = null;
        if (next != null) SetData(next);
        else SetSlider(0f);
    }

    /// <summary>The lockout: the challenge hidden, the failure count and a countdown of the seconds left.</summary>
    private void ShowLockout()
    {
        rotateVerifyContainer?.SetActive(false);
        mobileVerifyContainer?.SetActive(false);
        verifyFailTips?.SetActive(true);
        if (failureNum.Exists()) failureNum.text = string.Format(CultureInfo.InvariantCulture, LockoutFormat, failureCount);
        lockoutTimer?.Dispose();
        ShowCountdown();
        lockoutTimer = Timers.Interval(1f, () =>
        {
            if (!this.Exists()) return;
            lockoutSeconds--;
            ShowCountdown();
            if (lockoutSeconds > 0) return;
            lockoutTimer?.Dispose();
            lockoutTimer = null;
            verifyFailTips?.SetActive(false);
            string? next = nextChallenge;
            nextChallenge = null;
            if (next != null) SetData(next);
        }, ignoreTimeScale: true);
    }

    private void ShowCountdown()
    {
        if (countdown.Exists()) countdown.text = TextFormatUtil.FormatDuration(Math.Max(0, lockoutSeconds));
    }
}

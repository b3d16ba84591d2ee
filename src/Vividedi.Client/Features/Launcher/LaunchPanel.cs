using System.Collections;
using System.Globalization;
using System.Numerics;
using Vividedi.Client.Base.Network.Http;
using Vividedi.Client.Base.Settings;
using Vividedi.Client.Base.Translation;
using Vividedi.Client.Base.Utilities;
using Vividedi.Client.UI;
using Vividedi.Client.UI.Text;
using Vividedi.Engine.Diagnostics;
using Vividedi.Engine.Loop;
using Vividedi.Engine.Platform;
using Vividedi.Engine.Rendering;
using Vividedi.Engine.Routines;
using Vividedi.Engine.Timing;
using Vividedi.Engine.Tweening;
using Vividedi.Engine.UI;
using Vividedi.Engine.UI.Events;
using Vividedi.Engine.UI.RichText;
using Vividedi.Engine;

namespace Vividedi.Client.Features.Launcher;

/// <summary>
/// The window of the PC launcher, a component of the scene "Launcher": the news area (notice lines with their dates
/// and a picture carousel), the contact area (staff with working hours, player groups, other ways; shown on demand),
/// the site, forum, close, language, start and update buttons, and the status line with two bars. Texts from the
/// server's files show as they come (the Korean variant when the language is Korean and it is not empty); texts the
/// launcher writes are translated. Every address it opens goes through <see cref="ExternalBrowser"/> (http and https
/// only, after the player confirms). The update routine and the start gate are in LaunchPanel.Update.cs.
/// </summary>
public partial class LaunchPanel : Behaviour, ILanguageChangedListener, ILinkHintSource, IBeginDragHandler, IDragHandler
{
    public const string NoticePath = "/launch/main.json";
    public const string ContactPath = "/launch/service.json";
    public const float SlideSeconds = 4f;

    public Button? closeButton;
    public Button? startButton;
    public Button? updateButton;
    public Button? translateButton;
    public Button? imageButton;
    public Button? formalButton;
    public Button? guideButton;
    public Toggle? serviceToggle;
    public Slider? currentProgressbar;
    public Slider? totalProgressbar;
    public TMP_CustomText? infoLabel;
    public TMP_CustomText? downloadSpeedLabel;
    public TMP_MessageText?[]? contentTexts;
    public TMP_CustomText?[]? dateTexts;
    public Image?[]? slideImages;
    public Button?[]? switchButtons;
    public RectTransform? imagesGroup;
    public GameObject? btnsGroup;
    public TMP_MessageText?[]? serviceTexts;
    public TMP_MessageText?[]? groupTexts;
    public TMP_MessageText?[]? methodTexts;
    public GameObject? numbersGroup;
    public Sprite? chineseBtnNormal;
    public Sprite? chineseBtnHighlighted;
    public Sprite? chineseBtnPressed;
    public Sprite? koreanBtnNormal;
    public Sprite? koreanBtnHighlighted;
    public Sprite? koreanBtnPressed;

    [NonSerialized] public MainData? mainData;
    [NonSerialized] public List<ServiceData>? serviceList;
    [NonSerialized] public int slideIndex = -1;
    [NonSerialized] public IDisposable? slideTimer;
    [NonSerialized] public Tween? slideTween;
    [NonSerialized] public Vector2 dragOffset;
    [NonSerialized] public bool updateRequested;

    /// <summary>The number of carousel pictures shown (the smaller of the pictures and the slides).</summary>
    [NonSerialized] public int shownPictures;

    /// <summary>The local time of day the duty hours are read against; the clock's unless a test sets it.</summary>
    [NonSerialized] public Func<TimeSpan> timeOfDay = () => DateTime.Now.TimeOfDay;

    [NonSerialized] private bool noticeRequested;
    [NonSerialized] private bool contactRequested;
    [NonSerialized] private Routine? pictureRoutine;

    static LaunchPanel()
    {
        EngineStatics.Register(() => shown = null);
    }

    /// <summary>The launcher window while its scene lives (the desktop moves its window by <see cref="dragOffset"/>).</summary>
    public static LaunchPanel? shown { get; private set; }

    public float progress => fileProgress;

    private static TranslationManager Translation => TranslationManager.Instance;

    private static bool IsKorean => Translation.currentLanguage == TranslationManager.Korean;

    protected override void Awake()
    {
        // Creating the service prepares it: the saved launcher language is read now.
        _ = Translation;
        shown = this;
    }

    protected override void Start()
    {
        ShowStartButton(true);
        if (startButton.Exists()) startButton.interactable = false;
        if (imagesGroup.Exists()) imagesGroup.gameObject.SetActive(false);
        if (btnsGroup.Exists()) btnsGroup.SetActive(false);
        BindControls();
        DressTranslateButton();
        if (Translation.IsChinese()) RequestNotices();
        else Translation.EnsureTablesLoaded();
        StartRoutine(CheckAndUpdate());
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(shown, this)) shown = null;
        slideTimer?.Dispose();
        slideTimer = null;
        slideTween?.Kill();
        slideTween = null;
        request?.Dispose();
        request = null;
    }

    private void BindControls()
    {
        translateButton?.onClick.AddListener(() =>
            Translation.SetLanguage(Translation.currentLanguage == TranslationManager.SimplifiedChinese ? TranslationManager.Korean : TranslationManager.SimplifiedChinese));
        closeButton?.onClick.AddListener(() =>
        {
            EventSystem.current?.SetSelectedGameObject(null);
            Utility.QuitApplication();
        });
        startButton?.onClick.AddListener(OnStartButton);
        updateButton?.onClick.AddListener(() => updateRequested = true);
        formalButton?.onClick.AddListener(() => ExternalBrowser.OpenAfterConfirmation(LauncherSettings.Current.SiteUrl));
        guideButton?.onClick.AddListener(() => ExternalBrowser.OpenAfterConfirmation(LauncherSettings.Current.ForumUrl));
        imageButton?.onClick.AddListener(() =>
        {
            if (mainData is { } data && slideIndex >= 0 && slideIndex < data.images.Count)
                ExternalBrowser.OpenAfterConfirmation(Pick(data.images[slideIndex].url_cn, data.images[slideIndex].url_ko));
        });
        serviceToggle?.onValueChanged.AddListener(OnServiceToggle);
        if (switchButtons != null)
            for (int i = 0; i < switchButtons.Length; i++)
            {
                int index = i;
                switchButtons[i]?.onClick.AddListener(() => OnSwitchBtnClick(index));
            }
        foreach (var text in contentTexts ?? []) text?.onLinkClicked.AddListener(OnNoticeLinkClicked);
        foreach (var text in ContactTexts())
        {
            text.linkHoverColor = Color.cyan;
            text.onLinkClicked.AddListener(OnContactLinkClicked);
            text.gameObject.AddComponent<LaunchContactCopy>().panel = this;
        }
    }

    private IEnumerable<TMP_MessageText> ContactTexts()
    {
        foreach (var list in new[] { serviceTexts, groupTexts, methodTexts })
        foreach (var text in list ?? [])
            if (text.Exists()) yield return text;
    }

    /// <summary>The Korean variant when the language is Korean and it is not empty, else the Chinese one.</summary>
    public static string Pick(string? chinese, string? korean) => IsKorean && !string.IsNullOrEmpty(korean) ? korean : chinese ?? "";

    // ------------------------------------------------------------------ language

    public void OnLanguageChanged()
    {
        if (mainData != null)
        {
            // A frame later: the texts themselves go back to what they showed when the language changes.
            Utility.DelayFrames(1, () =>
            {
                if (!this.Exists()) return;
                FillNoticeLines();
                LoadPictures();
            });
        }
        else
        {
            RequestNotices();
        }
        DressTranslateButton();
    }

    /// <summary>The language button shows the Korean set while Korean is on, else the Chinese set.</summary>
    private void DressTranslateButton()
    {
        if (!translateButton.Exists()) return;
        bool korean = IsKorean;
        var normal = korean ? koreanBtnNormal : chineseBtnNormal;
        if (translateButton.image.Exists() && normal != null) translateButton.image.sprite = normal;
        translateButton.spriteState = new SpriteState
        {
            highlightedSprite = korean ? koreanBtnHighlighted : chineseBtnHighlighted,
            pressedSprite = korean ? koreanBtnPressed : chineseBtnPressed,
            selectedSprite = korean ? koreanBtnHighlighted : chineseBtnHighlighted,
            disabledSprite = normal,
        };
    }

    // ------------------------------------------------------------------ notices and pictures

    private void RequestNotices()
    {
        if (noticeRequested) return;
        noticeRequested = true;
        HttpUtil.Get(AppPaths.serverBaseUrls[0] + NoticePath, OnNoticesArrived, error =>
        {
            noticeRequested = false;
            Log.Warning("The launcher's notices cannot be fetched: {0}", error);
        });
    }

    /// <summary>Takes the notice file: fills the lines and loads the pictures; a file that does not read is logged and changes nothing.</summary>
    public void OnNoticesArrived(string json)
    {
        if (!this.Exists()) return;
        try { mainData = MainData.FromJson(json); }
        catch (InvalidDataException e)
        {
            Log.Error("The launcher's notices refused: {0}", e.Message);
            return;
        }
        FillNoticeLines();
        LoadPictures();
    }

    private void FillNoticeLines()
    {
        var lines = mainData?.texts ?? [];
        int slots = contentTexts?.Length ?? 0;
        for (int i = 0; i < slots; i++)
        {
            bool filled = i < lines.Count;
            var content = contentTexts![i];
            var date = dateTexts != null && i < dateTexts.Length ? dateTexts[i] : null;
            if (content.Exists())
                content.text = filled ? string.Format(CultureInfo.InvariantCulture, "<link={0}>{1}</link>", i, Pick(lines[i].text_cn, lines[i].text_ko)) : "";
            if (date.Exists()) date.text = filled ? lines[i].date ?? "" : "";
        }
    }

    private void OnNoticeLinkClicked(RichTextLink link)
    {
        if (mainData is not { } data || !int.TryParse(link.id, NumberStyles.None, CultureInfo.InvariantCulture, out int i) || i >= data.texts.Count) return;
        ExternalBrowser.OpenAfterConfirmation(Pick(data.texts[i].url_cn, data.texts[i].url_ko));
    }

    private void LoadPictures()
    {
        if (pictureRoutine != null) StopRoutine(pictureRoutine);
        pictureRoutine = StartRoutine(LoadPicturesRoutine());
    }

    /// <summary>The picture cache: "image" in the resource data folder.</summary>
    public static string PictureCacheFolder => Path.Combine(AppPaths.dataPath, "image");

    private IEnumerator LoadPicturesRoutine()
    {
        if (mainData is not { images.Count: > 0 } data) yield break;
        int count = Math.Min(data.images.Count, slideImages?.Length ?? 0);
        if (translateButton.Exists()) translateButton.interactable = false;
        string folder = PictureCacheFolder;
        bool korean = IsKorean;
        string key = korean ? "ko" : "cn";
        string setVersion = (korean ? data.version_ko : data.version_cn) ?? "";
        string versionFile = Path.Combine(folder, "version_" + key + ".txt");
        bool stale = true;
        try
        {
            FileUtil.EnsureDirectory(folder);
            if (File.Exists(versionFile) && AppVersion.TryParse(File.ReadAllText(versionFile).Trim(), out var cached) &&
                AppVersion.TryParse(setVersion, out var current))
                stale = cached != current;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("The launcher's picture cache cannot be read: {0}", e.Message);
        }

        bool failed = false;
        for (int i = 0; i < count; i++)
        {
            string cacheFile = Path.Combine(folder, i.ToString(CultureInfo.InvariantCulture) + "_" + key + ".jpg");
            var slide = slideImages![i];
            if (stale || !File.Exists(cacheFile))
            {
                var picture = data.images[i];
                string address = korean && !string.IsNullOrEmpty(picture.res_ko) ? picture.res_ko : picture.res_cn ?? "";
                bool done = false;
                HttpUtil.GetTexture(address, texture =>
                {
                    done = true;
                    ShowPicture(slide, texture);
                    try { File.WriteAllBytes(cacheFile, texture.EncodeToPNG()); }
                    catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                    {
                        Log.Warning("A launcher picture cannot be cached: {0}", e.Message);
                    }
                }, error =>
                {
                    done = true;
                    failed = true;
                    Log.Warning("Launcher picture {0} cannot be fetched: {1}", i, error);
                });
                while (!done) yield return null;
            }
            else
            {
                Texture? texture = null;
                try { texture = Texture.Decode(File.ReadAllBytes(cacheFile), Path.GetFileName(cacheFile)); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    Log.Warning("A cached launcher picture cannot be read: {0}", e.Message);
                }
                if (texture != null) ShowPicture(slide, texture);
                else Log.Warning("The cached launcher picture {0} is not an image", Path.GetFileName(cacheFile));
            }
        }

        if (stale && !failed)
        {
            try { File.WriteAllText(versionFile, setVersion); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning("The launcher's picture version cannot be written: {0}", e.Message);
            }
        }

        shownPictures = count;
        for (int i = 0; i < (slideImages?.Length ?? 0); i++)
            if (slideImages![i].Exists()) slideImages[i]!.gameObject.SetActive(i < count);
        for (int i = 0; i < (switchButtons?.Length ?? 0); i++)
            if (switchButtons![i].Exists()) switchButtons[i]!.gameObject.SetActive(i < count);
        if (translateButton.Exists()) translateButton.interactable = true;
        if (imagesGroup.Exists()) imagesGroup.gameObject.SetActive(true);
        if (btnsGroup.Exists()) btnsGroup.SetActive(count > 1);
        OnSwitchBtnClick(0);
        slideTimer?.Dispose();
        slideTimer = Timers.Interval(SlideSeconds, () =>
        {
            // The carousel wraps at the pictures shown, so it never slides to an empty place.
            if (mainData != null) OnSwitchBtnClick(slideIndex + 1 >= shownPictures ? 0 : slideIndex + 1);
        });
        pictureRoutine = null;
    }

    private static void ShowPicture(Image? slide, Texture texture)
    {
        if (!slide.Exists()) return;
        slide.sprite = Sprite.Create(texture, new Rect(0, 0, texture.width, texture.height), new Vector2(0.5f, 0.5f));
    }

    /// <summary>Slides the carousel to picture <paramref name="index"/> and marks its switch button.</summary>
    public void OnSwitchBtnClick(int index)
    {
        if (mainData == null || index == slideIndex || (slideTween != null && slideTween.IsActive())) return;
        if (imagesGroup.Exists())
        {
            var group = imagesGroup;
            float target = -(group.rect.width * index);
            int distance = Math.Max(1, Math.Abs(slideIndex - index));
            slideTween = Tween.To(() => group.anchoredPosition.X, x => group.anchoredPosition = new Vector2(x, group.anchoredPosition.Y), target, 1f / distance)
                .SetEase(Ease.InOutCubic)
                .OnComplete(() => slideTween = null);
        }
        slideIndex = index;
        for (int i = 0; i < (switchButtons?.Length ?? 0); i++)
        {
            var button = switchButtons![i];
            if (button.Exists() && button.image.Exists()) button.image.color = i == index ? Color.yellow : Color.white;
        }
    }

    // ------------------------------------------------------------------ contacts

    private void OnServiceToggle(bool on)
    {
        if (!numbersGroup.Exists()) return;
        if (!on)
        {
            numbersGroup.SetActive(false);
            return;
        }
        numbersGroup.SetActive(true);
        if (serviceList != null)
        {
            SortStaff();
            return;
        }
        if (contactRequested) return;
        contactRequested = true;
        HttpUtil.Get(AppPaths.serverBaseUrls[0] + ContactPath, OnContactsArrived, error =>
        {
            contactRequested = false;
            Log.Warning("The launcher's contacts cannot be fetched: {0}", error);
        });
    }

    /// <summary>Takes the contact file: fills the three lists, shows the area and puts the staff off duty last.</summary>
    public void OnContactsArrived(string json)
    {
        if (!this.Exists()) return;
        try { serviceList = ServiceData.ListFromJson(json); }
        catch (InvalidDataException e)
        {
            contactRequested = false;
            Log.Error("The launcher's contacts refused: {0}", e.Message);
            return;
        }
        Fill(serviceTexts, serviceList.Where(c => c.flag == ServiceData.Staff).ToList());
        Fill(groupTexts, serviceList.Where(c => c.flag == ServiceData.Group).ToList());
        Fill(methodTexts, serviceList.Where(c => c.flag != ServiceData.Staff && c.flag != ServiceData.Group).ToList());
        if (numbersGroup.Exists()) numbersGroup.SetActive(true);
        SortStaff();
        // Shown, hidden a frame later and shown again, so that the lists lay out with their moved entries.
        var group = numbersGroup;
        Utility.DelayFrames(1, () => { if (group.Exists()) group.SetActive(false); });
        Utility.DelayFrames(2, () => { if (group.Exists()) group.SetActive(true); });
    }

    private static void Fill(TMP_MessageText?[]? slots, List<ServiceData> entries)
    {
        for (int i = 0; i < (slots?.Length ?? 0); i++)
        {
            var slot = slots![i];
            if (!slot.Exists()) continue;
            bool filled = i < entries.Count;
            slot.text = filled ? string.Format(CultureInfo.InvariantCulture, "<link={0}_{1}>{2}</link>", entries[i].flag, i, entries[i].name) : "";
            slot.gameObject.SetActive(filled);
        }
    }

    /// <summary>Each staff member off duty moves, by its place among the staff, to the end of its list.</summary>
    public void SortStaff()
    {
        if (serviceList == null) return;
        var now = timeOfDay();
        int b = 0;
        foreach (var entry in serviceList)
        {
            if (entry.flag != ServiceData.Staff) continue;
            if (!IsOnDuty(entry.time, now) && serviceTexts != null && b < serviceTexts.Length && serviceTexts[b].Exists())
                serviceTexts[b]!.transform.SetAsLastSibling();
            b++;
        }
    }

    /// <summary>
    /// Whether working hours "HH:mm-HH:mm" hold the time of day: empty hours always do; an end of "24:00" reads as
    /// "00:00"; hours ending before they start span midnight; both bounds are strict; anything else is off duty.
    /// </summary>
    public static bool IsOnDuty(string? hours, TimeSpan now)
    {
        if (string.IsNullOrEmpty(hours)) return true;
        string[] parts = hours.Split('-');
        if (parts.Length != 2) return false;
        if (!TryTimeOfDay(parts[0], out var start) || !TryTimeOfDay(parts[1], out var end)) return false;
        return end < start ? now > start || now < end : now > start && now < end;
    }

    private static bool TryTimeOfDay(string text, out TimeSpan time)
    {
        text = text.Trim();
        if (text == "24:00") text = "00:00";
        return TimeSpan.TryParseExact(text, [@"h\:mm", @"hh\:mm", @"h\:mm\:ss", @"hh\:mm\:ss"], CultureInfo.InvariantCulture, out time) &&
               time < TimeSpan.FromDays(1);
    }

    /// <summary>The entry a contact link id "{flag}_{n}" names: the n-th entry of that flag in the list's order.</summary>
    private ServiceData? FindContact(string text)
    {
        if (serviceList == null) return null;
        int open = text.IndexOf("<link=", StringComparison.Ordinal);
        if (open < 0) return null;
        int close = text.IndexOf('>', open + 6);
        if (close < 0) return null;
        return FindContactById(text[(open + 6)..close]);
    }

    private ServiceData? FindContactById(string id)
    {
        if (serviceList == null) return null;
        string[] parts = id.Split('_');
        if (parts.Length != 2 || !int.TryParse(parts[0], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int flag) ||
            !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int n))
            return null;
        return serviceList.Where(c => c.flag == flag).Skip(n).FirstOrDefault();
    }

    private void OnContactLinkClicked(RichTextLink link)
    {
        // A right click copies instead (LaunchContactCopy).
        if (Vividedi.Engine.Input.Input.GetMouseButtonUp(1)) return;
        if (FindContactById(link.id) is { } contact) ExternalBrowser.OpenAfterConfirmation(contact.url);
    }

    /// <summary>The hover hint of a contact line (its link text): the name, the hours or state, and what the clicks do.</summary>
    public string? GetHintText(string text)
    {
        if (serviceList == null || string.IsNullOrEmpty(text)) return null;
        if (FindContact(text) is not { } contact) return null;
        string name = contact.name ?? "";
        string shortName = name.Contains('：') ? name[..name.IndexOf('：')] : name;
        switch (contact.flag)
        {
            case ServiceData.Staff:
                bool onDuty = IsOnDuty(contact.time, timeOfDay());
                return "<align=center>" + shortName + "</align>\n" + T("上班时间：") + contact.time + "\n" + T("当前状态：") +
                       (onDuty ? "<color=#7DFF00>" + T("在线") : "<color=#999999>" + T("未当班")) + "</color>" + "\n" +
                       T("左键点击：唤起网页联系") + "\n" + T("右键点击：复制QQ号码");
            case ServiceData.Group:
                int.TryParse(contact.time, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int state);
                string shownState = state switch
                {
                    1 => "<color=#7DFF00>" + T("新开"),
                    2 => "<color=#FF0000>" + T("火热"),
                    _ => "<color=#999999>" + T("人满"),
                };
                return "<align=center>" + shortName + "</align>\n" + T("当前状态：") + shownState + "</color>" + "\n" +
                       T("左键点击：唤起网页加入") + "\n" + T("右键点击：复制群号");
            case ServiceData.WebAddress:
                return "<align=center>" + name + "</align>\n" + T("左键点击：唤起网页加入") + "\n" + T("右键点击：复制网址");
            default:
                return null;
        }
    }

    /// <summary>What a right click on a contact line copies: the number after "：", or a web address's url.</summary>
    public string? GetCopyContent(string text)
    {
        if (serviceList == null || string.IsNullOrEmpty(text)) return null;
        int colon = text.IndexOf('：');
        if (colon >= 0)
        {
            int end = text.IndexOf('<', colon + 1);
            if (end > colon) return text[(colon + 1)..end];
        }
        return FindContact(text) is { flag: ServiceData.WebAddress } contact ? contact.url : null;
    }

    // ------------------------------------------------------------------ window drag

    public void OnBeginDrag(PointerEventData eventData) { }

    /// <summary>The pointer's movement while it drags the window adds to <see cref="dragOffset"/> (the desktop moves the window by it).</summary>
    public void OnDrag(PointerEventData eventData) => dragOffset += eventData.delta;

    private static string T(string text) => LauncherServices.Translate(text);
}

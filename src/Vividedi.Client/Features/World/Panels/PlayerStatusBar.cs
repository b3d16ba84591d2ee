/*
 * Parses buff texts into a state, an icon and a count per buff kind, shows tips for a tapped icon
 * and counts down the encounter protection. ShowPlayerStatus splits a text and passes each buff to
 * ShowBuff or HideBuff, which keep the values and icons, both keyed by kind, in step. ShowTips
 * opens the box, and a later text for the same fruit or incense rewrites it with the time left.
 * Update freezes or thaws the fruit and decides whether the protection is visible, while a
 * one-second timer started by SetData lowers its seconds.
 */
using Vividedi.Client.Base.Utilities;
using System.Globalization;
using System.Numerics;
using System.Reactive.Linq;
using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Network;
using Vividedi.Client.Base.Translation;
using Vividedi.Client.Features.Map;
using Vividedi.Client.UI.Widgets;
using Vividedi.Client.UI;
using Vividedi.Engine.Diagnostics;
using Vividedi.Engine.Rendering;
using Vividedi.Engine.Timing;
using Vividedi.Engine.Tweening;
using Vividedi.Engine.UI;
using Vividedi.Engine;

namespace Vividedi.Client.Features.World.Panels;

/// <summary>
/// The row of the player's active buffs (experience fruit, lure incense, in-place encounter, moon and sun guard), the
/// tips box of a tapped buff and the encounter protection countdown. The generic answers drive it: sub-command 1
/// passes the buff text to <see cref="ShowPlayerStatus"/>, sub-command 34 the protection state to <see cref="SetData"/>.
/// Numbers are read in the invariant culture; a buff part that does not read leaves that buff as it was (logged).
/// </summary>
public sealed class PlayerStatusBar : UIPanelBase
{
    /// <summary>
    /// These numbers are also the positions of the buffs in the full list text and the keys of the
    /// dictionaries below, so they must stay in line with what the server sends.
    /// </summary>
    public const int ExpFruit = 1, AttractPerfume = 2, Encounter = 3, MoonGuard = 4, SunGuard = 5;
    public const int FreezeSeconds = 600;
    public const int ProtectionSeconds = 120, LongProtectionSeconds = 180, LongProtectionFloor = 1042;
    public const string ProtectionLost = "由于您的移动或转向 已失去保护";
    private const string Gold = "<color=#F2AB0C>";
    private const string FruitHead = Gold + "「智慧果」</color>\n 果实增益：{0}倍\n 剩余时长：";
    /// <summary>
    /// The two tails without "Shown" are formatted on their own, so their placeholders start at 0:
    /// base rate, fruit rate, product.
    /// </summary>
    private const string FruitFrozenTail = "\n 当前经验：{0}*{1}={2}倍（基础经验*果实经验）\n 消耗计算：因未开始战斗，剩余时长冻结";
    private const string FruitRunningTail = "\n 当前经验：{0}*{1}={2}倍（基础经验*果实经验）\n 消耗计算：在线消耗，十分钟不战斗自动冻结剩余时长";
    /// <summary>
    /// The "Shown" tails are joined to FruitHead before one single format call. The head already
    /// uses {0}, so their own values start at {1}.
    /// </summary>
    private const string FruitShownFrozenTail = "\n 当前经验：{1}*{2}={3}倍（基础经验*果实经验）\n 消耗计算：因未开始战斗，剩余时长冻结";
    private const string FruitShownRunningTail = "\n 当前经验：{1}*{2}={3}倍（基础经验*果实经验）\n 消耗计算：在线消耗，十分钟不战斗自动冻结剩余时长";
    private const string PerfumeHead = Gold + "「诱敌香」</color>\n 诱敌倍率：{0}倍\n 剩余时长：";
    private const string PerfumeTail = "\n 加成效果：增加低等级捕捉宠物出现概率\n 消耗计算：在线时不断消耗剩余时长";

    private static readonly Color TipsBackgroundColor = new Color32(255, 255, 255, 230);

    /// <summary>Seconds-text positions of the caption languages, by caption index.</summary>
    private static readonly (string code, Vector2 at)[] captions =
    {
        (TranslationManager.SimplifiedChinese, new Vector2(168, 25)), (TranslationManager.English, new Vector2(34, 20)),
        (TranslationManager.Korean, new Vector2(98, 20)), (TranslationManager.Japanese, new Vector2(151, 20)),
        (TranslationManager.TraditionalChinese, new Vector2(171, 20)),
    };

    public GameObject? playerStatusPrefab;
    public RectTransform? playerStatusParent;
    public GameObject? tipsPanel;
    public UIText? tipsText;
    public Image? tipsBg;
    public GameObject? encounterProtect;
    /// <summary>
    /// Matched by index with the captions table: entry 0 is the simplified Chinese caption, entry 1
    /// the English one, and so on.
    /// </summary>
    public List<GameObject> encounterProtectTexts = new();
    public Sprite? expFruitSprite;
    public Sprite? attractPerfumeSprite;
    public Sprite? sunSprite;
    public Sprite? moonSprite;
    public Sprite? encounterSprite;
    public Sprite? freezeExpFruitSprite;

    private readonly Dictionary<int, Image> icons = new();
    private readonly Dictionary<int, Button> buttons = new();
    private readonly Dictionary<int, BuffState> values = new();
    private int tipsKind;
    private bool fruitActive;
    private bool fruitFrozen = true;
    private float idleTime;
    private Color tipsTextColor = Color.white;
    private int protectionLeft;
    private IDisposable? protectionTimer;
    private UIText? protectionText;
    private string lastLanguage = "";

    public override UIType type { get => UIType.Fixed; set { } }

    /// <summary>Active buffs.</summary>
    public int activeCount { get; private set; }

    /// <summary>Seconds left of the encounter protection.</summary>
    public int protectionSeconds => protectionLeft;

    public bool isFruitFrozen => fruitFrozen;

    /// <summary>The values of a buff kind, null before any arrived.</summary>
    public BuffState? Buff(int kind) => values.GetValueOrDefault(kind);

    /// <summary>The icon of a buff kind, null before it was first shown.</summary>
    public Image? Icon(int kind) => icons.GetValueOrDefault(kind);

    protected override void OnAwake()
    {
        // The template itself stays hidden; IconOf activates each copy it makes.
        playerStatusPrefab?.SetActive(false);
        // Kept because the fade in battle changes the text's colour, and ShowTips needs the full
        // colour to restore.
        if (tipsText != null) tipsTextColor = tipsText.color;
    }

    protected override void OnDestroy()
    {
        // Without this the timer would go on ticking for a destroyed panel.
        protectionTimer?.Dispose();
        protectionTimer = null;
        base.OnDestroy();
    }

    // ---------------------------------------------------------------- buff texts

    /// <summary>Part 0 says what the text holds: 1 every buff (the last part is not read), 2-5 single buffs.</summary>
    public void ShowPlayerStatus(string text)
    {
        // A null text is treated as empty, and Split returns at least one part, so parts[0]
        // exists. An unreadable number becomes kind 0, which matches no case and changes nothing.
        var parts = (text ?? "").Split('|');
        int before = activeCount;
        if (!int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out int kind)) kind = 0;
        // A missing part counts as "0", which means off: "4|0.5" shows the moon guard and hides
        // the sun guard.
        string Part(int i) => i < parts.Length ? parts[i] : "0";
        switch (kind)
        {
            case 1:
                // The full list recounts from zero, with the position of a part as its buff kind.
                // "1|0.5,5400,2|0|0|0|0|" splits into seven parts, of which 1 to 5 are read: the
                // fruit is shown, the other four are hidden and the count ends at 1.
                activeCount = 0;
                for (int i = 1; i < parts.Length - 1; i++)
                {
                    if (!IsOff(parts[i]))
                    {
                        // A part that does not read leaves the buff as it was, so a buff that was
                        // active before still has to be counted.
                        if (ShowBuff(i, parts[i]) || values.GetValueOrDefault(i)?.active == true) activeCount++;
                    }
                    else HideBuff(i);
                }
                break;
            case 2: UpdateBuff(ExpFruit, Part(1)); break;
            case 3: UpdateBuff(AttractPerfume, Part(1)); break;
            case 4:
                UpdateBuff(MoonGuard, Part(1));
                UpdateBuff(SunGuard, Part(2));
                break;
            case 5:
                UpdateBuff(Encounter, Part(1));
                PlayerDataHolder.autoEncounter = Part(1) != "0";
                (UIManager.FindPanel("Toolbar", false) as IButtonBar)?.FindButton("CancelAutoEncounter")?.gameObject.SetActive(PlayerDataHolder.autoEncounter);
                break;
        }
        // A changed count closes an open tips box. A refresh that leaves the count alone keeps it
        // open.
        if (activeCount != before && tipsPanel != null && tipsPanel.activeSelf) tipsPanel.SetActive(false);
    }

    /// <summary>
    /// The first value decides, compared as text: "0" and "0,120" are off, "0.5,600" is on.
    /// </summary>
    private static bool IsOff(string buffText) => buffText.Split(',')[0] == "0";

    private void UpdateBuff(int kind, string buffText)
    {
        // Read before ShowBuff or HideBuff overwrites it. The count moves only on a change between
        // on and off, so a repeated text does not count a buff twice.
        bool was = values.GetValueOrDefault(kind)?.active == true;
        if (!IsOff(buffText))
        {
            if (!ShowBuff(kind, buffText)) return;
            if (!was) activeCount++;
        }
        else
        {
            if (was) activeCount--;
            HideBuff(kind);
        }
    }

    /// <summary>Shows buff <paramref name="kind"/> with its text; false (nothing changed) when a value does not read.</summary>
    private bool ShowBuff(int kind, string buffText)
    {
        var v = buffText.Split(',');
        static bool F(string s, out float f) => float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out f);
        float baseRate = 0;
        int remaining = 0;
        // All values are read before any state changes, which is what lets a failure leave the
        // buff untouched. The second and third values may be absent and then stay 0.
        if (!F(v[0], out float rate) || (v.Length > 1 && !int.TryParse(v[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out remaining))
            || (v.Length > 2 && !F(v[2], out baseRate)))
        {
            Log.Warning("PlayerStatusBar: the values {0} of buff {1} do not read; the buff is left as it was", InputWarnings.Quote(buffText), kind);
            return false;
        }
        // Must come before the colouring below, because making the fruit's icon for the first time
        // sets fruitFrozen. The image may be null; the buff is then still active and counted, just
        // without an icon.
        var image = IconOf(kind);
        var state = values.GetValueOrDefault(kind) ?? (values[kind] = new BuffState());
        state.active = true;
        if (kind == ExpFruit)
        {
            fruitActive = true;
            if (image != null) image.color = fruitFrozen ? Color.grey : Color.white;
        }
        // The text carries the bonus, the state keeps the multiplier: "0.5,5400,2" gives a rate of
        // 1.5, 5400 seconds left and a base rate of 2, which the tips multiply to 3.
        state.rate = rate + 1;
        state.remaining = remaining;
        state.baseRate = baseRate;
        // This is where fresh values reach a box that ShowTips has already opened without a
        // remaining time.
        if (kind == tipsKind && tipsPanel != null && tipsPanel.activeSelf && tipsText != null)
            tipsText.text = RemainingTips(kind, state);
        return true;
    }

    /// <summary>The icon of a kind, made from the template on first use.</summary>
    private Image? IconOf(int kind)
    {
        // A hidden icon is kept and switched on again, so its click listener is added just once.
        if (icons.TryGetValue(kind, out var existing))
        {
            existing.gameObject.SetActive(true);
            return existing;
        }
        if (playerStatusPrefab == null || playerStatusParent == null) return null;
        var item = Instantiate(playerStatusPrefab, playerStatusParent, false);
        item.name = "Buff" + kind;
        item.SetActive(true);
        var image = item.GetComponent<Image>() ?? item.GetComponentInChildren<Image>();
        var button = item.GetComponent<Button>() ?? item.GetComponentInChildren<Button>();
        if (button != null)
        {
            buttons[kind] = button;
            button.onClick.AddListener(() => ShowTips(kind));
        }
        if (image == null) return null;
        icons[kind] = image;
        image.sprite = kind switch
        {
            ExpFruit => expFruitSprite,
            AttractPerfume => attractPerfumeSprite,
            Encounter => encounterSprite,
            MoonGuard => moonSprite,
            SunGuard => sunSprite,
            _ => null,
        };
        // A new fruit icon starts grey and frozen; Update thaws it on the next frame spent in a
        // battle that gives experience.
        if (kind == ExpFruit)
        {
            image.color = Color.grey;
            fruitFrozen = true;
        }
        if (image.sprite != null) image.SetNativeSize();
        return image;
    }

    private void HideBuff(int kind)
    {
        if (icons.TryGetValue(kind, out var image)) image.gameObject.SetActive(false);
        // An entry is made even for a buff that was never shown, so after an "off" text Buff
        // returns an inactive state and not null.
        var state = values.GetValueOrDefault(kind) ?? (values[kind] = new BuffState());
        state.active = false;
        if (kind == ExpFruit)
        {
            // Stops the idle counting in Update and goes back to frozen, so that a fruit shown
            // again starts from the same state as a first one.
            fruitActive = false;
            fruitFrozen = true;
            idleTime = 0;
        }
    }

    // ---------------------------------------------------------------- tips

    /// <summary>A click on a buff icon: the tips of its kind (the fruit and the incense ask the server for fresh values).</summary>
    public void ShowTips(int kind)
    {
        // Set before the request goes out, since ShowBuff compares it with the kind of the
        // incoming text to decide whether to rewrite the box.
        tipsKind = kind;
        var s = values.GetValueOrDefault(kind) ?? new BuffState();
        string text;
        switch (kind)
        {
            case ExpFruit:
                // "2" is the number under which ShowPlayerStatus takes a single fruit text, as "3"
                // is for the incense.
                NetworkManager.client.SendMessage(MessageType.NewLuaPackage_Send, 1, "2");
                // The rate is passed twice, for the head and for the product. With rate 1.5 and
                // base 2 the tail reads 2*1.5=3.
                text = Format(FruitHead + (fruitFrozen ? FruitShownFrozenTail : FruitShownRunningTail), s.rate, s.baseRate, s.rate, s.rate * s.baseRate);
                break;
            case AttractPerfume:
                NetworkManager.client.SendMessage(MessageType.NewLuaPackage_Send, 1, "3");
                text = Format(PerfumeHead + PerfumeTail, s.rate);
                break;
            case Encounter: text = Gold + "「原地遇敌」</color>\n 开启原地遇敌后获得的BUFF\n 可在有怪物的地图不断遭遇敌人"; break;
            case MoonGuard: text = Gold + "「月神守护」</color>\n 穿戴月亮手环后获得的BUFF\n 可在任何地图大幅度降低遇敌概率"; break;
            case SunGuard: text = Gold + "「太阳神守护」</color>\n 穿戴太阳神首饰后获得的BUFF\n 在太阳照耀的野外地图大幅度降低遇敌概率"; break;
            default: text = ""; break;
        }
        if (tipsText != null) tipsText.text = text;
        tipsPanel?.SetActive(true);
        if (tipsBg != null)
        {
            // A fade left from an earlier tap would go on dimming the reopened box, and the text's
            // fade would close it at its end. Both are stopped and the full colours restored.
            Tween.Kill(tipsBg);
            tipsBg.color = TipsBackgroundColor;
        }
        if (tipsText != null)
        {
            Tween.Kill(tipsText);
            tipsText.color = tipsTextColor;
        }
        // In battle the box waits two seconds, fades for one and is then closed by the end of the
        // text's fade. Outside battle no fade is started.
        if (BattleDataHolder.isInBattle)
        {
            tipsBg?.TweenFade(0f, 1f).SetDelay(2f).SetTarget(tipsBg);
            tipsText?.TweenFade(0f, 1f).SetDelay(2f).SetTarget(tipsText).OnComplete(() => tipsPanel?.SetActive(false));
        }
        // Centres on the icon's anchored position less half its size, within the row's own offset:
        // row (100, 50), icon (40, 0) and size (30, 30) give (125, 35).
        if (tipsBg?.transform is RectTransform bg && playerStatusParent != null && icons.TryGetValue(kind, out var icon)
            && icon.gameObject.transform is RectTransform item)
            bg.anchoredPosition = playerStatusParent.anchoredPosition + item.anchoredPosition - item.sizeDelta / 2;
    }

    private static string Format(string format, params object[] args) => string.Format(CultureInfo.InvariantCulture, format, args);

    /// <summary>The tips of the shown kind rewritten with the time left (kinds 1 and 2; the others have none).</summary>
    private string RemainingTips(int kind, BuffState s) => kind switch
    {
        ExpFruit => Format(FruitHead, s.rate) + RemainingText(s.remaining)
            + Format(fruitFrozen ? FruitFrozenTail : FruitRunningTail, s.baseRate, s.rate, s.baseRate * s.rate),
        AttractPerfume => Format(PerfumeHead, s.rate) + RemainingText(s.remaining) + PerfumeTail,
        _ => "",
    };

    /// <summary>"{m}分钟" below an hour, else "{h}小时{m}分钟".</summary>
    public static string RemainingText(int seconds)
    {
        // Integer division drops the seconds and takes out whole hours: 5400 gives 90 - 60 = 30
        // minutes beside 1 hour, and 59 gives 0 minutes.
        int minutes = seconds / 60 - seconds / 3600 * 60;
        return seconds < 3600 ? Format("{0}分钟", minutes) : Format("{0}小时{1}分钟", seconds / 3600, minutes);
    }

    // ---------------------------------------------------------------- frames

    protected override void Update()
    {
        base.Update();
        if (fruitActive)
        {
            bool gaining = BattleDataHolder.isInBattle && BattleDataHolder.canGetExp;
            // Thawing happens at once, while freezing needs more than FreezeSeconds of counted
            // idle time.
            if (gaining && fruitFrozen) SetFruitFrozen(false);
            else if (!gaining && !fruitFrozen)
            {
                idleTime += Time.deltaTime;
                if (idleTime > FreezeSeconds) SetFruitFrozen(true);
            }
        }
        if (encounterProtect != null)
        {
            string language = TranslationManager.Instance.currentLanguage;
            // The captions are laid out only while the protection is visible and the language
            // differs from the last one handled, not on every frame.
            if (encounterProtect.activeSelf && language != lastLanguage)
            {
                LayOutCaptions(language);
                lastLanguage = language;
            }
            // A battle hides the countdown without stopping it; afterwards it reappears with the
            // seconds that are left by then.
            bool shown = protectionLeft >= 1 && !BattleDataHolder.isInBattle;
            if (encounterProtect.activeSelf != shown) encounterProtect.SetActive(shown);
        }
    }

    private void SetFruitFrozen(bool frozen)
    {
        fruitFrozen = frozen;
        idleTime = 0;
        if (icons.TryGetValue(ExpFruit, out var image)) image.color = frozen ? Color.grey : Color.white;
    }

    private void LayOutCaptions(string language)
    {
        int index = Array.FindIndex(captions, c => c.code == language);
        // Leaving before the loop keeps the present caption for a language that is not in the
        // table.
        if (index < 0) return;
        foreach (var caption in encounterProtectTexts) caption?.SetActive(false);
        // The list is filled outside this class and may be shorter than the table, hence the
        // bounds check.
        if (index < encounterProtectTexts.Count) encounterProtectTexts[index]?.SetActive(true);
        if (ProtectionText()?.transform is RectTransform seconds) seconds.anchoredPosition = captions[index].at;
    }

    // ---------------------------------------------------------------- encounter protection

    private UIText? ProtectionText() =>
        protectionText ??= encounterProtect?.GetComponentInChildren<UIText>(true);

    /// <summary>The protection state: "1" starts the countdown (180 s on floor 1042, else 120 s); anything else ends it.</summary>
    public void SetData(string state)
    {
        var seconds = ProtectionText();
        // The old timer goes first, so two never lower the seconds together; a repeated "1" starts
        // the full time again.
        protectionTimer?.Dispose();
        protectionTimer = null;
        if (int.TryParse(state, NumberStyles.Integer, CultureInfo.InvariantCulture, out int value) && value == 1)
        {
            // Without a live map the floor counts as 0, which gives the shorter time.
            protectionLeft = (MapManager.live?.currentFloor ?? 0) == LongProtectionFloor ? LongProtectionSeconds : ProtectionSeconds;
            if (seconds != null) seconds.text = protectionLeft.ToString(CultureInfo.InvariantCulture);
            if (!BattleDataHolder.isInBattle) encounterProtect?.SetActive(true);
            protectionTimer = Observable.Interval(TimeSpan.FromSeconds(1), EngineSchedulers.Unscaled)
                .Subscribe(_ => Tick(), _ =>
                {
                    encounterProtect?.SetActive(false);
                    protectionTimer = null;
                });
            return;
        }
        // Set to zero before hiding, otherwise Update would show the protection again on the next
        // frame.
        protectionLeft = 0;
        // The hint appears only if the countdown was visible. After it ran out by itself, or while
        // a battle hides it, the protection ends silently.
        if (encounterProtect != null && encounterProtect.activeSelf)
        {
            HintMessagePanel.ShowHint(ProtectionLost, HintKind.Info, HintMessagePanel.DefaultDuration);
            encounterProtect.SetActive(false);
        }
    }

    private void Tick()
    {
        // From 120 the first tick shows 119. The tick that reaches 0 hides the display and
        // disposes the timer, so the value does not run below zero.
        protectionLeft--;
        if (protectionLeft >= 1)
        {
            var seconds = ProtectionText();
            if (seconds != null) seconds.text = protectionLeft.ToString(CultureInfo.InvariantCulture);
            return;
        }
        encounterProtect?.SetActive(false);
        protectionTimer?.Dispose();
        protectionTimer = null;
    }
}

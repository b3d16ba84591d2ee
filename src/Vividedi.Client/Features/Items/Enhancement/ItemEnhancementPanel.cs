/*
 * Drives star raising as a dialogue of text messages with the server. AskQuote sends "1|index" and
 * its answer goes to Show, which resets the optional stones and recounts the bag; the stone
 * buttons then change protectionUsed and luckStonesUsed, which Confirm sends as
 * "2|index|protection|luck". The answer goes to ShowEnhancementResult, which flies the stones in,
 * starts the animation after a delay and lets Tick watch it frame by frame until Outcome plays the
 * ending. An attempt that leaves the item below five stars normally ends with a new quote request.
 * itemData must be set before an answer arrives, or the answer is dropped.
 */
using System.Globalization;
using System.Numerics;
using System.Reactive.Linq;
using Vividedi.Client.Base.Audio;
using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Graphics;
using Vividedi.Client.Base.Network;
using Vividedi.Client.Base.Translation;
using Vividedi.Client.Base.Utilities;
using Vividedi.Client.Features.Items.Inventory;
using Vividedi.Client.Features.Social.Chat;
using Vividedi.Client.UI;
using Vividedi.Client.UI.Text;
using Vividedi.Engine.Diagnostics;
using Vividedi.Engine.Rendering;
using Vividedi.Engine.Timing;
using Vividedi.Engine.Tweening;
using Vividedi.Engine.UI;
using Vividedi.Engine.World;
using Vividedi.Engine;

namespace Vividedi.Client.Features.Items.Enhancement;

/// <summary>
/// Raises a piece of equipment by stars (0 to 5). Shows the item, the chance the server quotes for its next star, the
/// enhancement stones the attempt takes, and the optional protection stone (keeps the star on a failure) and up to five
/// luck stones (5 points of chance each). It lives beside the item use pop-up of the bag window, which opens it with a
/// quote request; the server's answers of feature 44 reach <see cref="Show"/> and <see cref="ShowEnhancementResult"/>.
/// While the result overlay plays, it covers the panel and a further confirm sends nothing.
/// </summary>
public class ItemEnhancementPanel : Behaviour
{
    public const int Feature = 44;
    /// <summary>
    /// These numbers are matched against graNo when the bag is counted, and also pick the stones'
    /// pictures.
    /// </summary>
    public const uint ProtectionStone = 57001, LuckStone = 57002, EnhancementStone = 57004;
    /// <summary>
    /// Five stones at 5 points add at most 25 points to the quoted chance.
    /// </summary>
    public const int MaxLuckStones = 5, LuckPercent = 5;
    public const int OpenSound = 202, AnimationSound = 72, SuccessSound = 101, FailureSound = 121;
    public const float TweenSeconds = 0.25f;
    private const int HintSeconds = 300;

    public const string ProtectionName = "升星保护石", LuckName = "升星幸运石", StoneName = "升星强化石";
    public const string ProtectionMemo = "装备升星时保护装备不会掉星\n来源：来吉卡、积分商店";
    public const string LuckMemo = "装备升星时可用于提升成功率\n来源：来吉卡、黑暗入侵活动";
    public const string StoneMemo = "强加部分装备属性的神奇宝石\n来源：来吉卡、黑暗入侵活动";

    public const string NoLuckNeeded = "当前成功概率为100%无需使用升星幸运石", NoLuckHeld = "您的背包中没有升星幸运石";
    public const string LuckFull = "最多加入5个升星幸运石", NoMoreLuck = "您的背包中没有更多升星幸运石";
    public const string NoProtectionNeeded = "当前成功概率为100%无需使用升星保护石", NoProtectionHeld = "您的背包中没有升星保护石";
    public const string ProtectionOnTips = "使用保护石的装备 升星失败<#ADFF86>不会掉星</color>\n当前已启动保护石 请安心大胆升星";
    /// <summary>
    /// The placeholder takes starDropRate from the last quote, so the quote must be stored before
    /// this text is built.
    /// </summary>
    public const string ProtectionOffTips = "使用保护石的装备 升星失败<#ADFF86>不会掉星</color>\n<#BFBFBF>目前未启动保护 失败有【{0}%】概率掉星</color>";
    public const string ProtectionLabel = "保护石\n({0}/1)", LuckLabel = "幸运石\n({0}/5)";
    public const string LuckTips = "每个幸运石增加<#ADFF86>5%成功率</color> 最多可放入5个\n目前已放【{0}】个 增加成功率【{1}%】";
    public const string NoLuckTips = "每个幸运石增加<#ADFF86>5%成功率</color> 最多可放入5个\n<#BFBFBF>目前已放【{0}】个 增加成功率【{1}%】</color>";
    /// <summary>
    /// The first placeholder takes an opening colour tag from ChanceTag; the closing tag is already
    /// part of the text.
    /// </summary>
    public const string ChanceText = "{0}当前升星成功率：{1}%</color>";
    /// <summary>
    /// The red form is used when the bag holds fewer stones than the quote asks for.
    /// </summary>
    public const string ExpendShort = "<#FD6663>需消耗升星石*{0}</color>", Expend = "需消耗升星石*{0}";
    public const string SuccessHint = "恭喜您 您的[{0}]成功升星成功！", FiveStarsHint = "您的[{0}]已升到5星";
    public const string DropHint = "很遗憾 您的[{0}]升星失败 掉落为{1}星", KeptHint = "很遗憾 您的[{0}]升星失败 保持原星级";
    public const string Green = "<#ADFF86>", Yellow = "<#FFF864>", Red = "<#FD6663>";

    public Image? itemIcon, protectedItemIcon, luckItemIcon, enhancementStoneIcon;
    public Toggle? useProtectedItemToggle;
    public Button? itemButton, protectedItemButton, luckItemButton, enhancementStoneButton, addLuckItemButton, confirmButton, closeButton;
    public TMP_CustomText? pendEnhancemntTips, pendEnhancementLabel, protectedItemTips, protectedItemLabel, luckItemTips, luckItemLabel;
    public TMP_CustomText? successProbabilityTips, expendTips;
    public UIText? enhancementStoneCountTips;
    public EnhancementToggleTrigger? useToggleTrigger;
    public GameObject[] stars = Array.Empty<GameObject>();
    public GameObject? hintPanel;
    public Image? itemImage;
    public TMP_CustomText? itemName;
    public UIText? itemMemo;
    public GameObject[] hintPanelStars = Array.Empty<GameObject>();
    public GameObject? enhancementResultPanel;
    public Animator? enhancementAnim;
    public Image? enhancement, enhancementProgress, enhancementResult;
    public Image? pendEnhancementItem, protectedItem, luckItem, enhancementStoneItem, resultItem;
    public Sprite? defaultSprite, successSprite, failureSprite, successProgressSprite, failureProgressSprite;
    public GameObject[] resultStars = Array.Empty<GameObject>();

    /// <summary>
    /// Found by name on awake. Without such a child it stays null, and the panel opens and closes
    /// without the scaling tween.
    /// </summary>
    [NonSerialized] public Transform? window;
    [NonSerialized] public ItemData? protectionInfo, luckInfo, stoneInfo;
    /// <summary>
    /// The three numbers of the last quote, in the order in which the answer carries them.
    /// </summary>
    [NonSerialized] public int baseSuccessRate, starDropRate, stonesNeeded;
    /// <summary>
    /// The first two are what the next attempt will send, and each quote sets them back to 0.
    /// starsAtRequest keeps the count from before the attempt, from which the overlay picks its
    /// stars.
    /// </summary>
    [NonSerialized] public int protectionUsed, luckStonesUsed, starsAtRequest;
    /// <summary>
    /// Sums over the bag, taken anew at each quote and not lowered when a stone is put in.
    /// </summary>
    [NonSerialized] public int protectionHeld, luckStonesHeld, stonesHeld;
    [NonSerialized] private ItemData? item;
    [NonSerialized] private IDisposable? resultTicker;
    /// <summary>
    /// Set by Confirm and cleared by the first accepted result, so a result without an attempt, or
    /// a second one for the same attempt, is dropped.
    /// </summary>
    [NonSerialized] private bool attemptSent;
    /// <summary>
    /// Handles of the pending Later calls, kept so that StopResult can cancel them.
    /// </summary>
    [NonSerialized] private readonly List<IDisposable> delays = new();

    /// <summary>The item being raised; setting it puts its picture on the item icons.</summary>
    public ItemData? itemData
    {
        get => item;
        set
        {
            item = value;
            var sprite = value == null ? null : SpriteCache.GetSprite(value.graNo);
            // The panel icon and the two overlay pictures share one sprite; a null item clears
            // them.
            foreach (var image in new[] { itemIcon, resultItem, pendEnhancementItem }) SetSprite(image, sprite);
        }
    }

    /// <summary>The chance shown with the luck stones put in (not capped at 100).</summary>
    public int shownChance => baseSuccessRate + LuckPercent * luckStonesUsed;

    /// <summary>True while the result overlay plays: the panel's controls wait for it.</summary>
    public bool isPlayingResult => enhancementResultPanel.Exists() && enhancementResultPanel!.activeSelf;

    protected override void Awake()
    {
        window = transform.Find("Window");
        useProtectedItemToggle?.onValueChanged.AddListener(SetProtection);
        itemButton?.onClick.AddListener(() => ShowInfo(itemData));
        protectedItemButton?.onClick.AddListener(() => ShowInfo(protectionInfo));
        luckItemButton?.onClick.AddListener(() => ShowInfo(luckInfo));
        enhancementStoneButton?.onClick.AddListener(() => ShowInfo(stoneInfo));
        addLuckItemButton?.onClick.AddListener(AddLuckStone);
        confirmButton?.onClick.AddListener(Confirm);
        closeButton?.onClick.AddListener(Hide);
        if (useToggleTrigger != null) useToggleTrigger.clicked = UseToggleEventClick;
        SetSprite(protectedItemIcon, SpriteCache.GetSprite(ProtectionStone));
        SetSprite(luckItemIcon, SpriteCache.GetSprite(LuckStone));
        SetSprite(enhancementStoneIcon, SpriteCache.GetSprite(EnhancementStone));
        // The overlay copies take their sprites from the small icons, so those must be filled
        // first. If an icon is missing, its copy is cleared.
        SetSprite(protectedItem, protectedItemIcon?.sprite);
        SetSprite(luckItem, luckItemIcon?.sprite);
        SetSprite(enhancementStoneItem, enhancementStoneIcon?.sprite);
    }

    protected override void OnDestroy()
    {
        // Stops the ticker and the pending delays before the records go, as their callbacks use
        // both the item and the overlay.
        StopResult();
        item = null;
        protectionInfo = luckInfo = stoneInfo = null;
        base.OnDestroy();
    }

    // ---- the quote

    /// <summary>
    /// Answer "1|rate|drop|stones": opens the panel (or refreshes it when shown), resets the optional stones and
    /// recounts the bag. An answer without three integers or with no item shown is dropped with a log line.
    /// </summary>
    public void Show(string[] fields)
    {
        // BonusFormat, the stars and the texts below read the item, so a quote without one cannot
        // be shown.
        if (itemData == null)
        {
            Log.Warning("[enhancement] a quote came with no item shown: dropped");
            return;
        }
        if (fields.Length < 4 || !Int(fields[1], out int rate) || !Int(fields[2], out int drop) || !Int(fields[3], out int needed))
        {
            Log.Warning("[enhancement] a quote without three integers is dropped: {0}", InputWarnings.Quote(string.Join("|", fields)));
            return;
        }
        // Sound and opening tween belong to a closed panel; the quote asked for after an attempt
        // finds it open and just refreshes the numbers.
        if (!gameObject.activeSelf)
        {
            AudioManager.PlaySE(OpenSound);
            gameObject.SetActive(true);
            if (window != null)
            {
                window.localScale = new Vector3(0.5f, 0.5f, 0.5f);
                window.TweenScale(1f, TweenSeconds).SetEase(Ease.OutBack).SetUnscaled();
            }
        }
        // Stored before RefreshCounts, which writes the chance, the drop rate and the stone cost
        // into the texts.
        baseSuccessRate = rate;
        starDropRate = drop;
        stonesNeeded = needed;
        RefreshCounts();
        // The star count doubles as the bonus percentage. At 2 stars the text shows 2% now and 3%
        // next, both in yellow, since CurrentTag(2) and NextTag(2) agree.
        int t = itemData.starCount;
        if (pendEnhancemntTips != null)
            pendEnhancemntTips.text = string.Format(CultureInfo.InvariantCulture, BonusFormat(itemData.petItem), CurrentTag(t), t, NextTag(t), t + 1);
        for (int k = 0; k < stars.Length; k++) stars[k]?.SetActive(k < t);
    }

    /// <summary>The colour tag of the current level by stars.</summary>
    public static string CurrentTag(int stars) => stars switch
    {
        0 => "<#FFF5E0>", 1 => Green, 2 or 3 => Yellow, 4 or 5 => Red, _ => "<#FFFFFF>",
    };

    /// <summary>The colour tag of the next level by the current stars.</summary>
    public static string NextTag(int stars) => stars switch
    {
        0 => Green, 1 or 2 => Yellow, 3 or 4 => Red, _ => "<#FFFFFF>",
    };

    /// <summary>The two bonus lines (current, next) by the item category: healing, damage taken, or damage dealt.</summary>
    public static string BonusFormat(int category) => category switch
    {
        6 => "当前的升星属性：{0}释放的治疗类精灵增益「{1}%」</color>\n下一级升星属性：{2}释放的治疗类精灵增益「{3}%」</color>",
        7 => "当前的升星属性：{0}受击时承受的伤害减免「{1}%」</color>\n下一级升星属性：{2}受击时承受的伤害减免「{3}%」</color>",
        _ => "当前的升星属性：{0}攻击时产生的伤害增加「{1}%」</color>\n下一级升星属性：{2}攻击时产生的伤害增加「{3}%」</color>",
    };

    /// <summary>The colour of a chance: green above 59, yellow from 30 to 59, red below 30.</summary>
    public static string ChanceTag(int chance) => chance > 59 ? Green : chance >= 30 ? Yellow : Red;

    private void RefreshCounts()
    {
        // Built from originalText, so a repeated refresh starts from the same source; the two
        // characters "\n" become a line break.
        if (pendEnhancementLabel != null) pendEnhancementLabel.text = pendEnhancementLabel.originalText.Replace("\\n", "\n");
        if (useProtectedItemToggle != null)
        {
            useProtectedItemToggle.interactable = false;
            useProtectedItemToggle.isOn = false;
        }
        protectionHeld = luckStonesHeld = stonesHeld = 0;
        // Called directly as well, so that the tips show the new drop rate even if the toggle was
        // already off and reports no change.
        SetProtection(false);
        SetLuckStones(0);
        // Stacks of the same stone add up: piles of 3 and 4 give 7 held. Empty slots and those
        // with useFlag 0 are skipped, and a missing bag counts as empty.
        foreach (var slot in PlayerDataHolder.itemDatas ?? Array.Empty<ItemData?>())
        {
            if (slot == null || slot.useFlag == 0) continue;
            switch (slot.graNo)
            {
                case ProtectionStone: protectionHeld += slot.pile; break;
                case LuckStone: luckStonesHeld += slot.pile; break;
                case EnhancementStone: stonesHeld += slot.pile; break;
            }
        }
        // Display records for the info pop-up, made at the first quote and reused until the panel
        // is destroyed.
        protectionInfo ??= new ItemData { name = ProtectionName, graNo = ProtectionStone, memo = ProtectionMemo };
        luckInfo ??= new ItemData { name = LuckName, graNo = LuckStone, memo = LuckMemo };
        stoneInfo ??= new ItemData { name = StoneName, graNo = EnhancementStone, memo = StoneMemo };
        // Holding exactly the needed number is enough: with 3 needed, 3 held enables the button
        // and 2 held disables it.
        if (confirmButton != null) confirmButton.interactable = stonesHeld >= stonesNeeded;
        if (enhancementStoneCountTips != null) enhancementStoneCountTips.text = stonesHeld.ToString(CultureInfo.InvariantCulture);
        if (expendTips != null) expendTips.text = string.Format(CultureInfo.InvariantCulture, stonesHeld < stonesNeeded ? ExpendShort : Expend, stonesNeeded);
    }

    // ---- the optional stones

    private void SetLuckStones(int n)
    {
        // Must be set before shownChance is read, which adds 5 points per stone in use. With a
        // quoted 45, two stones give 55 in yellow and three give 60 in green.
        luckStonesUsed = n;
        // The icon is grey while no stone is in; setting null takes the grey material off again.
        if (luckItemIcon != null) luckItemIcon.material = n < 1 ? UIFontCache.GrayscaleMaterial : null;
        int chance = shownChance;
        if (successProbabilityTips != null) successProbabilityTips.text = string.Format(CultureInfo.InvariantCulture, ChanceText, ChanceTag(chance), chance);
        if (luckItemLabel != null) luckItemLabel.text = string.Format(CultureInfo.InvariantCulture, LuckLabel, n);
        if (luckItemTips != null) luckItemTips.text = string.Format(CultureInfo.InvariantCulture, n != 0 ? LuckTips : NoLuckTips, n, LuckPercent * n);
    }

    /// <summary>One more luck stone, unless the item needs none, the bag holds none (or no more), or five are in.</summary>
    public void AddLuckStone()
    {
        if (isPlayingResult || itemData == null) return;
        // The first matching reason wins, so the order matters. With 9 held and 5 in, the limit of
        // five is reported; with 2 held and 2 in, the bag has no more. An item at 0 stars refuses
        // before the bag is looked at.
        string? refusal = itemData.starCount == 0 ? NoLuckNeeded
            : luckStonesHeld == 0 ? NoLuckHeld
            : luckStonesUsed >= MaxLuckStones ? LuckFull
            : luckStonesUsed >= luckStonesHeld ? NoMoreLuck
            : null;
        if (refusal != null) Hint(refusal);
        else SetLuckStones(luckStonesUsed + 1);
    }

    private void SetProtection(bool on)
    {
        // Reached as the toggle's listener and directly from RefreshCounts, so it sets the count,
        // icon, tips and label itself whatever the toggle did before.
        protectionUsed = on ? 1 : 0;
        if (protectedItemIcon != null) protectedItemIcon.material = on ? null : UIFontCache.GrayscaleMaterial;
        if (on)
        {
            if (protectedItemTips != null) protectedItemTips.text = ProtectionOnTips;
        }
        else
        {
            // Switching off locks the toggle and enables the trigger above it, so the next click
            // goes through UseToggleEventClick and its checks on stars and held stones.
            if (useProtectedItemToggle != null) useProtectedItemToggle.interactable = false;
            if (useToggleTrigger != null) useToggleTrigger.enabled = true;
            if (protectedItemTips != null) protectedItemTips.text = string.Format(CultureInfo.InvariantCulture, ProtectionOffTips, starDropRate);
        }
        if (protectedItemLabel != null) protectedItemLabel.text = string.Format(CultureInfo.InvariantCulture, ProtectionLabel, protectionUsed);
    }

    /// <summary>A click on the protection toggle while it is locked: switches protection on when a stone is held.</summary>
    public void UseToggleEventClick()
    {
        if (isPlayingResult || itemData == null) return;
        if (itemData.starCount == 0) Hint(NoProtectionNeeded);
        else if (protectionHeld > 0 && useProtectedItemToggle != null)
        {
            // Unlocked first, then switched on; the change of isOn reaches SetProtection through
            // the listener, which records the stone. The trigger is disabled afterwards so that
            // the next click lands on the toggle itself and can switch it off.
            useProtectedItemToggle.interactable = true;
            useProtectedItemToggle.isOn = true;
            if (useToggleTrigger != null) useToggleTrigger.enabled = false;
        }
        else Hint(NoProtectionHeld);
    }

    // ---- the info popup

    public void ShowInfo(ItemData? record)
    {
        // While the pop-up is open a further request is ignored, so the record shown first stays.
        if (record == null || hintPanel == null || hintPanel.activeSelf) return;
        hintPanel.SetActive(true);
        SetSprite(itemImage, SpriteCache.GetSprite(record.graNo));
        if (itemName != null) itemName.text = record.name ?? "";
        // Replaced before translation so that the translator gets real line breaks, and again
        // afterwards for the character pairs a translation may contain.
        string memo = Translate((record.memo ?? "").Replace("\\n", "\n")).Replace("\\n", "\n");
        // The star line is translated as a template and filled in afterwards, so the number is not
        // part of the text to look up.
        if (record.starCount > 0) memo += string.Format(CultureInfo.InvariantCulture, Translate(IIP_UsePanel.StarLine(record.petItem)), record.starCount);
        if (itemMemo != null) itemMemo.text = memo;
        for (int k = 0; k < hintPanelStars.Length; k++) hintPanelStars[k]?.SetActive(k < record.starCount);
    }

    // ---- the attempt and its result

    /// <summary>Sends the attempt with the optional stones; nothing while a result plays.</summary>
    public void Confirm()
    {
        if (itemData == null) return;
        if (isPlayingResult)
        {
            Log.Info("[enhancement] a confirm while the result plays is ignored");
            return;
        }
        // Taken now because the record's star count may have changed by the time the overlay
        // plays, while StarsBefore and NewStar need the count from before the attempt.
        starsAtRequest = itemData.starCount;
        attemptSent = true;
        // An item at bag index 7 with protection and three luck stones sends "2|7|1|3".
        Send(FormattableString.Invariant($"2|{PlayerDataHolder.GetItemIndex(itemData)}|{protectionUsed}|{luckStonesUsed}"));
    }

    /// <summary>
    /// Answer "2|won|lost": plays the result overlay. An answer without its two fields, or with no attempt sent, is
    /// dropped with a log line.
    /// </summary>
    public void ShowEnhancementResult(string[] fields)
    {
        if (fields.Length < 3 || !attemptSent || itemData == null)
        {
            Log.Warning("[enhancement] a result {0} is dropped: {1}", InputWarnings.Quote(string.Join("|", fields)),
                fields.Length < 3 ? "it needs two fields" : "no attempt was sent");
            return;
        }
        attemptSent = false;
        // Clears what is left of an earlier run, so that an old ticker or delay cannot act on the
        // overlay being set up here.
        StopResult();
        // Just the exact text "1" means yes; other text reads as no.
        bool success = fields[1] == "1", dropped = fields[2] == "1";
        enhancementResultPanel?.SetActive(true);
        // The item and the enhancement stone start at once; the optional stones follow with delays
        // of 0.4 and 0.6 seconds. The overlay must be active before they fly.
        FlyIn(pendEnhancementItem, new Vector2(-245f, 139.5f), 1.3f, 0f);
        FlyIn(enhancementStoneItem, new Vector2(178f, -218f), 1.1f, 0f);
        // Adds up the wait for the flights: 0.5 with no optional stone, 0.9 with protection, 1.1
        // with luck stones and 1.5 with both. AnimationDelay cuts the last two to 1 second.
        float d = 0.5f;
        if (protectionUsed < 1) protectedItem?.gameObject.SetActive(false);
        else
        {
            FlyIn(protectedItem, new Vector2(-245f, 14.5f), 1.3f, 0.4f);
            d = 0.9f;
        }
        if (luckStonesUsed < 1) luckItem?.gameObject.SetActive(false);
        else
        {
            FlyIn(luckItem, new Vector2(-245f, -110.5f), 1.3f, 0.6f);
            d += 0.6f;
        }
        enhancementResult?.gameObject.SetActive(false);
        if (enhancementAnim != null)
        {
            // Held still while the stones fly in; the delayed step below enables it again.
            enhancementAnim.enabled = false;
            enhancementAnim.gameObject.SetActive(true);
        }
        if (enhancement != null) enhancement.sprite = defaultSprite;
        if (enhancementProgress != null)
        {
            // The bar fills with the success picture whichever way the attempt went; Tick puts in
            // the right one when it is full.
            enhancementProgress.sprite = successProgressSprite;
            enhancementProgress.fillAmount = 0f;
        }
        Later(AnimationDelay(d), () =>
        {
            if (enhancementAnim != null)
            {
                enhancementAnim.enabled = true;
                enhancementAnim.Play(enhancementAnim.GetCurrentAnimatorStateInfo().name, 0f);
            }
            AudioManager.PlaySE(AnimationSound);
            // Kept in a field so that both Tick, at the end of the animation, and StopResult can
            // dispose it.
            resultTicker = Observable.Interval(FrameScheduler.Frames(1), EngineSchedulers.Frames).Subscribe(_ => Tick(success, dropped));
        });
    }

    /// <summary>The wait before the animation starts: the fly-ins' time, between 0.5 and 1 second.</summary>
    public static float AnimationDelay(float flyIns) => Math.Min(Math.Max(flyIns, 0.5f), 1f);

    /// <summary>The progress of the animation: its normalised playing time over 0.95.</summary>
    public static float Progress(float normalizedTime) => normalizedTime / 0.95f;

    /// <summary>The overlay stars shown before the outcome, by the stars at the attempt (an odd count centres on star 0).</summary>
    public static int[] StarsBefore(int stars, bool success) => (stars, success) switch
    {
        (1, true) => [1],
        (1, false) => [0],
        (2, _) => [1, 2],
        (3, true) => [1, 2, 3],
        (3, false) => [0, 1, 2],
        (4, _) => [1, 2, 3, 4],
        _ => [],
    };

    /// <summary>The overlay star that appears on a success from the given stars; −1 past 4.</summary>
    public static int NewStar(int stars) => stars switch
    {
        1 => 2, 3 => 4, 0 or 2 or 4 => 0, _ => -1,
    };

    private void Tick(bool success, bool dropped)
    {
        // With no animator, or one that is not playing, the time counts as 1. Progress then gives
        // about 1.05, and the ending follows in this tick instead of waiting for an animation that
        // does not run.
        float normalized = enhancementAnim != null && enhancementAnim.isPlaying ? enhancementAnim.GetCurrentAnimatorStateInfo().normalizedTime : 1f;
        float fill = Progress(normalized);
        // Capped for the picture alone; the test below uses the raw value, which reaches 1 at a
        // normalised time of 0.95.
        if (enhancementProgress != null) enhancementProgress.fillAmount = Math.Min(1f, fill);
        if (fill < 1f) return;
        // Disposed before the ending starts, so that later frames cannot start it a second time.
        resultTicker?.Dispose();
        resultTicker = null;
        foreach (var star in resultStars) star?.SetActive(false);
        // Shows the stars from before the attempt. A failure from 3 stars lights objects 0, 1 and
        // 2, a success from 3 lights 1, 2 and 3; indexes beyond the array are skipped.
        foreach (int k in StarsBefore(starsAtRequest, success))
            if (k < resultStars.Length) resultStars[k]?.SetActive(true);
        if (enhancementProgress != null) enhancementProgress.sprite = success ? successProgressSprite : failureProgressSprite;
        // Without the result picture there is no tween whose end could call Outcome, so it is
        // called directly.
        if (enhancementResult == null)
        {
            Outcome(success, dropped);
            return;
        }
        enhancementResult.sprite = success ? successSprite : failureSprite;
        enhancementResult.gameObject.SetActive(true);
        // Starts at zero size, waits 0.5 seconds and grows for 0.25, after which Outcome takes
        // over.
        enhancementResult.transform.localScale = Vector3.Zero;
        enhancementResult.transform.TweenScale(1f, TweenSeconds).SetDelay(0.5f).SetEase(Ease.OutBack).OnComplete(() => Outcome(success, dropped));
    }

    private void Outcome(bool success, bool dropped)
    {
        enhancementAnim?.gameObject.SetActive(false);
        if (enhancementResult != null) enhancementResult.transform.KillTweens();
        string name = itemData?.name ?? "";
        if (success)
        {
            AudioManager.PlaySE(SuccessSound);
            // From 1 star, object 1 is already lit and object 2 joins it; from 3 stars it is
            // object 4.
            int k = NewStar(starsAtRequest);
            if (k < 0 || k >= resultStars.Length || resultStars[k] == null) return;
            var star = resultStars[k].transform;
            star.gameObject.SetActive(true);
            star.localScale = Vector3.Zero;
            // The steps are chained through their completions: grow to double size, shake, shrink
            // to normal, then the messages. The hint therefore appears when the star has settled.
            star.TweenScale(2f, TweenSeconds).SetEase(Ease.OutBack).OnComplete(() =>
                Shake(star).OnComplete(() =>
                    star.TweenScale(1f, TweenSeconds).OnComplete(() =>
                    {
                        star.KillTweens();
                        string text = string.Format(CultureInfo.InvariantCulture, SuccessHint, name);
                        Hint(text);
                        if (ChatPanel.instance is { } chat && chat.Exists()) chat.AddSystemMessage(text);
                        else Log.Info("[enhancement] {0}", text);
                        // The overlay stays for one more second. The record's count is read after
                        // that wait, and at 5 the panel closes as well.
                        Later(1f, () =>
                        {
                            enhancementResultPanel?.SetActive(false);
                            if (itemData?.starCount == 5)
                            {
                                Hint(string.Format(CultureInfo.InvariantCulture, FiveStarsHint, name));
                                Hide();
                            }
                        });
                        // Asked at once, not after the overlay's last second, so the fresh quote
                        // can arrive while the overlay still covers the panel. At 5 stars no quote
                        // is requested.
                        if (itemData == null || itemData.starCount <= 4) AskQuote();
                    })));
            return;
        }
        AudioManager.PlaySE(FailureSound);
        if (!dropped)
        {
            Hint(string.Format(CultureInfo.InvariantCulture, KeptHint, name));
            EndFailure();
            return;
        }
        // Picks the lit star with the highest index. After StarsBefore(3, false) that is object 2;
        // from 0 stars nothing is lit and the result is null.
        var top = resultStars.Select((s, i) => (s, i)).Where(x => x.s != null && x.s.activeSelf).Select(x => x.s.transform).LastOrDefault();
        if (top == null)
        {
            // No star to take away: the same hint and end as any other failure.
            Hint(string.Format(CultureInfo.InvariantCulture, DropHint, name, itemData?.starCount ?? 0));
            EndFailure();
            return;
        }
        Shake(top).OnComplete(() =>
            top.TweenScale(0f, TweenSeconds).OnComplete(() =>
            {
                top.gameObject.SetActive(false);
                top.KillTweens();
                // The scale is put back after the star is hidden, because Tick just activates
                // stars and would otherwise show this one at zero size in a later result.
                top.localScale = Vector3.One;
                // The number comes from the item record at this moment, not from starsAtRequest,
                // so it depends on the record having been updated by then.
                Hint(string.Format(CultureInfo.InvariantCulture, DropHint, name, itemData?.starCount ?? 0));
                EndFailure();
            }));
    }

    private void EndFailure()
    {
        // Hiding waits a second so the result can be seen, while the quote is requested at once.
        // Its answer resets the optional stones through Show.
        Later(1f, () => enhancementResultPanel?.SetActive(false));
        AskQuote();
    }

    /// <summary>
    /// Shakes the rotation about the z axis alone, as the other two strengths are zero, and ties
    /// the tween to t so that it belongs to the same target as the scale tweens.
    /// </summary>
    private static Tween Shake(Transform t) =>
        Tween.Shake(() => t.localEulerAngles, v => t.localEulerAngles = v, 0.5f, new Vector3(0f, 0f, 50f), 30, 90f, true).SetTarget(t);

    private void FlyIn(Image? image, Vector2 from, float scale, float delay)
    {
        if (image == null || image.rectTransform is not { } rect) return;
        // Position, visibility and scale are set at once, so during its delay the picture already
        // stands at its start point.
        rect.anchoredPosition = from;
        image.gameObject.SetActive(true);
        image.transform.localScale = new Vector3(scale, scale, scale);
        // Move and shrink share the delay and the length of 0.5 seconds and end together. The move
        // is given the transform as its target, the one KillTweens is called on below.
        Tween.To(() => rect.anchoredPosition, v => rect.anchoredPosition = v, new Vector2(0f, -20f), 0.5f).SetDelay(delay).SetTarget(image.transform);
        image.transform.TweenScale(0.5f, 0.5f).SetDelay(delay).OnComplete(() =>
        {
            image.gameObject.SetActive(false);
            image.transform.KillTweens();
        });
    }

    /// <summary>
    /// The index is looked up at each request, so it follows the item if its place in the bag has
    /// changed.
    /// </summary>
    private void AskQuote() => Send("1|" + PlayerDataHolder.GetItemIndex(itemData).ToString(CultureInfo.InvariantCulture));

    /// <summary>Closes with the shrinking tween; the object goes inactive at its end.</summary>
    public void Hide()
    {
        if (!gameObject.activeSelf) return;
        if (window == null)
        {
            gameObject.SetActive(false);
            return;
        }
        // The object goes inactive at the tween's end, not at the call, so the closing movement
        // stays visible.
        window.TweenScale(0.5f, TweenSeconds).SetEase(Ease.InBack).SetUnscaled().OnComplete(() => gameObject.SetActive(false));
    }

    private void StopResult()
    {
        resultTicker?.Dispose();
        resultTicker = null;
        foreach (var d in delays) d.Dispose();
        // A cancelled delay does not reach the Remove in its own callback, so the list is emptied
        // here.
        delays.Clear();
    }

    private void Later(float seconds, Action action)
    {
        // Declared ahead because the callback needs its own handle to leave the list; it is
        // assigned once DelayCall returns.
        IDisposable? handle = null;
        handle = Utility.DelayCall(seconds, () =>
        {
            if (handle != null) delays.Remove(handle);
            // The panel may have been destroyed during the wait, and the action would then touch
            // dead objects.
            if (this.Exists()) action();
        }, true);
        delays.Add(handle);
    }

    private static void Send(string text) => ItemInfoPanel.Send(MessageType.NewLuaPackage_Send, Feature, text);

    private static void Hint(string text) => HintMessagePanel.ShowHint(text, HintKind.Info, HintSeconds);

    private static void SetSprite(Image? image, Sprite? sprite)
    {
        if (image == null) return;
        image.sprite = sprite;
        // A null sprite clears the picture but leaves the size as it was.
        if (sprite != null) image.SetNativeSize();
    }

    /// <summary>
    /// Allows a leading sign but no spaces: "-5" parses, while " 5", empty text and numbers beyond
    /// the int range fail and make Show drop the quote.
    /// </summary>
    private static bool Int(string text, out int value) => int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);

    private static string Translate(string text) => TranslationManager.Instance.TranslateForChat(text, true);
}

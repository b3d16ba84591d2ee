using System.Numerics;
using Vividedi.Client.Features.Pet;
using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Seams;
using Vividedi.Client.Base.Settings;
using Vividedi.Client.Base.Translation;
using Vividedi.Client.Base.Utilities;
using Vividedi.Client.Features.World.Entities;
using Vividedi.Client.UI.Text;
using Vividedi.Client.UI;
using Vividedi.Engine.Rendering;
using Vividedi.Engine.Timing;
using Vividedi.Engine.Tweening;
using Vividedi.Engine.UI;
using Vividedi.Engine.World;
using Vividedi.Engine;

namespace Vividedi.Client.Features.Battle.UI;

/// <summary>
/// The display floating over a battle figure: name and level, the hit point, magic point, rage and ride-pet bars
/// with a red change segment that drains after each change, two element gauges, the egg of a level-1 pet, the tips
/// button with its fading bubble, status icons over the bars and the dark-night and rage effects. The battle unit
/// drives it; every setter returns the display.
/// </summary>
public class BattleUnitUI : EntityUIBase
{
    public const string BubbleSprite = "ContentPanel_Bubble.png";
    public const string DarkNightController = "DarkNightEffect.controller";
    public const string RageController = "PetRageEffect.controller";
    public const int RageMaximum = 4;

    public Slider? hpSlider, rageSlider, mpSlider, petHpSlider, playerHpSlider;
    public RectTransform? entityArea, playerArea;
    public Image? eggImage;
    public GameObject? playerPetBG, otherPetBG;
    public Image? damageExplainImage;
    public UIText? damageExplainText;
    public Button? tipsButton;
    public GameObject? borderWithAttrs, border;
    public Image? petAttr1, petAttr2;
    public Color[] petAttrCols = [];
    public Slider? playerHpDeltaSlider, hpDeltaSlider, ridePetHpDeltaSlider, mpDeltaSlider;
    public Image? playerHpDeltaSliderImage, hpDeltaSliderImage, ridePetHpDeltaSliderImage, mpDeltaSliderImage;
    public Animator? rageEffect, darkNightEffect;
    public Color playerNameColor = Color.yellow;
    public Color otherNameColor = Color.white;

    [NonSerialized] private CanvasGroup? explainGroup;
    [NonSerialized] private bool explainGroupLooked;
    [NonSerialized] private bool explainShown;
    [NonSerialized] private bool firstAttrShown;
    [NonSerialized] private int[] attrsNormal = new int[4], attrsReversed = new int[4], attrsCurrent = new int[4];
    [NonSerialized] private bool attrsNeedInit = true;
    [NonSerialized] public int recordReverse;

    public bool hasRidePet { get; private set; }
    public bool isPlayer { get; private set; }
    public bool isPlayerPet { get; private set; }

    /// <summary>The element values as shown (normal or reversed order).</summary>
    public IReadOnlyList<int> shownAttrs => attrsCurrent;

    /// <summary>Shows a unit's record: name and level, bars, ride pet, egg, name colour, backgrounds and gauge frame.</summary>
    public BattleUnitUI SetData(BattleUnitData record)
    {
        string name = record.Name ?? "";
        var translation = TranslationManager.Instance;
        if (!translation.IsChinese() && PetDetailData.FindNameByNumber(record.GraphicNo) is { } detail && detail == name) name = translation.Translate(name);
        SetName(string.Format("{0}\nLv.{1}", RichTextPatterns.Literal(name), record.Level));

        SetMaxHp(record.MaxHp);
        SetHp(record.Hp, 0, false);
        SetMaxMp(record.MaxMp);
        SetMp(record.Mp, 0, false);
        hasRidePet = record.RidePetId >= 1 && record.RidePetHp >= 1 && record.Hp > 0;
        if (hasRidePet)
        {
            SetPetMaxHp(record.RidePetMaxHp);
            SetPetHp(record.RidePetHp, 0, false);
        }
        int player = BattleDataHolder.battlePlayerIndex;
        isPlayer = record.Position == player;
        isPlayerPet = record.Position == player + 5;
        SetEggImageEnabled(record.Position > 14 && record.Level == 1);
        bool own = isPlayer || isPlayerPet
            || (BattleDataHolder.isInOPFBattle && record.Position >= player + 5 && record.Position <= player + 9);
        SetNameColor(own ? playerNameColor : otherNameColor);
        SetActive(playerPetBG, isPlayer);
        SetActive(otherPetBG, !isPlayer);
        bool anyElement = record.Element1 != 0 || record.Element2 != 0 || record.Element3 != 0 || record.Element4 != 0;
        ShowAttrHPSlider(anyElement && GameConfig.systemConfig.displayAttrSwitch);
        return this;
    }

    public BattleUnitUI SetMaxHp(int max)
    {
        if (hpSlider != null) hpSlider.maxValue = max;
        if (playerHpSlider != null) playerHpSlider.maxValue = max;
        return this;
    }

    /// <summary>The hit point bar (the player's own bar for the local player); a change from a non-zero value drains.</summary>
    public BattleUnitUI SetHp(int value, int old, bool animate) => isPlayer
        ? SetBar(playerHpSlider, playerHpDeltaSlider, playerHpDeltaSliderImage, value, old, animate)
        : SetBar(hpSlider, hpDeltaSlider, hpDeltaSliderImage, value, old, animate);

    public BattleUnitUI SetMaxMp(int max)
    {
        if (mpSlider == null) return this;
        mpSlider.maxValue = max;
        mpSlider.gameObject.SetActive(max > 0);
        return this;
    }

    public BattleUnitUI SetMp(int value, int old, bool animate) => SetBar(mpSlider, mpDeltaSlider, mpDeltaSliderImage, value, old, animate);

    public BattleUnitUI SetPetMaxHp(int max)
    {
        if (petHpSlider != null) petHpSlider.maxValue = max;
        return this;
    }

    public BattleUnitUI SetPetHp(int value, int old, bool animate) =>
        SetBar(petHpSlider, ridePetHpDeltaSlider, ridePetHpDeltaSliderImage, value, old, animate);

    private BattleUnitUI SetBar(Slider? bar, Slider? segment, Image? image, int value, int old, bool animate)
    {
        if (bar == null) return this;
        if (segment != null) segment.gameObject.SetActive(false);
        bar.value = value;
        if (old != 0 && animate && segment != null && image != null) SliderChange(bar, segment, image, value, old);
        return this;
    }

    /// <summary>The rage bar of four steps, shown only for a positive value.</summary>
    public BattleUnitUI SetRage(int value)
    {
        if (rageSlider == null) return this;
        rageSlider.maxValue = RageMaximum;
        rageSlider.value = Math.Min(value, RageMaximum);
        rageSlider.gameObject.SetActive(value > 0);
        return this;
    }

    public BattleUnitUI SetSliderEnabled(bool flag)
    {
        if (entityArea != null) entityArea.gameObject.SetActive(flag && !isPlayer);
        if (playerArea != null) playerArea.gameObject.SetActive(flag && isPlayer);
        if (petHpSlider != null) petHpSlider.gameObject.SetActive(flag && hasRidePet);
        return this;
    }

    public BattleUnitUI SetHasRidePet(bool flag)
    {
        hasRidePet = flag;
        return this;
    }

    /// <summary>Shows or hides the egg; the bar area moves aside for it.</summary>
    public BattleUnitUI SetEggImageEnabled(bool flag)
    {
        if (eggImage == null || eggImage.enabled == flag) return this;
        eggImage.enabled = flag;
        if (entityArea != null) entityArea.anchoredPosition = new Vector2(flag ? -6f : 0f, entityArea.anchoredPosition.Y);
        return this;
    }

    public BattleUnitUI ShowAttrHPSlider(bool flag)
    {
        SetActive(borderWithAttrs, flag);
        SetActive(border, !flag);
        return this;
    }

    /// <summary>The fill of an element gauge for a value: tenths of the full gauge, 0 for any other value.</summary>
    public static float AttrFill(int value) => value switch
    {
        10 => 0.16f,
        20 => 0.24f,
        30 => 0.33f,
        40 => 0.42f,
        50 => 0.5f,
        60 => 0.58f,
        70 => 0.67f,
        80 => 0.76f,
        90 => 0.84f,
        100 => 1f,
        _ => 0f,
    };

    /// <summary>Shows the element values on the two gauges, in normal or reversed order (a toggle swaps a reversed unit's halves).</summary>
    public BattleUnitUI SetAttr(int e1, int e2, int e3, int e4, int reversed, bool toggle, bool firstTime)
    {
        if (attrsNeedInit || firstTime)
        {
            attrsNormal = [e1, e2, e3, e4];
            attrsReversed = [e3, e4, e1, e2];
            attrsNeedInit = false;
            recordReverse = reversed;
        }
        if (!toggle)
        {
            recordReverse = reversed;
            attrsCurrent = (int[])(reversed != 0 ? attrsReversed : attrsNormal).Clone();
        }
        else if (recordReverse % 2 != 0)
            attrsCurrent = [attrsCurrent[2], attrsCurrent[3], attrsCurrent[0], attrsCurrent[1]];

        firstAttrShown = false;
        for (int i = 0; i < 4; i++)
        {
            int value = attrsCurrent[i];
            if (value == 0) continue;
            var gauge = firstAttrShown ? petAttr1 : petAttr2;
            firstAttrShown = true;
            if (gauge == null) continue;
            if (i < petAttrCols.Length) gauge.color = petAttrCols[i];
            gauge.fillAmount = AttrFill(value);
        }
        return this;
    }

    /// <summary>Shows or hides the tips button; shown, a click brings up the explanation bubble with <paramref name="text"/>.</summary>
    public BattleUnitUI SetTipsButtonEnabled(bool flag, string? text)
    {
        if (tipsButton == null) return this;
        tipsButton.gameObject.SetActive(flag);
        if (!flag) return this;
        if (damageExplainImage != null && damageExplainImage.sprite == null)
            damageExplainImage.sprite = UIManager.LoadAsset<Sprite>(BubbleSprite);
        if (damageExplainText != null && damageExplainText.font == null)
        {
            damageExplainText.font = UIFontCache.DefaultFont;
            damageExplainText.material = UIFontCache.SinkTintMaterial;
        }
        if (damageExplainImage?.sprite == null || damageExplainText?.font == null) return this;
        if (!explainGroupLooked)
        {
            explainGroup = damageExplainImage.GetComponent<CanvasGroup>();
            explainGroupLooked = true;
        }
        if (explainGroup == null) return this;
        tipsButton.onClick.RemoveAllListeners();
        tipsButton.onClick.AddListener(ShowExplanation);
        if (!string.IsNullOrEmpty(text)) damageExplainText.text = text;
        return this;
    }

    private void ShowExplanation()
    {
        if (explainShown || explainGroup == null || damageExplainImage == null) return;
        explainShown = true;
        var bubble = damageExplainImage.gameObject;
        var group = explainGroup;
        bubble.SetActive(true);
        group.alpha = 1f;
        group.TweenFade(0f, 1.2f).SetDelay(2.5f).SetEase(Ease.Linear).SetUnscaled().SetTarget(group)
            .OnComplete(() =>
            {
                Tween.Kill(group);
                if (bubble.Exists()) bubble.SetActive(false);
                explainShown = false;
            });
    }

    /// <summary>Pops up the icon of a graphic over the bars for <paramref name="seconds"/> (unscaled), bouncing once when asked.</summary>
    public SpriteRenderer? GenerateIcon(uint graphic, bool bounce, float seconds)
    {
        var at = (hpSlider != null ? hpSlider.transform.position : transform.position) + Vector3.UnitY * 0.15f;
        var icon = EntitySpawner.SpawnSimpleEntity(graphic, at.X, at.Y, at.Z);
        if (icon == null) return null;
        icon.sortingOrder = 1;
        var shown = icon.transform;
        if (bounce) shown.TweenMove(Vector3.UnitY * 0.2f, 0.167f).SetRelative().SetLoops(2, LoopType.Yoyo);
        Timers.Delay(seconds, () =>
        {
            if (shown.Exists()) EntitySpawner.Despawn(shown, false);
        }, true);
        return icon;
    }

    public BattleUnitUI ShowDarkNightEffect(bool flag) => ShowEffect(darkNightEffect, DarkNightController, flag);

    public BattleUnitUI ShowRageEffect(bool flag) => ShowEffect(rageEffect, RageController, flag);

    private BattleUnitUI ShowEffect(Animator? effect, string controller, bool flag)
    {
        if (effect == null) return this;
        if (effect.runtimeAnimatorController == null) effect.runtimeAnimatorController = UIManager.LoadAsset<AnimatorController>(controller);
        effect.gameObject.SetActive(flag);
        return this;
    }

    /// <summary>
    /// The drain: a red segment covers the changed part of the bar and empties towards the new value, faster per point
    /// for a large change, while it greys. A bar whose maximum is 0 shows no segment.
    /// </summary>
    public void SliderChange(Slider bar, Slider segment, Image image, float value, float old)
    {
        float m = bar.maxValue;
        if (m <= 0f) return;
        segment.KillTweens();
        image.KillTweens();
        segment.value = 1f;
        segment.direction = value >= old ? SliderDirection.RightToLeft : SliderDirection.LeftToRight;
        if (segment.transform is RectTransform rect && bar.transform is RectTransform barRect)
        {
            float w = barRect.rect.width;
            rect.offsetMin = new Vector2(w * Math.Min(value, old) / m, rect.offsetMin.Y);
            rect.offsetMax = new Vector2(w * (Math.Max(value, old) / m - 1f), rect.offsetMax.Y);
        }
        image.color = Color.red;
        segment.gameObject.SetActive(true);
        float r = Math.Abs(old - value) / m;
        var shown = segment.gameObject;
        Tween.To(() => segment.value, v => segment.value = v, 0f, DrainSeconds(r)).SetEase(Ease.Linear).SetUnscaled().SetTarget(segment)
            .OnComplete(() => { if (shown.Exists()) shown.SetActive(false); });
        image.TweenColor(Color.gray, 0.2f).SetDelay(0.1f).SetEase(Ease.Linear).SetUnscaled();
    }

    /// <summary>How long a change of share <paramref name="r"/> of the bar drains.</summary>
    public static float DrainSeconds(float r) => r > 0.7f ? r * 0.6f : r > 0.3f ? r * 1.5f : r * 2f;

    private static void SetActive(GameObject? go, bool on)
    {
        if (go != null) go.SetActive(on);
    }
}

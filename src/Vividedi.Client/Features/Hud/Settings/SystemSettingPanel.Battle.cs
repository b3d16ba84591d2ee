/*
 * Drives the battle tab of the settings panel, moving the automatic-fighting rules between the
 * shared config object and the tab's widgets. AwakeBattleTab fills the fixed option lists and adds
 * the listeners once; LoadBattleTab runs on each show and copies config into the widgets, and
 * StoreBattleTab copies them back on hide, just before the configuration is saved.
 * ProcessEnemyInfo works apart from that cycle: it replaces the enemy list and rebuilds the
 * capture toggles, whose clicks change config at once. Many selectors hold an enum value as their
 * option index, so option order and enum order must agree.
 */
using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Translation;
using Vividedi.Client.Base.Utilities;
using Vividedi.Client.Features.Battle.AutoFight;
using Vividedi.Client.UI.Widgets;
using Vividedi.Engine.UI;
using Vividedi.Engine;

namespace Vividedi.Client.Features.Hud.Settings;

public partial class SystemSettingPanel
{
    public const string FameLimitHint = "您的声望值达到2000，无法使用战外回血功能";
    /// <summary>
    /// The highest fame that may still switch the special heal on. The test is fame &lt;= 1999, so
    /// 2000 is the first value refused, which is the number written out in FameLimitHint; change
    /// the two together.
    /// </summary>
    public const int FameLimit = 1999;
    public const string LevelRangeTip = "当前宠物等级范围{0}~{1}";
    /// <summary>
    /// Counts the characters kept from the name; the "..." comes on top, so a cut caption is 13
    /// characters long.
    /// </summary>
    public const int CaptionLimit = 10;

    /// <summary>
    /// A widget reference may be null. The helpers test it with Exists() first, so a missing widget
    /// is skipped on load, and the Store overloads then leave its configuration field as it was.
    /// </summary>
    public Toggle? firstActionToggle, normalActionToggle, petFirstActionToggle, petNormalActionToggle, fairyHealToggle, itemHealToggle,
        fairyReviveToggle, itemReviveToggle, itemAddMpToggle, specialFairyHealToggle, capturePetNameToggle, capturePetLevelToggle,
        escapeWhenNoTargetPetToggle;
    public Dropdown? firstActionTypeSelector, firstActionNameSelector, firstActionTargetSelector;
    public Dropdown? normalActionTypeSelector, normalActionNameSelector, normalActionTargetSelector;
    public Dropdown? petFirstActionSelector, petNormalActionSelector, healFairySelector, fairyHealTargetSelector, itemHealTargetSelector,
        fairyReviveTargetSelector, itemReviveTargetSelector, specialFairySelector, capturePetNameSelector, capturePetLevelConditionSelector;
    public ValueModifier? fairyHealHpPercent, itemHealHpPercent, mpPercent, specialHpPercent, capturePetLevel;
    public Image? specialTargetBg;
    public UIText? specialTargetText;
    public Transform? capturePetNameTrans;
    public Toggle? capturePetNameToggleTemplate;
    public Button? capturePetNameBtn;

    /// <summary>
    /// Option texts in enum order, filled once in AwakeBattleTab. A selector's index is cast
    /// straight to the enum, which holds only while the members count up from 0 without gaps and
    /// each has a description, because GetEnumDescriptions drops empty texts and would shift the
    /// later ones.
    /// </summary>
    [NonSerialized] private List<string> actionTypeTexts = new(), actionTargetTexts = new(), healTargetTexts = new(),
        reviveTargetTexts = new(), levelConditionTexts = new();

    /// <summary>The enemies the server named for capture (the configuration's own list, saved with it).</summary>
    public IReadOnlyList<AutoFightEnemyInfo> enemyInfos => config.enemyInfos;

    /// <summary>The text of <see cref="capturePetNameBtn"/>: the chosen enemies' names, joined with "、".</summary>
    public string captureSummary { get; private set; } = "";

    /// <summary>
    /// Runs once from OnAwake, after config has been fetched, since the listeners added here read
    /// and write it. Adding them again on each show would make every change run its handler several
    /// times.
    /// </summary>
    private void AwakeBattleTab()
    {
        // The text lists come first because InstallActionType and Fill copy from them. The results
        // are not null, as GetEnumDescriptions returns null only for a type that is no enum.
        actionTypeTexts = GetEnumDescriptions<AutoFightActionType>()!;
        actionTargetTexts = GetEnumDescriptions<AutoFightTarget>()!;
        healTargetTexts = GetEnumDescriptions<AutoFightHealTarget>()!;
        reviveTargetTexts = GetEnumDescriptions<AutoFightReviveTarget>()!;
        levelConditionTexts = GetEnumDescriptions<CaptureLevelCondition>()!;
        InstallActionType(firstActionTypeSelector, firstActionNameSelector, firstActionTargetSelector);
        InstallActionType(normalActionTypeSelector, normalActionNameSelector, normalActionTargetSelector);
        Fill(fairyHealTargetSelector, healTargetTexts);
        Fill(itemHealTargetSelector, healTargetTexts);
        Fill(fairyReviveTargetSelector, reviveTargetTexts);
        Fill(itemReviveTargetSelector, reviveTargetTexts);
        Fill(capturePetLevelConditionSelector, levelConditionTexts);
        specialFairyHealToggle?.onValueChanged.AddListener(OnSpecialFairyHealChanged);
        specialFairySelector?.onValueChanged.AddListener(_ => ShowSpecialTarget());
        capturePetNameSelector?.onValueChanged.AddListener(OnCaptureNameSelected);
        // The template gets its listener here; toggles cloned from it get theirs in
        // ProcessEnemyInfo.
        if (capturePetNameToggleTemplate.Exists()) ListenCaptureToggle(capturePetNameToggleTemplate!);
        if (capturePetLevel.Exists())
            capturePetLevel.valueRangeTips = (value, modifier) =>
            {
                // The hint appears only at the upper end. With a range of 5 to 12 it shows at 12
                // and names both bounds, which OnCaptureNameSelected sets from the chosen enemy.
                if (value == modifier.maxValue) ShowHint(string.Format(LevelRangeTip, modifier.minValue, modifier.maxValue));
            };
    }

    /// <summary>
    /// Replaces the options rather than adding to them, so it can run again on every show or type
    /// change without doubling entries.
    /// </summary>
    private static void Fill(Dropdown? selector, IEnumerable<string> texts)
    {
        if (!selector.Exists()) return;
        selector.ClearOptions();
        selector.AddOptions(texts);
    }

    /// <summary>
    /// Ties a type selector to its name and target selectors. Without a type selector nothing is
    /// wired, so the other two keep whatever state they have.
    /// </summary>
    private void InstallActionType(Dropdown? type, Dropdown? name, Dropdown? target)
    {
        if (!type.Exists()) return;
        Fill(type, actionTypeTexts);
        type.onValueChanged.AddListener(index => ApplyActionType((AutoFightActionType)index, name, target));
        name?.onValueChanged.AddListener(_ => CutCaption(name));
    }

    /// <summary>Which selectors an action type uses: an attack aims at the enemy, a spell needs a spell and a target.</summary>
    private void ApplyActionType(AutoFightActionType type, Dropdown? name, Dropdown? target)
    {
        // Made into a list because the spells are counted and then used again as options.
        var spells = UsableSpells().ToList();
        // With no usable spell, a spell action is treated as Guard here, so it reaches the default
        // case and both selectors are turned off.
        if (type == AutoFightActionType.UseFairy && spells.Count == 0) type = AutoFightActionType.Guard;
        switch (type)
        {
            case AutoFightActionType.Attack:
                SetSelector(name, false);
                // The attack list has one entry, so index 0 means Enemy here and not the enum
                // member with value 0. LoadAction and StoreAction both treat this case separately.
                Fill(target, new[] { AutoFightTarget.Enemy.GetEnumDescription() });
                SetSelector(target, true);
                target?.SetValueWithoutNotify(0);
                break;
            case AutoFightActionType.UseFairy:
                Fill(name, spells);
                SetSelector(name, true);
                // Changing the type does not pick a spell, so the caption is cut here as well as
                // in the name selector's own listener.
                CutCaption(name);
                Fill(target, actionTargetTexts);
                SetSelector(target, true);
                target?.SetValueWithoutNotify(0);
                break;
            default:
                SetSelector(name, false);
                SetSelector(target, false);
                break;
        }
    }

    /// <summary>A selector off is not interactable and hides its caption.</summary>
    private static void SetSelector(Dropdown? selector, bool on)
    {
        if (!selector.Exists()) return;
        selector.interactable = on;
        if (selector.captionText.Exists()) selector.captionText.gameObject.SetActive(on);
    }

    /// <summary>A caption longer than ten characters shows its first ten and "..."; the option keeps the whole name.</summary>
    private static void CutCaption(Dropdown? selector)
    {
        // Running this twice is harmless: a caption already cut keeps the same first ten
        // characters and gets the same ending. Since the caption may be shortened, code that needs
        // the name reads it through SelectedText.
        if (!selector.Exists() || !selector.captionText.Exists()) return;
        var caption = selector.captionText!;
        string shown = caption.text ?? "";
        if (shown.Length > CaptionLimit) caption.text = shown[..CaptionLimit] + "...";
    }

    /// <summary>The names of the spells the player can use now.</summary>
    private static IEnumerable<string> UsableSpells() => UsableSpellRecords().Select(m => m.name ?? "");

    /// <summary>
    /// A missing spell array counts as empty, and the pattern drops null entries together with
    /// those whose useFlag is 0 or less, which is what makes the null-forgiving Select valid.
    /// </summary>
    private static IEnumerable<MagicData> UsableSpellRecords() =>
        (PlayerDataHolder.magicDatas ?? Array.Empty<MagicData?>()).Where(m => m is { useFlag: > 0 }).Select(m => m!);

    /// <summary>The skills of the pet set for battle, by name; none without one.</summary>
    private static List<string> BattlePetSkills()
    {
        var player = PlayerDataHolder.playerData;
        var pets = PlayerDataHolder.petDatas;
        // battlePetID is used as an index into petDatas, so a negative number or one past the end
        // means no battle pet and gives an empty list. An empty slot at a valid index gives the
        // same result further down.
        if (player == null || pets == null || player.battlePetID < 0 || player.battlePetID >= pets.Length) return new();
        var pet = pets[player.battlePetID];
        return pet?.petSkills.Where(s => s != null && s.skillId > 0).Select(s => s.name ?? "").ToList() ?? new();
    }

    /// <summary>
    /// Runs on each show, because spells, pet and skills may have changed since the last one. In
    /// each group the options are filled before the stored name is looked up, as SelectByText can
    /// only find a name that is already among them.
    /// </summary>
    private void LoadBattleTab()
    {
        LoadAction(firstActionToggle, firstActionTypeSelector, firstActionNameSelector, firstActionTargetSelector,
            config.enableFirstAction, config.firstActionType, config.firstActionFairyName, config.firstActionTarget);
        LoadAction(normalActionToggle, normalActionTypeSelector, normalActionNameSelector, normalActionTargetSelector,
            config.enableNormalAction, config.normalActionType, config.normalActionFairyName, config.normalActionTarget);

        var skills = BattlePetSkills();
        foreach (var selector in new[] { petFirstActionSelector, petNormalActionSelector })
        {
            // An empty skill list turns the selector off and hides its caption instead of offering
            // nothing to choose.
            SetSelector(selector, skills.Count > 0);
            if (skills.Count > 0) Fill(selector, skills);
        }
        SetToggle(petFirstActionToggle, config.enablePetFirstAction);
        SelectByText(petFirstActionSelector, config.petFirstActionName);
        SetToggle(petNormalActionToggle, config.enablePetNormalAction);
        SelectByText(petNormalActionSelector, config.petNormalActionName);

        // Healing spells are recognised by their description, which must contain both words; a
        // spell with no description is left out.
        var healing = UsableSpellRecords().Where(m => (m.memo ?? "").Contains("耐久力") && (m.memo ?? "").Contains("回复"))
            .Select(m => m.name ?? "").ToList();
        SetSelector(healFairySelector, healing.Count > 0);
        SetSelector(fairyHealTargetSelector, healing.Count > 0);
        if (healing.Count > 0) Fill(healFairySelector, healing);
        SetToggle(fairyHealToggle, config.enableFairyHeal);
        SetModifier(fairyHealHpPercent, config.fairyHealHpPercent);
        SetNotifying(fairyHealTargetSelector, (int)config.fairyHealTarget);
        SelectByText(healFairySelector, config.healFairyName);

        SetToggle(itemHealToggle, config.enableItemHeal);
        SetNotifying(itemHealTargetSelector, (int)config.itemHealTarget);
        SetModifier(itemHealHpPercent, config.itemHealHpPercent);
        SetToggle(fairyReviveToggle, config.enableFairyRevive);
        SetNotifying(fairyReviveTargetSelector, (int)config.fairyReviveTarget);
        SetToggle(itemReviveToggle, config.enableItemRevive);
        SetNotifying(itemReviveTargetSelector, (int)config.itemReviveTarget);
        SetToggle(itemAddMpToggle, config.enableItemAddMp);
        SetModifier(mpPercent, config.mpPercent);

        // These spells are picked by name, not description, and by the same two words that
        // ShowSpecialTarget uses to decide the target. Keep both places in step, or a spell could
        // be offered with an empty target text.
        var special = UsableSpells().Where(n => n.Contains("滋润") || n.Contains("治愈")).ToList();
        SetSelector(specialFairySelector, special.Count > 0);
        if (special.Count > 0) Fill(specialFairySelector, special);
        else if (specialTargetText.Exists()) specialTargetText.text = "";
        // Gives the target text's background the same sprite as the selector beside it, if that
        // selector has an Image.
        if (specialTargetBg.Exists() && specialFairySelector.Exists() && specialFairySelector.GetComponent<Image>() is { } image)
            specialTargetBg.sprite = image.sprite;
        // Setting isOn can run OnSpecialFairyHealChanged, so a stored "on" may be turned off again
        // here when the player's fame is 2000 or more.
        SetToggle(specialFairyHealToggle, config.enableSpecialFairyHeal);
        SetModifier(specialHpPercent, config.specialHpPercent);
        SelectByText(specialFairySelector, config.specialFairyName);
        if (special.Count > 0) ShowSpecialTarget();

        SetToggle(capturePetNameToggle, config.enableCapturePetName);
        // The name goes before the level: its listener sets the level's range and a value of its
        // own, and the SetModifier call for capturePetLevel then puts the stored level in.
        SelectByText(capturePetNameSelector, config.capturePetName);
        SetToggle(capturePetLevelToggle, config.enableCapturePetLevel);
        capturePetLevelConditionSelector?.SetValueWithoutNotify((int)config.capturePetLevelCondition);
        SetModifier(capturePetLevel, config.capturePetLevel);
        SetToggle(escapeWhenNoTargetPetToggle, config.escapeWhenNoTargetPet);
    }

    private void LoadAction(Toggle? toggle, Dropdown? type, Dropdown? name, Dropdown? target, bool on, AutoFightActionType stored,
        string? storedName, AutoFightTarget storedTarget)
    {
        // The order matters from here on. Notifying the type selector runs ApplyActionType, which
        // rebuilds the name and target options, so a name or target chosen earlier would be
        // overwritten.
        SetToggle(toggle, on);
        SetNotifying(type, (int)stored);
        SelectByText(name, storedName);
        // An attack offers the enemy alone, at index 0; the other types index the whole target list.
        if (target.Exists() && target.options.Count > 1) SetNotifying(target, (int)storedTarget);
    }

    private static void SetToggle(Toggle? toggle, bool on)
    {
        if (toggle.Exists()) toggle.isOn = on;
    }

    private static void SetModifier(ValueModifier? modifier, int value)
    {
        if (modifier.Exists()) modifier.value = value;
    }

    /// <summary>Sets the index and runs the change handlers even when it is unchanged.</summary>
    private static void SetNotifying(Dropdown? selector, int index)
    {
        if (!selector.Exists()) return;
        // The listeners are invoked by hand because loading depends on them even if the index
        // stays the same, for instance to refill the spell list for an unchanged action type. They
        // receive the index read back from the selector.
        selector.SetValueWithoutNotify(index);
        selector.onValueChanged.Invoke(selector.value);
    }

    /// <summary>The option whose text is the stored name, else the first option.</summary>
    private static void SelectByText(Dropdown? selector, string? text)
    {
        if (!selector.Exists()) return;
        // FindIndex gives -1 for a name that is gone, such as a spell no longer usable, and
        // Math.Max turns that into 0. The comparison is exact, so the options must hold full,
        // uncut names.
        int index = selector.options.FindIndex(o => o.text == text);
        SetNotifying(selector, Math.Max(0, index));
    }

    /// <summary>The selected option's whole text (the caption may be cut), or null without options.</summary>
    private static string? SelectedText(Dropdown? selector)
    {
        if (!selector.Exists()) return null;
        var options = selector.options;
        // Null tells the caller that there is no choice to read. StoreBattleTab uses it with ?? to
        // keep the stored name when a list is empty.
        if (options.Count == 0 || selector.value < 0 || selector.value >= options.Count) return null;
        return options[selector.value].text;
    }

    /// <summary>
    /// Shows whom the chosen spell heals, judged by its name. "滋润" is tested first, so a name with
    /// both words shows the self-and-pet text; a name with neither leaves the text empty.
    /// </summary>
    private void ShowSpecialTarget()
    {
        if (!specialTargetText.Exists() || !specialFairySelector.Exists()) return;
        string name = SelectedText(specialFairySelector) ?? "";
        specialTargetText.text = name.Contains("滋润") ? AutoFightHealTarget.SelfAndPet.GetEnumDescription()
            : name.Contains("治愈") ? AutoFightTarget.Self.GetEnumDescription() : "";
    }

    /// <summary>
    /// Acts only when the toggle goes on while player data is present and fame is above the limit:
    /// 1999 passes, 2000 is refused.
    /// </summary>
    private void OnSpecialFairyHealChanged(bool on)
    {
        if (!on || PlayerDataHolder.playerData is not { } player || player.fame <= FameLimit) return;
        // Switched back without notifying, so the refusal raises no second change event; the
        // configuration is therefore cleared by hand on the next line.
        specialFairyHealToggle!.SetIsOnWithoutNotify(false);
        config.enableSpecialFairyHeal = false;
        ShowHint(FameLimitHint);
    }

    /// <summary>
    /// The selector's index is used directly in config.enemyInfos, so its options must be in the
    /// same order as that list. An index outside the list changes nothing.
    /// </summary>
    private void OnCaptureNameSelected(int index)
    {
        if (!capturePetLevel.Exists() || index < 0 || index >= config.enemyInfos.Count) return;
        var enemy = config.enemyInfos[index];
        capturePetLevel.minValue = enemy.minLevel;
        capturePetLevel.maxValue = enemy.maxLevel;
        // The range is set before the value. The stored level is restored only for the enemy it
        // was saved with; any other enemy starts at its own lowest level, so one with levels 5 to
        // 12 starts at 5.
        capturePetLevel.value = SelectedText(capturePetNameSelector) == config.capturePetName ? config.capturePetLevel : enemy.minLevel;
    }

    /// <summary>The server's enemies of the floor ("x|name/min/max-…"): rebuilds the enemy list and the capture toggles.</summary>
    public void ProcessEnemyInfo(string text)
    {
        // The list is emptied and refilled in place, so a holder of enemyInfos sees the new
        // enemies. This happens even if the toggle container is missing; only the widgets are then
        // left alone.
        config.enemyInfos.Clear();
        config.enemyInfos.AddRange(AutoFightEnemyInfo.ParseList(text));
        if (!capturePetNameTrans.Exists()) return;
        // All toggles are hidden first and shown again one by one as they are reused. With five
        // toggles and three enemies, the last two stay hidden instead of showing old names.
        foreach (Transform child in capturePetNameTrans!) child.gameObject.SetActive(false);
        // With no enemies there is nothing to capture, so level and button are locked and the
        // summary emptied. The names in capturePetNameList are kept for a later list.
        if (config.enemyInfos.Count == 0)
        {
            if (capturePetLevel.Exists())
            {
                capturePetLevel.value = 1;
                capturePetLevel.interactable = false;
            }
            if (capturePetNameBtn.Exists()) capturePetNameBtn.interactable = false;
            SetSummary("");
            return;
        }
        for (int i = 0; i < config.enemyInfos.Count; i++)
        {
            // Enemy i takes child i, and a clone is made only when the children run out. Each
            // clone is added under the same parent, so childCount grows with the loop.
            Toggle? toggle = i < capturePetNameTrans.childCount ? capturePetNameTrans.GetChild(i).GetComponent<Toggle>() : null;
            if (toggle is null && capturePetNameToggleTemplate.Exists())
            {
                toggle = EngineObject.Instantiate(capturePetNameToggleTemplate.gameObject, capturePetNameTrans).GetComponent<Toggle>();
                if (toggle != null) ListenCaptureToggle(toggle);
            }
            if (toggle is null) continue;
            string name = config.enemyInfos[i].name ?? "";
            // The object's name is the key that the toggle's listener reads, so it has to be the
            // untranslated enemy name used in capturePetNameList.
            toggle.gameObject.name = name;
            if (toggle.transform.Find("Label")?.GetComponent<UIText>() is { } label) label.text = name;
            // Set without notifying, because this only displays the stored choice; the listener
            // would edit the list and rebuild the summary for each toggle.
            toggle.SetIsOnWithoutNotify(config.capturePetNameList.Contains(name));
            toggle.gameObject.SetActive(true);
        }
        if (capturePetLevel.Exists()) capturePetLevel.interactable = true;
        if (capturePetNameBtn.Exists()) capturePetNameBtn.interactable = true;
        RefreshSummary();
    }

    /// <summary>
    /// Writes each click straight into capturePetNameList instead of waiting for StoreBattleTab.
    /// The Contains test keeps a name from being added twice.
    /// </summary>
    private void ListenCaptureToggle(Toggle toggle) =>
        toggle.onValueChanged.AddListener(on =>
        {
            // Read at the time of the click and not when the listener is added, since
            // ProcessEnemyInfo reuses toggles and renames them for other enemies.
            string name = toggle.gameObject.name;
            if (on && !config.capturePetNameList.Contains(name)) config.capturePetNameList.Add(name);
            else if (!on) config.capturePetNameList.Remove(name);
            RefreshSummary();
        });

    /// <summary>
    /// Follows the order of the enemy list, not the order of choosing: with enemies A, B, C and
    /// stored choices C, A, the summary lists A, then C. Chosen names that are not in the current
    /// list stay stored but are not shown. Names are matched untranslated and translated only for
    /// display.
    /// </summary>
    private void RefreshSummary() =>
        SetSummary(string.Join("、", config.enemyInfos.Where(e => config.capturePetNameList.Contains(e.name))
            .Select(e => TranslationManager.Instance.TranslateForChat(e.name, true))));

    /// <summary>
    /// captureSummary is updated even without a button. The label search includes inactive
    /// children, so the text is also set while the label is hidden.
    /// </summary>
    private void SetSummary(string text)
    {
        captureSummary = text;
        if (capturePetNameBtn.Exists() && capturePetNameBtn.GetComponentInChildren<UIText>(true) is { } label) label.text = text;
    }

    /// <summary>Copies the battle tab's widgets into the configuration.</summary>
    private void StoreBattleTab()
    {
        // StoreAction works out the four values and the callback assigns them together, so both
        // action groups share the same rules while writing to different fields.
        StoreAction(firstActionToggle, firstActionTypeSelector, firstActionNameSelector, firstActionTargetSelector,
            (on, type, name, target) => (config.enableFirstAction, config.firstActionType, config.firstActionFairyName, config.firstActionTarget) = (on, type, name, target));
        StoreAction(normalActionToggle, normalActionTypeSelector, normalActionNameSelector, normalActionTargetSelector,
            (on, type, name, target) => (config.enableNormalAction, config.normalActionType, config.normalActionFairyName, config.normalActionTarget) = (on, type, name, target));
        Store(petFirstActionToggle, ref config.enablePetFirstAction);
        // Takes the whole option text, not the caption, and keeps the stored name if nothing can
        // be selected, so a showing with an empty skill list does not erase the choice.
        config.petFirstActionName = SelectedText(petFirstActionSelector) ?? config.petFirstActionName;
        Store(petNormalActionToggle, ref config.enablePetNormalAction);
        config.petNormalActionName = SelectedText(petNormalActionSelector) ?? config.petNormalActionName;
        Store(fairyHealToggle, ref config.enableFairyHeal);
        config.healFairyName = SelectedText(healFairySelector) ?? config.healFairyName;
        if (fairyHealTargetSelector.Exists()) config.fairyHealTarget = (AutoFightHealTarget)fairyHealTargetSelector.value;
        Store(fairyHealHpPercent, ref config.fairyHealHpPercent);
        Store(itemHealToggle, ref config.enableItemHeal);
        if (itemHealTargetSelector.Exists()) config.itemHealTarget = (AutoFightHealTarget)itemHealTargetSelector.value;
        Store(itemHealHpPercent, ref config.itemHealHpPercent);
        Store(fairyReviveToggle, ref config.enableFairyRevive);
        if (fairyReviveTargetSelector.Exists()) config.fairyReviveTarget = (AutoFightReviveTarget)fairyReviveTargetSelector.value;
        Store(itemReviveToggle, ref config.enableItemRevive);
        if (itemReviveTargetSelector.Exists()) config.itemReviveTarget = (AutoFightReviveTarget)itemReviveTargetSelector.value;
        Store(itemAddMpToggle, ref config.enableItemAddMp);
        Store(mpPercent, ref config.mpPercent);
        Store(specialFairyHealToggle, ref config.enableSpecialFairyHeal);
        config.specialFairyName = SelectedText(specialFairySelector) ?? config.specialFairyName;
        Store(specialHpPercent, ref config.specialHpPercent);
        Store(capturePetNameToggle, ref config.enableCapturePetName);
        config.capturePetName = SelectedText(capturePetNameSelector) ?? config.capturePetName;
        Store(capturePetLevelToggle, ref config.enableCapturePetLevel);
        if (capturePetLevelConditionSelector.Exists()) config.capturePetLevelCondition = (CaptureLevelCondition)capturePetLevelConditionSelector.value;
        Store(capturePetLevel, ref config.capturePetLevel);
        Store(escapeWhenNoTargetPetToggle, ref config.escapeWhenNoTargetPet);
    }

    /// <summary>
    /// Reads one action group back, the counterpart of LoadAction. If the toggle or type selector
    /// is missing, the callback is not called and all four stored values stay.
    /// </summary>
    private void StoreAction(Toggle? toggle, Dropdown? type, Dropdown? name, Dropdown? target,
        Action<bool, AutoFightActionType, string?, AutoFightTarget> store)
    {
        if (!toggle.Exists() || !type.Exists()) return;
        var kind = (AutoFightActionType)type.value;
        // An attack stores Enemy outright, because its one-entry target list is at index 0, which
        // cast to the enum would give the member with value 0. Other types cast the index, or use
        // Self without a target selector.
        var aim = kind == AutoFightActionType.Attack ? AutoFightTarget.Enemy
            : target.Exists() ? (AutoFightTarget)target.value : AutoFightTarget.Self;
        // The spell name is stored only for UseFairy; the other types store null, so a name chosen
        // earlier is not carried along.
        store(toggle.isOn, kind, kind == AutoFightActionType.UseFairy ? SelectedText(name) : null, aim);
    }

    private static void Store(Toggle? toggle, ref bool field)
    {
        if (toggle.Exists()) field = toggle.isOn;
    }

    /// <summary>
    /// Takes the field by reference so that a missing widget leaves the stored number as it is
    /// instead of writing a default.
    /// </summary>
    private static void Store(ValueModifier? modifier, ref int field)
    {
        if (modifier.Exists()) field = modifier.value;
    }
}

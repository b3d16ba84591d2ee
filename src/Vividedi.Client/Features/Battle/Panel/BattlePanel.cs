/*
 * Builds and drives the battle overlay, from the sliding command menu and its sub-panels to the
 * round display, the field's element and the spectator button. Find makes the panel from its
 * template, and OnAwake then creates the sub-panels, builds the menu from its config, wires the
 * events and leaves the panel inactive. Each round ShowPlayerSkillMenu slides the menu in and,
 * after the slide, presses last round's command again; HidePlayerSkillMenu releases the buttons
 * and slides it out. Button events run through OnButtonStateChanged to handlers that command the
 * static processor set by Attach. The remembered command index is shared between those handlers
 * and Repress.
 */
using System.Globalization;
using System.Numerics;
using Vividedi.Client.Base.App;
using Vividedi.Client.Base.Audio;
using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Network;
using Vividedi.Client.Base.Records;
using Vividedi.Client.Base.Settings;
using Vividedi.Client.Base.Translation;
using Vividedi.Client.Base.Utilities;
using Vividedi.Client.Features.World.Panels.Fairy;
using Vividedi.Client.UI.Widgets;
using Vividedi.Client.UI;
using Vividedi.Engine.Loop;
using Vividedi.Engine.Rendering;
using Vividedi.Engine.Templates;
using Vividedi.Engine.Tweening;
using Vividedi.Engine.UI;
using Vividedi.Engine;

namespace Vividedi.Client.Features.Battle.Panel;

/// <summary>
/// The battle's overlay: the round counter and countdown, the player's command menu, the target hint, the command
/// sub-panels, the element bonus of the field, the watch and queue bars and the spectator list. It decides nothing
/// about the battle: its buttons give the commands through the battle message processor it is attached to, which
/// drives it through its own methods.
/// </summary>
public partial class BattlePanel : UIPanelBase, ILanguageChangedListener
{
    /// <summary>
    /// Used both for the slide of the menu and for the wait before the last command is pressed
    /// again, so the two end together.
    /// </summary>
    public const float PANEL_TWEEN_DURATION = 0.25f;
    public const int MenuOpenSound = 202, MenuCloseSound = 203;
    /// <summary>
    /// The explanation stands at 0.8 opacity for 2.5 seconds and then fades for 1.2, so it is gone
    /// after 3.7 seconds unless it is closed earlier.
    /// </summary>
    public const float ExplainOpacity = 0.8f, ExplainDelay = 2.5f, ExplainFade = 1.2f;
    /// <summary>
    /// Filled with the element's name, the percentage and the rounds left: element 3 with 20 and 2
    /// gives [火], 20% and 2.
    /// </summary>
    public const string ExplainFormat = "当前回合战场内的\n[{0}]属性优待{1}%\n增益效果剩余{2}回合";
    public const int PetsHeldForNoCapture = 5;
    /// <summary>
    /// Compared with the remembered index in Repress, so "Capture" has to stay at this position in
    /// the menu config.
    /// </summary>
    public const int CaptureMenuIndex = 2;

    /// <summary>
    /// Indexed by the element number, 1 to 4, with an empty entry at 0. The Korean names and the
    /// colours below follow the same order and must change together.
    /// </summary>
    private static readonly string[] ElementNames = { "", "地", "水", "火", "风" };
    private static readonly string[] KoreanElementNames = { "", "지", "수", "화", "풍" };

    private static readonly Color[] ElementColors =
    {
        Color.white, new(0f, 1f, 0f, 1f), new(0f, 0f, 1f, 1f), new(0.6f, 0f, 0f, 1f), new(1f, 1f, 0f, 1f),
    };

    /// <summary>
    /// The layout references down to the spectator button's text are not assigned by this code.
    /// They are tested before use, so a layout that lacks one loses only that piece of the display.
    /// </summary>
    public RectTransform? roundContainer;
    public UIText? roundLabel, timeLabel;
    public RectTransform? playerSkillMenu;
    public Transform? playerSkillContainer;
    public MenuConfig? playerSkillMenuConfig;
    public MenuButton? menuButtonPrefab;
    public GameObject? hintPanel;
    public UIText? hintLabel;

    /// <summary>The sub-panels' templates, made under <see cref="subPanelContainer"/> when the panel wakes.</summary>
    public Template? fairyPanelPrefab, petPanelPrefab, petSkillMenuPrefab, itemPanelPrefab, limitPropsPrefab, infoPanelPrefab, escapePanelPrefab, watchListPanelPrefab;
    public Transform? subPanelContainer;

    public Button? endWatchButton, cancelInLineButton;
    public GameObject? normalPanel, watchPanel, inlinePanel;
    public UIText? currentIndexText, totalCountText;
    public Button? propertyButton, hideExplainTrigger;
    public Image? propertyBottom, propertyFrame;
    public UIText? propertyValue, propertyRound;
    public GameObject? propertyRoundBadge;
    public CanvasGroup? propertyExplain;
    public UIText? propertyExplainText;
    public Button? watchListBtn;
    public GameObject? watchListBtnStar;
    public UIText? watchListBtnText;

    /// <summary>
    /// The live sub-panels made from the templates in OnAwake. One stays null when its template or
    /// the container is missing, so callers use a null check.
    /// </summary>
    [NonSerialized] public BP_FairyPanel? fairyPanel;
    [NonSerialized] public BP_PetPanel? petPanel;
    [NonSerialized] public BP_PetSkillMenu? petSkillMenu;
    [NonSerialized] public BP_ItemPanel? itemPanel;
    [NonSerialized] public BP_LimitProps? limitPropsPanel;
    [NonSerialized] public BP_InfoPanel? infoPanel;
    [NonSerialized] public BP_EscapePanel? escapePanel;
    [NonSerialized] private BP_WatchListPanel? m_WatchListPanel;

    /// <summary>
    /// In config order. Repress looks buttons up here by an index taken from their place under the
    /// container, so the two orders have to agree.
    /// </summary>
    [NonSerialized] private readonly List<MenuButton> menuButtons = new();
    /// <summary>
    /// The subset of which at most one should be pressed at a time; OnButtonStateChanged enforces
    /// it.
    /// </summary>
    [NonSerialized] private readonly List<MenuButton> groupButtons = new();
    [NonSerialized] private MenuButton? captureButton, helpButton, petButton;
    [NonSerialized] private Tween? menuTween, explainTween;
    [NonSerialized] private IDisposable? pendingRepress, settingSubscription;
    /// <summary>
    /// The position of the command to press again next round, or -1 for none.
    /// </summary>
    [NonSerialized] private int m_LastPlayerSkillMenuIndex = -1;
    /// <summary>
    /// Kept so that a language change can write the element's name again; 0 means no element.
    /// </summary>
    [NonSerialized] private int currentElement;
    [NonSerialized] private bool explainShown;
    [NonSerialized] private List<(string name, uint graphicNo)> m_CapturePetList = new();

    /// <summary>The processor whose commands the buttons give, or none outside a session.</summary>
    private static BattleMessageProcessor? s_Processor;

    public static BattleMessageProcessor? processor => s_Processor;

    /// <summary>The panel could not be made from its template once this session: it is not tried again.</summary>
    private static bool s_NoTemplate;

    /// <summary>
    /// The processor and the failed-template mark are static and outlive a panel, so their reset is
    /// registered here. Running it drops the old processor and allows the template to be tried
    /// again.
    /// </summary>
    static BattlePanel() => EngineStatics.Register(() =>
    {
        s_Processor = null;
        s_NoTemplate = false;
    });

    /// <summary>Hands the panel the processor (none when it shuts down).</summary>
    public static void Attach(BattleMessageProcessor? attached) => s_Processor = attached;

    /// <summary>The panel while it exists, else null.</summary>
    public static BattlePanel? live => UIManager.FindPanel<BattlePanel>(false);

    /// <summary>
    /// The panel, made from its template when it is missing; none when the template does not load (tried once, with
    /// the loader's log line, so that the battle's many calls do not read the template again each time).
    /// </summary>
    public static BattlePanel? Find()
    {
        // An existing panel is returned even after an earlier failure was recorded.
        if (live is { } panel) return panel;
        if (s_NoTemplate) return null;
        // The template is looked up first, and creation is asked for only when it is there. Any
        // null result sets s_NoTemplate, and later calls then return at once.
        panel = UIManager.GetPanelTemplate(nameof(BattlePanel)) != null ? UIManager.FindPanel<BattlePanel>(true) : null;
        s_NoTemplate = panel == null;
        return panel;
    }

    public override UIType type
    {
        // The type is fixed: the setter drops whatever is assigned, as does the one of
        // ignoreHideOther.
        get => UIType.Normal;
        set { }
    }

    public override UIShowMode showMode => UIShowMode.HideOther;

    public override bool ignoreHideOther
    {
        get => true;
        set { }
    }

    public override UIAnimationType animationType => UIAnimationType.CustomTween;

    public event Action<MenuButton>? onMenuButtonClick;

    /// <summary>
    /// Raised for the menu's own buttons and, through OnMenuStateChanged, for the toolbar's. A
    /// handler must therefore expect buttons that are not in the menu list.
    /// </summary>
    public event Action<MenuButton, bool>? onMenuButtonStateChanged;

    public int lastPlayerSkillMenuIndex
    {
        get => m_LastPlayerSkillMenuIndex;
        set => m_LastPlayerSkillMenuIndex = value;
    }

    public IReadOnlyList<MenuButton> playerSkillButtons => menuButtons;

    /// <summary>The capturable enemies of this battle (a pet name and a graphic number each).</summary>
    public IReadOnlyList<(string name, uint graphicNo)> capturePetList => m_CapturePetList;

    /// <summary>
    /// Takes a copy, so later changes to the caller's list do not show here.
    /// </summary>
    public void SetCapturePetList(IReadOnlyList<(string name, uint graphicNo)> pets) => m_CapturePetList = pets.ToList();

    public BP_WatchListPanel? watchListPanel => m_WatchListPanel;

    // ------------------------------------------------------------------ wake, show, hide

    protected override void OnAwake()
    {
        base.OnAwake();
        // Hidden until SetPropertyIcon brings an element other than 0.
        if (propertyBottom.Exists()) propertyBottom.gameObject.SetActive(false);
        if (subPanelContainer.Exists())
        {
            fairyPanel = fairyPanelPrefab?.Instantiate<BP_FairyPanel>(subPanelContainer);
            itemPanel = itemPanelPrefab?.Instantiate<BP_ItemPanel>(subPanelContainer);
            petPanel = petPanelPrefab?.Instantiate<BP_PetPanel>(subPanelContainer);
            petSkillMenu = petSkillMenuPrefab?.Instantiate<BP_PetSkillMenu>(subPanelContainer);
            limitPropsPanel = limitPropsPrefab?.Instantiate<BP_LimitProps>(subPanelContainer);
            infoPanel = infoPanelPrefab?.Instantiate<BP_InfoPanel>(subPanelContainer);
            escapePanel = escapePanelPrefab?.Instantiate<BP_EscapePanel>(subPanelContainer);
            m_WatchListPanel = watchListPanelPrefab?.Instantiate<BP_WatchListPanel>(subPanelContainer);
        }
        foreach (var sub in new Behaviour?[] { fairyPanel, itemPanel, petPanel, limitPropsPanel, infoPanel, escapePanel })
            if (sub.Exists()) sub.gameObject.SetActive(false);
        if (limitPropsPanel.Exists()) limitPropsPanel.gameObject.SetActive(false);
        if (playerSkillMenu.Exists())
        {
            float width = playerSkillMenu.sizeDelta.X;
            // The menu starts one width to the right and the tween target lies one width to the
            // left of that. With a width of 300 it starts at x 300 and ends at 0. The shift has to
            // come first, because the target is computed from the shifted position.
            playerSkillMenu.anchoredPosition = new Vector2(width, playerSkillMenu.anchoredPosition.Y);
            // Auto-kill is off because the same tween is played forward and backward each round.
            // Its rewind callback switches the menu off, which HidePlayerSkillMenu relies on after
            // the slide out.
            menuTween = playerSkillMenu.TweenLocalMoveX(playerSkillMenu.localPosition.X - width, PANEL_TWEEN_DURATION).SetAutoKill(false)
                .OnRewind(() => playerSkillMenu.gameObject.SetActive(false));
            menuTween.Pause();
        }
        BuildMenu();
        if (roundContainer.Exists()) roundContainer.gameObject.SetActive(false);
        if (playerSkillMenu.Exists()) playerSkillMenu.gameObject.SetActive(false);
        if (infoPanel.Exists() && infoPanel.transform is RectTransform info)
        {
            // With the pivot at its lower right corner and the anchors at the parent's lower left,
            // the info panel's position says where its lower right corner stands, measured from
            // that corner of the parent.
            info.pivot = new Vector2(1f, 0f);
            info.anchorMin = info.anchorMax = Vector2.Zero;
        }
        endWatchButton?.onClick.AddListener(SendEndWatch);
        cancelInLineButton?.onClick.AddListener(SendEndWatch);
        watchListBtn?.onClick.AddListener(OpenWatchList);
        propertyButton?.onClick.AddListener(ShowExplain);
        hideExplainTrigger?.onClick.AddListener(HideExplain);
        if (hideExplainTrigger.Exists()) hideExplainTrigger.gameObject.SetActive(false);
        if (propertyExplain.Exists()) propertyExplain.gameObject.SetActive(false);
        // Has to follow the creation of the sub-panels above, since missing ones are skipped
        // without a second try.
        WireSubPanels();
        // Held until OnDestroy, so the star follows the setting while the panel is hidden too.
        settingSubscription = Vividedi.Engine.World.MessageBroker.Default.Receive<SettingSwitchMessage>().Subscribe(OnSettingSwitch);
        gameObject.SetActive(false);
    }

    /// <summary>The effects switch shows or hides the spectator button's star.</summary>
    private void OnSettingSwitch(SettingSwitchMessage message)
    {
        // The message only says which switch changed; the new value is read from the config.
        if (message.first == SettingSwitchMessage.EffectSwitch && watchListBtnStar.Exists())
            watchListBtnStar.SetActive(GameConfig.systemConfig.effectSwitch);
    }

    /// <summary>
    /// The target frames are drawn by the frame drawer; as the menu opens the panel places one in the scene when there
    /// is none, over the battle ground (its world canvas is culled by its own rectangle, so it stands where the battle
    /// is seen). It goes with the scene, so a new session's battle draws with the pictures of its own bundles.
    /// </summary>
    private static void EnsureFrameDrawer()
    {
        if (!World.Entities.FrameDrawer.instance.Exists())
        {
            try
            {
                TemplateLibrary.Load(nameof(World.Entities.FrameDrawer)).Instantiate();
            }
            catch (TemplateException e)
            {
                Vividedi.Engine.Diagnostics.Log.Warning("[battle panel] no frame drawer: {0}", e.Message);
                // Without the drawer the target frames are missing, but the menu still opens.
                return;
            }
        }
        // Done at each opening, also for a drawer that already exists, so the drawer follows the
        // battle map to its present place.
        var at = Map.MapManager.BattleMapPosition;
        World.Entities.FrameDrawer.instance!.transform.position = new Vector3(at.X, at.Y, 0f);
    }

    private void BuildMenu()
    {
        var config = playerSkillMenuConfig;
        // Without a config or a container there are no buttons, and the two handlers at the end
        // are not attached either, so forwarded toolbar presses have no effect from this panel.
        if (config is null || !playerSkillContainer.Exists()) return;
        // The config's own button template goes before the panel's.
        var template = config.menuButtonPrefab ?? menuButtonPrefab;
        foreach (var entry in config.menuButtons)
        {
            if (template is null) break;
            var button = EngineObject.Instantiate(template.gameObject, playerSkillContainer, false).GetComponent<MenuButton>();
            if (button is null) continue;
            button.gameObject.SetActive(true);
            button.InitWithConfig(entry);
            // Clicks go through the panel's event rather than straight to the handler, so outside
            // listeners hear them as well.
            button.onClick += b => onMenuButtonClick?.Invoke(b);
            button.onStateChanged += OnButtonStateChanged;
            menuButtons.Add(button);
            if (button.isGroup) groupButtons.Add(button);
        }
        onMenuButtonClick += OnMenuButtonClick;
        onMenuButtonStateChanged += OnMenuButtonStateChanged;
    }

    private void OnButtonStateChanged(MenuButton button, bool pressed)
    {
        // The other group buttons are released before the new press is announced. Going from
        // Capture to Attack, Capture's release first ends its selection and Attack then starts its
        // own; in the reverse order the release would cancel the new selection.
        if (pressed && button.isGroup)
            foreach (var other in groupButtons)
                if (other != button) other.isPressed = false;
        onMenuButtonStateChanged?.Invoke(button, pressed);
    }

    protected override void OnShow()
    {
        base.OnShow();
        // A newly shown panel has no earlier command to repeat.
        m_LastPlayerSkillMenuIndex = -1;
        captureButton = FindPlayerSkillMenuButton("Capture");
        helpButton = FindPlayerSkillMenuButton("Help");
        petButton = FindPlayerSkillMenuButton("Pet");
        // Needs captureButton from the lookup above, because the rule is applied to that field.
        ApplyCaptureRule();
        helpButton?.ChangePressedState(BattleDataHolder.isHelp);
        // The panel has no slide of its own, only the menu does, so the end of the show animation
        // is reported at once. OnHide does the same.
        OnShowAnimationEnded();
        if (transform is RectTransform rect && UIManager.GetLayerByUIType(UIType.Fixed) is { } fixedLayer)
        {
            // Takes over the anchors of the fixed layer, so the panel stretches within its parent
            // as that layer does.
            rect.anchorMin = fixedLayer.anchorMin;
            rect.anchorMax = fixedLayer.anchorMax;
        }
    }

    protected override void OnHide()
    {
        base.OnHide();
        OnHideAnimationEnded();
        HideAll();
    }

    protected override void OnDestroy()
    {
        // The subscription, the delayed press and the tweens can all call back into this panel, so
        // they are ended before it goes.
        settingSubscription?.Dispose();
        pendingRepress?.Dispose();
        menuTween?.Kill();
        explainTween?.Kill();
        base.OnDestroy();
    }

    /// <summary>With 5 or more pets held "Capture" cannot be pressed.</summary>
    private bool ApplyCaptureRule()
    {
        // Only entries with a use flag other than 0 count as held, and a missing list counts as
        // none. Four held pets leave Capture open, five close it; the result also tells Repress
        // whether Capture may be repeated.
        int held = PlayerDataHolder.petDatas?.Count(p => p is { useFlag: not 0 }) ?? 0;
        bool open = held < PetsHeldForNoCapture;
        captureButton?.SetToggleInteractable(open);
        return open;
    }

    // ------------------------------------------------------------------ display operations

    public BattlePanel ShowHint(string text)
    {
        // Like the other display methods this returns the panel, so that calls can be chained.
        if (hintLabel.Exists()) hintLabel.text = text;
        if (hintPanel.Exists()) hintPanel.SetActive(true);
        return this;
    }

    public BattlePanel HideHint()
    {
        if (hintPanel.Exists()) hintPanel.SetActive(false);
        return this;
    }

    public BattlePanel ShowRoundInfo()
    {
        if (roundContainer.Exists()) roundContainer.gameObject.SetActive(true);
        return this;
    }

    public BattlePanel HideRoundInfo()
    {
        if (roundContainer.Exists()) roundContainer.gameObject.SetActive(false);
        return this;
    }

    public BattlePanel SetRound(int round)
    {
        if (roundLabel.Exists()) roundLabel.text = round.ToString(CultureInfo.InvariantCulture);
        return this;
    }

    public BattlePanel SetTime(int seconds)
    {
        if (timeLabel.Exists()) timeLabel.text = seconds.ToString(CultureInfo.InvariantCulture);
        return this;
    }

    /// <summary>Puts the round counter over a world point (3 units to its left).</summary>
    public BattlePanel SetPositionOffset(Vector3 world)
    {
        // Falls back to the scene's main camera. Without any camera the counter stays where it
        // was.
        var camera = CameraManager.instance?.mainCamera ?? Camera.main;
        if (camera == null || !roundContainer.Exists() || transform is not RectTransform rect) return this;
        var screen = camera.WorldToScreenPoint(world);
        // The world point goes to the screen and from there into this panel's rectangle. A local
        // point of 120, 40 puts the counter at 117, 40; if the conversion fails it is not moved.
        if (RectTransformUtility.ScreenPointToLocalPointInRectangle(rect, new Vector2(screen.X, screen.Y), UIManager.instance?.uiCamera, out var local))
            roundContainer.anchoredPosition = local - new Vector2(3f, 0f);
        return this;
    }

    public BattlePanel ShowPlayerSkillMenu()
    {
        EnsureFrameDrawer();
        if (!playerSkillMenu.Exists()) return this;
        // Switched on before the tween plays, because the last slide out ended by switching it
        // off.
        playerSkillMenu.gameObject.SetActive(true);
        if (menuTween != null)
        {
            AudioManager.PlaySE(MenuOpenSound);
            menuTween.PlayForward();
        }
        // Drops a press still waiting from an earlier call, so showing the menu twice quickly
        // repeats the command only once.
        pendingRepress?.Dispose();
        pendingRepress = Utility.DelayCall(PANEL_TWEEN_DURATION, () =>
        {
            pendingRepress = null;
            Repress();
        });
        return this;
    }

    /// <summary>The command chosen last round is pressed again, unless a group button is already pressed.</summary>
    private void Repress()
    {
        // The number of pets may have changed since last round. If a fifth was gained, a
        // remembered Capture is forgotten instead of being pressed on a locked button.
        if (!ApplyCaptureRule() && m_LastPlayerSkillMenuIndex == CaptureMenuIndex) m_LastPlayerSkillMenuIndex = -1;
        // A button pressed during the slide is the newer choice and is kept.
        if (groupButtons.Any(b => b.isPressed) || m_LastPlayerSkillMenuIndex == -1) return;
        // The remembered position can lie beyond a shorter menu: 5 with five buttons presses
        // nothing. Pressing starts the command's handler again, including its target selection.
        if (m_LastPlayerSkillMenuIndex < menuButtons.Count) menuButtons[m_LastPlayerSkillMenuIndex].isPressed = true;
    }

    public BattlePanel HidePlayerSkillMenu()
    {
        // Without this a press waiting from the slide in could still come after the menu has
        // closed.
        pendingRepress?.Dispose();
        pendingRepress = null;
        // Releasing ends open choices and closes the pop-in panels of these buttons, even when the
        // menu itself is already hidden. The remembered command stays, since only presses change
        // it.
        foreach (var button in groupButtons) button.isPressed = false;
        if (!playerSkillMenu.Exists() || !playerSkillMenu.gameObject.activeSelf) return this;
        if (menuTween != null)
        {
            AudioManager.PlaySE(MenuCloseSound);
            // The menu is not switched off here: the tween's rewind callback does that once the
            // slide out is over, so the movement remains visible.
            menuTween.PlayBackwards();
        }
        else playerSkillMenu.gameObject.SetActive(false);
        return this;
    }

    public void ResetAllPlayerSkillToggle()
    {
        foreach (var button in menuButtons)
            if (button.buttonName != "Help") button.isPressed = false;
        if (FindPlayerSkillMenuButton("Attack") is { } attack)
        {
            // The press lets the state handler remember Attack's position, and the release cancels
            // the selection the press started. Nothing stays open, yet Attack can be the command
            // repeated next round.
            attack.isPressed = true;
            attack.isPressed = false;
        }
    }

    public MenuButton? FindPlayerSkillMenuButton(string name) => menuButtons.FirstOrDefault(b => b.buttonName == name);

    public void SetMenuButtonStatus(string name, bool pressed)
    {
        if (FindPlayerSkillMenuButton(name) is { } button) button.isPressed = pressed;
    }

    public void UnpressMenuButton(string name) => SetMenuButtonStatus(name, false);

    /// <summary>A click on the named button, as a tap gives it.</summary>
    public void SetPlayerSkillMenuOnClick(string name)
    {
        if (FindPlayerSkillMenuButton(name) is not { } button) return;
        // A button that cannot toggle has its inner toggle switched on silently, so this step
        // raises no state change of its own before the click.
        if (!button.canToggle && button.toggle is { } t) t.SetIsOnWithoutNotify(true);
        button.Click();
    }

    public Pet.PetSkillButton? FindPetSkillButton(int index) => petSkillMenu?.FindSkillButton(index);

    public void SetPetSkillButtonOnClick(int index)
    {
        // Raises the button's own click event, so the choice takes the same path as a tap. Nothing
        // happens when the menu or the button is missing.
        if (petSkillMenu?.FindSkillButton(index) is { } b) b.onClick.Invoke(b);
    }

    public FairyButton? FindFairyButton(int fairyId) => fairyPanel?.FindFairyButton(fairyId);

    public void SetFairyButtonOnClick(int fairyId)
    {
        if (FindFairyButton(fairyId) is { } b) b.onClick.Invoke(b);
    }

    public void HideInfoPanel() => infoPanel?.Hide();

    public void HideAll()
    {
        // Comes first because releasing the group buttons runs their handlers, which close their
        // pop-ins and end selections; the direct hides below then clear what is left.
        HidePlayerSkillMenu();
        petSkillMenu?.Hide();
        HideHint();
        HideRoundInfo();
        HideInfoPanel();
        escapePanel?.Hide();
    }

    public void RefreshInfoPanelPos() { }

    /// <summary>The queue bar of a paid battle: both numbers, and the bar instead of the normal and watch bars.</summary>
    public BattlePanel ShowInLineInfo(int current, int total)
    {
        if (currentIndexText.Exists()) currentIndexText.text = current.ToString(CultureInfo.InvariantCulture);
        if (totalCountText.Exists()) totalCountText.text = total.ToString(CultureInfo.InvariantCulture);
        // The numbers are updated on each call, but the bars are swapped only the first time.
        // RefreshOtherBattleUI then leaves the bars alone while this one is active, unless the
        // battle is not being watched.
        if (inlinePanel.Exists() && !inlinePanel.activeSelf)
        {
            normalPanel?.SetActive(false);
            watchPanel?.SetActive(false);
            inlinePanel.SetActive(true);
        }
        return this;
    }

    // ------------------------------------------------------------------ the field's element

    public static string ElementName(int element, string language) =>
        element is >= 1 and <= 4 ? (language == TranslationManager.Korean ? KoreanElementNames : ElementNames)[element] : "";

    public BattlePanel SetPropertyIcon(int element, int rounds, int percent)
    {
        currentElement = element;
        // Element 0 hides the icon and stops, leaving the other widgets with their last values.
        if (element == 0)
        {
            if (propertyBottom.Exists()) propertyBottom.gameObject.SetActive(false);
            return this;
        }
        // A number outside 1 to 4 gets white and an empty name but still shows the icon.
        var color = element is >= 1 and <= 4 ? ElementColors[element] : Color.white;
        if (propertyBottom.Exists())
        {
            propertyBottom.gameObject.SetActive(true);
            propertyBottom.color = color;
        }
        if (propertyFrame.Exists()) propertyFrame.color = color;
        if (propertyValue.Exists())
        {
            propertyValue.color = color;
            propertyValue.text = ElementName(element, TranslationManager.Instance.currentLanguage);
        }
        // The explanation can be opened only when there is something to tell: 20 percent with 0
        // rounds left keeps the button locked.
        if (propertyButton.Exists()) propertyButton.interactable = percent != 0 && rounds != 0;
        if (propertyRoundBadge.Exists()) propertyRoundBadge.SetActive(rounds > 0);
        if (propertyRound.Exists()) propertyRound.text = rounds.ToString(CultureInfo.InvariantCulture);
        if (propertyExplainText.Exists())
            propertyExplainText.text = string.Format(CultureInfo.InvariantCulture, ExplainFormat, ElementName(element, ""), percent, rounds);
        return this;
    }

    public void OnLanguageChanged()
    {
        // Nothing is written without a current element, so a hidden icon keeps its text.
        if (currentElement != 0 && propertyValue.Exists() && TranslationManager.Instance.currentLanguage == TranslationManager.Korean)
            propertyValue.text = ElementName(currentElement, TranslationManager.Korean);
    }

    private void ShowExplain()
    {
        // A second click while the explanation stands is ignored and does not restart its time.
        if (explainShown || !propertyExplain.Exists()) return;
        explainShown = true;
        var group = propertyExplain!;
        group.gameObject.SetActive(true);
        if (hideExplainTrigger.Exists()) hideExplainTrigger.gameObject.SetActive(true);
        // Set again each time, since the last fade may have left the group transparent.
        group.alpha = ExplainOpacity;
        explainTween?.Kill();
        // Runs on unscaled time, so a changed game speed does not alter how long the text can be
        // read. Its end goes through HideExplain, as a click on the trigger does.
        explainTween = group.TweenFade(0f, ExplainFade).SetDelay(ExplainDelay).SetEase(Ease.Linear).SetUnscaled().OnComplete(HideExplain);
    }

    private void HideExplain()
    {
        explainShown = false;
        // When the trigger closes the text early, the running fade is stopped so that it cannot
        // close a later showing.
        explainTween?.Kill();
        explainTween = null;
        if (propertyExplain.Exists()) propertyExplain.gameObject.SetActive(false);
        if (hideExplainTrigger.Exists()) hideExplainTrigger.gameObject.SetActive(false);
    }

    // ------------------------------------------------------------------ spectators

    /// <summary>The number on the spectator button, as text.</summary>
    public string watchListCount
    {
        get => watchListBtnText.Exists() ? watchListBtnText.text ?? "" : "";
        set
        {
            if (watchListBtnText.Exists()) watchListBtnText.text = value ?? "";
        }
    }

    public void SetWatchListBtnActive(bool active)
    {
        if (watchListBtn.Exists()) watchListBtn.gameObject.SetActive(active);
    }

    public void ShowWatchListBtnStar()
    {
        if (watchListBtnStar.Exists()) watchListBtnStar.SetActive(true);
    }

    private void OpenWatchList()
    {
        // Opening the list counts as having seen the news, so the star goes out.
        if (watchListBtnStar.Exists() && watchListBtnStar.activeSelf) watchListBtnStar.SetActive(false);
        m_WatchListPanel?.ShowPanel();
    }

    /// <summary>Ends watching a battle (also the queue bar's cancel).</summary>
    public static void SendEndWatch() => NetworkManager.client.SendMessage(MessageType.B_Send, "U");
}

/*
 * Builds the head-up menu from its configurations and turns button clicks into panels, server
 * messages or sounds. OnAwake fills the three containers through Fill, which hooks every button it
 * makes to ForwardState and OnButtonClick, and then prepares the folds. OnShow looks up the battle
 * panel, to which ForwardState passes press changes while that panel is shown. OnDestroy undoes
 * the floor subscription and stops the folds.
 */
using Vividedi.Client.Features.Items.Inventory;
using Vividedi.Client.Base.Audio;
using Vividedi.Client.Base.Network;
using Vividedi.Client.Base.Settings;
using Vividedi.Client.Base.Utilities;
using Vividedi.Client.Features.Hud.Settings;
using Vividedi.Client.Features.Map;
using Vividedi.Client.Features.Scripting.Tutorial;
using Vividedi.Client.UI.Seams;
using Vividedi.Client.UI.Widgets;
using Vividedi.Client.UI;
using Vividedi.Engine.UI;
using Vividedi.Engine;

namespace Vividedi.Client.Features.Hud.Toolbar;

/// <summary>
/// The head-up menu: a row at the bottom, a column beside it and a row at the top, each filled at creation from its
/// menu configuration; one click handler acts by the button's name. The bottom and top groups collapse and expand in
/// 0.25 s of real time, and in battle the top row slides away.
/// </summary>
public partial class Toolbar : UIPanelBase, IButtonBar, IGuidePanelAttributes
{
    /// <summary>
    /// In seconds; the folds and most of the battle slide take their time from it.
    /// </summary>
    public const float Duration = 0.25f;
    public const int ClickSound = 217;
    public const string BattlePanelName = "BattlePanel";

    public RectTransform? horizontalContainer, verticalContainer, topContainer;
    public MenuButton? menuButtonPrefab;
    public MenuConfig? horConfig, verConfig, topConfig;
    public Button? bottomExpansionButton;
    public GameObject? bottomExpansionLabel1, bottomExpansionLabel2;
    public Image? bottomExpansionLabel;
    public RectTransform? bottomExpansionImage;
    public Button? topExpansionButton;
    public RectTransform? menuButtons;
    public GameObject? hideMenuButtonInBattle, showMenuButtonInBattle;

    /// <summary>
    /// Holds the created buttons in the order bottom row, column, top row. Hidden buttons stay in
    /// it, so FindButton can still reach them to show them again.
    /// </summary>
    [NonSerialized] private readonly List<MenuButton> buttons = new();
    [NonSerialized] private UIPanelBase? battlePanel;
    [NonSerialized] private Fold? bottomFold, topFold;
    /// <summary>
    /// The expand flags start as true to match a Fold's starting progress of 0; a different start
    /// would make the first click animate the wrong way.
    /// </summary>
    [NonSerialized] private bool m_IsBottomExpand = true, m_IsTopExpand = true, m_FirstOpenSettings;

    public override UIType type
    {
        get => UIType.Fixed;
        // Assignments are ignored, which keeps the panel type Fixed whatever a caller sets.
        set { }
    }

    public override UIAnimationType animationType => UIAnimationType.None;

    public bool isBottomExpand => m_IsBottomExpand;
    public bool isTopExpand => m_IsTopExpand;
    public bool firstOpenSettings => m_FirstOpenSettings;
    public IReadOnlyList<MenuButton> menuButtonList => buttons;

    /// <summary>The toolbar while it exists, else null.</summary>
    public static Toolbar? live => UIManager.FindPanel<Toolbar>(false);

    protected override void OnAwake()
    {
        base.OnAwake();
        // The sale rule runs when the floor changes; until the first such event the button keeps
        // the active state Fill gave it.
        MapManager.OnCurrentFloorChanged += ApplySaleRule;
        Fill(horConfig, horizontalContainer, false);
        Fill(verConfig, verticalContainer, true);
        Fill(topConfig, topContainer, false);
        // The prepare methods use their expansion button without a null check and rely on this
        // test.
        if (bottomExpansionButton.Exists()) PrepareBottomFold();
        if (topExpansionButton.Exists()) PrepareTopFold();
    }

    protected override void OnShow()
    {
        base.OnShow();
        // Looked up again at every show; the reference stays as it is until the next one, and null
        // simply turns ForwardState off.
        battlePanel = UIManager.FindPanel(BattlePanelName, false);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        // Must mirror the subscription in OnAwake; otherwise the event would keep this toolbar
        // reachable and call it after its destruction.
        MapManager.OnCurrentFloorChanged -= ApplySaleRule;
        // A running fold writes to captured grids and transforms, so it is stopped along with the
        // toolbar.
        bottomFold?.Kill();
        topFold?.Kill();
    }

    private void Fill(MenuConfig? config, RectTransform? container, bool vertical)
    {
        if (config is null || !container.Exists()) return;
        // The prefab is chosen in three steps: the entry's own override, then the configuration's
        // prefab, then the toolbar's default. An entry left without one is skipped.
        var template = config.menuButtonPrefab ?? menuButtonPrefab;
        foreach (var entry in config.menuButtons)
        {
            // The build flag removes "Contact" from the column alone; the two rows would still
            // create an entry of that name.
            if (vertical && entry.name == "Contact" && BuildFlags.isNoCharge_Google) continue;
            var prefab = entry.overridePrefab ?? template;
            if (prefab is null) continue;
            var button = EngineObject.Instantiate(prefab.gameObject, container, false).GetComponent<MenuButton>();
            if (button is null) continue;
            button.gameObject.SetActive(true);
            button.InitWithConfig(entry);
            button.onStateChanged += ForwardState;
            button.onClick += OnButtonClick;
            buttons.Add(button);
        }
    }

    private void ForwardState(MenuButton button, bool pressed)
    {
        // Press changes are dropped unless the panel found at the last show is a battle panel that
        // is visible now.
        if (battlePanel is Battle.Panel.BattlePanel { isShow: true } panel) panel.OnMenuStateChanged(button, pressed);
    }

    /// <summary>"Sale" shows on the floors that are multiples of 1000 up to 4000.</summary>
    private void ApplySaleRule(int floor)
    {
        var sale = FindButton("Sale");
        // Floors 0 and 3000 show the button; 3001 and 5000 hide it.
        if (sale is not null) sale.gameObject.SetActive(floor <= 4000 && floor % 1000 == 0);
    }

    /// <summary>
    /// Matches the exact name, including case. The first match wins, and the result is null when no
    /// configuration made such a button.
    /// </summary>
    public MenuButton? FindButton(string name) => buttons.FirstOrDefault(b => b.buttonName == name);


    /// <summary>What a click does, by the button's name; names not listed do nothing.</summary>
    public void OnButtonClick(MenuButton button)
    {
        switch (button.buttonName)
        {
            case "Item":
                if (ItemInfoPanel.needRefreshItem)
                {
                    // Cleared before sending, so one mark leads to one request; the panel opens
                    // without waiting for the answer.
                    ItemInfoPanel.needRefreshItem = false;
                    Send(MessageType.S_Send, "I");
                }
                UIManager.Show("ItemInfoPanel");
                break;
            case "Team": UIManager.Show("GroupManagementPanel"); break;
            case "Nearby": UIManager.Show("NearbyPanel"); break;
            case "Friend": UIManager.Show("SocialPanel"); break;
            case "Pet": UIManager.Show("PetPanel"); break;
            case "Character": UIManager.Show("CharacterInfoPanel"); break;
            case "Sale":
                AudioManager.PlaySE(ClickSound);
                UIManager.Show<ShopSettingPanel>();
                break;
            case "Settings":
                // The flag in memory spares later clicks the configuration lookup. If the stored
                // value is false it is written as true, so after this block the flag is true
                // either way.
                if (!m_FirstOpenSettings)
                {
                    m_FirstOpenSettings = GameConfig.localConfig.GetBool("FirstOpen", "Settings", false);
                    if (!m_FirstOpenSettings)
                    {
                        GameConfig.localConfig.SetBool("FirstOpen", "Settings", true);
                        m_FirstOpenSettings = true;
                    }
                }
                UIManager.Show<SystemSettingPanel>();
                break;
            case "ConvenientOptions": UIManager.Show<ConvenientOptionsPanel>(); break;
            case "LockScreen": UIManager.Show("ScreenLocker"); break;
            case "Ranking": Send(MessageType.SAMenu_Send, 33); break;
            case "DailyActivity": Send(MessageType.SAMenu_Send, 24); break;
            case "SuperShop": Send(MessageType.SAMenu_Send, 31); break;
            case "CancelAutoEncounter":
                Send(MessageType.SAMenu_Send, 999);
                // Hides at once, without waiting for a reply to the message.
                button.gameObject.SetActive(false);
                AudioManager.PlaySE(ClickSound);
                break;
            case "RemoteAssist":
                // The pressed state serves as a lock: further clicks do nothing until the delayed
                // call below clears it after 15 s.
                if (button.isPressed) return;
                button.isPressed = true;
                AudioManager.PlaySE(ClickSound);
                Send(MessageType.NewLuaPackage_Send, 12, "1|0");
                Utility.DelayCall(15f, () =>
                {
                    // The button can be destroyed during the wait, hence the check.
                    if (button.Exists()) button.isPressed = false;
                }, true);
                // Uses the same 15 s as the lock; change the two together.
                button.StartGradualChange(15f);
                break;
            case "Family": ConvenientOptionsPanel.FamilyRequest(); break;
        }
    }

    private static void Send(MessageType type, params ReadOnlySpan<MessageArgument> arguments) => NetworkManager.client.SendMessage(type, arguments);

    /// <summary>The tutorial reads the flag of the settings' first opening.</summary>
    bool IGuidePanelAttributes.TryGuideAttribute(string attribute, object? argument, out object? result)
    {
        // The flag is boxed, so a value of false still counts as found and the method returns
        // true; null, and with it false, is left for other attribute names.
        result = attribute == "firstOpenSettings" ? firstOpenSettings : null;
        return result != null;
    }
}

using Vividedi.Client.Base.Network;
using Vividedi.Client.Base.Records;
using Vividedi.Client.Base.Settings;
using Vividedi.Client.Base.Utilities;
using Vividedi.Client.Features.Battle.AutoFight;
using Vividedi.Client.Features.Battle;
using Vividedi.Client.Features.Scripting.Tutorial;
using Vividedi.Client.UI;
using Vividedi.Engine.UI;
using Vividedi.Engine.World;
using Vividedi.Engine;

namespace Vividedi.Client.Features.Hud.Settings;

/// <summary>
/// The settings window of the toolbar: a basic tab for the system configuration (sound, names, frame rate, the
/// server switches party, trade and duel, …) and a battle tab for the account's automatic-fighting rules. Showing it
/// asks the server for the enemies of the floor (<c>AIInfo_Send</c>); hiding it saves both stores.
/// </summary>
public partial class SystemSettingPanel : UIPanelBase, IGuidePanelAttributes
{
    protected override bool closesOnEscape => true;

    public const int SliderSound = 217;
    public const string BasicTabPath = "Window/TableSwitchs/Basic";
    private const string FirstOpenSection = "FirstOpen";
    private const string FirstOpenKey = "BattleSettings";

    public LanguageSettingBar? languageSettingBar;
    public GameObject? winSizeButton, increaseButton, decreaseButton;
    public UIText? winSizeText;

    [NonSerialized] private AutoFightConfig config = null!;
    [NonSerialized] private readonly SettingSwitchMessage switchMessage = new();
    [NonSerialized] private bool loaded;
    [NonSerialized] private bool basicOpenedOnce;
    [NonSerialized] private bool m_FirstOpenBattleSettings;

    public override float cleanCountdownTime
    {
        get => 10f;
        set { }
    }

    /// <summary>True between the end of loading on show and the start of hiding: only then do the switches act.</summary>
    public bool isLoaded => loaded;

    /// <summary>Whether this showing was the first time the battle settings were opened on this device.</summary>
    public bool firstOpenBattleSettings => m_FirstOpenBattleSettings;

    /// <summary>The panel while it exists (shown or not), else null.</summary>
    public static SystemSettingPanel? live => UIManager.FindPanel<SystemSettingPanel>(false);

    protected override void OnAwake()
    {
        base.OnAwake();
        config = AutoFightSettings.GetConfig();
        AwakeBattleTab();
        AwakeBasicTab();
        var basicTab = transform.Find(BasicTabPath)?.GetComponent<Toggle>();
        basicTab?.onValueChanged.AddListener(OnBasicToggleValueChanged);
        if (winSizeButton.Exists()) winSizeButton.SetActive(false);
        if (increaseButton.Exists()) increaseButton.SetActive(false);
        if (decreaseButton.Exists()) decreaseButton.SetActive(false);
    }

    protected override void OnShow()
    {
        base.OnShow();
        if (languageSettingBar.Exists()) languageSettingBar.HideAllButtons();
        NetworkManager.client.SendMessage(MessageType.AIInfo_Send);
        LoadBattleTab();
        LoadBasicTab();
    }

    protected override void OnHide()
    {
        base.OnHide();
        if (languageSettingBar.Exists()) languageSettingBar.HideAllButtons();
        loaded = false;
        StoreBattleTab();
        AutoFightSettings.Save();
        BattleSessions.current?.StartAutoFairyHeal();
    }

    protected override void PlayHideAnimation()
    {
        base.PlayHideAnimation();
        GameConfig.systemConfig.SaveData();
    }

    protected override void OnRefresh()
    {
        LoadBasicTab();
        base.OnRefresh();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        AutoFightSettings.Save();
    }

    /// <summary>The basic tab turned on: the first time in the panel's life, notes the first opening of the battle settings.</summary>
    public void OnBasicToggleValueChanged(bool on)
    {
        if (!on || basicOpenedOnce) return;
        basicOpenedOnce = true;
        var local = GameConfig.localConfig;
        m_FirstOpenBattleSettings = local.GetBool(FirstOpenSection, FirstOpenKey, false);
        if (m_FirstOpenBattleSettings) return;
        local.SetBool(FirstOpenSection, FirstOpenKey, true);
        m_FirstOpenBattleSettings = true;
    }

    /// <summary>Publishes the names-over-characters switch to the entity name displays.</summary>
    public void SetNameEnabled(bool on) => Publish(SettingSwitchMessage.DisplayNameSwitch, on);

    private void Publish(string name, bool value)
    {
        switchMessage.first = name;
        switchMessage.second = value;
        MessageBroker.Default.Publish(switchMessage);
    }

    /// <summary>The description texts of an enumeration's members in member order, empty ones skipped; null for a type that is no enumeration.</summary>
    public static List<string>? GetEnumDescriptions<E>()
    {
        if (!typeof(E).IsEnum) return null;
        return Enum.GetValues(typeof(E)).Cast<Enum>().Select(v => v.GetEnumDescription()).Where(t => t.Length > 0).ToList();
    }

    private static void ShowHint(string text) => HintMessagePanel.ShowHint(text, HintKind.Info, HintMessagePanel.DefaultDuration);

    private static void SetShown(Component? widget, bool shown)
    {
        if (widget.Exists()) widget.gameObject.SetActive(shown);
    }

    private static void SetShown(GameObject? target, bool shown)
    {
        if (target.Exists()) target.SetActive(shown);
    }

    /// <summary>The tutorial reads the battle settings' first opening and steps the fairy-heal percentage.</summary>
    bool IGuidePanelAttributes.TryGuideAttribute(string attribute, object? argument, out object? result)
    {
        result = null;
        switch (attribute)
        {
            case "firstOpenBattleSettings":
                result = firstOpenBattleSettings;
                return true;
            case "AddFairyHealValue":
                (fairyHealHpPercent ?? throw new InvalidOperationException("the settings panel has no fairy-heal selector")).AddValue();
                return true;
            case "GetFairyHealValue":
                result = (fairyHealHpPercent ?? throw new InvalidOperationException("the settings panel has no fairy-heal selector")).m_Value;
                return true;
            default:
                return false;
        }
    }
}

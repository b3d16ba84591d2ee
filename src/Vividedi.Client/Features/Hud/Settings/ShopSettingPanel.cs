using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Records;
using Vividedi.Client.Base.Settings;
using Vividedi.Client.Features.World.Entities;
using Vividedi.Client.UI;
using Vividedi.Engine.UI;
using Vividedi.Engine.World;

namespace Vividedi.Client.Features.Hud.Settings;

/// <summary>
/// The vendor stall switches: hide the stalls, direct view and grey conversion. Hiding the stalls and turning direct
/// view off are never both in force: turning one off turns the other on.
/// </summary>
public class ShopSettingPanel : UIPanelBase
{
    protected override bool closesOnEscape => true;

    public const string StallsTogglePath = "Window/Content/ShieldShopSwitch/ToggleGroup/IsOffBg";
    public const string DirectViewTogglePath = "Window/Content/DirectViewSwitch/ToggleGroup/IsOffBg";
    public const string GreyTogglePath = "Window/Content/ConvertToGraySwitch/ToggleGroup/IsOnBg";
    public const string DirectViewMessage = "directViewMsg";

    /// <summary>True while stalls are hidden (the entities' name display keeps stall names hidden then).</summary>
    public static bool isCurrentShile;

    [NonSerialized] public Toggle? stallsToggle, directViewToggle, greyToggle;
    [NonSerialized] private bool stallsVisible;

    static ShopSettingPanel() => Vividedi.Engine.Loop.EngineStatics.Register(() => isCurrentShile = false);

    public bool areStallsVisible => stallsVisible;

    protected override void OnAwake()
    {
        base.OnAwake();
        stallsToggle = transform.Find(StallsTogglePath)?.GetComponent<Toggle>();
        directViewToggle = transform.Find(DirectViewTogglePath)?.GetComponent<Toggle>();
        greyToggle = transform.Find(GreyTogglePath)?.GetComponent<Toggle>();
        foreach (var toggle in new[] { stallsToggle, directViewToggle, greyToggle }) toggle?.SetIsOnWithoutNotify(true);
        stallsVisible = true;
        stallsToggle?.onValueChanged.AddListener(OnStallsVisibleChanged);
        directViewToggle?.onValueChanged.AddListener(OnDirectViewChanged);
        greyToggle?.onValueChanged.AddListener(on => Publish(SettingSwitchMessage.GrayChange, on));
        EntitySpawner.AddSpecialEntitySpawned(OnStallSpawned);
    }

    /// <summary>A stall spawned while stalls are hidden is hidden at once.</summary>
    private void OnStallSpawned(CharacterEntity stall) => stall.gameObject.SetActive(stallsVisible);

    /// <summary>Does nothing: the window keeps its place.</summary>
    public void RefreshPanelPos() { }

    private void OnStallsVisibleChanged(bool visible)
    {
        stallsVisible = visible;
        isCurrentShile = !visible;
        if (!visible && directViewToggle is { isOn: false }) directViewToggle.isOn = true;
        bool names = visible && GameConfig.systemConfig.displayNameSwitch;
        MapEntityRegistry.ForEach(entity =>
        {
            if (entity is not CharacterEntity stall || stall.data.animationDataID != CharEntityData.VendorAnimationDataID) return;
            stall.worldUI?.SetNameEnabled(names);
            stall.gameObject.SetActive(visible);
        });
    }

    private void OnDirectViewChanged(bool on)
    {
        if (!on && stallsToggle is { isOn: false }) stallsToggle.isOn = true;
        Publish(DirectViewMessage, on);
    }

    private static void Publish(string name, bool value) => MessageBroker.Default.Publish(new SettingSwitchMessage(name, value));

    protected override void OnDestroy()
    {
        base.OnDestroy();
        EntitySpawner.RemoveSpecialEntitySpawned(OnStallSpawned);
    }
}

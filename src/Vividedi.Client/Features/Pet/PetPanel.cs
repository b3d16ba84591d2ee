using Vividedi.Client.Base.Assets;
using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Records;
using Vividedi.Client.UI;
using Vividedi.Engine.UI;
using Vividedi.Engine.Diagnostics;
using Vividedi.Engine;

namespace Vividedi.Client.Features.Pet;

/// <summary>
/// The pet window: four tabs (information, handbook, storage, effects) over one window, the shared element icons,
/// and the three pet actions a battle forbids. Each show returns to the information tab.
/// </summary>
public class PetPanel : UIPanelBase, IStorageReopenTarget
{
    public const string BundleName = "ui/v1/panel-pet";
    public const string AtlasName = "atlas-pet";
    public const string StorageCommand = "/cw";

    /// <summary>The role a pet slot shows.</summary>
    public enum PetStatus { Ready = 0, Battle = 1, Ride = 2 }

    /// <summary>The tabs, in the order of <see cref="subPanelToggles"/>.</summary>
    public enum PetSubPanel { PetInfoPanel = 0, PetIllustrationPanel = 1, PetStoragePanel = 2, PetEffectPanel = 3 }

    public Button? closeButton;
    public PetInfoPanel? petInfoPanel;
    public PetIllustrationPanel? petIllustrationPanel;
    public PetEffectPanel? PetEffectPanel;
    public PetAttributeImageAndValue? petAttributeImageAndValue;
    /// <summary>The storage tab: a script window that the storage records of the server are handed to.</summary>
    public UI_WindowsMessageBase? petStoragePanel;
    public Toggle?[] subPanelToggles = Array.Empty<Toggle?>();

    [NonSerialized] private bool selectingTab;

    public override float cleanCountdownTime => 10;

    protected override void OnAwake()
    {
        base.OnAwake();
        petInfoPanel?.OnInit(this);
        petIllustrationPanel?.OnInit(this);
        PetEffectPanel?.OnInit(this);
        var bundle = AssetBundleLoader.FindLoadedBundle(BundleName);
        if (bundle is null)
        {
            Log.Warning("PetPanel: the bundle \"{0}\" is not loaded; the window draws with its template's own colours", BundleName);
            return;
        }
        ownBundle = bundle;
        ownAtlas = bundle.LoadAsset<Vividedi.Engine.Assets.AtlasAsset>(AtlasName);
    }

    protected override void OnShow()
    {
        base.OnShow();
        OpenSubPanel(PetSubPanel.PetInfoPanel, null);
        petInfoPanel?.OnShow();
        SetButtonsActive(!BattleDataHolder.isInBattle);
    }

    protected override void OnHide()
    {
        base.OnHide();
        petInfoPanel?.OnHide();
    }

    /// <summary>Opens the window when hidden, then selects the tab (the storage tab gets the window record); other values select nothing.</summary>
    public static PetPanel? OpenSubPanel(PetSubPanel kind, WindowMessageData? data)
    {
        var panel = UIManager.IsPanelShow<PetPanel>(out var shown) ? shown : UIManager.Show<PetPanel>();
        panel?.SelectTab(kind, data);
        return panel;
    }

    private void SelectTab(PetSubPanel kind, WindowMessageData? data)
    {
        if ((int)kind < 0 || (int)kind > 3) return;
        SetToggles((int)kind);
        if (kind == PetSubPanel.PetStoragePanel && data != null && petStoragePanel.Exists()) petStoragePanel!.SetData(data);
    }

    // Tabs selected here (a server window, a battle, a reopening) do not ask the server for the storage again.
    private void SetToggles(int on)
    {
        selectingTab = true;
        try { SetTogglesNow(on); }
        finally { selectingTab = false; }
    }

    private void SetTogglesNow(int on)
    {
        for (int i = 0; i < subPanelToggles.Length; i++)
            if (subPanelToggles[i].Exists() && i != on) subPanelToggles[i]!.isOn = false;
        if (on < subPanelToggles.Length && subPanelToggles[on].Exists()) subPanelToggles[on]!.isOn = true;
    }

    /// <summary>The storage toggle and the information tab's reset, role and drop buttons; the storage tab gives way to the information tab.</summary>
    public void SetButtonsActive(bool active)
    {
        var storage = subPanelToggles.Length > 2 ? subPanelToggles[2] : null;
        if (storage.Exists()) storage!.interactable = active;
        if (petInfoPanel.Exists())
        {
            if (petInfoPanel!.reheatingBtn.Exists()) petInfoPanel.reheatingBtn!.interactable = active;
            if (petInfoPanel.changePetStatusButton.Exists()) petInfoPanel.changePetStatusButton!.interactable = active;
            if (petInfoPanel.dropPetButton.Exists()) petInfoPanel.dropPetButton!.interactable = active;
        }
        if (storage.Exists() && storage!.isOn) SetToggles(0);
    }

    /// <summary>The storage toggle's handler: shows the storage tab with it; turning it on asks the server for the storage window.</summary>
    public void OpenPetStorage(bool on)
    {
        if (petStoragePanel.Exists() && petStoragePanel!.gameObject.activeSelf != on) petStoragePanel.gameObject.SetActive(on);
        if (on && !selectingTab) ChatWindow.Find()?.SendCommandMessage(StorageCommand);
    }

    /// <summary>The storage tab selected again after its script panel failed.</summary>
    public void OpenStorageView() => SetToggles(2);
}

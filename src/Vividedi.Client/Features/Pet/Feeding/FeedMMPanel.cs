using System.Reactive.Linq;
using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Graphics;
using Vividedi.Client.Base.Network;
using Vividedi.Client.UI.Text;
using Vividedi.Engine;
using Vividedi.Engine.Rendering;
using Vividedi.Engine.Diagnostics;
using Vividedi.Engine.Templates;
using Vividedi.Engine.Timing;
using Vividedi.Engine.Tweening;
using Vividedi.Engine.UI;

namespace Vividedi.Client.Features.Pet.Feeding;

/// <summary>
/// The feeding window of the MM pet inside the information tab: the chosen pet's level and feed values, and twelve
/// spirit-stone icons with the number of each kind in the bag (pressing one feeds a stone). With several MM pets a
/// chooser lists them first. When the stones held grow fewer (a stone was eaten) every icon shows its cooldown.
/// </summary>
public class FeedMMPanel : Behaviour
{
    public const float FadeSeconds = 0.5f, HintHideSeconds = 0.3f;
    public const string StatesRequest = "ltoiwc";

    public CanvasGroup? leftAreaGroup, rightAreaGroup, chooseAreaGroup;
    public SampleMMInfo? sampleMMInfo;
    public Template? sampleMMInfoPrefab;
    public Transform? content;
    public LS_ItemIcon?[] lsItemIcons = Array.Empty<LS_ItemIcon?>();
    public Sprite? normalSprite, highlightedSprite;
    public GameObject? hintPanel;
    public Image? itemIcon;
    public UIText? itemName, itemDesc;
    public LSDetailsPanel? detailsPanel;

    [NonSerialized] private PetPanel? owner;
    [NonSerialized] private Transform? window;
    [NonSerialized] private readonly SampleMMInfo?[] entries = new SampleMMInfo?[PetInfoPanel.SlotCount];
    [NonSerialized] private PetData? current;
    [NonSerialized] private bool keepHint;
    [NonSerialized] private int stoneTotal;
    [NonSerialized] private IDisposable? hintWait;
    [NonSerialized] private bool watchingBag;

    public PetPanel? hostPanel => owner;

    /// <summary>The pet being fed; setting it makes it current and refreshes.</summary>
    public PetData? currentPetData
    {
        get => current;
        set
        {
            current = value;
            RefreshPanel();
        }
    }

    /// <summary>The stones counted by the last refresh (0 after closing).</summary>
    public int stoneCount => stoneTotal;

    /// <summary>The chooser's entry of each pet slot, made on first need.</summary>
    public IReadOnlyList<SampleMMInfo?> chooserEntries => entries;

    public void Init(PetPanel host)
    {
        owner = host;
        window = transform.Find("Window") ?? transform;
        if (sampleMMInfoPrefab is null && content.Exists())
            Log.Warning("FeedMMPanel: the chooser has no entry template; several MM pets cannot be listed");
        if (sampleMMInfo.Exists()) sampleMMInfo!.feedMMPanel = this;
        for (int i = 0; i < lsItemIcons.Length && i < StoneTable.stones.Length; i++)
            lsItemIcons[i]?.Init(this, StoneTable.Record(i), normalSprite, highlightedSprite);
        if (!watchingBag) PlayerDataHolder.OnItemDataChanged += OnBagChanged;
        watchingBag = true;
    }

    // The stones eaten leave the bag by an item message of their own: the open window counts again.
    private void OnBagChanged(ItemData?[]? items)
    {
        if (gameObject.activeSelf) RefreshPanel();
    }

    protected override void OnDestroy()
    {
        if (watchingBag) PlayerDataHolder.OnItemDataChanged -= OnBagChanged;
        hintWait?.Dispose();
        base.OnDestroy();
    }

    // ---------------------------------------------------------------- opening

    public void Show(PetData? pet)
    {
        OpenAnimation();
        FeedingMode();
        current = pet;
        RefreshPanel();
        NecklaceCheck();
    }

    public void ShowChooseMMPanel()
    {
        OpenAnimation();
        NecklaceCheck();
        ChoosingMode();
        // Nothing is current until a pet is chosen (an earlier feeding's pet is not kept).
        current = null;
        var pets = PlayerDataHolder.petDatas;
        PetData? only = null;
        int listed = 0;
        for (int slot = 0; slot < entries.Length; slot++)
        {
            entries[slot]?.gameObject.SetActive(false);
            var pet = pets is not null && slot < pets.Length ? pets[slot] : null;
            if (!StoneTable.IsMM(pet)) continue;
            var entry = entries[slot] ??= MakeEntry();
            if (entry is null) continue;
            entry.Show(pet!);
            listed++;
            only = pet;
        }
        if (listed == 1)
        {
            FeedingMode();
            SetCurrentPetData(only!);
        }
    }

    private SampleMMInfo? MakeEntry()
    {
        if (sampleMMInfoPrefab is null || !content.Exists()) return null;
        var entry = sampleMMInfoPrefab.Instantiate<SampleMMInfo>(content!);
        if (entry is null) return null;
        entry.feedMMPanel = this;
        return entry;
    }

    private void OpenAnimation() => PopWindow.Open(gameObject, window ?? transform);

    private void FeedingMode()
    {
        Group(leftAreaGroup, true);
        Group(rightAreaGroup, true);
        Group(chooseAreaGroup, false);
    }

    private void ChoosingMode()
    {
        Group(leftAreaGroup, false);
        Group(rightAreaGroup, false);
        Group(chooseAreaGroup, true);
    }

    private static void Group(CanvasGroup? group, bool on)
    {
        if (!group.Exists()) return;
        group!.KillTweens();
        group.alpha = on ? 1f : 0f;
        group.gameObject.SetActive(on);
    }

    private void NecklaceCheck()
    {
        bool found = false;
        foreach (var item in PlayerDataHolder.itemDatas ?? Array.Empty<ItemData?>())
            if (item is { useFlag: not 0 } && item.name == StoneTable.NecklaceName) { found = true; break; }
        if (detailsPanel.Exists()) detailsPanel!.necklaceIsExit = found;
        if (!found) NetworkManager.client.SendMessage(MessageType.Mission_Send, StatesRequest);
        UnAllselected();
    }

    /// <summary>The choice of a chooser entry: the chooser fades out, the feeding view in, on that pet.</summary>
    public void Choose(PetData pet)
    {
        HideChooseMMPanel();
        SetCurrentPetData(pet);
    }

    public void HideChooseMMPanel()
    {
        if (!chooseAreaGroup.Exists())
        {
            FeedingMode();
            return;
        }
        var choose = chooseAreaGroup!;
        choose.KillTweens();
        choose.TweenFade(0f, FadeSeconds).SetEase(Ease.Linear).SetUnscaled().OnComplete(() =>
        {
            choose.gameObject.SetActive(false);
            choose.KillTweens();
            foreach (var group in new[] { leftAreaGroup, rightAreaGroup })
            {
                if (!group.Exists()) continue;
                group!.gameObject.SetActive(true);
                group.TweenFade(1f, FadeSeconds).SetEase(Ease.Linear).SetUnscaled();
            }
        });
    }

    public void SetCurrentPetData(PetData pet)
    {
        current = pet;
        RefreshPanel();
        if (owner?.petInfoPanel is { } info)
            foreach (var row in info.samplePetItems)
                if (row.Exists() && ReferenceEquals(row.petData, pet) && row.toggle.Exists()) row.toggle!.isOn = true;
    }

    // ---------------------------------------------------------------- refresh

    /// <summary>Shows the current pet (when there is one) and counts the stones of the bag.</summary>
    public void RefreshPanel()
    {
        // The server may send a fresh record for the slot: follow it while it still holds an MM pet.
        if (current is not null && PlayerDataHolder.petDatas is { } pets && current.index >= 0 && current.index < pets.Length
            && !ReferenceEquals(pets[current.index], current) && StoneTable.IsMM(pets[current.index]))
            current = pets[current.index];
        // With the chooser still open over several MM pets there is no current pet: only the stones are counted.
        if (current is not null && sampleMMInfo.Exists()) sampleMMInfo!.RefreshData(current);
        foreach (var icon in lsItemIcons)
        {
            if (!icon.Exists()) continue;
            icon!.itemIndex = -1;
            icon.maxItemCount = 0;
        }
        int total = 0;
        var items = PlayerDataHolder.itemDatas ?? Array.Empty<ItemData?>();
        for (int s = 0; s < items.Length; s++)
        {
            var item = items[s];
            if (item is not { useFlag: not 0 }) continue;
            int kind = StoneTable.IconOf(item.name);
            if (kind < 0 || kind >= lsItemIcons.Length || !lsItemIcons[kind].Exists()) continue;
            var icon = lsItemIcons[kind]!;
            if (icon.itemIndex == -1) icon.itemIndex = s;
            icon.maxItemCount += item.pile;
            total += item.pile;
        }
        if (stoneTotal > 0 && total < stoneTotal)
            foreach (var icon in lsItemIcons)
                if (icon.Exists()) icon!.ShowCooldownTime();
        stoneTotal = total;
    }

    public void Hide()
    {
        if (gameObject.activeSelf && window is not null) PopWindow.Close(gameObject, window);
        else gameObject.SetActive(false);
        if (detailsPanel.Exists()) detailsPanel!.gameObject.SetActive(false);
        stoneTotal = 0;
    }

    // ---------------------------------------------------------------- icons and hint

    public void UnAllselected()
    {
        foreach (var icon in lsItemIcons) icon?.Unselected();
    }

    public void ShowItemHintPanel(ItemData record, bool keep)
    {
        keepHint = keep;
        if (!hintPanel.Exists()) return;
        hintPanel!.SetActive(true);
        if (itemIcon.Exists()) itemIcon!.sprite = SpriteCache.GetSprite(record.graNo);
        if (itemName.Exists()) itemName!.text = record.name ?? "";
        if (itemDesc.Exists()) itemDesc!.text = (record.memo ?? "").Replace("\\n", "\n", StringComparison.Ordinal);
    }

    public void HideItemHintPanel(bool keep)
    {
        keepHint = keep;
        hintWait?.Dispose();
        hintWait = Observable.Timer(TimeSpan.FromSeconds(HintHideSeconds), EngineSchedulers.Unscaled).Subscribe(_ =>
        {
            if (!keepHint && hintPanel.Exists()) hintPanel!.SetActive(false);
        });
    }

    /// <summary>The tips window's page: 0 earth, 1 water, 2 fire, 3 wind.</summary>
    public void TipsButtonClick(int kind) => detailsPanel?.ShowDetails(kind);
}

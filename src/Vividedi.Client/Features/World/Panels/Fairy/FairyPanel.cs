using System.Globalization;
using Vividedi.Client.Base.Audio;
using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Graphics;
using Vividedi.Client.Base.Network;
using Vividedi.Client.Base.Records;
using Vividedi.Client.UI.Dialogs;
using Vividedi.Client.UI.Widgets;
using Vividedi.Client.UI;
using Vividedi.Engine.Rendering;
using Vividedi.Engine.UI;
using Vividedi.Engine;

namespace Vividedi.Client.Features.World.Panels.Fairy;

/// <summary>
/// The spell page: the player's five spell slots on one side, the detail of the chosen spell (icon, cost, memo) and
/// the targets (the player, the party, the pets) on the other. A tap on a target casts the chosen spell when the
/// player has the magic points; the server's answer changes the records, which refresh the page.
/// </summary>
public sealed class FairyPanel : Behaviour
{
    public const string NotEnoughMp = "您的气力不足！";
    public const string DefaultIcon = "默认";
    public const int CastSound = 100;
    private const int HintSeconds = 300, PartyRows = 5;

    public GameObject? fairyInfoPanel;
    public Transform? fairyItemContainer, playerItemContainer, petItemContainer;
    public CanvasGroup? leftArea;
    public UIText? fairyDescLabel, mpLabel;
    public Image? fairyIconImage;
    public SpriteAssetConfig? fairySkillConfig;

    [NonSerialized] private readonly List<FairyItem> fairyItems = new();
    [NonSerialized] private readonly List<UseTargetItem> targetItems = new();
    [NonSerialized] private MagicData? m_CurrentSelectData;

    public IReadOnlyList<FairyItem> spellItems => fairyItems;
    public IReadOnlyList<UseTargetItem> targetRows => targetItems;

    protected override void Awake()
    {
        if (fairyItemContainer.Exists())
            foreach (Transform child in fairyItemContainer!)
                if (child.GetComponent<FairyItem>() is { } item)
                {
                    fairyItems.Add(item);
                    item.onSelected.AddListener(i => currentSelectData = i.data);
                }
        foreach (var container in new[] { playerItemContainer, petItemContainer })
        {
            if (!container.Exists()) continue;
            foreach (Transform child in container!)
                if (child.GetComponent<UseTargetItem>() is { } row) targetItems.Add(row);
        }
        for (int r = 0; r < targetItems.Count; r++)
        {
            targetItems[r].type = r == 0 ? TargetKind.Self : r < PartyRows ? TargetKind.Party : TargetKind.Pet;
            targetItems[r].onClick.AddListener(CastOnTarget);
        }
        PlayerDataHolder.OnMagicDataChanged += RefreshSpells;
        PlayerDataHolder.OnPlayerDataChanged += OnTargetsChanged;
        PlayerDataHolder.OnPetDataChanged += OnTargetsChanged;
        PlayerDataHolder.OnPartyInfoChanged += OnTargetsChanged;
    }

    protected override void OnDestroy()
    {
        PlayerDataHolder.OnMagicDataChanged -= RefreshSpells;
        PlayerDataHolder.OnPlayerDataChanged -= OnTargetsChanged;
        PlayerDataHolder.OnPetDataChanged -= OnTargetsChanged;
        PlayerDataHolder.OnPartyInfoChanged -= OnTargetsChanged;
    }

    protected override void OnEnable()
    {
        currentSelectData = null;
        if (leftArea.Exists()) leftArea.interactable = true;
        RefreshTargets();
    }

    private void OnTargetsChanged<T>(T _) => RefreshTargets();

    /// <summary>The chosen spell: none hides the detail; a battle-only spell locks the targets.</summary>
    public MagicData? currentSelectData
    {
        get => m_CurrentSelectData;
        set
        {
            m_CurrentSelectData = value;
            if (value == null)
            {
                fairyInfoPanel?.SetActive(false);
                return;
            }
            fairyInfoPanel?.SetActive(true);
            if (mpLabel.Exists()) mpLabel.enabled = true;
            if (fairyDescLabel.Exists())
            {
                fairyDescLabel.enabled = true;
                fairyDescLabel.text = (value.memo ?? "").Replace("\\n", "\n");
            }
            if (fairyIconImage.Exists())
            {
                var items = PlayerDataHolder.itemDatas;
                var item = items != null && value.index >= 0 && value.index < items.Length ? items[value.index] : null;
                var sprite = item != null ? SpriteCache.GetSprite(item.graNo) : null;
                fairyIconImage.enabled = sprite != null;
                if (sprite != null)
                {
                    fairyIconImage.sprite = sprite;
                    fairyIconImage.SetNativeSize();
                }
            }
            if (mpLabel.Exists()) mpLabel.text = string.Format(CultureInfo.InvariantCulture, "MP:{0}", value.mp);
            if (leftArea.Exists()) leftArea.interactable = value.field != (short)MagicFieldType.Battle;
        }
    }

    /// <summary>Fills the spell entries from the magic slots (nothing while the page is not active).</summary>
    public void RefreshSpells(MagicData?[]? magics)
    {
        if (!gameObject.activeInHierarchy) return;
        for (int i = 0; i < fairyItems.Count; i++)
        {
            var item = fairyItems[i];
            var magic = magics != null && i < magics.Length ? magics[i] : null;
            item.data = magic;
            if (item.toggle != null) item.toggle.isOn = false;
            if (magic == null || magic.useFlag == 0) continue;
            if (item.fairyIconImage.Exists()) item.fairyIconImage.sprite = GetFairySprite(magic.name ?? "");
            item.ShowName(magic.name);
        }
    }

    /// <summary>Fills the spells, then the target rows: the player and the party, then the pets (nothing while not active).</summary>
    public void RefreshTargets()
    {
        if (!gameObject.activeInHierarchy) return;
        RefreshSpells(PlayerDataHolder.magicDatas);
        var player = PlayerDataHolder.playerData;
        var party = PlayerDataHolder.partyInfos;
        var pets = PlayerDataHolder.petDatas;
        bool inParty = player != null && player.IsParty();
        for (int r = 0; r < targetItems.Count; r++)
        {
            var row = targetItems[r];
            if (r >= PartyRows)
            {
                row.petData = pets != null && r - PartyRows < pets.Length ? pets[r - PartyRows] : null;
                continue;
            }
            var slot = party != null && r < party.Length ? party[r] : default;
            if (inParty)
            {
                if (slot.id != player!.id || slot.extraValue == 52)
                {
                    row.type = TargetKind.Party;
                    row.partyInfo = slot;
                    row.transform.SetAsLastSibling();
                }
                else
                {
                    row.type = TargetKind.Self;
                    row.playerData = player;
                    row.transform.SetAsFirstSibling();
                }
            }
            else
            {
                // Out of a party the rows take their own places and kinds again.
                row.transform.SetSiblingIndex(r);
                row.type = r == 0 ? TargetKind.Self : TargetKind.Party;
                if (r > 0) row.partyInfo = slot;
                else if (player != null) row.playerData = player;
                else row.gameObject.SetActive(false);
            }
        }
    }

    /// <summary>Casts the chosen spell on a row's target: with too few magic points only the hint.</summary>
    public void CastOnTarget(UseTargetItem row)
    {
        var spell = m_CurrentSelectData;
        if (spell == null) return;
        if ((PlayerDataHolder.playerData?.mp ?? 0) < spell.mp)
        {
            HintMessagePanel.ShowHint(NotEnoughMp, HintKind.Info, HintSeconds);
            return;
        }
        var at = PlayerDataHolder.location;
        NetworkManager.client.SendMessage(MessageType.MU_Send, at.x, at.y, spell.index, row.index);
        AudioManager.PlaySE(CastSound);
    }

    /// <summary>
    /// The icon of a spell as the spell page of the item information panel gives it (the battle's spell buttons and
    /// detail box); while no page is found, the atlas sprite "默认".
    /// </summary>
    public static Sprite? PageSprite(string name)
    {
        var page = FairyPanelLinks.findFairyPanel();
        return page != null ? page.GetFairySprite(name) : BattlePanelSprites.DefaultSprite();
    }

    /// <summary>The icon of a spell by its name without the level (trailing blanks dropped), else the icon "默认".</summary>
    public Sprite? GetFairySprite(string name)
    {
        if (string.IsNullOrEmpty(name) || !fairySkillConfig.Exists()) return null;
        return fairySkillConfig.FindSprite(SpellName.IconKey(name)) ?? fairySkillConfig.FindSprite(DefaultIcon);
    }

    /// <summary>A spell name on a label with its level badge (shown only for a level); an empty name hides the badge and keeps the labels.</summary>
    public static void ShowName(string? name, UIText? nameLabel, UIText? levelLabel, GameObject? badge)
    {
        if (string.IsNullOrEmpty(name))
        {
            badge?.SetActive(false);
            return;
        }
        var shown = SpellName.Of(name);
        if (nameLabel.Exists()) nameLabel.text = shown.label;
        badge?.SetActive(shown.level != null);
        if (shown.level != null && levelLabel.Exists()) levelLabel.text = shown.level;
    }
}

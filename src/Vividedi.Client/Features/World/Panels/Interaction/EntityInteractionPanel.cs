using System.Globalization;
using System.Numerics;
using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Graphics;
using Vividedi.Client.Base.Network;
using Vividedi.Client.Base.Utilities;
using Vividedi.Client.Features.Map;
using Vividedi.Client.Features.World.Entities;
using Vividedi.Client.UI.Seams;
using Vividedi.Client.UI;
using Vividedi.Engine.Diagnostics;
using Vividedi.Engine.Input;
using Vividedi.Engine.Rendering;
using Vividedi.Engine.UI;
using Vividedi.Engine;

namespace Vividedi.Client.Features.World.Panels.Interaction;

/// <summary>
/// The menu of a tapped tile: one entity with its avatar, or a list of rows. A player offers the action menu (team,
/// trade, whisper, duel, watch, help, friend, black list), a bus the team request, an item or a pet the pick-up and a
/// vendor's stall its shop. A press outside the interface closes it; a press on the avatar acts on the entity.
/// </summary>
public sealed class EntityInteractionPanel : UIPanelBase
{
    protected override bool closesOnEscape => true;

    public const string InfoFormat = "等级:{0}\n转数:{1}";
    public const string MuteText = "拉黑", UnmuteText = "解黑";
    public const string SelfWhisperHint = "您密语的对象为陪练";
    public const string LeavePartyTitle = "退出队伍", LeavePartyText = "组队状态下无法进行交易\n是否要退出组队继续交易操作";
    public const int VenderFeature = 18;
    public const int BusTeamCode = 2, FriendCode = 11, PKCode = 13, HelpCode = 14, SpectateCode = 15, TradeCode = 16;
    private const int VenderNameLength = 6;
    private const int MuteButton = 7;

    private static Action<string, string> teamUpWalk = static (uid, name) =>
        Engine.Diagnostics.Log.Info("[world] no walk to the team of {0} ({1})", name, uid);

    /// <summary>What the menu's team entry starts with the character's uid and name (the composition root plugs in the nearby panel's walk).</summary>
    public static void UseTeamUpWalk(Action<string, string> walk) =>
        teamUpWalk = walk ?? (static (uid, name) => Engine.Diagnostics.Log.Info("[world] no walk to the team of {0} ({1})", name, uid));

    private static readonly Vector2[] DetectivePositions = { new(538, 130), new(590, 58), new(606, 49) };
    private static readonly Vector3 FigureScale = new(1.3f, 1.2f, 1f);

    /// <summary>The largest avatar of the single view; a larger figure is shown smaller, in its own proportions.</summary>
    private const float AvatarMaxSize = 100;

    /// <summary>Space under the lowest shown button of the action menu.</summary>
    private const float MenuBottomMargin = 16;

    public GameObject? singleEntityPanel, entityListPanel, characterInteractionPanel;
    public EntityListButton? entityListButtonPrefab;
    public Transform? entityListButtonParent;
    /// <summary>The avatar of the single view; a press on it acts on the entity.</summary>
    public Image? singleEntityButton;
    /// <summary>The name of what stands on the tile, under the avatar of the single view.</summary>
    public UIText? singleEntityNameText;
    public UIText? characterNameText, characterInfoText, characterFamilyText;
    public Sprite? defaultPetAvatar, defaultCharacterAvatar, defaultNPCAvatar;
    public List<CharacterInteractionButton> characterInteractionButtonList = new();
    public List<CharacterInteractionButtonData> characterInteractionButtonDataList = new();
    public List<RectTransform> detectiveRectTrans = new();

    /// <summary>Raised with a vendor's record when its stall is opened from the menu; the character message processor marks it viewed.</summary>
    public static event Action<CharEntityData>? OnViewVender;

    static EntityInteractionPanel() => Vividedi.Engine.Loop.EngineStatics.Register(() => OnViewVender = null);

    [NonSerialized] private readonly List<EntityEntry> entries = new();
    [NonSerialized] private EntityEntry current;
    [NonSerialized] private int dataFrame = -1;

    /// <summary>The entries of the last data, in order.</summary>
    public IReadOnlyList<EntityEntry> entityEntries => entries;

    /// <summary>The entry the single view acts on.</summary>
    public EntityEntry currentEntry => current;

    public override UIAnimationType animationType => UIAnimationType.None;

    protected override void OnAwake()
    {
        base.OnAwake();
        for (int i = 0; i < characterInteractionButtonList.Count; i++)
        {
            var button = characterInteractionButtonList[i];
            if (!button.Exists()) continue;
            var data = i < characterInteractionButtonDataList.Count ? characterInteractionButtonDataList[i] : null;
            if (data != null)
            {
                button.SetText(data.buttonName);
                if (data.buttonIcon != null) button.SetImage(data.buttonIcon);
            }
            var function = data?.buttonFunction ?? (InteractionFunction)i;
            button.button?.onClick.AddListener(() =>
            {
                HideSelf();
                Run(function);
            });
        }
        entityListButtonPrefab?.gameObject.SetActive(false);
        RefreshPosition();
    }

    /// <summary>Places the three views where the menu stands.</summary>
    public void RefreshPosition()
    {
        for (int i = 0; i < detectiveRectTrans.Count && i < DetectivePositions.Length; i++)
            if (detectiveRectTrans[i].Exists()) detectiveRectTrans[i].anchoredPosition = DetectivePositions[i];
    }

    // ---------------------------------------------------------------- data

    /// <summary>Makes the entries of a tile's records (other objects are skipped) and picks the view.</summary>
    public void SetData(IEnumerable<object?> list)
    {
        // The press that brought the data must not close the panel again in this frame.
        dataFrame = Time.frameCount;
        entries.Clear();
        foreach (var item in list)
        {
            switch (item)
            {
                case CharEntityData r:
                    var kind = r.charEntityType == CharEntityType.Pet ? EntityKind.Pet
                        : r.IsVender() ? EntityKind.Vender
                        : r.charEntityType == CharEntityType.Bus ? EntityKind.Bus
                        : EntityKind.Character;
                    uint number = kind is EntityKind.Pet or EntityKind.Vender ? r.animationDataID : r.avatarID;
                    entries.Add(new EntityEntry(kind, r.name ?? "", number, r));
                    break;
                case MapItemData m:
                    entries.Add(new EntityEntry(EntityKind.Item, m.name ?? "", m.graphicNo, m));
                    break;
            }
        }
        if (entries.Count == 1) ShowSingle();
        else if (entries.Count > 1) ShowList();
        else
        {
            singleEntityPanel?.SetActive(false);
            entityListPanel?.SetActive(false);
            characterInteractionPanel?.SetActive(false);
        }
    }

    private void ShowSingle()
    {
        current = entries[0];
        singleEntityPanel?.SetActive(true);
        entityListPanel?.SetActive(false);
        characterInteractionPanel?.SetActive(false);
        if (singleEntityButton.Exists())
        {
            var image = singleEntityButton!;
            switch (current.kind)
            {
                case EntityKind.Bus:
                    image.sprite = FigureOf(current) ?? defaultNPCAvatar;
                    image.rectTransform!.localScale = Vector3.One;
                    break;
                case EntityKind.Pet:
                    image.sprite = SpriteCache.GetFigureStill(current.number) ?? defaultPetAvatar;
                    image.rectTransform!.localScale = Vector3.One;
                    break;
                case EntityKind.Vender:
                    image.sprite = SpriteCache.GetSprite(current.number);
                    image.rectTransform!.localScale = Vector3.One;
                    break;
                default:
                    image.sprite = (current.number != 0 ? SpriteCache.GetSprite(current.number) : null) ?? FigureOf(current) ?? defaultCharacterAvatar;
                    image.rectTransform!.localScale = FigureScale;
                    break;
            }
            image.SetNativeSize();
            var size = image.rectTransform!.sizeDelta;
            float largest = MathF.Max(size.X, size.Y);
            if (largest > AvatarMaxSize) image.rectTransform.sizeDelta = size * (AvatarMaxSize / largest);
        }
        if (singleEntityNameText.Exists()) singleEntityNameText.text = RichTextPatterns.Literal(current.name);
        if (current.data is CharEntityData r) SetMuteCaption(IsMuted(r.uid));
    }

    /// <summary>The still of the figure the entry's record shows on the map, or null.</summary>
    private static Sprite? FigureOf(EntityEntry entry) =>
        entry.data is CharEntityData r && r.animationDataID != 0 ? SpriteCache.GetFigureStill(r.animationDataID) : null;

    private void ShowList()
    {
        if (entityListButtonParent.Exists())
        {
            foreach (var child in entityListButtonParent.Cast<Transform>().ToArray())
                if (!entityListButtonPrefab.Exists() || child != entityListButtonPrefab.transform) Destroy(child.gameObject);
        }
        for (int i = 0; i < entries.Count; i++)
        {
            var entry = entries[i];
            if (!entityListButtonPrefab.Exists() || !entityListButtonParent.Exists() || (int)entry.kind is < 0 or > 4) continue;
            string name = entry.kind == EntityKind.Vender && entry.name.Length > VenderNameLength
                ? entry.name[..VenderNameLength] + ".." : entry.name;
            var row = Instantiate(entityListButtonPrefab!, entityListButtonParent!, false);
            row.gameObject.SetActive(true);
            row.SetIndex(i).SetText(RichTextPatterns.Literal(name)).SetType(entry.kind);
            row.GetComponent<Button>()?.onClick.AddListener(() => OnRowClicked(entry));
        }
        entityListPanel?.SetActive(true);
        singleEntityPanel?.SetActive(false);
        characterInteractionPanel?.SetActive(false);
    }

    private void OnRowClicked(EntityEntry entry)
    {
        if (entry.kind is EntityKind.Character or EntityKind.Bus)
        {
            entries.Clear();
            entries.Add(entry);
            ShowSingle();
            SingleEntityButtonOnClick();
        }
        else TakeOrOpen(entry);
    }

    /// <summary>Picks up an item or a pet, or opens a stall; then the menu closes.</summary>
    private void TakeOrOpen(EntityEntry entry)
    {
        if (entry.kind is EntityKind.Item or EntityKind.Pet) PickUp(entry);
        else if (entry.kind == EntityKind.Vender) ViewStall(entry);
        else return;
        HideSelf();
    }

    /// <summary>Acts on the first entry: toggles the action menu of a player or a bus, picks up an item or pet, opens a stall.</summary>
    public void SingleEntityButtonOnClick()
    {
        if (entries.Count == 0) return;
        var entry = entries[0];
        switch (entry.kind)
        {
            case EntityKind.Character:
            case EntityKind.Bus:
                if (!characterInteractionPanel.Exists()) return;
                if (characterInteractionPanel.activeSelf)
                {
                    characterInteractionPanel.SetActive(false);
                    return;
                }
                characterInteractionPanel.SetActive(true);
                bool bus = entry.kind == EntityKind.Bus;
                if (characterNameText.Exists()) characterNameText.text = RichTextPatterns.Literal(entry.name);
                var r = entry.data is CharEntityData c ? c : default;
                if (characterInfoText.Exists())
                    characterInfoText.text = bus ? "" : string.Format(CultureInfo.InvariantCulture, InfoFormat, r.level, r.transmigration);
                if (characterFamilyText.Exists())
                {
                    bool family = !bus && !string.IsNullOrEmpty(r.fmName);
                    characterFamilyText.text = family ? RichTextPatterns.Literal(r.fmName!) : "";
                    characterFamilyText.gameObject.SetActive(family);
                }
                // A bus offers only its team ride; the panel fits the rows it shows.
                for (int i = 0; i < characterInteractionButtonList.Count; i++)
                    if (characterInteractionButtonList[i].Exists() && characterInteractionButtonList[i].button is { } b)
                    {
                        b.interactable = !bus || i == (int)InteractionFunction.Team;
                        b.gameObject.SetActive(b.interactable);
                    }
                FitMenu();
                break;
            default:
                TakeOrOpen(entry);
                break;
        }
    }

    /// <summary>Makes the action menu as tall as its title and the rows of buttons it shows.</summary>
    private void FitMenu()
    {
        if (characterInteractionPanel?.transform is not RectTransform panel) return;
        float depth = 0;
        foreach (var entry in characterInteractionButtonList)
            if (entry.Exists() && entry.button is { } b && b.gameObject.activeSelf && b.transform is RectTransform rect)
                depth = MathF.Max(depth, -rect.anchoredPosition.Y + rect.sizeDelta.Y / 2);
        if (depth > 0) panel.sizeDelta = new Vector2(panel.sizeDelta.X, depth + MenuBottomMargin);
    }

    /// <summary>Opens a vendor's stall at once and closes the menu.</summary>
    public void DirectShowVenderInfo(CharEntityData record)
    {
        entries.Clear();
        current = new EntityEntry(EntityKind.Vender, record.name ?? "", record.animationDataID, record);
        entries.Add(current);
        ViewStall(current);
        HideSelf();
    }

    // ---------------------------------------------------------------- the press

    protected override void HandleSubmitCancelKeys()
    {
        base.HandleSubmitCancelKeys();
        if (state != UIPanelState.Show || !Input.GetMouseButtonDown(0) || Time.frameCount == dataFrame) return;
        if (!UIManager.IsOverUI()) HideSelf();
        else if (singleEntityButton.Exists() && singleEntityButton.gameObject.activeInHierarchy && UIManager.IsOverTargetUI(singleEntityButton.gameObject))
            SingleEntityButtonOnClick();
    }

    // ---------------------------------------------------------------- the actions

    private static void Send(MessageType type, params ReadOnlySpan<MessageArgument> arguments) => NetworkManager.client.SendMessage(type, arguments);

    private static void NewUI(int code, string? uid) => Send(MessageType.NewUI_Send, code, uid ?? "");

    private static bool IsMuted(string? uid) => BlackList.Contains(uid);

    private void SetMuteCaption(bool muted)
    {
        if (MuteButton < characterInteractionButtonList.Count && characterInteractionButtonList[MuteButton].Exists())
            characterInteractionButtonList[MuteButton].SetText(muted ? UnmuteText : MuteText);
    }

    /// <summary>Carries out a menu function on the current entry.</summary>
    private void Run(InteractionFunction function)
    {
        var r = current.data is CharEntityData c ? c : default;
        switch (function)
        {
            case InteractionFunction.Team:
                if (current.kind == EntityKind.Bus) NewUI(BusTeamCode, "");
                else teamUpWalk(r.uid ?? "", r.name ?? "");
                break;
            case InteractionFunction.Trade:
                var player = PlayerDataHolder.playerData;
                if (player != null && player.IsParty() && !player.IsTempLeaving())
                {
                    string uid = r.uid ?? "";
                    MessageBoxPanel.Show(LeavePartyTitle, LeavePartyText, () =>
                    {
                        if (BattleDataHolder.isInBattle)
                        {
                            Log.Info("The trade with {0} was confirmed in battle; nothing is sent", uid);
                            return;
                        }
                        var at = PlayerDataHolder.location;
                        Send(MessageType.PR_Send, at.x, at.y, 0);
                        NewUI(TradeCode, uid);
                    }, null, MessageBoxType.Confirm);
                }
                else NewUI(TradeCode, r.uid);
                break;
            case InteractionFunction.Message:
                if (r.name == PlayerDataHolder.playerData?.name) HintMessagePanel.ShowHint(SelfWhisperHint, HintKind.Info);
                else Send(MessageType.NewChat_Send, r.name ?? "");
                break;
            case InteractionFunction.PK: NewUI(PKCode, r.uid); break;
            case InteractionFunction.Spectate: NewUI(SpectateCode, r.uid); break;
            case InteractionFunction.Help: NewUI(HelpCode, r.uid); break;
            case InteractionFunction.Friend: NewUI(FriendCode, r.uid); break;
            case InteractionFunction.Mute:
                string id = r.uid ?? "";
                if (IsMuted(id))
                {
                    BlackList.Remove(id);
                    SetMuteCaption(false);
                }
                else
                {
                    BlackList.Add(id);
                    SetMuteCaption(true);
                }
                break;
        }
    }

    /// <summary>Picks up an item or a pet: the facing from the player's tile to its tile goes with the player's tile.</summary>
    private static void PickUp(EntityEntry entry)
    {
        var (x, y) = entry.data switch
        {
            MapItemData m => (m.x, m.y),
            CharEntityData c => (c.x, c.y),
            _ => (PlayerDataHolder.location.x, PlayerDataHolder.location.y),
        };
        var at = PlayerDataHolder.location;
        var d = DirectionUtil.FromGridOffset(x - at.x, y - at.y);
        Send(MessageType.PI_Send, at.x, at.y, ((int)d + 5) % 8);
    }

    /// <summary>Asks for a vendor's stall (floor, tile) and tells the listeners.</summary>
    private static void ViewStall(EntityEntry entry)
    {
        var r = entry.data is CharEntityData c ? c : default;
        int floor = MapManager.live?.currentFloor ?? 0;
        Send(MessageType.NewLuaPackage_Send, VenderFeature, string.Format(CultureInfo.InvariantCulture, "{0}|{1}|{2}", floor, r.x, r.y));
        OnViewVender?.Invoke(r);
    }
}

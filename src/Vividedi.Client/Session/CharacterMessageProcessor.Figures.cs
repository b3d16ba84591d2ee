using System.Globalization;
using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Graphics;
using Vividedi.Client.Base.Network;
using Vividedi.Client.Base.Records;
using Vividedi.Client.Base.Settings;
using Vividedi.Client.Base.Utilities;
using Vividedi.Client.Features.Battle;
using Vividedi.Client.Features.Hud.Settings;
using Vividedi.Client.Features.Map;
using Vividedi.Client.Features.Social.Chat;
using Vividedi.Client.Features.World.Effects;
using Vividedi.Client.Features.World.Entities;
using Vividedi.Client.Features.World.Messages;
using Vividedi.Client.Features.World.Panels.Interaction;
using Vividedi.Client.UI.Seams;
using Vividedi.Client.UI.Text;
using Vividedi.Client.UI;
using Vividedi.Engine.Diagnostics;
using Vividedi.Engine.Rendering;
using Vividedi.Engine.World;
using Vividedi.Engine;

namespace Vividedi.Client.Session;

/// <summary>
/// The map's figures: characters and ground items appearing, moving, acting and leaving; the placeholder that
/// stands for every player not shown in a crowd; party marks; the grey marking of viewed vendor stalls; the tapped
/// tile and the display switches.
/// </summary>
public sealed partial class CharacterMessageProcessor
{
    public const string CrowdHint = "当前位置人数较多，自动开启满员屏蔽";
    public const string FakeEntityName = "FakeEntity";

    /// <summary>Player characters (not stalls) met in character lists: every third is left out in a low-memory crowd.</summary>
    private int shownPlayerCounter;
    private CharacterEntity? fakeEntity;
    private bool crowdHintShown;
    private bool directView;
    private Material? normalMaterial;
    private bool grayMarking = true;
    private readonly List<object> tileEntities = new();
    private readonly List<IDisposable> subscriptions = new();

    /// <summary>The placeholder entity of hidden players (null before the processor starts).</summary>
    public CharacterEntity? placeholder => fakeEntity;

    /// <summary>The records of the entities under the last tapped tile.</summary>
    public IReadOnlyList<object> tappedEntities => tileEntities;

    public override void Init()
    {
        base.Init();
        subscriptions.Add(MessageBroker.Default.Receive<SettingSwitchMessage>().Subscribe(OnSetting));
        subscriptions.Add(MessageBroker.Default.Receive<EntityPressedMessage>().Subscribe(m => OnTileTapped(m.second)));
        fakeEntity = EntitySpawner.SpawnCharacter(CharEntityData.invalid);
        if (fakeEntity != null)
        {
            fakeEntity.gameObject.name = FakeEntityName;
            if (fakeEntity.trigger != null) fakeEntity.trigger.enabled = false;
        }
        MapEntityRegistry.fakeEntity = fakeEntity;
        EntityInteractionPanel.OnViewVender += MarkViewed;
        ChatPanel.OnCharacterSpeak += Speak;
        normalMaterial = new Material("Sprites/Default");
    }

    /// <summary>A speaker of the chat plays its talk effect: the player's own figure, else the registered figure of that id.</summary>
    private void Speak(int id)
    {
        var entity = id == (PlayerDataHolder.playerData?.id ?? int.MinValue) ? Players?.playerEntity
            : MapEntityRegistry.entities.GetValueOrDefault(id) as CharacterEntity;
        if (entity.Exists()) entity.characterEffectManager?.DoEffect(EffectAnimationType.TalkToNpc, 1, -1, -1);
    }

    public override void Shutdown()
    {
        fakeEntity = null;
        normalMaterial = null;
        tileEntities.Clear();
        foreach (var s in subscriptions) s.Dispose();
        subscriptions.Clear();
        base.Shutdown();
        MapEntityRegistry.ClearAll();
        EntityInteractionPanel.OnViewVender -= MarkViewed;
        ChatPanel.OnCharacterSpeak -= Speak;
    }

    private static PlayerManager? Players => PlayerManager.instance;

    private static bool IsPlayerId(int id) => PlayerDataHolder.playerData is { } p && p.id == id;

    // ---------------------------------------------------------------- C_Recv

    /// <summary>C_Recv: entries at ",", tokens at "|"; each entry in its own guard (an error ends that entry only).</summary>
    private void Appearance(string text)
    {
        if (BattleDataHolder.isInBattle) return;
        var warnings = new InputWarnings("C_Recv");
        AppearanceEntries(text, ref warnings);
        warnings.End();
    }

    /// <summary>The entries of <see cref="Appearance"/>; a character entry before the player's id is known ends the walk.</summary>
    private void AppearanceEntries(string text, ref InputWarnings warnings)
    {
        foreach (string entry in text.Split(','))
        {
            var t = WireTokens.Split(entry);
            try
            {
                switch (t.Lenient(0, 0))
                {
                    case 1:
                        if (!CharacterEntry(t)) return;
                        break;
                    case 2:
                        ItemEntry(t);
                        break;
                }
            }
            catch (Exception e) when (e is FormatException or InvalidCastException)
            {
                warnings.Warn("an entry skipped: {0}", e.Message);
            }
        }
    }

    private static void ItemEntry(WireTokens t)
    {
        var record = new MapItemData
        {
            id = t.Base62(1), x = t.Int(2), y = t.Int(3), graphicNo = t.UInt(4), extra = t.Int(5), name = t.Text(6),
        };
        if (MapEntityRegistry.entities.TryGetValue(record.id, out var existing) && existing.Exists())
        {
            if (existing is not ItemEntity item) throw new InvalidCastException($"id {record.id} is not an item");
            item.data = record;
            return;
        }
        MapEntityRegistry.entities[record.id] = EntitySpawner.SpawnItemEntity(record);
    }

    /// <summary>A character entry; false when no character is logged in yet (the message stops).</summary>
    private bool CharacterEntry(WireTokens t)
    {
        var player = PlayerDataHolder.playerData;
        if (player == null || player.id == -1) return false;
        if (t.Count < 25) throw new FormatException($"a character entry has {t.Count} tokens, 25 are needed");
        int L(int i) => t.Lenient(i, 0);
        var record = new CharEntityData
        {
            charEntityType = (CharEntityType)L(1),
            id = t.Base62(2),
            x = L(3),
            y = L(4),
            direction = FromServerDirection(L(5)),
            animationDataID = t.LenientUInt(6, 0),
            level = L(7),
            nameColor = unchecked((short)L(8)),
            name = t.Text(9),
            freeName = t.Text(10),
            fmName = t.Text(14),
            petName = t.Text(15),
            avatarID = t.LenientUInt(22, 0),
            uid = t.Raw(23),
            onlineStatus = L(24),
            status = 0,
            soldOut = false,
        };
        if (record.IsVender())
        {
            var parts = (record.name ?? "").Split(',');
            if (parts.Length >= 2)
            {
                record.name = parts[0];
                record.soldOut = parts[1] == "0";
            }
        }
        CharEntityTable.records[record.id] = record;

        CharacterEntity? entity;
        bool isPlayer = record.id == player.id;
        if (isPlayer)
        {
            entity = Players?.playerEntity;
            entity?.SetData(record);
            PlayerDataHolder.RefreshPlayerData(record.animationDataID, record.uid ?? "", record.name ?? "", record.freeName ?? "",
                record.level, record.petName ?? "", record.nameColor, L(11), L(12));
        }
        else if (MapEntityRegistry.entities.TryGetValue(record.id, out var registered) && registered.Exists())
        {
            if (registered is not CharacterEntity character) throw new InvalidCastException($"id {record.id} is not a character");
            if (ReferenceEquals(character, fakeEntity)) return true;
            character.SetData(record);
            character.soldOut?.SetActive(record.soldOut);
            entity = character;
        }
        else
        {
            entity = record.charEntityType switch
            {
                CharEntityType.Player => CrowdRule(record),
                CharEntityType.Pet => EntitySpawner.SpawnPet(record),
                CharEntityType.Dengon or CharEntityType.Bus => EntitySpawner.SpawnNPC(record),
                _ => null,
            };
            MapEntityRegistry.entities[record.id] = entity;
        }

        if (entity == null || ReferenceEquals(entity, fakeEntity)) return true;
        if (!string.IsNullOrEmpty(record.uid) && t.Count >= 27)
            (entity.worldUI as CharacterUI)?.ShowKill(t.Raw(25), t.Raw(26));
        Features.Social.Team.TeamCallSlots.UpdateCharacter(entity);
        if (!isPlayer) entity.characterEffectManager?.HideEffect(EffectAnimationType.GuardEffect);
        if (entity is NPCEntity npc) npc.characterEffectManager?.DoEffect(EffectAnimationType.NPCEvent, L(17));
        return true;
    }

    /// <summary>Whether another player is shown: stalls, party members and namesakes always, the rest while under the cap.</summary>
    private CharacterEntity? CrowdRule(CharEntityData record)
    {
        bool stall = record.IsVender();
        if (!stall) shownPlayerCounter++;
        bool online = record.onlineStatus == 1;
        if (GraphicsTier.lowMemory && CharEntityTable.shownPlayerCount >= GraphicsTier.playerThinningStart)
            online = online && shownPlayerCounter % 3 != 0;
        bool underCap = CharEntityTable.shownPlayerCount < GraphicsTier.shownPlayerCap;
        bool show = stall || PlayerDataHolder.IsTeammate(record.id) || record.name == PlayerDataHolder.playerData?.name || (online && underCap);
        if (!show) return fakeEntity;
        var entity = EntitySpawner.SpawnCharacter(record);
        if (!stall)
        {
            CharEntityTable.shownPlayerCount++;
            if (!crowdHintShown && CharEntityTable.shownPlayerCount >= GraphicsTier.crowdHintThreshold)
            {
                crowdHintShown = true;
                ShowCrowdHint();
            }
        }
        return entity;
    }

    private static void ShowCrowdHint()
    {
        HintMessagePanel.ShowHint(CrowdHint, HintKind.Info, HintMessagePanel.DefaultDuration);
        ChatPanel.instance?.AddSystemMessage(CrowdHint);
        Utility.DelayCall(2.0f, () =>
        {
            GameConfig.systemConfig.playerFilterSwitch = 1;
            NetworkManager.client.SendMessage(MessageType.Shield_Send, GameConfig.systemConfig.playerFilterSwitch);
        }, ignoreTimeScale: true);
    }

    // ---------------------------------------------------------------- CA_Recv

    /// <summary>
    /// CA_Recv: entries of id, x, y, action, direction and up to three arguments. An entry that is short, has a bad
    /// number, or names the placeholder or a figure that is not a character is skipped with a log line; the entries
    /// after it still apply.
    /// </summary>
    private void Actions(string text)
    {
        if (BattleDataHolder.isInBattle) return;
        var player = PlayerDataHolder.playerData;
        Span<int> v = stackalloc int[ActionTokens];
        var rest = text.AsSpan();
        var warnings = new InputWarnings("CA_Recv");
        while (true)
        {
            int comma = rest.IndexOf(',');
            ApplyAction(comma < 0 ? rest : rest[..comma], v, player, ref warnings);
            if (comma < 0) break;
            rest = rest[(comma + 1)..];
        }
        warnings.End();
    }

    /// <summary>Id, x, y, action, direction and three arguments.</summary>
    private const int ActionTokens = 8;

    /// <summary>
    /// Reads one entry of <c>CA_Recv</c> into <paramref name="v"/>: the id (base 62), x, y, action, direction and the
    /// first argument strictly, the second and third leniently; absent arguments are -1. Returns the token count, or
    /// -1 when a strict token is not a number.
    /// </summary>
    public static int ReadAction(ReadOnlySpan<char> entry, Span<int> v)
    {
        v[5] = v[6] = v[7] = -1;
        int count = 0;
        while (true)
        {
            int bar = entry.IndexOf('|');
            var token = bar < 0 ? entry : entry[..bar];
            if (count == 0) v[0] = StringUtil.ParseBase62(token);
            else if (count < ActionTokens)
            {
                bool number = int.TryParse(token, NumberStyles.Integer, CultureInfo.InvariantCulture, out int value);
                if (number) v[count] = value;
                else if (count <= 5) return -1;
            }
            count++;
            if (bar < 0) return count;
            entry = entry[(bar + 1)..];
        }
    }

    private void ApplyAction(ReadOnlySpan<char> entry, Span<int> v, PlayerData? player, ref InputWarnings warnings)
    {
        int count = ReadAction(entry, v);
        if (count < 0)
        {
            warnings.Warn("the entry of id {0} skipped: a token is not a number", v[0]);
            return;
        }
        if (count < 5)
        {
            warnings.Warn("an entry of {0} tokens skipped", count);
            return;
        }
        int id = v[0], x = v[1], y = v[2], action = v[3];
        var facing = FromServerDirection(v[4]);
        bool isPlayer = player != null && id == player.id;
        SyncModule? sync;
        if (isPlayer)
        {
            sync = Players?.playerEntity?.syncModule;
        }
        else
        {
            if (!MapEntityRegistry.entities.TryGetValue(id, out var registered) || !registered.Exists()) return;
            if (registered is not CharacterEntity character || ReferenceEquals(character, fakeEntity))
            {
                if (!ReferenceEquals(registered, fakeEntity))
                    warnings.Warn("the entry of id {0} skipped: it names no character", id);
                return;
            }
            sync = character.syncModule;
        }
        if (sync == null) return;
        if (action == 1 && !isPlayer) sync.SyncMovement(new Cell(x, y), SyncSource.Server);
        if (isPlayer)
        {
            PlayerDataHolder.serverLocation = new Cell(x, y);
            PlayerDataHolder.serverDirection = facing;
        }
        sync.SyncAction(action, (int)facing, v[5], v[6], v[7]);
    }

    // ---------------------------------------------------------------- CD_Recv

    private void Removal(string text)
    {
        foreach (string token in text.Split(','))
        {
            if (token.Length == 0) continue;
            int id = StringUtil.ParseBase62(token);
            CharEntityTable.records.TryGetValue(id, out var record);
            MapEntityRegistry.entities.TryGetValue(id, out var entity);
            bool removed = MapEntityRegistry.Remove(id);
            if (!removed) MapEntityRegistry.entities.Remove(id);
            if (removed && !ReferenceEquals(entity, fakeEntity) && record.charEntityType == CharEntityType.Player && !record.IsVender()
                && CharEntityTable.shownPlayerCount > 0)
                CharEntityTable.shownPlayerCount--;
            CharEntityTable.Remove(id);
        }
    }

    // ---------------------------------------------------------------- party

    /// <summary>PR_Recv: joined (1, 1), ended (0, 1: marks cleared, the position sent); the party refresh always.</summary>
    private void PartyState(bool checkHolds, int a, int b)
    {
        if (checkHolds && b == 1 && (a == 1 || a == 0))
        {
            var players = Players;
            if (a == 1) players?.SetPlayerParty();
            else
            {
                PlayerDataHolder.partyModeFlag = false;
                var party = PlayerDataHolder.partyInfos;
                if (party != null)
                {
                    for (int i = 0; i < party.Length; i++)
                    {
                        if (party[i].useFlag <= 0) continue;
                        if (IsPlayerId(party[i].id)) players?.ClearPlayerParty();
                        else ClearPartyMark(party[i].id);
                        party[i].useFlag = 0;
                        party[i].id = 0;
                    }
                }
                players?.ClearPlayerLeader();
                players?.ClearPlayerTempLeaving();
                var facing = players?.existingPlayerEntity?.direction ?? PlayerDataHolder.playerData?.direction ?? Direction.Down;
                NetworkManager.client.SendMessage(MessageType.SP_Send, PlayerDataHolder.location.x, PlayerDataHolder.location.y,
                    ToServerDirection(facing));
            }
        }
        PlayerDataHolder.RefreshData(DataChangeKind.PartyInfo);
    }

    private static CharacterEntity? Registered(int id) =>
        MapEntityRegistry.entities.TryGetValue(id, out var e) && e is CharacterEntity c && c.Exists() && !ReferenceEquals(c, MapEntityRegistry.fakeEntity) ? c : null;

    private void ClearPartyMark(int id) => Registered(id)?.ClearParty();

    /// <summary>The marks of a party slot written: member, leader in slot 0, temporarily left when its second value is 3.</summary>
    private void PartyMarks(int slot, PartyInfo member, bool isPlayer)
    {
        bool leaving = member.extraValue2 == 3;
        if (isPlayer)
        {
            var players = Players;
            if (players == null) return;
            players.SetPlayerParty();
            if (slot == 0) players.SetPlayerLeader();
            if (leaving) players.SetPlayerTempLeaving();
            else players.ClearPlayerTempLeaving();
            return;
        }
        var character = Registered(member.id);
        if (character == null) return;
        if (slot == 0)
        {
            character.SetParty();
            character.SetLeader();
        }
        if (leaving) character.SetTempLeaving();
        else character.ClearTempLeaving();
    }

    // ---------------------------------------------------------------- effects on the player's figure

    /// <summary>S J slot 7: the guard's graphic is dropped; without a guard item the guard effect goes.</summary>
    private void GuardRemoved()
    {
        var p = PlayerDataHolder.playerData;
        if (p != null) p.guardGraphicsNo = 0;
        RefreshGuardDisplay();
        if (!PlayerDataHolder.HasGuard())
            Players?.existingPlayerEntity?.characterEffectManager?.HideEffect(EffectAnimationType.GuardEffect);
    }

    private void PlayTitleEffect(int graphic) =>
        Players?.existingPlayerEntity?.characterEffectManager?.DoEffect(EffectAnimationType.Title, graphic);

    /// <summary>Every vendor stall back on its own tile (after a map switch drew the floor).</summary>
    private void PlaceVendorStalls() =>
        MapEntityRegistry.ForEach(e =>
        {
            if (e is CharacterEntity c && c.data.IsVender()) c.SetPosWithLocation(c.location);
        });

    // ---------------------------------------------------------------- switches, stalls and taps

    private void OnSetting(SettingSwitchMessage message)
    {
        bool value = message.second;
        switch (message.first)
        {
            case SettingSwitchMessage.DisplayNameSwitch:
                BattleUnitStore.SetNameEnabled(value);
                MapEntityRegistry.ForEach(e =>
                {
                    e.worldUI?.SetNameEnabled(value);
                    if (e is CharacterEntity c && c.data.IsVender() && ShopSettingPanel.isCurrentShile)
                        e.worldUI?.SetNameEnabled(false);
                });
                break;
            case SettingSwitchMessage.EffectSwitch:
                MapEntityRegistry.ForEach(e =>
                {
                    if (e is not CharacterEntity c) return;
                    c.characterEffectManager?.RefreshEffectSwitch();
                    (c.worldUI as CharacterUI)?.RefreshKillAnimState();
                });
                if (Players?.existingPlayerEntity is { } own)
                {
                    own.characterEffectManager?.RefreshEffectSwitch();
                    (own.worldUI as CharacterUI)?.RefreshKillAnimState();
                }
                BattleUnitStore.RefreshEffectSwitch();
                break;
            case SettingSwitchMessage.DirectView:
                directView = !value;
                break;
            case SettingSwitchMessage.GrayChange:
                grayMarking = value;
                if (!value && Players is { } players)
                {
                    foreach (int id in players.hasViewList)
                    {
                        if (MapEntityRegistry.entities.TryGetValue(id, out var e) && e.Exists() && e.spriteRenderer != null)
                            e.spriteRenderer.sharedMaterial = normalMaterial;
                    }
                    players.hasViewList.Clear();
                }
                break;
        }
    }

    /// <summary>Opens a vendor stall's shop view and marks the stall viewed (grey, its "SoldOut" shown when sold out).</summary>
    public void ViewVender(CharEntityData record)
    {
        int floor = MapManager.live?.currentFloor ?? 0;
        NetworkManager.client.SendMessage(MessageType.NewLuaPackage_Send, 18, $"{floor}|{record.x}|{record.y}");
        MarkViewed(record);
    }

    /// <summary>
    /// Marks a stall viewed (grey, its "SoldOut" shown when sold out). The interaction menu has already asked for the
    /// stall when it tells of one, so this asks nothing again.
    /// </summary>
    private void MarkViewed(CharEntityData record)
    {
        var players = Players;
        if (players == null || players.soldOutList.Contains($"{record.name}-{record.id}") || !grayMarking) return;
        if (!players.hasViewList.Contains(record.id)) players.hasViewList.Add(record.id);
        if (MapEntityRegistry.entities.TryGetValue(record.id, out var e) && e is CharacterEntity stall && stall.Exists())
        {
            if (stall.spriteRenderer != null) stall.spriteRenderer.sharedMaterial = UIFontCache.GrayscaleMaterial ?? stall.spriteRenderer.sharedMaterial;
            if (record.soldOut) stall.soldOut?.SetActive(true);
        }
    }

    /// <summary>The records of the entities on a tapped tile go to the interaction panel (a stall opens at once with direct view).</summary>
    private void OnTileTapped(Cell tile)
    {
        tileEntities.Clear();
        MapEntityRegistry.ForEach(e =>
        {
            // The placeholder stands for hidden players: it is no figure on the tile.
            if (e.location != tile || ReferenceEquals(e, fakeEntity)) return;
            switch (e)
            {
                case ItemEntity item:
                    tileEntities.Add(item.data);
                    break;
                case NPCEntity npc:
                    if (npc.data.charEntityType == CharEntityType.Bus) tileEntities.Add(npc.data);
                    break;
                case CharacterEntity character:
                    if (character.data.IsVender() && directView) ViewVender(character.data);
                    else tileEntities.Add(character.data);
                    break;
            }
        });
        if (tileEntities.Count > 0)
            UIManager.Show<EntityInteractionPanel>()?.SetData(tileEntities.ToArray());
    }
}

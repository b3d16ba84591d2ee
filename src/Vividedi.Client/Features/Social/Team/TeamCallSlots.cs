using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Network;
using Vividedi.Client.Base.Seams;
using Vividedi.Client.Base.Settings;
using Vividedi.Client.Features.World.Entities;
using Vividedi.Client.UI;
using Vividedi.Engine.Diagnostics;
using Vividedi.Engine;

namespace Vividedi.Client.Features.Social.Team;

/// <summary>
/// The five slots of the player's team as figures on the map, and the follow chain between them: each member's
/// figure hands the tiles it leaves to the next member present (empty slots and members away are skipped). The leader
/// also enforces the name limitation on a newcomer. Lives between <see cref="Init"/> and <see cref="Clear"/> (the game
/// hub's interface processor).
/// </summary>
public static class TeamCallSlots
{
    public const int Size = PlayerDataHolder.PartySlotCount;
    public const int AwayState = 3;
    public const string NotListed = "本队伍只接受指定人加入 请选择其他队伍";

    private static CharacterEntity?[]? slots;
    private static int lastCount;
    private static bool dirty = true;
    private static bool away;
    private static int[] lastParty = new int[Size];
    private static readonly Action<PartyInfo[]?> handler = PartyChanged;

    /// <summary>The figure of each slot (null when none is known), while the slots exist.</summary>
    public static IReadOnlyList<CharacterEntity?>? current => slots;

    public static void Init()
    {
        slots = new CharacterEntity?[Size];
        lastCount = 0;
        dirty = true;
        away = false;
        lastParty = new int[Size];
        PlayerDataHolder.OnPartyInfoChanged -= handler;
        PlayerDataHolder.OnPartyInfoChanged += handler;
    }

    public static void Clear()
    {
        if (slots != null)
            for (int i = 0; i < slots.Length; i++) slots[i] = null;
        slots = null;
        PlayerDataHolder.OnPartyInfoChanged -= handler;
    }

    private static void SetNext(CharacterEntity? e, CharacterEntity? next)
    {
        if (e.Exists() && e!.syncModule is { } sync && !ReferenceEquals(sync.nextStepMember, next)) sync.nextStepMember = next;
    }

    private static (int used, int active) Count(PartyInfo[] party) =>
        (party.Count(m => m.useFlag > 0), party.Count(m => m.useFlag > 0 && m.extraValue2 != AwayState));

    private static void Store(int l, CharacterEntity? candidate)
    {
        if (ReferenceEquals(slots![l], candidate)) return;
        SetNext(slots[l], null);
        dirty = true;
        slots[l] = candidate;
    }

    private static void Empty(int l)
    {
        if (slots![l] == null) return;
        SetNext(slots[l], null);
        dirty = true;
        slots[l] = null;
    }

    private static void AwayState_(PartyInfo[] party)
    {
        var (used, active) = Count(party);
        if (used != active)
        {
            away = true;
            dirty = true;
        }
        else if (away)
        {
            away = false;
            dirty = true;
        }
    }

    /// <summary>The party changed: the slots, the chain, then the newcomer check.</summary>
    private static void PartyChanged(PartyInfo[]? party)
    {
        if (slots == null || party == null || party.Length < Size) return;
        var player = PlayerDataHolder.playerData;
        for (int l = 0; l < Size; l++)
        {
            var m = party[l];
            if (m.useFlag > 0)
            {
                if (MapEntityRegistry.Contains(m.id)) Store(l, MapEntityRegistry.entities[m.id] as CharacterEntity);
                else if (player != null && m.id == player.id) Store(l, PlayerManager.instance?.playerEntity);
            }
            else Empty(l);
        }
        AwayState_(party);
        var (used, _) = Count(party);
        if (dirty) Link(party, used);
        dirty = false;
        Newcomer(party, used, player);
        lastCount = used;
    }

    /// <summary>A character was created or updated from the server: its member's slot takes it.</summary>
    public static void UpdateCharacter(EntityBase? entity)
    {
        var party = PlayerDataHolder.partyInfos;
        if (slots == null || party == null || party.Length < Size || entity is not CharacterEntity e) return;
        for (int l = 0; l < Size; l++)
        {
            var m = party[l];
            if (m.useFlag > 0 && m.id == e.data.id) Store(l, e);
            else if (m.useFlag <= 0) Empty(l);
        }
        AwayState_(party);
        if (dirty) Link(party, null);
        dirty = false;
    }

    /// <summary>
    /// Each filled slot hands its steps to the next filled one; a member away is passed by (the one before it feeds the
    /// first member after it that is present and not away). A lone member feeds nobody.
    /// </summary>
    private static void Link(PartyInfo[] party, int? used)
    {
        var s = slots!;
        int h = 0;
        while (h < Size - 1)
        {
            if (s[h] == null) { h++; continue; }
            int j = h + 1;
            while (j < Size && s[j] == null) j++;
            if (j >= Size) { h++; continue; }
            SetNext(s[h], s[j]);
            SetNext(s[j], null);
            h = j;
        }
        for (int a = 1; a < Size - 1; a++)
        {
            if (party[a].extraValue2 != AwayState) continue;
            CharacterEntity? target = null;
            for (int j = a + 1; j < Size; j++)
                if (s[j] != null && party[j].extraValue2 != AwayState) { target = s[j]; break; }
            // The member before the away one: the nearest filled slot that is not away itself.
            int before = a - 1;
            while (before >= 0 && (s[before] == null || party[before].extraValue2 == AwayState)) before--;
            if (before >= 0) SetNext(s[before], target);
            if (s[a] != null) SetNext(s[a], null);
        }
        if (used == 1 && s[0] != null) SetNext(s[0], null);
    }

    /// <summary>
    /// The leader's team grew: a newcomer (a used slot that was empty or held someone else before) whose name the
    /// name limitation refuses gets the notice and is removed; otherwise the team window refreshes.
    /// </summary>
    private static void Newcomer(PartyInfo[] party, int used, PlayerData? player)
    {
        var window = UIManager.FindPanel<GroupManagementPanel>(false);
        var previous = lastParty;
        lastParty = party.Select(m => m.useFlag > 0 ? m.id : 0).ToArray();
        if (used > lastCount && player != null && player.IsPartyLeader)
        {
            for (int l = 0; l < Size; l++)
            {
                var m = party[l];
                if (m.useFlag <= 0 || previous[l] == m.id || m.name == player.name) continue;
                if (Refuses(m.name ?? ""))
                {
                    PrivateChat.PrivateChatPanel.SendPrivateChatMessage(NotListed, m.name ?? "");
                    NetworkManager.client.SendMessage(MessageType.KTeam_Send, l);
                    return;
                }
            }
        }
        window?.RefreshRightPanel();
    }

    /// <summary>Whether the name limitation refuses the name (only the names limitation refuses here).</summary>
    public static bool Refuses(string name)
    {
        var config = GameConfig.groupManagementConfig;
        if (config.limitationType != LimitationType.NickName) return false;
        var names = config.nickNameList;
        return config.exactlyMatchSwitch ? !names.Contains(name) : !names.Any(n => n.Length > 0 && name.Contains(n, StringComparison.Ordinal));
    }
}

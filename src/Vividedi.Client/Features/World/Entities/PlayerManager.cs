using Vividedi.Client.Base.App;
using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Graphics;
using Vividedi.Client.Base.Utilities;
using Vividedi.Client.Features.Map;
using Vividedi.Engine;

namespace Vividedi.Client.Features.World.Entities;

/// <summary>
/// Owns the local player's figure on the map: creates it on first demand from the player data holder, makes the
/// camera follow it, keeps its movement controller, switches movement on and off and carries out the party status
/// changes on the figure and in the player's record. Lives with the world scene.
/// </summary>
public sealed class PlayerManager : MonoSingleton<PlayerManager>
{
    [NonSerialized] private CharacterEntity? m_PlayerEntity;
    [NonSerialized] private bool watching;
    [NonSerialized] private bool lastMoving;

    /// <summary>The player's movement controller, set by the spawner with the player's figure.</summary>
    [NonSerialized] public ControlModule? controlModule;

    /// <summary>Vendors whose stall the player has looked at.</summary>
    [NonSerialized] public readonly List<int> hasViewList = new();

    /// <summary>Vendors marked sold out (their name texts).</summary>
    [NonSerialized] public readonly List<string> soldOutList = new();

    protected override void Init()
    {
        base.Init();
        Panels.Actions.PlayerActionPanel.OnActionChanged += OnActionChanged;
    }

    protected override void OnDestroy()
    {
        Panels.Actions.PlayerActionPanel.OnActionChanged -= OnActionChanged;
        hasViewList.Clear();
        soldOutList.Clear();
        if (m_PlayerEntity.Exists()) Destroy(m_PlayerEntity.gameObject);
        m_PlayerEntity = null;
    }

    /// <summary>The player's figure, made on first read from the player's record; null when it cannot be made.</summary>
    public CharacterEntity? playerEntity
    {
        get
        {
            if (m_PlayerEntity.Exists()) return m_PlayerEntity;
            m_PlayerEntity = EntitySpawner.SpawnLocalPlayer(PlayerDataHolder.GetPlayerCharacterData());
            if (m_PlayerEntity == null) return null;
            CameraManager.instance?.SetFollowTarget(m_PlayerEntity.transform);
            watching = true;
            lastMoving = controlModule?.isMoving ?? false;
            return m_PlayerEntity;
        }
    }

    /// <summary>The figure when it exists, never made here.</summary>
    public CharacterEntity? existingPlayerEntity => m_PlayerEntity.Exists() ? m_PlayerEntity : null;

    /// <summary>When the controller stops, the player's name label goes last among its siblings (drawn over the others).</summary>
    protected override void Update()
    {
        if (!watching || !m_PlayerEntity.Exists()) return;
        bool moving = controlModule.Exists() && controlModule.isMoving;
        if (moving == lastMoving) return;
        lastMoving = moving;
        if (!moving && m_PlayerEntity.worldUI?.nameLabel is { } label) label.transform.SetAsLastSibling();
    }

    /// <summary>
    /// Movement on or off: the controller, then the figure's synchroniser. Switched off, the figure stands on the last
    /// step already sent, the tile the server holds, not where its glide was cut.
    /// </summary>
    public void SetMovable(bool enable)
    {
        bool walking = controlModule.Exists() && controlModule.isMoving;
        var sent = controlModule.Exists() ? controlModule.lastLocation : MapManager.invalidLocation;
        if (controlModule.Exists()) controlModule.SetActive(enable);
        var entity = playerEntity;
        entity?.syncModule?.SetActive(enable);
        if (enable || !walking || entity == null) return;
        if (sent != MapManager.invalidLocation && sent != entity.location) entity.SetPosWithLocation(sent);
    }

    public void SetPlayerParty()
    {
        playerEntity?.SetParty();
        ChangeStatus(CharStatusFlags.CHR_STATUS_PARTY, true);
    }

    public void ClearPlayerParty()
    {
        var entity = playerEntity;
        entity?.ClearParty();
        ResetControl(entity);
        ChangeStatus(CharStatusFlags.CHR_STATUS_PARTY, false);
    }

    public void SetPlayerLeader()
    {
        playerEntity?.SetLeader();
        ChangeStatus(CharStatusFlags.CHR_STATUS_LEADER, true);
    }

    public void ClearPlayerLeader()
    {
        playerEntity?.ClearLeader();
        ChangeStatus(CharStatusFlags.CHR_STATUS_LEADER, false);
    }

    public void SetPlayerTempLeaving()
    {
        var entity = playerEntity;
        entity?.SetTempLeaving();
        ResetControl(entity);
        ChangeStatus(CharStatusFlags.CHR_STATUS_TEMPLEAVE, true);
    }

    public void ClearPlayerTempLeaving()
    {
        playerEntity?.ClearTempLeaving();
        ChangeStatus(CharStatusFlags.CHR_STATUS_TEMPLEAVE, false);
    }

    /// <summary>Puts the figure on the server's tile when the player's tile differs from it.</summary>
    public void ForceSyncPosition()
    {
        var local = PlayerDataHolder.location;
        var server = PlayerDataHolder.serverLocation;
        if (local.x == server.x && local.y == server.y) return;
        playerEntity?.SetPosWithLocation(server);
    }

    private void ResetControl(CharacterEntity? entity)
    {
        if (!controlModule.Exists()) return;
        controlModule.Reset();
        if (entity != null) controlModule.UpdateLastLocation(entity.location);
    }

    private static void ChangeStatus(CharStatusFlags flag, bool on)
    {
        if (PlayerDataHolder.playerData is not { } player) return;
        if (on) player.status |= flag;
        else player.status &= ~flag;
    }

    /// <summary>An emote the player picked plays on the figure unless it is walking.</summary>
    private void OnActionChanged(int action)
    {
        if (PlayerDataHolder.isMoving) return;
        playerEntity?.animator?.Play((AnimationType)action, true);
    }
}

using System.Collections;
using System.Text;
using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Network;
using Vividedi.Client.Base.Records;
using Vividedi.Client.Features.Map;
using Vividedi.Client.Features.World.Travel;
using Vividedi.Client.UI.Dialogs;
using Vividedi.Client.UI;
using Vividedi.Engine.Input;
using Vividedi.Engine.Routines;
using Vividedi.Engine;

namespace Vividedi.Client.Features.World.Entities;

/// <summary>
/// The local player's movement controller, attached by the spawner to the player's figure and kept by the player
/// manager. A tap on the map picks a tile; the driver asks the map's path finder for a route, cuts it at the last warp,
/// before a talking NPC at its end and before an enemy on the way, sends it as walk messages (<c>W2_Send</c>) of at most
/// two steps, feeds every step to the figure's <see cref="SyncModule"/> at once, and when the walk ends faces and talks
/// to the NPC it went to. A press on the own figure turns it in place (a one-letter walk message).
/// </summary>
public sealed class ControlModule : CharacterModuleBase
{
    /// <summary>The facing letters of a turn, by <see cref="Direction"/>.</summary>
    public const string DirectionLetters = "FGHABCDE";

    /// <summary>The step letters of a walk, by <see cref="Direction"/>.</summary>
    public const string StepLetters = "fghabcde";

    /// <summary>A press shorter than this, released over the UI, plays the click effect.</summary>
    public const float TapThreshold = 0.25f;

    /// <summary>The answer of the NPC battle window that starts the battle.</summary>
    public const WindowButtonType BattleAnswer = (WindowButtonType)4;

    public static Cell invalidLocation => MapManager.invalidLocation;

    [NonSerialized] private bool m_IsMoving;
    [NonSerialized] private bool m_IsReached;
    [NonSerialized] public bool isPause;
    [NonSerialized] public bool isGeneratingPath;
    [NonSerialized] public Cell lastLocation = MapManager.invalidLocation;
    [NonSerialized] public Cell walkTarget = MapManager.invalidLocation;
    [NonSerialized] public Cell destination = MapManager.invalidLocation;
    [NonSerialized] public float pressTime;
    [NonSerialized] public float tapThreshold = TapThreshold;
    [NonSerialized] private readonly StringBuilder stepLetters = new();
    [NonSerialized] private GameObject? destinationMarker;
    [NonSerialized] private bool subscribed;
    [NonSerialized] private Action<Cell>? handMovement;
    [NonSerialized] private Routine? driver;

    /// <summary>Raised when the player asks by hand to move to a tile.</summary>
    public event Action<Cell>? OnHandMovement
    {
        add
        {
            Action<Cell>? seen, next;
            do
            {
                seen = handMovement;
                next = (Action<Cell>?)Delegate.Combine(seen, value);
            } while (!ReferenceEquals(Interlocked.CompareExchange(ref handMovement, next, seen), seen));
        }
        remove
        {
            Action<Cell>? seen, next;
            do
            {
                seen = handMovement;
                next = (Action<Cell>?)Delegate.Remove(seen, value);
            } while (!ReferenceEquals(Interlocked.CompareExchange(ref handMovement, next, seen), seen));
        }
    }

    /// <summary>A walk batch is under way.</summary>
    public bool isMoving
    {
        get => m_IsMoving;
        set => m_IsMoving = value;
    }

    /// <summary>The last walk ended at its target.</summary>
    public bool isReached => m_IsReached;

    /// <summary>The running walk heads somewhere else than the last tile asked for.</summary>
    public bool isTargetChanged => walkTarget != destination;

    /// <summary>Enabled, not held, no trade open, and not a party member that follows its leader.</summary>
    public bool CanMove
    {
        get
        {
            if (!enabled || isPause || PlayerDataHolder.tradeStatus > 0 || target == null) return false;
            return !(target.IsParty() && !target.IsLeader() && !target.IsTempLeaving());
        }
    }

    /// <summary>Attached: disabled until the player manager enables it; the marker, the subscriptions and the driver.</summary>
    public override void OnInit()
    {
        base.OnInit();
        enabled = false;
        destinationMarker = MapManager.live?.cursor;
        Subscribe(true);
        StartDriver();
        if (target != null) lastLocation = target.location;
        Reset();
    }

    public override void OnDestroyed()
    {
        Subscribe(false);
        base.OnDestroyed();
    }

    private void Subscribe(bool on)
    {
        if (on == subscribed) return;
        subscribed = on;
        if (on)
        {
            if (target != null) target.PointerDown += TurnOneStep;
            LargeMiniMap_TraditionChanged.OnLargeMapClicked += MoveToLargeMapTile;
            MapManager.OnTriggerEvent += BlockMovementOnTrigger;
        }
        else
        {
            if (target != null) target.PointerDown -= TurnOneStep;
            LargeMiniMap_TraditionChanged.OnLargeMapClicked -= MoveToLargeMapTile;
            MapManager.OnTriggerEvent -= BlockMovementOnTrigger;
        }
    }

    public override void Reset()
    {
        base.Reset();
        walkTarget = destination = MapManager.invalidLocation;
    }

    /// <summary>
    /// Off: stops and resets, and no walk counts as under way. On: the last location is the figure's tile, and the
    /// driver runs again if it ended (hiding the figure, as a battle does, stops its routines).
    /// </summary>
    public override void SetActive(bool active)
    {
        base.SetActive(active);
        if (!active)
        {
            Stop();
            Reset();
            m_IsMoving = false;
            return;
        }
        if (target != null) lastLocation = target.location;
        StartDriver();
    }

    private void StartDriver()
    {
        if (driver is { isDone: false, isStopped: false } || !gameObject.activeInHierarchy) return;
        isGeneratingPath = false;
        m_IsMoving = false;
        driver = StartRoutine(MoveProcess());
    }

    /// <summary>Heads for a tile: the marker shows there and the driver picks it up.</summary>
    public void MoveTo(Cell tile)
    {
        if (!CanMove) return;
        destination = tile;
        if (target == null || tile == target.location) return;
        m_IsReached = false;
        ShowMarker(destination);
    }

    /// <summary>The walk ends at the last step already sent.</summary>
    public void Stop()
    {
        HideMarker();
        isGeneratingPath = false;
        destination = lastLocation;
    }

    public void UpdateLastLocation(Cell tile) => lastLocation = tile;

    /// <summary>Walks a given route; null when the player cannot move now.</summary>
    public Routine? MoveByPath(List<Cell> path) => CanMove ? StartRoutine(WalkPath(path)) : null;

    /// <summary>Plays a player action (an emote) through the chat window's action bar.</summary>
    public bool DoAnimationAction(int action) => Panels.Actions.PlayerActionPanel.DoAnimationAction(action);

    /// <summary>Turns the figure towards a tile (nothing for its own tile or while disabled).</summary>
    public void LookAtLocation(Cell tile)
    {
        if (!enabled || target == null || tile == target.location) return;
        LookAtDirection(new Cell(tile.x - target.location.x, tile.y - target.location.y));
    }

    /// <summary>Turns the figure to the facing of a tile offset and tells the server; nothing while a trade is open.</summary>
    public void LookAtDirection(Cell offset)
    {
        if (!enabled || target == null || PlayerDataHolder.tradeStatus >= 1) return;
        var d = DirectionUtil.FromGridOffset(offset);
        if (d == target.direction) return;
        target.direction = d;
        SendTurn(d);
    }

    /// <summary>A press on the own figure: one turn forward, told to the server.</summary>
    public void TurnOneStep()
    {
        if (!enabled || isMoving || target == null) return;
        if (!CanMove) return;
        target.Rotate(true);
        SendTurn(target.direction);
    }

    private void SendTurn(Direction d)
    {
        var at = target!.location;
        NetworkManager.client.SendMessage(MessageType.W2_Send, at.x, at.y, DirectionLetters[(int)d].ToString());
    }

    /// <summary>A click on the large map: the automatic walk to that tile of the current floor.</summary>
    private void MoveToLargeMapTile(Cell tile)
    {
        var map = MapManager.live;
        if (map == null) return;
        var data = map.currentMapData;
        int x = Math.Clamp(tile.x, 0, Math.Max(0, data.width - 1)), y = Math.Clamp(tile.y, 0, Math.Max(0, data.height - 1));
        MissionSystem.MoveTo(map.currentFloor, x, y);
    }

    /// <summary>Any map trigger (a warp sent) holds the player until the server answers.</summary>
    private static void BlockMovementOnTrigger(MapEventKind _) => PlayerManager.instance?.SetMovable(false);

    protected override void LateUpdate()
    {
        if (target == null || !target.isPlayer) return;
        if (Input.GetMouseButtonDown(0) && !UIManager.IsOverUI() && MapManager.live is { } map)
        {
            var tile = map.cursorLocation;
            if (tile != target.location)
            {
                handMovement?.Invoke(tile);
                MoveTo(tile);
            }
        }
        if (Input.GetMouseButton(0)) pressTime += Time.deltaTime;
        if (Input.GetMouseButtonUp(0) && UIManager.IsOverUI())
        {
            if (pressTime < tapThreshold) UIManager.PlayClickEffect();
            pressTime = 0;
        }
    }

    /// <summary>Raises <see cref="OnHandMovement"/> (the walk of a mission, a stop asked by the walk itself).</summary>
    private void RaiseHandMovement(Cell tile) => handMovement?.Invoke(tile);

    private void ShowMarker(Cell tile)
    {
        destinationMarker ??= MapManager.live?.cursor;
        if (!destinationMarker.Exists()) return;
        destinationMarker.transform.position = MapManager.LocationToWorldPosWithDepth(tile, 0);
        destinationMarker.SetActive(true);
    }

    private void HideMarker()
    {
        if (destinationMarker.Exists()) destinationMarker.SetActive(false);
    }

    /// <summary>The driver: picks up each new destination, finds its route and walks it.</summary>
    public IEnumerator MoveProcess()
    {
        while (true)
        {
            HideMarker();
            if (!CanMove || isGeneratingPath || destination == invalidLocation || walkTarget == destination || target == null)
            {
                yield return null;
                continue;
            }
            walkTarget = destination;
            if (target.location == walkTarget)
            {
                yield return null;
                continue;
            }
            var map = MapManager.live;
            if (map == null)
            {
                yield return null;
                continue;
            }
            yield return SearchAndWalk(map);
        }
    }

    /// <summary>
    /// One search and the walk it finds. Apart from the idle loop above, whose frames then allocate nothing: the
    /// search's captured result lives only here.
    /// </summary>
    private IEnumerator SearchAndWalk(MapManager map)
    {
        isGeneratingPath = true;
        PathResult? found = null;
        map.AStar.FindPathAsync(target!.location, walkTarget, r => found = r, true);
        // A search cancelled by a newer one never reports; a stop lets the driver go on.
        yield return new WaitUntil(() => found != null || !isGeneratingPath || !this.Exists());
        isGeneratingPath = false;
        if (found == null)
        {
            isMoving = false;
            yield break;
        }
        if (found.path.Count == 0)
        {
            LookAtLocation(walkTarget);
            isMoving = false;
            yield break;
        }
        yield return new WaitUntil(() => !isMoving);
        yield return WalkPath(found.path);
    }

    private static CharEntityData NpcAt(Cell tile) =>
        CharEntityTable.Find(r => r.IsNPC() && r.x == tile.x && r.y == tile.y);

    /// <summary>Walks a route: batches of two steps to the server, each step to the figure at once.</summary>
    public IEnumerator WalkPath(List<Cell> route)
    {
        if (!CanMove || target == null) yield break;
        var map = MapManager.live;
        var path = new List<Cell>(route);
        if (map != null)
        {
            for (int i = path.Count - 1; i >= 0; i--)
            {
                if (!map.IsWarpPoint(path[i])) continue;
                path.RemoveRange(i + 1, path.Count - i - 1);
                break;
            }
        }
        var endKind = NpcType.None;
        if (path.Count > 0 && map != null)
        {
            endKind = map.GetNpcType(path[^1]);
            if (endKind is NpcType.Talk or NpcType.Enemy)
            {
                if (NpcAt(path[^1]).IsHide()) endKind = NpcType.None;
                else path.RemoveAt(path.Count - 1);
            }
        }
        var targetKind = map?.GetNpcType(walkTarget) ?? NpcType.None;
        int enemyIndex = -1;
        var enemyTile = invalidLocation;
        if (map != null)
        {
            for (int i = 0; i < path.Count; i++)
            {
                if (map.GetNpcType(path[i]) != NpcType.Enemy || NpcAt(path[i]).IsHide()) continue;
                enemyIndex = i;
                enemyTile = path[i];
                break;
            }
        }
        if (enemyIndex >= 0) path.RemoveRange(enemyIndex, path.Count - enemyIndex);

        int count = path.Count;
        m_IsReached = false;
        var batchStart = lastLocation;
        var previous = lastLocation;
        var current = lastLocation;
        ShowMarker(walkTarget);

        for (int i = 0; i < count; i++)
        {
            while (isPause) yield return null;
            if (i % 2 == 1) continue;
            stepLetters.Clear();
            float sum = 0;
            for (int k = i; k < Math.Min(i + 2, count); k++)
            {
                var step = path[k];
                current = step;
                var d = DirectionUtil.FromGridOffset(new Cell(step.x - previous.x, step.y - previous.y));
                stepLetters.Append(StepLetters[(int)d]);
                bool diagonal = step.x != previous.x && step.y != previous.y;
                sum += (diagonal ? MathF.Sqrt(2) : 1f) * MapManager.GRID_DISTANCE;
                previous = step;
                target.syncModule?.SyncMovement(step, SyncSource.Local);
                lastLocation = step;
            }
            isMoving = true;
            NetworkManager.client.SendMessage(MessageType.W2_Send, batchStart.x, batchStart.y, stepLetters.ToString());
            batchStart = previous;
            float wait = sum / target.moveSpeed - Time.deltaTime;
            if (wait > 0) yield return new WaitForSeconds(wait);
            var reach = current;
            yield return new WaitUntil(() => !this.Exists() || target.location == reach || !enabled || !isMoving || isTargetChanged);
            if (!isTargetChanged && enabled && isMoving) isMoving = !isPause;
            else
            {
                isMoving = false;
                yield break;
            }
        }

        if (isTargetChanged && count > 0)
        {
            isMoving = path[^1] != target.location;
            yield break;
        }
        if (target.location != walkTarget) LookAtLocation(walkTarget);
        HideMarker();
        isMoving = false;

        if (enemyIndex >= 0)
        {
            yield return FaceEnemy(enemyTile, count, path);
            yield break;
        }
        if (endKind is not (NpcType.Talk or NpcType.Enemy) && targetKind is not (NpcType.Talk or NpcType.Enemy))
        {
            m_IsReached = true;
            yield break;
        }
        var record = NpcAt(walkTarget);
        if (record.IsValid() && MapEntityRegistry.entities.TryGetValue(record.id, out var entity) && entity is NPCEntity npc && npc.Exists())
            npc.Interactive();
        m_IsReached = true;
        if (endKind == NpcType.Enemy)
        {
            BattleDataHolder.isInNpcBattle = true;
            var aimed = walkTarget;
            yield return new WaitUntil(() => BattleDataHolder.isInBattle || walkTarget != aimed || isTargetChanged);
            yield return new WaitUntil(() => !BattleDataHolder.isInBattle || isTargetChanged);
            BattleDataHolder.isInNpcBattle = false;
        }
    }

    /// <summary>Stopped before an enemy: talk to it, wait out its window and battle, then go on to the saved destination.</summary>
    private IEnumerator FaceEnemy(Cell enemyTile, int count, List<Cell> path)
    {
        m_IsReached = false;
        var saved = destination;
        var enemy = NpcAt(enemyTile);
        if (!enemy.IsValid()) yield break;
        if (!enemy.IsHide())
        {
            LookAtLocation(enemyTile);
            walkTarget = destination = invalidLocation;
            NPCEntity.SendNPCMessage();
            var panel = UIManager.FindPanel<UI_WindowsMessageType0_Mode0>(false);
            bool changed() => isTargetChanged;
            bool shown() => panel.Exists() && panel.isShow;
            yield return new WaitUntil(() => { panel ??= UIManager.FindPanel<UI_WindowsMessageType0_Mode0>(false); return shown() || changed(); });
            isPause = true;
            BattleDataHolder.isInNpcBattle = true;
            yield return new WaitUntil(() => !shown() || changed());
            isPause = false;
            if (panel.Exists() && panel.lastSelect == BattleAnswer && !changed())
            {
                // The battle begins, or the player heads somewhere else first.
                yield return new WaitUntil(() => BattleDataHolder.isInBattle || changed());
                yield return new WaitUntil(() => !BattleDataHolder.isInBattle);
                BattleDataHolder.isInNpcBattle = false;
            }
            else
            {
                if (!UIManager.IsPanelShow<AutoPathFindingPanel>(out _)) RaiseHandMovement(target!.location);
                BattleDataHolder.isInNpcBattle = false;
            }
        }
        if (target == null) yield break;
        var again = NpcAt(enemyTile);
        if (again.id != 0 && !again.IsHide())
        {
            if (count > 0 && target.location != path[^1])
            {
                walkTarget = target.location;
                MoveTo(saved);
            }
            else RaiseHandMovement(target.location);
        }
        else
        {
            walkTarget = target.location;
            MoveTo(saved);
        }
    }
}

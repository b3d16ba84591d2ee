using System.Collections;
using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Graphics;
using Vividedi.Client.Features.Map;
using Vividedi.Engine.Routines;
using Vividedi.Engine.Tweening;
using Vividedi.Engine;

namespace Vividedi.Client.Features.World.Entities;

/// <summary>
/// Moves one character from tile to tile: queues the tiles the server sends for other characters and the local player's
/// own steps, glides the figure to each in turn at its move speed (0.45 × distance / speed seconds), turns it to face
/// each step, plays walk and idle, drags the follower one tile behind, and filters the server's action changes for the
/// local player while it walks. The character's tile follows its position (<see cref="CharacterEntity"/>).
/// </summary>
public sealed class SyncModule : CharacterModuleBase
{
    /// <summary>The action the server may always apply to the walking local player (the leader mark).</summary>
    public const int LeaderAction = 21;

    [NonSerialized] private readonly Queue<Cell> queue = new();
    [NonSerialized] private bool m_IsSyncPos;
    [NonSerialized] private bool idlePlayed;
    [NonSerialized] private Routine? routine;
    [NonSerialized] private Tween? step;

    /// <summary>The party member that follows this character; set by the party code.</summary>
    [NonSerialized] public CharacterEntity? nextStepMember;

    /// <summary>Raised instead of playing idle when the local player's route ends; the argument plays idle.</summary>
    public event Action<Action>? OnReachingDestination;

    /// <summary>The character is walking a queued route.</summary>
    public bool isSyncPos => m_IsSyncPos;

    /// <summary>Tiles still to walk to.</summary>
    public int queuedCount => queue.Count;

    private CharacterEntity? entity => target ?? GetComponent<CharacterEntity>();

    /// <summary>
    /// Takes a tile to walk to. Ignored while disabled or for the character's own tile; the server's tiles for the local
    /// player are dropped (its own steps come as <see cref="SyncSource.Local"/>).
    /// </summary>
    public void SyncMovement(Cell tile, SyncSource source)
    {
        var e = entity;
        if (!enabled || e == null || tile == e.location) return;
        if (source == SyncSource.Local || !e.isPlayer) queue.Enqueue(tile);
        // A routine that ended (its object was deactivated, or it failed and was logged) starts again.
        if (routine == null || routine.isDone || routine.isStopped) routine = StartRoutine(MoveRoutine());
    }

    /// <summary>Hands a server action to the character, except anything but the leader mark while the local player walks.</summary>
    public void SyncAction(int action, int direction, int a, int b, int c)
    {
        var e = entity;
        if (e == null) return;
        if (e.isPlayer && m_IsSyncPos && action != LeaderAction) return;
        e.ChangeAction(action, direction, a, b, c);
    }

    public override void SetActive(bool active)
    {
        base.SetActive(active);
        if (!active) Reset();
    }

    /// <summary>Stops walking: the queue, the follower link and the running glide go.</summary>
    public override void Reset()
    {
        base.Reset();
        m_IsSyncPos = false;
        queue.Clear();
        nextStepMember = null;
        step?.Kill(false);
        step = null;
    }

    public override void OnDestroyed()
    {
        Reset();
        StopRoutine(routine);
        routine = null;
    }

    private IEnumerator MoveRoutine()
    {
        while (true)
        {
            var e = entity;
            if (e == null) yield break;
            var animator = e.animator;
            if (queue.Count > 0)
            {
                m_IsSyncPos = true;
                animator?.Play(AnimationType.Walk);
                idlePlayed = false;
            }
            else
            {
                if (!m_IsSyncPos && !idlePlayed)
                {
                    if (e.isPlayer && OnReachingDestination != null) OnReachingDestination(() => e.animator?.PlayIdle());
                    else animator?.PlayIdle();
                    idlePlayed = true;
                }
                m_IsSyncPos = e.isPlayer && e.GetComponent<ControlModule>() is { isMoving: true };
            }

            while (queue.Count > 0)
            {
                var t = queue.Dequeue();
                var current = e.location;
                if (t == current) continue;
                if (nextStepMember.Exists() && !nextStepMember.IsTempLeaving())
                    nextStepMember.syncModule?.SyncMovement(current, SyncSource.Local);
                int dx = t.x - current.x, dy = t.y - current.y;
                e.direction = DirectionUtil.FromGridOffset(dx, dy);
                float distance = MathF.Sqrt(dx * dx + dy * dy);
                bool done = false;
                step = e.transform.TweenMove(MapManager.LocationToWorldPosWithDepth(t, e.renderOffset), StepSeconds(distance, e.moveSpeed))
                    .SetEase(Ease.Linear)
                    .OnComplete(() => done = true);
                while (!done && enabled && m_IsSyncPos) yield return null;
                if (!enabled) break;
                if (e.isPlayer) MapManager.live?.DrawMapAtLocation(e.location, true);
            }
            // Queue empty or the module disabled: one frame, then the head again.
            yield return null;
        }
    }

    /// <summary>The time of a glide over <paramref name="distance"/> tiles: distance × 0.45 / speed.</summary>
    public static float StepSeconds(float distance, float moveSpeed) => distance * MapManager.GRID_DISTANCE / moveSpeed;
}

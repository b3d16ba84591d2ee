/*
 * Turns an animation's flat action list into a table by action and facing, and plays figures from
 * it. InitData fills the table, GetAnimationInfo reads it, and the overloads of Play that take an
 * action type meet in the four-argument one, which records facing, action and state before handing
 * the frames to the inherited player. When playback stops, OnPlaybackStopped may lead back to
 * idle, but only if AutoBackToIdle was called after the Play it belongs to. Turning replays the
 * current action in another facing, and RotateLoop does so on a timer until StopRotateLoop or
 * destruction disposes it.
 */
using Vividedi.Client.Base.Data;
using Vividedi.Engine.Timing;
using Vividedi.Engine;

namespace Vividedi.Client.Base.Graphics;

/// <summary>
/// The frame animator of every character, pet and NPC figure: builds a table of actions by facing
/// from its animation and plays, turns, rotates and freezes the figure. Walking plays 1.5 times as
/// fast; Stand, Walk, Wave, Happy, Angry and Sad loop, the other actions play once.
/// </summary>
public class CharacterAnimator : Simple2DAnimator
{
    public const int maxAnimationTypeCount = 13;
    public const int maxAnimationDirectionCount = 8;
    /// <summary>Animations that return to idle one frame after a one-shot ends rather than at once.</summary>
    public const uint DelayedIdleFirst = 105116, DelayedIdleLast = 105117;

    public AnimationState animationState { get; private set; } = AnimationState.NotReady;
    private readonly AnimationInfo?[,] table = new AnimationInfo?[maxAnimationTypeCount, maxAnimationDirectionCount];
    public Direction direction { get; private set; } = Direction.LeftDown;
    public AnimationType currentAnimationType { get; private set; } = AnimationType.Stand;
    private bool autoBackToIdle;
    private IDisposable? rotateLoop;
    private Direction rotateStartDirection;

    /// <summary>
    /// Being computed on each read, the walking factor follows the current action: speed 2 with
    /// modifier 1 gives 3 while walking and 2 otherwise.
    /// </summary>
    public override float actualSpeed => speed * speedModifier * (currentAnimationType == AnimationType.Walk ? 1.5f : 1f);

    public static bool IsAnimationLoop(AnimationType type) =>
        type is AnimationType.Stand or AnimationType.Walk or AnimationType.Wave or AnimationType.Happy or AnimationType.Angry or AnimationType.Sad;

    public override void InitData(uint id)
    {
        base.InitData(id);
        animationState = AnimationState.NotReady;
        // Leaves the state at NotReady on invalid data, which makes GetAnimationInfo return Empty
        // whatever the table still holds.
        if (!animationData.IsValid) return;
        animationState = AnimationState.Ready;
        Array.Clear(table);
        foreach (var info in animationData.actions!)
        {
            int action = info.header.action, dir = info.header.direction;
            // Actions beyond the table are skipped one by one, whereas a bad facing ends the loop
            // below. If two records share action and facing, the later one wins.
            if (action >= maxAnimationTypeCount) continue;
            if (dir >= maxAnimationDirectionCount)
            {
                GraphicsLog.Error($"animation {id}: action {action} has facing {dir}; the action table is left incomplete");
                break;
            }
            table[action, dir] = info;
        }
    }

    public override void ResetData()
    {
        base.ResetData();
        Array.Clear(table);
        animationState = AnimationState.NotReady;
    }

    protected override bool CanSkipSprite() =>
        renderMode == RenderMode.SpriteRenderer && currentAnimationType == AnimationType.Stand && CharEntityTable.shownPlayerCount > 100;

    /// <summary>
    /// Never returns null: missing data, numbers out of range and empty table cells all give the
    /// shared Empty, which has no frames.
    /// </summary>
    public AnimationInfo GetAnimationInfo(AnimationType type, Direction dir)
    {
        if (animationState == AnimationState.NotReady) return AnimationInfo.Empty;
        int t = (int)type, d = (int)dir;
        if (t < 0 || t >= maxAnimationTypeCount || d < 0 || d >= maxAnimationDirectionCount) return AnimationInfo.Empty;
        return table[t, d] ?? AnimationInfo.Empty;
    }

    public void Play(AnimationType type, Direction dir, bool loop, bool force)
    {
        // Cleared even when the call returns early below, so a request to go idle never outlives
        // the next Play.
        autoBackToIdle = false;
        if (!animationData.IsValid) return;
        var info = GetAnimationInfo(type, dir);
        // Without force, an action of the same shape keeps running instead of restarting at its
        // first frame. The shape includes the facing, so a real turn gets through.
        if (!force && info.SameShape(currentAnimationInfo)) return;
        direction = dir;
        currentAnimationType = type;
        animationState = type == AnimationType.Stand ? AnimationState.Idle : AnimationState.Other;
        Play(info, loop);
    }

    public void Play(AnimationType type) => Play(type, direction, IsAnimationLoop(type), false);
    public void Play(AnimationType type, Direction dir) => Play(type, dir, IsAnimationLoop(type), false);
    public void Play(AnimationType type, bool force) => Play(type, direction, IsAnimationLoop(type), force);
    public void Play(AnimationType type, Direction dir, bool force) => Play(type, dir, IsAnimationLoop(type), force);

    public void PlayIdle() => PlayIdle(direction);

    public void PlayIdle(Direction dir)
    {
        if (!animationData.IsValid) return;
        // A figure with a single action loops that one, whatever its type or facing, since the
        // table may hold no Stand for it.
        if (animationData.actions!.Count == 1) Play(animationData.actions[0], true);
        else Play(AnimationType.Stand, dir, true, true);
    }

    public void ChangeDirection(Direction dir)
    {
        direction = dir;
        Play(currentAnimationType, dir, IsAnimationLoop(currentAnimationType), false);
    }

    public void Rotate(bool clockwise) => ChangeDirection(DirectionUtil.Rotate(direction, clockwise));

    /// <summary>
    /// The caller supplies the random number: 2 gives Down, 3 gives LeftDown.
    /// </summary>
    public void PlayRandomDirection(int value, AnimationType type) =>
        Play(type, value > 2 ? Direction.LeftDown : Direction.Down, IsAnimationLoop(type), false);

    /// <summary>Returns to idle when the one-shot just started ends.</summary>
    public void AutoBackToIdle() => autoBackToIdle = true;

    protected override void OnPlaybackStopped()
    {
        if (animationDataID is DelayedIdleFirst or DelayedIdleLast)
        {
            Timers.DelayFrames(1, () =>
            {
                // The figure may have been destroyed during the frame waited. A Play in that frame
                // clears the flag, and BackToIdle then does nothing.
                if (!this.Exists()) return;
                BackToIdle();
            });
        }
        else BackToIdle();
    }

    private void BackToIdle()
    {
        if (!autoBackToIdle) return;
        // Cleared here as well because the single-action path of PlayIdle bypasses the Play that
        // resets it.
        autoBackToIdle = false;
        PlayIdle(direction);
    }

    public void PlaySingleFrame(AnimationType type, int frameIndex) => PlaySingleFrame(type, direction, frameIndex);

    /// <summary>Freezes the figure on one frame of an action (the index is clamped into the action).</summary>
    public void PlaySingleFrame(AnimationType type, Direction dir, int frameIndex)
    {
        if (!animationData.IsValid) return;
        direction = dir;
        // Stops the running playback so that it does not move on from the frozen frame. The
        // current action type stays as it was, so a later ChangeDirection resumes that action.
        isPlaying = false;
        ShowFrame(GetAnimationInfo(type, dir), frameIndex);
    }

    /// <summary>Keeps turning the figure, three facings a step clockwise (a negative rate: the other way).</summary>
    public void RotateLoop(float stepsPerSecond)
    {
        rotateStartDirection = direction;
        if (stepsPerSecond == 0) return;
        int d = (int)rotateStartDirection;
        // Five steps forward modulo 8 equal three back, which keeps the sum from going negative.
        // From 0, a step of 3 visits 3, 6, 1, 4, 7, 2, 5 and 0, so all eight facings appear.
        int step = stepsPerSecond > 0 ? 3 : 5;
        rotateLoop = Timers.Interval(1f / MathF.Abs(stepsPerSecond), () =>
        {
            if (!this.Exists()) return;
            d = (d + step) % 8;
            direction = (Direction)d;
            Play(currentAnimationType, (Direction)d, IsAnimationLoop(currentAnimationType), false);
        });
    }

    public void StopRotateLoop()
    {
        if (rotateLoop == null) return;
        rotateLoop.Dispose();
        // Returns to the facing held when the rotation began, not the one it reached.
        PlayIdle(rotateStartDirection);
        rotateLoop = null;
    }

    protected override void OnDestroy()
    {
        // The timer is stopped with the figure, so its callback does not keep running for a
        // destroyed object.
        rotateLoop?.Dispose();
        rotateLoop = null;
    }
}

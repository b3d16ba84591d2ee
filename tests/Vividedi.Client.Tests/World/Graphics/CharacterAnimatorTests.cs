/*
 * Tests the playback rules of CharacterAnimator: when an action restarts, how a one-shot falls
 * back to idle, how facings turn, and what happens when an animation is missing. Each test builds
 * its own AnimatorFixture, creates an animator for one of its ids, and steps the host to let time
 * pass. The main figure has every action in eight facings with four frames of 100 ms, so at the
 * normal speed of 2 a pass takes 0.2 s. Steps of a second therefore outlast any one-shot.
 */
using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Graphics;

namespace Vividedi.Client.Tests.World.Graphics;

/// <summary>
/// The fixture swaps the data root and resets shared graphics state, so these tests must not run
/// beside others that use them.
/// </summary>
[Collection("Host")]
public class CharacterAnimatorTests
{
    [Fact]
    public void PlayingTheSameActionAgainGoesOnUnlessForced()
    {
        using var f = new AnimatorFixture();
        var animator = f.Create<CharacterAnimator>(AnimatorFixture.Figure);
        int starts = 0;
        animator.OnFirstFrame += () => starts++;
        animator.Play(AnimationType.Walk);
        f.Host.StepFrames(5);
        // Without force, a repeated Play must neither raise OnFirstFrame again nor rewind.
        // Otherwise a caller that asks for Walk on every step would hold the figure near its first
        // frame.
        animator.Play(AnimationType.Walk);
        Assert.Equal(1, starts);
        Assert.NotEqual(0, animator.currentFrameIndex);
        // OnFirstFrame fires inside this call, as no frame is stepped before the count is read.
        animator.Play(AnimationType.Walk, force: true);
        Assert.Equal(2, starts);
        Assert.Equal(0, animator.currentFrameIndex);
        Assert.Equal(AnimationState.Other, animator.animationState);
    }

    [Fact]
    public void AOneShotReturnsToIdleInTheSameFacingOnlyWhenAsked()
    {
        using var f = new AnimatorFixture();
        var animator = f.Create<CharacterAnimator>(AnimatorFixture.Figure);
        animator.Play(AnimationType.Attack, Direction.Up);
        // The request belongs to the action now playing, so it has to come after Play.
        animator.AutoBackToIdle();
        f.Host.StepSeconds(1);
        Assert.Equal((AnimationType.Stand, Direction.Up, AnimationState.Idle), (animator.currentAnimationType, animator.direction, animator.animationState));
        Assert.True(animator.isPlaying);
        Assert.True(animator.isLoop);

        // Asked for too early: the Play that follows discards the request, so the attack ends and
        // stays where it is.
        animator.AutoBackToIdle();
        animator.Play(AnimationType.Attack, Direction.Left);
        f.Host.StepSeconds(1);
        Assert.Equal(AnimationType.Attack, animator.currentAnimationType);
        Assert.False(animator.isPlaying);
        // The index runs one past the last of the four frames (0 to 3) when a one-shot has ended.
        Assert.Equal(4, animator.currentFrameIndex);
    }

    [Fact]
    public void TheDelayedFiguresReturnToIdleOneFrameLater()
    {
        using var f = new AnimatorFixture();
        var animator = f.Create<CharacterAnimator>(AnimatorFixture.Delayed);
        animator.Play(AnimationType.Damage, Direction.Right);
        animator.AutoBackToIdle();
        // The count caps the wait at about 2 s, far more than one pass needs, so an animator that
        // never stops cannot hang the test.
        int frames = 0;
        while (animator.isPlaying && frames++ < 200) f.Host.StepFrame(0.01f);
        // Playback has stopped but the action is still Damage: for this figure the end of the
        // action and the return to idle fall in different frames.
        Assert.Equal(AnimationType.Damage, animator.currentAnimationType);
        f.Host.StepFrame(0.01f);
        f.Host.StepFrame(0.01f);
        Assert.Equal((AnimationType.Stand, Direction.Right), (animator.currentAnimationType, animator.direction));
    }

    [Fact]
    public void TurningWrapsAroundTheEightFacings()
    {
        using var f = new AnimatorFixture();
        var animator = f.Create<CharacterAnimator>(AnimatorFixture.Figure);
        animator.Play(AnimationType.Walk, Direction.RightDown);
        // RightDown is the last facing and Down the first, so turning forward wraps to the start
        // and turning back wraps to the end.
        animator.Rotate(true);
        Assert.Equal(Direction.Down, animator.direction);
        // The animation being played must change with the facing, not just the direction property.
        Assert.Equal((ushort)Direction.Down, animator.currentAnimationInfo.header.direction);
        animator.Rotate(false);
        Assert.Equal(Direction.RightDown, animator.direction);
        animator.PlayRandomDirection(3, AnimationType.Sad);
        Assert.Equal((Direction.LeftDown, AnimationType.Sad, true), (animator.direction, animator.currentAnimationType, animator.isLoop));
    }

    [Fact]
    public void ARotateLoopTurnsThreeFacingsAStep()
    {
        using var f = new AnimatorFixture();
        var animator = f.Create<CharacterAnimator>(AnimatorFixture.Figure);
        animator.PlayIdle(Direction.Down);
        // A speed of 2 means two turns a second, so each 0.5 s slice below holds one turn.
        animator.RotateLoop(2);
        var seen = new List<Direction>();
        for (int step = 0; step < 8; step++)
        {
            f.Host.StepSeconds(0.5f, 0.05f);
            seen.Add(animator.direction);
        }
        // Three and eight share no factor, so eight turns of three facings visit every facing once
        // and end on Down again, after three full circles.
        Assert.Equal(new[] { Direction.LeftUp, Direction.Right, Direction.LeftDown, Direction.Up, Direction.RightDown, Direction.Left, Direction.RightUp, Direction.Down }, seen);
        // Stopping half-way between two turns checks that the turn already under way is not
        // carried out later.
        f.Host.StepSeconds(0.25f, 0.05f);
        animator.StopRotateLoop();
        f.Host.StepSeconds(2, 0.05f);
        Assert.Equal((Direction.Down, AnimationType.Stand), (animator.direction, animator.currentAnimationType));
    }

    [Fact]
    public void WalkingAnimatesOneAndAHalfTimesFaster()
    {
        using var f = new AnimatorFixture();
        var walker = f.Create<CharacterAnimator>(AnimatorFixture.Figure);
        var waver = f.Create<CharacterAnimator>(AnimatorFixture.Figure);
        int walked = 0, waved = 0;
        walker.OnFrameChanged += _ => walked++;
        waver.OnFrameChanged += _ => waved++;
        walker.Play(AnimationType.Walk);
        waver.Play(AnimationType.Wave);
        // In 2.001 s there is room for 60 changes at 33.3 ms and 40 at 50 ms; the ranges allow up
        // to two more. Steps of 1 ms keep the loss from frames that end between two steps small.
        f.Host.StepSeconds(2.001f, 0.001f);
        Assert.Equal(3f, walker.actualSpeed);
        // 100 ms frames: 33 ms at speed 2 × 1.5 while walking, 50 ms otherwise.
        Assert.InRange(walked, 60, 62);
        Assert.InRange(waved, 40, 42);
    }

    [Fact]
    public void APetWithOneActionIdlesOnItWhateverTheFacing()
    {
        using var f = new AnimatorFixture();
        var pet = f.Create<CharacterAnimator>(AnimatorFixture.Pet);
        pet.PlayIdle(Direction.Right);
        Assert.True(pet.isPlaying);
        // The pet has only Walk in facing 3, so idling falls back to that and ignores the facing
        // asked for. The state is then Ready and not Idle.
        Assert.Equal((ushort)3, pet.currentAnimationInfo.header.direction);
        Assert.Equal(AnimationState.Ready, pet.animationState);
        // Play has no such fallback: an action the pet lacks stops it instead of leaving the old
        // one running.
        pet.Play(AnimationType.Attack, Direction.Right);
        Assert.False(pet.isPlaying);
    }

    [Fact]
    public void ASingleFrameFreezesTheFigure()
    {
        using var f = new AnimatorFixture();
        var animator = f.Create<CharacterAnimator>(AnimatorFixture.Figure);
        animator.useOptimize = false;
        animator.Play(AnimationType.Walk);
        // A frame number beyond the end is cut down to the last frame, here index 3 of four.
        animator.PlaySingleFrame(AnimationType.Dead, Direction.Left, int.MaxValue);
        var dead = animator.GetAnimationInfo(AnimationType.Dead, Direction.Left);
        f.Host.StepSeconds(1);
        Assert.False(animator.isPlaying);
        Assert.Equal(Direction.Left, animator.direction);
        // Same compares references, so asking for a frame's sprite again must return the very
        // object on display.
        Assert.Same(animator.GetFrameSprite(dead.frames[3]), animator.spriteRenderer!.sprite);
    }

    [Fact]
    public void WithoutAValidAnimationNothingPlays()
    {
        using var f = new AnimatorFixture();
        var animator = f.Create<CharacterAnimator>(AnimatorFixture.Figure);
        // With its data dropped, the animator must accept all the calls below as no-ops instead of
        // throwing.
        animator.ResetData();
        Assert.Equal(AnimationState.NotReady, animator.animationState);
        animator.Play(AnimationType.Walk);
        animator.PlayIdle();
        animator.PlaySingleFrame(AnimationType.Stand, 0);
        Assert.False(animator.isPlaying);
        // A failed lookup returns the shared Empty object and not null, so callers can test for it
        // by reference.
        Assert.Same(AnimationInfo.Empty, animator.GetAnimationInfo(AnimationType.Walk, Direction.Down));
    }
}

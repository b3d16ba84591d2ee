/*
 * Plays one capture attempt whose outcome the battle script has already decided. ParseTokens must
 * run first, since it stores the two slots and the outcome flag that Play reads. Play is a
 * routine: the capturer strikes, then walks back toward its own side while the target's figure
 * slides after it. The outcome sets how far the pull goes and which ending follows.
 */
using System.Collections;
using System.Numerics;
using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Graphics;
using Vividedi.Client.Base.Translation;
using Vividedi.Client.Base.Utilities;
using Vividedi.Client.Features.Battle.Panel;
using Vividedi.Client.UI;
using Vividedi.Engine.Routines;
using Vividedi.Engine.Timing;
using Vividedi.Engine.Tweening;
using Vividedi.Engine;

namespace Vividedi.Client.Features.Battle.Actions;

/// <summary>The capture of the script item "BT": a unit tries to capture another.</summary>
public sealed class BattleActionCapture : BattleAction
{
    public int capturerId;
    public int targetId;
    public bool success;

    public override void ParseTokens(ref int index)
    {
        var read = new BattleScriptReader(tokens, ref index);
        // The reads take tokens in turn, so their order must match the script: capturer, target,
        // outcome.
        capturerId = read.Tagged();
        targetId = read.Tagged();
        success = read.TaggedFlag();
    }

    public const int PullIcon = 26512, SuccessIcon = 26506, FailureIcon = 26505;
    public const float PullSpeed = 4f, DragDelay = 0.1f, SpinSpeed = 30f;
    public const string CaughtHintStart = "获得[", CaughtHintEnd = "]";

    /// <summary>The capturer strikes, the target spins and both are pulled; a caught target leaves the field, a free one walks back.</summary>
    public override IEnumerator Play()
    {
        if (!HitPlayback.TryUnit(this, capturerId, out var capturer) || !HitPlayback.TryUnit(this, targetId, out var target)) yield break;
        capturer.animator?.PlayIdle();
        yield return capturer.ApproachUnitAndStrike(target);
        capturer.ShowUnitIcon(PullIcon, false);
        target.animator?.Play(AnimationType.Damage);
        target.animator?.RotateLoop(SpinSpeed);
        yield return new WaitForSeconds(0.6f);

        var between = capturer.homePosition - target.homePosition;
        // Units whose homes coincide get a zero pull, because normalizing a zero vector would
        // yield NaN.
        var pull = between.LengthSquared() > 1e-12f ? Vector3.Normalize(between) : Vector3.Zero;
        float distance;
        if (success)
        {
            // Lookups by slot stop finding the target from here on; the local reference still
            // drives its figure until it is hidden.
            units!.Remove(targetId);
            distance = between.Length();
        }
        else
        {
            float flat = new Vector2(between.X, between.Y).Length();
            // A failed pull covers a random part of the flat distance, but at least 1 unit when
            // there is that much: with flat 5 and a roll of 0.25 it is 1 + 0.25 * 4 = 2, with flat
            // 0.6 it is 0.6.
            distance = flat <= 1f ? flat : 1f + (float)Random.Shared.NextDouble() * (flat - 1f);
        }
        capturer.SetFacing(DirectionUtil.Opposite(capturer.homeDirection));
        capturer.PlayWalk();
        var by = pull * distance;
        var drag = target.figure;
        var move = capturer.StartAlongside(capturer.WalkTo(capturer.OffsetPosition(by.X, by.Y, by.Z), PullSpeed, walk: false));
        // Both move by the same offset at the same speed, so the target trails by DragDelay. The
        // figure may be gone when the timer fires, hence the check.
        Timers.Delay(DragDelay, () => { if (drag.Exists()) drag.TweenMove(by, PullSpeed).SetRelative().SetSpeedBased().SetEase(Ease.Linear); });
        if (move != null) yield return new WaitUntil(() => move.isDone);

        if (success)
        {
            capturer.ShowUnitIcon(SuccessIcon, false);
            // Without a panel or a list the loop runs over nothing and no hint appears.
            foreach (var (name, graphic) in (BattlePanel.Find()?.capturePetList ?? []))
            {
                string text = TranslationManager.Instance.TranslateForChat(CaughtHintStart + RichTextPatterns.Literal(name) + CaughtHintEnd, false);
                UIManager.Show<HintMessagePanel>()?.SetContent(text, 3, 0, graphic, 300);
            }
            capturer.animator?.Play(AnimationType.Happy, capturer.homeDirection);
            yield return new WaitForSeconds(1f);
            capturer.animator?.PlayIdle();
            target.animator?.StopRotateLoop();
            target.HideFigure();
            yield break;
        }
        target.animator?.StopRotateLoop();
        // Not awaited, so the target walks home while the capturer shows its angry pose.
        target.StartAlongside(target.ReturnToPlace(0.6f * target.moveSpeed));
        capturer.ShowUnitIcon(FailureIcon, false);
        capturer.animator?.Play(AnimationType.Angry, capturer.homeDirection);
        yield return new WaitForSeconds(1f);
        yield return capturer.ReturnToPlace();
    }
}

using System.Numerics;
using Vividedi.Engine.Testing;
using Vividedi.Engine.Tweening;

namespace Vividedi.Engine.Tests.Core;

[Collection("Host")]
public sealed class TweenTests : IDisposable
{
    private readonly TestHost host = new();

    public void Dispose() => host.Dispose();

    public static TheoryData<Ease, float, float> CurvePoints => new()
    {
        { Ease.Linear, 0.25f, 0.25f },
        { Ease.OutQuad, 0.5f, 0.75f },
        { Ease.OutQuad, 0.25f, 0.4375f },
        { Ease.InQuad, 0.5f, 0.25f },
        { Ease.InOutQuad, 0.25f, 0.125f },
        { Ease.OutCubic, 0.5f, 0.875f },
        { Ease.InBack, 0.5f, -0.0876975f },   // 0.25 * (2.70158 * 0.5 - 1.70158)
        { Ease.OutBack, 0.5f, 1.0876975f },
        { Ease.OutBack, 1f, 1f },
        { Ease.OutSine, 0.5f, 0.70710678f },
        { Ease.OutBounce, 1f, 1f },
    };

    [Theory]
    [MemberData(nameof(CurvePoints))]
    public void Tween_value_follows_the_curve_at_known_points(Ease ease, float at, float expected)
    {
        float value = 0;
        Tween.To(() => value, v => value = v, 10f, 1f).SetEase(ease);
        host.StepFrame(at);
        Assert.Equal(expected * 10f, value, 3);
    }

    [Fact]
    public void Default_ease_is_out_quad()
    {
        var t = new GameObject("t").transform;
        t.TweenLocalMove(new Vector3(4, 0, 0), 1f);
        host.StepFrame(0.5f);
        Assert.Equal(3f, t.localPosition.X, 4);
    }

    [Fact]
    public void Start_value_is_captured_when_the_tween_starts_after_its_delay_and_completion_sees_the_final_value()
    {
        var t = new GameObject("t").transform;
        var events = new List<string>();
        t.TweenLocalMoveX(10f, 1f).SetEase(Ease.Linear).SetDelay(0.5f)
            .OnStart(() => events.Add("start x=" + t.localPosition.X))
            .OnComplete(() => events.Add("complete x=" + t.localPosition.X));
        host.StepFrame(0.25f);
        t.localPosition = new Vector3(6, 0, 0); // moved during the delay: the tween starts from here
        host.StepFrame(0.25f);
        Assert.Equal(new[] { "start x=6" }, events);
        host.StepFrame(0.5f);
        Assert.Equal(8f, t.localPosition.X, 4);
        host.StepFrame(0.5f);
        Assert.Equal(new[] { "start x=6", "complete x=10" }, events);
        Assert.Equal(0, host.Loop.Tweens.ActiveCount);
    }

    [Fact]
    public void Unscaled_tween_runs_under_time_scale_zero_and_a_scaled_one_does_not()
    {
        float scaled = 0, unscaled = 0;
        Tween.To(() => scaled, v => scaled = v, 1f, 1f).SetEase(Ease.Linear);
        Tween.To(() => unscaled, v => unscaled = v, 1f, 1f).SetEase(Ease.Linear).SetUnscaled();
        Time.timeScale = 0;
        host.StepFrames(2, 0.25f);
        Assert.Equal(0f, scaled);
        Assert.Equal(0.5f, unscaled, 4);
    }

    [Theory]
    [InlineData(false, 2.5f, false)]
    [InlineData(true, 10f, true)]
    public void Kill_by_target_with_or_without_completing(bool complete, float expectedValue, bool expectCompleted)
    {
        var t = new GameObject("t").transform;
        bool completed = false, killed = false;
        t.TweenLocalMoveX(10f, 1f).SetEase(Ease.Linear).OnComplete(() => completed = true).OnKill(() => killed = true);
        host.StepFrame(0.25f);
        Assert.Equal(1, t.KillTweens(complete));
        host.StepFrame(0.25f);
        Assert.Equal(expectedValue, t.localPosition.X, 4);
        Assert.Equal(expectCompleted, completed);
        Assert.True(killed);
    }

    [Fact]
    public void Kill_by_id_stops_only_that_tween()
    {
        float a = 0, b = 0;
        Tween.To(() => a, v => a = v, 1f, 1f).SetId("CameraShake");
        Tween.To(() => b, v => b = v, 1f, 1f);
        Assert.Equal(1, Tween.Kill("CameraShake"));
        host.StepFrame(0.5f);
        Assert.Equal(0f, a);
        Assert.True(b > 0);
        Assert.False(Tween.IsTweening("CameraShake"));
    }

    [Fact]
    public void Tween_of_a_destroyed_target_dies_silently()
    {
        var go = new GameObject("t");
        bool completed = false;
        go.transform.TweenScale(2f, 1f).OnComplete(() => completed = true);
        host.StepFrame(0.1f);
        EngineObject.Destroy(go);
        host.StepFrames(80);
        Assert.False(completed);
        Assert.DoesNotContain(host.Log.Entries, e => e.Level >= Diagnostics.LogLevel.Warning);
        Assert.Equal(0, host.Loop.Tweens.ActiveCount);
    }

    [Fact]
    public void A_throwing_setter_is_logged_and_kills_only_its_tween()
    {
        float other = 0;
        Tween.To(() => 0f, _ => throw new InvalidOperationException("setter broke"), 1f, 1f);
        Tween.To(() => other, v => other = v, 1f, 1f);
        host.StepFrames(2, 0.25f);
        Assert.True(host.Log.Contains("setter broke", Diagnostics.LogLevel.Error));
        Assert.True(other > 0);
        Assert.Equal(1, host.Loop.Tweens.ActiveCount);
    }

    [Fact]
    public void Relative_and_speed_based_moves()
    {
        var t = new GameObject("t").transform;
        t.localPosition = new Vector3(1, 1, 0);
        var tween = t.TweenLocalMove(new Vector3(6, 0, 0), 12f).SetRelative().SetSpeedBased().SetEase(Ease.Linear);
        host.StepFrame(0.25f);
        Assert.Equal(0.5f, tween.Duration(), 4);  // 6 units at 12 units/s
        Assert.Equal(4f, t.localPosition.X, 4);
        host.StepFrame(0.25f);
        Assert.Equal(7f, t.localPosition.X, 4);
        Assert.False(tween.IsActive());
    }

    [Fact]
    public void Yoyo_loops_go_back_and_forth_and_auto_kill_off_allows_playing_backwards()
    {
        float v = 0;
        Tween.To(() => v, x => v = x, 1f, 1f).SetEase(Ease.Linear).SetLoops(2, LoopType.Yoyo);
        host.StepFrame(1.5f);
        Assert.Equal(0.5f, v, 4);
        host.StepFrame(0.5f);
        Assert.Equal(0f, v, 4);

        float w = 0;
        bool rewound = false;
        var slide = Tween.To(() => w, x => w = x, 1f, 1f).SetEase(Ease.Linear).SetAutoKill(false).OnRewind(() => rewound = true);
        host.StepFrame(1f);
        Assert.True(slide.IsComplete());
        slide.PlayBackwards();
        host.StepFrame(0.25f);
        Assert.Equal(0.75f, w, 4);
        host.StepFrame(1f);
        Assert.Equal(0f, w, 4);
        Assert.True(rewound);
        Assert.True(slide.IsActive());
    }

    [Fact]
    public void Position_shake_stays_within_its_strength_and_ends_at_the_start()
    {
        TweenRandom.Seed(7);
        var t = new GameObject("cam").transform;
        t.localPosition = new Vector3(-100, 0, -500);
        var shake = t.TweenShakePosition(1f, 0.5f, vibrato: 20, randomness: 90, fadeOut: true).SetEase(Ease.Linear);
        float maxEarly = 0, maxLate = 0;
        for (int i = 0; i < 60; i++)
        {
            host.StepFrame(1f / 60f);
            float d = Vector2.Distance(new Vector2(t.localPosition.X, t.localPosition.Y), new Vector2(-100, 0));
            Assert.True(d <= 0.5f + 1e-4f, "shake left its strength: " + d);
            Assert.Equal(-500f, t.localPosition.Z);
            if (i < 20) maxEarly = Math.Max(maxEarly, d); else if (i > 45) maxLate = Math.Max(maxLate, d);
        }
        Assert.True(maxEarly > maxLate, "fade-out shrinks the shake");
        Assert.Equal(new Vector3(-100, 0, -500), t.localPosition);
        Assert.False(shake.IsActive());
    }

    [Fact]
    public void Path_passes_through_its_points_at_even_speed()
    {
        var t = new GameObject("m").transform;
        var path = t.TweenPath(new[] { new Vector3(3, 0, 0), new Vector3(3, 4, 0) }, 1f).SetEase(Ease.Linear);
        host.StepFrame(3f / 7f);
        Assert.True(Vector3.Distance(new Vector3(3, 0, 0), t.position) < 1e-3f);
        host.StepFrame(4f / 7f);
        Assert.Equal(new Vector3(3, 4, 0), t.position);

        var curve = new GameObject("c").transform;
        var points = new[] { new Vector3(0, 0, 0), new Vector3(2, 2, 0), new Vector3(4, 0, 0) };
        var tween = (PathTween)curve.TweenPath(points, 0.5f, PathType.CatmullRom, 10).SetEase(Ease.Linear);
        host.StepFrame(0.25f);
        Assert.True(tween.PathLength > Vector3.Distance(points[0], points[2]));
        Assert.True(curve.position.Y > 1.5f, "the curve bends through the middle point");
        host.StepFrame(0.25f);
        Assert.Equal(points[2], curve.position);
    }

    [Fact]
    public void Sequence_lays_out_appends_joins_intervals_and_callbacks()
    {
        var t = new GameObject("t").transform;
        var log = new List<string>();
        var seq = Tween.Sequence()
            .Append(t.TweenLocalMoveX(1f, 1f).SetEase(Ease.Linear))
            .Join(t.TweenScale(2f, 0.5f).SetEase(Ease.Linear).OnStart(() => log.Add("scale start")))
            .AppendInterval(0.5f)
            .AppendCallback(() => log.Add("at 1.5"))
            .Append(t.TweenLocalMoveY(1f, 1f).SetEase(Ease.Linear));
        seq.OnComplete(() => log.Add("done"));
        Assert.Equal(2.5f, seq.Duration());
        host.StepFrame(0.25f);
        Assert.Equal(0.25f, t.localPosition.X, 4);
        Assert.Equal(1.5f, t.localScale.X, 4);
        host.StepFrame(1.25f);
        Assert.Equal(new[] { "scale start", "at 1.5" }, log);
        Assert.Equal(0f, t.localPosition.Y, 4);
        host.StepFrame(0.5f);
        Assert.Equal(0.5f, t.localPosition.Y, 4);
        host.StepFrame(1f);
        Assert.Equal("done", log[^1]);
        Assert.Equal(new Vector3(1, 1, 0), t.localPosition);
    }

    [Fact]
    public void Sequence_callbacks_at_both_ends_run_in_either_direction()
    {
        float v = 0;
        var log = new List<string>();
        Sequence? seq = null;
        seq = Tween.Sequence();
        seq.InsertCallback(0f, () => log.Add(seq!.IsBackwards() ? "start:back" : "start:fwd"))
           .Append(Tween.To(() => v, x => v = x, 1f, 1f).SetEase(Ease.Linear))
           .AppendCallback(() => log.Add(seq!.IsBackwards() ? "end:back" : "end:fwd"));
        seq.SetAutoKill(false);
        host.StepFrame(1f);
        Assert.Equal(new[] { "start:fwd", "end:fwd" }, log);
        seq.PlayBackwards();
        host.StepFrame(0.5f);
        Assert.Equal(0.5f, v, 4);
        host.StepFrame(0.5f);
        Assert.Equal(new[] { "start:fwd", "end:fwd", "end:back", "start:back" }, log);
        Assert.Equal(0f, v, 4);
        seq.PlayForward();
        host.StepFrame(0.25f);
        Assert.Equal("start:fwd", log[^1]);
    }

    [Fact]
    public void Tween_waits_in_routines_end_on_completion_or_kill()
    {
        var runner = new GameObject("r").AddComponent<Waiter>();
        float v = 0;
        var tween = Tween.To(() => v, x => v = x, 1f, 1f);
        runner.StartRoutine(runner.Wait(tween));
        host.StepFrames(2, 0.25f);
        Assert.False(runner.done);
        tween.Kill();
        host.StepFrame();
        Assert.True(runner.done);
    }

    private sealed class Waiter : Behaviour
    {
        public bool done;
        public System.Collections.IEnumerator Wait(Tween t)
        {
            yield return t.WaitForCompletion();
            done = true;
        }
    }
}

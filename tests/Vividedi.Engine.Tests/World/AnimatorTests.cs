using Vividedi.Engine.Rendering;
using Vividedi.Engine.Testing;
using Vividedi.Engine.World;

namespace Vividedi.Engine.Tests.World;

[Collection("Host")]
public sealed class AnimatorTests : IDisposable
{
    private readonly TestHost host = new();
    private readonly Sprite a = Named("a"), b = Named("b"), hit = Named("hit");

    public void Dispose() => host.Dispose();

    private static Sprite Named(string name)
    {
        var s = Sprite.Create(new Texture(2, 2));
        s.name = name;
        return s;
    }

    /// <summary>Idle loops a, b at 10 fps; the trigger "Play" (from any state) plays Hit once, which fades its child out and goes back to Idle.</summary>
    private AnimatorController ShieldController()
    {
        var idle = new AnimationClip("Idle") { loop = true }.SpriteFrames("", "SpriteRenderer", "sprite", 10, a, b);
        var hitClip = new AnimationClip("Hit")
            .Sprites("", "SpriteRenderer", "sprite", (0f, hit))
            .Curve("Left", "SpriteRenderer", "color.a", AnimationCurve.Linear(0, 1, 0.5f, 0))
            .Curve("Left", "Transform", "localPosition.y", AnimationCurve.Linear(0, 0, 0.5f, 2))
            .Curve("Spark", "GameObject", "active", new AnimationCurve(new Keyframe(0, 1), new Keyframe(0.25f, 0)) { stepped = true });
        var c = new AnimatorController("ShieldEffect");
        c.AddState("Idle", idle);
        c.AddState("Hit", hitClip);
        c.AddTriggerTransition(null, "Hit", "Play");
        c.AddExitTransition("Hit", "Idle");
        return c;
    }

    private (Animator animator, SpriteRenderer body, SpriteRenderer left, GameObject spark) Shield()
    {
        var go = new GameObject("Shield");
        var body = go.AddComponent<SpriteRenderer>();
        var left = new GameObject("Left");
        left.transform.SetParent(go.transform, false);
        var leftRenderer = left.AddComponent<SpriteRenderer>();
        var spark = new GameObject("Spark");
        spark.transform.SetParent(go.transform, false);
        var animator = go.AddComponent<Animator>();
        animator.runtimeAnimatorController = ShieldController();
        return (animator, body, leftRenderer, spark);
    }

    [Fact]
    public void TriggersMoveBetweenNamedStatesAndExitTimesBringThemBack()
    {
        var (animator, body, left, spark) = Shield();
        var entered = new List<string>();
        animator.stateEntered += s => entered.Add(s);
        var seen = new List<string>();
        void Frames(int n, float dt = 0.05f)
        {
            for (int i = 0; i < n; i++)
            {
                host.StepFrame(dt);
                seen.Add(body.sprite!.name);
            }
        }

        Frames(5); // 0, .05, .10, .15, .20 s: a a b b a
        Assert.Equal(new[] { "a", "a", "b", "b", "a" }, seen);
        Assert.True(animator.GetCurrentAnimatorStateInfo().IsName("Idle"));

        animator.SetTrigger("Play");
        animator.SetTrigger("Play"); // set twice before a step: one transition
        Frames(1);
        Assert.Equal("hit", seen[^1]);
        Assert.Equal(1f, left.color.a);
        Assert.True(spark.activeSelf);
        Assert.Equal(new[] { "Idle", "Hit" }, entered);

        Frames(5); // 0.25 s into Hit: half faded, half raised, the spark off
        Assert.Equal(0.5f, left.color.a, 3);
        Assert.Equal(1f, left.transform.localPosition.Y, 3);
        Assert.False(spark.activeSelf);
        Assert.Equal(0.5f, animator.GetCurrentAnimatorStateInfo().normalizedTime, 3);

        Frames(5); // exit time reached: back to Idle at its first frame
        Assert.Equal(new[] { "Idle", "Hit", "Idle" }, entered);
        Assert.Equal("a", seen[^1]);
        Assert.Equal(0f, left.color.a, 3); // the last values of Hit stay

        animator.SetTrigger("Play"); // a trigger from any state restarts even the state it leads to
        Frames(1);
        animator.SetTrigger("Play");
        Frames(1);
        Assert.Equal(new[] { "Idle", "Hit", "Idle", "Hit", "Hit" }, entered);
    }

    [Fact]
    public void ConditionsSpeedPlayAndReenablingBehaveAsSet()
    {
        var (animator, body, _, _) = Shield();
        var c = animator.runtimeAnimatorController!;
        c.AddState("Running", new AnimationClip("Running") { loop = true }.Sprites("", "SpriteRenderer", "sprite", (0f, b)));
        c.AddParameter("pressed", AnimatorControllerParameterType.Bool);
        c.AddTransition(new AnimatorTransition { from = "Idle", to = "Running", conditions = [new(AnimatorConditionMode.If, "pressed")] });
        c.AddTransition(new AnimatorTransition { from = "Running", to = "Idle", conditions = [new(AnimatorConditionMode.IfNot, "pressed")] });

        host.StepFrame();
        animator.SetBool("pressed", true);
        host.StepFrame();
        Assert.True(animator.GetCurrentAnimatorStateInfo().IsName("Running"));
        animator.SetBool("pressed", false);
        host.StepFrame();
        Assert.True(animator.GetCurrentAnimatorStateInfo().IsName("Idle"));

        animator.speed = 2; // b shows after 0.05 s of frame time
        host.StepFrame(0.05f);
        Assert.Equal("b", body.sprite!.name);

        animator.Play("Hit", 0.5f);
        host.StepFrame(0.01f);
        Assert.Equal(0.5f + 0f, animator.GetCurrentAnimatorStateInfo().normalizedTime, 3);
        animator.Play("Nowhere");
        animator.SetTrigger("Missing");
        Assert.Equal(2, host.Log.Warnings.Count(w => w.Message.Contains("Nowhere") || w.Message.Contains("Missing")));

        animator.SetBool("pressed", true);
        animator.gameObject.SetActive(false);
        animator.gameObject.SetActive(true); // back to the default state, parameters at their defaults
        host.StepFrame();
        Assert.True(animator.GetCurrentAnimatorStateInfo().IsName("Idle"));
        Assert.False(animator.GetBool("pressed"));

        Time.timeScale = 0; // a normal animator stands still without scaled time; an unscaled one goes on
        var before = animator.GetCurrentAnimatorStateInfo().normalizedTime;
        host.StepFrames(3);
        Assert.Equal(before, animator.GetCurrentAnimatorStateInfo().normalizedTime);
        animator.updateMode = AnimatorUpdateMode.UnscaledTime;
        host.StepFrames(3);
        Assert.True(animator.GetCurrentAnimatorStateInfo().normalizedTime > before);
    }

    [Fact]
    public void CurvesInterpolateOrStepAndHoldTheirEnds()
    {
        var linear = new AnimationCurve(new Keyframe(1, 10), new Keyframe(0, 0), new Keyframe(2, 0));
        Assert.Equal(new[] { 0f, 0f, 5f, 10f, 5f, 0f }, new[] { -1f, 0, 0.5f, 1, 1.5f, 3 }.Select(linear.Evaluate));
        var steps = new AnimationCurve(new Keyframe(0, 1), new Keyframe(1, 2)) { stepped = true };
        Assert.Equal(new[] { 1f, 1f, 2f }, new[] { 0f, 0.99f, 1 }.Select(steps.Evaluate));
        Assert.Equal(0, new AnimationCurve().Evaluate(1));
    }
}

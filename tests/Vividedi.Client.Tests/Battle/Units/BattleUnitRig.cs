using System.Collections;
using System.Numerics;
using Vividedi.Client.Features.Battle;
using Vividedi.Client.Tests.World.Graphics;
using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Graphics;
using Vividedi.Engine;
using Vividedi.Engine.Rendering;
using Vividedi.Engine.Routines;

namespace Vividedi.Client.Tests.Battle.Units;

/// <summary>Battle units on figures of the animator fixture's archive, standing at home, and a runner for their routines.</summary>
internal sealed class BattleUnitRig : IDisposable
{
    public readonly AnimatorFixture fixture = new();
    private readonly Behaviour runner;

    public BattleUnitRig()
    {
        runner = fixture.Host.CreateObject("runner").AddComponent<ProbeBehaviour>();
        var camera = new GameObject("Main Camera") { tag = Camera.MainCameraTag }.AddComponent<Camera>();
        camera.orthographicSize = 2.58f;
        camera.transform.position = new Vector3(0, 0, -10);
    }

    public void Dispose() => fixture.Dispose();

    private sealed class ProbeBehaviour : Behaviour { }

    /// <summary>A unit with a figure of the fixture's archive, standing at home, entered in the battle's table.</summary>
    public BattleUnit Unit(int slot, int hp = 10)
    {
        var unit = new BattleUnit(new BattleUnitData { Position = slot, Hp = hp, MaxHp = hp });
        unit.animator = fixture.Create<CharacterAnimator>(AnimatorFixture.Figure);
        unit.figure = unit.animator.transform;
        unit.figure.position = unit.homePosition;
        BattleUnitStore.unitsById[slot] = unit;
        return unit;
    }

    public Routine Run(IEnumerator routine) => runner.StartRoutine(routine);

    /// <summary>Runs the routine to its end (failing past <paramref name="limit"/> seconds of game time); the time it took.</summary>
    public float RunToEnd(IEnumerator routine, float limit = 10f)
    {
        float start = Time.time;
        var r = Run(routine);
        while (!r.isDone && Time.time - start < limit) fixture.Host.StepFrame();
        Assert.True(r.isDone, "the routine ended");
        return Time.time - start;
    }

    /// <summary>An action of <paramref name="script"/>, read from its first item.</summary>
    public static T Parse<T>(string script, Dictionary<int, BattleUnit> units) where T : BattleAction, new()
    {
        var action = new T();
        int index = 0;
        action.Init(script.Split('|'), units, ref index);
        return action;
    }

    /// <summary>Plays the routine to its end; the fixture's figures have no striking frame, so every blow lands as its attack starts.</summary>
    public void PlayLandingBlows(IEnumerator routine, IEnumerable<BattleUnit> units)
    {
        float start = Time.unscaledTime;
        var r = Run(routine);
        while (!r.isDone && Time.unscaledTime - start < 20f)
        {
            fixture.Host.StepFrame();
            foreach (var unit in units)
                if (unit.animator?.currentAnimationType == AnimationType.Attack) unit.hitFrameReached = unit.lastFrameReached = true;
        }
        Assert.True(r.isDone, "the action ended");
    }
}

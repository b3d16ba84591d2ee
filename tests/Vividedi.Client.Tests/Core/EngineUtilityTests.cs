/*
 * Checks three helpers on live engine objects: emptying a transform, adding and removing entity
 * modules, and throwing an object along an arc. Each test builds its own host and steps frames or
 * seconds by hand, because destruction and physics need engine time to take effect. The throw is
 * checked first as pure arithmetic through Solve, then as a simulated flight through Throw.
 */
using System.Numerics;
using Vividedi.Client.Base.Records;
using Vividedi.Client.Base.Utilities;
using Vividedi.Engine.Testing;
using Vividedi.Engine.World;
using Vividedi.Engine;

namespace Vividedi.Client.Tests.Core;

[Collection("Host")]
public class EngineUtilityTests
{
    public sealed class Entity : Behaviour { }

    public sealed class Module : EntityModuleBase<Entity>
    {
        public int inits, destroyed;
        public override void OnInit() => inits++;
        public override void OnDestroyed() => destroyed++;
    }

    [Fact]
    public void DestroyChildrenEmptiesTheTransformAtOnce()
    {
        using var host = new TestHost();
        var parent = host.CreateObject("parent");
        var children = Enumerable.Range(0, 3).Select(i => host.CreateObject("c" + i)).ToList();
        foreach (var c in children) c.transform.SetParent(parent.transform);
        parent.transform.DestroyChildren();
        // Checked before any frame runs: the children must be detached at once, while their
        // destruction may wait for the next frame.
        Assert.Equal(0, parent.transform.childCount);
        host.StepFrame();
        Assert.All(children, c => Assert.False(c.Exists()));
    }

    [Fact]
    public void ModulesAreAddedInitialisedAndRemoved()
    {
        using var host = new TestHost();
        var entity = host.CreateObject("entity", typeof(Entity)).GetComponent<Entity>()!;
        var module = entity.AddModule<Module, Entity>();
        Assert.Same(entity, module.target);
        Assert.Equal(1, module.inits);
        module.SetActive(false);
        Assert.False(module.enabled);
        entity.RemoveComponent<Module>();
        host.StepFrame();
        Assert.False(module.Exists());
        Assert.Equal(1, module.destroyed);
        entity.RemoveComponent<Module>(); // none left: nothing happens
    }

    [Fact]
    public void BallisticThrowSolvesTheArcAndLandsExactly()
    {
        // With a world gravity of 0 the ratio -5 / 0 has no use, so the scale falls back to 1.
        Assert.Equal(1f, BallisticThrow.Solve(Vector3.Zero, Vector3.One, 1, -5, 0).GravityScale);
        var (scale, velocity) = BallisticThrow.Solve(new Vector3(0, 0, 0), new Vector3(4, 2, 0), 2, -5, -10);
        Assert.Equal(0.5f, scale);
        // Across: 4 / 2 s = 2. Up: the rise of 2 plus the drop of 5 * 4 / 2 = 10 gives 12, over 2
        // s = 6.
        Assert.Equal(new Vector2(2, (2 + 5 * 4 / 2f) / 2), velocity);

        using var host = new TestHost();
        Physics2D.gravity = new Vector2(0, -10);
        var thrown = host.CreateObject("stone");
        bool arrived = false;
        var body = BallisticThrow.Throw(thrown, new Vector3(1, 1, 0), new Vector3(5, 3, 0), 1f, () => arrived = true, -5);
        Assert.True(body.simulated);
        Assert.Equal(0.5f, body.gravityScale);
        Assert.Equal(new Vector3(1, 1, 0), thrown.transform.position);
        // Stops a little over 0.05 s short of the one-second flight; the next 0.1 s carries it
        // past the end.
        host.StepSeconds(1f - Time.fixedDeltaTime - 0.05f);
        Assert.False(arrived);
        host.StepSeconds(0.1f);
        Assert.True(arrived);
        Assert.False(body.simulated);
        Assert.Equal(new Vector3(5, 3, 0), thrown.transform.position);
    }
}

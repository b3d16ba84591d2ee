using System.Numerics;
using Vividedi.Engine.Testing;
using Vividedi.Engine.World;

namespace Vividedi.Engine.Tests.World;

[Collection("Host")]
public sealed class PhysicsTests : IDisposable
{
    private readonly TestHost host = new();

    public void Dispose() => host.Dispose();

    private sealed class StepProbe : Behaviour
    {
        public Rigidbody2D? body;
        public readonly List<Vector2> positions = new();
        protected override void FixedUpdate() => positions.Add(body!.position);
    }

    [Fact]
    public void AThrownBodyFollowsItsParabolaAtEveryFixedStep()
    {
        Physics2D.gravity = new Vector2(0, -10);
        var stone = new GameObject("stone");
        stone.transform.position = new Vector3(1, 2, 3);
        var body = stone.AddComponent<Rigidbody2D>();
        body.velocity = new Vector2(2, 5);
        body.gravityScale = 0.5f;
        body.freezeRotation = true;
        body.angularVelocity = 90;
        var probe = stone.AddComponent<StepProbe>();
        probe.body = body;

        host.StepSeconds(1f); // 50 fixed steps of 0.02 s (FixedUpdate sees the position before each step)
        Assert.Equal(50, probe.positions.Count);
        for (int n = 0; n < probe.positions.Count; n++)
        {
            float t = n * 0.02f;
            Assert.Equal(1 + 2 * t, probe.positions[n].X, 3);
            Assert.Equal(2 + 5 * t - 2.5f * t * t, probe.positions[n].Y, 3);
        }
        Assert.Equal(3, body.position.X, 3);
        Assert.Equal(2 + 5 - 2.5f, body.position.Y, 3);
        Assert.Equal(5 - 5f, body.velocity.Y, 3);
        Assert.Equal(3, stone.transform.position.Z); // the plane's depth is kept
        Assert.Equal(0, body.rotation, 3);           // rotation frozen

        body.simulated = false;
        var at = body.position;
        host.StepSeconds(0.5f);
        Assert.Equal(at, body.position);
    }

    [Theory]
    [InlineData(RigidbodyType2D.Kinematic, 1f, 0f)]  // moves by its velocity, no gravity
    [InlineData(RigidbodyType2D.Static, 0f, 0f)]     // never moves
    public void KinematicAndStaticBodiesIgnoreGravity(RigidbodyType2D type, float x, float y)
    {
        var body = new GameObject("b").AddComponent<Rigidbody2D>();
        body.bodyType = type;
        body.velocity = new Vector2(1, 0);
        host.StepSeconds(1f);
        Assert.Equal(x, body.position.X, 3);
        Assert.Equal(y, body.position.Y, 3);
    }

    [Fact]
    public void ForcesImpulsesDragAndConstraintsShapeTheMotion()
    {
        Physics2D.gravity = Vector2.Zero;
        var body = new GameObject("b").AddComponent<Rigidbody2D>();
        body.mass = 2;
        body.AddForce(new Vector2(4, 0), ForceMode2D.Impulse); // 2 units/s at once
        Assert.Equal(new Vector2(2, 0), body.velocity);
        body.constraints = RigidbodyConstraints2D.FreezePositionY;
        body.AddForce(new Vector2(0, 100));
        host.StepSeconds(0.02f);
        Assert.Equal(0, body.position.Y);
        Assert.Equal(0.04f, body.position.X, 4);

        body.constraints = RigidbodyConstraints2D.None;
        body.velocity = new Vector2(10, 0);
        body.drag = 50; // each step: v / (1 + 50 × 0.02) = v / 2
        host.StepSeconds(0.02f);
        Assert.Equal(5, body.velocity.X, 3);

        body.isKinematic = true;
        body.MovePosition(new Vector2(-3, 4));
        host.StepSeconds(0.02f);
        Assert.Equal(new Vector2(-3, 4), body.position);
    }
}

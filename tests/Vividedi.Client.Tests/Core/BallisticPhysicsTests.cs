/*
 * Throws an object through the host's physics in stepped time, then checks the body's setup, a
 * point half way along the arc and the landing. World gravity is set first because the expected
 * gravity scale is worked out from it.
 */
using System.Numerics;
using Vividedi.Client.Base.Utilities;
using Vividedi.Engine.Testing;
using Vividedi.Engine.World;

namespace Vividedi.Client.Tests.Core;

[Collection("Host")]
public sealed class BallisticPhysicsTests
{
    [Fact]
    public void AThrowOnTheEngineBodiesRidesItsArcAndLandsOnTheTarget()
    {
        using var host = new TestHost();
        Physics2D.gravity = new Vector2(0, -9.81f);
        var stone = host.CreateObject("stone");
        stone.transform.localEulerAngles = new Vector3(0, 0, 30);
        bool arrived = false;
        // Covering 4 units in 1 s needs 4 units/s in x, and coming back to height 0 under -10
        // needs a start of 5 units/s upwards.
        var body = BallisticThrow.Throw(stone, new Vector3(0, 0, 1), new Vector3(4, 0, 1), 1f, () => arrived = true, -10);
        Assert.Same(stone.GetComponent<Rigidbody2D>(), body);
        Assert.Equal(RigidbodyType2D.Dynamic, body.bodyType);
        Assert.True(body.freezeRotation);
        // The scale turns the world's -9.81 into the requested -10 for this body alone.
        Assert.Equal(10 / 9.81f, body.gravityScale, 4);
        BallisticThrow.GetOrAddBody(stone);
        Assert.Single(stone.GetComponents<Rigidbody2D>()); // an existing body is reused

        host.StepSeconds(0.5f); // half way: x = 2, y = 5 × 0.5 − 5 × 0.25
        Assert.Equal(2, stone.transform.position.X, 2);
        Assert.Equal(1.25f, stone.transform.position.Y, 2);
        Assert.Equal(30, stone.transform.localEulerAngles.Z, 2);
        Assert.False(arrived);

        // The total is now 1.05 s, just past the flight time. The position is compared exactly,
        // unlike the rounded check half way, so landing has to set the target itself, and a body
        // that is no longer simulated cannot fall on from there.
        host.StepSeconds(0.55f);
        Assert.True(arrived);
        Assert.False(body.simulated);
        Assert.Equal(new Vector3(4, 0, 1), stone.transform.position);
    }
}

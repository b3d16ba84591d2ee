using System.Numerics;
using Vividedi.Engine;

namespace Vividedi.Client.Base.App;

/// <summary>
/// Sits on the camera and, after every update of the frame, puts the camera at the target's world x and y. The
/// follow position's z (-500 unless changed) is kept whatever the target's z.
/// </summary>
public sealed class TargetFollower : Behaviour
{
    /// <summary>What to follow; null stops the following and leaves the camera where it is.</summary>
    public Transform? target;

    /// <summary>Where the camera is put; x and y are overwritten with the target's each frame.</summary>
    public Vector3 followPosition = new(0f, 0f, -500f);

    protected override void LateUpdate()
    {
        if (!target.Exists()) return;
        var p = target.position;
        followPosition = new Vector3(p.X, p.Y, followPosition.Z);
        transform.position = followPosition;
    }
}

using System.Numerics;

namespace Vividedi.Client.Base.Data;

/// <summary>An axis-aligned box in the world: its centre and its half size on each axis.</summary>
public struct BoxBounds
{
    public Vector3 center;
    public Vector3 extents;

    public BoxBounds(Vector3 center, Vector3 extents)
    {
        this.center = center;
        this.extents = extents;
    }

    public Vector3 size => extents * 2f;
    public Vector3 min => center - extents;
    public Vector3 max => center + extents;
}

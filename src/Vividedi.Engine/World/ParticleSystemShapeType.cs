namespace Vividedi.Engine.World;

/// <summary>Where particles are born and which way they go (in the shape's plane, its "up" being +y turned by its rotation).</summary>
public enum ParticleSystemShapeType
{
    /// <summary>From a point (or a disc of the radius), within the cone's angle around up.</summary>
    Cone,
    /// <summary>Anywhere within the radius, moving outwards.</summary>
    Circle,
    /// <summary>Anywhere within the box, moving up.</summary>
    Box,
    /// <summary>Along a line of twice the radius, moving up.</summary>
    Edge,
}

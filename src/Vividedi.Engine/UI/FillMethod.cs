namespace Vividedi.Engine.UI;

/// <summary>
/// How a filled image grows with its fill amount. Linear fills start at origin 0 (left, bottom) or 1 (right, top).
/// Radial fills turn around a point: the centre (360, origin 0 bottom, 1 right, 2 top, 3 left), the middle of an
/// edge (180, origin 0 bottom, 1 left, 2 top, 3 right) or a corner (90, origin 0 lower left, 1 upper left,
/// 2 upper right, 3 lower right).
/// </summary>
public enum FillMethod
{
    Horizontal = 0,
    Vertical = 1,
    Radial90 = 2,
    Radial180 = 3,
    Radial360 = 4,
}

namespace Vividedi.Client.Base.Data;

/// <summary>The side of the battle field a unit stands on.</summary>
public enum FaceSide
{
    Right = 0,
    Left = 1,
}

namespace Vividedi.Engine.UI;

/// <summary>What a scroll view does when its content is moved past its edges.</summary>
public enum ScrollMovementType
{
    /// <summary>Nothing: the content can move anywhere.</summary>
    Unrestricted = 0,
    /// <summary>It can be pulled past the edges and springs back.</summary>
    Elastic = 1,
    /// <summary>It stops at the edges.</summary>
    Clamped = 2,
}

namespace Vividedi.Client.Features.Map;

/// <summary>The two variants of a battle ground file, told apart by their magic.</summary>
public enum MapBlockFormat
{
    /// <summary>"SAB": big-endian values, x running fastest.</summary>
    Plain,
    /// <summary>"SWB": little-endian values in a rotated, reversed order with y running fastest.</summary>
    Scrambled,
}

namespace Vividedi.Client.Features.Map;

/// <summary>The two layouts of a floor map file.</summary>
public enum MapFileLayout
{
    /// <summary>"DAT", a skipped byte, the sizes, then one record (tile, object, event) per cell, column by column.</summary>
    WithMagic,
    /// <summary>The sizes, then the tile, object and event planes, each row by row; the length is exact.</summary>
    WithoutMagic,
}

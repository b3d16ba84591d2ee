namespace Vividedi.Client.Base.Graphics;

/// <summary>
/// What the walkability rules read of a graphic's information record: the cells an object covers
/// (along x, and along y toward smaller y) and its pass flag, of which only the value modulo 100
/// counts (0 blocks, 2 frees). The default value is what an unknown graphic gives: a pass flag of 0
/// and no footprint.
/// </summary>
public readonly struct MapGraphicPassInfo
{
    public readonly ushort footprintWidth;
    public readonly ushort footprintHeight;
    public readonly ushort passFlag;

    public MapGraphicPassInfo(ushort footprintWidth, ushort footprintHeight, ushort passFlag)
    {
        this.footprintWidth = footprintWidth;
        this.footprintHeight = footprintHeight;
        this.passFlag = passFlag;
    }
}

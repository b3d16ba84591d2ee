using Vividedi.Client.World.Graphics;

namespace Vividedi.Client.Map;

/// <summary>
/// Pass flags and footprints read from the index records of the graphic archives, by map number: the
/// footprint east and south and the hit code. A number without a record gives the default.
/// </summary>
public sealed class GraphicArchivePassInfo : IMapGraphicInfoSource
{
    private readonly GraphicArchive archive;

    public GraphicArchivePassInfo(GraphicArchive archive) => this.archive = archive;

    public MapGraphicPassInfo GetGraphicInfo(int graphicNumber)
    {
        if (graphicNumber <= 0) return default;
        var info = archive.GetRecordByMapNumber((uint)graphicNumber).info;
        return new MapGraphicPassInfo(info.footprintEast, info.footprintSouth, info.hit);
    }
}

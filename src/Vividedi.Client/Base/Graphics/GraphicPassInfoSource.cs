namespace Vividedi.Client.Base.Graphics;

/// <summary>
/// Gives the map's walkability rules the footprint and pass flag of a graphic number from the
/// graphic records. The archive's tables are read-only once loaded, so reads from worker threads are safe.
/// </summary>
public sealed class GraphicPassInfoSource : IMapGraphicInfoSource
{
    private readonly Func<GraphicArchive> archive;

    /// <summary>Reads the shared archive of the sprite cache.</summary>
    public GraphicPassInfoSource() : this(() => SpriteCache.Archive) { }

    public GraphicPassInfoSource(Func<GraphicArchive> archive) => this.archive = archive;

    public MapGraphicPassInfo GetGraphicInfo(int graphicNumber)
    {
        if (graphicNumber <= 0) return default;
        var record = archive().GetRecordByMapNumber((uint)graphicNumber);
        if (!record.key.IsSet) return default;
        return new MapGraphicPassInfo(record.info.footprintEast, record.info.footprintSouth, record.info.hit);
    }
}

namespace Vividedi.Client.Base.Graphics;

/// <summary>
/// Pass flags and footprints by graphic number, as the floor walkability rules need them. The
/// graphic records of the graphics library implement it; a number without a record gives the
/// default <see cref="MapGraphicPassInfo"/>. Called from worker threads (floor loads and the route
/// search), so implementations must allow concurrent reads.
/// </summary>
public interface IMapGraphicInfoSource
{
    MapGraphicPassInfo GetGraphicInfo(int graphicNumber);
}

using System.Numerics;
using Vividedi.Client.Base.Data;

namespace Vividedi.Client.Tests.World.Data;

public class DirectionUtilTests
{
    [Theory]
    [InlineData(0.3f, 1f, Direction.Up)]
    [InlineData(1f, 0.5f, Direction.RightUp)]
    [InlineData(0f, 0f, Direction.Down)]
    [InlineData(0f, -5f, Direction.Down)]
    [InlineData(-2f, 0.5f, Direction.Left)]
    [InlineData(3f, -1f, Direction.Right)]
    [InlineData(1f, -1f, Direction.RightDown)]
    [InlineData(-1f, 1f, Direction.LeftUp)]
    [InlineData(-1f, -1f, Direction.LeftDown)]
    public void From_vector_uses_a_band_of_037_on_the_normalised_vector(float x, float y, Direction expected)
    {
        Assert.Equal(expected, DirectionUtil.FromVector(new Vector2(x, y)));
    }

    [Fact]
    public void Every_facing_survives_the_trip_through_its_unit_vector()
    {
        foreach (Direction d in Enum.GetValues<Direction>())
        {
            Vector2 v = DirectionUtil.ToVector(d);
            Assert.Equal(1f, v.Length(), 5);
            Assert.Equal(d, DirectionUtil.FromVector(v));
        }
        Assert.Equal(new Vector2(0f, -1f), DirectionUtil.ToVector(Direction.Down));
        Assert.Equal(0.7071f, DirectionUtil.ToVector(Direction.RightUp).X, 4);
        Assert.Equal(-0.7071f, DirectionUtil.ToVector(Direction.LeftUp).X, 4);
    }

    [Theory]
    [InlineData(-1, 1, Direction.Down)]
    [InlineData(-3, 4, Direction.Down)]
    [InlineData(0, 0, Direction.Down)]
    [InlineData(-1, 0, Direction.LeftDown)]
    [InlineData(-1, -1, Direction.Left)]
    [InlineData(0, -1, Direction.LeftUp)]
    [InlineData(1, -1, Direction.Up)]
    [InlineData(1, 0, Direction.RightUp)]
    [InlineData(1, 1, Direction.Right)]
    [InlineData(0, 1, Direction.RightDown)]
    public void Grid_offsets_turn_into_facings(int dx, int dy, Direction expected)
    {
        Assert.Equal(expected, DirectionUtil.FromGridOffset(dx, dy));
        Assert.Equal(expected, DirectionUtil.FromGridOffset(new Cell(dx, dy)));
    }

    [Fact]
    public void Rotation_and_opposite_wrap_around()
    {
        Assert.Equal(Direction.Down, DirectionUtil.Rotate(Direction.RightDown, true));
        Assert.Equal(Direction.RightDown, DirectionUtil.Rotate(Direction.Down, false));
        Assert.Equal(Direction.Left, DirectionUtil.Rotate(Direction.LeftDown, true));
        Assert.Equal(Direction.RightDown, DirectionUtil.Opposite(Direction.LeftUp));
        Assert.Equal(Direction.Up, DirectionUtil.Opposite(Direction.Down));
        Assert.Equal(Direction.LeftDown, DirectionUtil.Opposite(Direction.RightUp));
    }
}

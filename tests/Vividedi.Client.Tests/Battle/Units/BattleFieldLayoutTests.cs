/*
 * Checks BattleFieldLayout.HomePosition, which turns a slot, two formations, a view and a screen
 * width into a place on the field, against a second computation kept here. View builds the camera
 * box for a screen, Expected works the place out step by step, and the theory over Screens
 * compares the two for slots 0 to 19 under the declared formations. A table of literal coordinates
 * pins some results without going through Expected, so a mistake made on both sides would still
 * show. A layout rule that changes has to change in Expected and in those literals as well.
 */
using System.Numerics;
using Vividedi.Client.Features.Battle;
using Vividedi.Client.Features.Battle.Units;
using Vividedi.Client.Base.Data;

namespace Vividedi.Client.Tests.Battle.Units;

public sealed class BattleFieldLayoutTests
{
    /// <summary>The battle view of a screen: orthographic size 3 below aspect 1.5, else 2.58.</summary>
    private static BoxBounds View(int width, int height)
    {
        // The cast comes before the division; in whole numbers 1280 / 720 would be 1 and pick the
        // wrong size. For 1280 x 720 the aspect is about 1.778, so the extents are about 4.587 by
        // 2.58.
        float aspect = (float)width / height;
        float ey = aspect < 1.5f ? 3f : 2.58f;
        return new BoxBounds(Vector3.Zero, new Vector3(ey * aspect, ey, 0f));
    }

    /// <summary>The field layout written out again, row by row, from the rules of the layout.</summary>
    private static Vector3 Expected(int slot, FrontFormation front, BackFormation back, BoxBounds view, int width)
    {
        float ex = view.extents.X, ey = view.extents.Y, h = ex / ey;
        const float a = 0.64f, b = 0.47f;
        var wide = new Vector2(1.1f * a, 1.1f * b);
        var narrow = new Vector2(0.7f * a, 0.7f * b);
        // Indexed by the slot's remainder by 5, so a row fills from the middle outwards; slot 13,
        // for example, is group 2 and column 0.
        int[] columns = [2, 1, 3, 0, 4];
        int group = slot / 5;
        int col = columns[slot % 5];
        bool lowerSide = group < 2;

        float left = 0.25f - ex;
        if (h >= 1.77f)
        {
            // Only the width beyond aspect 1.77 moves the left edge, and the two sides take
            // different shares of it. For slot 0 at 1280 x 720, extra is about 0.020 and adds
            // 0.025, then the width rule adds 4.587 * (1 - 600 / 1280) / 6, about 0.406, so left
            // goes from -4.337 to about -3.906.
            float extra = ex - 1.77f * ey;
            left += (lowerSide ? 1.23f : 0.77f) * extra;
            if (h < 1.9f && width >= 1101) left += lowerSide ? ex * (1f - 600f / width) / 6f : ex / 20f;
            else if (h < 2.4f && width >= 2001) left += ex * (1f - 2000f / width) / (lowerSide ? 2.2f : 3.2f);
        }
        float depth = h < 1.3f ? ex * 0.5f * h : 5f * a;

        Vector2 step = group % 2 == 0 ? narrow : wide;
        Vector2 p = group switch
        {
            0 => new Vector2(left + depth + 3.2f * a, 0.8f * b - ey + 0.05f),
            1 => new Vector2(left + depth + 0.85f * a, 1.45f * b - ey + 0.05f),
            2 => new Vector2(left + 0.6f * a, ey - 4.6f * b - 0.05f),
            _ => new Vector2(left + 1.1f * a, ey - 6.7f * b - 0.05f),
        };
        // Going on with slot 0 at 1280 x 720: x starts at -3.906 + 3.2 + 2.048 = 1.342, and column
        // 2 adds two narrow steps of 0.448, giving 2.238. PVEBack13 then takes one whole step off,
        // which leaves the 1.79 of the table below.
        p += col * step;
        if (lowerSide)
        {
            // The divisor gives the share of a step by which the row slides along its own line,
            // and 0 means no slide, so it is tested before the division. The lower side reads only
            // back, the upper side only front.
            float divisor = back switch
            {
                BackFormation.PVEBack245 => 2.5f,
                BackFormation.PVEBack13 when group == 0 => 1f,
                BackFormation.PVEBack13 => h >= 1.77f && h < 1.9f ? 1.7f : h >= 2.2f ? 1.5f : 1.6f,
                _ => 0f,
            };
            if (divisor != 0f) p -= step / divisor;
        }
        else
        {
            float divisor = front switch
            {
                FrontFormation.PVPBack1234 when group == 2 => 1.5f,
                FrontFormation.PVPBack1234 => h >= 1.77f && h < 1.9f ? 2.0f : h >= 2.2f ? 1.6f : 1.8f,
                FrontFormation.PVEFront24 => 1f,
                FrontFormation.PVEFront13 => 2f,
                _ => 0f,
            };
            if (divisor != 0f) p += step / divisor;
        }
        if (h <= 1.5f && lowerSide) p.Y += 0.2f;
        // The centre is added before rounding, and the depth is taken from the rounded x and y.
        // The comparison with HomePosition is exact, so a different order could fail it.
        float x = MathF.Round(p.X + view.center.X, 2, MidpointRounding.ToEven);
        float y = MathF.Round(p.Y + view.center.Y, 2, MidpointRounding.ToEven);
        return new Vector3(x, y, y - 0.001f * x);
    }

    /// <summary>
    /// Each screen takes another path through the width rules: 1024 x 768 gets no widening but the
    /// raised lower rows, 1280 x 720 the rule for aspects below 1.9, and 2560 x 1080 the one for
    /// aspects below 2.4.
    /// </summary>
    public static TheoryData<int, int> Screens => new() { { 1024, 768 }, { 1280, 720 }, { 2560, 1080 } };

    [Theory]
    [MemberData(nameof(Screens))]
    public void Every_slot_and_formation_pair_stands_where_the_layout_rules_put_it(int width, int height)
    {
        var view = View(width, height);
        foreach (var front in Enum.GetValues<FrontFormation>())
        foreach (var back in Enum.GetValues<BackFormation>())
        for (int slot = 0; slot < 20; slot++)
            Assert.Equal(Expected(slot, front, back, view, width), BattleFieldLayout.HomePosition(slot, front, back, view, width));
    }

    /// <summary>
    /// A null y leaves the height of that row unchecked.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 0, 1.79f, null)]
    [InlineData(1280, 720, 3, 0.89f, null)]
    [InlineData(1280, 720, 4, 2.69f, null)]
    [InlineData(1280, 720, 10, -2.81f, null)]
    [InlineData(1280, 720, 15, -1.98f, null)]
    [InlineData(1280, 720, 5, 0.83f, -1.12f)]
    [InlineData(1024, 768, 4, 2.84f, -1.39f)]
    [InlineData(1024, 768, 10, -2.47f, 1.45f)]
    [InlineData(2560, 1080, 0, 2.34f, null)]
    [InlineData(2560, 1080, 5, 1.33f, -1.16f)]
    public void Default_formations_place_the_known_slots(int width, int height, int slot, float x, float? y)
    {
        var home = BattleFieldLayout.HomePosition(slot, FrontFormation.Reach5, BackFormation.PVEBack13, View(width, height), width)!.Value;
        Assert.Equal(x, home.X);
        if (y is { } expectedY) Assert.Equal(expectedY, home.Y);
        Assert.Equal(home.Y - 0.001f * home.X, home.Z, 6);
    }

    [Fact]
    public void Entry_positions_lie_off_the_home_diagonally_and_mirrored_slots_take_the_other_sides_place()
    {
        var home = new Vector3(1f, -1f, 0f);
        // The entry place is 2.75 away on both axes, to the lower right for slot 4 and to the
        // upper left for slot 14.
        Assert.Equal(new Vector3(3.75f, -3.75f, 0f), BattleFieldLayout.EntryPosition(4, home));
        Assert.Equal(new Vector3(-1.75f, 1.75f, 0f), BattleFieldLayout.EntryPosition(14, home));
        Assert.Equal(13, BattleFieldLayout.MirrorSlots[3]);
        Assert.Equal(Direction.LeftUp, BattleFieldLayout.HomeDirection(3, false));
        Assert.Equal(Direction.RightDown, BattleFieldLayout.HomeDirection(3, true));
        Assert.Equal(Direction.RightDown, BattleFieldLayout.HomeDirection(13, false));
        Assert.Equal(Direction.LeftUp, BattleFieldLayout.HomeDirection(13, true));
    }

    [Fact]
    public void The_layout_edge_cases_hold()
    {
        // Below aspect 1.77 the screen width changes nothing.
        var narrowView = new BoxBounds(Vector3.Zero, new Vector3(4.4f, 2.58f, 0f));
        Assert.Equal(BattleFieldLayout.HomePosition(0, FrontFormation.Reach5, BackFormation.PVEBack13, narrowView, 800),
            BattleFieldLayout.HomePosition(0, FrontFormation.Reach5, BackFormation.PVEBack13, narrowView, 3000));
        // At aspect 1.8 on 1100 pixels only the share of the widening is added (no width rule).
        var wide = new BoxBounds(Vector3.Zero, new Vector3(1.8f * 2.58f, 2.58f, 0f));
        Assert.Equal(Expected(0, FrontFormation.Reach5, BackFormation.PVPBack12, wide, 1100),
            BattleFieldLayout.HomePosition(0, FrontFormation.Reach5, BackFormation.PVPBack12, wide, 1100));
        float ex = 1.8f * 2.58f, l = 0.25f - ex + 1.23f * (ex - 1.77f * 2.58f);
        Assert.Equal(BattleFieldLayout.Round2(l + 3.2f + 3.2f * 0.64f + 2 * 0.448f),
            BattleFieldLayout.HomePosition(0, FrontFormation.Reach5, BackFormation.PVPBack12, wide, 1100)!.Value.X);
        // Column order: the first unit of a row is in the middle, slot 3 left, slot 4 right.
        Assert.Equal([2, 2, 2, 2], new[] { 0, 5, 10, 15 }.Select(s => BattleFieldLayout.Columns[s] % 5));
        Assert.Equal(0, BattleFieldLayout.Columns[3] % 5);
        Assert.Equal(4, BattleFieldLayout.Columns[4] % 5);
        // A formation a group does not name leaves the row at its base line.
        var view = View(1280, 720);
        // Slot 12 is on the upper side, so the changed back formation must not matter, and neither
        // front formation has a shift for its group.
        Assert.Equal(BattleFieldLayout.HomePosition(12, FrontFormation.Reach5, BackFormation.PVEBack13, view, 1280),
            BattleFieldLayout.HomePosition(12, FrontFormation.Reach10, BackFormation.PVEBack245, view, 1280));
        // Rounding comes before the depth: x is always a whole number of hundredths.
        var home = BattleFieldLayout.HomePosition(7, FrontFormation.Reach5, BackFormation.PVEBack13, view, 1280)!.Value;
        Assert.Equal(MathF.Round(home.X, 2, MidpointRounding.ToEven), home.X);
    }

    /// <summary>
    /// The values just outside 0 to 19 give null, not an exception.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(20)]
    public void A_slot_outside_the_field_has_no_home(int slot) =>
        Assert.Null(BattleFieldLayout.HomePosition(slot, FrontFormation.Reach5, BackFormation.PVEBack13, View(1280, 720), 1280));
}

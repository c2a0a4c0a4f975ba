/*
 * Checks the pure map arithmetic with no scene or match: world x and z to map units, a point's
 * district label, the grid lines around a player and the angle of a guide line. The world
 * rectangle runs from -320 to 460 in x and from -174 to 213 in z.
 */
using System.Numerics;
using QOR;

namespace Game.Tests.ui.hud;

/// <summary>World ground points to map units, and the district grid around a player.</summary>
public sealed class MapProjectionTests
{
    /// <summary>
    /// Map units per world unit: 780 units of x spread over 2048, about 2.6256. The same factor
    /// gives z a half height of 193.5 * R, about 508.06.
    /// </summary>
    private const float R = 2048f / 780f;

    [Theory]
    [InlineData(70, 19.5, 0, 0)]
    [InlineData(-320, -174, -1024, -193.5 * R)]
    [InlineData(460, 213, 1024, 193.5 * R)]
    [InlineData(-320, 213, -1024, 193.5 * R)]
    [InlineData(460, -174, 1024, -193.5 * R)]
    public void The_rectangle_spans_the_map_width_with_one_factor_for_both_axes(float x, float z, float mapX, float mapY)
    {
        Vector3 p = MapProjection.ToMap(x, z);
        Assert.Equal(mapX, p.X, 2);
        Assert.Equal(mapY, p.Y, 2);
        Assert.Equal(0, p.Z);
    }

    /// <summary>
    /// Sub-columns count east from -320 and sub-rows south from 213. For (100, 100), 420 / 24.375
    /// is 17.2, index 17 or E2, and 113 / 24.1875 is 4.7, index 4 or J1. The point (70, 19.5) lies
    /// on both borders and belongs to the eastern and southern side; the last row, off the map,
    /// takes the nearest corner.
    /// </summary>
    [Theory]
    [InlineData(-300, 200, "A1", "I1")]
    [InlineData(70, 19.5, "E1", "K1")]
    [InlineData(100, 100, "E2", "J1")]
    [InlineData(455, -174, "H4", "L4")]
    [InlineData(-100, 150, "C2", "I3")]
    [InlineData(600, -300, "H4", "L4")]
    public void A_point_lies_in_its_district_and_sub_district(float x, float z, string column, string row) =>
        Assert.Equal((column, row), MapDistricts.LabelAt(x, z));

    [Theory]
    [InlineData(-300, "- - A1 A2 A3")]
    [InlineData(455, "H2 H3 H4 - -")]
    [InlineData(100, "D4 E1 E2 E3 E4")]
    public void The_five_column_lines_around_a_player_drop_those_off_the_grid(float x, string labels) =>
        Assert.Equal(labels, string.Join(' ', MapDistricts.Columns(x).Select(l => l.Visible ? l.Label : "-")));

    [Fact]
    public void Lines_sit_on_the_west_edge_of_a_column_and_the_south_edge_of_a_row_relative_to_the_player()
    {
        // x -300 is 20 units into column A: its first sub-district's west edge is 20 units west.
        Assert.Equal(-20, MapDistricts.Columns(-300)[2].WorldOffset, 3);
        Assert.Equal(-20 + 24.375f, MapDistricts.Columns(-300)[3].WorldOffset, 3);

        // z 213 is the north edge: row I1's south edge is one sub-row (24.1875) further south.
        MapDistricts.GridLine[] rows = MapDistricts.Rows(213);
        Assert.Equal("- - I1 I2 I3", string.Join(' ', rows.Select(l => l.Visible ? l.Label : "-")));
        // Row offsets are positive towards the south, against world z.
        Assert.Equal(24.1875f, rows[2].WorldOffset, 3);
    }

    /// <summary>
    /// Angles run from 0 up to 360, so south is 270 and not -90, and a zero direction gives 0.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 0)]
    [InlineData(0, 1, 90)]
    [InlineData(-1, 0, 180)]
    [InlineData(0, -1, 270)]
    [InlineData(0, 0, 0)]
    public void A_guide_line_turns_to_its_direction_counter_clockwise_from_east(float x, float y, float degrees) =>
        Assert.Equal(degrees, MapProjection.LineAngle(new Vector3(x, y, 0)), 3);
}

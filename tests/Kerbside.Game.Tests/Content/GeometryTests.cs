/*
 * Checks the geometry that the content rules rest on, against values small enough to work out by
 * hand. The first tests cover rectangles in plan and the height of a pitched slab. The next one
 * adds up the driving time along a reference line, and the rest read the start-spot table inside
 * and outside its range.
 */
using System.Numerics;
using Kerbside.Game.Content;
using Kerbside.Game.Tests.Documented;

namespace Kerbside.Game.Tests.Content;

[Trait("Kind", "Unit")]
public class GeometryTests
{
    /// <summary>
    /// Both rectangles are 2 wide and 4 long, given as half sizes. In the 45 degree row the turned
    /// one reaches (1 + 2) x 0.707 = 2.12 towards the other, to x 0.48, well inside the edge at 1.
    /// Touching edges share no area and so do not count.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 3f, 0f, 0f, false)]     // side by side, 1 m apart
    [InlineData(0f, 0f, 0f, 1.5f, 0f, 0f, true)]    // 0.5 m overlap
    [InlineData(0f, 0f, 0f, 2f, 0f, 0f, false)]     // edges touching
    [InlineData(0f, 0f, 0f, 2.6f, 0f, 45f, true)]   // a turned corner reaches in
    [InlineData(0f, 0f, 90f, 0f, 3.5f, 90f, false)] // both turned, apart along z
    public void Rectangles_overlap_only_when_they_share_area(float ax, float az, float ah, float bx, float bz, float bh, bool expected)
    {
        var a = new FootprintRect(ax, az, 1f, 2f, ah);
        var b = new FootprintRect(bx, bz, 1f, 2f, bh);
        Assert.Equal(expected, a.Overlaps(b));
        // Asked both ways round, since the answer must not depend on which rectangle is turned.
        Assert.Equal(expected, b.Overlaps(a));
    }

    [Fact]
    public void A_heading_of_90_points_a_rectangle_along_x()
    {
        var r = new FootprintRect(0f, 0f, 0.5f, 2f, 90f);
        Assert.True(r.Contains(1.9f, 0f));
        Assert.False(r.Contains(0f, 1.9f));
        // The long half of 2 now lies along x, so the point at 3 is 1 beyond the end.
        Assert.Equal(1f, r.DistanceTo(3f, 0f), 4);
    }

    /// <summary>
    /// The expected top is (z + 10) / 20 x 4, so z 9 gives 3.8.
    /// </summary>
    [Theory]
    [InlineData(-9.9f, 0.02f)]
    [InlineData(0f, 2f)]
    [InlineData(9f, 3.8f)]
    public void A_pitched_slab_is_as_high_as_its_slope_at_every_point(float z, float expectedTop)
    {
        // A thin slab 20 m long, climbing 4 m towards +z, from (0, 0, -10) to (0, 4, 10).
        var pitch = -MathF.Atan2(4f, 20f) * 180f / MathF.PI;
        // The length is measured along the slope, about 20.4, so that the slab covers 20 in plan.
        // The negative pitch raises the +z end.
        var length = MathF.Sqrt(20f * 20f + 4f * 4f);
        var slab = new OrientedBox(new Vector3(0f, 2f, 0f), new Vector3(6f, 0.001f, length), 0f, pitch);

        var span = slab.VerticalSpanAt(0f, z);

        Assert.NotNull(span);
        Assert.Equal(expectedTop, span!.Value.Max, 2);
        // Half a metre past the end, then 0.1 past the side: outside the slab's plan there is no
        // span, and the result is null.
        Assert.Null(slab.VerticalSpanAt(0f, 10.5f));
        Assert.Null(slab.VerticalSpanAt(3.1f, 0f));
    }

    [Fact]
    public void The_estimate_adds_each_segment_at_its_speed_and_the_pauses()
    {
        // A point's speed, in km/h, and its reverse flag hold for the segment that leaves it. That
        // gives 10 m at 10 km/h and 3.6 m at 3.6 km/h, each 3.6 s. The last point starts no
        // segment, so its speed of 0 divides nothing.
        ReferencePoint[] line =
        [
            new(new Vector3(0f, 0f, 0f), 10f, false),
            new(new Vector3(0f, 0f, 10f), 3.6f, true),
            new(new Vector3(0f, 0f, 6.4f), 0f, false),
        ];

        var estimate = ReferenceLineEstimate.Of(line);

        Assert.Equal(13.6f, estimate.Length, 3);
        Assert.Equal(3.6f + 3.6f, estimate.DrivingSeconds, 3);
        Assert.Equal(1, estimate.DirectionChanges);
        // The single change from forward to reverse adds one pause, on top of the fixed times for
        // starting and parking.
        Assert.Equal(7.2f + ReferenceLineEstimate.StartSeconds + ReferenceLineEstimate.DirectionChangeSeconds + ReferenceLineEstimate.ParkingSeconds,
            estimate.EstimatedSeconds, 3);
    }

    /// <summary>
    /// Compared exactly and as written: the heading stays -60 and is not turned into 300.
    /// </summary>
    [Theory]
    [InlineData(2, 4, -5.96f, -25.84f, -18.31f, -60f)]
    [InlineData(1, 1, -11.98785f, -25.86f, 12.73592f, 90f)]
    [InlineData(3, 7, 10.85f, -13.31f, 40.19f, 180f)]
    public void Start_spots_hold_the_table_values(int mode, int level, float x, float y, float z, float heading)
    {
        Assert.True(StartSpots.TryGet(mode, level, out var spot));
        Assert.Equal(new Vector3(x, y, z), spot.Position);
        Assert.Equal(heading, spot.Heading);
    }

    /// <summary>
    /// One step below and one above the valid range, for the mode and then for the level.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(4, 1)]
    [InlineData(1, 0)]
    [InlineData(1, 11)]
    public void Start_spots_outside_the_table_place_nothing(int mode, int level)
    {
        Assert.False(StartSpots.TryGet(mode, level, out _));
    }

    [Theory]
    [InlineData(2, 8, 3, 10)]
    [InlineData(2, 9, 3, 9)]
    public void Shared_start_spots_are_equal(int modeA, int levelA, int modeB, int levelB)
    {
        StartSpots.TryGet(modeA, levelA, out var a);
        StartSpots.TryGet(modeB, levelB, out var b);
        Assert.Equal(a, b);
    }
}

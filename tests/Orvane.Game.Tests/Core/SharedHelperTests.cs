/*
 * Checks the static helpers of GameUtilities, ParametricCircle and RandomWeightedValue with small
 * worked cases. The geometry is plain arithmetic and is called directly, while the tests that read
 * the screen size or draw at random first create a HeadlessHost, which holds the screen settings
 * and takes the seed. Many cases sit exactly on a boundary, so changing a strict comparison to an
 * inclusive one, or the reverse, makes them fail.
 */
using System.Numerics;
using Orvane.Engine;
using Orvane.Game.Core;
using Orvane.Game.Platform;
using Xunit;

namespace Orvane.Game.Tests.Core;

public sealed class SharedHelperTests
{
    /// <summary>
    /// In C# -3 % 2 is -1, not 1, so a negative odd number is expected to answer false.
    /// </summary>
    [Theory]
    [InlineData(3, true)]
    [InlineData(-3, false)]
    [InlineData(0, false)]
    [InlineData(-4, false)]
    [InlineData(int.MaxValue, true)]
    public void Odd_numbers_keep_the_remainders_sign(int number, bool odd) => Assert.Equal(odd, GameUtilities.IsOddNumber(number));

    /// <summary>
    /// The diagonal of 1280 by 720 is about 1469 pixels: 15.3 inches at 96 dpi, but only 3.7 at
    /// 400. A dpi of zero must count as a tablet.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 96f, true)]
    [InlineData(1280, 720, 400f, false)]
    [InlineData(1280, 720, 0f, true)]
    public void The_tablet_test_uses_the_screen_diagonal_in_inches(int width, int height, float dpi, bool tablet)
    {
        using var host = new HeadlessHost();
        host.Application.ScreenWidth = width;
        host.Application.ScreenHeight = height;
        GamePlatform.ScreenDpi = dpi;

        Assert.Equal(tablet, GameUtilities.IsDeviceATablet());
    }

    [Fact]
    public void The_screen_centre_is_halved_in_whole_pixels()
    {
        using var host = new HeadlessHost();
        host.Application.ScreenWidth = 1281;
        host.Application.ScreenHeight = 721;

        // Whole-number division drops the half: 1281 / 2 is 640 and 721 / 2 is 360.
        Assert.Equal(new Vector2(640, 360), GameUtilities.ScreenCentre);
    }

    [Fact]
    public void A_resized_box_stays_anchored_at_its_first_cell()
    {
        // The offset is half of the size less one on each axis: (3 - 1) / 2 = 1, (1 - 1) / 2 = 0
        // and (5 - 1) / 2 = 2.
        Assert.Equal(new Vector3(1, 0, 2), GameUtilities.ResizeInPlaceCenterOffset(new Vector3(3, 1, 5)));
        Assert.Equal((2, 8), (GameUtilities.SERIAL_START_BUILD_INDEX(), GameUtilities.SERIAL_END_BUILD_INDEX()));
    }

    /// <summary>
    /// Outlines meet when the centre distance lies between the difference and the sum of the radii,
    /// ends included. Radii 5 and 1 at distance 1 fail because 1 is below 4, one circle lying
    /// inside the other; at distance 4 they touch from within.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 2f, 0f, 0f, 2f, true)]
    [InlineData(0f, 0f, 5f, 1f, 0f, 1f, false)]
    [InlineData(0f, 0f, 5f, 4f, 0f, 1f, true)]
    [InlineData(0f, 0f, 1f, 3f, 4f, 4f, true)]
    [InlineData(0f, 0f, 1f, 3f, 4f, 3.9f, false)]
    [InlineData(0f, 0f, 1f, 0f, 0f, 3f, false)]
    public void Circles_overlap_when_their_outlines_touch_or_cross(float x1, float z1, float r1, float x2, float z2, float r2, bool overlapping) =>
        Assert.Equal(overlapping, ParametricCircle.AreCirclesOverlapping(x1, z1, r1, x2, z2, r2));

    [Theory]
    [InlineData(3f, 4f, 5f, false)]
    [InlineData(3f, 3.9f, 5f, true)]
    [InlineData(0f, 0f, 0f, false)]
    public void A_point_on_the_outline_is_not_inside(float x, float z, float radius, bool inside) =>
        Assert.Equal(inside, ParametricCircle.IsPointInsideCircle(x, z, 0f, 0f, radius));

    /// <summary>
    /// The heights 7 and -3 must not count. Distance plus object bounds is 3.5 in the first case
    /// and 3.4 in the second, against a circle of 3.2.
    /// </summary>
    [Theory]
    [InlineData(1f, 2.5f, 3.2f, false)]
    [InlineData(1f, 2.4f, 3.2f, true)]
    public void An_object_must_lie_strictly_within_the_circle_plus_slack(float distance, float objectBounds, float circleBounds, bool within) =>
        Assert.Equal(within, ParametricCircle.IsObjectBoundsWithinCircle2D(new Vector3(0, 7, 0), new Vector3(distance, -3, 0), circleBounds, objectBounds));

    [Fact]
    public void Points_on_a_circle_are_measured_in_degrees_from_the_x_axis()
    {
        var point = ParametricCircle.GetPointOnCircle(2f, new Vector2(1, 1), 90f);
        Assert.Equal(1f, point.X, 5);
        Assert.Equal(3f, point.Y, 5);
    }

    [Fact]
    public void All_zero_weights_give_the_key_sorted_last_and_zero_weights_are_never_drawn_otherwise()
    {
        using var host = new HeadlessHost();
        var zeros = new Dictionary<string, int> { ["a"] = 0, ["b"] = 0, ["c"] = 0 };
        // Compared with the last entry of Sort rather than with a fixed key, so the test does not
        // depend on how equal weights are ordered.
        Assert.Equal(RandomWeightedValue.Sort(zeros)[^1].Key, RandomWeightedValue.ReturnRandomWeightedItem(zeros));

        var one = new Dictionary<string, int> { ["never"] = 0, ["always"] = 3, ["nor"] = 0 };
        for (int i = 0; i < 50; i++)
        {
            Assert.Equal("always", RandomWeightedValue.ReturnRandomWeightedItem(one));
        }

        Assert.Equal([1, 2, 5], RandomWeightedValue.Sort(new Dictionary<char, int> { ['x'] = 5, ['y'] = 1, ['z'] = 2 }).Select(p => p.Value));
        Assert.Throws<ArgumentException>(() => RandomWeightedValue.ReturnRandomWeightedItem(new Dictionary<int, int>()));
    }

    [Fact]
    public void Weighted_choices_replay_in_a_run_with_the_same_seed()
    {
        var weights = new Dictionary<string, int> { ["a"] = 1, ["b"] = 2, ["c"] = 3, ["d"] = 4 };
        List<string> Draws(int seed)
        {
            using var host = new HeadlessHost(new EngineHostOptions { Seed = seed });
            // ToList makes the draws before the host is disposed; a lazy sequence would draw only
            // after the method had returned.
            return Enumerable.Range(0, 40).Select(_ => RandomWeightedValue.ReturnRandomWeightedItem(weights)).ToList();
        }

        Assert.Equal(Draws(12345), Draws(12345));
        Assert.NotEqual(Draws(12345), Draws(54321));
    }
}

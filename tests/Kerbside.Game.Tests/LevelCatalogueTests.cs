/*
 * Checks LevelCatalogue.TryGet, which finds a configuration for modes 1 to 3 and levels 1 to 10
 * and returns false outside them. The tests compare levels that must match, sweep all thirty
 * combinations for plausible values and probe just past the limits.
 */
using Kerbside.Game.State;
using Kerbside.Game.Tests.Documented;

namespace Kerbside.Game.Tests;

[Trait("Kind", "Unit")]
public sealed class LevelCatalogueTests
{
    /// <summary>
    /// Whole configurations are compared, so changing mode 1 level 4 means changing level 9 with
    /// it.
    /// </summary>
    [Theory]
    [InlineData(1, 4, 9)]
    [InlineData(2, 3, 7)]
    [InlineData(3, 3, 9)]
    public void Levels_that_share_a_configuration_read_the_same(int mode, int levelA, int levelB)
    {
        Assert.True(LevelCatalogue.TryGet(mode, levelA, out var a));
        Assert.True(LevelCatalogue.TryGet(mode, levelB, out var b));
        Assert.Equal(a, b);
    }

    [Fact]
    public void Every_level_of_every_mode_has_a_car_a_whole_target_time_and_a_known_heading()
    {
        for (var mode = 1; mode <= 3; mode++)
            for (var level = 1; level <= 10; level++)
            {
                Assert.True(LevelCatalogue.TryGet(mode, level, out var config));
                Assert.InRange(config.MyCar, 0, 2);
                // Rounding leaves only whole numbers unchanged: 63 passes, while 62.5 would round
                // to 62 and fail.
                Assert.True(config.TargetTime > 0 && config.TargetTime == MathF.Round(config.TargetTime));
                Assert.Contains(config.TurnAround, new[] { 0, -1, 180, 270 });
            }
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(4, 1)]
    [InlineData(1, 0)]
    [InlineData(1, 11)]
    [InlineData(-1, -1)]
    public void Out_of_range_mode_or_level_has_no_configuration(int mode, int level)
    {
        Assert.False(LevelCatalogue.TryGet(mode, level, out _));
    }
}

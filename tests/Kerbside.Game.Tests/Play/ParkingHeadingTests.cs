/*
 * Checks the heading rule of ParkingHeading on whole degrees, without a level or a car.
 */
using Kerbside.Game.Play;

namespace Kerbside.Game.Tests.Play;

public sealed class ParkingHeadingTests
{
    /// <summary>
    /// A turn-around of 0 accepts any heading. For 180 the limits are exclusive, so 161 to 199
    /// pass; -1 accepts 330 through 0 to 30, both ends included.
    /// </summary>
    [Theory]
    [InlineData(0, 123, true)]
    [InlineData(180, 175, true)]
    [InlineData(180, 161, true)]
    [InlineData(180, 199, true)]
    [InlineData(180, 160, false)]
    [InlineData(180, 200, false)]
    [InlineData(270, 251, true)]
    [InlineData(270, 250, false)]
    [InlineData(270, 289, true)]
    [InlineData(270, 290, false)]
    [InlineData(270, 90, false)]
    [InlineData(-1, 0, true)]
    [InlineData(-1, 30, true)]
    [InlineData(-1, 31, false)]
    [InlineData(-1, 330, true)]
    [InlineData(-1, 329, false)]
    [InlineData(-1, 180, false)]
    public void Parking_headings_follow_the_turn_around_rule(int turnAround, int heading, bool qualifies)
    {
        Assert.Equal(qualifies, ParkingHeading.Qualifies(turnAround, heading));
    }
}

/*
 * Checks ParticleFade.NearCamera, which turns a distance in metres into a drawn share from 0 to 1,
 * at chosen points and then over a fine sweep.
 */
using Kerbside.Desktop.Rendering;

namespace Kerbside.Desktop.Tests.Rendering;

/// <summary>Particles right at the camera fade away instead of filling the view; farther ones draw in full.</summary>
[Trait("Kind", "Unit")]
public class ParticleFadeTests
{
    /// <summary>
    /// The share rises in a straight line between 1 m and 4 m: (2.5 - 1) / 3 = 0.5. A NaN distance
    /// draws in full.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 0f)]
    [InlineData(1f, 0f)]
    [InlineData(2.5f, 0.5f)]
    [InlineData(4f, 1f)]
    [InlineData(40f, 1f)]
    [InlineData(float.PositiveInfinity, 1f)]
    [InlineData(float.NaN, 1f)]
    public void The_fade_by_distance_from_the_camera(float metres, float drawn) =>
        Assert.Equal(drawn, ParticleFade.NearCamera(metres), 3);

    [Fact]
    public void Nearer_never_draws_more_than_farther()
    {
        var previous = 0f;
        for (var d = 0f; d <= 5f; d += 0.05f)
        {
            var now = ParticleFade.NearCamera(d);
            Assert.True(now >= previous, $"{now} at {d} m after {previous}");
            previous = now;
        }
    }
}

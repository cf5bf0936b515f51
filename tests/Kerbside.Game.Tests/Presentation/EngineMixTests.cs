/*
 * Checks the engine sound mix that EngineMix.For returns for a pair of revs and throttle: which
 * layer has the largest share, and that the total power stays at 1 as both change.
 */
using Kerbside.Game.Presentation;

namespace Kerbside.Game.Tests.Presentation;

[Trait("Kind", "Unit")]
public class EngineMixTests
{
    [Theory]
    // rpm, throttle, the layer that must lead
    [InlineData(850f, 0f, EngineLayerKind.Idle)]
    [InlineData(850f, 1f, EngineLayerKind.Idle)]
    [InlineData(2200f, 1f, EngineLayerKind.LowOnLoad)]
    [InlineData(2200f, 0f, EngineLayerKind.LowOffLoad)]
    [InlineData(5000f, 0.9f, EngineLayerKind.HighOnLoad)]
    [InlineData(5000f, 0.1f, EngineLayerKind.HighOffLoad)]
    [InlineData(6200f, 1f, EngineLayerKind.HighOnLoad)]
    public void The_layer_for_the_revs_and_throttle_leads_the_mix(float rpm, float load, EngineLayerKind leader)
    {
        var mix = EngineMix.For(rpm, load);
        var loudest = Enum.GetValues<EngineLayerKind>().MaxBy(mix.Share);
        Assert.Equal(leader, loudest);
    }

    [Fact]
    public void The_crossfade_holds_the_same_power_across_revs_and_throttle()
    {
        // The loads include float.NaN, so an undefined throttle must still give a mix whose power
        // is 1 to three decimals.
        for (var rpm = 600f; rpm <= 6400f; rpm += 50f)
            foreach (var load in new[] { 0f, 0.3f, 0.7f, 1f, float.NaN })
                Assert.Equal(1f, EngineMix.For(rpm, load).Power, 3);
    }
}

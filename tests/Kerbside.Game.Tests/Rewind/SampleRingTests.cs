using Kerbside.Game.Rewind;

namespace Kerbside.Game.Tests.Rewind;

[Trait("Kind", "Unit")]
public class SampleRingTests
{
    /// <summary>Adds <paramref name="added"/> samples 1, 2, 3…, taking the oldest away whenever more than <paramref name="kept"/> are held.</summary>
    private static SampleRing<int> Recorded(int capacity, int added, int kept)
    {
        var ring = new SampleRing<int>(capacity);
        for (var i = 1; i <= added; i++)
        {
            ring.Add(i);
            if (ring.Count > kept) ring.RemoveOldest();
        }
        return ring;
    }

    [Theory]
    [InlineData(4, 3, 10)] // never full, never wrapped
    [InlineData(4, 3, 11)] // wrapped round the end of its storage
    [InlineData(4, 4, 9)] // full and wrapped
    [InlineData(256, 199, 1000)] // a recorder's own sizes, long past the limit
    public void Keeps_the_latest_samples_oldest_first(int capacity, int kept, int added)
    {
        var ring = Recorded(capacity, added, kept);

        Assert.Equal(Enumerable.Range(added - kept + 1, kept), ring);
        Assert.Equal(added - kept + 1, ring[0]);
        Assert.Equal(added, ring[^1]);
    }

    [Fact]
    public void Grows_past_its_capacity_in_order_even_when_wrapped()
    {
        var ring = Recorded(capacity: 4, added: 7, kept: 3); // holds 5, 6, 7, with the oldest in the middle of its storage

        for (var i = 8; i <= 20; i++) ring.Add(i); // a rewind that records keeps every sample

        Assert.Equal(Enumerable.Range(5, 16), ring);
    }

    [Fact]
    public void Refuses_a_sample_it_does_not_hold_and_starts_over_when_cleared()
    {
        var ring = Recorded(capacity: 4, added: 6, kept: 2);

        Assert.Throws<ArgumentOutOfRangeException>(() => ring[2]);
        Assert.Throws<ArgumentOutOfRangeException>(() => ring[-1]);
        ring.Clear();
        Assert.Empty(ring);
        Assert.Throws<InvalidOperationException>(ring.RemoveOldest);
        ring.Add(9);
        Assert.Equal(9, Assert.Single(ring));
    }
}

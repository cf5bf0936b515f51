namespace Kerbside.Game.Platform;

/// <summary>Uniform random integers.</summary>
public interface IRandomSource
{
    /// <summary>A uniform integer from <paramref name="minInclusive"/> to <paramref name="maxExclusive"/> − 1.</summary>
    int Range(int minInclusive, int maxExclusive);
}

/// <summary>Random integers from the shared generator (<c>Random.Shared</c>).</summary>
public sealed class SharedRandomSource : IRandomSource
{
#pragma warning disable RS0030 // the random seam itself: the one place that draws from the shared generator
    public int Range(int minInclusive, int maxExclusive) => Random.Shared.Next(minInclusive, maxExclusive);
#pragma warning restore RS0030
}

namespace Kerbside.Game.Tests.Rewind;

/// <summary>
/// The player's recorder keeps one history per process, so every test that runs a <c>TimeKeeper</c> or reads its
/// index joins this collection and none of them runs in parallel with another.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class RecorderState
{
    public const string Name = "Player recorder state";
}

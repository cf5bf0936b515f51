namespace Kerbside.Desktop.Tests.EndToEnd;

/// <summary>
/// Tests that run the game inside the test process, in a window or headless. One window at a time, and the
/// game's class-level state (the menu's panel choice, the analytics facade and its service) is shared with
/// every other in-process game, so this collection runs alone.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowTests
{
    public const string Name = "Game in a window";
}

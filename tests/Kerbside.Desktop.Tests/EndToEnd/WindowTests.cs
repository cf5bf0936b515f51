namespace Kerbside.Desktop.Tests.EndToEnd;

/// <summary>
/// Tests that open the game's window inside the test process. One window at a time, and the game's
/// class-level state (the menu's panel choice, the analytics facade) is shared with every other in-process
/// game, so this collection runs alone.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowTests
{
    public const string Name = "Game in a window";
}

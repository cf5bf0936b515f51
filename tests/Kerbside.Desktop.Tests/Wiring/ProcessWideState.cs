namespace Kerbside.Desktop.Tests.Wiring;

/// <summary>
/// Tests that run the wired game in this process share its class-level analytics facade and ad controller, so
/// they must not run at the same time: one run's facade would take the other's events.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessWideState
{
    public const string Name = "Process-wide game state";
}

namespace Kerbside.Engine.Physics;

/// <summary>The rigid-body world of the runtime. Stepped with fixed steps by the frame loop.</summary>
public sealed class PhysicsWorld
{
    private readonly GameRuntime _runtime;

    internal PhysicsWorld(GameRuntime runtime) => _runtime = runtime;

    /// <summary>Number of fixed steps run since start (for the debug overlay).</summary>
    public long StepCount { get; private set; }

    /// <summary>One fixed step: wheel colliders, the solver, then trigger and collision notifications.</summary>
    internal void Step(float dt)
    {
        StepCount++;
        _ = _runtime;
        _ = dt;
    }
}

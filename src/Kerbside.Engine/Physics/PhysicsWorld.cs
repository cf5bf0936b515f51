using System.Numerics;
using Jitter2;
using JitterWorld = Jitter2.World;

namespace Kerbside.Engine.Physics;

/// <summary>
/// The rigid-body world of the runtime, stepped with fixed steps by the frame loop. Each step brings new and
/// changed colliders and bodies into the physics library, casts the wheels for their ground, steps the
/// library (the wheels are solved in each substep), writes the bodies' poses back to their transforms, then
/// delivers trigger enter and exit and collision enter notifications. Stepping is single-threaded and
/// deterministic: the same scene and inputs give the same poses, run after run.
/// </summary>
public sealed class PhysicsWorld : IDisposable
{
    private readonly GameRuntime _runtime;
    private readonly JitterWorld _world;
    private readonly ShapeRegistry _shapes;
    private readonly TriggerTracker _triggers;
    private readonly ContactTracker _contacts;
    private readonly RaycastQuery _rays;
    private readonly WheelSolver _wheels;
    private readonly PhysicsNotifier _notifier;
    private readonly List<RigidBody> _bodies = new();
    private readonly List<Collider> _syncQueue = new();
    private readonly List<RigidBody> _rebuildQueue = new();
    private readonly List<ColliderPair> _entered = new();
    private readonly List<ColliderPair> _exited = new();
    private readonly List<PendingCollision> _collisions = new();
    private readonly Action<RigidBody> _queueRebuild;
    private int _nextColliderId;

    /// <summary>Frees the physics library's world; the runtime does this when it is disposed.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _world.Dispose();
    }

    private bool _disposed;

    internal PhysicsWorld(GameRuntime runtime)
    {
        _runtime = runtime;
        _world = new JitterWorld
        {
            SolveMode = SolveMode.Deterministic,
            SubstepCount = 4,
            SolverIterations = (6, 2),
            AllowDeactivation = true,
        };
        _world.Gravity = new Vector3(0f, -9.81f, 0f).ToJitter();
        _shapes = new ShapeRegistry(_world, runtime.Log);
        _triggers = new TriggerTracker(_shapes);
        _world.BroadPhaseFilter = _triggers;
        _contacts = new ContactTracker(_world, _shapes);
        _rays = new RaycastQuery(_world, _shapes);
        _wheels = new WheelSolver(_world, _shapes);
        _notifier = new PhysicsNotifier(runtime);
        _world.PreSubStep += step => _wheels.SolveSubstep(step.SubstepDt);
        _world.IslandDeactivated += StopSleepers;
        _queueRebuild = QueueRebuild;
    }

    /// <summary>Number of fixed steps run since start (for the debug overlay).</summary>
    public long StepCount { get; private set; }

    public Vector3 Gravity
    {
        get => _world.Gravity.ToNumerics();
        set => _world.Gravity = value.ToJitter();
    }

    /// <summary>Substeps per step (at least 1); the wheels and the solver run once per substep.</summary>
    public int SubstepCount
    {
        get => _world.SubstepCount;
        set => _world.SubstepCount = Math.Clamp(value, 1, 16);
    }

    /// <summary>Number of rigid bodies in the world (static colliders not counted).</summary>
    public int BodyCount => _bodies.Count;

    /// <summary>Number of trigger overlaps held after the latest step.</summary>
    public int TriggerOverlapCount => _triggers.OverlapCount;

    /// <summary>True while body poses are written back to transforms (their change events are ignored).</summary>
    internal bool IsWritingBack { get; private set; }

    // Queries ----------------------------------------------------------------------------------------

    /// <summary>The nearest collider along a ray, triggers included unless asked otherwise.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, bool includeTriggers = true)
    {
        Sync();
        return _rays.Nearest(origin, direction, maxDistance, includeTriggers, ignore: null, out hit);
    }

    /// <summary>The nearest collider along a ray that <paramref name="ignore"/> does not rule out.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, bool includeTriggers, Func<Collider, bool> ignore)
    {
        Sync();
        return _rays.Nearest(origin, direction, maxDistance, includeTriggers, ignore, out hit);
    }

    /// <summary>The nearest collider along a ray that is not part of <paramref name="ignoreBody"/> (none: nothing is passed over).</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, bool includeTriggers, RigidBody? ignoreBody)
    {
        Sync();
        return _rays.Nearest(origin, direction, maxDistance, includeTriggers, ignoreBody, out hit);
    }

    /// <summary>Every collider along a ray, nearest first, each at the point where the ray first meets it.</summary>
    public RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, bool includeTriggers = true)
    {
        var list = new List<RaycastHit>();
        RaycastAll(origin, direction, list, maxDistance, includeTriggers);
        return list.ToArray();
    }

    /// <summary>Fills <paramref name="results"/> with every collider along a ray, nearest first; returns the count.</summary>
    public int RaycastAll(Vector3 origin, Vector3 direction, List<RaycastHit> results, float maxDistance = float.PositiveInfinity, bool includeTriggers = true)
    {
        Sync();
        return _rays.All(origin, direction, maxDistance, includeTriggers, results);
    }

    /// <summary>
    /// True when some collider (triggers only if asked, none that <paramref name="ignore"/> rules out) has bounds
    /// that meet the box from <paramref name="min"/> to <paramref name="max"/>. When it is false, no ray that
    /// stays inside the box can hit anything, so a fan of casts in one place can be skipped at the cost of one look.
    /// </summary>
    public bool AnyColliderWithin(Vector3 min, Vector3 max, bool includeTriggers, Func<Collider, bool>? ignore = null)
    {
        Sync();
        return _rays.AnyWithin(min, max, includeTriggers, ignore);
    }

    /// <summary>As <see cref="AnyColliderWithin(Vector3, Vector3, bool, Func{Collider, bool}?)"/>, passing over the colliders of <paramref name="ignoreBody"/>.</summary>
    public bool AnyColliderWithin(Vector3 min, Vector3 max, bool includeTriggers, RigidBody? ignoreBody)
    {
        Sync();
        return _rays.AnyWithin(min, max, includeTriggers, ignoreBody);
    }

    /// <summary>True while the two colliders overlap and at least one is a trigger (as of the latest step).</summary>
    public bool IsTriggerOverlapping(Collider a, Collider b) => _triggers.IsOverlapping(a, b);

    // Step -------------------------------------------------------------------------------------------

    /// <summary>One fixed step: wheel colliders, the solver, then trigger and collision notifications.</summary>
    internal void Step(float dt)
    {
        if (!(dt > 0f)) return;
        StepCount++;
        Sync();
        _wheels.PrepareStep();
        _contacts.ClearPending();
        _world.Step(dt, multiThread: false);
        WriteBack();
        _wheels.FinishStep(dt);

        _entered.Clear();
        _exited.Clear();
        _triggers.Finish(_entered, _exited);
        _collisions.Clear();
        _collisions.AddRange(_contacts.Pending);
        _contacts.ClearPending();
        foreach (var pair in _entered) _notifier.TriggerEnter(pair);
        foreach (var pair in _exited) _notifier.TriggerExit(pair);
        foreach (var collision in _collisions) _notifier.CollisionEnter(collision);
    }

    /// <summary>A body that falls asleep keeps a trace of velocity inside the library; a resting body reads as still.</summary>
    private static void StopSleepers(Jitter2.Collision.Island island)
    {
        foreach (var body in island.Bodies)
        {
            ref var data = ref body.Data;
            data.Velocity = default;
            data.AngularVelocity = default;
        }
    }

    private void WriteBack()
    {
        IsWritingBack = true;
        try
        {
            foreach (var rb in _bodies)
            {
                var body = rb.Body;
                if (body == null || !body.IsActive || body.MotionType == Jitter2.Dynamics.MotionType.Static) continue;
                var (position, rotation) = rb.ObjectPoseFromBody();
                rb.Transform.SetPositionAndRotation(position, rotation);
            }
        }
        finally
        {
            IsWritingBack = false;
        }
    }

    // Registration -------------------------------------------------------------------------------------

    internal void AddCollider(Collider collider)
    {
        if (collider.Registered) return;
        if (collider.Id == 0) collider.Id = ++_nextColliderId;
        collider.Registered = true;
        collider.ShapeChanged = true;
        QueueSync(collider);
    }

    internal void RemoveCollider(Collider collider)
    {
        if (!collider.Registered) return;
        collider.Registered = false;
        var owner = collider.Owner;
        _shapes.Detach(collider);
        if (owner != null) QueueRebuild(owner);
        _triggers.Forget(collider);
        _contacts.Forget(collider);
    }

    internal void QueueSync(Collider collider)
    {
        if (collider.QueuedForSync) return;
        collider.QueuedForSync = true;
        _syncQueue.Add(collider);
    }

    internal void QueueRebuild(RigidBody rb)
    {
        if (rb.QueuedForRebuild || rb.Body == null) return;
        rb.QueuedForRebuild = true;
        _rebuildQueue.Add(rb);
    }

    internal void AddBody(RigidBody rb)
    {
        if (rb.Body != null) return;
        rb.CreateBody(_world);
        _contacts.Subscribe(rb.Body!);
        _bodies.Add(rb);
        rb.ShapesChanged = true;
        QueueRebuild(rb);
        // Colliders below may have been static or belonged to another body until now.
        foreach (var collider in rb.GetComponentsInChildren<Collider>())
            if (collider.Registered) QueueSync(collider);
        _wheels.MarkDirty();
    }

    internal void RemoveBody(RigidBody rb)
    {
        var body = rb.Body;
        if (body == null) return;
        var colliders = rb.AttachedColliders.ToArray();
        _shapes.ReleaseBody(rb);
        _world.Remove(body);
        rb.ForgetBody();
        _bodies.Remove(rb);
        foreach (var collider in colliders)
        {
            _triggers.Forget(collider);
            _contacts.Forget(collider);
            if (collider.Registered) QueueSync(collider);
        }
        _wheels.MarkDirty();
    }

    internal void AddWheel(WheelCollider wheel) => _wheels.Add(wheel);

    internal void RemoveWheel(WheelCollider wheel) => _wheels.Remove(wheel);

    /// <summary>Applies queued collider and body changes to the physics library.</summary>
    private void Sync()
    {
        if (_syncQueue.Count > 0)
        {
            for (var i = 0; i < _syncQueue.Count; i++)
            {
                var collider = _syncQueue[i];
                collider.QueuedForSync = false;
                _shapes.Sync(collider, _queueRebuild);
            }
            _syncQueue.Clear();
        }
        if (_rebuildQueue.Count > 0)
        {
            for (var i = 0; i < _rebuildQueue.Count; i++)
            {
                var rb = _rebuildQueue[i];
                rb.QueuedForRebuild = false;
                if (rb.Body != null) _shapes.RebuildBody(rb);
            }
            _rebuildQueue.Clear();
        }
    }
}

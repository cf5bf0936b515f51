namespace Kerbside.Engine.Physics;

/// <summary>
/// Delivers trigger and collision notifications to the components of both objects, and to the object of
/// a rigid body whose child collider took part. Each component is called once per notification, even when
/// the collider's object is the body's object. An exception in one handler is logged and delivery goes on.
/// </summary>
internal sealed class PhysicsNotifier
{
    private readonly GameRuntime _runtime;
    private readonly List<Component> _recipients = new();
    private Component[] _kept = new Component[8];
    private bool _delivering;

    public PhysicsNotifier(GameRuntime runtime) => _runtime = runtime;

    public void TriggerEnter(ColliderPair pair)
    {
        Deliver(pair.First, pair.Second, static (c, other) => c.OnTriggerEnter(other), "OnTriggerEnter");
        Deliver(pair.Second, pair.First, static (c, other) => c.OnTriggerEnter(other), "OnTriggerEnter");
    }

    public void TriggerExit(ColliderPair pair)
    {
        Deliver(pair.First, pair.Second, static (c, other) => c.OnTriggerExit(other), "OnTriggerExit");
        Deliver(pair.Second, pair.First, static (c, other) => c.OnTriggerExit(other), "OnTriggerExit");
    }

    public void CollisionEnter(PendingCollision p)
    {
        var forA = new Collision(p.B, p.Point, -p.Normal, p.RelativeVelocity);
        var forB = new Collision(p.A, p.Point, p.Normal, -p.RelativeVelocity);
        Deliver(p.A, forA, static (c, collision) => c.OnCollisionEnter(collision), "OnCollisionEnter");
        Deliver(p.B, forB, static (c, collision) => c.OnCollisionEnter(collision), "OnCollisionEnter");
    }

    private void Deliver<T>(Collider self, T argument, Action<Component, T> call, string step)
    {
        if (self.IsDestroyed) return;
        _recipients.Clear();
        Collect(self.GameObject);
        var body = self.AttachedRigidbody;
        if (body != null && body.GameObject != self.GameObject) Collect(body.GameObject);
        // Handlers may add or remove components, so they are called from a copy: the kept one, unless a
        // handler's own work delivers a notification meanwhile.
        var copy = _delivering ? new Component[_recipients.Count] : Kept(_recipients.Count);
        var count = _recipients.Count;
        _recipients.CopyTo(copy);
        var outer = !_delivering;
        _delivering = true;
        try
        {
            for (var i = 0; i < count; i++)
            {
                var c = copy[i];
                if (!c.IsActiveAndEnabled) continue;
                if (!_runtime.CatchComponentExceptions) { call(c, argument); continue; }
                try { call(c, argument); }
                catch (Exception e) { _runtime.Log.Error($"{step} of {c.GetType().Name} on '{c.GameObject.Name}' failed: {e}"); }
            }
        }
        finally
        {
            if (outer)
            {
                _delivering = false;
                Array.Clear(copy, 0, count);
            }
        }
    }

    private Component[] Kept(int count)
    {
        if (_kept.Length < count) _kept = new Component[Math.Max(count, _kept.Length * 2)];
        return _kept;
    }

    private void Collect(GameObject obj)
    {
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.IsDestroyed && !_recipients.Contains(c)) _recipients.Add(c);
        }
    }
}

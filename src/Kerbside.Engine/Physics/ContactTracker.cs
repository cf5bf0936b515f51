using System.Numerics;
using Jitter2;
using Jitter2.Dynamics;

namespace Kerbside.Engine.Physics;

/// <summary>
/// Turns the physics library's contact begin and end events (one per pair of shapes) into one collision
/// enter per pair of colliders: a pair enters when its first shape pair starts touching and can enter
/// again only after all of its shape pairs have separated (or been dropped, as when a body is frozen).
/// The library recycles its contact records, so everything needed is copied at once.
/// </summary>
internal sealed class ContactTracker
{
    private readonly ShapeRegistry _shapes;
    private readonly World _world;
    private readonly Dictionary<ColliderPair, HashSet<ArbiterKey>> _touching = new();
    private readonly Predicate<ArbiterKey> _isGone;
    private readonly List<PendingCollision> _pending = new();

    public ContactTracker(World world, ShapeRegistry shapes)
    {
        _world = world;
        _shapes = shapes;
        _isGone = key => !_world.GetArbiter(key.Key1, key.Key2, out _);
    }

    public IReadOnlyList<PendingCollision> Pending => _pending;

    public void Subscribe(Jitter2.Dynamics.RigidBody body)
    {
        // Both bodies of a pair raise the event. Only rigid bodies are subscribed (static colliders' bodies
        // are not), so a pair counts on its first body, or on its second when the first is static.
        body.BeginCollide += arbiter => { if (CountsOn(body, arbiter)) OnBegin(arbiter); };
        body.EndCollide += arbiter => { if (CountsOn(body, arbiter)) OnEnd(arbiter); };
    }

    private static bool CountsOn(Jitter2.Dynamics.RigidBody body, Arbiter arbiter) =>
        arbiter.Body1 == body || (arbiter.Body2 == body && arbiter.Body1.Tag is not RigidBody);

    public void ClearPending() => _pending.Clear();

    public void Forget(Collider collider)
    {
        foreach (var pair in _touching.Keys.Where(p => p.Involves(collider)).ToList()) _touching.Remove(pair);
        _pending.RemoveAll(p => p.A == collider || p.B == collider);
    }

    private void OnBegin(Arbiter arbiter)
    {
        ref var data = ref arbiter.Handle.Data;
        var a = _shapes.ColliderOf(data.Key.Key1);
        var b = _shapes.ColliderOf(data.Key.Key2);
        if (a == null || b == null || a.IsTrigger || b.IsTrigger) return;
        var pair = ColliderPair.Of(a, b);
        if (!_touching.TryGetValue(pair, out var keys)) _touching[pair] = keys = new HashSet<ArbiterKey>();
        // The library drops contacts without an end event when a body changes its motion type, so contact
        // records that no longer exist (or this one, made anew) are forgotten before counting.
        keys.Remove(data.Key);
        keys.RemoveWhere(_isGone);
        var wasTouching = keys.Count > 0;
        keys.Add(data.Key);
        if (wasTouching) return;

        // The shape ids follow the bodies' order in the record; find which collider is on body 1.
        var body1 = arbiter.Body1;
        var onFirst = a.StaticBody == body1 || a.Owner?.Body == body1 ? a : b;
        var other = onFirst == a ? b : a;
        var contact = data.Contact0;
        var point = (contact.RelativePosition1 + body1.Position).ToNumerics();
        var normal = contact.Normal.ToNumerics();
        var v1 = PointVelocity(body1, point);
        var v2 = PointVelocity(arbiter.Body2, point);
        _pending.Add(new PendingCollision(onFirst, other, point, normal, v1 - v2));
    }

    private void OnEnd(Arbiter arbiter)
    {
        ref var data = ref arbiter.Handle.Data;
        var a = _shapes.ColliderOf(data.Key.Key1);
        var b = _shapes.ColliderOf(data.Key.Key2);
        if (a == null || b == null) return;
        var pair = ColliderPair.Of(a, b);
        if (!_touching.TryGetValue(pair, out var keys)) return;
        keys.Remove(data.Key);
        if (keys.Count == 0) _touching.Remove(pair);
    }

    private static Vector3 PointVelocity(Jitter2.Dynamics.RigidBody body, Vector3 point)
    {
        var r = point - body.Position.ToNumerics();
        return body.Velocity.ToNumerics() + Vector3.Cross(body.AngularVelocity.ToNumerics(), r);
    }
}

/// <summary>A collision enter waiting for delivery: <see cref="RelativeVelocity"/> is A's point velocity minus B's.</summary>
internal readonly record struct PendingCollision(Collider A, Collider B, Vector3 Point, Vector3 Normal, Vector3 RelativeVelocity);

using Jitter2.Collision;
using Jitter2.Collision.Shapes;

namespace Kerbside.Engine.Physics;

/// <summary>
/// Trigger volumes for the physics world. As a broad-phase filter it sees every pair of shapes whose boxes
/// overlap; for pairs with a trigger it tests the shapes exactly, records the overlap and refuses the pair,
/// so a trigger never makes contact. After a step the recorded overlaps are compared with the previous
/// step's: new pairs enter, missing pairs that no longer overlap exit, so a body that falls asleep inside a
/// trigger stays inside.
/// </summary>
internal sealed class TriggerTracker : IBroadPhaseFilter
{
    private readonly ShapeRegistry _shapes;
    private List<ColliderPair> _current = new();
    private HashSet<ColliderPair> _currentSet = new();
    private List<ColliderPair> _previous = new();
    private HashSet<ColliderPair> _previousSet = new();

    public TriggerTracker(ShapeRegistry shapes) => _shapes = shapes;

    public int OverlapCount => _previous.Count;

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        var a = _shapes.ColliderOf(proxyA);
        var b = _shapes.ColliderOf(proxyB);
        if (a == null || b == null) return true;
        if (!a.IsTrigger && !b.IsTrigger) return true;
        if (proxyA is not RigidBodyShape sa || proxyB is not RigidBodyShape sb) return false;
        var bodyA = sa.RigidBody;
        var bodyB = sb.RigidBody;
        if (bodyA == null || bodyB == null || bodyA == bodyB) return false;
        if (a.Owner == b.Owner) return false; // parts of one body, or two static colliders

        var pair = ColliderPair.Of(a, b);
        if (_currentSet.Contains(pair)) return false;
        var posA = bodyA.Position;
        var posB = bodyB.Position;
        var oriA = bodyA.Orientation;
        var oriB = bodyB.Orientation;
        if (NarrowPhase.Overlap(sa, sb, oriA, oriB, posA, posB))
        {
            _currentSet.Add(pair);
            _current.Add(pair);
        }
        return false;
    }

    /// <summary>Ends a step: fills the enter and exit lists in a repeatable order.</summary>
    public void Finish(List<ColliderPair> entered, List<ColliderPair> exited)
    {
        foreach (var pair in _previous)
        {
            if (_currentSet.Contains(pair)) continue;
            if (StillOverlapping(pair))
            {
                _currentSet.Add(pair);
                _current.Add(pair);
            }
            else
            {
                exited.Add(pair);
            }
        }
        foreach (var pair in _current)
            if (!_previousSet.Contains(pair)) entered.Add(pair);

        (_previous, _current) = (_current, _previous);
        (_previousSet, _currentSet) = (_currentSet, _previousSet);
        _current.Clear();
        _currentSet.Clear();
    }

    /// <summary>Drops every overlap of a collider that leaves the world (no exit is reported).</summary>
    public void Forget(Collider collider)
    {
        _previous.RemoveAll(p => p.Involves(collider));
        _previousSet.RemoveWhere(p => p.Involves(collider));
        _current.RemoveAll(p => p.Involves(collider));
        _currentSet.RemoveWhere(p => p.Involves(collider));
    }

    public bool IsOverlapping(Collider a, Collider b) => _previousSet.Contains(ColliderPair.Of(a, b));

    /// <summary>
    /// The physics library stops reporting a pair while nothing in it is awake, and reports it again only a
    /// step after it wakes; a pair it did not report is tested here before it counts as an exit.
    /// </summary>
    private static bool StillOverlapping(ColliderPair pair)
    {
        foreach (var a in pair.First.LiveShapes)
        {
            var bodyA = a.RigidBody;
            if (bodyA == null) continue;
            foreach (var b in pair.Second.LiveShapes)
            {
                var bodyB = b.RigidBody;
                if (bodyB == null) continue;
                var posA = bodyA.Position;
                var posB = bodyB.Position;
                var oriA = bodyA.Orientation;
                var oriB = bodyB.Orientation;
                if (NarrowPhase.Overlap(a, b, oriA, oriB, posA, posB)) return true;
            }
        }
        return false;
    }
}

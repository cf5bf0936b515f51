using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Kerbside.Engine.Physics;

/// <summary>
/// Ray casts against every collider in the world. A shape that the ray starts inside is not reported
/// (the ray goes on to what lies beyond it). Triangle meshes are hit from their front only.
/// The filter delegates are made once and read their settings from fields, so a cast allocates nothing.
/// </summary>
internal sealed class RaycastQuery
{
    private readonly World _world;
    private readonly ShapeRegistry _shapes;
    private readonly DynamicTree.RayCastFilterPre _pre;
    private readonly DynamicTree.RayCastFilterPost _post;
    private readonly DynamicTree.RayCastFilterPost _collectAll;

    // Settings of the cast in progress (casts are made on the main thread only).
    private bool _includeTriggers;
    private Func<Collider, bool>? _ignore;
    private RigidBody? _ignoreBody;
    private List<RaycastHit>? _all;
    private readonly List<IDynamicTreeProxy> _found = new();
    private Vector3 _origin;
    private Vector3 _direction;

    public RaycastQuery(World world, ShapeRegistry shapes)
    {
        _world = world;
        _shapes = shapes;
        _pre = Accept;
        _post = AcceptHit;
        _collectAll = CollectHit;
    }

    public bool Nearest(Vector3 origin, Vector3 direction, float maxDistance, bool includeTriggers, Func<Collider, bool>? ignore, out RaycastHit hit) =>
        Nearest(origin, direction, maxDistance, includeTriggers, ignore, null, out hit);

    /// <summary>The nearest hit, passing over the colliders of <paramref name="ignoreBody"/> (no filter delegate needed).</summary>
    public bool Nearest(Vector3 origin, Vector3 direction, float maxDistance, bool includeTriggers, RigidBody? ignoreBody, out RaycastHit hit) =>
        Nearest(origin, direction, maxDistance, includeTriggers, null, ignoreBody, out hit);

    private bool Nearest(Vector3 origin, Vector3 direction, float maxDistance, bool includeTriggers, Func<Collider, bool>? ignore, RigidBody? ignoreBody, out RaycastHit hit)
    {
        hit = default;
        if (!Prepare(origin, ref direction, maxDistance)) return false;
        _includeTriggers = includeTriggers;
        _ignore = ignore;
        _ignoreBody = ignoreBody;
        try
        {
            var found = _world.DynamicTree.RayCast(origin.ToJitter(), direction.ToJitter(), maxDistance, _pre, _post,
                out var proxy, out var normal, out var lambda);
            if (!found) return false;
            var collider = _shapes.ColliderOf(proxy);
            if (collider == null) return false;
            hit = new RaycastHit(collider, origin + direction * lambda, normal.ToNumerics(), lambda);
            return true;
        }
        finally
        {
            _ignore = null;
            _ignoreBody = null;
        }
    }

    /// <summary>Every collider on the ray (its nearest point only), nearest first.</summary>
    public int All(Vector3 origin, Vector3 direction, float maxDistance, bool includeTriggers, List<RaycastHit> results)
    {
        results.Clear();
        if (!Prepare(origin, ref direction, maxDistance)) return 0;
        _includeTriggers = includeTriggers;
        _all = results;
        _origin = origin;
        _direction = direction;
        try
        {
            // Refusing every hit makes the tree visit all of them.
            _world.DynamicTree.RayCast(origin.ToJitter(), direction.ToJitter(), maxDistance, _pre, _collectAll, out _, out _, out _);
        }
        finally
        {
            _all = null;
        }
        results.Sort(static (x, y) => x.Distance.CompareTo(y.Distance));
        return results.Count;
    }

    /// <summary>True when a collider the filters accept has bounds that meet the box from <paramref name="min"/> to <paramref name="max"/>.</summary>
    public bool AnyWithin(Vector3 min, Vector3 max, bool includeTriggers, Func<Collider, bool>? ignore) =>
        AnyWithin(min, max, includeTriggers, ignore, null);

    /// <summary>Whether a collider not part of <paramref name="ignoreBody"/> has bounds meeting the box.</summary>
    public bool AnyWithin(Vector3 min, Vector3 max, bool includeTriggers, RigidBody? ignoreBody) =>
        AnyWithin(min, max, includeTriggers, null, ignoreBody);

    private bool AnyWithin(Vector3 min, Vector3 max, bool includeTriggers, Func<Collider, bool>? ignore, RigidBody? ignoreBody)
    {
        _found.Clear();
        _world.DynamicTree.Query(_found, new JBoundingBox(min.ToJitter(), max.ToJitter()));
        _includeTriggers = includeTriggers;
        _ignore = ignore;
        _ignoreBody = ignoreBody;
        try
        {
            for (var i = 0; i < _found.Count; i++)
                if (_found[i] is IRayCastable && Accept(_found[i])) return true;
            return false;
        }
        finally
        {
            _ignore = null;
            _ignoreBody = null;
            _found.Clear();
        }
    }

    private static bool Prepare(Vector3 origin, ref Vector3 direction, float maxDistance)
    {
        if (!float.IsFinite(origin.X) || !float.IsFinite(origin.Y) || !float.IsFinite(origin.Z)) return false;
        var length = direction.Length();
        if (!(length > 1e-12f) || !float.IsFinite(length) || !(maxDistance > 0f)) return false;
        direction /= length;
        return true;
    }

    private bool Accept(IDynamicTreeProxy proxy)
    {
        var collider = _shapes.ColliderOf(proxy);
        if (collider == null) return false;
        if (!_includeTriggers && collider.IsTrigger) return false;
        if (_ignoreBody != null && collider.AttachedRigidbody == _ignoreBody) return false;
        return _ignore == null || !_ignore(collider);
    }

    private static bool StartsInside(in DynamicTree.RayCastResult result) =>
        result.Lambda <= 0f && result.Normal.X == 0f && result.Normal.Y == 0f && result.Normal.Z == 0f;

    private bool AcceptHit(DynamicTree.RayCastResult result) => !StartsInside(result);

    private bool CollectHit(DynamicTree.RayCastResult result)
    {
        if (StartsInside(result) || _all == null) return false;
        var collider = _shapes.ColliderOf(result.Entity);
        if (collider == null) return false;
        var hit = new RaycastHit(collider, _origin + _direction * result.Lambda, result.Normal.ToNumerics(), result.Lambda);
        for (var i = 0; i < _all.Count; i++)
        {
            if (_all[i].Collider != collider) continue;
            if (hit.Distance < _all[i].Distance) _all[i] = hit;
            return false;
        }
        _all.Add(hit);
        return false;
    }
}

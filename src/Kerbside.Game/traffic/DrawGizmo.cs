using System.Numerics;
using Kerbside.Engine;
using Kerbside.Engine.Rendering;

namespace Kerbside.Game.Traffic;

/// <summary>
/// Placed on a route's group object: describes the route as a debug overlay of white lines between consecutive
/// objects beneath the group (the group's own object left out) and a sphere of radius <see cref="SphereRadius"/>
/// at the end of each line. It has no effect on the game; the renderer draws it only when routes are asked for.
/// </summary>
public sealed class DrawGizmo : Component, IDebugLineSource
{
    public const float SphereRadius = 0.1f;

    private readonly List<Vector3> _points = new();
    private readonly List<DebugLine> _segments = new();

    /// <summary>The route's lines as of now, in route order (rebuilt on every read, without allocating once sized).</summary>
    public IReadOnlyList<DebugLine> Segments
    {
        get
        {
            _points.Clear();
            foreach (var child in Transform.Children) CollectPoints(child.GameObject);
            _segments.Clear();
            for (var i = 1; i < _points.Count; i++) _segments.Add(new DebugLine(_points[i - 1], _points[i]));
            return _segments;
        }
    }

    private void CollectPoints(GameObject obj)
    {
        if (!obj.ActiveInHierarchy) return;
        _points.Add(obj.Transform.Position);
        foreach (var child in obj.Transform.Children) CollectPoints(child.GameObject);
    }

    IReadOnlyList<DebugLine> IDebugLineSource.DebugLines => Segments;
    float IDebugLineSource.EndSphereRadius => SphereRadius;
}

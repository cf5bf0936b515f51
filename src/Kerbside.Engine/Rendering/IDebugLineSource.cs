using System.Numerics;

namespace Kerbside.Engine.Rendering;

/// <summary>One line of a debug drawing.</summary>
public readonly record struct DebugLine(Vector3 From, Vector3 To);

/// <summary>
/// A component that describes a debug drawing: lines with a small sphere at the end of each. The renderer draws
/// these only while debug drawing is switched on (never in normal play).
/// </summary>
public interface IDebugLineSource
{
    IReadOnlyList<DebugLine> DebugLines { get; }
    float EndSphereRadius { get; }
}

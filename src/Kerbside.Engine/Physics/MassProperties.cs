using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Kerbside.Engine.Physics;

/// <summary>
/// Sums the volumes of a body's solid shapes (placed in the body object's frame) into a centre of mass and
/// an inertia tensor, then rescales them to the body's mass. Shapes count with uniform density.
/// </summary>
internal struct MassProperties
{
    private float _volume;
    private Vector3 _weightedCenter;
    private JSymmetricMatrix _inertiaAboutOrigin;

    public readonly bool HasVolume => _volume > 1e-9f;
    public readonly Vector3 Center => HasVolume ? _weightedCenter / _volume : Vector3.Zero;

    public void Add(RigidBodyShape placedShape)
    {
        placedShape.CalculateMassInertia(out var inertia, out var com, out var volume);
        if (!(volume > 0f) || !float.IsFinite(volume)) return;
        _volume += volume;
        _weightedCenter += com.ToNumerics() * volume;
        _inertiaAboutOrigin = JSymmetricMatrix.Add(_inertiaAboutOrigin, inertia);
    }

    /// <summary>The inertia about <paramref name="pivot"/> for a body of <paramref name="mass"/>.</summary>
    public readonly JSymmetricMatrix InertiaAbout(Vector3 pivot, float mass)
    {
        if (!HasVolume)
        {
            // No solid shape: a small solid sphere keeps the body well-behaved.
            var i = 0.4f * mass * 0.25f;
            return new JSymmetricMatrix(i, 0, 0, i, 0, i);
        }
        var c = Center;
        // Move the summed tensor from the origin to the centre of the volume, then to the pivot.
        var atCenter = JSymmetricMatrix.Subtract(_inertiaAboutOrigin, Shift(c, _volume));
        var atPivot = JSymmetricMatrix.Add(atCenter, Shift(c - pivot, _volume));
        return JSymmetricMatrix.Multiply(atPivot, mass / _volume);
    }

    /// <summary>The parallel-axis term m·(|d|²·E − d·dᵀ).</summary>
    private static JSymmetricMatrix Shift(Vector3 d, float m)
    {
        var dd = d.LengthSquared();
        return new JSymmetricMatrix(
            m * (dd - d.X * d.X), -m * d.X * d.Y, -m * d.X * d.Z,
            m * (dd - d.Y * d.Y), -m * d.Y * d.Z,
            m * (dd - d.Z * d.Z));
    }
}

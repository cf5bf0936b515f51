using System.Numerics;

namespace Kerbside.Engine.Physics;

/// <summary>What a wheel stands on: the ground's collider, the contact point and normal, and the tyre's state.</summary>
/// <param name="Collider">The ground's collider.</param>
/// <param name="Point">Contact point on the ground.</param>
/// <param name="Normal">Ground normal at the contact.</param>
/// <param name="Force">Suspension force pressing the wheel onto the ground, newtons.</param>
/// <param name="ForwardDir">The tyre's rolling direction on the ground.</param>
/// <param name="SidewaysDir">The tyre's sideways direction on the ground (to its right).</param>
/// <param name="ForwardSlip">Speed (m/s) at which the tyre slides along its rolling direction (spin against ground).</param>
/// <param name="SidewaysSlip">Speed (m/s) at which the tyre slides sideways.</param>
public readonly record struct WheelHit(
    Collider Collider,
    Vector3 Point,
    Vector3 Normal,
    float Force,
    Vector3 ForwardDir,
    Vector3 SidewaysDir,
    float ForwardSlip,
    float SidewaysSlip);

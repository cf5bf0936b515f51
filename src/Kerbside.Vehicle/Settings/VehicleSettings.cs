using System.Runtime.CompilerServices;
using Kerbside.Engine;

namespace Kerbside.Vehicle;

/// <summary>
/// Settings shared by every car of a running game: the steering method, when the on-screen controls show,
/// and the skid-mark switch.
/// </summary>
public sealed class VehicleSettings
{
    private static readonly ConditionalWeakTable<GameRuntime, VehicleSettings> All = new();

    /// <summary>The settings of a running game (one set per runtime, kept for its whole life).</summary>
    public static VehicleSettings For(GameRuntime runtime) => All.GetValue(runtime, static _ => new VehicleSettings());

    public SteeringMethod steeringMethod { get; set; } = SteeringMethod.ArrowButtons;

    /// <summary>When the on-screen driving controls are shown; read every frame, so a change applies at once.</summary>
    public OnScreenControlsVisibility onScreenControls { get; set; } = OnScreenControlsVisibility.Auto;

    /// <summary>How fast the player's wheels turn toward lock, as a share of each car's own steering speed.</summary>
    public float steeringSensitivity { get; set; } = 1f;

    /// <summary>How fast the player's wheels come back toward the centre, as a share of the car's steering speed.</summary>
    public float steeringReturn { get; set; } = 1f;

    /// <summary>While set, no car lays new skid marks.</summary>
    public bool suppressSkidMarks { get; set; }
}

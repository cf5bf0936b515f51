using Kerbside.Engine;
using Kerbside.Vehicle;

namespace Kerbside.Game.Menu;

/// <summary>Hands the menu's steering choice to the vehicle package's setting for the running game.</summary>
public sealed class VehicleSteeringSetting : ISteeringMethodTarget
{
    private readonly GameRuntime _runtime;

    public VehicleSteeringSetting(GameRuntime runtime) => _runtime = runtime ?? throw new ArgumentNullException(nameof(runtime));

    /// <summary>0 the arrow buttons, 1 the steering wheel, 2 tilt; any other number changes nothing.</summary>
    public void SetSteeringMethod(int controller)
    {
        SteeringMethod? method = controller switch
        {
            0 => SteeringMethod.ArrowButtons,
            1 => SteeringMethod.SteeringWheel,
            2 => SteeringMethod.Tilt,
            _ => null,
        };
        if (method is { } chosen) VehicleSettings.For(_runtime).steeringMethod = chosen;
    }
}

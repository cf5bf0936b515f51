/*
 * Checks that VehicleSteeringSetting turns a number into the steering method held by the
 * VehicleSettings of the same runtime.
 */
using Kerbside.Game.Menu;

namespace Kerbside.Game.Tests.Menu;

[Trait("Kind", "Unit")]
public class VehicleSteeringSettingTests
{
    [Theory]
    [InlineData(0, Kerbside.Vehicle.SteeringMethod.ArrowButtons)]
    [InlineData(1, Kerbside.Vehicle.SteeringMethod.SteeringWheel)]
    [InlineData(2, Kerbside.Vehicle.SteeringMethod.Tilt)]
    [InlineData(3, Kerbside.Vehicle.SteeringMethod.SteeringWheel)]
    [InlineData(-1, Kerbside.Vehicle.SteeringMethod.SteeringWheel)]
    public void The_chosen_method_reaches_the_vehicle_setting_and_other_numbers_leave_it(int controller, Kerbside.Vehicle.SteeringMethod expected)
    {
        var runtime = new Engine.GameRuntime();
        var setting = new VehicleSteeringSetting(runtime);
        // Start from the steering wheel, so that an ignored number shows: after 3 or -1 the
        // setting must still read SteeringWheel.
        setting.SetSteeringMethod(1);
        setting.SetSteeringMethod(controller);
        Assert.Equal(expected, Kerbside.Vehicle.VehicleSettings.For(runtime).steeringMethod);
    }
}

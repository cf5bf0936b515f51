/*
 * Checks the brake and reversing lamps on a player's car driven by keys, on bare models from the
 * catalogue, and on a traffic car that meets an obstacle. The state is mostly read twice, from the
 * flags on CarLights and from the colours in the drawn "Lamps" mesh, so a flag that changes
 * without the mesh following fails. For the player's car the flags follow pedals, gear and engine;
 * for traffic they follow the driver assigned to lights.traffic. The rigs must step between a
 * change and its check, while the catalogue test inspects a freshly fitted model without stepping.
 */
using System.Numerics;
using Kerbside.Engine.Input;
using Kerbside.Game.Presentation;
using Kerbside.Game.Tests.Fakes;
using Kerbside.Game.Tests.Traffic;
using Kerbside.Game.Traffic;
using Kerbside.Vehicle.Looks;

namespace Kerbside.Game.Tests.Presentation;

/// <summary>Brake lamps brighten while the car brakes, reversing lamps light in reverse, and traffic brakes for the player.</summary>
[Trait("Kind", "Scene")]
[Collection(AnalyticsState.Name)]
public sealed class CarLightsTests
{
    private static CarLights LightsOf(DrivingDisplayRig r) => r.Car.GameObject.GetComponentInChildren<CarLights>()!;

    /// <summary>Whether the car's lamp mesh, as drawn now, has surfaces of that colour.</summary>
    private static bool Shows(Kerbside.Engine.GameObject car, Kerbside.Engine.Rendering.Color colour) =>
        car.GetComponentsInChildren<Kerbside.Engine.Rendering.MeshRenderer>().Single(m => m.GameObject.Name == "Lamps").Mesh!.Colors.Contains(colour);

    /// <summary>
    /// Switches to the box that goes into reverse by itself when the brake is held at a standstill.
    /// Rows using it call it before touching the brake.
    /// </summary>
    private static void Automatic(DrivingDisplayRig r)
    {
        r.Car.semiAutomaticGear = false;
        r.Car.automaticGear = true;
    }

    /// <summary>
    /// Each row's set-up runs first, then 0.4 s pass, and only then are its keys pressed and kept
    /// down. The handbrake alone must not count as braking, and with the engine off a selected
    /// reverse gear must not light the reversing lamps. In the last automatic row the brake is held
    /// 0.5 s to engage reverse and 1.5 s more to drive back, then released, so that the throttle
    /// key meets a car in reverse.
    /// </summary>
    public static TheoryData<string, Action<DrivingDisplayRig>, string[], bool, bool> States => new()
    {
        // what, set-up, keys held, braking, reversing
        { "standing in D", _ => { }, [], false, false },
        { "brake key in D", _ => { }, [InputActions.Brake], true, false },
        { "throttle in D", _ => { }, [InputActions.Throttle], false, false },
        { "handbrake only", _ => { }, [InputActions.Handbrake], false, false },
        { "standing in R", r => r.Tap(InputActions.ShiftDown), [], false, true },
        // In R the pedals swap: the brake key drives backwards and the throttle key brakes.
        { "brake key in R", r => r.Tap(InputActions.ShiftDown), [InputActions.Brake], false, true },
        { "throttle key in R", r => r.Tap(InputActions.ShiftDown), [InputActions.Throttle], true, true },
        { "the gear button's R", r => r.PA.GearClick(), [], false, true },
        // The automatic box drives backwards on the brake key; then the throttle key is the brake.
        { "automatic reverse, driving back", r => { Automatic(r); r.Hold(InputActions.Brake, 0.5f); }, [InputActions.Brake], false, true },
        { "automatic reverse, throttle brakes", r => { Automatic(r); r.Hold(InputActions.Brake, 0.5f); r.Runtime.Input.SetButton(InputActions.Brake, true); r.Seconds(1.5f); r.Runtime.Input.SetButton(InputActions.Brake, false); },
            [InputActions.Throttle], true, true },
        { "engine off", r => { r.Tap(InputActions.ShiftDown); r.Seconds(0.3f); r.Car.StopEngine(); }, [], false, false },
    };

    [Theory]
    [MemberData(nameof(States))]
    public void The_player_cars_lamps_follow_its_brake_and_gear(string what, Action<DrivingDisplayRig> setUp, string[] keys, bool braking, bool reversing)
    {
        var rig = new DrivingDisplayRig();
        setUp(rig);
        // Gives a gear change begun in the set-up time to take effect; pressed too early, the
        // pedals could still act as in the old gear.
        rig.Seconds(0.4f);

        // The keys are never released, so the lamps are read while the pedals are still down.
        foreach (var key in keys) rig.Runtime.Input.SetButton(key, true);
        rig.Seconds(0.1f);

        var lights = LightsOf(rig);
        Assert.True((braking, reversing) == (lights.braking, lights.reversing), $"{what}: braking {lights.braking}, reversing {lights.reversing}");
        var car = rig.Car.GameObject;
        // The lit colour must be there and the unlit one gone: a mesh that gained the bright
        // surface but kept the dark one would fail.
        Assert.Equal((braking, !braking), (Shows(car, CarLights.BrakeLight), Shows(car, CarLights.TailLight)));
        Assert.Equal((reversing, !reversing), (Shows(car, CarLights.ReversingOn), Shows(car, CarLights.ReversingOff)));
        // The pool of light is judged by whether a renderer of that name is found under the car,
        // so it must come and go with the lamp.
        Assert.Equal(braking, rig.Car.GameObject.GetComponentsInChildren<Kerbside.Engine.Rendering.MeshRenderer>().Any(m => m.GameObject.Name == "Brake Light Pool"));
        Assert.Equal(reversing, rig.Car.GameObject.GetComponentsInChildren<Kerbside.Engine.Rendering.MeshRenderer>().Any(m => m.GameObject.Name == "Reversing Light Pool"));
    }

    /// <summary>
    /// Taken from the whole catalogue, so a model added there is tested without a change here.
    /// </summary>
    public static TheoryData<string> Models => new(Kerbside.Vehicle.CarCatalogue.All.Select(m => m.Name));

    [Theory]
    [MemberData(nameof(Models))]
    public void Every_model_has_a_brake_and_a_reversing_lamp_on_each_side_at_its_back(string modelName)
    {
        var runtime = new Kerbside.Engine.GameRuntime();
        var model = CarModel.Create(runtime, "Car", Kerbside.Vehicle.CarCatalogue.Get(modelName), Kerbside.Engine.Rendering.Color.White);
        CarLights.Fit(runtime, model);
        var d = model.Dimensions;

        var lights = model.Root.GetComponent<CarLights>()!;
        // Two lamps with exactly one at a negative X means one on each side. For a body 4 m long,
        // the depth check allows Z from -2.1 to -1.5, around the rear end at -2.
        foreach (var lamps in new[] { lights.BrakeLamps, lights.ReversingLamps })
        {
            Assert.Equal(2, lamps.Count);
            Assert.Single(lamps, l => l.Center.X < 0f);
            // At the back, within the body's height.
            Assert.All(lamps, l => Assert.InRange(l.Center.Z, -d.Length / 2f - 0.1f, -d.Length / 2f + 0.5f));
            Assert.All(lamps, l => Assert.InRange(l.Center.Y, 0.3f, d.Height));
        }
        // Every lamp, the switched ones with the model's own, is one draw.
        Assert.Single(model.Root.GetComponentsInChildren<Kerbside.Engine.Rendering.MeshRenderer>(), m => m.Mesh!.Colors.Contains(CarLights.TailLight));
    }

    [Fact]
    public void A_traffic_car_shows_its_brake_lamps_while_it_holds_for_the_player_and_puts_them_out_after()
    {
        var rig = new TrafficRig(gravity: true);
        rig.Deck(80f);
        // The car starts at Z -5 and heads straight along X 0 for the route point at Z 40, so a
        // box placed on that line is in its way.
        var car = rig.Car(rig.Route(new Vector3(0f, 0f, 40f)), new Vector3(0f, 0.02f, -5f), 0f, new TrafficCarSettings { TopSpeed = 12f, ReachDistance = 3f });
        var model = CarModel.Create(rig.Runtime, "Model", Kerbside.Vehicle.CarCatalogue.All.First(m => m.Style == CarBodyStyle.Traffic), Kerbside.Engine.Rendering.Color.White, car.Root.Transform);
        var lights = CarLights.Fit(rig.Runtime, model);
        // Without this link the lamps would have no traffic driver to follow, because the model is
        // built separately and only parented to the car.
        lights.traffic = car.Driver;
        rig.Seconds(1f);
        Assert.False(lights.braking);

        // Added after a second of free driving, so the dark lamps checked above belong to a car
        // under way. It is kinematic, so a push cannot move it off the lane.
        var player = rig.Box("Player", new Vector3(0f, 0.75f, 12f), new Vector3(1.8f, 1.4f, 4f), kinematic: true);
        // IsRunnable turning false is the sign that the driver is holding. The wait is capped at
        // 600 steps, so a car that never notices the box fails the test instead of hanging it.
        Assert.True(rig.Host.StepUntil(() => !car.Driver.IsRunnable, 60 * 10), "never saw the player");
        // One more step lets the lamps pick up the driver's change whichever of the two updates
        // first.
        rig.Host.Step();
        Assert.True(lights.braking);
        Assert.True(model.Lamps.Mesh!.Colors.Contains(CarLights.BrakeLight));
        // The lamps must stay lit for as long as the car holds, not just flash when it begins to.
        rig.Seconds(2f);
        Assert.True(lights.braking);

        // Moves the obstacle 30 m to the side and behind the start, well clear of the lane, so the
        // driver has no reason left to wait.
        player.Transform.Position = new Vector3(-30f, 0.75f, -30f);
        rig.Seconds(0.5f);
        Assert.True(car.Driver.IsRunnable);
        Assert.False(lights.braking);
        Assert.True(model.Lamps.Mesh!.Colors.Contains(CarLights.TailLight));
        Assert.False(lights.reversing);
    }
}

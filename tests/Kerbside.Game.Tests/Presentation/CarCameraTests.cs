/*
 * Checks where CarCamera puts the chosen player car, which car and cameras it switches on, and
 * what its view calls change. The constructor only registers Build as the "Play" scene; each test
 * then calls Start, which stores the mode, level, sub-mode and car number, starts that scene and
 * takes one step. Build fills _cars, _follow and _placement, so none of them can be used before
 * Start. Expected values come from the level start table, from the cars' own controllers or from
 * literals in the tests.
 */
using System.Numerics;
using Kerbside.Engine;
using Kerbside.Engine.Hosting;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.UI;
using Kerbside.Game.Content;
using Kerbside.Game.Presentation;
using Kerbside.Game.Rewind;
using Kerbside.Game.Tests.Documented;
using Kerbside.Game.Tests.Fakes;
using Kerbside.Vehicle;

namespace Kerbside.Game.Tests.Presentation;

/// <summary>
/// The car placement in a small scene: three player cars (built inactive, each with its own camera), the
/// follow camera, and the camera object with <see cref="CarCamera"/> and five camera-view images.
/// </summary>
[Trait("Kind", "Unit")]
[Collection(AnalyticsState.Name)]
public class CarCameraTests
{
    private readonly GameRuntime _runtime = new() { CatchComponentExceptions = false };
    private readonly HeadlessHost _host;
    /// <summary>
    /// Filled in catalogue order, so an index here is the same number that Start stores under
    /// My_Car.
    /// </summary>
    private readonly List<BuiltCar> _cars = new();
    private FollowCamera _follow = null!;
    private CarCamera _placement = null!;

    public CarCameraTests()
    {
        // TimeKeeper is static, so a recording flag left on by an earlier test would spoil the
        // check that recording has not started yet. The shared collection keeps its tests from
        // running side by side on this state.
        TimeKeeper.Reset();
        TimeKeeper.isRecording = false;
        _host = new HeadlessHost(_runtime);
        _runtime.Scenes.Register("Play", Build);
    }

    private void Build(GameRuntime rt)
    {
        foreach (var definition in CarCatalogue.PlayerCars.Select(m => m.Physics))
        {
            // The height of 100 marks a car nobody has placed: the out-of-table test recognises an
            // untouched car by exactly this position.
            var car = CarBuilder.Build(rt, definition, definition.Name, new Vector3(0f, 100f, 0f), Quaternion.Identity,
                new CarBuildOptions { Tag = "Player", WithController = true, WithDriverCamera = true });
            // A kinematic body is not pulled down by gravity, so the car stays where it was put
            // and positions can be compared to within a millimetre.
            car.Body.isKinematic = true;
            // All cars start inactive, so one found active after Start was switched on by the
            // placement, not by this set-up.
            car.Root.SetActive(false);
            _cars.Add(car);
        }
        _follow = rt.CreateObject("Follow").AddComponent<FollowCamera>();
        var cameraObject = rt.CreateObject("Main Camera");
        cameraObject.Tag = "MainCamera";
        _placement = cameraObject.AddComponent<CarCamera>();
        _placement.ALL_Cars = _cars.Select(c => (Transform?)c.Root.Transform).ToArray();
        _placement.CameraImg = Enumerable.Range(0, 5).Select(i => rt.CreateObject($"View {i}").AddComponent<Image>()).ToArray<Image?>();
        // For a mode and level without a level file the ?. hands back null instead of throwing,
        // and the placement then leaves the car alone.
        _placement.levelStart = (mode, level) => Levels.Get(mode, level)?.Start;
    }

    /// <summary>The game's level files, which the placement reads the start from.</summary>
    private LoadedLevels Levels => _levels ??= new LoadedLevels(TestContent.Loader, _runtime.Log);
    /// <summary>
    /// Created on the first request for a start spot, then kept for the rest of the test.
    /// </summary>
    private LoadedLevels? _levels;

    /// <summary>
    /// The four values must be in the store before the scene starts, because the placement works
    /// from them. By default it picks the second car, index 1, so a placement that simply took the
    /// first car would be noticed.
    /// </summary>
    private void Start(int mode, int level, int car = 1, int subMode = 1)
    {
        _runtime.Store.SetInt("Mode", mode);
        _runtime.Store.SetInt("Level", level);
        _runtime.Store.SetInt("SubMode", subMode);
        _runtime.Store.SetInt("My_Car", car);
        _host.Start("Play");
        _host.Step();
    }

    /// <summary>
    /// Three modes of ten levels give 30 rows, from (1, 1) to (3, 10).
    /// </summary>
    public static TheoryData<int, int> EveryStartSpot()
    {
        var rows = new TheoryData<int, int>();
        for (var mode = 1; mode <= 3; mode++)
            for (var level = 1; level <= 10; level++) rows.Add(mode, level);
        return rows;
    }

    [Theory]
    [MemberData(nameof(EveryStartSpot))]
    public void The_chosen_car_stands_on_the_levels_start_spot_with_its_heading(int mode, int level)
    {
        Start(mode, level);

        Assert.True(StartSpots.TryGet(mode, level, out var spot));
        var car = _cars[1].Root.Transform;
        Assert.True(Vector3.Distance(spot.Position, car.Position) < 1e-3f, $"at {car.Position}, expected {spot.Position}");
        var heading = EulerAngleMath.Wrap360(spot.Heading);
        // Comparing angles directly fails around north. With the car at 359.995 and a heading of
        // 0, adding 180 gives 539.995, which wraps to 179.995; taking 180 off leaves 0.005, the
        // true difference.
        Assert.InRange(Math.Abs(EulerAngleMath.Wrap360(car.EulerAngles.Y - heading + 180f) - 180f), 0f, 0.01f);
        // Pitch has the same wrap: a car tipped by -0.005 degrees reads 359.995, which is folded
        // back to 0.005 before the check.
        Assert.InRange(car.EulerAngles.X is var x && x > 180f ? 360f - x : x, 0f, 0.01f);
    }

    [Fact]
    public void Mode_2_level_4_turns_the_car_minus_60_degrees()
    {
        Start(2, 4);

        var car = _cars[1].Root.Transform;
        Assert.True(Vector3.Distance(new Vector3(-5.96f, -25.84f, -18.31f), car.Position) < 1e-3f);
        // A turn of -60 degrees reads back as 360 - 60 = 300.
        Assert.Equal(300f, car.EulerAngles.Y, 0.01f);
    }

    /// <summary>
    /// The rows sit just outside the table on each side: levels 0 and 11, modes 0 and 4. The car
    /// must still be activated and followed, only not moved.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(1, 11)]
    [InlineData(0, 1)]
    [InlineData(4, 1)]
    public void A_mode_or_level_outside_the_table_leaves_the_car_where_the_scene_put_it(int mode, int level)
    {
        Start(mode, level);

        Assert.True(_cars[1].Root.ActiveSelf);
        Assert.Equal(new Vector3(0f, 100f, 0f), _cars[1].Root.Transform.Position);
        Assert.Same(_cars[1].Controller, _follow.targetCar);
    }

    [Theory]
    [InlineData(1, 1f)]
    [InlineData(2, 0.92f)]
    [InlineData(3, 1f)]
    [InlineData(4, 1f)]
    [InlineData(5, 1f)]
    public void Sub_mode_2_shrinks_every_car_to_0_92_and_the_others_keep_full_size(int subMode, float scale)
    {
        Start(1, 1, car: 0, subMode: subMode);

        // The scale is checked on all the cars, so the two inactive ones must be resized along
        // with the chosen car.
        Assert.All(_cars, c => Assert.Equal(new Vector3(scale), c.Root.Transform.LocalScale));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void Only_the_chosen_car_is_active_and_handed_to_the_follow_camera(int chosen)
    {
        Start(1, 1, car: chosen);

        Assert.Equal(Enumerable.Range(0, 3).Select(i => i == chosen), _cars.Select(c => c.Root.ActiveSelf));
        Assert.Same(_cars[chosen].Controller, _follow.targetCar);
        Assert.True(_cars[chosen].Controller!.semiAutomaticGear);
        // The driver camera was built with the car but must start off, since the follow camera
        // shows the opening view.
        Assert.False(_cars[chosen].DriverCamera!.Enabled);
    }

    [Fact]
    public void A_car_number_without_a_car_falls_back_to_the_first_car_instead_of_failing()
    {
        // Only indices 0 to 2 have a car, so 7 would run past the end of the array if it were used
        // unchecked.
        Start(1, 1, car: 7);

        Assert.True(_cars[0].Root.ActiveSelf);
        Assert.Same(_cars[0].Controller, _follow.targetCar);
    }

    [Fact]
    public void The_engine_and_the_recording_start_0_2_seconds_after_the_scene()
    {
        Start(1, 1);
        var controller = _cars[1].Controller!;

        // Start has already taken one step, so the two checks fall slightly after 0.15 s and 0.25
        // s, on either side of the 0.2 s delay.
        _host.StepSeconds(0.15f);
        Assert.False(controller.engineRunning);
        Assert.False(TimeKeeper.isRecording);

        _host.StepSeconds(0.1f);
        Assert.True(controller.engineRunning);
        Assert.True(TimeKeeper.isRecording);
    }

    [Fact]
    public void The_fifth_view_button_starts_selected_and_a_press_moves_the_mark()
    {
        Start(1, 1);
        Assert.Equal([CarCamera.Plain, CarCamera.Plain, CarCamera.Plain, CarCamera.Plain, CarCamera.Selected], Colours());

        _placement.ChangeCameraColor(1);
        Assert.Equal([CarCamera.Plain, CarCamera.Selected, CarCamera.Plain, CarCamera.Plain, CarCamera.Plain], Colours());

        // Index 9 matches none of the five images, so the old mark is cleared and no new one is
        // set.
        _placement.ChangeCameraColor(9);
        Assert.All(Colours(), c => Assert.Equal(CarCamera.Plain, c));
    }

    private List<Color> Colours() => _placement.CameraImg.Select(i => i!.Color).ToList();

    [Fact]
    public void View_40_shows_the_cars_own_camera_and_any_other_view_the_follow_camera()
    {
        Start(1, 1);
        var own = _cars[1].DriverCamera!;

        // Exactly one of the two cameras may be on after each call, so both are checked in both
        // directions.
        _placement.ChangeCameraAngle(40);
        Assert.True(own.Enabled);
        Assert.False(_follow.camera.Enabled);

        _placement.ChangeCameraAngle(60);
        Assert.False(own.Enabled);
        Assert.True(_follow.camera.Enabled);
    }

    [Fact]
    public void The_top_down_view_looks_straight_down_and_a_chase_view_afterwards_restores_the_cars_set_up()
    {
        Start(1, 1);
        var car = _cars[1].Controller!;

        // The top-down view overwrites distance, height, yaw and pitch on the shared follow
        // camera. A later chase view must therefore set all four again, or it would inherit a
        // distance of 0 and a pitch of 90.
        _placement.ChangeCameraAngle(360);
        Assert.Equal((0f, 5f, 270f, 90f), (_follow.distance, _follow.height, _follow.yawAngle, _follow.pitchAngle));

        // Distance and height come back from the car's own controller, while the view number
        // itself, 30, becomes the camera angle.
        _placement.ChangeCameraAngle(30);
        Assert.Equal((car.cameraDistance, car.cameraHeight, 0f, 20f, 30f),
            (_follow.distance, _follow.height, _follow.yawAngle, _follow.pitchAngle, _follow.cameraAngle));
        Assert.True(_follow.camera.Enabled);
    }
}

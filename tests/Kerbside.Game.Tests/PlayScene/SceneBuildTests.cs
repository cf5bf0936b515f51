/*
 * Starts the play scene headless on a chosen level and car, then checks both how it was wired and
 * how it responds. The first tests look at references, groups and tags; the later ones press
 * buttons, keys and pedals and read the result after stepping the host. Anything the scene should
 * pick up from the store has to be written before the scene is opened. Changes made after that are
 * followed by a step wherever the result is worked out per frame.
 */
using Kerbside.Engine;
using Kerbside.Engine.Hosting;
using Kerbside.Engine.Physics;
using Kerbside.Engine.UI;
using Kerbside.Game.Menu;
using Kerbside.Game.Options;
using Kerbside.Game.Play;
using Kerbside.Game.Presentation;
using Kerbside.Game.Rewind;
using Kerbside.Game.Scenes;
using Kerbside.Game.State;
using Kerbside.Game.Tests.Fakes;
using Kerbside.Vehicle;

namespace Kerbside.Game.Tests.PlayScene;

/// <summary>The play scene as its builder makes it, started on one level.</summary>
[Trait("Kind", "Scene")]
[Collection(AnalyticsState.Name)]
public class SceneBuildTests
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so saved settings and scene objects
    /// do not carry over.
    /// </summary>
    private readonly GameSimulation _sim = GameSimulation.PlayScene();

    private PlayArea Start(int mode, int subMode, int level, int car)
    {
        return _sim.OpenPlayScene(mode, subMode, level, car, targetTime: 40f);
    }

    [Fact]
    public void The_camera_object_carries_the_level_controller_the_car_placement_the_fading_and_the_follow_camera()
    {
        Start(1, 1, 1, 1);

        var camera = _sim.Runtime.FindWithTag(Tags.MainCamera)!;
        Assert.NotNull(camera.GetComponent<PlayArea>());
        Assert.NotNull(camera.GetComponent<CarCamera>());
        Assert.NotNull(camera.GetComponent<ClearSight>());
        // The null-conditional makes one check cover two faults: no follow camera, or a follow
        // camera with nothing set to keep it in.
        Assert.NotNull(camera.GetComponent<FollowCamera>()?.keepsCameraIn);
    }

    [Fact]
    public void Every_panel_label_picture_and_the_slider_of_the_level_controller_is_set()
    {
        var pa = Start(1, 1, 1, 1);

        object?[] fields =
        [
            pa.moreGameImage, pa.moreGameObj, pa.GameWinAlert, pa.GameLossAlert, pa.PlayAreaAlert, pa.PauseAlert, pa.CrashAlert,
            pa.RewindAlert, pa.NoInternetAlert, pa.ControllerAlert, pa.FreeUnlockAlert, pa.TryAgainAlert, pa.RateUsAlert,
            pa.FreeUnlockLevelTxt, pa.RewindObject, pa.PlayerController, pa.GameWinTargetTimeTxt, pa.GameWinBestTimeTxt,
            pa.GameWinScoreTxt, pa.GameWinCurrentTimeTxt, pa.GameLossTargetTimeTxt, pa.GameLossBestTimeTxt, pa.GameWinStars,
            pa.RewindSlider, pa.GearButton, pa.TimeText, pa.CarSounds, pa.ParkingPlace,
        ];
        Assert.All(fields, Assert.NotNull);
        // Level 1 is shown padded to two digits.
        Assert.All(pa.MissionNo, l => Assert.Equal("01", l!.Text));
        Assert.All(pa.PlayAreaStars, Assert.NotNull);
        Assert.All(pa.GameWinStarTex, Assert.NotNull);
        Assert.NotEmpty(pa.StarTex);
        Assert.Equal(5, _sim.Runtime.FindObjectOfType<CarCamera>()!.CameraImg.Length);
    }

    [Fact]
    public void Each_level_has_its_own_inactive_groups_and_only_the_chosen_levels_groups_are_switched_on()
    {
        var pa = Start(1, 1, 2, 1);

        // Slots count from zero while levels count from one, so level 2 must be the lone active
        // slot at index 1.
        for (var i = 0; i < PlayArea.LevelSlots; i++)
        {
            Assert.Equal(i == 1, pa.AllCheckPoint[i]!.GameObject.ActiveSelf);
            Assert.Equal(i == 1, pa.ObstaclePoint[i]!.GameObject.ActiveSelf);
            // Inactive objects have to be included: the other levels' groups are switched off, and
            // All would pass on the empty result without looking at their colliders.
            Assert.True(pa.AllCheckPoint[i]!.GameObject.GetComponentsInChildren<Collider>(includeInactive: true)
                .All(c => c.IsTrigger && c.GameObject.Name == "CheckPoint"));
        }
        Assert.True(pa.CheckPoint.Count >= 4);
        Assert.Equal(Tags.ParkingPlace, pa.ParkingPlace!.Tag);
        // The bay is left out because it carries the parking place tag, checked just above, and
        // not the obstacle tag.
        Assert.All(pa.ObstaclePoint[1]!.GameObject.GetComponentsInChildren<BoxCollider>()
            .Where(c => c.GameObject != pa.ParkingPlace), c => Assert.Equal(Tags.Obstacle, c.GameObject.Tag));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void Only_the_chosen_car_is_active_and_only_its_recorder_is_bound(int chosen)
    {
        var pa = Start(1, 1, 1, chosen);

        var cars = _sim.Runtime.FindObjectOfType<CarCamera>()!.ALL_Cars;
        Assert.Equal(3, cars.Length);
        // Three different wheel bases show that the cars are three models and not one built three
        // times.
        Assert.Equal(3, cars.Select(c => c!.GameObject.GetComponent<CarController>()!.wheelBase).Distinct().Count());
        // Compares the whole row of flags, so for car 1 it must read false, true, false.
        Assert.Equal(Enumerable.Range(0, 3).Select(i => i == chosen), cars.Select(c => c!.GameObject.ActiveSelf));
        // The recorder's target is held statically, outside the runtime, so it must be checked to
        // point at this scene's chosen car.
        Assert.Same(cars[chosen], TimeKeeper.transformVal);
        Assert.Same(cars[chosen]!.GameObject.GetComponent<CarController>(), pa.PlayerController);
        Assert.Same(cars[chosen]!.Find(ObjectNames.AllAudioSources)!.GameObject, pa.CarSounds);
        Assert.Equal(4, cars[chosen]!.GameObject.GetComponentsInChildren<WheelAlignment>().Count);
    }

    [Fact]
    public void The_gear_button_switches_the_car_to_reverse_and_back()
    {
        var pa = Start(1, 1, 1, 0);
        // Lets the car run for half a second before the gear is changed, and again after each
        // click before the state is read.
        _sim.Host.StepSeconds(0.5f);

        pa.GearClick();
        _sim.Host.StepSeconds(0.5f);
        Assert.True(pa.PlayerController!.isReversing);
        Assert.Equal(PlayArea.ReversePivot, pa.GearButton!.RectTransform.Pivot);

        pa.GearClick();
        _sim.Host.StepSeconds(0.5f);
        Assert.False(pa.PlayerController.isReversing);
    }

    [Theory]
    [InlineData(0, true, false, false)]
    [InlineData(1, false, true, false)]
    [InlineData(2, false, false, true)]
    public void The_saved_steering_method_shows_its_controls(int method, bool arrows, bool wheel, bool tilt)
    {
        // Saved before the scene opens, so the controls must come up right at the start without a
        // click.
        _sim.Runtime.Store.SetInt("Controller", method);
        Start(1, 1, 1, 0);

        var steering = _sim.Runtime.FindObjectOfType<SteeringControls>()!;
        Assert.Equal((arrows, wheel, tilt), (steering.Arrows!.ActiveSelf, steering.Wheel!.ActiveSelf, steering.Tilt!.ActiveSelf));
        Assert.Equal((SteeringMethod)method, VehicleSettings.For(_sim.Runtime).steeringMethod);
    }

    /// <summary>
    /// Across the rows each method is saved once and chosen once, and the choice always differs
    /// from the saved one, so the mark has to move.
    /// </summary>
    [Theory]
    [InlineData(0, 2)]
    [InlineData(1, 0)]
    [InlineData(2, 1)]
    public void The_steering_panel_names_the_methods_as_the_settings_do_and_marks_the_one_in_use(int saved, int chosen)
    {
        _sim.Runtime.Store.SetInt("Controller", saved);
        var pa = Start(1, 1, 1, 0);

        pa.ControllClick();
        var marks = pa.ControllerAlert!.GetComponent<SteeringChoiceMarks>()!;
        Assert.Equal(SteeringMethods.Captions, marks.cards.Select(c => c!.GameObject.Name));
        Assert.Equal(["BUTTONS", "WHEEL", "TILT"], SteeringMethods.Captions);
        Assert.Equal(saved, marks.Marked);

        // Choosing a card closes the panel, so it is opened again below to read the new mark.
        marks.cards[chosen]!.GetComponent<Button>()!.OnClick.Invoke();
        Assert.False(pa.ControllerAlert.ActiveSelf);
        pa.ControllClick();
        Assert.Equal(chosen, marks.Marked);
        Assert.Equal(chosen, _sim.Runtime.Store.GetInt("Controller"));
    }

    [Fact]
    public void The_way_pointer_shows_the_next_check_point_then_the_bay_in_every_camera_view()
    {
        var pa = Start(2, 1, 1, 1);
        _sim.Host.StepSeconds(0.5f);
        var pointer = _sim.Runtime.FindObjectOfType<WayPointer>()!;
        var views = _sim.Runtime.FindObjectOfType<CarCamera>()!;
        // Distance over the ground only: X and Z count and height is dropped, so a point on
        // another deck is not made to look further away.
        float Metres(Transform t) => System.Numerics.Vector2.Distance(new(t.Position.X, t.Position.Z),
            new(pa.PlayerController!.Transform.Position.X, pa.PlayerController.Transform.Position.Z));

        foreach (var view in CameraViews.All.Select(v => v.Value))
        {
            views.ChangeCameraAngle(view);
            _sim.Host.Step(2);
            Assert.True(pointer.frame!.GameObject.ActiveInHierarchy, $"view {view}");
            Assert.Same(pa.CheckPoint[0], pointer.Target);
            Assert.Equal(WayFinding.DistanceText(Metres(pa.CheckPoint[0])), pointer.distance!.Text);
            // The placement is a share of the screen, so 0 to 1 on both axes means the pointer
            // stays in view.
            Assert.InRange(pointer.Placement.Position.X, 0f, 1f);
            Assert.InRange(pointer.Placement.Position.Y, 0f, 1f);
        }

        while (pa.CurrentCheckPoint < pa.CheckPoint.Count) pa.EnableDisable();
        // The loop above passes check points until the index equals their count; one frame then
        // lets the pointer move on to the bay.
        _sim.Host.Step();
        Assert.Same(pa.ParkingPlace!.Transform, pointer.Target);
        Assert.False(pointer.decks!.GameObject.ActiveSelf);

        // The car lifted to the deck above: the bay is one deck down.
        var car = pa.PlayerController!.Transform;
        // Only the height changes, so the target stays the same and the deck text alone must
        // react.
        car.Position += new System.Numerics.Vector3(0f, 4.4f, 0f);
        _sim.Host.Step();
        Assert.Equal("DOWN 1 DECK", pointer.decks.Text);
        Assert.True(pointer.decks.GameObject.ActiveSelf);

        // Losing the level must hide the pointer even though the bay is still ahead.
        pa.GameLossMethod();
        _sim.Host.Step();
        Assert.False(pointer.frame!.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void The_way_pointer_tells_a_check_point_up_the_ramp_is_one_deck_up()
    {
        var pa = Start(1, 1, 10, 1);
        _sim.Host.StepSeconds(0.5f);
        var pointer = _sim.Runtime.FindObjectOfType<WayPointer>()!;
        // Three passes use up check points 0, 1 and 2, which leaves index 3 as the next target.
        for (var i = 0; i < 3; i++) pa.EnableDisable();
        _sim.Host.Step();

        Assert.Same(pa.CheckPoint[3], pointer.Target);
        Assert.Equal("UP 1 DECK", pointer.decks!.Text);
        Assert.True(pointer.decks.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData(1, 4, "NOSE IN")]
    [InlineData(2, 1, "ANY")]
    public void The_driving_display_shows_the_bays_heading_and_the_bay_has_its_arrow_unless_any_will_do(int mode, int level, string heading)
    {
        var pa = Start(mode, 1, level, 1);
        _sim.Host.Step();

        // Single also fails when the display holds two labels of that name.
        var label = _sim.Runtime.AllObjects().First(o => o.Name == "Bay Heading").GetComponentsInChildren<Label>().Single(l => l.GameObject.Name == "Heading");
        Assert.Equal(heading, label.Text);
        // Checks both directions: a heading such as "NOSE IN" needs the arrow, and "ANY" must have
        // none.
        Assert.Equal(heading != "ANY", pa.ParkingPlace!.Transform.Find(BayArrow.ObjectName) != null);
    }

    [Fact]
    public void The_pause_panel_shows_the_keys()
    {
        var pa = Start(1, 1, 1, 1);
        pa.PauseClick();
        _sim.Host.Step();

        var card = pa.PauseAlert!.GetComponentInChildren<KeyHelpCard>()!;
        Assert.True(card.IsActiveAndEnabled);
        // The expected lines come from the default bindings, so a changed default key must show up
        // on the card too.
        Assert.Equal(KeyHelp.Lines(Kerbside.Engine.Input.BindingTable.Defaults).Select(l => l.Keys), card.keys.Select(k => k!.Text));
    }

    [Fact]
    public void A_held_gas_pedal_drives_the_car_and_squashes()
    {
        var pa = Start(1, 1, 1, 1);
        _sim.Host.StepSeconds(0.5f);
        var gas = _sim.Runtime.AllObjects().First(o => o.Name == "Gas");
        var start = pa.PlayerController!.Transform.Position;

        // The size is set and a frame stepped before the pedal's rectangle is read, because the
        // pointer is placed at that rectangle's centre on the screen.
        _sim.Runtime.UI.SetScreenSize(1032, 600);
        _sim.Host.Step();
        var centre = gas.GetComponent<RectTransform>()!.ScreenRect.Center;
        _sim.Runtime.Input.SetPointer(centre, held: true);
        // The pointer is never released, so the pedal is still down when its squashed scale is
        // read below.
        _sim.Host.StepSeconds(2f);

        Assert.True(System.Numerics.Vector3.Distance(start, pa.PlayerController.Transform.Position) > 1f);
        Assert.True(gas.Transform.LocalScale.Y < 1f);
    }

    [Fact]
    public void The_pause_key_pauses_and_resumes_and_the_camera_key_steps_through_the_views()
    {
        var pa = Start(1, 1, 1, 1);
        var input = _sim.Runtime.Input;
        // One frame down and one frame up, so that the next call counts as a fresh press.
        void Press(string action)
        {
            input.SetButton(action, true);
            _sim.Host.Step();
            input.SetButton(action, false);
            _sim.Host.Step();
        }

        Press(Kerbside.Engine.Input.InputActions.Pause);
        // The pause has to hold over further frames, not just on the one where the key went down.
        _sim.Host.Step(30);
        Assert.True(pa.PauseAlert!.ActiveSelf);
        Assert.Equal(0f, _sim.Runtime.Time.TimeScale);

        // Resuming is done with the back key here, not with a second press of pause.
        Press(Kerbside.Engine.Input.InputActions.Back);
        Assert.False(pa.PauseAlert.ActiveSelf);
        Assert.Equal(1f, _sim.Runtime.Time.TimeScale);

        var camera = _sim.Runtime.FindWithTag(Tags.MainCamera)!.GetComponent<FollowCamera>()!;
        Press(Kerbside.Engine.Input.InputActions.Camera); // from the chase view (last button) round to the in-car view
        Assert.False(camera.camera.Enabled);
        Press(Kerbside.Engine.Input.InputActions.Camera); // then the top view
        // A pitch of 90 degrees looks straight down.
        Assert.Equal(90f, camera.pitchAngle);
    }
}

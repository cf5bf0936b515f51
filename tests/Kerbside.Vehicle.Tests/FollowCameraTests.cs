/*
 * Checks where FollowCamera places itself and what its view shows, for a car that stands, drives
 * or turns, and with walls, pillars and a deck in the way. Scene builds the deck, a saloon and a
 * camera targeting its controller; each test then changes the camera, the car or the surroundings,
 * lets time run and compares positions. The camera's place is worked out from the car's position
 * and forward direction with the camera's own distance and height. The engine is off after Scene,
 * so tests that drive start it and supply an input source themselves.
 */
using System.Numerics;
using Kerbside.Vehicle;

namespace Kerbside.Vehicle.Tests;

[Trait("Kind", "Unit")]
public class FollowCameraTests
{
    /// <summary>
    /// Distance and height come from the car's controller, while the pitch is fixed at 20 degrees
    /// so that tests can calculate the expected look direction. No time has passed on return, so a
    /// test must run the world before it reads the camera's place.
    /// </summary>
    private static (CarWorld World, BuiltCar Car, FollowCamera Camera) Scene(float heading = 0f)
    {
        var w = new CarWorld();
        w.Deck(size: 200f);
        var car = w.Car(CarDefinitions.Saloon, new Vector3(0f, 0.02f, 0f), heading);
        var camera = w.Runtime.CreateObject("FollowCamera").AddComponent<FollowCamera>();
        camera.SetTarget(car.Controller!);
        camera.distance = car.Controller!.cameraDistance;
        camera.height = car.Controller.cameraHeight;
        camera.pitchAngle = 20f;
        return (w, car, camera);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(90f)]
    [InlineData(225f)]
    public void The_camera_settles_behind_and_above_the_car_looking_its_way(float heading)
    {
        var (w, car, camera) = Scene(heading);
        w.Seconds(3f);

        var carTransform = car.Root.Transform;
        var expected = carTransform.Position + Vector3.UnitY * camera.height - carTransform.Forward * camera.distance;
        Assert.True(Vector3.Distance(expected, camera.Transform.Position) < 0.05f);
        var look = camera.Transform.Forward;
        // Looking down by 20 degrees gives a unit vector with Y = -sin 20°, about -0.342.
        Assert.Equal(-MathF.Sin(20f * MathF.PI / 180f), look.Y, 0.01f);
        // The downward tilt is removed and the rest normalised, so only the heading is compared;
        // 0.999 allows about 2.6 degrees.
        Assert.True(Vector3.Dot(Vector3.Normalize(look with { Y = 0f }), carTransform.Forward) > 0.999f);
        Assert.Same(camera, FollowCamera.Of(w.Runtime));
        Assert.Same(car.Controller, camera.targetCar);
    }

    /// <summary>
    /// Zero distance puts the camera straight above the car, 5 m up and looking down. A yaw of 270
    /// is a quarter turn from a car at heading 0.
    /// </summary>
    private static void TopDown(FollowCamera camera)
    {
        camera.distance = 0f;
        camera.height = 5f;
        camera.yawAngle = 270f;
        camera.pitchAngle = 90f;
    }

    [Fact]
    public void The_top_view_shows_the_car_at_about_an_eighth_of_the_screen_height_and_cuts_away_the_deck_above()
    {
        var (w, car, camera) = Scene();
        // The deck overhead, 4 m above the floor: the top view must neither stop under it nor show it.
        w.Box("Deck above", new Vector3(0f, 4.2f, 0f), new Vector3(60f, 0.3f, 60f));
        TopDown(camera);
        w.Seconds(3f);

        var carAt = car.Root.Transform.Position;
        Assert.Equal(-1f, camera.Transform.Forward.Y, 0.001f);
        Assert.Equal(carAt.X, camera.Transform.Position.X, 0.02f);
        Assert.Equal(carAt.Z, camera.Transform.Position.Z, 0.02f);
        var view = camera.camera;
        Assert.Equal(camera.topDownFieldOfView, view.FieldOfView);
        // The near plane lies at the camera's height less NearClip. It has to be under 4.05, the
        // underside of the deck (4.2 - 0.15), or the deck would hide the car, yet stay above the
        // car's roof, which the next check covers.
        Assert.True(camera.Transform.Position.Y - view.NearClip < 4.05f, "the deck overhead is inside the view");
        Assert.True(camera.Transform.Position.Y - view.NearClip > carAt.Y + 2.5f, "the car's own roof is cut away");

        // With the view turned a quarter from the car, the car's width runs up and down the screen.
        var half = CarDefinitions.Saloon.Width / 2f;
        var right = car.Root.Transform.Right;
        // Projecting both flanks of the car and taking the difference in Y gives its width as a
        // share of screen height, accepted from 0.1 to about 0.154.
        view.ViewportPoint(carAt + right * half, 16f / 9f, out var a);
        view.ViewportPoint(carAt - right * half, 16f / 9f, out var b);
        Assert.InRange(MathF.Abs(a.Y - b.Y), 1f / 10f, 1f / 6.5f);

        // Tilting back to a chase pitch has to undo both top view settings, or the normal view
        // would keep the wrong field of view and cut away nearby objects.
        camera.pitchAngle = 20f;
        w.Seconds(0.1f);
        Assert.Equal(camera.cameraAngle, view.FieldOfView);
        Assert.Equal(0.1f, view.NearClip);
    }

    [Fact]
    public void In_a_held_turn_the_chase_view_keeps_within_ten_degrees_of_the_cars_heading()
    {
        var (w, car, camera) = Scene();
        var input = new ScriptedInput();
        car.Controller!.inputSource = input;
        car.Controller.StartEngine();
        car.Controller.semiAutomaticGear = true;
        w.Seconds(0.5f);
        input.Throttle = 0.6f;
        w.Seconds(1.5f);

        input.Steer = 1f; // full lock, held
        w.Seconds(1f);
        var worst = 0f;
        var turned = 0f;
        var lastHeading = car.Root.Transform.EulerAngles.Y;
        w.Seconds(3f, () =>
        {
            var heading = car.Root.Transform.EulerAngles.Y;
            // Turning is summed step by step, because the heading wraps at 360 and its end value
            // alone would not tell how far the car went round.
            turned += MathF.Abs(Difference(lastHeading, heading));
            lastHeading = heading;
            var look = camera.Transform.Forward;
            // Atan2 with X first measures from +Z towards +X, matching the car's Y angle: a look
            // along +X gives 90.
            var viewHeading = MathF.Atan2(look.X, look.Z) * 180f / MathF.PI;
            worst = MathF.Max(worst, MathF.Abs(Difference(viewHeading, heading)));
        });

        // Without this check a car that barely turned would pass the ten degree limit trivially.
        Assert.True(turned > 60f, $"the car turned only {turned:0} degrees in 3 s");
        Assert.True(worst <= 10f, $"the view trailed the car by {worst:0.0} degrees");
    }

    /// <summary>
    /// Signed shortest turn between two headings, within -180 to 180. The remainder keeps its sign
    /// in C#, so both folds are needed: 350 to 10 gives -340, then 20, and 10 to 350 gives 340,
    /// then -20.
    /// </summary>
    private static float Difference(float from, float to)
    {
        var d = (to - from) % 360f;
        if (d > 180f) d -= 360f;
        if (d < -180f) d += 360f;
        return d;
    }

    [Fact]
    public void The_camera_follows_smoothly_and_catches_up()
    {
        var (w, car, camera) = Scene();
        car.Controller!.StartEngine();
        car.Controller.semiAutomaticGear = true;
        car.Controller.autoReverse = false; // the held brake at the end only stops the car
        w.Seconds(1f);
        var input = new ScriptedInput { Throttle = 1f };
        car.Controller.inputSource = input;
        var steps = new List<float>();
        var last = camera.Transform.Position;
        w.Seconds(4f, () =>
        {
            steps.Add(Vector3.Distance(last, camera.Transform.Position));
            last = camera.Transform.Position;
        });
        input.Throttle = 0f;
        input.Brake = 1f;
        w.Seconds(6f);

        // No frame jumps by more than the car's own travel in a frame (14 m/s at most).
        Assert.True(steps.Max() < 14f / 60f + 0.02f);
        // By now the braked car has stood long enough for the camera to have closed any lag, so
        // its normal resting place is expected.
        var carTransform = car.Root.Transform;
        var expected = carTransform.Position + Vector3.UnitY * camera.height - carTransform.Forward * camera.distance;
        Assert.True(Vector3.Distance(expected, camera.Transform.Position) < 0.1f);
    }

    [Fact]
    public void A_pillar_between_car_and_camera_pulls_the_camera_in_front_of_it()
    {
        var (w, car, camera) = Scene();
        w.Box("Pillar", new Vector3(0f, 1.5f, -4f), new Vector3(3f, 6f, 0.6f), tag: "Obstacle");
        w.Seconds(2f);

        var z = camera.Transform.Position.Z;
        // The pillar's face towards the car is at z = -3.7 (-4 + 0.3). The upper limit of -1
        // rejects a camera pulled right into the car.
        Assert.InRange(z, -3.75f, -1f);
        // The ray runs to a point 1 m above the car's origin and no further, so objects beyond it
        // do not count. The car's own colliders are ignored, as the ray ends among them.
        Assert.False(w.Runtime.Physics.Raycast(camera.Transform.Position, car.Root.Transform.Position + Vector3.UnitY - camera.Transform.Position,
            out var blocker, Vector3.Distance(camera.Transform.Position, car.Root.Transform.Position + Vector3.UnitY), includeTriggers: false,
            ignore: c => c.AttachedRigidbody == car.Body), "something stands between camera and car");
        _ = blocker;
    }

    [Fact]
    public void A_low_wall_it_is_told_to_stay_inside_of_draws_the_camera_in_level_at_once_and_it_eases_back_out()
    {
        var (w, car, camera) = Scene();
        // A parapet 1.1 m high, 4 m behind the car: the camera, 6 m back and 2.4 m up, would look over it from outside.
        var wall = w.Box("Parapet", new Vector3(0f, 0.55f, -4.125f), new Vector3(20f, 1.1f, 0.25f));
        w.Seconds(2f);
        Assert.True(camera.Transform.Position.Z < -4.25f, "without being told, the camera stands outside the wall");

        camera.keepsCameraIn = c => c.GameObject == wall;
        // A single step is enough: the camera must be inside at once, not ease in through the
        // wall.
        w.Host.Step();
        var inside = camera.Transform.Position;
        // The wall's inner face is at z = -4, so the camera stops 0.2 to 0.3 m short of it.
        Assert.InRange(inside.Z, -3.8f, -3.7f);
        // An unchanged height shows that the camera moved in level instead of sliding down its
        // line of sight.
        Assert.Equal(camera.height, inside.Y - car.Root.Transform.Position.Y, 0.05f);

        // Standing still, it stays put: no jitter at the wall.
        var moves = new List<float>();
        var last = inside;
        w.Seconds(1f, () =>
        {
            moves.Add(Vector3.Distance(last, camera.Transform.Position));
            last = camera.Transform.Position;
        });
        Assert.True(moves.Max() < 1e-3f, $"the camera moved {moves.Max():0.0000} m in a frame at the wall");

        // With the wall gone it eases back out to its place, no frame jumping more than a few centimetres.
        wall.SetActive(false);
        // The list is reused but the last position is kept, so the first new entry measures the
        // move away from the wall. Going back in one frame would be over 2 m and fail the 0.2 m
        // limit.
        moves.Clear();
        w.Seconds(1.5f, () =>
        {
            moves.Add(Vector3.Distance(last, camera.Transform.Position));
            last = camera.Transform.Position;
        });
        Assert.True(moves.Max() < 0.2f, $"the camera jumped {moves.Max():0.00} m in a frame");
        Assert.Equal(-camera.distance, camera.Transform.Position.Z - car.Root.Transform.Position.Z, 0.05f);
    }

    [Fact]
    public void A_pillar_it_may_see_through_leaves_the_camera_at_its_place_behind_it()
    {
        var (w, car, camera) = Scene();
        var pillar = w.Box("Pillar", new Vector3(0f, 1.5f, -4f), new Vector3(0.6f, 6f, 0.6f), tag: "Obstacle");
        // The pillar carries the "Obstacle" tag, so it is this predicate that has to let the
        // camera stay behind it.
        camera.seesThrough = c => c.GameObject == pillar;
        w.Seconds(2f);

        Assert.Equal(-camera.distance, camera.Transform.Position.Z - car.Root.Transform.Position.Z, 0.05f);
    }

    [Fact]
    public void Its_own_camera_can_be_switched_off_and_on()
    {
        var (w, _, camera) = Scene();
        w.Host.Step();
        var view = camera.camera;
        Assert.True(view.Enabled);
        view.Enabled = false;
        Assert.False(camera.camera.Enabled);
        // The angle is changed while the view is off, which shows that the component goes on
        // updating a disabled view.
        camera.cameraAngle = 45f;
        w.Host.Step();
        Assert.Equal(45f, view.FieldOfView);
        view.Enabled = true;
        Assert.True(view.IsActiveAndEnabled);
    }
}

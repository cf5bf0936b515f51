using System.Numerics;
using Kerbside.Engine;
using Kerbside.Engine.Hosting;
using Kerbside.Engine.Physics;
using Kerbside.Engine.Rendering;
using Kerbside.Game.Content;
using Kerbside.Game.Presentation;
using Kerbside.Game.Scenes;
using Kerbside.Vehicle;

namespace Kerbside.Game.Tests.Presentation;

/// <summary>
/// In the real car park with a real car: whatever hides any part of the car from the camera fades, a low wall
/// as well as a pillar, while the floor, the car and what stands beside the sight line keep their look; and the
/// chase camera stays inside the building's walls.
/// </summary>
[Trait("Kind", "Scene")]
public class SightOfTheCarTests
{
    private readonly GameRuntime _runtime = new() { CatchComponentExceptions = false };
    private readonly HeadlessHost _host;
    private readonly CarPark _carPark = TestContent.CarPark;
    private readonly PlayerCar _car;
    private readonly GameObject _camera;

    public SightOfTheCarTests()
    {
        _host = new HeadlessHost(_runtime);
        var look = new PlayLook(_runtime);
        PlayCarPark.Build(_runtime, _carPark, look);
        _car = PlayCars.Build(_runtime, look, 0);
        _car.Root.SetActive(true);
        _camera = _runtime.CreateObject("Camera");
        _camera.AddComponent(new Camera());
    }

    private Transform Car => _car.Root.Transform;
    private float GroundY => _carPark.Decks[0].SurfaceY;

    /// <summary>Puts the car on the ground deck at (x, z) facing east.</summary>
    private void PlaceCar(float x, float z) =>
        Car.SetPositionAndRotation(new Vector3(x, GroundY, z), EulerAngleMath.FromEuler(0f, 90f, 0f));

    private List<string> FadedAfterAFewFrames(Vector3 cameraAt)
    {
        _camera.Transform.SetPositionAndRotation(cameraAt, Quaternion.Identity);
        _camera.AddComponent<ClearSight>().car = Car;
        _host.Step(3);
        return _runtime.FindObjectsOfType<AutoTransparent>().Select(f => f.GameObject.Name).ToList();
    }

    private Vector3 BodyCorner(float x, float y, float z)
    {
        var body = _car.Root.GetComponent<BoxCollider>()!;
        return Car.TransformPoint(body.Center + new Vector3(x, y, z) * body.Size / 2f);
    }

    [Fact]
    public void The_outer_wall_between_a_camera_outside_and_the_cars_body_fades_though_it_is_lower_than_the_line_to_the_roof()
    {
        // The rear of the car just inside the west wall, the camera 5.5 m behind and 2.3 m up, outside: the wall
        // hides the body, and the line to the roof passes over it.
        PlaceCar(-17.2f, 12.74f);
        var faded = FadedAfterAFewFrames(Car.Position + new Vector3(-5.5f, 2.3f, 0f));

        Assert.Contains(faded, n => n.StartsWith("deck0-wall-west-", StringComparison.Ordinal));
        Assert.DoesNotContain(faded, n => n.Contains("slab", StringComparison.Ordinal) || n.Contains("kerb", StringComparison.Ordinal));
        Assert.Null(_car.Root.GetComponentInChildren<AutoTransparent>());
    }

    [Fact]
    public void A_pillar_that_hides_only_the_back_of_the_car_fades_and_the_pillars_beside_the_sight_lines_do_not()
    {
        // The level 1-1 start, with the pillar at x -12.5, z 15.5 off the car's left rear; the camera beyond the
        // pillar, on the line from the car's left rear corner through it, where the pillar hides the car's back
        // half but not its middle.
        PlaceCar(-11.99f, 12.74f);
        var pillar = new Vector3(-12.5f, GroundY, 15.5f);
        var corner = BodyCorner(-0.85f, 0f, -0.85f) with { Y = GroundY };
        var cameraAt = pillar + (pillar - corner) * 1.5f + new Vector3(0f, 2.3f, 0f);
        var faded = FadedAfterAFewFrames(cameraAt);

        var pillars = faded.Where(n => n.Contains("-pillar-", StringComparison.Ordinal)).ToList();
        var hidingPillar = _runtime.FindObjectsOfType<BoxCollider>()
            .Single(c => c.Name.StartsWith("deck0-pillar-", StringComparison.Ordinal) &&
                         Vector2.Distance(new(c.Transform.Position.X, c.Transform.Position.Z), new(pillar.X, pillar.Z)) < 0.01f);
        Assert.Equal([hidingPillar.Name], pillars);
        Assert.Null(_car.Root.GetComponentInChildren<AutoTransparent>());

        // The merged batch leaves the fading pillar out, so it is not drawn opaque beneath.
        var queue = new RenderQueue();
        queue.Collect(_runtime);
        var renderer = hidingPillar.GetComponent<MeshRenderer>()!;
        Assert.Contains(renderer, queue.Transparent);
        Assert.False(renderer.Batch!.Shows(renderer.BatchIndex));
    }

    private FollowCamera ChaseCamera()
    {
        var follow = _camera.AddComponent<FollowCamera>();
        follow.keepsCameraIn = PlayCarPark.IsWall(_carPark);
        follow.seesThrough = PlayCarPark.FadesForTheCamera(_carPark);
        follow.SetTarget(_car.Controller);
        follow.pitchAngle = 20f;
        follow.distance = _car.Controller.cameraDistance;
        follow.height = _car.Controller.cameraHeight;
        _camera.AddComponent<ClearSight>().car = Car;
        return follow;
    }

    [Fact]
    public void The_chase_camera_behind_a_pillar_dead_behind_the_car_stays_behind_it_and_the_pillar_fades()
    {
        // Facing north with the pillar at x -12.5, z 15.5 four metres behind the car's middle.
        Car.SetPositionAndRotation(new Vector3(-12.5f, GroundY, 19.5f), Quaternion.Identity);
        ChaseCamera();
        _host.StepSeconds(1f);

        Assert.True(_camera.Transform.Position.Z < 15.2f, $"the camera stood at z {_camera.Transform.Position.Z:0.00}, in front of the pillar");
        var faded = _runtime.FindObjectsOfType<AutoTransparent>().Select(f => f.GameObject.Name).ToList();
        Assert.Contains(faded, n => n.StartsWith("deck0-pillar-", StringComparison.Ordinal));
    }

    [Fact]
    public void In_every_frame_that_a_pillar_stands_between_the_chase_camera_and_the_car_it_is_drawn_see_through()
    {
        // The car backs south past the pillar at x -12.5, z 15.5, so the chase camera comes round behind it.
        var pillar = _runtime.FindObjectsOfType<BoxCollider>()
            .Single(c => c.Name.StartsWith("deck0-pillar-", StringComparison.Ordinal) &&
                         Vector2.Distance(new(c.Transform.Position.X, c.Transform.Position.Z), new(-12.5f, 15.5f)) < 0.01f);
        var renderer = pillar.GetComponent<MeshRenderer>()!;
        Car.SetPositionAndRotation(new Vector3(-12.5f, GroundY, 26f), Quaternion.Identity);
        ChaseCamera();
        _host.StepSeconds(1f);

        var hits = new List<RaycastHit>();
        var blockedFrames = 0;
        for (var z = 26f; z > 17f; z -= 0.1f)
        {
            Car.SetPositionAndRotation(new Vector3(-12.5f, GroundY, z), Quaternion.Identity);
            _host.Step();

            // As the frame is drawn: the camera where it ended the frame, the line to the middle of the car.
            var from = _camera.Transform.Position;
            var toCar = Car.TransformPoint(_car.Root.GetComponent<BoxCollider>()!.Center) - from;
            _runtime.Physics.RaycastAll(from, Vector3.Normalize(toCar), hits, toCar.Length(), includeTriggers: false);
            if (!hits.Any(h => h.Collider == pillar)) continue;
            blockedFrames++;
            Assert.True(renderer.Material.Shader == Material.TransparentDiffuseShader && renderer.Material.Color.Af < 0.5f,
                $"with the car at z {z:0.0} the pillar hid it and was drawn with {renderer.Material.Shader} at alpha {renderer.Material.Color.Af:0.00}");
            var queue = new RenderQueue();
            queue.Collect(_runtime);
            Assert.Contains(renderer, queue.Transparent);
            Assert.False(renderer.Batch?.Shows(renderer.BatchIndex) ?? false, $"with the car at z {z:0.0} its merged batch drew it opaque");
        }
        Assert.True(blockedFrames > 0, "the pillar never came between the camera and the car");
    }

    [Fact]
    public void The_chase_camera_reversing_towards_the_outer_wall_stays_inside_it_and_whatever_hides_the_car_fades()
    {
        PlaceCar(-16f, 12.74f);
        ChaseCamera();

        var innerFace = TestContent.Layout.Bounds.MinX + TestContent.Layout.PerimeterWallThickness;
        for (var x = -12f; x >= -17.5f; x -= 0.5f)
        {
            PlaceCar(x, 12.74f);
            _host.StepSeconds(0.3f);
            Assert.True(_camera.Transform.Position.X > innerFace, $"with the car at x {x} the camera stood at x {_camera.Transform.Position.X:0.00}, outside the wall");
        }
        Assert.DoesNotContain(_runtime.FindObjectsOfType<AutoTransparent>(), f => f.Name.Contains("wall", StringComparison.Ordinal));
    }
}

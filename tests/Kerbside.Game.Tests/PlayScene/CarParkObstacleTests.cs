/*
 * Builds the car park from the shared test content and checks which of its pieces carry the
 * obstacle tag. Two tests read tags straight from the built objects, picking pieces by name or by
 * their kind in the content. The last one drives a car into a pillar under physics, so the tag is
 * also seen from the collision side. Each call to the builder makes its own runtime and building,
 * so no test sees another's objects.
 */
using System.Numerics;
using Kerbside.Engine;
using Kerbside.Engine.Hosting;
using Kerbside.Engine.Physics;
using Kerbside.Game.Content;
using Kerbside.Game.Scenes;
using Kerbside.Game.State;

namespace Kerbside.Game.Tests.PlayScene;

/// <summary>The car park's solid structure is a crash to touch; what cars drive on or over is not.</summary>
[Trait("Kind", "Scene")]
public class CarParkObstacleTests
{
    private static (GameRuntime Runtime, GameObject Root) Built()
    {
        // With catching off, an exception thrown in a component fails the test instead of being
        // swallowed.
        var runtime = new GameRuntime { CatchComponentExceptions = false };
        var root = PlayCarPark.Build(runtime, TestContent.CarPark, new PlayLook(runtime));
        return (runtime, root);
    }

    [Theory]
    [InlineData("-pillar-", true)]
    [InlineData("-wall-south-", true)]
    [InlineData("-wall-north-", true)]
    [InlineData("-wall-", true)]          // ramp side walls are named after their ramp
    [InlineData("-under-wall-", true)]
    [InlineData("-under-barrier-", true)]
    [InlineData("-opening-barrier-", true)]
    [InlineData("-stair-tower-", true)]
    [InlineData("-exit-booth-", true)]
    [InlineData("-exit-arm-", true)]
    [InlineData("-lamp-post-", true)]
    [InlineData("-slab-", false)]
    [InlineData("-walkway-", false)]
    [InlineData("-exit-island-", false)]
    public void Structure_pieces_are_obstacles_and_surfaces_and_kerbs_are_not(string namePart, bool obstacle)
    {
        var (_, root) = Built();
        // Names are matched by part, so rows overlap: "-wall-" also picks up the "-wall-south-"
        // and "-under-wall-" pieces.
        var pieces = root.GetComponentsInChildren<BoxCollider>()
            .Select(c => c.GameObject)
            .Where(o => o.Name.Contains(namePart, StringComparison.Ordinal))
            .ToArray();

        // Assert.All passes on an empty list, so a renamed piece would otherwise go unnoticed.
        Assert.NotEmpty(pieces);
        if (obstacle) Assert.All(pieces, p => Assert.Equal(Tags.Obstacle, p.Tag));
        else Assert.All(pieces, p => Assert.NotEqual(Tags.Obstacle, p.Tag));
    }

    [Fact]
    public void Every_ramp_slab_is_driven_on_not_crashed_into()
    {
        var carPark = TestContent.CarPark;
        var (_, root) = Built();
        foreach (var ramp in carPark.Pieces.Where(p => p.Kind == PieceKind.Ramp))
            Assert.NotEqual(Tags.Obstacle, root.Transform.Find(ramp.Id)!.GameObject.Tag);
    }

    [Fact]
    public void A_car_driven_into_a_pillar_meets_an_obstacle()
    {
        var (runtime, _) = Built();
        var host = new HeadlessHost(runtime);
        var carPark = TestContent.CarPark;
        var pillar = carPark.Pieces.First(p => p.Kind == PieceKind.Pillar && p.Deck == 0 && p.Id.Contains("-pillar-", StringComparison.Ordinal));
        var deck = carPark.Decks[0].SurfaceY;
        var look = new PlayLook(runtime);
        var car = PlayCars.Build(runtime, look, 0);
        // Six units short of the pillar on the same X; with no rotation the car faces +Z, straight
        // at it.
        car.Root.Transform.SetPositionAndRotation(new Vector3(pillar.Position.X, deck + 0.05f, pillar.Position.Z - 6f), Quaternion.Identity);
        car.Root.SetActive(true);
        var log = car.Root.AddComponent<TriggerLog>();
        car.Controller.semiAutomaticGear = true;
        host.StepSeconds(0.2f);
        car.Controller.StartEngine();
        runtime.Input.SetAxis(Kerbside.Engine.Input.InputActions.Throttle, 1f);
        // Stops at the first obstacle touched or after 600 frames; the result is ignored because
        // the assertion below then demands this very pillar.
        host.StepUntil(() => log.Hit.Any(h => h.CompareTag(Tags.Obstacle)), 600);

        Assert.Contains(log.Hit, h => h.Name == pillar.Id && h.CompareTag(Tags.Obstacle));
    }
}

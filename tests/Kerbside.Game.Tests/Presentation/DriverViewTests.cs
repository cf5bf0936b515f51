/*
 * Projects the vertices of a player car's body through its in-car camera and checks how far up a
 * 16:9 picture they reach.
 */
using Kerbside.Engine;
using Kerbside.Engine.Rendering;
using Kerbside.Game.Scenes;
using Kerbside.Vehicle;

namespace Kerbside.Game.Tests.Presentation;

/// <summary>The in-car view shows the road: the car's own body (bonnet, wing mirrors) keeps to the bottom of the picture.</summary>
[Trait("Kind", "Unit")]
public class DriverViewTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void The_cars_own_body_takes_at_most_the_bottom_third_of_the_in_car_view(int carIndex)
    {
        var runtime = new GameRuntime();
        var car = PlayCars.Build(runtime, new PlayLook(runtime), carIndex);
        car.Root.SetActive(true);
        var eye = car.Root.GetComponentsInChildren<Camera>(includeInactive: true).Single();

        // Viewport Y runs from 0 at the top to 1 at the bottom, so the smallest value is the
        // highest point. Starting at 1 means that no body is in view.
        var highest = 1f;
        foreach (var part in car.Model.Root.GetComponentsInChildren<MeshRenderer>())
        {
            var toWorld = part.Transform.LocalToWorldMatrix;
            foreach (var vertex in part.Mesh!.Positions)
            {
                var world = System.Numerics.Vector3.Transform(vertex, toWorld);
                // Points that cannot be projected or lie beyond the left or right edge are left
                // out; a point above the top still counts.
                if (!eye.ViewportPoint(world, 16f / 9f, out var p) || p.X < 0f || p.X > 1f) continue;
                highest = MathF.Min(highest, p.Y);
            }
        }

        Assert.True(highest >= 2f / 3f, $"{CarCatalogue.PlayerCars[carIndex].Name}: the car's body reaches {1f - highest:P0} up the in-car view");
    }
}

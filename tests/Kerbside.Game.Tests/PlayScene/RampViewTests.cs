/*
 * Lets the autopilot drive levels with a chase camera attached and measures how much of the
 * picture is taken up by solid surfaces high above the car. The test samples OverheadShare at
 * intervals until the car is parked, keeps the worst share with its position, and compares only
 * that with the limit.
 */
using System.Numerics;
using Kerbside.Engine.Rendering;
using Kerbside.Vehicle;

namespace Kerbside.Game.Tests.PlayScene;

/// <summary>The chase view on the way up a ramp: the deck overhead must not crowd out the road.</summary>
[Trait("Kind", "Scene")]
public class RampViewTests
{
    /// <summary>The share of the view, on a grid of rays, whose first solid hit stands well above the car.</summary>
    private static float OverheadShare(DrivingWorld w, Camera view)
    {
        var car = w.Car.Root.Transform;
        var overhead = 0;
        var rays = 0;
        for (var y = 0; y < 9; y++)
            for (var x = 0; x < 16; x++)
            {
                rays++;
                // Rays go through the cell centres, the first at x = 0.5 / 16 = 0.03125. With 16 *
                // 9 = 144 rays, a share of 0.2 allows at most 28 overhead hits.
                var direction = view.ViewportRay(new Vector2((x + 0.5f) / 16f, (y + 0.5f) / 9f), 16f / 9f);
                // The car's own body is ignored, or it would block rays to the road. A ray that
                // hits nothing within 60 still counts in the total.
                if (w.Runtime.Physics.Raycast(view.Transform.Position, direction, out var hit, 60f, includeTriggers: false,
                        ignore: c => c.AttachedRigidbody == w.Car.Built.Body)
                    && hit.Point.Y > car.Position.Y + 2.6f)
                    overhead++;
            }
        return overhead / (float)rays;
    }

    [Theory]
    [InlineData(1, 10)]
    [InlineData(2, 3)]
    [InlineData(3, 10)]
    public void Climbing_a_ramp_the_deck_overhead_fills_at_most_a_fifth_of_the_chase_view(int mode, int level)
    {
        var w = new DrivingWorld(mode, level);
        var follow = w.Runtime.CreateObject("Camera").AddComponent<FollowCamera>();
        follow.SetTarget(w.Car.Controller);
        follow.pitchAngle = 20f;
        follow.cameraAngle = 60f;
        follow.distance = w.Car.Controller.cameraDistance;
        follow.height = w.Car.Controller.cameraHeight;

        var worst = 0f;
        var worstAt = Vector3.Zero;
        var startY = w.Car.Root.Transform.Position.Y;
        var frames = 0;
        w.Host.StepUntil(() =>
        {
            // One frame in six is sampled, which saves casting 144 rays on the others.
            if (++frames % 6 == 0)
            {
                var share = OverheadShare(w, follow.camera);
                if (share > worst) { worst = share; worstAt = w.Car.Root.Transform.Position; }
            }
            return w.Autopilot.phase == Autopilot.AutopilotPhase.Parked;
        }, 60 * 200);

        Assert.True(worst <= 0.2f, $"the deck overhead filled {worst:P0} of the view with the car at {worstAt} (start height {startY:0.0})");
    }
}

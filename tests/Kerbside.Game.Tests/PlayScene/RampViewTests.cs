using System.Numerics;
using Kerbside.Engine.Rendering;
using Kerbside.Game.Content;
using Kerbside.Vehicle;

namespace Kerbside.Game.Tests.PlayScene;

/// <summary>The chase view on the way up a ramp: neither the deck overhead nor a hanging sign may crowd out the road.</summary>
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

    /// <summary>The car park's signs as drawn: the panel in its steel frame.</summary>
    private static readonly OrientedBox[] Signs = TestContent.CarPark.Pieces.Where(p => p.Kind == PieceKind.Sign)
        .Select(p => p.Box with { Size = new Vector3(p.Size.X + 0.1f, p.Size.Y + 0.1f, 0.1f) }).ToArray();

    /// <summary>Whether the segment from <paramref name="from"/> to <paramref name="to"/> passes through the box grown by <paramref name="margin"/>.</summary>
    private static bool Crosses(OrientedBox box, Vector3 from, Vector3 to, float margin)
    {
        var a = box.ToLocal(from);
        var d = box.ToLocal(to) - a;
        var half = box.Size / 2f + new Vector3(margin);
        float enter = 0f, leave = 1f;
        for (var axis = 0; axis < 3; axis++)
        {
            var start = a[axis];
            var step = d[axis];
            if (MathF.Abs(step) < 1e-6f)
            {
                if (MathF.Abs(start) > half[axis]) return false;
                continue;
            }
            var t1 = (-half[axis] - start) / step;
            var t2 = (half[axis] - start) / step;
            enter = MathF.Max(enter, MathF.Min(t1, t2));
            leave = MathF.Min(leave, MathF.Max(t1, t2));
            if (enter > leave) return false;
        }
        return true;
    }

    [Theory]
    [InlineData(1, 10)]
    [InlineData(2, 2)]
    [InlineData(2, 3)]
    [InlineData(3, 10)]
    public void Through_the_ramps_the_deck_overhead_fills_at_most_a_fifth_of_the_chase_view_and_no_sign_comes_near_the_camera(int mode, int level)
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
        var signInTheWay = new List<string>();
        var frames = 0;
        w.Host.StepUntil(() =>
        {
            var camera = follow.Transform.Position;
            var car = w.Car.Root.Transform;
            // A sign between the camera and the car, or one the camera nearly touches, fills the screen.
            var middle = car.TransformPoint(new Vector3(0f, 0.8f, 0f));
            foreach (var sign in Signs)
                if (Crosses(sign, camera, middle, 0f) || Crosses(sign, camera, camera, 0.3f))
                    signInTheWay.Add($"sign at {sign.Centre} with the camera at {camera} and the car at {car.Position}");
            if (++frames % 6 == 0)
            {
                var share = OverheadShare(w, follow.camera);
                if (share > worst) { worst = share; worstAt = car.Position; }
            }
            return w.Autopilot.phase == Autopilot.AutopilotPhase.Parked;
        }, 60 * 200);

        Assert.True(worst <= 0.2f, $"the deck overhead filled {worst:P0} of the view with the car at {worstAt} (start height {startY:0.0})");
        Assert.True(signInTheWay.Count == 0, $"{signInTheWay.Count} frames with a sign in the way, first: {signInTheWay.FirstOrDefault()}");
    }
}

/*
 * Drives a car in a play area fixture into reverse and checks when the rear camera's view object
 * is active and where it looks. The view depends on the car reversing and on the RearCamera
 * option, so the test goes from not reversing, to reverse, to option off, and the later stages
 * build on the earlier ones.
 */
using Kerbside.Game.Aids;
using Kerbside.Game.Options;
using Kerbside.Game.Tests.Fakes;
using Kerbside.Game.Tests.Play;

namespace Kerbside.Game.Tests.Aids;

[Collection(AnalyticsState.Name)]
[Trait("Kind", "Scene")]
public sealed class RearCameraTests
{
    [Fact]
    public void The_rear_camera_shows_only_in_reverse_from_the_rear_bumper_looking_back_and_down()
    {
        var f = new PlayAreaFixture().Start();
        var rear = f.Runtime.CreateObject("Rear").AddComponent<RearCamera>();
        rear.level = f.PA;
        f.Seconds(0.2f);
        Assert.False(rear.View!.GameObject.ActiveSelf);

        f.Car.Controller!.StartEngine();
        f.Car.Controller.ChangeGear(-1);
        f.Seconds(1f);
        Assert.True(f.Car.Controller.dashboard.Reversing);
        Assert.True(rear.View.GameObject.ActiveSelf);
        // Eye and direction are taken into the car's own space, so the limits hold wherever the
        // fixture has put or turned the car.
        var eye = f.Car.Root.Transform.InverseTransformPoint(rear.View.Transform.Position);
        var look = f.Car.Root.Transform.InverseTransformDirection(rear.View.Transform.Forward);
        Assert.InRange(eye.Z, -f.Car.Definition.Length / 2f - 0.2f, -f.Car.Definition.Length / 2f);
        Assert.True(look.Z < -0.8f && look.Y < -0.3f, $"the camera looks along {look}");

        GameOptions.For(f.Runtime).Change(o => o with { Aids = o.Aids with { RearCamera = false } });
        f.Host.Step();
        Assert.False(rear.View.GameObject.ActiveSelf);
    }
}

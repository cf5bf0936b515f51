using Kerbside.Engine.Input;
using Kerbside.Game.Presentation;
using Kerbside.Game.Tests.Fakes;

namespace Kerbside.Game.Tests.Presentation;

/// <summary>
/// The camera buttons and the camera key choose from one list: the key steps on from whichever view is marked,
/// however it was chosen, and the marked button is always the view on screen.
/// </summary>
[Trait("Kind", "Scene")]
[Collection(AnalyticsState.Name)]
public sealed class CameraViewChoiceTests
{
    public static TheoryData<string, int> ClickedThenKey => new()
    {
        // button clicked, the view index the camera key then goes to
        { "IN CAR", 1 },
        { "TOP", 2 },
        { "WIDE", 3 },
        { "CLOSE", 4 },
        { "CHASE", 0 },
    };

    [Theory]
    [MemberData(nameof(ClickedThenKey))]
    public void The_camera_key_steps_on_from_the_view_a_click_chose(string clicked, int next)
    {
        var rig = new DrivingDisplayRig();
        var views = rig.Runtime.FindObjectOfType<CarCamera>()!;

        rig.Click(rig.RectOf($"View {clicked}").Center);
        var chosen = CameraViews.All.ToList().FindIndex(v => v.Caption == clicked);
        Assert.Equal(chosen, views.ShownView);

        rig.Tap(InputActions.Camera);
        Assert.Equal(next, views.ShownView);
        Assert.Equal(next, rig.Runtime.FindObjectOfType<PlayKeys>()!.currentView);
        Assert.Equal(Enumerable.Range(0, CameraViews.All.Count).Select(i => i == next ? CarCamera.Selected : CarCamera.Plain),
            views.CameraImg.Select(i => i!.Color));
        var follow = Kerbside.Vehicle.FollowCamera.Of(rig.Runtime)!;
        Assert.Equal(CameraViews.All[next].Value == CarCamera.InCarView, !follow.camera.Enabled);
        Assert.Equal(CameraViews.All[next].Value == CarCamera.TopDownView, follow.pitchAngle == 90f);
    }
}

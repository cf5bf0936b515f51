using Kerbside.Game.Presentation;
using Kerbside.Game.Tests.Fakes;

namespace Kerbside.Game.Tests.RewindEndToEnd;

/// <summary>
/// The way pointer steps aside while the crash notice, the rewind offer and the rewind are up, and is back
/// pointing at the next check point the moment play goes on.
/// </summary>
[Trait("Kind", "EndToEnd")]
[Collection(AnalyticsState.Name)]
public class WayAfterRewindTests
{
    [Fact]
    public void After_a_crash_and_a_rewind_the_pointer_shows_the_way_again()
    {
        var run = new RewindRun(2, 2, 2);
        var pa = run.PA;
        var pointer = run.Runtime.FindObjectOfType<WayPointer>()!;
        run.DriveUntil(p => MathF.Abs(p.X - 28.75f) < 0.6f && p.Z < 5f);
        Assert.True(pointer.frame!.GameObject.ActiveInHierarchy);

        run.PlaceBlock(ahead: 6f);
        run.UntilCrash();
        Assert.True(run.Seconds(2f, () => run.Shown(pa.RewindAlert)));
        Assert.False(pointer.frame.GameObject.ActiveInHierarchy);
        run.RemoveBlock();
        pa.ShowAddRewind();
        run.UntilRewound();
        pa.ResumeRewind();
        run.Host.Step();

        Assert.True(pointer.frame.GameObject.ActiveInHierarchy);
        Assert.Same(pa.CurrentCheckPoint < pa.CheckPoint.Count ? pa.CheckPoint[pa.CurrentCheckPoint] : pa.ParkingPlace!.Transform, pointer.Target);
    }
}

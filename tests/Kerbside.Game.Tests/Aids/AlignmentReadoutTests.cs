/*
 * Checks the parking read-out against the game's own parking check, and the measurement and
 * wording beneath it. The scene tests start a PlayAreaFixture, hand the read-out its level, set
 * the ground under each wheel with Stand, and step frames while watching the fill bar. The
 * remaining tests need no scene: they call the text methods and BayAlignment.Measure directly with
 * plain numbers. Signs agree throughout: a positive heading error means turn right, and a positive
 * offset means the car is to the driver's right of centre.
 */
using System.Numerics;
using Kerbside.Game.Aids;
using Kerbside.Game.Tests.Fakes;
using Kerbside.Game.Tests.Play;

namespace Kerbside.Game.Tests.Aids;

/// <summary>
/// xUnit runs the classes of one collection in turn, so these tests do not overlap with others that
/// carry the AnalyticsState name.
/// </summary>
[Trait("Kind", "Scene")]
[Collection(AnalyticsState.Name)]
public sealed class AlignmentReadoutTests
{
    /// <summary>
    /// Each wheel's ground in two phases, front left to rear right: B the bay, R the road, A nothing under it
    /// (the wheel in the air). The read-out is green in a frame exactly when that frame's parking check raises the bar.
    /// </summary>
    [Theory]
    [InlineData("BBBB", "BBBB", true, 0, 0f)]
    [InlineData("BBBB", "BBBR", true, 0, 0f)]
    [InlineData("BBBB", "RBBB", true, 0, 0f)]
    [InlineData("BBBR", "BBBB", true, 0, 0f)]
    [InlineData("BBBB", "BBBA", true, 0, 0f)]
    [InlineData("BBBB", "ABBB", true, 0, 0f)]
    [InlineData("BBBA", "BBBA", true, 0, 0f)]
    [InlineData("AAAA", "BBBB", true, 0, 0f)]
    [InlineData("BBBB", "BBBB", false, 0, 0f)]
    [InlineData("BBBB", "BBBB", true, 180, 180f)]
    [InlineData("BBBB", "BBBB", true, 180, 0f)]
    [InlineData("BBBB", "BBBB", true, 180, 160f)]
    [InlineData("BBBB", "BBBB", true, 180, 161f)]
    [InlineData("BBBB", "BBBB", true, -1, 30f)]
    [InlineData("BBBB", "BBBB", true, -1, 31f)]
    [InlineData("BBBB", "BBBB", true, -1, 330f)]
    [InlineData("RRRR", "RRRR", true, 0, 0f)]
    public void The_readout_is_green_exactly_when_the_parking_check_fills_the_bar(string first, string second, bool checkPointsPassed,
        int turnAround, float heading)
    {
        var f = new PlayAreaFixture(new PlaySetup { SubMode = 2, TurnAround = turnAround, Heading = heading }).Start();
        var readout = f.Runtime.CreateObject("Readout").AddComponent<AlignmentReadout>();
        readout.level = f.PA;
        if (checkPointsPassed) f.PassAllCheckPoints();

        var greenFrames = 0;
        foreach (var pose in new[] { first, second })
        {
            Stand(f, pose);
            for (var frame = 0; frame < 20 && !f.PA.GameOver; frame++)
            {
                // Read before the step, so that the rise and the read-out's colour are judged over
                // the same frame.
                var before = f.Contacts.FillBar!.FillAmount;
                f.Host.Step();
                // The && binds tighter than the ||: a frame counts as filling if the bar rose, or
                // if the game is over while ParkingCounts is false.
                var filled = f.Contacts.FillBar.FillAmount > before || f.PA.GameOver && f.Contacts.ParkingCounts == false;
                Assert.Equal(filled, readout.Green);
                if (readout.Green) greenFrames++;
            }
        }
        // The table holds cases of both kinds; a read-out that is never green would pass the loop above.
        var mayCount = checkPointsPassed && (first == "BBBB" || second == "BBBB") && ParkingHeadingOk(turnAround, heading);
        // Green is due only if the check points are passed, the heading qualifies and at least one
        // phase has all four wheels in the bay. "AAAA" then "BBBB" qualifies through its second
        // phase; "BBBA" twice never does.
        Assert.Equal(mayCount, greenFrames > 0);
    }

    [Fact]
    public void Switched_off_the_readout_hides_and_the_parking_check_fills_the_bar_all_the_same()
    {
        var f = new PlayAreaFixture(new PlaySetup { SubMode = 2 }).Start();
        var panel = f.Runtime.CreateObject("Panel");
        var readout = f.Runtime.CreateObject("Readout").AddComponent<AlignmentReadout>();
        readout.level = f.PA;
        readout.panel = panel;
        Game.Options.GameOptions.For(f.Runtime).Change(o => o with { Aids = o.Aids with { Alignment = false } });
        f.PassAllCheckPoints();
        Stand(f, "BBBB");

        f.Seconds(0.5f);

        Assert.False(panel.ActiveSelf);
        Assert.False(readout.Green);
        // Half a second fills about a quarter of the bar, so a value around 0.25 shows the filling
        // went on while the read-out was off.
        Assert.InRange(f.Contacts.FillBar!.FillAmount, 0.2f, 0.3f);
    }

    /// <summary>
    /// Values are rounded before the words are chosen, so 0.4 degrees reads as straight and -0.4 cm
    /// as centred. The sign turns into a side, as with -12.6 giving "TURN LEFT 13°"; only the
    /// distance keeps its minus, for a car that has gone too far.
    /// </summary>
    [Theory]
    // heading error, offset cm, to go m, wheels in -> the four lines as shown
    [InlineData(0.4f, -0.4f, 4f, 0, "HEADING  STRAIGHT", "CENTRED", "TO GO  4.0 m", "WHEELS IN  0/4")]
    [InlineData(3.4f, 24.6f, 1.25f, 2, "TURN RIGHT 3°", "25 cm RIGHT OF CENTRE", "TO GO  1.3 m", "WHEELS IN  2/4")]
    [InlineData(-12.6f, -5f, -0.5f, 4, "TURN LEFT 13°", "5 cm LEFT OF CENTRE", "TO GO  -0.5 m", "WHEELS IN  4/4")]
    [InlineData(180f, 720f, 12.34f, 1, "TURN RIGHT 180°", "720 cm RIGHT OF CENTRE", "TO GO  12.3 m", "WHEELS IN  1/4")]
    public void The_readout_lines_read_as_a_driver_sees_them(float error, float cm, float toGo, int wheels,
        string heading, string offset, string toGoText, string wheelsText)
    {
        Assert.Equal(heading, AlignmentReadout.HeadingText(error));
        Assert.Equal(offset, AlignmentReadout.OffsetText(cm));
        Assert.Equal(toGoText, AlignmentReadout.ToGoText(toGo));
        Assert.Equal(wheelsText, AlignmentReadout.WheelsText(wheels));
    }

    [Fact]
    public void Frames_with_the_readout_shown_make_no_new_text()
    {
        var f = new PlayAreaFixture(new PlaySetup { SubMode = 2 }).Start();
        var readout = f.Runtime.CreateObject("Readout").AddComponent<AlignmentReadout>();
        readout.level = f.PA;
        var labels = new Kerbside.Engine.UI.Label[4];
        for (var i = 0; i < labels.Length; i++) labels[i] = f.Runtime.CreateObject("Line" + i).AddComponent<Kerbside.Engine.UI.Label>();
        (readout.headingText, readout.offsetText, readout.toGoText, readout.wheelsText) = (labels[0], labels[1], labels[2], labels[3]);
        f.PassAllCheckPoints();
        Stand(f, "BBBB");
        // These frames let the labels take their first text before counting starts, and the four
        // wheels in confirm that the read-out is at work.
        f.Seconds(0.2f);
        Assert.Equal(4, readout.WheelsIn);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var frame = 0; frame < 30; frame++) f.Host.Step();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Compared after the count is taken, so building the expected strings is not measured. It
        // also shows the labels hold current text and were not simply left unwritten.
        Assert.Equal(AlignmentReadout.WheelsText(readout.WheelsIn), labels[3].Text);
        Assert.Equal(AlignmentReadout.ToGoText(readout.Reading.DistanceToGoM), labels[2].Text);
    }

    /// <summary>
    /// The verdict comes from the game's own rule, so the table does not repeat its limits. The
    /// cast drops fractions, which costs nothing with the whole headings used here.
    /// </summary>
    private static bool ParkingHeadingOk(int turnAround, float heading) => Game.State.ParkingHeading.Qualifies(turnAround, (int)heading);

    /// <summary>
    /// Character i of the pose sets the ground under wheel i, so a pose needs four characters. For
    /// A the ground is switched off; otherwise the tag alone tells bay from road. The change shows
    /// in the frames stepped afterwards.
    /// </summary>
    private static void Stand(PlayAreaFixture f, string pose)
    {
        for (var i = 0; i < 4; i++)
        {
            f.WheelGround[i].SetActive(pose[i] != 'A');
            f.WheelGround[i].Tag = pose[i] == 'B' ? "ParkingPlace" : "Untagged";
        }
    }

    /// <summary>A bay facing +z (heading 0) 2.5 m wide and 5 m long, centred at the origin; headings in degrees.</summary>
    [Theory]
    // car x, z, heading, turn-around, reversing -> near, heading error, offset cm (driver's right), to go m
    [InlineData(0f, -4f, 0f, 0, false, true, 0f, 0f, 4f)]
    [InlineData(0.3f, -4f, 0f, 0, false, true, 0f, 30f, 4f)]
    [InlineData(0.3f, -4f, 180f, 0, true, true, 0f, -30f, 4f)]
    [InlineData(0f, -4f, 10f, 0, false, true, -10f, 0f, 4f)]
    [InlineData(0f, -4f, 350f, 0, false, true, 10f, 0f, 4f)]
    [InlineData(0f, 4f, 170f, 0, false, true, 10f, 0f, 4f)]
    [InlineData(0f, 4f, 0f, 180, true, true, 180f, 0f, 4f)]
    [InlineData(0f, 4f, 20f, -1, true, true, -20f, 0f, 4f)]
    [InlineData(0f, 0.5f, 0f, 0, false, true, 0f, 0f, -0.5f)]
    [InlineData(0f, -8.4f, 0f, 0, false, true, 0f, 0f, 8.4f)]
    [InlineData(0f, -8.6f, 0f, 0, false, false, 0f, 0f, 8.6f)]
    [InlineData(7.2f, 0f, 0f, 0, false, true, 0f, 720f, 0f)]
    [InlineData(7.3f, 0f, 0f, 0, false, false, 0f, 730f, 0f)]
    public void The_measurement_tells_heading_offset_and_distance_as_a_driver_needs_them(float x, float z, float heading, int turnAround,
        bool reversing, bool near, float error, float offsetCm, float toGo)
    {
        // Offset and distance follow the driver: 0.3 m along +x is 30 cm right at heading 0 but 30
        // cm left at 180, and a car at z = 4 facing +z has 4 m to go when reversing. With
        // turn-around 0 either end may lead, so heading 170 is 10 off, while turn-around 180 puts
        // heading 0 a full 180 off. Near ends about 6 m beyond the bay: 8.4 passes and 8.6 fails
        // against a half length of 2.5, 7.2 and 7.3 against a half width of 1.25.
        var a = BayAlignment.Measure(new Vector3(x, 0f, z), heading, Vector3.Zero, 0f, new Vector2(2.5f, 5f), turnAround, reversing);

        Assert.Equal(near, a.Near);
        Assert.Equal(error, a.HeadingErrorDegrees, 0.01f);
        Assert.Equal(offsetCm, a.LateralOffsetCm, 0.5f);
        Assert.Equal(toGo, a.DistanceToGoM, 0.01f);
    }

    [Fact]
    public void A_turned_bay_is_measured_along_its_own_axis()
    {
        // A bay facing +x; the car 3 m short of it on its axis and 0.4 m to the bay's left, facing into it.
        var a = BayAlignment.Measure(new Vector3(-3f, 0f, 0.4f), 90f, Vector3.Zero, 90f, new Vector2(2.5f, 5f), 0, false);

        Assert.Equal(0f, a.HeadingErrorDegrees, 0.01f);
        // At heading 90 the driver's right is -z, so 0.4 m towards +z reads as -40. Measured on
        // the world's axes, the 3 m still to go would have shown up as the sideways offset.
        Assert.Equal(-40f, a.LateralOffsetCm, 0.5f);
        Assert.Equal(3f, a.DistanceToGoM, 0.01f);
    }
}

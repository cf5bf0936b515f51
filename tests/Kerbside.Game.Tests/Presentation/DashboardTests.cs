/*
 * Compares the driving panel's gear letter, speed, bar, handbrake symbol, HOLD sign and position
 * with the state of the car. Each test builds its own DrivingDisplayRig, changes an input or the
 * car's controller, lets the host step and then reads the panel; the displayed values are never
 * set by the tests. The step matters, because a change made from outside reaches the panel only
 * when the rig runs. Keys stay down until they are released, so tests that press without releasing
 * keep the car under throttle while they measure.
 */
using Kerbside.Engine.Input;
using Kerbside.Game.Presentation;
using Kerbside.Game.Tests.Fakes;
using Kerbside.Vehicle;

namespace Kerbside.Game.Tests.Presentation;

/// <summary>The speed and gear panel shows the car controller's state, whatever changed the gear.</summary>
[Trait("Kind", "Scene")]
[Collection(AnalyticsState.Name)]
public sealed class DashboardTests
{
    private static string Gear(DrivingDisplayRig r) => r.Dashboard.gearText!.Text;

    /// <summary>The car's own automatic box, which engages reverse when the brake is held at a standstill.</summary>
    private static void Automatic(DrivingDisplayRig r)
    {
        r.Car.semiAutomaticGear = false;
        r.Car.automaticGear = true;
    }

    /// <summary>
    /// Works the brake as an analogue axis instead of a button, 0.8 being a firm but not full pull.
    /// The last step runs with the trigger back at zero, so the release has been seen before the
    /// caller goes on.
    /// </summary>
    private static void PadBrakeTrigger(DrivingDisplayRig r, float seconds)
    {
        r.Runtime.Input.SetAxis(InputActions.Brake, 0.8f);
        r.Seconds(seconds);
        r.Runtime.Input.SetAxis(InputActions.Brake, 0f);
        r.Host.Step();
    }

    /// <summary>
    /// Each row pairs a way into reverse with its way back, and both are run on the same car. The
    /// rows for the brake first switch to the automatic box, since they rely on it choosing reverse
    /// by itself.
    /// </summary>
    public static TheoryData<string, Action<DrivingDisplayRig>, Action<DrivingDisplayRig>> GearChanges => new()
    {
        // path, into reverse, back to drive
        { "shift keys (or the pad's shoulder buttons)", r => r.Tap(InputActions.ShiftDown), r => r.Tap(InputActions.ShiftUp) },
        { "forward/reverse button", r => r.PA.GearClick(), r => r.PA.GearClick() },
        { "brake key held at a standstill, then the throttle key",
            r => { Automatic(r); r.Hold(InputActions.Brake, 0.8f); }, r => r.Hold(InputActions.Throttle, 0.5f) },
        { "pad brake trigger held at a standstill, then the throttle trigger",
            r => { Automatic(r); PadBrakeTrigger(r, 0.8f); },
            r => { r.Runtime.Input.SetAxis(InputActions.Throttle, 0.8f); r.Seconds(0.5f); r.Runtime.Input.SetAxis(InputActions.Throttle, 0f); r.Host.Step(); } },
    };

    [Theory]
    [MemberData(nameof(GearChanges))]
    public void The_gear_letter_follows_every_way_of_changing_gear(string path, Action<DrivingDisplayRig> reverse, Action<DrivingDisplayRig> forward)
    {
        var rig = new DrivingDisplayRig();
        Assert.Equal("D", Gear(rig));

        reverse(rig);
        // A gear change takes effect over time, so the letter is read only after 0.4 s.
        rig.Seconds(0.4f);
        // The car is checked before the letter, so a failure tells a gear that never engaged from
        // a panel that shows it wrongly.
        Assert.True(rig.Car.isReversing, $"{path}: the car did not go into reverse");
        Assert.Equal("R", Gear(rig));

        forward(rig);
        rig.Seconds(0.4f);
        Assert.False(rig.Car.isReversing, $"{path}: the car did not go back into a forward gear");
        Assert.Equal("D", Gear(rig));
    }

    /// <summary>
    /// The last row fixes the order of precedence: with the engine off and neutral selected, P wins
    /// over N.
    /// </summary>
    [Theory]
    [InlineData(false, false, "D")]
    [InlineData(false, true, "N")]
    [InlineData(true, false, "P")]
    [InlineData(true, true, "P")]
    public void Neutral_and_park_show_their_own_letters(bool engineOff, bool neutral, string letter)
    {
        var rig = new DrivingDisplayRig();
        if (engineOff) rig.Car.StopEngine();
        rig.Car.neutralGear = neutral;
        rig.Host.Step();

        Assert.Equal(letter, Gear(rig));
        // Asks GearIndicator directly as well, so the panel's text and the shared rule cannot
        // drift apart.
        Assert.Equal(letter, GearIndicator.Letter(GearIndicator.For(rig.Car)));
    }

    [Fact]
    public void Speed_is_shown_in_whole_kilometres_per_hour_with_the_bar_following_it()
    {
        var rig = new DrivingDisplayRig();
        rig.Seconds(1.5f);   // the car settles on its wheels
        Assert.True(rig.Car.speedKmh < 0.5f);
        Assert.Equal("0", rig.Dashboard.speedText!.Text);
        Assert.Equal(0f, rig.Dashboard.speedBar!.FillAmount, 2);

        rig.Runtime.Input.SetButton(InputActions.Throttle, true);
        rig.Seconds(2.5f);

        var kmh = rig.Car.speedKmh;
        Assert.True(kmh > 3f, $"only {kmh} km/h");
        // The text is the rounded speed, not the truncated one: 12.6 km/h reads 13. The speed was
        // taken after the last step, so it is the value the panel last saw.
        Assert.Equal(((int)MathF.Round(kmh)).ToString(), rig.Dashboard.speedText.Text);
        // The bar is the share of the car's top speed: 30 km/h in a car that reaches 120 fills
        // 0.25 of it.
        Assert.Equal(kmh / rig.Car.topSpeedKmh, rig.Dashboard.speedBar.FillAmount, 3);
    }

    [Fact]
    public void Frames_with_a_changing_speed_make_no_new_text()
    {
        var rig = new DrivingDisplayRig();
        rig.Runtime.Input.SetButton(InputActions.Throttle, true);
        // The throttle stays down through the measured frames, so the speed keeps changing and the
        // read-out has new numbers to show.
        rig.Seconds(4f);

        var shown = new HashSet<string>();
        var allocatingFrames = 0;
        for (var frame = 0; frame < 60; frame++)
        {
            // The counter covers this thread only and is read again for each frame, so just the
            // host's step lies between the two readings.
            var before = GC.GetAllocatedBytesForCurrentThread();
            rig.Host.Step();
            if (GC.GetAllocatedBytesForCurrentThread() > before) allocatingFrames++;
            // Making this string allocates, so it must come after the second reading; otherwise
            // the test would count its own work in each frame.
            shown.Add(rig.Dashboard.speedText!.TextSpan.ToString());
        }

        // Guards against an empty success: a read-out stuck on one number would also allocate
        // nothing.
        Assert.True(shown.Count > 5, $"the speed read-out showed only {string.Join(", ", shown)}");
        // A read-out that made its text anew would allocate in nearly every one of these frames; the few left
        // are the car's own occasional steps, not the display's.
        Assert.InRange(allocatingFrames, 0, 6);
    }

    [Fact]
    public void The_handbrake_symbol_is_lit_only_while_the_handbrake_is_held()
    {
        var rig = new DrivingDisplayRig();
        Assert.False(rig.Dashboard.handbrakeLit);

        rig.Runtime.Input.SetButton(InputActions.Handbrake, true);
        rig.Seconds(0.1f);
        Assert.True(rig.Dashboard.handbrakeLit);
        // The flag and the ring's colour are both checked, so a flag that changes without
        // recolouring the symbol fails.
        Assert.Equal(Dashboard.HandbrakeLit, rig.Dashboard.handbrakeRing!.BorderColor);

        rig.Runtime.Input.SetButton(InputActions.Handbrake, false);
        rig.Seconds(0.1f);
        Assert.False(rig.Dashboard.handbrakeLit);
        Assert.Equal(Dashboard.HandbrakeDark, rig.Dashboard.handbrakeRing.BorderColor);
    }

    [Fact]
    public void The_handbrake_symbol_is_lit_while_the_engine_is_off_and_the_parking_brake_holds_the_car()
    {
        var rig = new DrivingDisplayRig();
        // No handbrake key is pressed here, so the symbol can only be lit by the stopped engine.
        rig.Car.StopEngine();
        rig.Seconds(0.1f);

        Assert.True(rig.Dashboard.handbrakeLit);
        Assert.Equal("P", Gear(rig));
    }

    [Fact]
    public void HOLD_shows_under_the_gear_while_the_parking_hold_keeps_the_stopped_car_still()
    {
        var rig = new DrivingDisplayRig();
        // The hold sets in only once the car has come to rest, hence the wait before it is
        // checked.
        rig.Seconds(1.5f);
        var hold = rig.Dashboard.holdText!.GameObject;
        Assert.True(rig.Car.parkingHold);
        Assert.True(hold.ActiveSelf);
        Assert.Equal("D", Gear(rig));

        rig.Runtime.Input.SetButton(InputActions.Throttle, true);
        rig.Seconds(0.2f);
        Assert.False(hold.ActiveSelf);

        // The engine stops while the throttle is still down, and the key is released afterwards.
        // The second that follows gives the car time to stand still, when HOLD could come back if
        // the P did not take its place.
        rig.Car.StopEngine();
        rig.Runtime.Input.SetButton(InputActions.Throttle, false);
        rig.Seconds(1f);
        Assert.False(hold.ActiveSelf);   // parked: the P says it
        Assert.Equal("P", Gear(rig));
    }

    [Fact]
    public void The_panel_moves_into_the_corner_while_the_pedals_are_gone()
    {
        var rig = new DrivingDisplayRig();
        var panel = rig.Dashboard.panel!;
        // Taken before any key is held, because the pedals disappear later and their old place is
        // still needed for the last comparison.
        var gas = rig.RectOf("Gas");
        Assert.Equal(Dashboard.RaisedY, panel.AnchoredPosition.Y);
        // Screen Y grows downwards, so a bottom edge at or below the pedal's Y value means the
        // panel ends above the pedal.
        Assert.True(panel.ScreenRect.Bottom <= gas.Y, "with the pedals shown the panel sits above them");

        // Driving with the key is what makes the on-screen pedals go away, and half a second
        // leaves time for the panel to move.
        rig.Hold(InputActions.Throttle, 0.5f);

        Assert.Equal(Dashboard.LoweredY, panel.AnchoredPosition.Y);
        Assert.True(panel.ScreenRect.Bottom > gas.Y, "with the pedals gone the panel sits where they were");
    }
}

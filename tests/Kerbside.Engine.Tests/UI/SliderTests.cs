/*
 * Exercises the slider widget through a UiRig, which supplies the canvas, the pointer and the
 * frame steps. Each test builds its slider with MakeSlider and then compares the final value with
 * the list of reports collected from OnValueChanged. Writes from code, to the value, the range or
 * the whole-number switch, report inside the write itself. Pointer input takes effect only when a
 * frame runs, so those tests step once to obtain the track rectangle and then drive the pointer
 * frame by frame in fractions of that rectangle.
 */
using Kerbside.Engine.UI;

namespace Kerbside.Engine.Tests.UI;

[Trait("Kind", "Unit")]
public class SliderTests
{
    /// <summary>
    /// The range and the rounding mode are set before the start value, so the start value is judged
    /// by the final rules. The listener is attached last, which keeps the setup writes out of the
    /// returned list.
    /// </summary>
    private static (Slider slider, List<float> reported) MakeSlider(UiRig rig, float min, float max, bool whole, float start)
    {
        var slider = rig.Widgets.CreateSlider("Slider", rig.Root, new(400, 40));
        slider.MinValue = min;
        slider.MaxValue = max;
        slider.WholeNumbers = whole;
        slider.Value = start;
        var reported = new List<float>();
        slider.OnValueChanged.AddListener(reported.Add);
        return (slider, reported);
    }

    [Theory]
    // min, max, whole, start, write, expected value, expected report (NaN = none)
    [InlineData(0f, 10f, false, 5f, 7.5f, 7.5f, 7.5f)]
    [InlineData(0f, 10f, false, 5f, 5f, 5f, float.NaN)]        // unchanged write
    [InlineData(0f, 10f, false, 5f, 12f, 10f, 10f)]            // clamped to max
    [InlineData(0f, 10f, false, 10f, 12f, 10f, float.NaN)]     // clamped to the value it already has
    [InlineData(0f, 10f, false, 5f, -3f, 0f, 0f)]              // clamped to min
    [InlineData(0f, 10f, true, 5f, 6.4f, 6f, 6f)]              // whole numbers round
    [InlineData(0f, 10f, true, 6f, 6.4f, 6f, float.NaN)]       // rounds back to the same value
    [InlineData(0f, 10f, true, 5f, 6.5f, 7f, 7f)]              // halves away from zero
    [InlineData(0f, 10f, false, 5f, float.NaN, 5f, float.NaN)] // NaN is ignored
    public void Code_writes_report_exactly_the_changes(float min, float max, bool whole, float start, float write, float expected, float report)
    {
        var rig = new UiRig();
        var (slider, reported) = MakeSlider(rig, min, max, whole, start);

        slider.Value = write;

        Assert.Equal(expected, slider.Value);
        // Comparing whole lists catches a missing report, a wrong one and a second one for the
        // same write.
        Assert.Equal(float.IsNaN(report) ? Array.Empty<float>() : new[] { report }, reported);
    }

    [Fact]
    public void A_code_write_reports_inside_the_write_before_it_returns()
    {
        var rig = new UiRig();
        var (slider, _) = MakeSlider(rig, 0, 100, true, 50);
        var seenDuringWrite = -1f;
        // The listener reads the slider rather than its argument, so seeing 20 proves that the new
        // value is stored before listeners run. The initial -1 lies outside the range and would
        // remain if the listener ran too late.
        slider.OnValueChanged.AddListener(_ => seenDuringWrite = slider.Value);

        slider.Value = 20;

        Assert.Equal(20f, seenDuringWrite);
    }

    [Fact]
    public void Narrowing_the_range_clamps_the_value_and_reports_it_at_once()
    {
        var rig = new UiRig();
        var (slider, reported) = MakeSlider(rig, 0, 200, true, 0);
        var index = -1;
        slider.OnValueChanged.AddListener(v => index = (int)v);

        slider.MinValue = 1;          // value 0 is raised to 1 inside this write
        var maxFromIndex = index;     // the listener has already run
        // The range becomes 1 to 1 here. The value is already 1, so this write adds no report.
        slider.MaxValue = maxFromIndex;

        Assert.Equal(new[] { 1f }, reported);
        Assert.Equal(1, maxFromIndex);
        Assert.Equal(1f, slider.Value);

        slider.MaxValue = 199;        // widening leaves the value alone
        slider.Value = 150;
        slider.MaxValue = 99;         // narrowing below the value clamps and reports
        Assert.Equal(new[] { 1f, 150f, 99f }, reported);
    }

    [Fact]
    public void A_maximum_below_the_minimum_leaves_the_value_at_the_minimum()
    {
        var rig = new UiRig();
        var (slider, reported) = MakeSlider(rig, 0, 10, true, 4);

        // Raising the minimum to 1 leaves the value 4 untouched, so the single report of 1 comes
        // from the next write, where the minimum wins over a maximum of -1.
        slider.MinValue = 1;
        slider.MaxValue = -1;

        Assert.Equal(1f, slider.Value);
        Assert.Equal(new[] { 1f }, reported);
        Assert.Equal(0f, slider.NormalizedValue);
    }

    [Fact]
    public void Switching_whole_numbers_on_rounds_the_value_and_reports_it()
    {
        var rig = new UiRig();
        var (slider, reported) = MakeSlider(rig, 0, 10, false, 3.6f);

        slider.WholeNumbers = true;

        Assert.Equal(4f, slider.Value);
        Assert.Equal(new[] { 4f }, reported);
    }

    [Fact]
    public void Dragging_reports_once_per_frame_after_the_per_frame_steps()
    {
        var rig = new UiRig();
        var (slider, reported) = MakeSlider(rig, 0, 100, false, 0);
        var journal = new List<string>();
        // The probe notes the value its own step sees, which places each change report before or
        // after that step in the journal.
        rig.Add<StepProbe>("probe").OnUpdate = () => journal.Add($"update {slider.Value}");
        slider.OnValueChanged.AddListener(v => journal.Add($"changed {v}"));
        rig.Step();
        var r = slider.RectTransform.ScreenRect;
        // Drops the note left by the layout frame, so that the journal covers the four pointer
        // frames alone.
        journal.Clear();

        rig.Pointer(r.X + r.Width * 0.25f, r.Center.Y, true);   // press at a quarter
        rig.Pointer(r.X + r.Width * 0.75f, r.Center.Y, true);   // drag to three quarters
        rig.Pointer(r.X + r.Width * 0.75f, r.Center.Y, true);   // hold still: nothing new
        rig.Pointer(r.X + r.Width * 2f, r.Center.Y, false);     // release far right: no change

        // Every frame leaves one update note, and a change note comes before it when the pointer
        // moved the value. The last two notes belong to the hold and the release: had the release
        // position counted, the value would have jumped to 100.
        Assert.Equal(new[] { "update 0", "changed 25", "update 25", "changed 75", "update 75", "update 75" }, journal);
        Assert.Equal(new[] { 25f, 75f }, reported);
    }

    [Fact]
    public void Dragging_past_the_ends_clamps_and_whole_numbers_round()
    {
        var rig = new UiRig();
        var (slider, reported) = MakeSlider(rig, 1, 9, true, 5);
        rig.Step();
        var r = slider.RectTransform.ScreenRect;

        rig.Pointer(r.Center.X, r.Center.Y, true);              // middle: 5, unchanged
        rig.Pointer(r.X + r.Width * 0.33f, r.Center.Y, true);   // 1 + 8 × 0.33 = 3.64 → 4
        // A pointer 500 pixels left of the track still drags, because the press began on it, and
        // the value stops at the minimum.
        rig.Pointer(r.X - 500, r.Center.Y, true);               // far left: 1
        rig.Pointer(r.X - 500, r.Center.Y, false);

        Assert.Equal(new[] { 4f, 1f }, reported);
    }

    [Fact]
    public void A_slider_that_is_not_interactable_ignores_the_pointer_but_not_code()
    {
        var rig = new UiRig();
        var (slider, reported) = MakeSlider(rig, 0, 10, false, 0);
        slider.Interactable = false;
        rig.Step();
        var r = slider.RectTransform.ScreenRect;

        // One pixel inside the right end of a track 400 wide would give about 9.98, so a pointer
        // that got through would show up as an extra report before the 3.
        rig.Pointer(r.Right - 1, r.Center.Y, true);
        rig.Pointer(r.Right - 1, r.Center.Y, false);
        slider.Value = 3;

        Assert.Equal(new[] { 3f }, reported);
    }

    [Fact]
    public void The_fill_and_handle_follow_the_value()
    {
        var rig = new UiRig();
        var (slider, _) = MakeSlider(rig, 0, 10, false, 2.5f);
        rig.Step();

        var track = slider.RectTransform.ScreenRect;
        // A value of 2.5 in a range of 0 to 10 is a quarter, so the handle's centre belongs a
        // quarter of the way along the track, while the fill expresses the same quarter as its
        // right anchor.
        Assert.Equal(track.X + track.Width * 0.25f, slider.HandleRect!.ScreenRect.Center.X, 3);
        Assert.Equal(0.25f, slider.FillRect!.AnchorMax.X, 5);
    }
}

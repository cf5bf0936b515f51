/*
 * Checks when a button clicks and how it looks, by moving a pointer over it frame by frame.
 * MakeButton puts a click listener and a per-frame probe on one shared journal, so the order of
 * the entries shows when in a frame a click arrives. Each Pointer call sets the pointer and then
 * runs one frame, and Tap is a press frame followed by a release frame. The point (516, 300) is
 * the middle of the rig's default 1032 by 600 screen and hits the button, while (10, 10) misses
 * it.
 */
using Kerbside.Engine.UI;

namespace Kerbside.Engine.Tests.UI;

[Trait("Kind", "Unit")]
public class ButtonTests
{
    private static (UiRig rig, Button button, List<string> journal) MakeButton()
    {
        var rig = new UiRig();
        var button = rig.Widgets.CreateButton("Play", rig.Root, "Play", new(200, 60));
        var journal = new List<string>();
        button.OnClick.AddListener(() => journal.Add("click"));
        rig.Add<StepProbe>("probe").OnUpdate = () => journal.Add("update");
        // One frame runs before the test proper, and its "update" entry is then wiped, so a test's
        // journal starts with its own first frame.
        rig.Step();
        journal.Clear();
        return (rig, button, journal);
    }

    /// <summary>A run nobody sees lays out no UI while the pointer is idle, yet a press still lays it out and clicks.</summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_press_and_release_is_one_click_delivered_after_the_per_frame_steps(bool presented)
    {
        var (rig, _, journal) = MakeButton();
        rig.Runtime.Presented = presented;

        // Four frames: press, hold, release, rest. The click belongs to the third and follows that
        // frame's update; holding and resting add none.
        rig.Pointer(516, 300, true);
        rig.Pointer(516, 300, true);
        rig.Pointer(516, 300, false);
        rig.Pointer(516, 300, false);

        Assert.Equal(new[] { "update", "update", "update", "click", "update" }, journal);
    }

    [Theory]
    [InlineData("released elsewhere")]
    [InlineData("not interactable")]
    [InlineData("hidden while held")]
    [InlineData("pressed elsewhere, released on it")]
    [InlineData("under a group that is not interactable")]
    public void No_click_without_a_whole_press_and_release_on_an_interactable_button(string how)
    {
        var (rig, button, journal) = MakeButton();
        switch (how)
        {
            case "released elsewhere":
                rig.Pointer(516, 300, true);
                rig.Pointer(10, 10, false);
                break;
            case "not interactable":
                button.Interactable = false;
                rig.Tap(516, 300);
                break;
            case "hidden while held":
                rig.Pointer(516, 300, true);
                button.GameObject.SetActive(false);
                rig.Pointer(516, 300, false);
                // Shown again and stepped once more, to catch a click that was only put off while
                // the button was hidden.
                button.GameObject.SetActive(true);
                rig.Step();
                break;
            case "pressed elsewhere, released on it":
                // The pointer is already held when it reaches the button, so the press did not
                // begin there and the release must not count.
                rig.Pointer(10, 10, true);
                rig.Pointer(516, 300, true);
                rig.Pointer(516, 300, false);
                break;
            case "under a group that is not interactable":
                // The group sits on the canvas above the button, whose own Interactable is left
                // alone, so the block has to come from an ancestor.
                rig.Root.GameObject.AddComponent<UiGroup>().Interactable = false;
                rig.Tap(516, 300);
                break;
        }

        Assert.DoesNotContain("click", journal);
    }

    [Fact]
    public void A_button_hidden_by_a_step_in_the_release_frame_does_not_click()
    {
        var (rig, button, journal) = MakeButton();
        rig.Pointer(516, 300, true);
        // Added after the press frame, so it first acts in the release frame. Clicks are delivered
        // after the updates, so by then the button is already hidden.
        rig.Add<StepProbe>("hider").OnUpdate = () => button.GameObject.SetActive(false);

        rig.Pointer(516, 300, false);

        Assert.DoesNotContain("click", journal);
    }

    [Fact]
    public void Each_tap_clicks_once_and_a_listener_that_throws_is_logged_without_stopping_the_frame()
    {
        var (rig, button, journal) = MakeButton();
        // This listener runs beside the journal's one and throws on each tap; three recorded
        // clicks show that an exception neither loses a click nor spoils the next tap.
        button.OnClick.AddListener(() => throw new InvalidOperationException("boom"));

        rig.Tap(516, 300);
        rig.Tap(516, 300);
        rig.Tap(516, 300);

        Assert.Equal(3, journal.Count(j => j == "click"));
        Assert.Contains(rig.Runtime.Log.Recent, e => e.Level == LogLevel.Error && e.Message.Contains("boom"));
    }

    [Fact]
    public void The_looks_follow_hover_press_and_disabled()
    {
        var (rig, button, _) = MakeButton();
        // With no fade the tint reaches its target within the frame, so exact colours can be
        // compared.
        var colors = button.Colors with { FadeDuration = 0f };
        button.Colors = colors;

        rig.Pointer(10, 10, false);
        Assert.Equal((SelectionState.Normal, colors.Normal), (button.State, button.TargetGraphic!.StateTint));
        rig.Pointer(516, 300, false);
        Assert.Equal((SelectionState.Highlighted, colors.Highlighted), (button.State, button.TargetGraphic!.StateTint));
        rig.Pointer(516, 300, true);
        // Ten further held frames give the shrink time to show before the width is compared with
        // the 200 it was created with.
        rig.Step(10);
        Assert.Equal((SelectionState.Pressed, colors.Pressed), (button.State, button.TargetGraphic!.StateTint));
        Assert.True(button.RectTransform.ScreenRect.Width < 200f, "a pressed button shrinks a little");
        rig.Pointer(516, 300, false);
        // The pointer still rests on the button, so this also shows that disabled wins over
        // highlighted.
        button.Interactable = false;
        rig.Step();
        Assert.Equal((SelectionState.Disabled, colors.Disabled), (button.State, button.TargetGraphic!.StateTint));
    }
}

/*
 * Checks how UiAnimation plays named clips that slide, fade, activate and deactivate a settings
 * window. MakeSettings builds the window with an opening and a closing clip, and its flag decides
 * whether both run on unscaled or on game time. The tests then play clips by name, step whole
 * frames of a sixtieth of a second and read the window's position, alpha and active state.
 */
using System.Numerics;
using Kerbside.Engine.UI;

namespace Kerbside.Engine.Tests.UI;

[Trait("Kind", "Unit")]
public class UiAnimationTests
{
    /// <summary>A settings container that stays active, with a window that its clips slide and fade in and out.</summary>
    private static (UiRig rig, UiAnimation animation, RectTransform window) MakeSettings(bool unscaled)
    {
        var rig = new UiRig();
        var container = rig.Widgets.CreateContainer("SettingAlert", rig.Root);
        var window = rig.Widgets.CreatePanel("Window", container.Transform, new(500, 400));
        // The window starts inactive, so an opening clip has to activate it. The animation
        // component sits on the container instead, which stays active while the window is off.
        window.GameObject.SetActive(false);
        var animation = container.GameObject.AddComponent<UiAnimation>();
        animation.AddClip(new UiAnimationClip("Setting", 0.3f)
        { Target = window.RectTransform, ActivateAtStart = true, UseUnscaledTime = unscaled }
            .Slide(new Vector2(0, 600), Vector2.Zero).Fade(0f, 1f));
        animation.AddClip(new UiAnimationClip("SettingClose", 0.25f)
        { Target = window.RectTransform, DeactivateAtEnd = true, UseUnscaledTime = unscaled }
            .Slide(Vector2.Zero, new Vector2(0, 600)).Fade(1f, 0f));
        rig.Step();
        return (rig, animation, window.RectTransform);
    }

    [Fact]
    public void Unscaled_clips_open_and_close_a_panel_while_the_game_is_paused()
    {
        var (rig, animation, window) = MakeSettings(unscaled: true);
        rig.Runtime.Time.TimeScale = 0f;

        Assert.True(animation.Play("Setting"));
        Assert.True(window.GameObject.ActiveSelf);
        Assert.Equal(new Vector2(0, 600), window.AnchoredPosition); // start state at once
        rig.Step(30);                                                // half a second of unscaled time

        // The clip lasts 0.3 s, or 18 frames, so 30 frames carry it past its end even though the
        // time scale is 0.
        Assert.False(animation.IsPlaying);
        Assert.Equal(Vector2.Zero, window.AnchoredPosition);
        Assert.Equal(1f, window.GetComponent<UiGroup>()!.Alpha);

        animation.Play("SettingClose");
        rig.Step(30);
        Assert.Equal(new Vector2(0, 600), window.AnchoredPosition);
        // DeactivateAtEnd has taken effect by now, since the closing clip needs only 15 of the 30
        // frames.
        Assert.False(window.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_game_time_clip_stands_still_at_time_scale_0_and_runs_on_at_1()
    {
        var (rig, animation, window) = MakeSettings(unscaled: false);
        rig.Runtime.Time.TimeScale = 0f;
        animation.Play("Setting");

        rig.Step(60);
        Assert.True(animation.IsPlayingClip("Setting"));
        Assert.Equal(new Vector2(0, 600), window.AnchoredPosition);

        rig.Runtime.Time.TimeScale = 1f;
        rig.Step(9);                                                 // 0.15 s: half way in time, eased beyond half way in space
        // Linear movement would stand at 300 after half the time, so an upper bound of 299 also
        // proves the easing.
        Assert.InRange(window.AnchoredPosition.Y, 1f, 299f);
        // Together with the 9 frames before, this makes 19 frames or about 0.317 s, just past the
        // clip's 0.3 s.
        rig.Step(10);
        Assert.Equal(Vector2.Zero, window.AnchoredPosition);
    }

    [Fact]
    public void Playing_a_clip_mid_way_replaces_the_one_playing_and_skips_its_end_action()
    {
        var (rig, animation, window) = MakeSettings(unscaled: true);
        animation.Play("SettingClose");
        // Five frames are a third of the closing clip's 15, so its deactivation is still to come
        // when the next clip replaces it.
        rig.Step(5);

        animation.Play("Setting");
        // Long enough for the replaced clip to have ended too; if its end action still ran, the
        // window would be inactive below.
        rig.Step(30);

        Assert.True(window.GameObject.ActiveSelf);
        Assert.Equal(Vector2.Zero, window.AnchoredPosition);
    }

    [Fact]
    public void An_unknown_clip_is_logged_and_changes_nothing()
    {
        var (rig, animation, window) = MakeSettings(unscaled: true);

        Assert.False(animation.Play("Nope"));

        Assert.False(window.GameObject.ActiveSelf);
        Assert.Contains(rig.Runtime.Log.Recent, e => e.Level == LogLevel.Warning && e.Message.Contains("'Nope'"));
    }

    [Fact]
    public void A_closing_panel_stops_taking_the_pointer_once_faded_out()
    {
        var (rig, animation, window) = MakeSettings(unscaled: true);
        animation.Play("Setting");
        rig.Step(30);
        // The point (516, 300) is the middle of the rig's 1032 by 600 screen, which the opened
        // window covers.
        Assert.NotNull(rig.Runtime.UI.HitTest(new(516, 300)));

        animation.Play("SettingClose");
        rig.Step(30);

        // The closing clip has ended, leaving the window transparent, 600 units from its place and
        // inactive, so the same point hits nothing.
        Assert.Null(rig.Runtime.UI.HitTest(new(516, 300)));
        _ = window;
    }
}

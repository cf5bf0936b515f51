/*
 * Assembles one canvas of sample widgets and wires their events through closures, with no state
 * kept in the class. Build creates the sound sources first, because the button handlers capture
 * the click source, then the top bar, the settings window with its slide animation, and the
 * driving controls. The clock text and the parking bar are fixed samples that nothing here
 * updates. What does react is the slider, which drives the label and the global volume, and the
 * buttons, which play the click and open or close the settings.
 */
using System.Numerics;
using Kerbside.Engine;
using Kerbside.Engine.Audio;
using Kerbside.Engine.Audio.Synthesis;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.UI;

namespace Kerbside.RenderBench.Demo;

/// <summary>
/// A demonstration canvas for the desktop's demo scene: a clock and a parking bar at the top, a settings
/// panel (title, music volume slider, resume button) that slides in, and the on-screen driving controls.
/// The button clicks, the slider sets the global volume, and music loops in the background.
/// </summary>
public static class UiShowcase
{
    public static Canvas Build(GameRuntime runtime)
    {
        var ui = new WidgetFactory(runtime);
        var theme = ui.Theme;
        var canvas = ui.CreateCanvas("Showcase Canvas");
        var root = canvas.Transform;

        // Sound: a listener, the music loop and the click.
        var sound = runtime.CreateObject("ShowcaseSound");
        sound.AddComponent<AudioListener>();
        sound.AddComponent(new AudioSource { Clip = SynthClips.MusicLoop(), Loop = true, Volume = 0.6f });
        // It stays silent on load and sounds only when a button handler calls Play.
        var click = sound.AddComponent(new AudioSource { Clip = SynthClips.ButtonClick(), PlayOnAwake = false, IgnoreListenerPause = true });

        // Top bar: the clock on the left, the parking bar on the right.
        var clockPlate = ui.CreatePanel("ClockPlate", root, new Vector2(190, 56));
        clockPlate.RectTransform.SetAnchor(AnchorPreset.TopLeft).Place(new Vector2(20, 20), new Vector2(190, 56));
        clockPlate.CornerRadius = 14f;
        var clock = ui.CreateLabel("TimeText", clockPlate.Transform, "01:23.45", 30f, FontWeight.Bold);
        clock.RectTransform.Fill();

        var barPlate = ui.CreatePanel("ParkingPlate", root, new Vector2(260, 56));
        // Offsets count from the anchor with x to the right and y downwards, so a right or bottom
        // anchor needs negative values to move inwards: (-20, 20) is 20 in from the right edge and
        // 20 down.
        barPlate.RectTransform.SetAnchor(AnchorPreset.TopRight).Place(new Vector2(-20, 20), new Vector2(260, 56));
        barPlate.CornerRadius = 14f;
        var barLabel = ui.CreateLabel("ParkingLabel", barPlate.Transform, "PARKING", 14f, FontWeight.Bold);
        barLabel.Color = theme.MutedTextColor;
        barLabel.RectTransform.SetAnchor(AnchorPreset.TopLeft).Place(new Vector2(16, 6), new Vector2(200, 20));
        barLabel.Alignment = TextAlignment.Left;
        var barTrack = ui.CreateImage("ParkingTrack", barPlate.Transform, theme.TrackColor, Vector2.Zero);
        barTrack.Shape = ImageShape.Round;
        // With a stretching anchor the width is relative to the parent: -32 on a plate 260 wide
        // gives a track of 228, with 16 free on each side.
        barTrack.RectTransform.SetAnchor(AnchorPreset.StretchBottom).Place(new Vector2(0, -12), new Vector2(-32, 12));
        var barFill = ui.CreateImage("ParkingFill", barTrack.Transform, new Color(104, 255, 0), Vector2.Zero);
        barFill.Shape = ImageShape.Round;
        barFill.FillMethod = FillMethod.Horizontal;
        barFill.FillAmount = 0.65f;
        barFill.RectTransform.Fill();

        // Settings: a dimmed backdrop and a window that slides up and fades in.
        var settings = ui.CreateContainer("SettingAlert", root);
        var window = ui.CreateContainer("Window", settings.Transform);
        ui.CreateDim("Dim", window.Transform);
        var panel = ui.CreatePanel("Panel", window.Transform, new Vector2(460, 300));
        var title = ui.CreateLabel("Title", panel.Transform, "Settings", theme.TitleSize, FontWeight.Bold);
        title.RectTransform.SetAnchor(AnchorPreset.Top).Place(new Vector2(0, 28), new Vector2(400, 48));

        var musicLabel = ui.CreateLabel("MusicLabel", panel.Transform, "Music volume", theme.BodySize);
        musicLabel.Alignment = TextAlignment.Left;
        musicLabel.Color = theme.MutedTextColor;
        musicLabel.RectTransform.SetAnchor(AnchorPreset.Top).Place(new Vector2(0, 104), new Vector2(380, 30));
        var percent = ui.CreateLabel("MusicValue", panel.Transform, "80%", theme.BodySize, FontWeight.Bold);
        percent.Alignment = TextAlignment.Right;
        // The value uses the same rectangle as the caption. Their opposite alignments put them at
        // the two ends of one row.
        percent.RectTransform.SetAnchor(AnchorPreset.Top).Place(new Vector2(0, 104), new Vector2(380, 30));
        var slider = ui.CreateSlider("MusicSlider", panel.Transform, new Vector2(380, 40));
        slider.RectTransform.SetAnchor(AnchorPreset.Top).Place(new Vector2(0, 144), new Vector2(380, 40));
        slider.MaxValue = 100;
        slider.WholeNumbers = true;
        slider.OnValueChanged.AddListener(v =>
        {
            percent.Text = $"{v:0}%";
            runtime.Audio.Volume = v / 100f;
        });
        // Assigned after MaxValue, so that the range already reaches 100, and after the listener,
        // so that a change raised here reaches it: 80 gives the text 80% and a volume of 0.8.
        slider.Value = 80;

        var resume = ui.CreateButton("ResumeButton", panel.Transform, "Resume", new Vector2(180, 56));
        resume.RectTransform.SetAnchor(AnchorPreset.Bottom).Place(new Vector2(100, -28), new Vector2(180, 56));
        var home = ui.CreateButton("HomeButton", panel.Transform, "Home", new Vector2(180, 56), primary: false);
        home.RectTransform.SetAnchor(AnchorPreset.Bottom).Place(new Vector2(-100, -28), new Vector2(180, 56));

        // The animation sits on the outer settings container while its clips target the inner
        // window. SettingClose deactivates only the window, so the component stays on an active
        // object and the gear button can play Setting again. Moving it onto the window would
        // switch it off together with its target.
        var animation = settings.GameObject.AddComponent<UiAnimation>();
        animation.AddClip(new UiAnimationClip("Setting", 0.35f) { Target = window, ActivateAtStart = true }
            .Slide(new Vector2(0, 120), Vector2.Zero).Fade(0f, 1f));
        animation.AddClip(new UiAnimationClip("SettingClose", 0.25f) { Target = window, DeactivateAtEnd = true, Ease = Ease.InQuad }
            .Slide(Vector2.Zero, new Vector2(0, 120)).Fade(1f, 0f));
        animation.PlayOnEnable = "Setting";

        var gear = ui.CreateButton("SettingButton", root, "\u2699", new Vector2(56, 56), primary: false);
        gear.RectTransform.SetAnchor(AnchorPreset.TopLeft).Place(new Vector2(224, 20), new Vector2(56, 56));

        resume.OnClick.AddListener(() => { click.Play(); animation.Play("SettingClose"); });
        home.OnClick.AddListener(() => click.Play());
        gear.OnClick.AddListener(() => { click.Play(); animation.Play("Setting"); });

        // Driving controls: the wheel bottom left, the pedals bottom right (drawn below the settings window).
        var wheel = ui.CreateSteeringWheel("SteeringWheel", root, 190);
        wheel.RectTransform.SetAnchor(AnchorPreset.BottomLeft).Place(new Vector2(30, -30), new Vector2(190, 190));
        var brake = ui.CreateHoldButton("Brake", root, "BRAKE", new Vector2(110, 130));
        brake.RectTransform.SetAnchor(AnchorPreset.BottomRight).Place(new Vector2(-160, -30), new Vector2(110, 130));
        var throttle = ui.CreateHoldButton("Throttle", root, "GAS", new Vector2(110, 170));
        throttle.RectTransform.SetAnchor(AnchorPreset.BottomRight).Place(new Vector2(-30, -30), new Vector2(110, 170));
        // Each control in turn goes to the front of the sibling list and pushes the earlier ones
        // back, so the order ends as throttle, brake, wheel, followed by the plates, the settings
        // and the gear button.
        foreach (var control in new Selectable[] { wheel, brake, throttle }) control.Transform.SetSiblingIndex(0);

        return canvas;
    }
}

/*
 * Drives InputMapper with a scripted device and reads the outcome from the InputState of a real
 * GameRuntime. A test changes the fake's keys, pads or mouse, calls Frame, and then asserts on
 * axes, button edges or the pointer. Frame maps the device first and runs the runtime second, and
 * edges such as GetButtonDown depend on the frame before, so the number of Frame calls is part of
 * what each test says. Bindings and Shaping are set on the mapper before the first frame that
 * should use them.
 */
using System.Numerics;
using Kerbside.Desktop.Input;
using Kerbside.Engine;
using Kerbside.Engine.Input;
using Raylib_cs;

namespace Kerbside.Desktop.Tests.Input;

[Trait("Kind", "Unit")]
public class InputMapperTests
{
    /// <summary>
    /// Holds device state that tests edit directly. A pad counts as plugged in exactly while its
    /// slot is a key of Pads, so adding or removing the entry is how a test plugs or pulls it.
    /// </summary>
    private sealed class FakeDevice : IInputDevice
    {
        public HashSet<KeyboardKey> Keys { get; } = new();
        public Dictionary<int, (HashSet<GamepadButton> Buttons, Dictionary<GamepadAxis, float> Axes)> Pads { get; } = new();
        public Vector2 Mouse { get; set; }
        public bool LeftButton { get; set; }

        /// <summary>
        /// Sets only the two triggers, at -1 by default, which is the released end of their -1 to 1
        /// range. Sticks have no entry and so read 0, their centre.
        /// </summary>
        public void PlugPad(int slot, float triggerRest = -1f) =>
            Pads[slot] = (new(), new() { [GamepadAxis.LeftTrigger] = triggerRest, [GamepadAxis.RightTrigger] = triggerRest });

        public bool IsKeyDown(KeyboardKey key) => Keys.Contains(key);
        public bool IsGamepadAvailable(int pad) => Pads.ContainsKey(pad);
        /// <summary>
        /// A missing pad reads as no buttons and, below, as centred axes, so the mapper may ask
        /// about an empty slot.
        /// </summary>
        public bool IsGamepadButtonDown(int pad, GamepadButton button) => Pads.TryGetValue(pad, out var p) && p.Buttons.Contains(button);
        public float GetGamepadAxis(int pad, GamepadAxis axis) => Pads.TryGetValue(pad, out var p) ? p.Axes.GetValueOrDefault(axis) : 0f;
        public Vector2 MousePosition => Mouse;
        public bool IsMouseButtonDown(MouseButton button) => button == MouseButton.Left && LeftButton;

        /// <summary>Presses that began and ended since the last frame: keys tapped, and a left click.</summary>
        public HashSet<KeyboardKey> Tapped { get; } = new();
        public bool Clicked { get; set; }

        /// <summary>
        /// Hands over the short presses and forgets them, so one tap reaches one Apply only. Keys
        /// are added to the caller's set, and whatever that set already held stays in it.
        /// </summary>
        public void CollectPresses(ISet<KeyboardKey> keys, out bool leftButton)
        {
            keys.UnionWith(Tapped);
            Tapped.Clear();
            leftButton = Clicked;
            Clicked = false;
        }
    }

    private readonly FakeDevice _device = new();
    private readonly InputMapper _mapper = new();
    private readonly GameRuntime _runtime = new();
    private InputState _input => _runtime.Input;

    /// <summary>Maps the device, then runs a frame, which latches the input as the host's loop does.</summary>
    private void Frame()
    {
        // Mapping has to come before the frame, or the frame would latch the previous device state
        // and every assertion would lag by one frame.
        _mapper.Apply(_device, _input);
        _runtime.RunFrame(1f / 60f);
    }

    /// <summary>
    /// Opposite steering keys cancel (-1 + 1 = 0), while two keys for the same side still give 1
    /// and not 2. Throttle and brake are separate axes, so holding both pedals yields 1 on each.
    /// </summary>
    [Theory]
    [InlineData(new KeyboardKey[0], 0f, 0f, 0f)]
    [InlineData(new[] { KeyboardKey.Right }, 1f, 0f, 0f)]
    [InlineData(new[] { KeyboardKey.A }, -1f, 0f, 0f)]
    [InlineData(new[] { KeyboardKey.Left, KeyboardKey.D }, 0f, 0f, 0f)]
    [InlineData(new[] { KeyboardKey.Right, KeyboardKey.D }, 1f, 0f, 0f)]
    [InlineData(new[] { KeyboardKey.W }, 0f, 1f, 0f)]
    [InlineData(new[] { KeyboardKey.Up, KeyboardKey.Down }, 0f, 1f, 1f)]
    [InlineData(new[] { KeyboardKey.S }, 0f, 0f, 1f)]
    public void Arrows_and_wasd_steer_and_work_the_pedals(KeyboardKey[] keys, float steer, float throttle, float brake)
    {
        _device.Keys.UnionWith(keys);
        Frame();
        Assert.Equal((steer, throttle, brake), (_input.GetAxis(InputActions.Steer), _input.GetAxis(InputActions.Throttle), _input.GetAxis(InputActions.Brake)));
    }

    /// <summary>
    /// Three frames cover a press: the down edge, the held state without an edge, and the up edge
    /// after release. Throttle is included because it can be read as a button as well as an axis.
    /// </summary>
    [Theory]
    [InlineData(KeyboardKey.Space, InputActions.Handbrake)]
    [InlineData(KeyboardKey.Escape, InputActions.Back)]
    [InlineData(KeyboardKey.P, InputActions.Pause)]
    [InlineData(KeyboardKey.C, InputActions.Camera)]
    [InlineData(KeyboardKey.W, InputActions.Throttle)]
    public void Keys_press_their_action_for_exactly_one_frame(KeyboardKey key, string action)
    {
        _device.Keys.Add(key);
        Frame();
        Assert.True(_input.GetButtonDown(action));
        Frame();
        Assert.True(_input.GetButton(action));
        Assert.False(_input.GetButtonDown(action));
        _device.Keys.Remove(key);
        Frame();
        Assert.True(_input.GetButtonUp(action));
    }

    /// <summary>
    /// A trigger resting at 0 would count as half pressed under the -1 to 1 scale, since (0 + 1) /
    /// 2 = 0.5. The mapper must therefore ignore a trigger that has not moved since the pad
    /// appeared.
    /// </summary>
    [Theory]
    [InlineData(-1f)]
    [InlineData(0f)]
    public void An_untouched_gamepad_neither_drives_nor_brakes_whatever_its_triggers_report_at_rest(float rest)
    {
        _device.PlugPad(0, rest);
        Frame();
        Frame();
        Assert.Equal((0f, 0f), (_input.GetAxis(InputActions.Throttle), _input.GetAxis(InputActions.Brake)));
        Assert.True(_input.GamepadConnected);
    }

    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0f, 0.5f)]
    [InlineData(1f, 1f)]
    public void The_right_trigger_drives_once_it_has_moved(float raw, float expected)
    {
        _device.PlugPad(0);
        Frame();
        // This frame shows the trigger moving, after which its readings are believed. From then on
        // the pedal is (raw + 1) / 2, so a raw 0 now means 0.5 where an untouched trigger would
        // give 0.
        _device.Pads[0].Axes[GamepadAxis.RightTrigger] = 0.9f;
        Frame();
        _device.Pads[0].Axes[GamepadAxis.RightTrigger] = raw;
        Frame();
        Assert.Equal(expected, _input.GetAxis(InputActions.Throttle), 3);
    }

    /// <summary>
    /// The default dead zone is 0.15 and the rest of the travel is stretched back to the full
    /// range: (0.575 - 0.15) / 0.85 = 0.5. A reading exactly on the edge still gives 0, and full
    /// deflection still reaches 1.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 0f)]
    [InlineData(-0.15f, 0f)]
    [InlineData(0.575f, 0.5f)]
    [InlineData(-1f, -1f)]
    [InlineData(1f, 1f)]
    public void The_stick_steers_past_its_dead_zone(float raw, float expected)
    {
        _device.PlugPad(0);
        _device.Pads[0].Axes[GamepadAxis.LeftX] = raw;
        Frame();
        Assert.Equal(expected, _input.GetAxis(InputActions.Steer), 3);
    }

    [Fact]
    public void Keyboard_and_stick_together_never_steer_past_full_lock()
    {
        _device.PlugPad(0);
        // Stick and key each ask for a full 1 to the right, so a plain sum would be 2; the result
        // has to be held at 1.
        _device.Pads[0].Axes[GamepadAxis.LeftX] = 1f;
        _device.Keys.Add(KeyboardKey.Right);
        Frame();
        Assert.Equal(1f, _input.GetAxis(InputActions.Steer));
    }

    [Fact]
    public void A_pad_plugged_in_while_running_is_picked_up_and_a_pulled_one_is_dropped()
    {
        Frame();
        Assert.False(_input.GamepadConnected);

        // Slot 2 is used with slots 0 and 1 empty, so the mapper has to look past the first slot
        // to find a pad.
        _device.PlugPad(2);
        _device.Pads[2].Buttons.Add(GamepadButton.RightFaceDown);
        Frame();
        Assert.True(_input.GamepadConnected);
        Assert.Equal(2, _mapper.ActivePad);
        Assert.True(_input.GetButton(InputActions.Handbrake));

        _device.Pads.Remove(2);
        Frame();
        Assert.False(_input.GamepadConnected);
        // The button was still held when the pad vanished, so dropping the pad must also release
        // what it was pressing.
        Assert.False(_input.GetButton(InputActions.Handbrake));
    }

    [Fact]
    public void The_mouse_becomes_the_pointer_in_window_pixels()
    {
        _device.Mouse = new Vector2(640f, 360f);
        _device.LeftButton = true;
        Frame();
        Assert.Equal(new Vector2(640f, 360f), _input.PointerPosition);
        Assert.True(_input.PointerPressed);
    }

    /// <summary>
    /// Only the counts are compared: a name added to ControlNames without a matching entry in
    /// ControlCodes makes them differ. Pad controls are buttons, triggers and stick directions
    /// added together.
    /// </summary>
    [Fact]
    public void Every_control_name_has_a_device_code()
    {
        Assert.Equal(ControlNames.Keys.Count, ControlCodes.AllKeys.Count);
        Assert.Equal(ControlNames.PadButtons.Count + ControlNames.PadTriggers.Count + ControlNames.PadStickDirections.Count, ControlCodes.AllPad.Count);
    }

    /// <summary>
    /// These presses are asked of the mapper through WentDown and not of the InputState. The key
    /// stays held into the second frame, so a repeat there would mean the mapper reports the level
    /// and not the edge.
    /// </summary>
    [Theory]
    [InlineData(KeyboardKey.F3, InputActions.DebugOverlay)]
    [InlineData(KeyboardKey.F4, InputActions.DebugRoutes)]
    [InlineData(KeyboardKey.F8, InputActions.DebugFlipNetwork)]
    [InlineData(KeyboardKey.F9, InputActions.DebugShowAd)]
    [InlineData(KeyboardKey.F11, InputActions.FullScreen)]
    [InlineData(KeyboardKey.Escape, InputActions.Back)]
    public void The_hosts_own_keys_go_through_the_table_and_fire_once_per_press(KeyboardKey key, string action)
    {
        _device.Keys.Add(key);
        Frame();
        Assert.True(_mapper.WentDown(action));
        Frame();
        Assert.False(_mapper.WentDown(action));
    }

    [Fact]
    public void A_rebound_action_answers_its_new_key_and_the_swapped_action_takes_the_old_one()
    {
        // Q is free, so throttle's W slot simply becomes Q; then C (the camera's key) moves to throttle and
        // the camera gets Q back.
        _mapper.Bindings = BindingTable.Defaults.Rebind(InputActions.Throttle, BindingDevice.Keyboard, 1, "Q", out _)
            .Rebind(InputActions.Throttle, BindingDevice.Keyboard, 1, "C", out var swap);
        // The swap names the action that lost its key, then the key it lost, then the one it got
        // in return.
        Assert.Equal(new BindingSwap(InputActions.Camera, "C", "Q"), swap);

        _device.Keys.Add(KeyboardKey.C);
        Frame();
        Assert.Equal(1f, _input.GetAxis(InputActions.Throttle));
        Assert.False(_input.GetButton(InputActions.Camera));
        // C is let go before Q goes down, so throttle must fall to 0 even though Q was its key for
        // a moment between the two rebinds.
        _device.Keys.Clear();
        _device.Keys.Add(KeyboardKey.Q);
        Frame();
        Assert.True(_input.GetButtonDown(InputActions.Camera));
        Assert.Equal(0f, _input.GetAxis(InputActions.Throttle));
    }

    /// <summary>
    /// Digital and analogue controls are interchangeable in a binding. A button bound to steer left
    /// gives the full -1, and a stick direction such as "RightY-" counts as pressed once the axis
    /// is far enough on its negative side, here -0.9.
    /// </summary>
    [Fact]
    public void A_pad_button_can_steer_and_a_stick_direction_can_press_a_button()
    {
        _mapper.Bindings = BindingTable.Defaults.Rebind(InputActions.SteerLeft, BindingDevice.Gamepad, 0, "LeftFaceLeft", out _)
            .Rebind(InputActions.Camera, BindingDevice.Gamepad, 0, "RightY-", out _);
        _device.PlugPad(0);
        _device.Pads[0].Buttons.Add(GamepadButton.LeftFaceLeft);
        _device.Pads[0].Axes[GamepadAxis.RightY] = -0.9f;
        Frame();
        Assert.Equal(-1f, _input.GetAxis(InputActions.Steer));
        Assert.True(_input.GetButtonDown(InputActions.Camera));
    }

    /// <summary>
    /// Reports the raw control by name, whichever action it may be bound to. Both are still held in
    /// the second frame, where the names must be null again because only the moment of going down
    /// counts.
    /// </summary>
    [Fact]
    public void The_key_and_pad_control_that_went_down_are_reported_for_one_frame()
    {
        _device.PlugPad(0);
        Frame();
        _device.Keys.Add(KeyboardKey.J);
        _device.Pads[0].Buttons.Add(GamepadButton.RightFaceLeft);
        Frame();
        Assert.Equal(("J", "RightFaceLeft"), (_input.KeyPressed, _input.PadPressed));
        Frame();
        Assert.Equal((null, null), (_input.KeyPressed, _input.PadPressed));
    }

    /// <summary>
    /// The dead zone is taken off before the sign matters: (0.8 - 0.15) / 0.85 = 0.765, and
    /// inversion only negates that. Full left at -1 therefore becomes full right at 1.
    /// </summary>
    [Theory]
    [InlineData(false, 0.8f, 0.765f)]
    [InlineData(true, 0.8f, -0.765f)]
    [InlineData(true, -1f, 1f)]
    public void Inverted_steering_turns_the_stick_the_other_way(bool invert, float raw, float expected)
    {
        _mapper.Shaping = new InputShaping { InvertSteering = invert };
        _device.PlugPad(0);
        _device.Pads[0].Axes[GamepadAxis.LeftX] = raw;
        Frame();
        Assert.Equal(expected, _input.GetAxis(InputActions.Steer), 3);
    }

    [Fact]
    public void A_wider_dead_zone_swallows_more_of_the_stick()
    {
        _mapper.Shaping = new InputShaping { StickDeadZone = 0.4f };
        _device.PlugPad(0);
        // With the default dead zone of 0.15 this reading would steer by about 0.235, so a 0 shows
        // that the wider setting is in use.
        _device.Pads[0].Axes[GamepadAxis.LeftX] = 0.35f;
        Frame();
        Assert.Equal(0f, _input.GetAxis(InputActions.Steer));
    }

    /// <summary>
    /// Each step adds 0.125 / 0.5 = 0.25 of the pedal, so four frames reach 1. These values are
    /// exact in binary, which allows comparing them without a tolerance. The ramp works on the way
    /// up only: one ordinary frame after release the pedal is at 0.
    /// </summary>
    [Fact]
    public void A_throttle_ramp_brings_a_held_key_to_full_pedal_over_its_time_and_a_release_drops_it_at_once()
    {
        _mapper.Shaping = new InputShaping { KeyPedalRampSeconds = 0.5f };
        _device.Keys.Add(KeyboardKey.Up);
        var seen = new List<float>();
        for (var i = 0; i < 4; i++)
        {
            // The step length goes to Apply as well as to RunFrame, because the mapper does the
            // ramping and needs to know how much time has passed.
            _mapper.Apply(_device, _input, 0.125f);
            _runtime.RunFrame(0.125f);
            seen.Add(_input.GetAxis(InputActions.Throttle));
        }
        Assert.Equal([0.25f, 0.5f, 0.75f, 1f], seen);
        _device.Keys.Clear();
        Frame();
        Assert.Equal(0f, _input.GetAxis(InputActions.Throttle));
    }

    /// <summary>
    /// The device never shows the button as down, so the mapper has to stretch the click over two
    /// frames: pressed in the first, released in the second. By the third frame nothing may remain
    /// of it.
    /// </summary>
    [Fact]
    public void A_click_that_began_and_ended_between_two_frames_is_a_press_then_a_release()
    {
        _device.Mouse = new Vector2(40f, 30f);
        _device.Clicked = true; // pressed and released again since the last frame; the button is up now

        Frame();
        Assert.True(_input.PointerPressed);
        Assert.Equal(new Vector2(40f, 30f), _input.PointerPosition);
        Frame();
        Assert.True(_input.PointerReleased);
        Frame();
        Assert.False(_input.PointerHeld || _input.PointerReleased);
    }

    [Fact]
    public void A_short_click_on_a_button_clicks_it()
    {
        var ui = new Kerbside.Engine.UI.WidgetFactory(_runtime);
        var canvas = ui.CreateCanvas("Canvas");
        var button = ui.CreateButton("Button", canvas.Transform, "OK", new Vector2(200f, 100f));
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        // A frame runs before the button's screen rectangle is read, so the pointer is aimed at
        // where the button lies once the canvas has been through a frame.
        Frame();
        _device.Mouse = button.RectTransform.ScreenRect.Center;

        _device.Clicked = true;
        Frame();
        // The first of these two frames carries the press and the second the release. The listener
        // must have run exactly once by then.
        Frame();

        Assert.Equal(1, clicks);
    }

    [Theory]
    [InlineData(KeyboardKey.C, InputActions.Camera)]
    [InlineData(KeyboardKey.P, InputActions.Pause)]
    [InlineData(KeyboardKey.Space, InputActions.Handbrake)]
    public void A_key_tapped_between_two_frames_goes_down_for_one_frame(KeyboardKey key, string action)
    {
        // The key is never put in Keys, so the tap arrives only through CollectPresses. It gives a
        // down edge in the first frame and an up edge in the next, with no held frame between.
        _device.Tapped.Add(key);

        Frame();
        Assert.True(_input.GetButtonDown(action));
        Frame();
        Assert.True(_input.GetButtonUp(action));
    }

    /// <summary>
    /// One pad button may serve several actions: RightFaceDown confirms in menus here and also
    /// works the handbrake in the test that plugs in a pad.
    /// </summary>
    [Theory]
    [InlineData(GamepadButton.LeftFaceDown, InputActions.MenuDown)]
    [InlineData(GamepadButton.LeftFaceUp, InputActions.MenuUp)]
    [InlineData(GamepadButton.RightFaceDown, InputActions.MenuConfirm)]
    [InlineData(GamepadButton.RightFaceRight, InputActions.Back)]
    public void The_pad_works_the_menus_with_its_d_pad_a_and_b(GamepadButton button, string action)
    {
        _device.PlugPad(0);
        _device.Pads[0].Buttons.Add(button);
        Frame();
        Assert.True(_input.GetButtonDown(action));
    }

    [Fact]
    public void Menu_navigation_stays_on_the_arrows_when_the_driving_keys_are_rebound()
    {
        // Slot 0 of throttle holds the Up arrow by default. Taking it away must stop Up from
        // driving but leave it moving through the menus, as MenuUp has a binding of its own.
        _mapper.Bindings = BindingTable.Defaults.Rebind(InputActions.Throttle, BindingDevice.Keyboard, 0, "I", out _);
        _device.Keys.Add(KeyboardKey.Up);
        Frame();
        Assert.True(_input.GetButtonDown(InputActions.MenuUp));
        Assert.Equal(0f, _input.GetAxis(InputActions.Throttle));
    }
}

/*
 * Checks how BindingTable keeps controls unique across actions, both when a player rebinds a slot
 * and when a saved table is read back. The tests start from the shared defaults, apply Rebind or
 * FromEntries, and compare the returned table with those defaults. Because one static table serves
 * all the tests, they depend on Rebind returning a new table and leaving the old one as it was.
 */
using Kerbside.Engine.Input;

namespace Kerbside.Engine.Tests.Input;

[Trait("Kind", "Unit")]
public class BindingTableTests
{
    /// <summary>
    /// Shared by all the cases and also used as the expected value, so a call that changed it in
    /// place would make later comparisons meaningless.
    /// </summary>
    private static readonly BindingTable D = BindingTable.Defaults;

    [Fact]
    public void Every_action_has_a_default_and_no_control_drives_two_actions()
    {
        foreach (var device in new[] { BindingDevice.Keyboard, BindingDevice.Gamepad })
        {
            // Uniqueness is judged per device, over both slots of all the actions together; a
            // control listed twice makes the distinct count smaller than the full count.
            var all = D.All.SelectMany(a => a.Value.For(device)).ToList();
            Assert.Equal(all.Count, all.Distinct().Count());
        }
        // Only keys are required here. An action may have an empty pad list, as Help does by
        // default.
        Assert.All(BindingTable.Actions, a => Assert.NotEmpty(D[a.Action].Keys));
        Assert.All(D.All.SelectMany(a => a.Value.Keys), k => Assert.True(ControlNames.IsKey(k), k));
        Assert.All(D.All.SelectMany(a => a.Value.Pad), p => Assert.True(ControlNames.IsPadControl(p), p));
    }

    // action, device, slot, new control → expected keys/pad of the action, the other action and what it holds after
    [Theory]
    [InlineData(InputActions.Throttle, BindingDevice.Keyboard, 1, "Q", "Up,Q", null, null)]                 // a free key replaces the slot
    [InlineData(InputActions.Throttle, BindingDevice.Keyboard, 1, "C", "Up,C", InputActions.Camera, "W")]    // taken: the camera gets W back
    [InlineData(InputActions.Pause, BindingDevice.Keyboard, 1, "C", "P,C", InputActions.Camera, "")]         // empty slot: the camera loses C
    [InlineData(InputActions.Throttle, BindingDevice.Keyboard, 0, "W", "W,Up", null, null)]                  // its own other slot: the two swap
    [InlineData(InputActions.Handbrake, BindingDevice.Gamepad, 0, "RightFaceUp", "RightFaceUp", InputActions.Camera, "RightFaceDown")]
    [InlineData(InputActions.Help, BindingDevice.Gamepad, 0, "RightFaceUp", "RightFaceUp", InputActions.Camera, "")]
    public void Rebinding_a_taken_control_swaps_it_with_the_slots_old_one(string action, BindingDevice device, int slot, string control,
        string expected, string? other, string? otherHolds)
    {
        // Throttle starts as Up,W, Camera as C on the keyboard. Putting C in Throttle's slot 1
        // displaces W, so Throttle becomes Up,C and the swap reports Camera, which now holds W.
        var table = D.Rebind(action, device, slot, control, out var swap);
        Assert.Equal(expected, string.Join(",", table[action].For(device)));
        // The swap is null when no other action was involved: the control was free, or it sat in
        // the action's own other slot.
        Assert.Equal(other, swap?.OtherAction);
        if (other != null) Assert.Equal(otherHolds, string.Join(",", table[other].For(device)));
        // Nothing lands on two actions and the other device is untouched.
        var all = table.All.SelectMany(a => a.Value.For(device)).ToList();
        Assert.Equal(all.Count, all.Distinct().Count());
        var otherDevice = device == BindingDevice.Keyboard ? BindingDevice.Gamepad : BindingDevice.Keyboard;
        // Lists are compared for each action, so a keyboard rebinding that leaked into any pad
        // list would show up here.
        Assert.All(BindingTable.Actions, a => Assert.Equal(D[a.Action].For(otherDevice), table[a.Action].For(otherDevice)));
    }

    /// <summary>
    /// The rows cover an unknown action, a slot past the last keyboard slot (only 0 and 1 exist),
    /// an unknown key, and a key name given to the gamepad. ThrowsAny also accepts types derived
    /// from ArgumentException.
    /// </summary>
    [Theory]
    [InlineData("NoSuchAction", BindingDevice.Keyboard, 0, "Q")]
    [InlineData(InputActions.Throttle, BindingDevice.Keyboard, 2, "Q")]
    [InlineData(InputActions.Throttle, BindingDevice.Keyboard, 0, "Banana")]
    [InlineData(InputActions.Throttle, BindingDevice.Gamepad, 0, "Q")]
    public void A_rebinding_outside_the_table_is_refused(string action, BindingDevice device, int slot, string control) =>
        Assert.ThrowsAny<ArgumentException>(() => D.Rebind(action, device, slot, control, out _));

    [Fact]
    public void Damaged_entries_are_skipped_one_by_one_and_the_rest_is_kept()
    {
        var problems = new List<string>();
        // Entries are handled so that an earlier one wins a contested control: Throttle takes Q
        // first, so Camera cannot have it. In a list position, null means keep the default, while
        // an empty list means no controls.
        var table = BindingTable.FromEntries(
        [
            ("Throttle", ["Q", "Banana"], null),            // unknown key dropped, Q kept, pad default
            ("Teleport", ["T"], null),                      // unknown action
            ("Brake", ["Nope"], ["NotAButton"]),            // nothing usable: defaults
            ("Camera", ["Q"], ["RightFaceUp"]),             // Q already taken by throttle
            ("Pause", ["P", "O", "I"], []),                 // too many keys; pad emptied on purpose
        ], problems);

        Assert.Equal(["Q"], table[InputActions.Throttle].Keys);
        Assert.Equal(D[InputActions.Throttle].Pad, table[InputActions.Throttle].Pad);
        Assert.Equal(D[InputActions.Brake].Keys, table[InputActions.Brake].Keys);
        Assert.Equal(D[InputActions.Brake].Pad, table[InputActions.Brake].Pad);
        // Its only key was refused, so Camera falls back to its default key instead of being left
        // without one.
        Assert.Equal(D[InputActions.Camera].Keys, table[InputActions.Camera].Keys);
        // The first two keys fill the two slots and the third is reported as a problem.
        Assert.Equal(["P", "O"], table[InputActions.Pause].Keys);
        Assert.Empty(table[InputActions.Pause].Pad);
        // An action that has no entry at all keeps its defaults.
        Assert.Equal(D[InputActions.Handbrake], table[InputActions.Handbrake]);

        Assert.Contains(problems, p => p.Contains("'Banana'"));
        Assert.Contains(problems, p => p.Contains("'Teleport'"));
        Assert.Contains(problems, p => p.Contains("'Nope'"));
        Assert.Contains(problems, p => p.Contains("'NotAButton'"));
        Assert.Contains(problems, p => p.Contains("Camera") && p.Contains("'Q'"));
        Assert.Contains(problems, p => p.Contains("'I'"));
    }
}

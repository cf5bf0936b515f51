/*
 * Drives the settings pages through a menu rig and compares three results of each input: the
 * current options, what reached the saver, and the text on screen. The constructor leaves the
 * pages open with the focus on the tab strip, and every test starts from there. The helpers set
 * input state and step the host, since a change shows only after a frame has run. GoToPage and
 * GoToItem build on Press, and GoToPage has to come first because it needs the focus on the tabs.
 */
using Kerbside.Engine.Input;
using Kerbside.Engine.UI;
using Kerbside.Game.Options;
using Kerbside.Game.Tests.Fakes;
using Kerbside.Game.Tests.Menu;

namespace Kerbside.Game.Tests.Options;

/// <summary>The settings pages opened from the menu, worked with the keys (as a gamepad works them too) and the mouse.</summary>
[Trait("Kind", "Scene")]
[Collection(AnalyticsState.Name)]
public class SettingsPagesTests
{
    /// <summary>
    /// Keeps the very object it is handed, so tests can count saves and check by identity that the
    /// live options were the ones saved.
    /// </summary>
    private sealed class RecordingSaver : IOptionsSaver
    {
        public List<PlayerOptions> Saved { get; } = new();
        public void Save(PlayerOptions options) => Saved.Add(options);
    }

    private readonly MenuRig _rig = new MenuRig().WithSoundSettled();
    private readonly RecordingSaver _saver = new();
    private readonly SettingsPages _pages;

    public SettingsPagesTests()
    {
        // Set before the menu opens, so a save made while opening is recorded too; tests that
        // count saves therefore compare with a count taken beforehand, not with zero.
        GameOptions.For(_rig.Runtime).Saver = _saver;
        _rig.Open();
        _rig.Click("SettingButton");
        _rig.Click(SettingsPagesBuilder.OpenButtonName);
        _pages = _rig.Menu.SettingsPages!;
        Assert.True(_pages.IsOpen);
    }

    /// <summary>
    /// Looked up on each access instead of being held in a field, so an assertion after a key press
    /// sees the options in force then, even if the change replaced the object.
    /// </summary>
    private PlayerOptions Current => GameOptions.For(_rig.Runtime).Current;

    [Fact]
    public void Every_page_tab_lies_inside_the_window_side_by_side()
    {
        var window = _pages.Tabs[0].Transform.Parent!.GameObject.GetComponent<RectTransform>()!.ScreenRect;
        var tabs = _pages.Tabs.Select(t => t.RectTransform.ScreenRect).ToList();

        Assert.Equal(SettingsCatalogue.Pages.Count, tabs.Count);
        Assert.All(tabs, t => Assert.True(t.X >= window.X && t.Right <= window.Right, $"tab at {t} outside the window {window}"));
        // Touching edges pass: a tab may start exactly where the one before it ends.
        for (var i = 1; i < tabs.Count; i++) Assert.True(tabs[i].X >= tabs[i - 1].Right, $"tab {i} at {tabs[i]} overlaps tab {i - 1} at {tabs[i - 1]}");
    }

    /// <summary>
    /// Each press is one frame held and one frame released, so repeated presses arrive as separate
    /// ones; three presses take six frames.
    /// </summary>
    private void Press(string action, int times = 1)
    {
        for (var i = 0; i < times; i++)
        {
            _rig.Runtime.Input.SetButton(action, true);
            _rig.Host.Step();
            _rig.Runtime.Input.SetButton(action, false);
            _rig.Host.Step();
        }
    }

    /// <summary>
    /// Feeds a control by its own name, not an action, which is what a rebinding captures; the
    /// second argument of SetPressedControls is the pad control, left null here.
    /// </summary>
    private void PressKey(string key)
    {
        _rig.Runtime.Input.SetPressedControls(key, null);
        _rig.Host.Step();
    }

    /// <summary>
    /// Call it with the focus on the tab strip, because on an option row MenuRight changes the
    /// value instead of the page. The title must belong to an existing page, or the loop has no
    /// end.
    /// </summary>
    private void GoToPage(string title)
    {
        while (_pages.Page.Title != title) Press(InputActions.MenuRight);
    }

    /// <summary>The focus goes to the item with this caption (from the tab strip down).</summary>
    private void GoToItem(string caption)
    {
        // FocusedRow counts the tab strip as 0 and the items from 1, so the item at index 2 is
        // reached at FocusedRow 3.
        var index = _pages.Page.Items.ToList().FindIndex(i => i.Caption == caption);
        // A caption that is not found gives -1, which the loops would turn into row 0, the tab
        // strip, without any failure here.
        Assert.True(index >= 0, caption);
        while (_pages.FocusedRow > index + 1) Press(InputActions.MenuUp);
        while (_pages.FocusedRow < index + 1) Press(InputActions.MenuDown);
    }

    /// <summary>
    /// The starting value must leave room in the direction pressed: MUSIC VOLUME, for example, has
    /// to start above its lowest step for MenuLeft to change it.
    /// </summary>
    [Theory]
    [InlineData("DRIVING", "AUTOMATIC REVERSE", InputActions.MenuConfirm)]
    [InlineData("DRIVING", "INVERT STEERING STICK", InputActions.MenuRight)]
    [InlineData("SOUND", "MUSIC VOLUME", InputActions.MenuLeft)]
    [InlineData("GRAPHICS", "SHADOWS", InputActions.MenuConfirm)]
    [InlineData("GRAPHICS", "FULL SCREEN", InputActions.MenuLeft)]
    [InlineData("CAMERA", "FIELD OF VIEW", InputActions.MenuRight)]
    [InlineData("DISPLAY", "UI SCALE", InputActions.MenuRight)]
    [InlineData("DISPLAY", "ON-SCREEN CONTROLS", InputActions.MenuLeft)]
    public void A_key_changes_the_focused_option_saves_it_at_once_and_shows_the_new_value(string page, string caption, string key)
    {
        GoToPage(page);
        GoToItem(caption);
        var item = _pages.Page.Items.Single(i => i.Caption == caption);
        var before = item.Shown(Current);
        var saves = _saver.Saved.Count;

        Press(key);

        Assert.NotEqual(before, item.Shown(Current));
        Assert.Equal(saves + 1, _saver.Saved.Count);
        Assert.Same(Current, _saver.Saved[^1]);
        // Rows leaves out the tab strip, so focus 1 is Rows[0].
        var row = _pages.Rows[_pages.FocusedRow - 1];
        Assert.Equal(item.Shown(Current), row.Value.Text);
    }

    /// <summary>Each aid's switch, on at first, turns off that aid alone and is saved at once.</summary>
    [Theory]
    [InlineData("BAY ALIGNMENT")]
    [InlineData("DISTANCE SENSORS")]
    [InlineData("GUIDE LINES")]
    [InlineData("MINI-MAP")]
    [InlineData("REAR CAMERA")]
    public void An_aid_switch_turns_off_its_own_aid_alone_and_is_saved_at_once(string caption)
    {
        static bool[] Aids(PlayerOptions o) => [o.Aids.Alignment, o.Aids.Sensors, o.Aids.GuideLines, o.Aids.MiniMap, o.Aids.RearCamera];
        GoToPage("AIDS");
        // Fixes the caption order to that of the Aids array, because the check below uses one
        // index for both.
        Assert.Equal(["BAY ALIGNMENT", "DISTANCE SENSORS", "GUIDE LINES", "MINI-MAP", "REAR CAMERA"], _pages.Page.Items.Select(i => i.Caption));
        Assert.All(Aids(Current), Assert.True);
        GoToItem(caption);

        Press(InputActions.MenuConfirm);

        var index = _pages.Page.Items.ToList().FindIndex(i => i.Caption == caption);
        // For GUIDE LINES the index is 2, so the expected values are true, true, false, true,
        // true.
        Assert.Equal(Enumerable.Range(0, 5).Select(i => i != index), Aids(Current));
        Assert.Same(Current, _saver.Saved[^1]);
        Assert.Equal("OFF", _pages.Rows[_pages.FocusedRow - 1].Value.Text);
    }

    [Fact]
    public void The_quality_preset_sets_its_parts_and_changing_a_part_makes_it_custom()
    {
        GoToPage("GRAPHICS");
        GoToItem("QUALITY");
        Press(InputActions.MenuRight); // high → low
        Assert.Equal(GraphicsOptions.Preset(GraphicsQuality.Low), Current.Graphics);
        Assert.False(Current.Graphics.Shadows);

        GoToItem("SHADOWS");
        // The low preset left shadows off, so confirming turns them on and the parts no longer
        // match that preset.
        Press(InputActions.MenuConfirm);
        Assert.True(Current.Graphics.Shadows);
        Assert.Equal(GraphicsQuality.Custom, Current.Graphics.Quality);
        Assert.Equal("CUSTOM", _pages.Page.Items[0].Shown(Current));
    }

    [Fact]
    public void Rebinding_a_key_another_action_holds_swaps_them_and_says_so()
    {
        Assert.Equal(SettingsCatalogue.ControlsTitle, _pages.Page.Title);
        Press(InputActions.MenuDown);              // ACCELERATE
        // On the controls page MenuRight moves along the row's cells and changes no value.
        Press(InputActions.MenuRight);             // its second key (W)
        Press(InputActions.MenuConfirm);
        Assert.True(_pages.IsCapturing);
        Assert.Contains("PRESS A KEY FOR ACCELERATE", _pages.StatusText);

        PressKey("C");

        Assert.False(_pages.IsCapturing);
        // ACCELERATE held Up and W; C takes the place of W, and W goes to the camera action that
        // held C.
        Assert.Equal(["Up", "C"], Current.Bindings[InputActions.Throttle].Keys);
        Assert.Equal(["W"], Current.Bindings[InputActions.Camera].Keys);
        Assert.Contains("C WAS ON CAMERA VIEW", _pages.StatusText);
        Assert.Equal("C", _pages.Rows[0].Cells[1].GetComponentInChildren<Label>()!.Text);
        Assert.True(_saver.Saved[^1].Bindings.SameAs(Current.Bindings));
    }

    [Fact]
    public void Escape_cancels_a_rebinding_and_only_the_next_back_closes_the_pages()
    {
        _rig.Click("Cell2"); // the first pad control of the first action shown
        Assert.True(_pages.IsCapturing);
        // Escape is given both as a raw key and as the back action in one go, so the capture must
        // use it up before the pages see a back.
        _rig.Runtime.Input.SetPressedControls("Escape", null);
        _rig.PressBack();
        Assert.False(_pages.IsCapturing);
        Assert.True(_pages.IsOpen);
        Assert.True(Current.Bindings.SameAs(Engine.Input.BindingTable.Defaults));

        _rig.PressBack();
        Assert.False(_pages.IsOpen);
        // The back that closes the pages must not also raise the menu's exit prompt.
        Assert.False(_rig.Menu.ExitAlert!.ActiveSelf);
    }

    [Fact]
    public void A_pad_button_that_is_also_back_is_taken_as_the_new_binding_not_as_back()
    {
        _rig.Click("Cell2");
        _rig.Runtime.Input.SetPressedControls(null, "RightFaceRight");
        _rig.PressBack();
        Assert.True(_pages.IsOpen);
        Assert.Equal(["RightFaceRight"], Current.Bindings[InputActions.Throttle].Pad);
        // The swap works in place: the throttle's former RightTrigger lands in the slot
        // RightFaceRight had, and MiddleLeft stays.
        Assert.Equal(["RightTrigger", "MiddleLeft"], Current.Bindings[InputActions.Back].Pad);
    }

    [Fact]
    public void Reset_puts_every_binding_back()
    {
        _rig.Click("Cell0");
        PressKey("Q");
        // Makes sure there is a change to undo; otherwise the reset check would pass without a
        // reset.
        Assert.False(Current.Bindings.SameAs(Engine.Input.BindingTable.Defaults));
        _rig.Click("ResetControls");
        Assert.True(Current.Bindings.SameAs(Engine.Input.BindingTable.Defaults));
    }

    [Fact]
    public void The_controls_page_scrolls_to_the_last_action_and_the_reset_row()
    {
        // The first press leaves the tab strip for the first action, so as many presses as there
        // are actions end on the last one, and one more reaches the reset row.
        Press(InputActions.MenuDown, Engine.Input.BindingTable.Actions.Count);
        Assert.Equal(Engine.Input.BindingTable.Actions[^1].Caption, _pages.Rows[^1].Caption.Text);
        Press(InputActions.MenuDown);
        Press(InputActions.MenuConfirm);
        Assert.Contains("DEFAULTS", _pages.StatusText);
    }

    [Fact]
    public void The_mouse_opens_a_tab_and_steps_a_value()
    {
        _rig.Click("TabSOUND");
        Assert.Equal("SOUND", _pages.Page.Title);
        _rig.Click("TabDRIVING");
        var before = Current.Driving.AutoReverse;
        var row = Array.FindIndex(_pages.Rows, r => r.Caption.Text == "AUTOMATIC REVERSE");
        _rig.Click(ClickTarget(row));
        Assert.NotEqual(before, Current.Driving.AutoReverse);
    }

    /// <summary>Gives the row's step button a unique name so the rig can click it.</summary>
    private string ClickTarget(int row)
    {
        // Takes an index into Rows, which is one less than FocusedRow for the same row.
        _pages.Rows[row].More.GameObject.Name = "MoreOnRow" + row;
        return "MoreOnRow" + row;
    }
}

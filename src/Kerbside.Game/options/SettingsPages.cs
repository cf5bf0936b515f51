using Kerbside.Engine;
using Kerbside.Engine.Input;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.UI;

namespace Kerbside.Game.Options;

/// <summary>The widgets of one option row, built once and filled from the catalogue.</summary>
public sealed class OptionRowWidgets
{
    public required GameObject Row { get; init; }
    public required Image Highlight { get; init; }
    public required Label Caption { get; init; }
    public required Label Value { get; init; }
    public required Slider Slider { get; init; }
    public required Button Less { get; init; }
    public required Button More { get; init; }
    /// <summary>The four binding cells of a controls row: key 1, key 2, pad 1, pad 2.</summary>
    public required Button[] Cells { get; init; }
}

/// <summary>
/// The settings pages: a tab strip (CONTROLS, DRIVING, SOUND, GRAPHICS, CAMERA, DISPLAY) over rows built from
/// <see cref="SettingsCatalogue"/>. Every change goes through <see cref="GameOptions.Change"/>, so it is saved
/// and applied at once. With the mouse: click tabs, arrows, switches and binding cells, drag sliders. With
/// the keyboard or a gamepad: up and down choose a row (the tab strip is the top one), left and right change
/// its value or move between binding cells, Enter (pad A) switches or starts a rebinding, Back closes.
/// Rebinding waits for the next key (or pad control); Escape cancels it; a control another action holds is
/// swapped, and the swap is shown in the status line.
/// </summary>
public sealed class SettingsPages : Component
{
    public const int CellsPerRow = 4;
    public const string HintText = "UP / DOWN CHOOSE   ·   LEFT / RIGHT CHANGE   ·   ENTER SELECT   ·   ESC BACK";

    public Button[] Tabs = [];
    public OptionRowWidgets[] Rows = [];
    public Button? ResetButton;
    public Label? Status;
    public GameObject? ControlsHeader;

    private int _page;
    private int _row;
    private int _cell;
    private int _scroll;
    private (string Action, BindingDevice Device, int Slot)? _capture;
    private int _captureStartedFrame = -1;
    private int _captureEndedFrame = -1;
    private string? _message;
    private bool _filling;

    public bool IsOpen => GameObject.ActiveSelf;

    public int PageIndex => _page;
    public SettingsPage Page => SettingsCatalogue.Pages[_page];

    /// <summary>The row with the focus: 0 is the tab strip, then the page's rows (on the controls page the actions, then reset).</summary>
    public int FocusedRow => _row;
    public int FocusedCell => _cell;
    /// <summary>The first action shown on the controls page.</summary>
    public int Scroll => _scroll;
    public bool IsCapturing => _capture != null;
    public string StatusText => Status?.Text ?? "";

    private GameOptions Options => GameOptions.For(Runtime);

    private int RowCount => Page.IsControls ? BindingTable.Actions.Count + 1 : Page.Items.Count;

    /// <summary>Opens on the page shown last (the controls page the first time), focus on the tabs.</summary>
    public void Open()
    {
        GameObject.SetActive(true);
        _row = 0;
        Show(_page);
    }

    /// <summary>Back: a rebinding waiting for its key is cancelled, otherwise the pages close.</summary>
    public void Back()
    {
        if (_captureEndedFrame == Runtime.Time.FrameCount) return; // the key that ended a rebinding is not also a Back
        if (_capture != null)
        {
            // Only Escape cancels; any other key or pad control that is also Back is taken as the new binding.
            if (Runtime.Input.KeyPressed == "Escape") CancelCapture();
            return;
        }
        GameObject.SetActive(false);
    }

    public void Show(int page)
    {
        _page = Math.Clamp(page, 0, SettingsCatalogue.Pages.Count - 1);
        _cell = 0;
        _scroll = 0;
        _capture = null;
        _message = null;
        if (_row > RowCount) _row = RowCount;
        Refresh();
    }

    protected override void Update()
    {
        if (!IsOpen) return;
        var input = Runtime.Input;
        if (_capture != null)
        {
            TakeCapture(input);
            return;
        }
        if (input.GetButtonDown(InputActions.MenuUp)) Move(-1);
        if (input.GetButtonDown(InputActions.MenuDown)) Move(+1);
        if (input.GetButtonDown(InputActions.MenuLeft)) Sideways(-1);
        if (input.GetButtonDown(InputActions.MenuRight)) Sideways(+1);
        if (input.GetButtonDown(InputActions.MenuConfirm)) Confirm();
    }

    // Keyboard and pad ------------------------------------------------------------------------------------

    private void Move(int direction)
    {
        _row = Math.Clamp(_row + direction, 0, RowCount);
        Refresh();
    }

    private void Sideways(int direction)
    {
        if (_row == 0) { Show((_page + direction + SettingsCatalogue.Pages.Count) % SettingsCatalogue.Pages.Count); return; }
        if (Page.IsControls)
        {
            _cell = Math.Clamp(_cell + direction, 0, CellsPerRow - 1);
            Refresh();
            return;
        }
        StepItem(_row - 1, direction);
    }

    private void Confirm()
    {
        if (_row == 0) return;
        if (!Page.IsControls) { ActivateItem(_row - 1); return; }
        if (_row == RowCount) ResetBindings();
        else StartCapture(_row - 1, _cell);
    }

    // Shared by keys and clicks --------------------------------------------------------------------------

    public void StepItem(int item, int direction)
    {
        _row = item + 1;
        var option = Page.Items[item];
        Options.Change(o => option.Step(o, direction));
        Refresh();
    }

    public void ActivateItem(int item)
    {
        _row = item + 1;
        var option = Page.Items[item];
        Options.Change(option.Activate);
        Refresh();
    }

    public void SetSlider(int item, float value)
    {
        if (_filling || item >= Page.Items.Count || Page.Items[item] is not SliderItem slider) return;
        _row = item + 1;
        Options.Change(o => slider.SetValue(o, value));
        Refresh();
    }

    /// <summary>Starts a rebinding of binding cell <paramref name="cell"/> (key 1, key 2, pad 1, pad 2) of action <paramref name="action"/>.</summary>
    public void StartCapture(int action, int cell)
    {
        _row = action + 1;
        _cell = cell;
        var device = cell < 2 ? BindingDevice.Keyboard : BindingDevice.Gamepad;
        _capture = (BindingTable.Actions[action].Action, device, cell % 2);
        _captureStartedFrame = Runtime.Time.FrameCount;
        _message = (device == BindingDevice.Keyboard ? "PRESS A KEY FOR " : "PRESS A PAD BUTTON OR MOVE A STICK FOR ")
                   + BindingTable.Actions[action].Caption + "   ·   ESC CANCELS";
        Refresh();
    }

    public void ResetBindings()
    {
        Options.Change(o => o with { Bindings = BindingTable.Defaults });
        _message = "CONTROLS BACK TO THEIR DEFAULTS";
        Refresh();
    }

    private void TakeCapture(InputState input)
    {
        if (Runtime.Time.FrameCount == _captureStartedFrame) return; // the Enter or click that started it
        var (action, device, slot) = _capture!.Value;
        if (input.KeyPressed == "Escape") { CancelCapture(); return; }
        var control = device == BindingDevice.Keyboard ? input.KeyPressed : input.PadPressed;
        if (control == null) return;
        var table = Options.Current.Bindings.Rebind(action, device, slot, control, out var swap);
        Options.Change(o => o with { Bindings = table });
        _message = swap == null
            ? $"{Caption(action)}: {ControlNames.Caption(control)}"
            : $"{ControlNames.Caption(control)} WAS ON {Caption(swap.OtherAction)}: SWAPPED"
              + (swap.GivenBack == null ? $", {Caption(swap.OtherAction)} HAS NONE THERE NOW" : $", IT NOW HAS {ControlNames.Caption(swap.GivenBack)}");
        EndCapture();
    }

    private void CancelCapture()
    {
        _message = "NOTHING CHANGED";
        EndCapture();
    }

    private void EndCapture()
    {
        _capture = null;
        _captureEndedFrame = Runtime.Time.FrameCount;
        Refresh();
    }

    private static string Caption(string action) => BindingTable.Actions.First(a => a.Action == action).Caption;

    // Showing --------------------------------------------------------------------------------------------

    /// <summary>Fills the tabs and rows from the catalogue and the current options.</summary>
    public void Refresh()
    {
        _filling = true;
        try
        {
            Fill(Options.Current);
        }
        finally
        {
            _filling = false;
        }
    }

    private void Fill(PlayerOptions options)
    {
        for (var t = 0; t < Tabs.Length; t++) Mark(Tabs[t], t == _page, _row == 0 && t == _page);

        var controls = Page.IsControls;
        ControlsHeader?.SetActive(controls);
        if (ResetButton != null)
        {
            ResetButton.GameObject.SetActive(controls);
            Mark(ResetButton, false, controls && _row == RowCount);
        }

        var shownRows = controls ? BindingTable.Actions.Count : Page.Items.Count;
        if (controls && _row >= 1 && _row <= shownRows)
        {
            if (_row - 1 < _scroll) _scroll = _row - 1;
            if (_row - 1 >= _scroll + Rows.Length) _scroll = _row - Rows.Length;
        }
        for (var r = 0; r < Rows.Length; r++)
        {
            var index = r + (controls ? _scroll : 0);
            var widgets = Rows[r];
            var shown = index < shownRows;
            widgets.Row.SetActive(shown);
            if (!shown) continue;
            widgets.Highlight.Color = _row == index + 1 ? new Color(255, 170, 30, 40) : Color.Clear;
            if (controls) FillControlsRow(widgets, index, options);
            else FillItemRow(widgets, Page.Items[index], options);
        }
        if (Status != null) Status.Text = _message ?? HintText;
    }

    private static void FillItemRow(OptionRowWidgets w, OptionItem item, PlayerOptions options)
    {
        w.Caption.Text = item.Caption;
        w.Value.Text = item.Shown(options);
        foreach (var cell in w.Cells) cell.GameObject.SetActive(false);
        w.Value.GameObject.SetActive(true);
        w.Less.GameObject.SetActive(item is not SliderItem);
        w.More.GameObject.SetActive(item is not SliderItem);
        w.Slider.GameObject.SetActive(item is SliderItem);
        if (item is SliderItem s)
        {
            w.Slider.MinValue = s.Min;
            w.Slider.MaxValue = s.Max;
            w.Slider.SetValueWithoutNotify(s.Get(options));
        }
    }

    private void FillControlsRow(OptionRowWidgets w, int action, PlayerOptions options)
    {
        var (name, caption) = BindingTable.Actions[action];
        var binding = options.Bindings[name];
        w.Caption.Text = caption;
        w.Value.GameObject.SetActive(false);
        w.Less.GameObject.SetActive(false);
        w.More.GameObject.SetActive(false);
        w.Slider.GameObject.SetActive(false);
        for (var c = 0; c < CellsPerRow; c++)
        {
            var list = c < 2 ? binding.Keys : binding.Pad;
            var slot = c % 2;
            var waiting = _capture is { } capture && capture.Action == name && capture.Device == (c < 2 ? BindingDevice.Keyboard : BindingDevice.Gamepad) && capture.Slot == slot;
            var text = waiting ? "…" : slot < list.Count ? ControlNames.Caption(list[slot]) : "—";
            var cell = w.Cells[c];
            cell.GameObject.SetActive(true);
            var label = cell.GetComponentInChildren<Label>();
            if (label != null) label.Text = text;
            Mark(cell, waiting, _row == action + 1 && _cell == c);
        }
    }

    /// <summary>Chosen buttons are filled with the accent colour; the focused one gets an outline.</summary>
    private static void Mark(Button button, bool chosen, bool focused)
    {
        var image = button.GetComponent<Image>();
        if (image == null) return;
        image.Color = chosen ? new Color(255, 170, 30, 200) : new Color(255, 255, 255, 36);
        image.BorderWidth = focused ? 2.5f : 1f;
        image.BorderColor = focused ? new Color(255, 200, 80, 255) : new Color(255, 255, 255, 50);
    }
}

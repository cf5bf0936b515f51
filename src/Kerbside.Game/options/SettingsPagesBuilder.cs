/*
 * Creates the widget tree of the settings window once and hands it to a SettingsPages component,
 * which fills and drives it from then on. Build adds that component before the controls, so that
 * their click handlers can call it, then stores the tabs, header, rows, reset button and status
 * label in its fields. BuildRow gives each row the widgets of every kind of option, because the
 * same rows serve all pages and SettingsPages switches on the ones a page needs. Row handlers turn
 * their row number into an item through ScrolledItem at the moment of the event.
 */
using System.Numerics;
using Kerbside.Engine;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.UI;

namespace Kerbside.Game.Options;

/// <summary>
/// Builds the settings pages on their own canvas, over everything else of the scene: a window with the title,
/// the tab strip, <see cref="VisibleRows"/> option rows (filled from the catalogue page by page, scrolled on
/// the controls page), the reset button of the controls page and the status line. Hidden until opened.
/// </summary>
public static class SettingsPagesBuilder
{
    public const string ObjectName = "SettingsPages";
    /// <summary>The button that opens the pages (in the menu's settings panel and on the pause panel).</summary>
    public const string OpenButtonName = "AllSettings";
    public const string CloseButtonName = "SettingsPagesClose";
    /// <summary>
    /// Only the controls page scrolls, so this is also the most items another page can show.
    /// GRAPHICS uses all nine; a tenth there would get no row.
    /// </summary>
    public const int VisibleRows = 9;
    public const int CanvasSortOrder = 40;

    /// <summary>
    /// The layout is fixed and has to add up: rows run from 124 to 124 + 9 × 40 = 484 and the reset
    /// button from 486 to 520, which leaves 52 for the status line. RowWidth is 900 less 24 on each
    /// side.
    /// </summary>
    private static readonly Vector2 WindowSize = new(900, 572);
    private const float RowTop = 124f;
    private const float RowPitch = 40f;
    private const float RowWidth = 852f;

    public static SettingsPages Build(GameRuntime runtime)
    {
        var ui = new WidgetFactory(runtime);
        var canvas = ui.CreateCanvas("SettingsCanvas", CanvasSortOrder);
        var root = ui.CreateContainer(ObjectName, canvas.Transform);
        root.GameObject.AddComponent<ReferenceFrame>();
        var pages = root.GameObject.AddComponent<SettingsPages>();
        ui.CreateDim("Dim", root.Transform);
        var window = ui.CreatePanel("Window", root.Transform, WindowSize);
        window.Color = window.Color.WithAlpha((byte)255); // nothing of the panel it opened over shows through
        var w = window.Transform;

        var title = ui.CreateLabel("Title", w, "SETTINGS", 28f, FontWeight.Bold);
        title.RectTransform.SetAnchor(AnchorPreset.Top).Place(new Vector2(0, 12), new Vector2(400, 38));
        var close = ui.CreateButton(CloseButtonName, w, "X", new Vector2(40, 40), primary: false);
        close.RectTransform.SetAnchor(AnchorPreset.TopRight).Place(new Vector2(-14, 12), new Vector2(40, 40));
        // Shares Back with the key, so its rules hold here too: while a rebinding waits for its
        // control, a click does not close the window.
        close.OnClick.AddListener(pages.Back);

        var tabs = new Button[SettingsCatalogue.Pages.Count];
        // The tabs share the window's width less a margin each side, however many pages there are.
        const float tabGap = 6f, tabMargin = 24f;
        // With seven pages this is (900 − 48 − 36) / 7, about 116.6; with five it would be 165.6
        // and the cap of 136 applies.
        var tabWidth = MathF.Min(136f, (WindowSize.X - 2f * tabMargin - (tabs.Length - 1) * tabGap) / tabs.Length);
        // Centres the strip, which matters once the width is capped: five tabs of 136 would start
        // at 98, while seven uncapped ones start at the margin of 24.
        var tabsLeft = (WindowSize.X - (tabs.Length * tabWidth + (tabs.Length - 1) * tabGap)) / 2f;
        for (var t = 0; t < tabs.Length; t++)
        {
            // A for loop has one shared variable, so the handler needs its own copy; otherwise
            // each tab would pass the final count, which Show clamps to the last page.
            var page = t;
            var tab = ui.CreateButton("Tab" + SettingsCatalogue.Pages[t].Title, w, SettingsCatalogue.Pages[t].Title, new Vector2(tabWidth, 36), primary: false);
            tab.RectTransform.SetAnchor(AnchorPreset.TopLeft).Place(new Vector2(tabsLeft + t * (tabWidth + tabGap), 58), new Vector2(tabWidth, 36));
            SmallText(tab, 15f);
            tab.OnClick.AddListener(() => pages.Show(page));
            tabs[t] = tab;
        }
        pages.Tabs = tabs;

        var header = ui.CreateContainer("ControlsHeader", w);
        header.SetAnchor(AnchorPreset.TopLeft).Place(new Vector2(24, 100), new Vector2(RowWidth, 20));
        string[] headings = ["ACTION", "KEY 1", "KEY 2", "PAD 1", "PAD 2"];
        for (var h = 0; h < headings.Length; h++)
        {
            var label = ui.CreateLabel("Heading" + h, header.Transform, headings[h], 13f, FontWeight.Bold);
            label.Color = ui.Theme.MutedTextColor;
            label.Alignment = h == 0 ? TextAlignment.Left : TextAlignment.Center;
            // Headings use the same offsets as the row contents, 16 for the caption and CellLeft
            // for the cells, and the header starts at the same 24 as the rows, so the columns line
            // up.
            label.RectTransform.SetAnchor(AnchorPreset.TopLeft).Place(new Vector2(h == 0 ? 16 : CellLeft(h - 1), 0), new Vector2(h == 0 ? 240 : CellWidth, 20));
        }
        pages.ControlsHeader = header.GameObject;

        // ToArray builds the rows here, once; a lazy sequence would create widgets again on each
        // pass.
        pages.Rows = Enumerable.Range(0, VisibleRows).Select(r => BuildRow(ui, w, pages, r)).ToArray();

        var reset = ui.CreateButton("ResetControls", w, "RESET TO DEFAULTS", new Vector2(220, 34), primary: false);
        // Right-aligned with the rows: 24 + 852 − 220 puts the left edge at 656.
        reset.RectTransform.SetAnchor(AnchorPreset.TopLeft).Place(new Vector2(24 + RowWidth - 220, RowTop + VisibleRows * RowPitch + 2), new Vector2(220, 34));
        SmallText(reset, 15f);
        reset.OnClick.AddListener(pages.ResetBindings);
        pages.ResetButton = reset;

        var status = ui.CreateLabel("Status", w, SettingsPages.HintText, 14f);
        status.Color = ui.Theme.MutedTextColor;
        // Messages about a swapped binding name two actions and their controls, so the text can
        // outgrow the line.
        status.ShrinkToFit = true;
        status.RectTransform.SetAnchor(AnchorPreset.Bottom).Place(new Vector2(0, -12), new Vector2(WindowSize.X - 60, 24));
        pages.Status = status;

        // SettingsPages.Open activates this object and fills the rows, which are still blank here.
        root.GameObject.SetActive(false);
        return pages;
    }

    /// <summary>
    /// Four cells with gaps of 6 from 280 end at 842, inside the row's 852; check this sum when
    /// changing the width.
    /// </summary>
    private const float CellWidth = 136f;

    private static float CellLeft(int cell) => 280f + cell * (CellWidth + 6f);

    /// <summary>
    /// Some widgets overlap on purpose, such as the slider (390 to 620) and the "&lt;" button (from
    /// 600), since a row shows one or the other.
    /// </summary>
    private static OptionRowWidgets BuildRow(WidgetFactory ui, Transform window, SettingsPages pages, int r)
    {
        var row = ui.CreateContainer("Row" + r, window);
        row.SetAnchor(AnchorPreset.TopLeft).Place(new Vector2(24, RowTop + r * RowPitch), new Vector2(RowWidth, RowPitch - 4));
        var highlight = ui.CreateImage("Highlight", row.Transform, Color.Clear, Vector2.Zero);
        highlight.Shape = ImageShape.RoundedRectangle;
        highlight.CornerRadius = 8f;
        // The highlight covers the whole row and must not catch the pointer in place of the
        // controls.
        highlight.RaycastTarget = false;
        highlight.RectTransform.Fill();

        var caption = ui.CreateLabel("Caption", row.Transform, "", 17f, FontWeight.Bold);
        caption.Alignment = TextAlignment.Left;
        caption.ShrinkToFit = true;
        caption.RectTransform.SetAnchor(AnchorPreset.TopLeft).Place(new Vector2(16, 4), new Vector2(340, 28));

        var slider = ui.CreateSlider("Slider", row.Transform, new Vector2(230, 28));
        slider.RectTransform.SetAnchor(AnchorPreset.TopLeft).Place(new Vector2(390, 4), new Vector2(230, 28));
        // SetSlider ignores calls made while Refresh is filling the rows, so showing a page does
        // not write values back.
        slider.OnValueChanged.AddListener(v => pages.SetSlider(ScrolledItem(pages, r), v));

        var less = ui.CreateButton("Less", row.Transform, "<", new Vector2(40, 32), primary: false);
        less.RectTransform.SetAnchor(AnchorPreset.TopLeft).Place(new Vector2(600, 2), new Vector2(40, 32));
        // The item is worked out at the click, not now, because page and scroll change later: row
        // 2 with a scroll of 4 means action 6.
        less.OnClick.AddListener(() => pages.StepItem(ScrolledItem(pages, r), -1));
        var more = ui.CreateButton("More", row.Transform, ">", new Vector2(40, 32), primary: false);
        more.RectTransform.SetAnchor(AnchorPreset.TopLeft).Place(new Vector2(806, 2), new Vector2(40, 32));
        more.OnClick.AddListener(() => pages.StepItem(ScrolledItem(pages, r), +1));

        var valueArea = ui.CreateImage("ValueArea", row.Transform, Color.Clear, new Vector2(160, 32));
        valueArea.RectTransform.SetAnchor(AnchorPreset.TopLeft).Place(new Vector2(644, 2), new Vector2(160, 32));
        // The clear image gives the value text an area to click. On a slider the click only moves
        // the focus to the row, as its Activate changes nothing.
        valueArea.GameObject.AddComponent<Button>().OnClick.AddListener(() => pages.ActivateItem(ScrolledItem(pages, r)));
        var value = ui.CreateLabel("Value", valueArea.Transform, "", 17f, FontWeight.Bold);
        value.Color = ui.Theme.AccentColor;
        value.ShrinkToFit = true;
        value.RectTransform.Fill();

        var cells = new Button[SettingsPages.CellsPerRow];
        for (var c = 0; c < cells.Length; c++)
        {
            var cell = c;
            var button = ui.CreateButton("Cell" + c, row.Transform, "", new Vector2(CellWidth, 32), primary: false);
            button.RectTransform.SetAnchor(AnchorPreset.TopLeft).Place(new Vector2(CellLeft(c), 2), new Vector2(CellWidth, 32));
            SmallText(button, 14f);
            // StartCapture splits the cell number into device and slot: 0 and 1 are the keys, 2
            // and 3 the pad, so cell 3 is the second pad slot.
            button.OnClick.AddListener(() => pages.StartCapture(ScrolledItem(pages, r), cell));
            cells[c] = button;
        }
        return new OptionRowWidgets { Row = row.GameObject, Highlight = highlight, Caption = caption, Value = value, Slider = slider, Less = less, More = more, Cells = cells };
    }

    /// <summary>The item or action shown on visible row <paramref name="r"/>, with the controls page's scroll.</summary>
    private static int ScrolledItem(SettingsPages pages, int r) => r + (pages.Page.IsControls ? pages.Scroll : 0);

    /// <summary>
    /// Adjusts the label the factory put inside the button; a button without one is left as it is.
    /// </summary>
    private static void SmallText(Button button, float size)
    {
        var label = button.GetComponentInChildren<Label>();
        if (label == null) return;
        label.FontSize = size;
        label.ShrinkToFit = true;
    }
}

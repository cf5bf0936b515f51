using System.Numerics;
using Kerbside.Engine;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.UI;
using Kerbside.Game.Presentation;

namespace Kerbside.Game.Aids;

/// <summary>
/// Keeps the aids clear of the rest of the driving display at every window size and UI scale: the sensor
/// icon in the right column between the top row and the speed panel, the alignment read-out and the mini-map
/// in the left column between the bay heading badge and the steering controls (each column shrinks its panels
/// together when it is too short for them), the rear camera's picture in the gap between the steering controls
/// and the pedals, and the way pointer out of all of them and of the top of the display. It works on the latest layout, so a change shows
/// from the next frame on.
/// </summary>
public sealed class AidsLayout : Component
{
    /// <summary>Distance of the panels from the window's sides, and between one piece and the next (canvas units).</summary>
    public const float Margin = 18f;
    public const float Gap = 10f;
    /// <summary>A column's panels shrink no smaller than this share of their size.</summary>
    public const float MinimumScale = 0.3f;
    /// <summary>The rear camera's picture: at most this share of the window's width and height, 16:9.</summary>
    public const float InsetMaxShare = 0.4f;
    /// <summary>The picture is never narrower than this share of the window.</summary>
    public const float InsetMinShare = 0.25f;
    private const float InsetAspect = 16f / 9f;

    /// <summary>The driving display, filling the canvas.</summary>
    public RectTransform? hud;
    /// <summary>The top row's pieces on the right, over the sensor icon.</summary>
    public RectTransform[] topRight = [];
    /// <summary>The speed and gear panel, under the sensor icon.</summary>
    public RectTransform? dashboard;
    public RectTransform? sensorIcon;
    /// <summary>The badge over the left column.</summary>
    public RectTransform? headingBadge;
    /// <summary>The left column, top to bottom.</summary>
    public RectTransform[] leftColumn = [];
    /// <summary>The on-screen driving controls: steering on the left, pedals and buttons on the right.</summary>
    public GameObject[] controls = [];
    public RearCamera? rearCamera;
    public WayPointer? pointer;
    /// <summary>The pieces along the top of the display and those shown under the clock, which the way pointer keeps off too.</summary>
    public List<RectTransform> overhead = new();

    /// <summary>Where the rear camera's picture goes, in window pixels, as of the latest layout.</summary>
    public UiRect InsetRect { get; private set; }

    protected override void LateUpdate()
    {
        // Nothing to keep clear when nobody sees the display.
        if (hud == null || !Runtime.Presented) return;
        var screen = hud.ScreenRect;
        var units = hud.Size;
        if (screen.Width <= 0f || units.X <= 0f) return;
        var s = screen.Width / units.X; // window pixels per canvas unit
        var (left, right) = ControlClusters(screen);

        // The right column: under the top row, over the speed panel at its highest.
        if (sensorIcon != null && dashboard != null)
        {
            var top = topRight.Length == 0 ? screen.Y : LowestBottom(topRight);
            var dashboardTop = screen.Bottom + (Dashboard.RaisedY - dashboard.SizeDelta.Y) * s;
            Stack([sensorIcon], top + Gap * s, MathF.Min(dashboardTop, dashboard.ScreenRect.Y) - Gap * s, s, fromRight: true);
        }
        // The left column: under the heading badge, over the steering controls.
        if (headingBadge != null && leftColumn.Length > 0)
        {
            var bottom = left is { } l ? l.Y : screen.Bottom - Margin * s;
            Stack(leftColumn, headingBadge.ScreenRect.Bottom + Gap * s, bottom - Gap * s, s, fromRight: false);
        }
        PlaceInset(screen, s, left, right);
        KeepPointerClear(screen, s, left, right);
    }

    private readonly List<UiElement> _elements = new();

    /// <summary>The bounds of the shown driving controls in the left and the right half of the window.</summary>
    private (UiRect? Left, UiRect? Right) ControlClusters(UiRect screen)
    {
        UiRect? left = null, right = null;
        foreach (var control in controls)
        {
            if (control == null || !control.ActiveInHierarchy) continue;
            control.GetComponentsInChildren(_elements);
            foreach (var element in _elements)
            {
                // Buttons and panels; not the texts and pictures inside them, such as the gear strip's hidden letters.
                if (element is not (Selectable or Image) || !element.GameObject.ActiveInHierarchy) continue;
                var r = element.RectTransform.ScreenRect;
                if (r.Width <= 0f || r.Width >= screen.Width * 0.5f) continue;
                if (r.Center.X < screen.Center.X) left = left is { } a ? Union(a, r) : r;
                else right = right is { } b ? Union(b, r) : r;
            }
        }
        return (left, right);
    }

    private static float LowestBottom(RectTransform[] panels)
    {
        var bottom = float.NegativeInfinity;
        for (var i = 0; i < panels.Length; i++) bottom = MathF.Max(bottom, panels[i].ScreenRect.Bottom);
        return bottom;
    }

    /// <summary>Panels one under the other from <paramref name="top"/>, all shrunk alike if they would pass <paramref name="bottom"/> (window pixels).</summary>
    private static void Stack(ReadOnlySpan<RectTransform> panels, float top, float bottom, float s, bool fromRight)
    {
        var height = 0f;
        for (var i = 0; i < panels.Length; i++) height += panels[i].SizeDelta.Y + (i > 0 ? Gap : 0f);
        var k = Math.Clamp((bottom - top) / (height * s), MinimumScale, 1f);
        var y = top / s;
        foreach (var panel in panels)
        {
            panel.SetAnchor(fromRight ? AnchorPreset.TopRight : AnchorPreset.TopLeft);
            panel.AnchoredPosition = new Vector2(fromRight ? -Margin : Margin, y);
            panel.Transform.LocalScale = new Vector3(k, k, 1f);
            y += (panel.SizeDelta.Y + Gap) * k;
        }
    }

    /// <summary>
    /// The rear camera's picture: in the gap between the steering controls and the pedals, on the bottom margin.
    /// Where that gap is narrower than a quarter of the window, the picture keeps a quarter's width (less if the
    /// speed panel leaves less room), left of the speed panel, and stands on whichever controls it would cover.
    /// </summary>
    private void PlaceInset(UiRect screen, float s, UiRect? left, UiRect? right)
    {
        var from = (left?.Right ?? screen.X) + Gap * s;
        var to = (right?.X ?? screen.Right) - Gap * s;
        var largest = MathF.Min(screen.Width * InsetMaxShare, screen.Height * InsetMaxShare * InsetAspect);
        var width = MathF.Min(to - from, largest);
        var x = screen.Center.X - width / 2f;
        var bottom = screen.Bottom - Margin * s;
        if (width < screen.Width * InsetMinShare)
        {
            var end = (dashboard?.ScreenRect.X ?? screen.Right) - Gap * s;
            width = MathF.Min(MathF.Min(screen.Width * InsetMinShare, largest), end - from);
            x = MathF.Max(from, MathF.Min(screen.Center.X - width / 2f, end - width));
            foreach (var cluster in new[] { left, right })
                if (cluster is { } c && c.X < x + width && x < c.Right) bottom = MathF.Min(bottom, c.Y - Gap * s);
        }
        else
        {
            x = Math.Clamp(x, from, MathF.Max(from, to - width));
        }
        var height = width / InsetAspect;
        InsetRect = new UiRect(x, bottom - height, width, height);
        if (rearCamera?.View is { } view)
            view.Inset = new ViewInset(InsetRect.X / screen.Width, InsetRect.Y / screen.Height, width / screen.Width, height / screen.Height);
    }

    /// <summary>
    /// The pointer steps aside from the panels and controls it would cover and from the rear camera's picture while
    /// it shows; and, where the screen leaves room, from the top of the display too: the top row, the bay heading
    /// badge, and the parking bar and whatever else shows under the clock.
    /// </summary>
    private void KeepPointerClear(UiRect screen, float s, UiRect? left, UiRect? right)
    {
        if (pointer == null) return;
        _keepOff.Clear();
        _keepOffWithTop.Clear();
        // Each with a gap round it, in viewport fractions.
        var gap = Gap * s;
        void Add(List<UiRect> list, UiRect r) => list.Add(new UiRect((r.X - gap) / screen.Width, (r.Y - gap) / screen.Height,
            (r.Width + 2f * gap) / screen.Width, (r.Height + 2f * gap) / screen.Height));
        void AddPanel(List<UiRect> list, RectTransform? panel)
        {
            if (panel != null && panel.GameObject.ActiveInHierarchy) Add(list, panel.ScreenRect);
        }
        AddPanel(_keepOff, sensorIcon);
        AddPanel(_keepOff, dashboard);
        foreach (var panel in leftColumn) AddPanel(_keepOff, panel);
        if (left is { } l) Add(_keepOff, l);
        if (right is { } r) Add(_keepOff, r);
        if (rearCamera?.View is { GameObject.ActiveInHierarchy: true }) Add(_keepOff, InsetRect);
        _keepOffWithTop.AddRange(_keepOff);
        AddPanel(_keepOffWithTop, headingBadge);
        for (var i = 0; i < overhead.Count; i++) AddPanel(_keepOffWithTop, overhead[i]);
        pointer.keepOff = _keepOff;
        pointer.keepOffWithTop = _keepOffWithTop;
    }

    private readonly List<UiRect> _keepOff = new();
    private readonly List<UiRect> _keepOffWithTop = new();

    private static UiRect Union(UiRect a, UiRect b)
    {
        var x = MathF.Min(a.X, b.X);
        var y = MathF.Min(a.Y, b.Y);
        return new UiRect(x, y, MathF.Max(a.Right, b.Right) - x, MathF.Max(a.Bottom, b.Bottom) - y);
    }
}

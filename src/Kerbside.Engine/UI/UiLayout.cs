using System.Numerics;

namespace Kerbside.Engine.UI;

/// <summary>
/// Lays out every shown canvas for the window: walks each canvas's objects in hierarchy order, works out each
/// rectangle in window pixels (anchors, pivot, position, size and the objects' scale), and lists the graphics
/// in draw order together with the shown controls.
/// </summary>
internal sealed class UiLayout
{
    private readonly List<UiDrawItem> _items = new();
    private readonly List<Selectable> _selectables = new();

    public IReadOnlyList<UiDrawItem> Items => _items;
    public IReadOnlyList<Selectable> Selectables => _selectables;

    /// <summary>Maps a point of a parent's rectangle (canvas units from its top-left) to window pixels.</summary>
    private readonly record struct Mapping(Vector2 Origin, Vector2 Scale)
    {
        public Vector2 Apply(Vector2 local) => Origin + local * Scale;
    }

    public void Build(List<Canvas> canvases, Vector2 screenSize)
    {
        _items.Clear();
        _selectables.Clear();
        var screen = new UiRect(0, 0, screenSize.X, screenSize.Y);
        foreach (var canvas in canvases) // a List's own enumerator: no allocation
        {
            if (!canvas.IsActiveAndEnabled) continue;
            var s = canvas.ScaleFactor;
            var rect = canvas.GetComponent<RectTransform>();
            if (rect != null) rect.ScreenRect = screen;
            var size = canvas.Size;
            var state = new BranchState(new Mapping(Vector2.Zero, new Vector2(s, s)), screen, 1f, true);
            Visit(canvas.GameObject, size, new UiRect(0, 0, screenSize.X, screenSize.Y), state, isCanvasRoot: true);
        }
    }

    private readonly record struct BranchState(Mapping Mapping, UiRect Clip, float Alpha, bool Interactable);

    /// <param name="parentSize">The parent's size in canvas units.</param>
    /// <param name="parentScreen">The parent's rectangle on screen (used by objects without a rectangle).</param>
    private void Visit(GameObject obj, Vector2 parentSize, UiRect parentScreen, BranchState branch, bool isCanvasRoot = false)
    {
        if (!obj.ActiveInHierarchy) return;
        var rt = obj.GetComponent<RectTransform>();

        Vector2 size;
        UiRect screenRect;
        Mapping childMapping;
        Vector2 pivotScreen;
        if (isCanvasRoot)
        {
            size = parentSize;
            screenRect = parentScreen;
            childMapping = branch.Mapping;
            pivotScreen = screenRect.Center;
        }
        else if (rt == null)
        {
            // An object without a rectangle passes its parent's rectangle on to its children.
            size = parentSize;
            screenRect = parentScreen;
            childMapping = branch.Mapping;
            pivotScreen = screenRect.Center;
        }
        else
        {
            size = parentSize * (rt.AnchorMax - rt.AnchorMin) + rt.SizeDelta;
            var pivotLocal = rt.PivotPointIn(parentSize);
            var scale = new Vector2(obj.Transform.LocalScale.X, obj.Transform.LocalScale.Y);
            var topLeftLocal = pivotLocal - size * rt.Pivot * scale;
            var origin = branch.Mapping.Apply(topLeftLocal);
            var pixelScale = branch.Mapping.Scale * scale;
            var pixelSize = size * pixelScale;
            // A pressed control shrinks about its middle, whatever its pivot.
            if (obj.GetComponent<Selectable>() is { CurrentScale: not 1f } pressed)
            {
                var k = pressed.CurrentScale;
                var middle = origin + pixelSize / 2f;
                origin = middle + (origin - middle) * k;
                pixelScale *= k;
                pixelSize *= k;
            }
            screenRect = Normalised(origin, pixelSize);
            childMapping = new Mapping(origin, pixelScale);
            pivotScreen = branch.Mapping.Apply(pivotLocal);
            rt.ScreenRect = screenRect;
        }

        var alpha = branch.Alpha;
        var interactable = branch.Interactable;
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is UiGroup { IsDestroyed: false, Enabled: true } group)
            {
                alpha *= group.Alpha;
                interactable &= group.Interactable;
            }
        }

        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsDestroyed || !c.Enabled) continue;
            if (c is Graphic g)
                _items.Add(new UiDrawItem(g, screenRect, branch.Clip, alpha, childMapping.Scale, rt?.Rotation ?? 0f, pivotScreen));
            else if (c is Selectable s)
            {
                s.GroupInteractable = interactable;
                _selectables.Add(s);
            }
        }

        var childClip = rt is { ClipChildren: true } ? branch.Clip.Intersect(screenRect) : branch.Clip;
        var childState = new BranchState(childMapping, childClip, alpha, interactable);
        for (var i = 0; i < obj.Transform.ChildCount; i++)
            Visit(obj.Transform.GetChild(i).GameObject, size, screenRect, childState);
    }

    /// <summary>A rectangle with a positive width and height, whatever the sign of the scale.</summary>
    private static UiRect Normalised(Vector2 origin, Vector2 size)
    {
        var x = size.X < 0 ? origin.X + size.X : origin.X;
        var y = size.Y < 0 ? origin.Y + size.Y : origin.Y;
        return new UiRect(x, y, MathF.Abs(size.X), MathF.Abs(size.Y));
    }

    /// <summary>The topmost graphic under the point that takes the pointer, or null.</summary>
    public Graphic? HitTest(Vector2 point)
    {
        for (var i = _items.Count - 1; i >= 0; i--)
        {
            var item = _items[i];
            if (!item.Graphic.RaycastTarget || item.Alpha <= 0.001f) continue;
            if (item.Clip.Contains(point) && item.Rect.Contains(point)) return item.Graphic;
        }
        return null;
    }
}

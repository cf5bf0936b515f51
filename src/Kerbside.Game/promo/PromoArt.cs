using System.Numerics;
using Kerbside.Engine;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.UI;
using Texture = Kerbside.Engine.Rendering.Texture;

namespace Kerbside.Game.Promo;

/// <summary>
/// Pictures drawn from UI shapes and small generated textures, shared by the splash screen and the house-ad
/// video: a car seen from above, a row of parking bays and a vertical colour gradient.
/// </summary>
public static class PromoArt
{
    public static readonly Color Asphalt = new(38, 42, 50);
    public static readonly Color BayLine = new(236, 238, 242, 220);

    /// <summary>A texture that fades from <paramref name="top"/> to <paramref name="bottom"/>; stretch it over a rectangle.</summary>
    public static Texture VerticalGradient(Color top, Color bottom, int height = 128)
    {
        if (height < 2) throw new ArgumentOutOfRangeException(nameof(height), "A gradient needs at least two rows.");
        var rgba = new byte[height * 4];
        for (var y = 0; y < height; y++)
        {
            var c = Color.Lerp(top, bottom, y / (height - 1f));
            rgba[y * 4] = c.R;
            rgba[y * 4 + 1] = c.G;
            rgba[y * 4 + 2] = c.B;
            rgba[y * 4 + 3] = c.A;
        }
        return new Texture(1, height, rgba, "gradient");
    }

    /// <summary>
    /// A car seen from above, nose to the right, <paramref name="length"/> canvas units long: wheels, body,
    /// cabin with windscreen and rear window, headlights and tail lights. Returns its rectangle (the pivot is
    /// the car's middle, so it turns about its centre).
    /// </summary>
    public static RectTransform CreateCar(WidgetFactory ui, Transform parent, Color body, float length = 120f, string name = "Car")
    {
        var width = length * 0.5f;
        var car = ui.CreateContainer(name, parent);
        car.SetAnchor(AnchorPreset.Center).Place(Vector2.Zero, new Vector2(length, width));

        var tyre = new Color(18, 18, 22);
        foreach (var (x, y) in new[] { (0.22f, -0.4f), (0.78f, -0.4f), (0.22f, 0.4f), (0.78f, 0.4f) })
            Part(ui, car, "Wheel", tyre, x * length - length / 2f, y * width, length * 0.2f, width * 0.22f, 3f);

        var shell = Part(ui, car, "Body", body, 0, 0, length, width * 0.9f, width * 0.3f);
        shell.ShadowSize = 10f;
        shell.ShadowOffset = new Vector2(0, 4);
        var darker = Color.Lerp(body, Color.Black, 0.35f);
        Part(ui, car, "Cabin", darker, -length * 0.06f, 0, length * 0.46f, width * 0.72f, width * 0.2f);
        var glass = new Color(150, 205, 235, 235);
        Part(ui, car, "Windscreen", glass, length * 0.12f, 0, length * 0.1f, width * 0.62f, 4f);
        Part(ui, car, "RearWindow", glass, -length * 0.25f, 0, length * 0.07f, width * 0.58f, 4f);
        var light = new Color(255, 236, 160);
        Part(ui, car, "HeadlightL", light, length * 0.46f, -width * 0.3f, length * 0.05f, width * 0.14f, 2f);
        Part(ui, car, "HeadlightR", light, length * 0.46f, width * 0.3f, length * 0.05f, width * 0.14f, 2f);
        var tail = new Color(230, 48, 40);
        Part(ui, car, "TailL", tail, -length * 0.47f, -width * 0.3f, length * 0.04f, width * 0.14f, 2f);
        Part(ui, car, "TailR", tail, -length * 0.47f, width * 0.3f, length * 0.04f, width * 0.14f, 2f);
        return car;
    }

    /// <summary>
    /// A row of <paramref name="bays"/> kerbside parking bays seen from above, each <paramref name="bayWidth"/>
    /// long and <paramref name="depth"/> deep, centred in the parent at <paramref name="centre"/>, with the kerb
    /// along the bottom edge. The bay at <paramref name="highlighted"/> is outlined in the accent colour (−1 for none).
    /// </summary>
    public static RectTransform CreateBayRow(WidgetFactory ui, Transform parent, Vector2 centre, int bays, float bayWidth, float depth, int highlighted = -1)
    {
        var row = ui.CreateContainer("Bays", parent);
        row.SetAnchor(AnchorPreset.Center).Place(centre, new Vector2(bays * bayWidth, depth));
        const float line = 5f;
        for (var i = 0; i <= bays; i++)
        {
            var x = -bays * bayWidth / 2f + i * bayWidth;
            Part(ui, row, "Line", BayLine, x, 0, line, depth, 0f);
        }
        Part(ui, row, "Kerb", new Color(150, 154, 162), 0, depth / 2f + 6f, bays * bayWidth + 80f, 12f, 3f);
        if (highlighted >= 0 && highlighted < bays)
        {
            var x = -bays * bayWidth / 2f + (highlighted + 0.5f) * bayWidth;
            var bay = Part(ui, row, "Target", ui.Theme.AccentColor.WithAlpha(40), x, 0, bayWidth - line * 2f, depth - line, 6f);
            bay.BorderWidth = 3f;
            bay.BorderColor = ui.Theme.AccentColor;
        }
        return row;
    }

    private static Image Part(WidgetFactory ui, RectTransform parent, string name, Color color, float x, float y, float w, float h, float radius)
    {
        var image = ui.CreateImage(name, parent.Transform, color, new Vector2(w, h));
        image.RaycastTarget = false;
        if (radius > 0f)
        {
            image.Shape = ImageShape.RoundedRectangle;
            image.CornerRadius = radius;
        }
        image.RectTransform.SetAnchor(AnchorPreset.Center).Place(new Vector2(x, y), new Vector2(w, h));
        return image;
    }
}

using System.Numerics;
using Kerbside.Engine.Rendering;

namespace Kerbside.Engine.UI;

/// <summary>
/// Builds the standard widgets as object trees in the house look of a <see cref="UiTheme"/>: canvases,
/// containers, panels, labels, buttons, sliders, hold buttons and the steering wheel. Each widget starts
/// centred in its parent at the given size; place it with its <see cref="RectTransform"/>.
/// </summary>
public sealed class WidgetFactory
{
    private readonly GameRuntime _runtime;

    public WidgetFactory(GameRuntime runtime, UiTheme? theme = null)
    {
        _runtime = runtime;
        Theme = theme ?? UiTheme.Default;
    }

    public UiTheme Theme { get; }

    public Canvas CreateCanvas(string name = "Canvas", int sortOrder = 0)
    {
        var obj = _runtime.CreateObject(name);
        obj.AddComponent<RectTransform>();
        var canvas = obj.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>An empty rectangle filling its parent; panels that are shown and hidden as a whole.</summary>
    public RectTransform CreateContainer(string name, Transform parent)
    {
        var rect = NewRect(name, parent, Vector2.Zero);
        rect.Fill();
        return rect;
    }

    /// <summary>A full-screen translucent backdrop that dims the scene and takes the pointer.</summary>
    public Image CreateDim(string name, Transform parent)
    {
        var image = CreateImage(name, parent, Theme.DimColor, Vector2.Zero);
        image.RectTransform.Fill();
        return image;
    }

    public Image CreatePanel(string name, Transform parent, Vector2 size)
    {
        var image = NewRect(name, parent, size).GameObject.AddComponent<Image>();
        image.Color = Theme.PanelColor;
        image.Shape = ImageShape.RoundedRectangle;
        image.CornerRadius = Theme.PanelCornerRadius;
        image.BorderWidth = 1.5f;
        image.BorderColor = Theme.PanelBorderColor;
        image.ShadowSize = 22f;
        return image;
    }

    public Image CreateImage(string name, Transform parent, Color color, Vector2 size)
    {
        var image = NewRect(name, parent, size).GameObject.AddComponent<Image>();
        image.Color = color;
        return image;
    }

    public RawImage CreateRawImage(string name, Transform parent, Rendering.Texture? texture, Vector2 size)
    {
        var raw = NewRect(name, parent, size).GameObject.AddComponent<RawImage>();
        raw.Texture = texture;
        return raw;
    }

    public Label CreateLabel(string name, Transform parent, string text, float? fontSize = null, FontWeight weight = FontWeight.Regular)
    {
        var size = fontSize ?? Theme.BodySize;
        var label = NewRect(name, parent, new Vector2(400f, size * 1.6f)).GameObject.AddComponent<Label>();
        label.Text = text;
        label.FontSize = size;
        label.Weight = weight;
        label.Color = Theme.TextColor;
        return label;
    }

    /// <summary>A rounded button with a centred caption; primary buttons use the accent colour.</summary>
    public Button CreateButton(string name, Transform parent, string text, Vector2 size, bool primary = true)
    {
        var rect = NewRect(name, parent, size);
        var background = rect.GameObject.AddComponent<Image>();
        background.Shape = ImageShape.RoundedRectangle;
        background.CornerRadius = Theme.ButtonCornerRadius;
        background.Color = primary ? Theme.AccentColor : Theme.SecondaryButtonColor;
        if (!primary)
        {
            background.BorderWidth = 1.5f;
            background.BorderColor = new Color(255, 255, 255, 60);
        }
        var button = rect.GameObject.AddComponent<Button>();
        button.PressedScale = Theme.ButtonPressedScale;

        var caption = CreateLabel("Text", rect.Transform, text, Theme.ButtonTextSize, FontWeight.Bold);
        caption.RectTransform.Fill();
        caption.Color = primary ? Theme.AccentTextColor : Theme.TextColor;
        return button;
    }

    /// <summary>A horizontal slider: a rounded track, an accent fill and a round handle.</summary>
    public Slider CreateSlider(string name, Transform parent, Vector2 size)
    {
        var rect = NewRect(name, parent, size);
        // An invisible graphic over the whole slider so a press anywhere on it starts a drag.
        var hitArea = rect.GameObject.AddComponent<Image>();
        hitArea.Color = Color.Clear;

        var track = CreateImage("Track", rect.Transform, Theme.TrackColor, Vector2.Zero);
        track.Shape = ImageShape.RoundedRectangle;
        track.CornerRadius = Theme.TrackThickness / 2f;
        track.RaycastTarget = false;
        track.RectTransform.SetAnchor(AnchorPreset.Left);
        track.RectTransform.AnchorMax = new Vector2(1f, 0.5f);
        track.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
        track.RectTransform.Place(Vector2.Zero, new Vector2(0f, Theme.TrackThickness));

        var fill = CreateImage("Fill", track.Transform, Theme.AccentColor, Vector2.Zero);
        fill.Shape = ImageShape.RoundedRectangle;
        fill.CornerRadius = Theme.TrackThickness / 2f;
        fill.RaycastTarget = false;
        fill.RectTransform.AnchorMin = new Vector2(0f, 0f);
        fill.RectTransform.AnchorMax = new Vector2(0f, 1f);
        fill.RectTransform.Pivot = new Vector2(0f, 0.5f);
        fill.RectTransform.SizeDelta = Vector2.Zero;

        var handleArea = CreateContainer("Handle Slide Area", rect.Transform);
        var handle = CreateImage("Handle", handleArea.Transform, Theme.HandleColor, Vector2.Zero);
        handle.Shape = ImageShape.Round;
        handle.RaycastTarget = false;
        handle.BorderWidth = 3f;
        handle.BorderColor = Theme.AccentColor;
        handle.RectTransform.SetAnchor(AnchorPreset.Center);
        handle.RectTransform.SizeDelta = new Vector2(Theme.HandleSize, Theme.HandleSize);

        var slider = rect.GameObject.AddComponent<Slider>();
        slider.FillRect = fill.RectTransform;
        slider.HandleRect = handle.RectTransform;
        slider.TargetGraphic = handle;
        return slider;
    }

    /// <summary>An on-screen pedal or arrow: a rounded pad with a caption that lights up while held.</summary>
    public HoldButton CreateHoldButton(string name, Transform parent, string text, Vector2 size)
    {
        var rect = NewRect(name, parent, size);
        var pad = rect.GameObject.AddComponent<Image>();
        pad.Shape = ImageShape.RoundedRectangle;
        pad.CornerRadius = MathF.Min(size.X, size.Y) * 0.25f;
        pad.Color = new Color(255, 255, 255, 190);   // the state tints give the colour
        pad.BorderWidth = 2f;
        pad.BorderColor = new Color(255, 255, 255, 90);
        var hold = rect.GameObject.AddComponent<HoldButton>();
        hold.Colors = new ColorBlock(new Color(24, 30, 42), new Color(40, 48, 64), Theme.AccentColor, new Color(60, 60, 60, 120), 0.05f);
        hold.PressedScale = 0.96f;
        var caption = CreateLabel("Text", rect.Transform, text, Theme.ButtonTextSize, FontWeight.Bold);
        caption.RectTransform.Fill();
        return hold;
    }

    /// <summary>The steering wheel: its picture is a centred child, so it turns about the wheel's middle.</summary>
    public SteeringWheel CreateSteeringWheel(string name, Transform parent, float diameter)
    {
        var rect = NewRect(name, parent, new Vector2(diameter, diameter));
        var hitArea = rect.GameObject.AddComponent<Image>();
        hitArea.Color = Color.Clear;
        hitArea.Shape = ImageShape.Round;
        var picture = CreateImage("Wheel", rect.Transform, Color.White, Vector2.Zero);
        // Unseen, the picture keeps its size but is not painted.
        picture.Texture = _runtime.Presented ? SteeringWheelArt.Create() : new Texture(256, 256, name: "steering-wheel");
        picture.PreserveAspect = true;
        picture.RaycastTarget = false;
        picture.RectTransform.Fill();
        var wheel = rect.GameObject.AddComponent<SteeringWheel>();
        wheel.TargetGraphic = picture;
        return wheel;
    }

    private RectTransform NewRect(string name, Transform parent, Vector2 size)
    {
        var obj = _runtime.CreateObject(name, parent);
        var rect = obj.AddComponent<RectTransform>();
        rect.SizeDelta = size;
        return rect;
    }
}

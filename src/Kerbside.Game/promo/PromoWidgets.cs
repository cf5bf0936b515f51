using System.Numerics;
using Kerbside.Engine;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.UI;

namespace Kerbside.Game.Promo;

/// <summary>The play scene's poster button, hidden until a poster has arrived.</summary>
public sealed record PlayPosterView(GameObject moreGameObj, RawImage moreGameImage, Button Button);

/// <summary>
/// Builds the on-screen pieces of the cross-promotion in the house look for the scene builders: the play
/// scene's poster button, hidden until its picture has arrived. The caller passes its handler.
/// </summary>
public static class PromoWidgets
{
    /// <summary>The play scene's poster button: a framed picture with a "More games" tag, hidden at first.</summary>
    public static PlayPosterView CreatePlayPoster(WidgetFactory ui, Transform parent, Action onClick)
    {
        ArgumentNullException.ThrowIfNull(onClick);
        var size = new Vector2(168, 92);
        var frame = ui.CreateImage("moreGameObj", parent, Color.White, size);
        frame.Shape = ImageShape.RoundedRectangle;
        frame.CornerRadius = 10f;
        frame.ShadowSize = 12f;
        var button = frame.GameObject.AddComponent<Button>();
        button.PressedScale = ui.Theme.ButtonPressedScale;
        button.OnClick.AddListener(onClick);
        var image = ui.CreateRawImage("moreGameImage", frame.Transform, null, Vector2.Zero);
        image.RaycastTarget = false;
        image.RectTransform.Fill(4f);
        var tag = ui.CreateImage("Tag", frame.Transform, ui.Theme.AccentColor, new Vector2(104, 24));
        tag.Shape = ImageShape.Round;
        tag.RaycastTarget = false;
        tag.RectTransform.SetAnchor(AnchorPreset.Bottom).Place(new Vector2(0, 12), new Vector2(104, 24));
        var caption = ui.CreateLabel("Text", tag.Transform, "MORE GAMES", 13f, FontWeight.Bold);
        caption.Color = ui.Theme.AccentTextColor;
        caption.RectTransform.Fill();
        frame.GameObject.SetActive(false);
        return new PlayPosterView(frame.GameObject, image, button);
    }
}

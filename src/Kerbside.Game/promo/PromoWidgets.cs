using System.Numerics;
using Kerbside.Engine;
using Kerbside.Engine.UI;
using Texture = Kerbside.Engine.Rendering.Texture;

namespace Kerbside.Game.Promo;

/// <summary>The menu's row of more-games slots: slot i's object, its poster image and its view, same index.</summary>
public sealed record MoreGamesRowView(RectTransform Row, GameObject[] moreGamesObj, RawImage[] moreGamesImage, MoreGamesSlotView[] Slots);

/// <summary>
/// The menu poster: <see cref="bg"/> plays "Open" (the panel slides in and shows) and "Close" (it slides
/// out and hides); <see cref="posterImage"/> shows the promoted game's picture and <see cref="GameName"/>
/// its name.
/// </summary>
public sealed record MenuPosterView(RectTransform Panel, UiAnimation bg, RawImage posterImage, Label GameName, Button PosterButton, Button CloseButton)
{
    /// <summary>Puts the picture and the name in the panel and brings it in.</summary>
    public void Open(Texture poster, string gameName)
    {
        posterImage.Texture = poster;
        GameName.Text = string.IsNullOrWhiteSpace(gameName) ? "Try this one next" : gameName;
        bg.Play(PromoWidgets.OpenClip);
    }

    /// <summary>Takes the panel out (it hides at the end of the clip).</summary>
    public void Close() => bg.Play(PromoWidgets.CloseClip);
}

/// <summary>The play scene's poster button, hidden until a poster has arrived.</summary>
public sealed record PlayPosterView(GameObject moreGameObj, RawImage moreGameImage, Button Button);

/// <summary>
/// Builds the on-screen pieces of the cross-promotion in the house look, for the menu and play-scene
/// builders: the more-games slots, the menu poster panel and the play scene's poster button. The callers
/// pass their handlers; every piece starts hidden where the promotion rules say so.
/// </summary>
public static class PromoWidgets
{
    public const string OpenClip = "Open";
    public const string CloseClip = "Close";
    public static readonly Vector2 SlotSize = new(180, 96);

    /// <summary>
    /// A horizontal row of <paramref name="slotCount"/> poster buttons centred in <paramref name="parent"/>;
    /// slot i calls <paramref name="onSlotClick"/>(i). Every slot starts hidden.
    /// </summary>
    public static MoreGamesRowView CreateMoreGamesRow(WidgetFactory ui, Transform parent, int slotCount, Action<int> onSlotClick, float spacing = 16f)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(slotCount);
        ArgumentNullException.ThrowIfNull(onSlotClick);
        var width = slotCount * SlotSize.X + Math.Max(0, slotCount - 1) * spacing;
        var row = ui.CreateContainer("MoreGames", parent);
        row.SetAnchor(AnchorPreset.Center).Place(Vector2.Zero, new Vector2(width, SlotSize.Y));

        var objects = new GameObject[slotCount];
        var images = new RawImage[slotCount];
        var views = new MoreGamesSlotView[slotCount];
        for (var i = 0; i < slotCount; i++)
        {
            var slot = i;
            var frame = ui.CreateImage($"MoreGame{i}", row.Transform, new Color(255, 255, 255, 235), SlotSize);
            frame.Shape = ImageShape.RoundedRectangle;
            frame.CornerRadius = 10f;
            frame.ShadowSize = 12f;
            frame.RectTransform.SetAnchor(AnchorPreset.Left).Place(new Vector2(i * (SlotSize.X + spacing), 0), SlotSize);
            var button = frame.GameObject.AddComponent<Button>();
            button.PressedScale = ui.Theme.ButtonPressedScale;
            button.OnClick.AddListener(() => onSlotClick(slot));
            var image = ui.CreateRawImage("Poster", frame.Transform, null, Vector2.Zero);
            image.RaycastTarget = false;
            image.RectTransform.Fill(4f);

            var view = frame.GameObject.AddComponent<MoreGamesSlotView>();
            view.Image = image;
            frame.GameObject.SetActive(false);
            (objects[i], images[i], views[i]) = (frame.GameObject, image, view);
        }
        return new MoreGamesRowView(row, objects, images, views);
    }

    /// <summary>
    /// The menu poster: a dimmed screen with a framed picture that opens the promoted game
    /// (<paramref name="onPosterClick"/>) and a close button (<paramref name="onClose"/>). Hidden until its
    /// "Open" clip plays.
    /// </summary>
    public static MenuPosterView CreateMenuPoster(WidgetFactory ui, Transform parent, Action onPosterClick, Action onClose)
    {
        ArgumentNullException.ThrowIfNull(onPosterClick);
        ArgumentNullException.ThrowIfNull(onClose);
        // The animation sits on a holder that stays active; its clips show and hide the panel below it.
        var holder = ui.CreateContainer("PosterHolder", parent);
        var panel = ui.CreateContainer("PosterPanel", holder.Transform);
        ui.CreateDim("Dim", panel.Transform);

        var card = ui.CreatePanel("Card", panel.Transform, new Vector2(560, 380));
        var heading = ui.CreateLabel("GameName", card.Transform, "Try this one next", ui.Theme.TitleSize, FontWeight.Bold);
        heading.ShrinkToFit = true;
        heading.RectTransform.SetAnchor(AnchorPreset.Top).Place(new Vector2(0, 18), new Vector2(400, 46));

        var frame = ui.CreateImage("PosterFrame", card.Transform, Color.White, new Vector2(480, 240));
        frame.Shape = ImageShape.RoundedRectangle;
        frame.CornerRadius = 12f;
        frame.RectTransform.SetAnchor(AnchorPreset.Top).Place(new Vector2(0, 72), new Vector2(480, 240));
        var posterButton = frame.GameObject.AddComponent<Button>();
        posterButton.PressedScale = 0.98f;
        posterButton.OnClick.AddListener(onPosterClick);
        var poster = ui.CreateRawImage("posterImage", frame.Transform, null, Vector2.Zero);
        poster.RaycastTarget = false;
        poster.RectTransform.Fill(5f);
        var hint = ui.CreateLabel("Hint", card.Transform, "Tap the poster to see it in the store", 17f);
        hint.Color = ui.Theme.MutedTextColor;
        hint.RectTransform.SetAnchor(AnchorPreset.Bottom).Place(new Vector2(0, -26), new Vector2(500, 26));

        var close = ui.CreateButton("ClosePoster", card.Transform, "Close", new Vector2(96, 38), primary: false);
        close.GetComponent<RectTransform>()!.SetAnchor(AnchorPreset.TopRight).Place(new Vector2(14, -14), new Vector2(96, 38));
        close.OnClick.AddListener(onClose);

        var bg = holder.GameObject.AddComponent<UiAnimation>();
        bg.AddClip(new UiAnimationClip(OpenClip, 0.45f) { Target = panel, ActivateAtStart = true, Ease = Ease.OutBack }
            .Slide(new Vector2(0, 640), Vector2.Zero).Fade(0f, 1f));
        bg.AddClip(new UiAnimationClip(CloseClip, 0.3f) { Target = panel, DeactivateAtEnd = true, Ease = Ease.InQuad }
            .Slide(Vector2.Zero, new Vector2(0, 640)).Fade(1f, 0f));
        panel.GameObject.SetActive(false);
        return new MenuPosterView(panel, bg, poster, heading, posterButton, close);
    }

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

/*
 * Creates widget trees under one canvas and wires them both ways to a PlayArea: its methods become
 * the click handlers, and the layers and changeable labels are stored back in its fields for later
 * use. Build is the one public entry and calls one method per panel, or Notice for the plain
 * message cards. Panels with a card start from Layer, which returns the full-screen object and the
 * card's transform, and are then filled through Ribbon, Title, Row, MissionLine and Buttons. The
 * crash notice and the rewind controls use bare containers instead. Offsets grow downwards, so
 * items hung from a card's bottom edge take a negative y.
 */
using System.Numerics;
using Kerbside.Engine;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.UI;
using Kerbside.Game.Menu;
using Kerbside.Game.Menu.Art;
using Kerbside.Game.Options;
using Kerbside.Game.Play;
using Kerbside.Game.Presentation;
using Kerbside.Game.Promo;

namespace Kerbside.Game.Scenes;

/// <summary>
/// Builds the play scene's panels, each a full-screen layer that dims the road and holds a card: win, loss,
/// pause, crash notice, rewind offer, rewind controls, no-connection, try-again, rate prompt, free unlock,
/// the steering-method choice and the notice that a file the mission needs did not load. Every button is
/// bound to its handler on the level controller.
/// </summary>
public sealed class PlayPanels
{
    /// <summary>The centred card of each panel, where other parts of the scene add their own buttons.</summary>
    public const string CardName = "Card";

    // Deep enough that white text on it reads at better than 4.5:1.
    private static readonly Color Danger = new(190, 45, 35);
    /// <summary>
    /// Serves the win ribbon as well as the face, border and text of the free rewind price, so a
    /// change of shade shows on both panels.
    /// </summary>
    private static readonly Color Success = new(90, 210, 110);

    /// <summary>
    /// Needed where a widget is assembled from components by hand, as for the poster and the
    /// steering cards, and to build the settings pages.
    /// </summary>
    private readonly GameRuntime _runtime;
    private readonly WidgetFactory _ui;
    /// <summary>
    /// Both the source of the handlers and the place where results are stored. Handlers are bound
    /// to this instance when Build runs, so the panels keep calling it for as long as they exist.
    /// </summary>
    private readonly PlayArea _pa;

    /// <summary>
    /// Only stores its arguments. The PlayArea panel fields stay unset until Build has run.
    /// </summary>
    public PlayPanels(GameRuntime runtime, WidgetFactory ui, PlayArea pa)
    {
        _runtime = runtime;
        _ui = ui;
        _pa = pa;
    }

    /// <summary>
    /// Call once per scene: a second call would create another set of panels and point the PlayArea
    /// fields at it, leaving the first set in the canvas. Nothing here hides the layers, only the
    /// poster inside the pause panel, so the caller has to see to their starting visibility. The
    /// rewind price is also settled here, by rewindNeedsVideo.
    /// </summary>
    public void Build(Transform canvas, SteeringControls steering, bool rewindNeedsVideo)
    {
        RewindControls(canvas);
        Win(canvas);
        Loss(canvas);
        Pause(canvas);
        Crash(canvas);
        RewindOffer(canvas, rewindNeedsVideo);
        FreeUnlock(canvas);
        Steering(canvas, steering);
        // The wording of these three notices is fixed, so only the layer is kept and the returned
        // note label is dropped.
        _pa.RateUsAlert = Notice(canvas, "RateUsAlert", "ENJOYING THE GAME?", "A rating helps other drivers find it.",
            ("LATER", false, _pa.RateLaterClick), ("RATE", true, _pa.RateUs)).Layer;
        _pa.NoInternetAlert = Notice(canvas, "NoInternetAlert", "NO CONNECTION", "Connect to the internet to watch a video.",
            ("OK", true, _pa.CloseInternetAlert)).Layer;
        _pa.TryAgainAlert = Notice(canvas, "TryAgainAlert", "NO VIDEO RIGHT NOW", "There is no video to show. Please try again later.",
            ("OK", true, _pa.CloseTryAgainAlert)).Layer;
        // Its text, the file and the fault, is filled in when the level starts.
        (_pa.ContentAlert, _pa.ContentProblemTxt) = Notice(canvas, "ContentAlert", "THIS MISSION CANNOT BE PLAYED", "", new Vector2(660f, 230f), 240f,
            ("CHOOSE MISSION", true, _pa.ChooseLevelClick));
        // The text comes later and its length is not known here, while Notice gives the label a
        // box only 48 high. Shrinking lets a long message fit without a larger card.
        _pa.ContentProblemTxt.ShrinkToFit = true;
    }

    private void Win(Transform canvas)
    {
        var (layer, card) = Layer(canvas, "GameWinAlert", new Vector2(470f, 430f));
        _pa.GameWinAlert = layer;
        Ribbon(card, "MISSION COMPLETE", Success, _ui.Theme.AccentTextColor);
        // Assigns into an existing collection, so MissionNo must already have room for index 1
        // here and index 2 in Loss before Build is called.
        _pa.MissionNo[1] = MissionLine(card, 62f);
        var stars = _ui.CreateRawImage("GameWinStars", card, MenuArt.StarRows[3], new Vector2(210f, 70f));
        stars.RectTransform.SetAnchor(AnchorPreset.Top).Place(new Vector2(0f, 96f), new Vector2(210f, 70f));
        _pa.GameWinStars = stars;
        // Shifted by one against StarRows: index 0 holds StarRows[1] and index 2 holds
        // StarRows[3], the picture the card starts with. Code that picks from this array must
        // subtract one from a StarRows index.
        _pa.GameWinStarTex = [MenuArt.StarRows[1], MenuArt.StarRows[2], MenuArt.StarRows[3]];
        // A row box is 32 high, so small rows follow each other at 32 (222, 254, 286), while the
        // large first row is given 42. The last ends at 318, above the bottom buttons, which start
        // at 430 - 24 - 64 = 342.
        _pa.GameWinCurrentTimeTxt = Row(card, "YOUR TIME", 180f, big: true);
        _pa.GameWinTargetTimeTxt = Row(card, "TARGET TIME", 222f);
        _pa.GameWinBestTimeTxt = Row(card, "BEST TIME", 254f);
        _pa.GameWinScoreTxt = Row(card, "SCORE", 286f, big: true);
        Buttons(card, ("", PlayIcons.HomeIcon, false, _pa.HomeClick), ("", PlayIcons.LevelsIcon, false, _pa.ChooseLevelClick),
            ("", PlayIcons.RestartIcon, false, _pa.RetryClick), ("NEXT", PlayIcons.NextIcon, true, _pa.RestartClick));
    }

    private void Loss(Transform canvas)
    {
        var (layer, card) = Layer(canvas, "GameLossAlert", new Vector2(470f, 360f));
        _pa.GameLossAlert = layer;
        Ribbon(card, "MISSION FAILED", Danger, _ui.Theme.TextColor);
        _pa.MissionNo[2] = MissionLine(card, 62f);
        var note = _ui.CreateLabel("Note", card, "You crashed. Try again, or go on to the next mission.", 16f);
        note.Color = _ui.Theme.MutedTextColor;
        note.RectTransform.SetAnchor(AnchorPreset.StretchTop).Place(new Vector2(0f, 104f), new Vector2(-40f, 26f));
        _pa.GameLossTargetTimeTxt = Row(card, "TARGET TIME", 150f);
        _pa.GameLossBestTimeTxt = Row(card, "BEST TIME", 184f);
        // RestartClick is the main button here and on the win card, and also RESTART on the pause
        // card. A change to that handler therefore reaches three panels.
        Buttons(card, ("", PlayIcons.HomeIcon, false, _pa.HomeClick), ("", PlayIcons.LevelsIcon, false, _pa.ChooseLevelClick),
            ("", PlayIcons.NextIcon, false, _pa.NextFailedClick), ("RETRY", PlayIcons.RestartIcon, true, _pa.RestartClick));
    }

    private void Pause(Transform canvas)
    {
        var (layer, card) = Layer(canvas, "PauseAlert", new Vector2(440f, 452f));
        _pa.PauseAlert = layer;
        // The pause card moves left to make room for the keys beside it.
        card.GameObject.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(-232f, 0f);
        // The key card hangs on the layer, not on the pause card, so the two are placed
        // separately. The pause card is 440 wide and centred at -232, so its right edge lies at
        // -12. Widening it means moving one of the two.
        KeyHelpCard.Full(_ui, layer.Transform, AnchorPreset.Center, new Vector2(228f, 0f));
        Title(card, "PAUSED", 26f);
        var resume = _ui.CreateButton("Resume", card, "RESUME", new Vector2(300f, 56f));
        resume.RectTransform.SetAnchor(AnchorPreset.Top).Place(new Vector2(0f, 86f), new Vector2(300f, 56f));
        resume.OnClick.AddListener(_pa.ResumeClick);
        // Running top of the secondary buttons: each is 44 high and the step of 52 leaves a gap of
        // 8. The loop uses 156, 208 and 260 and leaves y at 312 for SETTINGS. That button ends at
        // 356, and the icon row starts at 452 - 24 - 64 = 364, so another entry needs a taller
        // card.
        var y = 156f;
        foreach (var (text, handler) in new (string, Action)[]
                 {
                     ("RESTART", _pa.RestartClick), ("CHOOSE MISSION", _pa.ChooseLevelClick), ("CHOOSE MODE", _pa.ChooseSubModeClick),
                 })
        {
            var b = _ui.CreateButton(text.Replace(' ', '_'), card, text, new Vector2(300f, 44f), primary: false);
            b.RectTransform.SetAnchor(AnchorPreset.Top).Place(new Vector2(0f, y), new Vector2(300f, 44f));
            b.OnClick.AddListener(handler);
            y += 52f;
        }
        // Kept in a local as well as in the PlayArea, so the click handler below opens this very
        // instance even if the field is assigned again later.
        var pages = _pa.SettingsPages = SettingsPagesBuilder.Build(_runtime);
        // Takes its object name from the settings builder's constant rather than from its caption,
        // unlike the buttons in the loop. Keep the constant, so that code looking the button up by
        // it still finds it.
        var settings = _ui.CreateButton(SettingsPagesBuilder.OpenButtonName, card, "SETTINGS", new Vector2(300f, 44f), primary: false);
        settings.RectTransform.SetAnchor(AnchorPreset.Top).Place(new Vector2(0f, y), new Vector2(300f, 44f));
        // Needs a lambda because two calls are made: BTPlay runs first, then the pages open. The
        // other buttons on this card pass a PlayArea method directly.
        settings.OnClick.AddListener(() => { _pa.BTPlay(); pages.Open(); });
        Buttons(card, ("", PlayIcons.HomeIcon, false, _pa.HomeClick), ("", MenuArt.SteeringIcons[1], false, _pa.ControllClick),
            ("", MenuArt.Rate, false, _pa.RateUs), ("", MenuArt.MoreGames, false, _pa.MoreGame));

        // The promoted game's poster, shown once it has arrived.
        var poster = _runtime.CreateObject("moreGameObj", layer.Transform).AddComponent<RectTransform>();
        poster.SetAnchor(AnchorPreset.BottomLeft).Place(new Vector2(24f, -24f), new Vector2(180f, 100f));
        // Has no texture yet. The image and its object are handed to the PlayArea below, so the
        // picture can be set and the object activated later; until then the inactive object also
        // keeps its button from being clicked.
        var image = poster.GameObject.AddComponent<RawImage>();
        poster.GameObject.AddComponent<Button>().OnClick.AddListener(_pa.MoreGameURLClick);
        // The caption sits on a dark strip: the poster under it may be any colour.
        var strip = _ui.CreateImage("Caption Strip", poster.Transform, new Color(14, 20, 30, 235), Vector2.Zero);
        // The strip is a child of the poster's button and must not take the pointer itself, so
        // that a press on it counts as a press on the poster.
        strip.RaycastTarget = false;
        strip.RectTransform.SetAnchor(AnchorPreset.StretchBottom).Place(new Vector2(0f, 18f), new Vector2(0f, 18f));
        var tag = _ui.CreateLabel("Caption", strip.Transform, "MORE GAMES", 12f, FontWeight.Bold);
        tag.RectTransform.Fill();
        _pa.moreGameImage = image;
        _pa.moreGameObj = poster.GameObject;
        poster.GameObject.SetActive(false);
    }

    /// <summary>
    /// The crash notice: a red flash over the view and a banner that punches in, its second line telling
    /// whether a rewind is coming or the crash ends the level.
    /// </summary>
    private void Crash(Transform canvas)
    {
        // Made without Layer, so it has no dim, no card named CardName and no ReferenceFrame. Code
        // that looks for a card in each panel must leave this one out.
        var layer = _ui.CreateContainer("CrashAlert", canvas);
        var flash = _ui.CreateImage("Flash", layer.Transform, new Color(200, 30, 20, 80), Vector2.Zero);
        flash.RectTransform.Fill();
        var banner = _ui.CreateImage("Banner", layer.Transform, Danger, new Vector2(520f, 110f));
        banner.Shape = ImageShape.RoundedRectangle;
        banner.CornerRadius = 22f;
        banner.ShadowSize = 24f;
        var title = _ui.CreateLabel("Title", banner.Transform, "CRASH!", 54f, FontWeight.Bold);
        title.RectTransform.SetAnchor(AnchorPreset.StretchTop).Place(new Vector2(0f, 4f), new Vector2(0f, 66f));
        title.ShadowOffset = new Vector2(0f, 3f);
        var note = _ui.CreateLabel("Note", banner.Transform, CrashNotice.RewindComingText, 17f, FontWeight.Bold);
        note.RectTransform.SetAnchor(AnchorPreset.StretchBottom).Place(new Vector2(0f, -8f), new Vector2(0f, 26f));
        // The fields are set after AddComponent has returned, so nothing that CrashNotice does
        // while it is being added can rely on them. It is given the second line's label to
        // rewrite; the text set above is only the starting one.
        var notice = layer.GameObject.AddComponent<CrashNotice>();
        notice.level = _pa;
        notice.note = note;
        var punch = banner.GameObject.AddComponent<UiAnimation>();
        // Over a quarter of a second the banner shrinks from 1.35 times its size to its normal
        // size while fading in from transparent.
        punch.AddClip(new UiAnimationClip("Punch", 0.25f).Scale(new Vector2(1.35f), Vector2.One).Fade(0f, 1f));
        // Must equal the clip's name above. Playing on enable ties the effect to showing the
        // layer, so no other code has to start it.
        punch.PlayOnEnable = "Punch";
        _pa.CrashAlert = layer.GameObject;
    }

    /// <summary>The rewind offer: what a rewind does and its price, free or a short video.</summary>
    private void RewindOffer(Transform canvas, bool needsVideo)
    {
        var (layer, card) = Layer(canvas, "RewindAlert", new Vector2(460f, 320f));
        _pa.RewindAlert = layer;
        Ribbon(card, "REWIND TIME?", _ui.Theme.AccentColor, _ui.Theme.AccentTextColor);
        var icon = _ui.CreateImage("Icon", card, Color.White, new Vector2(64f, 64f));
        icon.Texture = PlayIcons.RewindIcon;
        icon.RaycastTarget = false;
        icon.RectTransform.SetAnchor(AnchorPreset.Top).Place(new Vector2(0f, 52f), new Vector2(64f, 64f));
        icon.GameObject.AddComponent<UiPulse>();
        var note = _ui.CreateLabel("Note", card, "Go back to a moment before the crash\nand carry on from there (the clock runs on).", 16f);
        note.Color = _ui.Theme.MutedTextColor;
        note.RectTransform.SetAnchor(AnchorPreset.StretchTop).Place(new Vector2(0f, 122f), new Vector2(-40f, 48f));

        // The choice between video and free is made once, when the panel is built, and sets the
        // colours, the price text and the button caption together. Changing the price during play
        // would mean updating them all. An alpha of 40 out of 255 leaves the face at about 16
        // percent, so the full-strength text of the same colour stands out.
        var price = _ui.CreateImage("Price", card, needsVideo ? _ui.Theme.AccentColor.WithAlpha(40) : Success.WithAlpha(40), new Vector2(210f, 34f));
        price.Shape = ImageShape.RoundedRectangle;
        // Half the height of 34, which makes the ends full half circles. Change the two together.
        price.CornerRadius = 17f;
        price.BorderWidth = 1.5f;
        price.BorderColor = needsVideo ? _ui.Theme.AccentColor : Success;
        price.RaycastTarget = false;
        price.RectTransform.SetAnchor(AnchorPreset.Top).Place(new Vector2(0f, 180f), new Vector2(210f, 34f));
        var priceText = _ui.CreateLabel("Text", price.Transform, needsVideo ? "WATCH A VIDEO" : "FREE", 16f, FontWeight.Bold);
        priceText.Color = needsVideo ? _ui.Theme.AccentColor : Success;
        priceText.RectTransform.Fill();

        var no = _ui.CreateButton("No", card, "NO THANKS", new Vector2(196f, 52f), primary: false);
        no.RectTransform.SetAnchor(AnchorPreset.Bottom).Place(new Vector2(-108f, -24f), new Vector2(196f, 52f));
        no.OnClick.AddListener(_pa.CloseRewindClick);
        var yes = _ui.CreateButton("Rewind", card, needsVideo ? "WATCH & REWIND" : "REWIND", new Vector2(196f, 52f));
        yes.RectTransform.SetAnchor(AnchorPreset.Bottom).Place(new Vector2(108f, -24f), new Vector2(196f, 52f));
        // The same handler is bound whether the rewind is free or costs a video, so ShowAddRewind
        // has to deal with both cases.
        yes.OnClick.AddListener(_pa.ShowAddRewind);
        // Relies on CreateButton placing a Label under the button; without one this would be null
        // and the next line would throw. Shrinking and the margin of 8 keep the longer caption,
        // WATCH & REWIND, inside a button 196 wide.
        var caption = yes.GetComponentInChildren<Label>()!;
        caption.ShrinkToFit = true;
        caption.RectTransform.Fill(8f);
    }

    /// <summary>
    /// The rewind controls: a blue tint over the view, and under the clock a bar with the pulsing rewind
    /// icon and its status, the slider (oldest moment on the left) and the resume button. The bar sits clear
    /// of the driving controls along the bottom.
    /// </summary>
    private void RewindControls(Transform canvas)
    {
        var layer = _ui.CreateContainer("RewindObject", canvas);
        var tint = _ui.CreateImage("Tint", layer.Transform, new Color(40, 110, 200, 60), Vector2.Zero);
        tint.RectTransform.Fill();
        // Covers the whole view, so it must let the pointer through to whatever lies beneath it.
        tint.RaycastTarget = false;

        var bar = _ui.CreateImage("Bar", layer.Transform, new Color(14, 20, 30, 225), new Vector2(660f, 96f));
        bar.Shape = ImageShape.RoundedRectangle;
        bar.CornerRadius = 18f;
        bar.BorderWidth = 1.5f;
        bar.BorderColor = new Color(110, 170, 255, 120);
        bar.ShadowSize = 18f;
        bar.RectTransform.SetAnchor(AnchorPreset.Top).Place(new Vector2(0f, 106f), new Vector2(660f, 96f));

        var icon = _ui.CreateImage("Rewind Icon", bar.Transform, Color.White, new Vector2(34f, 34f));
        icon.Texture = PlayIcons.RewindIcon;
        icon.PreserveAspect = true;
        icon.RaycastTarget = false;
        icon.RectTransform.SetAnchor(AnchorPreset.TopLeft).Place(new Vector2(20f, 8f), new Vector2(34f, 34f));
        var status = _ui.CreateLabel("Status", bar.Transform, RewindEffect.RewindingText, 18f, FontWeight.Bold);
        status.Alignment = TextAlignment.Left;
        status.Color = new Color(150, 200, 255);
        status.RectTransform.SetAnchor(AnchorPreset.TopLeft).Place(new Vector2(62f, 12f), new Vector2(380f, 26f));

        var slider = _ui.CreateSlider("RewindSlider", bar.Transform, new Vector2(460f, 36f));
        // Within the 660 wide bar the slider runs from 24 to 484 and the resume button from 502 to
        // 642. That leaves 18 between them, so neither can grow without moving the other.
        slider.RectTransform.SetAnchor(AnchorPreset.BottomLeft).Place(new Vector2(24f, -10f), new Vector2(460f, 36f));
        // Whole steps counted from 1. Minimum and maximum are equal at first, so there is a single
        // position and nothing to drag until the range is widened through RewindSlider.
        slider.WholeNumbers = true;
        slider.MinValue = 1f;
        slider.MaxValue = 1f;
        slider.Value = 1f;
        _pa.RewindSlider = slider;
        var resume = _ui.CreateButton("Resume", bar.Transform, "RESUME", new Vector2(140f, 56f));
        resume.RectTransform.SetAnchor(AnchorPreset.Right).Place(new Vector2(-18f, 0f), new Vector2(140f, 56f));
        resume.OnClick.AddListener(_pa.ResumeRewind);

        // RewindEffect receives the tint, icon and status label it works on. It sits on the layer
        // itself, so it is switched on and off together with RewindObject.
        var effect = layer.GameObject.AddComponent<RewindEffect>();
        effect.tint = tint;
        effect.icon = icon;
        effect.status = status;
        _pa.RewindObject = layer.GameObject;
    }

    private void FreeUnlock(Transform canvas)
    {
        var (layer, card) = Layer(canvas, "FreeUnlockAlert", new Vector2(460f, 280f));
        _pa.FreeUnlockAlert = layer;
        var icon = _ui.CreateImage("Lock", card, Color.White, new Vector2(56f, 56f));
        icon.Texture = MenuArt.Lock;
        icon.RectTransform.SetAnchor(AnchorPreset.Top).Place(new Vector2(0f, 24f), new Vector2(56f, 56f));
        var text = _ui.CreateLabel("FreeUnlockLevelTxt", card, "UNLOCK MISSION", 24f, FontWeight.Bold);
        text.RectTransform.SetAnchor(AnchorPreset.StretchTop).Place(new Vector2(0f, 90f), new Vector2(-30f, 34f));
        // Stored so that the text can be replaced later; the caption given above names no
        // particular mission.
        _pa.FreeUnlockLevelTxt = text;
        var note = _ui.CreateLabel("Note", card, "A SHORT VIDEO", 18f, FontWeight.Bold);
        note.Color = _ui.Theme.AccentColor;
        note.RectTransform.SetAnchor(AnchorPreset.StretchTop).Place(new Vector2(0f, 126f), new Vector2(-30f, 28f));
        var close = _ui.CreateButton("Close", card, "CLOSE", new Vector2(170f, 52f), primary: false);
        close.RectTransform.SetAnchor(AnchorPreset.Bottom).Place(new Vector2(-95f, -24f), new Vector2(170f, 52f));
        close.OnClick.AddListener(_pa.CloseFreeUnlock);
        var watch = _ui.CreateButton("Watch", card, "WATCH", new Vector2(170f, 52f));
        watch.RectTransform.SetAnchor(AnchorPreset.Bottom).Place(new Vector2(95f, -24f), new Vector2(170f, 52f));
        watch.OnClick.AddListener(_pa.UnlockFree);
    }

    /// <summary>The steering-method choice: one card per method, named as in the settings, the one in use marked.</summary>
    private void Steering(Transform canvas, SteeringControls steering)
    {
        var (layer, card) = Layer(canvas, "ControllerAlert", new Vector2(520f, 300f));
        _pa.ControllerAlert = layer;
        Title(card, "STEERING", 24f);
        var marks = layer.AddComponent<SteeringChoiceMarks>();
        // Indexed by method number, in step with Captions and SteeringIcons, both of which need at
        // least SteeringMethods.Count entries or the loop throws. The slots are filled one by one
        // below, so marks.Mark must not be counted on before the loop has ended.
        marks.cards = new Image?[SteeringMethods.Count];
        for (var i = 0; i < SteeringMethods.Count; i++)
        {
            // A for loop has one variable shared by all its passes. Without this copy each handler
            // would see its final value, and a click on any card would choose
            // SteeringMethods.Count.
            var method = i;
            var name = SteeringMethods.Captions[i];
            var rect = _runtime.CreateObject(name, card).AddComponent<RectTransform>();
            // Centred for three methods: i = 0, 1, 2 gives -150, 0 and 150, and the outer edges
            // lie at 215 on either side of a card that reaches 260. A fourth would be centred at
            // 300 and stick out, so the spacing or the card size would have to change.
            rect.SetAnchor(AnchorPreset.Top).Place(new Vector2((i - 1) * 150f, 78f), new Vector2(130f, 130f));
            var back = rect.GameObject.AddComponent<Image>();
            back.Shape = ImageShape.RoundedRectangle;
            back.CornerRadius = 18f;
            // Each card starts in the plain look, the one in use included. The marked look comes
            // from SteeringChoiceMarks, so these two values must stay the ones it uses for an
            // unmarked card.
            back.Color = SteeringChoiceMarks.PlainFace;
            back.BorderWidth = 1.5f;
            back.BorderColor = SteeringChoiceMarks.PlainBorder;
            marks.cards[i] = back;
            var icon = _ui.CreateImage("Icon", rect.Transform, Color.White, new Vector2(70f, 70f));
            icon.Texture = MenuArt.SteeringIcons[i];
            icon.PreserveAspect = true;
            icon.RaycastTarget = false;
            icon.RectTransform.SetAnchor(AnchorPreset.Top).Place(new Vector2(0f, 14f), new Vector2(70f, 70f));
            var caption = _ui.CreateLabel("Caption", rect.Transform, name, 15f, FontWeight.Bold);
            caption.RectTransform.SetAnchor(AnchorPreset.StretchBottom).Place(new Vector2(0f, -10f), new Vector2(0f, 24f));
            var button = rect.GameObject.AddComponent<Button>();
            button.PressedScale = 0.94f;
            // The order matters: Mark is given no argument, so the choice has to be made before it
            // runs. The panel is closed last, by the same handler as the CLOSE button.
            button.OnClick.AddListener(() =>
            {
                steering.Choose(method);
                marks.Mark();
                _pa.ControllCloseClick();
            });
        }
        var close = _ui.CreateButton("Close", card, "CLOSE", new Vector2(160f, 48f), primary: false);
        close.RectTransform.SetAnchor(AnchorPreset.Bottom).Place(new Vector2(0f, -20f), new Vector2(160f, 48f));
        close.OnClick.AddListener(_pa.ControllCloseClick);
    }

    // Pieces -------------------------------------------------------------------------------------

    private (GameObject Layer, Label Note) Notice(Transform canvas, string name, string title, string text, params (string Text, bool Primary, Action Handler)[] buttons) =>
        Notice(canvas, name, title, text, new Vector2(440f, 230f), buttons.Length == 1 ? 180f : 170f, buttons);

    /// <summary>A notice with a card of this size and buttons of this width, for a long title or button text.</summary>
    private (GameObject Layer, Label Note) Notice(Transform canvas, string name, string title, string text, Vector2 size, float width,
        params (string Text, bool Primary, Action Handler)[] buttons)
    {
        // Both Notice overloads end here; the shorter one supplies a 440 by 230 card and a button
        // width of 180 for one button or 170 otherwise.
        var (layer, card) = Layer(canvas, name, size);
        Title(card, title, 22f);
        var note = _ui.CreateLabel("Note", card, text, 16f);
        note.Color = _ui.Theme.MutedTextColor;
        note.RectTransform.SetAnchor(AnchorPreset.StretchTop).Place(new Vector2(0f, 74f), new Vector2(-40f, 48f));
        for (var i = 0; i < buttons.Length; i++)
        {
            // Laid out for one or two buttons: a single one is centred, and a pair sits at -95 and
            // 95. At a width of 170 that leaves a gap of 20, and a pair wider than 190 would
            // overlap. A third button would land exactly on the second.
            var x = buttons.Length == 1 ? 0f : (i == 0 ? -95f : 95f);
            var b = _ui.CreateButton(buttons[i].Text, card, buttons[i].Text, new Vector2(width, 50f), buttons[i].Primary);
            b.RectTransform.SetAnchor(AnchorPreset.Bottom).Place(new Vector2(x, -22f), new Vector2(width, 50f));
            b.OnClick.AddListener(buttons[i].Handler);
        }
        return (layer, note);
    }

    /// <summary>A full-screen layer that dims the scene, with a centred card.</summary>
    private (GameObject Layer, Transform Card) Layer(Transform canvas, string name, Vector2 size)
    {
        var layer = _ui.CreateContainer(name, canvas);
        layer.GameObject.AddComponent<ReferenceFrame>(); // a larger UI scale never cuts the card off
        // The dim is added before the card, the same back-to-front order used for the flash and
        // banner in Crash.
        _ui.CreateDim("Dim", layer.Transform);
        var card = _ui.CreatePanel(CardName, layer.Transform, size);
        return (layer.GameObject, card.Transform);
    }

    /// <summary>
    /// Hung 22 above the card's top edge, so of its 54 height 32 reaches into the card. Content
    /// below a ribbon must start lower than that, as the rewind icon does at 52 and the mission
    /// line at 62.
    /// </summary>
    private void Ribbon(Transform card, string text, Color colour, Color textColour)
    {
        var ribbon = _ui.CreateImage("Ribbon", card, colour, new Vector2(340f, 54f));
        ribbon.Shape = ImageShape.RoundedRectangle;
        ribbon.CornerRadius = 16f;
        ribbon.ShadowSize = 14f;
        ribbon.RectTransform.SetAnchor(AnchorPreset.Top).Place(new Vector2(0f, -22f), new Vector2(340f, 54f));
        var label = _ui.CreateLabel("Title", ribbon.Transform, text, 26f, FontWeight.Bold);
        label.Color = textColour;
        label.RectTransform.Fill();
    }

    /// <summary>
    /// The caption is right-aligned and its box ends at 12 from the centre; the left-aligned number
    /// starts at 23, so the pair reads as one line with a gap of 11. The number's box is 2 taller
    /// and starts 2 higher, which puts both bottoms level. Only the number is returned, as the
    /// caption never changes.
    /// </summary>
    private Label MissionLine(Transform card, float y)
    {
        var caption = _ui.CreateLabel("Mission Caption", card, "MISSION", 16f, FontWeight.Bold);
        caption.Color = _ui.Theme.MutedTextColor;
        caption.Alignment = TextAlignment.Right;
        caption.RectTransform.SetAnchor(AnchorPreset.Top).Place(new Vector2(-48f, y), new Vector2(120f, 28f));
        var number = _ui.CreateLabel("MissionNo", card, "01", 24f, FontWeight.Bold);
        number.Alignment = TextAlignment.Left;
        number.RectTransform.SetAnchor(AnchorPreset.Top).Place(new Vector2(58f, y - 2f), new Vector2(70f, 30f));
        return number;
    }

    private void Title(Transform card, string text, float top)
    {
        var title = _ui.CreateLabel("Title", card, text, _ui.Theme.TitleSize, FontWeight.Bold);
        title.RectTransform.SetAnchor(AnchorPreset.StretchTop).Place(new Vector2(0f, top), new Vector2(0f, 46f));
    }

    /// <summary>A caption on the left and its value on the right; the value label is returned.</summary>
    private Label Row(Transform card, string caption, float y, bool big = false)
    {
        var left = _ui.CreateLabel(caption.Replace(' ', '_'), card, caption, 16f, FontWeight.Bold);
        left.Color = _ui.Theme.MutedTextColor;
        left.Alignment = TextAlignment.Left;
        left.RectTransform.SetAnchor(AnchorPreset.TopLeft).Place(new Vector2(60f, y), new Vector2(180f, 32f));
        // On the 470 wide cards this box starts at 210 while the caption's box ends at 240. The
        // overlap is harmless only because the texts are aligned to opposite sides, so a long
        // caption or value needs checking. The zero time is a starting text for all rows, SCORE
        // included.
        var value = _ui.CreateLabel(caption.Replace(' ', '_') + " Value", card, "00:00.00", big ? 26f : 20f, FontWeight.Bold);
        value.Alignment = TextAlignment.Right;
        value.RectTransform.SetAnchor(AnchorPreset.TopRight).Place(new Vector2(-60f, y), new Vector2(200f, 32f));
        return value;
    }

    /// <summary>A row of buttons along the bottom of a card: round icon buttons, the last one the main action.</summary>
    private void Buttons(Transform card, params (string Text, Kerbside.Engine.Rendering.Texture Icon, bool Primary, Action Handler)[] buttons)
    {
        // Centre of the first button. Four icon buttons give -252 / 2 = -126, then -42, 42 and
        // 126. With a main button last it is -(252 + 70) / 2 = -161, then -77 and 7. The array
        // must not be empty, since its last element is read.
        var x = -((buttons.Length - 1) * 84f + (buttons[^1].Primary ? 70f : 0f)) / 2f;
        foreach (var (text, icon, primary, handler) in buttons)
        {
            var width = primary ? 150f : 64f;
            // For icon buttons the text is not used at all, which is why callers pass an empty
            // one. The button's own caption stays blank because the main button gets a separate
            // label below, set beside its icon.
            var b = _ui.CreateButton(primary ? text : "Icon Button", card, "", new Vector2(width, 64f), primary);
            // The main button is 150 wide instead of 64, so its centre moves by half the
            // difference, 43. Its left edge then keeps the same gap of 20 as between icon buttons.
            b.RectTransform.SetAnchor(AnchorPreset.Bottom).Place(new Vector2(x + (primary ? 43f : 0f), -24f), new Vector2(width, 64f));
            b.OnClick.AddListener(handler);
            var picture = _ui.CreateImage("Icon", b.Transform, primary ? _ui.Theme.AccentTextColor : Color.White, new Vector2(30f, 30f));
            picture.Texture = icon;
            picture.PreserveAspect = true;
            picture.RaycastTarget = false;
            if (primary)
            {
                picture.RectTransform.SetAnchor(AnchorPreset.Left).Place(new Vector2(18f, 0f), new Vector2(30f, 30f));
                var label = _ui.CreateLabel("Caption", b.Transform, text, 20f, FontWeight.Bold);
                label.Color = _ui.Theme.AccentTextColor;
                label.RectTransform.Fill();
                // Shifted after Fill has fitted the label to the button, so that the centred
                // caption clears the icon, which takes up 18 to 48 from the left edge.
                label.RectTransform.AnchoredPosition = new Vector2(16f, 0f);
            }
            // Advances by the pitch of an icon button even after a main one. That is why the main
            // button has to come last: a button after it would overlap it.
            x += 84f;
        }
    }
}

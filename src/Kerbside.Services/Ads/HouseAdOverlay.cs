/*
 * Shows one timed ad at a time and polls its state instead of being told of changes. Awake builds
 * the whole widget tree once and hides it, so it must run before Show, which fills the widgets for
 * one ad and reveals them. From then on each Update picks up a finished poster download and
 * redraws the bar and countdown from the service's remaining seconds. The ad reference doubles as
 * the running flag: Show sets it, Hide clears it, and without it the frame update and both buttons
 * do nothing.
 */
using System.Globalization;
using System.Numerics;
using Game.Model;
using Kerbside.Engine;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.UI;
using Kerbside.Game.Platform;
using Kerbside.Game.Promo;

namespace Kerbside.Services.Ads;

/// <summary>
/// The house ad's rewarded "video" on screen: a full-screen card promoting one game of the catalogue — its
/// name, its poster (pulsing once it has arrived), a car driving past — with a progress bar, a countdown
/// and a close button. It sits on a canvas above every other canvas and takes the pointer, so it covers the
/// play scene's panels; everything in it runs on unscaled time, so it plays while the game is paused.
/// Closing it before the end calls <see cref="HouseAdService.Close"/> (no reward); "Get it" reports a click
/// and opens the promoted game's store page.
/// </summary>
public sealed class HouseAdOverlay : Component, IHouseAdPresenter
{
    /// <summary>Canvas order of the video: above every scene canvas.</summary>
    public const int CanvasSortOrder = 1000;
    public const string ObjectName = "HouseAdVideo";

    /// <summary>
    /// Called afresh for each video, and may return null or an empty catalogue; PickGame then falls
    /// back to a fixed name without a store page.
    /// </summary>
    private readonly Func<GameURL?> _catalogue;
    private readonly GameServices _services;
    /// <summary>
    /// Null while no video runs. Time and reward are left to this service; the overlay only reads
    /// its remaining seconds and passes on the close and click.
    /// </summary>
    private HouseAdService? _ad;
    /// <summary>
    /// Seconds that were left when Show ran, the divisor for the progress bar; never below 0.001.
    /// </summary>
    private float _length = 1f;
    /// <summary>
    /// Owned here and non-null only while a poster is awaited; ReleasePoster disposes and clears
    /// it.
    /// </summary>
    private ImageDownload? _posterDownload;

    /// <summary>
    /// This and the widget fields below are null until Awake has called Build, which is why the
    /// members that can be reached earlier test for null.
    /// </summary>
    private GameObject _video = null!;
    private Label _gameTitle = null!;
    private Label _countdown = null!;
    private Label _hint = null!;
    private Image _progressFill = null!;
    private RawImage _poster = null!;
    private Button _getIt = null!;
    private UiPathMotion _carMotion = null!;

    /// <param name="catalogue">The promotion catalogue to pick a game from (read when a video starts).</param>
    public HouseAdOverlay(GameServices services, Func<GameURL?> catalogue)
    {
        _services = services ?? throw new ArgumentNullException(nameof(services));
        _catalogue = catalogue ?? throw new ArgumentNullException(nameof(catalogue));
    }

    public bool IsShown => _video != null && _video.ActiveSelf;

    /// <summary>Name and store page of the game the current (or last) video promotes.</summary>
    public string PromotedName { get; private set; } = "";
    public string PromotedStoreUrl { get; private set; } = "";

    public Button CloseButton { get; private set; } = null!;
    public Button GetItButton => _getIt;
    public float Progress => _progressFill?.FillAmount ?? 0f;
    public string CountdownText => _countdown?.Text ?? "";

    protected override void Awake()
    {
        Runtime.DontDestroyOnLoad(GameObject);
        Build(new WidgetFactory(Runtime));
        _video.SetActive(false);
    }

    /// <summary>
    /// The game is picked before the video becomes visible, and Refresh runs at once, so the name,
    /// bar and countdown of the previous video do not show for a frame. A null ad throws before
    /// anything has changed.
    /// </summary>
    public void Show(HouseAdService ad)
    {
        _ad = ad ?? throw new ArgumentNullException(nameof(ad));
        // The floor avoids 0 / 0: an ad with nothing remaining gives 1 - 0 / 0.001 = 1, a full
        // bar, instead of NaN.
        _length = MathF.Max(ad.SecondsRemaining, 0.001f);
        PickGame();
        _video.SetActive(true);
        Refresh();
    }

    /// <summary>
    /// May be called before Awake or twice in a row. The promoted name and store page are left in
    /// place.
    /// </summary>
    public void Hide()
    {
        _ad = null;
        ReleasePoster();
        if (_video != null) _video.SetActive(false);
    }

    protected override void Update()
    {
        if (_ad == null) return;
        // A finished download is handled in one frame only, because ReleasePoster clears the field
        // at the end of this block.
        if (_posterDownload is { IsDone: true } download)
        {
            if (download.Error.Length == 0 && download.Texture != null)
            {
                _poster.Texture = download.Texture;
                _poster.GameObject.SetActive(true);
            }
            else
            {
                // A failed poster does not stop the video: the picture stays hidden, as PickGame
                // left it, and the countdown runs on.
                Runtime.Log.Warning("error:" + download.Error);
            }
            ReleasePoster();
        }
        Refresh();
    }

    protected override void OnDestroy() => ReleasePoster();

    private void Refresh()
    {
        if (_ad == null) return;
        var remaining = _ad.SecondsRemaining;
        // With a length of 15 s and 6 s remaining the bar stands at 1 - 6 / 15 = 0.6.
        _progressFill.FillAmount = 1f - remaining / _length;
        // Rounds up, so 3.2 s reads as 4. The small subtraction keeps float noise from adding a
        // second: 5.00005 gives 5, not 6, and 0.00005 gives 0, which already reads as earned.
        var seconds = (int)MathF.Ceiling(remaining - 1e-4f);
        _countdown.Text = seconds > 0 ? string.Create(CultureInfo.InvariantCulture, $"Reward in {seconds} s") : "Reward earned";
    }

    private void PickGame()
    {
        // Must come first: otherwise the previous video's poster could arrive late and appear
        // beside the new game's name, and its download would be overwritten without being
        // disposed.
        ReleasePoster();
        _poster.Texture = null;
        _poster.GameObject.SetActive(false);
        var catalogue = _catalogue();
        if (catalogue != null && catalogue.Count > 0)
        {
            var i = _services.Random.Range(0, catalogue.Count);
            // The same index reads all three lists, so they must run parallel for name, store page
            // and poster to belong to one game.
            PromotedName = catalogue.gameName[i];
            PromotedStoreUrl = catalogue.gameURL[i];
            var posterUrl = catalogue.gameImageURL[i];
            // Without an image address no download starts and the poster frame stays empty.
            if (posterUrl.Length > 0) _posterDownload = _services.Web.GetImage(posterUrl);
        }
        else
        {
            PromotedName = "Kerbside";
            PromotedStoreUrl = "";
        }
        _gameTitle.Text = PromotedName;
        // The button is shown only when there is a page to open.
        _getIt.GameObject.SetActive(PromotedStoreUrl.Length > 0);
        _hint.Text = "Watch to the end to earn your reward";
        _carMotion.Restart();
    }

    /// <summary>
    /// Does nothing when no download is held. Clearing the field keeps a second call from disposing
    /// the same download again.
    /// </summary>
    private void ReleasePoster()
    {
        _posterDownload?.Dispose();
        _posterDownload = null;
    }

    /// <summary>
    /// Only tells the service; the overlay's own state is reset in Hide.
    /// </summary>
    private void CloseClick() => _ad?.Close();

    private void GetItClick()
    {
        if (_ad == null) return;
        // The click is reported even if no store page is known.
        _ad.Click();
        if (PromotedStoreUrl.Length > 0) _services.Urls.OpenURL(PromotedStoreUrl);
    }

    // Look ------------------------------------------------------------------------------------------

    private void Build(WidgetFactory ui)
    {
        var theme = ui.Theme;
        GameObject.AddComponent<RectTransform>();
        var canvas = GameObject.AddComponent<Canvas>();
        canvas.SortOrder = CanvasSortOrder;

        var video = ui.CreateContainer("Video", Transform);
        _video = video.GameObject;
        // An opaque backdrop that takes every press, so nothing below reacts while the video runs.
        var backdrop = ui.CreateImage("Backdrop", video.Transform, Color.White, Vector2.Zero);
        backdrop.Texture = PromoArt.VerticalGradient(new Color(10, 12, 20), new Color(26, 34, 58));
        backdrop.RectTransform.Fill();

        var badge = ui.CreateLabel("Badge", video.Transform, "REWARDED VIDEO", 16f, FontWeight.Bold);
        badge.Color = theme.MutedTextColor;
        badge.Alignment = TextAlignment.Left;
        badge.RectTransform.SetAnchor(AnchorPreset.TopLeft).Place(new Vector2(28, 24), new Vector2(300, 30));

        _countdown = ui.CreateLabel("Countdown", video.Transform, "", 20f, FontWeight.Bold);
        _countdown.Alignment = TextAlignment.Right;
        _countdown.RectTransform.SetAnchor(AnchorPreset.TopRight).Place(new Vector2(-150, 22), new Vector2(260, 34));

        CloseButton = ui.CreateButton("CloseButton", video.Transform, "Close", new Vector2(110, 40), primary: false);
        CloseButton.GetComponent<RectTransform>()!.SetAnchor(AnchorPreset.TopRight).Place(new Vector2(-24, 18), new Vector2(110, 40));
        CloseButton.OnClick.AddListener(CloseClick);

        // The stage: the poster on the left, the game's name and store button on the right, a lane below.
        var stage = ui.CreatePanel("Stage", video.Transform, new Vector2(820, 400));
        stage.RectTransform.AnchoredPosition = new Vector2(0, -6);
        stage.Color = new Color(24, 30, 44, 250);

        var posterFrame = ui.CreateImage("PosterFrame", stage.Transform, new Color(255, 255, 255, 20), new Vector2(340, 180));
        posterFrame.Shape = ImageShape.RoundedRectangle;
        // Decoration here and below gives up the pointer; the backdrop keeps it.
        posterFrame.RaycastTarget = false;
        posterFrame.RectTransform.SetAnchor(AnchorPreset.TopLeft).Place(new Vector2(40, 40), new Vector2(340, 180));
        _poster = ui.CreateRawImage("Poster", posterFrame.Transform, null, new Vector2(320, 160));
        _poster.RaycastTarget = false;
        _poster.GameObject.AddComponent<UiPulse>();

        var presents = ui.CreateLabel("Presents", stage.Transform, "NEW FROM THE KERBSIDE STUDIO", 15f, FontWeight.Bold);
        presents.Color = theme.AccentColor;
        presents.Alignment = TextAlignment.Left;
        presents.RectTransform.SetAnchor(AnchorPreset.TopLeft).Place(new Vector2(410, 52), new Vector2(380, 24));
        _gameTitle = ui.CreateLabel("GameTitle", stage.Transform, "", 44f, FontWeight.Bold);
        _gameTitle.Alignment = TextAlignment.Left;
        // Catalogue names vary in length, and the box is fixed at 380 by 60.
        _gameTitle.ShrinkToFit = true;
        _gameTitle.RectTransform.SetAnchor(AnchorPreset.TopLeft).Place(new Vector2(410, 80), new Vector2(380, 60));
        var pitch = ui.CreateLabel("Pitch", stage.Transform, "Free to play. Tap to see it in the store.", 19f);
        pitch.Color = theme.MutedTextColor;
        pitch.Alignment = TextAlignment.Left;
        pitch.RectTransform.SetAnchor(AnchorPreset.TopLeft).Place(new Vector2(410, 142), new Vector2(380, 28));
        _getIt = ui.CreateButton("GetItButton", stage.Transform, "Get it", new Vector2(160, 48));
        _getIt.GetComponent<RectTransform>()!.SetAnchor(AnchorPreset.TopLeft).Place(new Vector2(410, 180), new Vector2(160, 48));
        _getIt.OnClick.AddListener(GetItClick);

        var lane = ui.CreateImage("Lane", stage.Transform, PromoArt.Asphalt, Vector2.Zero);
        lane.RaycastTarget = false;
        lane.RectTransform.SetAnchor(AnchorPreset.StretchBottom).Place(new Vector2(0, -30), new Vector2(-60, 110));
        // The car's path runs to 470 either side while the stage is 820 wide, 410 each way, so
        // clipping hides the car at both ends of its run.
        lane.RectTransform.ClipChildren = true;
        // Nine dashes at x = -360 to 360, 90 apart; each is 40 long, which leaves gaps of 50.
        for (var i = -4; i <= 4; i++)
        {
            var dash = ui.CreateImage("Dash", lane.Transform, PromoArt.BayLine.WithAlpha(110), new Vector2(40, 4));
            dash.RaycastTarget = false;
            dash.RectTransform.AnchoredPosition = new Vector2(i * 90, 0);
        }
        var car = PromoArt.CreateCar(ui, lane.Transform, theme.AccentColor, 110f, "AdCar");
        _carMotion = car.GameObject.AddComponent<UiPathMotion>();
        _carMotion.Target = car;
        _carMotion.Points.AddRange([new Vector2(-470, 18), new Vector2(470, -18)]);
        // A leg spans 940 units across, so the car moves at about 392 units per second.
        _carMotion.SecondsPerLeg = 2.4f;
        _carMotion.Loop = true;

        // The progress bar along the bottom and its hint.
        var track = ui.CreateImage("ProgressTrack", video.Transform, theme.TrackColor, Vector2.Zero);
        track.Shape = ImageShape.Round;
        track.RaycastTarget = false;
        track.RectTransform.SetAnchor(AnchorPreset.StretchBottom).Place(new Vector2(0, -30), new Vector2(-56, 12));
        // Covers the whole track; Refresh changes only its fill amount, not its size.
        _progressFill = ui.CreateImage("ProgressFill", track.Transform, theme.AccentColor, Vector2.Zero);
        _progressFill.Shape = ImageShape.Round;
        _progressFill.FillMethod = FillMethod.Horizontal;
        _progressFill.RaycastTarget = false;
        _progressFill.RectTransform.Fill();
        _hint = ui.CreateLabel("Hint", video.Transform, "", 17f);
        _hint.Color = theme.MutedTextColor;
        _hint.RectTransform.SetAnchor(AnchorPreset.Bottom).Place(new Vector2(0, -48), new Vector2(600, 26));
    }
}

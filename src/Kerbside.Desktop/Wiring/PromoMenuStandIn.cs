/*
 * Supplies a small menu scene under the ChooseMode name when no builder is registered for it.
 * RegisterIfMissing installs Build, which creates the widgets and the component and gives that
 * component its row and poster views; Start then loads the catalogue into the row. Store buttons
 * and poster clicks go through GoogleMobileAdsDemoScript.Instance, and do nothing there while it
 * is null.
 */
using System.Numerics;
using Game.Model;
using Kerbside.Engine;
using Kerbside.Engine.UI;
using Kerbside.Game.Ads;
using Kerbside.Game.Analytics;
using Kerbside.Game.Platform;
using Kerbside.Game.Promo;
using Kerbside.Game.State;
using Texture = Kerbside.Engine.Rendering.Texture;

namespace Kerbside.Desktop.Wiring;

/// <summary>
/// A bare "ChooseMode" scene used only while the real menu is not part of the build: the title, the
/// more-games row, the store buttons and the menu poster, wired exactly as the menu wires them, so the
/// start-up has somewhere to go. The real menu's builder replaces it as soon as it is registered.
/// </summary>
public sealed class PromoMenuStandIn : Component, IMenuPosterTarget
{
    public const int SlotCount = 4;

    private readonly GameServices _services;
    /// <summary>
    /// Null until Start has run; Build wires the slot clicks before that.
    /// </summary>
    private MoreGamesRow? _row;

    public PromoMenuStandIn(GameServices services) => _services = services;

    public MoreGamesRowView? Slots { get; private set; }
    public MenuPosterView? Poster { get; private set; }

    public static void RegisterIfMissing(GameRuntime runtime, GameServices services)
    {
        // Leaves an existing registration alone, so a real menu has to be registered before this
        // call to be the one kept.
        if (runtime.Scenes.IsRegistered(SceneNames.ChooseMode)) return;
        runtime.Scenes.Register(SceneNames.ChooseMode, rt => Build(rt, services));
    }

    private static void Build(GameRuntime runtime, GameServices services)
    {
        var ui = new WidgetFactory(runtime);
        var canvas = ui.CreateCanvas("MenuCanvas");
        var root = canvas.Transform;
        var backdrop = ui.CreateImage("Backdrop", root, Color.White, Vector2.Zero);
        backdrop.Texture = PromoArt.VerticalGradient(new Color(16, 24, 42), new Color(34, 60, 82));
        backdrop.RaycastTarget = false;
        backdrop.RectTransform.Fill();
        var title = ui.CreateLabel("Title", root, "Kerbside", 64f, FontWeight.Bold);
        title.RectTransform.SetAnchor(AnchorPreset.Top).Place(new Vector2(0, 60), new Vector2(600, 80));
        title.ShadowOffset = new Vector2(0, 4);

        var menu = runtime.CreateObject("ChooseMode").AddComponent(new PromoMenuStandIn(services));
        var buttons = ui.CreateContainer("StoreButtons", root);
        // The 360-wide container holds two 170-wide buttons anchored to opposite ends, which
        // leaves a gap of 20 between them.
        buttons.SetAnchor(AnchorPreset.Center).Place(new Vector2(0, -40), new Vector2(360, 50));
        var more = ui.CreateButton("MoreGame", buttons.Transform, "More games", new Vector2(170, 50));
        more.GetComponent<RectTransform>()!.SetAnchor(AnchorPreset.Left).Place(Vector2.Zero, new Vector2(170, 50));
        more.OnClick.AddListener(() => GoogleMobileAdsDemoScript.Instance?.MoreGames());
        var rate = ui.CreateButton("RateUs", buttons.Transform, "Rate us", new Vector2(170, 50), primary: false);
        rate.GetComponent<RectTransform>()!.SetAnchor(AnchorPreset.Right).Place(Vector2.Zero, new Vector2(170, 50));
        rate.OnClick.AddListener(() => GoogleMobileAdsDemoScript.Instance?.RateUs());

        var heading = ui.CreateLabel("MoreGamesHeading", root, "MORE GAMES", 18f, FontWeight.Bold);
        heading.Color = ui.Theme.MutedTextColor;
        heading.RectTransform.SetAnchor(AnchorPreset.Bottom).Place(new Vector2(0, -160), new Vector2(400, 28));
        // The lambda looks up the row at click time, because it is not assigned until Start; a
        // click before then is ignored.
        var row = PromoWidgets.CreateMoreGamesRow(ui, root, SlotCount, i => menu._row?.MoreGamesURLClick(i));
        row.Row.SetAnchor(AnchorPreset.Bottom).AnchoredPosition = new Vector2(0, -44);
        // Both views are set after the component is added, so Start has to run later than this to
        // find the slots to fill.
        menu.Slots = row;
        menu.Poster = PromoWidgets.CreateMenuPoster(ui, root, menu.PosterClick, menu.ClosePoster);
    }

    protected override void Start()
    {
        // Prefers the analytics manager's catalogue; without a manager or its catalogue, a new one
        // is made from the store URL in the settings.
        var catalogue = AnalyticsManager.instance?.gameURL ?? new GameURL(_services.Settings.OwnStoreUrl);
        _row = new MoreGamesRow(catalogue, _services, Runtime.Log);
        if (Slots != null) _row.Fill(this, Slots.Slots);
    }

    public void OpenPoster(Texture poster)
    {
        // An empty name stands in when there is no ads script or it has no app name, so the poster
        // still opens.
        Poster?.Open(poster, GoogleMobileAdsDemoScript.Instance?.marketingAppName ?? "");
    }

    /// <summary>
    /// Following the poster also closes it, but by closing the view directly rather than through
    /// ClosePoster, so this path does not call LogPosterClosed.
    /// </summary>
    private void PosterClick()
    {
        GoogleMobileAdsDemoScript.Instance?.OpenPosterGame();
        Poster?.Close();
    }

    private void ClosePoster()
    {
        Poster?.Close();
        GoogleMobileAdsDemoScript.Instance?.LogPosterClosed();
    }
}

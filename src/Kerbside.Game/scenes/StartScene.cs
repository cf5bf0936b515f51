using System.Numerics;
using Kerbside.Engine;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.UI;
using Kerbside.Game.Ads;
using Kerbside.Game.Analytics;
using Kerbside.Game.Menu;
using Kerbside.Game.Platform;
using Kerbside.Game.Promo;
using Kerbside.Game.State;

namespace Kerbside.Game.Scenes;

/// <summary>
/// Builds the start scene, the first scene of the game: the long-lived ad controller ("GogleAds") and
/// analytics facade with the promotion catalogue, the crash reporter's start-up, and the splash screen —
/// the title, a car easing into a kerbside bay, the "LOADING" label and the no-connection panel — driven by
/// <see cref="FirebaseInit"/>, which loads "ChooseMode" when start-up is done.
/// </summary>
public static class StartScene
{
    public const string Name = "Start";
    public const string Title = "Kerbside";
    public const string AnalyticsObjectName = "AnalyticsManager";
    public const string NoInternetPanelName = "NoInternetPanel";
    public const string LoadingLabelName = "LoadingText";
    public const string PlayOfflineButtonName = "PlayOffline";

    public static void Register(GameRuntime runtime, GameServices services)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(services);
        runtime.Scenes.Register(Name, rt => Build(rt, services));
    }

    public static FirebaseInit Build(GameRuntime runtime, GameServices services)
    {
        // Long-lived objects first: they wake before anything of the scene starts, and a copy made by a later
        // load of this scene destroys itself when it wakes.
        CreateStartUpServices(runtime, services);

        // The menu's music and pictures take a moment to make: they are made on worker threads while the start
        // screen shows, so building the menu later does not freeze the window.
        runtime.CreateObject("Menu Preparation").AddComponent<MenuPreparation>();

        var ui = new WidgetFactory(runtime);
        var canvas = ui.CreateCanvas("StartCanvas");
        var layout = ui.CreateContainer("Layout", canvas.Transform);
        layout.GameObject.AddComponent<ReferenceFrame>(); // the splash keeps its layout under a larger UI scale
        var root = layout.Transform;
        BuildSplash(ui, root);
        var panel = BuildNoInternetPanel(ui, root);
        var loading = ui.CreateLabel(LoadingLabelName, root, "LOADING", 26f, FontWeight.Bold);
        loading.RectTransform.SetAnchor(AnchorPreset.Bottom).Place(new Vector2(0, -34), new Vector2(300, 40));
        loading.Alignment = TextAlignment.Left;
        loading.RectTransform.AnchoredPosition = new Vector2(70, -34); // the dots grow to the right of a fixed start
        loading.ShadowOffset = new Vector2(0, 2);

        var initObject = runtime.CreateObject("FirebaseInit");
        initObject.AddComponent<Options.OptionsLink>();
        var init = initObject.AddComponent(new FirebaseInit(services));
        init.loadingTxt = loading;
        init.noInternetPanel = panel.GameObject;
        panel.GetComponentInChildren<Button>(includeInactive: true)!.OnClick.AddListener(init.PlayOffline);
        return init;
    }

    /// <summary>
    /// The services every run starts with, splash or not: the long-lived ad controller (which writes the
    /// first-run defaults when it wakes) and analytics facade with the promotion catalogue, and the crash
    /// reporter's start-up.
    /// </summary>
    public static void CreateStartUpServices(GameRuntime runtime, GameServices services)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(services);
        runtime.CreateObject(ObjectNames.GogleAds)
            .AddComponent(new GoogleMobileAdsDemoScript(services, store => FirstRunDefaults.WriteIfFirstRun(store))
            {
                FetchPosterWithScene = SceneNames.ChooseMode,
            });
        runtime.CreateObject(AnalyticsObjectName)
            .AddComponent(new AnalyticsManager(services, PromoCatalogue.CreateBuiltIn(services.Settings)));
        runtime.CreateObject("Crashlytics").AddComponent(new CrashlyticsInit(services));
    }

    private static void BuildSplash(WidgetFactory ui, Transform root)
    {
        var sky = ui.CreateImage("Backdrop", root, Color.White, Vector2.Zero);
        sky.Texture = PromoArt.VerticalGradient(new Color(14, 22, 40), new Color(40, 74, 96));
        sky.RaycastTarget = false;
        sky.RectTransform.Fill();

        // The street: a lane and a row of kerbside bays, one of them waiting for the car.
        var street = ui.CreateImage("Street", root, PromoArt.Asphalt, Vector2.Zero);
        street.RaycastTarget = false;
        street.RectTransform.SetAnchor(AnchorPreset.StretchBottom).Place(new Vector2(0, -90), new Vector2(0, 250));
        var lane = ui.CreateContainer("Lane", street.Transform);
        for (var i = -6; i <= 6; i++)
        {
            var dash = ui.CreateImage("Dash", lane.Transform, PromoArt.BayLine.WithAlpha(120), new Vector2(46, 5));
            dash.RaycastTarget = false;
            dash.RectTransform.SetAnchor(AnchorPreset.Top).Place(new Vector2(i * 90, 52), new Vector2(46, 5));
        }
        const float bayLength = 170f;
        PromoArt.CreateBayRow(ui, street.Transform, new Vector2(0, 60), bays: 5, bayWidth: bayLength, depth: 84f, highlighted: 2);
        var parked = new[] { new Color(70, 120, 200), new Color(210, 210, 216), new Color(120, 60, 160), new Color(60, 150, 110) };
        var slots = new[] { -2, -1, 1, 2 };
        for (var i = 0; i < slots.Length; i++)
        {
            var car = PromoArt.CreateCar(ui, street.Transform, parked[i], 130f, "ParkedCar");
            car.AnchoredPosition = new Vector2(slots[i] * bayLength, 60);
        }

        var player = PromoArt.CreateCar(ui, street.Transform, ui.Theme.AccentColor, 130f, "PlayerCar");
        var motion = player.GameObject.AddComponent<UiPathMotion>();
        motion.Target = player;
        motion.Points.AddRange([new Vector2(-720, -40), new Vector2(-60, -40), new Vector2(0, 60)]);
        motion.SecondsPerLeg = 0.9f;
        motion.HoldSeconds = 1.4f;
        motion.Loop = true;

        var title = ui.CreateLabel("Title", root, Title, 96f, FontWeight.Bold);
        title.RectTransform.SetAnchor(AnchorPreset.Top).Place(new Vector2(0, 70), new Vector2(800, 120));
        title.ShadowOffset = new Vector2(0, 5);
        title.ShadowColor = new Color(0, 0, 0, 150);
        var tagline = ui.CreateLabel("Tagline", root, "Drive it. Park it. Beat the clock.", 26f);
        tagline.Color = ui.Theme.MutedTextColor;
        tagline.RectTransform.SetAnchor(AnchorPreset.Top).Place(new Vector2(0, 184), new Vector2(800, 40));
        var rule = ui.CreateImage("Rule", root, ui.Theme.AccentColor, new Vector2(120, 5));
        rule.Shape = ImageShape.Round;
        rule.RaycastTarget = false;
        rule.RectTransform.SetAnchor(AnchorPreset.Top).Place(new Vector2(0, 232), new Vector2(120, 5));
    }

    /// <summary>A dimmed screen with a card that says the game waits for the network; hidden until needed.</summary>
    private static RectTransform BuildNoInternetPanel(WidgetFactory ui, Transform root)
    {
        var panel = ui.CreateContainer(NoInternetPanelName, root);
        panel.GameObject.AddComponent<ReferenceFrame>();
        ui.CreateDim("Dim", panel.Transform);
        var card = ui.CreatePanel("Card", panel.Transform, new Vector2(560, 320));
        card.RectTransform.AnchoredPosition = new Vector2(0, -20);

        var icon = ui.CreateImage("Signal", card.Transform, Color.Red, new Vector2(54, 54));
        icon.Shape = ImageShape.Round;
        icon.RectTransform.SetAnchor(AnchorPreset.Top).Place(new Vector2(0, 24), new Vector2(54, 54));
        var bar = ui.CreateImage("Slash", icon.Transform, Color.White, new Vector2(34, 7));
        bar.Shape = ImageShape.Round;
        bar.RectTransform.Rotation = -45f;
        icon.GameObject.AddComponent<UiPulse>();

        var heading = ui.CreateLabel("Heading", card.Transform, "No internet connection", ui.Theme.TitleSize, FontWeight.Bold);
        heading.RectTransform.SetAnchor(AnchorPreset.Top).Place(new Vector2(0, 92), new Vector2(520, 46));
        var body = ui.CreateLabel("Body", card.Transform,
            "Kerbside needs the network to start.\nIt goes on by itself as soon as you are back online.", ui.Theme.BodySize);
        body.Color = ui.Theme.MutedTextColor;
        body.RectTransform.SetAnchor(AnchorPreset.Top).Place(new Vector2(0, 146), new Vector2(520, 70));
        var offline = ui.CreateButton(PlayOfflineButtonName, card.Transform, "PLAY OFFLINE", new Vector2(240, 52), primary: false);
        offline.RectTransform.SetAnchor(AnchorPreset.Bottom).Place(new Vector2(0, -24), new Vector2(240, 52));

        panel.GameObject.SetActive(false);
        return panel;
    }
}

/*
 * Builds a headless game runtime in which the ad controller can be tested against fake services.
 * The constructor only registers the scenes and starts recording load requests; Start loads one
 * and steps until the controller's delayed work has arrived. The fakes count or collect the calls
 * they receive, and tests read those records afterwards.
 */
using Kerbside.Engine;
using Kerbside.Engine.Hosting;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.Storage;
using Kerbside.Game.Ads;
using Kerbside.Game.State;
using Kerbside.Game.Tests.Fakes;

namespace Kerbside.Game.Tests.Ads;

/// <summary>Stands in for the play scene's level controller.</summary>
public sealed class FakePlayArea : Component, IPlayAreaRewards
{
    /// <summary>
    /// Tests set this to say whether a crash is waiting to be rewound.
    /// </summary>
    public bool IsWaitingForRewind { get; set; }
    public int Rewinds;
    public int TryAgainShown;

    public void Rewind() => Rewinds++;
    public void ShowTryAgainAlert() => TryAgainShown++;
}

/// <summary>Stands in for the menu controller's poster panel.</summary>
public sealed class FakeMenuPoster : Component, IMenuPosterTarget
{
    public List<Texture> Opened { get; } = new();

    public void OpenPoster(Texture poster) => Opened.Add(poster);
}

/// <summary>A runtime with the ad controller on "GogleAds" and a play scene whose camera carries a fake level controller.</summary>
public sealed class AdTestScene
{
    public FakeGameServices Fakes { get; } = new();
    public GameRuntime Runtime { get; } = new();
    public HeadlessHost Host { get; }
    /// <summary>
    /// Counts calls of the callback handed to each controller, in place of writing real defaults.
    /// </summary>
    public int FirstRunDefaultsWritten;
    public List<string> ScenesRequested { get; } = new();
    /// <summary>
    /// Stays null until the Play scene has loaded, and also afterwards when the scene was built
    /// without a play area.
    /// </summary>
    public FakePlayArea? PlayArea { get; private set; }
    public FakeMenuPoster? Menu { get; private set; }

    public AdTestScene(bool withPlayArea = true)
    {
        Host = new HeadlessHost(Runtime);
        Runtime.Scenes.Register("Play", rt =>
        {
            // Runs on every load of the scene, so loading Play again creates a second controller
            // beside a surviving first one.
            AddController(rt);
            if (!withPlayArea) return;
            var camera = rt.CreateObject("Camera");
            camera.Tag = "MainCamera";
            PlayArea = camera.AddComponent<FakePlayArea>();
        });
        Runtime.Scenes.Register("ChooseMode", rt =>
        {
            AddController(rt);
            Menu = rt.CreateObject("Menu").AddComponent<FakeMenuPoster>();
        });
        // An empty scene, so that a request for it can be carried out without further setup.
        Runtime.Scenes.Register("Loading", _ => { });
        Runtime.Scenes.LoadRequested += (name, _) => ScenesRequested.Add(name);
    }

    public ISavedStore Store => Runtime.Store;

    /// <summary>
    /// Valid only after Start, because the instance comes into being with the scene.
    /// </summary>
    public GoogleMobileAdsDemoScript Controller => GoogleMobileAdsDemoScript.Instance!;

    public AdTestScene Start(string scene = "Play")
    {
        Host.Start(scene);
        Host.Step(3); // the poster text, then its image, each arrive a frame later
        return this;
    }

    private void AddController(GameRuntime rt) =>
        rt.CreateObject(ObjectNames.GogleAds)
            .AddComponent(new GoogleMobileAdsDemoScript(Fakes.Services, _ => FirstRunDefaultsWritten++));
}

using System.Globalization;
using Kerbside.Engine;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.Storage;
using Kerbside.Engine.UI;
using Kerbside.Game.Ads;
using Kerbside.Game.Analytics;
using Kerbside.Game.Platform;
using Kerbside.Game.State;

namespace Kerbside.Game.Menu;

/// <summary>
/// The menu controller of the "ChooseMode" scene: mode, sub-mode and level choice on three panels, with
/// star totals, best scores and level locks. The settings, the exit dialog and the store buttons, and the
/// more-games slots and poster are in the other parts of this class. Panels, labels and pictures are built
/// by the scene builder; the controller only shows, hides and fills them.
/// </summary>
public sealed partial class ChooseMode : Component, IMenuPosterTarget
{
    private const int StarsPerLevel = 3;
    private const int LevelsPerSubMode = GameNumbers.LastLevel;

    private readonly GameServices? _services;
    private readonly ISteeringMethodTarget? _steering;

    public ChooseMode() : this(null, null) { }

    /// <param name="services">The platform services (quitting, the more-games downloads); none in a bare scene.</param>
    /// <param name="steering">Where the chosen steering method is handed on; none leaves it stored only.</param>
    public ChooseMode(GameServices? services, ISteeringMethodTarget? steering)
    {
        _services = services;
        _steering = steering;
    }

    // Scene objects, in their declared order ---------------------------------------------------------

    /// <summary>Animation of the poster panel, clips "Open" and "Close".</summary>
    public UiAnimation? bg;
    public RawImage? posterImage;
    public RawImage[] moreGamesImage = [];
    public GameObject[] moreGamesObj = [];

    public GameObject? ModeAlert;
    public GameObject? SubModeAlert;
    public GameObject? LevelAlert;
    public GameObject? SettingAlert;
    public GameObject? NoInternetAlert;
    public GameObject? ExitAlert;

    /// <summary>Star total of mode m at index m − 1.</summary>
    public Label[] ModesStar = [];
    /// <summary>Best score of level l at index l − 1.</summary>
    public Label[] LevelScores = [];
    /// <summary>Each level tile's best time of the chosen sub-mode, beside its best score.</summary>
    public Label[] LevelBestTimes = [];
    /// <summary>Star picture of level l at index l − 1.</summary>
    public Image[] LevelStars = [];
    /// <summary>The star pictures for 0, 1, 2 and 3 stars.</summary>
    public Texture[] StarTex = [];
    /// <summary>One picture per steering method.</summary>
    public Image[] ControllerImg = [];
    /// <summary>Sound effects on (index 0) and off (index 1).</summary>
    public Image[] SoundOn_Off = [];
    /// <summary>Music on (index 0) and off (index 1).</summary>
    public Image[] MusicOn_Off = [];
    /// <summary>Lock picture of level l at index l − 1.</summary>
    public Image[] LevelLocks = [];
    /// <summary>A map of each level in the level grid, shown for the chosen mode.</summary>
    public RawImage[] LevelPreviewImages = [];
    public LevelPreviews? Previews;

    /// <summary>The current mode, 1 to 3.</summary>
    public int Mode = 1;
    private int SubMode = 1;

    /// <summary>The panel the menu opens at: 1 modes, 2 sub-modes, 3 levels. Set by the play scene before it loads the menu.</summary>
    public static int ModeSelectNo = 1;

    /// <summary>The controller of the loaded menu; it keeps naming a controller after its scene is left.</summary>
    public static ChooseMode? instance;

    /// <summary>Headings over the sub-mode and level panels, naming the choice so far.</summary>
    public Label? SubModeHeading;
    public Label? LevelHeading;

    internal int CurrentSubMode => SubMode;

    private ISavedStore Store => Runtime.Store;

    // Scene start -----------------------------------------------------------------------------------

    protected override void Awake() => instance = this;

    protected override void Start()
    {
        FillMoreGames();
        Runtime.Time.TimeScale = 1f;
        if (ModeSelectNo is 2 or 3)
        {
            Mode = Store.GetInt(SavedKeys.Mode);
            SubMode = Store.GetInt(SavedKeys.SubMode);
        }
        else
        {
            Mode = 1;
            SubMode = 1;
        }
        SetModeStars();
        SetLevelScore();
        SetLevelStars();
        CheckMode();
        ClearUnlock();
        HighlightSavedController();
        ApplySoundSettings();
        ShowChoiceHeadings();
    }

    // Selection ---------------------------------------------------------------------------------------

    public void ModeSelect(int ModeNo)
    {
        BTPlay();
        Store.SetInt(SavedKeys.Mode, ModeNo);
        Mode = ModeNo;
        SetShown(ModeAlert, false);
        SetShown(SubModeAlert, true);
        ShowChoiceHeadings();
        LogTap(AnalyticEventParamNames.ScreenButtonTapMode, Number(ModeNo));
    }

    public void SubModeClick(int SubModeNo)
    {
        BTPlay();
        SubMode = SubModeNo;
        SetLevelStars();
        SetLevelScore();
        SetShown(SubModeAlert, false);
        SetShown(LevelAlert, true);
        Store.SetInt(SavedKeys.SubMode, SubModeNo);
        ClearUnlock();
        ShowChoiceHeadings();
        LogTap(AnalyticEventParamNames.ScreenButtonTapMode, Number(Mode) + "SubMode" + Number(SubModeNo));
    }

    /// <summary>Starts an open level; a locked one only sounds the button.</summary>
    public void SelectLevel(int LevelNo)
    {
        BTPlay();
        if (Store.GetInt(SavedKeys.UnlockLevelKey(Mode, SubMode)) < LevelNo) return;
        Store.SetInt(SavedKeys.Level, LevelNo);
        Runtime.Scenes.LoadScene(SceneNames.Loading);
        LogTap(AnalyticEventParamNames.ScreenButtonTapLevel, Number(Mode) + "SubMode" + Number(SubMode) + Number(LevelNo));
    }

    public void BackSubMode()
    {
        BTPlay();
        SetModeStars();
        SetShown(ModeAlert, true);
        SetShown(SubModeAlert, false);
        LogTap(AnalyticEventParamNames.ScreenButtonTapMode, "Back");
    }

    public void BackLevel()
    {
        BTPlay();
        SetShown(SubModeAlert, true);
        SetShown(LevelAlert, false);
        LogTap(AnalyticEventParamNames.ScreenButtonTapLevel, "Back");
    }

    public void CloseInternetAlert()
    {
        BTPlay();
        SetShown(NoInternetAlert, false);
    }

    /// <summary>Shows every level lock, then hides those of the open levels of the current sub-mode.</summary>
    public void ClearUnlock()
    {
        foreach (var lockImage in LevelLocks) SetShown(lockImage, true);
        var open = Store.GetInt(SavedKeys.UnlockLevelKey(Mode, SubMode));
        for (var i = 0; i < open && i < LevelLocks.Length; i++) SetShown(LevelLocks[i], false);
    }

    /// <summary>Each mode's stars out of 30 per sub-mode 1 to 4 that has an open level (sub-mode 5 never counts).</summary>
    private void SetModeStars()
    {
        for (var m = GameNumbers.FirstMode; m <= GameNumbers.LastMode && m - 1 < ModesStar.Length; m++)
        {
            var stars = 0;
            var counted = 0;
            for (var s = GameNumbers.FirstSubMode; s <= GameNumbers.LastPlayableSubMode; s++)
            {
                if (Store.GetInt(SavedKeys.UnlockLevelKey(m, s)) < 1) continue;
                for (var l = GameNumbers.FirstLevel; l <= GameNumbers.LastLevel; l++)
                    stars += Store.GetInt(SavedKeys.StarKey(m, s, l));
                counted++;
            }
            SetText(ModesStar[m - 1], Number(stars) + "/" + Number(StarsPerLevel * LevelsPerSubMode * counted));
        }
    }

    private void SetLevelScore()
    {
        for (var l = 1; l <= LevelScores.Length; l++)
            SetText(LevelScores[l - 1], Number(Store.GetInt(SavedKeys.BestScoreKey(Mode, SubMode, l))));
        for (var l = 1; l <= LevelBestTimes.Length; l++)
        {
            var best = Store.GetFloat(SavedKeys.BestTimeKey(Mode, SubMode, l));
            SetText(LevelBestTimes[l - 1], best > 0f ? Play.ClockFormat.Text(best) : Play.ClockFormat.NoTime);
        }
        ShowLevelPreviews();
    }

    private void ShowLevelPreviews()
    {
        if (Previews == null || !GameNumbers.IsMode(Mode)) return;
        for (var l = 1; l <= LevelPreviewImages.Length; l++)
            if (LevelPreviewImages[l - 1] is { IsDestroyed: false } image) image.Texture = Previews.For(Mode, l);
    }

    private void SetLevelStars()
    {
        if (StarTex.Length == 0) return;
        for (var l = 1; l <= LevelStars.Length; l++)
        {
            if (LevelStars[l - 1] is not { IsDestroyed: false } image) continue;
            // A damaged saved count outside 0..3 shows the nearest picture rather than failing the menu.
            var n = Math.Clamp(Store.GetInt(SavedKeys.StarKey(Mode, SubMode, l)), 0, StarTex.Length - 1);
            image.Texture = StarTex[n];
        }
    }

    /// <summary>Shows the panel that <see cref="ModeSelectNo"/> names; hides the notice and the exit dialog.</summary>
    private void CheckMode()
    {
        switch (ModeSelectNo)
        {
            case 1:
                SetShown(ModeAlert, true);
                SetShown(SubModeAlert, false);
                SetShown(LevelAlert, false);
                break;
            case 2:
                SetShown(SubModeAlert, true);
                SetShown(ModeAlert, false);
                SetShown(LevelAlert, false);
                break;
            case 3:
                SetShown(LevelAlert, true);
                SetShown(ModeAlert, false);
                SetShown(SubModeAlert, false);
                break;
        }
        SetShown(NoInternetAlert, false);
        SetShown(ExitAlert, false);
    }

    /// <summary>Plays the button click through "ForSound", if there is one.</summary>
    private void BTPlay() => BGSound.FindIn(Runtime)?.BT_Sound_Effect();

    private void ShowChoiceHeadings()
    {
        SetText(SubModeHeading, MenuCatalogue.Heading(Mode, null, "CHOOSE A CHALLENGE"));
        SetText(LevelHeading, MenuCatalogue.Heading(Mode, SubMode, "CHOOSE A LEVEL"));
    }

    // Small helpers ------------------------------------------------------------------------------------

    private static void LogTap(EventParams entry, string value) => AnalyticsManager.LogFireBaseEvent(entry, value, true);

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);

    private static void SetShown(GameObject? obj, bool shown)
    {
        if (obj is { IsDestroyed: false }) obj.SetActive(shown);
    }

    private static void SetShown(Component? element, bool shown)
    {
        if (element is { IsDestroyed: false }) element.GameObject.SetActive(shown);
    }

    private static void SetText(Label? label, string text)
    {
        if (label is { IsDestroyed: false }) label.Text = text;
    }

    private static void SetShown<T>(T[] images, int index, bool shown) where T : Component
    {
        if (index >= 0 && index < images.Length) SetShown(images[index], shown);
    }
}

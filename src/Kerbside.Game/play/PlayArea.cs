using System.Globalization;
using Kerbside.Engine;
using Kerbside.Engine.Audio;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.Storage;
using Kerbside.Engine.UI;
using Kerbside.Game.Ads;
using Kerbside.Game.Analytics;
using Kerbside.Game.Menu;
using Kerbside.Game.Platform;
using Kerbside.Game.Rewind;
using Kerbside.Game.State;
using Kerbside.Vehicle;

namespace Kerbside.Game.Play;

/// <summary>
/// The level controller of the play scene, on the camera object tagged "MainCamera". It switches on the
/// chosen level's obstacles and check points, applies the sub-mode's rules, runs the clock and the stars,
/// moves the check point markers on, ends the attempt with a win or a loss, serves the buttons of the
/// scene's panels and runs the crash and rewind flow.
/// This file: the data, the scene start, the per-frame step and the check points. The rest of the class is
/// in PlayArea.Outcomes.cs, PlayArea.Navigation.cs and rewind/PlayArea.Rewind.cs.
/// Fields are set by the scene builder; names and order are the ones the scene and the other parts use.
/// </summary>
public sealed partial class PlayArea : Component, IPlayAreaRewards
{
    /// <summary>Number of entries in the per-level tables: 3 modes × 10 levels.</summary>
    public const int LevelSlots = LevelNumbering.Count;

    private readonly GameServices _services;

    public PlayArea(GameServices services)
    {
        _services = services ?? throw new ArgumentNullException(nameof(services));
    }

    /// <summary>The level controller of the current play scene; set when it wakes.</summary>
    public static PlayArea? instance;

    /// <summary>The sub-mode of the current level, copied from "SubMode" when the scene starts.</summary>
    public static int subMode;

    // Scene data, in declaration order -------------------------------------------------------------

    /// <summary>Poster of a promoted game.</summary>
    public RawImage? moreGameImage;
    /// <summary>The poster button, hidden until a poster is ready.</summary>
    public GameObject? moreGameObj;
    /// <summary>Store link of the promoted game.</summary>
    public string moreGameURL = "";
    /// <summary>The current level's check points, in driving order.</summary>
    public List<Transform> CheckPoint = new();
    /// <summary>Per level, the group object holding its check points; index (mode − 1) × 10 + (level − 1).</summary>
    public Transform?[] AllCheckPoint = new Transform?[LevelSlots];
    /// <summary>Per level, the group object holding its obstacles and its parking spot.</summary>
    public Transform?[] ObstaclePoint = new Transform?[LevelSlots];

    public GameObject? GameWinAlert;
    public GameObject? GameLossAlert;
    /// <summary>The driving controls and the clock.</summary>
    public GameObject? PlayAreaAlert;
    public GameObject? PauseAlert;
    /// <summary>The crash notice.</summary>
    public GameObject? CrashAlert;
    /// <summary>The rewind offer.</summary>
    public GameObject? RewindAlert;
    /// <summary>The no-connection notice.</summary>
    public GameObject? NoInternetAlert;
    /// <summary>The steering-method panel.</summary>
    public GameObject? ControllerAlert;
    /// <summary>The free-unlock offer.</summary>
    public GameObject? FreeUnlockAlert;
    /// <summary>The try-again notice (no video could be shown).</summary>
    public GameObject? TryAgainAlert;
    /// <summary>The rate prompt.</summary>
    public GameObject? RateUsAlert;
    /// <summary>The notice that the level cannot be played because a file it needs is missing or damaged.</summary>
    public GameObject? ContentAlert;
    /// <summary>The notice's line naming the file and what is wrong with it.</summary>
    public Label? ContentProblemTxt;
    /// <summary>What is wrong with a file the level needs, as "file: field: fault"; null when everything loaded.</summary>
    public string? ContentProblem;
    /// <summary>The settings pages opened from the pause panel.</summary>
    public Options.SettingsPages? SettingsPages;

    /// <summary>Text of the free-unlock offer.</summary>
    public Label? FreeUnlockLevelTxt;
    /// <summary>The rewind slider's part of the screen.</summary>
    public GameObject? RewindObject;
    /// <summary>The player's car; supplied by the car placement when the scene starts.</summary>
    public CarController? PlayerController;

    public Label? GameWinTargetTimeTxt;
    public Label? GameWinBestTimeTxt;
    public Label? GameWinScoreTxt;
    public Label? GameWinCurrentTimeTxt;
    public Label? GameLossTargetTimeTxt;
    public Label? GameLossBestTimeTxt;

    /// <summary>The mission number, shown in three places.</summary>
    public Label?[] MissionNo = new Label?[3];
    /// <summary>The three stars shown during play.</summary>
    public RawImage?[] PlayAreaStars = new RawImage?[3];
    /// <summary>Element 0 is the picture of a lost star.</summary>
    public Texture?[] StarTex = Array.Empty<Texture?>();
    /// <summary>The stars picture of the win panel.</summary>
    public RawImage? GameWinStars;
    /// <summary>Pictures for one, two and three stars.</summary>
    public Texture?[] GameWinStarTex = new Texture?[3];
    public Slider? RewindSlider;
    /// <summary>The forward/reverse button; its pivot holds the gear state.</summary>
    public RawImage? GearButton;
    /// <summary>The clock.</summary>
    public Label? TimeText;

    /// <summary>The clock's value as minutes, seconds and milliseconds.</summary>
    public TimeSpan Timer;
    /// <summary>Seconds played in this level.</summary>
    public float TimerCounter;
    /// <summary>This level's target time after the sub-mode rule, seconds.</summary>
    public float TargetTime;
    /// <summary>True while the level is over or halted by a crash; stops the clock and the parking check.</summary>
    public bool GameOver;
    /// <summary>Check points passed so far; also the index of the next one.</summary>
    public int CurrentCheckPoint;
    /// <summary>The level's parking spot, hidden until three check points remain.</summary>
    public GameObject? ParkingPlace;
    /// <summary>Marker colour of the next check point.</summary>
    public Color Green = new(40, 220, 70);
    /// <summary>Marker colour of the check point after it.</summary>
    public Color Orange = new(255, 150, 20);
    public int Minutes;
    public int Seconds;
    public int MilliSeconds;
    /// <summary>Hundredths of a second.</summary>
    public int Milli;
    /// <summary>One and a half times the target time, whole seconds: the limit for two stars.</summary>
    public int StarP2;
    /// <summary>Rewinds left in this attempt.</summary>
    public int OneTimeRewind = 1;
    /// <summary>A rewind must be earned by watching a rewarded video.</summary>
    public bool ShowAdd = true;
    /// <summary>Every traffic car's motion recorder.</summary>
    public TimeKeeper_AI[] AI_Rewind = Array.Empty<TimeKeeper_AI>();
    /// <summary>The player car's sound sources; supplied by the car placement.</summary>
    public GameObject? CarSounds;

    // Shortcuts -------------------------------------------------------------------------------------

    private ISavedStore Store => Runtime.Store;

    // Waking and scene start ---------------------------------------------------------------------------

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    protected override void Start() => SceneStart();

    /// <summary>The scene start: poster, time scale, panels, level objects, sub-mode rules, listener, traffic.</summary>
    private void SceneStart()
    {
        // A rewind mark left by a video that closed without paying belongs to an attempt that is over.
        RewardedVideoMarks.ClearStaleRewind(Store);

        StartPosterFetch();
        Runtime.Time.TimeScale = 1f;

        SetShown(PlayAreaAlert, true);
        SetShown(PauseAlert, false);
        SetShown(GameLossAlert, false);
        SetShown(GameWinAlert, false);
        SetShown(CrashAlert, false);
        SetShown(RewindAlert, false);
        SetShown(NoInternetAlert, false);
        SetShown(ControllerAlert, false);
        SetShown(FreeUnlockAlert, false);
        SetShown(TryAgainAlert, false);
        SetShown(RateUsAlert, false);
        SetShown(ContentAlert, false);
        SetShown(RewindObject, false);

        getLevelObject();
        subMode = Store.GetInt(SavedKeys.SubMode);

        RewindSlider?.OnValueChanged.AddListener(_ => OnValueRewind());

        var mission = MissionNumber(Store.GetInt(SavedKeys.Level), subMode).ToString("00", CultureInfo.InvariantCulture);
        foreach (var label in MissionNo)
            if (label != null) label.Text = mission;

        ApplySubModeRule(Store.GetFloat(SavedKeys.TargetTime));

        MoveListener(from: Runtime.Find(ObjectNames.ForSound), to: FollowCameraObject());
        SoundSwitches.Apply(Runtime);

        AI_Rewind = Runtime.FindObjectsOfType<TimeKeeper_AI>().ToArray();
        if (ContentProblem != null) HaltForContentProblem(ContentProblem);
    }

    /// <summary>
    /// A level whose files did not load is never driven: the game stands still (so the car is not dropped
    /// where there is no floor), the clock and pause stay off, and the notice names the file and the fault
    /// and leads back to the mission choice. Nothing saved is touched.
    /// </summary>
    private void HaltForContentProblem(string problem)
    {
        GameOver = true;
        TimeZero();
        SetShown(PlayAreaAlert, false);
        SetText(ContentProblemTxt, problem + "\n" + ContentProblemAdvice);
        SetShown(ContentAlert, true);
        Runtime.Log.Warning("PlayArea: the level cannot be played: " + problem);
    }

    /// <summary>The second line of the content notice.</summary>
    public const string ContentProblemAdvice = "Reinstall the game to restore its files. Your progress is kept.";

    /// <summary>The mission number shown in play: level + (sub-mode − 1) × 10; the mode does not enter it.</summary>
    public static int MissionNumber(int level, int subMode) => LevelNumbering.MissionNumber(level, subMode);

    /// <summary>One and a half times the target time truncated to whole seconds, in integer arithmetic.</summary>
    public static int TwoStarLimit(float targetTime)
    {
        var t = (int)targetTime;
        return t + t / 2;
    }

    /// <summary>Rewinds, target time and rewarded-video rule of the sub-mode, from the level's base target time.</summary>
    private void ApplySubModeRule(float baseTargetTime)
    {
        switch (subMode)
        {
            case 1:
                OneTimeRewind = 1;
                TargetTime = baseTargetTime;
                ShowAdd = true;
                break;
            case 2:
            case 3:
                OneTimeRewind = 1;
                TargetTime = 2f * baseTargetTime;
                ShowAdd = false;
                break;
            default:
                OneTimeRewind = 10000;
                TargetTime = 2f * baseTargetTime;
                ShowAdd = false;
                break;
        }
        StarP2 = TwoStarLimit(TargetTime);
    }

    /// <summary>Switches on the current level's obstacles and check points and prepares the check point list.</summary>
    public void getLevelObject()
    {
        var mode = Store.GetInt(SavedKeys.Mode);
        var level = Store.GetInt(SavedKeys.Level);
        var index = LevelNumbering.IndexOf(mode, level);
        CheckPoint = new List<Transform>();
        if (!GameNumbers.IsMode(mode) || !GameNumbers.IsLevel(level))
        {
            // Level 11 of mode 1 must not start level 1 of mode 2.
            Runtime.Log.Warning($"PlayArea: no level group for saved mode {mode}, level {level}; the level has no check points.");
            return;
        }

        ObstaclePoint[index]?.GameObject.SetActive(true);
        var group = AllCheckPoint[index];
        group?.GameObject.SetActive(true);
        if (group != null) CollectCheckPoints(group, CheckPoint);

        foreach (var checkPoint in CheckPoint) checkPoint.GameObject.SetActive(false);
        if (CheckPoint.Count > 0) MakeNext(CheckPoint[0]);
        if (CheckPoint.Count > 1) MakeAfterNext(CheckPoint[1]);

        ParkingPlace = Runtime.FindWithTag(Tags.ParkingPlace);
        ParkingPlace?.SetActive(false);
    }

    /// <summary>The active objects named "CheckPoint" beneath the group, depth first, parents before children.</summary>
    private static void CollectCheckPoints(Transform parent, List<Transform> into)
    {
        foreach (var child in parent.Children)
        {
            if (!child.GameObject.ActiveInHierarchy) continue;
            if (child.GameObject.Name == Tags.CheckPoint) into.Add(child);
            CollectCheckPoints(child, into);
        }
    }

    /// <summary>The next check point: visible, green, and the only one tagged "CheckPoint".</summary>
    private void MakeNext(Transform checkPoint)
    {
        checkPoint.GameObject.SetActive(true);
        checkPoint.GameObject.Tag = Tags.CheckPoint;
        CheckPointMarkers.SetStartColour(checkPoint, Green);
    }

    /// <summary>The check point after the next: visible, orange and untagged, so passing it early counts for nothing.</summary>
    private void MakeAfterNext(Transform checkPoint)
    {
        checkPoint.GameObject.SetActive(true);
        checkPoint.GameObject.Tag = Tags.Untagged;
        CheckPointMarkers.SetStartColour(checkPoint, Orange);
    }

    /// <summary>The car drove through the check point tagged "CheckPoint": pass it and move the markers on.</summary>
    public void EnableDisable()
    {
        var c = CurrentCheckPoint;
        var n = CheckPoint.Count;
        if (c >= 0 && c < n) CheckPoint[c].GameObject.SetActive(false);
        if (c + 1 < n)
        {
            CheckPoint[c + 1].GameObject.Tag = Tags.CheckPoint;
            CheckPointMarkers.SetStartColour(CheckPoint[c + 1], Green);
        }
        CurrentCheckPoint = c + 1;
        if (c + 2 < n) MakeAfterNext(CheckPoint[c + 2]);
        if (CurrentCheckPoint == n - 3) ParkingPlace?.SetActive(true);
    }

    // Per frame ------------------------------------------------------------------------------------------

    protected override void Update()
    {
        if (!GameOver)
        {
            Show_Timer();
            PrintStar();
        }
        ShowGear();
        // The slider follows the automatic rewind; its listener steps the car back once more.
        if (TimeKeeper.isRewinding && RewindSlider != null) RewindSlider.Value = TimeKeeper.indexVal;
    }

    /// <summary>Advances the clock by the frame's game time and shows it.</summary>
    public void Show_Timer()
    {
        TimerCounter += Runtime.Time.DeltaTime;
        Timer = ClockFormat.ToTimeSpan(TimerCounter);
        Minutes = Timer.Minutes;
        Seconds = Timer.Seconds;
        MilliSeconds = Timer.Milliseconds;
        Milli = MilliSeconds / 10;
        if (TimeText == null) return;
        Span<char> text = stackalloc char[32];
        TimeText.SetText(text[..ClockFormat.Write(text, Minutes, Seconds, Milli)]);
    }

    /// <summary>Drops the third star once the target time has passed and the second once the two-star limit has.</summary>
    public void PrintStar()
    {
        var lost = StarTex.Length > 0 ? StarTex[0] : null;
        if (TimerCounter > TargetTime && TimerCounter <= StarP2) SetStarPicture(2, lost);
        else if (TimerCounter > StarP2) SetStarPicture(1, lost);
    }

    private void SetStarPicture(int star, Texture? picture)
    {
        if (star < PlayAreaStars.Length && PlayAreaStars[star] is { } image) image.Texture = picture;
    }

    // Shared steps ---------------------------------------------------------------------------------------

    private static void SetShown(GameObject? panel, bool shown) => panel?.SetActive(shown);

    private static bool IsShown(GameObject? panel) => panel != null && panel.ActiveSelf;

    /// <summary>The object of the vehicle package's follow camera, if there is one.</summary>
    private GameObject? FollowCameraObject() => FollowCamera.Of(Runtime)?.GameObject;

    /// <summary>
    /// Moves the audio listener from one object to another. Without a source object (a level started from the
    /// command line has no "ForSound") the target still gets one, so the level is heard; without a target
    /// nothing changes.
    /// </summary>
    private void MoveListener(GameObject? from, GameObject? to)
    {
        if (to == null || from == to) return;
        if (from != null)
            foreach (var listener in from.GetComponents<AudioListener>()) Runtime.Destroy(listener);
        if (to.GetComponent<AudioListener>() == null) to.AddComponent<AudioListener>();
    }

    /// <summary>Listener hand-back before leaving the scene: from the car's camera back to "ForSound".</summary>
    private void HandListenerBack() => MoveListener(from: FollowCameraObject(), to: Runtime.Find(ObjectNames.ForSound));

    private static void Log(string playAreaButton) =>
        AnalyticsManager.LogFireBaseEvent(AnalyticEventParamNames.ScreenButtonTapPlayArea, playAreaButton, true);
}

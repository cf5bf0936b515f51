using System.Collections;
using Kerbside.Engine;
using Kerbside.Engine.UI;

namespace Kerbside.Game.State;

/// <summary>
/// The loading scene's component: writes the chosen level's configuration into the saved store, animates the
/// "LOADING" label, and after <see cref="timeToLoadScene"/> seconds loads <see cref="sceneName"/> in the background.
/// Field and method names are the ones the scenes and other components use.
/// </summary>
public sealed class Loading : Component
{
    private const string LoadingWord = "LOADING";
    private const float DotSeconds = 0.5f;
    private const int DotsPerRun = 3;

    /// <summary>Seconds the loading scene stays before the next scene is loaded (game time).</summary>
    public float timeToLoadScene = 3f;

    /// <summary>The label that shows the animation; set by the scene builder.</summary>
    public Label? loadingText;

    /// <summary>A level's car, target time and parking heading, from its file; null when it has none. Set by the scene builder.</summary>
    public Func<int, int, LevelConfig?> levelConfig = (_, _) => null;

    /// <summary>The scene loaded afterwards.</summary>
    public string sceneName = SceneNames.PlayArea;

    protected override void Start() => StartCoroutine(SceneStart());

    /// <summary>The scene-start sequence: prepare the level, unpause, animate, wait, then load the next scene.</summary>
    private IEnumerator SceneStart()
    {
        LoadData();
        Runtime.Time.TimeScale = 1f; // the scene before may have left the game paused
        if (loadingText != null) StartCoroutine(LoadingTextAnim());
        else Runtime.Log.Warning("The loading scene has no label to animate.");
        yield return new WaitForSeconds(timeToLoadScene);
        Runtime.Scenes.LoadSceneAsync(sceneName);
    }

    /// <summary>
    /// Writes the configuration of the saved "Mode" and "Level" into "My_Car", "TargetTime" and "TurnAround".
    /// Writes nothing when either is out of range or the level has no file, so the configuration prepared before stays.
    /// </summary>
    public void LoadData()
    {
        var store = Runtime.Store;
        var mode = store.GetInt(SavedKeys.Mode);
        if (!GameNumbers.IsMode(mode)) return;
        var level = store.GetInt(SavedKeys.Level);
        if (!GameNumbers.IsLevel(level)) return;
        if (levelConfig(mode, level) is not { } config) return;

        store.SetInt(SavedKeys.MyCar, config.MyCar);
        store.SetFloat(SavedKeys.TargetTime, config.TargetTime);
        store.SetInt(SavedKeys.TurnAround, config.TurnAround);
    }

    /// <summary>
    /// "LOADING" followed by one, two and three dots, each shown for half a second, then again from one dot.
    /// Each run ends by starting the next one; a run starts at once up to its first wait, so the emptied label
    /// is replaced by "LOADING." in the same step and never drawn.
    /// </summary>
    public IEnumerator LoadingTextAnim()
    {
        var label = loadingText!;
        label.Text = LoadingWord;
        for (var i = 0; i < DotsPerRun; i++)
        {
            label.Text += ".";
            yield return new WaitForSeconds(DotSeconds);
        }
        label.Text = "";
        StartCoroutine(LoadingTextAnim());
    }
}

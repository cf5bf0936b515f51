using Kerbside.Engine;
using Kerbside.Engine.Audio;
using Kerbside.Game.State;

namespace Kerbside.Game.Menu;

/// <summary>
/// The background sound on the long-lived object "ForSound": the music loop and the button click of every
/// scene. The first one to wake lives for the rest of the process; a later copy brought in by a scene load
/// removes itself together with its object.
/// </summary>
public sealed class BGSound : Component
{
    private static BGSound? instance;

    /// <summary>The background music; clip, volume and looping are set by the scene builder.</summary>
    public AudioSource? BG_Sound;

    /// <summary>The button click.</summary>
    public AudioSource? BT_Sound;

    /// <summary>The one live background-sound object.</summary>
    public static BGSound? Instance => instance;

    protected override void Awake()
    {
        if (instance != null && instance != this && IsLiveHere(instance))
        {
            Runtime.Destroy(GameObject);
            return;
        }
        instance = this;
        Runtime.DontDestroyOnLoad(GameObject);
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>Starts the music; music that is already playing goes on where it is.</summary>
    public void Play_BG_Sound()
    {
        if (BG_Sound is { IsPlaying: false } music) music.Play();
    }

    public void Stop_BG_Sound() => BG_Sound?.Stop();

    /// <summary>Plays the click when sound effects are on (the saved "SoundImage1" is exactly 1).</summary>
    public void BT_Sound_Effect()
    {
        if (Runtime.Store.GetInt(SavedKeys.SoundImage1) == 1) BT_Sound?.Play();
    }

    /// <summary>The background sound on the object named "ForSound", or null when there is none.</summary>
    public static BGSound? FindIn(GameRuntime runtime) => runtime.Find(ObjectNames.ForSound)?.GetComponent<BGSound>();

    /// <summary>Back to the state of a fresh process (tests only).</summary>
    internal static void ResetForNewProcess() => instance = null;

    // An instance left behind by another runtime (a finished test, say) is not a live copy in this one.
    private bool IsLiveHere(BGSound other) => !other.IsDestroyed && !other.GameObject.IsDestroyed && other.Runtime == Runtime;
}

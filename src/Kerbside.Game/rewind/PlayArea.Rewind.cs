using System.Collections;
using Kerbside.Engine;
using Kerbside.Engine.Physics;
using Kerbside.Game.Ads;
using Kerbside.Game.Analytics;
using Kerbside.Game.Platform;
using Kerbside.Game.Rewind;
using Kerbside.Game.State;
using Kerbside.Vehicle;

namespace Kerbside.Game.Play;

/// <summary>
/// The level controller's crash and rewind flow. A crash freezes the scene and shows the crash notice; with a
/// rewind left it then offers one, otherwise the level is lost. A rewind plays the recorded motion of the
/// player's car and of every traffic car backwards to about half of the history, lets the player scrub it with
/// the slider, and resumes play from the chosen moment with a fresh history.
/// </summary>
public sealed partial class PlayArea
{
    /// <summary>Name under which the player car's contacts start the crash sequence.</summary>
    public const string CrashSequenceName = "GameCrashMethod";
    /// <summary>How long the crash notice stays before the rewind offer or the loss panel.</summary>
    public const float CrashNoticeSeconds = 1.5f;

    /// <summary>
    /// True while the level is over or halted (a win, a loss, a crash being handled, the rewind offer or a
    /// rewind). A collision in this state is not a new crash.
    /// </summary>
    public bool IsHalted => GameOver || Runtime.Sequences.IsRunning(this, CrashSequenceName);

    /// <summary>The rewind offer is up, so a rewind that a rewarded video pays for has a crash to undo.</summary>
    public bool IsWaitingForRewind => GameOver && IsShown(RewindAlert);

    /// <summary>
    /// Starts the crash sequence, unless the level is already halted: a second collision while a crash is
    /// handled, or any collision after a win or a loss, changes nothing. Returns whether a crash started.
    /// </summary>
    public bool ReportCrash()
    {
        if (IsHalted) return false;
        StartCoroutine(CrashSequenceName, GameCrashMethod());
        return true;
    }

    /// <summary>The crash: freeze and offer a rewind while one is left; otherwise the crash notice, then the loss.</summary>
    public IEnumerator GameCrashMethod()
    {
        if (OneTimeRewind != 0)
        {
            foreach (var recorder in AI_Rewind)
            {
                recorder.isRecording = false;
                SetKinematic(TrafficBody(recorder), true);
                var driver = recorder.AICar;
                if (driver == null) continue;
                driver.IsRunnable = false;
                driver.StopAccidentCheck();
            }
            GameOver = true;
            TimeKeeper.isRecording = false;
            if (PlayerController != null) PlayerController.canControl = false;
            SetShown(PlayAreaAlert, false);

            SetShown(CrashAlert, true);
            yield return new WaitForSeconds(CrashNoticeSeconds);

            SetShown(CrashAlert, false);
            SetShown(RewindAlert, true);
            OneTimeRewind--;
        }
        else
        {
            // Traffic and the recorders keep going on this path.
            CarSounds?.SetActive(false);
            SetShown(CrashAlert, true);
            yield return new WaitForSeconds(CrashNoticeSeconds);

            SetShown(CrashAlert, false);
            GameLossMethod();
        }
    }

    /// <summary>The rewind offer's rewind button: at once when free, otherwise through a rewarded video.</summary>
    public void ShowAddRewind()
    {
        BTPlay();
        if (!ShowAdd)
        {
            Rewind();
            return;
        }
        if (_services.Network.Reachability == NetworkReachability.NotReachable)
        {
            SetShown(NoInternetAlert, true);
            return;
        }
        Store.SetInt(RewardedVideoMarks.RewindKey, 1);
        GoogleMobileAdsDemoScript.Instance?.Show_R();
        Log("WatchVideoResume");
    }

    /// <summary>The rewind offer's decline button: the level is lost.</summary>
    public void CloseRewindClick()
    {
        BTPlay();
        SetShown(RewindAlert, false);
        GameLossMethod();
    }

    /// <summary>Starts the rewind of the player's car and of every traffic car, and shows the rewind controls.</summary>
    public void Rewind()
    {
        VehicleSettings.For(Runtime).suppressSkidMarks = true;

        foreach (var recorder in AI_Rewind)
        {
            recorder.isRewinding = true;
            recorder.indexVal--;
            if (recorder.AICar is { } driver)
            {
                driver.IsRunnable = true;
                driver.isRewinding = true;
            }
            recorder.rewindTill = recorder.indexVal / 2;
        }

        // The first step back then shows the newest entry.
        TimeKeeper.indexVal--;
        if (RewindSlider != null)
        {
            RewindSlider.MinValue = 1;
            RewindSlider.MaxValue = TimeKeeper.indexVal;
        }
        TimeKeeper.rewindTill = TimeKeeper.indexVal / 2;
        TimeKeeper.isRewinding = true;

        SetShown(GameLossAlert, false);
        SetShown(RewindAlert, false);
        SetShown(PlayAreaAlert, true);
        SetShown(RewindObject, true);
        Log("ResumeSuccess");
    }

    /// <summary>The slider moved: the player's car shows the entry it names, and traffic follows.</summary>
    public void OnValueRewind()
    {
        if (RewindSlider == null) return;
        TimeKeeper.indexVal = (int)RewindSlider.Value;
        TimeKeeper.Rewind();
        foreach (var recorder in AI_Rewind) recorder.Rewind();
    }

    /// <summary>The resume button: play goes on from the entry shown, with a fresh history.</summary>
    public void ResumeRewind()
    {
        BTPlay();
        // The car's sounds come back unless the player has switched sound effects off.
        if (Store.GetInt(SavedKeys.SoundImage1) != 0) CarSounds?.SetActive(true);

        foreach (var recorder in AI_Rewind)
        {
            SetKinematic(TrafficBody(recorder), false);
            recorder.Reset();
            var driver = recorder.AICar;
            if (driver == null) continue;
            driver.IsRunnable = true;
            driver.isRewinding = false;
            driver.StartAccidentCheck();
        }

        Runtime.Time.TimeScale = 1f;
        GameOver = false;
        SetShown(RewindObject, false);

        if (PlayerController != null)
        {
            PlayerController.canControl = true;
            SetKinematic(PlayerController.rigidBody ?? PlayerController.GetComponent<RigidBody>(), false);
        }
        TimeKeeper.Reset();
    }

    /// <summary>Shows the try-again notice (no rewarded video could be shown).</summary>
    public void ShowTryAgainAlert() => SetShown(TryAgainAlert, true);

    private static RigidBody? TrafficBody(TimeKeeper_AI recorder) => recorder.rb ?? recorder.GetComponent<RigidBody>();

    private static void SetKinematic(RigidBody? body, bool kinematic)
    {
        if (body != null) body.isKinematic = kinematic;
    }
}

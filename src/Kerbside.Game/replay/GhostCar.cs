using Kerbside.Engine;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.UI;
using Kerbside.Game.Play;

namespace Kerbside.Game.Replay;

/// <summary>
/// The see-through car that drives the best winning run of the level beside the player, by the attempt's
/// clock. It is only a picture: no collider and no body, so it touches nothing and triggers nothing. On each
/// check point the HUD shows how far behind (+) or ahead (−) of that run the player is.
/// </summary>
public sealed class GhostCar : Component
{
    /// <summary>How long a check point's delta stays on the HUD, seconds.</summary>
    public const float DeltaSeconds = 3f;
    /// <summary>The ghost's see-through-ness.</summary>
    public const float Alpha = 0.5f;

    public PlayArea? level;
    public GhostRun? run;
    /// <summary>The model the ghost moves (its own object, apart from every car).</summary>
    public GameObject? model;
    public Label? deltaText;
    /// <summary>What shows and hides with the delta (its plate); the label's own object when none.</summary>
    public GameObject? deltaPlate;
    /// <summary>True while the ghost is not wanted (the replay is shown, or the setting is off).</summary>
    public Func<bool> hidden = () => false;

    private int _checkPoints;
    private float _deltaShownUntil = -1f;

    /// <summary>The delta shown at the latest check point, if any.</summary>
    public float? LastDelta { get; private set; }

    protected override void Update()
    {
        if (level == null || run == null || model == null) return;
        // The ghost stands still with the clock while a crash is handled and leaves when the attempt is over.
        var shown = !hidden() && !IsShown(level.GameWinAlert) && !IsShown(level.GameLossAlert);
        model.SetActive(shown);
        if (shown)
        {
            var pose = run.PoseAt(level.TimerCounter);
            model.Transform.SetPositionAndRotation(pose.Position, pose.Rotation);
        }

        while (_checkPoints < level.CurrentCheckPoint)
        {
            _checkPoints++;
            if (run.DeltaAt(_checkPoints, level.TimerCounter) is { } delta)
            {
                LastDelta = delta;
                _deltaShownUntil = level.TimerCounter + DeltaSeconds;
                if (deltaText != null)
                {
                    deltaText.Text = GhostRun.DeltaText(delta);
                    deltaText.Color = delta > 0.05f ? new Color(255, 110, 90) : new Color(110, 235, 120);
                }
            }
        }
        (deltaPlate ?? deltaText?.GameObject)?.SetActive(!hidden() && level.TimerCounter < _deltaShownUntil);
    }

    /// <summary>Makes every part of the model see-through in its own colour.</summary>
    public static void MakeSeeThrough(GameObject root)
    {
        foreach (var renderer in root.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            var material = renderer.Material;
            material.Shader = Material.TransparentDiffuseShader;
            var c = material.Color;
            material.Color = new Color(c.Rf, c.Gf, c.Bf, Alpha);
        }
    }

    private static bool IsShown(GameObject? panel) => panel != null && panel.ActiveSelf;
}

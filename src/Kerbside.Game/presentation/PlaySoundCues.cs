using Kerbside.Engine;
using Kerbside.Engine.Audio;
using Kerbside.Engine.UI;
using Kerbside.Game.Play;

namespace Kerbside.Game.Presentation;

/// <summary>
/// The play scene's event sounds, each played once when its moment comes, read from the level's state every
/// frame: a chime when a check point is passed (a brighter one for the last), a tone that rises while the
/// parking bar fills, an impact when a crash halts the level (louder the faster the car was going), the
/// fanfare when the win panel opens and the sting when the loss panel does.
/// </summary>
public sealed class PlaySoundCues : Component
{
    /// <summary>Impact speed at which the crash sounds at full volume, km/h.</summary>
    public const float FullImpactKmh = 20f;
    /// <summary>The crash's volume for a bump at walking pace.</summary>
    public const float SoftestImpact = 0.5f;

    public PlayArea? level;
    public Image? fillBar;
    public AudioSource? checkPoint;
    public AudioSource? lastCheckPoint;
    public AudioSource? parkingTone;
    public AudioSource? crash;
    public AudioSource? win;
    public AudioSource? loss;

    private int _passed;
    private bool _crashShown, _winShown, _lossShown;
    private float _lastFill, _speedKmh;

    /// <summary>The crash's volume for an impact at <paramref name="kmh"/>.</summary>
    public static float ImpactVolume(float kmh) =>
        Math.Clamp(SoftestImpact + (1f - SoftestImpact) * MathF.Abs(kmh) / FullImpactKmh, SoftestImpact, 1f);

    protected override void Start()
    {
        if (level == null) return;
        _passed = level.CurrentCheckPoint;
        _lastFill = fillBar?.FillAmount ?? 0f;
    }

    protected override void Update()
    {
        if (level == null) return;

        var passed = level.CurrentCheckPoint;
        if (passed > _passed)
        {
            var last = passed >= level.CheckPoint.Count;
            (last ? lastCheckPoint : checkPoint)?.Play();
        }
        _passed = passed;

        if (Rises(level.CrashAlert, ref _crashShown) && crash != null)
        {
            crash.Volume = ImpactVolume(_speedKmh);
            crash.Play();
        }
        if (Rises(level.GameWinAlert, ref _winShown)) win?.Play();
        if (Rises(level.GameLossAlert, ref _lossShown)) loss?.Play();

        // The speed just before a crash is what the impact was: once halted, the car is frozen.
        if (!level.IsHalted && level.PlayerController is { } car) _speedKmh = car.speedKmh;

        UpdateParkingTone();
    }

    private void UpdateParkingTone()
    {
        if (parkingTone == null) return;
        var fill = fillBar?.FillAmount ?? 0f;
        var filling = level is { IsHalted: false } && fill > _lastFill;
        _lastFill = fill;
        if (filling && !parkingTone.IsPlaying) parkingTone.Play();
        parkingTone.Volume = filling ? 0.45f : 0f;
        parkingTone.Pitch = 1f + Math.Clamp(fill, 0f, 1f);
    }

    /// <summary>True in the frame the panel appears.</summary>
    private static bool Rises(GameObject? panel, ref bool wasShown)
    {
        var shown = panel is { ActiveInHierarchy: true };
        var rose = shown && !wasShown;
        wasShown = shown;
        return rose;
    }
}

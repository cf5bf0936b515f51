using System.Numerics;
using Kerbside.Engine;

namespace Kerbside.Game.Promo;

/// <summary>
/// Makes its object breathe: the scale swings between <see cref="MinScale"/> and <see cref="MaxScale"/> once
/// every <see cref="PeriodSeconds"/>, on unscaled time (so it runs while play is paused).
/// </summary>
public sealed class UiPulse : Component
{
    private float _elapsed;

    public float MinScale { get; set; } = 0.94f;
    public float MaxScale { get; set; } = 1.08f;
    public float PeriodSeconds { get; set; } = 1.2f;

    /// <summary>The scale after <paramref name="seconds"/>: the middle of the range at 0, rising first.</summary>
    public float ScaleAt(float seconds)
    {
        if (PeriodSeconds <= 0f) return MaxScale;
        var wave = MathF.Sin(seconds / PeriodSeconds * MathF.Tau);
        return (MinScale + MaxScale) / 2f + (MaxScale - MinScale) / 2f * wave;
    }

    protected override void OnEnable()
    {
        _elapsed = 0f;
        Apply();
    }

    protected override void Update()
    {
        _elapsed += Runtime.Time.UnscaledDeltaTime;
        Apply();
    }

    private void Apply()
    {
        var s = ScaleAt(_elapsed);
        Transform.LocalScale = new Vector3(s, s, 1f);
    }
}

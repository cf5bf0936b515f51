using System.Numerics;
using Kerbside.Engine;
using Kerbside.Engine.UI;

namespace Kerbside.Game.Promo;

/// <summary>
/// Moves a UI rectangle through a list of points, one eased leg after another, on unscaled time (so it runs
/// while play is paused). At the last point it holds for <see cref="HoldSeconds"/>, then starts again when
/// <see cref="Loop"/> is set.
/// </summary>
public sealed class UiPathMotion : Component
{
    private float _elapsed;

    public RectTransform? Target { get; set; }
    public List<Vector2> Points { get; } = new();
    public float SecondsPerLeg { get; set; } = 0.8f;
    public float HoldSeconds { get; set; }
    public bool Loop { get; set; }

    /// <summary>Back to the first point.</summary>
    public void Restart()
    {
        _elapsed = 0f;
        Apply();
    }

    protected override void OnEnable() => Restart();

    protected override void Update()
    {
        _elapsed += Runtime.Time.UnscaledDeltaTime;
        Apply();
    }

    /// <summary>The position after <paramref name="seconds"/> of motion.</summary>
    public Vector2 PositionAt(float seconds)
    {
        if (Points.Count == 0) return Vector2.Zero;
        if (Points.Count == 1 || SecondsPerLeg <= 0f) return Points[^1];
        var legs = Points.Count - 1;
        var cycle = legs * SecondsPerLeg + MathF.Max(0f, HoldSeconds);
        if (Loop && cycle > 0f) seconds %= cycle;
        var leg = (int)(seconds / SecondsPerLeg);
        if (leg >= legs) return Points[^1];
        var t = seconds / SecondsPerLeg - leg;
        var k = t * t * (3f - 2f * t);
        return Vector2.Lerp(Points[leg], Points[leg + 1], k);
    }

    private void Apply()
    {
        if (Target != null && Points.Count > 0) Target.AnchoredPosition = PositionAt(_elapsed);
    }
}

namespace Kerbside.Engine.Rendering;

/// <summary>
/// The look of the world around the scene: the sky gradient, the ambient light that the sky and the ground
/// throw on every surface, and the distance haze. The renderer uses the first active one, or these defaults.
/// </summary>
public sealed class RenderEnvironment : Component
{
    public static readonly RenderEnvironment Default = new();

    public Color SkyZenith { get; set; } = new(0.24f, 0.43f, 0.75f);
    public Color SkyHorizon { get; set; } = new(0.74f, 0.82f, 0.9f);
    /// <summary>The sky colour below the horizon (seen past the edge of the world).</summary>
    public Color SkyGround { get; set; } = new(0.38f, 0.4f, 0.38f);
    /// <summary>Ambient light from above; surfaces facing down get <see cref="AmbientGround"/> instead.</summary>
    public Color AmbientSky { get; set; } = new(0.42f, 0.48f, 0.58f);
    public Color AmbientGround { get; set; } = new(0.24f, 0.22f, 0.2f);
    public Color FogColor { get; set; } = new(0.74f, 0.82f, 0.9f);
    /// <summary>Haze starts at this distance in metres and is complete at <see cref="FogEnd"/>.</summary>
    public float FogStart { get; set; } = 40f;
    public float FogEnd { get; set; } = 320f;
}

namespace Kerbside.Engine.Rendering;

/// <summary>
/// A directional light (the sun): it shines along its object's forward direction with a colour and an
/// intensity, and may cast shadows. The renderer uses the first active one.
/// </summary>
public sealed class Light : Component
{
    public Color Color { get; set; } = new(1f, 0.96f, 0.88f);
    public float Intensity { get; set; } = 1f;
    public bool CastShadows { get; set; } = true;

    /// <summary>The direction the light travels, in world space.</summary>
    public System.Numerics.Vector3 Direction => Transform.Forward;
}

namespace Kerbside.Engine.Rendering;

/// <summary>
/// A view into the scene from its object's transform. The renderer draws with the enabled camera on an active
/// object that has the highest <see cref="Depth"/> (the latest enabled wins a tie).
/// </summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;
    public float NearClip { get; set; } = 0.1f;
    public float FarClip { get; set; } = 500f;
    public float Depth { get; set; }
}

namespace Kerbside.Engine.Rendering;

/// <summary>
/// A view into the scene from its object's transform. The renderer draws with the enabled camera on an active
/// object that has the highest <see cref="Depth"/> (the latest enabled wins a tie).
/// </summary>
public sealed class Camera : Component
{
    private static long _enableCounter;

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;
    public float NearClip { get; set; } = 0.1f;
    public float FarClip { get; set; } = 500f;
    public float Depth { get; set; }

    /// <summary>Grows each time a camera is enabled; breaks ties between cameras of equal depth.</summary>
    internal long EnableOrder { get; private set; }

    protected internal override void OnEnable() => EnableOrder = Interlocked.Increment(ref _enableCounter);

    /// <summary>True when this camera should be drawn with instead of <paramref name="other"/>.</summary>
    internal bool Outranks(Camera other) => Depth != other.Depth ? Depth > other.Depth : EnableOrder > other.EnableOrder;
}

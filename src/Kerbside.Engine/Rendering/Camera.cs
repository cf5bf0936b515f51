using System.Numerics;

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

    /// <summary>
    /// A picture-in-picture camera: drawn after the main view into this part of the window (x, y, width, height
    /// as shares of the window, from the top left). Null for a main camera. An inset camera never becomes the main one.
    /// </summary>
    public ViewInset? Inset { get; set; }

    /// <summary>
    /// Metres from the camera out to which things are drawn: a renderer whose bounds lie wholly farther away is
    /// left out. 0 draws everything out to <see cref="FarClip"/>.
    /// </summary>
    public float DrawDistance { get; set; }

    /// <summary>
    /// A cheap view for a second picture: no shadows, see-through surfaces, particles or skid trails, plain
    /// shading, and a haze that fades everything out toward <see cref="DrawDistance"/> (when one is set).
    /// </summary>
    public bool CheapPass { get; set; }

    /// <summary>Share of its part of the window's pixels an inset picture is drawn at (0.25 to 1); the picture is stretched over its part.</summary>
    public float ResolutionScale
    {
        get => _resolutionScale;
        set => _resolutionScale = float.IsFinite(value) ? Math.Clamp(value, 0.25f, 1f) : 1f;
    }

    /// <summary>An inset camera draws a new picture every this many frames and shows the latest one between (1: every frame).</summary>
    public int RefreshInterval
    {
        get => _refreshInterval;
        set => _refreshInterval = Math.Max(1, value);
    }

    private float _resolutionScale = 1f;
    private int _refreshInterval = 1;

    /// <summary>Whether a thing whose bounds are the sphere (<paramref name="centre"/>, <paramref name="radius"/>) lies within the draw distance.</summary>
    public bool WithinDrawDistance(Vector3 centre, float radius) =>
        DrawDistance <= 0f || Vector3.DistanceSquared(centre, Transform.Position) <= (DrawDistance + radius) * (DrawDistance + radius);

    /// <summary>Grows each time a camera is enabled; breaks ties between cameras of equal depth.</summary>
    internal long EnableOrder { get; private set; }

    protected internal override void OnEnable()
    {
        EnableOrder = Interlocked.Increment(ref _enableCounter);
        Runtime.EnabledCameras.Add(this);
    }

    protected internal override void OnDisable() => Runtime.EnabledCameras.Remove(this);

    /// <summary>The camera the renderer draws with: enabled, on an active object, highest depth, latest enabled on a tie.</summary>
    public static Camera? Current(GameRuntime runtime)
    {
        Camera? best = null;
        // The enabled cameras are kept as they are enabled and disabled: no walk of the hierarchy per call.
        foreach (var camera in runtime.EnabledCameras)
            if (camera.Inset == null && camera.IsActiveAndEnabled && (best == null || camera.Outranks(best))) best = camera;
        return best;
    }

    /// <summary>
    /// Where a world point shows in this camera's view of the given width-to-height ratio: (0, 0) is the top-left
    /// corner and (1, 1) the bottom-right one. Returns false for a point behind the camera (the point then gives
    /// the direction it lies in, mirrored as if it were in front).
    /// </summary>
    public bool ViewportPoint(Vector3 world, float aspect, out Vector2 point)
    {
        var local = Vector3.Transform(world - Transform.Position, Quaternion.Inverse(Transform.Rotation));
        var inFront = local.Z > 1e-3f;
        var depth = MathF.Max(MathF.Abs(local.Z), 1e-3f);
        var f = 1f / MathF.Tan(FieldOfView * MathF.PI / 360f);
        var x = local.X / depth * f / MathF.Max(aspect, 1e-3f);
        var y = local.Y / depth * f;
        point = new Vector2((x + 1f) * 0.5f, (1f - y) * 0.5f);
        return inFront;
    }

    /// <summary>The world direction from this camera through a viewport point ((0, 0) top left, (1, 1) bottom right).</summary>
    public Vector3 ViewportRay(Vector2 point, float aspect)
    {
        var t = MathF.Tan(FieldOfView * MathF.PI / 360f);
        var local = new Vector3((point.X * 2f - 1f) * t * aspect, (1f - point.Y * 2f) * t, 1f);
        return Vector3.Normalize(Vector3.Transform(local, Transform.Rotation));
    }

    /// <summary>True when this camera should be drawn with instead of <paramref name="other"/>.</summary>
    internal bool Outranks(Camera other) => Depth != other.Depth ? Depth > other.Depth : EnableOrder > other.EnableOrder;
}

/// <summary>A part of the window as shares of its width and height, from the top left corner.</summary>
public readonly record struct ViewInset(float X, float Y, float Width, float Height);

namespace Kerbside.Desktop.Rendering;

/// <summary>
/// How much of a particle is drawn by its distance from the camera. A sprite a hand's breadth from the lens
/// would fill the view with a blur (a check point's sparks around the driver's seat), so it fades out as the
/// camera comes within <see cref="Full"/> metres and is gone inside <see cref="Gone"/>.
/// </summary>
public static class ParticleFade
{
    public const float Gone = 1f;
    public const float Full = 4f;

    /// <summary>1 at <see cref="Full"/> metres and beyond, 0 at <see cref="Gone"/> and nearer, smooth between.</summary>
    public static float NearCamera(float distance)
    {
        if (!float.IsFinite(distance)) return 1f;
        var t = Math.Clamp((distance - Gone) / (Full - Gone), 0f, 1f);
        return t * t * (3f - 2f * t);
    }
}

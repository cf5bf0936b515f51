using System.Numerics;

namespace Kerbside.Desktop.Rendering;

/// <summary>
/// The matrices that take the engine's left-handed world (x right, y up, z forward) to OpenGL's clip space.
/// The only conversion between the two happens here: the view matrix turns the camera's forward (+z) into
/// OpenGL's −z, which mirrors z once, so the picture on screen is the world un-mirrored. All matrices are in
/// System.Numerics row-vector form (point × matrix); transpose them when handing them to the GPU.
/// </summary>
public static class RenderMath
{
    /// <summary>The mirror of z that hands the engine's frame to OpenGL's.</summary>
    public static readonly Matrix4x4 FlipZ = Matrix4x4.CreateScale(1f, 1f, -1f);

    /// <summary>
    /// Seen through <see cref="View"/>, a triangle wound clockwise from its front (the engine's rule for meshes)
    /// still shows clockwise on screen, which OpenGL calls a back face. The renderer therefore culls OpenGL's
    /// front faces.
    /// </summary>
    public const bool VisibleFacesAreClockwiseOnScreen = true;

    /// <summary>World to view for an eye at <paramref name="position"/> turned by <paramref name="rotation"/>.</summary>
    public static Matrix4x4 View(Vector3 position, Quaternion rotation)
    {
        var eye = Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);
        Matrix4x4.Invert(eye, out var inverse);
        return inverse * FlipZ;
    }

    /// <summary>An OpenGL perspective projection (depth −1 at near, 1 at far).</summary>
    public static Matrix4x4 Perspective(float fieldOfViewYDegrees, float aspect, float near, float far)
    {
        var f = 1f / MathF.Tan(fieldOfViewYDegrees * MathF.PI / 360f);
        return new Matrix4x4(
            f / aspect, 0f, 0f, 0f,
            0f, f, 0f, 0f,
            0f, 0f, (far + near) / (near - far), -1f,
            0f, 0f, 2f * far * near / (near - far), 0f);
    }

    /// <summary>An OpenGL orthographic projection of the view-space box given.</summary>
    public static Matrix4x4 Orthographic(float left, float right, float bottom, float top, float near, float far) => new(
        2f / (right - left), 0f, 0f, 0f,
        0f, 2f / (top - bottom), 0f, 0f,
        0f, 0f, -2f / (far - near), 0f,
        -(right + left) / (right - left), -(top + bottom) / (top - bottom), -(far + near) / (far - near), 1f);

    /// <summary>A rotation whose forward (+z) is <paramref name="forward"/>, keeping up as close to +y as it can.</summary>
    public static Quaternion LookRotation(Vector3 forward)
    {
        var f = Vector3.Normalize(forward);
        var up = MathF.Abs(f.Y) > 0.999f ? Vector3.UnitZ : Vector3.UnitY;
        var right = Vector3.Normalize(Vector3.Cross(up, f));
        var trueUp = Vector3.Cross(f, right);
        var basis = new Matrix4x4(
            right.X, right.Y, right.Z, 0f,
            trueUp.X, trueUp.Y, trueUp.Z, 0f,
            f.X, f.Y, f.Z, 0f,
            0f, 0f, 0f, 1f);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(basis));
    }

    /// <summary>Where a world point lands in normalised device coordinates (x right, y up, each −1 to 1).</summary>
    public static Vector3 ToNdc(Vector3 world, Matrix4x4 viewProjection)
    {
        var clip = Vector4.Transform(new Vector4(world, 1f), viewProjection);
        return new Vector3(clip.X, clip.Y, clip.Z) / clip.W;
    }

    /// <summary>
    /// The light's view and projection for a directional shadow covering a sphere around <paramref name="focus"/>.
    /// The box moves in whole shadow-map texels so shadow edges do not shimmer as the camera moves.
    /// </summary>
    /// <summary>The point moved to the nearest corner of a grid of <paramref name="step"/> metres.</summary>
    public static Vector3 Snap(Vector3 point, float step) =>
        new(MathF.Round(point.X / step) * step, MathF.Round(point.Y / step) * step, MathF.Round(point.Z / step) * step);

    public static Matrix4x4 ShadowViewProjection(Vector3 lightDirection, Vector3 focus, float radius, int mapSize)
    {
        var view = View(Vector3.Zero, LookRotation(lightDirection));
        var centre = Vector3.Transform(focus, view);
        var texel = 2f * radius / mapSize;
        var cx = MathF.Round(centre.X / texel) * texel;
        var cy = MathF.Round(centre.Y / texel) * texel;
        var depth = radius * 2.5f;
        var projection = Orthographic(cx - radius, cx + radius, cy - radius, cy + radius, -centre.Z - depth, -centre.Z + depth);
        return view * projection;
    }
}

/// <summary>The six planes of a view volume, for skipping objects that cannot be seen.</summary>
public readonly struct Frustum
{
    private readonly Planes _planes;

    [System.Runtime.CompilerServices.InlineArray(6)]
    private struct Planes
    {
        private Vector4 _first;
    }

    public Frustum(Matrix4x4 viewProjection)
    {
        var m = viewProjection;
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        _planes[0] = c4 + c1;
        _planes[1] = c4 - c1;
        _planes[2] = c4 + c2;
        _planes[3] = c4 - c2;
        _planes[4] = c4 + c3;
        _planes[5] = c4 - c3;
    }

    public bool IntersectsSphere(Vector3 centre, float radius)
    {
        foreach (var p in _planes)
        {
            var normalLength = new Vector3(p.X, p.Y, p.Z).Length();
            if (p.X * centre.X + p.Y * centre.Y + p.Z * centre.Z + p.W < -radius * normalLength) return false;
        }
        return true;
    }
}

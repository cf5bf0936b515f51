/*
 * Turns each shape into one quad whose pixels the fragment shader shades by their distance from
 * the shape's edge. The constructor uploads a white pixel and builds the shader, so it needs a
 * raylib window with a live graphics context. Shapes and shadows meet in the private Draw, which
 * sets the uniforms afresh for each quad, or hands over to DrawPlain when no shader was built.
 * Dispose must run while that context still exists.
 */
using System.Numerics;
using Raylib_cs;

namespace Kerbside.Desktop.UI;

/// <summary>
/// Draws solid UI shapes (rectangles, rounded rectangles, circles and pills) with smooth edges and an inside
/// border, using a signed-distance shader on a single quad. The visible part of a filled image is cut out in
/// the same shader (a box for horizontal and vertical fills, a pie for radial ones). Where the shader cannot
/// be built the shapes are drawn with plain primitives instead.
/// </summary>
internal sealed class ShapePainter : IDisposable
{
    private const string VertexShader = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// The distance d is negative inside the shape and zero on its edge. A crisp edge fades over
    /// one pixel: coverage is 1 at d = -0.5, 0.5 at d = 0 and 0 at d = 0.5. The border uses the
    /// same ramp moved inwards: with border 2, d = -1 gives inner 0 (border colour) and d = -3
    /// gives inner 1 (fill colour).
    /// </summary>
    private const string FragmentShader = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform vec2 size;          // the shape's size in pixels
        uniform float radius;       // corner radius in pixels
        uniform float border;       // border thickness in pixels, inside the shape
        uniform vec4 borderColor;
        uniform vec4 visible;       // the shown part, in 0..1 of the shape: x0, y0, x1, y1
        uniform float radial;       // shown share of a clockwise pie from the top (1 = all)
        uniform float softness;     // edge blur in pixels (1 = a crisp anti-aliased edge)
        out vec4 finalColor;

        float roundedBox(vec2 p, vec2 halfSize, float r)
        {
            vec2 q = abs(p) - halfSize + r;
            return length(max(q, 0.0)) + min(max(q.x, q.y), 0.0) - r;
        }

        void main()
        {
            vec2 uv = fragTexCoord;
            if (uv.x < visible.x || uv.y < visible.y || uv.x > visible.z || uv.y > visible.w) discard;
            vec2 p = (uv - 0.5) * size;
            if (radial < 1.0)
            {
                float a = atan(p.x, -p.y);
                if (a < 0.0) a += 6.2831853;
                if (a > radial * 6.2831853) discard;
            }
            // A blurred shape sits inside a quad grown by the blur, so the fade has room on every side.
            float pad = softness > 1.0 ? softness : 0.0;
            float d = roundedBox(p, size * 0.5 - pad, radius);
            float coverage = softness > 1.0 ? 1.0 - smoothstep(-softness, softness, d) : clamp(0.5 - d, 0.0, 1.0);
            vec4 color = fragColor;
            if (border > 0.0)
            {
                float inner = clamp(0.5 - (d + border), 0.0, 1.0);
                color = mix(borderColor, fragColor, inner);
            }
            finalColor = vec4(color.rgb, color.a * coverage);
        }
        """;

    private readonly Shader _shader;
    private readonly bool _hasShader;
    private readonly Texture2D _white;
    private readonly int _sizeLoc, _radiusLoc, _borderLoc, _borderColorLoc, _visibleLoc, _radialLoc, _softnessLoc;

    public unsafe ShapePainter()
    {
        var pixel = new byte[] { 255, 255, 255, 255 };
        // The array is pinned only for the upload; the texture has its own copy on the graphics
        // card afterwards.
        fixed (byte* p = pixel)
        {
            var image = new Raylib_cs.Image { Data = p, Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            _white = Raylib.LoadTextureFromImage(image);
        }
        _shader = Raylib.LoadShaderFromMemory(VertexShader, FragmentShader);
        // raylib hands back its default shader when a build fails, so a non-zero id alone does not
        // prove that this shader was built.
        _hasShader = _shader.Id != 0 && _shader.Id != Rlgl.GetShaderIdDefault();
        // These names must match the uniforms in FragmentShader letter for letter; a name that is
        // not found gives location -1 and its value never reaches the shader.
        _sizeLoc = Raylib.GetShaderLocation(_shader, "size");
        _radiusLoc = Raylib.GetShaderLocation(_shader, "radius");
        _borderLoc = Raylib.GetShaderLocation(_shader, "border");
        _borderColorLoc = Raylib.GetShaderLocation(_shader, "borderColor");
        _visibleLoc = Raylib.GetShaderLocation(_shader, "visible");
        _radialLoc = Raylib.GetShaderLocation(_shader, "radial");
        _softnessLoc = Raylib.GetShaderLocation(_shader, "softness");
    }

    public bool UsesShader => _hasShader;

    /// <summary>A shape in window pixels, turned by <paramref name="rotation"/> degrees about <paramref name="pivot"/>.</summary>
    /// <param name="visible">The shown part in 0..1 of the shape (x0, y0, x1, y1).</param>
    /// <param name="radial">The shown share of a clockwise pie from the top; 1 shows all.</param>
    public void Draw(Rectangle rect, float radius, float border, Color fill, Color borderColor,
        Vector4 visible, float radial, float rotation, Vector2 pivot) =>
        Draw(rect, radius, border, fill, borderColor, visible, radial, rotation, pivot, softness: 1f);

    /// <summary>A soft shadow: the shape blurred by <paramref name="blur"/> pixels (nothing without the shader).</summary>
    public void DrawShadow(Rectangle rect, float radius, float blur, Color color)
    {
        if (!_hasShader || blur <= 0f || color.A == 0) return;
        // The quad grows by the blur on every side so the fade has room; the shape inside keeps its size.
        var grown = new Rectangle(rect.X - blur, rect.Y - blur, rect.Width + 2 * blur, rect.Height + 2 * blur);
        Draw(grown, radius, 0f, color, color, new Vector4(0, 0, 1, 1), 1f, 0f,
            new Vector2(grown.X + grown.Width / 2f, grown.Y + grown.Height / 2f), softness: blur);
    }

    private void Draw(Rectangle rect, float radius, float border, Color fill, Color borderColor,
        Vector4 visible, float radial, float rotation, Vector2 pivot, float softness)
    {
        // An empty or negative rectangle has no pixels to shade, and the radius limit below relies
        // on a positive size.
        if (rect.Width <= 0 || rect.Height <= 0) return;
        // Follows the same rule as pad in the fragment shader; change both together, or the radius
        // limit no longer fits the shape drawn.
        var pad = softness > 1f ? softness : 0f;
        // Half the shorter side is the largest radius: a 40 by 20 shape asked for 30 gets 10. A
        // 100 by 40 shadow blurred by 8 arrives as 116 by 56 and is capped at 20. Math.Clamp
        // throws if the upper limit is negative, so the rectangle must be at least two pads wide
        // and high.
        radius = Math.Clamp(radius, 0f, MathF.Min(rect.Width - 2 * pad, rect.Height - 2 * pad) / 2f);
        if (!_hasShader)
        {
            DrawPlain(rect, radius, border, fill, borderColor, visible, radial);
            return;
        }

        // raylib queues quads and flushes them when the shader changes. Opening and closing shader
        // mode for each shape keeps a quad with its own uniforms; in a shared block, queued quads
        // would all take the last values set.
        Raylib.BeginShaderMode(_shader);
        Raylib.SetShaderValue(_shader, _sizeLoc, new Vector2(rect.Width, rect.Height), ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(_shader, _radiusLoc, radius, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(_shader, _borderLoc, border, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(_shader, _borderColorLoc,
            new Vector4(borderColor.R / 255f, borderColor.G / 255f, borderColor.B / 255f, borderColor.A / 255f), ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(_shader, _visibleLoc, visible, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(_shader, _radialLoc, radial, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(_shader, _softnessLoc, softness, ShaderUniformDataType.Float);
        // raylib puts the origin point of the quad at the given position and turns the quad about
        // it. For a rectangle at (10, 20) with pivot (60, 40) the origin is (50, 20), so without
        // rotation the corner lands back at (10, 20).
        var origin = pivot - new Vector2(rect.X, rect.Y);
        var dest = new Rectangle(pivot.X, pivot.Y, rect.Width, rect.Height);
        // The shader never samples the texture. Mapping its single pixel over the quad yields
        // texture coordinates from 0 to 1, from which the shader finds its place in the shape.
        Raylib.DrawTexturePro(_white, new Rectangle(0, 0, 1, 1), dest, origin, rotation, fill);
        Raylib.EndShaderMode();
    }

    /// <summary>Without the shader: raylib's own shapes, the fill cut with a scissor box.</summary>
    private static void DrawPlain(Rectangle rect, float radius, float border, Color fill, Color borderColor, Vector4 visible, float radial)
    {
        // raylib wants roundness as a share of half the shorter side: radius 5 on a 40 by 20
        // rectangle gives 0.5.
        var roundness = radius <= 0 ? 0f : MathF.Min(1f, 2f * radius / MathF.Min(rect.Width, rect.Height));
        var segments = Math.Clamp((int)(radius / 2f), 4, 24);
        if (radial < 1f)
        {
            var centre = new Vector2(rect.X + rect.Width / 2f, rect.Y + rect.Height / 2f);
            // Angles run clockwise from the right, so -90 is the top; a share of 0.25 ends at 0
            // degrees, a quarter turn on.
            Raylib.DrawCircleSector(centre, MathF.Min(rect.Width, rect.Height) / 2f, -90f, -90f + 360f * radial, 48, fill);
            return;
        }
        var shown = new Rectangle(rect.X + visible.X * rect.Width, rect.Y + visible.Y * rect.Height,
            (visible.Z - visible.X) * rect.Width, (visible.W - visible.Y) * rect.Height);
        var cut = visible != new Vector4(0, 0, 1, 1);
        if (cut) Raylib.BeginScissorMode((int)shown.X, (int)shown.Y, (int)MathF.Ceiling(shown.Width), (int)MathF.Ceiling(shown.Height));
        if (border > 0)
        {
            Raylib.DrawRectangleRounded(rect, roundness, segments, borderColor);
            // The border is the rim of the larger shape left showing round this smaller one. Its
            // corner radius shrinks by the border too, 8 with border 2 becoming 6, so the rim
            // stays even round the corners.
            var inner = new Rectangle(rect.X + border, rect.Y + border, rect.Width - 2 * border, rect.Height - 2 * border);
            var innerRadius = MathF.Max(0f, radius - border);
            var innerRoundness = innerRadius <= 0 ? 0f : MathF.Min(1f, 2f * innerRadius / MathF.Max(1f, MathF.Min(inner.Width, inner.Height)));
            Raylib.DrawRectangleRounded(inner, innerRoundness, segments, fill);
        }
        else
        {
            Raylib.DrawRectangleRounded(rect, roundness, segments, fill);
        }
        if (cut) Raylib.EndScissorMode();
    }

    public void Dispose()
    {
        // The default shader belongs to raylib, so only a shader built here is unloaded.
        if (_hasShader) Raylib.UnloadShader(_shader);
        Raylib.UnloadTexture(_white);
    }
}

/*
 * Turns trail points and particles into blended quads through rlgl's vertex batch. DrawTrails
 * joins neighbouring points into strips that follow the ground normal, while DrawParticles
 * stretches one shared radial texture over quads built from the camera's right and up vectors.
 * Both flush the batch before changing culling and depth writes and again before restoring them,
 * since queued vertices are drawn with the state in force at the flush. The constructor uploads a
 * texture, so it needs a live graphics context.
 */
using System.Numerics;
using Kerbside.Desktop.UI;
using Kerbside.Engine.Rendering;
using Raylib_cs;

namespace Kerbside.Desktop.Rendering;

/// <summary>Draws skid trails lying on the ground and particles as soft camera-facing sprites.</summary>
internal sealed class EffectsPass : IDisposable
{
    /// <summary>
    /// Offset along the ground normal that keeps a trail out of the road's own plane, where the two
    /// would flicker.
    /// </summary>
    private const float TrailLift = 0.012f;
    private readonly Texture2D _glow;

    public EffectsPass()
    {
        // White fades to transparent white, so the vertex colour alone sets the tint and filtering
        // adds no dark rim.
        var image = Raylib.GenImageGradientRadial(64, 64, 0f, new Raylib_cs.Color(255, 255, 255, 255), new Raylib_cs.Color(255, 255, 255, 0));
        _glow = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(_glow, TextureFilter.Bilinear);
    }

    public int ParticlesDrawn { get; private set; }

    public void DrawTrails(IReadOnlyList<SkidTrail> trails)
    {
        if (trails.Count == 0) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        // Quads are still tested against depth but do not write it, so overlapping translucent
        // ones do not cut each other out.
        Rlgl.DisableDepthMask();
        Raylib.BeginBlendMode(BlendMode.Alpha);
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        for (var t = 0; t < trails.Count; t++)
        {
            var trail = trails[t];
            var points = trail.Points;
            for (var i = 1; i < points.Count; i++)
            {
                var a = points[i - 1];
                var b = points[i];
                // A point that starts a segment is not joined to the one before it, which leaves
                // the gap between two skids empty.
                if (b.StartsSegment) continue;
                var along = b.Position - a.Position;
                // Points closer than 0.0001 units give no dependable direction for the side
                // vectors.
                if (along.LengthSquared() < 1e-8f) continue;
                var sideA = Side(a.Normal, along) * (a.Width * 0.5f);
                var sideB = Side(b.Normal, along) * (b.Width * 0.5f);
                var pa = a.Position + a.Normal * TrailLift;
                var pb = b.Position + b.Normal * TrailLift;
                var ca = Tint(trail.Color, trail.Opacity(a));
                var cb = Tint(trail.Color, trail.Opacity(b));
                Rlgl.CheckRenderBatchLimit(4);
                Rlgl.Begin((int)DrawMode.Quads);
                Vertex(pa - sideA, ca);
                Vertex(pa + sideA, ca);
                Vertex(pb + sideB, cb);
                Vertex(pb - sideB, cb);
                Rlgl.End();
            }
        }
        Rlgl.DrawRenderBatchActive();
        Raylib.EndBlendMode();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    public void DrawParticles(IReadOnlyList<ParticleEmitter> emitters, Vector3 cameraAt, Vector3 cameraRight, Vector3 cameraUp)
    {
        // Reset ahead of the early return, so an empty list reports 0 and not the previous count.
        ParticlesDrawn = 0;
        if (emitters.Count == 0) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        for (var e = 0; e < emitters.Count; e++)
        {
            var emitter = emitters[e];
            Raylib.BeginBlendMode(emitter.Additive ? BlendMode.Additive : BlendMode.Alpha);
            Rlgl.SetTexture(_glow.Id);
            var particles = emitter.Particles;
            for (var i = 0; i < particles.Count; i++)
            {
                var p = particles[i];
                // A size of 0.4 reaches 0.2 each way from the centre, provided the camera vectors
                // have unit length.
                var half = p.CurrentSize * 0.5f;
                var right = cameraRight * half;
                var up = cameraUp * half;
                var fade = ParticleFade.NearCamera(Vector3.Distance(p.Position, cameraAt));
                if (fade <= 0f) continue;
                var color = Tint(p.CurrentColor, fade);
                Rlgl.CheckRenderBatchLimit(4);
                Rlgl.Begin((int)DrawMode.Quads);
                Rlgl.Color4ub(color.R, color.G, color.B, color.A);
                Rlgl.TexCoord2f(0f, 0f); Rlgl.Vertex3f(p.Position.X - right.X + up.X, p.Position.Y - right.Y + up.Y, p.Position.Z - right.Z + up.Z);
                Rlgl.TexCoord2f(0f, 1f); Rlgl.Vertex3f(p.Position.X - right.X - up.X, p.Position.Y - right.Y - up.Y, p.Position.Z - right.Z - up.Z);
                Rlgl.TexCoord2f(1f, 1f); Rlgl.Vertex3f(p.Position.X + right.X - up.X, p.Position.Y + right.Y - up.Y, p.Position.Z + right.Z - up.Z);
                Rlgl.TexCoord2f(1f, 0f); Rlgl.Vertex3f(p.Position.X + right.X + up.X, p.Position.Y + right.Y + up.Y, p.Position.Z + right.Z + up.Z);
                Rlgl.End();
                ParticlesDrawn++;
            }
            // Flushed per emitter, so these quads are drawn before the next emitter can switch the
            // blend mode.
            Rlgl.DrawRenderBatchActive();
            Raylib.EndBlendMode();
        }
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    private static Vector3 Side(Vector3 normal, Vector3 along)
    {
        // The cross product lies across the trail, in the ground plane. It shrinks to zero when
        // normal and travel are parallel, and normalising that would give NaN, hence the fixed
        // axis.
        var side = Vector3.Cross(normal, along);
        return side.LengthSquared() > 1e-10f ? Vector3.Normalize(side) : Vector3.UnitX;
    }

    private static Raylib_cs.Color Tint(Kerbside.Engine.Rendering.Color color, float opacity) =>
        color.WithAlpha(color.Af * opacity).ToRaylib();

    private static void Vertex(Vector3 p, Raylib_cs.Color c)
    {
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.TexCoord2f(0.5f, 0.5f);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    public void Dispose() => Raylib.UnloadTexture(_glow);
}

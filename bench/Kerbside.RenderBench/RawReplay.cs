using System.Numerics;
using Kerbside.Desktop.Rendering;
using Raylib_cs;

namespace Kerbside.RenderBench;

/// <summary>
/// The baseline of the game renderer: the draws of one recorded frame sent again with bare library calls, from
/// lists made beforehand, with the same shader, the same meshes and surface settings and the same shadow work
/// (the structure's depths drawn once into a map of their own, copied each frame, the moving casters drawn over
/// them). What it leaves out is what the game renderer adds: walking the scene, culling, and working out
/// matrices and materials. Particles and skid trails are not replayed.
/// </summary>
internal sealed class RawReplay : IDisposable
{
    private const int CullFront = 0;
    private const int CullBack = 1;
    private readonly DrawRecording _frame;
    private readonly LitShader _lit;
    private readonly SkyPass _sky = new();
    private readonly ShadowMap? _structure;
    private readonly ShadowMap? _live;
    private readonly ReplayVariant _variant;
    private RenderTexture2D _scaled;

    public RawReplay(DrawRecording frame, int shadowMapSize, Kerbside.Engine.Log log, ReplayVariant? variant = null)
    {
        _frame = frame;
        _variant = variant ?? ReplayVariant.AsRecorded;
        _lit = _variant.SurfaceFragment is { } fragment ? new LitShader(ShaderSources.LitVertex, fragment) : new LitShader();
        if (!frame.Shadows || shadowMapSize <= 0) return;
        _structure = ShadowMap.TryCreate(shadowMapSize, log);
        _live = ShadowMap.TryCreate(shadowMapSize, log);
        if (_structure == null || _live == null) return;
        _structure.Begin();
        ShadowPass.Begin(_frame.LightViewProjection);
        for (var i = 0; i < frame.StructureCasters.Count; i++)
            Raylib.DrawMesh(frame.StructureCasters[i], _structure.DepthMaterial, frame.StructureCasterModels[i]);
        ShadowPass.End();
        _structure.End(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
    }

    /// <summary>One frame: call between the library's begin and end of a frame.</summary>
    public void Draw()
    {
        if (_variant.Scale >= 0.999f)
        {
            DrawFrame(Raylib.GetRenderWidth(), Raylib.GetRenderHeight(), 0);
            return;
        }
        var w = (int)(Raylib.GetRenderWidth() * _variant.Scale);
        var h = (int)(Raylib.GetRenderHeight() * _variant.Scale);
        if (_scaled.Id == 0) _scaled = Raylib.LoadRenderTexture(w, h);
        Raylib.BeginTextureMode(_scaled);
        DrawFrame(w, h, _scaled.Id);
        Raylib.EndTextureMode();
        Raylib.DrawTexturePro(_scaled.Texture, new Rectangle(0, 0, w, -h), new Rectangle(0, 0, Raylib.GetScreenWidth(), Raylib.GetScreenHeight()),
            Vector2.Zero, 0f, Color.White);
    }

    private void DrawFrame(int width, int height, uint framebuffer)
    {
        var f = _frame;
        Raylib.ClearBackground(Color.SkyBlue);
        var shadows = _structure != null && _live != null;
        if (shadows && _variant.MovingCasters)
        {
            _live!.BeginFrom(_structure!);
            ShadowPass.Begin(_frame.LightViewProjection);
            foreach (var d in f.MovingCasters)
            {
                Raylib.DrawMesh(d.Mesh, _live.DepthMaterial, d.Model);
                _live.MarkDrawnOver(d.Centre, d.Radius, f.LightViewProjection);
            }
            ShadowPass.End();
            _live.End(width, height);
            if (framebuffer != 0) Rlgl.EnableFramebuffer(framebuffer);
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(f.Projection));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(f.View));
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(RenderMath.VisibleFacesAreClockwiseOnScreen ? CullFront : CullBack);
        _lit.SetFrame(f.Environment, f.SunDirection, f.SunColor, f.Eye);
        var map = _variant.MovingCasters ? _live : _structure;
        _lit.SetShadows(shadows, f.LightViewProjection, map?.DepthTexture ?? 0, map?.Size ?? 1);
        _lit.SetPass(opaque: true);
        foreach (var d in _variant.NearToFar ? f.Opaque.OrderBy(d => Vector3.DistanceSquared(d.Centre, f.Eye)) : (IEnumerable<RecordedDraw>)f.Opaque) DrawSurface(d);
        if (_variant.Sky) _sky.Draw(f.Environment, f.CameraRotation, f.FieldOfView, width, height, f.SunDirection, f.SunColor);
        if (f.Transparent.Count > 0)
        {
            _lit.SetPass(opaque: false);
            Raylib.BeginBlendMode(BlendMode.Alpha);
            Rlgl.DisableDepthMask();
            foreach (var d in f.Transparent) DrawSurface(d);
            Rlgl.EnableDepthMask();
            Raylib.EndBlendMode();
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(CullBack);
        Raylib.EndMode3D();
    }

    private void DrawSurface(in RecordedDraw d)
    {
        _lit.SetSurface(d.Colour, d.Texture, d.Specular, d.Lit);
        Raylib.DrawMesh(d.Mesh, _lit.Material, d.Model);
    }

    public void Dispose()
    {
        if (_scaled.Id != 0) Raylib.UnloadRenderTexture(_scaled);
        _structure?.Dispose();
        _live?.Dispose();
        _sky.Dispose();
        _lit.Dispose();
    }
}

/// <summary>
/// A change to the replayed frame, to see what one part of the picture costs: the sky left out, the surfaces
/// drawn with another fragment shader, or the frame drawn at a share of the window's pixels.
/// </summary>
internal sealed record ReplayVariant(string Name)
{
    public static readonly ReplayVariant AsRecorded = new("as_recorded");

    public bool Sky { get; init; } = true;
    /// <summary>Opaque surfaces drawn nearest first (by the centre of their bounds), so hidden pixels fail the depth test before shading.</summary>
    public bool NearToFar { get; init; }
    /// <summary>False: the structure's shadow map is read as it is, with no copy made and no moving caster drawn.</summary>
    public bool MovingCasters { get; init; } = true;
    public string? SurfaceFragment { get; init; }
    public float Scale { get; init; } = 1f;

    /// <summary>The variants of the breakdown; shadows off is a replay of its own (made with no shadow map).</summary>
    public static IReadOnlyList<ReplayVariant> Breakdown { get; } =
    [
        new("no_sky") { Sky = false },
        new("five_shadow_taps") { SurfaceFragment = ShaderSources.LitFragment.Replace("if (seen == 0.0 || seen == 5.0) return", "return", StringComparison.Ordinal) },
        new("unlit_surfaces") { SurfaceFragment = ShaderSources.LitFragment.Replace("if (lit == 1)", "if (false)", StringComparison.Ordinal) },
        new("flat_colour") { SurfaceFragment = FlatColour },
        new("half_scale") { Scale = 0.5f },
        new("no_moving_casters") { MovingCasters = false },
        new("near_to_far") { NearToFar = true },
        new("no_fog") { SurfaceFragment = ShaderSources.LitFragment.Replace("color = mix(color, fogColor, haze);", "", StringComparison.Ordinal) },
        new("flat_no_sky_no_moving_casters") { SurfaceFragment = FlatColour, Sky = false, MovingCasters = false },
    ];

    /// <summary>The least a surface can cost: its vertex colour, nothing read, nothing lit.</summary>
    private const string FlatColour = """
        #version 330
        in vec4 vertexTint;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main() { finalColor = vertexTint * colDiffuse; }
        """;
}

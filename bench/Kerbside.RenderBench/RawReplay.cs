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
    private readonly LitShader _lit = new();
    private readonly SkyPass _sky = new();
    private readonly ShadowMap? _structure;
    private readonly ShadowMap? _live;

    public RawReplay(DrawRecording frame, int shadowMapSize, Kerbside.Engine.Log log)
    {
        _frame = frame;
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
        var f = _frame;
        var width = Raylib.GetRenderWidth();
        var height = Raylib.GetRenderHeight();
        Raylib.ClearBackground(Color.SkyBlue);
        var shadows = _structure != null && _live != null;
        if (shadows)
        {
            _live!.BeginFrom(_structure!);
            ShadowPass.Begin(_frame.LightViewProjection);
            foreach (var d in f.MovingCasters) Raylib.DrawMesh(d.Mesh, _live.DepthMaterial, d.Model);
            ShadowPass.End();
            _live.End(width, height);
        }
        _sky.Draw(f.Environment, f.CameraRotation, f.FieldOfView, width, height, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), f.SunDirection, f.SunColor);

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
        _lit.SetShadows(shadows, f.LightViewProjection, _live?.DepthTexture ?? 0, _live?.Size ?? 1);
        _lit.SetPass(opaque: true);
        foreach (var d in f.Opaque) DrawSurface(d);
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
        _structure?.Dispose();
        _live?.Dispose();
        _sky.Dispose();
        _lit.Dispose();
    }
}

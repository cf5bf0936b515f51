/*
 * Draws the sky backdrop as one quad through its own shader. The constructor compiles the shader
 * and looks up the uniform locations once; Draw then uploads the camera's axes, view scale, sky
 * colours and sun on each call, and submits the quad with depth writes and culling off. Both
 * states are switched on before Draw returns, whatever they were before. Dispose unloads the
 * shader, so no Draw may follow it.
 */
using System.Numerics;
using Kerbside.Engine.Rendering;
using Raylib_cs;

namespace Kerbside.Desktop.Rendering;

/// <summary>Fills the screen with the sky: a gradient from the horizon haze to the zenith, and the sun's glow.</summary>
internal sealed class SkyPass : IDisposable
{
    private readonly Shader _shader;
    private readonly int _resolution, _right, _up, _forward, _viewScale, _zenith, _horizon, _ground, _sunDirection, _sunColor;

    public SkyPass()
    {
        _shader = Raylib.LoadShaderFromMemory(ShaderSources.SkyVertex, ShaderSources.SkyFragment);
        if (!Raylib.IsShaderValid(_shader)) throw new InvalidOperationException("The sky shader did not compile.");
        _resolution = Raylib.GetShaderLocation(_shader, "resolution");
        _right = Raylib.GetShaderLocation(_shader, "cameraRight");
        _up = Raylib.GetShaderLocation(_shader, "cameraUp");
        _forward = Raylib.GetShaderLocation(_shader, "cameraForward");
        _viewScale = Raylib.GetShaderLocation(_shader, "viewScale");
        _zenith = Raylib.GetShaderLocation(_shader, "zenith");
        _horizon = Raylib.GetShaderLocation(_shader, "horizon");
        _ground = Raylib.GetShaderLocation(_shader, "ground");
        _sunDirection = Raylib.GetShaderLocation(_shader, "sunDirection");
        _sunColor = Raylib.GetShaderLocation(_shader, "sunColor");
    }

    /// <summary>
    /// Draws the sky where no opaque surface was drawn: call in the 3D pass after the opaque surfaces and before
    /// anything see-through. Under a deck most of the picture is covered, and those pixels are never shaded.
    /// </summary>
    public void Draw(RenderEnvironment env, Quaternion cameraRotation, float fieldOfView, int renderWidth, int renderHeight,
        Vector3 sunDirection, Vector3 sunColor)
    {
        // A height of zero counts as 1, which keeps the division finite.
        var aspect = renderWidth / (float)Math.Max(renderHeight, 1);
        // The field of view is the full vertical angle in degrees, so PI / 360 gives half of it in
        // radians: 60 degrees gives tan 30° = 0.577, and at 16:9 a view scale of about (1.026,
        // 0.577).
        var tanHalf = MathF.Tan(fieldOfView * MathF.PI / 360f);
        Raylib.SetShaderValue(_shader, _resolution, new Vector2(renderWidth, renderHeight), ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(_shader, _right, Vector3.Transform(Vector3.UnitX, cameraRotation), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _up, Vector3.Transform(Vector3.UnitY, cameraRotation), ShaderUniformDataType.Vec3);
        // Forward is the rotated +Z axis, so cameraRotation must follow that convention rather
        // than OpenGL's view down -Z.
        Raylib.SetShaderValue(_shader, _forward, Vector3.Transform(Vector3.UnitZ, cameraRotation), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _viewScale, new Vector2(tanHalf * aspect, tanHalf), ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(_shader, _zenith, LitShader.Rgb(env.SkyZenith), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _horizon, LitShader.Rgb(env.SkyHorizon), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _ground, LitShader.Rgb(env.SkyGround), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _sunDirection, sunDirection, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _sunColor, sunColor, ShaderUniformDataType.Vec3);
        // Flushes draws already queued, so they are rendered before culling and depth writes
        // change. The depth test itself stays as the caller set it, and must be on for opaque
        // surfaces to hide the sky.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        Raylib.BeginShaderMode(_shader);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        Rlgl.Vertex3f(-1f, -1f, 1f);
        Rlgl.Vertex3f(1f, -1f, 1f);
        Rlgl.Vertex3f(1f, 1f, 1f);
        Rlgl.Vertex3f(-1f, 1f, 1f);
        Rlgl.End();
        // Ending the shader mode flushes the quad, so it must come before the two states are
        // restored; otherwise the sky would write depth.
        Raylib.EndShaderMode();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    public void Dispose() => Raylib.UnloadShader(_shader);
}

using System.Numerics;
using Kerbside.Engine.Rendering;
using Raylib_cs;

namespace Kerbside.Desktop.Rendering;

/// <summary>
/// The shader of every surface: sun and sky light, soft shadows, highlights and distance haze; or, made with the
/// plain sources, the cheap pass's light per vertex and haze. A uniform a shader lacks is left out when set.
/// </summary>
internal sealed unsafe class LitShader : IDisposable
{
    private readonly int _sunDirection, _sunColor, _ambientSky, _ambientGround, _viewPosition, _fogColor, _fogRange;
    private readonly int _specular, _lit, _textured, _opaque, _shadowsEnabled, _shadowTexel, _lightViewProjection;

    public LitShader() : this(ShaderSources.LitVertex, ShaderSources.LitFragment) { }

    public LitShader(string vertexSource, string fragmentSource)
    {
        Shader = Raylib.LoadShaderFromMemory(vertexSource, fragmentSource);
        if (!Raylib.IsShaderValid(Shader)) throw new InvalidOperationException("The surface shader did not compile.");
        _sunDirection = Location("sunDirection");
        _sunColor = Location("sunColor");
        _ambientSky = Location("ambientSky");
        _ambientGround = Location("ambientGround");
        _viewPosition = Location("viewPosition");
        _fogColor = Location("fogColor");
        _fogRange = Location("fogRange");
        _specular = Location("specularStrength");
        _lit = Location("lit");
        _textured = Location("textured");
        _opaque = Location("opaque");
        _shadowsEnabled = Location("shadowsEnabled");
        _shadowTexel = Location("shadowTexel");
        _lightViewProjection = Location("lightViewProjection");
        // The shadow map rides in the material's second map slot, which the library binds to texture unit 1.
        Shader.Locs[(int)ShaderLocationIndex.MapAlbedo + 1] = Location("shadowMap");
        Material = Raylib.LoadMaterialDefault();
        Material.Shader = Shader;
    }

    public Shader Shader { get; }
    /// <summary>
    /// A field, not a property: Material is a struct, and a property would hand out a copy whose
    /// members could not be assigned in place.
    /// </summary>
    public Raylib_cs.Material Material;

    private int Location(string name) => Raylib.GetShaderLocation(Shader, name);

    /// <summary>The frame's light and haze; <paramref name="fogRange"/> (start, end in metres) overrides the environment's.</summary>
    public void SetFrame(RenderEnvironment env, Vector3 sunDirection, Vector3 sunColor, Vector3 eye, Vector2? fogRange = null)
    {
        Set(_sunDirection, sunDirection);
        Set(_sunColor, sunColor);
        Set(_ambientSky, Rgb(env.AmbientSky));
        Set(_ambientGround, Rgb(env.AmbientGround));
        Set(_viewPosition, eye);
        Set(_fogColor, Rgb(env.FogColor));
        var range = fogRange ?? new Vector2(env.FogStart, env.FogEnd);
        Raylib.SetShaderValue(Shader, _fogRange, new Vector2(range.X, Math.Max(range.Y, range.X + 0.01f)), ShaderUniformDataType.Vec2);
    }

    public void SetShadows(bool enabled, Matrix4x4 lightViewProjection, uint depthTexture, int mapSize)
    {
        Raylib.SetShaderValue(Shader, _shadowsEnabled, enabled ? 1 : 0, ShaderUniformDataType.Int);
        // One texel's width in texture coordinates: a 2048 map gives about 0.00049. The lower
        // bound of 1 avoids dividing by zero.
        Raylib.SetShaderValue(Shader, _shadowTexel, 1f / Math.Max(mapSize, 1), ShaderUniformDataType.Float);
        // System.Numerics keeps translation in the fourth row and raylib expects it in the fourth
        // column, so pass the matrix untransposed and let this line convert it.
        Raylib.SetShaderValueMatrix(Shader, _lightViewProjection, Matrix4x4.Transpose(lightViewProjection));
        // With shadows off, the slot gets the default texture, so it does not keep pointing at an
        // earlier depth map.
        Material.Maps[1].Texture = new Texture2D { Id = enabled ? depthTexture : Rlgl.GetTextureIdDefault(), Width = mapSize, Height = mapSize, Mipmaps = 1 };
    }

    public void SetPass(bool opaque) => Raylib.SetShaderValue(Shader, _opaque, opaque ? 1 : 0, ShaderUniformDataType.Int);

    /// <summary>Prepares one draw: the material's colour, texture, shine and whether it is lit.</summary>
    public void SetSurface(Raylib_cs.Color color, Texture2D? texture, float specular, bool lit)
    {
        Material.Maps[0].Color = color;
        Material.Maps[0].Texture = texture ?? new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1 };
        Raylib.SetShaderValue(Shader, _specular, specular, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, _lit, lit ? 1 : 0, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(Shader, _textured, texture != null ? 1 : 0, ShaderUniformDataType.Int);
    }

    private void Set(int location, Vector3 value) => Raylib.SetShaderValue(Shader, location, value, ShaderUniformDataType.Vec3);

    public static Vector3 Rgb(Kerbside.Engine.Rendering.Color c) => new(c.Rf, c.Gf, c.Bf);

    public void Dispose()
    {
        // The material's maps array belongs to the library; the shader is freed on its own.
        Raylib.UnloadShader(Shader);
    }
}

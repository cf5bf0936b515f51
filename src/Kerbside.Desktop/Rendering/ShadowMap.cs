using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Kerbside.Desktop.Rendering;

/// <summary>A depth-only target the sun's view is drawn into; the surface shader compares against it.</summary>
internal sealed partial class ShadowMap : IDisposable
{
    private const uint ReadFramebuffer = 0x8CA8;
    private const uint DrawFramebuffer = 0x8CA9;
    private const int DepthBufferBit = 0x100;

    private readonly uint _framebuffer;

    private ShadowMap(uint framebuffer, uint depthTexture, int size, Shader depthShader)
    {
        _framebuffer = framebuffer;
        DepthTexture = depthTexture;
        Size = size;
        DepthShader = depthShader;
        DepthMaterial = Raylib.LoadMaterialDefault();
        DepthMaterial.Shader = depthShader;
    }

    public uint DepthTexture { get; }
    public int Size { get; }
    public Shader DepthShader { get; }
    /// <summary>
    /// A field, not a property, because Material is a struct: the constructor sets its Shader in
    /// place, which a property's returned copy would not allow.
    /// </summary>
    public Material DepthMaterial;

    /// <summary>Makes the target, or returns null (and the scene is drawn without shadows) when the GPU cannot.</summary>
    public static ShadowMap? TryCreate(int size, Kerbside.Engine.Log log)
    {
        var shader = Raylib.LoadShaderFromMemory(ShaderSources.PositionOnlyVertex, ShaderSources.DepthFragment);
        if (!Raylib.IsShaderValid(shader))
        {
            log.Warning("Shadows are off: the depth shader did not compile.");
            return null;
        }
        var framebuffer = Rlgl.LoadFramebuffer();
        // The last argument asks for a texture instead of a renderbuffer, because the surface
        // shader has to sample the depth.
        var depth = Rlgl.LoadTextureDepth(size, size, false);
        Rlgl.FramebufferAttach(framebuffer, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        // An id of 0 means creation failed. The clean-up below releases just what was made.
        if (framebuffer == 0 || depth == 0 || !Rlgl.FramebufferComplete(framebuffer))
        {
            log.Warning("Shadows are off: the GPU refused a depth target.");
            if (framebuffer != 0) Rlgl.UnloadFramebuffer(framebuffer);
            if (depth != 0) Rlgl.UnloadTexture(depth);
            Raylib.UnloadShader(shader);
            return null;
        }
        // Clamping makes samples that step past the map's edge read the edge texel, not the
        // opposite side.
        Rlgl.TextureParameters(depth, Rlgl.TEXTURE_WRAP_S, Rlgl.TEXTURE_WRAP_CLAMP);
        Rlgl.TextureParameters(depth, Rlgl.TEXTURE_WRAP_T, Rlgl.TEXTURE_WRAP_CLAMP);
        return new ShadowMap(framebuffer, depth, size, shader);
    }

    /// <summary>Makes this map the target of the draws that follow; <paramref name="clear"/> empties it first.</summary>
    public void Begin(bool clear = true)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(_framebuffer);
        Rlgl.Viewport(0, 0, Size, Size);
        if (clear) Rlgl.ClearScreenBuffers();
    }

    // Texel rectangles (x, y, width, height) drawn over since this map last matched its source.
    private readonly List<(int X, int Y, int Width, int Height)> _drawnOver = new();
    private bool _wholeStale = true;

    /// <summary>The source's depths changed everywhere: the next <see cref="BeginFrom"/> copies all of them.</summary>
    public void MarkStale() => _wholeStale = true;

    /// <summary>
    /// Makes this map the target, holding <paramref name="source"/>'s depths (same size): copied whole after
    /// <see cref="MarkStale"/>, else only where casters were drawn over them since (copying all 4 million
    /// texels every frame took up to a fifth of a frame on a software GL).
    /// </summary>
    public void BeginFrom(ShadowMap source)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.BindFramebuffer(ReadFramebuffer, source._framebuffer);
        Rlgl.BindFramebuffer(DrawFramebuffer, _framebuffer);
        if (_wholeStale) BlitFramebuffer(0, 0, source.Size, source.Size, 0, 0, Size, Size, DepthBufferBit);
        else
            foreach (var (x, y, w, h) in _drawnOver) BlitFramebuffer(x, y, w, h, x, y, w, h, DepthBufferBit);
        _drawnOver.Clear();
        _wholeStale = false;
        Begin(clear: false);
    }

    /// <summary>
    /// Notes that a caster inside the sphere is drawn into this map with <paramref name="lightViewProjection"/>,
    /// so <see cref="BeginFrom"/> puts the source's depths back under it.
    /// </summary>
    public void MarkDrawnOver(Vector3 centre, float radius, Matrix4x4 lightViewProjection)
    {
        if (TexelRect(centre, radius, lightViewProjection, Size) is { } rect) _drawnOver.Add(rect);
    }

    /// <summary>
    /// The texels (x, y from the map's first row, width, height) a sphere can cover in a map of <paramref name="size"/>
    /// texels a side drawn with that orthographic light projection, two texels to spare; null when it misses the map.
    /// </summary>
    internal static (int X, int Y, int Width, int Height)? TexelRect(Vector3 centre, float radius, Matrix4x4 lightViewProjection, int size)
    {
        var clip = Vector4.Transform(new Vector4(centre, 1f), lightViewProjection);
        // Orthographic: a metre is the same share of the map everywhere.
        var metreX = new Vector3(lightViewProjection.M11, lightViewProjection.M21, lightViewProjection.M31).Length();
        var metreY = new Vector3(lightViewProjection.M12, lightViewProjection.M22, lightViewProjection.M32).Length();
        var half = size / 2f;
        const int Margin = 2;
        var x0 = Math.Clamp((int)MathF.Floor((clip.X - radius * metreX + 1f) * half) - Margin, 0, size);
        var x1 = Math.Clamp((int)MathF.Ceiling((clip.X + radius * metreX + 1f) * half) + Margin, 0, size);
        var y0 = Math.Clamp((int)MathF.Floor((clip.Y - radius * metreY + 1f) * half) - Margin, 0, size);
        var y1 = Math.Clamp((int)MathF.Ceiling((clip.Y + radius * metreY + 1f) * half) + Margin, 0, size);
        return x1 > x0 && y1 > y0 ? (x0, y0, x1 - x0, y1 - y0) : null;
    }

    /// <summary>
    /// Binds the window's framebuffer, so a caller drawing into an off-screen picture must bind
    /// that again itself.
    /// </summary>
    public void End(int screenWidth, int screenHeight)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableFramebuffer();
        Rlgl.Viewport(0, 0, screenWidth, screenHeight);
    }

    // The binding of this library version declares the blit without its arguments.
    [LibraryImport("raylib", EntryPoint = "rlBlitFramebuffer")]
    private static partial void BlitFramebuffer(int srcX, int srcY, int srcWidth, int srcHeight, int dstX, int dstY, int dstWidth, int dstHeight, int bufferMask);

    public void Dispose()
    {
        Rlgl.UnloadFramebuffer(_framebuffer);
        Rlgl.UnloadTexture(DepthTexture);
        Raylib.UnloadShader(DepthShader);
    }
}

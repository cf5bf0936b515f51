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
        var depth = Rlgl.LoadTextureDepth(size, size, false);
        Rlgl.FramebufferAttach(framebuffer, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        if (framebuffer == 0 || depth == 0 || !Rlgl.FramebufferComplete(framebuffer))
        {
            log.Warning("Shadows are off: the GPU refused a depth target.");
            if (framebuffer != 0) Rlgl.UnloadFramebuffer(framebuffer);
            if (depth != 0) Rlgl.UnloadTexture(depth);
            Raylib.UnloadShader(shader);
            return null;
        }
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

    /// <summary>Makes this map the target, starting from a copy of <paramref name="source"/>'s depths (same size).</summary>
    public void BeginFrom(ShadowMap source)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.BindFramebuffer(ReadFramebuffer, source._framebuffer);
        Rlgl.BindFramebuffer(DrawFramebuffer, _framebuffer);
        BlitFramebuffer(0, 0, source.Size, source.Size, 0, 0, Size, Size, DepthBufferBit);
        Begin(clear: false);
    }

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

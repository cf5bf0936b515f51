using System.Diagnostics;
using System.Numerics;
using Kerbside.Desktop.UI;
using Kerbside.Engine;
using Kerbside.Engine.Rendering;
using Raylib_cs;
using EngineCamera = Kerbside.Engine.Rendering.Camera;
using EngineMesh = Kerbside.Engine.Rendering.Mesh;

namespace Kerbside.Desktop.Rendering;

/// <summary>
/// Draws the active scene from the engine's active camera: sun shadows, the sky, lit opaque surfaces and signs,
/// skid trails, transparent surfaces from far to near, then particles. Call <see cref="Draw"/> between the
/// library's begin and end of a frame; 2D drawing (the UI) goes on top afterwards.
/// </summary>
public sealed class SceneRenderer : IDisposable
{
    /// <summary>
    /// These two are the face numbers Rlgl.SetCullFace expects.
    /// </summary>
    private const int CullFront = 0;
    private const int CullBack = 1;
    /// <summary>
    /// Points the way the light travels, here downwards (y is negative); the shaders negate it to
    /// get the direction towards the sun.
    /// </summary>
    private static readonly Vector3 DefaultSunDirection = Vector3.Normalize(new Vector3(-0.4f, -0.8f, 0.45f));

    private readonly RenderQueue _queue = new();
    private readonly GpuMeshCache _meshes = new();
    private readonly BatchBlanking _blanking = new();
    private readonly GpuTextureCache _textures = new();
    private readonly LitShader _lit;
    private readonly LitShader _plain;
    private readonly SkyPass _sky;
    private readonly EffectsPass _effects;
    private readonly SignPainter _signs;
    private readonly Log _log;
    // What the surfaces read: a copy of the structure's map with this frame's moving casters drawn over it.
    private ShadowMap? _shadowMap;
    // The static structure alone, drawn again only when the shadowed region, the sun or the structure changes.
    private ShadowMap? _structureShadow;
    /// <summary>Side of the shadow maps still to be made (0: none wanted, or made).</summary>
    private int _shadowMapsToMake;
    private StructureShadowKey _structureKey;
    private readonly Stopwatch _clock = new();

    public SceneRenderer(Log log, RendererOptions? options = null)
    {
        Options = options ?? new RendererOptions();
        _log = log;
        _lit = new LitShader();
        _plain = new LitShader(ShaderSources.PlainVertex, ShaderSources.PlainFragment);
        _sky = new SkyPass();
        _effects = new EffectsPass();
        _signs = new SignPainter(log);
        // The shadow maps (two large depth targets) are made when the first view is drawn: the start screen and
        // the menus draw none, and making them would hold up the first frame.
        _shadowMapsToMake = Options.ShadowMapSize;
    }

    public RendererOptions Options { get; private set; }

    /// <summary>Whether the sun's shadow maps exist yet (they are made when the first 3D view is drawn).</summary>
    internal bool ShadowMapsMade => _shadowMap != null;

    /// <summary>Turns sun shadows off (0) or on with a shadow map of that many texels a side, at once.</summary>
    public void SetShadowMapSize(int size)
    {
        if (size == Options.ShadowMapSize) return;
        _shadowMap?.Dispose();
        _structureShadow?.Dispose();
        (_shadowMap, _structureShadow) = (null, null);
        _shadowMapsToMake = 0;
        if (size > 0) CreateShadowMaps(size);
        Options = Options with { ShadowMapSize = _shadowMap?.Size ?? 0 };
    }

    private void MakeWaitingShadowMaps()
    {
        if (_shadowMapsToMake == 0) return;
        CreateShadowMaps(_shadowMapsToMake);
        _shadowMapsToMake = 0;
        Options = Options with { ShadowMapSize = _shadowMap?.Size ?? 0 };
    }

    private void CreateShadowMaps(int size)
    {
        _shadowMap = ShadowMap.TryCreate(size, _log);
        _structureShadow = _shadowMap != null ? ShadowMap.TryCreate(size, _log) : null;
        _structureKey = default;
        if (_structureShadow != null) return;
        _shadowMap?.Dispose();
        _shadowMap = null;
    }
    public FrameStats LastFrame { get; private set; }

    /// <summary>
    /// When set, the main view of the next frame is written into it (the structure's shadow casters included),
    /// and it is cleared again after that frame.
    /// </summary>
    public DrawRecording? Recording { get; set; }
    private DrawRecording? _recording;

    /// <summary>Route overlays and other debug drawings (F4, or --debug-routes).</summary>
    public bool ShowDebugLines
    {
        get => _queue.ShowDebugLines;
        set => _queue.ShowDebugLines = value;
    }

    private void DrawDebugLines()
    {
        if (_queue.DebugLines.Count == 0) return;
        // Batched geometry is drawn with the state in force when it is flushed. Flushing here
        // keeps earlier batches depth-tested, and the flush after the loop draws the lines while
        // the test is still off, so they show through walls.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        for (var i = 0; i < _queue.DebugLines.Count; i++)
        {
            var source = _queue.DebugLines[i];
            foreach (var line in source.DebugLines)
            {
                Raylib.DrawLine3D(line.From, line.To, Raylib_cs.Color.White);
                // The wire sphere marks the line's To end, which shows its direction.
                Raylib.DrawSphereWires(line.To, source.EndSphereRadius, 6, 8, Raylib_cs.Color.White);
            }
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
    }

    /// <summary>
    /// Share of the window's pixels the scene is drawn at (0.5 to 1). Below 1 the scene is drawn into a smaller
    /// off-screen picture that is stretched over the window; the UI is always drawn at full resolution.
    /// </summary>
    public float RenderScale
    {
        get => _renderScale;
        // NaN and infinities become full scale, since Math.Clamp would let NaN through; otherwise
        // 0.3 becomes 0.5 and 1.7 becomes 1.
        set => _renderScale = float.IsFinite(value) ? Math.Clamp(value, 0.5f, 1f) : 1f;
    }

    private float _renderScale = 1f;
    private uint _framebuffer;
    private RenderTexture2D _scaled;
    private RenderTexture2D _inset;
    /// <summary>Frames the inset picture has been shown since it was last drawn; -1 while no inset shows.</summary>
    private int _insetAge = -1;

    public void Draw(GameRuntime runtime)
    {
        var width = Raylib.GetRenderWidth();
        var height = Raylib.GetRenderHeight();
        // Near enough to full scale, the scene goes straight to the window and the cost of the
        // extra picture and stretch is avoided.
        if (_renderScale >= 0.999f)
        {
            DrawScene(runtime, width, height, framebuffer: 0);
            DrawInset();
            return;
        }
        // At scale 0.5 a 1280 by 720 window gives a 640 by 360 picture. The lower bound of 1 keeps
        // the size valid when the window has no area.
        var w = Math.Max(1, (int)(width * _renderScale));
        var h = Math.Max(1, (int)(height * _renderScale));
        // The picture is kept between frames and remade when the window or the scale changes its
        // size in pixels.
        if (_scaled.Id == 0 || _scaled.Texture.Width != w || _scaled.Texture.Height != h)
        {
            if (_scaled.Id != 0) Raylib.UnloadRenderTexture(_scaled);
            _scaled = Raylib.LoadRenderTexture(w, h);
            Raylib.SetTextureFilter(_scaled.Texture, TextureFilter.Bilinear);
        }
        Raylib.BeginTextureMode(_scaled);
        DrawScene(runtime, w, h, _scaled.Id);
        Raylib.EndTextureMode();
        // Render textures are stored bottom-up: the source rectangle's negative height flips it.
        Raylib.DrawTexturePro(_scaled.Texture, new Rectangle(0, 0, w, -h), new Rectangle(0, 0, Raylib.GetScreenWidth(), Raylib.GetScreenHeight()),
            Vector2.Zero, 0f, Raylib_cs.Color.White);
        // Comes after the scaled picture is laid down, which would otherwise cover the inset, and
        // outside its texture mode, because DrawInset opens one of its own and the library does
        // not nest them.
        DrawInset();
    }

    private void DrawScene(GameRuntime runtime, int renderWidth, int renderHeight, uint framebuffer)
    {
        _clock.Restart();
        _queue.Collect(runtime);
        _meshes.BeginFrame();
        var env = _queue.Environment;
        Raylib.ClearBackground(env.SkyHorizon.ToRaylib());
        _framebuffer = framebuffer;
        var camera = _queue.Camera;
        if (camera == null)
        {
            LastFrame = new FrameStats(_queue.ObjectCount, 0, 0, 0, 0, 0, 0, 0, 0, _meshes.Count, false, _clock.Elapsed.TotalMilliseconds);
            return;
        }
        _recording = Recording;
        _recording?.Clear();
        if (_recording != null) _structureKey = default; // the structure's casters are drawn again, so they are recorded
        LastFrame = DrawView(camera, renderWidth, renderHeight, framebuffer);
        if (_recording != null) _recording.Filled = true;
        _recording = null;
        Recording = null;
    }

    /// <summary>
    /// The collected scene seen from one camera, into the bound target. A camera's cheap pass leaves out shadows,
    /// the sky, see-through surfaces, skid trails and particles and draws with the plain shader.
    /// </summary>
    private FrameStats DrawView(EngineCamera camera, int renderWidth, int renderHeight, uint framebuffer)
    {
        MakeWaitingShadowMaps();
        var cheap = camera.CheapPass;
        var shader = cheap ? _plain : _lit;
        var env = _queue.Environment;
        var eye = camera.Transform.Position;
        var rotation = camera.Transform.Rotation;
        var aspect = renderWidth / (float)Math.Max(renderHeight, 1);
        var view = RenderMath.View(eye, rotation);
        var projection = RenderMath.Perspective(camera.FieldOfView, aspect, camera.NearClip, camera.FarClip);
        var frustum = new Frustum(view * projection);

        var sun = _queue.Sun;
        var sunDirection = sun != null && sun.Direction.LengthSquared() > 0 ? Vector3.Normalize(sun.Direction) : DefaultSunDirection;
        var sunColor = sun != null ? LitShader.Rgb(sun.Color) * sun.Intensity : new Vector3(0.8f);

        var shadowCasters = 0;
        var shadows = !cheap && _shadowMap != null && (sun?.CastShadows ?? true);
        var lightViewProjection = Matrix4x4.Identity;
        if (shadows)
        {
            // The shadowed region moves in steps, so the structure's shadows can be kept while it stays put.
            var ahead = eye + Vector3.Transform(Vector3.UnitZ, rotation) * (Options.ShadowRadius * 0.6f);
            var focus = RenderMath.Snap(ahead, Options.ShadowRadius * ShadowRegionStep);
            lightViewProjection = RenderMath.ShadowViewProjection(sunDirection, focus, Options.ShadowRadius, _shadowMap!.Size);
            var key = new StructureShadowKey(focus, sunDirection, _queue.StaticShadowSignature, _queue.StaticShadowCasters.Count);
            shadowCasters = DrawShadowMap(lightViewProjection, key, frustum, sunDirection, renderWidth, renderHeight);
        }

        if (!cheap && _recording is { } r)
        {
            (r.Environment, r.CameraRotation, r.Eye, r.FieldOfView, r.View, r.Projection) = (env, rotation, eye, camera.FieldOfView, view, projection);
            (r.SunDirection, r.SunColor, r.Shadows, r.LightViewProjection) = (sunDirection, sunColor, shadows, lightViewProjection);
        }
        if (cheap)
        {
            // The haze closes the view: everything fades into it toward the draw distance, and it fills the rest.
            Raylib.ClearBackground(env.FogColor.ToRaylib());
        }
        // Otherwise the sky fills what the surfaces leave open: it is drawn after them, on the far plane.

        Begin3D(view, projection);
        var fogRange = cheap && camera.DrawDistance > 0f ? new Vector2(camera.DrawDistance * 0.6f, camera.DrawDistance) : (Vector2?)null;
        shader.SetFrame(env, sunDirection, sunColor, eye, fogRange);
        shader.SetShadows(shadows, lightViewProjection, _shadowMap?.DepthTexture ?? 0, _shadowMap?.Size ?? 1);

        var drawn = 0;
        var culled = 0;
        var triangles = 0;
        shader.SetPass(opaque: true);
        var recording = cheap ? null : _recording;
        DrawOpaqueNearToFar(camera, frustum, shader, ref drawn, ref culled, ref triangles, recording?.Opaque);
        for (var i = 0; i < _queue.Signs.Count; i++)
            DrawSign(_queue.Signs[i], camera, frustum, shader, ref drawn, ref culled, recording?.Opaque);

        if (!cheap)
        {
            _sky.Draw(env, rotation, camera.FieldOfView, renderWidth, renderHeight, sunDirection, sunColor);
            _effects.DrawTrails(_queue.Trails);
            if (_queue.Transparent.Count > 0)
            {
                shader.SetPass(opaque: false);
                Raylib.BeginBlendMode(BlendMode.Alpha);
                Rlgl.DisableDepthMask();
                for (var i = 0; i < _queue.Transparent.Count; i++)
                    DrawRenderer(_queue.Transparent[i], camera, frustum, shader, ref drawn, ref culled, ref triangles, recording?.Transparent);
                Rlgl.EnableDepthMask();
                Raylib.EndBlendMode();
            }
            _effects.DrawParticles(_queue.Emitters, camera.Transform.Position, camera.Transform.Right, camera.Transform.Up);
            DrawDebugLines();
        }
        End3D();
        _signs.Forget(_queue.Signs);

        return new FrameStats(_queue.ObjectCount, _queue.Opaque.Count + _queue.Transparent.Count + _queue.Signs.Count, drawn, culled, shadowCasters, triangles,
            _effects.ParticlesDrawn, _queue.Trails.Count, _queue.Signs.Count, _meshes.Count, shadows, _clock.Elapsed.TotalMilliseconds);
    }

    /// <summary>
    /// The picture-in-picture camera's view, drawn into its own picture at the camera's share of the pixels and
    /// laid over its part of the window. A camera that refreshes every few frames shows its latest picture
    /// between; a picture that was hidden is always drawn anew before it shows again.
    /// </summary>
    private void DrawInset()
    {
        if (_queue.InsetCamera is not { Inset: { } inset } camera)
        {
            _insetAge = -1;
            return;
        }
        var screenW = Raylib.GetScreenWidth();
        var screenH = Raylib.GetScreenHeight();
        var w = Math.Max(16, (int)(Raylib.GetRenderWidth() * inset.Width * camera.ResolutionScale));
        var h = Math.Max(16, (int)(Raylib.GetRenderHeight() * inset.Height * camera.ResolutionScale));
        if (_inset.Id == 0 || _inset.Texture.Width != w || _inset.Texture.Height != h)
        {
            if (_inset.Id != 0) Raylib.UnloadRenderTexture(_inset);
            _inset = Raylib.LoadRenderTexture(w, h);
            Raylib.SetTextureFilter(_inset.Texture, TextureFilter.Bilinear);
            _insetAge = -1;
        }
        if (_insetAge < 0 || _insetAge + 1 >= camera.RefreshInterval)
        {
            Raylib.BeginTextureMode(_inset);
            Raylib.ClearBackground(_queue.Environment.SkyHorizon.ToRaylib());
            _framebuffer = _inset.Id;
            var insetFrame = DrawView(camera, w, h, _inset.Id);
            LastFrame = LastFrame with { InsetDrawn = insetFrame.Drawn + insetFrame.ShadowCasters };
            Raylib.EndTextureMode();
            _framebuffer = 0;
            _insetAge = 0;
        }
        else
        {
            _insetAge++;
        }
        var place = new Rectangle(inset.X * screenW, inset.Y * screenH, inset.Width * screenW, inset.Height * screenH);
        Raylib.DrawRectangleRec(new Rectangle(place.X - 3, place.Y - 3, place.Width + 6, place.Height + 6), new Raylib_cs.Color(14, 20, 30, 255));
        // Render textures are stored bottom-up: the source rectangle's negative height flips it.
        Raylib.DrawTexturePro(_inset.Texture, new Rectangle(0, 0, w, -h), place, Vector2.Zero, 0f, Raylib_cs.Color.White);
    }

    /// <summary>Step of the shadowed region's centre, as a share of the shadow radius.</summary>
    private const float ShadowRegionStep = 0.25f;
    /// <summary>How far along the sun's rays a moving caster's shadow is looked for in the camera's view, metres.</summary>
    private const float ShadowReach = 8f;

    /// <summary>
    /// Fills the shadow map: the structure's depths (drawn again only when <paramref name="key"/> changes), then
    /// the moving casters whose shadows can fall where the camera looks. Returns the casters drawn this frame.
    /// </summary>
    private int DrawShadowMap(Matrix4x4 lightViewProjection, StructureShadowKey key, Frustum view, Vector3 sunDirection, int renderWidth, int renderHeight)
    {
        var lightFrustum = new Frustum(lightViewProjection);
        var casters = 0;
        if (key != _structureKey)
        {
            _structureShadow!.Begin();
            ShadowPass.Begin(lightViewProjection);
            for (var i = 0; i < _queue.StaticShadowCasters.Count; i++)
                if (DrawShadowCaster(_queue.StaticShadowCasters[i], _structureShadow, lightFrustum, lightViewProjection, structure: true)) casters++;
            ShadowPass.End();
            _structureKey = key;
            _shadowMap!.MarkStale();
        }
        var map = _shadowMap!;
        map.BeginFrom(_structureShadow!);
        ShadowPass.Begin(lightViewProjection);
        for (var i = 0; i < _queue.Opaque.Count; i++)
        {
            var renderer = _queue.Opaque[i];
            // Pieces of a static batch are in the structure's map, even while they are drawn one by one.
            if (!renderer.CastShadows || renderer.Batch != null || renderer.DrawsBatch != null) continue;
            if (!ShadowFallsInView(renderer, view, sunDirection)) continue;
            if (DrawShadowCaster(renderer, map, lightFrustum, lightViewProjection, structure: false)) casters++;
        }
        ShadowPass.End();
        map.End(renderWidth, renderHeight);
        if (_framebuffer != 0) Rlgl.EnableFramebuffer(_framebuffer); // back to the scaled picture, not the window
        return casters;
    }

    private bool DrawShadowCaster(MeshRenderer renderer, ShadowMap map, Frustum lightFrustum, Matrix4x4 lightViewProjection, bool structure)
    {
        var world = renderer.Transform.LocalToWorldMatrix;
        var caster = renderer.ShadowCaster!;
        var (centre, radius) = BoundingSphere(caster, world);
        if (!lightFrustum.IntersectsSphere(centre, radius)) return false;
        var mesh = _meshes.Get(caster);
        var model = Matrix4x4.Transpose(world);
        Raylib.DrawMesh(mesh, map.DepthMaterial, model);
        if (!structure) map.MarkDrawnOver(centre, radius, lightViewProjection);
        if (_recording is { } r && structure)
        {
            r.StructureCasters.Add(mesh);
            r.StructureCasterModels.Add(model);
        }
        else _recording?.MovingCasters.Add(new RecordedDraw(mesh, default, null, 0f, false, model, centre, radius));
        return true;
    }

    /// <summary>True when the caster, or its shadow up to <see cref="ShadowReach"/> along the sun's rays, can be in view.</summary>
    private static bool ShadowFallsInView(MeshRenderer renderer, Frustum view, Vector3 sunDirection)
    {
        var world = renderer.Transform.LocalToWorldMatrix;
        var (centre, radius) = BoundingSphere(renderer.ShadowCaster!, world);
        return view.IntersectsSphere(centre + sunDirection * (ShadowReach / 2f), radius + ShadowReach / 2f);
    }

    /// <summary>
    /// Does the work of the library's BeginMode3D with the matrices from RenderMath. It pushes the
    /// projection matrix, so each call needs a matching End3D.
    /// </summary>
    private static void Begin3D(Matrix4x4 view, Matrix4x4 projection)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();
        // See RenderMath.VisibleFacesAreClockwiseOnScreen.
        Rlgl.SetCullFace(RenderMath.VisibleFacesAreClockwiseOnScreen ? CullFront : CullBack);
    }

    private static void End3D()
    {
        Rlgl.DrawRenderBatchActive();
        // Back-face culling is the library's usual state; left on front faces, the 2D drawing that
        // follows could vanish.
        Rlgl.SetCullFace(CullBack);
        // Pops the projection pushed by Begin3D, resets the model-view matrix and turns the depth
        // test off for 2D drawing.
        Raylib.EndMode3D();
    }

    // The opaque surfaces in view and their squared distances from the eye, reused from frame to frame.
    private int[] _inView = new int[64];
    private float[] _inViewDistance = new float[64];

    /// <summary>
    /// Draws the opaque surfaces in view nearest first (by the centres of their bounds): what stands in front
    /// fills the depth buffer early, so the pixels it hides fail the depth test before they are shaded.
    /// </summary>
    private void DrawOpaqueNearToFar(EngineCamera camera, Frustum frustum, LitShader shader, ref int drawn, ref int culled, ref int triangles, List<RecordedDraw>? record)
    {
        var opaque = _queue.Opaque;
        if (_inView.Length < opaque.Count)
        {
            _inView = new int[opaque.Count * 2];
            _inViewDistance = new float[opaque.Count * 2];
        }
        var eye = camera.Transform.Position;
        var count = 0;
        for (var i = 0; i < opaque.Count; i++)
        {
            var renderer = opaque[i];
            var (centre, radius) = BoundingSphere(renderer.Mesh!, renderer.Transform.LocalToWorldMatrix);
            if (!camera.WithinDrawDistance(centre, radius) || !frustum.IntersectsSphere(centre, radius))
            {
                culled++;
                continue;
            }
            _inView[count] = i;
            _inViewDistance[count] = Vector3.DistanceSquared(centre, eye);
            count++;
        }
        Array.Sort(_inViewDistance, _inView, 0, count);
        for (var k = 0; k < count; k++) DrawRenderer(opaque[_inView[k]], shader, ref drawn, ref triangles, record);
    }

    private void DrawRenderer(MeshRenderer renderer, EngineCamera camera, Frustum frustum, LitShader shader, ref int drawn, ref int culled, ref int triangles, List<RecordedDraw>? record)
    {
        if (!Visible(renderer.Mesh!, renderer.Transform.LocalToWorldMatrix, frustum, camera))
        {
            culled++;
            return;
        }
        DrawRenderer(renderer, shader, ref drawn, ref triangles, record);
    }

    /// <summary>Draws one surface found in view.</summary>
    private void DrawRenderer(MeshRenderer renderer, LitShader shader, ref int drawn, ref int triangles, List<RecordedDraw>? record)
    {
        var mesh = renderer.Mesh!;
        var world = renderer.Transform.LocalToWorldMatrix;
        var material = renderer.DrawnMaterial;
        Texture2D? texture = material.Texture != null ? _textures.Get(material.Texture) : null;
        shader.SetSurface(material.Color.ToRaylib(), texture, material.Specular, lit: !material.IsUnlit);
        var gpu = _meshes.Get(mesh, out var upload);
        if (renderer.DrawsBatch is { } batch) _blanking.Apply(batch, mesh, gpu, upload);
        var model = Matrix4x4.Transpose(world);
        Raylib.DrawMesh(gpu, shader.Material, model);
        record?.Add(new RecordedDraw(gpu, material.Color.ToRaylib(), texture, material.Specular, !material.IsUnlit, model, BoundingSphere(mesh, world).Centre));
        drawn++;
        triangles += mesh.TriangleCount;
    }

    private void DrawSign(SignText sign, EngineCamera camera, Frustum frustum, LitShader shader, ref int drawn, ref int culled, List<RecordedDraw>? record)
    {
        var world = Matrix4x4.CreateScale(sign.Width, sign.Height, 1f) * sign.Transform.LocalToWorldMatrix;
        if (!Visible(SignText.UnitQuad, world, frustum, camera))
        {
            culled++;
            return;
        }
        var texture = _signs.Get(sign);
        shader.SetSurface(Raylib_cs.Color.White, texture, 0.05f, lit: !sign.Glowing);
        var gpu = _meshes.Get(SignText.UnitQuad);
        var model = Matrix4x4.Transpose(world);
        Raylib.DrawMesh(gpu, shader.Material, model);
        record?.Add(new RecordedDraw(gpu, Raylib_cs.Color.White, texture, 0.05f, !sign.Glowing, model, world.Translation));
        drawn++;
    }

    /// <summary>Whether a mesh's bounds, placed in the world, lie in the frustum and within the camera's draw distance (if one is given).</summary>
    private static bool Visible(EngineMesh mesh, Matrix4x4 world, Frustum frustum, EngineCamera? camera = null)
    {
        var (centre, radius) = BoundingSphere(mesh, world);
        return (camera == null || camera.WithinDrawDistance(centre, radius)) && frustum.IntersectsSphere(centre, radius);
    }

    private static (Vector3 Centre, float Radius) BoundingSphere(EngineMesh mesh, Matrix4x4 world)
    {
        var bounds = mesh.Bounds;
        var scale = MathF.Max(new Vector3(world.M11, world.M12, world.M13).Length(),
            MathF.Max(new Vector3(world.M21, world.M22, world.M23).Length(), new Vector3(world.M31, world.M32, world.M33).Length()));
        var radius = bounds.Radius * scale + 0.01f;
        return (Vector3.Transform(bounds.Center, world), radius);
    }

    public void Dispose()
    {
        _signs.Dispose();
        _effects.Dispose();
        _sky.Dispose();
        if (_scaled.Id != 0) Raylib.UnloadRenderTexture(_scaled);
        if (_inset.Id != 0) Raylib.UnloadRenderTexture(_inset);
        _shadowMap?.Dispose();
        _structureShadow?.Dispose();
        _lit.Dispose();
        _plain.Dispose();
        _textures.Dispose();
        _meshes.Dispose();
    }
}

/// <summary>What the structure's shadow map was drawn for: the shadowed region's centre, the sun and the casters.</summary>
internal readonly record struct StructureShadowKey(Vector3 Focus, Vector3 SunDirection, int CasterSignature, int CasterCount);

/// <summary>Quality switches of the renderer.</summary>
public sealed record RendererOptions
{
    /// <summary>Side of the square shadow map in texels; 0 turns sun shadows off.</summary>
    public int ShadowMapSize { get; init; } = 2048;
    /// <summary>Radius in metres, around a point ahead of the camera, inside which shadows are drawn.</summary>
    public float ShadowRadius { get; init; } = 40f;
}

using System.Numerics;

namespace Kerbside.Engine.Rendering;

/// <summary>
/// What one frame draws, gathered from the active objects: the camera, the sun, the environment, the opaque
/// renderers, the transparent renderers sorted from the farthest to the nearest, particle effects, skid trails
/// and signs. The host collects it once per frame and hands it to its drawing backend.
/// </summary>
public sealed class RenderQueue
{
    private readonly List<MeshRenderer> _opaque = new();
    private readonly List<(MeshRenderer Renderer, float Distance)> _transparent = new();
    private readonly List<MeshRenderer> _transparentSorted = new();
    private readonly List<ParticleEmitter> _emitters = new();
    private readonly List<SkidTrail> _trails = new();
    private readonly List<SignText> _signs = new();
    private readonly List<IDebugLineSource> _debugLines = new();
    private readonly List<MeshRenderer> _staticShadowCasters = new();

    private int _frame;

    public Camera? Camera { get; private set; }
    /// <summary>The picture-in-picture camera drawn over the main view, if one is enabled.</summary>
    public Camera? InsetCamera { get; private set; }
    public Light? Sun { get; private set; }
    public RenderEnvironment Environment { get; private set; } = RenderEnvironment.Default;
    public IReadOnlyList<MeshRenderer> Opaque => _opaque;
    /// <summary>Transparent renderers, farthest from the camera first.</summary>
    public IReadOnlyList<MeshRenderer> Transparent => _transparentSorted;
    public IReadOnlyList<ParticleEmitter> Emitters => _emitters;
    public IReadOnlyList<SkidTrail> Trails => _trails;
    public IReadOnlyList<SignText> Signs => _signs;
    /// <summary>Debug drawings, collected only while <see cref="ShowDebugLines"/> is on.</summary>
    public IReadOnlyList<IDebugLineSource> DebugLines => _debugLines;
    /// <summary>Switches the debug drawings (route overlays) on; off in normal play.</summary>
    public bool ShowDebugLines { get; set; }
    /// <summary>Active objects seen while collecting.</summary>
    public int ObjectCount { get; private set; }
    /// <summary>
    /// The merged meshes of the static batches that cast shadows, whether or not they stand in for their pieces
    /// this frame: the scenery that never moves, which a shadow map can keep from one frame to the next.
    /// </summary>
    public IReadOnlyList<MeshRenderer> StaticShadowCasters => _staticShadowCasters;
    /// <summary>A number that changes when <see cref="StaticShadowCasters"/> holds other renderers than last frame.</summary>
    public int StaticShadowSignature { get; private set; }

    public void Collect(GameRuntime runtime)
    {
        _opaque.Clear();
        _transparent.Clear();
        _transparentSorted.Clear();
        _emitters.Clear();
        _trails.Clear();
        _signs.Clear();
        _debugLines.Clear();
        _staticShadowCasters.Clear();
        Camera = null;
        InsetCamera = null;
        Sun = null;
        Environment = RenderEnvironment.Default;
        ObjectCount = 0;
        _frame++;

        // Hierarchy order, walked with index loops: nothing is allocated per frame.
        var environmentFound = false;
        VisitRoots(runtime.Scenes.Active.RootObjects, ref environmentFound);
        VisitRoots(runtime.Scenes.Persistent.RootObjects, ref environmentFound);
        SortTransparent();
        var signature = new HashCode();
        for (var i = 0; i < _staticShadowCasters.Count; i++) signature.Add(_staticShadowCasters[i]);
        StaticShadowSignature = signature.ToHashCode();
    }

    private void VisitRoots(IReadOnlyList<GameObject> roots, ref bool environmentFound)
    {
        for (var i = 0; i < roots.Count; i++) Visit(roots[i], ref environmentFound);
    }

    private void Visit(GameObject obj, ref bool environmentFound)
    {
        // Only children of active objects are visited, so the object's own flag decides.
        if (!obj.ActiveSelf || obj.IsDestroyed) return;
        ObjectCount++;
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (!component.Enabled || component.IsDestroyed) continue;
            switch (component)
            {
                case MeshRenderer { Mesh: not null } renderer:
                    // A static batch draws the pieces that look as it does; a piece that stands aside draws itself.
                    if (renderer.DrawsBatch != null && renderer.CastShadows) _staticShadowCasters.Add(renderer);
                    if (renderer.Batch is { } batch)
                    {
                        batch.Refresh(_frame);
                        if (batch.Shows(renderer.BatchIndex)) break;
                    }
                    if (renderer.DrawsBatch is { } merged)
                    {
                        merged.Refresh(_frame);
                        if (!merged.ShowsAny) break;
                    }
                    if (renderer.DrawnMaterial.IsTransparent) _transparent.Add((renderer, 0f));
                    else _opaque.Add(renderer);
                    break;
                case Camera { Inset: not null } inset when InsetCamera == null || inset.Outranks(InsetCamera):
                    InsetCamera = inset;
                    break;
                case Camera { Inset: null } camera when Camera == null || camera.Outranks(Camera):
                    Camera = camera;
                    break;
                case Light light when Sun == null:
                    Sun = light;
                    break;
                case RenderEnvironment environment when !environmentFound:
                    Environment = environment;
                    environmentFound = true;
                    break;
                case ParticleEmitter emitter:
                    _emitters.Add(emitter);
                    break;
                case SkidTrail trail:
                    _trails.Add(trail);
                    break;
                case SignText sign:
                    _signs.Add(sign);
                    break;
                case IDebugLineSource lines when ShowDebugLines:
                    _debugLines.Add(lines);
                    break;
            }
        }
        var transform = obj.Transform;
        for (var i = 0; i < transform.ChildCount; i++) Visit(transform.GetChild(i).GameObject, ref environmentFound);
    }

    private static readonly Comparison<(MeshRenderer Renderer, float Distance)> FarthestFirst = static (a, b) => b.Distance.CompareTo(a.Distance);

    private void SortTransparent()
    {
        if (_transparent.Count == 0) return;
        var eye = Camera?.Transform.Position ?? Vector3.Zero;
        for (var i = 0; i < _transparent.Count; i++)
        {
            var r = _transparent[i].Renderer;
            var centre = Vector3.Transform(r.Mesh!.Bounds.Center, r.Transform.LocalToWorldMatrix);
            _transparent[i] = (r, Vector3.DistanceSquared(centre, eye));
        }
        _transparent.Sort(FarthestFirst);
        foreach (var (r, _) in _transparent) _transparentSorted.Add(r);
    }
}

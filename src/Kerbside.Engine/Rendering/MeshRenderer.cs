namespace Kerbside.Engine.Rendering;

/// <summary>
/// Draws a <see cref="Mesh"/> at its object's transform with a <see cref="Material"/>. Several renderers may
/// share one material through <see cref="SharedMaterial"/>; reading <see cref="Material"/> gives this renderer a
/// copy of its own first, so a change made through it (a fade, a colour) affects this object only.
/// </summary>
public sealed class MeshRenderer : Component
{
    private Material _shared = new();
    private Material? _own;

    public MeshRenderer() { }

    public MeshRenderer(Mesh mesh, Material material)
    {
        Mesh = mesh;
        _shared = material;
    }

    public Mesh? Mesh { get; set; }

    /// <summary>This renderer's own material (copied from the shared one on first use).</summary>
    public Material Material
    {
        get => _own ??= _shared.Clone();
        set => _own = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The material as assigned, possibly shared with other renderers. Setting it drops any own copy.</summary>
    public Material SharedMaterial
    {
        get => _own ?? _shared;
        set
        {
            _shared = value ?? throw new ArgumentNullException(nameof(value));
            _own = null;
        }
    }

    /// <summary>The material drawn this frame.</summary>
    public Material DrawnMaterial => _own ?? _shared;

    public bool CastShadows { get; set; } = true;

    /// <summary>
    /// What is drawn into the shadow map instead of <see cref="Mesh"/>, when set: a whole car's outline in one
    /// mesh, say, so its wheels need no shadow draws of their own.
    /// </summary>
    public Mesh? ShadowMesh { get; set; }

    /// <summary>The mesh drawn into the shadow map.</summary>
    public Mesh? ShadowCaster => ShadowMesh ?? Mesh;

    /// <summary>True when this renderer has a material of its own (made by reading <see cref="Material"/>).</summary>
    public bool HasOwnMaterial => _own != null;

    /// <summary>Drops this renderer's own material: it draws with the shared one again.</summary>
    public void UseSharedMaterial() => _own = null;

    /// <summary>The static batch this renderer's mesh is merged into, if any.</summary>
    public StaticBatch? Batch { get; internal set; }

    /// <summary>This renderer's place among the pieces of its <see cref="Batch"/>.</summary>
    public int BatchIndex { get; internal set; }

    /// <summary>Set on the renderer that draws a static batch's merged mesh.</summary>
    public StaticBatch? DrawsBatch { get; internal set; }
}

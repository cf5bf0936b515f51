using System.Numerics;

namespace Kerbside.Engine.Rendering;

/// <summary>
/// Pieces of scenery that never move and share a material, drawn as one mesh baked in world space. Each piece
/// keeps its own renderer (and whatever else is on its object, such as its collider). A piece that is hidden or
/// changes its look (a fade gives it a material of its own) stands aside: it is left out of the merged mesh (the
/// drawing backend blanks its vertices, see <see cref="RangeOf"/>) and, if still shown, drawn by its own
/// renderer, so only that piece changes while the rest of the batch keeps drawing in one call. The merged mesh
/// casts the shadows of all its pieces, standing aside or not, through a copy of its own (<see cref="MeshRenderer.ShadowMesh"/>).
/// </summary>
public sealed class StaticBatch
{
    private readonly MeshRenderer[] _members;
    private readonly VertexRange[] _ranges;
    private readonly bool[] _shown;
    private int _checkedAt = -1;
    private int _shownCount;

    private StaticBatch(MeshRenderer[] members, VertexRange[] ranges, Material material)
    {
        _members = members;
        _ranges = ranges;
        _shown = new bool[members.Length];
        Material = material;
    }

    public Material Material { get; }
    public IReadOnlyList<MeshRenderer> Members => _members;
    /// <summary>The renderer that draws the merged mesh.</summary>
    public MeshRenderer Renderer { get; private set; } = null!;
    /// <summary>A number that changes whenever a piece joins the merged mesh or stands aside from it.</summary>
    public int Version { get; private set; }

    /// <summary>
    /// Merges the renderers into batches, one per material, shadow switch and region (<paramref name="region"/>
    /// gives each renderer's region), each on a new object under <paramref name="parent"/>. Transparent
    /// renderers, renderers without a mesh and meshes too big for one batch are left as they are. Returns the batches made.
    /// A piece alone in its group makes a batch of one: still one draw, but its shadow is kept with the structure's.
    /// </summary>
    public static List<StaticBatch> Combine(GameRuntime runtime, IEnumerable<MeshRenderer> renderers, Func<MeshRenderer, int> region, Transform? parent)
    {
        var groups = new Dictionary<(Material, bool, int), List<MeshRenderer>>();
        var order = new List<(Material, bool, int)>();
        foreach (var r in renderers)
        {
            if (r.Mesh == null || r.Mesh.VertexCount > MaxVertices || r.Batch != null || r.DrawnMaterial.IsTransparent) continue;
            var key = (r.DrawnMaterial, r.CastShadows, region(r));
            if (!groups.TryGetValue(key, out var list))
            {
                groups[key] = list = new List<MeshRenderer>();
                order.Add(key);
            }
            list.Add(r);
        }
        var batches = new List<StaticBatch>();
        foreach (var key in order)
        {
            var members = groups[key];
            // A batch stays within 16-bit indices, so the backend keeps its vertices as they are and can blank a piece's in place.
            var first = 0;
            var vertices = 0;
            for (var i = 0; i <= members.Count; i++)
            {
                var full = i == members.Count || vertices + members[i].Mesh!.VertexCount > MaxVertices;
                if (full && i > first) batches.Add(Make(runtime, members.GetRange(first, i - first), key.Item1, key.Item2, parent, batches.Count));
                if (full) (first, vertices) = (i, 0);
                if (i < members.Count) vertices += members[i].Mesh!.VertexCount;
            }
        }
        return batches;
    }

    /// <summary>Most vertices in one merged mesh.</summary>
    public const int MaxVertices = ushort.MaxValue;

    private static StaticBatch Make(GameRuntime runtime, List<MeshRenderer> members, Material material, bool castShadows, Transform? parent, int number)
    {
        var builder = new MeshBuilder();
        var ranges = new VertexRange[members.Count];
        for (var i = 0; i < members.Count; i++)
        {
            ranges[i] = new VertexRange(builder.VertexCount, members[i].Mesh!.VertexCount);
            builder.Append(members[i].Mesh!, members[i].Transform.LocalToWorldMatrix);
        }
        var batch = new StaticBatch(members.ToArray(), ranges, material);
        var obj = runtime.CreateObject($"Static Batch {number}", parent);
        obj.Transform.Position = Vector3.Zero;
        obj.Transform.Rotation = Quaternion.Identity;
        obj.Transform.LocalScale = Vector3.One;
        batch.Renderer = obj.AddComponent(new MeshRenderer(builder.Build(obj.Name), material)
        {
            CastShadows = castShadows,
            DrawsBatch = batch,
            ShadowMesh = builder.Build(obj.Name + " shadow"),
        });
        for (var i = 0; i < members.Count; i++) (members[i].Batch, members[i].BatchIndex) = (batch, i);
        return batch;
    }

    /// <summary>The vertices of piece <paramref name="member"/> in the merged mesh.</summary>
    public VertexRange RangeOf(int member) => _ranges[member];

    /// <summary>Whether piece <paramref name="member"/> is drawn as part of the merged mesh (it is shown with the batch's material).</summary>
    public bool Shows(int member) => _shown[member];

    /// <summary>True while at least one piece is drawn by the merged mesh.</summary>
    public bool ShowsAny => _shownCount > 0;

    /// <summary>Works out which pieces the merged mesh shows, once per frame.</summary>
    /// <param name="frame">A number that changes every frame.</param>
    public void Refresh(int frame)
    {
        if (frame == _checkedAt) return;
        _checkedAt = frame;
        var changed = false;
        _shownCount = 0;
        for (var i = 0; i < _members.Length; i++)
        {
            var m = _members[i];
            var shown = m.IsActiveAndEnabled && ReferenceEquals(m.DrawnMaterial, Material);
            changed |= shown != _shown[i];
            _shown[i] = shown;
            if (shown) _shownCount++;
        }
        if (changed) Version++;
    }
}

/// <summary>A run of vertices in a mesh: the first one's index and how many.</summary>
public readonly record struct VertexRange(int Start, int Count);

using System.Numerics;

namespace Kerbside.Engine.Rendering;

/// <summary>
/// Pieces of scenery that never move and share a material, drawn as one mesh baked in world space. Each piece
/// keeps its own renderer (and whatever else is on its object, such as its collider). While every piece is
/// shown with the batch's material the batch draws them all at once and their own renderers are skipped; as
/// soon as one of them is hidden or changes its look (a fade gives it a material of its own), the batch stands
/// aside and its pieces are drawn one by one, until they all look alike again. Small batches keep that fallback cheap.
/// </summary>
public sealed class StaticBatch
{
    private readonly MeshRenderer[] _members;
    private int _checkedAt = -1;
    private bool _intact;

    private StaticBatch(MeshRenderer[] members, Material material)
    {
        _members = members;
        Material = material;
    }

    public Material Material { get; }
    public IReadOnlyList<MeshRenderer> Members => _members;
    /// <summary>The renderer that draws the merged mesh.</summary>
    public MeshRenderer Renderer { get; private set; } = null!;

    /// <summary>
    /// Merges the renderers into batches, one per material, shadow switch and region (<paramref name="region"/>
    /// gives each renderer's region), each on a new object under <paramref name="parent"/>. Transparent
    /// renderers and renderers without a mesh are left as they are. Returns the batches made.
    /// </summary>
    public static List<StaticBatch> Combine(GameRuntime runtime, IEnumerable<MeshRenderer> renderers, Func<MeshRenderer, int> region, Transform? parent)
    {
        var groups = new Dictionary<(Material, bool, int), List<MeshRenderer>>();
        var order = new List<(Material, bool, int)>();
        foreach (var r in renderers)
        {
            if (r.Mesh == null || r.Batch != null || r.DrawnMaterial.IsTransparent) continue;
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
            if (members.Count < 2) continue;
            var builder = new MeshBuilder();
            foreach (var m in members) builder.Append(m.Mesh!, m.Transform.LocalToWorldMatrix);
            var batch = new StaticBatch(members.ToArray(), key.Item1);
            var obj = runtime.CreateObject($"Static Batch {batches.Count}", parent);
            obj.Transform.Position = Vector3.Zero;
            obj.Transform.Rotation = Quaternion.Identity;
            obj.Transform.LocalScale = Vector3.One;
            batch.Renderer = obj.AddComponent(new MeshRenderer(builder.Build(obj.Name), key.Item1) { CastShadows = key.Item2, DrawsBatch = batch });
            foreach (var m in members) m.Batch = batch;
            batches.Add(batch);
        }
        return batches;
    }

    /// <summary>True when every piece is shown with the batch's material, so the merged mesh stands for them all.</summary>
    /// <param name="frame">A number that changes every frame: the answer is worked out once per frame.</param>
    public bool IsIntact(int frame)
    {
        if (frame == _checkedAt) return _intact;
        _checkedAt = frame;
        _intact = true;
        foreach (var m in _members)
        {
            if (m.IsActiveAndEnabled && ReferenceEquals(m.DrawnMaterial, Material)) continue;
            _intact = false;
            break;
        }
        return _intact;
    }
}

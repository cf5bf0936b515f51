using System.Numerics;
using Kerbside.Engine;
using Kerbside.Engine.Rendering;
using Kerbside.Game.State;

namespace Kerbside.Game.Presentation;

/// <summary>
/// The shape that tells the next check point from the one after it without relying on colour: a solid ring on the
/// floor for the next one (the check point tagged "CheckPoint") and a dashed ring for the one after. Both rings take
/// the marker's colour.
/// </summary>
public sealed class CheckPointRings : Component
{
    private const float RingWidth = 0.3f;
    private const int DashCount = 14;

    public GameObject? CheckPoint { get; set; }
    public ParticleEmitter? Emitter { get; set; }
    public GameObject? Solid { get; set; }
    public GameObject? Dashed { get; set; }
    /// <summary>The one material of both rings.</summary>
    public Material? RingMaterial { get; set; }

    /// <summary>True while the solid ring shows (the check point is the next one).</summary>
    public bool ShowsSolid => Solid is { ActiveSelf: true };

    public static CheckPointRings Add(GameRuntime runtime, GameObject checkPoint, GameObject marker, ParticleEmitter emitter, float radius)
    {
        var material = new Material(Color.White, Material.UnlitShader);
        var rings = marker.AddComponent<CheckPointRings>();
        rings.CheckPoint = checkPoint;
        rings.Emitter = emitter;
        rings.RingMaterial = material;
        rings.Solid = Ring(runtime, marker, "Solid Ring", RingMesh(radius, dashes: 0), material);
        rings.Dashed = Ring(runtime, marker, "Dashed Ring", RingMesh(radius, DashCount), material);
        rings.Dashed.SetActive(false);
        return rings;
    }

    private static GameObject Ring(GameRuntime runtime, GameObject marker, string name, Mesh mesh, Material material)
    {
        var ring = runtime.CreateObject(name, marker.Transform);
        ring.Transform.LocalPosition = new Vector3(0f, 0.01f, 0f);
        ring.AddComponent(new MeshRenderer(mesh, material) { CastShadows = false });
        return ring;
    }

    // Check points of one size share their rings: the 30 levels have a few hundred check points of a few sizes.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<(float, int), Mesh> Meshes = new();

    /// <summary>A flat ring facing up, just inside the given radius; with dashes, that many dashes and equal gaps.</summary>
    public static Mesh RingMesh(float radius, int dashes) => Meshes.GetOrAdd((radius, dashes), static key => BuildRing(key.Item1, key.Item2));

    private static Mesh BuildRing(float radius, int dashes)
    {
        var b = new MeshBuilder();
        var outer = radius;
        var inner = MathF.Max(0.05f, radius - RingWidth);
        var segments = dashes > 0 ? dashes * 2 : 48;
        for (var i = 0; i < segments; i++)
        {
            if (dashes > 0 && i % 2 == 1) continue;
            var (s0, c0) = MathF.SinCos(MathF.Tau * i / segments);
            var (s1, c1) = MathF.SinCos(MathF.Tau * (i + 1) / segments);
            b.AddQuad(new Vector3(c0 * inner, 0f, s0 * inner), new Vector3(c0 * outer, 0f, s0 * outer),
                new Vector3(c1 * outer, 0f, s1 * outer), new Vector3(c1 * inner, 0f, s1 * inner), Vector3.UnitY, Color.White);
        }
        return b.Build(dashes > 0 ? $"dashed ring r{radius}" : $"ring r{radius}");
    }

    protected override void Update()
    {
        if (CheckPoint == null) return;
        var next = CheckPoint.CompareTag(Tags.CheckPoint);
        if (Solid != null && Solid.ActiveSelf != next) Solid.SetActive(next);
        if (Dashed != null && Dashed.ActiveSelf == next) Dashed.SetActive(!next);
        if (Emitter == null) return;
        var colour = Emitter.StartColor with { Af = 1f };
        if (RingMaterial != null && RingMaterial.Color != colour) RingMaterial.Color = colour;
    }
}

/*
 * Checks how StaticBatch.Combine merges renderers into one mesh per region, and when a batch gives
 * way to its separate pieces. Build registers and starts a scene that makes a row of boxes and
 * combines them, filling _pieces on the way. Drawn then collects the queue afresh and returns the
 * names of what it holds, so a test can change a piece and look again without stepping a frame.
 */
using System.Numerics;
using Kerbside.Engine.Hosting;
using Kerbside.Engine.Rendering;

namespace Kerbside.Engine.Tests.Rendering;

[Trait("Kind", "Unit")]
public sealed class StaticBatchTests
{
    private readonly GameRuntime _runtime = new() { CatchComponentExceptions = false };
    private readonly Material _concrete = new(Color.White);
    private readonly List<MeshRenderer> _pieces = new();
    private readonly RenderQueue _queue = new();

    private HeadlessHost Build(int pieces, Func<int, int> region)
    {
        _runtime.Scenes.Register("s", rt =>
        {
            var root = rt.CreateObject("root");
            var mesh = MeshShapes.Box(Vector3.One, Color.White);
            for (var i = 0; i < pieces; i++)
            {
                var obj = rt.CreateObject($"pillar {i}", root.Transform);
                obj.Transform.Position = new Vector3(i * 3f, 0f, 0f);
                _pieces.Add(obj.AddComponent(new MeshRenderer(mesh, _concrete)));
            }
            // The region function works on piece numbers, so each renderer is looked up in
            // _pieces, which must be filled by now. With i / 2, pieces 0 and 1 form region 0 and
            // pieces 2 and 3 form region 1.
            StaticBatch.Combine(rt, _pieces, r => region(_pieces.IndexOf(r)), root.Transform);
        });
        return new HeadlessHost(_runtime).Start("s");
    }

    private List<string> Drawn()
    {
        _queue.Collect(_runtime);
        // Sorting by name keeps the expectations independent of the order in which the queue holds
        // its renderers.
        return _queue.Opaque.Concat(_queue.Transparent).Select(r => r.GameObject.Name).Order().ToList();
    }

    [Fact]
    public void Pieces_of_one_region_draw_as_one_mesh_baked_where_they_stand()
    {
        Build(4, i => i / 2).Step(1);

        Assert.Equal(new[] { "Static Batch 0", "Static Batch 1" }, Drawn());
        var first = _pieces[0].Batch!.Renderer.Mesh!;
        Assert.Equal(2 * _pieces[0].Mesh!.VertexCount, first.VertexCount);
        Assert.Equal(1.5f, first.Bounds.Center.X, 3); // the boxes at x = 0 and x = 3, baked in world space
    }

    [Fact]
    public void A_fading_piece_makes_its_batch_stand_aside_until_it_shares_the_material_again()
    {
        var host = Build(4, i => i / 2);
        host.Step(1);

        var fading = _pieces[1];
        fading.Material.Shader = Material.TransparentDiffuseShader; // a fade gives it a material of its own
        fading.Material.Color = Color.White.WithAlpha(0.3f);
        // A batch is drawn whole or not at all: piece 0 goes back to drawing itself although only
        // piece 1 changed, while the other region keeps its batch.
        Assert.Equal(new[] { "Static Batch 1", "pillar 0", "pillar 1" }, Drawn());
        _queue.Collect(_runtime);
        Assert.Equal("pillar 1", Assert.Single(_queue.Transparent).GameObject.Name);

        fading.UseSharedMaterial();
        Assert.Equal(new[] { "Static Batch 0", "Static Batch 1" }, Drawn());
    }

    [Fact]
    public void A_hidden_piece_is_not_drawn_by_its_batch()
    {
        Build(3, _ => 0).Step(1);
        _pieces[2].GameObject.SetActive(false);
        Assert.Equal(new[] { "pillar 0", "pillar 1" }, Drawn());
    }
}

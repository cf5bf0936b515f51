/*
 * Checks that StaticBatch.Combine merges the pieces of a region into shared meshes, and that
 * pieces which fade, hide or switch off drop out of the drawing one by one. Build makes a row of
 * box pillars in a scene and combines them. Drawn collects the render queue and lists what would
 * be drawn; that collection must come before a test reads which members a batch shows, because
 * changes to the pieces are picked up there.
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

    /// <summary>
    /// The region function maps a piece's index in _pieces to its region number: i / 2 puts pieces
    /// 0 and 1 in region 0 and pieces 2 and 3 in region 1.
    /// </summary>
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
            // Combining comes after the pieces are placed, because their world positions are baked
            // into the merged mesh.
            StaticBatch.Combine(rt, _pieces, r => region(_pieces.IndexOf(r)), root.Transform);
        });
        return new HeadlessHost(_runtime).Start("s");
    }

    /// <summary>
    /// Collects afresh on each call and sorts the names, so the tests don't depend on the queue's
    /// drawing order.
    /// </summary>
    private List<string> Drawn()
    {
        _queue.Collect(_runtime);
        return _queue.Opaque.Concat(_queue.Transparent).Select(r => r.GameObject.Name).Order().ToList();
    }

    [Fact]
    public void Pieces_of_one_region_draw_as_one_mesh_baked_where_they_stand()
    {
        Build(4, i => i / 2).Step(1);

        Assert.Equal(new[] { "Static Batch 0", "Static Batch 1" }, Drawn());
        // A piece keeps a reference to its batch, through which the tests reach the merged
        // renderer.
        var first = _pieces[0].Batch!.Renderer.Mesh!;
        Assert.Equal(2 * _pieces[0].Mesh!.VertexCount, first.VertexCount);
        Assert.Equal(1.5f, first.Bounds.Center.X, 3); // the boxes at x = 0 and x = 3, baked in world space
    }

    [Fact]
    public void A_fading_piece_stands_aside_alone_while_its_batch_draws_the_rest()
    {
        var host = Build(4, i => i / 2);
        host.Step(1);
        var batch = _pieces[0].Batch!;
        // Collects once before the version is read, so the later difference comes from the fade
        // and not from a first collection.
        Drawn();
        var version = batch.Version;

        var fading = _pieces[1];
        fading.Material.Shader = Material.TransparentDiffuseShader; // a fade gives it a material of its own
        fading.Material.Color = Color.White.WithAlpha(0.3f);
        Assert.Equal(new[] { "Static Batch 0", "Static Batch 1", "pillar 1" }, Drawn());
        Assert.Equal("pillar 1", Assert.Single(_queue.Transparent).GameObject.Name);
        // Members are numbered in the order they were combined: pillar 0 stays in the merged mesh
        // while pillar 1 is left out, as it now draws by itself.
        Assert.Equal((true, false), (batch.Shows(0), batch.Shows(1)));
        // The version has to change when the set of shown members does, so that a holder of the
        // old mesh data can tell it is out of date.
        Assert.NotEqual(version, batch.Version);
        // The blanked piece's vertices are its own run of the merged mesh.
        Assert.Equal(new VertexRange(_pieces[0].Mesh!.VertexCount, _pieces[1].Mesh!.VertexCount), batch.RangeOf(1));

        // Going back to the shared material ends the piece's separate drawing and puts it back
        // into the batch.
        fading.UseSharedMaterial();
        Assert.Equal(new[] { "Static Batch 0", "Static Batch 1" }, Drawn());
        Assert.True(batch.Shows(1));
    }

    [Fact]
    public void A_hidden_piece_is_left_out_of_its_batch_and_a_batch_with_nothing_to_show_is_not_drawn()
    {
        Build(3, _ => 0).Step(1);
        var batch = _pieces[0].Batch!;
        // An inactive object leaves the batch without being drawn on its own, unlike a fading one.
        _pieces[2].GameObject.SetActive(false);
        Assert.Equal(new[] { "Static Batch 0" }, Drawn());
        Assert.Equal(new[] { true, true, false }, Enumerable.Range(0, 3).Select(batch.Shows));

        // Hides the other two in different ways, a disabled renderer and an inactive object; both
        // must count as not shown, which leaves the batch empty.
        _pieces[0].Enabled = false;
        _pieces[1].GameObject.SetActive(false);
        Assert.Empty(Drawn());
    }

    [Fact]
    public void The_merged_mesh_casts_every_pieces_shadow_from_a_copy_the_backend_never_blanks()
    {
        Build(2, _ => 0).Step(1);
        var merged = _pieces[0].Batch!.Renderer;
        // The shadow mesh has equal positions but is a separate object, so blanking a piece in the
        // drawn mesh leaves its shadow data whole.
        Assert.NotSame(merged.Mesh, merged.ShadowCaster);
        Assert.Equal(merged.Mesh!.Positions.ToArray(), merged.ShadowCaster!.Positions.ToArray());
    }

    [Fact]
    public void A_region_too_big_for_16_bit_indices_is_split_into_batches_that_fit()
    {
        var perPiece = MeshShapes.Box(Vector3.One, Color.White).VertexCount;
        // The division gives the number of whole pieces that fit in one batch; ten more force a
        // second one.
        var pieces = StaticBatch.MaxVertices / perPiece + 10;
        Build(pieces, _ => 0).Step(1);

        var batches = _pieces.Select(p => p.Batch).Distinct().ToList();
        Assert.Equal(2, batches.Count);
        // The lower bound catches a split that leaves a piece in a batch by itself, the upper one
        // a batch beyond the index limit.
        Assert.All(batches, b => Assert.InRange(b!.Renderer.Mesh!.VertexCount, 2 * perPiece, StaticBatch.MaxVertices));
        // The member counts must add up to the number of pieces, so none is lost or batched twice
        // at the split.
        Assert.Equal(pieces, batches.Sum(b => b!.Members.Count));
    }
}

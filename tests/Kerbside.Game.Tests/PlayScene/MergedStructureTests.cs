using System.Numerics;
using Kerbside.Engine;
using Kerbside.Engine.Hosting;
using Kerbside.Engine.Physics;
using Kerbside.Engine.Rendering;
using Kerbside.Game.Content;
using Kerbside.Game.Presentation;
using Kerbside.Game.Scenes;

namespace Kerbside.Game.Tests.PlayScene;

/// <summary>The car park is drawn as merged batches, and a piece standing in the line of sight still fades on its own.</summary>
[Trait("Kind", "Scene")]
public class MergedStructureTests
{
    private readonly GameRuntime _runtime = new() { CatchComponentExceptions = false };
    private readonly GameObject _root;
    private readonly RenderQueue _queue = new();

    public MergedStructureTests()
    {
        _runtime.Scenes.Register("park", rt => PlayCarPark.Build(rt, TestContent.CarPark, new PlayLook(rt)));
        new HeadlessHost(_runtime).Start("park");
        _root = _runtime.Find(PlayCarPark.RootName)!;
    }

    private List<MeshRenderer> Drawn()
    {
        _queue.Collect(_runtime);
        return _queue.Opaque.Concat(_queue.Transparent).ToList();
    }

    [Fact]
    public void Every_piece_keeps_its_renderer_beside_its_collider_and_the_structure_draws_in_a_few_batches()
    {
        var pieces = _root.GetComponentsInChildren<BoxCollider>();
        Assert.All(pieces, c => Assert.NotNull(c.GetComponent<MeshRenderer>()));
        var drawn = Drawn();
        // Every piece is drawn by a batch, even one alone of its material in its region (a long perimeter wall), so
        // every piece's shadow is kept with the structure's.
        Assert.DoesNotContain(drawn, r => r.GetComponent<BoxCollider>() != null);
        Assert.All(pieces, c => Assert.NotNull(c.GetComponent<MeshRenderer>()!.Batch));
        // The whole car park, all decks, before anything is culled: its well over a thousand pieces in under a hundred draws.
        Assert.True(_root.GetComponentsInChildren<MeshRenderer>().Count > 1000);
        Assert.InRange(drawn.Count, 10, 100);
    }

    [Fact]
    public void A_pillar_between_the_camera_and_the_view_fades_alone_and_its_batch_comes_back_afterwards()
    {
        var pillar = _root.GetComponentsInChildren<BoxCollider>().First(c => c.Name.Contains("-pillar-")).GameObject;
        var renderer = pillar.GetComponent<MeshRenderer>()!;
        var camera = _runtime.CreateObject("Camera");
        camera.Transform.Position = pillar.Transform.Position + new Vector3(0f, 0f, -3f);
        var sight = camera.AddComponent<ClearSight>();
        sight.DistanceToPlayer = 6f;
        var host = new HeadlessHost(_runtime);
        host.Step(2);

        var drawn = Drawn();
        Assert.Contains(renderer, _queue.Transparent);
        // Its batch still draws its neighbours in one call, with the faded pillar left out of the merged mesh.
        Assert.Contains(renderer.Batch!.Renderer, drawn);
        Assert.False(renderer.Batch.Shows(renderer.BatchIndex));
        Assert.All(renderer.Batch.Members.Where(m => m != renderer), m => Assert.DoesNotContain(m, drawn));

        camera.Transform.Position += new Vector3(50f, 0f, 0f);
        host.Step(12);
        drawn = Drawn();
        Assert.False(renderer.HasOwnMaterial);
        Assert.Contains(renderer.Batch.Renderer, drawn);
        Assert.True(renderer.Batch.Shows(renderer.BatchIndex));
        Assert.DoesNotContain(renderer, drawn);
    }

    [Fact]
    public void The_direction_arrows_on_the_decks_are_painted_as_arrows_pointing_along_their_heading()
    {
        var arrows = TestContent.CarPark.Pieces.Where(p => p.IsArrow).ToList();
        Assert.NotEmpty(arrows);
        foreach (var piece in arrows)
        {
            var renderer = _root.Transform.Find(piece.Id)!.GameObject.GetComponent<MeshRenderer>()!;
            var world = renderer.Transform.LocalToWorldMatrix;
            var mesh = renderer.Mesh!;
            var points = new List<Vector3>();
            foreach (var v in mesh.Positions) points.Add(Vector3.Transform(v, world));
            var area = 0f;
            for (var i = 0; i < mesh.Indices.Length; i += 3)
                area += Vector3.Cross(points[mesh.Indices[i + 1]] - points[mesh.Indices[i]], points[mesh.Indices[i + 2]] - points[mesh.Indices[i]]).Length() / 2f;
            // A plain rectangle of paint (or a box) would cover the whole footprint or more.
            Assert.InRange(area, 0.2f * piece.Size.X * piece.Size.Z, 0.6f * piece.Size.X * piece.Size.Z);

            var heading = piece.Heading * MathF.PI / 180f;
            var ahead = new Vector3(MathF.Sin(heading), 0f, MathF.Cos(heading));
            var tip = points.MaxBy(p => Vector3.Dot(p - piece.Position, ahead));
            Assert.Equal(piece.Size.Z / 2f, Vector3.Dot(tip - piece.Position, ahead), 0.01f);
            // The tip lies on the arrow's middle line, and the arrow lies on the deck.
            Assert.Equal(0f, Vector3.Cross(ahead, tip - piece.Position).Y, 0.01f);
            Assert.All(points, p => Assert.Equal(piece.Position.Y, p.Y, 0.01f));
        }
    }

    [Theory]
    [InlineData(0f, PlayLook.FootShade)]
    [InlineData(PlayLook.FootShadeHeight / 2f, (1f + PlayLook.FootShade) / 2f)]
    [InlineData(PlayLook.FootShadeHeight, 1f)]
    [InlineData(PlayLook.FootShadeHeight + 3f, 1f)]
    public void A_standing_piece_is_darker_towards_its_foot(float heightAboveDeck, float light)
    {
        var runtime = new GameRuntime();
        var paint = new Color(0.2f, 0.4f, 0.8f);
        var obj = runtime.CreateObject("Pillar");
        obj.Transform.Position = new Vector3(0f, 10f + heightAboveDeck, 0f);
        var renderer = obj.AddComponent(new MeshRenderer(new Mesh([Vector3.Zero], [Vector3.UnitY], [], [paint]), new Material()));

        PlayLook.ShadeFoot(renderer, deckY: 10f);

        var shaded = renderer.Mesh!.Colors[0];
        Assert.Equal(paint.Bf * light, shaded.Bf, 1e-3f);
        Assert.Equal(paint.Rf * light, shaded.Rf, 1e-3f);
        Assert.Equal(1f, shaded.Af, 1e-3f);
    }
}

using System.Numerics;
using Kerbside.Engine;
using Kerbside.Engine.Physics;
using Kerbside.Engine.Rendering;
using Kerbside.Game.Content;
using Kerbside.Game.State;

namespace Kerbside.Game.Scenes;

/// <summary>
/// Builds the car park of the play scene from its pieces: one object per piece under a "CarPark" root,
/// with a box collider for every solid piece, the tag "Obstacle" on the structure a car must not touch, and the
/// piece's look from <see cref="PlayLook"/>. The pieces' renderers are then merged into static batches per
/// material and region, so the whole structure costs a few dozen draws: what can stand between the camera and
/// the car (walls, pillars, barriers) in regions of <see cref="BlockingRegion"/>, so culling can leave out what is
/// behind the camera; the rest in a few regions per deck. A piece that fades is left out of its batch and drawn
/// on its own meanwhile. The floors get their light baked in first (<see cref="DeckLight"/>). A run nobody sees
/// builds the pieces' objects and colliders only: their looks, the light bake and the batches are for drawing.
/// </summary>
public static class PlayCarPark
{
    public const string RootName = "CarPark";
    /// <summary>Side in metres of a region of pieces that can block the view.</summary>
    public const float BlockingRegion = 30f;

    public static GameObject Build(GameRuntime runtime, CarPark carPark, PlayLook look)
    {
        var root = runtime.CreateObject(RootName);
        var seen = runtime.Presented;
        var pieceOf = new Dictionary<MeshRenderer, CarParkPiece>();
        var floorLight = seen ? new DeckLight(carPark) : null;
        foreach (var piece in carPark.Pieces)
        {
            var obj = runtime.CreateObject(piece.Id, root.Transform);
            var box = piece.Box;
            obj.Transform.Position = box.Centre;
            obj.Transform.Rotation = box.Rotation;
            if (piece.IsSolid)
            {
                var collider = obj.AddComponent<BoxCollider>();
                collider.Size = piece.Size;
                if (piece.IsObstacle) obj.Tag = Tags.Obstacle;
            }
            if (floorLight == null) continue;
            look.Piece(obj, piece);
            if (obj.GetComponent<MeshRenderer>() is not { } renderer) continue;
            pieceOf[renderer] = piece;
            if (piece.IsObstacle && piece.Deck < carPark.Decks.Count) PlayLook.ShadeFoot(renderer, carPark.Decks[piece.Deck].SurfaceY);
            if (piece.Kind == PieceKind.DeckSlab) renderer.Mesh = floorLight.Slab(piece, PlayLook.UvScale(piece.Size));
            else if (piece.Kind == PieceKind.Marking && OnDeckFloor(piece, carPark))
                renderer.Mesh = floorLight.Marking(renderer.Mesh!, renderer.Transform.LocalToWorldMatrix, piece.Deck);
        }
        if (!seen) return root;
        StaticBatch.Combine(runtime, pieceOf.Keys, r => Region(pieceOf[r], carPark), root.Transform);
        look.Lighting(root, carPark);
        return root;
    }

    private static bool OnDeckFloor(CarParkPiece piece, CarPark carPark) =>
        piece.Deck >= 0 && piece.Deck < carPark.Decks.Count && piece.Pitch == 0f
        && MathF.Abs(piece.Position.Y - carPark.Decks[piece.Deck].SurfaceY) < 0.1f;

    /// <summary>
    /// Whether a collider is one of the car park's walls (its outer walls, the ramps' walls, the stair tower):
    /// the chase camera stays on the car's side of them.
    /// </summary>
    public static Func<Collider, bool> IsWall(CarPark carPark) => IsPiece(carPark, PieceKind.Wall);

    /// <summary>
    /// Whether a collider is one of the car park's pillars or barriers: they fade while they hide the car, so
    /// the chase camera may stand behind them.
    /// </summary>
    public static Func<Collider, bool> FadesForTheCamera(CarPark carPark) => IsPiece(carPark, PieceKind.Pillar, PieceKind.Barrier);

    private static Func<Collider, bool> IsPiece(CarPark carPark, params PieceKind[] kinds)
    {
        var ids = carPark.Pieces.Where(p => kinds.Contains(p.Kind)).Select(p => p.Id).ToHashSet();
        return c => c.Transform.Parent?.GameObject.Name == RootName && ids.Contains(c.GameObject.Name);
    }

    /// <summary>
    /// The batch region of a piece: its deck, and for what can block the view also its cell on the deck. Decks,
    /// kerbs, markings and lamps are never between the camera and the car for long, so a deck is one region.
    /// </summary>
    private static int Region(CarParkPiece piece, CarPark carPark)
    {
        if (!piece.IsObstacle) return piece.Deck;
        var cellX = (int)MathF.Floor((piece.Position.X - carPark.Bounds.MinX) / BlockingRegion);
        var cellZ = (int)MathF.Floor((piece.Position.Z - carPark.Bounds.MinZ) / BlockingRegion);
        return 1000 + (piece.Deck * 64 + Math.Clamp(cellX, 0, 63)) * 64 + Math.Clamp(cellZ, 0, 63);
    }
}

using System.Numerics;
using Kerbside.Engine;
using Kerbside.Engine.Physics;
using Kerbside.Game.Content;
using Kerbside.Game.State;

namespace Kerbside.Game.Scenes;

/// <summary>
/// Builds the car park of the play scene from its pieces: one object per piece under a "CarPark" root,
/// with a box collider for every solid piece, the tag "Obstacle" on the structure a car must not touch, and the
/// piece's look from <see cref="PlayLook"/>.
/// </summary>
public static class PlayCarPark
{
    public const string RootName = "CarPark";

    public static GameObject Build(GameRuntime runtime, CarPark carPark, PlayLook look)
    {
        var root = runtime.CreateObject(RootName);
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
            look.Piece(obj, piece);
        }
        look.Lighting(root, carPark);
        return root;
    }
}

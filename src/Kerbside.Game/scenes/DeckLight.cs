using System.Numerics;
using Kerbside.Engine.Rendering;
using Kerbside.Game.Content;

namespace Kerbside.Game.Scenes;

/// <summary>
/// Light baked once into the floors of the car park: the decks darken under the deck above (less so near the
/// open sides and the openings, where the sky comes in) and round the feet of pillars and along wall bases,
/// and each ceiling light leaves a warm pool on the floor beneath it. The result goes into vertex colours, so
/// it costs nothing a frame; a slab's top is cut into a grid of about a metre so the pools have a shape.
/// </summary>
public sealed class DeckLight
{
    /// <summary>Light left on a floor under the deck above, far from any open side.</summary>
    public const float Covered = 0.6f;
    /// <summary>Metres from an open side or opening over which the floor goes from open to covered.</summary>
    public const float SkyReach = 9f;
    /// <summary>Light taken at the very foot of a pillar or wall.</summary>
    public const float FootOcclusion = 0.42f;
    /// <summary>Metres from a pillar or wall by which its occlusion has gone.</summary>
    public const float FootReach = 1.6f;
    /// <summary>Extra light at the middle of a ceiling light's pool, as a share of full light.</summary>
    public const float PoolBrightness = 1.4f;
    /// <summary>Radius, metres, at which a pool has fallen to about 60 % (the spread of its bell).</summary>
    public const float PoolSpread = 1.6f;
    /// <summary>Side of a grid cell of a slab's top, metres.</summary>
    public const float Cell = 1f;

    private readonly CarPark _carPark;
    private readonly List<Standing>[] _standing;
    private readonly List<CarParkPiece>[] _lamps;

    public DeckLight(CarPark carPark)
    {
        _carPark = carPark;
        var decks = carPark.Decks.Count;
        _standing = new List<Standing>[decks];
        _lamps = new List<CarParkPiece>[decks];
        for (var d = 0; d < decks; d++) (_standing[d], _lamps[d]) = (new List<Standing>(), new List<CarParkPiece>());
        foreach (var piece in carPark.Pieces)
        {
            if (piece.Deck < 0 || piece.Deck >= decks) continue;
            var surface = carPark.Decks[piece.Deck].SurfaceY;
            if (piece.Kind is PieceKind.Pillar or PieceKind.Wall && piece.Pitch == 0f
                && MathF.Abs(piece.Position.Y - piece.Size.Y / 2f - surface) < 0.35f)
                _standing[piece.Deck].Add(new Standing(piece));
            // Only lights under a ceiling throw a pool; the roof's lamps stand in daylight.
            if (piece.Kind == PieceKind.Light && piece.Deck + 1 < decks) _lamps[piece.Deck].Add(piece);
        }
    }

    /// <summary>Light on the floor of a deck at a point, as a multiplier of the surface's colour (pools can take it above 1).</summary>
    public Vector3 At(int deck, float x, float z)
    {
        if (deck < 0 || deck >= _carPark.Decks.Count) return Vector3.One;
        var light = Sky(deck, x, z);
        foreach (var standing in _standing[deck])
        {
            if (!standing.MayReach(x, z)) continue;
            var d = DistanceToFootprint(standing.Piece, x, z);
            if (d >= FootReach) continue;
            var near = 1f - d / FootReach;
            light *= 1f - FootOcclusion * near * near;
        }
        var result = new Vector3(light);
        foreach (var lamp in _lamps[deck])
        {
            var dx = x - lamp.Position.X;
            var dz = z - lamp.Position.Z;
            var r2 = dx * dx + dz * dz;
            if (r2 > 9f * PoolSpread * PoolSpread) continue;
            var pool = PoolBrightness * MathF.Exp(-r2 / (2f * PoolSpread * PoolSpread));
            result += pool * new Vector3(lamp.Colour.Rf, lamp.Colour.Gf, lamp.Colour.Bf);
        }
        return result;
    }

    /// <summary>
    /// The mesh of a deck slab with its light baked in: its top a grid of cells, its sides and underside plain.
    /// The texture runs as on any box of the car park, one repeat every <paramref name="uvScale"/> metres.
    /// </summary>
    public Mesh Slab(CarParkPiece slab, float uvScale)
    {
        var builder = new MeshBuilder();
        var h = slab.Size / 2f;
        var colour = slab.Colour;
        Vector3 P(float x, float y, float z) => new(x * h.X, y * h.Y, z * h.Z);
        builder.AddQuad(P(1, -1, -1), P(1, 1, -1), P(1, 1, 1), P(1, -1, 1), Vector3.UnitX, colour, uvScale);
        builder.AddQuad(P(-1, -1, 1), P(-1, 1, 1), P(-1, 1, -1), P(-1, -1, -1), -Vector3.UnitX, colour, uvScale);
        builder.AddQuad(P(-1, -1, 1), P(-1, -1, -1), P(1, -1, -1), P(1, -1, 1), -Vector3.UnitY, colour, uvScale);
        builder.AddQuad(P(1, -1, 1), P(1, 1, 1), P(-1, 1, 1), P(-1, -1, 1), Vector3.UnitZ, colour, uvScale);
        builder.AddQuad(P(-1, -1, -1), P(-1, 1, -1), P(1, 1, -1), P(1, -1, -1), -Vector3.UnitZ, colour, uvScale);

        var across = Math.Max(1, (int)MathF.Ceiling(slab.Size.X / Cell));
        var along = Math.Max(1, (int)MathF.Ceiling(slab.Size.Z / Cell));
        var first = builder.VertexCount;
        for (var i = 0; i <= across; i++)
            for (var j = 0; j <= along; j++)
            {
                var local = new Vector3(-h.X + slab.Size.X * i / across, h.Y, -h.Z + slab.Size.Z * j / along);
                var light = At(slab.Deck, slab.Position.X + local.X, slab.Position.Z + local.Z);
                // The top's texture runs as a box's top does: u along z, v along x, from the -x -z corner.
                var uv = new Vector2((local.Z + h.Z) / uvScale, (local.X + h.X) / uvScale);
                builder.AddVertex(local, Vector3.UnitY, Lit(colour, light), uv);
            }
        for (var i = 0; i < across; i++)
            for (var j = 0; j < along; j++)
            {
                var a = first + i * (along + 1) + j;
                var b = a + along + 1;
                builder.AddTriangle(a, a + 1, b + 1, Vector3.UnitY);
                builder.AddTriangle(a, b + 1, b, Vector3.UnitY);
            }
        return builder.Build("slab lit");
    }

    /// <summary>A copy of a floor marking's mesh with the light of the floor under each corner baked in.</summary>
    public Mesh Marking(Mesh mesh, Matrix4x4 toWorld, int deck)
    {
        var colors = new Color[mesh.VertexCount];
        for (var i = 0; i < colors.Length; i++)
        {
            var at = Vector3.Transform(mesh.Positions[i], toWorld);
            colors[i] = Lit(mesh.HasColors ? mesh.Colors[i] : Color.White, At(deck, at.X, at.Z));
        }
        return new Mesh(mesh.Positions.ToArray(), mesh.Normals.ToArray(), mesh.Indices.ToArray(), colors,
            mesh.HasUvs ? mesh.Uvs.ToArray() : null, mesh.Name + " lit");
    }

    private float Sky(int deck, float x, float z)
    {
        if (deck + 1 >= _carPark.Decks.Count) return 1f;
        var b = _carPark.Bounds;
        var open = MathF.Min(MathF.Min(x - b.MinX, b.MaxX - x), MathF.Min(z - b.MinZ, b.MaxZ - z));
        foreach (var opening in _carPark.Decks[deck + 1].Openings)
            open = MathF.Min(open, DistanceToArea(opening, x, z));
        var reach = Math.Clamp(1f - open / SkyReach, 0f, 1f);
        return Covered + (1f - Covered) * reach * reach;
    }

    private static float DistanceToArea(AreaXZ area, float x, float z)
    {
        var dx = MathF.Max(0f, MathF.Max(area.MinX - x, x - area.MaxX));
        var dz = MathF.Max(0f, MathF.Max(area.MinZ - z, z - area.MaxZ));
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    private static float DistanceToFootprint(CarParkPiece piece, float x, float z)
    {
        var local = piece.Box.ToLocal(new Vector3(x, piece.Position.Y, z));
        var dx = MathF.Max(0f, MathF.Abs(local.X) - piece.Size.X / 2f);
        var dz = MathF.Max(0f, MathF.Abs(local.Z) - piece.Size.Z / 2f);
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    /// <summary>
    /// A pillar or wall standing on a deck, with the circle round its footprint widened by the reach of its
    /// occlusion: a floor point outside it is out of reach, so the exact distance need not be worked out.
    /// </summary>
    private readonly struct Standing
    {
        private readonly float _x;
        private readonly float _z;
        private readonly float _reachSquared;

        public Standing(CarParkPiece piece)
        {
            Piece = piece;
            var centre = piece.Box.Centre;
            (_x, _z) = (centre.X, centre.Z);
            // Upright and turned only about the vertical, so the footprint lies within its half diagonal.
            var reach = MathF.Sqrt(piece.Size.X * piece.Size.X + piece.Size.Z * piece.Size.Z) / 2f + FootReach + 0.01f;
            _reachSquared = reach * reach;
        }

        public CarParkPiece Piece { get; }

        public bool MayReach(float x, float z) => (x - _x) * (x - _x) + (z - _z) * (z - _z) < _reachSquared;
    }

    private static Color Lit(Color c, Vector3 light) =>
        new(MathF.Min(1f, c.Rf * light.X), MathF.Min(1f, c.Gf * light.Y), MathF.Min(1f, c.Bf * light.Z), c.Af);
}

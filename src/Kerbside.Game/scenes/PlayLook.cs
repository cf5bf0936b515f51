using System.Numerics;
using Kerbside.Engine;
using Kerbside.Engine.Rendering;
using Kerbside.Game.Content;
using Kerbside.Game.Presentation;
using Kerbside.Vehicle;
using Kerbside.Vehicle.Looks;

namespace Kerbside.Game.Scenes;

/// <summary>
/// The look of the play scene: meshes and materials for the car park's pieces, the level's obstacles,
/// the parking bay, the check point markers and the cars, plus the sun and the sky. Meshes of equal size
/// and colour are shared; materials are shared per kind of surface.
/// </summary>
public sealed class PlayLook
{
    private readonly GameRuntime _runtime;
    private readonly Dictionary<(Vector3, Color), Mesh> _boxes = new();
    private readonly Material _concrete;
    private readonly Material _paint;
    private readonly Material _steel;
    private readonly Material _glow;
    private Mesh? _curtain;

    public PlayLook(GameRuntime runtime)
    {
        _runtime = runtime;
        _concrete = new Material(Color.White) { Texture = PlayTextures.Concrete(), Specular = 0.04f };
        _paint = new Material(Color.White) { Specular = 0.15f };
        _steel = new Material(Color.White) { Specular = 0.5f };
        _glow = new Material(Color.White, Material.UnlitShader);
    }


    /// <summary>Gives a car park piece its mesh, or its text for a sign.</summary>
    public void Piece(GameObject obj, CarParkPiece piece)
    {
        var colour = piece.Colour;
        switch (piece.Kind)
        {
            case PieceKind.Sign:
                var face = _runtime.CreateObject("Face", obj.Transform);
                // The text reads toward the piece's heading.
                face.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
                face.Transform.LocalPosition = new Vector3(0f, 0f, 0.07f);
                face.AddComponent(new SignText
                {
                    Text = piece.Text ?? "",
                    Width = piece.Size.X,
                    Height = piece.Size.Y,
                    BackgroundColor = colour,
                    TextColor = Color.White,
                    Glowing = true,
                });
                obj.AddComponent(new MeshRenderer(Box(new Vector3(piece.Size.X + 0.1f, piece.Size.Y + 0.1f, 0.1f), new Color(0.22f, 0.23f, 0.25f)), _steel));
                return;
            case PieceKind.Marking when piece.IsArrow:
                // The floor arrow stretched over the marking's footprint, pointing along its heading.
                obj.Transform.LocalScale = new Vector3(piece.Size.X / BayArrow.Width, 1f, piece.Size.Z / BayArrow.Length);
                obj.AddComponent(new MeshRenderer(BayArrow.FloorArrow, _paint)).CastShadows = false;
                return;
            case PieceKind.Marking:
                var paint = obj.AddComponent(new MeshRenderer(Box(piece.Size with { Y = 0.01f }, colour), _paint));
                paint.CastShadows = false;
                return;
            case PieceKind.Light:
                obj.AddComponent(new MeshRenderer(Box(piece.Size, colour), _glow)).CastShadows = false;
                return;
            case PieceKind.Barrier:
                obj.AddComponent(new MeshRenderer(Box(piece.Size, colour), _paint));
                return;
            default:
                var material = piece.Material.StartsWith("concrete", StringComparison.Ordinal) || piece.Material == "kerb" ? _concrete : _paint;
                obj.AddComponent(new MeshRenderer(Box(piece.Size, colour), material));
                return;
        }
    }

    /// <summary>Light left at the foot of a pillar or wall, where the deck and the piece hide each other from the sky.</summary>
    public const float FootShade = 0.62f;
    /// <summary>Height above the deck, metres, by which a piece is fully lit again.</summary>
    public const float FootShadeHeight = 2.2f;

    /// <summary>
    /// Darkens a standing piece towards its foot (ambient light baked into its vertex colours), so pillars and
    /// walls stand on the deck instead of floating over it. The piece gets a mesh of its own; the shared one is kept.
    /// </summary>
    public static void ShadeFoot(MeshRenderer renderer, float deckY)
    {
        if (renderer.Mesh is not { } mesh) return;
        var world = renderer.Transform.LocalToWorldMatrix;
        var colors = new Color[mesh.VertexCount];
        for (var i = 0; i < colors.Length; i++)
        {
            var height = Vector3.Transform(mesh.Positions[i], world).Y - deckY;
            var light = FootShade + (1f - FootShade) * Math.Clamp(height / FootShadeHeight, 0f, 1f);
            var c = mesh.HasColors ? mesh.Colors[i] : Color.White;
            colors[i] = new Color(c.Rf * light, c.Gf * light, c.Bf * light, c.Af);
        }
        renderer.Mesh = new Mesh(mesh.Positions.ToArray(), mesh.Normals.ToArray(), mesh.Indices.ToArray(), colors,
            mesh.HasUvs ? mesh.Uvs.ToArray() : null, mesh.Name + " shaded");
    }

    /// <summary>The sun, the sky and a ground plane round the car park.</summary>
    public void Lighting(GameObject root, CarPark carPark)
    {
        var sun = _runtime.CreateObject("Sun", root.Transform);
        sun.Transform.Rotation = LookRotation(new Vector3(0.45f, -0.7f, 0.55f));
        sun.AddComponent(new Light { Color = new Color(1f, 0.94f, 0.84f), Intensity = 1.05f });
        var environment = _runtime.CreateObject("Environment", root.Transform);
        environment.AddComponent(new RenderEnvironment
        {
            SkyZenith = new Color(0.22f, 0.42f, 0.76f),
            SkyHorizon = new Color(0.78f, 0.84f, 0.9f),
            FogColor = new Color(0.76f, 0.82f, 0.88f),
            AmbientSky = new Color(0.5f, 0.54f, 0.6f),
            AmbientGround = new Color(0.3f, 0.28f, 0.25f),
            FogStart = 70f,
            FogEnd = 480f,
        });
        var ground = _runtime.CreateObject("Grass", root.Transform);
        var lowest = carPark.Decks.Min(d => d.SurfaceY);
        ground.Transform.Position = new Vector3(carPark.Bounds.Centre.X, lowest - 0.55f, carPark.Bounds.Centre.Y);
        ground.AddComponent(new MeshRenderer(MeshShapes.Plane(900f, 900f, new Color(0.31f, 0.39f, 0.23f)), new Material(Color.White) { Specular = 0f }))
            .CastShadows = false;
    }

    /// <summary>A cone, barrier, bollard, wall or parked car standing on its position; nothing in a run nobody sees.</summary>
    public void Obstacle(GameObject obj, ObstacleData obstacle)
    {
        if (!_runtime.Presented) return;
        switch (obstacle.Kind)
        {
            case ObstacleKind.Cone:
                obj.AddComponent(new MeshRenderer(MeshShapes.Cone(obstacle.Size.Y, new Color(0.96f, 0.42f, 0.06f), Color.White), _paint));
                return;
            case ObstacleKind.Bollard:
                obj.AddComponent(new MeshRenderer(MeshShapes.Cylinder(obstacle.Size.X / 2f, obstacle.Size.Y, new Color(0.95f, 0.78f, 0.12f), 14), _paint));
                return;
            case ObstacleKind.ParkedCar:
                var model = CarModel.Create(_runtime, "Model", Model(obstacle.Model), ParkedPaint(obj.Transform.Position), obj.Transform, parked: true);
                var d = model.Dimensions;
                model.Root.Transform.LocalScale = new Vector3(obstacle.Size.X / d.Width, obstacle.Size.Y / d.Height, obstacle.Size.Z / d.Length);
                return;
            default:
                var part = _runtime.CreateObject("Mesh", obj.Transform);
                part.Transform.LocalPosition = new Vector3(0f, obstacle.Size.Y / 2f, 0f);
                var colour = obstacle.Kind == ObstacleKind.Barrier ? new Color(0.85f, 0.2f, 0.16f) : new Color(0.62f, 0.62f, 0.6f);
                part.AddComponent(new MeshRenderer(Box(obstacle.Size, colour), obstacle.Kind == ObstacleKind.Wall ? _concrete : _paint));
                return;
        }
    }

    /// <summary>The parking bay: a bright slab with a white outline and a "P" painted in the middle; nothing in a run nobody sees.</summary>
    public void ParkingBay(GameObject obj, ParkingBayData bay)
    {
        if (!_runtime.Presented) return;
        var slab = new Material(new Color(1f, 1f, 1f, 0.55f), Material.TransparentDiffuseShader) { Specular = 0f };
        obj.AddComponent(new MeshRenderer(Box(bay.Size, new Color(0.2f, 0.75f, 1f)), slab)).CastShadows = false;
        var top = bay.Size.Y / 2f + 0.006f;
        const float line = 0.14f;
        var white = new Color(0.96f, 0.97f, 0.98f);
        void Line(string name, Vector3 at, Vector3 size)
        {
            var o = _runtime.CreateObject(name, obj.Transform);
            o.Transform.LocalPosition = at;
            o.AddComponent(new MeshRenderer(Box(size, white), _paint)).CastShadows = false;
        }
        var hx = bay.Size.X / 2f - line / 2f;
        var hz = bay.Size.Z / 2f - line / 2f;
        Line("Bay Left", new Vector3(-hx, top, 0f), new Vector3(line, 0.01f, bay.Size.Z));
        Line("Bay Right", new Vector3(hx, top, 0f), new Vector3(line, 0.01f, bay.Size.Z));
        Line("Bay Front", new Vector3(0f, top, hz), new Vector3(bay.Size.X, 0.01f, line));
        Line("Bay Back", new Vector3(0f, top, -hz), new Vector3(bay.Size.X, 0.01f, line));
        var sign = _runtime.CreateObject("Bay Letter", obj.Transform);
        sign.Transform.LocalPosition = new Vector3(0f, top + 0.004f, 0f);
        // Lying flat, readable by a driver arriving with the bay's heading.
        sign.Transform.LocalRotation = EulerAngleMath.FromEuler(90f, 0f, 0f);
        var size = MathF.Min(bay.Size.X, bay.Size.Z) * 0.55f;
        sign.AddComponent(new SignText { Text = "P", Width = size, Height = size, BackgroundColor = new Color(0.1f, 0.45f, 0.85f), TextColor = Color.White });
    }

    /// <summary>
    /// A check point's marker: a ring of rising light and a glowing curtain, both in the start colour, and a ring
    /// painted on the floor that is solid for the next check point and dashed for the one after.
    /// </summary>
    public ParticleEmitter CheckPointMarker(GameObject checkPoint, TriggerBox box)
    {
        var marker = _runtime.CreateObject("Marker", checkPoint.Transform);
        marker.Transform.LocalPosition = new Vector3(0f, -box.Size.Y / 2f + 0.03f, 0f);
        var radius = MathF.Max(box.Size.X, box.Size.Z) / 2f;
        var emitter = marker.AddComponent(new ParticleEmitter
        {
            StartColor = new Color(0.2f, 1f, 0.35f, 0.8f),
            Radius = radius,
            EmissionRate = 70f,
            StartSpeed = 1.4f,
            StartSize = 0.2f,
            StartLifetime = 1.2f,
        });
        _curtain ??= MeshShapes.LightCurtain(1f, 1.2f, 40);
        var curtain = _runtime.CreateObject("Curtain", marker.Transform);
        curtain.Transform.LocalScale = new Vector3(radius, 1f, radius);
        curtain.AddComponent(new MeshRenderer(_curtain, new Material(Color.White, Material.TransparentDiffuseShader) { Specular = 0f }) { CastShadows = false });
        curtain.AddComponent<MarkerTint>().Emitter = emitter;
        CheckPointRings.Add(_runtime, checkPoint, marker, emitter, radius);
        return emitter;
    }

    /// <summary>The body, glass, lamps and wheels of a car model under <paramref name="parent"/>.</summary>
    public CarModel Car(Transform parent, string model, Color paint) =>
        CarModel.Create(_runtime, "Model", Model(model), paint, parent);

    /// <summary>The catalogue model of that name; a saloon when the name is missing or unknown.</summary>
    public static CarModelSpec Model(string? model) =>
        model != null && CarCatalogue.IsKnown(model) ? CarCatalogue.Get(model) : CarCatalogue.Get(CarCatalogue.Saloon);

    private static readonly Color[] ParkedPaints =
    [
        new(0.1f, 0.22f, 0.55f), new(0.62f, 0.64f, 0.67f), new(0.07f, 0.07f, 0.08f), new(0.88f, 0.88f, 0.86f),
        new(0.15f, 0.45f, 0.25f), new(0.4f, 0.06f, 0.1f), new(0.2f, 0.5f, 0.85f), new(0.55f, 0.45f, 0.3f),
    ];

    /// <summary>A paint for a parked car that depends only on where it stands, so a level always looks the same.</summary>
    private static Color ParkedPaint(Vector3 at)
    {
        var h = (int)MathF.Abs(MathF.Floor(at.X * 7.3f + at.Z * 3.1f + at.Y));
        return ParkedPaints[h % ParkedPaints.Length];
    }

    /// <summary>Metres of one texture repeat on a box of the car park: four repeats along its longer side, at least a metre each.</summary>
    public static float UvScale(Vector3 size) => MathF.Max(1f, MathF.Max(size.X, size.Z) / 4f);

    private Mesh Box(Vector3 size, Color colour)
    {
        if (_boxes.TryGetValue((size, colour), out var mesh)) return mesh;
        mesh = MeshShapes.Box(size, colour, UvScale(size));
        _boxes[(size, colour)] = mesh;
        return mesh;
    }

    /// <summary>A rotation whose forward is the given direction, with no roll.</summary>
    public static Quaternion LookRotation(Vector3 forward)
    {
        var f = Vector3.Normalize(forward);
        var yaw = MathF.Atan2(f.X, f.Z);
        var pitch = -MathF.Asin(Math.Clamp(f.Y, -1f, 1f));
        return Quaternion.CreateFromYawPitchRoll(yaw, pitch, 0f);
    }
}

/// <summary>Keeps a check point's glowing curtain in the colour of its particles, which the level controller sets.</summary>
public sealed class MarkerTint : Component
{
    public ParticleEmitter? Emitter { get; set; }

    protected override void Update()
    {
        if (!Runtime.Presented || Emitter == null || GetComponent<MeshRenderer>() is not { } renderer) return;
        var c = Emitter.StartColor;
        if (renderer.Material.Color != c with { Af = 1f }) renderer.Material.Color = c with { Af = 1f };
    }
}

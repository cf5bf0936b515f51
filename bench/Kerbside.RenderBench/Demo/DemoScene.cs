/*
 * Builds a car park scene purely from code: generated meshes, one generated texture, car models,
 * signs, particle markers and a circling camera. Register hands Build to the runtime's scene list.
 * Build creates two shared materials, passes them through a run of Add methods, one per group of
 * objects, and lets UiShowcase add its canvas last. The helpers share nothing but the runtime,
 * those materials and the constants, so they agree only through coordinates: y is up, the ground
 * deck's surface is at 0 and the upper deck's at UpperDeckTop.
 */
using System.Numerics;
using Kerbside.Desktop.Rendering;
using Kerbside.Desktop.UI;
using Kerbside.Engine;
using Kerbside.Engine.Rendering;
using Kerbside.Vehicle;
using Kerbside.Vehicle.Looks;

namespace Kerbside.RenderBench.Demo;

/// <summary>
/// A show scene of the renderer until the game's own scenes exist: a two-level car park deck with a ramp,
/// pillars and bay markings, parked cars of every body style, one car circling and leaving tyre marks, check
/// point markers, a sign, trees and a hazy town on the horizon, lit by a late-afternoon sun.
/// </summary>
public static class DemoScene
{
    public const string Name = "Demo";

    private static readonly Color ConcreteLight = new(0.66f, 0.66f, 0.64f);
    private static readonly Color ConcreteDark = new(0.5f, 0.5f, 0.49f);
    private static readonly Color Paint = new(0.92f, 0.92f, 0.88f);
    private static readonly Color Yellow = new(0.95f, 0.78f, 0.15f);
    private const float UpperDeckTop = 3.4f;

    public static void Register(GameRuntime runtime) => runtime.Scenes.Register(Name, Build);

    /// <summary>Creates the scene's objects in the runtime (the scene builder registered as <see cref="Name"/>).</summary>
    public static void Build(GameRuntime runtime)
    {
        var concrete = DemoTextures.Concrete();
        var deckMaterial = new Material(Color.White) { Texture = concrete, Specular = 0.05f };
        var paintMaterial = new Material(Color.White) { Specular = 0.15f };

        AddLighting(runtime);
        AddCamera(runtime);
        AddGround(runtime, deckMaterial);
        AddUpperDeck(runtime, deckMaterial);
        AddMarkings(runtime, paintMaterial);
        AddCars(runtime);
        AddMarkers(runtime);
        AddSigns(runtime, deckMaterial);
        AddSurroundings(runtime);
        UiShowcase.Build(runtime);
    }

    private static void AddLighting(GameRuntime runtime)
    {
        var sun = runtime.CreateObject("Sun");
        sun.Transform.Rotation = RenderMath.LookRotation(new Vector3(0.55f, -0.62f, 0.56f));
        sun.AddComponent(new Light { Color = new Color(1f, 0.93f, 0.8f), Intensity = 1.05f });
        var environment = runtime.CreateObject("Environment");
        // Fog and horizon colours are nearly equal, so distant shapes fade into the sky instead of
        // ending in a hard edge. The town stands 160 to 340 from the origin, inside the 60 to 460
        // fog range, and is therefore hazed but not hidden.
        environment.AddComponent(new RenderEnvironment
        {
            SkyZenith = new Color(0.22f, 0.42f, 0.76f),
            SkyHorizon = new Color(0.78f, 0.84f, 0.9f),
            FogColor = new Color(0.76f, 0.82f, 0.88f),
            AmbientSky = new Color(0.42f, 0.47f, 0.56f),
            AmbientGround = new Color(0.26f, 0.24f, 0.21f),
            FogStart = 60f,
            FogEnd = 460f,
        });
    }

    private static void AddCamera(GameRuntime runtime)
    {
        var camera = runtime.CreateObject("Main Camera");
        camera.Tag = "MainCamera";
        camera.AddComponent(new Camera { FieldOfView = 50f, FarClip = 600f });
        // The camera rides at y 14.5, well above the parapets, so its orbit clears the upper deck.
        // At time 0 it is near (-31.8, 14.5, -34.5), by the south-west corner, and a lap takes 360
        // / 2.5 = 144 seconds.
        camera.AddComponent(new OrbitingCamera { Focus = new Vector3(-7f, 0.5f, -7f), Radius = 37f, Height = 14f, StartDegrees = 222f, DegreesPerSecond = 2.5f });
    }

    /// <summary>
    /// Position and yaw are local, so they equal world values only under a parent that stays at the
    /// origin, as Upper Deck and Markings do. Signs pass offsets from a moved and turned root. The
    /// object is returned so that a caller can still adjust its renderer.
    /// </summary>
    private static GameObject Static(GameRuntime runtime, string name, Mesh mesh, Material material, Vector3 position, float yawDegrees = 0f, Transform? parent = null)
    {
        var obj = runtime.CreateObject(name, parent);
        obj.Transform.LocalPosition = position;
        if (yawDegrees != 0f) obj.Transform.LocalRotation = EulerAngleMath.FromEuler(0f, yawDegrees, 0f);
        obj.AddComponent(new MeshRenderer(mesh, material));
        return obj;
    }

    private static void AddGround(GameRuntime runtime, Material deck)
    {
        // Boxes are centred on their position, so a slab 0.4 thick at -0.2 has its top at y 0, the
        // level that cars, markings and pillars rely on.
        Static(runtime, "Ground Deck", MeshShapes.Box(new Vector3(52f, 0.4f, 70f), ConcreteLight, uvScale: 6f), deck, new Vector3(0f, -0.2f, 0f));
        var grass = new Material(Color.White) { Specular = 0f };
        Static(runtime, "Grass", MeshShapes.Plane(900f, 900f, new Color(0.3f, 0.38f, 0.22f)), grass, new Vector3(0f, -0.35f, 0f)).GetComponent<MeshRenderer>()!.CastShadows = false;
        Static(runtime, "Road", MeshShapes.Plane(900f, 12f, new Color(0.22f, 0.22f, 0.23f)), grass, new Vector3(0f, -0.33f, -44f));

        // Kerbs round the ground deck, with a gap for the entrance.
        var kerb = new Material(Color.White) { Specular = 0.05f };
        var kerbMesh = MeshShapes.Box(new Vector3(0.3f, 0.25f, 70f), ConcreteDark);
        Static(runtime, "Kerb West", kerbMesh, kerb, new Vector3(-25.85f, 0.12f, 0f));
        Static(runtime, "Kerb East", kerbMesh, kerb, new Vector3(25.85f, 0.12f, 0f));
        Static(runtime, "Kerb North", MeshShapes.Box(new Vector3(52f, 0.25f, 0.3f), ConcreteDark), kerb, new Vector3(0f, 0.12f, 34.85f));
        // Each piece is 16 wide and centred 18 to one side, covering 10 to 26, which leaves the
        // entrance open from x -10 to 10.
        var southPiece = MeshShapes.Box(new Vector3(16f, 0.25f, 0.3f), ConcreteDark);
        Static(runtime, "Kerb South West", southPiece, kerb, new Vector3(-18f, 0.12f, -34.85f));
        Static(runtime, "Kerb South East", southPiece, kerb, new Vector3(18f, 0.12f, -34.85f));
    }

    private static void AddUpperDeck(GameRuntime runtime, Material deck)
    {
        var parent = runtime.CreateObject("Upper Deck").Transform;
        // The slab spans x 4 to 24 and z -14 to 26. Lowering its centre by half the thickness puts
        // the top exactly at UpperDeckTop and the underside at 2.95.
        Static(runtime, "Slab", MeshShapes.Box(new Vector3(20f, 0.45f, 40f), ConcreteLight, uvScale: 6f), deck, new Vector3(14f, UpperDeckTop - 0.225f, 6f), parent: parent);
        // Pillars fill the space under the slab: 3.4 - 0.45 = 2.95. The 0.45 must follow the
        // slab's thickness, or they stop short of it or push into it.
        var pillar = MeshShapes.Box(new Vector3(0.6f, UpperDeckTop - 0.45f, 0.6f), ConcreteLight, uvScale: 2f);
        var pillars = new MergedGeometry();
        foreach (var x in new[] { 4.6f, 14f, 23.4f })
            foreach (var z in new[] { -13f, -3f, 7f, 17f, 25.5f })
                pillars.Add(pillar, new Vector3(x, (UpperDeckTop - 0.45f) * 0.5f, z));
        pillars.Build(runtime, "Pillars", deck, parent);

        // Parapet walls with a yellow top edge; the south side stays open where the ramp arrives.
        var wall = new Material(Color.White) { Texture = deck.Texture, Specular = 0.05f };
        var stripe = new Material(Color.White) { Specular = 0.3f };
        void Wall(Vector3 centre, Vector3 size)
        {
            Static(runtime, "Parapet", MeshShapes.Box(size, ConcreteLight, uvScale: 3f), wall, centre, parent: parent);
            Static(runtime, "Parapet Edge", MeshShapes.Box(new Vector3(size.X + 0.02f, 0.12f, size.Z + 0.02f), Yellow), stripe,
                centre + new Vector3(0f, size.Y * 0.5f + 0.06f, 0f), parent: parent);
        }
        Wall(new Vector3(4.15f, UpperDeckTop + 0.5f, 6f), new Vector3(0.3f, 1f, 40f));
        Wall(new Vector3(23.85f, UpperDeckTop + 0.5f, 6f), new Vector3(0.3f, 1f, 40f));
        Wall(new Vector3(14f, UpperDeckTop + 0.5f, 25.85f), new Vector3(20f, 1f, 0.3f));
        // This wall covers only x 4 to 13. The ramp, 6 wide about x 20, arrives between 17 and 23
        // and needs that edge free.
        Wall(new Vector3(8.5f, UpperDeckTop + 0.5f, -13.85f), new Vector3(9f, 1f, 0.3f));

        // The ramp rises towards +z from the ground to the deck's south edge, between two low walls.
        Static(runtime, "Ramp", MeshShapes.Wedge(new Vector3(6f, UpperDeckTop, 16f), ConcreteDark, uvScale: 4f), deck, new Vector3(20f, 0f, -22f), parent: parent);
        // The side walls repeat the ramp's height and length, hence its slope, so lifting them by
        // 0.9 keeps their tops parallel to the driving surface. With a length of 16 about z -22
        // they end at -14, the slab's south edge. A change to the ramp's size has to be repeated
        // here and in the yellow edges.
        var side = MeshShapes.Wedge(new Vector3(0.25f, UpperDeckTop, 16f), ConcreteLight);
        Static(runtime, "Ramp Wall", side, wall, new Vector3(16.9f, 0.9f, -22f), parent: parent);
        Static(runtime, "Ramp Wall", side, wall, new Vector3(23.1f, 0.9f, -22f), parent: parent);
        Static(runtime, "Ramp Edge", MeshShapes.Wedge(new Vector3(0.27f, UpperDeckTop, 16f), Yellow), stripe, new Vector3(16.9f, 1.0f, -22f), parent: parent);
        Static(runtime, "Ramp Edge", MeshShapes.Wedge(new Vector3(0.27f, UpperDeckTop, 16f), Yellow), stripe, new Vector3(23.1f, 1.0f, -22f), parent: parent);
    }

    private static void AddMarkings(GameRuntime runtime, Material paint)
    {
        var parent = runtime.CreateObject("Markings").Transform;
        // At 0.01 thick and centred 0.005 above the deck, a line rests on the surface with its top
        // face clear of it, which avoids flicker between coplanar faces.
        var bayLine = MeshShapes.Box(new Vector3(5f, 0.01f, 0.12f), Paint);
        // The length is that of sixteen bays, 16 * 2.6 = 41.6. Centred on z 6 it runs from -14.8
        // to 26.8 and meets the first and last bay lines, so it must change along with the bay
        // count or width.
        var backLine = MeshShapes.Box(new Vector3(0.12f, 0.01f, 41.6f), Paint);
        var white = new MergedGeometry();
        // Rows of bays, 2.6 m wide and 5 m deep, each row's lines running along x.
        foreach (var (rowX, y) in new[] { (-20.5f, 0.005f), (-3.5f, 0.005f), (8f, 0.005f), (14f, UpperDeckTop + 0.005f), (20.5f, UpperDeckTop + 0.005f) })
        {
            // Seventeen lines enclose sixteen bays, hence the inclusive bound. Bay centres fall at
            // -13.5 + 2.6 * n, so n = 2 gives -8.3, where the blue saloon stands.
            for (var i = 0; i <= 16; i++) white.Add(bayLine, new Vector3(rowX, y, -14.8f + i * 2.6f));
        }
        white.Add(backLine, new Vector3(-23f, 0.005f, 6f));
        white.Add(backLine, new Vector3(-1f, 0.005f, 6f));
        white.Build(runtime, "Bay Lines", paint, parent, castShadows: false);

        var dash = MeshShapes.Box(new Vector3(0.15f, 0.01f, 1.6f), Yellow);
        var yellow = new MergedGeometry();
        for (var z = -30f; z <= 30f; z += 4f) yellow.Add(dash, new Vector3(-11.75f, 0.005f, z));
        yellow.Build(runtime, "Lane Dashes", paint, parent, castShadows: false);

        // The target bay, washed in translucent yellow.
        var bay = runtime.CreateObject("Parking Place", parent);
        bay.Tag = "ParkingPlace";
        bay.Transform.LocalPosition = new Vector3(-3.5f, 0.02f, 14.7f);
        // The wash occupies heights 0.01 to 0.03, just above the bay lines, whose tops are at
        // 0.01.
        bay.AddComponent(new MeshRenderer(MeshShapes.Box(new Vector3(4.8f, 0.02f, 2.4f), Yellow), new Material(new Color(1f, 1f, 1f, 0.45f), Material.TransparentDiffuseShader)) { CastShadows = false });
    }

    private static void AddCars(GameRuntime runtime)
    {
        var parked = runtime.CreateObject("Parked Cars").Transform;
        // Bay lines run along x, so a heading near 90 or 270 parks a car lengthwise between them;
        // 268 and 272 leave it slightly askew.
        void Parked(string name, CarModelSpec style, Color paint, Vector3 position, float heading)
        {
            var car = CarModel.Create(runtime, name, style, paint, parked);
            car.Root.Transform.LocalPosition = position;
            car.Root.Transform.LocalRotation = EulerAngleMath.FromEuler(0f, heading, 0f);
        }
        Parked("Saloon Blue", CarCatalogue.Get(CarCatalogue.Saloon), new Color(0.1f, 0.22f, 0.55f), new Vector3(-20.3f, 0f, -8.3f), 90f);
        Parked("Hatchback Green", CarCatalogue.Get(CarCatalogue.Hatchback), new Color(0.15f, 0.45f, 0.25f), new Vector3(-20.6f, 0f, -3.1f), 90f);
        Parked("Pick-up White", CarCatalogue.Get(CarCatalogue.Pickup), new Color(0.88f, 0.88f, 0.86f), new Vector3(-20.2f, 0f, 4.7f), 270f);
        Parked("Saloon Silver", CarCatalogue.Get(CarCatalogue.Saloon), new Color(0.62f, 0.64f, 0.67f), new Vector3(-20.3f, 0f, 9.9f), 90f);
        Parked("Hatchback Orange", CarCatalogue.Get(CarCatalogue.Hatchback), new Color(0.9f, 0.42f, 0.1f), new Vector3(-3.4f, 0f, -6.0f), 272f);
        Parked("Saloon Black", CarCatalogue.Get(CarCatalogue.Saloon), new Color(0.07f, 0.07f, 0.08f), new Vector3(-3.5f, 0f, 1.8f), 268f);
        Parked("Pick-up Red", CarCatalogue.Get(CarCatalogue.Pickup), new Color(0.62f, 0.08f, 0.07f), new Vector3(-3.3f, 0f, 7.0f), 90f);
        Parked("Hatchback Blue", CarCatalogue.Get(CarCatalogue.Hatchback), new Color(0.2f, 0.5f, 0.85f), new Vector3(8f, 0f, -0.8f), 90f);
        Parked("Traffic Car", CarCatalogue.Get(CarCatalogue.Estate), new Color(0.96f, 0.76f, 0.12f), new Vector3(-10.0f, 0f, 15f), 180f);
        Parked("Saloon Maroon", CarCatalogue.Get(CarCatalogue.Saloon), new Color(0.4f, 0.06f, 0.1f), new Vector3(14f, UpperDeckTop, 1.8f), 90f);
        Parked("Hatchback White", CarCatalogue.Get(CarCatalogue.Hatchback), new Color(0.9f, 0.9f, 0.9f), new Vector3(20.5f, UpperDeckTop, 12.2f), 270f);

        var player = CarModel.Create(runtime, "Player Car", CarCatalogue.Get(CarCatalogue.Hatchback), new Color(0.78f, 0.06f, 0.05f));
        player.Root.Tag = "Player";
        var marks = runtime.CreateObject("Skid Marks");
        var left = marks.AddComponent(new SkidTrail { FadeSeconds = 40f });
        var right = runtime.CreateObject("Skid Marks Right").AddComponent(new SkidTrail { FadeSeconds = 40f });
        // The circle takes the car's origin through x -18 to -5 and z -30.5 to -17.5, south of the
        // first bay line at -14.8. A lap is about 40.8 long and takes 7.4 seconds at this speed,
        // so the seven seconds replayed below cover 38.5 of it. Car and both trails must be set
        // before that replay, because Place skips whatever is null.
        var driver = player.Root.AddComponent(new CircleDriver
        {
            Car = player,
            Centre = new Vector3(-11.5f, 0f, -24f),
            Radius = 6.5f,
            Speed = 5.5f,
            StartDegrees = 60f,
            LeftMark = left,
            RightMark = right,
        });
        // Lay down the marks of the last lap so the first frame already shows them.
        for (var t = -7f; t <= 0f; t += 0.05f) driver.Place(t);
    }

    private static void AddMarkers(GameRuntime runtime)
    {
        var curtain = MeshShapes.LightCurtain(2f, 1.1f, 40);
        void Marker(string name, Vector3 position, Color color, string tag)
        {
            var marker = runtime.CreateObject(name);
            marker.Tag = tag;
            marker.Transform.LocalPosition = position;
            var emitter = marker.AddComponent(new ParticleEmitter { StartColor = color, Radius = 1.9f, EmissionRate = 90f, StartSpeed = 1.6f, StartSize = 0.22f, StartLifetime = 1.3f });
            marker.AddComponent(new MeshRenderer(curtain, new Material(color.WithAlpha(1f), Material.TransparentDiffuseShader) { Specular = 0f }) { CastShadows = false });
            // Running 1.5 seconds ahead, longer than the 1.3 second lifetime, fills the emitter
            // before the first frame: at 90 a second, about 117 particles are alive.
            emitter.Simulate(1.5f);
        }
        Marker("CheckPoint", new Vector3(-11.5f, 0.01f, -6f), new Color(0.2f, 1f, 0.35f, 0.8f), "CheckPoint");
        // Both markers share a name, but this one is tagged Untagged, so the CheckPoint tag
        // identifies only the first.
        Marker("CheckPoint", new Vector3(-11.5f, 0.01f, 6f), new Color(1f, 0.55f, 0.1f, 0.8f), "Untagged");
    }

    private static void AddSigns(GameRuntime runtime, Material deck)
    {
        var metal = new Material(new Color(0.35f, 0.36f, 0.38f)) { Specular = 0.4f };
        void Sign(string text, Vector3 position, float yaw, float width, float height, Color background)
        {
            // The root sits at the centre of the text face and the other parts hang from it in
            // local space, so the yaw turns them together. The board lies behind the face along
            // local +z, so a yaw of 0 faces south and 180 faces north.
            var root = runtime.CreateObject("Sign " + text);
            root.Transform.LocalPosition = position;
            root.Transform.LocalRotation = EulerAngleMath.FromEuler(0f, yaw, 0f);
            var board = MeshShapes.Box(new Vector3(width + 0.2f, height + 0.2f, 0.12f), new Color(0.25f, 0.26f, 0.28f));
            // Centred at 0.07 and 0.12 thick, the board starts 0.01 behind the text face and so
            // does not cover it.
            Static(runtime, "Board", board, metal, new Vector3(0f, 0f, 0.07f), parent: root.Transform);
            // A post is as long as the sign is high, and the offset of -position.Y brings its foot
            // to world y 0. This suits signs over the ground deck only; one on the upper deck
            // would need shorter posts.
            var post = MeshShapes.Cylinder(0.07f, position.Y, new Color(0.4f, 0.41f, 0.43f), 12);
            Static(runtime, "Post", post, metal, new Vector3(-width * 0.4f, -position.Y, 0.12f), parent: root.Transform);
            Static(runtime, "Post", post, metal, new Vector3(width * 0.4f, -position.Y, 0.12f), parent: root.Transform);
            var face = runtime.CreateObject("Face", root.Transform);
            face.AddComponent(new SignText { Text = text, Width = width, Height = height, BackgroundColor = background, TextColor = Color.White });
        }
        Sign("KERBSIDE CAR PARK", new Vector3(-11.5f, 3.2f, -33f), 0f, 7f, 1.3f, new Color(0.08f, 0.25f, 0.6f));
        Sign("LEVEL 2", new Vector3(20f, 2.2f, -31f), 0f, 3f, 0.9f, new Color(0.1f, 0.45f, 0.2f));
        Sign("EXIT", new Vector3(-22f, 2.0f, 33.5f), 180f, 2.2f, 0.8f, new Color(0.7f, 0.1f, 0.08f));
    }

    private static void AddSurroundings(GameRuntime runtime)
    {
        // The fixed seed repeats the same scenery on each run. Cones, trees and buildings draw
        // from this one sequence in turn, so an extra cone shifts everything placed after it.
        var random = new Random(11);
        var plain = new Material(Color.White) { Specular = 0.05f };
        var cone = MeshShapes.Cone(0.7f, new Color(0.95f, 0.4f, 0.05f), Color.White);
        foreach (var p in new[] { new Vector3(-14f, 0f, -16f), new Vector3(-13f, 0f, -16.5f), new Vector3(-9.5f, 0f, -16.2f), new Vector3(-10.4f, 0f, 22f) })
            Static(runtime, "Cone", cone, plain, p, (float)random.NextDouble() * 90f);

        var trunk = MeshShapes.Cylinder(0.18f, 2.2f, new Color(0.36f, 0.26f, 0.18f), 10);
        var canopyBuilder = new MeshBuilder();
        canopyBuilder.AddCylinder(new Vector3(0f, 3.6f, 0f), Vector3.UnitY, 1.9f, 0.1f, 3.6f, 14, new Color(0.2f, 0.4f, 0.18f));
        canopyBuilder.AddCylinder(new Vector3(0f, 5.0f, 0f), Vector3.UnitY, 1.4f, 0.05f, 2.6f, 14, new Color(0.23f, 0.45f, 0.2f));
        var canopy = canopyBuilder.Build("tree canopy");
        var trees = new MergedGeometry();
        for (var i = 0; i < 40; i++)
        {
            // The remainder deals out ten trees to each side. East and west trees stand 30 to 38
            // from the centre, beyond the deck's edge at 26, and southern ones at z -52 to -60,
            // past the road's far edge at -50. Their height of -0.35 is that of the grass.
            var side = i % 4;
            var along = -40f + (float)random.NextDouble() * 80f;
            var offset = 30f + (float)random.NextDouble() * 8f;
            var position = side switch
            {
                0 => new Vector3(-offset, -0.35f, along),
                1 => new Vector3(offset, -0.35f, along),
                2 => new Vector3(along, -0.35f, offset + 8f),
                _ => new Vector3(along, -0.35f, -offset - 22f),
            };
            var scale = new Vector3(0.8f + (float)random.NextDouble() * 0.5f);
            // Trunk and canopy need the same position and scale, or the crown would come away from
            // its trunk.
            trees.Add(trunk, position, 0f, scale);
            trees.Add(canopy, position, 0f, scale);
        }
        trees.Build(runtime, "Trees", plain);

        // A town on the horizon: blocks of offices and flats that the haze pushes into the distance.
        var town = new MergedGeometry();
        var palette = new[] { new Color(0.7f, 0.66f, 0.6f), new Color(0.55f, 0.58f, 0.62f), new Color(0.75f, 0.72f, 0.68f), new Color(0.5f, 0.45f, 0.42f) };
        var blocks = palette.Select(c => MeshShapes.Box(Vector3.One, c)).ToArray();
        for (var i = 0; i < 70; i++)
        {
            var angle = (float)random.NextDouble() * MathF.Tau;
            var distance = 160f + (float)random.NextDouble() * 180f;
            var size = new Vector3(14f + (float)random.NextDouble() * 22f, 8f + (float)random.NextDouble() * 30f, 14f + (float)random.NextDouble() * 22f);
            // The unit cube is scaled about its centre, so half the height less 0.35 stands it on
            // the grass: a height of 20 gives a centre of 9.65 and a base at -0.35.
            town.Add(blocks[i % blocks.Length], new Vector3(MathF.Sin(angle) * distance, size.Y * 0.5f - 0.35f, MathF.Cos(angle) * distance), (float)random.NextDouble() * 90f, size);
        }
        town.Build(runtime, "Town", new Material(Color.White) { Specular = 0.1f });
    }
}

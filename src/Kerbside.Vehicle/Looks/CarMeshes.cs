using System.Collections.Concurrent;
using System.Numerics;
using Kerbside.Engine;
using Kerbside.Engine.Rendering;

namespace Kerbside.Vehicle.Looks;

/// <summary>
/// The meshes of one car body: painted body with trim, glass, and lamps (drawn unlit), plus where the rear lamps
/// sit, so lights that switch (brake and reversing lights) can be fitted over them.
/// </summary>
public sealed record CarMeshSet(Mesh Body, Mesh Glass, Mesh Lamps, Mesh Wheel, CarDimensions Dimensions, IReadOnlyList<LampBox> TailLamps)
{
    /// <summary>The body and its glass in one mesh, drawn in one call.</summary>
    public Mesh Shell { get; } = Merge(Body, Glass);

    /// <summary>
    /// The shell with the four wheels at rest, in the car's own frame: the whole car's shadow in one draw. A wheel's
    /// steer and its travel on the springs are too small to see in a shadow.
    /// </summary>
    public Mesh Silhouette { get; } = Outline(Body, Glass, Wheel, Dimensions);

    /// <summary>
    /// The four wheels at rest in one mesh, in the car's own frame, each placed as <see cref="CarModel"/> places a
    /// wheel (the left ones turned so their rims face outwards): a parked car's wheels in one draw.
    /// </summary>
    public Mesh WheelsAtRest => _wheelsAtRest ??= AtRest(Wheel, Dimensions);
    private Mesh? _wheelsAtRest;

    /// <summary>How a wheel's mesh is turned in its wheel's frame: the left ones (even index) half a turn about y.</summary>
    public static Matrix4x4 WheelTurn(int index) =>
        index % 2 == 0 ? Matrix4x4.CreateFromAxisAngle(Vector3.UnitY, MathF.PI) : Matrix4x4.Identity;

    private static Mesh AtRest(Mesh wheel, CarDimensions dimensions)
    {
        var builder = new MeshBuilder();
        var centres = dimensions.WheelCentres;
        for (var i = 0; i < centres.Count; i++) builder.Append(wheel, WheelTurn(i) * Matrix4x4.CreateTranslation(centres[i]));
        return builder.Build(wheel.Name + " set at rest");
    }

    private static Mesh Merge(Mesh body, Mesh glass)
    {
        var builder = new MeshBuilder();
        builder.Append(body, Matrix4x4.Identity);
        builder.Append(glass, Matrix4x4.Identity);
        return builder.Build(body.Name + " and glass");
    }

    private static Mesh Outline(Mesh body, Mesh glass, Mesh wheel, CarDimensions dimensions)
    {
        var builder = new MeshBuilder();
        builder.Append(body, Matrix4x4.Identity);
        builder.Append(glass, Matrix4x4.Identity);
        foreach (var centre in dimensions.WheelCentres) builder.Append(wheel, Matrix4x4.CreateTranslation(centre));
        return builder.Build(body.Name + " silhouette");
    }
}

/// <summary>A lamp's box in the car's own frame: centre and size in metres.</summary>
public readonly record struct LampBox(Vector3 Center, Vector3 Size);

/// <summary>
/// Builds car meshes from a catalogue model: its body style's design stretched to the model's size, and wheels
/// of the model's radius. Results are kept per model and paint, so every car of the same look shares its
/// meshes (and the renderer uploads them once).
/// </summary>
public static class CarMeshes
{
    public static readonly Color Trim = new(0.09f, 0.09f, 0.1f);
    public static readonly Color GlassTint = new(0.1f, 0.14f, 0.18f);
    public static readonly Color HeadLamp = new(1f, 0.97f, 0.85f);
    public static readonly Color TailLamp = new(0.85f, 0.05f, 0.04f);
    public static readonly Color RoofLamp = new(1f, 0.82f, 0.25f);

    private static readonly ConcurrentDictionary<(string, Color), CarMeshSet> Cache = new();

    public static CarMeshSet For(CarModelSpec model, Color paint) => Cache.GetOrAdd((model.Name, paint), _ => Build(model, paint));

    private static CarMeshSet Build(CarModelSpec model, Color paint)
    {
        var design = CarDesign.For(model.Style);
        var dims = CarDimensions.For(model);
        var stretch = new Vector3(dims.Width, dims.Height, dims.Length) / design.DrawnSize;
        LoftSection[] Fit(LoftSection[] sections) => sections.Select(c => new LoftSection(
            c.Z * stretch.Z, c.HalfWidth * stretch.X, c.Bottom * stretch.Y, c.Top * stretch.Y, c.Roundness, c.TopInset * stretch.X)).ToArray();

        var body = new MeshBuilder();
        var glass = new MeshBuilder();
        var lamps = new MeshBuilder();

        body.AddLoft(Fit(design.Body), paint);
        body.AddLoft(Fit(design.Roof), paint);
        glass.AddLoft(Fit(design.Cabin), GlassTint);
        foreach (var (sections, surface) in design.Extras)
            body.AddLoft(Fit(sections), surface == CarSurface.Trim ? Trim : paint, 16);
        foreach (var box in design.Boxes)
        {
            var target = box.Surface switch
            {
                CarSurface.Glass => glass,
                CarSurface.HeadLamp or CarSurface.TailLamp or CarSurface.RoofLamp => lamps,
                _ => body,
            };
            target.AddBox(box.Center * stretch, box.Size * stretch, ColorOf(box.Surface, paint));
        }
        var name = model.Name;
        var tailLamps = design.Boxes.Where(b => b.Surface == CarSurface.TailLamp).Select(b => new LampBox(b.Center * stretch, b.Size * stretch)).ToArray();
        return new CarMeshSet(body.Build(name + " body"), glass.Build(name + " glass"), lamps.Build(name + " lamps"),
            WheelMesh.For(dims.WheelRadius, dims.WheelWidth), dims, tailLamps);
    }

    private static Color ColorOf(CarSurface surface, Color paint) => surface switch
    {
        CarSurface.Paint => paint,
        CarSurface.Trim => Trim,
        CarSurface.Glass => GlassTint,
        CarSurface.HeadLamp => HeadLamp,
        CarSurface.TailLamp => TailLamp,
        CarSurface.RoofLamp => RoofLamp,
        _ => paint,
    };
}

/// <summary>A wheel: a rounded tyre and a five-spoke rim, around the x axis, with the rim's face on +x.</summary>
public static class WheelMesh
{
    public static readonly Color Tyre = new(0.07f, 0.07f, 0.075f);
    public static readonly Color Rim = new(0.72f, 0.74f, 0.77f);
    public static readonly Color RimShadow = new(0.2f, 0.2f, 0.22f);

    private static readonly ConcurrentDictionary<(float, float), Mesh> Cache = new();

    public static Mesh For(float radius, float width) => Cache.GetOrAdd((radius, width), static key => Build(key.Item1, key.Item2));

    private static Mesh Build(float r, float w)
    {
        var b = new MeshBuilder();
        var axis = Vector3.UnitX;
        const int segments = 28;
        b.AddCylinder(Vector3.Zero, axis, r, r, w * 0.8f, segments, Tyre, false, false);
        b.AddCylinder(new Vector3(w * 0.45f, 0f, 0f), axis, r * 0.97f, r * 0.9f, w * 0.1f, segments, Tyre, false, false);
        b.AddCylinder(new Vector3(-w * 0.45f, 0f, 0f), axis, r * 0.9f, r * 0.97f, w * 0.1f, segments, Tyre, false, false);
        var rimRadius = r * 0.64f;
        var face = w * 0.5f;
        b.AddDisc(new Vector3(face, 0f, 0f), axis, Vector3.UnitY, Vector3.UnitZ, r * 0.9f, segments, Tyre);
        b.AddDisc(new Vector3(-face, 0f, 0f), -axis, Vector3.UnitY, Vector3.UnitZ, r * 0.9f, segments, Tyre);
        b.AddDisc(new Vector3(face + 0.002f, 0f, 0f), axis, Vector3.UnitY, Vector3.UnitZ, rimRadius, segments, RimShadow);
        b.AddCylinder(new Vector3(face, 0f, 0f), axis, rimRadius, rimRadius, 0.03f, segments, Rim, false, false);
        for (var i = 0; i < 5; i++)
        {
            var angle = MathF.Tau * i / 5f;
            var spoke = Quaternion.CreateFromAxisAngle(Vector3.UnitX, angle);
            var centre = new Vector3(face + 0.008f, 0f, 0f) + Vector3.Transform(new Vector3(0f, rimRadius * 0.5f, 0f), spoke);
            b.AddBox(centre, new Vector3(0.02f, rimRadius * 0.95f, r * 0.12f), Rim, spoke);
        }
        b.AddCylinder(new Vector3(face + 0.01f, 0f, 0f), axis, r * 0.14f, r * 0.12f, 0.03f, 16, Rim);
        return b.Build($"wheel r{r} w{w}");
    }
}

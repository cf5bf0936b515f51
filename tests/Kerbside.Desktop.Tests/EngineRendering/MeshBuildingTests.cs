/*
 * Checks generated geometry by reading positions, indices, normals and colours back from the built
 * meshes, without drawing a frame. The first tests cover the general shapes and the rules a Mesh
 * enforces on its data. The later ones build cars from the catalogue and compare their parts with
 * the model's dimensions, with each other and with the physics figures. Several compare references
 * instead of contents, since CarMeshes.For is expected to hand out the same mesh again for the
 * same look.
 */
using System.Numerics;
using Kerbside.Engine;
using Kerbside.Engine.Rendering;
using Kerbside.Vehicle;
using Kerbside.Vehicle.Looks;

namespace Kerbside.Desktop.Tests.EngineRendering;

[Trait("Kind", "Unit")]
public class MeshBuildingTests
{
    /// <summary>
    /// Each row pairs a mesh with a point inside it. The point must lie behind the plane of every
    /// face, or a correctly wound triangle would be reported as facing inwards, so choose it with
    /// care when adding a shape.
    /// </summary>
    public static TheoryData<string, Mesh, Vector3> ClosedShapes => new()
    {
        { "box", MeshShapes.Box(new Vector3(2f, 1f, 3f), Color.White), Vector3.Zero },
        { "rotated box", Build(b => b.AddBox(new Vector3(1f, 2f, 3f), new Vector3(1f, 2f, 0.5f), Color.White, Quaternion.CreateFromYawPitchRoll(0.4f, 0.3f, 0.2f))), new Vector3(1f, 2f, 3f) },
        { "cylinder", MeshShapes.Cylinder(0.5f, 2f, Color.White), new Vector3(0f, 1f, 0f) },
        { "sideways cone frustum", Build(b => b.AddCylinder(Vector3.Zero, Vector3.UnitX, 1f, 0.3f, 2f, 12, Color.White)), Vector3.Zero },
        { "wedge", MeshShapes.Wedge(new Vector3(4f, 2f, 8f), Color.White), new Vector3(0f, 0.6f, 1f) },
        { "loft", Build(b => b.AddLoft([new LoftSection(-1f, 0.8f, 0.2f, 1f), new LoftSection(0f, 0.9f, 0.2f, 1.2f, 0.3f, 0.2f), new LoftSection(1f, 0.7f, 0.3f, 0.9f)], Color.White)), new Vector3(0f, 0.6f, 0f) },
    };

    private static Mesh Build(Action<MeshBuilder> add)
    {
        var b = new MeshBuilder();
        add(b);
        return b.Build();
    }

    [Theory]
    [MemberData(nameof(ClosedShapes))]
    public void Every_triangle_of_a_closed_shape_faces_outwards(string shape, Mesh mesh, Vector3 inside)
    {
        // Indices come in threes, one triangle each, so t / 3 in the messages is the triangle's
        // number.
        for (var t = 0; t < mesh.Indices.Length; t += 3)
        {
            var a = mesh.Positions[mesh.Indices[t]];
            var b = mesh.Positions[mesh.Indices[t + 1]];
            var c = mesh.Positions[mesh.Indices[t + 2]];
            // The cross product points to the side from which a, b, c run counter-clockwise. For
            // (0,0,0), (1,0,0), (0,1,0) it is (0,0,1), towards +Z.
            var front = Vector3.Cross(b - a, c - a);
            // A triangle collapsed to a line or a point faces nowhere. The limit is on the squared
            // length, so it skips triangles whose cross product is shorter than 0.000001.
            if (front.LengthSquared() < 1e-12f) continue;
            // The line from the inside point to the triangle's centre must run the same way as its
            // front. The normal of the first corner is then checked against that front.
            Assert.True(Vector3.Dot(front, (a + b + c) / 3f - inside) > 0f, $"{shape}: triangle {t / 3} faces inwards");
            var normal = mesh.Normals[mesh.Indices[t]];
            Assert.True(Vector3.Dot(normal, front) > 0f, $"{shape}: triangle {t / 3} has a normal against its face");
        }
    }

    /// <summary>
    /// A null problem marks the row that must be accepted. Each other row breaks one rule and names
    /// a word its error must contain. With three positions the valid indices are 0 to 2, so 3 and
    /// -1 try both ends.
    /// </summary>
    [Theory]
    [InlineData(3, 3, 3, new[] { 0, 1, 2 }, null)]
    [InlineData(3, 2, 3, new[] { 0, 1, 2 }, "normal")]
    [InlineData(3, 3, 2, new[] { 0, 1, 2 }, "colour")]
    [InlineData(3, 3, 3, new[] { 0, 1 }, "threes")]
    [InlineData(3, 3, 3, new[] { 0, 1, 3 }, "outside")]
    [InlineData(3, 3, 3, new[] { 0, -1, 2 }, "outside")]
    public void A_mesh_refuses_data_that_does_not_fit_together(int positions, int normals, int colors, int[] indices, string? problem)
    {
        // A local function puts the construction off, so that Throws can run it and catch the
        // exception.
        Mesh Make() => new(new Vector3[positions], new Vector3[normals], indices, new Color[colors]);
        if (problem == null)
        {
            Assert.Equal(1, Make().TriangleCount);
            return;
        }
        Assert.Contains(problem, Assert.Throws<ArgumentException>(Make).Message);
    }

    [Fact]
    public void Mesh_bounds_enclose_every_position()
    {
        var mesh = MeshShapes.Wedge(new Vector3(4f, 2f, 8f), Color.White);
        // The wedge is centred on X and Z but stands on Y = 0: a size of (4, 2, 8) spans -2 to 2,
        // 0 to 2 and -4 to 4.
        Assert.Equal(new Bounds(new Vector3(-2f, 0f, -4f), new Vector3(2f, 2f, 4f)), mesh.Bounds);
    }

    [Theory]
    [InlineData(CarCatalogue.Hatchback)]
    [InlineData(CarCatalogue.Saloon)]
    [InlineData(CarCatalogue.Pickup)]
    [InlineData(CarCatalogue.Estate)]
    [InlineData(CarCatalogue.Van)]
    public void A_car_body_has_its_size_headlamps_in_front_and_tail_lamps_behind(string name)
    {
        var model = CarCatalogue.Get(name);
        var car = CarMeshes.For(model, new Color(0.8f, 0.1f, 0.1f));
        var dims = car.Dimensions;
        var size = car.Body.Bounds.Size;

        Assert.InRange(size.Z, dims.Length * 0.95f, dims.Length * 1.05f);
        Assert.InRange(size.X, dims.Width * 0.95f, dims.Width + 0.3f); // the width leaves out the mirrors
        // The top edge is measured, not the size, because a car's height counts from the ground at
        // Y = 0 and the shell need not reach down to it.
        Assert.InRange(car.Shell.Bounds.Max.Y, dims.Height * 0.9f, dims.Height * 1.05f);
        // The drawn shell is the body with its glass, nothing lost in the merge.
        Assert.Equal(car.Body.VertexCount + car.Glass.VertexCount, car.Shell.VertexCount);
        Assert.Equal(new Bounds(Vector3.Min(car.Body.Bounds.Min, car.Glass.Bounds.Min), Vector3.Max(car.Body.Bounds.Max, car.Glass.Bounds.Max)), car.Shell.Bounds);
        // The shadow's outline has the wheels too, down to the ground they stand on.
        Assert.Equal(car.Shell.VertexCount + 4 * car.Wheel.VertexCount, car.Silhouette.VertexCount);
        Assert.InRange(car.Silhouette.Bounds.Min.Y, -0.01f, 0.01f);

        // Sorts the lamp vertices by their exact colour and keeps their Z values. A car lacking
        // either lamp colour fails at the lookup below. Forward is +Z, so headlamps lie beyond the
        // front axle and tail lamps behind the rear one.
        var lampZ = Enumerable.Range(0, car.Lamps.VertexCount).GroupBy(i => car.Lamps.Colors[i]).ToDictionary(g => g.Key, g => g.Select(i => car.Lamps.Positions[i].Z).ToList());
        Assert.All(lampZ[CarMeshes.HeadLamp], z => Assert.True(z > dims.FrontAxleZ));
        Assert.All(lampZ[CarMeshes.TailLamp], z => Assert.True(z < dims.RearAxleZ));

        // The drawing covers the car the physics moves: its size and wheel layout are the model's.
        Assert.Equal((model.Physics.Length, model.Physics.Width, model.Physics.Height), (dims.Length, dims.Width, dims.Height));
        // The drawing stores half the track and the physics the whole, hence the doubling: 0.75
        // here matches a track of 1.5.
        Assert.Equal((model.Physics.WheelBase, model.Physics.Track, model.Physics.WheelRadius), (dims.WheelBase, dims.TrackHalfWidth * 2f, dims.WheelRadius));

        foreach (var wheel in dims.WheelCentres)
        {
            // Half the wheel's width is added to reach its outer face. A centre at 0.75 with a
            // width of 0.2 reaches 0.85, which fits a body 1.8 wide.
            Assert.True(MathF.Abs(wheel.X) + dims.WheelWidth * 0.5f <= dims.Width * 0.5f, "wheels sit inside the body's width");
            // A centre exactly one radius up makes the wheel touch the ground at Y = 0.
            Assert.Equal(dims.WheelRadius, wheel.Y);
        }
    }

    [Fact]
    public void A_car_casts_its_whole_shadow_in_one_draw_from_its_body()
    {
        var runtime = new GameRuntime();
        var model = CarModel.Create(runtime, "Car", CarCatalogue.Get(CarCatalogue.Saloon), Color.White);
        var casters = model.Root.GetComponentsInChildren<MeshRenderer>().Where(r => r.CastShadows).ToList();
        Assert.Equal([model.Body], casters);
        // The renderer draws one mesh and casts another: its shadow caster is the shared
        // silhouette, which includes the wheels, so the wheels need not cast for themselves.
        Assert.Same(CarMeshes.For(CarCatalogue.Get(CarCatalogue.Saloon), Color.White).Silhouette, model.Body.ShadowCaster);
    }

    [Fact]
    public void A_parked_cars_four_wheels_are_one_draw_lying_where_a_moving_cars_wheels_rest()
    {
        var runtime = new GameRuntime();
        var saloon = CarCatalogue.Get(CarCatalogue.Saloon);
        var moving = CarModel.Create(runtime, "Moving", saloon, Color.White);
        var parked = CarModel.Create(runtime, "Parked", saloon, Color.White, parked: true);
        // Puts the vertices in world space, rounds them to three decimals and sorts them by X,
        // then Y, then Z. The sorting is needed because one merged mesh and four separate wheels
        // list the same points in different orders. Neither car is moved after Create, so their
        // world positions can be compared directly.
        static Vector3[] WheelPoints(IEnumerable<MeshRenderer> wheels) => wheels
            .SelectMany(r => r.Mesh!.Positions.ToArray().Select(p => Vector3.Transform(p, r.Transform.LocalToWorldMatrix)))
            .Select(p => new Vector3(MathF.Round(p.X, 3), MathF.Round(p.Y, 3), MathF.Round(p.Z, 3)))
            .Order(Comparer<Vector3>.Create((a, b) => (a.X, a.Y, a.Z).CompareTo((b.X, b.Y, b.Z)))).ToArray();

        // Wheels are found by exclusion: whatever is neither body nor lamps counts as one. A
        // further renderer on the car would therefore upset the counts below.
        var parkedWheels = parked.Root.GetComponentsInChildren<MeshRenderer>().Where(r => r != parked.Body && r != parked.Lamps).ToList();
        var movingWheels = moving.Root.GetComponentsInChildren<MeshRenderer>().Where(r => r != moving.Body && r != moving.Lamps).ToList();
        Assert.Single(parkedWheels);
        Assert.Equal(4, movingWheels.Count);
        Assert.Equal(WheelPoints(movingWheels), WheelPoints(parkedWheels));
        Assert.False(parkedWheels[0].CastShadows);
        // The parked car still lists four wheels, although a single renderer draws them.
        Assert.Equal(4, parked.Wheels.Count);
    }

    [Fact]
    public void Moving_a_meshs_positions_moves_its_bounds_and_counts_the_change_and_a_wrong_count_is_refused()
    {
        var mesh = MeshShapes.Box(Vector3.One, Color.White);
        var moved = mesh.Positions.ToArray().Select(p => p + new Vector3(10f, 0f, 0f)).ToArray();
        mesh.MovePositions(moved);
        // A unit box spans -0.5 to 0.5, so a shift of 10 along X gives 9.5 to 10.5 there and
        // leaves Y and Z alone. Version stands at 1 after one move.
        Assert.Equal((new Vector3(9.5f, -0.5f, -0.5f), new Vector3(10.5f, 0.5f, 0.5f), 1), (mesh.Bounds.Min, mesh.Bounds.Max, mesh.Version));
        // AsSpan(1) drops the first point, leaving one too few. The refused call must not raise
        // Version.
        Assert.Contains("positions", Assert.Throws<ArgumentException>(() => mesh.MovePositions(moved.AsSpan(1))).Message);
        Assert.Equal(1, mesh.Version);
    }

    [Fact]
    public void Cars_of_the_same_look_share_their_meshes()
    {
        var red = new Color(0.8f, 0.1f, 0.1f);
        var saloon = CarCatalogue.Get(CarCatalogue.Saloon);
        // The paint colour is part of what tells bodies apart, but wheels are shared across
        // colours.
        Assert.Same(CarMeshes.For(saloon, red).Shell, CarMeshes.For(saloon, red).Shell);
        Assert.NotSame(CarMeshes.For(saloon, red).Body, CarMeshes.For(saloon, Color.White).Body);
        Assert.Same(CarMeshes.For(saloon, red).Wheel, CarMeshes.For(saloon, Color.White).Wheel);
    }

    [Fact]
    public void A_wheel_turns_about_x_with_its_rim_on_plus_x()
    {
        var wheel = WheelMesh.For(0.3f, 0.2f);
        // The radius of 0.3 shows up along both Y and Z, which leaves X as the axle.
        Assert.Equal(0.3f, wheel.Bounds.Max.Y, 3);
        Assert.Equal(0.3f, wheel.Bounds.Max.Z, 3);
        var rim = Enumerable.Range(0, wheel.VertexCount).Where(i => wheel.Colors[i] == WheelMesh.Rim).Select(i => wheel.Positions[i].X);
        Assert.All(rim, x => Assert.True(x > 0f));
    }
}

/*
 * Checks the engine's scene components and the render queue without opening a window. Objects are
 * made directly in a GameRuntime, and a RenderQueue shows their state as of its last Collect, so a
 * test changes the scene, collects again and then reads the lists. Tests that need time to pass
 * register a scene and step it through a HeadlessHost; others call a component's methods directly.
 */
using System.Numerics;
using Kerbside.Engine;
using Kerbside.Engine.Hosting;
using Kerbside.Engine.Rendering;

namespace Kerbside.Desktop.Tests.EngineRendering;

[Trait("Kind", "Unit")]
public class SceneModelTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so no objects or scenes carry over
    /// from one to the next.
    /// </summary>
    private readonly GameRuntime _runtime = new();

    private GameObject Object(string name, Vector3 position = default)
    {
        var obj = _runtime.CreateObject(name);
        obj.Transform.Position = position;
        return obj;
    }

    /// <summary>
    /// Passes the material on as given, so that two renderers can be set up to share one.
    /// </summary>
    private MeshRenderer Renderer(string name, Vector3 position, Material material) =>
        Object(name, position).AddComponent(new MeshRenderer(MeshShapes.Box(Vector3.One, Color.White), material));

    [Fact]
    public void A_renderer_changing_its_own_material_leaves_others_sharing_it_alone()
    {
        var shared = new Material(new Color(0.5f, 0.5f, 0.5f));
        var a = Renderer("a", Vector3.Zero, shared);
        var b = Renderer("b", Vector3.Zero, shared);

        // Reading Material gives the renderer a copy of its own, so these writes reach neither b
        // nor the shared material. DrawnMaterial shows what is in use, whether shared or own.
        a.Material.Shader = Material.TransparentDiffuseShader;
        a.Material.Color = a.Material.Color.WithAlpha(0.3f);

        Assert.Equal(Material.StandardShader, b.DrawnMaterial.Shader);
        Assert.Equal(1f, b.DrawnMaterial.Color.Af);
        Assert.Equal(Material.StandardShader, shared.Shader);
        Assert.Equal(0.3f, a.DrawnMaterial.Color.Af);
        // Later reads must return the same copy, or the shader and the colour set above would land
        // on different materials.
        Assert.Same(a.Material, a.Material);

        // Assigning SharedMaterial puts the renderer back on the shared material in place of its
        // own copy.
        a.SharedMaterial = shared;
        Assert.Same(shared, a.DrawnMaterial);
    }

    [Fact]
    public void The_queue_draws_only_active_enabled_renderers_and_moves_them_between_passes_with_their_shader()
    {
        // The three renderers differ in one condition each: shown, on an inactive object, or
        // disabled as a component.
        var shown = Renderer("shown", Vector3.Zero, new Material());
        var hidden = Renderer("hidden", Vector3.Zero, new Material());
        hidden.GameObject.SetActive(false);
        var disabled = Renderer("disabled", Vector3.Zero, new Material());
        disabled.Enabled = false;
        var queue = new RenderQueue();

        queue.Collect(_runtime);
        Assert.Equal([shown], queue.Opaque);
        Assert.Empty(queue.Transparent);

        // The pass follows from the shader at the time of Collect, which also has to drop the
        // renderer from the list it was in before.
        shown.Material.Shader = Material.TransparentDiffuseShader;
        queue.Collect(_runtime);
        Assert.Empty(queue.Opaque);
        Assert.Equal([shown], queue.Transparent);

        shown.Material.Shader = Material.StandardShader;
        queue.Collect(_runtime);
        Assert.Equal([shown], queue.Opaque);
    }

    [Fact]
    public void Transparent_renderers_come_farthest_first()
    {
        // Transparent surfaces blend over what is already drawn, so the farthest goes first. From
        // z = -10 the distances are 40 for far, about 20.2 for middle and 10 for near.
        var camera = Object("camera", new Vector3(0f, 0f, -10f)).AddComponent(new Camera());
        var glass = new Material(Color.White, Material.TransparentDiffuseShader);
        var near = Renderer("near", new Vector3(0f, 0f, 0f), glass);
        var far = Renderer("far", new Vector3(0f, 0f, 30f), glass);
        var middle = Renderer("middle", new Vector3(3f, 0f, 10f), glass);
        var queue = new RenderQueue();

        queue.Collect(_runtime);
        Assert.Equal([far, middle, near], queue.Transparent);

        // From z = 50 the distances become 50 for near, about 40.1 for middle and 20 for far, so
        // the order turns round.
        camera.Transform.Position = new Vector3(0f, 0f, 50f);
        queue.Collect(_runtime);
        Assert.Equal([near, middle, far], queue.Transparent);
    }

    /// <summary>
    /// The smallest debug source: one line along x. The queue lists the source itself, not its
    /// lines.
    /// </summary>
    private sealed class RouteDrawing : Component, IDebugLineSource
    {
        public IReadOnlyList<DebugLine> DebugLines { get; } = [new DebugLine(Vector3.Zero, Vector3.UnitX)];
        public float EndSphereRadius => 0.1f;
    }

    [Fact]
    public void Debug_drawings_are_collected_only_while_switched_on()
    {
        var drawing = Object("route").AddComponent(new RouteDrawing());
        var queue = new RenderQueue();

        queue.Collect(_runtime);
        Assert.Empty(queue.DebugLines);

        // The switch is off in a new queue and takes effect at the next Collect.
        queue.ShowDebugLines = true;
        queue.Collect(_runtime);
        Assert.Equal([drawing], queue.DebugLines);
    }

    [Fact]
    public void The_camera_with_the_highest_depth_wins_and_the_latest_enabled_breaks_a_tie()
    {
        var low = Object("low").AddComponent(new Camera { Depth = -1f });
        var first = Object("first").AddComponent(new Camera { Depth = 2f });
        var second = Object("second").AddComponent(new Camera { Depth = 2f });
        var queue = new RenderQueue();

        queue.Collect(_runtime);
        Assert.Same(second, queue.Camera);

        // Switching the camera off and on makes it the latest enabled, so it now wins the tie at
        // depth 2.
        first.Enabled = false;
        first.Enabled = true;
        queue.Collect(_runtime);
        Assert.Same(first, queue.Camera);

        // One camera drops out through its object and the other through its own switch, which
        // leaves the one at depth -1.
        first.GameObject.SetActive(false);
        second.Enabled = false;
        queue.Collect(_runtime);
        Assert.Same(low, queue.Camera);
    }

    [Fact]
    public void The_queue_gathers_the_sun_the_environment_and_the_effects()
    {
        var sun = Object("sun").AddComponent(new Light());
        // With two lights the first one stays the sun, unlike cameras of equal depth, where the
        // latest wins.
        Object("sun 2").AddComponent(new Light());
        var environment = Object("env").AddComponent(new RenderEnvironment { FogEnd = 99f });
        var emitter = Object("marker").AddComponent(new ParticleEmitter());
        var trail = Object("marks").AddComponent(new SkidTrail());
        var sign = Object("sign").AddComponent(new SignText { Text = "EXIT" });
        var queue = new RenderQueue();

        queue.Collect(_runtime);

        Assert.Same(sun, queue.Sun);
        Assert.Same(environment, queue.Environment);
        Assert.Equal([emitter], queue.Emitters);
        Assert.Equal([trail], queue.Trails);
        Assert.Equal([sign], queue.Signs);
        Assert.Null(queue.Camera);
    }

    /// <summary>
    /// The scene's builder runs during Start and fills the captured variable, so the emitter is set
    /// by the time it is returned.
    /// </summary>
    private (HeadlessHost Host, ParticleEmitter Emitter) RunningEmitter(float rate)
    {
        ParticleEmitter? emitter = null;
        _runtime.Scenes.Register("s", rt =>
        {
            var marker = rt.CreateObject("marker");
            marker.Transform.Position = new Vector3(5f, 0f, 5f);
            emitter = marker.AddComponent(new ParticleEmitter { EmissionRate = rate, StartLifetime = 1f, Radius = 2f, StartColor = new Color(0f, 1f, 0f) });
        });
        var host = new HeadlessHost(_runtime).Start("s");
        return (host, emitter!);
    }

    [Fact]
    public void An_emitter_keeps_its_rate_lets_particles_die_and_colours_new_ones_with_the_start_colour()
    {
        var (host, emitter) = RunningEmitter(60f);

        host.StepSeconds(0.5f);
        // 60 a second for half a second gives 30, with 2 either way for step rounding; none has
        // reached its lifetime of 1 s.
        Assert.InRange(emitter.Particles.Count, 28, 32);
        // Particles lie about 2 from the marker at (5, 5), measured on the ground plane with 0.3
        // to spare.
        Assert.All(emitter.Particles, p => Assert.Equal(2f, Vector2.Distance(new Vector2(p.Position.X, p.Position.Z), new Vector2(5f, 5f)), 0.3f));

        emitter.StartColor = new Color(1f, 0.5f, 0f);
        // 1.3 s outlasts the lifetime of 1 s, so the green particles are gone and the rest were
        // born orange. The count levels off near 60 x 1 = 60.
        host.StepSeconds(1.3f);
        Assert.All(emitter.Particles, p => Assert.Equal(new Color(1f, 0.5f, 0f), p.Color));
        Assert.InRange(emitter.Particles.Count, 40, 80);

        // Stop ends the emission only; the particles already out need the next 1.3 s to die.
        emitter.Stop();
        host.StepSeconds(1.3f);
        Assert.Empty(emitter.Particles);
    }

    [Fact]
    public void Particles_stand_still_while_the_game_is_paused()
    {
        var (host, emitter) = RunningEmitter(30f);
        host.StepSeconds(0.5f);
        // Copies the particles, so the comparison holds the state from before the pause even if
        // the emitter updates its list in place.
        var before = emitter.Particles.ToArray();

        _runtime.Time.TimeScale = 0f;
        host.StepSeconds(1f);

        Assert.Equal(before, emitter.Particles);
    }

    [Fact]
    public void An_emitter_never_holds_more_than_its_maximum()
    {
        var emitter = Object("m").AddComponent(new ParticleEmitter { MaxParticles = 25, EmissionRate = 1000f, StartLifetime = 5f });
        // One second at this rate would give 1000 particles and none would expire within it, so
        // the limit of 25 decides, and Emit cannot pass it either.
        emitter.Simulate(1f);
        emitter.Emit(10);
        Assert.Equal(25, emitter.Particles.Count);
    }

    [Fact]
    public void A_skid_trail_splits_at_breaks_skips_crowded_points_and_drops_the_oldest()
    {
        var trail = Object("marks").AddComponent(new SkidTrail { MinSpacing = 0.5f, MaxPoints = 5, FadeSeconds = 0f });
        // With a spacing of 0.5 the point at 0.2 is skipped. The one at 1.1 is only 0.1 from its
        // predecessor but is kept, because it starts a new segment after Break.
        trail.AddPoint(new Vector3(0f, 0f, 0f), Vector3.UnitY);
        trail.AddPoint(new Vector3(0f, 0f, 0.2f), Vector3.UnitY);
        trail.AddPoint(new Vector3(0f, 0f, 1f), Vector3.UnitY);
        trail.Break();
        trail.AddPoint(new Vector3(0f, 0f, 1.1f), Vector3.UnitY);
        trail.AddPoint(new Vector3(0f, 0f, 2f), Vector3.UnitY);

        Assert.Equal([0f, 1f, 1.1f, 2f], trail.Points.Select(p => p.Position.Z));
        Assert.Equal([true, false, true, false], trail.Points.Select(p => p.StartsSegment));

        // Three more points would make seven, so the two oldest, at 0 and 1, go to keep five.
        for (var z = 3; z <= 5; z++) trail.AddPoint(new Vector3(0f, 0f, z), Vector3.UnitY);
        Assert.Equal([1.1f, 2f, 3f, 4f, 5f], trail.Points.Select(p => p.Position.Z));
        Assert.True(trail.Points[0].StartsSegment);
    }

    [Fact]
    public void Skid_marks_fade_over_game_time_and_then_go()
    {
        SkidTrail? trail = null;
        _runtime.Scenes.Register("s", rt => trail = rt.CreateObject("marks").AddComponent(new SkidTrail { FadeSeconds = 2f }));
        var host = new HeadlessHost(_runtime).Start("s");
        host.Step();
        trail!.AddPoint(Vector3.Zero, Vector3.UnitY, strength: 0.8f);

        host.StepSeconds(1f);
        // Half of the 2 s has passed, so the strength of 0.8 has fallen to 0.4. After 2.1 s the
        // point itself is removed.
        Assert.Equal(0.4f, trail.Opacity(trail.Points[0]), 2);
        host.StepSeconds(1.1f);
        Assert.Empty(trail.Points);
    }

    [Fact]
    public void A_sign_counts_a_new_version_only_when_its_text_changes()
    {
        var sign = Object("sign").AddComponent(new SignText { Text = "LEVEL 1" });
        // The test compares with the count as it stands here and assumes no starting value.
        var version = sign.Version;
        sign.Text = "LEVEL 1";
        Assert.Equal(version, sign.Version);
        sign.Text = "LEVEL 2";
        Assert.Equal(version + 1, sign.Version);
    }
}

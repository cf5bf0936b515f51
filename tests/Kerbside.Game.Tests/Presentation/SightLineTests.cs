/*
 * Runs ClearSight on a camera at the origin, frame by frame through the headless host, and checks
 * how pillars standing in its view along +z turn see-through and back. An AutoTransparent
 * component on a pillar is the sign that it is being faded, while the renderer's material shows
 * the result. The test class is created anew for each test, so no pillar or fade carries over.
 */
using System.Numerics;
using Kerbside.Engine;
using Kerbside.Engine.Hosting;
using Kerbside.Engine.Physics;
using Kerbside.Engine.Rendering;
using Kerbside.Game.Presentation;

namespace Kerbside.Game.Tests.Presentation;

[Trait("Kind", "Unit")]
public class SightLineTests
{
    private static readonly Color Paint = new(0.8f, 0.4f, 0.2f, 1f);

    private readonly GameRuntime _runtime = new() { CatchComponentExceptions = false };
    private readonly HeadlessHost _host;

    public SightLineTests()
    {
        _host = new HeadlessHost(_runtime);
        // The camera at the origin looking along +z.
        _runtime.CreateObject("Camera").AddComponent<ClearSight>();
    }

    /// <summary>
    /// The pillar is centred on the line of sight and 0.6 deep, so Pillar(6f) starts at z = 5.7.
    /// With drawn set to false it has a collider only and the returned Renderer is null despite its
    /// type, so callers must not use it then.
    /// </summary>
    private (GameObject Obj, MeshRenderer Renderer) Pillar(float z, bool drawn = true)
    {
        var obj = _runtime.CreateObject($"Pillar {z}");
        obj.Transform.Position = new Vector3(0f, 0f, z);
        obj.AddComponent<BoxCollider>().Size = new Vector3(0.6f, 3f, 0.6f);
        var renderer = drawn ? obj.AddComponent(new MeshRenderer(MeshShapes.Box(Vector3.One, Color.White), new Material(Paint))) : null;
        return (obj, renderer!);
    }

    [Fact]
    public void A_blocking_object_shows_at_alpha_0_3_with_the_transparent_shader_for_as_long_as_it_blocks()
    {
        var (pillar, renderer) = Pillar(3f);

        for (var i = 0; i < 30; i++)
        {
            _host.Step();
            if (i == 0) continue;  // the fade starts with the component's first frame
            Assert.Equal(Material.TransparentDiffuseShader, renderer.Material.Shader);
            Assert.Equal(0.3f, renderer.Material.Color.Af, 1e-4f);
        }
        Assert.NotNull(pillar.GetComponent<AutoTransparent>());
    }

    [Fact]
    public void Once_it_no_longer_blocks_it_is_opaque_again_with_its_old_look_and_its_fader_is_gone_within_0_1_seconds()
    {
        var (pillar, renderer) = Pillar(3f);
        _host.Step(10);

        // Ten units sideways takes the pillar off the line of sight but leaves it at the same
        // depth, so only the blocking ends.
        pillar.Transform.Position = new Vector3(10f, 0f, 3f);
        _host.Step(3);
        Assert.Equal(Material.TransparentDiffuseShader, renderer.Material.Shader);
        // Three frames are half of the 0.1 s fade, so the alpha has left 0.3 but not yet reached
        // 1, and the transparent shader must still be in place.
        Assert.InRange(renderer.Material.Color.Af, 0.31f, 0.99f);

        _host.Step(4);  // 7 frames: 0.1 s and the frame that restores
        Assert.Equal(Material.StandardShader, renderer.Material.Shader);
        Assert.Equal(Paint, renderer.Material.Color);
        Assert.Null(pillar.GetComponent<AutoTransparent>());
    }

    [Fact]
    public void Only_drawn_objects_within_the_sight_distance_fade_each_with_its_own_fader()
    {
        var near = Pillar(1.5f);
        var middle = Pillar(4f);
        var beyond = Pillar(6f);
        var invisible = Pillar(2.5f, drawn: false);

        _host.Step(3);

        Assert.NotNull(near.Obj.GetComponent<AutoTransparent>());
        Assert.NotNull(middle.Obj.GetComponent<AutoTransparent>());
        Assert.NotSame(near.Obj.GetComponent<AutoTransparent>(), middle.Obj.GetComponent<AutoTransparent>());
        Assert.Null(beyond.Obj.GetComponent<AutoTransparent>());
        Assert.Equal(Material.StandardShader, beyond.Renderer.Material.Shader);
        // This pillar stands within the distance and has a collider, but there is no renderer to
        // fade.
        Assert.Null(invisible.Obj.GetComponent<AutoTransparent>());
    }

    [Fact]
    public void A_shared_material_is_not_touched_only_the_blocking_objects_own_copy()
    {
        var shared = new Material(Paint);
        var (pillar, renderer) = Pillar(3f);
        // Both renderers now use one material, so a fade written straight into it would also show
        // on the far pillar and in shared.Color.
        renderer.SharedMaterial = shared;
        var other = _runtime.CreateObject("Far Pillar").AddComponent(new MeshRenderer(MeshShapes.Box(Vector3.One, Color.White), shared));

        _host.Step(5);

        Assert.Equal(Material.TransparentDiffuseShader, renderer.DrawnMaterial.Shader);
        Assert.Equal(Material.StandardShader, other.DrawnMaterial.Shader);
        Assert.Equal(Paint, shared.Color);
    }
}

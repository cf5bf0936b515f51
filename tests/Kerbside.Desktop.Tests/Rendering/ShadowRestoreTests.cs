using System.Numerics;
using Kerbside.Desktop.Rendering;

namespace Kerbside.Desktop.Tests.Rendering;

/// <summary>
/// The shadow map of a frame is put back to the structure's depths only where moving casters were drawn: the
/// texels a caster's sphere can cover must hold every point of the sphere, or its old shadow would stay behind.
/// </summary>
[Trait("Kind", "Unit")]
public class ShadowRestoreTests
{
    private const int Size = 2048;
    private const float Radius = 40f;

    [Theory]
    [InlineData(0f, 0f, 0f, 2.5f, -0.4f, -0.8f, 0.45f)]   // a car at the shadowed region's centre, the default sun
    [InlineData(17f, 1.2f, -23f, 2.5f, -0.4f, -0.8f, 0.45f)] // off centre, on a deck above
    [InlineData(-30f, 0f, 12f, 3f, 0.7f, -0.3f, -0.2f)]  // a low sun from another side
    [InlineData(5f, 0f, 5f, 0.6f, 0f, -1f, 0.05f)]       // a sun almost overhead, a small caster
    public void The_texels_kept_for_a_caster_hold_every_point_of_its_sphere(float x, float y, float z, float r, float sx, float sy, float sz)
    {
        var light = RenderMath.ShadowViewProjection(Vector3.Normalize(new Vector3(sx, sy, sz)), new Vector3(3f, 0f, -4f), Radius, Size);
        var centre = new Vector3(x, y, z);
        var rect = ShadowMap.TexelRect(centre, r, light, Size) ?? throw new Xunit.Sdk.XunitException("the caster was not kept at all");
        var random = new Random(7);
        for (var i = 0; i < 500; i++)
        {
            var direction = Vector3.Normalize(new Vector3(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f, random.NextSingle() - 0.5f));
            var clip = Vector4.Transform(new Vector4(centre + direction * r, 1f), light);
            var (tx, ty) = ((clip.X + 1f) * Size / 2f, (clip.Y + 1f) * Size / 2f);
            Assert.InRange(tx, rect.X, rect.X + rect.Width);
            Assert.InRange(ty, rect.Y, rect.Y + rect.Height);
        }
        // ... and not much more: a car's patch, not the whole map.
        var texelsPerMetre = Size / (2f * Radius);
        Assert.InRange(rect.Width, 2f * r * texelsPerMetre, 2f * r * texelsPerMetre + 6f);
        Assert.InRange(rect.Height, 2f * r * texelsPerMetre, 2f * r * texelsPerMetre + 6f);
    }

    [Fact]
    public void A_caster_beside_the_map_keeps_nothing_and_one_across_its_edge_is_cut_at_the_edge()
    {
        var light = RenderMath.ShadowViewProjection(Vector3.Normalize(new Vector3(0f, -1f, 0.01f)), Vector3.Zero, Radius, Size);
        Assert.Null(ShadowMap.TexelRect(new Vector3(200f, 0f, 0f), 3f, light, Size));
        var across = ShadowMap.TexelRect(new Vector3(Radius, 0f, 0f), 3f, light, Size);
        Assert.NotNull(across);
        var (x, _, width, _) = across.Value;
        Assert.True(x >= 0 && x + width <= Size, $"the patch {x}+{width} leaves the map");
    }
}

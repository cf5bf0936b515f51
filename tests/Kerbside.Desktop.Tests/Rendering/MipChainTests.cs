using Kerbside.Desktop.Rendering;

namespace Kerbside.Desktop.Tests.Rendering;

/// <summary>The smaller levels made on the CPU: as many and as large as the GPU's own, each the average of the level above.</summary>
[Trait("Kind", "Unit")]
public class MipChainTests
{
    [Theory]
    [InlineData(1, 1, new[] { 1, 1 })]
    [InlineData(128, 1, new[] { 128, 1, 64, 1, 32, 1, 16, 1, 8, 1, 4, 1, 2, 1, 1, 1 })]
    [InlineData(5, 3, new[] { 5, 3, 2, 1, 1, 1 })]
    [InlineData(640, 360, new[] { 640, 360, 320, 180, 160, 90, 80, 45, 40, 22, 20, 11, 10, 5, 5, 2, 2, 1, 1, 1 })]
    public void Levels_halve_down_to_one_pixel(int width, int height, int[] sizes)
    {
        var levels = MipChain.LevelCount(width, height);
        Assert.Equal(sizes.Length / 2, levels);
        var expectedBytes = 0;
        for (var l = 0; l < levels; l++)
        {
            Assert.Equal((sizes[2 * l], sizes[2 * l + 1]), MipChain.LevelSize(width, height, l));
            expectedBytes += sizes[2 * l] * sizes[2 * l + 1] * 4;
        }
        Assert.Equal(expectedBytes, MipChain.Build(new byte[width * height * 4], width, height).Length);
    }

    [Fact]
    public void Each_level_averages_two_by_two_pixels_of_the_level_above()
    {
        // 4 × 2: a black and white checker on the left half, solid red with half alpha on the right.
        byte[] picture =
        [
            0, 0, 0, 255, /**/ 255, 255, 255, 255, /**/ 200, 0, 0, 128, /**/ 200, 0, 0, 128,
            255, 255, 255, 255, /**/ 0, 0, 0, 255, /**/ 200, 0, 0, 128, /**/ 200, 0, 0, 128,
        ];
        var chain = MipChain.Build(picture, 4, 2);

        Assert.Equal(picture, chain[..32]);
        Assert.Equal(new byte[] { 128, 128, 128, 255, /**/ 200, 0, 0, 128 }, chain[32..40]);
        Assert.Equal(new byte[] { 164, 64, 64, 192 }, chain[40..44]);
    }

    [Fact]
    public void An_odd_last_column_and_row_are_repeated_not_read_past()
    {
        // 3 × 3 with a distinct value in the odd corner: the 1 × 1 level of the 3 × 3 averages only the top-left 2 × 2.
        var picture = new byte[3 * 3 * 4];
        for (var i = 0; i < picture.Length; i += 4) picture[i] = 40;
        picture[(2 * 3 + 2) * 4] = 255;
        var chain = MipChain.Build(picture, 3, 3);

        Assert.Equal(2, MipChain.LevelCount(3, 3));
        Assert.Equal(40, chain[36]);
        Assert.Throws<ArgumentException>(() => MipChain.Build(new byte[10], 3, 3));
    }
}

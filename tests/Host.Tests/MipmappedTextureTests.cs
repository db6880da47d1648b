namespace Stillshot.Host.Tests;

public class MipmappedTextureTests
{
    [Theory]
    // width, height -> every level's size, down to 1x1 (halved and rounded down, never below 1)
    [InlineData(1, 1, "1x1")]
    [InlineData(4, 4, "4x4 2x2 1x1")]
    [InlineData(128, 128, "128x128 64x64 32x32 16x16 8x8 4x4 2x2 1x1")]
    [InlineData(980, 200, "980x200 490x100 245x50 122x25 61x12 30x6 15x3 7x1 3x1 1x1")]
    [InlineData(3, 7, "3x7 1x3 1x1")]
    public void A_chain_holds_every_level_down_to_one_pixel_one_after_the_other(int width, int height, string sizes)
    {
        var levels = sizes.Split(' ').Select(s => s.Split('x').Select(int.Parse).ToArray()).ToArray();
        var chain = MipmappedTexture.Make(new byte[width * height * 4], width, height, 4);
        Assert.Equal(levels.Length, chain.Levels);
        Assert.Equal(levels.Sum(l => l[0] * l[1] * 4), chain.Data.Length);
    }

    [Fact]
    public void Each_level_is_the_rounded_mean_of_the_two_by_two_blocks_under_it_and_an_odd_edge_repeats()
    {
        // A 3x2 grey-and-alpha image: the right column has no neighbour, so its block repeats it.
        byte[] pixels =
        [
            0, 255,   10, 255,   100, 0,
            1, 255,   13, 253,   200, 0,
        ];
        var chain = MipmappedTexture.Make(pixels, 3, 2, 2);
        Assert.Equal(2, chain.Levels);
        Assert.Equal(pixels, chain.Data[..12]);
        // (0+10+1+13+2)/4 = 6, (255+255+255+253+2)/4 = 255 (rounded, not truncated to 254).
        Assert.Equal(new byte[] { 6, 255 }, chain.Data[12..]);
    }
}

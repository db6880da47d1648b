using System.Numerics;
using Raylib_cs;

namespace Stillshot.Host;

/// <summary>
/// Textures uploaded with their whole mipmap chain made on the CPU (2×2 box filter, down to 1×1, as
/// the GL's own generation does). The software GL of headless machines takes 80-120 ms to make the
/// chain of a single texture itself, which delayed the first frame by a third of a second; a box filter
/// here costs a few milliseconds and can run away from the window's thread.
/// </summary>
internal static unsafe class MipmappedTexture
{
    /// <summary>A mipmap chain of 8-bit channels, level after level in one buffer, as the texture upload reads it.</summary>
    public sealed class Chain(byte[] data, int width, int height, int levels, PixelFormat format)
    {
        public byte[] Data { get; } = data;
        public int Width { get; } = width;
        public int Height { get; } = height;
        public int Levels { get; } = levels;
        public PixelFormat Format { get; } = format;
    }

    /// <summary>Levels of a full chain: each halves the size (rounded down, at least 1) until 1×1.</summary>
    public static int LevelCount(int width, int height) => 1 + BitOperations.Log2((uint)Math.Max(width, height));

    /// <summary>
    /// Makes the chain of an image of <paramref name="width"/> × <paramref name="height"/> pixels whose
    /// pixels are <paramref name="channels"/> bytes each (2: grey and alpha, 4: RGBA).
    /// </summary>
    public static Chain Make(ReadOnlySpan<byte> pixels, int width, int height, int channels)
    {
        var format = channels switch
        {
            2 => PixelFormat.UncompressedGrayAlpha,
            4 => PixelFormat.UncompressedR8G8B8A8,
            _ => throw new ArgumentOutOfRangeException(nameof(channels), channels, "2 or 4 channels"),
        };
        if (pixels.Length < width * height * channels) throw new ArgumentException("fewer pixels than the size says", nameof(pixels));
        int levels = LevelCount(width, height);
        long total = 0;
        for (int i = 0, w = width, h = height; i < levels; i++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2))
            total += (long)w * h * channels;
        var data = new byte[total];
        pixels[..(width * height * channels)].CopyTo(data);
        int srcOffset = 0, srcW = width, srcH = height;
        for (int level = 1; level < levels; level++)
        {
            int dstOffset = srcOffset + srcW * srcH * channels;
            int dstW = Math.Max(1, srcW / 2), dstH = Math.Max(1, srcH / 2);
            Halve(data.AsSpan(srcOffset, srcW * srcH * channels), srcW, srcH, data.AsSpan(dstOffset, dstW * dstH * channels), dstW, dstH, channels);
            srcOffset = dstOffset;
            srcW = dstW;
            srcH = dstH;
        }
        return new Chain(data, width, height, levels, format);
    }

    /// <summary>Uploads a chain as a texture with trilinear filtering; call on the window's thread.</summary>
    public static Texture2D Upload(Chain chain)
    {
        Texture2D texture;
        fixed (byte* data = chain.Data)
        {
            var image = new Raylib_cs.Image { Data = data, Width = chain.Width, Height = chain.Height, Mipmaps = chain.Levels, Format = chain.Format };
            texture = Raylib.LoadTextureFromImage(image);
        }
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        return texture;
    }

    /// <summary>Each target pixel is the rounded mean of the 2×2 source block under it (clamped at an odd edge).</summary>
    private static void Halve(ReadOnlySpan<byte> src, int srcW, int srcH, Span<byte> dst, int dstW, int dstH, int channels)
    {
        for (int y = 0; y < dstH; y++)
        {
            int y0 = Math.Min(2 * y, srcH - 1), y1 = Math.Min(2 * y + 1, srcH - 1);
            var row0 = src.Slice(y0 * srcW * channels, srcW * channels);
            var row1 = src.Slice(y1 * srcW * channels, srcW * channels);
            var outRow = dst.Slice(y * dstW * channels, dstW * channels);
            for (int x = 0; x < dstW; x++)
            {
                int a = Math.Min(2 * x, srcW - 1) * channels, b = Math.Min(2 * x + 1, srcW - 1) * channels;
                int o = x * channels;
                for (int c = 0; c < channels; c++)
                    outRow[o + c] = (byte)((row0[a + c] + row0[b + c] + row1[a + c] + row1[b + c] + 2) >> 2);
            }
        }
    }
}

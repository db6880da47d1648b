using System.Numerics;
using Raylib_cs;

namespace Stillshot.Host;

/// <summary>Small white disc textures whose alpha falls off from the centre to the rim, drawn into a texture once.</summary>
internal static class SoftDisc
{
    /// <summary>A disc of <paramref name="size"/> pixels; <paramref name="alpha"/> maps the distance from the centre (0) to the rim (1) to opacity.</summary>
    public static unsafe Texture2D Create(int size, Func<float, float> alpha)
    {
        var rgba = new byte[size * size * 4];
        float half = size / 2f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float d = new Vector2(x + 0.5f - half, y + 0.5f - half).Length() / half;
                float a = d >= 1f ? 0f : Math.Clamp(alpha(d), 0f, 1f);
                int i = (y * size + x) * 4;
                rgba[i] = rgba[i + 1] = rgba[i + 2] = 255;
                rgba[i + 3] = (byte)(a * 255f);
            }
        Texture2D texture;
        fixed (byte* data = rgba)
            texture = Raylib.LoadTextureFromImage(new Image { Data = data, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 });
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        return texture;
    }
}

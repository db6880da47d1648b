using Raylib_cs;

namespace Stillshot.Host;

/// <summary>
/// A TTF font loaded as the drawing library's own TTF loading does (same glyph rasterising, packing and
/// padding), except that the atlas gets its mipmaps on the CPU (<see cref="MipmappedTexture"/>). The
/// rasterising and the mipmaps need no GL, so <see cref="Prepare"/> runs on any thread while the
/// window opens; only <see cref="Upload"/> needs the window's thread.
/// </summary>
internal sealed unsafe class FontAtlas
{
    /// <summary>Pixels around each glyph in the atlas, as the library's TTF loading leaves.</summary>
    private const int GlyphPadding = 4;

    private readonly GlyphInfo* _glyphs;
    private readonly Rectangle* _recs;
    private readonly int _count, _size;
    private readonly MipmappedTexture.Chain _atlas;

    private FontAtlas(GlyphInfo* glyphs, Rectangle* recs, int count, int size, MipmappedTexture.Chain atlas)
    {
        _glyphs = glyphs;
        _recs = recs;
        _count = count;
        _size = size;
        _atlas = atlas;
    }

    /// <summary>Rasterises the glyphs of <paramref name="codepoints"/> at <paramref name="size"/> pixels; null when the file is no usable font.</summary>
    public static FontAtlas? Prepare(string path, int size, int[] codepoints)
    {
        byte[] file;
        try { file = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
        GlyphInfo* glyphs;
        fixed (byte* data = file)
        fixed (int* points = codepoints)
            glyphs = Raylib.LoadFontData(data, file.Length, size, points, codepoints.Length, FontType.Default);
        if (glyphs == null) return null;
        Rectangle* recs = null;
        var image = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, size, GlyphPadding, 0);
        if (image.Data == null || image.Format != PixelFormat.UncompressedGrayAlpha)
        {
            Raylib.UnloadImage(image);
            Raylib.UnloadFontData(glyphs, codepoints.Length);
            Raylib.MemFree(recs);
            return null;
        }
        var chain = MipmappedTexture.Make(new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 2), image.Width, image.Height, 2);
        Raylib.UnloadImage(image);
        return new FontAtlas(glyphs, recs, codepoints.Length, size, chain);
    }

    /// <summary>The font with its atlas on the GPU; the font owns the glyph data from then on (freed by UnloadFont).</summary>
    public Font Upload() => new()
    {
        BaseSize = _size,
        GlyphCount = _count,
        GlyphPadding = GlyphPadding,
        Texture = MipmappedTexture.Upload(_atlas),
        Recs = _recs,
        Glyphs = _glyphs,
    };
}

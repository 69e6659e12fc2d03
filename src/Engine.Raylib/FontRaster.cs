using Raylib_cs;

namespace BrickBrigade.Engine.Raylib;

/// <summary>
/// A TTF rasterised into glyphs and an atlas image in memory, as LoadFontEx does it. That part is
/// plain CPU work, so it runs on a worker while the window opens; <see cref="Upload"/> then only makes
/// the atlas texture, which needs the window's GL context.
/// </summary>
public sealed unsafe class FontRaster : IDisposable
{
    /// <summary>Space around each glyph in the atlas: raylib's default for TTF fonts.</summary>
    public const int GlyphPadding = 4;

    private GlyphInfo* _glyphs;
    private Rectangle* _recs;
    private Image _atlas;
    private readonly int _count;
    private readonly int _baseSize;

    private FontRaster(GlyphInfo* glyphs, Rectangle* recs, Image atlas, int count, int baseSize)
    {
        _glyphs = glyphs;
        _recs = recs;
        _atlas = atlas;
        _count = count;
        _baseSize = baseSize;
    }

    /// <summary>Rasterises the font file; null when there is no such file or it is no font.</summary>
    public static FontRaster? Load(string? path, int baseSize)
    {
        if (path is null) return null;
        byte[] data;
        try { data = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
        int[] codepoints = Codepoints();
        fixed (byte* file = data)
        fixed (int* cps = codepoints)
        {
            GlyphInfo* glyphs = Raylib_cs.Raylib.LoadFontData(file, data.Length, baseSize, cps, codepoints.Length, FontType.Default);
            if (glyphs == null) return null;
            Rectangle* recs = null;
            Image atlas = Raylib_cs.Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, baseSize, GlyphPadding, 0);
            // Each glyph keeps its part of the atlas (with alpha), as the font loader leaves it.
            for (int i = 0; i < codepoints.Length; i++)
            {
                Raylib_cs.Raylib.UnloadImage(glyphs[i].Image);
                glyphs[i].Image = Raylib_cs.Raylib.ImageFromImage(atlas, recs[i]);
            }
            AddMipmaps(ref atlas);
            return new FontRaster(glyphs, recs, atlas, codepoints.Length, baseSize);
        }
    }

    /// <summary>
    /// The font with its atlas made a texture (on the thread that holds the GL context); the raster is
    /// used up. A font whose texture could not be made has texture id 0.
    /// </summary>
    public Font Upload()
    {
        if (_glyphs == null) throw new InvalidOperationException("the font raster was already used");
        var font = new Font
        {
            BaseSize = _baseSize,
            GlyphCount = _count,
            GlyphPadding = GlyphPadding,
            Glyphs = _glyphs,
            Recs = _recs,
            Texture = Raylib_cs.Raylib.LoadTextureFromImage(_atlas),
        };
        Raylib_cs.Raylib.UnloadImage(_atlas);
        _glyphs = null;
        _recs = null;
        return font;
    }

    /// <summary>Frees the raster if it was never uploaded.</summary>
    public void Dispose()
    {
        if (_glyphs == null) return;
        Raylib_cs.Raylib.UnloadImage(_atlas);
        Raylib_cs.Raylib.UnloadFontData(_glyphs, _count);
        Raylib_cs.Raylib.MemFree(_recs);
        _glyphs = null;
        _recs = null;
    }

    /// <summary>
    /// Appends the atlas's whole mipmap chain, down to 1×1, each level the 2×2 average of the one above
    /// (what the GPU's mipmap generation makes of it): made on a worker, the window only uploads it.
    /// Left to the GPU for any format but the grey-alpha atlas raylib makes.
    /// </summary>
    private static void AddMipmaps(ref Image atlas)
    {
        const int Bpp = 2;
        if (atlas.Format != PixelFormat.UncompressedGrayAlpha || atlas.Mipmaps > 1 || atlas.Width < 1 || atlas.Height < 1) return;
        int w = atlas.Width, h = atlas.Height;
        int levels = 1 + (int)Math.Floor(Math.Log2(Math.Max(w, h)));
        long total = 0;
        for (int l = 0; l < levels; l++) total += (long)Math.Max(1, w >> l) * Math.Max(1, h >> l) * Bpp;
        byte* data = (byte*)Raylib_cs.Raylib.MemAlloc((uint)total);
        if (data == null) return;
        long top = (long)w * h * Bpp;
        Buffer.MemoryCopy(atlas.Data, data, total, top);
        byte* src = data, dst = data + top;
        int sw = w, sh = h;
        for (int l = 1; l < levels; l++)
        {
            int dw = Math.Max(1, sw >> 1), dh = Math.Max(1, sh >> 1);
            for (int y = 0; y < dh; y++)
            {
                byte* r0 = src + (long)Math.Min(2 * y, sh - 1) * sw * Bpp;
                byte* r1 = src + (long)Math.Min(2 * y + 1, sh - 1) * sw * Bpp;
                byte* o = dst + (long)y * dw * Bpp;
                for (int x = 0; x < dw; x++)
                {
                    int x0 = Math.Min(2 * x, sw - 1) * Bpp, x1 = Math.Min(2 * x + 1, sw - 1) * Bpp;
                    for (int c = 0; c < Bpp; c++)
                        o[x * Bpp + c] = (byte)((r0[x0 + c] + r0[x1 + c] + r1[x0 + c] + r1[x1 + c] + 2) >> 2);
                }
            }
            src = dst;
            dst += (long)dw * dh * Bpp;
            sw = dw;
            sh = dh;
        }
        Raylib_cs.Raylib.MemFree(atlas.Data);
        atlas.Data = data;
        atlas.Mipmaps = levels;
    }

    /// <summary>The glyphs loaded from the TTF: ASCII, Latin-1 and a few symbols the texts use.</summary>
    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        list.AddRange(new[] { 0x2022, 0x2026, 0x2013, 0x2014, 0x2190, 0x2192, 0x2191, 0x2193, 0x2605, 0x2606, 0x2713, 0x2715, 0x00D7, 0x221E, 0x25B6, 0x2665, 0x20AC });
        return list.ToArray();
    }
}

using Engine.Core;
using Engine.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Engine.RaylibHost;

/// <summary>
/// The bundled font, rasterised at a few sizes and picked by the size asked for, so text stays crisp.
/// Also the text measurer the engine lays UI out with.
/// </summary>
internal sealed unsafe class FontCache : ITextMeasurer
{
    static readonly int[] Sizes = { 14, 20, 28, 40, 56, 80, 112 };
    const int Padding = 4;
    readonly Dictionary<(int, bool, bool), Font> _fonts = new();
    // Most text needs only Latin-1; the Latin Extended-A letters (names, some country names) get a second,
    // larger atlas of their size, made the first time a text asks for one of them.
    int[] _latin1 = Array.Empty<int>(), _extended = Array.Empty<int>();
    byte[] _regular = Array.Empty<byte>(), _bold = Array.Empty<byte>();
    bool _loaded;

    public void Load()
    {
        var dir = Path.Combine(AppContext.BaseDirectory, "fonts");
        var regular = Path.Combine(dir, "DejaVuSans.ttf");
        var bold = Path.Combine(dir, "DejaVuSans-Bold.ttf");
        var cps = new List<int>();
        for (int c = 32; c < 127; c++) cps.Add(c);
        for (int c = 160; c < 256; c++) cps.Add(c);
        cps.AddRange(new[] { 0x2026, 0x00D7, 0x2022, 0x2013, 0x2014, 0x2191, 0x2193, 0x2605, 0x2713, 0x2715 });
        _latin1 = cps.Distinct().ToArray();
        for (int c = ExtendedFirst; c <= ExtendedLast; c++) cps.Add(c);
        _extended = cps.Distinct().ToArray();
        _loaded = File.Exists(regular);
        if (!_loaded) { Log.Warning($"font not found at {regular}; using the built-in font"); return; }
        _regular = File.ReadAllBytes(regular);
        _bold = File.Exists(bold) ? File.ReadAllBytes(bold) : _regular;
    }

    const int ExtendedFirst = 0x100, ExtendedLast = 0x17F;

    static bool NeedsExtended(string text)
    {
        foreach (char c in text) if (c >= ExtendedFirst && c <= ExtendedLast) return true;
        return false;
    }

    Font Get(float size, bool bold, string text)
    {
        int bucket = Sizes[^1];
        foreach (var s in Sizes) if (s >= size * 0.95f) { bucket = s; break; }
        bool extended = NeedsExtended(text);
        if (_fonts.TryGetValue((bucket, bold, extended), out var f)) return f;
        if (!_loaded) return GetFontDefault();
        f = Rasterise(bold ? _bold : _regular, bucket, extended ? _extended : _latin1);
        SetTextureFilter(f.Texture, TextureFilter.Bilinear);
        _fonts[(bucket, bold, extended)] = f;
        return f;
    }

    // Like the library's own loader, but the atlas is cut to the rows and columns the glyphs use (its size is
    // rounded up to powers of two) and the per-glyph bitmaps are not kept: drawing and measuring need only the
    // atlas and the glyph boxes.
    static Font Rasterise(byte[] file, int size, int[] codepoints)
    {
        GlyphInfo* glyphs;
        fixed (byte* data = file)
        fixed (int* cps = codepoints)
            glyphs = LoadFontData(data, file.Length, size, cps, codepoints.Length, FontType.Default);
        if (glyphs == null) return GetFontDefault();
        Rectangle* recs;
        var atlas = GenImageFontAtlas(glyphs, &recs, codepoints.Length, size, Padding, 1);
        float usedW = 0, usedH = 0;
        for (int i = 0; i < codepoints.Length; i++)
        {
            UnloadImage(glyphs[i].Image);
            glyphs[i].Image = default;
            usedW = MathF.Max(usedW, recs[i].X + recs[i].Width);
            usedH = MathF.Max(usedH, recs[i].Y + recs[i].Height);
        }
        int w = Math.Min(atlas.Width, (int)MathF.Ceiling(usedW) + Padding), h = Math.Min(atlas.Height, (int)MathF.Ceiling(usedH) + Padding);
        if (w < atlas.Width || h < atlas.Height) ImageCrop(&atlas, new Rectangle(0, 0, w, h));
        var font = new Font
        {
            BaseSize = size,
            GlyphCount = codepoints.Length,
            GlyphPadding = Padding,
            Texture = LoadTextureFromImage(atlas),
            Recs = recs,
            Glyphs = glyphs,
        };
        UnloadImage(atlas);
        return font;
    }

    public void Draw(string text, Vector2 topLeftScreen, float size, Raylib_cs.Color color, bool bold)
    {
        var f = Get(size, bold, text);
        DrawTextEx(f, text, topLeftScreen, size, 0, color);
    }

    public Vector2 Measure(string text, float fontSize, bool bold = false)
    {
        if (string.IsNullOrEmpty(text)) return new Vector2(0, fontSize);
        var f = Get(fontSize, bold, text);
        var m = MeasureTextEx(f, text, fontSize, 0);
        return new Vector2(m.X, fontSize);
    }

    public void Unload()
    {
        foreach (var f in _fonts.Values) if (f.Texture.Id != GetFontDefault().Texture.Id) UnloadFont(f);
        _fonts.Clear();
    }
}

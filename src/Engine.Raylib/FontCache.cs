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
    readonly Dictionary<(int, bool), Font> _fonts = new();
    int[] _codepoints = Array.Empty<int>();
    string _regular = "", _bold = "";
    bool _loaded;

    public void Load()
    {
        var dir = Path.Combine(AppContext.BaseDirectory, "fonts");
        _regular = Path.Combine(dir, "DejaVuSans.ttf");
        _bold = Path.Combine(dir, "DejaVuSans-Bold.ttf");
        var cps = new List<int>();
        for (int c = 32; c < 127; c++) cps.Add(c);
        for (int c = 160; c < 384; c++) cps.Add(c);
        cps.AddRange(new[] { 0x2026, 0x00D7, 0x2022, 0x2013, 0x2014, 0x2191, 0x2193, 0x2605, 0x2713, 0x2715 });
        _codepoints = cps.ToArray();
        _loaded = File.Exists(_regular);
        if (!_loaded) Log.Warning($"font not found at {_regular}; using the built-in font");
    }

    Font Get(float size, bool bold)
    {
        int bucket = Sizes[^1];
        foreach (var s in Sizes) if (s >= size * 0.95f) { bucket = s; break; }
        if (_fonts.TryGetValue((bucket, bold), out var f)) return f;
        if (!_loaded) return GetFontDefault();
        var path = bold && File.Exists(_bold) ? _bold : _regular;
        f = LoadFontEx(path, bucket, _codepoints, _codepoints.Length);
        SetTextureFilter(f.Texture, TextureFilter.Bilinear);
        // Drawing and measuring use the atlas and the glyph boxes only; the per-glyph bitmaps the loader keeps
        // would stay in memory for nothing.
        for (int i = 0; i < f.GlyphCount; i++)
        {
            UnloadImage(f.Glyphs[i].Image);
            f.Glyphs[i].Image = default;
        }
        _fonts[(bucket, bold)] = f;
        return f;
    }

    public void Draw(string text, Vector2 topLeftScreen, float size, Raylib_cs.Color color, bool bold)
    {
        var f = Get(size, bold);
        DrawTextEx(f, text, topLeftScreen, size, 0, color);
    }

    public Vector2 Measure(string text, float fontSize, bool bold = false)
    {
        if (string.IsNullOrEmpty(text)) return new Vector2(0, fontSize);
        var f = Get(fontSize, bold);
        var m = MeasureTextEx(f, text, fontSize, 0);
        return new Vector2(m.X, fontSize);
    }

    public void Unload()
    {
        foreach (var f in _fonts.Values) UnloadFont(f);
        _fonts.Clear();
    }
}

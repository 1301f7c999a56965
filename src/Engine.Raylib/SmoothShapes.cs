using System.Runtime.InteropServices;
using Raylib_cs;
using static Raylib_cs.Raylib;
using RColor = Raylib_cs.Color;

namespace Engine.RaylibHost;

/// <summary>
/// Circles, ellipses and rounded corners drawn as textured quads from one soft-edged disc, so their edges are
/// smooth without multisampling (which doubled the software rasteriser's cost) and each costs two triangles
/// instead of dozens.
/// </summary>
internal sealed unsafe class SmoothShapes : IDisposable
{
    const int Size = 256;
    const float Half = Size / 2f;
    Texture2D _disc;
    bool _loaded;

    public void Load()
    {
        // the whole chain of levels is made here: asking the driver to make them costs the software rasteriser
        // a shader compile at start-up
        int levels = 1, total = 0;
        for (int s = Size; s >= 1; s /= 2) { total += s * s * 4; if (s > 1) levels++; }
        var pixels = (byte*)NativeMemory.Alloc((nuint)total);
        try
        {
            float r = Half - 1f;
            for (int y = 0; y < Size; y++)
                for (int x = 0; x < Size; x++)
                {
                    float dx = x + 0.5f - Half, dy = y + 0.5f - Half;
                    float d = MathF.Sqrt(dx * dx + dy * dy);
                    float a = Math.Clamp(r - d + 0.5f, 0f, 1f); // one pixel of edge at full size
                    byte* p = pixels + (y * Size + x) * 4;
                    p[0] = p[1] = p[2] = 255;
                    p[3] = (byte)(a * 255 + 0.5f);
                }
            byte* src = pixels;
            for (int s = Size / 2; s >= 1; s /= 2)
            {
                byte* dst = src + 2 * s * 2 * s * 4;
                int w = 2 * s;
                for (int y = 0; y < s; y++)
                    for (int x = 0; x < s; x++)
                        for (int c = 0; c < 4; c++)
                        {
                            int sum = src[((2 * y) * w + 2 * x) * 4 + c] + src[((2 * y) * w + 2 * x + 1) * 4 + c]
                                + src[((2 * y + 1) * w + 2 * x) * 4 + c] + src[((2 * y + 1) * w + 2 * x + 1) * 4 + c];
                            dst[(y * s + x) * 4 + c] = (byte)((sum + 2) / 4);
                        }
                src = dst;
            }
            var img = new Image { Data = pixels, Width = Size, Height = Size, Mipmaps = levels, Format = PixelFormat.UncompressedR8G8B8A8 };
            _disc = LoadTextureFromImage(img);
        }
        finally { NativeMemory.Free(pixels); }
        SetTextureFilter(_disc, TextureFilter.Bilinear);
        // Plain shapes (triangles, rectangles, lines) sample a small white square in the disc's middle instead of
        // a texture of their own, so shapes, circles and corners share one batch: every change of texture ends a
        // batch, and under the software rasteriser each batch costs far more than its pixels. The square is small
        // enough that even the deepest level a thin sliver picks is still the disc's opaque middle: the colours are
        // those of plain white.
        SetShapesTexture(_disc, new Rectangle(Half - 4, Half - 4, 8, 8));
        _loaded = true;
    }

    /// <summary>An axis-aligned ellipse in window pixels (y down).</summary>
    public void Ellipse(Vector2 centre, float rx, float ry, RColor col)
    {
        if (!_loaded) { DrawEllipse((int)centre.X, (int)centre.Y, rx, ry, col); return; }
        DrawTexturePro(_disc, new Rectangle(0, 0, Size, Size), new Rectangle(centre.X - rx, centre.Y - ry, rx * 2, ry * 2), Vector2.Zero, 0, col);
    }

    /// <summary>
    /// A straight line <paramref name="thick"/> pixels wide, in window pixels: the quad a line is, drawn from the
    /// shapes' white square like every other plain shape. (Raylib's own thick line goes through another texture and
    /// another kind of batch, and every such switch costs the software rasteriser a whole new draw state.)
    /// </summary>
    public void Line(Vector2 start, Vector2 end, float thick, RColor col)
    {
        if (!_loaded) { DrawLineEx(start, end, thick, col); return; }
        var d = end - start;
        float length = d.Length();
        if (!(length > 0) || !(thick > 0)) return;
        var r = new Vector2(-d.Y, d.X) * (thick / (2 * length));
        Quad(start - r, end - r, end + r, start + r, col);
    }

    /// <summary>Any four-cornered shape (corners in order around it), in window pixels.</summary>
    void Quad(Vector2 a, Vector2 b, Vector2 c, Vector2 d, RColor col)
    {
        // raylib culls back faces: the corners go counter-clockwise on screen (y down)
        if ((b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X) > 0) (b, d) = (d, b);
        const float u = (Half - 4) / Size, v = (Half + 4) / Size;
        Rlgl.SetTexture(_disc.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(col.R, col.G, col.B, col.A);
        Rlgl.Normal3f(0, 0, 1);
        Rlgl.TexCoord2f(u, u); Rlgl.Vertex2f(a.X, a.Y);
        Rlgl.TexCoord2f(u, v); Rlgl.Vertex2f(b.X, b.Y);
        Rlgl.TexCoord2f(v, v); Rlgl.Vertex2f(c.X, c.Y);
        Rlgl.TexCoord2f(v, u); Rlgl.Vertex2f(d.X, d.Y);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>A rectangle with round corners of <paramref name="radius"/> pixels (clamped to half the shorter side).</summary>
    public void RoundedRect(Rectangle r, float radius, RColor col)
    {
        if (r.Width <= 0 || r.Height <= 0) return;
        float rad = MathF.Min(radius, MathF.Min(r.Width, r.Height) / 2);
        if (!_loaded || rad <= 0.5f)
        {
            if (!_loaded) DrawRectangleRounded(r, MathF.Min(r.Width, r.Height) <= 0 ? 0 : Math.Clamp(radius * 2 / MathF.Min(r.Width, r.Height), 0, 1), 8, col);
            else DrawRectangleRec(r, col);
            return;
        }
        float x0 = r.X, y0 = r.Y, x1 = r.X + r.Width, y1 = r.Y + r.Height;
        // corners from the disc's quarters
        DrawTexturePro(_disc, new Rectangle(0, 0, Half, Half), new Rectangle(x0, y0, rad, rad), Vector2.Zero, 0, col);
        DrawTexturePro(_disc, new Rectangle(Half, 0, Half, Half), new Rectangle(x1 - rad, y0, rad, rad), Vector2.Zero, 0, col);
        DrawTexturePro(_disc, new Rectangle(0, Half, Half, Half), new Rectangle(x0, y1 - rad, rad, rad), Vector2.Zero, 0, col);
        DrawTexturePro(_disc, new Rectangle(Half, Half, Half, Half), new Rectangle(x1 - rad, y1 - rad, rad, rad), Vector2.Zero, 0, col);
        // the cross between them, without overlaps (overlapping translucent parts would darken)
        DrawRectangleRec(new Rectangle(x0 + rad, y0, r.Width - 2 * rad, r.Height), col);
        DrawRectangleRec(new Rectangle(x0, y0 + rad, rad, r.Height - 2 * rad), col);
        DrawRectangleRec(new Rectangle(x1 - rad, y0 + rad, rad, r.Height - 2 * rad), col);
    }

    public void Dispose()
    {
        if (!_loaded) return;
        _loaded = false;
        SetShapesTexture(new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
            new Rectangle(0, 0, 1, 1));
        UnloadTexture(_disc);
    }
}

using System.Runtime.InteropServices;
using Raylib_cs;
using static Raylib_cs.Raylib;
using RColor = Raylib_cs.Color;

namespace Engine.RaylibHost;

/// <summary>
/// Circles, ellipses and rounded corners drawn as textured quads from one soft-edged disc, so their edges are
/// smooth without multisampling (which doubled the software rasteriser's cost) and each costs two triangles
/// instead of dozens.
///
/// The disc is kept at every size from 256 texels down to one, side by side in one texture without mipmaps, and
/// each shape picks the size nearest to its own on screen (the level a mipmap would pick): the software rasteriser
/// then samples every pixel plainly, without working out a level of detail per pixel, which cost it more than
/// the rest of the pixel's work.
/// </summary>
internal sealed unsafe class SmoothShapes : IDisposable
{
    const int Size = 256;
    const float Half = Size / 2f;
    /// <summary>Sizes 256, 128, ..., 1.</summary>
    const int Levels = 9;
    /// <summary>Clear texels between the sizes, so filtering at one's edge never reaches the next.</summary>
    const int Gap = 2;
    static readonly int[] LevelX = LevelOffsets();
    static readonly int AtlasWidth = LevelX[Levels - 1] + 1 + Gap;
    Texture2D _disc;
    bool _loaded;

    static int[] LevelOffsets()
    {
        var x = new int[Levels];
        for (int k = 1; k < Levels; k++) x[k] = x[k - 1] + (Size >> (k - 1)) + Gap;
        return x;
    }

    public void Load()
    {
        // each size is the one above averaged two by two, as a mipmap chain is made
        var levels = new byte[Levels][];
        levels[0] = new byte[Size * Size * 4];
        float r = Half - 1f;
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                float dx = x + 0.5f - Half, dy = y + 0.5f - Half;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                float a = Math.Clamp(r - d + 0.5f, 0f, 1f); // one pixel of edge at full size
                int i = (y * Size + x) * 4;
                levels[0][i] = levels[0][i + 1] = levels[0][i + 2] = 255;
                levels[0][i + 3] = (byte)(a * 255 + 0.5f);
            }
        for (int k = 1; k < Levels; k++)
        {
            int s = Size >> k, w = 2 * s;
            var src = levels[k - 1];
            var dst = levels[k] = new byte[s * s * 4];
            for (int y = 0; y < s; y++)
                for (int x = 0; x < s; x++)
                    for (int c = 0; c < 4; c++)
                    {
                        int sum = src[((2 * y) * w + 2 * x) * 4 + c] + src[((2 * y) * w + 2 * x + 1) * 4 + c]
                            + src[((2 * y + 1) * w + 2 * x) * 4 + c] + src[((2 * y + 1) * w + 2 * x + 1) * 4 + c];
                        dst[(y * s + x) * 4 + c] = (byte)((sum + 2) / 4);
                    }
        }
        int total = AtlasWidth * Size * 4;
        var pixels = (byte*)NativeMemory.Alloc((nuint)total);
        try
        {
            // white everywhere, clear outside the discs (filtering blends colour too: no dark fringe)
            for (int i = 0; i < total; i += 4) { pixels[i] = pixels[i + 1] = pixels[i + 2] = 255; pixels[i + 3] = 0; }
            for (int k = 0; k < Levels; k++)
            {
                int s = Size >> k;
                for (int y = 0; y < s; y++)
                    fixed (byte* row = &levels[k][y * s * 4])
                        Buffer.MemoryCopy(row, pixels + (y * AtlasWidth + LevelX[k]) * 4, s * 4, s * 4);
            }
            var img = new Image { Data = pixels, Width = AtlasWidth, Height = Size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            _disc = LoadTextureFromImage(img);
        }
        finally { NativeMemory.Free(pixels); }
        SetTextureFilter(_disc, TextureFilter.Bilinear);
        // Plain shapes (triangles, rectangles, lines) sample a small white square in the largest disc's middle
        // instead of a texture of their own, so shapes, circles and corners share one batch: every change of texture
        // ends a batch, and under the software rasteriser each batch costs far more than its pixels.
        SetShapesTexture(_disc, new Rectangle(Half - 4, Half - 4, 8, 8));
        _loaded = true;
    }

    /// <summary>
    /// The disc size for a shape <paramref name="pixels"/> across on screen (its narrower way, as a mipmap's level
    /// is chosen): the one whose texels come nearest to one a pixel.
    /// </summary>
    static int LevelFor(float pixels)
    {
        if (!(pixels > 0)) return Levels - 1;
        float lod = MathF.Log2(Size / pixels);
        if (!(lod > 0.5f)) return 0;
        return Math.Min(Levels - 1, (int)MathF.Ceiling(lod + 0.5f) - 1);
    }

    /// <summary>The part of the texture that holds the disc of level <paramref name="k"/> (a quarter of it: 0 top left, 1 top right, 2 bottom left, 3 bottom right; -1 whole).</summary>
    static Rectangle DiscRect(int k, int quarter = -1)
    {
        float s = Size >> k;
        if (quarter < 0) return new Rectangle(LevelX[k], 0, s, s);
        float h = s / 2;
        return new Rectangle(LevelX[k] + (quarter & 1) * h, (quarter >> 1) * h, h, h);
    }

    /// <summary>An axis-aligned ellipse in window pixels (y down).</summary>
    public void Ellipse(Vector2 centre, float rx, float ry, RColor col)
    {
        if (!_loaded) { DrawEllipse((int)centre.X, (int)centre.Y, rx, ry, col); return; }
        var src = DiscRect(LevelFor(2 * MathF.Min(MathF.Abs(rx), MathF.Abs(ry))));
        DrawTexturePro(_disc, src, new Rectangle(centre.X - rx, centre.Y - ry, rx * 2, ry * 2), Vector2.Zero, 0, col);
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
        float u0 = (Half - 4) / AtlasWidth, u1 = (Half + 4) / AtlasWidth, v0 = (Half - 4) / Size, v1 = (Half + 4) / Size;
        Rlgl.SetTexture(_disc.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(col.R, col.G, col.B, col.A);
        Rlgl.Normal3f(0, 0, 1);
        Rlgl.TexCoord2f(u0, v0); Rlgl.Vertex2f(a.X, a.Y);
        Rlgl.TexCoord2f(u0, v1); Rlgl.Vertex2f(b.X, b.Y);
        Rlgl.TexCoord2f(u1, v1); Rlgl.Vertex2f(c.X, c.Y);
        Rlgl.TexCoord2f(u1, v0); Rlgl.Vertex2f(d.X, d.Y);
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
        // corners from the quarters of the disc as wide as two of them
        int k = LevelFor(2 * rad);
        DrawTexturePro(_disc, DiscRect(k, 0), new Rectangle(x0, y0, rad, rad), Vector2.Zero, 0, col);
        DrawTexturePro(_disc, DiscRect(k, 1), new Rectangle(x1 - rad, y0, rad, rad), Vector2.Zero, 0, col);
        DrawTexturePro(_disc, DiscRect(k, 2), new Rectangle(x0, y1 - rad, rad, rad), Vector2.Zero, 0, col);
        DrawTexturePro(_disc, DiscRect(k, 3), new Rectangle(x1 - rad, y1 - rad, rad, rad), Vector2.Zero, 0, col);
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

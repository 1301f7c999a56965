using Game.Art;
using P = Game.Art.Palette;

namespace Game.Meta;

/// <summary>
/// The drawings of the two map scenes: the continent (normal and dimmed), each country's outline and highlight,
/// the tutorial hand, the globe, the conquered icon and the celebration's tank. Built on first use and cached.
/// </summary>
public static class MapArt
{
    const float Ppu = 100f;
    const int Corners = 11;
    static readonly Dictionary<string, Sprite> Cache = new(StringComparer.Ordinal);

    static Sprite Cached(string name, Func<Sprite> build)
    {
        lock (Cache)
        {
            if (!Cache.TryGetValue(name, out var s)) Cache[name] = s = build();
            return s;
        }
    }

    /// <summary>
    /// The outline of a country in world units, around its centre: an irregular blob whose every corner is seen from
    /// the centre (so a fan of triangles fills it and a ray test hits it).
    /// </summary>
    public static Vector2[] Outline(MapCountry country)
    {
        int seed = 17;
        foreach (var ch in country.CountryId) seed = seed * 31 + ch;
        var rng = new Random(seed);
        var points = new Vector2[Corners];
        for (int i = 0; i < Corners; i++)
        {
            float angle = (i + (float)rng.NextDouble() * 0.4f - 0.2f) * MathF.Tau / Corners;
            float r = country.Radius * (0.84f + 0.16f * (float)rng.NextDouble());
            points[i] = country.Centre + new Vector2(MathF.Cos(angle), MathF.Sin(angle) * 1.05f) * r;
        }
        return points;
    }

    /// <summary>Land colour of a country: its accent softened towards grass.</summary>
    public static Color LandColour(string countryId) =>
        Color.Lerp(Countries.GetOrFirst(countryId).Accent, Color.Hex("#8BC46A"), 0.45f);

    /// <summary>The whole continent on transparent sea (the cameras' background is the sea); dimmed for a zoom.</summary>
    public static Sprite Continent(bool dimmed) => Cached(dimmed ? "map/continent_off" : "map/continent", () =>
    {
        var b = MapTables.MapBounds;
        var c = new ShapeCanvas(b.width * Ppu, b.height * Ppu);
        Vector2 Px(Vector2 w) => new((w.X - b.xMin) * Ppu, (w.Y - b.yMin) * Ppu);
        foreach (var k in MapTables.Layout)
        {
            var o = Outline(k);
            // shore, then land
            Fan(c, Px(k.Centre), o.Select(p => Px(k.Centre + (p - k.Centre) * 1.09f)).ToArray(), Color.Hex("#E8D9A8").WithAlpha(dimmed ? 0.35f : 0.9f));
            var land = LandColour(k.CountryId);
            if (dimmed) land = Color.Lerp(land, P.Outline, 0.6f);
            Fan(c, Px(k.Centre), o.Select(Px).ToArray(), land);
            Fan(c, Px(k.Centre), o.Select(p => Px(k.Centre + (p - k.Centre) * 0.55f)).ToArray(), Color.Lerp(land, P.White, 0.1f));
        }
        return c.Build(dimmed ? "map/continent_off" : "map/continent");
    });

    /// <summary>The highlight of one zoomed country, centred on the country.</summary>
    public static Sprite Highlight(MapCountry k) => Cached("map/highlight/" + k.CountryId, () =>
    {
        float half = k.Radius * 1.25f;
        var c = new ShapeCanvas(2 * half * Ppu, 2 * half * Ppu);
        var mid = new Vector2(half * Ppu, half * Ppu);
        Vector2 Px(Vector2 w) => mid + (w - k.Centre) * Ppu;
        var o = Outline(k);
        Fan(c, mid, o.Select(p => Px(k.Centre + (p - k.Centre) * 1.12f)).ToArray(), P.White);
        Fan(c, mid, o.Select(Px).ToArray(), Color.Lerp(LandColour(k.CountryId), P.White, 0.25f));
        return c.Build("map/highlight/" + k.CountryId);
    });

    static void Fan(ShapeCanvas c, Vector2 centre, Vector2[] ring, Color colour)
    {
        for (int i = 0; i < ring.Length; i++) c.Tri(centre, ring[i], ring[(i + 1) % ring.Length], colour);
    }

    /// <summary>A pointing hand, fingertip at the top centre (the sprite's pivot).</summary>
    public static Sprite Hand => Cached("map/hand", () =>
    {
        var c = new ShapeCanvas(100, 130);
        var skin = Color.Hex("#FFE0C2"); var edge = P.Outline;
        c.Round(30, 0, 58, 78, 22, edge); c.Round(34, 4, 50, 70, 18, skin);
        c.Round(36, 60, 22, 68, 11, edge); c.Round(40, 64, 14, 62, 7, skin);
        c.Round(56, 52, 18, 34, 9, edge); c.Round(59, 55, 12, 28, 6, skin);
        c.Round(70, 46, 18, 32, 9, edge); c.Round(73, 49, 12, 26, 6, skin);
        c.Round(14, 30, 26, 20, 10, edge); c.Round(18, 33, 20, 14, 7, skin);
        c.Rect(30, 0, 58, 12, Color.Hex("#3A8EF0"));
        return c.Build("map/hand", pivot: new Vector2(0.47f, 1f));
    });

    /// <summary>The globe of the world map's hint.</summary>
    public static Sprite Globe => Cached("map/globe", () =>
    {
        var c = new ShapeCanvas(128, 128);
        c.Circle(64, 60, 58, P.Shadow);
        c.Circle(64, 64, 56, P.Outline);
        c.Circle(64, 64, 50, Color.Hex("#4AA3E8"));
        c.Ellipse(48, 80, 20, 14, Color.Hex("#6BC46A")); c.Ellipse(80, 50, 18, 22, Color.Hex("#6BC46A"));
        c.Ellipse(40, 44, 10, 8, Color.Hex("#6BC46A"));
        c.Circle(48, 88, 10, P.White.WithAlpha(0.3f));
        return c.Build("map/globe");
    });

    /// <summary>The icon a freed country wears in the picker.</summary>
    public static Sprite Conquered => Cached("map/conquered", () =>
    {
        var c = new ShapeCanvas(120, 120);
        c.Circle(60, 56, 54, P.Shadow);
        c.Circle(60, 60, 54, P.GoldDark);
        c.Circle(60, 60, 46, P.Gold);
        c.Stroke(34, 62, 54, 40, 14, P.SuccessDark, true); c.Stroke(54, 40, 88, 80, 14, P.SuccessDark, true);
        c.Stroke(34, 62, 54, 40, 8, P.White, true); c.Stroke(54, 40, 88, 80, 8, P.White, true);
        return c.Build("map/conquered");
    });

    /// <summary>A tank facing right.</summary>
    public static Sprite Tank => Cached("map/tank", () =>
    {
        var c = new ShapeCanvas(240, 140);
        var body = Color.Hex("#5E7A3A"); var dark = Color.Hex("#3B4E24");
        c.Round(10, 10, 220, 44, 22, P.Outline); c.Round(14, 14, 212, 36, 18, Color.Hex("#4A4A52"));
        for (int i = 0; i < 6; i++) c.Circle(36 + i * 34, 32, 13, Color.Hex("#8A8F99"));
        c.Round(20, 50, 200, 40, 10, dark); c.Round(24, 54, 192, 32, 8, body);
        c.Round(70, 84, 96, 40, 16, dark); c.Round(74, 88, 88, 32, 12, body);
        c.Rect(160, 98, 78, 14, dark);
        c.Rect(100, 120, 4, 20, P.Outline);
        return c.Build("map/tank");
    });
}

/*
 * Checks the vector sprites, countries and palette colours that the game draws with. The
 * name-driven tests fetch sprites from SpriteCatalogue and pass each shape to AssertShapeValid,
 * which relies on AssertInside for coordinates and on IsConvex for outlines. IsConvex has a test
 * of its own, because the polygon checks are only as good as that helper. The remaining tests hold
 * the catalogue to the names, sizes, rarities and fallbacks that its callers rely on, and compare
 * the country list with its embedded content file.
 */
using System.Numerics;
using Engine.Rendering;
using Game.Art;

namespace Game.Tests.Art;

public class SpriteCatalogueTests
{
    /// <summary>
    /// Slack for rounding at the edges of the unit square: a coordinate of 1.0005 passes and 1.002
    /// fails.
    /// </summary>
    const float Eps = 1e-3f;

    public static TheoryData<string> AllNames()
    {
        var data = new TheoryData<string>();
        foreach (var n in SpriteCatalogue.Names) data.Add(n);
        return data;
    }

    /// <summary>
    /// Feeds the border test through SlicedNames(). A name added here must have a border on all
    /// four sides and consist of plain or rounded rectangles.
    /// </summary>
    static readonly string[] Sliced =
    {
        "panel", "panel_dark", "popup", "row", "button_green", "button_blue", "button_red", "button_yellow", "button_gray",
        "bar_bg", "bar_fill", "versus_bar",
    };

    [Theory]
    [MemberData(nameof(AllNames))]
    public void Every_name_builds_a_drawable_sprite_inside_its_unit_square(string name)
    {
        var sprite = SpriteCatalogue.Get(name);

        // Get answers an unknown name with a placeholder instead of failing, so this has to be
        // ruled out before the other checks mean anything.
        Assert.False(SpriteCatalogue.IsPlaceholder(sprite));
        Assert.Equal(name, sprite.name);
        Assert.True(sprite.Size.X > 0 && sprite.Size.Y > 0, "size must be positive");
        Assert.Equal(100f, sprite.PixelsPerUnit);
        Assert.NotEmpty(sprite.Shapes);
        Assert.InRange(sprite.Pivot.X, 0, 1);
        Assert.InRange(sprite.Pivot.Y, 0, 1);
        // One shape with alpha above 0.2 is enough; the others may be fainter.
        Assert.Contains(sprite.Shapes, s => s.Color.a > 0.2f);
        for (int i = 0; i < sprite.Shapes.Count; i++) AssertShapeValid(name, i, sprite.Shapes[i]);
        // A second request must return the same instance, not an equal copy.
        Assert.Same(sprite, SpriteCatalogue.Get(name));
    }

    static void AssertInside(string where, Vector2 p)
    {
        Assert.True(p.X >= -Eps && p.X <= 1 + Eps && p.Y >= -Eps && p.Y <= 1 + Eps, $"{where}: point {p} leaves the unit square");
    }

    static void AssertShapeValid(string name, int index, SpriteShape s)
    {
        string where = $"{name} shape {index} ({s.Kind})";
        switch (s.Kind)
        {
            case ShapeKind.Rect:
            case ShapeKind.RoundedRect:
            case ShapeKind.Ellipse:
                // For these three kinds Min is a corner and Max is the size, not the opposite
                // corner. Min (0.2, 0.1) with Max (0.5, 0.6) therefore ends at (0.7, 0.7), which
                // is why the sum is tested below.
                Assert.True(s.Max.X > 0 && s.Max.Y > 0, $"{where}: empty size");
                AssertInside(where, s.Min);
                AssertInside(where, s.Min + s.Max);
                if (s.Kind == ShapeKind.RoundedRect) Assert.InRange(s.Radius, 0, 0.5f);
                break;
            case ShapeKind.Line:
                // For a line Min and Max are its two end points and Radius gives its thickness.
                // Only the end points are tested, so a thick line may reach past the square by
                // part of its width.
                AssertInside(where, s.Min);
                AssertInside(where, s.Max);
                Assert.True(s.Radius > 0, $"{where}: zero thickness");
                break;
            case ShapeKind.Triangle:
            case ShapeKind.Polygon:
                Assert.NotNull(s.Points);
                Assert.True(s.Points!.Length >= 3, $"{where}: fewer than three points");
                if (s.Kind == ShapeKind.Triangle) Assert.Equal(3, s.Points.Length);
                foreach (var p in s.Points) AssertInside(where, p);
                Assert.True(IsConvex(s.Points), $"{where}: polygon is not convex");
                break;
        }
    }

    /// <summary>Convex and simple: every turn has the same sense and the turns add up to one full circle.</summary>
    internal static bool IsConvex(Vector2[] pts)
    {
        // A sign of 0 means that no real turn has been seen yet; the first one sets the sense that
        // the later ones must share.
        int n = pts.Length, sign = 0;
        float turning = 0;
        for (int i = 0; i < n; i++)
        {
            var a = pts[i]; var b = pts[(i + 1) % n]; var c = pts[(i + 2) % n];
            var e1 = b - a; var e2 = c - b;
            // An edge shorter than 1e-6 has no usable direction, so a corner that touches it adds
            // nothing to the sign or to the sum.
            if (e1.LengthSquared() < 1e-12f || e2.LengthSquared() < 1e-12f) continue;
            float cross = e1.X * e2.Y - e1.Y * e2.X;
            // A point on a straight run gives a cross product near zero. It must not set or
            // contradict the sign, but its angle is still added below.
            if (MathF.Abs(cross) > 1e-7f)
            {
                int sg = Math.Sign(cross);
                if (sign != 0 && sg != sign) return false;
                sign = sg;
            }
            // Adds the signed angle between the two edges. A square gives four turns of a quarter
            // circle, which is one full circle.
            turning += MathF.Atan2(cross, Vector2.Dot(e1, e2));
        }
        // A sign still at 0 means all points lie on one line. The sum is compared without its
        // sign, so clockwise and anticlockwise outlines both pass.
        return sign != 0 && MathF.Abs(MathF.Abs(turning) - MathF.Tau) < 0.05f;
    }

    [Fact]
    public void Convexity_check_rejects_concave_and_self_crossing_outlines()
    {
        Assert.True(IsConvex(new Vector2[] { new(0, 0), new(1, 0), new(1, 1), new(0, 1) }));
        // The dent at (0.5, 0.3) has a cross product of -0.5 after a first turn of +0.3, so the
        // sign check rejects it.
        Assert.False(IsConvex(new Vector2[] { new(0, 0), new(1, 0), new(0.5f, 0.3f), new(1, 1), new(0, 1) }));
        // The crossing outline turns with -1, -1 and then +1, so it also fails on the sign.
        Assert.False(IsConvex(new Vector2[] { new(0, 0), new(1, 1), new(1, 0), new(0, 1) }));
        // A five-pointed star visited every second point: each turn has one sense but it winds twice.
        var star = Enumerable.Range(0, 5).Select(i => { float t = i * 2 * MathF.Tau / 5; return new Vector2(0.5f + 0.4f * MathF.Cos(t), 0.5f + 0.4f * MathF.Sin(t)); }).ToArray();
        // Five turns of 144 degrees make 720, two full circles. The sign check lets this through
        // and only the sum of the turns rejects it.
        Assert.False(IsConvex(star));
    }

    [Theory]
    [MemberData(nameof(SlicedNames))]
    public void Sliced_sprites_have_borders_that_fit_and_corners_inside_them(string name)
    {
        var sprite = SpriteCatalogue.Get(name);
        var b = sprite.Border; // left, bottom, right, top
        Assert.True(b.X > 0 && b.Y > 0 && b.Z > 0 && b.W > 0, $"{name}: border not set");
        // Strictly less, so that a middle strip is left to stretch: borders of 10 and 10 on a
        // width of 20 fail.
        Assert.True(b.X + b.Z < sprite.Size.X, $"{name}: left and right borders exceed the width");
        Assert.True(b.Y + b.W < sprite.Size.Y, $"{name}: bottom and top borders exceed the height");
        // One radius serves all four corners of a shape, so it is held against the narrowest
        // border.
        float minBorder = MathF.Min(MathF.Min(b.X, b.Y), MathF.Min(b.Z, b.W));
        foreach (var s in sprite.Shapes)
        {
            Assert.True(s.Kind is ShapeKind.Rect or ShapeKind.RoundedRect, $"{name}: {s.Kind} does not slice cleanly");
            if (s.Kind != ShapeKind.RoundedRect) continue;
            // Radius is a fraction of the shape's shorter side in pixels. On a 64 by 64 sprite, a
            // shape of size (1, 0.5) with radius 0.25 has a shorter side of 32 px and so a corner
            // of 8 px.
            float radiusPx = s.Radius * MathF.Min(s.Max.X * sprite.Size.X, s.Max.Y * sprite.Size.Y);
            Assert.True(radiusPx <= minBorder + 0.01f, $"{name}: corner radius {radiusPx}px is wider than the border {minBorder}px");
        }
    }

    public static TheoryData<string> SlicedNames()
    {
        var data = new TheoryData<string>();
        foreach (var n in Sliced) data.Add(n);
        return data;
    }

    [Fact]
    public void The_names_other_screens_ask_for_are_all_there()
    {
        var required = new List<string>
        {
            "slot", "slot_highlight", "panel", "panel_dark", "popup", "row",
            "button_green", "button_blue", "button_red", "button_yellow", "button_gray", "bar_bg", "bar_fill", "versus_bar",
            "coin", "gem", "arena_point", "ticket", "lock", "star", "heart", "sword_icon", "shield_icon", "settings", "close",
            "pause", "play", "ad", "chest", "gift", "wheel", "lottery", "tower", "arena", "map", "shop", "skin", "crown", "trophy",
            "rank_1", "rank_2", "rank_3", "rank_4", "rank_5", "arrow_up", "arrow_down", "check", "cross", "info", "event_bg",
            "avatar/Warrior", "avatar/Archer", "avatar/Mage", "avatar/Guardian", "avatar/Hero", "avatar/Boss", "avatar/Statue",
            "highlight", "mergable", "merge_notice", "lightning", "ghost", "blood", "spark",
            "cage", "princess", "tower_room", "door", "trap", "buff", "white", "circle",
        };
        // Statue names run from statue/0 to one below StatueCount, so the list grows with the
        // count.
        for (int i = 0; i < SpriteCatalogue.StatueCount; i++) required.Add("statue/" + i);
        // Collects the missing names first, so that a failure shows them together and not just the
        // first.
        var missing = required.Where(n => !SpriteCatalogue.Contains(n)).ToList();
        Assert.Empty(missing);
        Assert.Equal(SpriteCatalogue.Names.Count, SpriteCatalogue.Names.Distinct().Count());
    }

    [Theory]
    [InlineData("avatar/Warrior")]
    [InlineData("avatar/Archer")]
    [InlineData("avatar/Mage")]
    [InlineData("avatar/Guardian")]
    [InlineData("avatar/Hero")]
    [InlineData("avatar/Boss")]
    public void Class_figures_take_a_team_tint_on_cloth_but_keep_faces_and_weapons(string name)
    {
        var sprite = SpriteCatalogue.Get(name);
        // Looks for a shape that is both tinted and cloth-coloured; the next check needs at least
        // one shape that the team tint leaves alone.
        Assert.Contains(sprite.Shapes, s => s.Tinted && s.Color == Palette.Cloth);
        Assert.Contains(sprite.Shapes, s => !s.Tinted);
    }

    [Fact]
    public void The_boss_is_larger_than_the_other_classes()
    {
        var boss = SpriteCatalogue.Get("avatar/Boss").Size;
        foreach (var n in new[] { "avatar/Warrior", "avatar/Archer", "avatar/Mage", "avatar/Guardian", "avatar/Hero" })
            Assert.True(boss.X > SpriteCatalogue.Get(n).Size.X && boss.Y > SpriteCatalogue.Get(n).Size.Y, n);
    }

    [Fact]
    public void Statue_looks_cover_stone_gold_and_diamond()
    {
        Assert.True(SpriteCatalogue.StatueCount >= 10);
        var rarities = Enumerable.Range(0, SpriteCatalogue.StatueCount).Select(SpriteCatalogue.StatueRarity).ToList();
        Assert.Equal(0, rarities[0]);
        // Distinct and sorted, so each of the three rarities must occur and no other value may.
        Assert.Equal(new[] { 0, 1, 2 }, rarities.Distinct().Order());
    }

    [Fact]
    public void Unknown_names_give_a_placeholder_and_warn_once_per_name()
    {
        // New random names on each run: the warning comes once per name, so a fixed name already
        // requested elsewhere in the process could give a count of zero.
        string first = "no-such-sprite-" + Guid.NewGuid().ToString("N");
        string second = "no-such-sprite-" + Guid.NewGuid().ToString("N");
        bool capture = Log.Capture;
        // Capture is static and shared with other tests, so the old value is kept and put back in
        // the finally block even when an assertion fails.
        Log.Capture = true;
        try
        {
            var a = SpriteCatalogue.Get(first);
            var again = SpriteCatalogue.Get(first);
            var b = SpriteCatalogue.Get(second);
            // A null name must give a placeholder too, not an exception.
            var empty = SpriteCatalogue.Get(null!);

            foreach (var s in new[] { a, again, b, empty })
            {
                Assert.True(SpriteCatalogue.IsPlaceholder(s));
                Assert.True(s.Size.X > 0 && s.Size.Y > 0);
                Assert.Contains(s.Shapes, sh => sh.Color == Palette.Magenta);
            }
            Assert.False(SpriteCatalogue.Contains(first));
            Assert.DoesNotContain(first, SpriteCatalogue.Names);
            int Warnings(string n) => Log.Captured.Count(e => e.Level == LogLevel.Warning && e.Message.Contains(n));
            Assert.Equal(1, Warnings(first));
            Assert.Equal(1, Warnings(second));
        }
        finally
        {
            Log.Capture = capture;
        }
    }

    [Fact]
    public void Every_country_has_a_flag_and_a_background_sized_for_the_portrait_field()
    {
        // The first entry matters because GetOrFirst falls back to it.
        Assert.Equal("0", Countries.All[0].Id);
        Assert.Equal(12, Countries.All.Count);
        Assert.Equal(Countries.All.Count, Countries.All.Select(c => c.Id).Distinct().Count());
        Assert.Equal(Countries.All.Count, Countries.All.Select(c => c.Name).Distinct().Count());
        foreach (var country in Countries.All)
        {
            Assert.False(string.IsNullOrWhiteSpace(country.Name));
            var flag = SpriteCatalogue.Get(SpriteCatalogue.FlagName(country.Id));
            var bg = SpriteCatalogue.Get(SpriteCatalogue.BackgroundName(country.Id));
            Assert.False(SpriteCatalogue.IsPlaceholder(flag), country.Id);
            Assert.False(SpriteCatalogue.IsPlaceholder(bg), country.Id);
            Assert.True(bg.Size.Y > bg.Size.X, "backgrounds are portrait");
            // The flag must contain the accent colour exactly. Together with the check below that
            // accents are distinct, no two countries share an accent.
            Assert.Contains(flag.Shapes, s => s.Color == country.Accent);
        }
        Assert.Equal(Countries.All.Count, Countries.All.Select(c => c.Accent).Distinct().Count());
    }

    [Fact]
    public void Country_lookup_falls_back_to_the_first_country()
    {
        Assert.Equal("Sandhaven", Countries.Find("1")!.Name);
        // The text "null" is an ordinary unknown id here: Find returns null for it, and GetOrFirst
        // turns that case, like a real null, into the first country.
        Assert.Null(Countries.Find("null"));
        Assert.Same(Countries.All[0], Countries.GetOrFirst("null"));
        Assert.Same(Countries.All[0], Countries.GetOrFirst(null));
    }

    [Fact]
    public void Country_content_file_matches_the_country_list()
    {
        using var stream = typeof(Countries).Assembly.GetManifestResourceStream("content/countries.txt");
        Assert.NotNull(stream);
        using var reader = new StreamReader(stream!);
        // Trimming removes a carriage return before each line break, and dropping empty entries
        // allows a final newline, so line endings do not affect the comparison.
        var lines = reader.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        // Order counts: line i must be the id and name of country i, for example "1|Sandhaven".
        Assert.Equal(Countries.All.Select(c => $"{c.Id}|{c.Name}"), lines);
    }

    /// <summary>
    /// Straight-line distance in red, green and blue; alpha is ignored. With channels from 0 to 1
    /// the largest value is about 1.73.
    /// </summary>
    static float Distance(Color a, Color b) => MathF.Sqrt((a.r - b.r) * (a.r - b.r) + (a.g - b.g) * (a.g - b.g) + (a.b - b.b) * (a.b - b.b));

    [Fact]
    public void Team_and_rarity_colours_are_clearly_apart()
    {
        Assert.True(Distance(Palette.TeamA, Palette.TeamB) > 0.5f);
        Assert.Equal(Palette.TeamA, Palette.Team(0));
        Assert.Equal(Palette.TeamB, Palette.Team(1));
        var rarities = new[] { Palette.Rarity(0), Palette.Rarity(1), Palette.Rarity(2) };
        Assert.All(new[] { (0, 1), (0, 2), (1, 2) }, p => Assert.True(Distance(rarities[p.Item1], rarities[p.Item2]) > 0.3f));
        // A rarity outside 0 to 2 gets the normal colour.
        Assert.Equal(Palette.RarityNormal, Palette.Rarity(7));
        Assert.True(Distance(Palette.Success, Palette.Fail) > 0.5f);
    }
}

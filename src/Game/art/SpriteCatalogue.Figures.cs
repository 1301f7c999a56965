/*
 * Draws the battle avatars, the statues and the props of the tower. RegisterFigures stores one
 * delegate per name, and each call of a delegate draws on a new canvas and builds a sprite under
 * that name. Coordinates grow upwards from the lower left, and later shapes cover earlier ones, so
 * the order of the calls is the depth order. The fighters and the boss share Body: what belongs
 * behind it is drawn before that call, what covers it after. Changing a measure in Body therefore
 * moves it under all their hats, helmets and weapons.
 */
using System.Numerics;
using Game.Battle;
using Game.Tower;
using P = Game.Art.Palette;

namespace Game.Art;

public static partial class SpriteCatalogue
{
    static readonly Color ClothDark = Color.Hex("#AEB7C6");
    static readonly Color Eye = Color.Hex("#1F2130");

    static void RegisterFigures(Dictionary<string, Func<Sprite>> b)
    {
        // Wraps a drawing method in a delegate that makes a square canvas on each call; the name
        // serves as both key and sprite name, so the two cannot drift apart.
        void Fig(string name, float size, Action<ShapeCanvas> draw) => b[name] = () => { var c = new ShapeCanvas(size, size); draw(c); return c.Build(name); };
        Fig("avatar/Warrior", 128, Warrior);
        Fig("avatar/Archer", 128, Archer);
        Fig("avatar/Mage", 128, Mage);
        Fig("avatar/Guardian", 128, Guardian);
        Fig("avatar/Hero", 128, Hero);
        Fig("avatar/Boss", 176, Boss);
        Fig("avatar/Statue", 128, c => Pillar(c, 64, 8, 1f, P.Stone, P.StoneDark, P.StoneLight));
        for (int i = 0; i < StatueCount; i++)
        {
            // The loop has one variable i for all its passes, so a delegate capturing it would see
            // its final value, StatueCount. The copy gives each delegate its own id.
            int id = i;
            b["statue/" + id] = () => Statue(id);
        }
        b["princess"] = Princess;
        b["cage"] = Cage;
        b["tower_room"] = TowerRoom;
        b["door"] = Door;
        b["trap"] = Trap;
        b["buff"] = Buff;
    }

    /// <summary>The shared body: legs, torso, arms, head with eyes. Coordinates are for a 128 canvas, scaled by k from (ox, oy).</summary>
    static void Body(ShapeCanvas c, float k, float ox, float oy, Color skin, Color eyes, bool legs = true)
    {
        // Maps the 128 grid to the canvas: with the boss's k = 1.3 and ox = -14, the head's x of
        // 64 lands at 69.2.
        float X(float x) => ox + x * k; float Y(float y) => oy + y * k;
        if (legs)
        {
            c.Round(X(47), Y(8), 15 * k, 32 * k, 6 * k, ClothDark);
            c.Round(X(66), Y(8), 15 * k, 32 * k, 6 * k, ClothDark);
        }
        // The arms go before the torso, which hides their inner 5 units (the left arm ends at 46,
        // the torso starts at 41), so the shoulders show no seam.
        c.Round(X(33), Y(42), 13 * k, 30 * k, 6 * k, P.Cloth);
        c.Round(X(82), Y(42), 13 * k, 30 * k, 6 * k, P.Cloth);
        c.Round(X(41), Y(34), 46 * k, 44 * k, 12 * k, P.Cloth);
        c.Rect(X(41), Y(40), 46 * k, 7 * k, ClothDark);
        // Skin and eyes are drawn inside Fixed, cloth is not. The figures below keep the same
        // split for P.Cloth and ClothDark, so follow it when adding clothes.
        c.Fixed(() =>
        {
            c.Circle(X(64), Y(92), 20 * k, skin);
            c.Circle(X(57), Y(93), 3.2f * k, eyes);
            c.Circle(X(71), Y(93), 3.2f * k, eyes);
        });
    }

    static void Warrior(ShapeCanvas c)
    {
        Body(c, 1, 0, 0, P.Skin, Eye);
        c.Fixed(() =>
        {
            // The half disc of radius 22 is wider than the head of radius 20, so it has to follow
            // Body to sit on it as a helmet.
            c.Wedge(64, 96, 22, 0, 180, P.SteelDark, 8);
            c.Rect(41, 94, 46, 6, P.SteelDark);
            c.Rect(61, 96, 6, 26, P.Gold);
            Sword(c, new Vector2(90, 48), new Vector2(114, 118), 0.55f);
        });
    }

    static void Archer(ShapeCanvas c)
    {
        c.Round(24, 44, 14, 46, 5, P.WoodDark);
        c.Fixed(() => { c.Tri(22, 90, 40, 90, 31, 104, P.White); });
        // Drawn before Body, the hood shows only as a rim around the face: its radius is 25, the
        // head's 20.
        c.Circle(64, 93, 25, ClothDark);
        c.Tri(42, 104, 86, 104, 64, 124, ClothDark);
        Body(c, 1, 0, 0, P.Skin, Eye);
        c.Fixed(() =>
        {
            c.Ring(80, 62, 36, 30, P.Wood, -72, 72, 10);
            // The string joins the ends of the bow's arc: 1.2566 radians are 72 degrees and 33 is
            // the middle of radii 30 and 36, so it runs at x = 90.2 from y = 30.6 to 93.4. Change
            // the arc and these numbers together.
            c.Stroke(80 + MathF.Cos(1.2566f) * 33, 62 - MathF.Sin(1.2566f) * 33, 80 + MathF.Cos(1.2566f) * 33, 62 + MathF.Sin(1.2566f) * 33, 2, P.White);
        });
    }

    static void Mage(ShapeCanvas c)
    {
        c.Fixed(() =>
        {
            c.Stroke(24, 8, 24, 104, 7, P.WoodDark);
            c.Circle(24, 110, 15, P.GemCyan.WithAlpha(0.35f));
            c.Circle(24, 110, 10, P.GemCyan);
            c.Circle(21, 113, 3, P.White);
        });
        // The robe fills the place of the legs, which is why Body is called without them; its top
        // at y = 70 vanishes under the torso.
        c.Poly(P.Cloth, 36, 8, 92, 8, 84, 70, 44, 70);
        Body(c, 1, 0, 0, P.Skin, Eye, legs: false);
        c.Ellipse(64, 106, 32, 7, ClothDark);
        c.Tri(44, 106, 84, 106, 72, 127, P.Cloth);
        c.Fixed(() => c.Star(70, 114, 6, 2.5f, 5, P.Gold));
    }

    static void Guardian(ShapeCanvas c)
    {
        Body(c, 1, 0, 0, P.Skin, Eye);
        c.Fixed(() =>
        {
            c.Round(42, 84, 44, 38, 14, P.SteelDark);
            c.Round(46, 88, 36, 30, 11, P.Steel);
            // The helmet hides the eyes that Body drew, and this slit in the eye colour stands in
            // for them.
            c.Rect(50, 96, 28, 6, Eye);
        });
        Shield(c, 58, 62, 0.78f, P.Cloth, P.SteelDark);
    }

    static void Hero(ShapeCanvas c)
    {
        c.Poly(ClothDark, 30, 8, 98, 8, 88, 80, 40, 80);
        // The hem repeats the cloak's lower corners and narrows by one unit at y = 16, following
        // the cloak's slanted sides.
        c.Fixed(() => c.Poly(P.Gold, 30, 8, 98, 8, 97, 16, 31, 16));
        Body(c, 1, 0, 0, P.Skin, Eye);
        c.Fixed(() =>
        {
            c.Rect(44, 100, 40, 7, P.Gold);
            // The three points start at y = 106, one unit inside the band that ends at 107, so no
            // gap shows between them.
            c.Tri(48, 106, 56, 106, 52, 116, P.Gold);
            c.Tri(60, 106, 68, 106, 64, 119, P.Gold);
            c.Tri(72, 106, 80, 106, 76, 116, P.Gold);
            c.Circle(64, 103, 2.5f, P.TeamB);
            Sword(c, new Vector2(92, 46), new Vector2(116, 116), 0.6f);
        });
    }

    static void Boss(ShapeCanvas c)
    {
        const float k = 1.3f, ox = -14, oy = 0;
        var skin = Color.Hex("#9C86B8");
        // Horns and axe come before Body so that the head covers the horn roots. All points use
        // the 128 grid of Body, scaled and shifted by hand; the horn tips reach 128 * 1.3 = 166.4
        // of the 176 canvas.
        c.Fixed(() =>
        {
            c.Tri(ox + 44 * k, oy + 100 * k, ox + 54 * k, oy + 106 * k, ox + 30 * k, oy + 128 * k, Color.Hex("#F2E6C8"));
            c.Tri(ox + 74 * k, oy + 106 * k, ox + 84 * k, oy + 100 * k, ox + 98 * k, oy + 128 * k, Color.Hex("#F2E6C8"));
            c.Stroke(ox + 104 * k, oy + 10 * k, ox + 104 * k, oy + 110 * k, 7 * k, P.WoodDark);
            c.Poly(P.SteelDark, ox + 104 * k, oy + 112 * k, ox + 124 * k, oy + 120 * k, ox + 124 * k, oy + 84 * k, ox + 104 * k, oy + 92 * k);
            c.Poly(P.Steel, ox + 108 * k, oy + 108 * k, ox + 120 * k, oy + 114 * k, ox + 120 * k, oy + 90 * k, ox + 108 * k, oy + 96 * k);
        });
        Body(c, k, ox, oy, skin, P.Fail);
        c.Fixed(() =>
        {
            // The inner ends of the brows lie lower (97 against 100), which makes the scowl. They
            // must follow Body or the head would cover them.
            c.Stroke(ox + 52 * k, oy + 100 * k, ox + 61 * k, oy + 97 * k, 2.5f * k, Eye);
            c.Stroke(ox + 76 * k, oy + 100 * k, ox + 67 * k, oy + 97 * k, 2.5f * k, Eye);
            c.Rect(ox + 56 * k, oy + 80 * k, 16 * k, 3 * k, Eye);
        });
        c.Rect(ox + 41 * k, oy + 56 * k, 46 * k, 6 * k, ClothDark);
    }

    /// <summary>A stone pillar standing on (cx, by).</summary>
    static void Pillar(ShapeCanvas c, float cx, float by, float k, Color mid, Color dark, Color light)
    {
        // The parts stack to a height of 112 * k, each overlapping the next by up to 2 * k to hide
        // the joints. For the avatar, by = 8 and k = 1 put the top at 120 of 128.
        c.Round(cx - 40 * k, by, 80 * k, 16 * k, 4 * k, dark);
        c.Rect(cx - 34 * k, by + 14 * k, 68 * k, 10 * k, mid);
        c.Rect(cx - 24 * k, by + 24 * k, 48 * k, 68 * k, mid);
        for (int i = 0; i < 3; i++) c.Rect(cx - 16 * k + i * 13 * k, by + 26 * k, 5 * k, 64 * k, dark.WithAlpha(0.6f));
        c.Rect(cx - 24 * k, by + 24 * k, 8 * k, 68 * k, light.WithAlpha(0.7f));
        c.Rect(cx - 34 * k, by + 92 * k, 68 * k, 10 * k, mid);
        c.Round(cx - 40 * k, by + 100 * k, 80 * k, 12 * k, 4 * k, dark);
    }

    static Sprite Statue(int id)
    {
        // Rarity chooses the colours before the id does: 1 is gold, 2 is gem, and only other
        // values reach the stone shades, where ids 1 and 3 have their own.
        int rarity = StatueRarity(id);
        int[] kinds = { 0, 1, 2, 3, 4, 1, 2, 5, 4, 0, 5, 3 };
        // The table repeats after twelve ids: id 7 gives kind 5, the winged star, and id 13 the
        // same knight as id 1. The id must not be negative, as the remainder would be negative too
        // and the lookup would throw.
        int kind = kinds[id % kinds.Length];
        (Color mid, Color dark, Color light) = rarity switch
        {
            1 => (P.Gold, P.GoldDark, P.GoldLight),
            2 => (P.GemCyan, P.GemViolet, P.GemLight),
            _ => id switch
            {
                1 => (Color.Hex("#A89A86"), Color.Hex("#6E6352"), Color.Hex("#D2C6B2")),
                3 => (Color.Hex("#8D9A8A"), Color.Hex("#5A6657"), Color.Hex("#BCC8B8")),
                _ => (P.Stone, P.StoneDark, P.StoneLight),
            },
        };
        var c = new ShapeCanvas(160, 220);
        const float cx = 80;
        c.Ellipse(cx, 12, 70, 10, P.Shadow);
        c.Round(cx - 64, 4, 128, 24, 6, dark);
        c.Round(cx - 56, 26, 112, 30, 5, mid);
        c.Rect(cx - 56, 50, 112, 6, light.WithAlpha(0.6f));
        // The upper edge of the plinth (26 + 30), on which the figures stand. None of them rises
        // above 208, so they fit the canvas of 220.
        const float top = 56;
        switch (kind)
        {
            case 0: // obelisk
                c.Poly(mid, cx - 26, top, cx + 26, top, cx + 16, top + 120, cx - 16, top + 120);
                c.Poly(light, cx - 26, top, cx - 10, top, cx - 6, top + 120, cx - 16, top + 120);
                c.Tri(cx - 16, top + 120, cx + 16, top + 120, cx, top + 150, dark);
                break;
            case 1: // knight
                c.Round(cx - 30, top, 60, 70, 14, mid);
                c.Round(cx - 40, top + 40, 80, 26, 12, mid);
                c.Circle(cx, top + 92, 24, mid);
                c.Rect(cx - 16, top + 88, 32, 6, dark);
                c.Tri(cx - 6, top + 114, cx + 6, top + 114, cx, top + 146, dark);
                c.Stroke(cx + 46, top, cx + 46, top + 130, 8, light);
                c.Stroke(cx + 34, top + 30, cx + 58, top + 30, 8, dark);
                break;
            case 2: // orb on a column
                c.Rect(cx - 18, top, 36, 80, mid);
                c.Rect(cx - 18, top, 8, 80, light.WithAlpha(0.7f));
                c.Round(cx - 30, top + 78, 60, 12, 4, dark);
                c.Circle(cx, top + 118, 32, mid);
                c.Circle(cx - 10, top + 128, 10, light);
                break;
            case 3: // watchtower
                c.Rect(cx - 30, top, 60, 100, mid);
                c.Rect(cx - 30, top, 10, 100, light.WithAlpha(0.7f));
                // Four merlons 22 apart run from cx - 40 to cx + 40, the width of the parapet,
                // which is drawn next and covers their feet.
                for (int i = 0; i < 4; i++) c.Rect(cx - 40 + i * 22, top + 110, 14, 18, mid);
                c.Rect(cx - 40, top + 98, 80, 14, dark);
                c.Round(cx - 10, top + 50, 20, 28, 9, dark);
                break;
            case 4: // crowned column
                c.Rect(cx - 22, top, 44, 90, mid);
                c.Rect(cx - 22, top, 9, 90, light.WithAlpha(0.7f));
                c.Round(cx - 32, top + 88, 64, 12, 4, dark);
                c.Tri(cx - 32, top + 100, cx - 12, top + 100, cx - 30, top + 140, mid);
                c.Tri(cx - 16, top + 100, cx + 16, top + 100, cx, top + 150, mid);
                c.Tri(cx + 12, top + 100, cx + 32, top + 100, cx + 30, top + 140, mid);
                c.Rect(cx - 32, top + 100, 64, 14, dark);
                break;
            default: // winged star
                c.Rect(cx - 16, top, 32, 84, mid);
                c.Poly(mid, cx - 12, top + 70, cx - 72, top + 110, cx - 66, top + 130, cx - 10, top + 92);
                // The left wing mirrored about cx, its points listed the other way round so that
                // both outlines turn in the same direction.
                c.Poly(mid, cx + 12, top + 70, cx + 10, top + 92, cx + 66, top + 130, cx + 72, top + 110);
                c.Star(cx, top + 122, 30, 13, 5, light);
                c.Star(cx, top + 122, 20, 8, 5, mid);
                break;
        }
        if (rarity == 2)
        {
            c.Tri(cx - 50, 30, cx - 30, 30, cx - 40, 52, P.White.WithAlpha(0.6f));
            c.Star(cx + 34, top + 140, 9, 2.5f, 4, P.White, 0);
            c.Star(cx - 40, top + 100, 6, 2, 4, P.White, 0);
        }
        else if (rarity == 1)
        {
            c.Star(cx + 34, top + 140, 8, 2.5f, 4, P.White, 0);
        }
        // 0.02 of the height of 220 is 4.4, about where the plinth's lower edge lies at y = 4.
        return c.Build("statue/" + id, default, new Vector2(0.5f, 0.02f));
    }

    static Sprite Princess()
    {
        var c = new ShapeCanvas(128, 160);
        var dress = Color.Hex("#F28DC0"); var dressDark = Color.Hex("#C9589A");
        var hair = Color.Hex("#F6C84C");
        c.Ellipse(64, 10, 46, 6, P.Shadow);
        // The hair lies behind everything but the ground shadow; the face drawn later on the same
        // centre leaves 27 - 20 = 7 units of it as a frame.
        c.Circle(64, 112, 27, hair);
        c.Round(38, 76, 12, 44, 6, hair); c.Round(78, 76, 12, 44, 6, hair);
        c.Poly(dressDark, 22, 8, 106, 8, 80, 76, 48, 76);
        c.Poly(dress, 28, 12, 100, 12, 78, 76, 50, 76);
        c.Round(46, 68, 36, 32, 10, dress);
        c.Round(36, 70, 11, 26, 5, P.Skin); c.Round(81, 70, 11, 26, 5, P.Skin);
        c.Circle(64, 112, 20, P.Skin);
        c.Circle(57, 113, 3, Eye); c.Circle(71, 113, 3, Eye);
        c.Circle(52, 106, 4, dress.WithAlpha(0.6f)); c.Circle(76, 106, 4, dress.WithAlpha(0.6f));
        c.Rect(46, 128, 36, 8, hair);
        Crown(c, 64, 136, 0.28f);
        // 0.05 of the height of 160 is 8, the lower edge of the dress.
        return c.Build("princess", default, new Vector2(0.5f, 0.05f));
    }

    static Sprite Cage()
    {
        var c = new ShapeCanvas(180, 220);
        c.Rect(20, 20, 140, 130, P.Outline.WithAlpha(0.15f));
        c.Round(8, 4, 164, 22, 6, P.WoodDark);
        c.Round(12, 8, 156, 14, 5, P.Wood);
        for (int i = 0; i < 7; i++) c.Rect(24 + i * 21, 24, 8, 126, P.SteelDark);
        c.Ring(90, 150, 68, 58, P.SteelDark, 0, 180, 14);
        c.Stroke(90, 150, 90, 210, 8, P.SteelDark);
        // This band comes after the bars and the dome because it hides the line at y = 150 where
        // they meet.
        c.Round(14, 144, 152, 12, 5, P.Steel);
        c.Circle(90, 213, 6, P.Steel);
        c.Round(78, 80, 24, 30, 6, P.Gold);
        c.Circle(90, 96, 5, P.Outline);
        return c.Build("cage", default, new Vector2(0.5f, 0.05f));
    }

    static Sprite TowerRoom()
    {
        var c = new ShapeCanvas(256, 200);
        var wall = Color.Hex("#7C6A5C"); var mortar = Color.Hex("#5E4E42");
        c.Rect(0, 0, 256, 200, mortar);
        c.Rect(12, 24, 232, 164, wall);
        for (int row = 0; row < 5; row++)
        {
            c.Rect(12, 24 + row * 33, 232, 3, mortar);
            for (int i = 0; i < 5; i++)
            {
                // Odd rows shift by 26, half a brick, so the joints do not line up from row to
                // row.
                float x = 12 + ((row % 2) * 26) + i * 52;
                // The fifth joint of an odd row would fall at 12 + 26 + 208 = 246, beyond the
                // wall's right edge at 244, and is left out; in even rows it is at 220 and stays.
                if (x < 244 - 3) c.Rect(x, 24 + row * 33, 3, 33, mortar);
            }
        }
        c.Rect(0, 0, 256, 26, P.WoodDark);
        c.Rect(0, 20, 256, 6, P.Wood);
        c.Rect(0, 0, 14, 200, P.StoneDark); c.Rect(242, 0, 14, 200, P.StoneDark);
        c.Rect(0, 188, 256, 12, P.StoneDark);
        c.Rect(120, 120, 16, 34, P.WoodDark);
        c.Circle(128, 160, 10, P.ArenaOrange); c.Circle(128, 164, 6, P.GoldLight);
        return c.Build("tower_room");
    }

    static Sprite Door()
    {
        var c = new ShapeCanvas(120, 180);
        c.Round(4, 0, 112, 128, 6, P.StoneDark);
        c.Circle(60, 120, 56, P.StoneDark);
        c.Rect(14, 0, 92, 120, P.WoodDark);
        c.Circle(60, 120, 46, P.WoodDark);
        // Planks 18 wide at steps of 22 leave 4 units of the dark wood between them as grooves.
        for (int i = 0; i < 4; i++) c.Rect(18 + i * 22, 0, 18, 120, P.Wood);
        c.Rect(14, 30, 92, 8, P.SteelDark); c.Rect(14, 96, 92, 8, P.SteelDark);
        c.Circle(90, 66, 7, P.Gold);
        return c.Build("door", default, new Vector2(0.5f, 0f));
    }

    static Sprite Trap()
    {
        var c = new ShapeCanvas(128, 96);
        c.Round(4, 4, 120, 22, 6, P.StoneDark);
        c.Round(8, 8, 112, 14, 5, P.Stone);
        for (int i = 0; i < 5; i++)
        {
            float x = 9 + i * 22;
            c.Tri(x, 24, x + 20, 24, x + 10, 86, P.SteelDark);
            c.Tri(x + 4, 24, x + 10, 24, x + 10, 80, P.Steel);
            // At y = 66 the spike is about 6.5 units wide and this red tip 8, so it covers the
            // steel completely.
            c.Tri(x + 6, 66, x + 14, 66, x + 10, 86, P.Fail);
        }
        return c.Build("trap", default, new Vector2(0.5f, 0f));
    }

    static Sprite Buff()
    {
        var c = new ShapeCanvas(128, 128);
        c.Circle(64, 64, 60, P.Success.WithAlpha(0.25f));
        c.Circle(64, 64, 48, P.Success.WithAlpha(0.35f));
        // Head and shaft share one callback, so a single shadow 4 units lower fits the whole
        // arrow; the shaft reaches 2 units into the head to close the joint.
        c.WithShadow(0, -4, P.SuccessDark, () =>
        {
            c.Tri(64, 110, 26, 66, 102, 66, P.White);
            c.Rect(50, 24, 28, 44, P.White);
        });
        c.Star(24, 100, 10, 3, 4, P.GoldLight, 0);
        c.Star(104, 36, 8, 2.5f, 4, P.GoldLight, 0);
        return c.Build("buff");
    }
}

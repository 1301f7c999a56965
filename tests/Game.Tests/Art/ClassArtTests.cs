/*
 * Draws figures into a DrawList without a window and judges them by the recorded commands. Look
 * builds a resolved look from a class, a colour and an armour tier, and Paint draws it in a given
 * pose. Signature then reduces the list to kinds and colours to tell figures apart, while Points
 * reduces it to coordinates to measure how a pose moves them. The last case goes through the
 * engine's own figure classes instead, and relies on the class art being installed in the static
 * FigurePainter.Art while the boss is built.
 */
using System.Numerics;
using Engine.Figures;
using Engine.Hosting;
using Engine.Rendering;
using Game.Art;

namespace Game.Tests.Art;

/// <summary>The unit classes' figure art: silhouettes, sides and tiers told apart, poses that move the drawing.</summary>
public class ClassArtTests
{
    /// <summary>
    /// Scales first and moves second, so figure point (1, 2) lands at (400, 300). The distances in
    /// the pose checks are in these scaled units: 60 there is 0.6 of a figure unit.
    /// </summary>
    static readonly Matrix3x2 ToScreen = Matrix3x2.CreateScale(100) * Matrix3x2.CreateTranslation(300, 100);

    static FigureLook Look(FigureClass c, Color? primary = null, int tier = 0)
    {
        var skin = new Skin("look").WithClass(c).WithPrimary(primary ?? FigurePalette.TeamA).WithArmour(tier);
        return FigureLook.Resolve(skin.GetAttachment, FigureStyle.Humanoid);
    }

    static DrawList Paint(FigureLook look, FigurePose pose)
    {
        var list = new DrawList();
        ClassArt.Instance.Draw(list, look, 1.6f, pose, ToScreen, Color.white);
        return list;
    }

    /// <summary>Every point the commands touch (ellipses by their boxes).</summary>
    static List<Vector2> Points(DrawList list)
    {
        // What P1 means depends on the kind: for an ellipse it is the radii around the centre P0,
        // for a rounded rectangle the size from the corner P0. Polygons keep their corners in the
        // list's shared Points, as a run starting at PointStart. A kind without a case adds no
        // points.
        var pts = new List<Vector2>();
        foreach (var c in list.Commands)
        {
            switch (c.Kind)
            {
                case DrawKind.Quad: pts.AddRange(new[] { c.P0, c.P1, c.P2, c.P3 }); break;
                case DrawKind.Triangle: pts.AddRange(new[] { c.P0, c.P1, c.P2 }); break;
                case DrawKind.Line: pts.AddRange(new[] { c.P0, c.P1 }); break;
                case DrawKind.Ellipse: pts.Add(c.P0 - c.P1); pts.Add(c.P0 + c.P1); break;
                case DrawKind.RoundedRect: pts.Add(c.P0); pts.Add(c.P0 + c.P1); break;
                case DrawKind.Polygon: for (int i = 0; i < c.PointCount; i++) pts.Add(list.Points[c.PointStart + i]); break;
            }
        }
        return pts;
    }

    /// <summary>
    /// Positions are left out, so two figures count as different by the kinds, colours, number or
    /// order of their commands, and not by shape alone.
    /// </summary>
    static string Signature(DrawList list) => string.Join(";", list.Commands.Select(c => $"{c.Kind}{c.Color}"));

    [Fact]
    public void Every_class_and_side_draws_a_distinct_cheap_figure()
    {
        // One set for all classes and both sides: Add returns false when a signature is already
        // there, which also catches a class whose two sides look alike.
        var signatures = new HashSet<string>();
        foreach (var c in Enum.GetValues<FigureClass>())
        {
            foreach (var side in new[] { FigurePalette.TeamA, FigurePalette.TeamB })
            {
                var list = Paint(Look(c, side), new FigurePose(FigurePoseKind.Idle, 0));
                Assert.InRange(list.Commands.Count, 8, 60);
                Assert.True(signatures.Add(Signature(list)), $"{c} looks like another figure");
            }
        }
        // armour tiers are visible too
        var tiers = Enumerable.Range(0, 6).Select(t => Signature(Paint(Look(FigureClass.Warrior, tier: t), new FigurePose(FigurePoseKind.Idle, 0))));
        // Tiers 0 to 5 must give six different signatures, so a tier that changes nothing but
        // positions fails here.
        Assert.Equal(6, tiers.Distinct().Count());
    }

    [Fact]
    public void Poses_move_the_drawing()
    {
        var look = Look(FigureClass.Warrior);
        var idle = Points(Paint(look, new FigurePose(FigurePoseKind.Idle, 0)));
        var strike = Points(Paint(look, new FigurePose(FigurePoseKind.Attack, 0.5f)));
        var fallen = Points(Paint(look, new FigurePose(FigurePoseKind.Death, 0.6f)));
        var jump = Points(Paint(look, new FigurePose(FigurePoseKind.Victory, 0.25f)));

        // The figure faces towards larger X, which is why a lunge raises the largest X and a fall
        // backwards lowers the smallest. Y grows upwards, so lying down lowers the top.
        Assert.True(strike.Max(p => p.X) > idle.Max(p => p.X) + 10, "the attack lunges forward");
        Assert.True(fallen.Max(p => p.Y) < idle.Max(p => p.Y) - 60, "the dead figure lies down");
        Assert.True(fallen.Min(p => p.X) < idle.Min(p => p.X) - 40, "it falls backwards");
        Assert.True(jump.Max(p => p.Y) > idle.Max(p => p.Y) + 15, "the winner jumps with its arms up");
        Assert.Empty(Paint(look, new FigurePose(FigurePoseKind.Death, 1f)).Commands); // faded out

        var hit = Paint(look, new FigurePose(FigurePoseKind.Hit, 0));
        // Counts commands whose three colour channels are all above 0.8, that is nearly white;
        // more than five of them means the flash covers the body and not just a highlight.
        Assert.True(hit.Commands.Count(c => c.Color.r > 0.8f && c.Color.g > 0.8f && c.Color.b > 0.8f) > 5, "a hit flashes");
    }

    [Fact]
    public void A_boss_is_larger_and_a_statue_is_a_pillar_both_drawn_by_the_class_art()
    {
        using var host = new HeadlessHost();
        var boss = new GameObject("Boss").AddComponent<SkeletonAnimation>();
        boss.skeletonDataAsset = FigureLibrary.Create("Boss").Bounds(1.3f, 1.6f)
            .Skin(SkeletonData.DefaultSkinName, s => s.WithClass(FigureClass.Boss).WithPrimary(FigurePalette.TeamB)).Build();
        // The width given to Bounds is enlarged by 1.35 for a boss: 1.3 * 1.35 = 1.755, compared
        // to three decimals.
        Assert.Equal(1.3f * 1.35f, boss.bounds.width, 3);
        Assert.True(((FigureLook)boss.Skeleton!.Look).Horns);

        // dressing a skin in the game's slots installed the class art, so the renderer's call draws with it
        Assert.Same(ClassArt.Instance, FigurePainter.Art);
        var statue = FigureLibrary.Statue("Statue", FigurePalette.TeamB).Build();
        var sk = new Skeleton(statue);
        sk.SetSkin("default");
        Assert.Equal(FigureClass.Statue, ((FigureLook)sk.Look).Class);
        var list = new DrawList();
        // Draws through FigurePainter and not through ClassArt directly, so it shows that the
        // installed art is the one the renderer reaches.
        FigurePainter.Draw(list, sk, null, ToScreen, Color.white);
        Assert.Contains(list.Commands, c => c.Color == FigurePalette.TeamB);
        // The team colour alone could come from a plain shape, so the number of commands is
        // checked as well.
        Assert.True(list.Commands.Count > 8, "a pillar, not the engine's stand-in");
    }
}

using System.Numerics;
using Engine.Core;
using Engine.Figures;
using Engine.Hosting;
using Engine.Rendering;

namespace Engine.Tests.Figures;

[Collection("engine")]
public class FigureDrawingTests
{
    static readonly Matrix3x2 ToScreen = Matrix3x2.CreateScale(100) * Matrix3x2.CreateTranslation(300, 100);

    static FigureLook Look(FigureClass c, Color? primary = null, int tier = 0)
    {
        var skin = new Skin("look").WithClass(c).WithPrimary(primary ?? FigurePalette.TeamA).WithArmour(tier);
        return FigureLook.Resolve(skin.GetAttachment, FigureStyle.Humanoid);
    }

    static DrawList Paint(FigureLook look, FigurePose pose, Matrix3x2? m = null, Color? tint = null)
    {
        var list = new DrawList();
        FigurePainter.Draw(list, look, 1.6f, pose, m ?? ToScreen, tint ?? Color.white);
        return list;
    }

    /// <summary>Every point the commands touch (ellipses by their boxes).</summary>
    static List<Vector2> Points(DrawList list, object? source = null)
    {
        var pts = new List<Vector2>();
        foreach (var c in list.Commands)
        {
            if (source != null && !ReferenceEquals(c.Source, source)) continue;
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

    static string Signature(DrawList list) => string.Join(";", list.Commands.Select(c => $"{c.Kind}{c.Color}"));

    [Theory]
    [InlineData("idle", FigurePoseKind.Idle)]
    [InlineData("run", FigurePoseKind.Run)]
    [InlineData("run2", FigurePoseKind.Run)]
    [InlineData("walk", FigurePoseKind.Walk)]
    [InlineData("attack1", FigurePoseKind.Attack)]
    [InlineData("ATK01", FigurePoseKind.Attack)]
    [InlineData("attack-tank", FigurePoseKind.Attack)]
    [InlineData("hit", FigurePoseKind.Hit)]
    [InlineData("die", FigurePoseKind.Death)]
    [InlineData("dead2", FigurePoseKind.Death)]
    [InlineData("death", FigurePoseKind.Death)]
    [InlineData("victory", FigurePoseKind.Victory)]
    [InlineData("win", FigurePoseKind.Victory)]
    [InlineData("action_idle", FigurePoseKind.Idle)]
    [InlineData("wobble", FigurePoseKind.Idle)]
    [InlineData("", FigurePoseKind.Idle)]
    public void Animation_names_map_to_poses(string name, FigurePoseKind kind) => Assert.Equal(kind, FigurePose.Classify(name));

    [Fact]
    public void Every_class_and_side_draws_a_distinct_cheap_figure()
    {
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

        Assert.True(strike.Max(p => p.X) > idle.Max(p => p.X) + 10, "the attack lunges forward");
        Assert.True(fallen.Max(p => p.Y) < idle.Max(p => p.Y) - 60, "the dead figure lies down");
        Assert.True(fallen.Min(p => p.X) < idle.Min(p => p.X) - 40, "it falls backwards");
        Assert.True(jump.Max(p => p.Y) > idle.Max(p => p.Y) + 15, "the winner jumps with its arms up");
        Assert.Empty(Paint(look, new FigurePose(FigurePoseKind.Death, 1f)).Commands); // faded out

        var hit = Paint(look, new FigurePose(FigurePoseKind.Hit, 0));
        Assert.True(hit.Commands.Count(c => c.Color.r > 0.8f && c.Color.g > 0.8f && c.Color.b > 0.8f) > 5, "a hit flashes");
    }

    [Fact]
    public void A_world_figure_draws_itself_at_its_feet_facing_its_flip()
    {
        using var host = new HeadlessHost();
        new GameObject("Camera").AddComponent<Camera>();
        var data = FigureLibrary.Humanoid("Archer", FigureClass.Archer, FigurePalette.TeamA, "attack1").Build();

        var go = new GameObject("Archer");
        go.transform.position = new Vector3(-1, -1, -1);
        var fig = go.AddComponent<SkeletonAnimation>();
        fig.skeletonDataAsset = data;
        fig.startingAnimation = "idle";
        fig.Initialize(true);

        var other = new GameObject("Mirror");
        other.transform.position = new Vector3(1, -1, -1);
        var mirrored = other.AddComponent<SkeletonAnimation>();
        mirrored.skeletonDataAsset = data;
        mirrored.startingAnimation = "idle";
        mirrored.Initialize(true);
        mirrored.Skeleton!.FlipX = true;
        host.Step();

        Assert.True(host.WasDrawn(fig));
        var pts = Points(host.LastFrame, fig);
        var feet = Camera.main!.WorldToScreenPoint(go.transform.position);
        Assert.InRange(pts.Min(p => p.Y), feet.Y - 10, feet.Y + 2);
        var b = fig.bounds;
        Assert.Equal(0.9f, b.width, 3);
        Assert.Equal(1.6f, b.height, 3);
        Assert.Equal(-1f, b.y, 3);

        // the mirror draws the same shape reflected about its own x
        var mpts = Points(host.LastFrame, mirrored);
        var mfeet = Camera.main!.WorldToScreenPoint(other.transform.position);
        Assert.Equal(pts.Max(p => p.X) - feet.X, mfeet.X - mpts.Min(p => p.X), 1);

        // a transparent tint hides it; a disabled one is not drawn
        fig.color = Color.white.WithAlpha(0);
        mirrored.enabled = false;
        host.Step();
        Assert.False(host.WasDrawn(fig));
        Assert.False(host.WasDrawn(mirrored));
    }

    [Fact]
    public void A_boss_is_larger_and_a_statue_is_a_pillar()
    {
        using var host = new HeadlessHost();
        var boss = new GameObject("Boss").AddComponent<SkeletonAnimation>();
        boss.skeletonDataAsset = FigureLibrary.Humanoid("Boss", FigureClass.Boss, FigurePalette.TeamB).Build();
        Assert.Equal(1.3f * 1.35f, boss.bounds.width, 3);
        Assert.True(boss.Skeleton!.Look.Horns);

        var statue = FigureLibrary.Statue("Statue", FigurePalette.TeamB).Build();
        var sk = new Skeleton(statue);
        sk.SetSkin("default");
        Assert.Equal(FigureClass.Statue, sk.Look.Class);
        var list = new DrawList();
        FigurePainter.Draw(list, sk, null, ToScreen, Color.white);
        Assert.Contains(list.Commands, c => c.Color == FigurePalette.TeamB);
    }

    [Fact]
    public void A_ui_figure_draws_inside_its_rect_faded_by_the_canvas_alpha()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("HeroPreview", ui: true);
        var rt = (RectTransform)go.transform;
        rt.sizeDelta = new Vector2(200, 300);
        var graphic = go.AddComponent<SkeletonGraphic>();
        graphic.skeletonDataAsset = FigureLibrary.Humanoid("Hero", FigureClass.Hero, FigurePalette.TeamA, "ATK01").Build();
        graphic.startingAnimation = "idle";
        graphic.Initialize(true);
        host.Step(20);

        var list = new DrawList { CurrentSource = graphic };
        var localToScreen = Matrix3x2.CreateTranslation(300, 400);
        graphic.OnPopulate(list, localToScreen, 0.5f);

        var first = list.Commands[0];
        Assert.Equal(DrawKind.PushClip, first.Kind);
        Assert.Equal(new Vector2(200, 250), first.P0);
        Assert.Equal(new Vector2(200, 300), first.P1);
        Assert.Equal(DrawKind.PopClip, list.Commands[^1].Kind);
        var pts = Points(list);
        Assert.True(pts.Count > 20);
        Assert.All(pts, p => Assert.True(p.X >= 200 && p.X <= 400 && p.Y >= 250 && p.Y <= 550, $"{p} is outside the rect"));
        Assert.All(list.Commands.Where(c => c.Kind is not (DrawKind.PushClip or DrawKind.PopClip)), c => Assert.True(c.Color.a <= 0.5f + 1e-4f));
        Assert.True(pts.Max(p => p.Y) - pts.Min(p => p.Y) > 150, "it fills its rect");
    }
}

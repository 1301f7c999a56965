/*
 * Checks how a figure gets from its data to draw commands: animation name to pose, slots to look,
 * look to shapes, in the world and in a UI rect. Tests register a counting BoxArt with the static
 * FigurePainter, draw a figure made by BoxData or WorldFigure, then read the recorded commands
 * back through Points. The registered art is shared state, so the constructor sets it and Dispose
 * clears it around each test. World figures also need a host, a camera and a step before there is
 * a frame to inspect.
 */
using System.Numerics;
using Engine.Core;
using Engine.Figures;
using Engine.Hosting;
using Engine.Rendering;

namespace Engine.Tests.Figures;

/// <summary>
/// A figure art of the tests' own: a box of the figure's height (more of it in front) in its "colour" slot's colour,
/// sized by its "scale" slot. It counts what the engine asks of it.
/// </summary>
sealed class BoxArt : FigureArt
{
    public sealed class BoxLook : DrawnLook
    {
        public Color Colour { get; init; }
    }

    public int Resolves, Draws;
    public FigurePose LastPose;

    public override DrawnLook Resolve(Func<string, Attachment?> slot, FigureStyle style)
    {
        Resolves++;
        // A missing slot, an attachment without a number, zero and a negative number all give 1,
        // so only a positive number resizes the box.
        float scale = slot("scale")?.Number is > 0 and var n ? n : 1f;
        return new BoxLook { Colour = slot("colour")?.Color ?? Color.white, Scale = scale };
    }

    public override void Draw(DrawList list, DrawnLook look, float height, FigurePose pose, Matrix3x2 figureToScreen, Color tint)
    {
        Draws++;
        LastPose = pose;
        // The left matrix applies first: the unit box grows to height times scale about the
        // figure's origin, then goes to the screen. Swapped, the screen offset would be scaled
        // too.
        var pen = new Pen(list, Matrix3x2.CreateScale(height * look.Scale) * figureToScreen, tint, 0);
        // Reaching 0.35 ahead but only 0.2 behind, the box shows which way a figure faces. Its
        // base at Y 0 keeps the feet on the origin.
        pen.Box(new Vector2(-0.2f, 0), new Vector2(0.35f, 1), 0, ((BoxLook)look).Colour);
    }
}

/// <summary>
/// xUnit runs the classes of one collection one after another, so no other class in it can swap the
/// shared art during a test.
/// </summary>
[Collection("engine")]
public sealed class FigureDrawingTests : IDisposable
{
    /// <summary>
    /// 100 pixels to the unit, origin at (300, 100), Y not flipped: (1, 0.5) lands on (400, 150).
    /// </summary>
    static readonly Matrix3x2 ToScreen = Matrix3x2.CreateScale(100) * Matrix3x2.CreateTranslation(300, 100);
    static readonly Color Teal = Color.Hex("#1ABC9C");

    readonly BoxArt _art = new();

    /// <summary>
    /// xUnit builds a new instance for each test case, so the counters in _art start at zero.
    /// </summary>
    public FigureDrawingTests() => FigurePainter.Register(_art);

    public void Dispose() => FigurePainter.Register(null);

    /// <summary>
    /// Colour and scale sit in the default skin, so the slots return them until a worn skin or an
    /// override says otherwise. Assertions rely on the 0.9 by 1.6 bounds and the 1 second attack.
    /// </summary>
    static SkeletonData BoxData(string name, float scale = 1f) => FigureLibrary.Create(name).Bounds(0.9f, 1.6f)
        .Skin("default", s => s.SetAttachment("colour", Attachment.Tint(Teal)).SetAttachment("scale", new Attachment("scale") { Number = scale }))
        .StandardMoves().Attack("attack1", 1f)
        .Build();

    /// <summary>The corners of what the commands (of one source, if given) draw: boxes, polygons, ellipses' boxes.</summary>
    static List<Vector2> Points(DrawList list, object? source = null) => list.Commands
        .Where(c => source == null || ReferenceEquals(c.Source, source))
        .SelectMany(c => c.Kind switch
        {
            DrawKind.Quad => [c.P0, c.P1, c.P2, c.P3],
            DrawKind.RoundedRect => [c.P0, c.P0 + c.P1],
            DrawKind.Ellipse => [c.P0 - c.P1, c.P0 + c.P1],
            DrawKind.Polygon => list.Points.GetRange(c.PointStart, c.PointCount),
            _ => new List<Vector2>(),
        })
        .ToList();

    /// <summary>
    /// Initialize comes last, once the data and the starting animation are in place. Callers must
    /// still step the host before the figure appears in a frame.
    /// </summary>
    static SkeletonAnimation WorldFigure(string name, SkeletonData data, Vector3 at)
    {
        var go = new GameObject(name);
        go.transform.position = at;
        var fig = go.AddComponent<SkeletonAnimation>();
        fig.skeletonDataAsset = data;
        fig.startingAnimation = "idle";
        fig.Initialize(true);
        return fig;
    }

    /// <summary>
    /// Case and trailing digits don't matter (ATK01, dead2). A name with no known word in it, such
    /// as wobble, falls back to Idle, and action_idle must not pass for an attack.
    /// </summary>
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
    public void The_art_draws_each_figure_once_in_the_pose_of_its_track()
    {
        var data = BoxData("unit");
        var sk = new Skeleton(data);
        var state = new AnimationState(data);
        var entry = state.SetAnimation(0, "attack1", false)!;
        state.Update(0.25f);

        var list = new DrawList();
        FigurePainter.Draw(list, sk, entry, ToScreen, Color.white);
        Assert.Equal(1, _art.Draws);
        Assert.Equal(new FigurePose(FigurePoseKind.Attack, 0.25f), _art.LastPose);
        var box = Assert.Single(list.Commands);
        Assert.Equal(Teal, box.Color);

        // a looping clip's phase wraps; a finished one holds its end
        var run = state.SetAnimation(0, "run", true)!;
        state.Update(0.75f);
        FigurePainter.Draw(list, sk, run, ToScreen, Color.white);
        Assert.Equal(FigurePoseKind.Run, _art.LastPose.Kind);
        Assert.Equal(0.25f, _art.LastPose.Phase, 3);
        var hit = state.SetAnimation(0, "hit", false)!;
        state.Update(2f);
        FigurePainter.Draw(list, sk, hit, ToScreen, Color.white);
        Assert.Equal(new FigurePose(FigurePoseKind.Hit, 1f), _art.LastPose);
    }

    /// <summary>
    /// The totals 1, 3 and 5 are cumulative, so a new step here that makes the look be read again
    /// shifts the later numbers.
    /// </summary>
    [Fact]
    public void A_look_is_read_again_only_when_a_slot_a_skin_or_the_art_changes()
    {
        var data = BoxData("unit");
        var sk = new Skeleton(data);
        var first = sk.Look;
        Assert.Same(first, sk.Look);
        Assert.Equal(1, _art.Resolves);

        sk.SetAttachment("colour", Attachment.Tint(Color.black));
        Assert.Equal(Color.black, ((BoxArt.BoxLook)sk.Look).Colour);
        sk.SetSlotsToSetupPose();
        Assert.Equal(Teal, ((BoxArt.BoxLook)sk.Look).Colour);
        Assert.Equal(3, _art.Resolves);

        var worn = new Skin("character-combined");
        sk.SetSkin(worn);
        // Reads the look for the new skin (the fourth time), so the change to the worn skin below
        // has to cause a fifth by itself. Without this line both changes would share one read.
        _ = sk.Look;
        worn.SetAttachment("scale", new Attachment("scale") { Number = 2 }); // a worn skin changed afterwards
        Assert.Equal(2f, sk.Look.Scale);
        Assert.Equal(5, _art.Resolves);

        var other = new BoxArt();
        // A look belongs to the art that made it, so a different art has to resolve the same
        // skeleton anew.
        FigurePainter.Register(other);
        Assert.IsType<BoxArt.BoxLook>(sk.Look);
        Assert.Equal(1, other.Resolves);
        FigurePainter.Register(other); // again: nothing to read again
        _ = sk.Look;
        Assert.Equal(1, other.Resolves);
    }

    [Fact]
    public void Without_an_art_a_figure_is_a_plain_stand_in_and_a_hidden_one_draws_nothing()
    {
        FigurePainter.Register(null);
        var data = BoxData("unit", scale: 2);
        var sk = new Skeleton(data);
        Assert.Equal(1f, sk.Look.Scale); // the stand-in reads no slots

        var list = new DrawList();
        FigurePainter.Draw(list, sk, null, ToScreen, Color.white);
        var capsule = Assert.Single(list.Commands);
        Assert.Equal(DrawKind.RoundedRect, capsule.Kind);
        var pts = Points(list);
        Assert.Equal(100f, pts.Min(p => p.Y), 2); // standing on its feet
        Assert.InRange(pts.Max(p => p.Y) - pts.Min(p => p.Y), 100, 160); // about its height

        list.Clear();
        // Set after the skeleton was built and drawn: the style has to take effect on the next
        // draw, without a new skeleton.
        data.style = FigureStyle.Hidden;
        FigurePainter.Draw(list, sk, null, ToScreen, Color.white);
        Assert.Empty(list.Commands);
        Assert.Equal(0, _art.Draws);
    }

    [Fact]
    public void A_world_figure_draws_itself_at_its_feet_facing_its_flip()
    {
        using var host = new HeadlessHost();
        new GameObject("Camera").AddComponent<Camera>();
        var data = BoxData("unit");
        var fig = WorldFigure("Unit", data, new Vector3(-1, -1, -1));
        var mirrored = WorldFigure("Mirror", data, new Vector3(1, -1, -1));
        mirrored.Skeleton!.FlipX = true;
        host.Step();

        Assert.True(host.WasDrawn(fig));
        var pts = Points(host.LastFrame, fig);
        var feet = Camera.main!.WorldToScreenPoint(fig.transform.position);
        // Y grows upward here, so the lowest drawn point is the one that has to sit at the feet.
        Assert.InRange(pts.Min(p => p.Y), feet.Y - 10, feet.Y + 2);
        // The bounds start at the transform's Y of -1 and rise from there: the position marks the
        // feet, not the middle.
        var b = fig.bounds;
        Assert.Equal(0.9f, b.width, 3);
        Assert.Equal(1.6f, b.height, 3);
        Assert.Equal(-1f, b.y, 3);

        // the mirror draws the same shape reflected about its own x
        var mpts = Points(host.LastFrame, mirrored);
        var mfeet = Camera.main!.WorldToScreenPoint(mirrored.transform.position);
        // The reach to the right of one figure's feet must equal the reach to the left of the
        // other's. As the box is longer in front, this fails if the flip is ignored.
        Assert.Equal(pts.Max(p => p.X) - feet.X, mfeet.X - mpts.Min(p => p.X), 1);

        // a transparent tint hides it; a disabled one is not drawn
        fig.color = Color.white.WithAlpha(0);
        mirrored.enabled = false;
        host.Step();
        Assert.False(host.WasDrawn(fig));
        Assert.False(host.WasDrawn(mirrored));
    }

    [Fact]
    public void The_look_scale_sizes_the_bounds_and_the_drawing()
    {
        using var host = new HeadlessHost();
        new GameObject("Camera").AddComponent<Camera>();
        var plain = WorldFigure("Plain", BoxData("plain"), new Vector3(-1, -1, -1));
        var large = WorldFigure("Large", BoxData("large", scale: 1.35f), new Vector3(1, -1, -1));
        host.Step();

        Assert.Equal(0.9f * 1.35f, large.bounds.width, 3);
        Assert.Equal(1.6f * 1.35f, large.bounds.height, 3);
        float Height(SkeletonAnimation f) { var p = Points(host.LastFrame, f); return p.Max(q => q.Y) - p.Min(q => q.Y); }
        Assert.Equal(Height(plain) * 1.35f, Height(large), 1);
    }

    [Fact]
    public void A_ui_figure_draws_inside_its_rect_faded_by_the_canvas_alpha()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("HeroPreview", ui: true);
        var rt = (RectTransform)go.transform;
        rt.sizeDelta = new Vector2(200, 300);
        var graphic = go.AddComponent<SkeletonGraphic>();
        graphic.skeletonDataAsset = BoxData("hero");
        graphic.startingAnimation = "idle";
        graphic.Initialize(true);
        host.Step(20);

        // Populating a separate list with a chosen transform and alpha makes the expected pixels
        // follow from these numbers, not from the canvas layout.
        var list = new DrawList { CurrentSource = graphic };
        var localToScreen = Matrix3x2.CreateTranslation(300, 400);
        graphic.OnPopulate(list, localToScreen, 0.5f);

        var first = list.Commands[0];
        Assert.Equal(DrawKind.PushClip, first.Kind);
        // The rect is centred on the translation: 300 - 200 / 2 = 200 and 400 - 300 / 2 = 250. P1
        // is the size, which gives the limits 200 to 400 and 250 to 550 checked below.
        Assert.Equal(new Vector2(200, 250), first.P0);
        Assert.Equal(new Vector2(200, 300), first.P1);
        Assert.Equal(DrawKind.PopClip, list.Commands[^1].Kind);
        var pts = Points(list);
        Assert.NotEmpty(pts);
        Assert.All(pts, p => Assert.True(p.X >= 200 && p.X <= 400 && p.Y >= 250 && p.Y <= 550, $"{p} is outside the rect"));
        Assert.All(list.Commands.Where(c => c.Kind is not (DrawKind.PushClip or DrawKind.PopClip)), c => Assert.True(c.Color.a <= 0.5f + 1e-4f));
        // A tiny figure would also stay inside, so more than half of the 300 pixel height is asked
        // for.
        Assert.True(pts.Max(p => p.Y) - pts.Min(p => p.Y) > 150, "it fills its rect");
    }

    [Fact]
    public void A_turned_pen_draws_boxes_and_ellipses_as_polygons_through_its_turn()
    {
        var list = new DrawList();
        // The quarter turn comes first, the screen mapping after: (1, 0.5) turns to (-0.5, 1) and
        // lands on (250, 200).
        var turned = Matrix3x2.CreateRotation(MathF.PI / 2) * ToScreen;
        var pen = new Pen(list, turned, Color.white, 0);
        pen.Box(new Vector2(0, 0), new Vector2(1, 0.5f), 0.1f, Teal);
        pen.Ellipse(new Vector2(1, 0), 0.5f, 0.25f, Teal);
        var upright = new Pen(list, ToScreen, Color.white, 0);
        upright.Box(new Vector2(0, 0), new Vector2(1, 0.5f), 0.1f, Teal);
        upright.Ellipse(new Vector2(1, 0), 0.5f, 0.25f, Teal);

        // A rounded rect or an ellipse is stored as a corner and size or a centre and radii, which
        // can't express a turn; the turned pen has to give explicit points.
        Assert.Equal([DrawKind.Quad, DrawKind.Polygon, DrawKind.RoundedRect, DrawKind.Ellipse], list.Commands.Select(c => c.Kind));
        var quad = list.Commands[0];
        Assert.Equal(Vector2.Transform(new Vector2(1, 0.5f), turned).X, quad.P2.X, 3);
        Assert.Equal(Vector2.Transform(new Vector2(1, 0.5f), turned).Y, quad.P2.Y, 3);
        // The quad supplies the first 4 points, the ellipse's polygon the next 12.
        var ellipse = Points(list).Skip(4).Take(12).ToList();
        var centre = Vector2.Transform(new Vector2(1, 0), turned);
        // Radii 0.5 and 0.25 are 50 and 25 pixels, so each outline point lies between those
        // distances from the centre, with 0.1 spare for rounding.
        Assert.All(ellipse, p => Assert.InRange(Vector2.Distance(p, centre), 24.9f, 50.1f));
        Assert.Equal(new Vector2(50, 25), list.Commands[3].P1); // upright: an ellipse with its radii on screen

        // a hit flash whitens what it draws, but not what asks to stay dark
        var flash = new Pen(list, ToScreen, Color.white, 1f);
        Assert.Equal(Color.white, flash.Col(Color.black));
        Assert.Equal(Color.black, flash.Col(Color.black, flash: false));
    }
}

/*
 * Checks what an Image draws for filled, sliced and aspect-kept sprites, and how a UIParticleBurst
 * plays and reports its end. The image tests set properties, step the host one frame and inspect
 * the draw commands that DrawsOf returns for that image. Expected rectangles are in screen pixels,
 * half the canvas units given at creation, with y pointing up from the bottom. The burst test
 * instead runs time forward and counts callbacks.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Rendering;
using Engine.UI;
using static Engine.Tests.UI.UiKit;

namespace Engine.Tests.UI;

[Collection("engine")]
public class ImageTests
{
    /// <summary>
    /// The 400-unit image covers x 170 to 370 and y 380 to 580 on screen. A quarter is 50 pixels,
    /// so filling from the right starts at 370 - 50 = 320 and from the top at 580 - 50 = 530.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, FillOrigin.Left, 170f, 380f, 50f, 200f)]
    [InlineData(FillMethod.Horizontal, FillOrigin.Right, 320f, 380f, 50f, 200f)]
    [InlineData(FillMethod.Vertical, FillOrigin.Bottom, 170f, 380f, 200f, 50f)]
    [InlineData(FillMethod.Vertical, FillOrigin.Top, 170f, 530f, 200f, 50f)]
    public void Linear_fill_shows_part_of_the_rect(FillMethod method, int origin, float x, float y, float w, float h)
    {
        using var host = new HeadlessHost();
        var img = Image("Bar", Canvas().transform, 0, 0, 400, 400, Color.green);
        img.type = ImageType.Filled;
        img.fillMethod = method;
        img.fillOrigin = origin;
        img.fillAmount = 0.25f;
        host.Step();
        Near(new Rect(x, y, w, h), Bounds(Assert.Single(DrawsOf(host, img))));

        // An empty fill must issue no draw command at all, not one of zero size.
        img.fillAmount = 0;
        host.Step();
        Assert.False(host.WasDrawn(img));
        // The setter clamps at once, so the value is read back without a step.
        img.fillAmount = 7;
        Assert.Equal(1, img.fillAmount);
    }

    [Fact]
    public void Radial_fill_sweeps_clockwise_from_its_origin()
    {
        using var host = new HeadlessHost();
        var img = Image("Timer", Canvas().transform, 0, 0, 400, 400);
        img.type = ImageType.Filled;
        img.fillMethod = FillMethod.Radial360;
        img.fillOrigin = FillOrigin.RadialTop;
        img.fillAmount = 0.5f;
        host.Step();
        var tris = DrawsOf(host, img).ToList();
        Assert.NotEmpty(tris);
        Assert.All(tris, t => Assert.Equal(DrawKind.Triangle, t.Kind));
        // The triangles form a fan: P0 is the image centre in each one, and P1 and P2 lie on the
        // outer edge.
        Assert.All(tris, t => Assert.Equal(new Vector2(270, 480), t.P0));
        // Half a turn clockwise from the top covers the right half only.
        Assert.All(tris, t => Assert.True(t.P1.X >= 269.99f && t.P2.X >= 269.99f));
    }

    [Fact]
    public void Sliced_sprite_keeps_its_border_and_simple_stretches_it()
    {
        using var host = new HeadlessHost();
        // Shape coordinates are fractions of the sprite, so the 0.2 corner radius and the 0.2-wide
        // black strip both measure 20 of its 100 pixels, exactly the border width.
        var sprite = new Sprite("panel", new Vector2(100, 100), new[]
        {
            SpriteShape.Rounded(0, 0, 1, 1, 0.2f, Color.white),
            SpriteShape.Rect(0, 0, 0.2f, 1, Color.black),
        }) { Border = new Vector4(20, 20, 20, 20) };
        var canvas = Canvas();
        var sliced = Image("Sliced", canvas.transform, -200, 0, 400, 400);
        sliced.sprite = sprite;
        sliced.type = ImageType.Sliced;
        var simple = Image("Simple", canvas.transform, 200, 0, 400, 400);
        simple.sprite = sprite;
        host.Step();

        var s = DrawsOf(host, sliced).ToList();
        Near(10, s.Single(c => c.Kind == DrawKind.RoundedRect).Radius);   // 20 sprite px at scale 0.5
        Near(10, Bounds(s.Single(c => c.Kind == DrawKind.Quad)).width);
        // P1 holds the size of a rounded rectangle: the middle stretches to the full 200 pixels
        // while the corners keep their radius.
        Near(200, s.Single(c => c.Kind == DrawKind.RoundedRect).P1.X);
        var p = DrawsOf(host, simple).ToList();
        // Without slicing the border scales with the image: 0.2 of 200 pixels is 40, against 10
        // when sliced.
        Near(40, p.Single(c => c.Kind == DrawKind.RoundedRect).Radius);
        Near(40, Bounds(p.Single(c => c.Kind == DrawKind.Quad)).width);
    }

    [Fact]
    public void Native_size_and_kept_aspect_follow_the_sprite()
    {
        using var host = new HeadlessHost();
        var sprite = new Sprite("wide", new Vector2(100, 50), new[] { SpriteShape.Rect(0, 0, 1, 1, Color.white) });
        var img = Image("Icon", Canvas().transform, 0, 0, 400, 400);
        img.sprite = sprite;
        img.preserveAspect = true;
        host.Step();
        // The 2:1 sprite takes the full 200-pixel width and half of it as height. Centred on y
        // 480, it starts at 430.
        Near(new Rect(170, 430, 200, 100), Bounds(Assert.Single(DrawsOf(host, img))));

        img.SetNativeSize();
        Assert.Equal(new Vector2(100, 50), img.rectTransform.sizeDelta);
        Assert.Equal(100, img.preferredWidth);
    }

    [Fact]
    public void Burst_lands_every_piece_then_calls_back_once()
    {
        using var host = new HeadlessHost();
        var canvas = Canvas();
        var burst = Rect("Fx", canvas.transform, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero).gameObject.AddComponent<UIParticleBurst>();
        burst.style = BurstStyle.LevelUp;
        int done = 0, landed = 0;
        // The first callback runs once for the whole burst, the second once for each piece that
        // lands.
        burst.Play(6, new Vector2(100, 100), new Vector2(400, 900), () => done++, _ => landed++);
        host.Step(10);
        Assert.True(burst.isPlaying);
        Assert.True(host.WasDrawn(burst));
        Assert.Equal(0, done);

        // Pieces start staggered, so the last one needs the stagger on top of the duration; the
        // extra 0.1 seconds keeps the check clear of the final frame.
        host.RunSeconds(burst.duration + burst.stagger + 0.1f);
        Assert.Equal((1, 6), (done, landed));
        Assert.False(burst.isPlaying);
        host.Step(30);
        Assert.Equal(1, done);
        Assert.False(host.WasDrawn(burst));

        // With no pieces to wait for, the finish callback runs inside Play, before any frame.
        burst.Play(0, Vector2.Zero, Vector2.One, () => done++);
        Assert.Equal(2, done);

        // Time scale 0 (a paused game) does not stop a burst on unscaled time.
        Engine.Timing.Time.timeScale = 0;
        burst.style = BurstStyle.Coin;
        burst.Play(3, new Vector2(100, 100), new Vector2(400, 900), () => done++);
        host.RunSeconds(1.5f);
        // The time scale is static, so it goes back to 1 before an assertion that could throw and
        // leave it at 0.
        Engine.Timing.Time.timeScale = 1;
        Assert.Equal(3, done);
    }
}

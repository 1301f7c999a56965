/*
 * Checks the skin list by where things stand on screen as simulated time passes. OpenSkins opens
 * the tab, Content and BelowTop measure the scroll position, and Bounds turns a draw command into
 * a box for the frame test. The opening slide lasts half a second, so the tests first run 0.6
 * seconds; measuring sooner would mix that slide with the movement under test.
 */
using Engine.Rendering;
using Engine.UI;
using Game.Meta;

namespace Game.Tests.Rewards;

/// <summary>The skin tab's hero list: it slides to its top on each opening, scrolls to the equipped cell, and a card's frame leaves its figure in sight.</summary>
public class SkinShopListTests : RewardTestBase
{
    /// <summary>
    /// Returns after two frames, while the opening slide is still under way; callers let it finish
    /// themselves.
    /// </summary>
    SkinShopPanel OpenSkins()
    {
        UI.OpenShopPanel(false);
        Host.Step(2);
        return Panel<ShopPanel>().skinTab!.GetComponent<SkinShopPanel>()!;
    }

    static RectTransform Content(SkinShopPanel p) => p.scrollRect!.content!;

    /// <summary>How far the cell's centre stands below the top of the list's view.</summary>
    static float BelowTop(SkinShopPanel p, RectTransform cell)
    {
        // Both points are taken into the view's local space, where Y grows upwards, so content
        // minus cell is the cell's depth in the list. Taking off the scroll offset leaves its
        // depth in the view: a cell 500 down a list scrolled by 300 stands 200 below the top.
        var view = p.scrollRect!.transform;
        return view.InverseTransformPoint(Content(p).position).Y - view.InverseTransformPoint(cell.position).Y
               - Content(p).anchoredPosition.Y;
    }

    [Fact]
    public void Each_opening_slides_the_list_to_its_top_in_half_a_second_and_it_stands_still_there()
    {
        LoadLevel(12);
        var p = OpenSkins();
        Host.RunSeconds(0.6f);
        // the player scrolls far down the list with a finger, then closes the shop
        var view = p.scrollRect!.gameObject;
        var from = Host.ScreenPointOf(view);
        Host.Drag(from, from + new Vector2(0, 300), 6);
        Host.RunSeconds(0.1f);
        float down = Content(p).anchoredPosition.Y;
        Assert.True(down > 100, $"the drag moved the list to {down}");
        UI.HideShopPanel(false);
        Host.RunSeconds(0.5f);

        UI.OpenShopPanel(false);
        Host.RunSeconds(0.25f);
        // A quarter of a second is the middle of the slide. The margin of 1 at both ends rules out
        // a list that jumped to the top and one that has not set off.
        Assert.InRange(Content(p).anchoredPosition.Y, 1, down - 1);
        Host.RunSeconds(0.3f);
        Assert.Equal(0, Content(p).anchoredPosition.Y, 2);
        // Speed left over from the drag would carry the list away from the top again, hence the
        // further 0.3 seconds and the second look.
        Assert.Equal(Vector2.Zero, p.scrollRect.velocity);
        Host.RunSeconds(0.3f);
        Assert.Equal(0, Content(p).anchoredPosition.Y, 2);
    }

    [Fact]
    public void Equipping_sorts_the_owned_cells_first_and_a_frame_later_tweens_to_the_equipped_one()
    {
        // Arena skins are left out, so the thirteen owned skins are the first ordinary ones in
        // asset order.
        var normal = AssetsManager.Instance!.activeHeroSkins.Where(s => !s.arena).Select(s => s.id).ToList();
        var owned = normal.Take(13).ToList();
        Config.OWNED_HERO_SKINS = owned;
        LoadLevel(12);
        var p = OpenSkins();
        Host.RunSeconds(0.6f);

        // the last owned cell in the list: the fifth row once the owned cells lead
        var skin = MetaUI.ActiveHero(owned[^1])!.Value;
        p.UpdatePreview(skin);
        Press(p.selectBtn);
        var cell = p.chooseSkinBtn[skin.id].GetComponent<HeroSkinPrefab>()!.rectTransform!;
        // The sorting is done as soon as the press returns: the last of thirteen owned cells has
        // index 12.
        Assert.Equal(owned.Count - 1, cell.GetSiblingIndex());
        float start = Content(p).anchoredPosition.Y;

        Host.RunSeconds(0.25f);
        float halfway = Content(p).anchoredPosition.Y;
        Host.RunSeconds(0.35f);
        float end = Content(p).anchoredPosition.Y;
        // The list may have to move up or down, so the limits are ordered first. A position
        // strictly between them shows a tween and not a jump.
        Assert.InRange(halfway, Math.Min(start, end) + 1, Math.Max(start, end) - 1);
        Assert.Equal(SkinShopPanel.ScrollToOffset, BelowTop(p, cell), 1);
    }

    [Fact]
    public void The_equipped_cards_frame_leaves_its_figure_in_sight()
    {
        LoadLevel(12);
        var p = OpenSkins();
        Host.RunSeconds(0.6f);
        var cell = p.chooseSkinBtn[Config.EQUIPPED_HERO_SKINS];
        var frame = cell.transform.GetChild(1).GetComponent<Image>()!;
        var figure = cell.transform.GetChild(0);
        Assert.True(frame.enabled);
        Assert.Same(p.equippedFrame, frame.sprite);

        var centre = Host.ScreenPointOf(figure.gameObject);
        var drawn = Host.LastFrame;
        var covering = new List<DrawKind>();
        // Collects the frame's draw commands whose box strictly contains the figure's centre; one
        // hit means the frame is painted across the figure.
        foreach (var c in drawn.Commands)
            if (ReferenceEquals(c.Source, frame) && Bounds(drawn, c) is var (min, max)
                && centre.X > min.X && centre.X < max.X && centre.Y > min.Y && centre.Y < max.Y)
                covering.Add(c.Kind);
        // Without this check a frame that was not drawn at all would pass, since it has no
        // commands to find.
        Assert.True(Host.WasDrawn(frame));
        Assert.Empty(covering);
    }

    /// <summary>
    /// The meaning of P1 depends on the kind: a size for a rounded rectangle, a half extent for an
    /// ellipse. With P0 (10, 20) and P1 (30, 5) the rectangle spans (10, 20) to (40, 25), the
    /// ellipse (-20, 15) to (40, 25).
    /// </summary>
    static (Vector2 min, Vector2 max) Bounds(DrawList list, DrawCommand c)
    {
        IEnumerable<Vector2> points = c.Kind switch
        {
            DrawKind.Quad => [c.P0, c.P1, c.P2, c.P3],
            DrawKind.Triangle => [c.P0, c.P1, c.P2],
            DrawKind.Polygon => list.Points.Skip(c.PointStart).Take(c.PointCount),
            DrawKind.RoundedRect => [c.P0, c.P0 + c.P1],
            DrawKind.Ellipse => [c.P0 - c.P1, c.P0 + c.P1],
            _ => [c.P0, c.P1],
        };
        var array = points.ToArray();
        // Aggregate without a seed throws on an empty sequence, so a polygon needs at least one
        // point.
        return (array.Aggregate(Vector2.Min), array.Aggregate(Vector2.Max));
    }
}

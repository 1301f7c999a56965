/*
 * Takes damage numbers through their whole cycle in a stepped headless scene: out of the
 * battlefield's pool, shown, risen, faded and handed back. The tests let the pool fill first, then
 * take numbers through Show and advance time by the popup's own MoveTime and FadeTime. An inactive
 * object counts as free again, so activeSelf is what ties a popup's end to the pool.
 */
using Engine.Rendering;
using Game.Battle;

namespace Game.Tests.BattleCamera;

/// <summary>The pooled damage number: rise in 0.5 s, fade in 0.2 s, back to the pool with its colour.</summary>
public sealed class DamagaPopupTests : CameraTestBase
{
    static ObjectPool Pool => BattleFieldManager.Instance!.objectPool!;

    /// <summary>Shows a number the way a hit unit does: placed 1 above the unit, set up, then shown.</summary>
    static DamagaPopup Show(int amount, Vector3 unitPosition)
    {
        var go = Pool.GetPooledObject()!;
        go.transform.position = unitPosition + new Vector3(0, 1, 0);
        var popup = go.GetComponent<DamagaPopup>()!;
        popup.SetUp(amount);
        go.SetActive(true);
        return popup;
    }

    /// <summary>
    /// Allows a frame for each number and one to spare, so the pool is full before a test takes
    /// from it.
    /// </summary>
    void FillPool() => Host.Step(UnitTemplates.DamageNumberCount + 1);

    [Fact]
    public void A_number_rises_fades_and_returns_to_the_pool_with_its_colour()
    {
        FillPool();
        var unit = new Vector3(-3, 0.5f, 0.5f);
        var popup = Show(1234, unit);
        var label = popup.dmg!;
        var origin = label.color;

        Host.RunSeconds(DamagaPopup.MoveTime);
        Assert.True(Host.IsTextVisible("1234"));
        var p = popup.transform.position;
        Assert.InRange(p.X, unit.X - 0.5f, unit.X + 0.5f);
        // With the unit at y 0.5 the number starts at 1.5 and must end its rise between 3 and 3.5.
        Assert.InRange(p.Y, unit.Y + 1 + 1.5f, unit.Y + 1 + 2f);
        Assert.Equal(0, p.Z);
        Assert.Equal(origin.a, label.color.a, 2);

        Host.RunSeconds(DamagaPopup.FadeTime / 2);
        Assert.InRange(label.color.a, 0.05f, 0.95f * origin.a);

        // The extra 0.02 s is just over one frame at 60 a second, so rounding cannot leave the
        // fade unfinished.
        Host.RunSeconds(DamagaPopup.FadeTime / 2 + 0.02f);
        Assert.False(popup.gameObject.activeSelf);
        Assert.Equal(origin, label.color);
        Assert.Same(popup.gameObject, Pool.GetPooledObject());
    }

    [Fact]
    public void The_pool_is_fixed_and_a_busy_pool_shows_no_number()
    {
        FillPool();
        var shown = Enumerable.Range(0, UnitTemplates.DamageNumberCount).Select(i => Show(i, Vector3.Zero)).ToList();
        Assert.Equal(UnitTemplates.DamageNumberCount, shown.Select(s => s.gameObject).Distinct().Count());
        Assert.Null(Pool.GetPooledObject());

        Host.RunSeconds(DamagaPopup.MoveTime + DamagaPopup.FadeTime + 0.05f);
        Assert.NotNull(Pool.GetPooledObject());
    }

    [Fact]
    public void A_number_taken_back_during_its_fade_comes_out_unfaded_and_starts_over()
    {
        FillPool();
        var popup = Show(7, Vector3.Zero);
        var origin = popup.dmg!.color;
        Host.RunSeconds(DamagaPopup.MoveTime + DamagaPopup.FadeTime / 2);
        // Cuts the fade off halfway; the colour must be back at once, with no frame run in
        // between.
        popup.gameObject.SetActive(false);
        Assert.Equal(origin, popup.dmg.color);

        var again = Show(8, new Vector3(2, 0, 0));
        Assert.Same(popup, again);
        Host.RunSeconds(DamagaPopup.MoveTime);
        Assert.InRange(again.transform.position.Y, 2.5f, 3f);
        Assert.True(again.gameObject.activeSelf);
    }
}

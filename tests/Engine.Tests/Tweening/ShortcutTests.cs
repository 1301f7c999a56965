/*
 * Covers the shortcuts that start a tween straight from a transform, a renderer or another
 * component. A test sets a known start state, starts the tweens, steps the headless host at 60
 * steps a second and compares the property on the way or at the end. FakeGroup and FakeBar are
 * small components that carry just the interface a shortcut needs. The tests share the engine's
 * static state, so they belong to the "engine" collection and run one after another.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Rendering;
using Engine.Tweening;

namespace Engine.Tests.Tweening;

public sealed class FakeGroup : Component, IHasAlpha
{
    public float alpha { get; set; } = 1f;
}

public sealed class FakeBar : Component, IFillable
{
    /// <summary>
    /// A plain property without a limit, so a fill that stops at 1 in the test is held there by the
    /// tween.
    /// </summary>
    public float fillAmount { get; set; }
}

[Collection("engine")]
public class ShortcutTests
{
    [Fact]
    public void Move_works_in_world_space_and_local_move_in_the_parent()
    {
        using var host = new HeadlessHost();
        var parent = new GameObject("parent");
        parent.transform.position = new Vector3(100, 0, 0);
        var a = new GameObject("a");
        a.transform.SetParent(parent.transform, false);
        var b = new GameObject("b");
        b.transform.SetParent(parent.transform, false);
        // The world target is reached although the parent stands at x = 100, which means a local x
        // of -90. b takes the same numbers as local ones and ends at world x 110.
        a.transform.DOMove(new Vector3(10, 20, 0), 0.5f);
        b.transform.DOLocalMove(new Vector3(10, 20, 0), 0.5f);
        var c = new GameObject("c");
        c.transform.position = new Vector3(1, 2, 3);
        // Two tweens work on one position at the same time, so each may write only its own axis or
        // it would undo the other.
        c.transform.DOMoveY(7f, 0.5f);
        c.transform.DOLocalMoveX(-1f, 0.5f);
        host.Step(30);
        Assert.Equal(new Vector3(10, 20, 0), a.transform.position);
        Assert.Equal(new Vector3(110, 20, 0), b.transform.position);
        Assert.Equal(new Vector3(-1, 7, 3), c.transform.position);
    }

    [Fact]
    public void Rotation_to_an_absolute_angle_beyond_a_full_turn()
    {
        using var host = new HeadlessHost();
        var parent = new GameObject("wheel-holder");
        parent.transform.localRotationZ = 30f;
        var wheel = new GameObject("wheel");
        wheel.transform.SetParent(parent.transform, false);
        // The wheel starts at a world angle of 30 (parent 30 plus own 0), so it travels 720
        // degrees to 750, and its own angle ends at 750 - 30 = 720.
        wheel.transform.DORotate(720f + 30f, 2f).SetEase(Ease.Linear);
        var local = new GameObject("local");
        local.transform.localRotationZ = 10f;
        local.transform.DOLocalRotate(new Vector3(0, 0, -350f), 2f).SetEase(Ease.Linear);
        host.Step(60);
        Assert.Equal(30f + 360f, wheel.transform.rotationZ, 2); // half way is a full turn, not a wrap
        host.Step(60);
        Assert.Equal(750f, wheel.transform.rotationZ, 3);
        Assert.Equal(720f, wheel.transform.localRotationZ, 3);
        Assert.Equal(-350f, local.transform.localRotationZ, 3);
    }

    public enum PunchKind { Scale, Position, Rotation }

    [Theory]
    [InlineData(PunchKind.Scale)]
    [InlineData(PunchKind.Position)]
    [InlineData(PunchKind.Rotation)]
    public void Punch_swings_and_returns_exactly_to_the_start(PunchKind kind)
    {
        using var host = new HeadlessHost();
        var t = new GameObject("p").transform;
        t.localScale = new Vector3(2, 2, 1);
        t.localPosition = new Vector3(5, 5, 0);
        t.localRotationZ = 15f;
        // One vector serves the three cases: scale and position are probed on X, 0.5, and rotation
        // uses Z, 20.
        var punch = new Vector3(0.5f, 0.5f, 20f);
        Func<float> probe = kind switch
        {
            PunchKind.Scale => () => t.localScale.X,
            PunchKind.Position => () => t.localPosition.X,
            _ => () => t.localRotationZ,
        };
        float start = probe();
        _ = kind switch
        {
            PunchKind.Scale => t.DOPunchScale(punch, 0.5f, vibrato: 4, elasticity: 0.5f),
            PunchKind.Position => t.DOPunchPosition(punch, 0.5f, vibrato: 4, elasticity: 0.5f),
            _ => t.DOPunchRotation(punch, 0.5f, vibrato: 4, elasticity: 0.5f),
        };
        float amount = kind == PunchKind.Rotation ? 20f : 0.5f;
        float max = float.MinValue, min = float.MaxValue;
        // Stops one step short of the 30 that make 0.5 s, so the swing is measured before the
        // final step restores the start.
        for (int i = 0; i < 29; i++)
        {
            host.Step();
            max = Math.Max(max, probe() - start);
            min = Math.Min(min, probe() - start);
        }
        Assert.True(max > amount * 0.6f, $"peak {max}");
        Assert.True(min < 0, "swings back past the start");
        // A forward peak of 0.4, for example, allows a back swing of up to 0.201.
        Assert.True(-min < max * 0.5f + 1e-3f, "elasticity damps the back swings");
        host.Step();
        // Compared without tolerance: the start value itself has to be put back, not just
        // approached by the last swing.
        Assert.Equal(start, probe());
        Assert.Equal(new Vector3(2, 2, 1), t.localScale);
        Assert.Equal(new Vector3(5, 5, 0), t.localPosition);
        Assert.Equal(15f, t.localRotationZ);
    }

    [Fact]
    public void Shake_is_seeded_stays_within_strength_and_ends_at_the_start()
    {
        List<Vector3> Run()
        {
            // Each run gets a fresh host with the same seed, so the random offsets must repeat
            // exactly.
            using var host = new HeadlessHost(new HeadlessOptions { Seed = 7 });
            var t = new GameObject("s").transform;
            t.localPosition = new Vector3(3, 4, 0);
            t.DOShakePosition(0.5f, strength: 2f, vibrato: 20);
            var seen = new List<Vector3>();
            for (int i = 0; i < 30; i++) { host.Step(); seen.Add(t.localPosition); }
            return seen;
        }
        var first = Run();
        Assert.Equal(first, Run());
        Assert.All(first, p => Assert.True(MathF.Abs(p.X - 3) <= 2f && MathF.Abs(p.Y - 4) <= 2f && p.Z == 0));
        // Rules out a shake that stays within its limit by hardly moving.
        Assert.True(first.Distinct().Count() > 5);
        Assert.Equal(new Vector3(3, 4, 0), first[^1]);
    }

    [Fact]
    public void Rect_transform_anchor_and_size()
    {
        using var host = new HeadlessHost();
        var rt = (RectTransform)new GameObject("panel", ui: true).transform;
        rt.anchoredPosition = new Vector2(0, -500);
        rt.DOAnchorPos(new Vector2(40, 0), 0.5f);
        var rt2 = (RectTransform)new GameObject("bar", ui: true).transform;
        rt2.anchoredPosition = new Vector2(1, 2);
        // Only Y is tweened, so the X of 1 must still be there at the end.
        rt2.DOAnchorPosY(20f, 0.5f);
        rt2.DOSizeDelta(new Vector2(300, 50), 0.5f);
        var rt3 = (RectTransform)new GameObject("x", ui: true).transform;
        rt3.DOAnchorPosX(9f, 0.5f).SetEase(Ease.Linear);
        host.Step(15);
        // 15 of 30 linear steps give half of 9.
        Assert.Equal(4.5f, rt3.anchoredPosition.X, 3);
        host.Step(15);
        Assert.Equal(new Vector2(40, 0), rt.anchoredPosition);
        Assert.Equal(new Vector2(1, 20), rt2.anchoredPosition);
        Assert.Equal(new Vector2(300, 50), rt2.sizeDelta);
    }

    [Fact]
    public void Fade_changes_alpha_only_colour_changes_all_fill_and_group_alpha()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("s");
        var sprite = go.AddComponent<SpriteRenderer>();
        sprite.color = new Color(1f, 0.5f, 0.25f, 1f);
        sprite.DOFade(0f, 1f).SetEase(Ease.Linear);
        var label = new GameObject("l").AddComponent<WorldLabel>();
        label.color = Color.black;
        label.DOColor(new Color(1, 1, 1, 0), 1f).SetEase(Ease.Linear);
        var group = go.AddComponent<FakeGroup>();
        group.DOFade(0.2f, 1f);
        var bar = go.AddComponent<FakeBar>();
        bar.DOFillAmount(1.5f, 1f).SetEase(Ease.Linear); // past full is held at full
        host.Step(30);
        Assert.Equal(new Color(1f, 0.5f, 0.25f, 0.5f), sprite.color);
        Assert.Equal(0.5f, label.color.r, 3);
        Assert.Equal(0.5f, label.color.a, 3);
        // This is half of 1.5, not half of 1: the target is kept as given and the limit applies to
        // the value written.
        Assert.Equal(0.75f, bar.fillAmount, 3);
        host.Step(30);
        Assert.Equal(new Color(1f, 0.5f, 0.25f, 0f), sprite.color);
        Assert.Equal(new Color(1, 1, 1, 0), label.color);
        Assert.Equal(0.2f, group.alpha, 5);
        Assert.Equal(1f, bar.fillAmount);
    }

    [Fact]
    public void Virtual_float_reports_each_step_and_scale_overloads()
    {
        using var host = new HeadlessHost();
        var values = new List<float>();
        DOVirtual.Float(10f, 20f, 0.1f, values.Add).SetEase(Ease.Linear);
        var t = new GameObject("s").transform;
        t.DOScale(0.5f, 0.1f);
        host.Step(6);
        // 0.1 s is 6 steps and gives 6 values, so the callback runs once a step and the start
        // value gets no extra report.
        Assert.Equal(6, values.Count);
        Assert.Equal(20f, values[^1]);
        // Sorting changes nothing, so the values never go down.
        Assert.Equal(values.OrderBy(v => v), values);
        Assert.Equal(new Vector3(0.5f, 0.5f, 0.5f), t.localScale);
    }
}

/*
 * Pins the easing functions and the keyframed curves to known numbers. EaseTests calls
 * Eases.Evaluate with progress from 0 to 1 and checks the ends of each ease, typical points, and a
 * steady rise where one is expected. AnimationCurveTests builds curves from keys with tangents and
 * compares points that can be worked out by hand from the cubic Hermite formula.
 */
using Engine.Tweening;

namespace Engine.Tests.Tweening;

public class EaseTests
{
    /// <summary>
    /// Built from the enum itself, so a newly added ease is held to the end-point rule without a
    /// change here.
    /// </summary>
    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        foreach (var e in Enum.GetValues<Ease>()) data.Add(e);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_ease_starts_at_0_and_ends_at_1(Ease ease)
    {
        Assert.Equal(0f, Eases.Evaluate(ease, 0f), 5);
        Assert.Equal(1f, Eases.Evaluate(ease, 1f), 5);
        // Out of range progress is held at the ends.
        Assert.Equal(0f, Eases.Evaluate(ease, -0.5f), 5);
        Assert.Equal(1f, Eases.Evaluate(ease, 1.5f), 5);
    }

    /// <summary>
    /// The numbers follow from the usual formulas: InOutQuad at 0.25 is 2 * 0.25^2 = 0.125, and
    /// InBack at 0.5 is 2.70158 * 0.125 - 1.70158 * 0.25 = -0.0877. Flash is at 1 after a third,
    /// back at 0 after two thirds, and still has to end at 1.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f, 0.5f)]
    [InlineData(Ease.Linear, 0.25f, 0.25f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutQuad, 0.5f, 0.5f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.25f, 0.0625f)]
    [InlineData(Ease.InQuart, 0.5f, 0.0625f)]
    [InlineData(Ease.OutQuart, 0.5f, 0.9375f)]
    [InlineData(Ease.InQuint, 0.5f, 0.03125f)]
    [InlineData(Ease.OutQuint, 0.5f, 0.96875f)]
    [InlineData(Ease.InSine, 0.5f, 0.2928932f)]
    [InlineData(Ease.OutSine, 0.5f, 0.7071068f)]
    [InlineData(Ease.InOutSine, 0.5f, 0.5f)]
    [InlineData(Ease.InExpo, 0.5f, 0.03125f)]
    [InlineData(Ease.OutExpo, 0.5f, 0.96875f)]
    [InlineData(Ease.InOutExpo, 0.5f, 0.5f)]
    [InlineData(Ease.InCirc, 0.5f, 0.1339746f)]
    [InlineData(Ease.OutCirc, 0.5f, 0.8660254f)]
    [InlineData(Ease.InBack, 0.5f, -0.0876975f)]      // dips below the start
    [InlineData(Ease.OutBack, 0.5f, 1.0876975f)]      // overshoots the end
    [InlineData(Ease.InOutBack, 0.5f, 0.5f)]
    [InlineData(Ease.OutElastic, 0.5f, 1.015625f)]
    [InlineData(Ease.InElastic, 0.5f, -0.015625f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.InBounce, 0.5f, 0.234375f)]
    [InlineData(Ease.InOutBounce, 0.5f, 0.5f)]
    [InlineData(Ease.Flash, 1f / 3f, 1f)]
    [InlineData(Ease.Flash, 2f / 3f, 0f)]
    public void Characteristic_values(Ease ease, float t, float expected)
        => Assert.Equal(expected, Eases.Evaluate(ease, t), 4);

    /// <summary>
    /// Back, elastic and bounce eases have no row here because they turn back on the way.
    /// </summary>
    [Theory]
    [InlineData(Ease.InQuad)]
    [InlineData(Ease.OutQuad)]
    [InlineData(Ease.InOutCubic)]
    [InlineData(Ease.OutSine)]
    [InlineData(Ease.InCirc)]
    [InlineData(Ease.OutExpo)]
    public void Plain_eases_rise_steadily(Ease ease)
    {
        float prev = 0f;
        for (int i = 1; i <= 100; i++)
        {
            float v = Eases.Evaluate(ease, i / 100f);
            // The small allowance absorbs float rounding between neighbouring steps.
            Assert.True(v >= prev - 1e-6f, $"{ease} falls at {i / 100f}");
            prev = v;
        }
    }
}

public class AnimationCurveTests
{
    [Fact]
    public void Hermite_with_flat_tangents_is_smoothstep_and_holds_outside_the_keys()
    {
        var c = AnimationCurve.EaseInOut(0, 0, 1, 1);
        Assert.Equal(0f, c.Evaluate(-1f));
        Assert.Equal(0.5f, c.Evaluate(0.5f), 5);
        Assert.Equal(0.15625f, c.Evaluate(0.25f), 5); // 3u^2 - 2u^3
        Assert.Equal(1f, c.Evaluate(2f));
    }

    [Fact]
    public void Slope_tangents_give_an_exact_line()
    {
        // The slope is (10 - 2) / 4 = 2 per unit of time, so time 1 gives 2 + 2 = 4 and time 3.5
        // gives 2 + 7 = 9.
        var c = AnimationCurve.Linear(0, 2, 4, 10);
        Assert.Equal(4f, c.Evaluate(1f), 5);
        Assert.Equal(9f, c.Evaluate(3.5f), 5);
    }

    [Fact]
    public void Keys_are_kept_in_time_order_and_linear_mode_ignores_tangents()
    {
        var c = new AnimationCurve(new Keyframe(1f, 10f, 50f, 50f), new Keyframe(0f, 0f, 50f, 50f), new Keyframe(2f, 0f));
        Assert.Equal(new[] { 0f, 1f, 2f }, c.keys.Select(k => k.time));
        // Worked at u = 0.25: 10 * 0.15625 + 50 * 0.140625 - 50 * 0.046875 = 6.25, where the
        // straight line below gives 2.5.
        Assert.Equal(6.25f, c.Evaluate(0.25f), 4); // steep tangents bend the Hermite segment
        c.interpolation = CurveInterpolation.Linear;
        Assert.Equal(2.5f, c.Evaluate(0.25f), 5);
        Assert.Equal(5f, c.Evaluate(1.5f), 5);
    }

    [Fact]
    public void Tangents_shape_the_segment()
    {
        // Overshooting curve: leaves 0 with slope 3, arrives at 1 with slope 3.
        var c = new AnimationCurve(new Keyframe(0f, 0f, 0f, 3f), new Keyframe(1f, 1f, 3f, 0f));
        Assert.Equal(0.5f, c.Evaluate(0.5f), 5);
        // The end values give 0.15625 and the slopes add 3 * 0.140625 - 3 * 0.046875 = 0.28125.
        Assert.Equal(0.4375f, c.Evaluate(0.25f), 5);
    }
}

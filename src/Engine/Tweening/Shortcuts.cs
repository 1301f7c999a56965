using Engine.Core;
using Engine.Rendering;

namespace Engine.Tweening;

/// <summary>Tweens of transforms, colours, alpha and fill. Each sets its target, so <see cref="Tweens.Kill"/> on the
/// transform (or colour holder) stops them.</summary>
public static class TweenShortcuts
{
    static Tweener V3(object target, Func<Vector3> get, Action<Vector3> set, Vector3 end, float duration)
        => Tweens.To(get, set, end, duration).SetTarget(target);

    static Tweener F(object target, Func<float> get, Action<float> set, float end, float duration)
        => Tweens.To(get, set, end, duration).SetTarget(target);

    // ---------- position ----------

    public static Tweener DOMove(this Transform t, Vector3 endValue, float duration)
        => V3(t, () => t.position, v => t.position = v, endValue, duration);

    public static Tweener DOMoveX(this Transform t, float endValue, float duration)
        => F(t, () => t.position.X, v => { var p = t.position; p.X = v; t.position = p; }, endValue, duration);

    public static Tweener DOMoveY(this Transform t, float endValue, float duration)
        => F(t, () => t.position.Y, v => { var p = t.position; p.Y = v; t.position = p; }, endValue, duration);

    public static Tweener DOLocalMove(this Transform t, Vector3 endValue, float duration)
        => V3(t, () => t.localPosition, v => t.localPosition = v, endValue, duration);

    public static Tweener DOLocalMoveX(this Transform t, float endValue, float duration)
        => F(t, () => t.localPosition.X, v => { var p = t.localPosition; p.X = v; t.localPosition = p; }, endValue, duration);

    // ---------- scale ----------

    public static Tweener DOScale(this Transform t, Vector3 endValue, float duration)
        => V3(t, () => t.localScale, v => t.localScale = v, endValue, duration);

    public static Tweener DOScale(this Transform t, float endValue, float duration)
        => t.DOScale(new Vector3(endValue, endValue, endValue), duration);

    // ---------- rotation (degrees about z, absolute: 720 turns twice from 0) ----------

    public static Tweener DORotate(this Transform t, float endZ, float duration)
        => F(t, () => t.rotationZ, v => t.rotationZ = v, endZ, duration);

    public static Tweener DORotate(this Transform t, Vector3 endValue, float duration) => t.DORotate(endValue.Z, duration);

    public static Tweener DOLocalRotate(this Transform t, float endZ, float duration)
        => F(t, () => t.localRotationZ, v => t.localRotationZ = v, endZ, duration);

    public static Tweener DOLocalRotate(this Transform t, Vector3 endValue, float duration) => t.DOLocalRotate(endValue.Z, duration);

    // ---------- punch and shake (they end where they began) ----------

    /// <summary>Kicks the scale by <paramref name="punch"/> and springs back, swinging <paramref name="vibrato"/> times;
    /// <paramref name="elasticity"/> 0..1 is how far the swings go past the start.</summary>
    public static Tweener DOPunchScale(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f)
        => Punch(t, () => t.localScale, v => t.localScale = v, punch, duration, vibrato, elasticity);

    public static Tweener DOPunchPosition(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f)
        => Punch(t, () => t.localPosition, v => t.localPosition = v, punch, duration, vibrato, elasticity);

    /// <summary>Punches the local z rotation by <paramref name="punch"/>.Z degrees.</summary>
    public static Tweener DOPunchRotation(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f)
    {
        var tw = new ValueTweener<float>(() => t.localRotationZ, v => t.localRotationZ = v, 0f, duration, ValueOps.Float);
        float amount = punch.Z;
        tw.custom = (start, e) => start + amount * PunchCurve(e, vibrato, elasticity);
        tw.ease = Ease.Linear;
        return Tweens.Make(tw).SetTarget(t);
    }

    static Tweener Punch(Transform target, Func<Vector3> get, Action<Vector3> set, Vector3 punch, float duration, int vibrato, float elasticity)
    {
        var tw = new ValueTweener<Vector3>(get, set, Vector3.Zero, duration, ValueOps.Vector3);
        tw.custom = (start, e) => start + punch * PunchCurve(e, vibrato, elasticity);
        tw.ease = Ease.Linear;
        return Tweens.Make(tw).SetTarget(target);
    }

    /// <summary>0 at both ends; a decaying sine with <paramref name="vibrato"/> + 1 half swings; backswings scaled by elasticity.</summary>
    internal static float PunchCurve(float e, int vibrato, float elasticity)
    {
        if (e <= 0f || e >= 1f) return 0f;
        int halves = Math.Max(1, vibrato + 1);
        float s = MathF.Sin(e * MathF.PI * halves);
        if (s < 0f) s *= Math.Clamp(elasticity, 0f, 1f);
        return s * (1f - e);
    }

    /// <summary>Shakes the local position randomly (from <see cref="GameRandom"/>) around where it was, fading out.</summary>
    public static Tweener DOShakePosition(this Transform t, float duration, float strength = 1f, int vibrato = 10, bool fadeOut = true)
        => t.DOShakePosition(duration, new Vector3(strength, strength, 0f), vibrato, fadeOut);

    public static Tweener DOShakePosition(this Transform t, float duration, Vector3 strength, int vibrato = 10, bool fadeOut = true)
    {
        var tw = new ValueTweener<Vector3>(() => t.localPosition, v => t.localPosition = v, Vector3.Zero, duration, ValueOps.Vector3);
        int steps = Math.Max(1, (int)MathF.Round(Math.Max(1, vibrato) * Math.Max(duration, 0f)));
        int step = -1;
        var offset = Vector3.Zero;
        tw.custom = (start, e) =>
        {
            if (e >= 1f) return start;
            int s = Math.Min(steps - 1, (int)(e * steps));
            if (s != step)
            {
                step = s;
                offset = new Vector3(GameRandom.Range(-1f, 1f), GameRandom.Range(-1f, 1f), strength.Z != 0 ? GameRandom.Range(-1f, 1f) : 0f) * strength;
            }
            return start + offset * (fadeOut ? 1f - e : 1f);
        };
        tw.ease = Ease.Linear;
        return Tweens.Make(tw).SetTarget(t);
    }

    // ---------- rect transforms ----------

    public static Tweener DOAnchorPos(this RectTransform t, Vector2 endValue, float duration)
        => Tweens.To(() => t.anchoredPosition, v => t.anchoredPosition = v, endValue, duration).SetTarget(t);

    public static Tweener DOAnchorPosX(this RectTransform t, float endValue, float duration)
        => F(t, () => t.anchoredPosition.X, v => t.anchoredPosition = new Vector2(v, t.anchoredPosition.Y), endValue, duration);

    public static Tweener DOAnchorPosY(this RectTransform t, float endValue, float duration)
        => F(t, () => t.anchoredPosition.Y, v => t.anchoredPosition = new Vector2(t.anchoredPosition.X, v), endValue, duration);

    public static Tweener DOSizeDelta(this RectTransform t, Vector2 endValue, float duration)
        => Tweens.To(() => t.sizeDelta, v => t.sizeDelta = v, endValue, duration).SetTarget(t);

    // ---------- colour, alpha, fill ----------

    public static Tweener DOColor(this IHasColor target, Color endValue, float duration)
        => Tweens.To(() => target.color, v => target.color = v, endValue, duration).SetTarget(target);

    /// <summary>Tweens the alpha only; the colour's rgb is left as it is at each step.</summary>
    public static Tweener DOFade(this IHasColor target, float endAlpha, float duration)
        => F(target, () => target.color.a, v => target.color = target.color.WithAlpha(v), endAlpha, duration);

    public static Tweener DOFade(this IHasAlpha target, float endAlpha, float duration)
        => F(target, () => target.alpha, v => target.alpha = v, endAlpha, duration);

    public static Tweener DOFillAmount(this IFillable target, float endValue, float duration)
        => F(target, () => target.fillAmount, v => target.fillAmount = Math.Clamp(v, 0f, 1f), endValue, duration);

    // ---------- by target ----------

    /// <summary>Kills the tweens whose target is this component.</summary>
    public static int DOKill(this Component target, bool complete = false) => Tweens.Kill(target, complete);

    /// <summary>Completes the tweens whose target is this component.</summary>
    public static int DOComplete(this Component target) => Tweens.Complete(target);
}

/// <summary>Tweens not tied to an object: a value over time, a delayed call.</summary>
public static class DOVirtual
{
    /// <summary>Tweens a float from <paramref name="from"/> to <paramref name="to"/>, reporting every step.</summary>
    public static Tweener Float(float from, float to, float duration, Action<float> onValue)
    {
        float v = from;
        return Tweens.To(() => v, x => { v = x; onValue(x); }, to, duration);
    }

    /// <summary>Calls <paramref name="action"/> after <paramref name="seconds"/> (real frame time by default).</summary>
    public static Sequence DelayedCall(float seconds, Action action, bool ignoreTimeScale = true)
        => Tweens.Sequence().AppendInterval(seconds).AppendCallback(action).SetUpdate(ignoreTimeScale);
}

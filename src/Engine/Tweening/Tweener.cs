/*
 * Animates one value by capturing its start through a getter and writing eased values through a
 * setter. Startup, or ApplyFrom before it, fixes both ends and sets _ready; RenderLoop then turns
 * a loop number and a time within that loop into a value, without reading the getter again.
 * ValueOps supplies the arithmetic that the generic ValueTweener cannot do on T itself.
 */
using Engine.Rendering;

namespace Engine.Tweening;

/// <summary>A tween of one value read and written through a getter and a setter.</summary>
public abstract class Tweener : Tween
{
    internal float duration;
    internal Ease ease = Ease.OutQuad;
    internal AnimationCurve? curve;
    internal bool relative;

    private protected Tweener(float duration)
    {
        // NaN, infinite, zero and negative lengths become 0, which RenderLoop treats as already at
        // the end.
        this.duration = float.IsFinite(duration) && duration > 0 ? duration : 0f;
    }

    public override float Duration => duration;
    public Ease Ease => ease;

    internal float EaseAt(float t) => curve != null ? curve.Evaluate(t) : Eases.Evaluate(ease, t);

    /// <summary>Swaps the ends: the value jumps to the given end now and tweens back to where it was.</summary>
    internal abstract void ApplyFrom();
}

/// <summary>Arithmetic a value tween needs.</summary>
internal sealed class ValueOps<T>
{
    public required Func<T, T, float, T> Lerp { get; init; }
    public required Func<T, T, T> Add { get; init; }
    public required Func<T, T, T> Sub { get; init; }
    public required Func<T, float, T> Scale { get; init; }
}

internal static class ValueOps
{
    public static readonly ValueOps<float> Float = new()
    {
        Lerp = (a, b, t) => a + (b - a) * t, Add = (a, b) => a + b, Sub = (a, b) => a - b, Scale = (a, k) => a * k,
    };
    public static readonly ValueOps<Vector2> Vector2 = new()
    {
        Lerp = (a, b, t) => a + (b - a) * t, Add = (a, b) => a + b, Sub = (a, b) => a - b, Scale = (a, k) => a * k,
    };
    public static readonly ValueOps<Vector3> Vector3 = new()
    {
        Lerp = (a, b, t) => a + (b - a) * t, Add = (a, b) => a + b, Sub = (a, b) => a - b, Scale = (a, k) => a * k,
    };
    public static readonly ValueOps<Color> Color = new()
    {
        Lerp = Rendering.Color.LerpUnclamped,
        Add = (a, b) => a + b,
        Sub = (a, b) => new Rendering.Color(a.r - b.r, a.g - b.g, a.b - b.b, a.a - b.a),
        Scale = (a, k) => a * k,
    };
}

internal sealed class ValueTweener<T> : Tweener where T : struct
{
    readonly Func<T> _get;
    readonly Action<T> _set;
    readonly ValueOps<T> _ops;
    /// <summary>
    /// Until _ready is set, _end holds the caller's argument, which is an offset when relative is
    /// true.
    /// </summary>
    T _start, _end;
    bool _ready;

    /// <summary>When set, the value is computed from the start value and the eased progress (punch, shake).</summary>
    internal Func<T, float, T>? custom;

    public ValueTweener(Func<T> getter, Action<T> setter, T endValue, float duration, ValueOps<T> ops) : base(duration)
    {
        _get = getter ?? throw new ArgumentNullException(nameof(getter));
        _set = setter ?? throw new ArgumentNullException(nameof(setter));
        _end = endValue;
        _ops = ops;
    }

    public T StartValue => _start;
    public T EndValue => _end;

    private protected override void Startup()
    {
        if (_ready) return;
        _start = _get();
        if (relative && custom == null) _end = _ops.Add(_start, _end);
        _ready = true;
    }

    internal override void ApplyFrom()
    {
        // Swapping twice would undo the first swap, so a tween with fixed ends is left alone.
        if (started || _ready || custom != null) return;
        var current = _get();
        var from = relative ? _ops.Add(current, _end) : _end;
        _start = from;
        _end = current;
        // Keeps Startup from reading the getter after the jump below, which would make both ends
        // equal. With value 3, end 5 and relative set, the tween runs from 8 to 3.
        _ready = true;
        _set(from);
    }

    private protected override void RenderLoop(int loop, float inner)
    {
        float frac = duration <= 0 ? 1f : Math.Clamp(inner / duration, 0f, 1f);
        // Odd loops run backwards; the fraction is flipped before easing, so they retrace the same
        // curve.
        if (loopType == LoopType.Yoyo && (loop & 1) == 1) frac = 1f - frac;
        float e = EaseAt(frac);
        if (custom != null) { _set(custom(_start, e)); return; }
        T a = _start, b = _end;
        if (loopType == LoopType.Incremental && loop > 0)
        {
            // Each loop starts where the last ended: 0 to 10 in loop 2 shifts by 20 and runs 20 to
            // 30.
            var offset = _ops.Scale(_ops.Sub(_end, _start), loop);
            a = _ops.Add(a, offset);
            b = _ops.Add(b, offset);
        }
        // Exact ends skip Lerp, whose rounding could miss b slightly.
        _set(e == 0f ? a : e == 1f ? b : _ops.Lerp(a, b, e));
    }

    private protected override void RenderEnd() => RenderLoop(0, duration);

    private protected override void Rewind() => _set(_start);
}

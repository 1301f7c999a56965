using Engine.Core;
using Engine.Rendering;

namespace Engine.Effects;

/// <summary>
/// A health bar in the world: a background of <see cref="size"/> centred on the object and a fill that grows
/// from its left edge with <see cref="fillAmount"/>. It follows the object's scale, so an x scale of -1 mirrors it
/// (the fill then grows from the right).
/// </summary>
public class HpBar : Renderer, IFillable
{
    float _fill = 1f;

    public float fillAmount
    {
        get => _fill;
        set => _fill = float.IsNaN(value) ? 0 : Math.Clamp(value, 0, 1);
    }

    public Color fillColor { get; set; } = new(0.25f, 0.85f, 0.3f, 1);
    public Color backgroundColor { get; set; } = new(0, 0, 0, 0.6f);
    /// <summary>World size of the bar.</summary>
    public Vector2 size { get; set; } = new(1f, 0.12f);
    /// <summary>Inset of the fill inside the background, in world units.</summary>
    public float padding { get; set; } = 0.02f;
    /// <summary>Draw nothing while the bar is full.</summary>
    public bool hideWhenFull { get; set; }

    /// <summary>False while hidden because it is full.</summary>
    public bool IsShown => !(hideWhenFull && _fill >= 1f);

    public override Rect bounds
    {
        get
        {
            var m = transform.LocalToWorld;
            var a = Vector2.Transform(-size / 2, m); var b = Vector2.Transform(size / 2, m);
            var min = Vector2.Min(a, b); var max = Vector2.Max(a, b);
            return Rect.MinMax(min.X, min.Y, max.X, max.Y);
        }
    }

    public override void Draw(DrawList list, Matrix3x2 worldToScreen)
    {
        if (!IsShown) return;
        var m = transform.LocalToWorld * worldToScreen;
        var half = size / 2;
        Quad(list, m, -half, half, backgroundColor);
        if (_fill <= 0) return;
        var pad = new Vector2(MathF.Min(padding, half.X), MathF.Min(padding, half.Y));
        var min = -half + pad; var max = half - pad;
        max.X = min.X + (max.X - min.X) * _fill;
        Quad(list, m, min, max, fillColor);
    }

    static void Quad(DrawList list, Matrix3x2 m, Vector2 min, Vector2 max, Color c) =>
        list.Quad(Vector2.Transform(min, m), Vector2.Transform(new Vector2(max.X, min.Y), m), Vector2.Transform(max, m), Vector2.Transform(new Vector2(min.X, max.Y), m), c);
}

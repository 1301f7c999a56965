using Engine.Core;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// Base of every visible UI element. A canvas draws its graphics in hierarchy order (parents before children,
/// siblings in order), so later siblings cover earlier ones, and hit-tests them in reverse.
/// </summary>
public abstract class Graphic : Behaviour, IHasColor
{
    public Color color { get; set; } = Color.white;

    /// <summary>When false the element never receives pointer hits.</summary>
    public bool raycastTarget { get; set; } = true;

    public RectTransform rectTransform => transform as RectTransform
        ?? throw new InvalidOperationException($"'{Name}' is a UI element without a rect transform");

    /// <summary>
    /// Tint set by a control that owns this graphic (pressed or disabled look); multiplied into the drawn colour.
    /// </summary>
    public Color stateTint { get; set; } = Color.white;

    /// <summary>The top-level canvas this element is drawn by, if any.</summary>
    public Canvas? canvas => Canvas.RootOf(transform);

    /// <summary>
    /// Adds the element's draw commands. <paramref name="localToScreen"/> maps the element's local space
    /// (its rect, relative to its pivot) to screen pixels; <paramref name="alpha"/> is the inherited group alpha.
    /// </summary>
    public abstract void OnPopulate(DrawList list, Matrix3x2 localToScreen, float alpha);

    /// <summary>Whether a hit at a local point (inside the rect) counts; images with holes can refuse.</summary>
    public virtual bool IsRaycastLocationValid(Vector2 localPoint) => true;

    /// <summary>
    /// Whether a screen point hits this element. The default takes points inside the rect that
    /// <see cref="IsRaycastLocationValid"/> accepts; full-screen elements override it.
    /// </summary>
    public virtual bool Raycast(Vector2 screenPoint, Matrix3x2 localToScreen)
    {
        if (transform is not RectTransform rt) return false;
        if (!Matrix3x2.Invert(localToScreen, out var inv)) return false;
        var local = Vector2.Transform(screenPoint, inv);
        if (!rt.rect.Contains(local)) return false;
        return IsRaycastLocationValid(local);
    }

    /// <summary>True for elements that draw beyond their own rect (full-screen covers, bursts); never culled.</summary>
    public virtual bool DrawsOutsideRect => false;

    /// <summary>The colour to draw with: tint, state tint and group alpha combined.</summary>
    protected Color DrawColor(float alpha)
    {
        var c = color * stateTint;
        c.a *= alpha;
        return c;
    }
}

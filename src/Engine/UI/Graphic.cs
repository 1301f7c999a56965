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
    /// Adds the element's draw commands. <paramref name="localToScreen"/> maps the element's local space
    /// (its rect, relative to its pivot) to screen pixels; <paramref name="alpha"/> is the inherited group alpha.
    /// </summary>
    public abstract void OnPopulate(DrawList list, Matrix3x2 localToScreen, float alpha);

    /// <summary>Whether a hit at a local point (inside the rect) counts; images with holes can refuse.</summary>
    public virtual bool IsRaycastLocationValid(Vector2 localPoint) => true;
}

using Engine.Core;

namespace Engine.Rendering;

/// <summary>
/// Base of everything drawn in the world. Draw order: sorting layer, then sorting order, then larger z first
/// (units set z = y, so lower units draw in front).
/// </summary>
public abstract class Renderer : Behaviour
{
    string _layerName = "Default";
    internal int layerValue = SortingLayers.ValueOf("Default");
    internal int registration;
    internal float sortZ;
    internal long sortMark;

    /// <summary>True when this renderer has nothing to draw this frame (it is then neither bounds-tested nor drawn).</summary>
    protected internal virtual bool SkipsDrawing => false;

    public string sortingLayerName
    {
        get => _layerName;
        set { _layerName = value; layerValue = SortingLayers.ValueOf(value); }
    }

    public int sortingLayerValue => layerValue;
    public int sortingOrder { get; set; }

    /// <summary>World-space bounds (x, y).</summary>
    public abstract Rect bounds { get; }

    /// <summary>The width of <see cref="bounds"/>, for callers that need no more (a figure's skips its position).</summary>
    public virtual float boundsWidth => bounds.width;

    /// <summary>Draws into the list; <paramref name="worldToScreen"/> maps world x, y to screen pixels.</summary>
    public abstract void Draw(DrawList list, Matrix3x2 worldToScreen);

    protected override void OnEnable() => EngineRuntime.Require().Render.Add(this);
    protected override void OnDisable() => EngineRuntime.Current?.Render.Remove(this);
}

/// <summary>Draws a procedural sprite at its transform.</summary>
public class SpriteRenderer : Renderer, IHasColor
{
    public Sprite? sprite { get; set; }
    public Color color { get; set; } = Color.white;
    public bool flipX { get; set; }
    public bool flipY { get; set; }
    /// <summary>When set, the sprite is drawn at this world size (units) instead of its own.</summary>
    public Vector2? size { get; set; }

    Vector2 UnitSize => size ?? sprite?.UnitSize ?? Vector2.Zero;

    /// <summary>Unit square of the sprite to world space.</summary>
    public Matrix3x2 UnitToWorld
    {
        get
        {
            var s = UnitSize;
            var pivot = sprite?.Pivot ?? new Vector2(0.5f, 0.5f);
            return Matrix3x2.CreateTranslation(-pivot) * Matrix3x2.CreateScale(s) * transform.LocalToWorld;
        }
    }

    public override Rect bounds
    {
        get
        {
            if (sprite == null) return new Rect(transform.position.X, transform.position.Y, 0, 0);
            var m = UnitToWorld;
            var a = Vector2.Transform(Vector2.Zero, m); var b = Vector2.Transform(Vector2.UnitX, m);
            var c = Vector2.Transform(Vector2.One, m); var d = Vector2.Transform(Vector2.UnitY, m);
            var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
            var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
            return Rect.MinMax(min.X, min.Y, max.X, max.Y);
        }
    }

    public override void Draw(DrawList list, Matrix3x2 worldToScreen)
    {
        if (sprite == null) return;
        SpritePainter.Draw(list, sprite, UnitToWorld * worldToScreen, color, flipX, flipY);
    }
}

public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

/// <summary>A line of text placed in the world (damage numbers, level tags). Size is in world units.</summary>
public class WorldLabel : Renderer, IHasColor
{
    public string text { get; set; } = "";
    public float fontSize { get; set; } = 0.3f;
    public Color color { get; set; } = Color.white;
    public bool bold { get; set; }
    public TextAnchor anchor { get; set; } = TextAnchor.MiddleCenter;
    /// <summary>Outline drawn behind the text for legibility on any background.</summary>
    public Color? outline { get; set; } = new Color(0, 0, 0, 0.8f);

    public override Rect bounds
    {
        get { var p = transform.position; return new Rect(p.X - fontSize, p.Y - fontSize / 2, fontSize * 2, fontSize); }
    }

    public override void Draw(DrawList list, Matrix3x2 worldToScreen)
    {
        if (string.IsNullOrEmpty(text) || color.a <= 0) return;
        var p = transform.position;
        var scale = transform.lossyScale;
        var screen = Vector2.Transform(new Vector2(p.X, p.Y), worldToScreen);
        float px = fontSize * MathF.Abs(scale.Y) * new Vector2(worldToScreen.M21, worldToScreen.M22).Length();
        if (px < 1) return;
        var size = EngineRuntime.Require().Measurer.Measure(text, px, bold);
        int col = (int)anchor % 3, row = (int)anchor / 3;
        float x = screen.X - size.X * col / 2f;
        float top = screen.Y + size.Y * row / 2f; // y up: the top is above the anchor
        if (outline is { } o && o.a > 0)
        {
            var oc = o.WithAlpha(o.a * color.a);
            float d = MathF.Max(1, px / 16);
            list.Text(text, new Vector2(x - d, top - d), px, oc, bold);
            list.Text(text, new Vector2(x + d, top + d), px, oc, bold);
        }
        list.Text(text, new Vector2(x, top), px, color, bold);
    }
}

using Engine.Core;
using Engine.Rendering;
using Engine.Timing;

namespace Engine.Effects;

/// <summary>
/// A fading strip left behind by its moving object (arrow and bullet tracers). Each point lives
/// <see cref="time"/> seconds of game time; width and colour run from the head (start) to the oldest point (end).
/// Hiding the object clears the trail, so a tracer re-shown somewhere else draws no streak from its old place.
/// </summary>
public class TrailRenderer : Renderer, IHasColor
{
    readonly List<(Vector2 Position, float Born)> _points = new();

    public float time { get; set; } = 0.3f;
    public float startWidth { get; set; } = 0.1f;
    public float endWidth { get; set; }
    public Color startColor { get; set; } = Color.white;
    public Color endColor { get; set; } = new(1, 1, 1, 0);
    /// <summary>The head must move this far (world units) before a new point is laid.</summary>
    public float minVertexDistance { get; set; } = 0.05f;
    /// <summary>When off, no new points are laid (old ones still fade).</summary>
    public bool emitting { get; set; } = true;

    public Color color
    {
        get => startColor;
        set { startColor = value; endColor = value.WithAlpha(0); }
    }

    public int positionCount => _points.Count;

    public void Clear() => _points.Clear();

    protected override void OnEnable()
    {
        base.OnEnable();
        _points.Clear();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        _points.Clear();
    }

    protected internal override void LateUpdate()
    {
        float now = Time.time;
        int kept = 0;
        for (int i = 0; i < _points.Count; i++)
            if (!(now - _points[i].Born >= time)) _points[kept++] = _points[i];
        if (kept < _points.Count) _points.RemoveRange(kept, _points.Count - kept);
        if (!emitting) return;
        var head = new Vector2(transform.position.X, transform.position.Y);
        if (_points.Count == 0 || Vector2.Distance(_points[^1].Position, head) >= minVertexDistance) _points.Add((head, now));
    }

    public override Rect bounds
    {
        get
        {
            var p = transform.position;
            var min = new Vector2(p.X, p.Y); var max = min;
            foreach (var q in _points) { min = Vector2.Min(min, q.Position); max = Vector2.Max(max, q.Position); }
            float w = MathF.Max(startWidth, endWidth) / 2;
            return Rect.MinMax(min.X - w, min.Y - w, max.X + w, max.Y + w);
        }
    }

    public override void Draw(DrawList list, Matrix3x2 worldToScreen)
    {
        if (_points.Count == 0 || time <= 0) return;
        float now = Time.time;
        // Newest first: the live head, then the laid points back in time.
        var head = new Vector2(transform.position.X, transform.position.Y);
        Vector2 prev = head; float prevAge = 0;
        for (int i = _points.Count - 1; i >= 0; i--)
        {
            var (pos, born) = _points[i];
            float age = Math.Clamp((now - born) / time, 0, 1);
            float len = Vector2.Distance(prev, pos);
            if (len > 1e-5f)
            {
                var dir = (pos - prev) / len;
                var n = new Vector2(-dir.Y, dir.X);
                float w0 = startWidth + (endWidth - startWidth) * prevAge;
                float w1 = startWidth + (endWidth - startWidth) * age;
                var col = Color.Lerp(startColor, endColor, (prevAge + age) / 2);
                list.Quad(
                    Vector2.Transform(prev - n * w0 / 2, worldToScreen), Vector2.Transform(pos - n * w1 / 2, worldToScreen),
                    Vector2.Transform(pos + n * w1 / 2, worldToScreen), Vector2.Transform(prev + n * w0 / 2, worldToScreen), col);
            }
            prev = pos; prevAge = age;
        }
    }
}

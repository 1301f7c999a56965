using Engine.Core;
using Engine.Rendering;
using Engine.Timing;

namespace Engine.Effects;

/// <summary>
/// A strip through two or more points (beams, tracers, links). Points are in world space, or in the object's
/// local space when <see cref="useWorldSpace"/> is off. Width and colour run from the first point to the last.
/// With a texture (a sprite, or a list of frames cycled at <see cref="framesPerSecond"/>), the sprite is
/// stretched along each segment and across the width.
/// </summary>
public class LineRenderer : Renderer, IHasColor
{
    readonly List<Vector3> _points = new();
    float _frameClock;

    public bool useWorldSpace { get; set; } = true;
    public float startWidth { get; set; } = 0.1f;
    public float endWidth { get; set; } = 0.1f;
    public float widthMultiplier { get; set; } = 1f;
    public Color startColor { get; set; } = Color.white;
    public Color endColor { get; set; } = Color.white;

    /// <summary>Sets both end colours; reads the start colour.</summary>
    public Color color
    {
        get => startColor;
        set { startColor = value; endColor = value; }
    }

    /// <summary>A sprite stretched along the line (null: a plain strip). Set by hand or by the frame cycle.</summary>
    public Sprite? texture { get; set; }
    /// <summary>Animation frames; when not empty and <see cref="framesPerSecond"/> is above 0 they cycle.</summary>
    public List<Sprite> frames { get; } = new();
    public float framesPerSecond { get; set; }
    /// <summary>Index of the frame shown (set it to drive the frames by hand).</summary>
    public int frameIndex { get; set; }

    public int positionCount
    {
        get => _points.Count;
        set
        {
            value = Math.Max(0, value);
            while (_points.Count > value) _points.RemoveAt(_points.Count - 1);
            while (_points.Count < value) _points.Add(_points.Count > 0 ? _points[^1] : Vector3.Zero);
        }
    }

    public void SetPosition(int index, Vector3 position)
    {
        if (index < 0 || index >= _points.Count) throw new ArgumentOutOfRangeException(nameof(index), $"line has {_points.Count} points");
        _points[index] = position;
    }

    public void SetPositions(ReadOnlySpan<Vector3> positions)
    {
        _points.Clear();
        foreach (var p in positions) _points.Add(p);
    }

    /// <summary>The points in world space.</summary>
    public Vector2[] WorldPoints()
    {
        var result = new Vector2[_points.Count];
        FillWorldPoints(result);
        return result;
    }

    Vector2[] _worldScratch = [];

    void FillWorldPoints(Span<Vector2> result)
    {
        var m = transform.LocalToWorld;
        for (int i = 0; i < _points.Count; i++)
        {
            var p = new Vector2(_points[i].X, _points[i].Y);
            result[i] = useWorldSpace ? p : Vector2.Transform(p, m);
        }
    }

    /// <summary>The world points in a buffer kept between frames (valid until the next call).</summary>
    ReadOnlySpan<Vector2> ScratchWorldPoints()
    {
        if (_worldScratch.Length < _points.Count) _worldScratch = new Vector2[Math.Max(_points.Count, _worldScratch.Length * 2)];
        var span = _worldScratch.AsSpan(0, _points.Count);
        FillWorldPoints(span);
        return span;
    }

    protected internal override void Update()
    {
        if (frames.Count == 0 || framesPerSecond <= 0) return;
        _frameClock += Time.deltaTime;
        float step = 1f / framesPerSecond;
        while (_frameClock >= step) { _frameClock -= step; frameIndex = (frameIndex + 1) % frames.Count; }
    }

    Sprite? CurrentSprite()
    {
        if (frames.Count > 0 && (framesPerSecond > 0 || texture == null))
            return frames[((frameIndex % frames.Count) + frames.Count) % frames.Count];
        return texture;
    }

    public override Rect bounds
    {
        get
        {
            var pts = ScratchWorldPoints();
            var p = transform.position;
            if (pts.Length == 0) return new Rect(p.X, p.Y, 0, 0);
            var min = pts[0]; var max = pts[0];
            foreach (var q in pts) { min = Vector2.Min(min, q); max = Vector2.Max(max, q); }
            float w = MathF.Max(startWidth, endWidth) * widthMultiplier / 2;
            return Rect.MinMax(min.X - w, min.Y - w, max.X + w, max.Y + w);
        }
    }

    public override void Draw(DrawList list, Matrix3x2 worldToScreen)
    {
        var pts = ScratchWorldPoints();
        if (pts.Length < 2) return;
        var sprite = CurrentSprite();
        float total = 0;
        for (int i = 1; i < pts.Length; i++) total += Vector2.Distance(pts[i - 1], pts[i]);
        float run = 0;
        for (int i = 1; i < pts.Length; i++)
        {
            var a = pts[i - 1]; var b = pts[i];
            float len = Vector2.Distance(a, b);
            if (len <= 1e-6f) continue;
            float t0 = total > 0 ? run / total : 0, t1 = total > 0 ? (run + len) / total : 1;
            run += len;
            float w0 = (startWidth + (endWidth - startWidth) * t0) * widthMultiplier;
            float w1 = (startWidth + (endWidth - startWidth) * t1) * widthMultiplier;
            var col = Color.Lerp(startColor, endColor, (t0 + t1) / 2);
            var dir = (b - a) / len;
            var n = new Vector2(-dir.Y, dir.X);
            if (sprite != null)
            {
                float w = (w0 + w1) / 2;
                var o = a - n * w / 2;
                var along = b - a; var across = n * w;
                var unitToWorld = new Matrix3x2(along.X, along.Y, across.X, across.Y, o.X, o.Y);
                SpritePainter.Draw(list, sprite, unitToWorld * worldToScreen, col);
            }
            else
            {
                list.Quad(
                    Vector2.Transform(a - n * w0 / 2, worldToScreen), Vector2.Transform(b - n * w1 / 2, worldToScreen),
                    Vector2.Transform(b + n * w1 / 2, worldToScreen), Vector2.Transform(a + n * w0 / 2, worldToScreen), col);
            }
        }
    }
}

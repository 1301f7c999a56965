/*
 * Parses a string into styled runs, breaks them into lines and draws the resulting segments, or
 * finds the link under a point. EnsureParsed must run before Build, because Build hands the parsed
 * string and runs to TextLayout, which does the wrapping and keeps its result until an input
 * changes. Drawing and link hits both walk VisibleSegments over the same layout, so a link is hit
 * where it is drawn. Layout offsets run downward from the top, while the rect's y axis points up;
 * SegmentEnumerator converts between them.
 */
using Engine.Core;
using Engine.Rendering;

namespace Engine.UI;

public enum TextOverflow
{
    /// <summary>Lines past the bottom of the rect are still drawn.</summary>
    Overflow,
    /// <summary>Only lines that fit inside the rect are drawn (the first line always is).</summary>
    Truncate,
}

/// <summary>
/// Text in a UI rect, laid out with the runtime's text measurer: word wrap at the rect width, explicit line breaks,
/// alignment and rich-text markup (see <see cref="RichText"/>). Sizes are in canvas units.
/// </summary>
public sealed class Label : Graphic, ILayoutElement
{
    string _text = "";
    float _fontSize = 36f;
    bool _bold, _richText = true, _wrap = true;
    float _lineSpacing = 1f;

    // Parse cache.
    string? _parsedFor;
    /// <summary>
    /// The inputs of the last parse; EnsureParsed reparses when one of them differs from the
    /// current setting.
    /// </summary>
    float _parsedSize;
    bool _parsedBold, _parsedRich;
    string _parsed = "";
    readonly List<TextRun> _runs = new();
    readonly List<string> _links = new();

    readonly TextLayout _layout = new();
    /// <summary>
    /// Separate from _layout so that asking for the preferred width does not throw away the lines
    /// wrapped at the rect's width.
    /// </summary>
    readonly TextLayout _unbounded = new();

    public string text { get => _text; set => _text = value ?? ""; }
    public float fontSize { get => _fontSize; set => _fontSize = value > 0 && float.IsFinite(value) ? value : 1f; }
    public bool bold { get => _bold; set => _bold = value; }
    public TextAnchor alignment { get; set; } = TextAnchor.UpperLeft;
    /// <summary>When false the markup is shown as typed.</summary>
    public bool richText { get => _richText; set => _richText = value; }
    public bool wrap { get => _wrap; set => _wrap = value; }
    public TextOverflow overflow { get; set; }
    /// <summary>Line height as a multiple of the tallest text on the line.</summary>
    public float lineSpacing { get => _lineSpacing; set => _lineSpacing = value > 0 ? value : 1f; }

    /// <summary>The text as shown: markup removed.</summary>
    public string parsedText { get { EnsureParsed(); return _parsed; } }

    /// <summary>Ids of the text's links in the order they appear.</summary>
    public IReadOnlyList<string> links { get { EnsureParsed(); return _links; } }

    /// <summary>
    /// With infinite width only explicit line breaks split the text, so this is the width of the
    /// widest such line.
    /// </summary>
    public float preferredWidth { get { EnsureParsed(); Build(_unbounded, float.PositiveInfinity); return _unbounded.width; } }

    /// <summary>
    /// Depends on the rect's current width when wrapping is on, so the width has to be settled
    /// before this is read. Empty text gives 0.
    /// </summary>
    public float preferredHeight
    {
        get
        {
            EnsureParsed();
            var t = Width();
            Build(_layout, t);
            return _layout.height;
        }
    }

    public static string EscapeRichText(string? text) => RichText.Escape(text);

    float Width() => _wrap && transform is RectTransform rt ? MathF.Max(0, rt.rect.width) : float.PositiveInfinity;

    void EnsureParsed()
    {
        if (string.Equals(_parsedFor, _text, StringComparison.Ordinal) && _parsedSize == _fontSize && _parsedBold == _bold && _parsedRich == _richText) return;
        _parsedFor = _text; _parsedSize = _fontSize; _parsedBold = _bold; _parsedRich = _richText;
        if (_richText) _parsed = RichText.Parse(_text, _fontSize, _bold, _runs, _links);
        else
        {
            _parsed = _text;
            _runs.Clear(); _links.Clear();
            // Plain text becomes one run over the whole string; link -1 marks text outside a link,
            // which FindLinkAt skips.
            if (_text.Length > 0) _runs.Add(new TextRun { start = 0, length = _text.Length, size = _fontSize, bold = _bold, link = -1 });
        }
        // The run list is refilled in place and TextLayout does not compare runs, so without this
        // a change of style alone could leave old segments in use.
        _layout.Invalidate();
        _unbounded.Invalidate();
    }

    void Build(TextLayout layout, float width)
    {
        var measurer = EngineRuntime.Require().Measurer;
        layout.Ensure(_parsed, _runs, _fontSize, _bold, width, _lineSpacing, measurer);
    }

    public override void OnPopulate(DrawList list, Matrix3x2 localToScreen, float alpha)
    {
        EnsureParsed();
        if (_parsed.Length == 0) return;
        var baseColor = DrawColor(alpha);
        if (baseColor.a <= 0) return;
        Build(_layout, Width());
        // Length of the transformed y axis, so rotation does not alter the text size: at scale 2,
        // size 36 is drawn at 72.
        float scale = new Vector2(localToScreen.M21, localToScreen.M22).Length();
        var r = rectTransform.rect;
        foreach (var seg in VisibleSegments(r))
        {
            // A markup colour replaces the label's own colour but still takes the state tint and
            // the fade. The tint's alpha is already in baseColor.a, hence the 1 here; a tag alpha
            // of 0.5 with a base alpha of 0.5 draws at 0.25.
            var c = seg.seg.color is { } tc ? new Color(tc.r, tc.g, tc.b, tc.a * baseColor.a) * new Color(stateTint.r, stateTint.g, stateTint.b, 1) : baseColor;
            var p = Vector2.Transform(seg.topLeft, localToScreen);
            list.Text(seg.seg.text, p, seg.seg.size * scale, c, seg.seg.bold, seg.seg.underline);
        }
    }

    readonly struct Placed
    {
        public readonly TextLayout.Segment seg;
        public readonly Vector2 topLeft;
        public Placed(TextLayout.Segment s, Vector2 tl) { seg = s; topLeft = tl; }
    }

    SegmentEnumerable VisibleSegments(Rect r) => new(this, r);

    /// <summary>
    /// Lets foreach walk the segments through structs, without allocating an enumerator. The
    /// label's _layout must be built first, since the enumerator reads its height and lines
    /// directly.
    /// </summary>
    readonly struct SegmentEnumerable
    {
        readonly Label _label; readonly Rect _r;
        public SegmentEnumerable(Label l, Rect r) { _label = l; _r = r; }
        public SegmentEnumerator GetEnumerator() => new(_label, _r);
    }

    struct SegmentEnumerator
    {
        readonly TextLayout _l; readonly Rect _r; readonly int _col; readonly float _top; readonly bool _truncate;
        int _line, _seg;
        public Placed Current { get; private set; }
        public SegmentEnumerator(Label label, Rect r)
        {
            _l = label._layout; _r = r;
            // The anchor's number is read as row * 3 + column. Value 5 gives column 2 (right) and
            // row 1 (middle); in a rect 100 high, text 40 high then starts 30 below the top.
            int a = (int)label.alignment;
            _col = a % 3;
            int row = a / 3;
            _top = r.yMax - (r.height - _l.height) * row / 2f;
            _truncate = label.overflow == TextOverflow.Truncate;
            _line = 0; _seg = -1;
            Current = default;
        }
        public bool MoveNext()
        {
            while (_line < _l.lines.Count)
            {
                var line = _l.lines[_line];
                // Compares with the rect's height alone, whatever the vertical alignment. With
                // height 100 and lines of 40, the second ends at 80 and stays, the third would end
                // at 120 and ends the walk.
                if (_truncate && _line > 0 && line.top + line.height > _r.height + 0.01f) return false;
                // A _seg of -1 means a line is just being entered. Blank lines have no segments
                // and fall through to the next line.
                _seg = _seg < 0 ? line.firstSegment : _seg + 1;
                if (_seg < line.firstSegment + line.segmentCount)
                {
                    var s = _l.segments[_seg];
                    float x = _r.xMin + (_r.width - line.width) * _col / 2f + s.x;
                    // Shorter segments are lowered so that bottom edges line up: beside text 40
                    // high, a segment 24 high starts 16 lower.
                    float y = _top - line.top - (line.textHeight - s.height);
                    Current = new Placed(s, new Vector2(x, y));
                    return true;
                }
                _line++; _seg = -1;
            }
            return false;
        }
    }

    /// <summary>The link under a screen point: its index among the text's links and its id.</summary>
    public (int index, string id)? FindLinkAt(Vector2 screenPoint)
    {
        EnsureParsed();
        if (_links.Count == 0 || transform is not RectTransform rt) return null;
        Build(_layout, Width());
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(rt, screenPoint, out var local)) return null;
        foreach (var p in VisibleSegments(rt.rect))
        {
            if (p.seg.link < 0) continue;
            // topLeft is the upper edge and y points up, so the height is subtracted to get the
            // box's lower corner. A link wrapped over several lines has a box per segment.
            var box = new Rect(p.topLeft.X, p.topLeft.Y - p.seg.height, p.seg.width, p.seg.height);
            if (box.Contains(local)) return (p.seg.link, _links[p.seg.link]);
        }
        return null;
    }
}

/// <summary>Lines and styled segments of a text at one width; rebuilt only when its inputs change.</summary>
sealed class TextLayout
{
    public struct Segment
    {
        public string text;
        public float x, width, height, size;
        public Color? color;
        public bool bold, underline;
        public int link;
    }

    /// <summary>
    /// top is the distance down from the layout's top; height includes line spacing, textHeight
    /// does not.
    /// </summary>
    public struct Line
    {
        public int firstSegment, segmentCount;
        public float width, top, height, textHeight;
    }

    /// <summary>
    /// A half-open range [start, end) of the text lying within one run.
    /// </summary>
    struct Atom { public int start, end, run; public byte kind; } // kind: 0 word, 1 space, 2 newline

    public readonly List<Segment> segments = new();
    public readonly List<Line> lines = new();
    public float width, height;

    string? _text;
    float _size, _maxWidth, _spacing;
    bool _bold, _valid;
    ITextMeasurer? _measurer;
    readonly List<Atom> _atoms = new();
    readonly List<Atom> _line = new();

    public void Invalidate() => _valid = false;

    public void Ensure(string text, List<TextRun> runs, float size, bool bold, float maxWidth, float spacing, ITextMeasurer measurer)
    {
        // Text is compared by reference. The plain equality test on width is needed because
        // infinity minus infinity is NaN, which fails the tolerance test and would rebuild
        // unbounded layouts on every call.
        if (_valid && ReferenceEquals(text, _text) && size == _size && bold == _bold && spacing == _spacing && ReferenceEquals(measurer, _measurer)
            && (maxWidth == _maxWidth || MathF.Abs(maxWidth - _maxWidth) < 0.01f)) return;
        // Stored before Build because Flush reads _size, _bold and _spacing from the fields.
        _valid = true; _text = text; _size = size; _bold = bold; _maxWidth = maxWidth; _spacing = spacing; _measurer = measurer;
        Build(text, runs, maxWidth, measurer);
    }

    void Build(string text, List<TextRun> runs, float maxWidth, ITextMeasurer m)
    {
        segments.Clear(); lines.Clear(); _atoms.Clear(); _line.Clear();
        width = 0; height = 0;
        if (text.Length == 0) return;
        // Atoms: pieces of one run and one kind.
        for (int r = 0; r < runs.Count; r++)
        {
            var run = runs[r];
            int i = run.start, end = run.start + run.length;
            while (i < end)
            {
                byte kind = Kind(text[i]);
                int j = i + 1;
                // Newlines are not merged, so "\n\n" ends two lines.
                if (kind != 2) while (j < end && Kind(text[j]) == kind) j++;
                _atoms.Add(new Atom { start = i, end = j, run = r, kind = kind });
                i = j;
            }
        }
        float x = 0, top = 0;
        bool wrapped = false;
        int a = 0;
        while (a < _atoms.Count)
        {
            var atom = _atoms[a];
            if (atom.kind == 2) { Flush(text, runs, m, ref top, ref x); wrapped = false; a++; continue; }
            if (atom.kind == 1)
            {
                // Spaces that would open a wrapped line are dropped; at the start of the text or
                // after an explicit break they stay as indentation.
                if (!(wrapped && _line.Count == 0)) { _line.Add(atom); x += W(text, runs, atom, m); }
                a++;
                continue;
            }
            // Neighbouring word atoms from different runs are measured together, so a word that is
            // half bold is not split at the style change.
            int b = a; float w = 0;
            while (b < _atoms.Count && _atoms[b].kind == 0) { w += W(text, runs, _atoms[b], m); b++; }
            // With x 60, word 50 and limit 100 the line is ended first. A line holding only spaces
            // is not, as that would leave a blank line above the word.
            if (x + w > maxWidth + 0.01f && HasWord())
            {
                Flush(text, runs, m, ref top, ref x);
                wrapped = true;
            }
            if (w > maxWidth + 0.01f)
            {
                // A word longer than the line: break it between characters.
                for (int k = a; k < b; k++)
                {
                    var at = _atoms[k];
                    for (int c = at.start; c < at.end; c++)
                    {
                        var one = new Atom { start = c, end = c + 1, run = at.run, kind = 0 };
                        float cw = W(text, runs, one, m);
                        // HasWord guarantees at least one character per line, even when the width
                        // is 0.
                        if (x + cw > maxWidth + 0.01f && HasWord()) { Flush(text, runs, m, ref top, ref x); wrapped = true; }
                        _line.Add(one); x += cw;
                    }
                }
            }
            else
            {
                for (int k = a; k < b; k++) _line.Add(_atoms[k]);
                x += w;
            }
            a = b;
        }
        // A trailing newline opens one more empty line, so "a\n" has two lines.
        if (_line.Count > 0 || lines.Count == 0 || (_atoms.Count > 0 && _atoms[^1].kind == 2)) Flush(text, runs, m, ref top, ref x);
        height = top;
    }

    bool HasWord() { foreach (var at in _line) if (at.kind == 0) return true; return false; }

    static byte Kind(char c) => c == '\n' ? (byte)2 : c == ' ' || c == '\t' ? (byte)1 : (byte)0;

    static float W(string text, List<TextRun> runs, Atom a, ITextMeasurer m)
    {
        var run = runs[a.run];
        return m.Measure(text.Substring(a.start, a.end - a.start), run.size, run.bold).X;
    }

    /// <summary>
    /// Ends the current line: trims trailing spaces, joins touching atoms of one run into segments,
    /// then advances top and resets x for the caller. "go on" in one run is three atoms but one
    /// segment.
    /// </summary>
    void Flush(string text, List<TextRun> runs, ITextMeasurer m, ref float top, ref float x)
    {
        while (_line.Count > 0 && _line[^1].kind == 1) _line.RemoveAt(_line.Count - 1);
        var line = new Line { firstSegment = segments.Count, top = top };
        float cx = 0, textH = 0;
        int i = 0;
        while (i < _line.Count)
        {
            var first = _line[i];
            int j = i + 1;
            while (j < _line.Count && _line[j].run == first.run && _line[j].start == _line[j - 1].end) j++;
            var run = runs[first.run];
            var s = text.Substring(first.start, _line[j - 1].end - first.start);
            var size = m.Measure(s, run.size, run.bold);
            segments.Add(new Segment { text = s, x = cx, width = size.X, height = size.Y, size = run.size, color = run.color, bold = run.bold, underline = run.underline, link = run.link });
            cx += size.X;
            textH = MathF.Max(textH, size.Y);
            i = j;
        }
        // A blank line has nothing to measure, so it takes the height of a sample letter at the
        // label's base size.
        if (textH == 0) textH = m.Measure("A", _size, _bold).Y;
        line.segmentCount = segments.Count - line.firstSegment;
        line.width = cx;
        line.textHeight = textH;
        line.height = textH * _spacing;
        lines.Add(line);
        width = MathF.Max(width, cx);
        top += line.height;
        x = 0;
        _line.Clear();
    }
}

using Engine.Rendering;

namespace Engine.Figures;

/// <summary>How a skeleton data is drawn when its skin says nothing else: the installed art's figure, its still object, or nothing.</summary>
public enum FigureStyle { Humanoid, Statue, Hidden }

/// <summary>
/// One value placed in a slot of a figure (the installed figure art says which slots it reads and what they mean).
/// Attachments are immutable, so skins can share them freely.
/// </summary>
public sealed record Attachment
{
    /// <summary>The attachment's own name (for logs and tests), e.g. "shield" or "armour-3".</summary>
    public string Name { get; init; } = "";
    public Color? Color { get; init; }
    public int Tier { get; init; }
    public float Number { get; init; }
    public string? Text { get; init; }

    public Attachment() { }
    public Attachment(string name) { Name = name; }

    public static Attachment Tint(Color color, string name = "colour") => new(name) { Color = color };
    public static Attachment Marker(string name) => new(name) { Text = name };
}

/// <summary>
/// A named set of attachments by slot name. Skins are combined at run time: <see cref="AddSkin"/> copies another
/// skin's attachments in, the added one winning on a shared slot.
/// </summary>
public sealed class Skin
{
    readonly Dictionary<string, Attachment> _attachments = new(StringComparer.Ordinal);
    readonly List<string> _order = new();

    public string name { get; }
    /// <summary>Grows on every change (figures use it to know when to re-read their look).</summary>
    public int version { get; private set; }

    public Skin(string name) { this.name = name ?? ""; }

    public IReadOnlyDictionary<string, Attachment> Attachments => _attachments;

    /// <summary>Slot names in the order they were first set.</summary>
    public IReadOnlyList<string> SlotNames => _order;

    public int Count => _attachments.Count;

    public Skin SetAttachment(string slot, Attachment attachment)
    {
        ArgumentNullException.ThrowIfNull(slot);
        ArgumentNullException.ThrowIfNull(attachment);
        if (!_attachments.ContainsKey(slot)) _order.Add(slot);
        _attachments[slot] = attachment;
        version++;
        return this;
    }

    public Attachment? GetAttachment(string slot) => _attachments.TryGetValue(slot, out var a) ? a : null;

    /// <summary>Adds every attachment of <paramref name="other"/>; on a shared slot the other skin's wins.</summary>
    public void AddSkin(Skin? other)
    {
        if (other == null || ReferenceEquals(other, this)) return;
        foreach (var slot in other._order) SetAttachment(slot, other._attachments[slot]);
    }

    /// <summary>Replaces this skin's attachments by a copy of <paramref name="other"/>'s.</summary>
    public void CopySkin(Skin? other)
    {
        if (other == null || ReferenceEquals(other, this)) return;
        Clear();
        AddSkin(other);
    }

    public void Clear() { _attachments.Clear(); _order.Clear(); version++; }

    public override string ToString() => $"Skin {name} ({Count} attachments)";
}

/// <summary>A named moment of an animation (e.g. "DealDmg" at the hit of an attack).</summary>
public sealed record FigureEventData(string Name, float Time);

/// <summary>A figure animation: a duration, a loop flag for its default use, and events at times.</summary>
public sealed class FigureAnimation
{
    readonly List<FigureEventData> _events = new();

    public string name { get; }
    /// <summary>Seconds at time scale 1.</summary>
    public float duration { get; }
    /// <summary>Whether the animation is meant to loop (state machines use it when a state does not say).</summary>
    public bool loop { get; }

    public FigureAnimation(string name, float duration, bool loop = false, IEnumerable<FigureEventData>? events = null)
    {
        this.name = name ?? throw new ArgumentNullException(nameof(name));
        this.duration = float.IsFinite(duration) ? Math.Max(0, duration) : 0;
        this.loop = loop;
        if (events != null) foreach (var e in events) AddEvent(e.Name, e.Time);
    }

    /// <summary>Events sorted by time (stable for equal times).</summary>
    public IReadOnlyList<FigureEventData> events => _events;

    public FigureAnimation AddEvent(string eventName, float time)
    {
        var e = new FigureEventData(eventName, Math.Clamp(float.IsFinite(time) ? time : 0, 0, duration));
        int i = _events.Count;
        while (i > 0 && _events[i - 1].Time > e.Time) i--;
        _events.Insert(i, e);
        return this;
    }

    FigurePoseKind? _poseKind;
    bool _heavyPose;

    /// <summary>The drawn pose its name stands for (worked out once; the name never changes).</summary>
    internal FigurePoseKind PoseKind
    {
        get
        {
            if (_poseKind is { } k) return k;
            _heavyPose = name.Contains("tank", StringComparison.OrdinalIgnoreCase);
            _poseKind = FigurePose.Classify(name);
            return _poseKind.Value;
        }
    }

    /// <summary>The heavy variant of the pose (a name with "tank" in it).</summary>
    internal bool HeavyPose { get { _ = PoseKind; return _heavyPose; } }

    public override string ToString() => $"Animation {name} ({duration:0.###} s{(loop ? ", loop" : "")})";
}

/// <summary>
/// The editor data of one figure: ordered skins, animations and the figure's size. Shared by every figure that
/// shows it; run-time state lives in <see cref="Skeleton"/> and <see cref="AnimationState"/>.
/// </summary>
public sealed class SkeletonData
{
    public const string DefaultSkinName = "default";

    readonly List<Skin> _skins = new();
    readonly List<FigureAnimation> _animations = new();
    Skin? _defaultSkin;

    public string name { get; }
    /// <summary>Width and height of the figure's pose bounds in world units (feet at the origin).</summary>
    public float width { get; set; } = 1f;
    public float height { get; set; } = 1.6f;
    /// <summary>How the figure is drawn when its skin does not name a class.</summary>
    public FigureStyle style { get; set; } = FigureStyle.Humanoid;

    public SkeletonData(string name) { this.name = name ?? ""; }

    /// <summary>Grows whenever an animation is added or replaced (look-up caches check it).</summary>
    internal int animationsVersion;

    /// <summary>Skins in the order they were added.</summary>
    public IReadOnlyList<Skin> Skins => _skins;
    public IReadOnlyList<FigureAnimation> Animations => _animations;

    /// <summary>The skin named "default", when the data has one.</summary>
    public Skin? DefaultSkin => _defaultSkin;

    public Skin AddSkin(Skin skin)
    {
        ArgumentNullException.ThrowIfNull(skin);
        int i = _skins.FindIndex(s => s.name == skin.name);
        if (i >= 0) _skins[i] = skin; else _skins.Add(skin);
        if (skin.name == DefaultSkinName) _defaultSkin = skin;
        return skin;
    }

    public FigureAnimation AddAnimation(FigureAnimation animation)
    {
        ArgumentNullException.ThrowIfNull(animation);
        int i = _animations.FindIndex(a => a.name == animation.name);
        if (i >= 0) _animations[i] = animation; else _animations.Add(animation);
        animationsVersion++;
        return animation;
    }

    /// <summary>The skin with this exact name, or null.</summary>
    public Skin? FindSkin(string? skinName)
    {
        if (skinName == null) return null;
        foreach (var s in _skins) if (s.name == skinName) return s;
        return null;
    }

    /// <summary>The animation with this exact name, or null.</summary>
    public FigureAnimation? FindAnimation(string? animationName)
    {
        if (animationName == null) return null;
        foreach (var a in _animations) if (a.name == animationName) return a;
        return null;
    }

    public override string ToString() => $"SkeletonData {name}";
}

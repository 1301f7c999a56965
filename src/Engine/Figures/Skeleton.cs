using Engine.Core;
using Engine.Rendering;

namespace Engine.Figures;

/// <summary>
/// The run-time pose of one figure: its data, the skin it wears, per-slot overrides, scale, flip and tint.
/// A slot shows its override, else the current skin's attachment, else the data's "default" skin's.
/// </summary>
public sealed class Skeleton
{
    readonly Dictionary<string, Attachment?> _overrides = new(StringComparer.Ordinal);
    DrawnLook? _look;
    FigureArt? _lookArt;
    Skin? _lookSkin, _lookDefault;
    int _lookSkinVersion, _lookDefaultVersion, _overrideVersion, _lookOverrideVersion;
    FigureStyle _lookStyle;

    public SkeletonData Data { get; }
    /// <summary>The worn skin (null: only the data's default skin shows).</summary>
    public Skin? Skin { get; private set; }
    public float ScaleX { get; set; } = 1f;
    public float ScaleY { get; set; } = 1f;
    /// <summary>Mirrors the figure left to right (figures face right unflipped).</summary>
    public bool FlipX { get; set; }
    public Color Color { get; set; } = Color.white;

    public Skeleton(SkeletonData data)
    {
        Data = data ?? throw new ArgumentNullException(nameof(data));
    }

    /// <summary>Wears the data's skin of that name; null or empty clears the skin. False (and a log line) when absent.</summary>
    public bool SetSkin(string? skinName)
    {
        if (string.IsNullOrEmpty(skinName)) { SetSkin((Skin?)null); return true; }
        var skin = Data.FindSkin(skinName);
        if (skin == null)
        {
            Log.Warning($"figure '{Data.name}' has no skin '{skinName}'");
            return false;
        }
        SetSkin(skin);
        return true;
    }

    /// <summary>Wears a skin (one of the data's, or one made at run time such as "character-combined").</summary>
    public void SetSkin(Skin? skin) => Skin = skin;

    /// <summary>Drops every per-slot override, so each slot shows its skin's attachment again.</summary>
    public void SetSlotsToSetupPose() { _overrides.Clear(); _overrideVersion++; }

    /// <summary>Shows <paramref name="attachment"/> in a slot until the next setup pose; null hides the slot.</summary>
    public void SetAttachment(string slot, Attachment? attachment) { _overrides[slot] = attachment; _overrideVersion++; }

    public Attachment? GetAttachment(string slot)
    {
        if (_overrides.TryGetValue(slot, out var o)) return o;
        return Skin?.GetAttachment(slot) ?? Data.DefaultSkin?.GetAttachment(slot);
    }

    /// <summary>
    /// The drawn look, as the installed figure art reads it. Skins stay mutable after they are worn (composers add
    /// to them), so the cached look is re-read whenever the worn skin, the default skin, an override or the art has
    /// changed.
    /// </summary>
    public DrawnLook Look => LookOf(FigurePainter.Art);

    internal DrawnLook LookOf(FigureArt art)
    {
        var skin = Skin;
        var def = Data.DefaultSkin;
        if (_look != null && ReferenceEquals(art, _lookArt) && ReferenceEquals(skin, _lookSkin) && ReferenceEquals(def, _lookDefault)
            && (skin?.version ?? 0) == _lookSkinVersion && (def?.version ?? 0) == _lookDefaultVersion
            && _overrideVersion == _lookOverrideVersion && _lookStyle == Data.style)
            return _look;
        _look = art.Resolve(GetAttachment, Data.style);
        _lookArt = art;
        _lookSkin = skin; _lookDefault = def;
        _lookSkinVersion = skin?.version ?? 0; _lookDefaultVersion = def?.version ?? 0;
        _lookOverrideVersion = _overrideVersion;
        _lookStyle = Data.style;
        return _look;
    }

    public override string ToString() => $"Skeleton {Data.name} ({Skin?.name ?? "no skin"})";
}

namespace Game.Art;

/// <summary>
/// Every sprite of the game by name, drawn from primitives, built on first use and cached.
/// An unknown name gives a magenta-outlined placeholder and one warning per name.
/// Figures (avatars, statues, the princess) are drawn in light cloth so a renderer tint can give them a team colour;
/// their skin, eyes and metal keep their own colours. "bar_fill", "white" and "circle" are white for tinting.
/// Sliced sprites (panels, "popup", "row", buttons, bars) hold only rectangles and rounded rectangles whose
/// corner radius in pixels (Radius times the shorter side of the shape at its authored size) fits inside the
/// border: stretch them by moving each corner piecewise (fixed inside the border, scaled in the middle) and keep
/// those radii in pixels.
/// </summary>
public static partial class SpriteCatalogue
{
    public const string PlaceholderPrefix = "missing:";

    /// <summary>Number of statue looks: "statue/0" .. "statue/{StatueCount - 1}".</summary>
    public const int StatueCount = 12;

    static readonly object Gate = new();
    static readonly Dictionary<string, Func<Sprite>> Builders = CreateBuilders();
    static readonly Dictionary<string, Sprite> Cache = new();
    static readonly Dictionary<string, Sprite> Placeholders = new();

    /// <summary>Every name the catalogue knows, in registration order.</summary>
    public static IReadOnlyCollection<string> Names { get; } = Builders.Keys.ToArray();

    public static bool Contains(string name) => name != null && Builders.ContainsKey(name);

    /// <summary>The sprite of that name; never null, never throws.</summary>
    public static Sprite Get(string name)
    {
        name ??= "";
        lock (Gate)
        {
            if (Cache.TryGetValue(name, out var cached)) return cached;
            if (Builders.TryGetValue(name, out var build))
            {
                var sprite = build();
                Cache[name] = sprite;
                return sprite;
            }
            if (Placeholders.TryGetValue(name, out var placeholder)) return placeholder;
            Log.Warning($"[art] unknown sprite '{name}', showing a placeholder");
            placeholder = BuildPlaceholder(PlaceholderPrefix + name);
            Placeholders[name] = placeholder;
            return placeholder;
        }
    }

    /// <summary>True for the stand-in sprite returned for an unknown name.</summary>
    public static bool IsPlaceholder(Sprite sprite) => sprite.name.StartsWith(PlaceholderPrefix, StringComparison.Ordinal);

    /// <summary>Rarity index of a statue look: 0 stone (normal), 1 gold, 2 diamond.</summary>
    public static int StatueRarity(int id) => id switch { >= 9 => 2, >= 5 => 1, _ => 0 };

    /// <summary>Flag sprite name of a country.</summary>
    public static string FlagName(string countryId) => "flag/" + countryId;

    /// <summary>Level background sprite name of a country.</summary>
    public static string BackgroundName(string countryId) => "bg/" + countryId;

    static Sprite BuildPlaceholder(string name)
    {
        var c = new ShapeCanvas(64, 64);
        c.Rect(0, 0, 64, 64, Palette.Magenta.WithAlpha(0.25f));
        c.Rect(0, 0, 64, 6, Palette.Magenta);
        c.Rect(0, 58, 64, 6, Palette.Magenta);
        c.Rect(0, 6, 6, 52, Palette.Magenta);
        c.Rect(58, 6, 6, 52, Palette.Magenta);
        c.Stroke(10, 10, 54, 54, 5, Palette.Magenta);
        c.Stroke(10, 54, 54, 10, 5, Palette.Magenta);
        return c.Build(name);
    }

    static Dictionary<string, Func<Sprite>> CreateBuilders()
    {
        var b = new Dictionary<string, Func<Sprite>>(StringComparer.Ordinal);
        RegisterUi(b);
        RegisterIcons(b);
        RegisterWorld(b);
        RegisterFigures(b);
        RegisterEffects(b);
        return b;
    }
}

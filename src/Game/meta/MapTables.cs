namespace Game.Meta;

/// <summary>One country of the drawn map: its art-set country, where it lies and how big it is (world units).</summary>
public sealed record MapCountry(string CountryId, Vector2 Centre, float Radius);

/// <summary>A country of the first-run world map: the hero skin it stands for and the map country it sits on.</summary>
public sealed record WorldMapEntry(int HeroSkinId, string CountryId);

/// <summary>A country of the country picker, with its zoom and the values a play stores.</summary>
public sealed record PickerEntry(string MapName, float ZoomFactor, Vector2 CamOffset, string MapSkinName);

/// <summary>
/// The authored data of the two map scenes: the map's countries and their shapes, the world map's heroes and
/// starting camera, the picker's zoom values, the camera colours and the countries the hands visit.
/// </summary>
public static class MapTables
{
    /// <summary>The twelve countries of the art set, as regions of one continent. Gaps between them are sea.</summary>
    public static readonly IReadOnlyList<MapCountry> Layout = new MapCountry[]
    {
        new("2", new(-1.45f, 2.5f), 0.66f),
        new("11", new(0.05f, 2.6f), 0.64f),
        new("8", new(1.5f, 2.35f), 0.66f),
        new("5", new(-1.6f, 0.95f), 0.65f),
        new("0", new(-0.1f, 1.0f), 0.66f),
        new("4", new(1.4f, 0.85f), 0.64f),
        new("6", new(-1.4f, -0.55f), 0.66f),
        new("1", new(0.1f, -0.6f), 0.65f),
        new("7", new(1.55f, -0.7f), 0.64f),
        new("10", new(-1.5f, -2.1f), 0.65f),
        new("3", new(0.0f, -2.15f), 0.66f),
        new("9", new(1.45f, -2.05f), 0.64f),
    };

    /// <summary>The world rectangle the map cameras may show (the map and a strip of sea).</summary>
    public static readonly Rect MapBounds = new(-3.0f, -3.6f, 6.0f, 7.6f);

    // ---------- world map ----------

    /// <summary>The hero skin of each country of the world map (normal heroes only: no premium or arena skin).</summary>
    public static readonly IReadOnlyList<WorldMapEntry> WorldMap = new WorldMapEntry[]
    {
        new(0, "0"), new(1, "1"), new(2, "2"), new(3, "3"), new(4, "4"), new(5, "5"),
        new(6, "6"), new(7, "7"), new(8, "8"), new(9, "9"), new(10, "10"), new(11, "11"),
    };

    /// <summary>The hero skin ids of the two countries the world map's hand points at.</summary>
    public static readonly int[] WorldMapHandCountries = [0, 1];

    /// <summary>Orthographic size of the world map camera when the scene opens (before the opening zoom).</summary>
    public const float WorldMapStartSize = 5f;

    /// <summary>Where the world map camera looks when the scene opens: between the two hand countries.</summary>
    public static readonly Vector2 WorldMapStartFocus = new(0f, 0.2f);

    /// <summary>Zoom range of the world map (the zoom buttons step by <see cref="ZoomStep"/>).</summary>
    public const float MinZoom = 1.5f, MaxZoom = 5f, ZoomStep = 1.35f;

    /// <summary>Opening zoom of a first run and of a later visit.</summary>
    public const float FirstRunZoom = 1.5f, ReturnZoom = 3f;

    // ---------- picker ----------

    /// <summary>Camera size of the picker's whole map.</summary>
    public const float PickerOriginZoomFactor = 4.8f;

    /// <summary>The picker's countries. The first country ("0") is the one of the first run, freed from the start.</summary>
    public static readonly IReadOnlyList<PickerEntry> Picker = Layout
        .Select(c => new PickerEntry(c.CountryId, 2.2f, new Vector2(0f, -1.0f), c.CountryId))
        .ToArray();

    /// <summary>The two countries the picker's hand points at.</summary>
    public static readonly string[] PickerHandCountries = ["1", "6"];

    /// <summary>Camera background over the whole map (the sea) and while a country is zoomed.</summary>
    public static readonly Color ActiveColor = Color.Hex("#3C8FD0");
    public static readonly Color UnactiveColor = Color.Hex("#1D3550");

    /// <summary>The map country of an art-set id, or null.</summary>
    public static MapCountry? Find(string id) => Layout.FirstOrDefault(c => c.CountryId == id);
}

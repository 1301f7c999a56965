namespace Game.Art;

/// <summary>A country of the campaign: its id (also the key of its flag and background sprites), name and colours.</summary>
public sealed record CountryInfo(string Id, string Name, Color Accent, Color Secondary);

/// <summary>The countries of the campaign, in map order. The first id is "0".</summary>
public static class Countries
{
    static Color H(string hex) => Color.Hex(hex);

    public static readonly IReadOnlyList<CountryInfo> All = new CountryInfo[]
    {
        new("0", "Brightmoor", H("#4CAF50"), H("#FFE082")),
        new("1", "Sandhaven", H("#E8A33D"), H("#7A4A1E")),
        new("2", "Frostmark", H("#6EC6FF"), H("#FFFFFF")),
        new("3", "Emberreach", H("#E0562B"), H("#2B1A14")),
        new("4", "Lotus Bay", H("#EC6FA8"), H("#FFF3F8")),
        new("5", "Ironvale", H("#6F7C8C"), H("#E3C15A")),
        new("6", "Mistwood", H("#2F9C8F"), H("#D8F3EE")),
        new("7", "Coralshore", H("#FF7F6B"), H("#1F6FB2")),
        new("8", "Sunpeak", H("#F5C518"), H("#C2412D")),
        new("9", "Violet Fen", H("#8A5BD6"), H("#B8F0C8")),
        new("10", "Pinehollow", H("#2E6B3A"), H("#C9A36B")),
        new("11", "Cloudmere", H("#8FB8E8"), H("#F7F1D6")),
    };

    public static IEnumerable<string> Ids => All.Select(c => c.Id);

    /// <summary>The country with this id, or null.</summary>
    public static CountryInfo? Find(string? id) => All.FirstOrDefault(c => c.Id == id);

    /// <summary>The country with this id, or the first country when the id is unknown.</summary>
    public static CountryInfo GetOrFirst(string? id) => Find(id) ?? All[0];
}

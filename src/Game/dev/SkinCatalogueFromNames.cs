using System.Globalization;

namespace Game.Dev;

/// <summary>One figure's skins for <see cref="SkinCatalogueFromNames"/>: the skin names in the figure's order, and the figure data and state machine its records take.</summary>
public sealed record SkinFigure(IReadOnlyList<string> SkinNames, string? SkeletonDataName = null, string? AnimatorControllerName = null);

/// <summary>
/// Rebuilds the hero skin catalogue from the skins of a list of figures, whose skin names have the form "005-china"
/// (a three-digit number, "-" and a country). Record n − 1 (n from 1 to 60) takes the first skin, figure by figure
/// and skin by skin, whose first run of digits contains n written with three digits; its id is that run minus 1,
/// its shown name the part after the first "-", its skeleton and armour names the whole skin name, with the figure
/// data and state machine of the figure it came from, price 100 and ad price 3. A record no skin matches stays empty.
/// </summary>
public static class SkinCatalogueFromNames
{
    public const int RecordCount = 60;
    public const int Price = 100, AdPrice = 3;

    public static SkinInfo[] Build(IReadOnlyList<SkinFigure> figures)
    {
        var records = new SkinInfo[RecordCount];
        for (int n = 1; n <= RecordCount; n++)
        {
            string number = n.ToString("000", CultureInfo.InvariantCulture);
            foreach (var figure in figures)
            {
                var match = figure.SkinNames.FirstOrDefault(name => FirstDigitRun(name) is { } run && run.Contains(number, StringComparison.Ordinal)
                    && int.TryParse(run, NumberStyles.None, CultureInfo.InvariantCulture, out _));
                if (match == null) continue;
                records[n - 1] = new SkinInfo
                {
                    id = int.Parse(FirstDigitRun(match)!, NumberStyles.None, CultureInfo.InvariantCulture) - 1,
                    skinName = NameOf(match),
                    skinSkeletonName = match,
                    armor = match,
                    premium = false,
                    skeletonDataName = figure.SkeletonDataName!,
                    animatorControllerName = figure.AnimatorControllerName!,
                    price = Price,
                    adPrice = AdPrice,
                };
                break;
            }
        }
        return records;
    }

    /// <summary>The shown name of a skin name: what follows its first "-" ("067- italy" gives " italy"); the whole name without one.</summary>
    public static string NameOf(string skinName)
    {
        int dash = skinName.IndexOf('-');
        return dash < 0 ? skinName : skinName[(dash + 1)..];
    }

    /// <summary>The first run of ASCII digits in a name, or null when it has none.</summary>
    public static string? FirstDigitRun(string name)
    {
        int start = -1;
        for (int i = 0; i < name.Length; i++)
        {
            bool digit = name[i] is >= '0' and <= '9';
            if (digit && start < 0) start = i;
            else if (!digit && start >= 0) return name[start..i];
        }
        return start >= 0 ? name[start..] : null;
    }
}

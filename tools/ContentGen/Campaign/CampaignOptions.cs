/*
 * Turns command lines into campaign settings, for the parent and for its workers. Parse reads what
 * the user typed, ParseWorker reads what WorkerArgs wrote for a child process, and both pass their
 * numbers through Number. WorkerArgs and ParseWorker must change together, since an option known
 * to only one of them is either refused or never sent. Wrong input throws ArgumentException, whose
 * message the callers print.
 */
using System.Globalization;

namespace ContentGen.Campaign;

/// <summary>The campaign player's command line.</summary>
sealed class CampaignOptions
{
    /// <summary>
    /// These are the mode names passed to workers and shown in progress lines; the user types off,
    /// on or both instead.
    /// </summary>
    public const string AdsOff = "no-ads", AdsOn = "ads";

    public const string Usage = """
        usage: ContentGen --campaign [--seeds N] [--from L] [--to L] [--ads off|on|both] [--committed] [--jobs J]
          --seeds N     runs per ads mode, seeds 1..N (default 5)
          --from L      first level shown in the table and judged by the verdict (default 0; play always starts at 0)
          --to L        last level played (default 100)
          --ads MODE    off: never watch an ad; on: watch the rescued hero's and the multiplier's ads; both (default)
          --committed   play the game's built-in tables, not the ones the generator makes now
          --jobs J      runs at once (default: the processor count)
        """;

    public int Seeds { get; private set; } = 5;
    public int From { get; private set; }
    public int To { get; private set; } = 100;
    public bool AdsOffMode { get; private set; } = true;
    public bool AdsOnMode { get; private set; } = true;
    public bool Committed { get; private set; }
    public int Jobs { get; private set; } = Environment.ProcessorCount;

    /// <summary>
    /// Follows the two flags, with the mode without ads first; every case of --ads leaves at least
    /// one of them set.
    /// </summary>
    public IEnumerable<string> Modes
    {
        get
        {
            if (AdsOffMode) yield return AdsOff;
            if (AdsOnMode) yield return AdsOn;
        }
    }

    /// <summary>Reads the options after "--campaign"; a wrong one throws <see cref="ArgumentException"/> with the reason.</summary>
    public static CampaignOptions Parse(IReadOnlyList<string> args)
    {
        var o = new CampaignOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            // Moves the loop's own index, so the value is not read again as an option. Whatever
            // follows is taken: in "--seeds --jobs" the second word becomes the value, and Number
            // then refuses it.
            string Next() => i + 1 < args.Count ? args[++i] : throw new ArgumentException($"{a} needs a value");
            switch (a)
            {
                case "--seeds": o.Seeds = Number(Next(), a, 1); break;
                case "--from": o.From = Number(Next(), a, 0); break;
                case "--to": o.To = Number(Next(), a, 0); break;
                case "--jobs": o.Jobs = Number(Next(), a, 1); break;
                case "--committed": o.Committed = true; break;
                case "--ads":
                    switch (Next())
                    {
                        case "off": o.AdsOffMode = true; o.AdsOnMode = false; break;
                        case "on": o.AdsOffMode = false; o.AdsOnMode = true; break;
                        case "both": o.AdsOffMode = o.AdsOnMode = true; break;
                        default: throw new ArgumentException("--ads takes off, on or both");
                    }
                    break;
                default: throw new ArgumentException($"unknown option '{a}'");
            }
        }
        // Checked after the loop because options may come in any order and defaults count too:
        // "--from 120" alone fails against the default --to of 100.
        if (o.From > o.To) throw new ArgumentException($"--from {o.From} lies after --to {o.To}");
        return o;
    }

    /// <summary>The worker's options: "--seed S --ads no-ads|ads --to L [--committed]".</summary>
    public static (int seed, bool watchAds, int to, bool committed) ParseWorker(IReadOnlyList<string> args)
    {
        int seed = 1, to = 100;
        bool ads = false, committed = false;
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            string Next() => i + 1 < args.Count ? args[++i] : throw new ArgumentException($"{a} needs a value");
            switch (a)
            {
                case "--seed": seed = Number(Next(), a, 0); break;
                case "--to": to = Number(Next(), a, 0); break;
                case "--ads":
                    string m = Next();
                    // Only the two exact mode names pass; the user's "on" and "off" are refused
                    // here.
                    ads = m == AdsOn ? true : m == AdsOff ? false : throw new ArgumentException($"--ads takes {AdsOff} or {AdsOn}");
                    break;
                case "--committed": committed = true; break;
                default: throw new ArgumentException($"unknown worker option '{a}'");
            }
        }
        return (seed, ads, to, committed);
    }

    /// <summary>
    /// The first element, "--campaign-worker", selects the worker command and is not an option
    /// ParseWorker accepts, so it must be taken off before the rest is parsed.
    /// </summary>
    public static string[] WorkerArgs(int seed, string mode, int to, bool committed)
    {
        var list = new List<string> { "--campaign-worker", "--seed", seed.ToString(CultureInfo.InvariantCulture), "--ads", mode, "--to", to.ToString(CultureInfo.InvariantCulture) };
        if (committed) list.Add("--committed");
        return list.ToArray();
    }

    /// <summary>
    /// NumberStyles.None allows digits only, so "-1", "+5" and " 5" are refused, as is a number too
    /// large for an int such as 3000000000. The minimum itself is allowed: --jobs 1 passes and
    /// --jobs 0 does not.
    /// </summary>
    static int Number(string text, string option, int min)
    {
        if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int v) || v < min)
            throw new ArgumentException($"{option} needs a whole number of at least {min}");
        return v;
    }
}

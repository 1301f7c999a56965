/*
 * Feeds random and damaged text to the parsers behind saved settings, board records, dates,
 * numbers, content tables and the network settings file. FuzzText makes the inputs, and each test
 * passes it good samples of its own format so that many inputs are nearly valid. Each test seeds
 * its own Random with a fixed number, so a failing input comes back on the next run. The tests
 * write through the static Config, the fake store and the fake clock that the base class sets up,
 * and many calls have no assert because the check is only that nothing is thrown.
 */
using System.Globalization;
using System.Text;
using Engine.Hosting;
using Engine.Net;
using Game.App;
using Game.Battle;
using Game.Screens;

namespace Game.Tests.Core;

/// <summary>Seeded random and mutated texts for the parsers of stored and outside input.</summary>
static class FuzzText
{
    /// <summary>
    /// Mixes class letters, separators, signs, digits and JSON punctuation, so single draws often
    /// land on characters that the samples use and the parsers split on.
    /// </summary>
    const string Alphabet = "WAMGHBNUL|;:-+.,eE 0123456789\t\0x/\\\"{}[]T";
    /// <summary>
    /// Tokens that single draws would rarely build: digits outside ASCII, a lone surrogate, unusual
    /// spaces, and numbers just past a limit, such as 2147483648 (int.MaxValue + 1) and
    /// 18446744073709551616 (ulong.MaxValue + 1).
    /// </summary>
    static readonly string[] Pieces =
    [
        "٣", "１", "𝟘", "\uD800", "\uFFFF", "\u00A0", "\u202F", "−", "NaN", "Infinity", "-Infinity", "∞", "null", "true",
        "99999999999999999999", "2147483648", "-2147483649", "18446744073709551616", "0x1F", "1e400", "-0", "Warrior", "Hero",
    ];

    /// <summary>A random text of up to <paramref name="maxLength"/> characters, biased towards the characters parsers look at.</summary>
    public static string Random(Random r, int maxLength = 24)
    {
        var sb = new StringBuilder();
        int n = r.Next(0, maxLength + 1);
        // The length is tested only before an append, so a piece can carry the text past n: with n
        // = 24 and 23 characters present, a 20-character piece ends at 43.
        while (sb.Length < n)
        {
            switch (r.Next(10))
            {
                case 0: sb.Append(Pieces[r.Next(Pieces.Length)]); break;
                // Any UTF-16 unit may come up, including half of a surrogate pair, so the text
                // need not be valid Unicode.
                case 1: sb.Append((char)r.Next(0, 0x10000)); break;
                default: sb.Append(Alphabet[r.Next(Alphabet.Length)]); break;
            }
        }
        return sb.ToString();
    }

    /// <summary>A few random edits (insert, delete, replace, duplicate a stretch) of <paramref name="seed"/>.</summary>
    public static string Mutate(Random r, string seed)
    {
        var sb = new StringBuilder(seed);
        int edits = r.Next(1, 5);
        for (int i = 0; i < edits; i++)
        {
            // An empty text uses position 0, because r.Next(0) would give an index that does not
            // exist; of the four edits only the insert then changes anything.
            int at = sb.Length == 0 ? 0 : r.Next(sb.Length);
            switch (r.Next(4))
            {
                case 0: sb.Insert(at, r.Next(3) == 0 ? Pieces[r.Next(Pieces.Length)] : Alphabet[r.Next(Alphabet.Length)].ToString()); break;
                case 1: if (sb.Length > 0) sb.Remove(at, 1); break;
                case 2: if (sb.Length > 0) sb[at] = Alphabet[r.Next(Alphabet.Length)]; break;
                default:
                    // The stretch is cut to what remains after the position, so the copy cannot
                    // run off the end. In "W|3" at position 1 with a draw of 5, len is 2 and the
                    // result is "W|3|3".
                    int len = Math.Min(sb.Length - at, r.Next(1, 8));
                    if (len > 0) sb.Insert(at, sb.ToString(at, len));
                    break;
            }
        }
        return sb.ToString();
    }

    /// <summary>Half random texts, half mutations of the good samples, and the samples themselves now and then.</summary>
    public static string Next(Random r, IReadOnlyList<string> samples, int maxLength = 24) => r.Next(8) switch
    {
        0 => samples[r.Next(samples.Count)],
        < 4 => Random(r, maxLength),
        _ => Mutate(r, samples[r.Next(samples.Count)]),
    };
}

/// <summary>
/// A seeded run of thousands of inputs through each real parser of stored and outside input: no exception
/// escapes, and the result is a valid value or the documented default.
/// </summary>
public sealed class OutsideInputFuzzTests : ConfigTestBase
{
    const int Runs = 3000;

    /// <summary>
    /// The classes a successful parse may name; the barrack test below also rules out Hero.
    /// </summary>
    static readonly Troop.Class[] BoardClasses = [Troop.Class.Warrior, Troop.Class.Archer, Troop.Class.Mage, Troop.Class.Guardian, Troop.Class.Hero];

    [Fact]
    public void Slot_records_read_as_a_board_class_and_a_level_or_as_an_empty_slot()
    {
        var r = new Random(1);
        string[] samples = ["Warrior|6", "W|3", "Hero|0", "Mage|14", "Guardian|2", "Archer|11", "A|0", "NULL", ""];
        for (int i = 0; i < Runs; i++)
        {
            string record = FuzzText.Next(r, samples);
            // The slots 0 to 14 are reused in turn, 200 writes each. The setter must keep even
            // garbage unchanged, since validity is decided only when the record is parsed.
            Config.SetBoardSlot(i % 15, record);
            string stored = Config.GetBoardSlot(i % 15);
            Assert.Equal(record, stored);
            // A refusal is a correct outcome and stands for an empty slot; only an accepted record
            // has its class checked.
            if (BoardManager.TryParseRecord(stored, out var troopClass, out _))
                Assert.Contains(troopClass, BoardClasses);
        }
    }

    [Fact]
    public void Barrack_and_level_entries_read_as_a_class_and_a_level_of_0_or_more_or_not_at_all()
    {
        var r = new Random(2);
        string[] samples = ["W3", "A12", "G0", "M14", "W3|A2|", "H5", "B2", "W|3"];
        for (int i = 0; i < Runs; i++)
        {
            string text = FuzzText.Next(r, samples, 40);
            // Written straight to the store rather than through Config, so the getter meets raw
            // text as a damaged save would hold it.
            Prefs.SetString(Config.BARRACK_KEY, text);
            var barrack = Config.BARRACK;
            Assert.All(barrack, e => Assert.False(string.IsNullOrEmpty(e)));
            Assert.All(barrack, e => Assert.DoesNotContain(Config.LIST_SEPARATOR, e));
            // The unsplit text is added to the entries so that the parsers also meet separators
            // and empty text, which the BARRACK getter has already removed.
            foreach (string entry in barrack.Append(text))
            {
                // The three parsers accept different things: this one never gives Hero, the
                // panel's gives only its own letters, and the enemy one may give any unit but
                // None. Each may refuse, but an accepted level is never negative.
                if (BoardManager.TryParseEntry(entry, out var troopClass, out int level))
                {
                    Assert.Contains(troopClass, BoardClasses);
                    Assert.NotEqual(Troop.Class.Hero, troopClass);
                    Assert.True(level >= 0);
                }
                if (BarrackPanel.TryParseEntry(entry, out char letter, out int panelLevel))
                {
                    Assert.Contains(letter, BarrackPanel.Letters);
                    Assert.True(panelLevel >= 0);
                }
                if (BoardManager.TryParseEnemy(entry, out var unit, out int enemyLevel))
                {
                    Assert.NotEqual(Troop.Class.None, unit);
                    Assert.True(enemyLevel >= 0);
                }
            }
        }
    }

    /// <summary>Cultures and calendars the stored dates are read and written under.</summary>
    static IEnumerable<CultureInfo> DateCultures()
    {
        foreach (var name in new[] { "en-US", "de-DE", "fr-FR", "ar-SA", "dz-BT", "th-TH", "fa-IR", "ja-JP", "he-IL", "zh-TW", "hi-IN", "" })
        {
            var culture = CultureInfo.GetCultureInfo(name);
            yield return culture;
            // Calendars are compared by type, so an optional calendar of the same type as the
            // default is skipped even if it is another variant of it.
            foreach (var calendar in culture.OptionalCalendars.Where(c => c.GetType() != culture.Calendar.GetType()))
            {
                // GetCultureInfo returns a shared read-only culture, so the calendar can be
                // changed only on a clone.
                var clone = (CultureInfo)culture.Clone();
                try { clone.DateTimeFormat.Calendar = calendar; }
                catch (ArgumentOutOfRangeException) { continue; }
                // Stands outside the try because C# does not allow a yield return in a try block
                // that has a catch.
                yield return clone;
            }
        }
    }

    [Fact]
    public void Stored_dates_under_cultures_and_calendars_read_as_a_date_or_as_their_default()
    {
        var r = new Random(3);
        // Built once up front, because the loop picks cultures by index and changes the current
        // culture as it goes.
        var cultures = DateCultures().ToList();
        string[] samples =
        [
            "12/24/2024 18:05:09", "24.12.2024 18:05:09", "2024-12-24T18:05:09", "0001-01-01T00:00:00", "9999-12-31T23:59:59",
            "12/24/2024 6:05:09 PM", "1/1/0001 12:00:00 AM",
        ];
        for (int i = 0; i < Runs; i++)
        {
            var culture = cultures[i % cultures.Count];
            CultureInfo.CurrentCulture = culture;
            // One run in four moves the clock anywhere in years 1 to 9999, which many calendars
            // cannot represent. Days stop at 28 so that every month and year drawn makes a valid
            // date.
            Clock.UtcNow = r.Next(4) == 0 ? new DateTime(r.Next(1, 10000), r.Next(1, 13), r.Next(1, 29), r.Next(24), r.Next(60), r.Next(60), DateTimeKind.Utc) : Start;
            // Must follow the culture and clock changes: it gives a text as this culture writes
            // it, and a third of the runs damage that text.
            string own = Config.FormatDate(Clock.UtcNow);
            string text = r.Next(3) == 0 ? FuzzText.Mutate(r, own) : FuzzText.Next(r, samples, 30);

            Config.TryParseDate(text, out _);

            Prefs.SetString("last_spin", text);
            string spin = Config.LAST_SPIN;
            // The getter may return the stored text or a default, but whatever it returns must
            // itself be readable under the current culture.
            Assert.True(Config.TryParseDate(spin, out _), $"{culture.Name}: \"{spin}\" from \"{text}\"");

            Prefs.SetString("daily_time", text);
            var daily = Config.DAILY_REWARD_TIME;
            // For unreadable text the default only has to survive being written and read again;
            // for readable text the getter must agree exactly with TryParseDate.
            if (!Config.TryParseDate(text, out var parsed))
                Assert.True(Config.TryParseDate(Config.FormatDate(daily), out _));
            else
                Assert.Equal(parsed, daily);
        }
    }

    [Fact]
    public void Number_texts_are_short_texts_with_a_known_suffix_for_any_number()
    {
        var r = new Random(4);
        // Includes values at the edges of the suffix scale: 999,999.5 sits just under a million,
        // and 1e27 is 1000 to the 9th, yet the degree must still stay within 8.
        double[] special = [double.NaN, double.PositiveInfinity, double.NegativeInfinity, double.MaxValue, double.MinValue, double.Epsilon, -0.0, 999_999.5, 1e24, 1e27, ulong.MaxValue];
        string?[] formats = ["0.#", "0.##", "0", null, "F1", "N0"];
        for (int i = 0; i < Runs * 3; i++)
        {
            // The raw-bits arm never sets the sign bit, as NextInt64 is not negative, but it can
            // give NaN and tiny or huge values. The last arm, taken two times in five, shifts by 0
            // to 62 bits to spread whole numbers over all sizes.
            double d = r.Next(5) switch
            {
                0 => special[r.Next(special.Length)],
                1 => BitConverter.Int64BitsToDouble(r.NextInt64()),
                2 => (r.NextDouble() - 0.5) * Math.Pow(10, r.Next(0, 30)),
                _ => r.NextInt64(0, long.MaxValue) >> r.Next(0, 63),
            };
            string? format = formats[r.Next(formats.Length)];
            string text = Config.ToSI(d, format);
            Assert.False(string.IsNullOrEmpty(text));
            Config.ToShort(d, format);
            int degree = Config.GetDegree(d);
            Assert.InRange(degree, 0, 8);
            // Degrees from -3 to 11 go past both ends of the scale, where null is an accepted
            // answer.
            string? suffix = Config.GetPrefixFromDegree(r.Next(-3, 12));
            Assert.True(suffix == null || "kMBTPEZY".Contains(suffix));
        }
    }

    [Fact]
    public void Stored_numbers_and_number_lists_read_as_numbers_or_as_their_default()
    {
        var r = new Random(5);
        string[] samples = ["4", "1234567", "18446744073709551615", "0", "1|2|3", "0|0|0|0", "1|2|", "-7|8"];
        var cultures = new[] { "en-US", "de-DE", "ar-SA", "fa-IR", "dz-BT" }.Select(CultureInfo.GetCultureInfo).ToArray();
        for (int i = 0; i < Runs; i++)
        {
            CultureInfo.CurrentCulture = cultures[i % cultures.Length];
            string text = FuzzText.Next(r, samples, 30);
            Prefs.SetString(Config.GOLD_KEY, text);
            ulong gold = Config.GOLD;
            // Works out the answer independently: the current culture first, then the invariant
            // one, then 4. So 18446744073709551615 reads as itself, while one more overflows both
            // attempts and gives 4.
            if (!ulong.TryParse(text, NumberStyles.Integer, CultureInfo.CurrentCulture, out ulong expected)
                && !ulong.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out expected))
                expected = 4; // the documented default
            Assert.Equal(expected, gold);

            Prefs.SetString("owned_hero_skins", text);
            var list = Config.OWNED_HERO_SKINS;
            // Entries may be dropped but never invented: "1|2|" splits into three parts, so the
            // list holds at most three.
            Assert.True(list.Count <= text.Split('|').Length);
        }
    }

    [Fact]
    public void Content_tables_read_into_tables_or_empty_ones()
    {
        using var host = new HeadlessHost();
        var r = new Random(6);
        string heroes = GameContent.ReadText(GameContent.HeroSkinsFile);
        string statues = GameContent.ReadText(GameContent.StatueSkinsFile);
        string power = GameContent.ReadText(GameContent.TroopPowerFile);
        string sounds = GameContent.ReadText(GameContent.SoundsFile);
        string levels = GameContent.ReadText(GameContent.LevelsFile);
        string towers = GameContent.ReadText(GameContent.TowerLevelsFile);
        string bosses = GameContent.ReadText(GameContent.BossStatsFile);
        Log.Capture = false; // thousands of expected "cannot be read" lines

        var go = new GameObject("Assets");
        go.SetActive(false);
        var registry = go.AddComponent<AssetsManager>();

        for (int i = 0; i < Runs; i++)
        {
            // The JSON tables: small edits of the real files, whose texts mostly no longer read.
            var h = GameContent.ParseHeroSkins(i % 50 == 0 ? FuzzText.Random(r, 200) : FuzzText.Mutate(r, heroes));
            Assert.NotNull(h.skinInfos);
            Assert.All(h.skinInfos, s => Assert.True(s.skinName != null && s.armor != null && s.skeletonDataName != null));
            var s2 = GameContent.ParseStatueSkins(FuzzText.Mutate(r, statues));
            Assert.All(s2.skinInfos, s => Assert.True(s.skinName != null && s.statueSpriteName != null));
            var p = GameContent.ParseTroopPower(FuzzText.Mutate(r, power));
            Assert.NotNull(p.baseTroopPower);
            Assert.NotNull(p.troopPowerScaleByLevel.m_MageLevelScale);
            // The registry takes the tables parsed from damaged text, so the scale lookup over 15
            // random entries runs against whatever survived; only a throw would fail it.
            registry.baseTroopPower = p.baseTroopPower;
            registry.troopPowerScaleByLevel = p.troopPowerScaleByLevel;
            registry.GetTroopPowerScale(Enumerable.Range(0, 15).Select(_ => FuzzText.Next(r, ["W3", "H20", "A14", ""], 6)).ToArray());

            Assert.All(GameContent.ParseSoundNames(FuzzText.Mutate(r, sounds)), n => Assert.True(n.Kind.Length > 0 && n.Name.Length > 0));

            // The level and tower tables (remote values can replace them) and the boss stats.
            Config.allLevelData = FuzzText.Mutate(r, levels[..Math.Min(levels.Length, 400)]);
            // Only the first 400 characters are used, or fewer if the table is shorter, which
            // keeps each load small and the edits dense.
            Config.allTowerData = FuzzText.Mutate(r, towers[..Math.Min(towers.Length, 400)]);
            registry.LoadLevelData();
            // The count must follow the dictionary after each load, even when nothing in the text
            // could be read.
            Assert.Equal(Config.levelDataDictionary.Count, Config.LEVELS_COUNT);
            string table = FuzzText.Next(r, [bosses[..Math.Min(bosses.Length, 120)], "1;2", "|", ";"], 60);
            // Indexes from -5 to 39 reach below the table and past its end; the result is ignored.
            Boss.TryReadStats(table, r.Next(-5, 40), out _, out _);
        }
        // Config is static, so the damaged tables would otherwise stay in it after this test.
        Config.allLevelData = "";
        Config.allTowerData = "";
    }

    static byte[] RandomBytes(Random r)
    {
        var b = new byte[r.Next(0, 64)];
        r.NextBytes(b);
        return b;
    }

    [Fact]
    public void Settings_files_give_the_defaults_or_the_texts_they_name()
    {
        var dir = Path.Combine(Path.GetTempPath(), "mergeholt-fuzz-settings-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        // The legal page addresses are static and loading a settings file can replace them, so
        // they are kept here and put back in the finally block.
        var legal = (LegalPages.TermsOfService, LegalPages.PrivacyPolicy);
        var r = new Random(7);
        string[] samples =
        [
            """{ "NtpHost": "time.example.org", "ProbeUrl": "https://check.example.org/generate_204" }""",
            """{ "TermsOfServiceUrl": "https://example.com/t", "PrivacyPolicyUrl": "https://example.com/p" }""",
            """{ "NtpHost": 5, "ProbeUrl": null, "x": [1, {"y": 2}] }""",
            "[]", "{}", "",
        ];
        try
        {
            for (int i = 0; i < Runs; i++)
            {
                string text = FuzzText.Next(r, samples, 80);
                // As stored on disk: UTF-8 (a broken UTF-16 pair becomes a replacement character), now and then raw bytes.
                byte[] bytes = r.Next(10) == 0 ? RandomBytes(r) : new UTF8Encoding(false, false).GetBytes(text);
                File.WriteAllBytes(Path.Combine(dir, SettingsFile.FileName), bytes);
                // Read back from disk so that the checks below search the text as decoded, not the
                // generated string, which may have lost a lone surrogate on the way.
                text = File.ReadAllText(Path.Combine(dir, SettingsFile.FileName));
                var net = SettingsFile.Load(dir);
                // The timeouts, like the port below, must keep their defaults whatever the file
                // says.
                Assert.Equal(NetSettings.Default.ProbeTimeout, net.ProbeTimeout);
                Assert.Equal(NetSettings.Default.ReceiveTimeout, net.ReceiveTimeout);
                Assert.NotNull(net.NtpHost);
                Assert.NotNull(net.ProbeUrl);
                // A value other than the default comes from the file.
                if (net.NtpHost != NetSettings.Default.NtpHost) Assert.Contains("NtpHost", text);
                if (net.ProbeUrl != NetSettings.Default.ProbeUrl) Assert.Contains("ProbeUrl", text);
                Assert.Equal(NetSettings.Default.NtpPort, net.NtpPort);
            }
        }
        finally
        {
            (LegalPages.TermsOfService, LegalPages.PrivacyPolicy) = legal;
            // A folder that cannot be deleted is left behind rather than failing the test.
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}

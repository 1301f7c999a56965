/*
 * Covers a set of independent helpers: the skeleton animation mixer, JSON formatting and
 * serialising, text files, enum parsing, random picks, ForEach and the clipboard. The mixer tests
 * share Character, which builds a configured figure, and Chain, which turns a track's current and
 * queued entries into a comparable list. The others call static helpers directly and compare
 * results, written bytes or log lines. The clipboard hook is static, so Dispose clears it before
 * the base class cleans up.
 */
using Engine.Figures;
using Game.Battle;

namespace Game.Tests.Framework;

public class UtilitiesMoreTests : FrameworkTestBase
{
    public enum Tint { Red, Green, Blue }

    public sealed class Row
    {
        public string name = "";
        public int level;
    }

    public override void Dispose()
    {
        Application.ClipboardSetter = null;
        base.Dispose();
    }

    /// <summary>
    /// The clip lengths matter to the timed tests: idle lasts 1 s, and wave, blink and cheer
    /// together last 1.2 s.
    /// </summary>
    static SkeletonData FigureData() => FigureLibrary.Create("hero")
        .Animation("idle", 1f, true)
        .Animation("wave", 0.4f)
        .Animation("blink", 0.3f)
        .Animation("cheer", 0.5f)
        .Build();

    /// <summary>A UI figure with a mixer, switched on only after both are set up, as a placed panel would be.</summary>
    (GameObject go, SkeletonGraphic figure, SkeletonAnimMixer mixer) Character(
        bool idle, bool sequence, string starting = "idle", bool startingLoop = true, float delay = 1f)
    {
        var go = new GameObject("Character", ui: true);
        // Switched off before any component is added, so figure and mixer do not wake with unset
        // fields. Activating the object at the end lets both start with the complete setup.
        go.SetActive(false);
        var figure = go.AddComponent<SkeletonGraphic>();
        figure.skeletonDataAsset = FigureData();
        figure.startingAnimation = starting;
        figure.startingLoop = startingLoop;
        var mixer = go.AddComponent<SkeletonAnimMixer>();
        mixer.idle = idle;
        mixer.sequence = sequence;
        // Equal bounds leave the random delay one possible value, which makes the number of picks
        // in a given time predictable.
        mixer.minDelay = mixer.maxDelay = delay;
        mixer.skeletonAnimation = ["wave", "blink", "cheer"];
        go.SetActive(true);
        return (go, figure, mixer);
    }

    /// <summary>
    /// Follows Next from the entry now playing through those queued behind it, so the list is in
    /// playing order. A null entry, meaning an empty track, gives an empty list.
    /// </summary>
    static List<(string name, bool loop)> Chain(TrackEntry? entry)
    {
        var chain = new List<(string, bool)>();
        for (; entry != null; entry = entry.Next) chain.Add((entry.Animation.name, entry.Loop));
        return chain;
    }

    [Fact]
    public void Over_a_looping_start_the_mixer_layers_every_animation_on_its_own_looping_track()
    {
        var (_, figure, _) = Character(idle: false, sequence: true);
        // Thirty frames pass first, so the check covers a settled state: the figure's own loop
        // still alone on track 0, and the three clips on tracks 1 to 3 in list order.
        Host.Step(30);

        var state = figure.AnimationState!;
        Assert.Equal([("idle", true)], Chain(state.GetCurrent(0)));
        Assert.Equal([("wave", true)], Chain(state.GetCurrent(1)));
        Assert.Equal([("blink", true)], Chain(state.GetCurrent(2)));
        Assert.Equal([("cheer", true)], Chain(state.GetCurrent(3)));
    }

    [Fact]
    public void Random_mode_plays_one_now_and_one_every_delay_until_the_mixer_is_disabled()
    {
        var (go, figure, mixer) = Character(idle: false, sequence: false, startingLoop: false, delay: 1f);
        var state = figure.AnimationState!;
        var played = new List<string>();
        // Attached after activation, so the pick made at once is not counted. In the 3.5 s that
        // follow, picks at about 1, 2 and 3 s give the expected three.
        state.Start += e => { if (e.TrackIndex == 0) played.Add(e.Animation.name); };
        Assert.Contains(state.GetCurrent(0)!.Animation.name, mixer.skeletonAnimation); // at once
        Assert.False(state.GetCurrent(0)!.Loop);

        Host.RunSeconds(3.5f);
        Assert.Equal(3, played.Count);
        Assert.All(played, n => Assert.Contains(n, mixer.skeletonAnimation));

        mixer.enabled = false;
        Host.RunSeconds(3f);
        Assert.Equal(3, played.Count);

        // Cycling the object while the mixer itself is disabled must not restart the picking, so
        // the count stays at three.
        go.SetActive(false);
        go.SetActive(true); // enabling again starts a fresh repeating call, and only one
        Host.RunSeconds(2.5f);
        Assert.Equal(3, played.Count);
        mixer.enabled = true;
        Host.RunSeconds(2.5f);
        // Enabling picks at once and again after 1 s and 2 s, three more within 2.5 s. A leftover
        // second repeating call would push the total above six.
        Assert.Equal(6, played.Count);
    }

    /// <summary>
    /// Nothing is replaced: the running idle loop stays first, one pick that plays once is queued
    /// behind it, and an idle loop follows so the figure does not stop on the pick's last frame.
    /// </summary>
    [Fact]
    public void Random_mode_with_idle_queues_the_pick_after_the_current_loop_and_then_the_idle_loop()
    {
        var (_, figure, _) = Character(idle: true, sequence: false);
        var chain = Chain(figure.AnimationState!.GetCurrent(0));

        Assert.Equal(3, chain.Count);
        Assert.Equal(("idle", true), chain[0]);
        Assert.Contains(chain[1].name, new[] { "wave", "blink", "cheer" });
        Assert.False(chain[1].loop);
        Assert.Equal(("idle", true), chain[2]);
    }

    [Fact]
    public void Sequence_mode_queues_the_list_in_order_and_the_last_one_keeps_looping()
    {
        var (_, figure, _) = Character(idle: true, sequence: true);
        var state = figure.AnimationState!;
        Assert.Equal([("idle", true), ("wave", false), ("blink", false), ("cheer", true)], Chain(state.GetCurrent(0)));

        // One idle loop of 1 s plus wave at 0.4 s and blink at 0.3 s brings cheer in after about
        // 1.7 s, so by 5 s it has looped several times and is the only entry left.
        Host.RunSeconds(5f);
        Assert.Equal([("cheer", true)], Chain(state.GetCurrent(0)));
        Assert.Null(state.GetCurrent(1));
    }

    /// <summary>
    /// Brackets and commas start a new line, and a colon gains one space after it. In the white
    /// space case the line has five leading spaces, four of indent plus the one in the input, and
    /// two after the colon for the same reason. An empty array still gets an inner line holding
    /// only its indent.
    /// </summary>
    [Theory]
    [InlineData("""{"a":1,"b":[1,2]}""", "{\n    \"a\": 1,\n    \"b\": [\n        1,\n        2\n    ]\n}")]
    [InlineData("""[{"o":{"p":[]}}]""", "[\n    {\n        \"o\": {\n            \"p\": [\n                \n            ]\n        }\n    }\n]")]
    [InlineData("""{"s":"a{b},c:[\"q\"]","t":1}""", "{\n    \"s\": \"a{b},c:[\\\"q\\\"]\",\n    \"t\": 1\n}")]
    [InlineData("""{"s":"end\\","t":"x"}""", "{\n    \"s\": \"end\\\\\",\n    \"t\": \"x\"\n}")] // an escaped backslash closes the string
    [InlineData("""{ "a" : 1 }""", "{\n     \"a\" :  1 \n}")]                                              // white space stays
    [InlineData("""]}""", "\n]\n}")]                                                                             // unbalanced: never below level 0
    public void FormatJson_indents_four_spaces_per_level_and_leaves_strings_alone(string json, string expected)
        => Assert.Equal(expected, CPrettyJSON.FormatJson(json));

    [Fact]
    public void JsonHelper_writes_an_items_object_and_reads_it_back()
    {
        Row[] rows = [new() { name = "Archer", level = 3 }, new() { name = "Mage", level = 0 }];

        var json = JsonHelper.ToJson(rows);
        Assert.Equal("""{"Items":[{"name":"Archer","level":3},{"name":"Mage","level":0}]}""", json);
        var back = JsonHelper.FromJson<Row>(json)!;
        // Row is a class without its own equality, so rows are compared through tuples of their
        // fields and not by reference.
        Assert.Equal(rows.Select(r => (r.name, r.level)), back.Select(r => (r.name, r.level)));

        var pretty = JsonHelper.ToJson(rows, prettyPrint: true);
        // Line endings are normalised first, so the check does not depend on the platform's
        // newline.
        Assert.StartsWith("{\n    \"Items\": [\n        {", pretty.ReplaceLineEndings("\n"));
        Assert.Equal(2, JsonHelper.FromJson<Row>(pretty)!.Length);
    }

    [Fact]
    public void JsonHelper_reads_malformed_text_as_none_with_a_log_line()
    {
        // Valid JSON, but the text "three" cannot become an int; the next call fails on syntax. A
        // total of two matching log lines means one for each failure.
        Assert.Null(JsonHelper.FromJson<Row>("{\"Items\":[{\"level\":\"three\"}]}"));
        Assert.Null(JsonHelper.FromJson<Row>("not json"));
        Assert.Equal(2, LogLines.Count(l => l.Contains("JsonHelper")));
    }

    [Fact]
    public void Text_files_read_as_lines_each_ending_in_a_line_break_and_missing_ones_as_none()
    {
        var dir = Directory.CreateTempSubdirectory("mergeholt-txt-");
        try
        {
            var missing = Path.Combine(dir.FullName, "missing.txt");
            Assert.Null(CTxtManager.Read(missing));
            Assert.Null(CTxtManager.LoadJson(missing));
            Assert.Contains(LogLines, l => l.Contains("cannot read") && l.Contains("missing.txt"));

            var file = Path.Combine(dir.FullName, "notes.txt");
            CTxtManager.Write(file, "a long first text\r\nsecond line");
            // Shorter than the first text, so overwriting without truncating would leave old bytes
            // at the end.
            CTxtManager.Write(file, "ü\r\nb"); // replaces, never leaves the old tail behind
            // Reading turns CRLF into a single line feed and ends the last line with one too,
            // although the file has none there.
            Assert.Equal("ü\nb\n", CTxtManager.Read(file));
            // The bytes show that writing leaves line breaks as given and encodes as UTF-8 without
            // a byte order mark: two bytes for ü, then CR, LF and b.
            Assert.Equal([0xC3, 0xBC, (byte)'\r', (byte)'\n', (byte)'b'], File.ReadAllBytes(file));

            CTxtManager.Write(file, """{"level": 4, "map": "1"}""");
            Assert.Equal(4, (int)CTxtManager.LoadJson(file)!["level"]!);
            CTxtManager.Write(file, "{broken");
            Assert.Null(CTxtManager.LoadJson(file));
            Assert.Contains(LogLines, l => l.Contains("not valid JSON"));
        }
        finally { dir.Delete(recursive: true); }
    }

    /// <summary>
    /// On failure the out value is the given fallback and not the enum's zero value. The "1" case
    /// matters because .NET's own Enum.TryParse accepts numbers and would return Green.
    /// </summary>
    [Theory]
    [InlineData("Green", Tint.Blue, true, Tint.Green)]
    [InlineData("green", Tint.Blue, false, Tint.Blue)] // exact names only
    [InlineData("1", Tint.Red, false, Tint.Red)]       // numbers are not names
    [InlineData("Purple", Tint.Blue, false, Tint.Blue)]
    [InlineData("", Tint.Blue, false, Tint.Blue)]
    [InlineData(null, Tint.Green, false, Tint.Green)]
    public void Enum_parsing_with_a_default(string? text, Tint fallback, bool found, Tint expected)
    {
        Assert.Equal(found, CEnumUtils.TryParse(text, out Tint value, fallback));
        Assert.Equal(expected, value);
        Assert.Equal(expected, CEnumUtils.Parse(text, fallback));
    }

    /// <summary>
    /// Without a fallback, Parse ignores case and throws on an unknown name, while TryParse returns
    /// false and yields the enum's default, here Red because its value is 0.
    /// </summary>
    [Fact]
    public void Enum_names_values_and_case_blind_parse()
    {
        Assert.Equal(3, CEnumUtils.GetLength<Tint>());
        Assert.Equal([Tint.Red, Tint.Green, Tint.Blue], CEnumUtils.GetValues<Tint>());
        Assert.Equal(Tint.Blue, CEnumUtils.Parse<Tint>("bLUE"));
        Assert.Throws<ArgumentException>(() => CEnumUtils.Parse<Tint>("Purple"));
        Assert.False(CEnumUtils.TryParse("Purple", out Tint none));
        Assert.Equal(Tint.Red, none);
    }

    [Fact]
    public void Random_picks_from_the_sequence_and_refuses_an_empty_one()
    {
        Assert.Equal("only", Config.Random(Enumerable.Repeat("only", 1)));

        // An iterator has no count or index, so the pick has to work by enumerating. With even
        // odds, 60 draws miss one of the three values less than once in a billion runs.
        static IEnumerable<int> Once() { yield return 7; yield return 8; yield return 9; }
        var seen = Enumerable.Range(0, 60).Select(_ => Config.Random(Once())).ToHashSet();
        Assert.Equal([7, 8, 9], seen.Order());

        Assert.Throws<InvalidOperationException>(() => Config.Random(Array.Empty<int>()));
    }

    [Fact]
    public void ForEach_runs_the_action_on_each_item_in_order()
    {
        var seen = new List<int>();
        Enumerable.Range(1, 4).ForEach(seen.Add);
        Assert.Equal([1, 2, 3, 4], seen);
    }

    [Fact]
    public void CopyToClipboard_hands_the_text_to_the_host()
    {
        "no host yet".CopyToClipboard(); // nothing to call: no fault
        // Installed only after the first call, so a list holding exactly one text also shows that
        // the earlier one was not stored and delivered later.
        var copied = new List<string>();
        Application.ClipboardSetter = copied.Add;
        "PLAYER-1234".CopyToClipboard();
        Assert.Equal(["PLAYER-1234"], copied);
    }
}

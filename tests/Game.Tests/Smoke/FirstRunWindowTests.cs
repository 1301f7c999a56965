using Engine.Storage;

namespace Game.Tests.Smoke;

/// <summary>
/// A new player's first run in the real window, as input scripts on fresh data folders. The first half plays from
/// the boot scene through the world map, the name and the three tutorial levels to the boosters popup of level 3;
/// the second half starts from a save prepared at level 10 (a player with a strong board) and goes through the
/// rescue celebration and the country picker into level 11. Points are those of the 540x960 view.
/// </summary>
public class FirstRunWindowTests
{
    // Interstitials and the app-open ad stay unfilled so that the scripts' taps land on the game.
    internal const string Settings = """
        { "NtpHost": "127.0.0.1", "ProbeUrl": "http://127.0.0.1:9/",
          "Ads": { "Script": { "Units": { "interstitial": { "Fill": false }, "appopen": { "Fill": false } } } } }
        """;

    internal static string FirstHalf(string dir) => $"""
        # boot, splash, the world map's opening zoom; the hand points at the first two countries
        wait 540
        screenshot {dir}/worldmap.png
        check-frame
        wait 60
        tap 302 736
        wait 40
        screenshot {dir}/card.png
        check-frame
        tap 270 695
        wait 40
        tap 270 475
        wait 5
        type Rook_42
        wait 5
        tap 270 590
        # level 0: the hand on FIGHT
        wait 300
        screenshot {dir}/hand.png
        check-frame
        tap 270 565
        wait 660
        tap 270 691
        # level 1: two Warriors, merged, fight, the free multiplier
        wait 360
        tap 75 678
        wait 10
        tap 75 678
        wait 60
        screenshot {dir}/merge.png
        check-frame
        drag 472 476 472 396 20
        wait 60
        tap 270 565
        wait 720
        tap 270 691
        # level 2: two Archers, merged, the peek held, fight; the multiplier costs an ad now: no, thanks
        wait 360
        tap 205 678
        wait 10
        tap 205 678
        wait 60
        drag 121 316 121 396 20
        wait 60
        drag 240 795 240 795 90
        wait 300
        tap 270 565
        wait 1020
        tap 270 737
        # level 3: "Later" on the rating prompt, fight, the boosters popup, three free picks
        wait 400
        tap 185 625
        wait 60
        tap 270 565
        wait 60
        screenshot {dir}/boosters.png
        check-frame
        tap 400 315
        wait 20
        tap 400 437
        wait 20
        tap 400 559
        wait 60
        quit
        """;

    internal static string SecondHalf(string dir) => $"""
        # level 10: the daily reward is collected, fight, continue without a booster
        wait 420
        tap 160 755
        wait 90
        tap 270 565
        wait 60
        tap 270 720
        wait 1200
        # the win frees the country: no, thanks, then the celebration
        wait 150
        tap 270 737
        wait 150
        screenshot {dir}/celebration.png
        check-frame
        wait 120
        tap 270 840
        # the picker: the freed country says so, another is zoomed onto and played
        wait 300
        screenshot {dir}/picker.png
        check-frame
        tap 260 400
        wait 60
        tap 110 405
        wait 40
        tap 270 847
        wait 400
        screenshot {dir}/level11.png
        check-frame
        quit
        """;

    internal static void PrepareLevel10(string dir)
    {
        using var store = SqliteStore.Open(dir);
        store.SetString("owned_hero_skins", "1");
        store.SetInt("equipped_hero_skins", 1);
        store.SetString("player_name_key", "Rook_42");
        store.SetInt("TutWorldMap", 1);
        store.SetInt("current_level", 10);
        store.SetString("current_map", "0");
        string[] board = ["Archer|6", "Archer|6", "NULL", "Mage|6", "Mage|6", "NULL", "NULL", "NULL", "NULL", "NULL",
            "Hero|0", "Guardian|6", "Warrior|6", "Warrior|6", "Guardian|6"];
        for (int i = 0; i < board.Length; i++) store.SetString($"Troop{i}", board[i]);
        foreach (var c in new[] { "warrior", "archer", "mage", "guardian" }) store.SetInt(c + "_level", 6);
        store.SetString("guardian_unlocked", "True");
        store.SetString("mage_unlocked", "True");
    }

    /// <summary>After each screenshot the script compares the window with the whole frame drawn again.</summary>
    static void AssertFramesWhole(string output, int checks)
    {
        var lines = output.Split('\n').Where(l => l.Contains("frame check: ")).ToList();
        Assert.True(lines.Count == checks, $"{lines.Count} frame checks, not {checks}: {output}");
        foreach (var line in lines) Assert.Contains("frame check: 0 of ", line);
    }

    static void AssertShot(string path, string output)
    {
        Assert.True(File.Exists(path), $"no screenshot {Path.GetFileName(path)}: {output}");
        Assert.True(PngImage.Load(path).DistinctColours() > 8, $"{Path.GetFileName(path)} is (nearly) one colour");
    }

    /// <summary>What the first half leaves: the screenshots and the save of a player at level 3. The multiplier
    /// slot a scripted tap takes depends on where the needle is on the real-time clock at that frame, so a run on a
    /// busy machine may take any slot, or the gap between two (x1); the headless end-screen tests pin the amounts.</summary>
    internal static void AssertFirstHalf(string a, string outA)
    {
        foreach (var shot in new[] { "worldmap", "card", "hand", "merge", "boosters" }) AssertShot(Path.Combine(a, shot + ".png"), outA);
        AssertFramesWhole(outA, 5);
        using var store = SqliteStore.Open(a);
        Assert.Equal("1", store.GetString("owned_hero_skins"));
        Assert.Equal(1, store.GetInt("equipped_hero_skins", -1));
        Assert.Equal(1, store.GetInt("TutWorldMap", 0));
        Assert.Equal("Rook_42", store.GetString("player_name_key"));
        Assert.Equal(3, store.GetInt("current_level", -1));
        Assert.Equal("0", store.GetString("current_map", "0"));
        Assert.Equal("Warrior|1", store.GetString("Troop13"));
        Assert.Equal("Archer|1", store.GetString("Troop1"));
        // 4 to start, 4 a tutorial win and four times the multiplier twice (x1 in a gap, x2, x3 or x5), 2 x 2 for the
        // troops, 40 for level 2
        ulong gold = ulong.Parse(store.GetString("gold"), System.Globalization.CultureInfo.InvariantCulture);
        Assert.InRange(gold, 48UL + 4 * (1 + 1), 48UL + 4 * (5 + 5));
        Assert.Equal(0UL, (gold - 48) % 4);
    }

    /// <summary>What the second half leaves: the screenshots and the save of a player at level 11 in the next country.</summary>
    internal static void AssertSecondHalf(string b, string outB)
    {
        foreach (var shot in new[] { "celebration", "picker", "level11" }) AssertShot(Path.Combine(b, shot + ".png"), outB);
        AssertFramesWhole(outB, 3);
        using var store = SqliteStore.Open(b);
        Assert.Equal(11, store.GetInt("current_level", -1));
        Assert.Equal("5", store.GetString("current_map"));
        Assert.Equal("5", store.GetString("current_map_skin"));
        Assert.Equal("bg/5", store.GetString("current_map_bg"));
        Assert.Equal(1, store.GetInt("equipped_hero_skins", -1));
        Assert.Contains("1", store.GetString("owned_hero_skins")!.Split('|'));
        ulong gold = ulong.Parse(store.GetString("gold"), System.Globalization.CultureInfo.InvariantCulture);
        Assert.True(gold >= 10_000, $"the tenth level's win was not paid ({gold})");
    }

    [Fact]
    public Task The_first_run_plays_in_the_window_from_the_world_map_to_level_11_in_the_next_country() =>
        PlayBothHalves(args => WindowSmokeTests.RunDesktop(240, args));

    /// <summary>Plays both halves side by side through <paramref name="run"/> (the game's arguments in, exit code
    /// and output back) and checks what each left.</summary>
    internal static async Task PlayBothHalves(Func<string[], (int code, string output)> run)
    {
        var root = Path.Combine(Path.GetTempPath(), "mergeholt-firstrun-" + Guid.NewGuid().ToString("N"));
        string a = Path.Combine(root, "a"), b = Path.Combine(root, "b");
        try
        {
            foreach (var (dir, script) in new[] { (a, FirstHalf(a)), (b, SecondHalf(b)) })
            {
                Directory.CreateDirectory(dir);
                File.WriteAllText(Path.Combine(dir, "settings.json"), Settings);
                File.WriteAllText(Path.Combine(dir, "script.txt"), script);
            }
            PrepareLevel10(b);

            // the two halves run side by side
            var first = Task.Run(() => run(["--data", a, "--script", Path.Combine(a, "script.txt")]));
            await Task.Delay(1500);
            var second = Task.Run(() => run(["--data", b, "--script", Path.Combine(b, "script.txt")]));
            var (codeA, outA) = await first;
            var (codeB, outB) = await second;
            Assert.True(codeA == 0, $"first half: exit code {codeA}: {outA}");
            Assert.True(codeB == 0, $"second half: exit code {codeB}: {outB}");

            AssertFirstHalf(a, outA);
            AssertSecondHalf(b, outB);
        }
        finally { try { Directory.Delete(root, true); } catch (IOException) { } }
    }
}

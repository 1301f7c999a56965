/*
 * Checks the fight history at two levels: the text of a single age, and the whole panel filled
 * from saved records. The constructor builds a headless host whose only scene holds a canvas with
 * the record panel, so no arena launch is needed. Records and arena points must be saved before
 * the panel is shown, because showing it makes the rows.
 */
using Engine.Hosting;
using Engine.Scenes;
using Engine.UI;
using Game.Arena;
using Game.Tests.Core;

namespace Game.Tests.Arena;

/// <summary>The hall's fight history panel: the five newest fights, newest first, with their ages.</summary>
public sealed class FightHistoryTests : ConfigTestBase
{
    /// <summary>
    /// Owned by this class and disposed before the base class cleans up.
    /// </summary>
    readonly HeadlessHost _host;

    public FightHistoryTests()
    {
        // A fixed seed and start time keep the run repeatable.
        _host = new HeadlessHost(new HeadlessOptions { Seed = 7, DeviceUtcStart = Start });
        Log.Capture = true;
        _host.SetBuildList([new SceneDefinition("History", _ =>
        {
            var canvas = new GameObject("Canvas", ui: true);
            canvas.AddComponent<Canvas>();
            canvas.AddComponent<CanvasScaler>().referenceResolution = CanvasScaler.DefaultReferenceResolution;
            PVPRecordPanel.Template.Instantiate(canvas.transform);
        })]);
        new GameObject("AssetsManager").AddComponent<AssetsManager>();
    }

    public override void Dispose()
    {
        _host.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// Ages are cut down, not rounded: 90 minutes is "1h" and 36 hours is "1d". A unit starts
    /// exactly at its boundary, so 60 seconds is already "1m". Less than a whole second, or a date
    /// in the future, gives null.
    /// </summary>
    [Theory]
    [InlineData(90 * 60.0, "1h ago")]
    [InlineData(36 * 3600.0, "1d ago")]
    [InlineData(24 * 3600.0, "1d ago")]
    [InlineData(59.0, "59s ago")]
    [InlineData(60.0, "1m ago")]
    [InlineData(1.0, "1s ago")]
    [InlineData(0.9, null)]
    [InlineData(-300.0, null)]
    public void A_fights_age_reads_in_its_largest_whole_unit(double seconds, string? shown) =>
        Assert.Equal(shown, PlayerPVPRecord.AgeText(TimeSpan.FromSeconds(seconds)));

    [Fact]
    public void The_history_lists_the_five_newest_fights_newest_first_each_with_the_arena_points_held_now()
    {
        var now = Config.GetDateTimeNow();
        // Listed in the order saved. The last two are out of date order on purpose: P5 is 59
        // seconds old and P6 three minutes, yet P6 comes first below, so "newest" means saved
        // last.
        var ages = new[] { TimeSpan.FromDays(6), TimeSpan.FromDays(5), TimeSpan.FromHours(36), TimeSpan.FromMinutes(90), TimeSpan.FromSeconds(59), TimeSpan.FromMinutes(3) };
        for (int i = 0; i < ages.Length; i++)
            Config.SavePVPRecord(new PVPRecord
            {
                m_Name = "P" + (i + 1), isWin = i % 2 == 0, m_Power = "1.5K", m_Score = 100 + i, m_ScoreUp = 20 + i, m_SkinIndex = i, m_Date = now - ages[i],
            });
        Config.ARENA_POINT = 1234;
        _host.LoadScene("History");
        var panel = EngineObject.FindObjectOfType<PVPRecordPanel>(includeInactive: true)!;

        panel.ShowPanel();
        _host.Step(2);
        // Six were saved and five are shown, so P1 drops out. P6 has index 5, which makes it a
        // loss with "+25" and skin 5.
        Assert.Equal(["P6", "P5", "P4", "P3", "P2"], panel.playerRecords.Select(r => r.txt_Name!.text));
        Assert.Equal(["3m ago", "59s ago", "1h ago", "1d ago", "5d ago"], panel.playerRecords.Select(r => r.txt_Date!.text));
        Assert.Equal(["Lose", "Win", "Lose", "Win", "Lose"], panel.playerRecords.Select(r => r.txt_Result!.text));
        Assert.Equal([false, true, false, true, false], panel.playerRecords.Select(r => r.tf_ArenaPointBonus!.activeSelf));
        Assert.Equal(["(+25)", "(+24)", "(+23)", "(+22)", "(+21)"], panel.playerRecords.Select(r => r.txt_ScoreUp!.text));
        // The amount is the current total of 1234 in every row, not a figure stored with the
        // fight.
        Assert.All(panel.playerRecords, r => Assert.Equal(Config.ToSI(1234, null), r.txt_ArenaPoint!.text));
        // each row wears the opponent's hero skin
        Assert.Equal([5, 4, 3, 2, 1], panel.playerRecords.Select(r => r.mixAndMatchByInfo!.skinInfo.id));

        // shown again, the rows are made again: never twice
        panel.HidePanel();
        panel.ShowPanel();
        _host.Step(8);
        // Five children, not ten: the rows from the first showing are gone.
        Assert.Equal(5, panel.tf_Parent!.childCount);
        Assert.Equal("P6", panel.playerRecords[0].txt_Name!.text);

        _host.TapObject(panel.btn_Close!.gameObject);
        _host.RunSeconds(1);
        Assert.False(panel.gameObject.activeSelf);
    }
}

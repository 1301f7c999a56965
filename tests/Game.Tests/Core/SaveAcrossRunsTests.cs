/*
 * Plays two headless launches over one SQLite folder: the first sets currency, level, skins and a
 * PVP record, and the second asserts them. In each launch the storage is handed over before the
 * game starts.
 */
using Engine.Hosting;
using Engine.Storage;
using Game.App;

namespace Game.Tests.Core;

/// <summary>Two launches of the game on one save file: what the first wrote, the second reads.</summary>
public class SaveAcrossRunsTests : ConfigTestBase
{
    [Fact]
    public void A_save_written_by_one_run_is_read_back_by_the_next()
    {
        var dir = Path.Combine(Path.GetTempPath(), "mergeholt-runs-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Disposal runs in reverse order, so the host closes while its store is still open,
            // and both are gone before the second launch opens the folder.
            using (var store = SqliteStore.Open(dir))
            using (var host = new HeadlessHost())
            {
                GameApp.UseStorage(store, store);
                GameApp.Start(host.Runtime);
                host.Step(10);
                Config.GOLD = 1234;
                Config.GEM = 56;
                Config.CURRENT_LEVEL = 7;
                Config.OWNED_HERO_SKINS = new List<int> { 0, 3, 9 };
                Config.SavePVPRecord(new PVPRecord());
            }

            using (var store = SqliteStore.Open(dir))
            using (var host = new HeadlessHost())
            {
                GameApp.UseStorage(store, store);
                GameApp.Start(host.Runtime);
                host.Step(10);
                Assert.Equal(1234UL, Config.GOLD);
                Assert.Equal(56, Config.GEM);
                Assert.Equal(7, Config.CURRENT_LEVEL);
                Assert.Equal(new[] { 0, 3, 9 }, Config.OWNED_HERO_SKINS);
                Assert.Single(Config.pVPRecords);
            }
        }
        finally
        {
            // Points the static Config back at the test's fakes before the folder goes, so it does
            // not keep using a disposed store.
            Config.Init(Prefs, Save);
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}

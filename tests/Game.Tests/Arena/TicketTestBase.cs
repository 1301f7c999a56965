using Engine.Scenes;
using Engine.UI;
using Game.App;
using Game.Arena;
using Game.Battle;
using Game.Tests.Rewards;

namespace Game.Tests.Arena;

/// <summary>
/// The arena hall with its ticket counter and ticket shop, the level scene for a fight, a trusted clock the case
/// sets, rewarded ads the case answers, and taps as a player makes them.
/// </summary>
public abstract class TicketTestBase : RewardTestBase
{
    protected static readonly DateTime Noon = new(2026, 3, 2, 12, 0, 0, DateTimeKind.Utc);

    protected TicketTestBase()
    {
        Host.SetBuildList(
        [
            new SceneDefinition(GameApp.GenericLevelScene, LevelScene.Build),
            new SceneDefinition(SceneNames.ArenaHall, ArenaHallScene.Build),
        ]);
        // no interstitial over the hall: it would hold the frames the counter counts in
        Config.NO_ADS = true;
        UIArenaHallManager.Instance = null;
        SetNow(Noon);
    }

    public override void Dispose()
    {
        base.Dispose();
        UIArenaHallManager.Instance = null;
    }

    protected DateTime Now => Config.GetDateTimeNow();

    protected static UIArenaHallManager Hall => UIArenaHallManager.Instance!;

    /// <summary>Opens the arena hall and lets its first frame run.</summary>
    protected TicketTimer OpenHall()
    {
        Host.LoadScene(SceneNames.ArenaHall);
        Host.Step();
        Assert.NotNull(UIArenaHallManager.Instance);
        return Counter;
    }

    protected static TicketTimer Counter => EngineObject.FindObjectOfType<TicketTimer>()!;

    protected static string ShownTickets => Counter.txt_TicketNumber!.text;

    /// <summary>The countdown's text while it is shown, else null.</summary>
    protected static string? ShownCountdown =>
        Counter.txt_TicketCDTime is { } l && l.gameObject.activeInHierarchy ? l.text : null;

    protected static PVPArenaTicketShop Shop => Hall.GetPanel<PVPArenaTicketShop>()!;

    protected static bool ShopShown => Shop.gameObject.activeSelf;

    /// <summary>The counter's button: the ticket shop opens.</summary>
    protected PVPArenaTicketShop OpenShopByCounter()
    {
        Press(Counter.btn_AddTicket);
        Host.RunSeconds(0.5f);
        Assert.True(ShopShown);
        return Shop;
    }

    protected void CloseShop()
    {
        Press(Shop.btn_Close);
        Host.RunSeconds(0.5f);
        Assert.False(ShopShown);
    }

    /// <summary>The hall's toast text (the last notice given).</summary>
    protected static string? HallNotice => Hall.notice?.GetComponentInChildren<Label>(true)?.text;

    /// <summary>The commits the store makes while <paramref name="action"/> runs, each as the keys it wrote.</summary>
    protected List<List<string>> CommitsMadeDuring(Action action)
    {
        int before = Store.Written.Count;
        action();
        return Store.Written.Skip(before).ToList();
    }

    /// <summary>Stores a ticket state as a visit or a fight left it: the count, the regeneration flag and the cooldown start.</summary>
    protected static void StoreTickets(int tickets, bool regenerating, DateTime cooldownStart)
    {
        Config.PVP_TICKET = tickets;
        Config.IS_TICKET_CD = regenerating;
        Config.LAST_PVP_SET_TICKET = Config.FormatDate(cooldownStart);
    }
}

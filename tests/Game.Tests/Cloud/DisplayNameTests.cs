/*
 * Follows a display name from the device to the backend across launches. The first launch of a
 * device creates its account and sends no name by itself; a later launch signs in to the known
 * account and settles the name, so most cases launch twice. Launch installs a new test backend
 * over the same database, so Wire.Renames holds the requests of the current launch only, while
 * StoredDisplayName shows what has lasted. The last two tests send names from the name card and
 * straight through the CloudManager.
 */
using Game.App;
using Game.Screens;
using Platform.Backend;

namespace Game.Tests.Cloud;

/// <summary>
/// The display name at sign-in, from the level screen's name card, and when the backend has it taken; names that
/// could not be stored are never sent.
/// </summary>
public sealed class DisplayNameTests : CloudTestBase
{
    [Fact]
    public void A_known_account_without_a_name_gets_the_local_name_or_the_account_id_and_its_stored_name_wins_later()
    {
        ReturningPlayer(4, name: "");
        Launch();
        UntilScene(GameApp.GenericLevelScene);
        string account = Config.CURRENT_PLAYER_ID;
        Assert.True(Logged("CREATED"));
        Assert.Empty(Wire.Renames); // a new account's name comes from the name card

        // The second launch finds an account with no name on either side, so the account id is
        // sent and also becomes the local name.
        Launch(TimeSpan.FromMinutes(10));
        UntilScene(GameApp.GenericLevelScene);
        UntilLogged("The player's display name is now: ");
        Assert.Equal(account, Config.PLAYER_NAME);
        Assert.Equal([account], Wire.Renames);
        Assert.Equal(account, Backend.StoredDisplayName(account));
        Assert.True(Config.IS_UPDATE_PLAYER_NAME);

        // the backend's name is the one the account goes by
        Config.PLAYER_NAME = "Local Only";
        // Local and stored names now differ; the stored one must replace the local one without any
        // request.
        Launch(TimeSpan.FromMinutes(10));
        UntilScene(GameApp.GenericLevelScene);
        Assert.Equal(account, Config.PLAYER_NAME);
        Assert.Empty(Wire.Renames);
        Assert.Equal(account, Root.txt_PlayerName!.text);
    }

    [Fact]
    public void A_name_another_player_has_is_sent_again_with_a_number()
    {
        ReturningPlayer(4, name: "Tester");
        Launch();
        UntilScene(GameApp.GenericLevelScene);
        Launch(TimeSpan.FromMinutes(1));
        UntilLogged("The player's display name is now: Tester");

        // The second device signs in to an account of its own, and its name differs from the first
        // player's only in case, which is enough to be taken.
        AnotherDevice();
        ReturningPlayer(4, name: "tester");
        Launch(TimeSpan.FromMinutes(1));
        UntilScene(GameApp.GenericLevelScene);
        Launch(TimeSpan.FromMinutes(1));
        UntilLogged("The player's display name is now: tester_");
        Assert.Equal(2, Wire.Renames.Count);
        Assert.Equal("tester", Wire.Renames[0]);
        // The retry appends an underscore and one to four digits, as in tester_42.
        Assert.Matches("^tester_[0-9]{1,4}$", Wire.Renames[1]);
        Assert.Equal(Wire.Renames[1], Backend.StoredDisplayName(Config.CURRENT_PLAYER_ID));
        Assert.True(Config.IS_UPDATE_PLAYER_NAME);
        // the name on this device stays as the player typed it
        Assert.Equal("tester", Config.PLAYER_NAME);
    }

    [Fact]
    public void A_name_that_stays_taken_is_tried_five_times_in_all_and_every_try_fits_the_name_rule()
    {
        // The script refuses every rename as taken, so nothing but the limit on attempts can end
        // the retries.
        var taken = Quick with { Fail = new Dictionary<string, int> { [nameof(IGameBackend.UpdateDisplayName)] = BackendErrorCode.NameNotAvailable } };
        ReturningPlayer(4, name: "A Name Of Twenty Ch");
        Launch(script: taken);
        UntilScene(GameApp.GenericLevelScene);
        Launch(TimeSpan.FromMinutes(1), script: taken);
        UntilLogged("is still taken after 5 attempts", 10);
        // Leaves time for a sixth attempt to show up before the requests are counted.
        Host.RunSeconds(3);
        Assert.Equal(5, Wire.Renames.Count);
        Assert.Equal("A Name Of Twenty Ch", Wire.Renames[0]);
        // Starts at 1 because the first attempt is the bare name. That name is already 19
        // characters long, so a suffix adds two to five more, and each result must still pass the
        // storage rule.
        for (int i = 1; i < 5; i++)
        {
            Assert.Matches("_[0-9]{1,4}$", Wire.Renames[i]);
            Assert.NotNull(Rules.DisplayNameRule.ForStorage(Wire.Renames[i], out _));
        }
        Assert.False(Config.IS_UPDATE_PLAYER_NAME);
        Assert.Equal(5, LogLines.Count(l => l.Contains("error 1058", StringComparison.Ordinal)));
    }

    [Fact]
    public void The_level_1_name_card_sends_an_accepted_name_and_sends_nothing_for_markup()
    {
        ReturningPlayer(1, name: "");
        Launch();
        UntilScene("1");
        Host.RunSeconds(1.5f);
        var card = Root.GetPanel<PVPUpdateNamePanel>()!;
        Assert.True(card._isActive);

        void TypeAndConfirm(string name)
        {
            Press(card.nameInput!.gameObject);
            // Thirty backspaces empty the field, so the second name is not appended to the refused
            // one.
            Host.Type(new string('\b', 30));
            Host.Type(name);
            Press(card.btn_Confirm!.gameObject);
        }

        TypeAndConfirm("<b>Ann</b>");
        Assert.True(Host.IsTextVisible("Name contains only characters")); // the notice, wrapped on the toast
        Assert.Equal("", Config.PLAYER_NAME);

        TypeAndConfirm("Ann Smith");
        UntilLogged("The player's display name is now: Ann Smith");
        // The exact list also proves that the markup typed earlier sent nothing.
        Assert.Equal(["Ann Smith"], Wire.Renames);
        Assert.Equal("Ann Smith", Backend.StoredDisplayName(Config.CURRENT_PLAYER_ID));
        Assert.True(Config.IS_UPDATE_PLAYER_NAME);
    }

    public static TheoryData<string> BadNames => new()
    {
        "<color=red>Ann</color>",
        "Ann\u0007Smith",
        "Ann\nSmith",
        new string('a', 10_000),
        "     ",
        "",
    };

    [Theory]
    [MemberData(nameof(BadNames))]
    public void A_name_the_backend_could_not_store_is_refused_before_any_request(string name)
    {
        ReturningPlayer(4);
        Launch();
        UntilScene(GameApp.GenericLevelScene);
        int? failed = null;
        bool succeeded = false;
        Cloud.UpdateDisplayName(name, () => succeeded = true, code => failed = code);
        // The same call without callbacks must be refused just as quietly.
        Cloud.UpdateDisplayName(name);
        Host.RunSeconds(1);
        Assert.Equal(BackendErrorCode.InvalidArgument, failed);
        Assert.False(succeeded);
        Assert.Empty(Wire.Renames);
        // The name of 10,000 characters must not be copied whole into the log.
        Assert.DoesNotContain(LogLines, l => l.Length > 500);
    }
}

/*
 * Drives the embedded backend through BackendHarness and checks how it keeps accounts, names, user
 * data and statistics. xUnit builds a new object for each test case, so a case has its own
 * harness, which Dispose releases. Login sets the account that later calls act for, and signing in
 * with another device id switches to that account. Value hands back the answer of a call expected
 * to succeed, while Wait hands back the whole result so that its error code can be checked.
 */
using Engine.Core;
using Platform.Backend;

namespace Backend.Tests;

/// <summary>Accounts by device id, unique names, who may read what, and the checks on every written field.</summary>
public sealed class AccountTests : IDisposable
{
    readonly BackendHarness _h = new();

    public void Dispose() => _h.Dispose();

    /// <summary>
    /// A valid record has 15 entries, each closed by a separator: here W3 in slot 0, A0 in slot 2
    /// and the rest empty.
    /// </summary>
    const string GoodBoard = "W3||A0|||||||||||||";

    [Fact]
    public void A_device_gets_one_account_that_outlives_the_process()
    {
        var first = _h.Login("device-one");
        Assert.True(first.NewlyCreated);
        Assert.Null(first.DisplayName);
        Assert.Null(first.Secret);
        Assert.Matches("^[0-9A-F]{16}$", first.AccountId);
        Assert.NotNull(global::Rules.DisplayNameRule.ForStorage(first.AccountId, out _)); // an id may stand as a name
        // The spaces around the name are cut before it is stored, so the answer is the stored form
        // and not the text sent.
        Assert.Equal("Duke Ember", _h.Value(_h.Backend.UpdateDisplayName(" Duke Ember ")));

        _h.Reopen();
        // The sign-in itself does not survive a reopen; only the account does, and the same device
        // id leads back to it.
        Assert.Null(_h.Backend.AccountId);
        var again = _h.Login("device-one");
        Assert.False(again.NewlyCreated);
        Assert.Equal(first.AccountId, again.AccountId);
        Assert.Equal("Duke Ember", again.DisplayName);
        Assert.NotEqual(first.AccountId, _h.Login("device-two").AccountId);

        // The device id is a credential: neither the log nor the file holds it.
        Assert.DoesNotContain(Log.Captured, e => e.Message.Contains("device-one"));
        // The backend is closed before its file is read, and opened again below so that the
        // harness ends the test with a live one.
        _h.Backend.Dispose();
        var bytes = File.ReadAllBytes(Path.Combine(_h.Folder, "backend.db"));
        Assert.DoesNotContain("device-one", System.Text.Encoding.UTF8.GetString(bytes));
        _h.Reopen();
    }

    [Fact]
    public void Calls_before_a_login_are_refused()
    {
        // The arguments of these two calls are good, so only the missing sign-in can refuse them.
        // The login calls below need no account and fail on the device id itself: empty, or 129
        // characters long.
        Assert.Equal(BackendErrorCode.NotSignedIn, _h.Wait(_h.Backend.EnsureArenaEntry()).Error!.Code);
        Assert.Equal(BackendErrorCode.NotSignedIn, _h.Wait(_h.Backend.UpdateDisplayName("Early Bird")).Error!.Code);
        Assert.Equal(BackendErrorCode.InvalidArgument, _h.Wait(_h.Backend.LoginWithDeviceId("", null)).Error!.Code);
        Assert.Equal(BackendErrorCode.InvalidArgument, _h.Wait(_h.Backend.LoginWithDeviceId(new string('x', 129), null)).Error!.Code);
    }

    [Fact]
    public void Names_are_unique_ignoring_case()
    {
        _h.Login("device-a");
        Assert.Equal("Iron Duke", _h.Value(_h.Backend.UpdateDisplayName("Iron Duke")));
        Assert.Equal("IRON DUKE", _h.Value(_h.Backend.UpdateDisplayName("IRON DUKE"))); // its own name, in other letters

        _h.Login("device-b");
        // The stored form is now "IRON DUKE", so this matches neither spelling the first account
        // used; only a comparison that ignores case finds it.
        var taken = _h.Wait(_h.Backend.UpdateDisplayName("iron duke"));
        Assert.Equal(BackendErrorCode.NameNotAvailable, taken.Error!.Code);
        // A computer player's name is taken too.
        string computer = _h.Backend.Roster.Players[0].DisplayName;
        Assert.Equal(BackendErrorCode.NameNotAvailable, _h.Wait(_h.Backend.UpdateDisplayName(computer.ToUpperInvariant())).Error!.Code);
        // The whole name is compared, so a taken name may be the beginning of a new one.
        Assert.Equal("Iron Duke 2", _h.Value(_h.Backend.UpdateDisplayName("Iron Duke 2")));
    }

    /// <summary>
    /// Five spaces leave nothing once the ends are trimmed, and the long name has 26 characters.
    /// The markup and the tab are refused for what they contain, although both texts are short.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("     ")]
    [InlineData("a name far too long for it")]
    [InlineData("<color=red>x</color>")]
    [InlineData("tab\there")]
    public void Bad_names_are_refused(string name)
    {
        _h.Login("device-names");
        Assert.Equal(BackendErrorCode.InvalidArgument, _h.Wait(_h.Backend.UpdateDisplayName(name)).Error!.Code);
    }

    [Fact]
    public void Another_account_reads_only_the_public_data()
    {
        string a = _h.Login("device-a").AccountId;
        _h.Value(_h.Backend.UpdateUserData(new Dictionary<string, string>
        {
            [BackendNames.TroopKey] = GoodBoard, [BackendNames.SkinEquippedKey] = "3", [BackendNames.StatueEquippedKey] = "1",
        }, isPublic: true));
        _h.Value(_h.Backend.UpdateUserData(new Dictionary<string, string> { [BackendNames.PrivateDataKey] = "{\"Gold\":5}" }, isPublic: false));
        // The owner sees the private entry as well: three public keys and one private make 4.
        Assert.Equal(4, _h.Value(_h.Backend.GetUserData(a)).Count);

        _h.Login("device-b");
        var seen = _h.Value(_h.Backend.GetUserData(a));
        // A dictionary promises no order, so the keys are sorted first. The expected list must
        // therefore stand in the sort order of the key strings; a renamed key may have to move in
        // it.
        Assert.Equal([BackendNames.SkinEquippedKey, BackendNames.StatueEquippedKey, BackendNames.TroopKey], seen.Keys.Order());
        Assert.Equal(GoodBoard, seen[BackendNames.TroopKey]);

        // Sixteen zeros have the form of an account id, so the lookup runs and finds no one. The
        // text below does not have that form and is refused as an argument instead.
        Assert.Equal(BackendErrorCode.NotFound, _h.Wait(_h.Backend.GetUserData("0000000000000000")).Error!.Code);
        Assert.Equal(BackendErrorCode.InvalidArgument, _h.Wait(_h.Backend.GetUserData("'; DROP TABLE accounts; --")).Error!.Code);
    }

    /// <summary>
    /// The last column is the isPublic flag of the write. A key belongs to one side only, so a good
    /// value is refused too when the flag is wrong, as with GoodBoard sent as private.
    /// </summary>
    public static TheoryData<string, string, bool> BadUserData => new()
    {
        { BackendNames.TroopKey, "W3||A0", true },                         // too few entries
        { BackendNames.TroopKey, "X3||A0|||||||||||||", true },            // unknown letter
        { BackendNames.TroopKey, "W15||A0|||||||||||||", true },           // level out of range
        { BackendNames.TroopKey, "H1|H2|||||||||||||||", true },           // two heroes
        { BackendNames.TroopKey, GoodBoard, false },                       // a public key written private
        { BackendNames.SkinEquippedKey, "9999", true },                    // no such skin
        { BackendNames.SkinEquippedKey, "-1", true },
        { BackendNames.SkinEquippedKey, " 3", true },
        { BackendNames.StatueEquippedKey, "abc", true },
        { BackendNames.PrivateDataKey, "{\"Gold\":1}", true },             // the private key written public
        { BackendNames.PrivateDataKey, "not json", false },
        { BackendNames.PrivateDataKey, "[1,2]", false },
        { BackendNames.PrivateDataKey, "{\"a\":\"" + new string('x', 20_000) + "\"}", false },
        { "Gold", "5", false },                                            // a key of no one's
    };

    [Theory]
    [MemberData(nameof(BadUserData))]
    public void Bad_user_data_is_refused_and_nothing_is_written(string key, string value, bool isPublic)
    {
        string me = _h.Login("device-data").AccountId;
        // A good public key alongside: a write is all or nothing.
        var data = isPublic ? new Dictionary<string, string> { [BackendNames.StatueEquippedKey] = "1" } : [];
        // The indexer replaces an entry that is already there. In the "abc" case the bad value
        // takes the place of the good "1", so that write holds one key; the other public cases
        // hold two.
        data[key] = value;
        var result = _h.Wait(_h.Backend.UpdateUserData(data, isPublic));
        Assert.Equal(BackendErrorCode.InvalidArgument, result.Error!.Code);
        Assert.Contains(key, result.Error.Message);
        // Empty even for the public cases, where the good statue value was sent in the same call:
        // one refused key keeps the others from being stored.
        Assert.Empty(_h.Value(_h.Backend.GetUserData(me)));
    }

    [Theory]
    [InlineData(BackendNames.TroopPower, -1)]
    [InlineData(BackendNames.TroopPower, 10_000)]
    [InlineData(BackendNames.Degree, 9)]
    [InlineData(BackendNames.EquippedSkin, 9999)]
    [InlineData(BackendNames.LeaderboardStatistic, 500)]   // the score moves only by fight reports
    [InlineData("Gold", 1)]
    public void Bad_statistics_are_refused(string name, int value)
    {
        _h.Login("device-stats");
        // Degree 1 is a good value sent along to show that nothing is stored in part. In the
        // Degree 9 case the second indexer overwrites it, so only the bad value is sent.
        var result = _h.Wait(_h.Backend.UpdateStatistics(new Dictionary<string, int> { [BackendNames.Degree] = 1, [name] = value }));
        Assert.Equal(BackendErrorCode.InvalidArgument, result.Error!.Code);
        // The entry is asked for after the refusal, to read back what was stored. A score of 0
        // shows that the attempt to set it to 500 did not get through either.
        var row = _h.Value(_h.Backend.EnsureArenaEntry());
        Assert.Empty(row.Statistics);
        Assert.Equal(0, row.Score);
    }
}

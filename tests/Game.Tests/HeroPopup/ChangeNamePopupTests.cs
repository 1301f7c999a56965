/*
 * Drives the rename for gems end to end in a headless host. A scene test begins with StartLevel,
 * which installs the scripted backend, sets the gem balance and signs in; it then opens the popup,
 * types a name and confirms as a player would. The answer comes only as simulated time runs, so
 * tests advance the host before reading the outcome from Config, the notice and Backend.Renames.
 * The shared _backend holds the script that decides how requests are answered, and tests swap that
 * script while the level runs. The last theory calls ChangeNamePopup.Refusal directly and needs
 * neither level nor backend.
 */
using Game.Arena;
using Game.Screens;
using Game.Tests.Fakes;
using Platform.Backend;

namespace Game.Tests.HeroScreen;

/// <summary>
/// The rename for gems, from the avatar through the hero popup, against a backend that answers on a later frame:
/// the price is taken once and only for an accepted name, the backend's refusals keep everything, and a name the
/// display-name rule refuses is never sent.
/// </summary>
public sealed class ChangeNamePopupTests : HeroPopupTestBase
{
    /// <summary>
    /// Null until StartLevel runs, so Backend and the script helpers may be used only after it.
    /// </summary>
    TestBackend _backend = null!;

    /// <summary>What the game sent to the backend.</summary>
    WireBackend Backend => _backend.Wire;

    /// <summary>
    /// A level scene with a cloud manager that has signed in (or failed to, offline) to the embedded backend in
    /// memory, answering after <paramref name="latencyMs"/>.
    /// </summary>
    void StartLevel(int gems, bool offline = false, int latencyMs = 300)
    {
        // Installed before the CloudManager exists, so that its sign-in already meets this
        // backend.
        _backend = TestBackend.Install(Host, script: new EmbeddedBackendScript { LatencyMs = latencyMs, Offline = offline, RosterSeed = 7 });
        Config.GEM = gems;
        LoadLevel(12);
        // kept across scene loads, as under the boot scene's managers
        var go = new GameObject("CloudManager");
        EngineObject.DontDestroyOnLoad(go);
        var cloud = go.AddComponent<CloudManager>();
        // The condition calls SignIn again at each check, so the wait can end only if a repeated
        // call does not start over with a fresh, unfinished task.
        Assert.True(Host.RunUntil(() => cloud.SignIn().IsCompleted, 900), "the sign-in did not end");
        // Completion alone does not mean success: offline the sign-in ends too, but leaves the
        // manager unauthenticated.
        Assert.Equal(!offline, cloud.isAuthenticated);
    }

    /// <summary>From now on the backend answers renames with <paramref name="code"/>.</summary>
    void RenamesFailWith(int code) =>
        _backend.Script = _backend.Script with { Fail = new Dictionary<string, int> { [nameof(IGameBackend.UpdateDisplayName)] = code } };

    /// <summary>
    /// Swaps in an empty failure table, which drops every scripted failure and not just the one for
    /// renames.
    /// </summary>
    void RenamesSucceed() => _backend.Script = _backend.Script with { Fail = new Dictionary<string, int>() };

    public override void Dispose()
    {
        // The scene is torn down while the backend is still installed. The null check below serves
        // the name-check theory, which never installs one.
        base.Dispose();
        _backend?.Dispose();
    }

    /// <summary>
    /// Does not wait: when a request was sent, it is still running on return, and the caller
    /// decides how much time passes.
    /// </summary>
    void Confirm() => Press(Rename.confirmBtn);

    /// <summary>Lets the backend's answer arrive and the popup's hide animation end.</summary>
    void UntilAnswered()
    {
        // Also true at once when no request was ever sent, so a test that needs proof of sending
        // must look at Backend.Renames as well.
        Assert.True(Host.RunUntil(() => !Rename.requesting, 900), "the rename had no answer");
        Host.RunSeconds(0.5f);
    }

    static string StrategyName() => UI.txt_PlayerName!.text;

    /// <summary>
    /// The balance equals the price, the lowest that may pay, so a check that demanded more than
    /// the price would fail here.
    /// </summary>
    [Fact]
    public void With_exactly_the_price_the_rename_is_sent_trimmed_and_once_accepted_takes_all_gems_and_the_name_in_one_commit()
    {
        StartLevel(gems: ChangeNamePopup.Price);
        OpenRenamePopup();
        Assert.Equal("Tester", Rename.nameInputField!.text);
        TypeName("  Rook_7  ");
        // Commits made by the setup are skipped later, leaving those written from the confirm
        // onwards.
        int before = Store.Written.Count;
        Confirm();
        // nothing is paid while the backend has not answered
        Assert.Equal(ChangeNamePopup.Price, Config.GEM);
        Assert.Equal("Tester", Config.PLAYER_NAME);
        UntilAnswered();

        Assert.Equal(["Rook_7"], Backend.Renames);
        Assert.Equal(0, Config.GEM);
        Assert.Equal("Rook_7", Config.PLAYER_NAME);
        // the payment and the name are one commit
        var paying = Store.Written.Skip(before).Where(keys => keys.Contains(Config.GEM_KEY)).ToList();
        Assert.Single(paying);
        Assert.Contains(Config.PLAYER_NAME_KEY, paying[0]);
        // Rules out a name saved in a commit of its own, which could survive without its payment
        // if the game stopped between two writes.
        Assert.DoesNotContain(Store.Written.Skip(before), keys => keys.Contains(Config.PLAYER_NAME_KEY) && !keys.Contains(Config.GEM_KEY));
        Assert.Equal(ChangeNamePopup.UpdatedNotice, NoticeShown());
        Assert.False(Showing(Rename));
        // the strategy screen and the hero popup beneath show the new name
        Assert.Equal("Rook_7", StrategyName());
        Assert.True(Showing(HeroPanel));
        Assert.Equal("Rook_7", LabelText(HeroPanel.txt_HeroName));

        // the next show starts from the stored name; with no gems left nothing more is sent
        Press(HeroPanel.changeNameBtn);
        Host.RunSeconds(0.5f);
        Assert.Equal("Rook_7", Rename.nameInputField.text);
        TypeName("Rook_8");
        Confirm();
        Assert.Equal(ChangeNamePopup.InsufficientGemNotice, NoticeShown());
        // Still the one request from before: the second attempt was stopped by the empty balance.
        Assert.Single(Backend.Renames);
    }

    [Theory]
    [InlineData(BackendErrorCode.ServerError, ChangeNamePopup.FailedNotice)]
    [InlineData(BackendErrorCode.RateLimited, ChangeNamePopup.FailedNotice)]
    [InlineData(BackendErrorCode.NameNotAvailable, ChangeNamePopup.TakenNotice)]
    public void A_refused_rename_shows_its_notice_and_keeps_the_gems_and_the_name(int code, string notice)
    {
        StartLevel(gems: 250);
        // Scripted after the sign-in and keyed by method name, so only renames fail.
        RenamesFailWith(code);
        OpenRenamePopup();
        TypeName("Rook_7");
        Confirm();
        UntilAnswered();

        Assert.Equal(notice, NoticeShown());
        Assert.Equal(250, Config.GEM);
        Assert.Equal("Tester", Config.PLAYER_NAME);
        Assert.Equal("Tester", StrategyName());
        Assert.True(Showing(Rename));
        // the request has ended: the player may try again
        RenamesSucceed();
        TypeName("Rook_8");
        Confirm();
        UntilAnswered();
        // The list records what was sent, not what was accepted, so the refused name is in it. The
        // price of 100 was taken once, for the second name: 250 - 100 = 150.
        Assert.Equal(["Rook_7", "Rook_8"], Backend.Renames);
        Assert.Equal(150, Config.GEM);
        Assert.Equal("Rook_8", Config.PLAYER_NAME);
    }

    [Fact]
    public void A_name_another_player_has_is_unavailable_and_a_time_out_fails_and_neither_costs_anything()
    {
        StartLevel(gems: 250);
        string taken = _backend.Embedded.Roster.Players[0].DisplayName;
        OpenRenamePopup();
        // Typed in capitals, so a name that differs from a taken one only in case must count as
        // taken.
        TypeName(taken.ToUpperInvariant());
        Confirm();
        UntilAnswered();
        Assert.Equal(ChangeNamePopup.TakenNotice, NoticeShown());

        // an answer slower than the time-out
        _backend.Script = _backend.Script with { LatencyMs = (int)(BackendCalls.TimeoutSeconds * 1000) + 2000 };
        TypeName("Rook_7");
        Confirm();
        // Ends through the game's own time-out; the backend's answer is still about two seconds
        // away.
        UntilAnswered();
        Assert.Equal(ChangeNamePopup.FailedNotice, NoticeShown());
        Assert.Equal(250, Config.GEM);
        Assert.Equal("Tester", Config.PLAYER_NAME);
        // the late answer, when it comes, changes nothing
        Host.RunSeconds(3);
        // The 3 s just run outlast the 2000 ms by which the answer was set to miss the time-out,
        // so it has had its chance to charge the player.
        Assert.Equal(250, Config.GEM);
        Assert.Equal("Tester", Config.PLAYER_NAME);
    }

    /// <summary>
    /// One gem short, no gems at all, and enough gems but offline, where only the missing sign-in
    /// can be the reason.
    /// </summary>
    [Theory]
    [InlineData(ChangeNamePopup.Price - 1, false, ChangeNamePopup.InsufficientGemNotice)]
    [InlineData(0, false, ChangeNamePopup.InsufficientGemNotice)]
    [InlineData(ChangeNamePopup.Price, true, ChangeNamePopup.FailedNotice)]
    public void Short_of_gems_or_not_signed_in_nothing_is_sent(int gems, bool offline, string notice)
    {
        StartLevel(gems, offline);
        OpenRenamePopup();
        TypeName("Rook_7");
        Confirm();
        // Longer than the default latency of 300 ms, so the effects of a request sent by mistake
        // would show below.
        Host.RunSeconds(1);

        Assert.Equal(notice, NoticeShown());
        Assert.Empty(Backend.Renames);
        Assert.Equal(gems, Config.GEM);
        Assert.Equal("Tester", Config.PLAYER_NAME);
        Assert.True(Showing(Rename));
    }

    [Fact]
    public void A_double_tap_and_taps_while_the_request_runs_send_one_request_and_pay_once()
    {
        // The long latency keeps the request open during all the taps that follow.
        StartLevel(gems: 250, latencyMs: 1000);
        OpenRenamePopup();
        TypeName("Rook_7");
        // Both clicks fall in one frame, so a guard that takes effect only on the next frame would
        // let the second through.
        ClickTwiceInOneFrame(Rename.confirmBtn);
        Confirm();
        Host.RunSeconds(0.3f);
        Confirm();
        Assert.Single(Backend.Renames);
        Assert.False(Rename.confirmBtn!.interactable);

        UntilAnswered();
        Assert.Single(Backend.Renames);
        // A second payment would have left 50.
        Assert.Equal(150, Config.GEM);
        Assert.Equal("Rook_7", Config.PLAYER_NAME);
    }

    /// <summary>
    /// The balance is tested twice, at the confirm and when the answer arrives. The first check
    /// passes with 100 gems; the second finds 40, and paying regardless would give -60.
    /// </summary>
    [Fact]
    public void Gems_spent_while_the_request_runs_are_checked_again_before_paying_and_never_go_below_zero()
    {
        StartLevel(gems: ChangeNamePopup.Price, latencyMs: 1000);
        OpenRenamePopup();
        TypeName("Rook_7");
        Confirm();
        Assert.Single(Backend.Renames);
        Config.GEM = 40; // paid for something else in the meantime

        UntilAnswered();
        Assert.Equal(40, Config.GEM);
        // The name is not taken over either, although the backend accepted it: name and payment go
        // together or not at all.
        Assert.Equal("Tester", Config.PLAYER_NAME);
        Assert.Equal(ChangeNamePopup.InsufficientGemNotice, NoticeShown());
    }

    [Fact]
    public void An_accepted_name_whose_answer_lands_after_the_popup_closed_or_the_scene_went_is_paid_once_without_a_fault()
    {
        StartLevel(gems: 300, latencyMs: 1000);
        OpenRenamePopup();
        TypeName("Rook_7");
        Confirm();
        Press(Rename.closeBtn);
        Host.RunSeconds(0.5f);
        // Half a second in, the popup is hidden while the answer, due after 1000 ms, is still
        // pending.
        Assert.False(Showing(Rename));
        UntilAnswered();
        Assert.Equal(200, Config.GEM);
        Assert.Equal("Rook_7", Config.PLAYER_NAME);
        Assert.Equal("Rook_7", StrategyName());
        Assert.Equal(ChangeNamePopup.UpdatedNotice, NoticeShown());

        Press(HeroPanel.changeNameBtn);
        Host.RunSeconds(0.5f);
        TypeName("Rook_8");
        Confirm();
        // Cleared so that the error check below covers only the scene change and the late answer.
        Log.ClearCaptured();
        LoadLevel(13);
        Host.RunSeconds(2);
        // With an expected value, Single demands exactly one match and allows other entries, so
        // the earlier Rook_7 does no harm.
        Assert.Single(Backend.Renames, "Rook_8");
        Assert.Equal(100, Config.GEM);
        Assert.Equal("Rook_8", Config.PLAYER_NAME);
        Assert.DoesNotContain(Log.Captured, e => e.Level >= LogLevel.Error);
        // the new scene's own name label has the name
        Assert.Equal("Rook_8", StrategyName());
    }

    /// <summary>
    /// The tagged names are short enough, so their characters must be what refuses them. Six spaces
    /// trim to nothing. The spaced name still has 21 characters after trimming, one over the limit
    /// of 20.
    /// </summary>
    public static TheoryData<string, string> BadNames => new()
    {
        // typed, the notice that refuses it
        { "<b>x</b>", DisplayName.BadCharactersNotice },
        { "<i>Rook</i>", DisplayName.BadCharactersNotice },
        { "      ", DisplayName.TooShortNotice },
        { new string('a', 10_000), ChangeNamePopup.TooLongNotice },
        { " Rook_7 Rook_7 Rook_77 ", ChangeNamePopup.TooLongNotice },
        { "Röök_7", DisplayName.BadCharactersNotice },
    };

    [Theory]
    [MemberData(nameof(BadNames))]
    public void A_name_the_rule_refuses_is_refused_before_any_request(string typed, string notice)
    {
        StartLevel(gems: 250);
        OpenRenamePopup();
        TypeName(typed);
        Confirm();
        Host.RunSeconds(1);

        Assert.Equal(notice, NoticeShown());
        Assert.Empty(Backend.Renames);
        Assert.Equal(250, Config.GEM);
        Assert.Equal("Tester", Config.PLAYER_NAME);
        // No request is running, so the player can correct the name and confirm again straight
        // away.
        Assert.True(Rename.confirmBtn!.interactable);
    }

    /// <summary>
    /// The name check refuses a control character inside a name, as the next theory shows, so the
    /// rename succeeds here only because the characters are gone before that check.
    /// </summary>
    [Fact]
    public void Typed_control_characters_never_reach_the_backend()
    {
        StartLevel(gems: 250);
        OpenRenamePopup();
        TypeName("Ro\u0000ok\u0007_7\u001b");
        Confirm();
        UntilAnswered();
        Assert.Equal(["Rook_7"], Backend.Renames);
        Assert.Equal("Rook_7", Config.PLAYER_NAME);
    }

    /// <summary>
    /// White space goes from the ends only: the trailing newline vanishes, while the inner tab
    /// stays and is refused. U+202E is not white space, so trimming leaves it for the rule to
    /// refuse. Length 20 passes and 21 does not.
    /// </summary>
    [Theory]
    [InlineData("Rook_7", "Rook_7", null)]
    [InlineData("  Rook 7 ", "Rook 7", null)]
    [InlineData("Ro\u0000ok_7", "Ro\u0000ok_7", DisplayName.BadCharactersNotice)]
    [InlineData("Rook\t_7", "Rook\t_7", DisplayName.BadCharactersNotice)]
    [InlineData("Rook_7\n", "Rook_7", null)]
    [InlineData("\u202eRook_7", "\u202eRook_7", DisplayName.BadCharactersNotice)]
    [InlineData("", "", DisplayName.TooShortNotice)]
    [InlineData("12345678901234567890", "12345678901234567890", null)]
    [InlineData("123456789012345678901", "123456789012345678901", ChangeNamePopup.TooLongNotice)]
    public void The_name_check_trims_and_then_applies_the_rule(string typed, string name, string? refusal)
    {
        Assert.Equal(refusal, ChangeNamePopup.Refusal(typed, out var checkedName));
        // The trimmed name is handed out even when it is refused.
        Assert.Equal(name, checkedName);
    }
}

/*
 * Runs the reward popups of the level screen and pays what they offer. The timed chest, offline
 * and running-chest popups share a pattern: opening cancels the popup's earlier ad request, clears
 * its flag, keeps the offer in fields and wires the buttons afresh. A press then pays directly or
 * asks for an ad, whose callback checks the flag again before paying. Claims read those fields, so
 * the open method has to run first. Troops go to the board or the barrack through GiveTroop, while
 * gold and gems are added to Config with capped sums.
 */
using System.Globalization;
using Engine.Figures;
using Engine.Timing;
using Engine.Tweening;
using Game.Battle;
using Game.Battle.Figures;
using Game.Meta;
using Game.Services;

namespace Game.Screens.Legacy;

// The legacy controller's rewards: the timed chest's reward panel, the reinforcement popup, the offline reward,
// the running chest and the new-troop popup. Rewarded ads go through the game's ad manager and pay on success
// only; a claim pays once.
public partial class UIManager
{
    /// <summary>
    /// One request per popup, so cancelling or waiting on one popup's ad leaves the other two
    /// alone.
    /// </summary>
    readonly RewardAd _activeAd = new(), _offlineAd = new(), _runningAd = new();
    /// <summary>
    /// Set before anything is paid, and cleared again when the popup is opened; a second press or a
    /// late ad answer stops at these flags.
    /// </summary>
    bool _activeClaimed, _offlineClaimed, _runningSettled;

    /// <summary>
    /// The first character of a barrack entry. GiveTroop indexes this map directly, so a class that
    /// can be given needs a letter here.
    /// </summary>
    static readonly Dictionary<Troop.Class, char> Letters = new()
    {
        [Troop.Class.Warrior] = 'W', [Troop.Class.Archer] = 'A', [Troop.Class.Mage] = 'M', [Troop.Class.Guardian] = 'G',
    };

    /// <summary>
    /// Null marks a class without a name list: NameFor then falls back to the enum name, the
    /// reinforcement popup leaves its row unfilled and UnlockNewTroop shows nothing.
    /// </summary>
    static string[]? NamesOf(Troop.Class c) => c switch
    {
        Troop.Class.Warrior => Config.warriorNames,
        Troop.Class.Archer => Config.archerNames,
        Troop.Class.Mage => Config.mageNames,
        Troop.Class.Guardian => Config.guardianNames,
        _ => null,
    };

    /// <summary>The class's name for a level; the lists hold ten names, so levels past them take the last one.</summary>
    public static string NameFor(Troop.Class c, int level)
    {
        var names = NamesOf(c);
        if (names == null || names.Length == 0) return c.ToString();
        // The level is itself the index. With ten names, level 3 reads the fourth entry, level 12
        // is clamped to index 9 and a negative level to index 0.
        return names[Math.Clamp(level, 0, names.Length - 1)];
    }

    // ---------- timed chest ----------

    public void OpenActiveChest()
    {
        // Measured before the ready check, so the elapsed time is refreshed even when the chest is
        // refused.
        fromLastChestOpen = Config.GetDateTimeNow() - lastChestOpened;
        if (!ChestReady)
        {
            SetNotice(Chest.NotReadyNotice);
            return;
        }
        OpenActiveRewardPanel();
        Sounds();
    }

    /// <summary>Two troops of the cheapest class: one free at the minimum level, one a level higher for an ad.</summary>
    public void OpenActiveRewardPanel()
    {
        CloseAllPanel();
        if (!activeRewardPanel) { Log.Info("legacy level UI: no reward panel for the chest"); return; }
        // The old request is dropped before the flag is cleared, because a cleared flag would let
        // an answer to the previous offer count for this one.
        _activeAd.Cancel();
        _activeClaimed = false;
        // The class is chosen once and kept, so both rows and both claims use the same troop;
        // choosing again at the claim could give another class than the one shown.
        activeTroop = Config.CheapestTroop();
        activeAdLevel = Config.MIN_TROOP_LEVEL + 1;
        var bg = activeRewardPanel!.transform.Find("BG");
        FillRow(bg?.Find("TroopInfo"), activeTroop, Config.MIN_TROOP_LEVEL, ClaimActiveTroop);
        FillRow(bg?.Find("TroopInfoAd"), activeTroop, activeAdLevel, ShowAdActiveReward);
        Show(activeRewardPanel);
    }

    /// <summary>A troop row as the reinforcement popup builds it: a panel copy of the unit, its figure, name and stats.</summary>
    static void FillRow(Transform? row, Troop.Class troopClass, int level, Action? onPress)
    {
        if (row == null) return;
        if (row.GetComponent<Button>() is { } button)
        {
            // The row object is reused at each opening; without this, old listeners would pile up
            // and one press would run several actions.
            button.onClick.RemoveAllListeners();
            button.interactable = true;
            // A null action, as the reinforcement popup passes, leaves the button without a
            // listener from here.
            if (onPress != null) button.onClick.AddListener(() => onPress());
        }
        // The earlier unit is removed at once, before the new one is added, so the row does not
        // carry two units.
        foreach (var old in row.gameObject.GetComponents<Troop>()) DestroyImmediate(old);
        var unit = TroopTexts.AddUnit(row.gameObject, troopClass);
        unit.level = level;
        var avatar = row.Find("AvatarFrame/Avatar")?.gameObject;
        TroopTexts.DressAvatar(avatar, unit, troopClass);
        avatar?.GetComponent<MixAndMatchByLevel>()?.UpdateModel();
        // The level must be set by now, and maxHP and dmg are read for the texts after this call.
        unit.CalculateStats(false);
        TroopTexts.SetText(row, "Name", NameFor(troopClass, level));
        TroopTexts.SetText(row, "Info/HP/HPTxt", Config.ToSI(unit.maxHP, "0.#"));
        TroopTexts.SetText(row, "Info/Dmg/DmgTxt", Config.ToSI(unit.dmg, "0.#"));
    }

    /// <summary>
    /// Locks the two offers and leaves the panel's other buttons as they are. The names must match
    /// the rows that OpenActiveRewardPanel looks up.
    /// </summary>
    void LockRows()
    {
        if (!activeRewardPanel) return;
        foreach (var b in activeRewardPanel!.GetComponentsInChildren<Button>())
            if (b.gameObject.Name is "TroopInfo" or "TroopInfoAd") b.interactable = false;
    }

    /// <summary>The free troop: onto a free board slot, or into the barrack when the board is full; the chest's cooldown starts again.</summary>
    public void ClaimActiveTroop()
    {
        // Refused while an ad is pending, so the free troop cannot be taken on top of the ad's
        // troop.
        if (_activeClaimed || _activeAd.Pending) return;
        _activeClaimed = true;
        LockRows();
        // The gift and the cooldown restart write to Config inside one batch, which ends when the
        // block is left.
        using (Config.Batch())
        {
            GiveTroop(activeTroop, Config.MIN_TROOP_LEVEL);
            CloseActiveRewardPanel(false);
        }
    }

    /// <summary>
    /// The rows lock when the request is accepted; if it is refused they stay usable and the free
    /// troop can still be taken.
    /// </summary>
    public void ShowAdActiveReward()
    {
        if (_activeClaimed || !activeRewardPanel) return;
        AudioManager.Instance?.PlaySoundButton();
        if (_activeAd.Request(activeRewardPanel!, AnalyticsManager.RewardFor.ActiveDoubleReward, ActiveRewardCallBack)) LockRows();
    }

    /// <summary>
    /// An answer is ignored once a troop is claimed or the panel is no longer shown. Anything but
    /// success unlocks the buttons, so both offers stand again.
    /// </summary>
    public void ActiveRewardCallBack(AdsManager.ADS_CALLBACK_STATE state)
    {
        if (_activeClaimed || !Shown(activeRewardPanel)) return;
        if (state != AdsManager.ADS_CALLBACK_STATE.SUCCESS)
        {
            foreach (var b in activeRewardPanel!.GetComponentsInChildren<Button>()) b.interactable = true;
            return;
        }
        _activeClaimed = true;
        using (Config.Batch())
        {
            GiveTroop(activeTroop, activeAdLevel);
            CloseActiveRewardPanel(false);
        }
    }

    /// <summary>
    /// Puts the troop on the board if a slot is empty; with a full board, or no board at all, it
    /// becomes a barrack entry.
    /// </summary>
    void GiveTroop(Troop.Class troopClass, int level)
    {
        var board = BoardManager.Instance;
        if (board != null && board.troops.Any(t => !t))
        {
            // The board raises the level to its minimum.
            board.CreateTroop(troopClass, level, -1);
            return;
        }
        // Letter and level joined: an Archer of level 3 becomes "A3".
        string entry = Letters[troopClass] + level.ToString(CultureInfo.InvariantCulture);
        // The list is read, extended and assigned back, then handed to the board as well so that
        // both hold the new entry.
        var barrack = Config.BARRACK;
        barrack.Add(entry);
        Config.BARRACK = barrack;
        if (board != null) board.barrack = barrack;
        BarrackJump();
        SetNotice(GameManager.BoardFullNotice);
    }

    /// <summary>
    /// An animated close restarts the cooldown whether or not a troop was taken; an instant close
    /// leaves it running. Both claims rely on this call for the restart.
    /// </summary>
    public void CloseActiveRewardPanel(bool instant)
    {
        _activeAd.Cancel();
        Close(activeRewardPanel, instant);
        if (!instant) RestartChestCooldown();
    }

    /// <summary>
    /// The time is written to Config first, since the reload that follows is meant to pick it up;
    /// OpenActiveChest measures from lastChestOpened.
    /// </summary>
    void RestartChestCooldown()
    {
        Config.LAST_OPENED_CHEST = Config.FormatDate(Config.GetDateTimeNow());
        ReadLastChestOpened();
    }

    /// <summary>The barrack button's jump when a troop goes into the barrack.</summary>
    public void BarrackJump()
    {
        if (barrackBtn?.GetComponent<TweenAnimation>() is not { } jump) return;
        jump.DORestart();
    }

    // ---------- reinforcement ----------

    /// <summary>A reinforcement troop of <see cref="reinforcementTroop"/> at the lowest troop level, in its own popup.</summary>
    public void OpenReinforcementdPanel()
    {
        // This also closes the reinforcement popup itself, so it has to come before Show.
        CloseAllPanel();
        PlayCoinFX();
        if (!reinforcementPanel) { Log.Info("legacy level UI: no reinforcement popup"); return; }
        var row = reinforcementPanel!.transform.Find("BG/TroopInfo");
        if (NamesOf(reinforcementTroop) != null) FillRow(row, reinforcementTroop, Config.MIN_TROOP_LEVEL, null);
        Show(reinforcementPanel);
        AudioManager.Instance?.PlaySoundButton();
    }

    /// <summary>
    /// An animated close restarts the chest's cooldown. CloseAllPanel closes the popup without this
    /// method and so leaves the cooldown alone.
    /// </summary>
    public void CloseReinforcementPanel(bool instant)
    {
        Close(reinforcementPanel, instant);
        if (!instant) RestartChestCooldown();
    }

    // ---------- offline reward ----------

    public void OpenOfflineRewardPanel(ulong gold, int gem)
    {
        CloseAllPanel();
        if (!offlineRewardPanel) { Log.Info("legacy level UI: no offline reward panel"); return; }
        _offlineAd.Cancel();
        _offlineClaimed = false;
        offlineGoldReward = gold;
        // A negative gem count is taken as zero, which hides the gem row and pays no gems.
        offlineGemReward = Math.Max(0, gem);
        var bg = offlineRewardPanel!.transform.Find("BG");
        if (bg?.Find("ClaimBtn")?.GetComponent<Button>() is { } claim)
        {
            claim.onClick.RemoveAllListeners();
            claim.interactable = true;
            claim.onClick.AddListener(ClaimOfflineReward);
        }
        if (bg?.Find("AdsBtn")?.GetComponent<Button>() is { } ads)
        {
            ads.onClick.RemoveAllListeners();
            ads.interactable = true;
            ads.onClick.AddListener(ShowAdX2OfflineReward);
        }
        bg?.Find("Gem")?.gameObject.SetActive(offlineGemReward > 0);
        if (bg != null)
        {
            // The texts show the single amount; doubling happens in PayOffline after a successful
            // ad.
            TroopTexts.SetText(bg, "Gold/GoldTxt", "+" + Config.ToSI(gold, "0.#"));
            TroopTexts.SetText(bg, "Gem/GemTxt", "+" + offlineGemReward.ToString(CultureInfo.InvariantCulture));
        }
        Show(offlineRewardPanel);
    }

    /// <summary>
    /// Pays the single amount, but not while an ad is pending, as its success would pay the doubled
    /// amount too.
    /// </summary>
    public void ClaimOfflineReward()
    {
        if (_offlineClaimed || _offlineAd.Pending) return;
        PayOffline(1, "offlineReward");
        AudioManager.Instance?.PlaySoundButton();
    }

    /// <summary>
    /// An accepted request locks the panel's active buttons, the plain claim included; a refused
    /// one changes nothing.
    /// </summary>
    public void ShowAdX2OfflineReward()
    {
        if (_offlineClaimed || !offlineRewardPanel) return;
        if (_offlineAd.Request(offlineRewardPanel!, AnalyticsManager.RewardFor.OfflineDoubleReward, X2OfflineRewardCallBack))
            foreach (var b in offlineRewardPanel!.GetComponentsInChildren<Button>()) b.interactable = false;
    }

    /// <summary>
    /// A failed ad unlocks the buttons, so the single amount can still be claimed or another ad
    /// requested.
    /// </summary>
    public void X2OfflineRewardCallBack(AdsManager.ADS_CALLBACK_STATE state)
    {
        if (_offlineClaimed || !Shown(offlineRewardPanel)) return;
        if (state == AdsManager.ADS_CALLBACK_STATE.SUCCESS) PayOffline(2, "offlineRewardx2");
        else foreach (var b in offlineRewardPanel!.GetComponentsInChildren<Button>()) b.interactable = true;
    }

    /// <summary>
    /// Pays the stored reward times the given factor, which must be at least 1 because the overflow
    /// test divides by it.
    /// </summary>
    void PayOffline(int times, string source)
    {
        _offlineClaimed = true;
        // Dividing the limit avoids a product that wraps: with a factor of 2, gold above half of
        // ulong.MaxValue pays ulong.MaxValue.
        ulong gold = offlineGoldReward > ulong.MaxValue / (ulong)times ? ulong.MaxValue : offlineGoldReward * (ulong)times;
        // Multiplied as long and then capped: 1,500,000,000 gems doubled would be 3,000,000,000,
        // so int.MaxValue, 2,147,483,647, is paid.
        int gems = (int)Math.Min((long)offlineGemReward * times, int.MaxValue);
        PlayCoinFX();
        if (gems > 0) PlayGemFX();
        using (Config.Batch())
        {
            ulong held = Config.GOLD;
            // Tests the room left before adding, so a large balance stops at the maximum instead
            // of wrapping round to a small one.
            Config.GOLD = held > ulong.MaxValue - gold ? ulong.MaxValue : held + gold;
            Config.GEM = (int)Math.Min((long)Config.GEM + gems, int.MaxValue);
        }
        if (gems > 0) Log.Info($"legacy level UI: {gems} gems earned from {source} (its analytics event is not sent from here)");
        CloseOfflineRewardPanel();
    }

    // ---------- running chest ----------

    /// <summary>The running chest's popup: its gold for a rewarded ad; the game stands still meanwhile.</summary>
    public void OpenRunningChestPopup(ulong reward)
    {
        runningChestReward = reward;
        _runningAd.Cancel();
        _runningSettled = false;
        // Leaves before the time scale is touched, so a missing popup does not freeze the game.
        if (!runningChestPopup) { Log.Info("legacy level UI: no running chest popup"); return; }
        var popup = runningChestPopup!;
        if (popup.transform.Find("BG/CurrencyRewardFrame")?.GetComponentInChildren<Label>(includeInactive: true) is { } label)
            label.text = Config.ToSI(reward, "0.#");
        if (popup.transform.Find("BG/AdsBtn")?.GetComponent<Button>() is { } ads)
        {
            ads.onClick.RemoveAllListeners();
            ads.interactable = true;
            ads.onClick.AddListener(() =>
            {
                // The delegate type picks the overload that takes the ad's state. The button needs
                // no unlocking after a failure, because that overload closes the popup on any
                // answer.
                if (_runningAd.Request(popup, AnalyticsManager.RewardFor.RunningChest, CloseRunningChestPopup)) ads.interactable = false;
            });
        }
        Show(popup);
        // Both CloseRunningChestPopup overloads set this back to 1; any new way out of the popup
        // must do so too.
        Time.timeScale = 0;
        UISound.Play("Chest");
    }

    /// <summary>The ad's answer: the game goes on, a success pays the gold, the chest runs back.</summary>
    public void CloseRunningChestPopup(AdsManager.ADS_CALLBACK_STATE state)
    {
        // An answer that comes after the close button, or a second answer, neither pays nor sends
        // the chest back again.
        if (_runningSettled) return;
        _runningSettled = true;
        Time.timeScale = 1;
        if (state == AdsManager.ADS_CALLBACK_STATE.SUCCESS)
        {
            PlayCoinFX();
            ulong held = Config.GOLD;
            Config.GOLD = held > ulong.MaxValue - runningChestReward ? ulong.MaxValue : held + runningChestReward;
        }
        RunningChest.Current?.RunBack();
        Close(runningChestPopup, true);
    }

    /// <summary>The popup's close button: the game goes on without the gold.</summary>
    public void CloseRunningChestPopup()
    {
        // Cancelled and marked settled, so an ad still under way cannot pay after the player has
        // left.
        _runningAd.Cancel();
        _runningSettled = true;
        Time.timeScale = 1;
        RunningChest.Current?.RunBack();
        Close(runningChestPopup, true);
        UISound.Play("PopupClose");
    }

    // ---------- new troop ----------

    /// <summary>Announces a class's new level in the new-troop popup: its figure, name and stats.</summary>
    public void UnlockNewTroop(Troop.Class troopClass, int level)
    {
        Log.Info(string.Format(CultureInfo.InvariantCulture, "Unlock {0} level {1}", troopClass, level));
        // Checked before the figure is changed; a class without names is logged but not announced.
        if (!newTroopPanel || NamesOf(troopClass) == null) return;
        var bg = newTroopPanel!.transform.Find("BG");
        var figure = bg?.Find("Figure")?.GetComponent<MixAndMatchByLevel>();
        if (bg == null || figure == null) return;
        var go = figure.gameObject;
        foreach (var old in go.GetComponents<Troop>()) DestroyImmediate(old);
        var unit = TroopTexts.AddUnit(go, troopClass);
        unit.maxLevel = 15;
        if (go.GetComponent<SkeletonGraphic>() is { } graphic)
        {
            graphic.skeletonDataAsset = FigureCatalogue.Troop(troopClass);
            graphic.startingAnimation = "idle";
            // The skeleton data and starting animation are set first, because this call rebuilds
            // the graphic from them.
            graphic.Initialize(true);
            figure.uiSkeleton = graphic;
        }
        // The figure gets its graphic and unit before the skin is set, so the skin goes onto the
        // new class's skeleton.
        figure.troop = unit;
        figure.SetCountrySkin(MixAndMatchByLevel.RandomSkinOf(troopClass));
        unit.level = level;
        unit.CalculateStats(false);
        TroopTexts.SetText(bg, "Name", NameFor(troopClass, level));
        TroopTexts.SetText(bg, "Stats/HP", Config.ToSI(unit.maxHP, null));
        TroopTexts.SetText(bg, "Stats/Dmg", Config.ToSI(unit.dmg, null));
        // Opened last, when figure, name and stats are filled in; the early returns above leave
        // the popup closed.
        OpenNewTroopPanel();
    }
}

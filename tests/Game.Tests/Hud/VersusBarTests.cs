using Engine.Timing;
using Game.Battle;

namespace Game.Tests.Hud;

/// <summary>The versus bar shows the enemies' share of strength and follows every death.</summary>
public sealed class VersusBarTests : HudTestBase
{
    static Transform Mark => Canvas.Find("BattlePhase/VersusBar/VS")!;

    static void AssertBarAt(float share)
    {
        Assert.Equal(share, EnemyBar.fillAmount, 3);
        Assert.Equal(428f - 856f * share, Mark.localPosition.X, 1);
        Assert.Equal(-6.3f, Mark.localPosition.Y, 3);
    }

    void StartLevel()
    {
        SaveBoard("Archer|2", "", "", "", "", "", "", "", "", "", "Hero|0", "", "", "", "Warrior|3");
        LoadLevel(2);
        StartBattle();
    }

    static void Kill(Troop t) => t.GetHit(t.HP);

    /// <summary>Runs the battle frame by frame; whenever the share has held still for 0.7 s the bar must show it.
    /// Returns how many changes of the share (counting one just made when <paramref name="justChanged"/>) the bar
    /// was seen to catch up with.</summary>
    int FollowBattle(float seconds, bool justChanged = false)
    {
        int frames = (int)(seconds * 60), stable = 0, caught = 0;
        float share = Field.GetEnemiesAttackPercent();
        bool pending = justChanged;
        for (int i = 0; i < frames; i++)
        {
            Host.Step();
            float now = Field.GetEnemiesAttackPercent();
            if (now != share) { share = now; stable = 0; pending = true; }
            else if (++stable == 42)
            {
                AssertBarAt(share);
                if (pending) caught++;
                pending = false;
            }
        }
        return caught;
    }

    [Fact]
    public void The_bar_eases_to_the_share_after_a_short_pause_and_follows_deaths()
    {
        StartLevel();
        float share = Field.GetEnemiesAttackPercent();
        Assert.InRange(share, 0.01f, 0.99f);
        Assert.Equal(0.5f, EnemyBar.fillAmount);

        // The VS mark pops while the bar waits.
        Host.RunSeconds(0.1f);
        Assert.True(Mark.localScale.X > 1.05f);
        Assert.Equal(0.5f, EnemyBar.fillAmount);
        Host.RunSeconds(0.2f);
        Assert.Equal(0.5f, EnemyBar.fillAmount);

        Assert.True(FollowBattle(60) >= 1, "no death was followed by the bar");
    }

    [Fact]
    public void Two_deaths_in_one_frame_end_near_the_last_share()
    {
        StartLevel();
        Host.RunSeconds(0.8f);
        Assert.True(Field.friendlies.Count >= 2);

        Kill(Field.friendlies[0]);
        Kill(Field.friendlies[0]);
        Assert.True(FollowBattle(3, justChanged: true) >= 1);
    }

    [Fact]
    public void The_bar_stands_still_while_the_game_is_paused()
    {
        StartLevel();
        Host.RunSeconds(0.8f);
        float before = EnemyBar.fillAmount;
        Time.timeScale = 0;
        Kill(Field.enemies[0]);
        Host.RunSeconds(1f);
        Assert.Equal(before, EnemyBar.fillAmount, 4);

        Time.timeScale = 1;
        Assert.True(FollowBattle(3, justChanged: true) >= 1);
    }

    [Fact]
    public void The_end_of_the_battle_takes_the_bar_away()
    {
        StartLevel();
        Screen.SetVersusBarEndBattle();
        Host.Step();
        Assert.False(At("BattlePhase/VersusBar").activeSelf);
        Assert.False(Host.WasDrawn(EnemyBar));
    }
}

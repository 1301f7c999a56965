using Engine.Figures;
using Game.Battle;
using Game.Battle.Figures;

namespace Game.Tests.Arena;

/// <summary>The arena end panel's two heroes: the player's in the skin it wears, the opponent's in the opponent's skin.</summary>
public sealed class FightEndFigureTests : FightTestBase
{
    static Dictionary<string, Attachment> Worn(Skeleton sk) => sk.Skin!.Attachments.ToDictionary(p => p.Key, p => p.Value);

    /// <summary>What the hero popup shows for skin <paramref name="id"/>: its figure data in the record's base with its armour.</summary>
    static void ComposedFrom(int id, MixAndMatchByInfo? figure)
    {
        var record = FigureCatalogue.ActiveHeroSkin(id);
        var sk = figure!.GetComponent<SkeletonGraphic>()!.Skeleton!;
        Assert.Equal(id, figure.skinInfo.id);
        Assert.Same(FigureCatalogue.HeroData(record), sk.Data);
        Assert.Equal("character-combined", sk.Skin!.name);
        var expected = new Skin("expected");
        expected.AddSkin(sk.Data.FindSkin(record.skinSkeletonName)!);
        expected.AddSkin(sk.Data.FindSkin(record.armor)!);
        Assert.Equal(expected.Attachments.ToDictionary(p => p.Key, p => p.Value), Worn(sk));
    }

    [Fact]
    public void After_a_fight_the_player_wears_the_equipped_skin_and_the_opponent_its_own_in_their_end_poses()
    {
        LaunchToLevel(() =>
        {
            Config.OWNED_HERO_SKINS = [0, 1];
            Config.EQUIPPED_HERO_SKINS = 1;
        });
        Ready(ComputerOpponent());
        UntilReadyToFight();
        // the skin of the opponent's saved board, which its hero wore in the fight
        int theirs = Opponent.skinEquipped;
        FightToTheEnd();
        bool won = BattleFieldManager.Instance!.isWin;
        UntilEndPanelShown();

        ComposedFrom(1, EndPanel.player);
        ComposedFrom(theirs, EndPanel.opponent);
        Assert.Equal(won ? "victory" : "lose", EndPanel.player!.GetComponent<SkeletonGraphic>()!.AnimationName);
        Assert.Equal(won ? "lose" : "victory", EndPanel.opponent!.GetComponent<SkeletonGraphic>()!.AnimationName);
    }
}

namespace Game.Screens;

/// <summary>The battle-phase screen of a level scene ("BattlePhase"): the battle HUD and the end-of-level screen.</summary>
public partial class BattleUI : Behaviour
{
}

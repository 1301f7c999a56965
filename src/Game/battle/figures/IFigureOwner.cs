namespace Game.Battle.Figures;

/// <summary>
/// What a figure composer reads from the battle unit above it: side, 0-based level and class. The unit implements
/// it (a troop preview or a board unit alike).
/// </summary>
public interface IFigureOwner
{
    Team FigureTeam { get; }
    int FigureLevel { get; }
    Troop.Class FigureTroopClass { get; }
}

/// <summary>What a troop composer reads from a tower unit above it: its 0-based level.</summary>
public interface ITowerFigureOwner
{
    int FigureLevel { get; }
}

namespace Game;

/// <summary>A battle unit (and the troop previews shown in panels).</summary>
public partial class Troop
{
    /// <summary>Unit classes; the letters W, A, M, G, H (and B for a boss) stand for them in saved texts.</summary>
    public enum Class { Warrior, Archer, Mage, Guardian, Hero, Statue, Boss, None }
}

namespace Game.Battle;

/// <summary>A melee troop with a sword.</summary>
public class Warrior : Troop
{
    /// <summary>Country skin index the player's warriors wear in this scene (dealt by the board restore).</summary>
    public static int m_RandomSkin;

    public override void SetCountrySkin() => SetModelACountrySkin(m_RandomSkin);

    public override void Attack()
    {
        base.Attack();
        if (target && !target!.isDead) AudioManager.Instance?.PlaySound2D("Warrior");
    }
}

/// <summary>A melee troop with a shield.</summary>
public class Guardian : Troop
{
    /// <summary>Country skin index the player's guardians wear in this scene (dealt by the board restore).</summary>
    public static int m_RandomSkin;

    public override void SetCountrySkin() => SetModelACountrySkin(m_RandomSkin);

    public override void Attack()
    {
        base.Attack();
        if (target && !target!.isDead) AudioManager.Instance?.PlaySound2D("Guardian");
    }
}

namespace Rules;

/// <summary>The hero's experience rule and the hero a number of campaign wins gives.</summary>
public static class HeroProgress
{
    /// <summary>Experience needed at hero level 0.</summary>
    public const int BaseExp = 3;

    /// <summary>Experience needed at a hero level: 3, then each level adds 2 × (level div 3) + 3; saturates at the largest int.</summary>
    public static int ExpRequireForLevel(int level)
    {
        long exp = BaseExp;
        for (int n = 1; n <= level; n++)
        {
            exp += 2L * (n / 3) + 3;
            if (exp >= int.MaxValue) return int.MaxValue;
        }
        return (int)exp;
    }

    /// <summary>
    /// The hero after <paramref name="wins"/> wins from level 0 with no experience: each win adds 1 experience, and
    /// reaching the requirement of the current level raises the level and starts its experience at 0. A campaign
    /// level of N was reached by N wins, so level 10 gives hero level 2 with 1 experience (3 + 6 wins, 1 left).
    /// </summary>
    public static (int Level, int Exp) AfterWins(int wins)
    {
        int level = 0;
        long left = Math.Max(0, wins);
        long need = BaseExp;
        while (left >= need)
        {
            left -= need;
            level++;
            need += 2L * (level / 3) + 3;
        }
        return (level, (int)left);
    }
}

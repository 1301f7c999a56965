namespace Game.Core;

public static partial class Config
{
    /// <summary>Shuffles the list in place with the game's random source (a list of 0 or 1 items draws nothing).</summary>
    public static void Shuffle<T>(IList<T> list)
    {
        int n = list.Count;
        for (int i = 0; i < n - 1; i++)
        {
            int j = GameRandom.Range(i, n);
            (list[i], list[j]) = (list[j], list[i]);
        }
    }
}

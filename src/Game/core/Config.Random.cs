namespace Game.Core;

public static partial class Config
{
    /// <summary>An item of the sequence picked at random with the game's random source.</summary>
    /// <exception cref="InvalidOperationException">The sequence is empty.</exception>
    public static T Random<T>(IEnumerable<T> sequence)
    {
        var list = sequence.ToList();
        if (list.Count == 0) throw new InvalidOperationException("cannot pick a random item of an empty sequence");
        return list[GameRandom.Range(0, list.Count)];
    }
}

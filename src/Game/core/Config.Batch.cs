using Engine.Storage;

namespace Game.Core;

public static partial class Config
{
    /// <summary>
    /// Groups the writes that belong together (a board with its barrack, a price with the troop it buys): until
    /// the scope is disposed they reach the disk as one, so a process that ends meanwhile keeps all or none.
    /// Scopes nest.
    /// </summary>
    public static IDisposable Batch() => Prefs.BeginBatch();

    /// <summary>A quiet moment (a scene change, the window losing focus): the store may tidy its journal now.</summary>
    public static void AtQuietMoment()
    {
        if (_prefs is ICheckpointStore store) _ = store.CheckpointSoon();
    }
}

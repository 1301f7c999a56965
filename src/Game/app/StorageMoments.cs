using Engine.Core;
using Engine.Scenes;
using Engine.Storage;

namespace Game;

/// <summary>
/// Storage at the moments nobody waits for it: the journal is tidied when a scene has loaded and when the window
/// loses focus, never inside a drag. Also tells the player, once, when the progress of this session cannot be kept.
/// </summary>
public static class StorageMoments
{
    public const string ProgressNotKeptNotice = "Your data folder cannot be written:\nprogress will not be kept";

    /// <summary>The notice is still to be shown this session.</summary>
    public static bool NoticePending { get; private set; }

    /// <summary>Looks at the store the game uses: a temporary folder or a store in memory means nothing is kept.</summary>
    public static void NoteStore(IPreferenceStore prefs) =>
        NoteProgressKept(prefs is not SqliteStore { IsPersistent: false } && !DataFolder.IsFallback);

    internal static void NoteProgressKept(bool kept) => NoticePending = !kept;

    /// <summary>Hooks the quiet moments of a runtime.</summary>
    public static void Attach(EngineRuntime runtime)
    {
        runtime.Scenes.SceneLoaded += OnSceneLoaded;
        runtime.FocusChanged += focused =>
        {
            if (!focused) Config.AtQuietMoment();
        };
    }

    static void OnSceneLoaded(Scene scene)
    {
        Config.AtQuietMoment();
        if (NoticePending) new GameObject("ProgressNotice").AddComponent<ProgressNotice>();
    }

    /// <summary>Waits in a scene for its UI root and shows the notice there (the boot scene has none; the next scene shows it).</summary>
    sealed class ProgressNotice : Behaviour
    {
        protected override void Update()
        {
            if (!NoticePending)
            {
                Destroy(gameObject);
                return;
            }
            var ui = UIManagerBased.Instance;
            if (ui == null || !ui.isActiveAndEnabled) return;
            NoticePending = false;
            Log.Warning("[storage] told the player that progress will not be kept");
            ui.SetNotice(ProgressNotKeptNotice);
            Destroy(gameObject);
        }
    }
}

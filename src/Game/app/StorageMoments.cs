using Engine.Scenes;
using Engine.Storage;
using Engine.Timing;
using Game.Art;
using Game.Screens;

namespace Game.App;

/// <summary>
/// Storage at the moments nobody waits for it: the journal is tidied when a scene has loaded and when the window
/// loses focus, never inside a drag. Also tells the player, once, when the progress of this session cannot be kept.
/// </summary>
public static class StorageMoments
{
    public const string ProgressNotKeptNotice = "Your data folder cannot be written:\nprogress will not be kept";

    /// <summary>The notice is still to be shown this session (it shows in the next scene that loads).</summary>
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
        // The boot scene is mostly hidden by the splash; the notice waits for the scene after it.
        if (!NoticePending || scene.name == BootScene.Name) return;
        NoticePending = false;
        Log.Warning("[storage] telling the player that progress will not be kept");
        ProgressNotice.Show();
    }

    /// <summary>
    /// A box over the scene for a few seconds of being seen (time under the transition's splash does not count),
    /// kept across scene changes. It takes no pointer input, so nothing under it stops working.
    /// </summary>
    internal sealed class ProgressNotice : Behaviour
    {
        public const float Seconds = 6f;
        float _seen;

        public static GameObject Show()
        {
            var root = new GameObject("ProgressNotice", ui: true);
            root.AddComponent<Canvas>().sortingOrder = 1000;
            root.AddComponent<CanvasScaler>().referenceResolution = CanvasScaler.DefaultReferenceResolution;
            var box = UIBuild.Node(root.transform, "Box", UIBuild.Bottom, new Vector2(0, 260), new Vector2(940, 200));
            UIBuild.Fill(box, new Color(0.08f, 0.09f, 0.14f, 0.92f), cornerRadius: 28);
            UIBuild.TextChild(box.transform, "Text", ProgressNotKeptNotice, 44, Palette.TextLight, inset: 24);
            root.AddComponent<ProgressNotice>();
            DontDestroyOnLoad(root);
            return root;
        }

        protected override void Update()
        {
            if (SceneTransition.Instance is { splash: { activeInHierarchy: true } }) return;
            _seen += Time.unscaledDeltaTime;
            if (_seen > Seconds) Destroy(gameObject);
        }
    }
}

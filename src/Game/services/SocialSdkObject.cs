using Engine.Core;

namespace Game;

/// <summary>Starts the social service once per run and tells it the app was activated; it has no other work.</summary>
public sealed class SocialSdkObject : Behaviour
{
    public static SocialSdkObject? Instance { get; private set; }

    protected override void Awake()
    {
        if (Instance != null && !ReferenceEquals(Instance, this))
        {
            DestroyImmediate(gameObject);
            return;
        }
        Instance = this;
        DontDestroyOnLoad(gameObject);
        var sdk = GameServices.Social;
        if (sdk == null) return;
        try
        {
            if (sdk.IsInitialized) sdk.ActivateApp();
            else sdk.Init(() =>
            {
                if (sdk.IsInitialized) sdk.ActivateApp();
                else Log.Info("social: failed to initialise");
            }, OnHideApp);
        }
        catch (Exception e) { Log.Error($"social: start failed: {e.GetType().Name}: {e.Message}"); }
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    static void OnHideApp(bool isGameShown) { }
}

namespace Game.Services;

/// <summary>Starts the social service once per run and tells it the app was activated; it has no other work.</summary>
public sealed class SocialSdkObject : PersistentManager<SocialSdkObject>
{
    protected override void OnRegistered()
    {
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

    protected override void OnDestroy() => Unregister();

    static void OnHideApp(bool isGameShown) { }
}

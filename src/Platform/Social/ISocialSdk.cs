namespace Platform.Social;

/// <summary>The social service's start-up calls (the game uses nothing else of it).</summary>
public interface ISocialSdk
{
    bool IsInitialized { get; }
    /// <summary>Starts it; <paramref name="onComplete"/> follows, <paramref name="onHideUnity"/> on its pauses.</summary>
    void Init(Action onComplete, Action<bool> onHideUnity);
    void ActivateApp();
}

/// <summary>The desktop's stand-in: initialises at once and only logs.</summary>
public sealed class LocalSocialSdk : ISocialSdk
{
    public bool IsInitialized { get; private set; }
    public void Init(Action onComplete, Action<bool> onHideUnity) { IsInitialized = true; onComplete(); }
    public void ActivateApp() => Engine.Core.Log.Debug("social: app activated");
}

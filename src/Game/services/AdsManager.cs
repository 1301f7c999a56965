using Engine.Core;

namespace Game;

/// <summary>The ad manager.</summary>
public partial class AdsManager
{
    /// <summary>The one ad manager, or null before it is created.</summary>
    public static AdsManager? Instance { get; internal set; }

    /// <summary>Full-screen input blocker shown while a rewarded ad is prepared.</summary>
    public GameObject? go_CanvasBlockingAds;
}

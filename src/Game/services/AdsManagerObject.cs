namespace Game.Services;

public partial class AdsManager
{
    /// <summary>
    /// The ad manager's persistent object with its input blocker: a full-screen canvas above the game that
    /// swallows every tap while a rewarded ad is prepared.
    /// </summary>
    public static AdsManager CreateObject()
    {
        var go = new GameObject("AdsManager");
        var blocker = new GameObject("CanvasBlockingAds", ui: true);
        blocker.transform.SetParent(go.transform);
        var canvas = blocker.AddComponent<Canvas>();
        canvas.sortingOrder = 29000;
        blocker.AddComponent<CanvasScaler>().referenceResolution = CanvasScaler.DefaultReferenceResolution;
        var shade = new GameObject("Blocker", ui: true);
        shade.transform.SetParent(blocker.transform);
        shade.AddComponent<InputBlocker>().color = new Color(0, 0, 0, 0.25f);
        blocker.SetActive(false);
        var ads = go.AddComponent<AdsManager>();
        ads.go_CanvasBlockingAds = blocker;
        return ads;
    }
}

using Game.Services;

namespace Game.Screens;

/// <summary>The strategy screen's bottom bar: with ads off it hides the banner, moves up to its no-banner place and shows the no-ads badge.</summary>
public class Footer : Behaviour
{
    public static readonly Vector2 NoBannerPosition = new(0, 200);
    public const float NoBannerPeekY = 75;

    public GameObject? noAdsBadge;
    /// <summary>The footer's "Peek" button, raised with the footer.</summary>
    public RectTransform? peek;
    bool _listening;
    Action? _setNoAds;

    /// <summary>The footer has taken its no-banner place.</summary>
    public bool lowered { get; private set; }

    protected override void Awake()
    {
        Config.NoAdsPurchased += LowerFooter;
        _listening = true;
        if (Config.NO_ADS)
        {
            LowerFooter();
            noAdsBadge?.SetActive(true);
        }
        if (!AdsManager.SHOW_BANNER) LowerFooter();
    }

    protected override void Start() => _setNoAds = EventManager.AddListener(GameEvent.SET_NO_ADS, OnSetNoAds);

    protected override void OnDestroy()
    {
        if (_listening) Config.NoAdsPurchased -= LowerFooter;
        _listening = false;
        if (_setNoAds != null) EventManager.RemoveListener(GameEvent.SET_NO_ADS, _setNoAds);
        _setNoAds = null;
    }

    // The no-ads switch is also written with false (a first read stores it): only an "on", or a banner that is
    // off anyway, lowers the footer; a player with ads keeps the banner.
    void OnSetNoAds()
    {
        if (Config.NO_ADS || !AdsManager.SHOW_BANNER) LowerFooter();
    }

    public void LowerFooter()
    {
        if (!this) return;
        AdsManager.Instance?.HideBanner();
        // On a purchase this runs before no-ads is stored; the event that follows the write shows the badge.
        if (Config.NO_ADS) noAdsBadge?.SetActive(true);
        if (transform is RectTransform rt) rt.anchoredPosition = NoBannerPosition;
        if (peek != null) peek.anchoredPosition = new Vector2(peek.anchoredPosition.X, NoBannerPeekY);
        lowered = true;
    }
}

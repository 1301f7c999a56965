using System.Collections;
using Engine.Routines;
using Engine.Tweening;
using Game.Services;
using Platform.Review;

namespace Game.Screens;

/// <summary>
/// The one-time five-star rating prompt. Five stars are preselected; four or five stars submitted lead to the
/// store's review flow. The prompt never opens again once it has been up for 2 s of game time or was answered.
/// </summary>
public partial class RatePanel : BasePanel
{
    public const float LaterDelaySeconds = 2f;

    /// <summary>The review flow (on the desktop a stand-in that records the request).</summary>
    public static IReviewService ReviewService { get; set; } = new LocalReviewService();

    public Button? btnSubmit, btnLater, btnDimmed;
    public Transform? starsGroup;
    /// <summary>Index 0 an empty star, index 1 a full one.</summary>
    public Sprite?[] starStatus = new Sprite?[2];
    public int rate;
    public IReviewService? reviewManager;

    protected override void Start()
    {
        StartCoroutine(ShowPopup());
        btnSubmit?.onClick.AddListener(TouchRateNow);
        btnLater?.onClick.AddListener(TouchLater);
        btnDimmed?.onClick.AddListener(TouchLater);
    }

    protected override void OnDestroy() => btnSubmit?.onClick.RemoveAllListeners();

    public IEnumerator ShowPopup()
    {
        if (Config.RATE) yield break;
        ResetPopup();
        if (starsGroup != null)
        {
            for (int i = 1; i <= 5 && i - 1 < starsGroup.childCount; i++)
            {
                int stars = i;
                starsGroup.GetChild(i - 1).gameObject.GetComponent<Button>()?.onClick.AddListener(() => TouchSetStar(stars));
            }
        }
        gameObject.SetActive(true);
        btnLater?.gameObject.SetActive(false);
        if (btnSubmit != null) btnSubmit.interactable = false;
        TouchSetStar(5);
        yield return new WaitForSeconds(LaterDelaySeconds);
        btnLater?.gameObject.SetActive(true);
        Config.RATE = true;
    }

    IEnumerable<Transform> Stars()
    {
        if (starsGroup == null) yield break;
        for (int i = 0; i < starsGroup.childCount; i++) yield return starsGroup.GetChild(i);
    }

    void SetStarSprite(Transform star, int index)
    {
        if (star.gameObject.GetComponent<Image>() is { } image && index < starStatus.Length && starStatus[index] is { } sprite)
            image.sprite = sprite;
    }

    public void ResetPopup()
    {
        foreach (var star in Stars()) SetStarSprite(star, 0);
    }

    public void TouchSetStar(int rate)
    {
        if (btnSubmit != null) btnSubmit.interactable = true;
        this.rate = rate;
        ResetPopup();
        int i = 0;
        foreach (var star in Stars())
        {
            if (i++ >= rate) break;
            SetStarSprite(star, 1);
            star.DOComplete();
            var s = star;
            star.DOPunchRotation(new Vector3(0, 0, GameRandom.Range(-15f, 15f)), 1f, 5, 1f)
                .OnComplete(() => { if (s) s.localRotationZ = 0; });
        }
    }

    public void TouchRateNow()
    {
        Config.RATE = true;
        AnalyticsManager.LogRateStar(rate);
        if (rate > 3) RequestReview();
        Back();
    }

    public void TouchLater() => Back();

    /// <summary>Hides the prompt directly (not through the UI root, no sound).</summary>
    public void Back() => gameObject.SetActive(false);

    /// <summary>Has no caller; kept for the store link.</summary>
    public void ShowMarketLink() => RequestReview();

    /// <summary>Requests the review flow and launches it when the request succeeded; failures end it silently.</summary>
    public void RequestReview()
    {
        reviewManager = ReviewService;
        RunReview(reviewManager).Forget();
    }

    static async Task RunReview(IReviewService review)
    {
        try
        {
            var info = await review.RequestReviewFlowAsync();
            if (info != null) await review.LaunchReviewFlowAsync(info);
        }
        catch (Exception e) when (e is not OutOfMemoryException) { Log.Debug($"review: {e.GetType().Name}"); }
    }
}

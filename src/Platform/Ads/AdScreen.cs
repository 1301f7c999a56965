using Engine.Core;
using Engine.Input;
using Engine.Rendering;

namespace Platform.Ads;

/// <summary>The kinds of full-screen ad the local services show.</summary>
public enum FullScreenKind { Interstitial, Rewarded, AppOpen }

/// <summary>One full-screen ad on the local ad screen.</summary>
public sealed class FullScreenAd
{
    public FullScreenKind Kind { get; init; }
    /// <summary>Seconds until the close control shows (for a rewarded ad: until the reward is earned).</summary>
    public float CloseAfterSeconds { get; init; }
    /// <summary>Leaves by itself before the countdown ends, as a viewer who quits early.</summary>
    public bool LeaveEarly { get; init; }
    /// <summary>Closes by itself once it can be closed (unattended runs).</summary>
    public bool AutoClose { get; init; }
    /// <summary>Called once when the ad leaves the screen; true when its countdown had completed.</summary>
    public Action<bool>? Closed { get; init; }
    /// <summary>Called when the ad's body is tapped.</summary>
    public Action? Clicked { get; init; }

    public float Elapsed { get; internal set; }
    public bool CanClose => Elapsed >= CloseAfterSeconds;
}

/// <summary>
/// The screen of the local ad services: full-screen ads drawn above everything (a rewarded ad counts down,
/// then shows its close control), and a bottom banner that takes its strip of the screen. While a full-screen
/// ad is up the game is paused and the pointer reaches only the ad.
/// </summary>
public sealed class AdScreen : IModalLayer, IOverlayDrawer
{
    public const int Order = 40000;
    /// <summary>The banner's height as a share of the screen's height.</summary>
    public const float BannerShare = 0.055f;
    /// <summary>Texts of the close control and the countdowns (tests look for them).</summary>
    public const string CloseText = "Close", RewardCountdownText = "Reward in {0}", CloseCountdownText = "Close in {0}",
        RewardEarnedText = "Reward earned!", AdBadge = "AD";

    FullScreenAd? _current;
    bool _gesture;        // a press that began on this layer, owned until it is released
    bool _pressOnClose, _pressOnBody, _pressOnBanner;
    bool _prevHeld;

    /// <summary>Called every frame with the unscaled delta (the services' clock), paused game or not.</summary>
    public event Action<float>? Ticked;
    /// <summary>The banner's tap.</summary>
    public Action? BannerClicked { get; set; }
    public bool BannerVisible { get; set; }

    public FullScreenAd? Current => _current;
    public bool PausesGame => _current != null;
    public int OverlayOrder => Order;

    /// <summary>Puts a full-screen ad up (one at a time: a second is refused).</summary>
    public bool Present(FullScreenAd ad)
    {
        if (_current != null) return false;
        _current = ad;
        ad.Elapsed = 0;
        return true;
    }

    /// <summary>Takes the ad down now (the service's own dismissal), reporting whether it had completed.</summary>
    public void Dismiss()
    {
        var ad = _current;
        if (ad == null) return;
        _current = null;
        ad.Closed?.Invoke(ad.CanClose);
    }

    /// <summary>Takes the ad down without reporting its close (the service reports a failure instead).</summary>
    public void Remove() => _current = null;

    /// <summary>Ends the ad on screen as its viewer would: watched to the end (<paramref name="completed"/>) or left early.</summary>
    public void Finish(bool completed)
    {
        var ad = _current;
        if (ad == null) return;
        if (completed) ad.Elapsed = MathF.Max(ad.Elapsed, ad.CloseAfterSeconds);
        else if (ad.CanClose) ad.Elapsed = 0;
        Dismiss();
    }

    /// <summary>The close control's centre and radius in screen pixels.</summary>
    public static (Vector2 centre, float radius) CloseControl()
    {
        float r = MathF.Max(18, Screen.width * 0.055f);
        return (new Vector2(Screen.width - r * 1.6f, Screen.height - r * 1.6f), r);
    }

    public static Rect BannerRect() => new(0, 0, Screen.width, MathF.Round(Screen.height * BannerShare));

    static Rect CardRect() => new(Screen.width * 0.08f, Screen.height * 0.22f, Screen.width * 0.84f, Screen.height * 0.56f);

    public bool Tick(float unscaledDelta, InputSnapshot input)
    {
        Ticked?.Invoke(unscaledDelta);
        bool down = input.PointerHeld && !_prevHeld, up = !input.PointerHeld && _prevHeld;
        _prevHeld = input.PointerHeld;
        var p = input.PointerPosition;

        var ad = _current;
        if (ad != null)
        {
            ad.Elapsed += unscaledDelta;
            if (ad.LeaveEarly && ad.Elapsed >= ad.CloseAfterSeconds * 0.5f && !ad.CanClose) { Dismiss(); return true; }
            if (ad.AutoClose && ad.CanClose) { Dismiss(); return true; }
        }

        if (down)
        {
            if (_current != null)
            {
                _gesture = true;
                var (c, r) = CloseControl();
                _pressOnClose = _current.CanClose && Vector2.Distance(p, c) <= r * 1.3f;
                _pressOnBody = !_pressOnClose && CardRect().Contains(p);
            }
            else if (BannerVisible && BannerRect().Contains(p))
            {
                _gesture = true;
                _pressOnBanner = true;
            }
        }
        bool taken = _gesture || _current != null;
        if (up && _gesture)
        {
            var (c, r) = CloseControl();
            if (_pressOnClose && _current is { CanClose: true } && Vector2.Distance(p, c) <= r * 1.3f) Dismiss();
            else if (_pressOnBody && _current != null && CardRect().Contains(p)) _current.Clicked?.Invoke();
            else if (_pressOnBanner && BannerVisible && BannerRect().Contains(p)) BannerClicked?.Invoke();
            _gesture = _pressOnClose = _pressOnBody = _pressOnBanner = false;
        }
        return taken;
    }

    // ---------- drawing ----------

    static readonly Color Backdrop = new(0.05f, 0.06f, 0.11f, 0.97f), Card = new(0.98f, 0.95f, 0.86f, 1),
        Ink = new(0.16f, 0.13f, 0.1f, 1), Gold = new(1f, 0.78f, 0.2f, 1), GoldEdge = new(0.8f, 0.55f, 0.1f, 1),
        Gem = new(0.35f, 0.8f, 1f, 1), Badge = new(0.98f, 0.76f, 0.18f, 1), Shadow = new(0, 0, 0, 0.35f),
        Blue = new(0.22f, 0.45f, 0.9f, 1), White = new(1, 1, 1, 1);

    public void DrawOverlay(DrawList list)
    {
        if (BannerVisible && _current == null) DrawBanner(list);
        if (_current != null) DrawFullScreen(list, _current);
    }

    static float TextWidth(string text, float size, bool bold) =>
        (EngineRuntime.Current?.Measurer ?? new ApproximateTextMeasurer()).Measure(text, size, bold).X;

    static void Centred(DrawList list, string text, float cx, float topY, float size, Color c, bool bold = false) =>
        list.Text(text, new Vector2(cx - TextWidth(text, size, bold) / 2, topY), size, c, bold);

    void DrawFullScreen(DrawList list, FullScreenAd ad)
    {
        float w = Screen.width, h = Screen.height;
        list.Rect(Vector2.Zero, new Vector2(w, h), Backdrop);
        var card = CardRect();
        float rad = w * 0.04f;
        list.RoundedRect(new Vector2(card.x + 6, card.y - 8), new Vector2(card.width, card.height), rad, Shadow);
        list.RoundedRect(new Vector2(card.x, card.y), new Vector2(card.width, card.height), rad, Card);

        float unit = w / 540f;
        // The badge that marks this as an ad.
        list.RoundedRect(new Vector2(card.x + 14 * unit, card.yMax - 40 * unit), new Vector2(44 * unit, 26 * unit), 6 * unit, Badge);
        list.Text(AdBadge, new Vector2(card.x + 22 * unit, card.yMax - 17 * unit), 18 * unit, Ink, bold: true);

        string title = ad.Kind switch
        {
            FullScreenKind.Rewarded => "Treasure Hunt",
            FullScreenKind.AppOpen => "Welcome back, commander!",
            _ => "Castle Builders",
        };
        string line = ad.Kind switch
        {
            FullScreenKind.Rewarded => "Watch to the end for your reward",
            FullScreenKind.AppOpen => "A sample ad while the game starts",
            _ => "A sample ad between battles",
        };
        float cx = card.x + card.width / 2;
        float titleSize = 36 * unit;
        while (titleSize > 12 && TextWidth(title, titleSize, true) > card.width * 0.9f) titleSize -= 1;
        Centred(list, title, cx, card.yMax - 70 * unit, titleSize, Ink, bold: true);
        Centred(list, line, cx, card.yMax - 120 * unit, 20 * unit, Ink);

        // Art: a bouncing coin between two gems.
        float bob = MathF.Sin(ad.Elapsed * 4f) * 10 * unit;
        var mid = new Vector2(cx, card.y + card.height * 0.47f + bob);
        list.Ellipse(mid + new Vector2(0, -4 * unit), new Vector2(62 * unit, 62 * unit), GoldEdge);
        list.Ellipse(mid, new Vector2(58 * unit, 58 * unit), Gold);
        list.Ellipse(mid, new Vector2(36 * unit, 36 * unit), GoldEdge);
        list.Ellipse(mid, new Vector2(31 * unit, 31 * unit), Gold);
        foreach (float side in new[] { -1f, 1f })
        {
            var g = new Vector2(cx + side * 120 * unit, card.y + card.height * 0.47f - bob);
            list.Polygon([g + new Vector2(0, 30 * unit), g + new Vector2(24 * unit, 6 * unit), g + new Vector2(0, -30 * unit), g + new Vector2(-24 * unit, 6 * unit)], Gem);
        }

        // The countdown or its end, in a pill at the bottom of the card.
        int left = (int)MathF.Ceiling(MathF.Max(0, ad.CloseAfterSeconds - ad.Elapsed));
        string status = ad.Kind == FullScreenKind.Rewarded
            ? (ad.CanClose ? RewardEarnedText : string.Format(RewardCountdownText, left))
            : (ad.CanClose ? "Tap the cross to go back" : string.Format(CloseCountdownText, left));
        var pill = new Vector2(card.width * 0.7f, 52 * unit);
        var pillMin = new Vector2(cx - pill.X / 2, card.y + 28 * unit);
        if (ad.CanClose && ad.Kind != FullScreenKind.Rewarded)
        {
            // Only a hint that the cross at the top closes the ad: plain text, nothing that looks like a button.
            Centred(list, status, cx, pillMin.Y + pill.Y / 2 + 10 * unit, 20 * unit, Ink.WithAlpha(0.6f));
        }
        else
        {
            list.RoundedRect(pillMin, pill, pill.Y / 2, ad.CanClose ? new Color(0.2f, 0.65f, 0.3f, 1) : Blue);
            Centred(list, status, cx, pillMin.Y + pill.Y / 2 + 12 * unit, 24 * unit, White, bold: true);
        }

        if (ad.CanClose)
        {
            var (c, r) = CloseControl();
            list.Ellipse(c + new Vector2(2, -3), new Vector2(r, r), Shadow);
            list.Ellipse(c, new Vector2(r, r), White);
            float k = r * 0.42f;
            list.Line(c + new Vector2(-k, -k), c + new Vector2(k, k), MathF.Max(3, r * 0.18f), Ink);
            list.Line(c + new Vector2(-k, k), c + new Vector2(k, -k), MathF.Max(3, r * 0.18f), Ink);
            Centred(list, CloseText, c.X, c.Y - r - 6, MathF.Max(12, r * 0.55f), White);
        }
    }

    void DrawBanner(DrawList list)
    {
        var b = BannerRect();
        float unit = Screen.width / 540f;
        list.Rect(new Vector2(b.x, b.y), new Vector2(b.width, b.height), new Color(0.97f, 0.97f, 0.99f, 1));
        list.Rect(new Vector2(b.x, b.yMax - 2), new Vector2(b.width, 2), new Color(0.75f, 0.78f, 0.85f, 1));
        list.RoundedRect(new Vector2(8 * unit, b.y + b.height / 2 - 11 * unit), new Vector2(34 * unit, 22 * unit), 5 * unit, Badge);
        list.Text(AdBadge, new Vector2(14 * unit, b.y + b.height / 2 + 8 * unit), 15 * unit, Ink, bold: true);
        list.Text("Sample banner: Castle Builders", new Vector2(52 * unit, b.y + b.height / 2 + 10 * unit), 18 * unit, Ink);
    }
}

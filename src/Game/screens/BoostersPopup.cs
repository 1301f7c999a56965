using Engine.Routines;
using Engine.Timing;
using Engine.Tweening;
using Game.Art;
using Game.Battle;
using Game.Meta;
using Game.Services;
using static Game.Screens.UIBuild;

namespace Game.Screens;

/// <summary>
/// The boosters offered when a battle begins: three of four, drawn at random, each raising the player's troops
/// (attack speed, damage, HP) or lowering the enemies' HP for this battle. Free on the first levels, a rewarded ad
/// each from <see cref="Config.BOOSTER_ADS_LEVEL"/>. The battle waits (time scale 0) until the picks are used up
/// or the player continues.
/// </summary>
public class BoostersPopup : BasePanel
{
    /// <summary>How much a booster raises (or, for the enemies' HP, keeps of) a stat.</summary>
    public const float BoostFactor = 1.2f, EnemyHPFactor = 0.8f;

    public Transform? boosters;
    public int boostersCount;
    public Button? boosterAtkSpdBtn, boosterAtkDmgBtn, boosterHPBtn, boosterEnemyHPBtn;
    public Button? continueBtn;
    /// <summary>The ad mark on each booster button and the mark beside it once taken, by button.</summary>
    readonly Dictionary<Button, (GameObject adsIcon, GameObject check)> _marks = [];
    /// <summary>Picks left.</summary>
    public int totalClick;
    /// <summary>The continue button's beat, started when the popup first shows.</summary>
    public TweenAnimation? anim;
    /// <summary>Haptic pattern played with the lightning (empty: none).</summary>
    public string hapticClip = "lightning";

    bool _closed;
    bool _started;
    readonly RewardAd _ad = new();

    Button?[] Buttons => [boosterAtkSpdBtn, boosterAtkDmgBtn, boosterHPBtn, boosterEnemyHPBtn];

    protected override void Start()
    {
        _started = true;
        anim?.DORestart(); // "ContinueBeat"
        continueBtn?.onClick.AddListener(ClosePopup);

        foreach (var b in Buttons) if (b) b!.gameObject.SetActive(false);
        bool free = Config.CURRENT_LEVEL < Config.BOOSTER_ADS_LEVEL;
        if (free)
            foreach (var b in Buttons) if (b && _marks.TryGetValue(b!, out var marks)) marks.adsIcon.SetActive(false);

        boosterAtkSpdBtn?.onClick.AddListener(ShowAdBoostAtkSpd);
        boosterAtkDmgBtn?.onClick.AddListener(ShowAdBoostAtkDmg);
        boosterHPBtn?.onClick.AddListener(ShowAdBoostHP);
        boosterEnemyHPBtn?.onClick.AddListener(ShowBoostEnemyHP);

        if (boosters != null)
        {
            boostersCount = boosters.childCount;
            for (int move = 0; move < 5 && boostersCount > 0; move++)
            {
                int child = GameRandom.Range(0, boostersCount);
                int to = GameRandom.Range(0, boostersCount);
                boosters.GetChild(child).SetSiblingIndex(to);
            }
            for (int i = 0; i < 3 && i < boostersCount; i++)
            {
                var entry = boosters.GetChild(i);
                if (entry.GetComponent<UIAnimation>() is { } a) a.delay = (i + 1) * 0.1f;
                entry.gameObject.SetActive(true);
                if (entry.GetComponentInChildren<Button>(includeInactive: true) is { } button) button.gameObject.SetActive(true);
            }
        }
        totalClick = Buttons.Count(b => b && b!.gameObject.activeSelf);
    }

    /// <summary>Opening the popup again for a new battle starts a new round of picks.</summary>
    protected override void OnEnable()
    {
        if (_started) _closed = false;
    }

    // ---------- picks ----------

    public void ShowAdBoostAtkSpd() => Pick(AnalyticsManager.RewardFor.BoosterAtkSpd, BoostAtkSpd);
    public void ShowAdBoostAtkDmg() => Pick(AnalyticsManager.RewardFor.BoosterAtkDmg, BoostAtkDmg);
    public void ShowAdBoostHP() => Pick(AnalyticsManager.RewardFor.BoosterHP, BoostHP);
    public void ShowBoostEnemyHP() => Pick(AnalyticsManager.RewardFor.BoosterEnemyHP, BoostEnemyHP);

    void Pick(AnalyticsManager.RewardFor reason, Action<AdsManager.ADS_CALLBACK_STATE> apply)
    {
        if (_closed) return;
        if (Config.CURRENT_LEVEL < Config.BOOSTER_ADS_LEVEL)
        {
            apply(AdsManager.ADS_CALLBACK_STATE.SUCCESS);
            return;
        }
        // A result that arrives after the popup has closed leaves the battle alone. With no ad to show, or an ad
        // closed before its reward, the pick is not used: the popup stays as it was for another try.
        _ad.Request(this, reason, end =>
        {
            if (_closed) return;
            switch (end)
            {
                case AdsManager.RewardEnd.Rewarded: apply(AdsManager.ADS_CALLBACK_STATE.SUCCESS); break;
                case AdsManager.RewardEnd.Failed: apply(AdsManager.ADS_CALLBACK_STATE.FAIL); break;
                default:
                    Log.Info($"boosters: {reason} not granted ({end}); no pick used");
                    Time.timeScale = 0;
                    break;
            }
        });
    }

    // ---------- results ----------

    public void BoostAtkSpd(AdsManager.ADS_CALLBACK_STATE state) =>
        Apply(state, boosterAtkSpdBtn, Friendlies(), t => t.BoostAtkSpd(BoostFactor));

    public void BoostAtkDmg(AdsManager.ADS_CALLBACK_STATE state) =>
        Apply(state, boosterAtkDmgBtn, Friendlies(), t => t.BoostDmg(BoostFactor));

    public void BoostHP(AdsManager.ADS_CALLBACK_STATE state) =>
        Apply(state, boosterHPBtn, Friendlies(), t => t.BoostHP(BoostFactor, true));

    public void BoostEnemyHP(AdsManager.ADS_CALLBACK_STATE state) =>
        Apply(state, boosterEnemyHPBtn, Enemies(), t => t.BoostHP(EnemyHPFactor, false));

    static List<Troop> Friendlies() => BattleFieldManager.Instance?.friendlies ?? [];
    static List<Troop> Enemies() => BattleFieldManager.Instance?.enemies ?? [];

    void Apply(AdsManager.ADS_CALLBACK_STATE state, Button? button, List<Troop> troops, Action<Troop> effect)
    {
        if (_closed) return;
        if (state == AdsManager.ADS_CALLBACK_STATE.SUCCESS)
        {
            foreach (var t in troops.ToArray()) if (t) effect(t);
            if (button)
            {
                button!.gameObject.SetActive(false);
                if (_marks.TryGetValue(button, out var marks)) marks.check.SetActive(true);
            }
        }
        Time.timeScale = 0;
        totalClick--;
        if (totalClick <= 0) ClosePopup();
    }

    /// <summary>The continue button, and the end of the last pick: the battle goes on.</summary>
    public void ClosePopup()
    {
        if (_closed) return;
        _closed = true;
        _ad.Cancel();
        if (BattleFieldManager.Instance is { lightningStrike: true })
        {
            UISound.Play("Lightning");
            if (Config.VIBRATION == 1) Log.Debug($"haptics: {hapticClip}");
        }
        if (GetComponent<UIAnimation>() is { } a) a.Disable();
        else gameObject.SetActive(false);
        Time.timeScale = 1;
        UIManagerBased.Instance?.battleUI?.CheckBossLvl();
    }

    // ---------- template ----------

    /// <summary>The four boosters in their editor order; the popup shuffles them when it first shows.</summary>
    static readonly (string name, string title, string line, string icon)[] Entries =
    [
        ("AtkSpd", "Attack speed", "+20% for your army", "sword_icon"),
        ("AtkDmg", "Damage", "+20% for your army", "star"),
        ("HP", "Health", "+20% for your army", "heart"),
        ("EnemyHP", "Weaken enemies", "-20% enemy health", "arrow_down"),
    ];

    public static readonly Prefab Template = new("BoostersPopup", () =>
    {
        var root = new GameObject("BoostersPopup", ui: true);
        var bg = PopupFrame(root, "Boosters", new Vector2(920, 1180), out var close, out _);
        // The popup closes only by continuing: the frame's close button is the continue shortcut.
        var panel = root.AddComponent<BoostersPopup>();
        panel.style = State.Panel;
        close.onClick.AddListener(panel.ClosePopup);

        var list = Node(bg.transform, "Boosters", Top, new Vector2(0, -150), new Vector2(820, 780), Top);
        var layout = list.AddComponent<VerticalLayoutGroup>();
        layout.spacing = 24;
        layout.childAlignment = TextAnchor.UpperCenter;
        layout.childControlWidth = false;
        layout.childControlHeight = false;
        var buttons = new Button[Entries.Length];
        for (int i = 0; i < Entries.Length; i++)
        {
            var (name, title, line, icon) = Entries[i];
            var entry = Node(list.transform, name, Top, Vector2.Zero, new Vector2(800, 220), Center);
            Image(entry, "row");
            Icon(entry.transform, "Icon", icon, new Vector2(85, 0), 120, Left);
            var t = Text(Node(entry.transform, "Title", Left, new Vector2(170, 30), new Vector2(340, 70), Left), title, 40, Palette.TextDark, TextAnchor.MiddleLeft);
            t.wrap = false;
            Text(Node(entry.transform, "Line", Left, new Vector2(170, -38), new Vector2(340, 50), Left), line, 32, Palette.TextDark.WithAlpha(0.8f), TextAnchor.MiddleLeft, bold: false);

            var b = Button(entry.transform, "Button", "button_green", Right, new Vector2(-140, 0), new Vector2(230, 110));
            TextChild(b.transform, "Text", "Get", 46, Palette.TextLight);
            var ad = Icon(b.transform, "AdsIcon", "ad", new Vector2(-10, 0), 70, Left);
            ad.gameObject.SetActive(true);
            var check = Icon(entry.transform, "Checked", "check", new Vector2(-140, 0), 110, Right);
            check.gameObject.SetActive(false);
            buttons[i] = b;
            panel._marks[b] = (ad.gameObject, check.gameObject);

            var a = entry.AddComponent<UIAnimation>();
            a.animationIn = UIAnimation.Animation.Zoom;
            a.animationOut = UIAnimation.Animation.Zoom;
            a.inDuration = 0.25f;
            entry.SetActive(false);
        }
        panel.boosterAtkSpdBtn = buttons[0];
        panel.boosterAtkDmgBtn = buttons[1];
        panel.boosterHPBtn = buttons[2];
        panel.boosterEnemyHPBtn = buttons[3];
        panel.boosters = list.transform;

        var cont = Button(bg.transform, "ContinueBtn", "button_blue", Bottom, new Vector2(0, 110), new Vector2(420, 130));
        TextChild(cont.transform, "Text", "Continue", 56, Palette.TextLight);
        panel.continueBtn = cont;
        var beat = cont.gameObject.AddComponent<TweenAnimation>();
        beat.kind = TweenKind.Scale;
        beat.endValue = new Vector3(1.08f, 1.08f, 1);
        beat.duration = 0.45f;
        beat.loops = -1;
        beat.loopType = LoopType.Yoyo;
        beat.ease = Ease.InOutQuad;
        beat.ignoreTimeScale = true;
        beat.autoPlay = false;
        beat.autoKill = false;
        panel.anim = beat;

        var anim = root.AddComponent<UIAnimation>();
        anim.animationIn = UIAnimation.Animation.Zoom;
        anim.animationOut = UIAnimation.Animation.Zoom;
        return root;
    });
}

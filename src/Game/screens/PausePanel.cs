using Engine.Timing;

namespace Game.Screens;

/// <summary>
/// The pause popup: game time stops while it shows (its own animation runs on unscaled time). It holds the
/// sound, music and vibration switches, the restart of the current level and the two legal links.
/// </summary>
public partial class PausePanel : BasePanel
{
    public static readonly Vector2 KnobOn = new(40, 0), KnobOff = new(-40, 0);

    public Button? SFXBtn, BGMBtn, VibrationBtn, homeBtn, closeBtn, termOfUseBtn, privacyBtn;
    public Sprite? onSprite, offSprite;
    public Button? pauseBtn;

    protected override void Awake()
    {
        pauseBtn = UIManagerBased.Instance?.pauseBtn;
        pauseBtn?.onClick.AddListener(OpenPausePopup);
        closeBtn?.onClick.AddListener(HidePausePopup);
        base.Awake();
    }

    protected override void Start()
    {
        UpdateButtons();
        SFXBtn?.onClick.AddListener(ToggleSFX);
        BGMBtn?.onClick.AddListener(ToggleBGM);
        VibrationBtn?.onClick.AddListener(ToggleVibration);
        termOfUseBtn?.onClick.AddListener(TermOfUse);
        privacyBtn?.onClick.AddListener(PrivacyPolicy);
        homeBtn?.onClick.AddListener(Home);
    }

    public void OpenPausePopup()
    {
        Time.timeScale = 0;
        UIManagerBased.Instance?.OpenPausePopup(true);
    }

    public void HidePausePopup()
    {
        Time.timeScale = 1;
        UIManagerBased.Instance?.HidePausePopup(false);
    }

    public void ToggleSFX() { Config.SFX = Config.SFX == 0 ? 1 : 0; UpdateButtons(); }
    public void ToggleBGM() { Config.BGM = Config.BGM == 0 ? 1 : 0; UpdateButtons(); }
    public void ToggleVibration() { Config.VIBRATION = Config.VIBRATION == 0 ? 1 : 0; UpdateButtons(); }

    /// <summary>Each switch shows the on or off sprite and its knob at the matching side.</summary>
    public void UpdateButtons()
    {
        Show(SFXBtn, Config.SFX == 1);
        Show(BGMBtn, Config.BGM == 1);
        Show(VibrationBtn, Config.VIBRATION == 1);
    }

    void Show(Button? toggle, bool on)
    {
        if (toggle == null) return;
        if (toggle.GetComponent<Image>() is { } image && (on ? onSprite : offSprite) is { } sprite) image.sprite = sprite;
        if (toggle.transform.childCount > 0 && toggle.transform.GetChild(0) is RectTransform knob)
            knob.anchoredPosition = on ? KnobOn : KnobOff;
    }

    public void TermOfUse() => Application.OpenURL(LegalPages.TermsOfService);

    public void PrivacyPolicy() => Application.OpenURL(LegalPages.PrivacyPolicy);

    /// <summary>Starts the current level again, at normal speed.</summary>
    void Home()
    {
        SceneTransition.Instance?.LoadScene(SceneNames.Level(Config.CURRENT_LEVEL), 0f);
        Time.timeScale = 1;
    }
}

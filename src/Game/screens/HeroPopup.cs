using System.Globalization;
using Game.Battle;
using Game.Battle.Figures;
using Game.Meta;

namespace Game.Screens;

/// <summary>
/// The player's hero, opened from the strategy screen's avatar: the figure in the equipped skin (never a skin worn
/// on trial), the level with its experience bar, the HP and damage of a hero at the stored level, the army's power
/// and the player's name, with buttons to the troop codex and to renaming. Every label is refreshed on each show.
/// </summary>
public partial class HeroPopup : BasePanel
{
    public const string AvatarPath = "StrategyPhase/Avatar";
    public const string AvatarLevelPath = "StrategyPhase/Avatar/HeroLevel/HeroLvlTxt";

    public Button? troopsBtn, heroBtn, changeNameBtn, okBtn, dimmedBtn;
    /// <summary>The avatar's level label (found on creation) and the popup's own.</summary>
    public Label? heroLvlTxt, heroLvlTxt2;
    public Image? heroLvlFill;
    public Label? heroExpTxt, txt_HeroName, txt_Power;
    /// <summary>The stats row's HP and damage.</summary>
    public Label? hpTxt, dmgTxt;
    /// <summary>A panel copy of the hero (no battle, no side) whose stats the popup shows.</summary>
    public Hero? hero;
    public MixAndMatchByInfo? figure;

    Action<object?>? updateNameRef;

    protected override void Awake()
    {
        troopsBtn?.onClick.AddListener(OpenTroopsPanel);
        var root = UIManagerBased.Instance ? UIManagerBased.Instance!.transform : null;
        heroLvlTxt = root?.Find(AvatarLevelPath)?.gameObject.GetComponent<Label>();
        heroBtn = root?.Find(AvatarPath)?.gameObject.GetComponent<Button>();
        if (heroBtn) heroBtn!.onClick.AddListener(OpenHeroPanel);
        else Log.Warning("hero popup: no avatar button on the level screen; the popup opens from nowhere");
        okBtn?.onClick.AddListener(HideHeroPanel);
        dimmedBtn?.onClick.AddListener(HideHeroPanel);
        changeNameBtn?.onClick.AddListener(() => UIManagerBased.Instance?.OpenChangeNamePopup(true));
        Init();
        base.Awake();
    }

    protected override void Start()
    {
        updateNameRef = _ => UpdateHeroName();
        EventDispatcher.Instance?.RegisterListener(EventID.ChangeName, updateNameRef);
    }

    protected override void OnEnable() => Init();

    protected override void OnDestroy()
    {
        if (updateNameRef != null) EventDispatcher.Instance?.RemoveListener(EventID.ChangeName, updateNameRef);
        updateNameRef = null;
    }

    /// <summary>Refreshes the level labels, the experience bar, the figure, the name and the figures of strength.</summary>
    public void Init()
    {
        int level = Config.HERO_LEVEL;
        if (hero)
        {
            hero!.level = level;
            hero.CalculateStats(false);
        }
        string levelText = ((long)level + 1).ToString(CultureInfo.InvariantCulture);
        if (heroLvlTxt) heroLvlTxt!.text = levelText;
        if (heroLvlTxt2) heroLvlTxt2!.text = levelText;

        int exp = Config.HERO_EXP, require = Config.HERO_LEVEL_UP_EXP_REQUIRE;
        if (heroLvlFill) heroLvlFill!.fillAmount = exp / (float)require;
        if (heroExpTxt) heroExpTxt!.text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", exp, require);

        // the equipped skin: a skin worn on trial is the battle's, not the hero's own
        MetaUI.ShowHero(figure, FigureCatalogue.ActiveHeroSkin(Config.EQUIPPED_HERO_SKINS));

        UpdateHeroName();
        if (hero)
        {
            TroopTexts.SetText(hpTxt, TroopTexts.Stat(hero!.maxHP));
            TroopTexts.SetText(dmgTxt, TroopTexts.Stat(hero.dmg));
        }
        if (txt_Power) txt_Power!.text = Config.ToSI(Config.PLAYER_POWER, "0.#");
    }

    public void OpenHeroPanel() => UIManagerBased.Instance?.OpenHeroPanel(true);

    public void HideHeroPanel() => UIManagerBased.Instance?.HideHeroPanel(true);

    public void OpenTroopsPanel() => UIManagerBased.Instance?.OpenTroopsPanel(true);

    public void UpdateHeroName()
    {
        if (txt_HeroName) txt_HeroName!.text = Config.PLAYER_NAME;
    }

    public void ConfigHeroLvlText(string text) { if (heroLvlTxt) heroLvlTxt!.text = text; }

    public void ConfigHeroLvlFill(float fill) { if (heroLvlFill) heroLvlFill!.fillAmount = fill; }

    public void ConfigHeroExpText(string text) { if (heroExpTxt) heroExpTxt!.text = text; }
}

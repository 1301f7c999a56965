using System.Collections;
using System.Globalization;
using Engine.Figures;
using Engine.Routines;
using Game.Art;
using Game.Battle;
using Game.Battle.Figures;
using Game.Meta;
using Platform.Backend;
using Rules;

namespace Game.Arena;

/// <summary>
/// The arena's enemy side: the chosen opponent's saved board, read from the opponent's public cloud data ("Troop",
/// "SkinEquipped", "StatueEquipped") and built one troop a frame under the enemy slots. Once every troop stands the
/// object takes the name "TeamB", which is what the battlefield waits for. The data is another player's and is
/// read leniently: what cannot be read becomes an empty slot or a default skin, with one log line, never a fault.
/// </summary>
public class BoardEnemyPVP : Singleton<BoardEnemyPVP>
{
    /// <summary>The board an opponent without a saved one fights with.</summary>
    public const string DefaultBoard = "W0|H1|A4|G2|M1|M2|M3|W4|A0|||G3||||";
    /// <summary>The name the battlefield looks for.</summary>
    public const string TeamBName = "TeamB";

    public SpriteRenderer? spr_Statue;
    public Transform[] slotsEnemyPVP = new Transform[LevelScene.SlotCount];
    /// <summary>The built troops by slot; empty slots stay empty.</summary>
    public Troop?[] troops = new Troop?[LevelScene.SlotCount];
    /// <summary>The opponent's board entries: the cloud text split at "|".</summary>
    public string[] enemyData = new string[LevelScene.SlotCount];
    /// <summary>The opponent's hero skin id.</summary>
    public int skinEquipped;
    public Prefab? archerPrefab, warriorPrefab, magePrefab, guardianPrefab, heroPrefab;
    /// <summary>The board is built and named "TeamB".</summary>
    public bool isSetup;
    /// <summary>The opponent's data could not be read; the board stays unbuilt.</summary>
    public bool loadFailed;

    /// <summary>The board as it is built: one piece (or none) per slot, already checked.</summary>
    BoardPiece?[] _board = new BoardPiece?[LevelScene.SlotCount];

    protected override void Start()
    {
        troops = new Troop?[LevelScene.SlotCount];
        LoadTroopsEnemyPVP();
    }

    /// <summary>Asks for the chosen opponent's public data.</summary>
    public void LoadTroopsEnemyPVP()
    {
        var cloud = CloudManager.Instance;
        if (cloud == null || string.IsNullOrEmpty(cloud.opponentPVPID))
        {
            OnGetPlayerDataFailed(new BackendError(BackendErrorCode.NotSignedIn,
                cloud == null ? "there is no cloud manager" : "no opponent is chosen"));
            return;
        }
        cloud.GetOpponentData(OnGetPlayerDataSuccess, OnGetPlayerDataFailed);
    }

    /// <summary>The board, then the statue; whatever of the data was unusable goes to one log line.</summary>
    public void OnGetPlayerDataSuccess(IReadOnlyDictionary<string, string> result)
    {
        if (!this) return;
        var problems = new List<string>();
        CreateTroopFromCloudData(result, problems);
        CreateStatueFromCloudData(result, problems);
        if (problems.Count > 0) Log.Warning("arena: the opponent's data: " + string.Join("; ", problems));
    }

    /// <summary>The read failed: the board is never built, and the arena says so and offers the way back.</summary>
    public void OnGetPlayerDataFailed(BackendError error)
    {
        if (!this) return;
        loadFailed = true;
        Log.Warning("arena: the opponent's board cannot be read: " + error.Report);
        UIArenaManager.Instance?.OnOpponentBoardFailed();
    }

    /// <summary>The board text (the default board without one) and the hero skin, then the building routine.</summary>
    public void CreateTroopFromCloudData(IReadOnlyDictionary<string, string> result, List<string> problems)
    {
        string text = result.TryGetValue(BackendNames.TroopKey, out var troop) && troop != null ? troop : DefaultBoard;
        enemyData = text.Length <= BoardRecord.LenientMaxLength ? text.Split(BoardRecord.Separator) : [];
        _board = ReadBoard(text, problems);

        skinEquipped = Config.EQUIPPED_HERO_SKINS;
        if (result.TryGetValue(BackendNames.SkinEquippedKey, out var skinText))
        {
            if (TryReadId(skinText, out int id) && IsActiveHeroSkin(id)) skinEquipped = id;
            else problems.Add($"hero skin \"{Shown(skinText)}\" is unknown (the player's own is shown)");
        }
        StartCoroutine(LoadTroops());
    }

    /// <summary>The statue wears the catalogue entry at the index "StatueEquipped" gives (the first entry without one).</summary>
    public void CreateStatueFromCloudData(IReadOnlyDictionary<string, string> result, List<string> problems)
    {
        var catalogue = (AssetsManager.Instance?.statueSkins ?? GameContent.LoadStatueSkins()).skinInfos;
        int index = 0;
        if (result.TryGetValue(BackendNames.StatueEquippedKey, out var text))
        {
            if (TryReadId(text, out int i) && i < catalogue.Count) index = i;
            else problems.Add($"statue \"{Shown(text)}\" is no statue of the catalogue (the first one is shown)");
        }
        if (spr_Statue == null || catalogue.Count == 0) return;
        spr_Statue.sprite = SpriteCatalogue.Get(MetaUI.StatueSprite(catalogue[index].id));
    }

    /// <summary>One troop a frame; each becomes side B a frame after it is made; then the name "TeamB".</summary>
    public IEnumerator LoadTroops()
    {
        for (int i = 0; i < _board.Length; i++)
        {
            if (_board[i] is not { } piece) continue;
            var template = TemplateOf(piece.Class);
            if (template == null || i >= slotsEnemyPVP.Length || slotsEnemyPVP[i] == null) continue;

            var go = template.Instantiate(null, transform.position, 0f);
            var troop = go.GetComponent<Troop>()!;
            if (piece.Class == TroopClass.Hero && go.GetComponentInChildren<MixAndMatchByInfo>(true) is { } composer)
            {
                composer.useCurrentConfig = false;
                composer.UpdateSkinInfo(FigureCatalogue.ActiveHeroSkin(skinEquipped));
            }
            go.transform.SetParent(slotsEnemyPVP[i], false);
            // The enemy model is drawn mirrored by itself, so the troop faces the player's side as a level's enemy does.
            go.transform.localPosition = BoardManager.TroopOffset;
            troops[i] = troop;
            troop.level = piece.Level;
            troop.CalculateStats(false);
            yield return null;
            if (!troop) continue;
            troop.team = Team.B;
            troop.FixPVPHPBar();
            if (troop is Hero) StartCoroutine(DressHero(troop));
        }
        gameObject.Name = TeamBName;
        isSetup = true;
    }

    /// <summary>
    /// The opponent's hero wears the opponent's skin on its enemy model, once the model's own look of an enemy
    /// hero (drawn when it is set up) has been put on.
    /// </summary>
    IEnumerator DressHero(Troop hero)
    {
        yield return new WaitUntil(() => !hero || hero.isSetup);
        yield return null;
        yield return null;
        if (!hero || hero.go_ModelTeamB == null) yield break;
        var record = FigureCatalogue.ActiveHeroSkin(skinEquipped);
        var model = hero.go_ModelTeamB;
        if (model.GetComponent<SkeletonAnimation>() is { } figure)
        {
            figure.skeletonDataAsset = FigureCatalogue.HeroData(record) ?? FigureCatalogue.Hero(0);
            figure.initialSkinName = FigureCatalogue.HeroBaseSkinName(record);
            figure.Initialize(true);
        }
        if (model.GetComponent<FigureAnimator>() is { } animator && FigureCatalogue.HeroController(record) is { } controller)
            animator.runtimeAnimatorController = controller;
        if (model.GetComponent<MixAndMatchByInfo>() is { } composer)
        {
            composer.isInBattle = false;
            composer.useCurrentConfig = false;
            composer.baseSkin = FigureCatalogue.CatalogueEntry(record.id).skinSkeletonName ?? "";
            composer.UpdateSkinInfo(record);
        }
    }

    Prefab? TemplateOf(TroopClass c) => c switch
    {
        TroopClass.Archer => archerPrefab,
        TroopClass.Guardian => guardianPrefab,
        TroopClass.Hero => heroPrefab,
        TroopClass.Mage => magePrefab,
        TroopClass.Warrior => warriorPrefab,
        _ => null,
    };

    /// <summary>
    /// Another player's board text read the lenient way: unreadable entries are empty slots, entries past the
    /// fifteenth are left out, a second hero too; a known class with a level past its range keeps its place at the
    /// top of the range. What was wrong goes to <paramref name="problems"/>.
    /// </summary>
    public static BoardPiece?[] ReadBoard(string? text, List<string> problems)
    {
        var board = BoardRecord.ParseLenient(text, out var found);
        problems.AddRange(found);
        if (string.IsNullOrEmpty(text) || text.Length > BoardRecord.LenientMaxLength) return board;
        string[] pieces = text.Split(BoardRecord.Separator);
        bool hasHero = board.Any(p => p is { Class: TroopClass.Hero });
        for (int slot = 0; slot < board.Length && slot < pieces.Length; slot++)
        {
            if (board[slot] != null || !TryClampPiece(pieces[slot], out var clamped)) continue;
            if (clamped.Class == TroopClass.Hero)
            {
                if (hasHero) continue;
                hasHero = true;
            }
            board[slot] = clamped;
            problems.Add($"slot {slot}: the level is brought down to {clamped.Level}");
        }
        return board;
    }

    /// <summary>An entry of a known class whose level in digits is past its range, at the top of the range.</summary>
    static bool TryClampPiece(string piece, out BoardPiece clamped)
    {
        clamped = default;
        if (piece.Length < 2 || TroopClasses.FromLetter(piece[0]) is not { } c) return false;
        string digits = piece[1..];
        if (!digits.All(char.IsAsciiDigit)) return false;
        clamped = new BoardPiece(c, c == TroopClass.Hero ? BoardRecord.MaxHeroLevel : BoardRecord.MaxTroopLevel);
        return true;
    }

    static bool TryReadId(string? text, out int id)
    {
        id = 0;
        return text != null && text.Length <= 9 && int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out id);
    }

    static bool IsActiveHeroSkin(int id)
    {
        IEnumerable<SkinInfo> active = AssetsManager.Instance?.activeHeroSkins
            ?? GameContent.LoadHeroSkins().skinInfos.Where(s => !s.disable);
        return active.Any(s => s.id == id);
    }

    static string Shown(string? text)
    {
        if (text == null) return "";
        var cut = text.Length > 12 ? text[..12] + "…" : text;
        return new string(cut.Select(ch => char.IsControl(ch) ? '?' : ch).ToArray());
    }
}

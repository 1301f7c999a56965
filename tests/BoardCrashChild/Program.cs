using System.Globalization;
using Engine.Core;
using Engine.Hosting;
using Engine.Scenes;
using Engine.Storage;
using Game;
using Game.App;
using Game.Battle;
using Game.Core;
using Game.Screens;

// Usage: BoardCrashChild <data folder> <seed> [max actions]
// Plays the level scene over the save in the folder as a player would (drags, merges, purchases, barrack deploys
// and merges) and prints the saved board after every action, once the action's writes have returned:
//   S <15 slot records joined by ','>;<barrack entries joined by ','>;<gold>;<buy counts W,A,M,G>
// Before each write of the board, the barrack, the gold or a purchase count it prints "w" and waits up to a
// millisecond, so that a kill can land between the writes of one action.
// With "claim" first it plays one claim, purchase or payout instead (see ClaimChild).
if (args.Length > 0 && args[0] == "claim") return ClaimChild.Run(args[1..]);
if (args.Length < 2)
{
    Console.Error.WriteLine("usage: BoardCrashChild <data folder> <seed> [max actions]");
    return 2;
}
int seed = int.Parse(args[1], CultureInfo.InvariantCulture);
int max = args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : int.MaxValue;
Log.ToConsole = false;
CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;

using var store = SqliteStore.Open(args[0]);
if (!store.IsPersistent)
{
    Console.Error.WriteLine("store is not persistent");
    return 3;
}
var announcing = new Announcing(store, Console.Out, new Random(seed ^ 0x5EED));
Config.Init(store, store);
if (!store.HasKey(Config.BoardSlotKey(BoardManager.HeroSlot))) FirstBoard(new Random(seed));

var host = new HeadlessHost(new HeadlessOptions { Seed = seed });
host.SetBuildList([new SceneDefinition(GameApp.GenericLevelScene, LevelScene.Build)]);
new GameObject("AssetsManager").AddComponent<AssetsManager>();
host.LoadScene(GameApp.GenericLevelScene);
host.Step();
if (!host.RunUntil(() => BoardManager.Instance is { restoring: false }, 120))
{
    Console.Error.WriteLine("the board was not restored");
    return 4;
}
host.Step();
_ = store.CheckpointSoon(); // a scene has loaded: the quiet moment of the game
Config.Init(announcing, store);
var stdout = Console.Out;
Print();

var random = new Random(seed);
const string BarrackButton = LevelCanvas.Name + "/StrategyPhase/Footer/BottomLeftCorner/Barrack";
const string Panel = LevelCanvas.Name + "/BarrackPanel(Clone)";
string[] cards = ["Warrior", "Archer", "Mage", "Guardian"];
for (int n = 0; n < max; n++)
{
    int roll = random.Next(100);
    if (roll < 55) DragRandom();
    else if (roll < 80) Tap(GameObject.Find(LevelCanvas.Name + "/StrategyPhase/BuyButtons/" + cards[random.Next(4)]));
    else if (roll < 95) DeployRandom();
    else MergeBarrack();
    host.Step(2);
    CloseOtherPanels();
    Print();
}
return 0;

// The start of a level and some merges open popups (daily reward, new troop) that a random tap rarely closes.
void CloseOtherPanels()
{
    foreach (var panel in EngineObject.FindObjectsOfType<BasePanel>())
        if (panel is not BarrackPanel && panel.gameObject.activeInHierarchy) panel.HidePanel();
}

void FirstBoard(Random r)
{
    Config.CURRENT_LEVEL = 10;
    Config.GOLD = 1_000_000_000_000;
    string[] classes = ["Warrior", "Archer", "Mage", "Guardian"];
    for (int i = 0; i < 15; i++)
        Config.SetBoardSlot(i, i == BoardManager.HeroSlot ? "Hero|0" : r.Next(3) == 0 ? Config.EMPTY_SLOT : $"{classes[r.Next(4)]}|{r.Next(4)}");
    Config.BARRACK = ["W1", "A0", "M2", "G1", "W1"];
}

void Print()
{
    var board = Enumerable.Range(0, 15).Select(Config.GetBoardSlot);
    string line = string.Create(CultureInfo.InvariantCulture,
        $"S {string.Join(',', board)};{string.Join(',', Config.BARRACK)};{Config.GOLD};{Config.WARRIOR_BUY_COUNT},{Config.ARCHER_BUY_COUNT},{Config.MAGE_BUY_COUNT},{Config.GUARDIAN_BUY_COUNT}");
    stdout.WriteLine(line);
    stdout.Flush();
}

GameObject Slot(int i) => BoardManager.Instance!.slots[i].gameObject;

void Tap(GameObject? go)
{
    if (go == null) return;
    host.TapObject(go);
    host.Step();
}

void DragRandom()
{
    var board = BoardManager.Instance!;
    var taken = Enumerable.Range(0, board.troops.Length).Where(i => board.troops[i]).ToList();
    if (taken.Count == 0) return;
    int from = taken[random.Next(taken.Count)];
    // Mostly onto a troop of the same kind, so merges happen often.
    var same = Enumerable.Range(0, board.troops.Length)
        .Where(i => i != from && board.troops[i] && board.troops[i]!.troopClass == board.troops[from]!.troopClass).ToList();
    int to = same.Count > 0 && random.Next(2) == 0 ? same[random.Next(same.Count)] : random.Next(board.troops.Length);
    var a = host.ScreenPointOf(Slot(from));
    var b = host.ScreenPointOf(Slot(to));
    host.Press(a);
    int steps = 3 + random.Next(6);
    for (int i = 1; i <= steps; i++)
    {
        host.Move(Vector2.Lerp(a, b, i / (float)steps));
        host.Step();
    }
    host.Release();
    host.Step();
}

void DeployRandom()
{
    if (Config.BARRACK.Count == 0) return;
    Tap(GameObject.Find(BarrackButton));
    host.RunSeconds(0.4f);
    var panel = UIManagerBased.Instance?.GetPanel<BarrackPanel>();
    if (panel?.content == null || panel.content.childCount == 0) return;
    Tap(panel.content.GetChild(random.Next(panel.content.childCount)).gameObject);
    Tap(GameObject.Find(Panel + "/BG/DeployBtn"));
    host.RunSeconds(0.3f);
    Tap(Slot(random.Next(15)));
    if (BoardManager.Instance!.deployMode) Tap(GameObject.Find(LevelCanvas.Name + "/Deploy/CloseBtn"));
    host.RunSeconds(0.3f);
}

void MergeBarrack()
{
    Tap(GameObject.Find(BarrackButton));
    host.RunSeconds(0.4f);
    Tap(GameObject.Find(Panel + "/BG/MergeBtn"));
    Tap(GameObject.Find(Panel + "/BG/CloseBtn"));
    host.RunSeconds(0.4f);
}

/// <summary>The store, telling the parent just before each write it cares about.</summary>
sealed class Announcing(SqliteStore inner, TextWriter output, Random random) : IPreferenceStore
{
    static bool Watched(string key) => key.StartsWith("Troop", StringComparison.Ordinal) || key is Config.BARRACK_KEY or Config.GOLD_KEY
        || key.EndsWith("_buy_count", StringComparison.Ordinal);

    void Announce(string key)
    {
        if (!Watched(key)) return;
        output.WriteLine("w");
        output.Flush();
        long until = System.Diagnostics.Stopwatch.GetTimestamp() + System.Diagnostics.Stopwatch.Frequency * random.Next(1000) / 1_000_000;
        while (System.Diagnostics.Stopwatch.GetTimestamp() < until) { }
    }

    public int GetInt(string key, int defaultValue = 0) => inner.GetInt(key, defaultValue);
    public void SetInt(string key, int value) { Announce(key); inner.SetInt(key, value); }
    public string GetString(string key, string? defaultValue = "") => inner.GetString(key, defaultValue);
    public void SetString(string key, string? value) { Announce(key); inner.SetString(key, value); }
    public bool HasKey(string key) => inner.HasKey(key);
    public void DeleteKey(string key) => inner.DeleteKey(key);
    public void DeleteAll() => inner.DeleteAll();
    public IDisposable BeginBatch() => inner.BeginBatch();
}

/*
 * Starts a level from a saved board and gives the panel tests short ways to find, tap and read its
 * interface. Load has to run first, since the other helpers look things up in the live
 * UIManagerBased instance.
 */
using Engine.UI;
using Game.Battle;
using Game.Screens;
using Game.Tests.Board;

namespace Game.Tests.Panels;

/// <summary>The level scene with the hero alone on the board (or a given board), and helpers to reach its panels.</summary>
public abstract class LevelPanelsTestBase : BoardTestBase
{
    protected static UIManagerBased UI => UIManagerBased.Instance!;

    /// <summary>
    /// Popups are looked up before panels; a type registered in neither map throws.
    /// </summary>
    protected static T Panel<T>() where T : BasePanel => UI.popupMap.TryGetValue(typeof(T), out var p) ? (T)p : (T)UI.panelMap[typeof(T)];

    protected static bool Showing<T>() where T : BasePanel => Panel<T>().gameObject.activeInHierarchy;

    protected static GameObject StrategyObject(string path) => UI.transform.Find("StrategyPhase/" + path)!.gameObject;

    protected void Load(int level, params string[] board)
    {
        // Without a given board, 15 empty slots are filled in and only the hero's is set.
        if (board.Length == 0)
        {
            var records = new string[15];
            for (int i = 0; i < 15; i++) records[i] = "";
            records[BoardManager.HeroSlot] = "Hero|0";
            board = records;
        }
        // Saved before loading, so that the level starts with this board.
        SaveBoard(board);
        LoadLevel(level);
        Host.Step();
    }

    protected void Tap(Component c)
    {
        Host.TapObject(c.gameObject);
        Host.Step();
    }

    protected static string LabelAt(Transform root, string path) => root.Find(path)!.gameObject.GetComponent<Label>()!.text;
}

using Engine.Core;
using Game.Battle;
using Game.Core;
using Game.Dev;
using Game.Screens;

namespace Game.Desktop;

/// <summary>
/// The developer page of the gallery ("cheats"): a level-12 scene with a few troops and the cheat panel open over
/// it, working on the gallery's own save. Its "DEV" button opens the panel again after it is closed.
/// </summary>
public static class GalleryCheats
{
    public static void Build(Engine.Scenes.Scene scene)
    {
        if (AssetsManager.Instance == null) new GameObject("AssetsManager").AddComponent<AssetsManager>();
        Config.CURRENT_LEVEL = 12;
        if (Config.OWNED_HERO_SKINS.Count == 0) Config.OWNED_HERO_SKINS = [0];
        if (Config.GetBoardSlot(10) == Config.EMPTY_SLOT)
        {
            string[] demo = ["Archer|2", "", "", "", "", "Warrior|1", "", "", "", "", "Hero|0", "Warrior|3", "", "", ""];
            for (int i = 0; i < demo.Length; i++) Config.SetBoardSlot(i, demo[i].Length > 0 ? demo[i] : Config.EMPTY_SLOT);
        }
        UIManagerBased.skipStartPopups = true; // the page shows the panel, not the popups of a level start
        LevelScene.Build(scene);
        DebugTest.Create(open: true);
    }
}

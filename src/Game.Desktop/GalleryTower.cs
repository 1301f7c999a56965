using Engine.Core;
using Engine.Rendering;
using Game.Core;
using Game.Tower;

namespace Game.Desktop;

/// <summary>
/// Tower pages of the gallery: "tower" is the tower scene at the saved tower level; "towerhover" the same with the
/// hero held over the nearest enemy room, as in the middle of a drag.
/// </summary>
public static class GalleryTower
{
    public static void Build(Engine.Scenes.Scene scene, bool hover)
    {
        if (AssetsManager.Instance == null) new GameObject("AssetsManager").AddComponent<AssetsManager>();
        if (Config.OWNED_HERO_SKINS.Count == 0) Config.OWNED_HERO_SKINS = [0];
        TowerScene.Build(scene);
        if (hover) new GameObject("HoldOverRoom").AddComponent<HoldOverRoom>();
    }

    /// <summary>Holds the hero over the first enemy room after a second, calling the hover test each frame.</summary>
    sealed class HoldOverRoom : Behaviour
    {
        protected override void Update()
        {
            var manager = TowerManager.Instance;
            if (manager?.hero == null || Engine.Timing.Time.time < 1f || manager.towers.Count < 2) return;
            var room = manager.towers[1].GetComponentInChildren<TowerRoom>();
            if (room == null) return;
            var spot = room.transform.Find("HeroPos")!.position;
            manager.OnDrag(manager.hero);
            manager.hero.transform.position = new Vector3(spot.X - 0.3f, spot.Y + 0.2f, manager.hero.transform.position.Z);
        }
    }
}

namespace Game;

/// <summary>Kind of scene running; services and panels choose the UI root by it.</summary>
public enum GameMode { NORMAL = 0, TOWER = 1, PVP = 2, PVPHall = 3, WORLD_MAP = 4 }

/// <summary>The persistent registry of shared assets, skin catalogues and data tables.</summary>
public partial class AssetsManager
{
    /// <summary>The one registry, or null before it is created.</summary>
    public static AssetsManager? Instance { get; internal set; }

    /// <summary>Kind of scene running.</summary>
    public GameMode m_GameMode = GameMode.NORMAL;

    /// <summary>Active hero skins, in price order; always search it by id.</summary>
    public List<SkinInfo> activeHeroSkins = [];

    /// <summary>Active statue skins, in catalogue order.</summary>
    public List<StatueSkins.StatueSkinInfo> activeStatueSkins = [];
}

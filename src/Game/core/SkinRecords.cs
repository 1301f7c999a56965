namespace Game.Core;

public enum SkinInfoRarity { NORMAL = 0, GOLD = 1, DIAMOND = 2 }

/// <summary>One hero skin of the catalogue (a value record: lists hold copies).</summary>
[Serializable]
public partial struct SkinInfo
{
    public int id;
    /// <summary>Shown name.</summary>
    public string skinName;
    /// <summary>The skin's name inside the figure data.</summary>
    public string skinSkeletonName;
    public bool premium;
    /// <summary>Name of the figure's skeleton data (resolved to the asset by the figure code).</summary>
    public string skeletonDataName;
    /// <summary>The armour skin's name inside the figure data.</summary>
    public string armor;
    /// <summary>Name of the figure's animation state machine.</summary>
    public string animatorControllerName;
    public int price;
    public int adPrice;
    /// <summary>Left out of the active list.</summary>
    public bool disable;
    /// <summary>An arena reward skin.</summary>
    public bool arena;
    public SkinInfoRarity rarity;
}

/// <summary>The hero skin catalogue; the skin with id i sits at position i.</summary>
public partial class HeroSkins
{
    public SkinInfo[] skinInfos = [];
}

/// <summary>The statue skin catalogue.</summary>
public partial class StatueSkins
{
    public List<StatueSkinInfo> skinInfos = [];

    /// <summary>One statue skin of the catalogue (a value record: lists hold copies).</summary>
    [Serializable]
    public partial struct StatueSkinInfo
    {
        public int id;
        public string skinName;
        /// <summary>Name of the statue's sprite (resolved to the sprite by the figure code).</summary>
        public string statueSpriteName;
        public int price;
        public int adPrice;
        public bool disable;
        public bool arena;
        public SkinInfoRarity rarity;
    }
}

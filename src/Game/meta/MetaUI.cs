using Engine.Figures;
using Game.Art;
using Game.Battle.Figures;
using static Game.Screens.UIBuild;

namespace Game.Meta;

/// <summary>Layout pieces shared by the reward panels and the shop: captioned buttons, figures and currency rows.</summary>
public static class MetaUI
{
    /// <summary>A captioned button's parts: the button, its caption ("Text") and its icon ("Icon") when it has one.</summary>
    public readonly record struct Captioned(Button Button, Label Caption, Image? Icon);

    /// <summary>A sprite button with a caption label child "Text" (and an optional icon left of it).</summary>
    public static Button CaptionButton(Transform parent, string name, string sprite, Vector2 anchor, Vector2 position, Vector2 size,
        string caption, float fontSize = 46, string? icon = null, Color? color = null) =>
        CaptionParts(parent, name, sprite, anchor, position, size, caption, fontSize, icon, color).Button;

    /// <summary>The button of <see cref="CaptionButton"/>, handed back with its caption and icon.</summary>
    public static Captioned CaptionParts(Transform parent, string name, string sprite, Vector2 anchor, Vector2 position, Vector2 size,
        string caption, float fontSize = 46, string? icon = null, Color? color = null)
    {
        var b = Button(parent, name, sprite, anchor, position, size);
        var text = TextChild(b.transform, "Text", caption, fontSize, color ?? Palette.TextLight);
        if (icon == null) return new Captioned(b, text, null);
        float iconSize = size.Y * 0.66f;
        var image = Icon(b.transform, "Icon", icon, new Vector2(16 + iconSize / 2, 0), iconSize, Left);
        ((RectTransform)text.transform).anchoredPosition = new Vector2(iconSize / 2, 0);
        return new Captioned(b, text, image);
    }

    /// <summary>
    /// A UI hero figure that shows skin records (its <see cref="MixAndMatchByInfo"/>); with its
    /// <see cref="MixAndMatchByInfo.useCurrentConfig"/> on it wears the worn skin whenever it shows.
    /// </summary>
    public static MixAndMatchByInfo HeroFigure(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size,
        Vector2? pivot = null)
    {
        var go = Node(parent, name, anchor, position, size, pivot ?? Center);
        var figure = go.AddComponent<SkeletonGraphic>();
        figure.skeletonDataAsset = FigureCatalogue.Hero(0);
        figure.startingAnimation = "idle";
        figure.startingLoop = true;
        figure.unscaledTime = true;
        figure.raycastTarget = false;
        return go.AddComponent<MixAndMatchByInfo>();
    }

    /// <summary>Shows a hero skin record on a UI figure made by <see cref="HeroFigure"/>.</summary>
    public static void ShowHero(MixAndMatchByInfo? figure, SkinInfo skin)
    {
        if (!figure) return;
        figure!.skinID = skin.id;
        // the figure wears the record's own skin of its figure data
        figure.baseSkin = FigureCatalogue.CatalogueEntry(skin.id).skinSkeletonName ?? "";
        figure.UpdateSkinInfo(skin);
    }

    /// <summary>An icon and an amount label side by side ("Icon" and "Quantity").</summary>
    public static (Image icon, Label amount) CurrencyRow(Transform parent, string name, Vector2 anchor, Vector2 position, float height, string icon)
    {
        var row = Node(parent, name, anchor, position, new Vector2(height * 4, height), Center);
        var img = Icon(row.transform, "Icon", icon, new Vector2(height * 0.5f, 0), height, Left);
        var label = Text(Node(row.transform, "Quantity", Left, new Vector2(height * 1.1f, 0), new Vector2(height * 2.9f, height), Left),
            "", height * 0.62f, Palette.TextLight, TextAnchor.MiddleLeft);
        return (img, label);
    }

    /// <summary>
    /// The sprite name of a statue skin's picture: its own sprite when the catalogue draws one, else one of the
    /// drawn statue looks chosen by its id.
    /// </summary>
    public static string StatueSprite(int id)
    {
        var s = ActiveStatue(id);
        string name = s?.statueSpriteName ?? "";
        if (name.Length > 0 && SpriteCatalogue.Names.Contains(name)) return name;
        return "statue/" + ((id % SpriteCatalogue.StatueCount) + SpriteCatalogue.StatueCount) % SpriteCatalogue.StatueCount;
    }

    /// <summary>The active statue skin with this id, or null.</summary>
    public static StatueSkins.StatueSkinInfo? ActiveStatue(int id)
    {
        var list = AssetsManager.Instance?.activeStatueSkins;
        if (list != null) foreach (var s in list) if (s.id == id) return s;
        return null;
    }

    /// <summary>The active hero skin with this id, or null (no log line).</summary>
    public static SkinInfo? ActiveHero(int id)
    {
        var list = AssetsManager.Instance?.activeHeroSkins;
        if (list != null) foreach (var s in list) if (s.id == id) return s;
        return null;
    }

    public const string RecruitedText = "You successfully recruited <color=green> {0} </color> \n <size=28> their army will serve in your crew! </size>";
}

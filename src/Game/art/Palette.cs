/*
 * Holds fixed colours as static read-only fields grouped by use, plus two lookups that turn a
 * rarity index or a team number into one of them. The fields are set once, when the type
 * initialises, mostly by parsing hex strings through H. Both lookups accept any int, giving a
 * fallback colour instead of throwing. FigureLook takes its defaults from FigurePalette, which
 * repeats some of these names with its own values, so an edit here does not change those defaults.
 */
using Game.Battle;

namespace Game.Art;

/// <summary>The one palette of the game. Every sprite and UI colour comes from here.</summary>
public static class Palette
{
    /// <summary>
    /// Runs inside the field initialisers, so an exception from a malformed string would surface as
    /// a TypeInitializationException on first use of the class, not at the faulty field.
    /// </summary>
    static Color H(string hex) => Color.Hex(hex);

    // Teams
    public static readonly Color TeamA = H("#2F7BEA");
    public static readonly Color TeamADark = H("#1B4CA0");
    public static readonly Color TeamALight = H("#8EC0FF");
    /// <summary>
    /// Team returns this for 1, -1 or any other non-zero number. FigureLibrary.TeamColour makes the
    /// same test but returns FigurePalette.TeamB, a slightly different red.
    /// </summary>
    public static readonly Color TeamB = H("#E5484D");
    public static readonly Color TeamBDark = H("#9E2327");
    public static readonly Color TeamBLight = H("#FF9C9C");

    // Currencies
    public static readonly Color Gold = H("#FFC83D");
    public static readonly Color GoldDark = H("#C4840F");
    public static readonly Color GoldLight = H("#FFEB9C");
    public static readonly Color GemCyan = H("#35D3E8");
    public static readonly Color GemViolet = H("#8B5CF6");
    public static readonly Color GemLight = H("#C2F6FC");
    public static readonly Color GemDark = H("#4C2AA8");
    public static readonly Color ArenaOrange = H("#FF8A2B");
    public static readonly Color TicketPink = H("#F2557A");

    // Panels
    public static readonly Color PanelFill = H("#FFF4E0");
    public static readonly Color PanelEdge = H("#D9BE94");
    public static readonly Color PanelDarkFill = H("#2C3450");
    public static readonly Color PanelDarkEdge = H("#1A2036");
    public static readonly Color PopupFrame = H("#8C5A2E");
    public static readonly Color PopupFrameLight = H("#B87C44");
    public static readonly Color RowFill = H("#FFFFFF");
    public static readonly Color RowEdge = H("#E6D5B8");
    /// <summary>
    /// Built from floats because it needs an alpha. As the shadow of ShapeCanvas.WithShadow, that
    /// alpha is multiplied by each shape's own: a shape at 0.5 gives 0.175.
    /// </summary>
    public static readonly Color Shadow = new(0.05f, 0.05f, 0.12f, 0.35f);
    /// <summary>
    /// Black at 60 percent: with ordinary alpha blending, a white pixel beneath keeps 0.4 of its
    /// brightness.
    /// </summary>
    public static readonly Color Dim = new(0, 0, 0, 0.6f);

    // Text
    public static readonly Color TextDark = H("#2A2A3A");
    public static readonly Color TextLight = H("#FFFFFF");
    public static readonly Color TextMuted = H("#8A90A6");
    public static readonly Color TextGold = H("#FFD75E");
    public static readonly Color TextOutline = H("#1A1A26");

    // Results
    public static readonly Color Success = H("#3CC26B");
    public static readonly Color SuccessDark = H("#23853F");
    public static readonly Color Fail = H("#E0464B");
    public static readonly Color FailDark = H("#9E2327");

    // Buttons (face, lip)
    public static readonly Color ButtonGreen = H("#46C75A");
    public static readonly Color ButtonGreenDark = H("#2A8A3B");
    public static readonly Color ButtonBlue = H("#3A8EF0");
    public static readonly Color ButtonBlueDark = H("#2160B3");
    public static readonly Color ButtonRed = H("#EC4F54");
    public static readonly Color ButtonRedDark = H("#A3262B");
    /// <summary>
    /// Same value as Gold and RarityGold but a separate copy, so recolouring one leaves the others.
    /// An alias would have to stand below its source, since static initialisers run in textual
    /// order.
    /// </summary>
    public static readonly Color ButtonYellow = H("#FFC83D");
    public static readonly Color ButtonYellowDark = H("#C4840F");
    public static readonly Color ButtonGray = H("#A2A8B6");
    public static readonly Color ButtonGrayDark = H("#6B7182");

    // Rarity
    public static readonly Color RarityNormal = H("#A9B0B8");
    public static readonly Color RarityGold = H("#FFC83D");
    public static readonly Color RarityDiamond = H("#54E0F0");

    /// <summary>Rarity colour by rarity index: 0 normal, 1 gold, 2 diamond; other values give the normal colour.</summary>
    public static Color Rarity(int index) => index switch { 1 => RarityGold, 2 => RarityDiamond, _ => RarityNormal };

    // Materials and figures
    public static readonly Color Stone = H("#9CA2A8");
    public static readonly Color StoneDark = H("#676D74");
    public static readonly Color StoneLight = H("#C9CDD1");
    public static readonly Color Steel = H("#D5DCE4");
    public static readonly Color SteelDark = H("#8994A1");
    public static readonly Color Wood = H("#A8693A");
    public static readonly Color WoodDark = H("#6E4021");
    public static readonly Color Skin = H("#F2C9A0");
    public static readonly Color Cloth = H("#E9EDF3");
    public static readonly Color Outline = H("#1F2130");
    public static readonly Color Magenta = H("#FF00FF");
    public static readonly Color White = Color.white;

    /// <summary>Team colour: team 0 is the player's side (A), any other value the enemy (B).</summary>
    public static Color Team(int team) => team == 0 ? TeamA : TeamB;
}

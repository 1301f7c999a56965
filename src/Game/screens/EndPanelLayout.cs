using Game.Art;
using static Game.Screens.UIBuild;

namespace Game.Screens;

/// <summary>
/// What the level's end screen and the tower's end panel build alike on their board: the win and loss headers,
/// the lucky row (a slot a multiplier, its label "xN", and the needle over the row), the multiply button with the
/// ad icon, and "No, thanks" below it.
/// </summary>
public static class EndPanelLayout
{
    /// <summary>The win header ("WinBack", VICTORY) and the loss header ("LoseBack", DEFEAT, hidden) at the board's top.</summary>
    public static (GameObject win, GameObject lose) Headers(Transform board)
    {
        var win = Header(board, "WinBack", "VICTORY", "button_green");
        var lose = Header(board, "LoseBack", "DEFEAT", "button_red");
        lose.SetActive(false);
        return (win, lose);
    }

    static GameObject Header(Transform board, string name, string title, string sprite)
    {
        var go = Node(board, name, Top, new Vector2(0, -10), new Vector2(620, 120), Center);
        Image(go, sprite);
        TextChild(go.transform, "Title", title, 64, Palette.TextLight);
        return go;
    }

    /// <summary>
    /// The lucky row "Lucky", <paramref name="y"/> below the board's top and <paramref name="height"/> high: the
    /// slots in "Slider", one of <paramref name="slotWidth"/> a multiplier (the highest in gold), and the needle
    /// "Indicator" at the slider's left end; the needle moves in the row's frame, over the slider.
    /// </summary>
    public static (RectTransform slider, RectTransform needle) LuckyRow(Transform board, float y, float slotWidth, float height, int[] multipliers)
    {
        float width = slotWidth * multipliers.Length;
        var lucky = Node(board, "Lucky", Top, new Vector2(0, y), new Vector2(width, height), Center);
        var slider = (RectTransform)Node(lucky.transform, "Slider", Center, Vector2.Zero, new Vector2(width, 90)).transform;
        float first = -slotWidth * (multipliers.Length - 1) / 2f;
        for (int i = 0; i < multipliers.Length; i++)
        {
            var slot = Node(slider, "Slot" + i, Center, new Vector2(first + i * slotWidth, 0), new Vector2(slotWidth, 90));
            Image(slot, "panel_dark", multipliers[i] >= 5 ? Palette.Gold : Palette.White);
            TextChild(slot.transform, "Text", "x" + multipliers[i], 40, Palette.TextLight);
        }
        var needle = Node(lucky.transform, "Indicator", Center, new Vector2(slider.rect.xMin, 0), new Vector2(20, 120));
        Fill(needle, Palette.White, 6);
        return (slider, (RectTransform)needle.transform);
    }

    /// <summary>
    /// The multiply button "MultiplyBtn", <paramref name="y"/> above the board's bottom: first what it pays (built by
    /// <paramref name="amount"/> inside the button), then the ad icon "AdsIcon" at its left.
    /// </summary>
    public static (Button button, GameObject adsIcon) MultiplyButton(Transform board, float y, Vector2 size, Action<Transform> amount)
    {
        var button = Button(board, "MultiplyBtn", "button_green", Bottom, new Vector2(0, y), size);
        amount(button.transform);
        var adsIcon = Icon(button.transform, "AdsIcon", "ad", new Vector2(60, 0), 80, Left).gameObject;
        return (button, adsIcon);
    }

    /// <summary>"No, thanks" ("NoThanksBtn"), a bare label <paramref name="y"/> above the board's bottom; hidden until the screen offers it.</summary>
    public static Button NoThanksButton(Transform board, float y, Vector2 size, Color text)
    {
        var button = Button(board, "NoThanksBtn", "white", Bottom, new Vector2(0, y), size, Palette.White.WithAlpha(0));
        button.transition = SelectionTransition.None;
        TextChild(button.transform, "Text", "No, thanks", 38, text);
        button.gameObject.SetActive(false);
        return button;
    }
}

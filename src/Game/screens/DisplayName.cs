using Engine.Routines;
using Game.Arena;
using Game.Art;
using static Game.Screens.UIBuild;

namespace Game.Screens;

/// <summary>
/// The player's display name: the rules a typed name must pass, storing it, and the input card the world map and
/// the level screen both show.
/// </summary>
public static partial class DisplayName
{
    public const string TooShortNotice = "Name must be greater than 4 characters";
    public const string BadCharactersNotice = "Name contains only characters, digits, spaces and underscores";
    public const int MaxLength = Rules.DisplayNameRule.MaxLength;

    /// <summary>The notice that refuses the name as typed (nothing trimmed), or null when it is accepted.</summary>
    public static string? Refusal(string t)
    {
        return Rules.DisplayNameRule.PanelRefusal(t) switch
        {
            Rules.NameRefusal.TooShort => TooShortNotice,
            Rules.NameRefusal.BadCharacters => BadCharactersNotice,
            _ => null,
        };
    }

    /// <summary>Stores an accepted name at once and starts sending it to the backend (not awaited).</summary>
    public static void Store(string t)
    {
        Config.PLAYER_NAME = t;
        Log.Info("NAME: " + t);
        UpdateName().Forget();
    }

    /// <summary>Sends the name once, when online and signed in; otherwise it stays local.</summary>
    static async Task UpdateName()
    {
        var dtm = DateTimeManager.Instance;
        if (Config.IS_UPDATE_PLAYER_NAME || dtm == null || !dtm.IsWifiTurnOn()) return;
        await dtm.CheckNetworkConnected();
        if (!dtm || !dtm.IsConnectedTimeToNetwork) return;
        if (!LevelStartHooks.SignedIn()) return;
        if (CloudManager.Instance is { } cloud) cloud.UpdateDisplayName(Config.PLAYER_NAME);
    }

    /// <summary>
    /// The name as the backend would store it (trimmed), or null with the reason when it could not: empty, longer
    /// than <see cref="MaxLength"/>, or with characters the name rule does not allow (markup and control characters
    /// among them). Checked before any request is sent.
    /// </summary>
    public static string? ForBackend(string? name, out string? problem) => Rules.DisplayNameRule.ForStorage(name, out problem);

    /// <summary>The card's content under <paramref name="root"/>: a hint, the input field and OK.</summary>
    public static (InputField input, Button ok) Layout(GameObject root)
    {
        var bg = PopupFrame(root, "Your Name", new Vector2(860, 640), out var close, out _);
        close.gameObject.SetActive(false);
        var hintGo = Node(bg.transform, "Hint", Top, new Vector2(0, -160), new Vector2(760, 70), Top);
        Text(hintGo, "At least 5 letters, digits, spaces or _", 36, Palette.TextMuted, TextAnchor.MiddleCenter, false);
        var field = Node(bg.transform, "NameInput", Top, new Vector2(0, -250), new Vector2(700, 120), Top);
        Image(field, "panel_dark", null, raycast: true);
        var input = field.AddComponent<InputField>();
        var text = TextChild(field.transform, "Text", "", 50, Palette.TextLight, TextAnchor.MiddleLeft, false, 30);
        var placeholder = TextChild(field.transform, "Placeholder", "Tap to type", 50, Palette.TextMuted, TextAnchor.MiddleLeft, false, 30);
        input.textComponent = text;
        input.placeholder = placeholder;
        input.characterLimit = MaxLength;
        var ok = Button(bg.transform, "ConfirmBtn", "button_green", Bottom, new Vector2(0, 100), new Vector2(400, 130));
        TextChild(ok.transform, "Text", "OK", 58, Palette.TextLight);
        return (input, ok);
    }
}

/// <summary>The level screen's name card, asked at level 1 when no name is stored yet.</summary>
public class PVPUpdateNamePanel : BasePanel
{
    public const string AcceptedNotice = "Successfully";

    public InputField? nameInput;
    public Button? btn_Confirm;

    protected override void Awake()
    {
        btn_Confirm?.onClick.AddListener(Confirm);
        base.Awake();
    }

    /// <summary>Checks the typed name; an accepted one is stored and the card closes.</summary>
    public void Confirm()
    {
        if (!_isActive) return; // a second press while the card closes
        var ui = UIManagerBased.Instance;
        string t = nameInput?.text ?? "";
        if (DisplayName.Refusal(t) is { } refusal) { ui?.SetNotice(refusal); return; }
        DisplayName.Store(t);
        ui?.SetNotice(AcceptedNotice);
        ui?.HideNamedPanel(nameof(PVPUpdateNamePanel), true);
    }

    public static readonly Prefab Template = new("PVPUpdateNamePanel", () =>
    {
        var root = new GameObject("PVPUpdateNamePanel", ui: true);
        var (input, ok) = DisplayName.Layout(root);
        var panel = root.AddComponent<PVPUpdateNamePanel>();
        panel.style = State.Popup;
        panel.nameInput = input;
        panel.btn_Confirm = ok;
        LevelCanvas.Zoom(root);
        return root;
    });
}

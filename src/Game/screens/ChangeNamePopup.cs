using Game.Arena;
using Game.Art;
using Game.Meta;
using static Game.Screens.UIBuild;

namespace Game.Screens;

/// <summary>
/// Renames the player for <see cref="Price"/> gems through the backend. The typed name is trimmed and checked by
/// the display-name rule before anything is sent; one request runs at a time; the gems are taken, together with
/// the new name in one commit, only once the backend has accepted the name.
/// </summary>
public class ChangeNamePopup : BasePanel
{
    public const int Price = 100;

    public const string InsufficientGemNotice = "Insufficient Gem";
    public const string FailedNotice = "Name update failed, try again later";
    public const string UpdatedNotice = "Name Updated";
    public const string TakenNotice = "Name unavaible";
    public const string TooLongNotice = "Name must be at most 20 characters";

    public InputField? nameInputField;
    public Button? closeBtn, confirmBtn;

    /// <summary>One rename sent to the backend; it is settled by its first answer, later answers change nothing.</summary>
    sealed class Request(string name)
    {
        public readonly string name = name;
        public bool settled;
    }

    Request? _pending;

    /// <summary>The code a request that never left (the call threw) is settled with: a general failure.</summary>
    const int NotSentCode = -1;

    /// <summary>A rename request is out and not answered yet.</summary>
    public bool requesting => _pending != null;

    protected override void Start()
    {
        closeBtn?.onClick.AddListener(() => UIManagerBased.Instance?.HideChangeNamePopup(true));
        confirmBtn?.onClick.AddListener(ConfirmNameChange);
    }

    protected override void OnEnable()
    {
        if (nameInputField) nameInputField!.text = Config.PLAYER_NAME;
    }

    /// <summary>
    /// The name typed, trimmed, or the notice that refuses it: empty, longer than
    /// <see cref="DisplayName.MaxLength"/>, or outside the display-name rule (markup and control characters are).
    /// </summary>
    public static string? Refusal(string? typed, out string name)
    {
        name = (typed ?? "").Trim();
        if (name.Length > DisplayName.MaxLength) return TooLongNotice;
        return DisplayName.Refusal(name);
    }

    /// <summary>Checks the gems, the sign-in and the name, then asks the backend for the new name.</summary>
    public void ConfirmNameChange()
    {
        if (_pending != null)
        {
            Log.Info("rename: a request is already out; this press sends nothing");
            return;
        }
        if (Config.GEM < Price)
        {
            Notice(InsufficientGemNotice);
            return;
        }
        var cloud = CloudManager.Instance;
        if (cloud == null || !cloud.isAuthenticated)
        {
            Log.Info("rename: not signed in to the backend; nothing sent");
            Notice(FailedNotice);
            return;
        }
        if (Refusal(nameInputField ? nameInputField!.text : "", out var name) is { } refusal)
        {
            Log.Info($"rename: the name is refused before sending ({refusal})");
            Notice(refusal);
            return;
        }

        var request = new Request(name);
        _pending = request;
        if (confirmBtn) confirmBtn!.interactable = false;
        try
        {
            cloud.UpdateDisplayName(name, () => Accepted(request), code => Refused(request, code));
        }
        catch (Exception e)
        {
            Log.Error("rename: the request could not be sent: " + e.Message);
            Refused(request, NotSentCode);
        }
    }

    /// <summary>The backend took the name: the price and the name are stored in one commit, when the gems are still there.</summary>
    void Accepted(Request request)
    {
        if (!Settle(request, "accepted")) return;
        bool paid;
        using (Config.Batch())
        {
            paid = Config.GEM >= Price;
            if (paid)
            {
                Config.GEM -= Price;
                Config.PLAYER_NAME = request.name;
            }
        }
        if (!paid)
        {
            Log.Warning($"rename: the backend took the name, but fewer than {Price} gems are left; nothing paid and the stored name stays");
            if (this) Notice(InsufficientGemNotice);
            return;
        }
        Log.Info("rename: the player's name is now " + request.name);

        var ui = UIManagerBased.Instance;
        if (!this)
        {
            // the popup went with its scene: the name still reaches whatever shows it now
            ui?.RefreshPlayerName();
            return;
        }
        if (_isActive) ui?.HideChangeNamePopup(true);
        else ui?.RefreshPlayerName();
        Notice(UpdatedNotice);
    }

    void Refused(Request request, int code)
    {
        if (!Settle(request, $"refused (code {code})")) return;
        Log.Info($"rename: the backend refused the name (code {code}); gems and name unchanged");
        if (this) Notice(code == Platform.Backend.BackendErrorCode.NameNotAvailable ? TakenNotice : FailedNotice);
    }

    /// <summary>Marks the request answered (false for a second answer) and frees the confirm button for the next one.</summary>
    bool Settle(Request request, string outcome)
    {
        if (request.settled)
        {
            Log.Warning($"rename: a second answer ({outcome}) to one request is ignored");
            return false;
        }
        request.settled = true;
        if (this && ReferenceEquals(_pending, request))
        {
            _pending = null;
            if (confirmBtn) confirmBtn!.interactable = true;
        }
        return true;
    }

    static void Notice(string text) => UIManagerBased.Instance?.SetNotice(text);

    // ---------- layout ----------

    /// <summary>The popup: the name field, the close button and the confirm button with its price.</summary>
    public static readonly Prefab Template = new("ChangeNamePopup", () =>
    {
        var root = new GameObject("ChangeNamePopup", ui: true);
        var bg = PopupFrame(root, "Change Name", new Vector2(860, 660), out var close, out _);
        var hint = Text(Node(bg.transform, "Hint", Top, new Vector2(0, -150), new Vector2(760, 70), Top),
            "At least 5 letters, digits, spaces or _", 36, Palette.TextMuted, TextAnchor.MiddleCenter, false);
        hint.wrap = false;
        var field = Node(bg.transform, "NameInput", Top, new Vector2(0, -240), new Vector2(700, 120), Top);
        Image(field, "panel_dark", null, raycast: true);
        var input = field.AddComponent<InputField>();
        var text = TextChild(field.transform, "Text", "", 50, Palette.TextLight, TextAnchor.MiddleLeft, false, 30);
        text.wrap = false;
        text.overflow = TextOverflow.Truncate;
        var placeholder = TextChild(field.transform, "Placeholder", "Tap to type", 50, Palette.TextMuted, TextAnchor.MiddleLeft, false, 30);
        input.textComponent = text;
        input.placeholder = placeholder;
        var confirm = MetaUI.CaptionButton(bg.transform, "ConfirmBtn", "button_green", Bottom, new Vector2(0, 100), new Vector2(400, 130),
            Price.ToString(System.Globalization.CultureInfo.InvariantCulture), 58, "gem");

        var panel = root.AddComponent<ChangeNamePopup>();
        panel.style = State.Popup;
        panel.nameInputField = input;
        panel.closeBtn = close;
        panel.confirmBtn = confirm;
        LevelCanvas.Zoom(root);
        return root;
    });
}

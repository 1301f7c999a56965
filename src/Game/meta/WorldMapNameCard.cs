using Game.Screens;

namespace Game.Meta;

/// <summary>
/// The world map's name card: the display name asked for after the first hero choice. A name of at least five
/// characters made of ASCII letters, digits, spaces and underscores is stored and the campaign starts at level "0".
/// </summary>
public sealed class WorldMapNameCard : Behaviour
{
    public const string TooShortNotice = DisplayName.TooShortNotice;
    public const string BadCharactersNotice = DisplayName.BadCharactersNotice;
    public const int MaxLength = DisplayName.MaxLength;

    public InputField? nameInput;
    public Button? btn_Confirm;

    bool _accepted;

    protected override void Awake()
    {
        btn_Confirm?.onClick.AddListener(Confirm);
    }

    /// <summary>Checks the typed name (as typed, nothing trimmed), stores it and starts the campaign.</summary>
    public void Confirm()
    {
        if (_accepted) return;
        string t = nameInput?.text ?? "";
        if (DisplayName.Refusal(t) is { } refusal) { Notice(refusal); return; }
        _accepted = true;
        if (btn_Confirm != null) btn_Confirm.interactable = false;
        if (nameInput != null) nameInput.interactable = false;
        DisplayName.Store(t);
        PopupWorldMap.LoadLevelZero();
    }

    static void Notice(string text)
    {
        if (PopupWorldMap.Instance is { } map) map.SetNotice(text);
        else Log.Info(text);
    }
}

using System.Text.RegularExpressions;
using Engine.Core;
using Engine.UI;

namespace Game;

/// <summary>
/// The world map's name card: the display name asked for after the first hero choice. A name of at least five
/// characters made of ASCII letters, digits, spaces and underscores is stored and the campaign starts at level "0".
/// </summary>
public sealed partial class WorldMapNameCard : Behaviour
{
    public const string TooShortNotice = "Name must be greater than 4 characters";
    public const string BadCharactersNotice = "Name contains only characters, digits, spaces and underscores";
    public const int MaxLength = 20;

    public InputField? nameInput;
    public Button? btn_Confirm;

    bool _accepted;

    [GeneratedRegex("^[0-9A-Za-z _]+$")]
    private static partial Regex NamePattern();

    protected override void Awake()
    {
        btn_Confirm?.onClick.AddListener(Confirm);
    }

    /// <summary>Checks the typed name (as typed, nothing trimmed), stores it and starts the campaign.</summary>
    public void Confirm()
    {
        if (_accepted) return;
        string t = nameInput?.text ?? "";
        if (t.Length < 5) { Notice(TooShortNotice); return; }
        if (!NamePattern().IsMatch(t)) { Notice(BadCharactersNotice); return; }
        _accepted = true;
        if (btn_Confirm != null) btn_Confirm.interactable = false;
        if (nameInput != null) nameInput.interactable = false;
        Config.PLAYER_NAME = t;
        Log.Info("NAME: " + t);
        PopupWorldMap.LoadLevelZero();
    }

    static void Notice(string text)
    {
        if (PopupWorldMap.Instance is { } map) map.SetNotice(text);
        else Log.Info(text);
    }
}

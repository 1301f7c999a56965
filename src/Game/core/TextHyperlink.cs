using Engine.Input;

namespace Game.Core;

/// <summary>A rich-text label that can tell which of its links lies under a screen point.</summary>
public interface ILinkedText
{
    /// <summary>Index of the link under <paramref name="screenPoint"/> and its id, or -1 when there is none.</summary>
    int FindLinkAt(Vector2 screenPoint, out string linkId);
}

/// <summary>
/// Opens the legal pages from the links of the label on the same object: link "TOS" opens the terms of
/// service, "Privacy" the privacy policy. A tap on plain text, or on another link, opens nothing.
/// </summary>
public sealed class TextHyperlink : Behaviour, IPointerClickHandler
{
    /// <summary>Address of the terms-of-service page.</summary>
    public string TOS = LegalPages.TermsOfService;
    /// <summary>Address of the privacy-policy page.</summary>
    public string Privacy = LegalPages.PrivacyPolicy;

    ILinkedText? text;
    Engine.UI.Label? label;

    protected override void Start()
    {
        text = GetComponent<ILinkedText>();
        label = GetComponent<Engine.UI.Label>();
    }

    public void OnPointerClick(PointerEventData e)
    {
        int index;
        string id;
        if (text != null) index = text.FindLinkAt(e.position, out id);
        else if (label != null && label.FindLinkAt(e.position) is { } hit) (index, id) = hit;
        else return;
        if (index < 0) return;
        string? url = id switch { "TOS" => TOS, "Privacy" => Privacy, _ => null };
        if (url == null) return;
        Log.Info(string.Format("URL clicked: linkInfo[{0}].id={1}   ==>   url={2}", index, id, url));
        Application.OpenURL(url);
    }
}

/// <summary>Addresses of the legal pages (settings; the desktop host may replace them).</summary>
public static class LegalPages
{
    public static string TermsOfService { get; set; } = "https://example.com/terms";
    public static string PrivacyPolicy { get; set; } = "https://example.com/privacy";
}

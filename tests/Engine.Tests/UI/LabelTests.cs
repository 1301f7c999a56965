/*
 * Covers Label text: markup parsing, combined styles, escaping, wrapping, alignment, truncation
 * and finding links under a point. Tests set text and layout properties, step the host and compare
 * the draw commands, one for each run of equal style on a line, with the expected text and
 * position. A run's P0 is its top-left corner in screen pixels with y pointing up, while font and
 * box sizes are canvas units, two to a pixel. Width checks rest on fixed character widths, so new
 * expected numbers must be worked out from those.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Input;
using Engine.Rendering;
using Engine.UI;
using static Engine.Tests.UI.UiKit;

namespace Engine.Tests.UI;

[Collection("engine")]
public class LabelTests
{
    /// <summary>
    /// A tag is removed only if its name and value are valid; otherwise it stays as text. Closing
    /// tags vanish even without a matching opening, as in "&lt;/b&gt;&lt;/color&gt;text" or after
    /// the rejected "#zzzzzz" colour. Entities are decoded once, so "&amp;amp;lt;" becomes
    /// "&amp;lt;" and not "&lt;".
    /// </summary>
    [Theory]
    [InlineData("plain", "plain")]
    [InlineData("<b>bold</b> x", "bold x")]
    [InlineData("<color=#ff0000>red</color>", "red")]
    [InlineData("<color=\"#FF000080\">half</color>", "half")]
    [InlineData("<color=green>a<size=28>b</size></color>", "ab")]
    [InlineData("<color=red><b>x</color></b>", "x")]
    [InlineData("<size=150%>big</size>", "big")]
    [InlineData("<link=\"TOS\">terms</link>", "terms")]
    [InlineData("<u><link=id>u</link></u>", "u")]
    [InlineData("a < b > c", "a < b > c")]
    [InlineData("<unknown>hi", "<unknown>hi")]
    [InlineData("<color=#zzzzzz>x</color>", "<color=#zzzzzz>x")]
    [InlineData("<color=banana>x", "<color=banana>x")]
    [InlineData("<size=abc>x</size>", "<size=abc>x")]
    [InlineData("<size=-4>x", "<size=-4>x")]
    [InlineData("<link=\"open>x", "<link=\"open>x")]
    [InlineData("<b", "<b")]
    [InlineData("<<b>x</b>", "<x")]
    [InlineData("</b></color>text", "text")]
    [InlineData("&lt;b&gt; &amp;lt;", "<b> &lt;")]
    [InlineData("Tom & Jerry", "Tom & Jerry")]
    [InlineData("", "")]
    public void Markup_is_removed_and_malformed_tags_stay_as_text(string text, string parsed)
    {
        using var host = new HeadlessHost();
        var label = Label("L", Canvas().transform, text);
        Assert.Equal(parsed, label.parsedText);
        Assert.Equal(parsed, RichText.Strip(text));
        host.Step();
        // Spaces are left out of the comparison because text is drawn in separate runs, which need
        // not carry the spaces around them.
        Assert.Equal(parsed.Replace(" ", ""), string.Concat(DrawsOf(host, label).Select(c => c.Text)).Replace(" ", ""));
    }

    [Fact]
    public void Nested_tags_combine_their_styles()
    {
        using var host = new HeadlessHost();
        var label = Label("L", Canvas().transform, "<color=#00ff00>g<b>gb</b><u>gu</u><size=20>gs</size></color>n", 1000);
        label.color = new Color(1, 1, 1, 0.5f);
        host.Step();
        var segs = DrawsOf(host, label).ToList();
        Assert.Equal(new[] { "g", "gb", "gu", "gs", "n" }, segs.Select(s => s.Text));
        // The tag sets the hue only. The label's alpha of 0.5 still applies to tagged and untagged
        // runs alike.
        var green = new Color(0, 1, 0, 0.5f);
        Assert.Equal(new[] { green, green, green, green, new Color(1, 1, 1, 0.5f) }, segs.Select(s => s.Color));
        Assert.Equal(new[] { false, true, false, false, false }, segs.Select(s => s.Bold));
        Assert.Equal(new[] { false, false, true, false, false }, segs.Select(s => s.Underline));
        Assert.Equal(new[] { 20f, 20f, 20f, 10f, 20f }, segs.Select(s => s.Size)); // canvas scale 0.5
        // Smaller text shares the line's bottom.
        Assert.Equal(segs[0].P0.Y - 10, segs[3].P0.Y, 3);
    }

    [Fact]
    public void Untrusted_text_escaped_shows_exactly_as_typed()
    {
        using var host = new HeadlessHost();
        const string name = "<color=red>Bob</color> &lt; <b>";
        var label = Label("Name", Canvas().transform, Engine.UI.Label.EscapeRichText(name), 2000);
        host.Step();
        Assert.Equal(name, label.parsedText);
        // A single draw command shows that no part of the name was taken as a style change.
        Assert.Equal(name, Assert.Single(DrawsOf(host, label)).Text);
        Assert.Equal("safe", Engine.UI.Label.EscapeRichText("safe"));
    }

    [Fact]
    public void Wraps_words_breaks_lines_and_aligns()
    {
        using var host = new HeadlessHost();
        var label = Label("L", Canvas().transform, "aaaa bbbb cccc", 200, 200, 40);
        label.alignment = TextAnchor.MiddleCenter;
        host.Step();
        // Lower case 20 units, space 12: "aaaa bbbb" is 172 wide and fits in 200.
        var lines = DrawsOf(host, label).ToList();
        Assert.Equal(new[] { "aaaa bbbb", "cccc" }, lines.Select(l => l.Text));
        // The first line is 172 units, or 86 pixels, so centring puts its left edge 43 left of
        // 270. "cccc" is 40 pixels wide and starts 20 left.
        Near(270 - 43, lines[0].P0.X, 0.01f);
        // Two lines of 40 units make a block 40 pixels high, which centred on y 480 has its top at
        // 500.
        Near(500, lines[0].P0.Y, 0.01f);
        Near(270 - 20, lines[1].P0.X, 0.01f);
        Near(480, lines[1].P0.Y, 0.01f);
        // The preferred width is that of the unwrapped text, 3 * 80 + 2 * 12 = 264, while the
        // preferred height counts the wrapped lines.
        Near(264, label.preferredWidth, 0.01f);
        Near(80, label.preferredHeight, 0.01f);

        label.text = "one\ntwo\n\nfour aaaaaaaaaaaa";
        label.alignment = TextAnchor.UpperLeft;
        host.Step();
        // Twelve letters need 240 units, so the word is split after the ten that fit in 200. The
        // blank line draws nothing but still counts in the height, making six lines.
        Assert.Equal(new[] { "one", "two", "four", "aaaaaaaaaa", "aa" }, DrawsOf(host, label).Select(l => l.Text));
        Near(6 * 40, label.preferredHeight, 0.01f);

        label.overflow = TextOverflow.Truncate;
        // A height of 90 holds two 40-unit lines; a third would need 120.
        label.rectTransform.sizeDelta = new Vector2(200, 90);
        host.Step();
        Assert.Equal(new[] { "one", "two" }, DrawsOf(host, label).Select(l => l.Text));

        // Without wrapping, the 264-unit line stays whole although the box is 200 wide.
        label.wrap = false;
        label.text = "aaaa bbbb cccc";
        host.Step();
        Assert.Equal("aaaa bbbb cccc", Assert.Single(DrawsOf(host, label)).Text);
    }

    /// <summary>
    /// Sits on the label's own object, so a click on the label reaches it, and records the index
    /// and id of the link hit. A click beside the links records nothing.
    /// </summary>
    sealed class LinkOpener : Behaviour, IPointerClickHandler
    {
        public readonly List<(int, string)> opened = new();
        public void OnPointerClick(PointerEventData e)
        {
            if (GetComponent<Label>()!.FindLinkAt(e.position) is { } link) opened.Add(link);
        }
    }

    [Fact]
    public void Finds_the_link_under_the_pointer()
    {
        using var host = new HeadlessHost();
        var label = Label("Legal", Canvas().transform, "Read <link=\"TOS\">terms</link> or <link=\"Privacy\">privacy</link>", 600, 200, 40);
        var opener = label.gameObject.AddComponent<LinkOpener>();
        host.Step();
        // Label left edge at screen 120, top at 530, one line 20 px tall; "Read " is 96 units, "terms" 100, " or " 64.
        Assert.Equal((0, "TOS"), label.FindLinkAt(new Vector2(190, 520)));
        // In pixels "terms" spans x 168 to 218 and "privacy" 250 to 320, on a line from y 510 to
        // 530. The two null cases below fall on "Read " and under the line.
        Assert.Equal((1, "Privacy"), label.FindLinkAt(new Vector2(290, 520)));
        Assert.Null(label.FindLinkAt(new Vector2(130, 520)));
        Assert.Null(label.FindLinkAt(new Vector2(190, 480)));
        Assert.Equal(new[] { "TOS", "Privacy" }, label.links);

        host.Tap(new Vector2(200, 515));
        host.Tap(new Vector2(140, 515));
        Assert.Equal(new[] { (0, "TOS") }, opener.opened);
    }
}

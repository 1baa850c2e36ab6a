/*
 * Turns tagged text into a flat list of runs, each carrying its resolved size, weight and colour,
 * so layout code needs no tag state. Parse walks the text once and gathers letters in a buffer;
 * its local function TryTag shares those locals, applies a tag or returns false to leave it as
 * literal text. Opening tags push the current look and closing tags pop it. TextStyles is a static
 * table read during parsing, so registering a style affects later parses, not runs already made.
 */
using System.Globalization;
using System.Text;

namespace Velmora.Engine.UI;

/// <summary>A named text style that rich text selects with &lt;style="name"&gt;.</summary>
public sealed record TextStyle(float? Size = null, bool? Bold = null, Color? Color = null, bool Uppercase = false);

/// <summary>The named styles known to rich text ("H1", "H2", "H3", "Body", "Small", "Accent"); screens may add their own.</summary>
public static class TextStyles
{
    /// <summary>
    /// A null field keeps the surrounding value: "Accent" sets weight and colour but leaves the
    /// size alone.
    /// </summary>
    private static readonly Dictionary<string, TextStyle> styles = new(StringComparer.OrdinalIgnoreCase)
    {
        ["H1"] = new(72, true),
        ["H2"] = new(54, true, new Color(232, 186, 92)),
        ["H3"] = new(42, true),
        ["Body"] = new(36),
        ["Small"] = new(28),
        ["Accent"] = new(null, true, new Color(232, 186, 92)),
    };

    /// <summary>
    /// Registering a name again, in any letter case, replaces the style, the built-in ones
    /// included.
    /// </summary>
    public static void Register(string name, TextStyle style) => styles[name] = style;
    public static TextStyle? Get(string name) => styles.TryGetValue(name, out var s) ? s : null;
}

/// <summary>One piece of parsed rich text: a word, a space, a sprite or a line break, with its look.</summary>
public readonly record struct RichRun(RichRunKind Kind, string Text, float Size, bool Bold, Color Color);

public enum RichRunKind { Word, Space, Sprite, Break }

/// <summary>
/// Parses the rich-text tags the screens use: &lt;b&gt;, &lt;size=40&gt; (or a percentage),
/// &lt;style="H2"&gt;, &lt;color=#RRGGBB&gt; (or a few colour names), &lt;sprite name="x"&gt;,
/// &lt;br&gt; and "\n"; each with its closing tag. An unknown or broken tag is shown as text.
/// </summary>
public static class RichText
{
    private static readonly Dictionary<string, Color> named = new(StringComparer.OrdinalIgnoreCase)
    {
        ["white"] = Color.White, ["black"] = Color.Black, ["red"] = new(230, 80, 70), ["green"] = new(110, 200, 120),
        ["blue"] = new(100, 150, 240), ["yellow"] = new(240, 210, 90), ["orange"] = new(240, 150, 60), ["grey"] = new(150, 150, 150),
    };

    public static List<RichRun> Parse(string text, float baseSize, bool baseBold, Color baseColor)
    {
        var runs = new List<RichRun>();
        var sizes = new Stack<float>(); var bolds = new Stack<bool>(); var colors = new Stack<Color>();
        // Each kind of tag has its own stack, so closing bold leaves a size opened inside it in
        // force. A style entry saves all four values together.
        var styleStack = new Stack<(float, bool, Color, bool)>();
        float size = baseSize; bool bold = baseBold; Color color = baseColor; bool upper = false;
        var word = new StringBuilder();

        // Must run before any change of look, because a run takes the look in force at the flush.
        // "ab<b>cd" gives a plain "ab" and a bold "cd" as two Word runs with no Space between.
        void FlushWord()
        {
            if (word.Length == 0) return;
            var w = word.ToString();
            runs.Add(new RichRun(RichRunKind.Word, upper ? w.ToUpper(CultureInfo.CurrentCulture) : w, size, bold, color));
            word.Clear();
        }

        int i = 0;
        while (i < text.Length)
        {
            var ch = text[i];
            if (ch == '<')
            {
                var end = text.IndexOf('>', i + 1);
                // With no closing bracket, or a rejected tag, only the "<" is taken as a letter
                // here and the rest is read as ordinary text.
                if (end > i && TryTag(text.Substring(i + 1, end - i - 1)))
                {
                    i = end + 1;
                    continue;
                }
            }
            // A carriage return is dropped, so "\r\n" gives one Break. Every space gets its own
            // run, so double spaces survive.
            if (ch == '\n') { FlushWord(); runs.Add(new RichRun(RichRunKind.Break, "", size, bold, color)); }
            else if (ch == '\r') { }
            else if (ch == ' ') { FlushWord(); runs.Add(new RichRun(RichRunKind.Space, " ", size, bold, color)); }
            else word.Append(ch);
            i++;
        }
        FlushWord();
        return runs;

        bool TryTag(string tag)
        {
            var t = tag.Trim();
            var lower = t.ToLowerInvariant();
            if (lower == "b") { FlushWord(); bolds.Push(bold); bold = true; return true; }
            // A closing tag without an opener is still consumed, but changes nothing.
            if (lower == "/b") { FlushWord(); if (bolds.Count > 0) bold = bolds.Pop(); return true; }
            if (lower is "br" or "br/" or "br /") { FlushWord(); runs.Add(new RichRun(RichRunKind.Break, "", size, bold, color)); return true; }
            if (lower == "/size") { FlushWord(); if (sizes.Count > 0) size = sizes.Pop(); return true; }
            if (lower == "/color") { FlushWord(); if (colors.Count > 0) color = colors.Pop(); return true; }
            if (lower == "/style")
            {
                FlushWord();
                if (styleStack.Count > 0) (size, bold, color, upper) = styleStack.Pop();
                return true;
            }
            var eq = t.IndexOf('=');
            var sp = t.IndexOf(' ');
            // The tag's name ends at the first "=" or space: "size=40" is cut at 4, and a sprite
            // tag with a name attribute at 6.
            var cut = eq < 0 ? sp : sp < 0 ? eq : Math.Min(eq, sp);
            var head = (cut < 0 ? t : t[..cut]).Trim().ToLowerInvariant();
            // This also leaves "size = 40" with an empty value, which is rejected and shown as
            // text.
            if (cut == sp && sp >= 0) eq = -1;   // "sprite name=..." names its value by attribute
            var val = eq < 0 ? "" : Unquote(t[(eq + 1)..]);
            switch (head)
            {
                case "size":
                {
                    float s;
                    // A percentage applies to the current size, not the base: 50% inside 40 gives
                    // 20, and 50% again inside that gives 10.
                    if (val.EndsWith('%') && float.TryParse(val[..^1], NumberStyles.Float, CultureInfo.InvariantCulture, out var pct)) s = size * pct / 100f;
                    else if (!float.TryParse(val.Replace("px", ""), NumberStyles.Float, CultureInfo.InvariantCulture, out s)) return false;
                    // Nothing is flushed or pushed until the value has parsed, so a rejected tag
                    // leaves the state untouched.
                    FlushWord(); sizes.Push(size); size = Math.Clamp(s, 4, 400); return true;
                }
                case "color":
                case "colour":
                {
                    Color c;
                    if (!(val.StartsWith('#') && TryColor(val, out c)) && !named.TryGetValue(val, out c)) return false;
                    FlushWord(); colors.Push(color); color = c; return true;
                }
                case "style":
                {
                    var st = TextStyles.Get(val);
                    if (st == null) return false;
                    FlushWord();
                    styleStack.Push((size, bold, color, upper));
                    // Uppercase is not nullable, so a nested style without it switches capitals
                    // off until that style is closed.
                    size = st.Size ?? size; bold = st.Bold ?? bold; color = st.Color ?? color; upper = st.Uppercase;
                    return true;
                }
                case "sprite":
                {
                    var name = val;
                    if (name.Length == 0)
                    {
                        // Reached when no value follows the tag's name directly; the value is then
                        // taken after the first "=" that follows "name".
                        var n = t.IndexOf("name", StringComparison.OrdinalIgnoreCase);
                        if (n < 0) return false;
                        var e2 = t.IndexOf('=', n);
                        if (e2 < 0) return false;
                        name = Unquote(t[(e2 + 1)..]);
                    }
                    else if (name.StartsWith("name", StringComparison.OrdinalIgnoreCase)) return false;
                    FlushWord();
                    runs.Add(new RichRun(RichRunKind.Sprite, name, size, bold, color));
                    return true;
                }
            }
            return false;
        }
    }

    private static bool TryColor(string hex, out Color c)
    {
        var h = hex.TrimStart('#');
        // Doubles each digit of the short form, so "f80" becomes "ff8800".
        if (h.Length == 3) h = string.Concat(h.Select(x => $"{x}{x}"));
        return Color.TryHex(h, out c);
    }

    private static string Unquote(string s)
    {
        s = s.Trim();
        var sp = s.IndexOf(' ');
        // An unquoted value ends at its first space, which cuts off further attributes; a
        // double-quoted one keeps its spaces.
        if (!s.StartsWith('"') && sp > 0) s = s[..sp];
        // Without a closing quote, only the opening one is removed.
        if (s.Length >= 2 && (s[0] == '"' || s[0] == '\'')) { var close = s.IndexOf(s[0], 1); s = close > 0 ? s[1..close] : s[1..]; }
        return s;
    }

    /// <summary>The text without its tags (what a reader sees, sprites left out).</summary>
    public static string Plain(string text)
    {
        var sb = new StringBuilder();
        // The look passed here is arbitrary because only Kind and Text are read. An uppercase
        // style still shows in the result, since Parse has already converted the words.
        foreach (var r in Parse(text, 10, false, Color.White))
            sb.Append(r.Kind switch { RichRunKind.Break => "\n", RichRunKind.Sprite => "", _ => r.Text });
        return sb.ToString();
    }
}

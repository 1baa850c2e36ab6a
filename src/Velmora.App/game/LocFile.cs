using System.Globalization;
using Velmora.Engine;

namespace game;

/// <summary>
/// The locale text format: one "key=value" entry per line. The key (before the first "=") is
/// trimmed and lower-cased; the value (everything after it) is trimmed and every literal
/// backslash-n becomes a line break. Lines without "=" are logged and skipped; empty lines are
/// skipped silently; a later entry for the same key wins.
/// </summary>
public static class LocFile
{
    private static readonly CultureInfo englishCulture = CultureInfo.GetCultureInfo("en-US");

    public static Dictionary<string, string> Parse(string? content)
    {
        var map = new Dictionary<string, string>(2048);
        if (string.IsNullOrEmpty(content)) return map;
        foreach (var entry in content.Split('\n'))
        {
            if (entry.Length == 0) continue;
            var eq = entry.IndexOf('=');
            if (eq < 0)
            {
                Log.Warning("Malformed loc entry: '" + entry + "'");
                continue;
            }
            var key = entry[..eq].Trim().ToLower(englishCulture);
            var value = entry[(eq + 1)..].Trim().Replace("\\n", "\n");
            map[key] = value;
        }
        return map;
    }

    /// <summary>The highest placeholder index a text may use; the program passes at most a few arguments.</summary>
    public const int MaxPlaceholderIndex = 9;

    /// <summary>The widest alignment and the longest format of a placeholder a text may use.</summary>
    public const int MaxAlignment = 100, MaxFormatLength = 16, MaxFormatNumber = 30;

    /// <summary>
    /// What is wrong with the composite-format placeholders of a text, or null when nothing is.
    /// Each one must name an argument the program can pass and a width, precision and format
    /// of sane size: "{0:D99999999}" would cost seconds and gigabytes each time it is shown.
    /// Braces that form no placeholder are left alone (such a text is shown as it stands).
    /// </summary>
    public static string? PlaceholderProblem(string text)
    {
        for (int i = 0; i < text.Length; i++)
        {
            if (text[i] != '{') continue;
            if (i + 1 < text.Length && text[i + 1] == '{') { i++; continue; }
            int j = i + 1;
            while (j < text.Length && text[j] == ' ') j++;
            int start = j;
            while (j < text.Length && char.IsAsciiDigit(text[j])) j++;
            if (j == start) continue;
            if (j - start > 2 || int.Parse(text.AsSpan(start, j - start), CultureInfo.InvariantCulture) > MaxPlaceholderIndex)
                return $"placeholder index {text[start..j]} is above {MaxPlaceholderIndex}";
            while (j < text.Length && text[j] == ' ') j++;
            if (j < text.Length && text[j] == ',')
            {
                j++;
                while (j < text.Length && text[j] == ' ') j++;
                if (j < text.Length && text[j] == '-') j++;
                int a = j;
                while (j < text.Length && char.IsAsciiDigit(text[j])) j++;
                if (j - a > 3 || (j > a && int.Parse(text.AsSpan(a, j - a), CultureInfo.InvariantCulture) > MaxAlignment))
                    return $"placeholder alignment {text[a..j]} is wider than {MaxAlignment}";
                while (j < text.Length && text[j] == ' ') j++;
            }
            if (j < text.Length && text[j] == ':')
            {
                int f = ++j;
                while (j < text.Length && text[j] != '}') j++;
                var format = text.AsSpan(f, j - f);
                if (format.Length > MaxFormatLength) return $"placeholder format of {format.Length} characters is longer than {MaxFormatLength}";
                for (int k = 0; k < format.Length; k++)
                {
                    if (!char.IsAsciiDigit(format[k])) continue;
                    int n = k;
                    while (k < format.Length && char.IsAsciiDigit(format[k])) k++;
                    if (k - n > 2 || int.Parse(format[n..k], CultureInfo.InvariantCulture) > MaxFormatNumber)
                        return $"placeholder format \"{format.ToString()}\" asks for more than {MaxFormatNumber} digits";
                }
            }
            i = j;
        }
        return null;
    }

    /// <summary>
    /// Keeps only texts whose placeholders are sound: a text that is not is replaced by
    /// <paramref name="fallback"/>'s text for its key (the English file), or left out when that
    /// is missing or unsound too. Each rejection is logged once. Returns how many were rejected.
    /// </summary>
    public static int RejectUnsoundPlaceholders(Dictionary<string, string> pairs, string locale, Func<IReadOnlyDictionary<string, string>>? fallback)
    {
        List<(string key, string problem)>? bad = null;
        foreach (var (key, value) in pairs)
        {
            if (value.IndexOf('{') < 0) continue;
            var problem = PlaceholderProblem(value);
            if (problem != null) (bad ??= new()).Add((key, problem));
        }
        if (bad == null) return 0;
        var english = fallback?.Invoke();
        foreach (var (key, problem) in bad)
        {
            if (english != null && english.TryGetValue(key, out var text) && PlaceholderProblem(text) == null)
            {
                pairs[key] = text;
                Log.Error($"[Loc] {locale} text \"{key}\" is rejected ({problem}); the English text is used");
            }
            else
            {
                pairs.Remove(key);
                Log.Error($"[Loc] {locale} text \"{key}\" is rejected ({problem}); the key is shown");
            }
        }
        return bad.Count;
    }

    /// <summary>
    /// Fills a text's placeholders; a text that does not fit its arguments is shown unfilled and
    /// logged. Nothing but a fatal error leaves this.
    /// </summary>
    public static string Format(string text, object?[] args)
    {
        try { return string.Format(CultureInfo.CurrentCulture, text, args); }
        catch (Exception e) when (e is not (OutOfMemoryException or StackOverflowException or InsufficientExecutionStackException))
        {
            Log.Warning(string.Format(CultureInfo.InvariantCulture, "Unable to format {0} with args {1}: {2}", text, string.Join(", ", args), e.Message));
            return text;
        }
    }
}

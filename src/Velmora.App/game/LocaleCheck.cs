using System.Text.RegularExpressions;

namespace game;

/// <summary>
/// Checks the five locale files against each other and against the keys the code and the
/// content use. Shared by the LocCheck tool and the tests.
/// </summary>
public static partial class LocaleCheck
{
    /// <summary>One locale file as read: its entries and what was wrong with its lines.</summary>
    public sealed record LocaleFile(string Locale, Dictionary<string, string> Entries, List<string> Problems);

    public static LocaleFile Read(string path)
    {
        var locale = Path.GetFileNameWithoutExtension(path);
        var entries = new Dictionary<string, string>();
        var problems = new List<string>();
        var lineNo = 0;
        foreach (var raw in File.ReadAllText(path).Split('\n'))
        {
            lineNo++;
            var line = raw.TrimEnd('\r');
            if (line.Trim().Length == 0) continue;
            var eq = line.IndexOf('=');
            if (eq < 0) { problems.Add($"{locale}:{lineNo}: no '=' in \"{line}\""); continue; }
            var key = line[..eq].Trim();
            if (!KeyShape().IsMatch(key)) problems.Add($"{locale}:{lineNo}: key \"{key}\" is not lower-case dotted words");
            var lower = key.ToLowerInvariant();
            if (entries.ContainsKey(lower)) problems.Add($"{locale}:{lineNo}: key \"{lower}\" appears twice");
            entries[lower] = line[(eq + 1)..].Trim();
        }
        return new LocaleFile(locale, entries, problems);
    }

    public static List<LocaleFile> ReadAll(string localizationDir) =>
        Enum.GetNames<LocProvider.Locale>().Select(l => Read(Path.Combine(localizationDir, l + ".txt"))).ToList();

    /// <summary>The placeholder indexes a text uses ({0}, {1:N2}, {2,5} ...).</summary>
    public static SortedSet<int> Placeholders(string text) =>
        new(Placeholder().Matches(text.Replace("{{", "").Replace("}}", "")).Select(m => int.Parse(m.Groups[1].Value)));

    /// <summary>
    /// Placeholders that the English text glues directly to a word ("turn{1}"): English
    /// grammatical endings that another language may leave out.
    /// </summary>
    public static SortedSet<int> WordEndings(string text) =>
        new(Placeholder().Matches(text).Where(m => m.Index > 0 && char.IsLetter(text[m.Index - 1])).Select(m => int.Parse(m.Groups[1].Value)));

    /// <summary>
    /// Every problem between the files: lines, keys missing from a locale, and placeholders a
    /// translation adds or drops compared with the English text.
    /// </summary>
    public static List<string> CompareLocales(IReadOnlyList<LocaleFile> files)
    {
        var problems = files.SelectMany(f => f.Problems).ToList();
        var english = files.First(f => f.Locale == nameof(LocProvider.Locale.en_US));
        var all = files.SelectMany(f => f.Entries.Keys).ToHashSet();
        foreach (var f in files)
            foreach (var key in all.Where(k => !f.Entries.ContainsKey(k)).OrderBy(k => k, StringComparer.Ordinal))
                problems.Add($"{f.Locale}: missing key \"{key}\"");
        foreach (var (key, en) in english.Entries)
        {
            var expected = Placeholders(en);
            var optional = WordEndings(en);
            foreach (var f in files.Where(f => f != english && f.Entries.ContainsKey(key)))
            {
                var got = Placeholders(f.Entries[key]);
                var added = got.Except(expected).ToList();
                var dropped = expected.Except(got).Except(optional).ToList();
                if (added.Count > 0 || dropped.Count > 0)
                    problems.Add($"{f.Locale}: \"{key}\" uses placeholders {{{string.Join(",", got)}}} but English uses {{{string.Join(",", expected)}}}");
            }
        }
        return problems;
    }

    /// <summary>Keys whose translation is word for word the English text (names, numbers and links aside).</summary>
    public static List<string> Untranslated(IReadOnlyList<LocaleFile> files, LocaleFile file)
    {
        var english = files.First(f => f.Locale == nameof(LocProvider.Locale.en_US));
        return file.Entries.Where(e => english.Entries.TryGetValue(e.Key, out var en) && en == e.Value && !en.Contains("://") && Letters().Matches(en).Count > 1)
            .Select(e => e.Key).ToList();
    }

    /// <summary>A key used in a source or content file.</summary>
    public sealed record KeyUse(string Key, string File, int Line);

    /// <summary>
    /// Keys passed as string literals to the lookups (L, Localize, TryLocalize) and to the
    /// dialogs (confirmDialog, confirmDialogWithClose, okDialog) in C# files under the folder.
    /// </summary>
    public static List<KeyUse> ScanCode(string sourceDir)
    {
        var uses = new List<KeyUse>();
        foreach (var file in Directory.EnumerateFiles(sourceDir, "*.cs", SearchOption.AllDirectories))
        {
            if (file.Contains("/obj/") || file.Contains("/bin/")) continue;
            var text = File.ReadAllText(file);
            foreach (Match m in Lookup().Matches(text))
                uses.Add(new KeyUse(m.Groups[1].Value, file, LineOf(text, m.Index)));
            foreach (Match m in Dialog().Matches(text))
                foreach (Match lit in DialogArgument().Matches(m.Groups[1].Value))
                    if (AnyKeyShape().IsMatch(lit.Groups[1].Value))
                        uses.Add(new KeyUse(lit.Groups[1].Value, file, LineOf(text, m.Index)));
        }
        return uses;
    }

    /// <summary>
    /// Dotted lower-case string values in JSON content that look like localization keys (file
    /// names, addresses, resource paths and identifier fields aside).
    /// </summary>
    public static List<KeyUse> ScanContent(string contentDir)
    {
        var uses = new List<KeyUse>();
        foreach (var file in Directory.EnumerateFiles(contentDir, "*.json", SearchOption.AllDirectories))
        {
            var text = File.ReadAllText(file);
            foreach (Match m in JsonString().Matches(text))
            {
                var v = m.Groups[2].Value;
                if (Identifier().IsMatch(m.Groups[1].Value)) continue;
                if (!KeyShape().IsMatch(v) || !v.Contains('.') || FileLike().IsMatch(v)) continue;
                uses.Add(new KeyUse(v, file, LineOf(text, m.Index)));
            }
        }
        return uses;
    }

    /// <summary>The uses whose key (ignoring case) is missing from at least one locale, with the locales that lack it.</summary>
    public static List<(KeyUse Use, List<string> MissingIn)> Missing(IEnumerable<KeyUse> uses, IReadOnlyList<LocaleFile> files)
    {
        var result = new List<(KeyUse, List<string>)>();
        foreach (var use in uses)
        {
            var key = use.Key.ToLowerInvariant();
            var missing = files.Where(f => !f.Entries.ContainsKey(key)).Select(f => f.Locale).ToList();
            if (missing.Count > 0) result.Add((use, missing));
        }
        return result;
    }

    private static int LineOf(string text, int index) => text.AsSpan(0, index).Count('\n') + 1;

    [GeneratedRegex(@"^[a-z0-9_]+(\.[a-z0-9_]+)*$")]
    private static partial Regex KeyShape();

    [GeneratedRegex(@"^[A-Za-z][A-Za-z0-9_]*(\.[A-Za-z0-9_]+)*$")]
    private static partial Regex AnyKeyShape();

    [GeneratedRegex(@"\{(\d+)(?:,[^}:]*)?(?::[^}]*)?\}")]
    private static partial Regex Placeholder();

    [GeneratedRegex(@"\p{L}+")]
    private static partial Regex Letters();

    [GeneratedRegex(@"(?<!\w)(?:L|Localize|TryLocalize|LocalizeIfNeeded)\(\s*""([^""\\]+)""\s*[,)]")]
    private static partial Regex Lookup();

    [GeneratedRegex(@"\b(?:confirmDialog|confirmDialogWithClose|okDialog)\s*\(([^;]*)\)\s*;")]
    private static partial Regex Dialog();

    [GeneratedRegex(@"(?<=^|,)\s*""([^""\\]*)""\s*(?=,|$)")]
    private static partial Regex DialogArgument();

    [GeneratedRegex(@"""(\w+)""\s*:\s*""([^""\\]*)""")]
    private static partial Regex JsonString();

    /// <summary>Fields that hold identifiers, scene names or sound and trigger ids rather than texts.</summary>
    [GeneratedRegex(@"^(key|.*[iI][dD]|scene|.*[sS]ound.*|.*[tT]rigger.*|.*[mM]usic.*|.*[pP]refab.*|.*[tT]emplate.*|.*[aA]rtifact.*|alternate.*)$")]
    private static partial Regex Identifier();

    [GeneratedRegex(@"\.(png|jpg|json|ogg|wav|mp3|txt|cfg|db|obb|ttf)$")]
    private static partial Regex FileLike();
}

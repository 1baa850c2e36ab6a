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
}

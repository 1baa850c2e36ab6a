using System.Collections;
using System.Globalization;
using System.Text;

namespace shell;

/// <summary>Small text helpers.</summary>
public static class StringUtil
{
    /// <summary>The items' text forms in order with the separator between neighbours; "" for an absent or empty list.</summary>
    public static string JoinString(IEnumerable? items, string seperator)
    {
        if (items == null) return "";
        var sb = new StringBuilder();
        bool first = true;
        foreach (var i in items)
        {
            if (!first) sb.Append(seperator);
            first = false;
            sb.Append(Convert.ToString(i, CultureInfo.InvariantCulture));
        }
        return sb.ToString();
    }

    /// <summary>True when the text is absent or has length 0 (white space is not empty).</summary>
    public static bool IsEmpty(string? s) => s == null || s.Length == 0;
}

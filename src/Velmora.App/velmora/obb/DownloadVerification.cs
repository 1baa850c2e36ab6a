using System.Globalization;
using velmora.networking;

namespace velmora.obb;

/// <summary>
/// Whether a finished transfer delivered the expansion file: only 200 (the whole object) and
/// 206 (the asked range to the end) carry it; the body must be stored as sent (no content
/// encoding), as long as the server announced, and the file as long as the object.
/// </summary>
public static class DownloadVerification
{
    /// <summary>
    /// What is wrong with the transfer, or null when nothing is. <paramref name="lengthChecked"/>
    /// tells whether the file's length could be compared with a length the server stated;
    /// <paramref name="bodyIsNotTheFile"/> that the bytes written are no part of the object at all
    /// (an encoded body, a range from elsewhere), so they must not stay for a resume.
    /// </summary>
    public static string? Problem(WebResponseData response, long requestedFrom, long bodyBytes, long fileLength, long expectedLength, out bool lengthChecked, out bool bodyIsNotTheFile)
    {
        lengthChecked = false;
        bodyIsNotTheFile = true;
        var code = response.Code;
        if (code is not (200 or 206)) return $"the server answered {code}, which carries no file";
        if (response.Headers.TryGetValue("Content-Encoding", out var encoding) && !string.IsNullOrWhiteSpace(encoding)
            && !encoding.Trim().Equals("identity", StringComparison.OrdinalIgnoreCase))
            return $"the body is encoded ({encoding}), not the file itself";
        long first = -1, last = -1, total = -1;
        if (code == 206)
        {
            if (!TryParseContentRange(response.Headers.GetValueOrDefault("Content-Range"), out first, out last, out total))
                return "a partial answer without a usable Content-Range";
            if (first != requestedFrom) return $"the range starts at {first}, not at the {requestedFrom} asked for";
        }
        bodyIsNotTheFile = false;
        long announced = response.Headers.TryGetValue("Content-Length", out var cl)
            && long.TryParse(cl, NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : -1;
        if (announced >= 0 && bodyBytes != announced) return $"{bodyBytes} bytes arrived of the {announced} announced";

        if (code == 206)
        {
            if (last - first + 1 != bodyBytes) return $"the range {first}-{last} does not match the {bodyBytes} bytes that arrived";
            if (total >= 0 && last + 1 != total) return $"the range ends at {last}, not at the end of the {total}-byte object";
        }
        else if (announced >= 0) total = announced;

        if (total >= 0)
        {
            if (fileLength != total) return $"the file holds {fileLength} bytes, the object {total}";
            lengthChecked = true;
        }
        if (expectedLength >= 0)
        {
            if (fileLength != expectedLength) return $"the file holds {fileLength} bytes, the object's size is {expectedLength}";
            lengthChecked = true;
        }
        return null;
    }

    /// <summary>"bytes first-last/total" (total may be "*").</summary>
    public static bool TryParseContentRange(string? value, out long first, out long last, out long total)
    {
        first = last = total = -1;
        if (value == null) return false;
        value = value.Trim();
        if (!value.StartsWith("bytes ", StringComparison.OrdinalIgnoreCase)) return false;
        var rest = value[6..].Trim();
        var slash = rest.IndexOf('/');
        var dash = rest.IndexOf('-');
        if (slash < 0 || dash < 0 || dash > slash) return false;
        if (!long.TryParse(rest[..dash], NumberStyles.None, CultureInfo.InvariantCulture, out first)
            || !long.TryParse(rest[(dash + 1)..slash], NumberStyles.None, CultureInfo.InvariantCulture, out last)
            || last < first) return false;
        var t = rest[(slash + 1)..];
        if (t == "*") return true;
        return long.TryParse(t, NumberStyles.None, CultureInfo.InvariantCulture, out total) && total > last;
    }
}

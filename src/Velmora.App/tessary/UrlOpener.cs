using System.Diagnostics;
using Velmora.Engine;

namespace tessary;

/// <summary>
/// Opens web addresses in the system's browser, and folders of this machine in its file
/// browser; the one opener of the program. Only absolute http and https addresses (and
/// existing folders) are opened, and the address reaches the system opener as one argument,
/// never through a shell.
/// </summary>
public static class UrlOpener
{
    /// <summary>Starts a process; tests put a recorder here.</summary>
    public static Func<ProcessStartInfo, bool> Start = psi =>
    {
        using var p = Process.Start(psi);
        return p != null;
    };

    /// <summary>
    /// The absolute http or https address (with a host) in <paramref name="text"/>, as the
    /// parser writes it out. Blanks around it are dropped; control characters inside make it no
    /// address. With <paramref name="strict"/> (an address from outside the program, such as a
    /// server's answer) blanks inside make it no address either; otherwise they are escaped.
    /// Nothing but the address written out here ever reaches the system opener.
    /// </summary>
    public static bool TryParseWebAddress(string? text, out string address, bool strict = false)
    {
        address = "";
        text = text?.Trim();
        if (string.IsNullOrEmpty(text) || text.Any(char.IsControl) || strict && text.Any(char.IsWhiteSpace)) return false;
        if (!Uri.TryCreate(text, UriKind.Absolute, out var uri)) return false;
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps || string.IsNullOrEmpty(uri.Host)) return false;
        address = uri.AbsoluteUri;
        return true;
    }

    /// <summary>How the system opener is started for an address on this machine.</summary>
    public static ProcessStartInfo StartInfo(Uri uri)
    {
        var address = uri.AbsoluteUri;
        ProcessStartInfo psi;
        if (OperatingSystem.IsWindows()) psi = new ProcessStartInfo("explorer.exe");
        else if (OperatingSystem.IsMacOS()) psi = new ProcessStartInfo("open");
        else psi = new ProcessStartInfo("xdg-open");
        psi.UseShellExecute = false;
        psi.ArgumentList.Add(address);
        return psi;
    }

    /// <summary>
    /// Opens a folder of this machine in the system's file browser: only a folder that exists,
    /// handed to the opener as one file address, never through a shell.
    /// </summary>
    public static bool OpenFolder(string? dir, string logPrefix = "[UrlOpener]")
    {
        if (string.IsNullOrWhiteSpace(dir) || !Directory.Exists(dir))
        {
            Log.Warning(logPrefix + " no such folder, not opened: " + dir);
            return false;
        }
        return Hand(new Uri(Path.GetFullPath(dir)), logPrefix);
    }

    /// <summary>Opens the address; false (and logged) when it is not a web address or the opener could not start.</summary>
    public static bool Open(string? url, string logPrefix = "[UrlOpener]")
    {
        if (!TryParseWebAddress(url, out var address))
        {
            Log.Warning(logPrefix + " not a web address, not opened: " + url);
            return false;
        }
        return Hand(new Uri(address), logPrefix);
    }

    /// <summary>Hands a checked address to the system opener; false (and logged) when it could not start.</summary>
    private static bool Hand(Uri uri, string logPrefix)
    {
        try
        {
            if (Start(StartInfo(uri))) { Log.Info(logPrefix + " opening " + uri.AbsoluteUri); return true; }
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            Log.Error(logPrefix + " could not open " + uri.AbsoluteUri + ": " + e.Message);
            return false;
        }
        Log.Error(logPrefix + " could not open " + uri.AbsoluteUri);
        return false;
    }
}

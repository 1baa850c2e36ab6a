using System.Diagnostics;
using Velmora.Engine;

namespace tessary;

/// <summary>
/// Opens web addresses in the system's browser. Only absolute http and https addresses are
/// opened, and the address reaches the system opener as one argument, never through a shell.
/// </summary>
public static class UrlOpener
{
    /// <summary>Starts a process; tests put a recorder here.</summary>
    public static Func<ProcessStartInfo, bool> Start = psi =>
    {
        using var p = Process.Start(psi);
        return p != null;
    };

    /// <summary>True for an absolute http or https address.</summary>
    public static bool IsWebAddress(string? url, out Uri? uri)
    {
        uri = null;
        if (string.IsNullOrWhiteSpace(url) || !Uri.TryCreate(url.Trim(), UriKind.Absolute, out var u)) return false;
        if (u.Scheme != Uri.UriSchemeHttp && u.Scheme != Uri.UriSchemeHttps) return false;
        uri = u;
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
        var uri = new Uri(Path.GetFullPath(dir));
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

    /// <summary>Opens the address; false (and logged) when it is not a web address or the opener could not start.</summary>
    public static bool Open(string? url, string logPrefix = "[UrlOpener]")
    {
        if (!IsWebAddress(url, out var uri))
        {
            Log.Warning(logPrefix + " not a web address, not opened: " + url);
            return false;
        }
        try
        {
            if (Start(StartInfo(uri!))) { Log.Info(logPrefix + " opening " + uri!.AbsoluteUri); return true; }
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            Log.Error(logPrefix + " could not open " + uri!.AbsoluteUri + ": " + e.Message);
            return false;
        }
        Log.Error(logPrefix + " could not open " + uri!.AbsoluteUri);
        return false;
    }
}

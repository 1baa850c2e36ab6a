using System.Diagnostics;
using Velmora.Engine;

namespace shell;

/// <summary>Opens web addresses in the system's browser.</summary>
public interface IUrlOpener
{
    /// <summary>Opens the address; false when it was refused or could not be handed over.</summary>
    bool Open(string url);
}

/// <summary>
/// Hands an http or https address to the system's opener as one argument (never through a
/// shell), so nothing in the address can run as a command. Other schemes are refused.
/// </summary>
public sealed class SystemUrlOpener : IUrlOpener
{
    /// <summary>The address in canonical form when it is an absolute http or https address; otherwise null.</summary>
    public static string? Checked(string? url)
    {
        if (string.IsNullOrWhiteSpace(url)) return null;
        if (!Uri.TryCreate(url.Trim(), UriKind.Absolute, out var uri)) return null;
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps) return null;
        if (string.IsNullOrEmpty(uri.Host)) return null;
        return uri.AbsoluteUri;
    }

    /// <summary>The program and its single argument for this machine.</summary>
    public static (string program, string argument) Command(string checkedUrl) =>
        OperatingSystem.IsMacOS() ? ("open", checkedUrl)
        : OperatingSystem.IsWindows() ? ("explorer.exe", checkedUrl)
        : ("xdg-open", checkedUrl);

    public bool Open(string url)
    {
        var ok = Checked(url);
        if (ok == null) { Log.Warning("[GotoURL] refused to open a non-web address: " + url); return false; }
        var (program, arg) = Command(ok);
        try
        {
            var psi = new ProcessStartInfo(program) { UseShellExecute = false };
            psi.ArgumentList.Add(arg);
            using var p = Process.Start(psi);
            return p != null;
        }
        catch (Exception e)
        {
            Log.Warning($"[GotoURL] cannot open {ok}: {e.Message}");
            return false;
        }
    }
}

/// <summary>Asks the operating system to open <see cref="URL"/> in the browser (bound to a designed button).</summary>
public sealed class GotoURL : Behaviour
{
    public string URL = "https://velmora.games";

    protected override void Awake()
    {
        if (Element.GetBehaviour<Velmora.Engine.UI.Button>() is { } b) b.Clicked += OnClick;
    }

    public void OnClick()
    {
        var opener = Engine.Service<IUrlOpener>() ?? new SystemUrlOpener();
        Log.Info("[GotoURL] " + URL);
        opener.Open(URL);
    }
}

using Velmora.Engine;

namespace shell;

/// <summary>Opens web addresses in the system's browser.</summary>
public interface IUrlOpener
{
    /// <summary>Opens the address; false when it was refused or could not be handed over.</summary>
    bool Open(string url);
}

/// <summary>The program's opener (<see cref="tessary.UrlOpener"/>) as the hub's service.</summary>
public sealed class SystemUrlOpener : IUrlOpener
{
    /// <summary>The address in canonical form when it is an absolute http or https address; otherwise null.</summary>
    public static string? Checked(string? url) => tessary.UrlOpener.TryParseWebAddress(url, out var address) ? address : null;

    public bool Open(string url) => tessary.UrlOpener.Open(url, "[GotoURL]");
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

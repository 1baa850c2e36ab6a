using System.Globalization;
using System.Text;
using Velmora.Engine;

namespace Velmora.Desktop;

/// <summary>
/// Keeps a file listing every shown element with its place on the 1920x1080 design canvas,
/// one "path x y w h" line each (tab-separated, drawing order), so that scripts driving the
/// real window can find what to click; a label's line ends with a sixth field, its text (tabs
/// and line breaks as spaces), so that they can read what is shown. Rewritten when it changes,
/// at most twice a second.
/// </summary>
public sealed class LayoutDump : Behaviour
{
    private readonly string path;
    private string last = "";
    private double nextWrite;

    public LayoutDump(string path) { this.path = path; }

    protected override void LateUpdate()
    {
        var now = Engine.Backend.Now;
        if (now < nextWrite) return;
        nextWrite = now + 0.5;
        var text = Describe(Engine.Roots);
        if (text == last) return;
        last = text;
        try { AtomicFile.WriteAllText(path, text); }
        catch (IOException e) { Log.Warning($"[LayoutDump] {path}: {e.Message}"); }
    }

    /// <summary>The file's text for these roots.</summary>
    internal static string Describe(IEnumerable<Element> roots)
    {
        var sb = new StringBuilder();
        foreach (var root in roots) Walk(root, "", sb);
        return sb.ToString();
    }

    private static void Walk(Element e, string parent, StringBuilder sb)
    {
        if (!e.ActiveSelf || e.IsDestroyed) return;
        var p = parent.Length == 0 ? e.Name : parent + "/" + e.Name;
        var r = e.VisualRect;
        sb.Append(p).Append('\t')
          .Append(r.X.ToString("0.#", CultureInfo.InvariantCulture)).Append('\t')
          .Append(r.Y.ToString("0.#", CultureInfo.InvariantCulture)).Append('\t')
          .Append(r.W.ToString("0.#", CultureInfo.InvariantCulture)).Append('\t')
          .Append(r.H.ToString("0.#", CultureInfo.InvariantCulture));
        if (e is Velmora.Engine.UI.Label label) sb.Append('\t').Append(OneLine(label.Text));
        sb.Append('\n');
        foreach (var c in e.Children) Walk(c, p, sb);
    }

    private static string OneLine(string text) => text.Replace("\r\n", " ").Replace('\r', ' ').Replace('\n', ' ').Replace('\t', ' ');
}

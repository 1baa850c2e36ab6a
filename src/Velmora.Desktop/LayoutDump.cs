using System.Globalization;
using System.Text;
using Velmora.Engine;

namespace Velmora.Desktop;

/// <summary>
/// Keeps a file listing every shown element with its place on the 1920x1080 design canvas,
/// one "path x y w h" line each (tab-separated, drawing order), so that scripts driving the
/// real window can find what to click. Rewritten when it changes, at most twice a second.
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
        var sb = new StringBuilder();
        foreach (var root in Engine.Roots) Walk(root, "", sb);
        var text = sb.ToString();
        if (text == last) return;
        last = text;
        try { AtomicFile.WriteAllText(path, text); }
        catch (IOException e) { Log.Warning($"[LayoutDump] {path}: {e.Message}"); }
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
          .Append(r.H.ToString("0.#", CultureInfo.InvariantCulture)).Append('\n');
        foreach (var c in e.Children) Walk(c, p, sb);
    }
}

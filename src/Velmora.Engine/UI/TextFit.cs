namespace Velmora.Engine.UI;

/// <summary>One text that does not sit well: where it is, what it says and what is wrong.</summary>
public sealed record TextFitFinding(string Path, string Text, string Problem)
{
    public override string ToString() => $"{Path} \"{Text}\": {Problem}";
}

/// <summary>
/// Looks at every shown label of a live scene and reports the texts that spill out of their
/// box, out of the panel they sit on or off the screen, that are shrunk below a readable share
/// of their design size, that run into another text, crowd the edge of their button, or that an opaque panel (a badge) covers. Works on any scene, headless or not,
/// from the layout the engine has laid out; labels hidden, faded out, under a full-screen
/// blocker or scrolled out of sight are left alone.
/// </summary>
public static class TextFit
{
    /// <summary>Drawn smaller than this share of its design size (shrunk to fit), a text is too small to read comfortably.</summary>
    public const float MinReadableShare = 0.75f;

    /// <summary>Canvas pixels a text may pass its box by (antialiasing, rounding).</summary>
    public const float Tolerance = 2f;

    private sealed record Placed(Label Label, RectF Text, string Path);

    public static List<TextFitFinding> Check(Engine engine, float minReadableShare = MinReadableShare)
    {
        var findings = new List<TextFitFinding>();
        var layer = new List<Placed>();
        var screen = new RectF(0, 0, Engine.CanvasWidth, Engine.CanvasHeight);
        foreach (var root in engine.Roots.ToArray()) Walk(root, root.Name, null, null);
        return findings;

        void Walk(Element e, string path, Element? panel, RectF? clip)
        {
            if (!e.ActiveSelf || e.IsDestroyed || e.Alpha <= 0.05f) return;
            // A full-screen blocker (a popup's shade) covers what was drawn before it.
            if (e.BlocksPointer && Covers(e.Rect, screen)) layer.Clear();
            if (e is Label label) Look(label, path, panel, clip);
            if (e is Panel p && p.Color.A >= 200 && p.Rect.W > 0 && p.Rect.H > 0)
            {
                Cover(p, path, clip);
                panel = p;
            }
            if (e.ClipChildren) clip = clip is { } c ? c.Intersect(e.Rect) : e.Rect;
            foreach (var child in e.Children.ToArray()) Walk(child, path + "/" + child.Name, panel, clip);
        }

        // An opaque panel drawn over a text: a cover that blocks the pointer hides it on purpose
        // (a tray, a list of choices); anything else (a badge) is a fault.
        void Cover(Panel p, string path, RectF? clip)
        {
            var r = clip is { } c ? p.Rect.Intersect(c) : p.Rect;
            for (int i = layer.Count - 1; i >= 0; i--)
            {
                var o = layer[i].Text.Intersect(r);
                if (o.W <= Tolerance * 2 || o.H <= Tolerance * 2) continue;
                if (!p.BlocksPointer)
                    findings.Add(new TextFitFinding(layer[i].Path, layer[i].Label.Text.Replace("\n", " "), $"text {Show(layer[i].Text)} is covered by {path} {Show(p.Rect)}"));
                layer.RemoveAt(i);
            }
        }

        void Look(Label label, string path, Element? panel, RectF? clip)
        {
            if (string.IsNullOrWhiteSpace(label.Text) || label.MaxVisibleCharacters == 0) return;
            var ext = label.MeasureText(engine.Draw);
            if (ext.IsEmpty) return;
            var box = label.Rect;
            void Report(string problem) => findings.Add(new TextFitFinding(path, label.Text.Replace("\n", " "), problem));
            if (clip is { } c && !Inside(box, c)) return; // scrolled (partly) out of sight
            if (ext.DesignSize > 0 && ext.DrawnSize < ext.DesignSize * minReadableShare - 0.01f)
                Report($"shrunk to {ext.DrawnSize / ext.DesignSize:P0} of its size");
            if (!Inside(ext.Box, box)) Report($"text {Show(ext.Box)} runs out of its box {Show(box)}");
            else if (panel != null && !Inside(ext.Box, panel.Rect)) Report($"text {Show(ext.Box)} runs out of its panel {panel.Name} {Show(panel.Rect)}");
            else if (!Inside(ext.Box, screen)) Report($"text {Show(ext.Box)} runs off the screen");
            // A caption lies on its button; a name shown under a tile (outside the tile) is no caption.
            else if (ButtonOf(label) is { } button && Inside(box, button.Rect))
            {
                if (ext.Box.X - button.Rect.X < MinButtonMargin || button.Rect.Right - ext.Box.Right < MinButtonMargin)
                    Report($"text {Show(ext.Box)} crowds the edge of its button {button.Name} {Show(button.Rect)}");
                // A caption (the button's only text) is one line; a card's blurb may wrap.
                else if (ext.Box.H > ext.DrawnSize * 1.5f && !label.Text.Contains('\n') && button.Descendants().OfType<Label>().Count() == 1)
                    Report($"text {Show(ext.Box)} wraps onto more than one line in its button {button.Name}");
            }
            foreach (var other in layer)
            {
                var o = other.Text.Intersect(ext.Box);
                if (o.W > Tolerance * 2 && o.H > Tolerance * 2)
                    Report($"text {Show(ext.Box)} runs into \"{other.Label.Text}\" ({other.Path}) {Show(other.Text)}");
            }
            layer.Add(new Placed(label, ext.Box, path));
        }
    }

    /// <summary>Canvas pixels a button's caption keeps from the button's left and right edges.</summary>
    public const float MinButtonMargin = 14f;

    /// <summary>The button a caption sits on: the nearest element up the tree that is clicked as a button.</summary>
    private static Element? ButtonOf(Label label)
    {
        for (var e = label.Parent; e != null; e = e.Parent)
            if (e.GetBehaviour<Button>() != null) return e;
        return null;
    }

    private static bool Inside(RectF inner, RectF outer) =>
        inner.X >= outer.X - Tolerance && inner.Y >= outer.Y - Tolerance &&
        inner.Right <= outer.Right + Tolerance && inner.Bottom <= outer.Bottom + Tolerance;

    private static bool Covers(RectF r, RectF screen) =>
        r.X <= screen.X + 1 && r.Y <= screen.Y + 1 && r.Right >= screen.Right - 1 && r.Bottom >= screen.Bottom - 1;

    private static string Show(RectF r) => $"[{r.X:0},{r.Y:0} {r.W:0}x{r.H:0}]";
}

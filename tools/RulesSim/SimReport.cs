/*
 * Collects labelled lines and warnings while an encounter is simulated; Print then writes them in
 * one block, and callers count Warnings to decide the exit code.
 */
namespace RulesSim;

/// <summary>The printed result of one simulated encounter: labelled lines and warnings.</summary>
internal sealed class SimReport
{
    private readonly string title;
    private readonly List<(string label, string text)> lines = new();

    public SimReport(string title) { this.title = title; }

    public List<string> Warnings { get; } = new();

    public void Line(string label, string text) => lines.Add((label, text));
    public void Warn(string text) => Warnings.Add(text);

    public void Print(TextWriter w)
    {
        w.WriteLine(title);
        // The widest label sets the column; Max throws on an empty sequence, hence the zero.
        int width = lines.Count == 0 ? 0 : lines.Max(l => l.label.Length);
        foreach (var (label, text) in lines) w.WriteLine("  " + label.PadRight(width) + "  " + text);
        foreach (var warning in Warnings) w.WriteLine("  WARNING: " + warning);
        w.WriteLine();
    }
}

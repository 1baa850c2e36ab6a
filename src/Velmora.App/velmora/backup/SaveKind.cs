namespace velmora.backup;

/// <summary>
/// One kind of file the program keeps in its data directory: its name, how the program's own
/// loader checks it, what a backup list tells about it, and the spreadsheet tables it exports.
/// </summary>
/// <param name="FileName">The file's name in the data directory (a plain name, no folders).</param>
/// <param name="Check">Reads the bytes with the program's own loader; answers null when they
/// load, else what is wrong with them. It must not raise for any input.</param>
/// <param name="Summarize">Counts worth showing in a backup list ("space-game games" = 12), or null.</param>
/// <param name="Export">The CSV tables made from the file, or null when it exports nothing.</param>
public sealed record SaveKind(
    string FileName,
    Func<byte[], string?> Check,
    Func<byte[], IEnumerable<KeyValuePair<string, int>>>? Summarize = null,
    Func<ExportContext, byte[], IEnumerable<CsvTable>>? Export = null)
{
    /// <summary>
    /// Loads the file through the program's loader, as the start of its scene does, and gives
    /// back the write (or delete) that play makes next. Every loader follows one rule: a file
    /// that cannot be read, or was read with damage, is kept (set aside) before anything
    /// replaces it; the save-kind tests hold every kind to it through this. Null only for a
    /// placeholder whose companion has no loader yet (nothing in the program writes its file).
    /// </summary>
    public Func<Velmora.Engine.Engine, Action>? Open { get; init; }
}

/// <summary>What an exporter may need beside the file's bytes.</summary>
/// <param name="DataDir">The data directory the file comes from.</param>
/// <param name="AssetDir">The shipped content (the catalogue that names encounters and artifacts).</param>
public sealed record ExportContext(string DataDir, string AssetDir);

/// <summary>
/// Every kind of file that backups, restores, safety copies and exports cover. A companion adds
/// its files with one <see cref="Register"/> call; a later registration under the same file name
/// replaces the earlier one, so a placeholder check can be swapped for the companion's loader.
/// </summary>
public static class SaveKinds
{
    private static readonly object gate = new();
    private static List<SaveKind> kinds = DefaultSaveKinds.Create();

    /// <summary>The registered kinds, in registration order (the order files go into an archive).</summary>
    public static IReadOnlyList<SaveKind> All { get { lock (gate) return kinds.ToArray(); } }

    /// <summary>Adds a kind, or replaces the one with the same file name.</summary>
    public static void Register(SaveKind kind)
    {
        if (!IsPlainName(kind.FileName)) throw new ArgumentException($"'{kind.FileName}' is not a plain file name");
        lock (gate)
        {
            var copy = new List<SaveKind>(kinds);
            var i = copy.FindIndex(k => k.FileName == kind.FileName);
            if (i >= 0) copy[i] = kind; else copy.Add(kind);
            kinds = copy;
        }
    }

    /// <summary>The kind of a file name, or null when the file is not one of the program's.</summary>
    public static SaveKind? Find(string fileName) => All.FirstOrDefault(k => k.FileName == fileName);

    /// <summary>A file name with no folder part, no "." or "..", and no control characters.</summary>
    public static bool IsPlainName(string name) =>
        name.Length is > 0 and <= 128 && name != "." && name != ".." && name.IndexOfAny(['/', '\\', ':']) < 0 && !name.Any(char.IsControl);
}

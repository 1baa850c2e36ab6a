using System.Globalization;
using System.Numerics;
using game;
using Velmora.Engine;
using Velmora.Engine.UI;
using velmora.backup;

namespace velmora;

/// <summary>
/// The backups a restore can pick, newest first: the user's backups, the files kept before
/// each restore (so a restore can be undone here) and the safety copies made at start. Each
/// row shows its date, what made it and what it holds. Picking one checks the whole archive
/// first; a refused archive is named with what failed and nothing changes.
/// </summary>
public sealed class BackupListDialog : ConfirmDialog
{
    public readonly ScrollView list;
    public readonly Label emptyLabel;
    private readonly string backupFolder;
    private List<BackupEntry> entries = new();

    public BackupListDialog(string? backupFolder = null) : base("BackupListDialog", 1500, 960)
    {
        this.backupFolder = backupFolder ?? BackupLocation.DefaultFolder();
        list = Card.Add(new ScrollView("BackupList") { ShadeSize = 40 });
        list.Fill(60, 150, 60, 190);
        list.Content.Spacing = 12;
        emptyLabel = Card.Add(new Label("NoBackups", Texts.L("backup.list.empty")) { FontSize = 36, Align = TextAlign.Center, Color = Theme.TextDim, Tag = "backup.list.empty" });
        emptyLabel.Fill(80, 300, 80, 400);
        Init("backup.list.title", "", "close", "", null);
    }

    protected override void OnAttached()
    {
        base.OnAttached();
        if (Engine != null) Fill(BackupCatalog.Find(backupFolder, Engine.Paths.DataDir));
    }

    /// <summary>Shows the entries as rows (newest first, as given).</summary>
    public void Fill(List<BackupEntry> found)
    {
        entries = found;
        foreach (var c in list.Content.Children.ToList()) c.Destroy();
        for (int i = 0; i < entries.Count; i++) list.Content.Add(Row(i, entries[i]));
        emptyLabel.SetActive(entries.Count == 0);
    }

    private Element Row(int index, BackupEntry entry)
    {
        var row = new Panel("BackupRow" + index) { Color = new Color(28, 36, 68), Radius = 18 };
        row.PreferredSize = new Vector2(0, 124);
        var date = entry.Created.ToLocalTime().ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture);
        row.Add(new Label("Date", date + "   " + Texts.L("backup.kind." + entry.Kind.Replace('-', '.'))) { FontSize = 34, Bold = true, Color = Theme.Text, Align = TextAlign.Left, Wrap = false, ShrinkToFit = true })
            .At(Vector2.Zero, new Vector2(1000, 52), new Vector2(28, 12), Vector2.Zero);
        row.Add(new Label("Summary", Summary(entry)) { FontSize = 28, Color = Theme.TextDim, Align = TextAlign.Left, Wrap = false, ShrinkToFit = true })
            .At(Vector2.Zero, new Vector2(1000, 44), new Vector2(28, 66), Vector2.Zero);
        var restore = row.Add(Widgets.TextButton("RestoreBackup" + index, "backup.list.restore", ButtonKind.Primary, 32, () => Pick(entry)));
        restore.At(new Vector2(1, 0.5f), new Vector2(280, 88), new Vector2(-20, 0), new Vector2(1, 0.5f));
        return row;
    }

    /// <summary>"120 games · 5 players · 2 campaigns", or that the backup holds no history.</summary>
    public static string Summary(BackupEntry entry)
    {
        var parts = entry.Counts.Select(kv => Texts.L(kv.Key, kv.Value.ToString(CultureInfo.InvariantCulture))).ToList();
        return parts.Count == 0 ? Texts.L("backup.summary.none") : string.Join("  ·  ", parts);
    }

    /// <summary>Checks the archive; when it passes, asks before anything is replaced.</summary>
    public void Pick(BackupEntry entry)
    {
        var engine = Engine ?? Engine.Current;
        if (engine == null) return;
        CheckedBackup backup;
        try { backup = BackupReader.Read(entry.Path); }
        catch (BackupRefusedException e)
        {
            Log.Warning($"[Backup] {entry.Path} refused: {e.Message}");
            DataRow.ShowMessage("backup.refused.title", Texts.L("backup.refused.body", e.Localized()));
            return;
        }
        var date = entry.Created.ToLocalTime().ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture);
        var ask = UIManager.Current?.confirmDialog((_, answer) =>
        {
            if (answer == CONFIRM) Restore(engine, backup);
            return true;
        }, "backup.confirm.title", "", "backup.list.restore", "cancel");
        if (ask?.bodyLabel != null) ask.bodyLabel.Text = Texts.L("backup.confirm.body", date);
    }

    private void Restore(Engine engine, CheckedBackup backup)
    {
        int localeBefore = LocaleChoice.Current(engine);
        string undo;
        try { undo = BackupRestore.Restore(engine.Paths.DataDir, backup, backupFolder, DateTime.UtcNow); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            DataRow.ShowMessage("backup.refused.title", Texts.L("backup.restore.failed", e.Message));
            return;
        }
        // What the program holds in memory follows the restored files at once, so nothing old is written back.
        engine.Prefs.Reload();
        quillo.SaveLoad.Forget();
        ClosePopup();
        DataRow.ShowMessage("backup.restored.title", Texts.L("backup.restored.body", undo), (_, _) =>
        {
            Reload(engine, localeBefore);
            return true;
        });
    }

    /// <summary>Rebuilds the scene from the restored files (through the language switch when the restored language differs).</summary>
    private static void Reload(Engine engine, int localeBefore)
    {
        LocaleChoice.ApplyMotion(engine);
        int restored = LocaleChoice.Current(engine);
        Log.Info("[Backup] reloading after the restore");
        if (restored != localeBefore && LocProvider.Live != null)
        {
            engine.Prefs.SetInt("locale", localeBefore);
            LocaleChoice.Change(engine, restored);
        }
        else engine.ReloadActiveScene();
    }
}

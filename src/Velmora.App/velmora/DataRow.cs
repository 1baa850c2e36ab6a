using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.UI;
using velmora.backup;

namespace velmora;

/// <summary>
/// The settings dialog's row for the players' data: back up now, restore from the list of
/// backups, export the history for spreadsheets. Each says on screen where its files went.
/// </summary>
public sealed class DataRow : Stack
{
    public readonly Panel backupButton;
    public readonly Panel restoreButton;
    public readonly Panel exportButton;

    public DataRow() : base("DataButtons", Direction.Horizontal)
    {
        Spacing = 16;
        backupButton = Add(Widgets.TextButton("BackupButton", "settings.data.backup", ButtonKind.Secondary, 30, BackUp));
        restoreButton = Add(Widgets.TextButton("RestoreButton", "settings.data.restore", ButtonKind.Secondary, 30, () => UIManager.Current?.showPopup(new BackupListDialog())));
        exportButton = Add(Widgets.TextButton("ExportButton", "settings.data.export", ButtonKind.Secondary, 30, Export));
        foreach (var b in new[] { backupButton, restoreButton, exportButton }) b.PreferredSize = new Vector2(200, 0);
    }

    private void BackUp() => Report("backup.done.title", "backup.done.body", "backup.failed.body",
        engine => DataJobs.BackUp(engine.Paths.DataDir));

    private void Export() => Report("export.done.title", "export.done.body", "export.failed.body", engine =>
    {
        var folder = Path.Combine(BackupLocation.DefaultFolder(), "history-" + DateTime.Now.ToString("yyyy-MM-dd-HHmmss", System.Globalization.CultureInfo.InvariantCulture));
        var written = HistoryExport.Write(engine.Paths.DataDir, engine.Paths.AssetDir, folder);
        return written.Count == 0 ? throw new IOException(Texts.L("export.nothing")) : folder;
    });

    /// <summary>Runs a job and tells in a dialog where its files went, or why it failed.</summary>
    private void Report(string title, string done, string failed, Func<Engine, string> job)
    {
        var engine = Engine ?? Engine.Current;
        if (engine == null) return;
        string body;
        try { body = Texts.L(done, job(engine)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"[SettingsDialog] {title}: {e.Message}");
            body = Texts.L(failed, e.Message);
        }
        ShowMessage(title, body);
    }

    /// <summary>An OK dialog with an already formatted body.</summary>
    public static ConfirmDialog? ShowMessage(string title, string body, ConfirmDialog.OnConfirmClose? closed = null)
    {
        var dialog = UIManager.Current?.okDialog(closed, title, "", "ok");
        if (dialog?.bodyLabel != null) dialog.bodyLabel.Text = body;
        return dialog;
    }
}

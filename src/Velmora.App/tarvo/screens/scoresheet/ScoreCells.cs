using System.Globalization;
using System.Numerics;
using velmora;
using Velmora.Engine;
using Velmora.Engine.UI;

namespace tarvo;

/// <summary>
/// One cell of a score column. Tapping an editable cell opens its dialog; in the wizard the
/// cell runs its step and reports a return value to its column when it is done.
/// </summary>
public abstract class BaseScoreCellView : Panel
{
    public bool readOnly;
    /// <summary>The column the cell belongs to (set when the column is initialised).</summary>
    public BasePlayerScoreEntryView? parent;
    /// <summary>Hidden while the cell is read-only.</summary>
    public readonly List<Element> hideOnReadonly = new();
    /// <summary>Made untappable while the cell is read-only.</summary>
    public readonly List<Button> disableOnReadonly = new();
    /// <summary>The row label's template (the label column shows the localized <see cref="rowLabel"/> in it).</summary>
    public Func<string, Element>? rowLabelPrefab;
    /// <summary>Localization key of the row's label; empty for a row without one.</summary>
    public string rowLabel = "";
    /// <summary>Read-only even on an editable sheet (a computed total).</summary>
    public bool alwaysReadOnly;
    /// <summary>Hidden while the column has lost.</summary>
    public bool hideWhenLost;

    /// <summary>What the cell shows (hidden while lost when <see cref="hideWhenLost"/>; the row itself stays).</summary>
    public readonly Element Content;
    protected readonly Button button;

    protected BaseScoreCellView(string name) : base(name)
    {
        (Color, Radius) = (ScoreSheetLook.CellFill, 18);
        button = ScoreSheetLook.MakeTappable(this);
        button.Clicked += () => { if (!readOnly) OnClick(); };
        disableOnReadonly.Add(button);
        Content = Add(new Element("Content").Fill(8, 4, 8, 4));
        Content.Interactable = false;
    }

    /// <summary>Makes the cell read-only or editable.</summary>
    public void SetReadOnly(bool value)
    {
        readOnly = value;
        foreach (var e in hideOnReadonly) e.SetActive(!value);
        foreach (var b in disableOnReadonly) b.Interactable = !value;
        button.Normal = button.Disabled = value ? ScoreSheetLook.CellReadOnly : ScoreSheetLook.CellFill;
        Color = button.Normal;
    }

    /// <summary>Rings the cell while the wizard is at it.</summary>
    public void SetHighlight(bool on)
    {
        OutlineColor = on ? ScoreSheetLook.WizardRing : new Color(0, 0, 0, 0);
        OutlineThickness = on ? 4 : 0;
    }

    /// <summary>Shows the column's current value.</summary>
    public virtual void Refresh() { }

    /// <summary>A tap on an editable cell.</summary>
    public virtual void OnClick() { }

    /// <summary>The cell's wizard step (the tap unless the cell says otherwise).</summary>
    public virtual void OnWizardStep() => OnClick();

    /// <summary>The cell's step is done: the column decides what comes next.</summary>
    public virtual void onWizardStepComplete(int returnValue) => parent?.OnWizardStepComplete(returnValue);

    /// <summary>The row's label for the label column, or null for a row without one.</summary>
    public virtual Element? GetLabelCell()
    {
        if (string.IsNullOrEmpty(rowLabel)) return null;
        var text = Texts.L(rowLabel);
        return rowLabelPrefab?.Invoke(text) ?? new Label("RowLabel." + rowLabel, text)
        {
            FontSize = 32, Bold = true, Align = TextAlign.Right, Color = TarvoLook.Faint, Wrap = true, ShrinkToFit = true, Tag = rowLabel,
        };
    }

    protected Managers? M => parent?.Services;

    /// <summary>Shows a dialog above the sheet; false when there is no UI to show it in.</summary>
    protected bool ShowPopup(UIView dialog)
    {
        var ui = M?.ui;
        if (ui == null) return false;
        ui.showPopup(dialog);
        return true;
    }
}

/// <summary>A number of a scoring row (tokens, gold, a criterion's count); a tap opens the keypad.</summary>
public class NumericCell : BaseScoreCellView
{
    /// <summary>Content shown inside the keypad beside the readout (a picture of what is counted).</summary>
    public Func<Element>? sideContentPrefab;
    /// <summary>The keypad dialog's template.</summary>
    public Func<NumericStepperInputView> numericStepperPrefab = () => new NumericStepperInputView();
    public readonly Label label;
    /// <summary>The keypad's title key; {0} is the colour's name.</summary>
    public string title;
    public PlayerValues dataKey;
    /// <summary>Drawn larger (the total).</summary>
    public bool Emphasis { get; init; }

    public NumericCell(PlayerValues dataKey, string title, string? name = null) : base(name ?? "Cell." + dataKey)
    {
        this.dataKey = dataKey;
        this.title = title;
        label = Content.Add(new Label("Value", "0") { FontSize = 48, Bold = true, Align = TextAlign.Center, Color = TarvoLook.Ink, Wrap = false, ShrinkToFit = true });
        label.Fill();
    }

    public override void Refresh()
    {
        if (Emphasis) { label.FontSize = 54; label.Color = TarvoLook.Gold; }
        if (parent == null || parent.HasLost() && !Emphasis) return;
        label.Text = parent.GetValueFor(dataKey).ToString(CultureInfo.CurrentCulture);
    }

    public override void OnClick()
    {
        if (parent == null) return;
        var piece = parent.GetPlayerPiece();
        var dialog = numericStepperPrefab();
        dialog.Init(Texts.L(title, piece?.ColorName ?? parent.PlayerName), piece?.bannerColor.ToColor() ?? TarvoLook.Glow,
            parent.GetValueFor(dataKey), sideContentPrefab?.Invoke(), (view, rv) =>
            {
                if (rv == ConfirmDialog.CONFIRM) parent.SetValueFor(dataKey, dialog.selectedValue);
                onWizardStepComplete(rv);
                return true;
            });
        if (!ShowPopup(dialog)) onWizardStepComplete(0);
    }

    public override void OnWizardStep()
    {
        if (readOnly) onWizardStepComplete(0);
        else OnClick();
    }
}

/// <summary>The player's end status as its icon and name; a tap opens the status dialog.</summary>
public class StatusCell : BaseScoreCellView
{
    /// <summary>The status dialog's resource name (the screen controller makes it).</summary>
    public string statusViewPrefab = ScoreSheetNames.StatusDialog;
    public readonly Element statusCellContainer;
    public readonly Label statusName;
    private PlayerStatus shown = (PlayerStatus)(-1);

    public StatusCell() : base("Cell.Status")
    {
        statusCellContainer = Content.Add(new Element("StatusIcon"));
        statusCellContainer.At(Anchors.Left, new Vector2(72, 72), new Vector2(6, 0), Anchors.Left);
        statusName = Content.Add(new Label("StatusName") { FontSize = 32, Bold = true, Color = TarvoLook.Ink, Wrap = false, ShrinkToFit = true });
        statusName.Fill(88, 0, 4, 0);
    }

    /// <summary>The icon on show.</summary>
    public Element? statusIcon => statusCellContainer.Children.Count > 0 ? statusCellContainer.Children[0] : null;

    public override void Refresh()
    {
        if (parent == null) return;
        var status = parent.GetStatus();
        statusName.Text = Texts.L(ScoreSheetLook.StatusKey(status));
        if (status == shown) return;
        shown = status;
        statusCellContainer.RemoveChildren();
        var icon = M?.Find<TarvoScreenController>()?.getIconPrefabForStatus(status)?.Invoke()
            ?? TarvoLook.Art("StatusArt." + status, TarvoArt.ForStatus(status));
        statusCellContainer.Add(icon).Fill();
        icon.Interactable = false;
    }

    public override void OnClick()
    {
        if (parent == null) return;
        var dialog = M?.Find<TarvoScreenController>()?.CreateView(statusViewPrefab) as IPlayerStatusDialog;
        if (dialog == null)
        {
            onWizardStepComplete(0);
            return;
        }
        dialog.Init(parent.GetStatus(), parent.GetPlayerPiece(), rv => OnStatusClosed(rv, dialog.selectedStatus));
        if (!ShowPopup((UIView)dialog)) onWizardStepComplete(0);
    }

    public override void OnWizardStep()
    {
        Log.Info("[StatusCell] OnWizardStep!");
        OnClick();
    }

    private void OnStatusClosed(int returnValue, PlayerStatus chosen)
    {
        if (parent == null) return;
        if (returnValue == ConfirmDialog.CONFIRM)
        {
            parent.SetStatus(chosen);
            if (parent.HasLost())
            {
                // A lost player has nothing more to enter.
                Log.Info("[StatusCell] Losing:" + chosen);
                parent.SetArtifacts(new List<string>());
                onWizardStepComplete(1);
                return;
            }
        }
        onWizardStepComplete(returnValue);
    }
}

/// <summary>The artifacts the player recovered, one icon each; a tap opens the artifact dialog.</summary>
public class ArtifactCell : BaseScoreCellView
{
    public readonly Stack artifactCellContainer;
    /// <summary>The artifact dialog's template.</summary>
    public Func<SelectArtifactsView> artifactsViewPrefab = () => new SelectArtifactsView();
    public readonly List<Element> artifactViews = new();
    /// <summary>The dialog's title key; {0} is the colour's name.</summary>
    public string title = "score.artifacts.title";
    public SelectionMode selectionMode = SelectionMode.Multiple;
    /// <summary>False for a fixed artifact: the selection cannot be changed.</summary>
    public bool canSelect = true;
    /// <summary>"Tap to choose", shown while nothing is chosen.</summary>
    public readonly Label clickLabel;
    /// <summary>The artifacts the dialog offers; the selected expansion's when empty.</summary>
    public readonly List<ArtifactData> choices = new();
    private string shownKeys = "\0";

    public ArtifactCell() : base("Cell.Artifacts")
    {
        hideWhenLost = true;
        artifactCellContainer = Content.Add(new Stack("Icons", Direction.Horizontal) { Spacing = 6, MainAlign = Align.Center, CrossAlign = Align.Center });
        artifactCellContainer.Fill();
        clickLabel = Content.Add(new Label("ChooseHint", Texts.L("score.artifacts.choose")) { FontSize = 28, Align = TextAlign.Center, Color = TarvoLook.Faint, Wrap = false, ShrinkToFit = true, Tag = "score.artifacts.choose" });
        clickLabel.Fill();
    }

    private TarvoDataManager? Data => M?.Find<TarvoDataManager>() ?? TarvoDataManager.Current;

    public override void Refresh()
    {
        if (parent == null) return;
        var keys = parent.HasLost() ? new List<string>() : parent.GetArtifacts();
        clickLabel.SetActive(canSelect && !readOnly && keys.Count == 0);
        var joined = string.Join("|", keys);
        if (joined == shownKeys) return;
        shownKeys = joined;
        artifactCellContainer.RemoveChildren();
        artifactViews.Clear();
        var size = keys.Count > 3 ? 52 : 68;
        foreach (var k in keys)
        {
            var icon = ScoreSheetLook.ArtifactIcon("Artifact." + k, Data?.artifactMap.GetValueOrDefault(k), k);
            icon.PreferredSize = new Vector2(size, size);
            artifactCellContainer.Add(icon);
            artifactViews.Add(icon);
        }
    }

    public override void OnClick()
    {
        if (parent == null) return;
        if (!canSelect)
        {
            onWizardStepComplete(0);
            return;
        }
        var piece = parent.GetPlayerPiece();
        var offered = choices.Count > 0 ? choices : (Data?.selectedExpansion?.artifacts ?? Data?.artifacts ?? new List<ArtifactData>());
        var dialog = artifactsViewPrefab();
        dialog.Offer(offered);
        dialog.Init(parent.GetArtifacts(), piece?.ColorName ?? parent.PlayerName, parent.GetDisabledArtifacts(), title, selectionMode);
        dialog.SetBanner(piece?.bannerColor.ToColor() ?? TarvoLook.Glow);
        dialog.Closing = rv =>
        {
            if (rv == ConfirmDialog.CONFIRM)
            {
                if (dialog.selectedArtifacts.Count > SelectArtifactsView.MaxArtifacts)
                {
                    M?.ui.okDialog(null, "toomany.artifacts.title", "toomany.artifacts.description", "OK");
                    return false;
                }
                parent.SetArtifacts(new List<string>(dialog.selectedArtifacts));
            }
            onWizardStepComplete(rv);
            return true;
        };
        if (!ShowPopup(dialog)) onWizardStepComplete(0);
    }

    public override void OnWizardStep()
    {
        if (parent != null && parent.HasLost()) onWizardStepComplete(0);
        else OnClick();
    }
}

/// <summary>The row's player: the piece of its colour and the name; a tap may hand the row to another player.</summary>
public class PlayerNameCell : BaseScoreCellView
{
    /// <summary>When set, a tap opens the choose-a-player list.</summary>
    public bool allowPlayerSelect;
    public readonly Element pieceContainer;
    public readonly Label nameLabel;
    private string shownPiece = "\0";

    public PlayerNameCell() : base("Cell.Player")
    {
        pieceContainer = Content.Add(new Element("Piece"));
        pieceContainer.At(Anchors.Left, new Vector2(70, 70), new Vector2(4, 0), Anchors.Left);
        nameLabel = Content.Add(new Label("Name") { FontSize = 32, Bold = true, Color = TarvoLook.Ink, Wrap = true, LineSpacing = 1.0f, ShrinkToFit = true });
        nameLabel.Fill(84, 0, 4, 0);
    }

    public override void Refresh()
    {
        if (parent == null) return;
        var piece = parent.GetPlayerPiece();
        nameLabel.Text = parent.PlayerName;
        var key = piece?.key ?? "";
        if (key == shownPiece) return;
        shownPiece = key;
        pieceContainer.RemoveChildren();
        pieceContainer.Add(ScoreSheetLook.PieceIcon("PieceIcon", piece)).Fill();
    }

    public override void OnClick()
    {
        if (parent == null || !allowPlayerSelect) { onWizardStepComplete(0); return; }
        var screens = M?.Find<TarvoScreenController>();
        var chooser = screens?.CreateView(screens.selectPlayerViewName) as IChoosePlayerPopup;
        if (chooser == null) { onWizardStepComplete(0); return; }
        var piece = parent.GetPlayerPiece();
        var data = M?.Find<TarvoDataManager>();
        var inUse = new List<ItemID>();
        if (data?.gameInProgress != null)
            foreach (var e in data.gameInProgress.playerData)
                if (e.player != null && !ReferenceEquals(e.player, parent.GetPlayer()) && !ReferenceEquals(e.player, data.unnamedPlayer))
                    inUse.Add(e.player.playerID);
        chooser.Init(parent.GetPlayer(), piece?.ColorName ?? "", piece?.bannerColor.ToColor() ?? TarvoLook.Glow, inUse, chosen =>
        {
            if (chosen != null) parent.SetPlayer(chosen);
            onWizardStepComplete(0);
        });
        if (!ShowPopup((UIView)chooser)) onWizardStepComplete(0);
    }

    public override void OnWizardStep()
    {
        if (readOnly || !allowPlayerSelect) onWizardStepComplete(0);
        else OnClick();
    }
}

/// <summary>Makes the cell a scoring criterion asks for.</summary>
public static class ScoreCellFactory
{
    public static BaseScoreCellView? Make(ScoreCell cell)
    {
        switch (cell.ViewPrefab)
        {
            case ScoreSheetNames.NumericCell when cell.DataKey is { } key:
                return new NumericCell(key, cell.Title)
                {
                    rowLabel = cell.RowLabel,
                };
            case ScoreSheetNames.ArtifactCell:
                var a = new ArtifactCell { canSelect = cell.CanSelect, rowLabel = "score.row.artifacts", title = "score.artifacts.title.campaign" };
                a.choices.AddRange(cell.Artifacts);
                return a;
            default:
                Log.Warning("[CampaignScoreEntryView] no cell named " + cell.ViewPrefab);
                return null;
        }
    }
}

/// <summary>The resource names of the score sheet's templates.</summary>
public static class ScoreSheetNames
{
    public const string NumericCell = "NumericScoreCell";
    public const string ArtifactCell = "ArtifactScoreCell";
    public const string StatusDialog = "SelectPlayerStatusView";
    public const string CampaignScoreEntry = "CampaignScoreEntryView";
}

/// <summary>The status dialog as the status cell uses it: opened with a status and a piece, it reports how it closed.</summary>
public interface IPlayerStatusDialog
{
    void Init(PlayerStatus status, PlayerPieceData? piece, Action<int> closed);
    PlayerStatus selectedStatus { get; }
}

/// <summary>The choose-a-player list as the name cell uses it: it reports the chosen player (null when closed without one).</summary>
public interface IChoosePlayerPopup
{
    void Init(PlayerData? current, string colourName, Color banner, List<ItemID> idsInUse, Action<PlayerData?> chosen);
}

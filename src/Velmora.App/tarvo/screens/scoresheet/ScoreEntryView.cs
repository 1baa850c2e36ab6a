using System.Numerics;
using velmora;
using Velmora.Engine;
using Velmora.Engine.UI;

namespace tarvo;

/// <summary>
/// The score sheet: a label column and one column per player. It checks that every result is
/// complete, asks for confirmation and completes; the host then files the game. Read-only, it
/// shows a finished game (the roster embeds it).
/// </summary>
public abstract class BaseScoreEntryView : GameView
{
    public readonly Managers m;

    /// <summary>The column template.</summary>
    public Func<BasePlayerScoreEntryView> playerScoreViewPrefab;
    public readonly Stack playerScoreViewContainer;
    /// <summary>Hidden in read-only use (the continue button, the hint).</summary>
    public readonly List<Element> hideOnReadonly = new();
    public readonly List<BasePlayerScoreEntryView> playerScoreViews = new();
    public bool readOnly;
    public readonly Stack labelsContainer;
    public bool labelsInitialized;
    public string confirmScoringTitleLocKey = "score.confirm.title";
    public string confirmScoringBodyLocKey = "score.confirm.body";

    public readonly Label title;
    public readonly Label hint;
    public readonly Panel continueButton;
    /// <summary>Shares a picture of the sheet; shown when the sheet has a share text and a link.</summary>
    public readonly Panel shareButton;
    public string shareText = "";
    public string shareLink = "";
    /// <summary>The card that holds the label column and the player columns.</summary>
    public readonly Element sheetArea;

    protected BaseScoreEntryView(Managers m, string name, Func<BasePlayerScoreEntryView> columnTemplate) : base(name)
    {
        this.m = m;
        playerScoreViewPrefab = columnTemplate;
        title = TarvoLook.Title("Title", "score.title", 68);
        hint = TarvoLook.Body("Hint", "score.hint", 30);
        hint.Wrap = false;
        hint.ShrinkToFit = true;
        labelsContainer = new Stack("Labels") { Spacing = ScoreSheetLook.RowGap, CrossAlign = Align.Stretch };
        playerScoreViewContainer = new Stack("Columns", Direction.Horizontal) { Spacing = ScoreSheetLook.ColumnGap, MainAlign = Align.Start, CrossAlign = Align.Stretch };
        continueButton = Widgets.TextButton("ScoreContinue", "score.continue", ButtonKind.Primary, 40, onClick: Guarded(validateDataAndConfirm));
        sheetArea = new Element("SheetArea");
        shareButton = Widgets.TextButton("ScoreShare", "score.share", ButtonKind.Secondary, 34, onClick: Guarded(shareScoreOnTwitter));
        shareButton.SetActive(false);
        hideOnReadonly.Add(continueButton);
        hideOnReadonly.Add(hint);
        this.With(
            title.At(Anchors.Top, new Vector2(1400, 90), new Vector2(0, 24), Anchors.Top),
            hint.At(Anchors.Top, new Vector2(1700, 44), new Vector2(0, 108), Anchors.Top),
            sheetArea.With(
                labelsContainer.Box(0, ScoreSheetLook.HeadingHeight, ScoreSheetLook.LabelWidth - 20, ScoreSheetLook.SheetHeight - ScoreSheetLook.HeadingHeight - ScoreSheetLook.FootHeight),
                playerScoreViewContainer.Fill(ScoreSheetLook.LabelWidth, 0, 0, 0)),
            continueButton.At(Anchors.Bottom, new Vector2(420, 92), new Vector2(0, -18), Anchors.Bottom),
            shareButton.At(Anchors.BottomRight, new Vector2(300, 80), new Vector2(-40, -24), Anchors.BottomRight));
        FitSheet(MaxColumns);
    }

    /// <summary>The sheet's distance from the top of the view (under the title).</summary>
    public float sheetTop = 160;

    /// <summary>At most this many columns side by side.</summary>
    public const int MaxColumns = 4;

    /// <summary>Sizes the sheet to its shown columns and centres it.</summary>
    protected void FitSheet(int columns)
    {
        columns = Math.Clamp(columns, 1, MaxColumns);
        var width = ScoreSheetLook.LabelWidth + columns * ScoreSheetLook.ColumnWidth + (columns - 1) * ScoreSheetLook.ColumnGap;
        sheetArea.At(Anchors.Top, new Vector2(width, ScoreSheetLook.SheetHeight), new Vector2(-ScoreSheetLook.LabelWidth / 2 + 40, sheetTop), Anchors.Top);
    }

    /// <summary>A column made from the template and put in place (hidden until it is initialised).</summary>
    protected BasePlayerScoreEntryView MakeColumn()
    {
        var column = playerScoreViewPrefab();
        // Named by seat, so each column can be found on its own.
        column.Name += "_" + playerScoreViews.Count;
        column.sheet = this;
        column.PreferredSize = new Vector2(ScoreSheetLook.ColumnWidth, 0);
        column.Changed += OnColumnChanged;
        playerScoreViewContainer.Add(column);
        playerScoreViews.Add(column);
        column.SetActive(false);
        return column;
    }

    protected void ApplyReadOnly(bool value)
    {
        readOnly = value;
        foreach (var e in hideOnReadonly) e.SetActive(!value);
    }

    /// <summary>The label column, built once from the first column's cells.</summary>
    protected void BuildLabels()
    {
        if (labelsInitialized || playerScoreViews.Count == 0) return;
        labelsInitialized = true;
        foreach (var cell in playerScoreViews[0].scoreCellViews)
        {
            var label = cell.GetLabelCell() ?? new Element("RowLabel.Empty");
            label.PreferredSize = new Vector2(0, ScoreSheetLook.RowHeight);
            labelsContainer.Add(label);
        }
    }

    /// <summary>A column recalculated after a change.</summary>
    protected virtual void OnColumnChanged(BasePlayerScoreEntryView column) { }

    /// <summary>Sets what the share button shares; the button shows only with both a text and a link.</summary>
    public void SetShare(string text, string link)
    {
        shareText = text ?? "";
        shareLink = link ?? "";
        shareButton.SetActive(shareText.Length > 0 && shareLink.Length > 0);
    }

    /// <summary>The share button: a picture of the screen with the share text.</summary>
    public void shareScoreOnTwitter()
    {
        if (shareText.Length == 0 || shareLink.Length == 0) return;
        m.twit.ComposeTweetWithScreenshot(shareText, shareLink);
    }

    /// <summary>The continue button: checks every column, then asks for confirmation.</summary>
    public abstract void validateDataAndConfirm();

    /// <summary>The confirmation; OK completes the sheet and its host continues.</summary>
    protected void Confirm() =>
        m.ui.confirmDialog((_, rv) =>
        {
            if (rv == ConfirmDialog.CONFIRM) confirmButtonClicked();
            return true;
        }, confirmScoringTitleLocKey, confirmScoringBodyLocKey, "OK", "TVX.Cancel");

    /// <summary>The visible columns.</summary>
    public IEnumerable<BasePlayerScoreEntryView> ShownColumns => playerScoreViews.Where(c => c.ActiveSelf);
}

/// <summary>The sheet of a multiplayer or solo game: up to four columns, one per seat.</summary>
public sealed class ScoreEntryView : BaseScoreEntryView, IGameRecordStep
{
    public const int MaxPlayers = MaxColumns;

    public string moreInfoLocKey = "more.info.needed";
    public GameData? gameData;

    public ScoreEntryView(Managers m) : base(m, nameof(ScoreEntryView), () => new PlayerScoreEntryView()) { }

    private TarvoDataManager Data => m.TarvoData();

    void IGameRecordStep.Init(GameData game, int readOnly) => Init(game, readOnly != 0);

    /// <summary>Shows a game: editable for the game in progress, read-only for a finished one.</summary>
    public void Init(GameData game, bool readOnly)
    {
        gameData = game;
        ApplyReadOnly(readOnly);
        while (playerScoreViews.Count < MaxPlayers) MakeColumn();
        foreach (var c in playerScoreViews) c.SetActive(false);
        var unnamed = Data.unnamedPlayer;
        for (int i = 0; i < game.playerData.Count && i < MaxPlayers; i++)
        {
            var column = (PlayerScoreEntryView)playerScoreViews[i];
            var entry = game.playerData[i];
            // A seat nobody named can be given a player here, so the game lands in someone's history.
            column.nameCell.allowPlayerSelect = !readOnly && (entry.player == null || ReferenceEquals(entry.player, unnamed));
            column.Init(entry, readOnly);
        }
        FitSheet(game.playerData.Count);
        if (game.playerData.Count > MaxPlayers) Log.Warning($"[ScoreEntryView] a game of {game.playerData.Count} players; the sheet shows {MaxPlayers}");
        BuildLabels();
    }

    protected override void OnColumnChanged(BasePlayerScoreEntryView column)
    {
        // What has been entered survives a closed window: the game in progress is written at once.
        if (!readOnly && ReferenceEquals(gameData, Data.gameInProgress)) Data.persistGameInProgress();
    }

    public override void validateDataAndConfirm()
    {
        if (gameData == null || readOnly) return;
        foreach (var entry in gameData.playerData)
        {
            var message = Data.dataIsValid(entry);
            if (!string.IsNullOrEmpty(message))
            {
                m.ui.okDialog(null, moreInfoLocKey, message, "OK");
                return;
            }
        }
        Confirm();
    }
}

/// <summary>The sheet of a campaign encounter: one column whose rows come from the encounter's scoring criteria.</summary>
public sealed class CampaignScoreEntryView : BaseScoreEntryView
{
    public SoloCampaign? campaign;
    public SoloCampaignEncounter? gameData;
    public const string WizardShownKey = "scoringWizard";

    public CampaignScoreEntryView(Managers m) : base(m, nameof(CampaignScoreEntryView), () => new CampaignPlayerScoreEntryView()) { }

    private TarvoDataManager Data => m.TarvoData();

    public CampaignPlayerScoreEntryView? Column => playerScoreViews.Count > 0 ? (CampaignPlayerScoreEntryView)playerScoreViews[0] : null;

    public void Init(SoloCampaign c, SoloCampaignEncounter encounter, bool readOnly)
    {
        campaign = c;
        gameData = encounter;
        ApplyReadOnly(readOnly);
        var column = (CampaignPlayerScoreEntryView)(playerScoreViews.Count > 0 ? playerScoreViews[0] : MakeColumn());
        var expansion = c.data != null ? Data.expansions.FirstOrDefault(x => x.expansionName == c.data.expansionName) : null;
        column.Init(c, encounter, encounter.data?.scoringCriteria ?? new List<BaseScoringCriteria>(),
            (expansion ?? Data.selectedExpansion)?.artifacts ?? new List<ArtifactData>());
        column.Init(readOnly);
        column.MarkDirty();
        FitSheet(1);
        SetShare(Texts.L("tarvo.campaign.share.text"), Texts.L("tarvo.campaign.twitter.url"));
        if (encounter.dialogsShown.Contains(WizardShownKey))
        {
            column.wizardOffered = false;
            column.startWizardFlow.SetActive(false);
        }
        else if (!readOnly)
        {
            encounter.dialogsShown.Add(WizardShownKey);
            Data.MarkDirty();
            column.onStartWizardClick();
        }
        BuildLabels();
    }

    protected override void OnColumnChanged(BasePlayerScoreEntryView column)
    {
        if (!readOnly) Data.MarkDirty();
    }

    public override void validateDataAndConfirm()
    {
        if (readOnly) return;
        foreach (var column in ShownColumns)
        {
            if (!column.DataIsValid())
            {
                m.ui.okDialog(null, "error", column.GetValidationError(), "OK");
                return;
            }
        }
        Confirm();
    }
}

using System.Numerics;
using velmora;
using Velmora.Engine;
using Velmora.Engine.UI;

namespace tarvo;

/// <summary>
/// One column of the score sheet: a heading, one cell per scoring row and the start-wizard
/// button. Every change marks the column; its per-frame step then recalculates and redraws
/// it once. The wizard walks the cells in row order, one dialog at a time.
/// </summary>
public abstract class BasePlayerScoreEntryView : Panel, IScoreSheet
{
    // ---- parts
    public readonly Panel startWizardFlow;
    /// <summary>Whether the column offers its wizard button at all.</summary>
    public bool wizardOffered = true;
    public readonly Label wizardScoreLabel;
    public readonly Stack cellStack;
    /// <summary>Shown exactly when the column has lost, hidden otherwise.</summary>
    public readonly List<Element> showWhenLost = new();
    /// <summary>Hidden exactly when the column has lost.</summary>
    public readonly List<Element> hideWhenLost = new();
    /// <summary>Hidden in read-only use.</summary>
    public readonly List<Element> hideOnReadonly = new();
    /// <summary>Made untappable in read-only use.</summary>
    public readonly List<Button> disableOnReadonly = new();
    /// <summary>The cells, in row order.</summary>
    public readonly List<BaseScoreCellView> scoreCellViews = new();

    // ---- state
    public bool inWizardFlow;
    public int wizardIndex;
    public bool _dirty;
    public bool readOnly;

    /// <summary>The sheet the column belongs to.</summary>
    public BaseScoreEntryView? sheet;

    /// <summary>Raised after each recalculation caused by a change (the sheet saves the game then).</summary>
    public event Action<BasePlayerScoreEntryView>? Changed;

    protected BasePlayerScoreEntryView(string name) : base(name)
    {
        (Color, Radius, OutlineColor, OutlineThickness) = (new Color(14, 22, 52, 200), 26, TarvoLook.CardEdge, 2);
        wizardScoreLabel = new Label("Heading") { FontSize = 26, Bold = true, Align = TextAlign.Center, Color = TarvoLook.Gold, Wrap = true, LineSpacing = 1.0f, ShrinkToFit = true };
        cellStack = new Stack("Cells") { Spacing = ScoreSheetLook.RowGap, CrossAlign = Align.Stretch };
        startWizardFlow = Widgets.TextButton("StartWizard", "score.wizard.start", ButtonKind.Secondary, 32, onClick: onStartWizardClick);
        var lostBadge = new Panel("LostBadge") { Color = ScoreSheetLook.LostFill, Radius = 18, Interactable = false };
        lostBadge.Add(new Label("LostBadge.Label", Texts.L("score.lost.badge")) { FontSize = 30, Bold = true, Align = TextAlign.Center, Color = TarvoLook.Ink, Wrap = false, ShrinkToFit = true, Tag = "score.lost.badge" }).Fill(10, 0, 10, 0);
        showWhenLost.Add(lostBadge);
        hideOnReadonly.Add(startWizardFlow);
        // The heading names whose score the wizard asks for; a finished game's name row says it already.
        hideOnReadonly.Add(wizardScoreLabel);
        this.With(
            wizardScoreLabel.At(Anchors.Top, new Vector2(ScoreSheetLook.ColumnWidth - 24, ScoreSheetLook.HeadingHeight - 10), new Vector2(0, 6), Anchors.Top),
            cellStack.Fill(12, ScoreSheetLook.HeadingHeight, 12, ScoreSheetLook.FootHeight),
            startWizardFlow.At(Anchors.Bottom, new Vector2(ScoreSheetLook.ColumnWidth - 40, 76), new Vector2(0, -12), Anchors.Bottom),
            lostBadge.At(Anchors.Bottom, new Vector2(ScoreSheetLook.ColumnWidth - 60, 60), new Vector2(0, -20), Anchors.Bottom));
        lostBadge.SetActive(false);
    }

    /// <summary>Adds a cell as the next row.</summary>
    protected T AddCell<T>(T cell) where T : BaseScoreCellView
    {
        cell.PreferredSize = new Vector2(0, ScoreSheetLook.RowHeight);
        cellStack.Add(cell);
        scoreCellViews.Add(cell);
        return cell;
    }

    /// <summary>Gives every cell its column and its read-only state, gathers the lost-state lists, and shows the column.</summary>
    public void Init(bool readOnly)
    {
        this.readOnly = readOnly;
        foreach (var cell in scoreCellViews)
        {
            cell.parent = this;
            cell.SetReadOnly(readOnly || cell.alwaysReadOnly);
            if (cell.hideWhenLost && !hideWhenLost.Contains(cell.Content)) hideWhenLost.Add(cell.Content);
        }
        SetActive(true);
        if (readOnly)
        {
            foreach (var e in hideOnReadonly) e.SetActive(false);
            foreach (var b in disableOnReadonly) b.Interactable = false;
        }
    }

    /// <summary>Marks the column changed; it recalculates in its next frame.</summary>
    public void MarkDirty() => _dirty = true;

    public override void Update(FrameClock clock)
    {
        if (!_dirty) return;
        _dirty = false;
        refresh();
        // What the refresh itself changed does not cause another one.
        _dirty = false;
        Changed?.Invoke(this);
    }

    /// <summary>Recalculates the column and redraws its cells.</summary>
    public virtual void refresh()
    {
        showHideLostState();
        foreach (var c in scoreCellViews) c.Refresh();
    }

    /// <summary>Shows the lost badge exactly when the column has lost and hides what a lost player has no use for.</summary>
    public virtual void showHideLostState()
    {
        var lost = HasLost();
        foreach (var e in showWhenLost) e.SetActive(lost);
        foreach (var e in hideWhenLost) e.SetActive(!lost);
        // The lost badge takes the wizard button's place.
        startWizardFlow.SetActive(wizardOffered && !readOnly && !lost && !inWizardFlow);
    }

    // ---------------------------------------------------------------- the wizard

    /// <summary>The start-wizard button: the cells are walked from the first.</summary>
    public void onStartWizardClick()
    {
        if (readOnly) return;
        inWizardFlow = true;
        wizardIndex = 0;
        startWizardFlow.SetActive(false);
        NextWizardStep();
    }

    /// <summary>The cell the wizard is at (highlighted), or null outside the wizard.</summary>
    public BaseScoreCellView? WizardCell { get; private set; }

    private void NextWizardStep()
    {
        if (wizardIndex >= scoreCellViews.Count) { EndWizard(); return; }
        var cell = scoreCellViews[wizardIndex++];
        SetWizardCell(cell);
        cell.OnWizardStep();
    }

    /// <summary>A cell finished its step: above 0 ends the wizard; otherwise the next cell, or the end after the last.</summary>
    public virtual void OnWizardStepComplete(int returnValue)
    {
        if (!inWizardFlow) return;
        if (returnValue > 0 || wizardIndex >= scoreCellViews.Count) EndWizard();
        else NextWizardStep();
    }

    private void EndWizard()
    {
        inWizardFlow = false;
        SetWizardCell(null);
        if (!readOnly && !IsDestroyed) startWizardFlow.SetActive(wizardOffered && !HasLost());
    }

    private void SetWizardCell(BaseScoreCellView? cell)
    {
        WizardCell?.SetHighlight(false);
        WizardCell = cell;
        cell?.SetHighlight(true);
    }

    // ---------------------------------------------------------------- what the cells read and write

    public virtual bool DataIsValid() => false;
    public virtual string GetValidationError() => "";
    public virtual PlayerStatus GetStatus() => PlayerStatus.Unknown;
    public virtual void SetStatus(PlayerStatus s) { }
    public virtual bool HasLost() => false;
    public virtual PlayerData? GetPlayer() => null;
    public virtual void SetPlayer(PlayerData pd) { }
    public virtual PlayerPieceData? GetPlayerPiece() => null;
    public virtual List<string> GetArtifacts() => new();
    public virtual void SetArtifacts(List<string> list) { }
    public virtual List<string> GetDisabledArtifacts() => new();
    public virtual int GetValueFor(PlayerValues key) => 0;
    public virtual void SetValueFor(PlayerValues key, int value) { }
    public virtual SoloCampaignEncounter? GetEncounter() => null;

    /// <summary>The player's name as shown (the colour's name for the unnamed player).</summary>
    public string PlayerName => ScoreSheetLook.PlayerName(GetPlayer(), GetPlayerPiece());

    /// <summary>The scene's services, through the sheet.</summary>
    public Managers? Services => sheet?.m;
}

/// <summary>
/// The column of one player of a multiplayer or solo game: name, status, artifacts, the three
/// point counts and the total, over one <see cref="PlayerGameData"/>.
/// </summary>
public class PlayerScoreEntryView : BasePlayerScoreEntryView
{
    /// <summary>The heading's key; {0} is the player's name.</summary>
    public string playerScoreLocKey = "score.player";

    public PlayerGameData? entry;

    public readonly PlayerNameCell nameCell;
    public readonly StatusCell statusCell;
    public readonly ArtifactCell artifactCell;
    public readonly NumericCell tokensCell, goldCell, cardsCell, totalCell;
    /// <summary>Marks the winner's column of a finished game.</summary>
    public readonly Panel winnerBadge;

    public PlayerScoreEntryView(string name = "PlayerScoreEntryView") : base(name)
    {
        nameCell = AddCell(new PlayerNameCell { rowLabel = "score.row.player" });
        statusCell = AddCell(new StatusCell { rowLabel = "score.row.status" });
        artifactCell = AddCell(new ArtifactCell { rowLabel = "score.row.artifacts", title = "score.artifacts.title" });
        tokensCell = AddCell(new NumericCell(PlayerValues.Tokens, "score.tokens.title") { rowLabel = "score.row.tokens" });
        goldCell = AddCell(new NumericCell(PlayerValues.Gold, "score.gold.title") { rowLabel = "score.row.gold" });
        cardsCell = AddCell(new NumericCell(PlayerValues.Cards, "score.cards.title") { rowLabel = "score.row.cards" });
        totalCell = AddCell(new NumericCell(PlayerValues.TotalScore, "") { rowLabel = "score.row.total", alwaysReadOnly = true, Emphasis = true });
        winnerBadge = new Panel("WinnerBadge") { Color = new Color(92, 72, 30, 235), Radius = 18, OutlineColor = TarvoLook.Gold, OutlineThickness = 2, Interactable = false };
        winnerBadge.Add(new Label("WinnerBadge.Label", Texts.L("tarvo.sheet.winner")) { FontSize = 30, Bold = true, Align = TextAlign.Center, Color = TarvoLook.Gold, Wrap = false, ShrinkToFit = true, Tag = "tarvo.sheet.winner" }).Fill(10, 0, 10, 0);
        Add(winnerBadge).At(Anchors.Bottom, new Vector2(ScoreSheetLook.ColumnWidth - 60, 60), new Vector2(0, -20), Anchors.Bottom);
        winnerBadge.SetActive(false);
    }

    /// <summary>The winner of a finished game shown read-only.</summary>
    public bool IsShownWinner => readOnly && entry != null && sheet is ScoreEntryView s && ReferenceEquals(s.gameData?.winningPlayer, entry);

    /// <summary>Fills the column with one player's entry and shows it.</summary>
    public void Init(PlayerGameData pgd, bool readOnly)
    {
        entry = pgd;
        Init(readOnly);
        MarkDirty();
    }

    private TarvoDataManager? Data => Services?.Find<TarvoDataManager>() ?? TarvoDataManager.Current;

    public override void refresh()
    {
        if (entry != null) Data?.calculateTotalScore(entry);
        wizardScoreLabel.Text = Texts.L(playerScoreLocKey, PlayerName);
        base.refresh();
        var won = IsShownWinner;
        winnerBadge.SetActive(won);
        OutlineColor = won ? TarvoLook.Gold : TarvoLook.CardEdge;
        OutlineThickness = won ? 4 : 2;
    }

    public override PlayerStatus GetStatus() => entry?.status ?? PlayerStatus.Unknown;

    public override void SetStatus(PlayerStatus s)
    {
        if (entry == null) return;
        entry.status = s;
        if (s == PlayerStatus.Lost) entry.artifactsRecovered = new List<string>();
        MarkDirty();
    }

    public override bool HasLost() => entry?.status == PlayerStatus.Lost;

    public override PlayerData? GetPlayer() => entry?.player;

    public override void SetPlayer(PlayerData pd)
    {
        if (entry == null) return;
        entry.player = pd;
        entry.playerID = pd.playerID;
        MarkDirty();
    }

    public override PlayerPieceData? GetPlayerPiece() => entry?.piece;

    public override List<string> GetArtifacts() => entry?.artifactsRecovered ?? new List<string>();

    public override void SetArtifacts(List<string> list)
    {
        if (entry == null) return;
        entry.artifactsRecovered = new List<string>(list);
        MarkDirty();
    }

    /// <summary>Every artifact another player of this game has recovered.</summary>
    public override List<string> GetDisabledArtifacts()
    {
        var keys = new List<string>();
        var game = (sheet as ScoreEntryView)?.gameData;
        if (game == null) return keys;
        foreach (var other in game.playerData)
        {
            if (ReferenceEquals(other, entry)) continue;
            foreach (var k in other.artifactsRecovered)
                if (!keys.Contains(k)) keys.Add(k);
        }
        return keys;
    }

    public override int GetValueFor(PlayerValues key) => entry == null ? 0 : key switch
    {
        PlayerValues.Tokens => entry.tokenPoints,
        PlayerValues.Cards => entry.cardPoints,
        PlayerValues.Gold => entry.goldPoints,
        PlayerValues.TotalScore => entry.totalScore,
        _ => 0,
    };

    public override void SetValueFor(PlayerValues key, int value)
    {
        if (entry == null) return;
        switch (key)
        {
            case PlayerValues.Tokens: entry.tokenPoints = value; break;
            case PlayerValues.Cards: entry.cardPoints = value; break;
            case PlayerValues.Gold: entry.goldPoints = value; break;
            default: return;
        }
        MarkDirty();
    }
}

/// <summary>
/// The one column of a campaign encounter's sheet: the captain, the status, then one cell per
/// scoring criterion of the encounter, over the encounter's value table and its recovered artifacts.
/// </summary>
public sealed class CampaignPlayerScoreEntryView : BasePlayerScoreEntryView
{
    public SoloCampaign? campaign;
    public SoloCampaignEncounter? encounter;
    /// <summary>The encounter's criteria, one instance each, in authored order.</summary>
    public readonly List<BaseScoringCriteria> criteria = new();
    /// <summary>Artifacts of the expansion that this encounter did not place.</summary>
    public readonly List<string> disabledArtifacts = new();

    public readonly PlayerNameCell nameCell;
    public readonly StatusCell statusCell;

    public CampaignPlayerScoreEntryView() : base(nameof(CampaignPlayerScoreEntryView))
    {
        nameCell = AddCell(new PlayerNameCell { rowLabel = "score.row.player", alwaysReadOnly = true });
        statusCell = AddCell(new StatusCell { rowLabel = "score.row.status" });
    }

    /// <summary>Makes the criteria's cells; the caller then initialises the column.</summary>
    public void Init(SoloCampaign c, SoloCampaignEncounter e, IEnumerable<BaseScoringCriteria> authored, IEnumerable<ArtifactData> expansionArtifacts)
    {
        campaign = c;
        encounter = e;
        foreach (var template in authored)
        {
            var criterion = template.Copy();
            criterion.Init(this);
            criteria.Add(criterion);
            if (criterion.GetView() is { } cell && ScoreCellFactory.Make(cell) is { } view) AddCell(view);
        }
        var placed = new HashSet<string>(e.artifacts.Select(a => a.key), StringComparer.Ordinal);
        placed.UnionWith(e.artifactKeys ?? new List<string>());
        foreach (var a in expansionArtifacts)
            if (!placed.Contains(a.key)) disabledArtifacts.Add(a.key);
    }

    public override void refresh()
    {
        ScoringRecalculation.Recalculate(this, criteria);
        wizardScoreLabel.Text = Texts.L("score.player", PlayerName);
        base.refresh();
    }

    /// <summary>
    /// A status is chosen, and the encounter is lost or holds a recovered artifact. A sheet
    /// without an artifacts row cannot ask for one, so there the status alone will do.
    /// </summary>
    public override bool DataIsValid() =>
        encounter != null && encounter.status != PlayerStatus.Unknown
        && (encounter.HasLost() || encounter.artifactsRecovered.Count > 0 || !scoreCellViews.OfType<ArtifactCell>().Any());

    public override string GetValidationError() =>
        encounter == null || encounter.status == PlayerStatus.Unknown ? "no.status.selected" : "no.artifact.selected";

    public override PlayerStatus GetStatus() => encounter?.status ?? PlayerStatus.Unknown;

    public override void SetStatus(PlayerStatus s)
    {
        if (encounter == null) return;
        encounter.status = s;
        if (encounter.HasLost())
        {
            encounter.artifactsRecovered = new List<string>();
            encounter.ResetPlayerValues();
        }
        MarkDirty();
    }

    public override bool HasLost() => encounter?.HasLost() ?? false;

    public override PlayerData? GetPlayer() => campaign?.player;

    public override void SetPlayer(PlayerData pd) => Log.Error("[CampaignPlayerScoreEntryView] SetPlayer NOT ALLOWED");

    public override PlayerPieceData? GetPlayerPiece() => campaign?.playerPiece;

    public override List<string> GetArtifacts() => encounter?.artifactsRecovered ?? new List<string>();

    public override void SetArtifacts(List<string> list)
    {
        if (encounter == null) return;
        encounter.artifactsRecovered = new List<string>(list);
        MarkDirty();
    }

    public override List<string> GetDisabledArtifacts() => new(disabledArtifacts);

    public override int GetValueFor(PlayerValues key) => encounter?.GetValueFor(key) ?? 0;

    public override void SetValueFor(PlayerValues key, int value)
    {
        if (encounter == null) return;
        encounter.SetValueFor(key, value);
        MarkDirty();
    }

    public override SoloCampaignEncounter? GetEncounter() => encounter;
}

using System.Numerics;
using velmora;
using Velmora.Engine;
using Velmora.Engine.UI;

namespace tarvo;

/// <summary>
/// The choose-a-player popup: the known players not seated elsewhere, one row each, and a name
/// entry for a new player. A typed name wins over a highlighted row. Mistakes are answered with
/// an OK dialog and the popup stays open.
/// </summary>
public sealed class SelectPlayerView : UIView, IChoosePlayerPopup
{
    /// <summary>The longest name, in UTF-16 code units after trimming.</summary>
    public const int NameLimit = 20;

    public string noSelectionTitleLocKey = "no.selection.title";
    public string noSelectionBodyLocKey = "no.selection.body";
    public string alreadyUsedTitleLocKey = "already.used.title";
    public string alreadyUsedBodyLocKey = "already.used.body";
    public string pleaseEnterNameLocKey = "please.enter.name";
    public string nameTooLongLocKey = "name.too.long";
    public string nameExistsBodyLocKey = "name.exists.body";
    public string choosePlayerLocKey = "tarvo.choose.player";
    public string chooseColorPlayerLocKey = "tarvo.choose.color.player";

    /// <summary>Called with this view once a player was chosen or created.</summary>
    public Action<SelectPlayerView>? onPlayerSelected;
    /// <summary>Called when the list is closed without a player.</summary>
    public Action? onCancelled;
    public PlayerData? selectedPlayer;
    /// <summary>The player the caller has now.</summary>
    public PlayerData? playerData;
    /// <summary>Players the caller's other seats already use.</summary>
    public List<ItemID> playerIDs = new();
    public int numPlayersAvailable;
    public ChoosePlayerControl? currentSelection;

    public readonly Panel card, banner;
    public readonly Label heading;
    public readonly ScrollView list;
    public readonly Label emptyHint;
    public readonly TextInput nameEntry;
    public readonly Panel chooseButton, cancelButton;
    private readonly Element markSlot;

    private readonly TarvoDataManager dm;
    private readonly UIManager ui;
    private readonly List<ChoosePlayerControl> rows = new();

    public IReadOnlyList<ChoosePlayerControl> Rows => rows;

    public SelectPlayerView(Managers m) : this(m.TarvoData(), m.ui) { }

    public SelectPlayerView(TarvoDataManager dm, UIManager ui) : base("SelectPlayerView")
    {
        this.dm = dm;
        this.ui = ui;
        Fill();
        card = Widgets.Card("SelectPlayerView.Card");
        banner = new Panel("Banner") { Radius = 30, Color = Theme.SurfaceRaised };
        heading = new Label("Heading", "") { FontSize = 50, Bold = true, Align = TextAlign.Center, Color = Theme.Text, Wrap = false, ShrinkToFit = true };
        markSlot = new Element("MarkSlot");
        list = new ScrollView("PlayerList") { ClipChildren = true };
        list.Content.Spacing = 10;
        emptyHint = new Label("EmptyHint", Texts.L("tarvo.choose.empty")) { FontSize = 34, Align = TextAlign.Center, Color = Theme.TextDim };
        nameEntry = new TextInput("NameEntry", Texts.L("tarvo.choose.new.placeholder")) { FontSize = 40, CharacterLimit = 64 };
        cancelButton = Widgets.TextButton("CancelButton", "cancel", ButtonKind.Secondary, onClick: Cancel);
        chooseButton = Widgets.TextButton("ChooseButton", "tarvo.choose.button", ButtonKind.Primary, onClick: () => ChoosePlayer());

        this.With(card.Centered(1240, 960).With(
            banner.Box(0, 0, 1240, 130).With(
                markSlot.Box(40, 25, 80, 80),
                heading.Box(140, 0, 960, 130)),
            new Label("ListCaption", Texts.L("tarvo.choose.known")) { FontSize = 32, Color = Theme.TextDim, Wrap = false, ShrinkToFit = true }.Box(70, 150, 1100, 50),
            list.Box(60, 205, 1120, 420),
            emptyHint.Box(60, 300, 1120, 120),
            new Label("NewCaption", Texts.L("tarvo.choose.new")) { FontSize = 32, Color = Theme.TextDim, Wrap = false, ShrinkToFit = true }.Box(70, 645, 1100, 50),
            nameEntry.Box(60, 700, 1120, 96),
            new Stack("Buttons", Direction.Horizontal) { Spacing = 40, MainAlign = Align.Center }.Box(0, 830, 1240, 100).With(
                cancelButton.SetSize(380, 100), chooseButton.SetSize(380, 100))));
        nameEntry.ValueChanged += _ => refreshChooseButton();
        nameEntry.Submitted += _ => ChoosePlayer();
    }

    protected override bool PopsIn => true;

    protected override Element PopTarget => card;

    public override bool showGoBack() => false;

    /// <summary>Fills the heading, banner and rows: every known player whose id is not in use, in list order.</summary>
    public void Init(PlayerData? current, string colorName, Color bannerColor, IEnumerable<ItemID> idsInUse, PlayerPieceData? piece = null)
    {
        playerData = current;
        playerIDs = idsInUse.ToList();
        heading.Text = string.IsNullOrEmpty(colorName) ? Texts.L(choosePlayerLocKey) : Texts.L(chooseColorPlayerLocKey, colorName);
        banner.Color = bannerColor;
        markSlot.RemoveChildren();
        if (piece != null) markSlot.Add(new SeatMarkView(piece, name: "BannerMark")).Fill();

        list.Content.RemoveChildren();
        rows.Clear();
        currentSelection = null;
        selectedPlayer = null;
        var inUse = new HashSet<ItemID>(playerIDs);
        foreach (var p in dm.model.players)
        {
            if (p.playerID.Equals(ItemID.Empty) || inUse.Contains(p.playerID)) continue;
            var row = new ChoosePlayerControl(p);
            row.button.Clicked += () => OnControlClicked(row);
            rows.Add(row);
            list.Content.Add(row);
            if (current != null && ReferenceEquals(p, current)) Select(row);
        }
        numPlayersAvailable = rows.Count;
        emptyHint.SetActive(rows.Count == 0);
        refreshChooseButton();
    }

    /// <summary>The choose button is usable with a typed name or at least one row.</summary>
    public void refreshChooseButton()
    {
        var usable = nameEntry.Text.Trim().Length > 0 || rows.Count > 0;
        chooseButton.GetBehaviour<Button>()!.Interactable = usable;
    }

    /// <summary>Tapping the selected row clears the selection; another row takes the selection.</summary>
    public void OnControlClicked(ChoosePlayerControl row)
    {
        if (row == currentSelection)
        {
            row.SetSelected(false);
            currentSelection = null;
            selectedPlayer = null;
            return;
        }
        Select(row);
    }

    private void Select(ChoosePlayerControl row)
    {
        currentSelection?.SetSelected(false);
        currentSelection = row;
        row.SetSelected(true);
        selectedPlayer = row.data;
    }

    /// <summary>The choose button: a typed name creates a player; otherwise the highlighted row is taken.</summary>
    public void ChoosePlayer()
    {
        if (nameEntry.Text.Trim().Length > 0)
        {
            createPlayer();
            return;
        }
        if (currentSelection == null)
        {
            Ok(noSelectionTitleLocKey, noSelectionBodyLocKey);
            return;
        }
        if (dm.currentMode == GameMode.Multiplayer && playerIDs.Contains(currentSelection.data.playerID))
        {
            Ok(alreadyUsedTitleLocKey, alreadyUsedBodyLocKey, currentSelection.data.name);
            return;
        }
        selectedPlayer = currentSelection.data;
        Finish();
    }

    /// <summary>Makes a new player of the trimmed name, after checking it is there, short enough and not taken.</summary>
    public void createPlayer()
    {
        var name = nameEntry.Text.Trim();
        if (name.Length == 0) { Ok("error", pleaseEnterNameLocKey); return; }
        if (name.Length > NameLimit) { Ok("error", nameTooLongLocKey, NameLimit); return; }
        if (!dm.playerNameAvailable(name)) { Ok("error", nameExistsBodyLocKey); return; }
        var player = new PlayerData(ItemID.NewID(), name);
        dm.addPlayer(player);
        Velmora.Engine.Log.Info("[SelectPlayerView] new player " + name);
        selectedPlayer = player;
        Finish();
    }

    void IChoosePlayerPopup.Init(PlayerData? current, string colourName, Color bannerColor, List<ItemID> idsInUse, Action<PlayerData?> chosen)
    {
        Init(current, colourName, bannerColor, idsInUse);
        onPlayerSelected = v => chosen(v.selectedPlayer);
        onCancelled = () => chosen(null);
    }

    /// <summary>The back key answers as the cancel button does, so whoever opened the list hears of it.</summary>
    public override void onBackKey() => Cancel();

    private void Cancel()
    {
        ClosePopup();
        onCancelled?.Invoke();
    }

    private void Finish()
    {
        onPlayerSelected?.Invoke(this);
        ClosePopup();
    }

    /// <summary>An OK dialog; the body key is formatted with the arguments when there are any.</summary>
    private ConfirmDialog Ok(string titleKey, string bodyKey, params object[] args)
    {
        var d = ui.okDialog(null, titleKey, bodyKey, "OK");
        if (args.Length > 0 && d.bodyLabel != null) d.bodyLabel.Text = Texts.L(bodyKey, args);
        return d;
    }
}

/*
 * Lets the player choose, start, play or delete a solo campaign. The two screens share state
 * through the data manager: the list screen hands its choice to ContinueCampaign, and the campaign
 * screen reads campaignInProgress when Setup runs. That call therefore has to come before the next
 * screen is shown. A row leads to the campaign screen or, while the campaign has no playerPiece,
 * to the player selection, where a newly created campaign also goes. The campaign screen then
 * opens the gameplay host, or returns to the list after a delete or a step back.
 */
using System.Numerics;
using velmora;
using Velmora.Engine;
using Velmora.Engine.UI;

namespace tarvo;

/// <summary>
/// The list of solo campaigns: one row per campaign, named by its player, the splash art of
/// the expansion's first campaign beside it, and a new campaign for a player who has none.
/// </summary>
public sealed class TarvoCampaignSelect : UIView
{
    private readonly Managers m;
    /// <summary>
    /// Rows in the order of the model's campaigns. Refresh rebuilds this list together with the
    /// children of listContainer, so the two must change together.
    /// </summary>
    public readonly List<SelectCampaignRow> views = new();
    public readonly ScrollView listContainer;
    public readonly Image splashImage;
    public readonly Panel newButton;
    public readonly Label emptyHint;

    public TarvoCampaignSelect(Managers m) : base(nameof(TarvoCampaignSelect))
    {
        this.m = m;
        Fill();
        splashImage = TarvoLook.Picture("SplashImage", "", TarvoArt.Route);
        listContainer = new ScrollView("CampaignList");
        emptyHint = TarvoLook.Body("EmptyHint", "tarvo.campaign.select.empty", 36);
        newButton = Widgets.TextButton("NewCampaignButton", "tarvo.campaign.new", ButtonKind.Primary, 42, () => newCampaign());
        this.With(
            TarvoLook.Title("Heading", "tarvo.campaign.select.title", 76).At(Anchors.Top, new Vector2(1500, 100), new Vector2(0, 50), Anchors.Top),
            splashImage.At(Anchors.Left, new Vector2(760, 760), new Vector2(90, 30), Anchors.Left),
            TarvoLook.Card("ListCard").At(Anchors.Right, new Vector2(900, 700), new Vector2(-90, 0), Anchors.Right).With(
                listContainer.Fill(30, 30, 30, 30),
                emptyHint.At(Anchors.Centre, new Vector2(760, 200))),
            newButton.At(Anchors.BottomRight, new Vector2(560, 110), new Vector2(-260, -50), Anchors.BottomRight));
        // Comes last because Refresh writes to the splash image, the list and the hint made above.
        // A later change to the model's campaigns shows only when Refresh runs again.
        Refresh();
    }

    private TarvoDataManager Data => m.TarvoData();
    private TarvoScreenController Screens => m.TarvoScreens();

    /// <summary>The selected expansion's first campaign record (the first of any expansion when none is selected).</summary>
    public SoloCampaignData? FirstCampaignRecord =>
        Data.selectedExpansion?.soloCampaigns.FirstOrDefault(c => c != null)
        ?? Data.expansions.SelectMany(x => x.soloCampaigns).FirstOrDefault(c => c != null);

    /// <summary>
    /// Rebuilds the rows from the model instead of patching them, so it can be called repeatedly
    /// without doubling rows.
    /// </summary>
    public void Refresh()
    {
        var record = FirstCampaignRecord;
        // With no record, or a record without splash art, the path is null. The second branch is
        // reached only when splashArt has text, so record cannot be null there.
        splashImage.Path = string.IsNullOrEmpty(record?.splashArt) ? null : TarvoPictures.PathOf(record!.splashArt);
        listContainer.Content.RemoveChildren();
        // Cleared along with the children because views.Count numbers the new rows; otherwise the
        // first new row would continue from the old count.
        views.Clear();
        foreach (var c in Data.model.soloCampaigns)
        {
            // The count before the add is the row's index, so the rows are named CampaignRow0,
            // CampaignRow1 and so on. The loop variable is new in each pass, so a click opens the
            // campaign of its own row.
            var row = new SelectCampaignRow(c, views.Count, () => onRowClicked(c));
            views.Add(row);
            listContainer.Content.Add(row);
        }
        emptyHint.SetActive(views.Count == 0);
    }

    /// <summary>A campaign with a colour opens on its campaign screen; one without goes to the colour seating first.</summary>
    public void onRowClicked(SoloCampaign c)
    {
        // The mode and the campaign are set before the screen changes, since the campaign screen
        // reads campaignInProgress as it is set up.
        Data.currentMode = GameMode.SoloCampaign;
        Data.ContinueCampaign(c);
        Screens.showViewNamed(c.playerPiece != null ? Screens.campaignViewName : Screens.playerSelectName);
    }

    /// <summary>The ids of the players that already have a campaign (the unnamed player left out).</summary>
    public List<ItemID> PlayersWithCampaign() =>
        Data.model.soloCampaigns.Select(c => c.player?.playerID).Where(id => id != null && !id.Equals(ItemID.Empty)).Select(id => id!).ToList();

    /// <summary>Opens the choose-a-player popup offering only the players without a campaign.</summary>
    public SelectPlayerView? newCampaign()
    {
        // When the screen controller yields no such view, the popup is built directly, so popup is
        // not null from here on.
        var popup = Screens.CreateView<SelectPlayerView>(Screens.selectPlayerViewName) ?? new SelectPlayerView(m);
        var piece = Data.pieces.FirstOrDefault(p => p != null);
        // The piece only lends its banner colour; with no piece in the data the popup takes
        // TarvoLook.Back. The list of ids is computed now, so it reflects the campaigns that exist
        // when the popup opens.
        popup.Init(null, "", piece?.bannerColor.ToColor() ?? TarvoLook.Back, PlayersWithCampaign());
        // Attached before the popup is shown, so a choice cannot arrive without a handler. A
        // callback with no selected player creates nothing.
        popup.onPlayerSelected = v => { if (v.selectedPlayer != null) createCampaign(v.selectedPlayer); };
        m.ui.showPopup(popup);
        return popup;
    }

    /// <summary>A new campaign of the first campaign record for the player; then the colour seating.</summary>
    public SoloCampaign? createCampaign(PlayerData player)
    {
        // Looked up at the moment of creation, not when the popup opened, so it follows the
        // expansion selected by then.
        var record = FirstCampaignRecord;
        if (record == null)
        {
            // Without a record there is nothing to build a campaign from: the method logs, returns
            // null and leaves data and screen as they were.
            Log.Error("[TarvoCampaignSelect] no campaign record to start");
            return null;
        }
        // The player and the id are both set because PlayersWithCampaign goes through player,
        // while playerID is a separate member. The campaign gets a fresh id of its own.
        var campaign = new SoloCampaign(record) { player = player, playerID = player.playerID, campaignID = ItemID.NewID() };
        Log.Info("[TarvoCampaignSelect] new campaign " + campaign);
        // The new campaign is initialised before it is continued; the screen change follows once
        // the mode is set too. Unlike onRowClicked, this goes to the player selection without
        // looking at playerPiece.
        Data.InitializeSoloCampaign(campaign);
        Data.ContinueCampaign(campaign);
        Data.currentMode = GameMode.SoloCampaign;
        Screens.showViewNamed(Screens.playerSelectName);
        return campaign;
    }

    public override void goBack() => Screens.showViewNamed(Screens.selectModeViewName);
}

/// <summary>One campaign in the list: its player's name and the campaign it plays.</summary>
public sealed class SelectCampaignRow : Panel
{
    public readonly Label nameLabel;
    public readonly SoloCampaign data;

    /// <summary>
    /// The index serves only to name the row and its children, for example CampaignRow2 and
    /// CampaignRow2.Name; the click action already carries the campaign.
    /// </summary>
    public SelectCampaignRow(SoloCampaign c, int index, Action clicked) : base("CampaignRow" + index)
    {
        data = c;
        Color = new Color(30, 44, 92);
        Radius = 22;
        OutlineColor = TarvoLook.CardEdge;
        PreferredSize = new Vector2(820, 120);
        nameLabel = new Label(Name + ".Name", c.player?.name ?? "") { FontSize = 44, Bold = true, Color = TarvoLook.Ink, Wrap = false, ShrinkToFit = true };
        // A missing expansion or encounter becomes an empty key, and the separator between the two
        // parts stays.
        var detail = new Label(Name + ".Campaign", Texts.L(c.data?.expansionName ?? "") + " · " + Texts.L(c.encounter?.data?.encounterName ?? ""))
        { FontSize = 28, Color = TarvoLook.Faint, Wrap = false, ShrinkToFit = true };
        this.With(
            nameLabel.At(Anchors.TopLeft, new Vector2(560, 60), new Vector2(30, 10)),
            detail.At(Anchors.BottomLeft, new Vector2(740, 40), new Vector2(30, -12), Anchors.BottomLeft));
        if (c.playerPiece != null)
            Add(TarvoLook.Picture(Name + ".Piece", c.playerPiece.boardMeeple)).At(Anchors.Right, new Vector2(90, 90), new Vector2(-20, 0), Anchors.Right);
        // Normal is taken from the row's own Color, so Color has to be set before this line for
        // the resting button to match the panel.
        var b = AddBehaviour(new Button { Normal = Color, Hover = new Color(44, 62, 124), Down = new Color(24, 34, 72) });
        b.Clicked += clicked;
    }
}

/// <summary>
/// One campaign: its title and description, the player, and the current encounter on the
/// play button with its splash art; remove asks first; back leaves the campaign.
/// </summary>
public sealed class SoloCampaignView : UIView
{
    private readonly Managers m;
    public readonly Label nameLabel, descriptionLabel, campaignNameLabel, buttonLabel;
    public readonly Image encounterSplashArt, campaignSplashArt;
    public readonly Panel playButton, removeButton;
    /// <summary>
    /// Taken from the campaign in progress by Setup and used by play, so it is null when no
    /// campaign was in progress at that time.
    /// </summary>
    public SoloCampaignEncounter? sce;

    public SoloCampaignView(Managers m) : base(nameof(SoloCampaignView))
    {
        this.m = m;
        Fill();
        campaignNameLabel = new Label("CampaignName") { FontSize = 76, Bold = true, Align = TextAlign.Center, Color = TarvoLook.Gold, Wrap = false, ShrinkToFit = true };
        descriptionLabel = new Label("Description") { FontSize = 34, Color = TarvoLook.Faint, LineSpacing = 1.3f, ShrinkToFit = true };
        nameLabel = new Label("PlayerName") { FontSize = 46, Bold = true, Color = TarvoLook.Ink, Wrap = false, ShrinkToFit = true };
        campaignSplashArt = TarvoLook.Picture("CampaignSplash", "", TarvoArt.Route);
        encounterSplashArt = TarvoLook.Picture("EncounterSplash", "", TarvoArt.Board);
        // Starts empty and unlocalised; Setup writes the encounter's name into it through
        // buttonLabel.
        playButton = Widgets.TextButton("PlayButton", "", ButtonKind.Primary, 40, () => play(), localize: false);
        // Relies on the text button holding its label as first child; another first child would
        // make the cast throw.
        buttonLabel = (Label)playButton.Children[0];
        removeButton = Widgets.TextButton("RemoveButton", "tarvo.campaign.remove", ButtonKind.Danger, 34, remove);
        this.With(
            campaignNameLabel.At(Anchors.Top, new Vector2(1600, 100), new Vector2(0, 40), Anchors.Top),
            campaignSplashArt.At(Anchors.TopLeft, new Vector2(520, 520), new Vector2(90, 170)),
            nameLabel.At(Anchors.TopLeft, new Vector2(520, 70), new Vector2(90, 710)),
            descriptionLabel.At(Anchors.TopLeft, new Vector2(520, 200), new Vector2(90, 790)),
            TarvoLook.Card("EncounterCard").At(Anchors.TopRight, new Vector2(1100, 760), new Vector2(-90, 170), Anchors.TopRight).With(
                TarvoLook.Title("EncounterHeading", "tarvo.campaign.next.encounter", 40).At(Anchors.Top, new Vector2(1000, 60), new Vector2(0, 24), Anchors.Top),
                encounterSplashArt.At(Anchors.Top, new Vector2(1000, 470), new Vector2(0, 100), Anchors.Top),
                playButton.At(Anchors.Bottom, new Vector2(760, 120), new Vector2(0, -40), Anchors.Bottom)),
            removeButton.At(Anchors.BottomRight, new Vector2(360, 90), new Vector2(-90, -40), Anchors.BottomRight));
        // Setup fills the labels, pictures and button created above, so it must stay at the end of
        // the constructor.
        Setup();
    }

    private TarvoDataManager Data => m.TarvoData();
    private TarvoScreenController Screens => m.TarvoScreens();

    /// <summary>
    /// Reads the campaign in progress anew and tolerates a gap anywhere in the chain, which gives
    /// empty texts and null picture paths. Call it again when the campaign or its encounter
    /// changes, because the screen does not follow by itself.
    /// </summary>
    public void Setup()
    {
        var c = Data.campaignInProgress;
        sce = c?.encounter;
        Texts.Show(campaignNameLabel, c?.data?.expansionName);
        Texts.Show(descriptionLabel, c?.data?.expansionDescription);
        nameLabel.Text = c?.player?.name ?? "";
        Texts.Show(buttonLabel, sce?.data?.encounterName);
        campaignSplashArt.Path = Path(c?.data?.splashArt);
        encounterSplashArt.Path = Path(sce?.data?.splashArt);
        // An encounter without data leaves the button visible but not clickable.
        playButton.GetBehaviour<Button>()!.Interactable = sce?.data != null;
    }

    private static string? Path(string? name) => string.IsNullOrEmpty(name) ? null : TarvoPictures.PathOf(name);

    /// <summary>The campaign host on the current encounter; the set-up comes first when it has not begun.</summary>
    public CampaignGameplay? play()
    {
        if (sce == null) return null;
        Data.currentMode = GameMode.SoloCampaign;
        var host = Screens.Show<CampaignGameplay>(Screens.gameplaySoloCampaignName);
        // A currentTurn of -1 means the encounter has not begun, so Init gets true; a turn of 0 or
        // 3 gives false. The host may be null, and then null is returned.
        host?.Init(sce.currentTurn == -1);
        return host;
    }

    public void remove() =>
        m.ui.confirmDialog((_, rv) =>
        {
            if (rv == ConfirmDialog.CONFIRM)
            {
                Log.Info("[SoloCampaignView] DELETING!");
                // The deletion is skipped when nothing is in progress, but a confirmed answer
                // still returns to the list. Other answers change nothing.
                if (Data.campaignInProgress != null) Data.DeleteCampaign(Data.campaignInProgress);
                Screens.showViewNamed(Screens.campaignSelectViewName);
            }
            return true;
        }, "solo.campaign.delete.title", "solo.campaign.delete.body", "remove", "TVX.Cancel");

    public override void goBack()
    {
        // The campaign is let go before the list appears, so the list screen does not open with it
        // still in progress.
        Data.DiscontinueCampaign();
        Screens.showViewNamed(Screens.campaignSelectViewName);
    }
}

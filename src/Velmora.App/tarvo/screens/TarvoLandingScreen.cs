/*
 * Builds two views in code: a landing view with a card per expansion, and a view that picks the
 * play mode. Each constructor lays out its whole element tree and wires the buttons to the
 * navigation methods. These methods first write the choice, an expansion or a mode, to the scene's
 * TarvoDataManager and then ask the TarvoScreenController to show the next view by its resource
 * name. The views pass nothing to each other directly, so that order matters: the mode view reads
 * the selected expansion in its constructor, and later screens depend on the same stored state.
 */
using System.Numerics;
using ostrel.src.audio;
using shell;
using velmora;
using velmora.preferences;
using Velmora.Engine;
using Velmora.Engine.UI;

namespace tarvo;

/// <summary>
/// The space game's landing screen: one card per expansion with its game, campaign and board
/// generator buttons, and the roster and web site buttons. Back returns to the hub.
/// </summary>
public sealed class TarvoLandingScreen : UIView
{
    private readonly Managers m;

    /// <summary>The game's page on the publisher's web site.</summary>
    public string webSiteURL;

    /// <summary>Per expansion, in catalogue order: its card and its three buttons.</summary>
    public readonly List<(Panel card, Panel game, Panel campaign, Panel board)> expansionCards = new();

    public readonly Panel rosterButton, webSiteButton;

    public TarvoLandingScreen(Managers m) : base(nameof(TarvoLandingScreen))
    {
        this.m = m;
        // The address is copied from the preferences once, here; a later change of the preference
        // does not reach a view that already exists.
        webSiteURL = Prefs.Instance.TarvoWebURL;
        Fill();
        var data = m.TarvoData();
        var cards = new Stack("ExpansionCards", Direction.Horizontal) { Spacing = 60, MainAlign = Align.Center, CrossAlign = Align.Center };
        this.With(
            TarvoLook.Picture("Logo", "landing/logo", (dc, r, c) => { }).At(Anchors.Top, new Vector2(600, 200), new Vector2(0, -10), Anchors.Top),
            TarvoLook.Body("Subtitle", "tarvo.landing.subtitle").At(Anchors.Top, new Vector2(1400, 56), new Vector2(0, 170), Anchors.Top),
            cards.At(Anchors.Top, new Vector2(1800, 620), new Vector2(0, 250), Anchors.Top));

        // Null entries get no card, so a card's place can differ from its expansion's place in
        // data.expansions. With A, null, B, the card of B has i = 1 and the key "Expansion2", but
        // index = 2.
        var expansions = data.expansions.Where(x => x != null).ToList();
        for (int i = 0; i < expansions.Count; i++)
        {
            // The click handlers need the position in the full list, because Select indexes
            // data.expansions. Declared inside the loop, the variable is separate for each card;
            // capturing i instead would give every handler the final loop value.
            int index = data.expansions.IndexOf(expansions[i]);
            var x = expansions[i];
            var key = "Expansion" + (i + 1);
            var game = Widgets.TextButton(key + ".Play", "tarvo.landing.play", ButtonKind.Primary, 40, () => gotoModeSelect(index));
            var campaign = WithIcon(Widgets.TextButton(key + ".Campaign", "tarvo.landing.campaign", ButtonKind.Secondary, 36, () => gotoCampaignSelect(index)), "mode/campaign");
            var board = WithIcon(Widgets.TextButton(key + ".Board", "tarvo.landing.board", ButtonKind.Secondary, 36, () => gotoBoardGenerator(index)), "landing/generator");
            var card = TarvoLook.Card(key);
            // The row is 1800 wide with gaps of 60: three cards take 3 * 540 + 2 * 60 = 1740, two
            // take 2 * 700 + 60 = 1460.
            card.PreferredSize = new Vector2(expansions.Count > 2 ? 540 : 700, 630);
            // The offsets are stacked by hand from the card's top: picture 12 to 212, name 228 to
            // 298, then buttons 316 to 412, 424 to 504 and 512 to 592. Making one taller means
            // moving those below it.
            card.With(
                ExpansionPicture(key + ".Art", x, i).At(Anchors.Top, new Vector2(card.PreferredSize.X - 24, 200), new Vector2(0, 12), Anchors.Top),
                new Label(key + ".Name", Texts.L(x.expansionName)) { FontSize = 50, Bold = true, Align = TextAlign.Center, Color = TarvoLook.Ink, Wrap = false, ShrinkToFit = true, Tag = x.expansionName }
                    .At(Anchors.Top, new Vector2(card.PreferredSize.X - 60, 70), new Vector2(0, 228), Anchors.Top),
                game.At(Anchors.Top, new Vector2(card.PreferredSize.X - 120, 96), new Vector2(0, 316), Anchors.Top),
                campaign.At(Anchors.Top, new Vector2(card.PreferredSize.X - 120, 80), new Vector2(0, 424), Anchors.Top),
                board.At(Anchors.Top, new Vector2(card.PreferredSize.X - 120, 80), new Vector2(0, 512), Anchors.Top));
            cards.Add(card);
            // Entries follow the cards, not data.expansions, so with null expansions the two lists
            // cannot share an index.
            expansionCards.Add((card, game, campaign, board));
        }

        rosterButton = WithIcon(Widgets.TextButton("RosterButton", "tarvo.landing.roster", ButtonKind.Secondary, 38, gotoRoster), "landing/roster");
        webSiteButton = WithIcon(Widgets.TextButton("WebSiteButton", "tarvo.landing.website", ButtonKind.Ghost, 34, gotoWebSite), "landing/website");
        Add(new Stack("BottomRow", Direction.Horizontal) { Spacing = 40, MainAlign = Align.Center, CrossAlign = Align.Center }
            .At(Anchors.Bottom, new Vector2(1400, 100), new Vector2(0, -50), Anchors.Bottom)
            .With(Sized(rosterButton, 420, 96), Sized(webSiteButton, 380, 84)));
    }

    /// <summary>
    /// Returns the same panel it was given, so that sizing can be written inline in the list of
    /// children.
    /// </summary>
    private static Element Sized(Panel p, float w, float h) { p.PreferredSize = new Vector2(w, h); return p; }

    /// <summary>The expansion's background, its planet side, across the top of its card (a drawn world when there is no picture).</summary>
    private static Image ExpansionPicture(string name, ExpansionData x, int i)
    {
        var img = TarvoLook.Picture(name, x.expansionBackground, TarvoArt.ExpansionWorld(i));
        // Without a background name there is no picture to load, so the path is cleared and only
        // the drawn world of card i remains.
        if (string.IsNullOrEmpty(x.expansionBackground)) img.Path = null;
        // The cropped region, 1100 by 330, has a ratio of about 3.3, while a 540 card's slot is
        // 516 by 200, about 2.6; the picture is stretched to fill the slot instead of leaving
        // bands.
        img.PreserveAspect = false;
        img.Source = new RectF(820, 450, 1100, 330);
        return img;
    }

    /// <summary>A button with a round picture at its left.</summary>
    private static Panel WithIcon(Panel button, string pictureName)
    {
        // Relies on the text button having its label as first child; the cast throws if that child
        // is something else.
        var label = (Label)button.Children[0];
        // The icon covers 14 to 78 from the left edge, so the text starts at 84 to stay clear of
        // it.
        label.Fill(84, 0, 16, 0);
        button.Add(TarvoLook.Picture(button.Name + ".Icon", pictureName)).At(Anchors.Left, new Vector2(64, 64), new Vector2(14, 0), Anchors.Left);
        return button;
    }

    private TarvoScreenController Screens => m.TarvoScreens();

    private void Select(int expansionIndex)
    {
        var data = m.TarvoData();
        // An index out of range, such as the -1 IndexOf gives for no match, keeps the previous
        // selection; the callers still go on to the next view.
        if (expansionIndex >= 0 && expansionIndex < data.expansions.Count) data.SetExpansion(data.expansions[expansionIndex]);
    }

    public void gotoModeSelect(int expansionIndex)
    {
        // Must come before the view is shown, since TarvoModeSelect reads the selected expansion
        // while it is being built.
        Select(expansionIndex);
        Screens.showViewNamed(Screens.selectModeViewName);
    }

    public void gotoCampaignSelect(int expansionIndex)
    {
        Select(expansionIndex);
        // This route skips the mode view, so the mode has to be set here.
        m.TarvoData().currentMode = GameMode.SoloCampaign;
        Screens.showViewNamed(Screens.campaignSelectViewName);
    }

    public void gotoBoardGenerator(int expansionIndex)
    {
        Select(expansionIndex);
        Screens.showViewNamed(Screens.boardGeneratorViewName);
    }

    /// <summary>
    /// Selects no expansion; if none is chosen by the time a game starts, the screen controller
    /// falls back to the first non-null one.
    /// </summary>
    public void gotoPlayerSelect() => Screens.showViewNamed(Screens.playerSelectName);

    public void gotoRoster() => Screens.showViewNamed(Screens.rosterName);

    public void gotoWebSite() => tessary.UrlOpener.Open(webSiteURL, "[TarvoLandingScreen]");

    public override void goBack() => GoToHub();
}

/// <summary>Mode selection: multiplayer, solo or campaign. Back returns to the landing screen.</summary>
public sealed class TarvoModeSelect : UIView
{
    private readonly Managers m;

    public readonly Panel multiButton, soloButton, campaignButton;

    public TarvoModeSelect(Managers m) : base(nameof(TarvoModeSelect))
    {
        this.m = m;
        Fill();
        // Read once, for the name under the title; with no expansion selected the label is empty.
        var expansion = m.TarvoData().selectedExpansion;
        multiButton = Tile("MultiplayerButton", "tarvo.mode.multi", "tarvo.mode.multi.body", "mode/multiplayer", TarvoArt.Crew, playMulti);
        soloButton = Tile("SoloButton", "tarvo.mode.solo", "tarvo.mode.solo.body", "mode/solo", TarvoArt.Solo, playSolo);
        campaignButton = Tile("CampaignButton", "tarvo.mode.campaign", "tarvo.mode.campaign.body", "mode/campaign", TarvoArt.Route, gotoCampaignSelect);
        // Three tiles of 520 with two gaps of 50 take 1660 of the row's 1800.
        this.With(
            TarvoLook.Title("Title", "tarvo.mode.title").At(Anchors.Top, new Vector2(1400, 110), new Vector2(0, 70), Anchors.Top),
            new Label("ExpansionName", expansion != null ? Texts.L(expansion.expansionName) : "") { FontSize = 40, Align = TextAlign.Center, Color = TarvoLook.Accent, Wrap = false, ShrinkToFit = true, Tag = expansion?.expansionName }
                .At(Anchors.Top, new Vector2(1400, 56), new Vector2(0, 186), Anchors.Top),
            new Stack("Modes", Direction.Horizontal) { Spacing = 50, MainAlign = Align.Center, CrossAlign = Align.Center }
                .At(Anchors.Centre, new Vector2(1800, 600), new Vector2(0, 80))
                .With(multiButton, soloButton, campaignButton));
    }

    /// <summary>A large tappable tile: picture, name and one line about the mode.</summary>
    private static Panel Tile(string name, string titleKey, string bodyKey, string picture, Action<DrawContext, RectF, Color> art, Action onClick)
    {
        var p = new Panel(name) { Color = TarvoLook.CardFill, Radius = 34, OutlineColor = TarvoLook.CardEdge, OutlineThickness = 2, PreferredSize = new Vector2(520, 580) };
        // Normal repeats the panel's own colour, so the tile looks the same at rest; hover is
        // lighter and pressed is darker.
        var b = p.AddBehaviour(new Button { Normal = TarvoLook.CardFill, Hover = new Color(30, 44, 92, 240), Down = new Color(10, 16, 40, 240) });
        p.AddBehaviour(new UGUIPointerSounds { clickSound = "ui/click", withinSound = "ui/hover" });
        b.Clicked += onClick;
        p.With(
            TarvoLook.Picture(name + ".Art", picture, art).At(Anchors.Top, new Vector2(280, 280), new Vector2(0, 30), Anchors.Top),
            new Label(name + ".Label", Texts.L(titleKey)) { FontSize = 56, Bold = true, Align = TextAlign.Center, Color = TarvoLook.Ink, Wrap = false, ShrinkToFit = true, Tag = titleKey }
                .At(Anchors.Top, new Vector2(460, 80), new Vector2(0, 330), Anchors.Top),
            TarvoLook.Body(name + ".Body", bodyKey, 34).At(Anchors.Top, new Vector2(440, 130), new Vector2(0, 420), Anchors.Top));
        return p;
    }

    private TarvoScreenController Screens => m.TarvoScreens();

    public void playMulti()
    {
        // Multiplayer and solo open the same player view, so the stored mode is what tells them
        // apart.
        m.TarvoData().currentMode = GameMode.Multiplayer;
        Screens.showViewNamed(Screens.playerSelectName);
    }

    public void playSolo()
    {
        m.TarvoData().currentMode = GameMode.Solo;
        Screens.showViewNamed(Screens.playerSelectName);
    }

    public void gotoCampaignSelect()
    {
        // Keeps the expansion already selected, unlike the landing view's method of the same name,
        // which takes an index.
        m.TarvoData().currentMode = GameMode.SoloCampaign;
        Screens.showViewNamed(Screens.campaignSelectViewName);
    }

    public override void goBack() => Screens.showLandingScreen();
}

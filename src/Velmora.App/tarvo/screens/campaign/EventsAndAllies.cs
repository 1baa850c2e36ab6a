/*
 * Shows a campaign encounter's events and allies, and lets the player pick one ally from several.
 * The event list and the ally panel both subscribe to the encounter's onChanged, which only sets a
 * dirty flag; their next Update then calls Refresh to bring the views in line with the encounter.
 * Event buttons report to their controller, which passes an enabled event on to the encounter view
 * and answers a disabled one with a dialog. An ally's icon opens a card, and using the ally from
 * there removes it from the encounter and from the panel. The selection dialog keeps its own
 * state, which its choices change by calling Select. Init must come first in the refreshed
 * classes, as Refresh does nothing without an encounter.
 */
using System.Numerics;
using velmora;
using Velmora.Engine;
using Velmora.Engine.Animation;
using Velmora.Engine.UI;

namespace tarvo;

/// <summary>
/// The encounter's event list: one view per event that is in play, listed and interactable,
/// in the encounter's order; refreshed after every change of the encounter.
/// </summary>
public sealed class CampaignEventViewController : Element
{
    private readonly Managers m;
    public readonly CampaignSoloEncounterView parent;
    public readonly Stack viewContainer;
    public readonly Label noEventsInfoView;
    /// <summary>
    /// Holds exactly the events that have a view, which is why Refresh can use its count to decide
    /// on the "no events" text.
    /// </summary>
    public readonly Dictionary<CampaignEvent, CampaignEventView> viewMap = new();
    public bool _dirty;
    private SoloCampaignEncounter? encounter;

    public CampaignEventViewController(Managers m, CampaignSoloEncounterView parent) : base(nameof(CampaignEventViewController))
    {
        this.m = m;
        this.parent = parent;
        viewContainer = new Stack("Events", Direction.Vertical) { Spacing = 14, CrossAlign = Align.Stretch };
        noEventsInfoView = new Label("NoEvents", Texts.L("campaign.no.events")) { FontSize = 34, Align = TextAlign.Center, Color = TarvoLook.Faint, Tag = "campaign.no.events" };
        this.With(
            TarvoLook.Card("EventsCard").Fill(),
            TarvoLook.Title("EventsTitle", "campaign.events.title", 40).At(Anchors.Top, new Vector2(560, 60), new Vector2(0, 16), Anchors.Top),
            viewContainer.Fill(24, 90, 24, 20),
            noEventsInfoView.At(Anchors.Centre, new Vector2(540, 200)));
    }

    public void Init(SoloCampaignEncounter e)
    {
        // Dropping the former subscription first keeps it to one, even when Init is called again
        // with the same encounter.
        if (encounter != null) encounter.onChanged -= OnChanged;
        encounter = e;
        e.onChanged += OnChanged;
        // Stays hidden until the first Refresh has counted the events, so the text does not flash
        // up over a list that is about to fill.
        noEventsInfoView.SetActive(false);
        _dirty = true;
    }

    /// <summary>
    /// Only marks the list: several changes within one frame cost a single Refresh, and no view is
    /// destroyed in the middle of the code that raised the change.
    /// </summary>
    private void OnChanged(SoloCampaignEncounter _) => _dirty = true;

    public override void Update(FrameClock clock)
    {
        base.Update(clock);
        if (_dirty) Refresh();
    }

    public void Refresh()
    {
        // Cleared before the work, so a change reported while refreshing sets it again and is
        // handled by the next Update.
        _dirty = false;
        if (encounter == null) return;
        // Counts shown events only, so it is the index a view must have in the container. With A
        // and C shown, they sit at 0 and 1; if B between them appears, it is inserted at 1, and C,
        // now at 2, matches its order and is not moved.
        int order = 0;
        foreach (var evt in encounter.events)
        {
            // The pattern also fails when data is null, so an event without data gets no view.
            bool shown = evt.isAdded && evt.isActive && evt.data is { interactable: true };
            viewMap.TryGetValue(evt, out var view);
            if (shown)
            {
                if (view == null)
                {
                    view = new CampaignEventView(this);
                    view.Init(evt);
                    viewMap[evt] = view;
                }
                // Only a view out of place moves: moving one would drop a press it is taking.
                if (view.Parent != viewContainer || view.SiblingIndex != order) viewContainer.Insert(order, view);
                order++;
                // Needed for views that stay in place too, since isEnabled may have changed since
                // the last pass.
                view.Refresh();
            }
            else if (view != null)
            {
                // The entry goes together with the view, so an event that is shown again later
                // gets a new one. Changing the map here is allowed because the loop runs over the
                // encounter's events, not over the map.
                viewMap.Remove(evt);
                view.Destroy();
            }
        }
        noEventsInfoView.SetActive(viewMap.Count == 0);
    }

    /// <summary>
    /// Both the enabled and the disabled button end up here. The event's present state decides, not
    /// the button pressed, so a tap that lands before a pending Refresh is still judged correctly.
    /// </summary>
    public void OnEventClicked(CampaignEventView view)
    {
        if (view.evt == null) return;
        if (view.evt.isEnabled)
        {
            parent.OnEventCompleted(view.evt);
            return;
        }
        Log.Info("[CampaignEventView] disable clicked!!");
        m.ui.okDialog(null, "event.disabled.in.location.title", "event.disabled.in.location.body", "OK");
    }

    protected override void OnDestroyed()
    {
        // The encounter can outlive this element; while subscribed, its event would keep a
        // reference to the destroyed list and go on calling it.
        if (encounter != null) encounter.onChanged -= OnChanged;
        base.OnDestroyed();
    }
}

/// <summary>One listed event: a notification line, or a button that is enabled or disabled.</summary>
public sealed class CampaignEventView : Element
{
    private readonly CampaignEventViewController controller;
    public CampaignEvent? evt;
    public readonly Panel buttonStyle, notificationStyle;
    public readonly Label buttonLabel, notificationLabel;
    public readonly Panel enabledButton, disabledButton;

    /// <summary>
    /// Builds both looks at once and leaves the texts empty; Refresh fills them and picks the look,
    /// so a new view needs Init and then Refresh before it shows anything useful.
    /// </summary>
    public CampaignEventView(CampaignEventViewController controller) : base("CampaignEvent")
    {
        this.controller = controller;
        PreferredSize = new Vector2(560, 96);
        notificationStyle = new Panel("Notification") { Color = new Color(22, 30, 66), Radius = 18, OutlineColor = TarvoLook.CardEdge };
        notificationLabel = new Label("NotificationLabel") { FontSize = 30, Align = TextAlign.Center, Color = TarvoLook.Faint, ShrinkToFit = true };
        notificationStyle.Add(notificationLabel).Fill(16, 4, 16, 4);
        buttonStyle = new Panel("ButtonStyle");
        enabledButton = Widgets.TextButton("EnabledButton", "", ButtonKind.Primary, 32, () => controller.OnEventClicked(this), localize: false);
        // Carries the same click handler as the enabled button and is merely drawn fainter,
        // because a tap on it must still reach the controller to bring up the explanation.
        disabledButton = Widgets.TextButton("DisabledButton", "", ButtonKind.Secondary, 32, () => controller.OnEventClicked(this), localize: false);
        disabledButton.Alpha = 0.6f;
        // Relies on the label being the first child of a text button, as Refresh does for both
        // buttons. This field refers to the enabled button's label only.
        buttonLabel = (Label)enabledButton.Children[0];
        buttonStyle.With(enabledButton.Fill(), disabledButton.Fill());
        this.With(notificationStyle.Fill(), buttonStyle.Fill());
    }

    public void Init(CampaignEvent e)
    {
        evt = e;
        // An event without data is named with id 0.
        Name = "CampaignEvent." + (e.data?.id ?? 0);
    }

    public void Refresh()
    {
        if (evt?.data == null) return;
        var key = evt.data.eventName;
        bool notification = evt.data.style == CampaignEventStyle.Notification;
        notificationStyle.SetActive(notification);
        buttonStyle.SetActive(!notification);
        notificationLabel.Text = Texts.L(key);
        notificationLabel.Tag = key;
        // The buttons were made with localize off, so the translated text is set here, on both of
        // them, whichever is visible. The tag keeps the untranslated key.
        foreach (var b in new[] { enabledButton, disabledButton })
        {
            var l = (Label)b.Children[0];
            l.Text = Texts.L(key);
            l.Tag = key;
        }
        // Exactly one of the two is active at a time; under the notification look neither is seen,
        // as their parent is inactive.
        enabledButton.SetActive(evt.isEnabled);
        disabledButton.SetActive(!evt.isEnabled);
    }
}

/// <summary>
/// The allies the player holds: one icon per ally (the alternative ones apart); a tap opens
/// the ally's card with its use button; using it shows its confirmation and removes it. The
/// first ally of a campaign brings a short explanation once.
/// </summary>
public sealed class AllyView : Element
{
    private readonly Managers m;
    /// <summary>
    /// Kept in the campaign's dialogsShown as the mark that the explanation was given. With a
    /// different value, campaigns that hold the present one would show it again.
    /// </summary>
    public const string TutorialKey = "allytutorial";
    public readonly Stack iconContainer, altIconContainer;
    public readonly Panel infoPanel, tutorialPanel;
    /// <summary>Dims the encounter behind the ally's card and keeps taps from the board.</summary>
    public readonly Panel infoShade;
    public readonly Image allyImage;
    public readonly Label allyLabel, allyName, buttonLabel;
    public readonly Panel useButton, closeButton;
    /// <summary>
    /// One icon per ally: Refresh skips allies already in here, and OnPanelAnswer takes out the one
    /// that was used.
    /// </summary>
    public readonly Dictionary<AllyData, AllyIconView> views = new();
    /// <summary>
    /// Set while an ally's card is open and null otherwise; it tells OnPanelAnswer which ally the
    /// answer is about.
    /// </summary>
    public AllyIconView? selectedView;
    public readonly Animator animator;
    public bool _dirty;
    private SoloCampaign? campaign;
    private SoloCampaignEncounter? encounter;

    public AllyView(Managers m) : base(nameof(AllyView))
    {
        this.m = m;
        iconContainer = new Stack("AllyIcons", Direction.Horizontal) { Spacing = 16, CrossAlign = Align.Center };
        altIconContainer = new Stack("AltAllyIcons", Direction.Horizontal) { Spacing = 16, CrossAlign = Align.Center };
        this.With(
            TarvoLook.Card("AllyCard").Fill(),
            TarvoLook.Title("AlliesTitle", "campaign.allies.title", 34).At(Anchors.TopLeft, new Vector2(300, 50), new Vector2(24, 10)),
            iconContainer.At(Anchors.BottomLeft, new Vector2(640, 160), new Vector2(24, -14), Anchors.BottomLeft),
            altIconContainer.At(Anchors.BottomRight, new Vector2(480, 160), new Vector2(-24, -14), Anchors.BottomRight));

        allyImage = new Image("AllyImage") { PreserveAspect = true, Interactable = false, Shape = TarvoArt.Crew };
        allyName = new Label("AllyName") { FontSize = 46, Bold = true, Color = TarvoLook.Gold, Wrap = false, ShrinkToFit = true };
        allyLabel = new Label("AllyInfo") { FontSize = 34, Color = TarvoLook.Ink, LineSpacing = 1.3f, ShrinkToFit = true };
        useButton = Widgets.TextButton("UseAllyButton", "use.ally", ButtonKind.Primary, 38, () => OnPanelAnswer(0));
        buttonLabel = (Label)useButton.Children[0];
        closeButton = Widgets.TextButton("CloseAllyButton", "TVX.Cancel", ButtonKind.Secondary, 38, () => OnPanelAnswer(1));
        infoPanel = TarvoLook.Card("AllyPanel");
        infoPanel.With(
            allyImage.At(Anchors.Left, new Vector2(360, 480), new Vector2(30, 0), Anchors.Left),
            allyName.At(Anchors.TopLeft, new Vector2(640, 70), new Vector2(420, 40)),
            allyLabel.At(Anchors.TopLeft, new Vector2(640, 270), new Vector2(420, 120)),
            closeButton.At(Anchors.BottomLeft, new Vector2(300, 96), new Vector2(420, -36), Anchors.BottomLeft),
            useButton.At(Anchors.BottomLeft, new Vector2(320, 96), new Vector2(740, -36), Anchors.BottomLeft));
        // Not added to this element here: OnIconClicked attaches it to the parent when a card
        // opens. Until then it belongs to no element, so OnDestroyed has to deal with it
        // separately.
        infoShade = new Panel("AllyPanelShade") { Color = new Color(4, 6, 18, 170), BlocksPointer = true };
        infoShade.Add(infoPanel).At(Anchors.Centre, new Vector2(1200, 600));
        infoShade.SetActive(false);

        tutorialPanel = TarvoLook.Card("AllyTutorial");
        // The OK button's lambda uses the animator before the constructor has assigned it; that
        // works because it runs on a click, not now, and explains the null-forgiving mark.
        tutorialPanel.With(
            TarvoLook.Body("AllyTutorialText", "campaign.ally.tutorial", 32).Fill(24, 14, 24, 100),
            Widgets.TextButton("AllyTutorialOK", "ok", ButtonKind.Primary, 34, () => animator!.SetBool("Tutorial", false))
                .At(Anchors.Bottom, new Vector2(260, 80), new Vector2(0, -14), Anchors.Bottom));
        Add(tutorialPanel).At(Anchors.TopLeft, new Vector2(760, 300), new Vector2(0, -320));
        tutorialPanel.SetActive(false);

        // The triggers carry no clip and only switch the state. The bool "Tutorial", set elsewhere
        // in this class, has no transition here and serves as the flag for the explanation panel.
        animator = AddBehaviour(new Animator("Shown")
            .OnTrigger("In", null, "Shown")
            .OnTrigger("Out", null, "Hidden"));
        animator.StateEntered += _ => { };
    }

    public bool TutorialShown => animator.GetBool("Tutorial");

    public void Init(SoloCampaign c, SoloCampaignEncounter e)
    {
        if (encounter != null) encounter.onChanged -= OnChanged;
        campaign = c;
        encounter = e;
        e.onChanged += OnChanged;
        _dirty = true;
    }

    private void OnChanged(SoloCampaignEncounter _) => _dirty = true;

    public override void Update(FrameClock clock)
    {
        base.Update(clock);
        // The panel follows the flag every frame, so the OK button only has to clear the flag to
        // close it.
        tutorialPanel.SetActive(animator.GetBool("Tutorial"));
        if (_dirty) Refresh();
    }

    /// <summary>Adds an icon for every ally that has none yet; the first non-alternative ally of the campaign brings the tutorial.</summary>
    public void Refresh()
    {
        _dirty = false;
        if (encounter == null) return;
        foreach (var ally in encounter.allies)
        {
            // Icons are only added in this method; a null entry or an ally that already has one is
            // passed over.
            if (ally == null || views.ContainsKey(ally)) continue;
            var icon = new AllyIconView(ally, () => OnIconClicked(ally));
            views[ally] = icon;
            (ally.altLayout ? altIconContainer : iconContainer).Add(icon);
            // The key is recorded when the explanation appears, not when it is dismissed, so a
            // second ally in this same loop no longer meets the condition. Allies of the
            // alternative layout neither show it nor use it up.
            if (!ally.altLayout && campaign != null && !campaign.dialogsShown.Contains(TutorialKey))
            {
                animator.SetBool("Tutorial", true);
                campaign.dialogsShown.Add(TutorialKey);
                m.TarvoData().MarkDirty();
            }
        }
        // Update has already set the panel before calling Refresh; without this line a flag raised
        // above would show one frame late.
        tutorialPanel.SetActive(animator.GetBool("Tutorial"));
    }

    /// <summary>A tap on an ally: its card with what it does and its use button.</summary>
    public void OnIconClicked(AllyData ally)
    {
        // An ally without an icon, such as one just used, is ignored.
        if (!views.TryGetValue(ally, out var view)) return;
        selectedView = view;
        animator.SetTrigger("Out");
        allyImage.Path = string.IsNullOrEmpty(ally.image) ? null : TarvoPictures.PathOf(ally.image);
        allyName.Text = Texts.L(ally.allyName);
        allyLabel.Text = Texts.L(ally.infoText);
        allyLabel.Tag = ally.infoText;
        buttonLabel.Text = Texts.L(ally.buttonText);
        buttonLabel.Tag = ally.buttonText;
        Log.Info("[AllyView] button:" + ally.buttonText);
        // The parent hosts the shade so that it covers more than this panel's own area; without a
        // parent it falls back to this element.
        var host = (Element?)Parent ?? this;
        host.Add(infoShade).Fill();
        infoShade.SetActive(true);
        Widgets.PopIn(infoPanel);
    }

    /// <summary>The card's answer: 0 uses the ally (its confirmation, then it is gone); any answer closes the card.</summary>
    public void OnPanelAnswer(int answer)
    {
        var view = selectedView;
        // An answer of 0 without a selected ally or an encounter just closes the card.
        if (answer == 0 && view != null && encounter != null)
        {
            var ally = view.data;
            // A separate icon for the popup, with the ally's image instead of its small icon and
            // no click action, since the listed icon is destroyed below.
            var icon = new AllyIconView(ally, null, "DialogAllyIcon", ally.image);
            CampaignPopups.ShowMessage(m, ally.confirmationTextTitle, ally.confirmationText, icon);
            // The ally has to leave encounter.allies as well as the map: a later Refresh that
            // found it there without an entry would give it a new icon. A change raised by this
            // call only sets the dirty flag, so no Refresh runs between these lines.
            encounter.RemoveAlly(ally);
            views.Remove(ally);
            view.Destroy();
        }
        selectedView = null;
        infoShade.SetActive(false);
        animator.SetTrigger("In");
    }

    protected override void OnDestroyed()
    {
        if (encounter != null) encounter.onChanged -= OnChanged;
        // The shade may hang under the parent, so it does not go with this element by itself; the
        // check covers the case that the parent's destruction has already taken it.
        if (!infoShade.IsDestroyed) infoShade.Destroy();
        base.OnDestroyed();
    }
}

/// <summary>An ally's icon.</summary>
public sealed class AllyIconView : Panel
{
    public readonly Image image;
    public readonly AllyData data;

    /// <summary>
    /// A null click action gives a plain picture without a button. The picture argument replaces
    /// the ally's icon when it is not null; an empty one also replaces it and leaves the image
    /// without a path.
    /// </summary>
    public AllyIconView(AllyData ally, Action? clicked, string? name = null, string? picture = null) : base(name ?? "Ally." + ally.id)
    {
        data = ally;
        Color = new Color(30, 44, 92);
        // Half of the 140 side, which makes the icon a circle.
        Radius = 70;
        PreferredSize = new Vector2(140, 140);
        image = new Image("Image") { PreserveAspect = true, Interactable = false, Shape = TarvoArt.Crew };
        var pic = picture ?? ally.icon;
        image.Path = string.IsNullOrEmpty(pic) ? null : TarvoPictures.PathOf(pic);
        Add(image).Fill(8);
        // Normal copies the panel's colour as it is now, so Color must be set before this line.
        if (clicked != null) AddBehaviour(new Button { Normal = Color, Hover = new Color(44, 62, 124), Down = new Color(24, 34, 72) }).Clicked += clicked;
    }
}

/// <summary>The choice of an ally: one picture per ally, the first selected; closing hands over the selected one.</summary>
public sealed class SelectAllyDialog : ConfirmDialog
{
    public readonly Stack viewContainer;
    public AllyData? selectedAlly;
    public SelectAllyView? selectedView;
    public readonly List<SelectAllyView> choices = new();

    public SelectAllyDialog() : base(nameof(SelectAllyDialog), 1300, 820)
    {
        viewContainer = new Stack("AllyChoices", Direction.Horizontal) { Spacing = 30, MainAlign = Align.Center, CrossAlign = Align.Center };
        Card.Add(viewContainer).At(Anchors.Top, new Vector2(1200, 380), new Vector2(0, 250), Anchors.Top);
        bodyLabel?.At(Anchors.Top, new Vector2(1150, 110), new Vector2(0, 130), Anchors.Top);
    }

    /// <summary>
    /// Can be called again on the same dialog: the old choices and the selection are cleared before
    /// the new ones are built. With no allies to offer, selectedAlly stays null, which the code
    /// reading it on closing must allow for.
    /// </summary>
    public void Init(IEnumerable<AllyData> allies, OnConfirmClose? closed)
    {
        Init("select.ally.title", "select.ally.body", "ok", "", closed);
        viewContainer.RemoveChildren();
        choices.Clear();
        selectedAlly = null;
        selectedView = null;
        foreach (var a in allies)
        {
            if (a == null) continue;
            // The index is the number of choices so far, not the position in the input, so null
            // entries leave no gap: A, null, B become AllyChoice0 and AllyChoice1.
            var v = new SelectAllyView(a, this, choices.Count);
            choices.Add(v);
            viewContainer.Add(v);
        }
        if (choices.Count > 0) Select(choices[0]);
    }

    /// <summary>A tap on a choice: it becomes the selected one; tapping the selected one changes nothing.</summary>
    public void Select(SelectAllyView v)
    {
        if (v == selectedView) return;
        // The old choice is released before the new one is marked, so at most one is selected; on
        // the first call there is none to release.
        selectedView?.SetSelected(false);
        selectedView = v;
        v.SetSelected(true);
        selectedAlly = v.data;
    }
}

/// <summary>One ally to choose.</summary>
public sealed class SelectAllyView : Panel
{
    public readonly Image allyImage;
    public readonly AllyData data;
    public bool selected;
    public readonly Animator animator;

    public SelectAllyView(AllyData ally, SelectAllyDialog dialog, int index) : base("AllyChoice" + index)
    {
        data = ally;
        Color = new Color(30, 44, 92);
        Radius = 24;
        OutlineColor = TarvoLook.CardEdge;
        OutlineThickness = 2;
        PreferredSize = new Vector2(280, 360);
        allyImage = new Image("AllyImage") { PreserveAspect = true, Interactable = false, Shape = TarvoArt.Crew };
        allyImage.Path = string.IsNullOrEmpty(ally.image) ? null : TarvoPictures.PathOf(ally.image);
        this.With(
            allyImage.Fill(12, 12, 12, 70),
            new Label("Name", Texts.L(ally.allyName)) { FontSize = 30, Bold = true, Align = TextAlign.Center, Color = TarvoLook.Ink, Wrap = false, ShrinkToFit = true }
                .At(Anchors.Bottom, new Vector2(260, 50), new Vector2(0, -10), Anchors.Bottom));
        // The bool drives the size: selecting grows the card to 1.06 and deselecting brings it
        // back to 1, each in 0.15 seconds.
        animator = AddBehaviour(new Animator("Idle")
            .OnBool("Selected", true, new AnimationClip("Select").Scale(1.06f, 0.15f, 0, Ease.OutBack), "Selected")
            .OnBool("Selected", false, new AnimationClip("Deselect").Scale(1f, 0.15f, 0, Ease.OutQuad), "Idle"));
        // The click does not mark this view itself; it goes through the dialog, which also has to
        // release the former choice and store the new ally.
        AddBehaviour(new Button { Normal = Color, Hover = new Color(44, 62, 124), Down = new Color(24, 34, 72) }).Clicked += () => dialog.Select(this);
    }

    /// <summary>
    /// Changes only this view's flag and look. Calling it directly, rather than through the
    /// dialog's Select, would leave selectedAlly out of step with what is highlighted.
    /// </summary>
    public void SetSelected(bool v)
    {
        selected = v;
        animator.SetBool("Selected", v);
        OutlineColor = v ? TarvoLook.Gold : TarvoLook.CardEdge;
        OutlineThickness = v ? 5 : 2;
    }
}

using System.Numerics;
using velmora;
using Velmora.Engine;
using Velmora.Engine.Animation;
using Velmora.Engine.Audio;
using Velmora.Engine.UI;

namespace tarvo;

/// <summary>
/// The objective of the current campaign encounter: its help text and its objective picture
/// (the encounter's objective template when one is registered). It opens and closes on a tap.
/// </summary>
public sealed class ObjectiveInfoView : UIView
{
    private readonly Managers m;
    public readonly Panel card;
    public readonly Label helpLabel;
    public readonly Element objectiveContainer;
    public readonly Animator animator;
    public UIView? objective;

    public ObjectiveInfoView(Managers m) : base(nameof(ObjectiveInfoView))
    {
        this.m = m;
        helpLabel = new Label("HelpText") { FontSize = 36, Color = TarvoLook.Ink, LineSpacing = 1.25f, ShrinkToFit = true };
        objectiveContainer = new Element("ObjectiveContainer");
        card = EncounterLook.TapCard("ObjectiveCard", ToggleView);
        card.With(
            TarvoLook.Title("ObjectiveTitle", "tarvo.objective.title", 52).At(Anchors.Top, new Vector2(860, 70), new Vector2(0, 24), Anchors.Top),
            objectiveContainer.At(Anchors.TopLeft, new Vector2(220, 220), new Vector2(40, 120)),
            helpLabel.At(Anchors.TopLeft, new Vector2(580, 300), new Vector2(290, 110)));
        animator = card.AddBehaviour(new Animator("Closed")
            .OnBool("Open", true, new AnimationClip("Open").Move(Vector2.Zero, 0.35f, 0, Ease.OutCubic), "Opened")
            .OnBool("Open", false, new AnimationClip("Close").Move(new Vector2(0, 330), 0.3f, 0, Ease.InCubic), "Closed"));
        Add(card.At(Anchors.Bottom, new Vector2(920, 460), new Vector2(0, 0), Anchors.Bottom));
        card.Translate = new Vector2(0, 330);
    }

    public override void Show()
    {
        base.Show();
        var data = m.TarvoData().campaignInProgress?.encounter?.data;
        helpLabel.Text = Texts.L(data?.helpText ?? "");
        helpLabel.Tag = data?.helpText;
        objective?.Destroy();
        objective = null;
        objectiveContainer.RemoveChildren();
        var name = data?.objectiveInfoPrefab;
        if (!string.IsNullOrEmpty(name) && m.TarvoScreens().GetTemplate(name) != null) objective = m.TarvoScreens().CreateView(name);
        if (objective != null) objectiveContainer.Add(objective).Fill();
        else objectiveContainer.Add(TarvoLook.Art("ObjectiveArt", TarvoArt.Route, TarvoLook.Gold)).Fill();
    }

    /// <summary>Opens the panel when closed, closes it when open.</summary>
    public void ToggleView() => animator.SetBool("Open", !animator.GetBool("Open"));

    public bool IsOpen => animator.GetBool("Open");
}

/// <summary>
/// The opening text of the current campaign encounter, rolling upwards like a film's opening;
/// a drag moves it by hand. Its own music plays while it is on screen, the current music
/// paused meanwhile.
/// </summary>
public sealed class OpeningCrawlView : UIView, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    private readonly Managers m;

    public float startCrawlY = 760f;
    public float endCrawlY = -1500f;
    /// <summary>Units a second the text rises by.</summary>
    public float crawlSpeed = 55f;
    public string crawlMusic = "tarvo/crawl";
    public const float MusicFade = 1f;

    public readonly Element viewport;
    public readonly Element contents;
    public readonly Label crawlLabel;
    public bool dragging;
    /// <summary>The text's height on screen (its offset from the start of the viewport).</summary>
    public float crawlY;
    private float dragStartY, dragStartPointer;
    private PlayingSound? music;
    private bool musicPaused;

    public OpeningCrawlView(Managers m) : base(nameof(OpeningCrawlView))
    {
        this.m = m;
        Fill();
        Add(TarvoLook.Sky()).Fill();
        viewport = new Element("CrawlViewport") { ClipChildren = true };
        contents = new Element("CrawlContents");
        // The text hangs from the top of its tall box, so its first line starts at the crawl's
        // start height (near the bottom of the viewport) and is on screen at once.
        crawlLabel = new Label("CrawlLabel") { FontSize = 52, Align = TextAlign.Center, VAlign = VerticalAlign.Top, Color = TarvoLook.Gold, LineSpacing = 1.45f };
        contents.Add(crawlLabel).Fill();
        viewport.Add(contents.At(Anchors.Top, new Vector2(1200, 2200), Vector2.Zero, Anchors.Top));
        this.With(
            viewport.At(Anchors.Centre, new Vector2(1300, 860), new Vector2(0, -30)),
            Widgets.TextButton("BackButton", "back", ButtonKind.Secondary, 38, goBack).At(Anchors.BottomLeft, new Vector2(300, 90), new Vector2(40, -30), Anchors.BottomLeft),
            Widgets.TextButton("ContinueButton", "tvx.continue", ButtonKind.Primary, 38, goBack).At(Anchors.BottomRight, new Vector2(340, 90), new Vector2(-40, -30), Anchors.BottomRight));
        crawlY = startCrawlY;
    }

    public override void Show()
    {
        base.Show();
        var data = m.TarvoData().campaignInProgress?.encounter?.data;
        crawlLabel.Text = Texts.L(data?.openingText ?? "");
        crawlLabel.Tag = data?.openingText;
        crawlY = startCrawlY;
        Place();
        var audio = AudioSystem.Current;
        if (audio != null && music == null)
        {
            if (audio.IsMusicPlaying) { audio.PauseMusic(MusicFade); musicPaused = true; }
            music = audio.PlaySound(crawlMusic, 1f, loop: true);
        }
    }

    public override void Update(FrameClock clock)
    {
        base.Update(clock);
        if (dragging) return;
        crawlY = Math.Clamp(crawlY - crawlSpeed * clock.DeltaTime, endCrawlY, startCrawlY);
        Place();
    }

    private void Place() => contents.Translate = new Vector2(0, crawlY);

    public void OnBeginDrag(PointerEvent e)
    {
        dragging = true;
        dragStartY = crawlY;
        dragStartPointer = e.PressPosition.Y;
    }

    public void OnDrag(PointerEvent e)
    {
        if (!dragging) return;
        crawlY = Math.Clamp(dragStartY + (e.Position.Y - dragStartPointer), endCrawlY, startCrawlY);
        Place();
    }

    public void OnEndDrag(PointerEvent e) => dragging = false;

    public override void goBack()
    {
        StopMusic();
        if (m.TarvoScreens().showViewNamed(m.TarvoScreens().campaignViewName) == null) m.TarvoScreens().showLandingScreen();
    }

    protected override void OnDestroyed()
    {
        StopMusic();
        base.OnDestroyed();
    }

    private void StopMusic()
    {
        var audio = AudioSystem.Current;
        if (audio == null) return;
        if (music != null) audio.StopSound(music);
        music = null;
        if (musicPaused) audio.ResumeMusic(MusicFade);
        musicPaused = false;
    }
}

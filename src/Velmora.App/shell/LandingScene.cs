/*
 * Builds the hub scene as a tree of elements and holds the small drawing routines and elements
 * that only need vector shapes. Build first puts the scene-wide behaviours on the root, then adds
 * the sky, title, card row, corner buttons, popup layer and resume notice. The order of adding
 * matters, since later elements lie over earlier ones. Each card is made from a CompanionStyle and
 * registered with the LandingScreenButtons behaviour that the cards share. After that the scene
 * runs through its behaviours, clicks and per-frame drawing.
 */
using System.Numerics;
using game;
using ostrel.src.audio;
using Velmora.Engine;
using Velmora.Engine.Animation;
using Velmora.Engine.UI;
using velmora;

namespace shell;

/// <summary>
/// The hub ("landing"): the title over a starry sky, one illustrated button per companion in a
/// horizontal scroll row (the space game in the middle), the settings and web buttons, and
/// the notice shown while a game in progress is being resumed.
/// </summary>
public static class LandingScene
{
    public const string Name = velmora.Hub.SceneName;
    public const string HubMusic = "ui/hub_music";

    public static void Build(Scene scene)
    {
        var root = scene.Root;
        root.AddBehaviour(new Loc());
        // The root must already belong to an engine when Build is called.
        LocaleChoice.ApplyMotion(scene.Root.Engine!);
        root.AddBehaviour(new SetFrameRate());
        // No lowered frame rate while idle: the engine thins the drawing of an idle screen by
        // itself and keeps reading input at the full rate, so a first click answers at once.
        root.AddBehaviour(new SetSleepTimeout());
        root.AddBehaviour(new SetVolumeOnStartup());
        root.AddBehaviour(new InputManager());
        root.AddBehaviour(new PlayBackgroundMusic { musicClip = HubMusic });

        // Added first so that everything else lies over it.
        root.Add(new Starfield());
        root.Add(new TitleText("Title", "VELMORA") { FontSize = 132, Spacing = 0.32f, Color = new Color(240, 206, 138) })
            .At(new Vector2(0.5f, 0f), new Vector2(1500, 170), new Vector2(0, 150), new Vector2(0.5f, 0f));
        var rule = root.Add(new Image("TitleRule") { Tint = new Color(240, 206, 138, 160), Shape = DrawRule });
        rule.At(new Vector2(0.5f, 0f), new Vector2(760, 24), new Vector2(0, 322), new Vector2(0.5f, 0f));
        root.Add(new Label("Subtitle", Texts.L("hub.subtitle")) { FontSize = 38, Align = TextAlign.Center, Color = new Color(176, 188, 224), Tag = "hub.subtitle" })
            .At(new Vector2(0.5f, 0f), new Vector2(1500, 56), new Vector2(0, 352), new Vector2(0.5f, 0f));

        var scroll = root.Add(new ScrollView("GameRow", Direction.Horizontal));
        scroll.AnchorMin = new Vector2(0, 0); scroll.AnchorMax = new Vector2(1, 0);
        // Both vertical anchors are at the top, so these are distances from there: a strip from
        // 392 to 988, 596 high. Children are clipped to it, and the tallest card, 530 high and
        // about 551 when lifted under the pointer, still fits.
        scroll.OffsetMin = new Vector2(0, 392); scroll.OffsetMax = new Vector2(0, 988);
        scroll.ClipChildren = true;
        scroll.ShadeSize = 80;
        scroll.StartShade.Tint = scroll.EndShade.Tint = new Color(8, 10, 26, 220);
        var faders = scroll.AddBehaviour(new ScrollFaders());
        var row = scroll.Content;
        // With the cards as they are now, the row is 400 + 4 × 320 for the cards, 4 × 34 for the
        // gaps and 2 × 50 for the padding, 1916 units in all. Count again when adding a companion
        // or changing a card's size.
        row.Spacing = 34;
        row.Padding = new Vector4(50, 0, 50, 0);
        row.MainAlign = Align.Center;
        row.CrossAlign = Align.Center;

        // Has to exist before the loop, because each card keeps a reference to it. The loop then
        // adds the cards to its list in the order of CompanionStyle.Row, which is also their order
        // on screen.
        var buttons = root.AddBehaviour(new LandingScreenButtons { grp = row, scroll = scroll, faders = faders });
        foreach (var style in CompanionStyle.Row)
            buttons.buttons.Add(GameCard(row, style, buttons));

        root.Add(new Label("Footer", Texts.L("hub.footer")) { FontSize = 30, Align = TextAlign.Center, Color = new Color(130, 142, 180), Tag = "hub.footer" })
            .At(new Vector2(0.5f, 1f), new Vector2(1600, 50), new Vector2(0, -46), new Vector2(0.5f, 1f));
        root.Add(new Label("Version", SettingsDialog.Version) { FontSize = 24, Align = TextAlign.Right, Color = new Color(100, 110, 150) })
            .At(new Vector2(1f, 1f), new Vector2(300, 40), new Vector2(-40, -40), new Vector2(1f, 1f));

        var ui = UIManager.Create<UIManager>(root);
        var settings = root.Add(IconButton("SettingsButton", DrawGear));
        settings.At(new Vector2(1f, 0f), new Vector2(110, 110), new Vector2(-44, 40), new Vector2(1f, 0f));
        settings.GetBehaviour<Button>()!.Clicked += () => ui.showPopup(new SettingsDialog());
        var web = root.Add(IconButton("WebsiteButton", DrawGlobe));
        web.At(new Vector2(0f, 0f), new Vector2(110, 110), new Vector2(44, 40), new Vector2(0f, 0f));
        // GotoURL looks for a Button on its own element in Awake and hooks its click there.
        // IconButton has already added one; without it the click would lead nowhere.
        web.AddBehaviour(new GotoURL());
        // The two corner buttons were added after the popup layer, so it is raised again to keep
        // popups above them.
        ui.Element.BringToFront();
        ui.Keyboard.AddArrowRow(row);

        // Added after the popup layer was raised, so the notice covers that as well.
        var resume = root.Add(ResumeNotice());
        root.AddBehaviour(new ResumeGameInProgress { resumeUI = resume });
    }

    /// <summary>One illustrated game button with its "out" and "selected" animations.</summary>
    private static LandingScreenButton GameCard(Velmora.Engine.UI.Stack row, CompanionStyle style, LandingScreenButtons buttons)
    {
        // CompanionStyle is a record, so this compares values, not references. The hero card is
        // larger and has a stronger outline.
        bool hero = style == CompanionStyle.Tarvo;
        var size = hero ? new Vector2(400, 530) : new Vector2(320, 470);
        // The space game's button keeps the name the window smoke test clicks.
        var card = row.Add(new Panel(hero ? "PlayButton" : style.Scene + "Button") { Color = style.Back, Radius = 30, OutlineColor = style.Accent.WithAlpha(hero ? 0.55f : 0.3f), OutlineThickness = hero ? 3 : 2 });
        card.PreferredSize = size;
        card.Tag = style.Scene;
        card.Add(new Image(card.Name + ".Art") { Shape = CardBack(style), Tint = Color.White }).Fill();
        var art = card.Add(new Image(card.Name + ".Illustration") { Shape = HubArt.For(style.Scene), Tint = Color.White });
        // The heights follow from the card's width. For the hero the art is 340 high, the name
        // starts at 354 and the tagline at 424, which leaves 94 of 530 above the bottom margin.
        // For the others it is 260, 274 and 344, leaving 114 of 470. A wider card thus needs more
        // height too.
        var artH = size.X - 60;
        art.At(new Vector2(0.5f, 0f), new Vector2(size.X - 20, artH), new Vector2(0, 12), new Vector2(0.5f, 0f));
        var nameY = artH + 14;
        card.Add(new Label(card.Name + ".Name", Texts.L(style.NameKey)) { FontSize = hero ? 56 : 48, Bold = true, Align = TextAlign.Center, Color = Color.White, Wrap = false, ShrinkToFit = true, Tag = style.NameKey })
            .At(new Vector2(0.5f, 0f), new Vector2(size.X - 30, 66), new Vector2(0, nameY), new Vector2(0.5f, 0f));
        card.Add(new Label(card.Name + ".Tagline", Texts.L(style.TaglineKey)) { FontSize = 27, Align = TextAlign.Center, VAlign = VerticalAlign.Top, Color = style.Accent, LineSpacing = 1.15f, Tag = style.TaglineKey })
            .Fill(20, nameY + 70, 20, 12);

        // The button's own tinting is off because HoverLift sets the card's look under the
        // pointer.
        var b = card.AddBehaviour(new Button { Tints = false });
        card.AddBehaviour(new HoverLift(style));
        card.AddBehaviour(new UGUIPointerSounds { clickSound = "ui/select", withinSound = "ui/hover" });
        var anim = card.AddBehaviour(new Animator());
        anim.OnTrigger("out", new AnimationClip("out").Move(new Vector2(0, 90), 0.4f, ease: Ease.InBack).Fade(0f, 0.4f, ease: Ease.InQuad).Scale(0.9f, 0.4f));
        // The event is timed to the end of the scale and the move, both 0.45 s. If their length
        // changes, change the event's time as well, or it fires early or late.
        anim.OnTrigger("selected", new AnimationClip("selected").Scale(1.12f, 0.45f, ease: Ease.OutBack).Move(new Vector2(0, -20), 0.45f).Event(0.45f, "AnimationComplete"));
        _ = b;
        return card.AddBehaviour(new LandingScreenButton { scene = style.Scene, row = buttons });
    }

    /// <summary>
    /// Paints a vertical gradient in 12 flat bands, each one unit taller than its share so that no
    /// seam shows between them.
    /// </summary>
    private static Action<DrawContext, RectF, Color> CardBack(CompanionStyle s) => (dc, r, _) =>
    {
        const int bands = 12;
        var inner = r.Inset(3);
        for (int i = 0; i < bands; i++)
        {
            var t = i / (float)(bands - 1);
            var band = new RectF(inner.X, inner.Y + inner.H * i / bands, inner.W, inner.H / bands + 1);
            // Plain rectangles here would put square corners outside the card's rounded ones. The
            // two rounded rectangles after the loop cover these ends instead; at 1.5 bands high
            // they also overlap the neighbouring band.
            if (i == 0 || i == bands - 1) continue;
            dc.Rect(band, Color.Lerp(s.Back, s.BackDeep, t).WithAlpha(0.9f));
        }
        dc.RoundedRect(new RectF(inner.X, inner.Y, inner.W, inner.H / bands * 1.5f), 28, s.Back);
        dc.RoundedRect(new RectF(inner.X, inner.Bottom - inner.H / bands * 1.5f, inner.W, inner.H / bands * 1.5f), 28, s.BackDeep.WithAlpha(0.9f));
    };

    /// <summary>Lifts a card a little under the pointer.</summary>
    private sealed class HoverLift : Behaviour, IPointerEnterHandler, IPointerExitHandler
    {
        private readonly CompanionStyle style;
        public HoverLift(CompanionStyle style) { this.style = style; }

        /// <summary>
        /// False without a button or while it is not interactable. Both handlers then leave the
        /// card alone, so a card disabled under the pointer keeps its current scale and outline.
        /// </summary>
        private bool Usable => Element.GetBehaviour<Button>() is { Interactable: true };

        public void OnPointerEnter(PointerEvent e)
        {
            if (!Usable) return;
            Element.ScaleTo(1.04f, 0.18f);
            if (Element is Panel p) p.OutlineColor = style.Accent;
        }

        public void OnPointerExit(PointerEvent e)
        {
            if (!Usable) return;
            Element.ScaleTo(1f, 0.18f);
            // These opacities repeat the ones GameCard gives the outline at the start; keep the
            // two places equal, or the outline changes after the first hover.
            if (Element is Panel p) p.OutlineColor = style.Accent.WithAlpha(style == CompanionStyle.Tarvo ? 0.55f : 0.3f);
        }
    }

    private static Element ResumeNotice()
    {
        // Covers the whole scene and blocks the pointer, so nothing beneath can be clicked while
        // it is shown.
        var notice = new Panel("ResumeNotice") { Color = new Color(3, 5, 14, 200), BlocksPointer = true };
        notice.Fill();
        var card = notice.Add(Widgets.Card("ResumeNotice.Card"));
        card.Centered(900, 280);
        // The bottom margin of 120 leaves room for the spinner, which takes the space from 40 to
        // 100 above the card's lower edge.
        card.Add(new Label("ResumeNotice.Text", Texts.L("hub.resume")) { FontSize = 46, Bold = true, Align = TextAlign.Center, Color = Theme.Text, Tag = "hub.resume" }).Fill(40, 40, 40, 120);
        card.Add(new Spinner("ResumeNotice.Spinner")).At(new Vector2(0.5f, 1f), new Vector2(200, 60), new Vector2(0, -40), new Vector2(0.5f, 1f));
        return notice;
    }

    /// <summary>A round button showing a vector icon.</summary>
    public static Panel IconButton(string name, Action<DrawContext, RectF, Color> icon)
    {
        // Radius 55 makes a circle only at 110 × 110, the size Build gives both buttons. The
        // colour equals the button's Normal colour, so the look is the same before and after the
        // button first sets it.
        var p = new Panel(name) { Color = new Color(20, 26, 54, 220), Radius = 55, OutlineColor = new Color(240, 206, 138, 110) };
        p.Add(new Image(name + ".Icon") { Shape = icon, Tint = new Color(230, 222, 200) }).Fill(26);
        p.AddBehaviour(new Button { Normal = new Color(20, 26, 54, 220), Hover = new Color(36, 46, 90, 240), Down = new Color(14, 18, 40) });
        p.AddBehaviour(new UGUIPointerSounds { clickSound = "ui/click", withinSound = "ui/hover" });
        return p;
    }

    private static void DrawRule(DrawContext dc, RectF r, Color c)
    {
        // The lines stop 26 short of the centre. The star reaches 12 to each side, so 14 stay free
        // between them.
        var y = r.Center.Y;
        dc.Line(new Vector2(r.X, y), new Vector2(r.Center.X - 26, y), 2, c);
        dc.Line(new Vector2(r.Center.X + 26, y), new Vector2(r.Right, y), 2, c);
        HubArt.Star(dc, r.Center, 6, c);
    }

    public static void DrawGear(DrawContext dc, RectF r, Color c)
    {
        var ctr = r.Center;
        var s = Math.Min(r.W, r.H) / 2;
        // Eight thick spokes form the teeth. The disc drawn next covers their inner ends, as it
        // reaches 0.72 × s and they start at 0.55 × s.
        for (int i = 0; i < 8; i++)
        {
            var a = MathF.PI * 2 * i / 8;
            var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
            dc.Line(ctr + d * s * 0.55f, ctr + d * s * 0.98f, s * 0.34f, c);
        }
        dc.Circle(ctr, s * 0.72f, c);
        // The hole is painted, not cut out, in the colour of IconButton's normal face; change both
        // together.
        dc.Circle(ctr, s * 0.32f, new Color(20, 26, 54));
    }

    public static void DrawGlobe(DrawContext dc, RectF r, Color c)
    {
        var ctr = r.Center;
        var s = Math.Min(r.W, r.H) / 2;
        dc.Circle(ctr, s * 0.95f, c);
        dc.Circle(ctr, s * 0.82f, new Color(20, 26, 54));
        const int n = 32;
        for (int k = 0; k < 2; k++)
        {
            // The first pass draws a narrow ellipse as a meridian, the second a full circle along
            // the inner edge of the rim.
            var rx = k == 0 ? s * 0.38f : s * 0.82f;
            for (int i = 0; i < n; i++)
            {
                float a0 = MathF.PI * 2 * i / n, a1 = MathF.PI * 2 * (i + 1) / n;
                dc.Line(ctr + new Vector2(MathF.Cos(a0) * rx * (k == 0 ? 1 : 1), MathF.Sin(a0) * s * 0.82f), ctr + new Vector2(MathF.Cos(a1) * rx, MathF.Sin(a1) * s * 0.82f), 3, c);
            }
        }
        dc.Line(ctr + new Vector2(-s * 0.82f, 0), ctr + new Vector2(s * 0.82f, 0), 3, c);
        // At a height of 0.42 × s the inner circle is √(0.82² − 0.42²) ≈ 0.70 × s wide to each
        // side, so these lines end at the rim.
        dc.Line(ctr + new Vector2(-s * 0.7f, -s * 0.42f), ctr + new Vector2(s * 0.7f, -s * 0.42f), 3, c);
        dc.Line(ctr + new Vector2(-s * 0.7f, s * 0.42f), ctr + new Vector2(s * 0.7f, s * 0.42f), 3, c);
    }
}

/// <summary>Large title letters spread apart, with a soft glow behind.</summary>
public sealed class TitleText : Label
{
    public TitleText(string name, string text) : base(name, text) { Bold = true; Wrap = false; }

    /// <summary>Extra space between letters as a share of the font size.</summary>
    public float Spacing = 0.2f;

    /// <summary>
    /// Replaces the label's drawing and centres the text itself. Each letter is measured alone, and
    /// the gaps count only between letters: 7 letters at size 132 and spacing 0.32 have 6 gaps of
    /// 42.24. Empty text gives no gaps and draws nothing.
    /// </summary>
    protected override void OnDraw(DrawContext dc)
    {
        var font = dc.Fonts.Bold;
        var widths = Text.Select(ch => dc.Measure(font, ch.ToString(), FontSize).X).ToArray();
        var total = widths.Sum() + Spacing * FontSize * Math.Max(0, Text.Length - 1);
        var x = Rect.X + (Rect.W - total) / 2;
        var y = Rect.Y + (Rect.H - FontSize) / 2;
        for (int i = 0; i < Text.Length; i++)
        {
            // A dark copy, 3 to the right and 5 down, goes under each letter as its shadow.
            dc.Text(font, Text[i].ToString(), new Vector2(x + 3, y + 5), FontSize, new Color(0, 0, 0, 120));
            dc.Text(font, Text[i].ToString(), new Vector2(x, y), FontSize, Color);
            x += widths[i] + Spacing * FontSize;
        }
    }
}

/// <summary>Three dots pulsing in turn (a waiting sign).</summary>
public sealed class Spinner : Element
{
    private float t;
    public Spinner(string name) : base(name) { }
    public override void Update(FrameClock clock) => t += clock.DeltaTime;

    protected override void OnDraw(DrawContext dc)
    {
        for (int i = 0; i < 3; i++)
        {
            // Each dot runs 0.8 radians, or 0.16 s, behind the one to its left. The negative half
            // of the wave is cut to 0, so a dot rests for half of its cycle of about 1.26 s, then
            // swells from 10 to 15 and brightens.
            var phase = MathF.Max(0, MathF.Sin(t * 5f - i * 0.8f));
            dc.Circle(new Vector2(Rect.Center.X + (i - 1) * 44, Rect.Center.Y), 10 + 5 * phase, Theme.Accent.WithAlpha(0.4f + 0.6f * phase));
        }
    }
}

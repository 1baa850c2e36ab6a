using System.Numerics;
using velmora;
using ostrel.src.audio;
using Velmora.Engine;
using Velmora.Engine.Animation;
using Velmora.Engine.UI;

namespace tarvo;

/// <summary>The sound ids of the encounter screens.</summary>
public static class EncounterSounds
{
    public const string Tap = "tarvo/tap";
    public const string Attack = "tarvo/attack";
    public const string Fizzle = "tarvo/fizzle";
    public const string Threat = "tarvo/threat";
    public const string Bonus = "tarvo/bonus";
    public const string Failure = "tarvo/failure";
    public const string Countdown = "tarvo/countdown";
    public const string Victory = "tarvo/victory";
}

/// <summary>
/// The selected expansion's background art behind an encounter, dimmed so that the panels
/// in front of it stay readable.
/// </summary>
public sealed class EncounterBackground : Element
{
    public readonly Image art;

    public EncounterBackground(ExpansionData? expansion) : base(nameof(EncounterBackground))
    {
        Fill();
        Interactable = false;
        var name = expansion?.expansionBackground;
        art = Add(new Image("EncounterBackground.Art", string.IsNullOrEmpty(name) ? null : TarvoPictures.PathOf(name)) { Interactable = false, Tint = new Color(150, 160, 190) });
        art.Fill();
        Add(new Panel("EncounterBackground.Shade") { Color = new Color(4, 6, 20, 110), Interactable = false }).Fill();
    }
}

/// <summary>Panels that slide and fade, and the clips the encounter screens share.</summary>
public static class EncounterLook
{
    /// <summary>How long a panel takes to slide in or out.</summary>
    public const float SlideSeconds = 0.45f;

    /// <summary>
    /// A panel animator with "in" and "out" (slide by <paramref name="away"/> and fade) and
    /// "hide" (at once). "out" and "hide" fire <paramref name="outEvent"/> when the panel is
    /// away, "in" fires <paramref name="inEvent"/> when it is back.
    /// </summary>
    public static Animator SlidePanel(Vector2 away, string outEvent, string inEvent, params (string trigger, bool isOut)[] extra)
    {
        var animator = new Animator("Shown")
            .OnTrigger("in", In(inEvent))
            .OnTrigger("out", Out("out", away, outEvent))
            .OnTrigger("hide", new AnimationClip("hide").Move(away, 0).Fade(0, 0).Event(0, outEvent));
        foreach (var (trigger, isOut) in extra)
            animator.OnTrigger(trigger, isOut ? Out(trigger, away, outEvent) : In(inEvent, trigger));
        return animator;
    }

    private static AnimationClip In(string inEvent, string name = "in") =>
        new AnimationClip(name).Move(Vector2.Zero, SlideSeconds, 0, Ease.OutCubic).Fade(1, SlideSeconds * 0.8f, 0, Ease.OutQuad).Event(SlideSeconds, inEvent);

    private static AnimationClip Out(string name, Vector2 away, string outEvent) =>
        new AnimationClip(name).Move(away, SlideSeconds, 0, Ease.InCubic).Fade(0, SlideSeconds, 0, Ease.InQuad).Event(SlideSeconds, outEvent);

    /// <summary>
    /// An overlay animator: the trigger <paramref name="inTrigger"/> pops the element in (the
    /// caller makes it active first), <paramref name="outTrigger"/> fades it away and fires
    /// <paramref name="goneEvent"/>, on which the caller hides it.
    /// </summary>
    public static Animator Overlay(string inTrigger, string outTrigger, string goneEvent)
    {
        var pop = new AnimationClip(inTrigger).Scale(1f, 0.32f, 0, Ease.OutBack, from: 0.88f).Fade(1f, 0.24f, 0, Ease.OutQuad, from: 0f);
        var gone = new AnimationClip(outTrigger).Scale(0.92f, 0.22f, 0, Ease.InCubic).Fade(0f, 0.22f, 0, Ease.InQuad).Event(0.22f, goneEvent);
        return new Animator("Hidden").OnTrigger(inTrigger, pop).OnTrigger(outTrigger, gone);
    }

    /// <summary>
    /// A help card over a shade that dims the screen, both hidden until shown: a tap on either
    /// closes it, so that a button under it cannot be tapped by accident. The card pops in on
    /// <paramref name="inTrigger"/>, fades away on <paramref name="outTrigger"/> and, when
    /// <paramref name="goneEvent"/> fires, hides itself and the shade. The elements are named
    /// <paramref name="name"/> + "Shade" and + "Panel" (its texts "Panel.Title", ".Body", ".Close").
    /// </summary>
    public static (Panel shade, Panel card, Animator animator) HelpCard(string name, string titleKey, string bodyKey, Vector2 bodySize, int bodyFontSize,
        Action onTap, string inTrigger, string outTrigger, string goneEvent)
    {
        var shade = new Panel(name + "Shade") { Color = new Color(2, 4, 14, 170) };
        shade.AddBehaviour(new Button { Tints = false }).Clicked += onTap;
        var card = TapCard(name + "Panel", onTap);
        card.Color = new Color(16, 24, 58, 255);
        card.With(
            TarvoLook.Title(name + "Panel.Title", titleKey, 64).At(Anchors.Top, new Vector2(bodySize.X + 20, 90), new Vector2(0, 40), Anchors.Top),
            TarvoLook.Body(name + "Panel.Body", bodyKey, bodyFontSize).At(Anchors.Top, bodySize, new Vector2(0, 150), Anchors.Top),
            TarvoLook.Body(name + "Panel.Close", "tarvo.encounter.help.close", 30).At(Anchors.Bottom, new Vector2(bodySize.X, 60), new Vector2(0, -30), Anchors.Bottom));
        var animator = card.AddBehaviour(Overlay(inTrigger, outTrigger, goneEvent));
        animator.EventFired += n => { if (n == goneEvent) { card.SetActive(false); shade.SetActive(false); } };
        card.SetActive(false);
        shade.SetActive(false);
        return (shade, card, animator);
    }

    /// <summary>A card that is one big button (tapping anywhere on it acts).</summary>
    public static Panel TapCard(string name, Action onTap)
    {
        var card = TarvoLook.Card(name);
        card.AddBehaviour(new Button { Tints = false }).Clicked += onTap;
        card.AddBehaviour(new UGUIPointerSounds { clickSound = EncounterSounds.Tap });
        return card;
    }

    /// <summary>A small round button with a question mark.</summary>
    public static Panel HelpButton(string name, Action onClick)
    {
        var b = Widgets.TextButton(name, "?", ButtonKind.Secondary, 48, onClick, localize: false);
        b.Radius = 44;
        return b;
    }
}

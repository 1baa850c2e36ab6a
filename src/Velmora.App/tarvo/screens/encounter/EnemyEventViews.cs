/*
 * Shows one enemy event of a solo encounter in a card that slides in and stays until OK is tapped.
 * Init fills the labels and fires the in trigger; onOKClicked fires out, and the event at the end
 * of that clip completes the view. The derived view reuses the card, the penalty display and this
 * exit but replaces Init, adding a row of numbered cards with crosses on the positions to discard.
 * Those positions are stored on the event, while the condition text is drawn again whenever Init
 * shows one.
 */
using System.Numerics;
using velmora;
using ostrel.src.audio;
using Velmora.Engine;
using Velmora.Engine.Animation;
using Velmora.Engine.UI;

namespace tarvo;

/// <summary>
/// The panel of an enemy event in a solo encounter: what the enemy does (one of the event's
/// conditions, drawn on every showing) and the penalty drawn with it. OK sends the panel out;
/// when its animation ends the panel completes.
/// </summary>
public class EnemyEventView : GameView
{
    protected readonly Managers m;
    public readonly Panel card;
    public readonly Label heading;
    public readonly Label conditionLabel;
    public readonly Label penaltyLabel;
    public readonly Element iconContainer;
    public readonly Panel okButton;
    public readonly Animator animator;
    public SoloQuestBonusIcon? penaltyIcon;
    public EnemyEvent? enemyEvent;

    public EnemyEventView(Managers m, string name = nameof(EnemyEventView)) : base(name)
    {
        this.m = m;
        card = TarvoLook.Card(name + ".Card");
        heading = TarvoLook.Title(name + ".Heading", "tarvo.enemy.title", 66);
        conditionLabel = new Label(name + ".Condition") { FontSize = 42, Bold = true, Align = TextAlign.Center, Color = TarvoLook.Ink, LineSpacing = 1.2f, ShrinkToFit = true };
        penaltyLabel = new Label(name + ".Penalty") { FontSize = 38, Align = TextAlign.Left, Color = new Color(255, 186, 160), LineSpacing = 1.2f, ShrinkToFit = true };
        iconContainer = new Element(name + ".IconContainer");
        okButton = Widgets.TextButton("EnemyEventOK", "ok", ButtonKind.Primary, 42, Guarded(onOKClicked));
        this.With(card.At(Anchors.Centre, new Vector2(1160, 900), new Vector2(0, -10)).With(
            heading.At(Anchors.Top, new Vector2(1100, 90), new Vector2(0, 36), Anchors.Top),
            conditionLabel.At(Anchors.Top, new Vector2(1100, 130), new Vector2(0, 140), Anchors.Top),
            iconContainer.At(Anchors.Bottom, new Vector2(150, 150), new Vector2(-380, -170), Anchors.Bottom),
            penaltyLabel.At(Anchors.Bottom, new Vector2(700, 150), new Vector2(80, -170), Anchors.Bottom),
            okButton.At(Anchors.Bottom, new Vector2(380, 100), new Vector2(0, -40), Anchors.Bottom)));
        // Both clips travel 260 units while fading. AnimationComplete sits at 0.35 seconds, the
        // length of the out move and fade, so the view completes once the card is gone; change
        // these three times together.
        animator = AddBehaviour(new Animator("Shown")
            .OnTrigger("in", new AnimationClip("in").Move(Vector2.Zero, 0.4f, 0, Ease.OutCubic, from: new Vector2(0, 260)).Fade(1f, 0.3f, 0, Ease.OutQuad, from: 0f))
            .OnTrigger("out", new AnimationClip("out").Move(new Vector2(0, 260), 0.35f, 0, Ease.InCubic).Fade(0f, 0.35f, 0, Ease.InQuad).Event(0.35f, "AnimationComplete")));
        animator.EventFired += n => { if (n == "AnimationComplete") confirmButtonClicked(); };
    }

    /// <summary>Shows the event: one of its conditions and its penalty for this showing.</summary>
    public virtual void Init(EnemyEvent evt)
    {
        enemyEvent = evt;
        var conditions = evt.data?.conditions ?? new List<EnemyEventConditionData>();
        // The draw is made anew at each showing, so the same event can read differently next time.
        // An empty or missing list gives blank text, as there would be nothing to index.
        conditionLabel.Text = conditions.Count == 0 ? "" : Texts.L(conditions[m.TarvoData().random.Range(conditions.Count)].title);
        ShowPenalty(evt.penalty);
        animator.SetTrigger("in");
    }

    protected void ShowPenalty(SoloQuestPenalty? penalty)
    {
        // The old icon goes first, so a repeated Init does not stack icons. Without penalty data
        // both label and icon stay empty; a penalty without an icon name shows its title only, and
        // penaltyIcon stays null, which onOKClicked allows for.
        iconContainer.RemoveChildren();
        penaltyIcon = null;
        penaltyLabel.Text = penalty?.data != null ? Texts.L(penalty.data.title) : "";
        if (penalty?.data != null && !string.IsNullOrEmpty(penalty.data.iconPrefab))
        {
            penaltyIcon = iconContainer.Add(new SoloQuestBonusIcon(Name + ".PenaltyIcon", penalty.data.iconPrefab, true, m.TarvoData().getCurrentPlayerPiece()));
            penaltyIcon.Fill();
        }
    }

    /// <summary>The player read the event: the penalty icon leaves, then the panel.</summary>
    public void onOKClicked()
    {
        penaltyIcon?.TransitionOut();
        AudioUtil.Play(EncounterSounds.Tap);
        animator.SetTrigger("out");
    }
}

/// <summary>
/// An enemy event that makes the player discard cards from their row: the positions are drawn
/// once per showing (and saved), struck out with red crosses and named by their ordinals.
/// </summary>
public sealed class EnemyEventDiscardView : EnemyEventView
{
    public const int CardCount = CatalogueCheck.DiscardSlots;

    public string discardOneLoc = "discard.one.body";
    public string discardTwoLoc = "discard.two.body";
    public string ordinalLocKey = "ordinal";
    /// <summary>The height of the card row when the event has no penalty.</summary>
    public float noPenaltyCardOffset = 330;
    /// <summary>
    /// Read while the constructor lays out the row, so a later change does not move it;
    /// noPenaltyCardOffset is read when Init meets an event without a penalty.
    /// </summary>
    public float cardRowOffset = 290;

    public readonly Velmora.Engine.UI.Stack cardRow;
    public readonly List<Panel> cardSlots = new();
    public readonly List<DiscardCard> cards = new();
    public readonly List<Image> crosses = new();
    public readonly Label discardLabel;

    public EnemyEventDiscardView(Managers m) : base(m, nameof(EnemyEventDiscardView))
    {
        cardRow = new Velmora.Engine.UI.Stack("CardRow", Direction.Horizontal) { Spacing = 22, MainAlign = Align.Center, CrossAlign = Align.Center };
        for (int i = 0; i < CardCount; i++)
        {
            var slot = new Panel("Card" + (i + 1)) { PreferredSize = new Vector2(130, 182) };
            slot.Add(new Image("Card" + (i + 1) + ".Art", TarvoPictures.PathOf("ui/card")) { PreserveAspect = true, Interactable = false }).Fill();
            slot.Add(new Label("Card" + (i + 1) + ".Number", (i + 1).ToString()) { FontSize = 44, Bold = true, Align = TextAlign.Center, Color = TarvoLook.Ink }).Fill();
            // index counts from 0 while the printed number counts from 1. cards and cardSlots grow
            // together, so the same i finds a card's behaviour in one and its panel in the other,
            // as Init relies on.
            cards.Add(slot.AddBehaviour(new DiscardCard { index = i }));
            cardSlots.Add(slot);
            cardRow.Add(slot);
        }
        discardLabel = new Label("DiscardLabel") { FontSize = 40, Bold = true, Align = TextAlign.Center, Color = TarvoLook.Gold, ShrinkToFit = true, Wrap = false };
        card.With(
            cardRow.At(Anchors.Top, new Vector2(1100, 190), new Vector2(0, cardRowOffset), Anchors.Top),
            discardLabel.At(Anchors.Top, new Vector2(1100, 70), new Vector2(0, 488), Anchors.Top));
        conditionLabel.At(Anchors.Top, new Vector2(1100, 130), new Vector2(0, 130), Anchors.Top);
    }

    /// <summary>The positions of the card slots, in slot order.</summary>
    public IReadOnlyList<int> SlotPositions => cards.Select(c => c.index).ToList();

    /// <summary>
    /// Does not call the base version, which would fire the in trigger a second time and draw a
    /// condition even for an event that shows none.
    /// </summary>
    public override void Init(EnemyEvent evt)
    {
        enemyEvent = evt;
        animator.SetTrigger("in");
        int count = evt.data?.cardsToDiscard ?? 0;
        if (count <= 0) return;
        // Positions are drawn only while the event has none, so an event shown again keeps the
        // cards it named before. At least one position must exist after this block, since the text
        // below reads entry 0.
        if (evt.discardIndexes.Count == 0)
        {
            var dm = m.TarvoData();
            var encounter = dm.gameInProgress?.soloEncounter ?? new SoloEncounter();
            new SoloRules(encounter, dm.random, dm.persistGameInProgress).initCardsToDiscard(evt, SlotPositions);
        }
        foreach (var x in crosses) x.Destroy();
        crosses.Clear();
        for (int i = 0; i < cards.Count; i++)
        {
            if (!evt.discardIndexes.Contains(cards[i].index)) continue;
            var cross = cardSlots[i].Add(new Image("Card" + (i + 1) + ".Cross", TarvoPictures.PathOf("ui/cross")) { PreserveAspect = true, Interactable = false });
            cross.Fill(-6);
            crosses.Add(cross);
        }
        // The wording for one card also covers an event with a single stored position, which keeps
        // entry 1 from being read out of range. Positions 0 and 3 look up the keys ordinal.1 and
        // ordinal.4.
        discardLabel.Text = count == 1 || evt.discardIndexes.Count < 2
            ? Texts.L(discardOneLoc, Ordinal(evt.discardIndexes[0]))
            : Texts.L(discardTwoLoc, Ordinal(evt.discardIndexes[0]), Ordinal(evt.discardIndexes[1]));

        if (evt.penalty == null)
        {
            // Without a penalty the row starts at 330 instead of 290 and, being 190 high, ends at
            // 520; the label follows at 330 + 210 = 540. In the constructor's layout the row ends
            // at 480 and the label starts at 488.
            cardRow.At(Anchors.Top, new Vector2(1100, 190), new Vector2(0, noPenaltyCardOffset), Anchors.Top);
            discardLabel.At(Anchors.Top, new Vector2(1100, 70), new Vector2(0, noPenaltyCardOffset + 210), Anchors.Top);
            conditionLabel.Text = "";
            ShowPenalty(null);
            return;
        }
        // data cannot be null here: a null gives a count of 0, and Init has returned by then.
        var conditions = evt.data!.conditions;
        conditionLabel.Text = conditions.Count == 0 ? "" : Texts.L(conditions[m.TarvoData().random.Range(conditions.Count)].title);
        ShowPenalty(evt.penalty);
    }

    /// <summary>The ordinal of a card position: positions count from 0, the cards the player sees from 1.</summary>
    public string Ordinal(int position) => Texts.L(ordinalLocKey + "." + (position + 1));
}

/*
 * Audits a loaded catalogue by appending readable lines to one list, which Run seeds with the
 * problems the loader found. Run checks ids and catalogue-wide rules first, then the encounters of
 * each expansion, then the trigger and scoring kinds used per campaign, and last the texts and
 * pictures if their folders are given. The id and text checks rest on Walk, a reflection walk over
 * the record graph that the loader also uses. Many checks read list entries without a null test,
 * so they rely on the loader having removed empty entries first. Nothing here changes the
 * catalogue.
 */
using System.Reflection;
using velmora;

namespace tarvo;

/// <summary>
/// Proves that a loaded catalogue holds together: ids, references, the ordering and coverage
/// rules that the rules engines rely on, a text for every localization key in every locale, and
/// a picture file for every picture name the catalogue and the space game's screens call for.
/// Answers one line per problem; an empty list means the catalogue is sound.
/// </summary>
public static class CatalogueCheck
{
    /// <summary>The trigger kinds and scoring-criteria kinds every campaign must use.</summary>
    public static readonly string[] TriggerKinds =
    {
        nameof(TriggerActiveOnStartupData), nameof(TriggerAddAllyData), nameof(TriggerAddAllyIfEventCompletedData), nameof(TriggerAddArtifactsData),
        nameof(TriggerAddEventsData), nameof(TriggerAddSelectedAllyIfEventsCompletedData), nameof(TriggerCompleteEncounterData),
        nameof(TriggerDisabledIfEventIncompleteData), nameof(TriggerDisabledIfHackedData), nameof(TriggerDisplayBoardIconData),
        nameof(TriggerDisplayLocationBasedMessageData), nameof(TriggerDisplayMessageData), nameof(TriggerDisplayMessageInLocationData),
        nameof(TriggerEnabledIfBeaconPlantedData), nameof(TriggerEnabledInLocationData), nameof(TriggerHackDataPortData),
        nameof(TriggerPlantBeaconData), nameof(TriggerRemoveEventData), nameof(TriggerSelectAllyData), nameof(TriggerSetPlayerValueData),
    };

    /// <summary>
    /// MissingKinds compares these with the simple name of each criterion's exact runtime type, so
    /// a subclass does not count as a use of its base kind.
    /// </summary>
    public static readonly string[] CriteriaKinds =
    {
        nameof(NumericScoringCriteria), nameof(BonusForX), nameof(BonusForEveryX), nameof(AdditionalBonusIfXGreater),
        nameof(ConvertScoreToRating), nameof(ArtifactRecoveredBonus), nameof(BonusForEventCompletion),
    };

    /// <summary>Text fields that hold localization keys.</summary>
    private static readonly HashSet<string> keyFields = new(StringComparer.Ordinal)
    {
        "expansionName", "expansionDescription", "monsterName", "monsterDescription", "attackName", "effectDescription", "eventName",
        "title", "complete", "failed", "encounterName", "openingText", "helpText", "grade", "description", "confirm", "cancel",
        "message", "boardPieceName", "allyName", "infoText", "buttonText", "confirmationText", "confirmationTextTitle", "colorName", "rowLabel",
    };

    /// <summary>A card position count of the discard view: positions 0 to 5.</summary>
    public const int DiscardSlots = 6;

    /// <summary>A severity no game reaches: every monster's last threshold must lie above it.</summary>
    public const int ReachableSeverity = 200;

    /// <summary>
    /// Checks the catalogue; with <paramref name="localizationDir"/> also its texts, with
    /// <paramref name="assetDir"/> (the content folder) also that every picture name resolves to a file.
    /// </summary>
    public static List<string> Run(TarvoCatalogue c, string? localizationDir = null, string? assetDir = null)
    {
        // Starts from a copy, so the lines added below do not pile up in the catalogue's own
        // problem list when the check is run again.
        var p = new List<string>(c.problems);
        CheckIds(c, p);
        CheckGlobal(c, p);
        foreach (var x in c.expansions.Where(x => x != null))
        {
            if (x.encounters.Count == 0) p.Add($"expansion {x.id}: no multiplayer encounter");
            if (x.soloEncounters.Count == 0) p.Add($"expansion {x.id}: no solo encounter");
            if (x.soloCampaigns.Count == 0) p.Add($"expansion {x.id}: no solo campaign");
            if (x.artifacts.Count < 2) p.Add($"expansion {x.id}: fewer than two artifacts to draw from");
            foreach (var e in x.encounters) CheckEncounter(e, p);
            foreach (var s in x.soloEncounters) CheckSolo(s, p);
            foreach (var sc in x.soloCampaigns) CheckCampaign(c, sc, p);
        }
        // Judged campaign by campaign: a kind that only another campaign uses is still reported as
        // missing here.
        foreach (var sc in c.expansions.Where(x => x != null).SelectMany(x => x.soloCampaigns))
        {
            var missing = MissingKinds(sc).ToList();
            if (missing.Count > 0) p.Add($"campaign {sc.id}: not using {string.Join(", ", missing)}");
        }
        if (localizationDir != null) CheckTexts(c, localizationDir, p);
        if (assetDir != null) CheckPictures(c, assetDir, p);
        return p;
    }

    /// <summary>One problem per picture name that leaves the pictures folder or has no file.</summary>
    public static void CheckPictures(TarvoCatalogue c, string assetDir, List<string> p)
    {
        foreach (var name in TarvoPictures.Named(c))
        {
            // The name test runs first and the file test hangs on its else, so a rejected name is
            // not combined into a disk path and gives one line, not two.
            if (!TarvoPictures.IsSafeName(name)) p.Add($"picture \"{name}\": not a name inside {TarvoPictures.Root}");
            else if (!File.Exists(Path.Combine(assetDir, TarvoPictures.PathOf(name)))) p.Add($"picture \"{name}\": no file {TarvoPictures.PathOf(name)}");
        }
    }

    /// <summary>
    /// Flattens encounters to events to triggers. Null triggers pass through, so MissingKinds
    /// filters them before asking for their type.
    /// </summary>
    private static IEnumerable<object> Triggers(SoloCampaignData sc) => sc.encounters.SelectMany(e => e.events).SelectMany(ev => ev.triggers);

    /// <summary>Trigger kinds, then scoring-criteria kinds, that the campaign does not use; every campaign must use them all.</summary>
    public static IEnumerable<string> MissingKinds(SoloCampaignData sc) =>
        TriggerKinds.Except(Triggers(sc).Where(t => t != null).Select(t => t.GetType().Name))
            .Concat(CriteriaKinds.Except(sc.encounters.SelectMany(e => e.scoringCriteria).Where(x => x != null).Select(x => x.GetType().Name)));

    /// <summary>
    /// Uniqueness is judged per exact runtime type, so records of two different types may carry the
    /// same number.
    /// </summary>
    private static void CheckIds(TarvoCatalogue c, List<string> p)
    {
        var seen = new Dictionary<(Type, int), object>();
        foreach (var record in Walk(c).OfType<LocalDataBehaviour>())
        {
            // Trigger ids only have to be unique within their event, so CheckEvent tests them
            // instead; testing them here would report equal ids in different events.
            if (record is CampaignEventTriggerData) continue;
            if (record.id <= 0) p.Add($"{record.GetType().Name} has id {record.id}; ids must be greater than 0");
            if (seen.TryGetValue((record.GetType(), record.id), out var other) && !ReferenceEquals(other, record))
                p.Add($"{record.GetType().Name} id {record.id} is used by two records");
            // The newest record replaces the earlier one, so three records sharing an id give two
            // lines.
            seen[(record.GetType(), record.id)] = record;
        }
    }

    /// <summary>
    /// Holds the rules that span the whole catalogue: minimum counts, unique keys, and membership
    /// of the master lists of artifacts and board pieces.
    /// </summary>
    private static void CheckGlobal(TarvoCatalogue c, List<string> p)
    {
        if (c.expansions.Count < 2) p.Add("fewer than two expansions");
        if (c.pieces.Count < 5) p.Add("fewer than five player colours");
        Unique(c.pieces.Select(x => x.key), "player colour key", p);
        Unique(c.artifacts.Select(x => x.key), "artifact key", p);
        foreach (var pc in c.pieces) if (string.IsNullOrEmpty(pc.key) || string.IsNullOrEmpty(pc.colorName)) p.Add("a player colour lacks its key or colour name");
        foreach (var a in c.artifacts) if (a.points <= 0) p.Add($"artifact {a.key} is worth {a.points} points");
        foreach (var a in c.expansions.SelectMany(x => x.artifacts)) if (!c.artifacts.Contains(a)) p.Add($"artifact {a.key} of an expansion is not in the artifact list");
        if (c.startingLocation == null) p.Add("no starting location");
        else if (!c.stockPieces.Contains(c.startingLocation)) p.Add("the starting location is not on the stock board");
        if (c.stockPieces.Count == 0) p.Add("no stock board pieces");
        // Stock pieces and both sides of each module go through one test; a missing side counts as
        // a piece outside the list.
        foreach (var bp in c.stockPieces.Concat(c.boardModules.SelectMany(m => new[] { m.sideA, m.sideB })))
            if (bp == null || !c.allBoardPieces.Contains(bp)) p.Add("a board piece in use is not in the list of all board pieces");
        if (c.boardModules.Count == 0) p.Add("no board modules");
        foreach (var m in c.boardModules) if (m.sideA == m.sideB) p.Add("a board module shows the same piece on both sides");
        foreach (var x in c.expansions)
        {
            foreach (var m in x.boardModules)
            {
                // Missing or unlisted sides are tested first, so two empty sides are reported as
                // missing rather than as the same piece.
                if (m.sideA == null || m.sideB == null || !c.allBoardPieces.Contains(m.sideA) || !c.allBoardPieces.Contains(m.sideB))
                    p.Add($"a board module of {x.expansionName} has a side that is not in the list of all board pieces");
                else if (m.sideA == m.sideB) p.Add($"a board module of {x.expansionName} shows the same piece on both sides");
            }
            // Missing sides are filtered out so that two of them do not pass for a repeated piece.
            // Sides A, B, B, C give three distinct values against a count of four and are
            // reported. A module with one piece on both sides trips this too.
            var sides = x.boardModules.SelectMany(m => new[] { m.sideA, m.sideB }).Where(b => b != null).ToList();
            if (sides.Distinct().Count() != sides.Count) p.Add($"a board piece lies on two board modules of {x.expansionName}");
        }
        if (c.testEvent != null) p.Add("the test event is set; it must be none in the shipped catalogue");
    }

    private static void CheckEncounter(EncounterData e, List<string> p)
    {
        var m = e.monster;
        // The checks below read the monster, so the method stops here; the event and expansion
        // checks of this encounter are then skipped as well.
        if (m == null) { p.Add($"encounter {e.id}: no monster"); return; }
        var th = m.attackThresholds;
        if (th.Count == 0 || th.Count > 3) p.Add($"monster {m.id}: needs one to three attack thresholds, has {th.Count}");
        // Each threshold must be strictly above the one before it, so 10, 20, 20 is reported once,
        // for the third entry.
        for (int i = 1; i < th.Count; i++) if (th[i].threshold <= th[i - 1].threshold) p.Add($"monster {m.id}: thresholds are not ascending");
        // With the bound at 200, a last threshold of 200 is reported and 201 passes. The count
        // test guards the index from the end, which would throw on an empty list.
        if (th.Count > 0 && th[^1].threshold <= ReachableSeverity) p.Add($"monster {m.id}: the last threshold {th[^1].threshold} is not above any reachable severity");
        // The two ceilings are added, so they act as shares of one roll: 0.5 and 0.25 pass, while
        // 0.75 and 0.5 make 1.25 and are reported.
        foreach (var t in th)
            if (t.calmCeiling < 0 || t.angryCeiling < 0 || t.calmCeiling + t.angryCeiling > 1) p.Add($"monster {m.id}: roll table {t.threshold} has chances outside 0..1");
        if (m.monsterAttacks.Count < 12) p.Add($"monster {m.id}: fewer than a dozen attacks");
        // Loops over the enumeration itself, so a severity added later needs an attack on each
        // monster without a change here.
        foreach (MonsterSeverity s in Enum.GetValues<MonsterSeverity>())
            if (!m.monsterAttacks.Any(a => a.severity == s)) p.Add($"monster {m.id}: no {s} attack");
        // One single attack must meet all three conditions. Only a negative gameLimit counts as
        // unlimited; a limit of 0 does not qualify.
        if (!m.monsterAttacks.Any(a => a.severity == MonsterSeverity.Calm && a.threatCost == 0 && a.gameLimit < 0)) p.Add($"monster {m.id}: no unlimited free calm attack to fall back on");
        foreach (var a in m.monsterAttacks) if (a.probability <= 0) p.Add($"attack {a.id}: weight must be above 0");
        // Counts distinct categories, not events: ten events in five categories are still
        // reported.
        var categories = e.events.Select(x => x.category).Distinct().Count();
        if (categories < 6) p.Add($"encounter {e.id}: events span {categories} categories, fewer than six");
        // Low threat means below 4, so an event with a threat of exactly 4 does not help its
        // category count.
        var lowCategories = e.events.Where(x => x.threat < 4).Select(x => x.category).Distinct().Count();
        if (lowCategories < 3) p.Add($"encounter {e.id}: fewer than three categories with low-threat events");
        if (e.expansion == null) p.Add($"encounter {e.id}: no owning expansion");
    }

    /// <summary>
    /// Mostly makes sure that each draw has something to offer from turn 0 on, when only entries
    /// with a minimumTurn of 0 or less qualify.
    /// </summary>
    private static void CheckSolo(SoloEncounterData s, List<string> p)
    {
        if (!s.quests.Any(q => q.minimumTurn <= 0)) p.Add($"solo encounter {s.id}: no quest can be rolled on turn 0");
        foreach (var q in s.quests)
        {
            if (q.defaultTimer < 1) p.Add($"quest {q.id}: timer below 1");
            foreach (var d in q.invalidDiscards) if (d < 0 || d >= DiscardSlots) p.Add($"quest {q.id}: invalid discard position {d}");
        }
        // A bonus counts as unlimited only with a negative maxOccurrences, whereas the penalty
        // test below also accepts 0. Keep the two conventions apart when editing.
        if (!s.bonuses.Any(b => b.minimumTurn <= 0 && b.maxOccurrences < 0 && b.probability > 0)) p.Add($"solo encounter {s.id}: no unlimited bonus from turn 0, so some turn may offer no bonus");
        if (!s.penalties.Any(x => x.minimumTurn <= 0 && x.maxOccurences <= 0 && x.probability > 0)) p.Add($"solo encounter {s.id}: no never-ending penalty from turn 0 for failed quests");
        if (s.enemyEvents.Count == 0 || s.enemyEvents.All(x => x.weight <= 0)) p.Add($"solo encounter {s.id}: no enemy event can be drawn");
        if (!s.enemyEvents.Any(x => x.cardsToDiscard > 0)) p.Add($"solo encounter {s.id}: no enemy event makes the player discard");
        // The longest list of invalid discards of any one quest, used as the worst case below.
        // DefaultIfEmpty supplies 0, because Max throws on an empty sequence of integers when
        // there are no quests.
        var maxInvalid = s.quests.Select(q => q.invalidDiscards.Count).DefaultIfEmpty(0).Max();
        foreach (var x in s.enemyEvents)
        {
            foreach (var pen in x.penalties) if (!s.penalties.Contains(pen)) p.Add($"enemy event {x.id}: penalty {pen.id} is not among the encounter's penalties");
            // An enemy event without penalties is exempt; one that lists some needs at least one
            // that is open on turn 0.
            if (x.penalties.Count > 0 && !x.penalties.Any(pen => pen.minimumTurn <= 0)) p.Add($"enemy event {x.id}: no penalty can be drawn on turn 0");
            // If the worst quest blocks two positions, 6 - 2 leaves 4 free, so an event that
            // discards 4 cards passes and one that discards 5 is reported.
            if (x.cardsToDiscard > DiscardSlots - maxInvalid) p.Add($"enemy event {x.id}: more discards than free card positions");
            if (x.conditions.Count == 0) p.Add($"enemy event {x.id}: no condition text");
        }
        if (s.expansion == null) p.Add($"solo encounter {s.id}: no owning expansion");
    }

    /// <summary>
    /// Works with two scopes: events of the same encounter (own) and events of the whole campaign
    /// (campaignEvents). Each rule picks the scope in which its reference may point.
    /// </summary>
    private static void CheckCampaign(TarvoCatalogue c, SoloCampaignData sc, List<string> p)
    {
        if (sc.encounters.Count < 3) p.Add($"campaign {sc.id}: fewer than three encounters");
        // Collected over all encounters before the loop, because set-up conditions and ally
        // triggers may name an event of another encounter.
        var campaignEvents = sc.encounters.SelectMany(e => e.events).ToHashSet();
        for (int i = 0; i < sc.encounters.Count; i++)
        {
            var e = sc.encounters[i];
            var where = $"campaign encounter {e.id}";
            // A location is valid here if it is one of the encounter's own pieces or a stock
            // piece; pieces that only other encounters add are not.
            var board = e.boardPieces.Concat(c.stockPieces).ToHashSet();
            var own = e.events.ToHashSet();
            if (e.grades.Count < 2) p.Add($"{where}: needs a lost grade and at least one more");
            // Starts at 2 because entry 0 is the lost grade, whose threshold is not compared.
            // Thresholds 50, 10, 20 therefore pass, while 0, 10, 10 is reported for the last
            // entry.
            for (int g = 2; g < e.grades.Count; g++) if (e.grades[g].threshold <= e.grades[g - 1].threshold) p.Add($"{where}: grades are not ascending");
            // The index counts from 0, so with three completion set-ups only 0, 1 and 2 are valid.
            foreach (var g in e.grades) if (g.completionSetupIndex < 0 || g.completionSetupIndex >= e.completionSetups.Count) p.Add($"{where}: grade {g.grade} names a missing completion dialog");
            if (e.losingStatuses.Count == 0) p.Add($"{where}: no losing status");
            if (e.artifactLogic == null) p.Add($"{where}: no artifact rule");
            // Encounter 0 has no predecessor in the campaign, so both rule kinds that build on one
            // are refused there and allowed from index 1 on.
            if (i == 0 && e.artifactLogic is EncounterArtifactsAddIfUnclaimedOr or EncounterArtifactsWithUnclaimed) p.Add($"{where}: the first encounter cannot use an artifact rule that needs a previous encounter");
            if (e.startingLocationOverride != null && !board.Contains(e.startingLocationOverride)) p.Add($"{where}: the starting location is not on its board");
            if (e.setupSteps.Any(s => string.IsNullOrEmpty(s.viewPrefab))) p.Add($"{where}: a set-up step has no view");
            // Only conditions of this one kind are examined; a step with no condition or another
            // kind passes. The event may belong to any encounter of the campaign.
            foreach (var s in e.setupSteps) if (s.conditional is GenericSetupIfEventCompleted gc && (gc.evt == null || !campaignEvents.Contains(gc.evt))) p.Add($"{where}: a set-up condition names an event outside the campaign");
            foreach (var crit in e.scoringCriteria)
            {
                if (crit is BonusForEveryX bx && bx.forEach == 0) p.Add($"{where}: a bonus for every 0");
                if (crit is ConvertScoreToRating cr && cr.divisor == 0) p.Add($"{where}: a rating divisor of 0");
                // Narrower than the set-up condition above: the named events must belong to this
                // same encounter.
                if (crit is BonusForEventCompletion bc && bc.events.Any(x => !own.Contains(x))) p.Add($"{where}: an event-completion bonus names an event of another encounter");
                if (crit is ArtifactRecoveredBonus ab && ab.artifactScores.Any(x => x.artifact == null)) p.Add($"{where}: an artifact bonus without an artifact");
            }
            foreach (var ev in e.events) CheckEvent(ev, where, board, own, campaignEvents, p);
        }
    }

    /// <summary>
    /// Tests one event in two ways: a reflection pass over the fields of each trigger for board
    /// references, then a switch for the rules of single kinds.
    /// </summary>
    private static void CheckEvent(CampaignEventData ev, string where, HashSet<BoardPieceData> board, HashSet<CampaignEventData> own, HashSet<CampaignEventData> campaign, List<string> p)
    {
        var at = $"{where}, event {ev.id}";
        // Ids are turned into text only because Unique groups strings.
        Unique(ev.triggers.Select(t => t.id.ToString()), at + " trigger id", p);
        foreach (var t in ev.triggers)
        {
            var tw = $"{at}, trigger {t.id}";
            if (t.id <= 0) p.Add($"{tw}: ids must be greater than 0");
            // An exact type test, since each real kind derives from this base. The loader creates
            // the base when a trigger has no "$type", and its ToTrigger gives null, so the event
            // would drop the trigger when it builds its live ones.
            if (t.GetType() == typeof(CampaignEventTriggerData)) p.Add($"{tw}: a trigger without a kind");
            // Going through the fields by reflection means that a new trigger kind gets the
            // location checks with no change here, as long as its fields are public.
            foreach (var f in t.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance))
            {
                var v = f.GetValue(t);
                // A list is checked item by item and a single value as a list of one. Text is kept
                // whole because a string would otherwise be enumerated as characters.
                IEnumerable<object?> items = v is System.Collections.IEnumerable list and not string ? list.Cast<object?>() : new[] { v };
                foreach (var item in items)
                {
                    // The type pattern does not match null, so an unset board piece field passes;
                    // a message without a location is reported by the next test.
                    if (item is BoardPieceData bp && !board.Contains(bp)) p.Add($"{tw}: board piece {bp.id} is not on this encounter's board");
                    if (item is LocationBasedMessage lm && (lm.location == null || !board.Contains(lm.location))) p.Add($"{tw}: a message for a location not on the board");
                }
            }
            // Kinds without a case have no rules beyond the ones above. A new kind that refers to
            // events needs its own case, because the field pass looks only at locations.
            switch (t)
            {
                case TriggerAddEventsData a:
                    if (a.events.Concat(a.prerequisites).Any(x => !own.Contains(x))) p.Add($"{tw}: adds or requires an event of another encounter");
                    break;
                case TriggerDisabledIfEventIncompleteData d:
                    if (d.evt == null || !own.Contains(d.evt)) p.Add($"{tw}: names an event of another encounter");
                    break;
                case TriggerRemoveEventData r:
                    if (r.events.Any(x => !own.Contains(x))) p.Add($"{tw}: removes an event of another encounter");
                    break;
                case TriggerAddAllyIfEventCompletedData aa:
                    // Uses the campaign scope, so an ally can depend on an event completed in
                    // another encounter.
                    if (aa.ally == null || aa.evt == null || !campaign.Contains(aa.evt)) p.Add($"{tw}: needs an ally and an event of the campaign");
                    break;
                case TriggerAddAllyData ad:
                    if (ad.ally == null) p.Add($"{tw}: no ally");
                    break;
                case TriggerAddSelectedAllyIfEventsCompletedData sa:
                    // A selection needs both the event and the trigger id, since trigger ids
                    // repeat between events. The null and scope tests come first because the else
                    // branch reads the event's triggers.
                    if (sa.events.Any(x => !campaign.Contains(x)) || sa.selection.evt == null || !campaign.Contains(sa.selection.evt)) p.Add($"{tw}: names an event outside the campaign");
                    else if (!sa.selection.evt.triggers.Any(x => x.id == sa.selection.triggerID && x is TriggerSelectAllyData)) p.Add($"{tw}: its selection does not name a select-ally trigger");
                    break;
                case TriggerSelectAllyData sel:
                    if (sel.allies.Count == 0) p.Add($"{tw}: no allies to choose from");
                    break;
                case TriggerDisplayBoardIconData icon:
                    // A missing icon gives a null key through the conditional access and is
                    // reported like an empty one.
                    if (icon.index is < 0 or > 1 || string.IsNullOrEmpty(icon.icon?.key)) p.Add($"{tw}: needs an icon key and slot 0 or 1");
                    break;
                case TriggerAddArtifactsData art:
                    if (art.artifacts.Count == 0) p.Add($"{tw}: no artifacts");
                    break;
            }
        }
    }

    /// <summary>
    /// Gives one line per repeated key however often it occurs: a, a, a, b yields a single line for
    /// a. The comparison is case-sensitive.
    /// </summary>
    private static void Unique(IEnumerable<string> keys, string what, List<string> p)
    {
        foreach (var g in keys.GroupBy(k => k).Where(g => g.Count() > 1)) p.Add($"{what} \"{g.Key}\" is used more than once");
    }

    private static void CheckTexts(TarvoCatalogue c, string localizationDir, List<string> p)
    {
        // The set ignores case, as does the lookup in the locale files, so two spellings of one
        // key are asked for once; sorting keeps the report in a steady order.
        var keys = new SortedSet<string>(StringComparer.OrdinalIgnoreCase);
        // A key is found by field name and a declared type of string. A new field that holds a key
        // must be added to keyFields or its texts go unchecked, and an empty value means no key is
        // wanted.
        foreach (var record in Walk(c))
            foreach (var f in record.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance))
                if (f.FieldType == typeof(string) && keyFields.Contains(f.Name) && f.GetValue(record) is string { Length: > 0 } k) keys.Add(k);
        // GetFiles throws on a missing folder, so that case is turned into an empty array and
        // reported as having no locale files.
        var files = Directory.Exists(localizationDir) ? Directory.GetFiles(localizationDir, "*.txt") : Array.Empty<string>();
        if (files.Length == 0) { p.Add("no locale files in " + localizationDir); return; }
        foreach (var file in files.OrderBy(x => x, StringComparer.Ordinal))
        {
            // Reads the file twice in step, pairing the position of the first equals sign with its
            // line. Lines without one (-1) or starting with one (0) are dropped. "greeting = Hi"
            // gives 9, and the nine characters before it trim to "greeting".
            var present = File.ReadLines(file).Select(l => l.IndexOf('=')).Zip(File.ReadLines(file)).Where(z => z.First > 0)
                .Select(z => z.Second[..z.First].Trim()).ToHashSet(StringComparer.OrdinalIgnoreCase);
            foreach (var k in keys) if (!present.Contains(k)) p.Add($"{Path.GetFileName(file)}: no text for \"{k}\"");
        }
    }

    /// <summary>Every record reachable from the catalogue, each once.</summary>
    public static IEnumerable<object> Walk(TarvoCatalogue c)
    {
        // Compares by reference, so records with equal content stay separate, and loops such as an
        // encounter pointing back to its expansion come to an end.
        var seen = new HashSet<object>(ReferenceEqualityComparer.Instance);
        var stack = new Stack<object>();
        // Marks an object when it is pushed, not when it is popped, so one reachable by two routes
        // enters the stack once. Strings and value types are left out, along with anything a
        // struct refers to.
        void Push(object? o) { if (o != null && o is not string && !o.GetType().IsValueType && seen.Add(o)) stack.Push(o); }
        foreach (var f in typeof(TarvoCatalogue).GetFields(BindingFlags.Public | BindingFlags.Instance))
            if (f.Name != nameof(TarvoCatalogue.problems)) Expand(f.GetValue(c), Push);
        while (stack.Count > 0)
        {
            var o = stack.Pop();
            // Handed out before its fields are read, so a caller may edit the record's lists
            // during the loop and the walk then follows the edited lists. The loader's RemoveHoles
            // relies on this.
            yield return o;
            // Objects of types outside this namespace are yielded but not searched, which keeps
            // the reflection from wandering into library types.
            if (o.GetType().Namespace != "tarvo") continue;
            foreach (var f in o.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance)) Expand(f.GetValue(o), Push);
        }
    }

    /// <summary>
    /// Opens lists one level deep and pushes their items; any other value is pushed itself.
    /// </summary>
    private static void Expand(object? v, Action<object?> push)
    {
        // A string is enumerable too and would otherwise be split into boxed characters.
        if (v is string) return;
        if (v is System.Collections.IEnumerable list) foreach (var item in list) push(item);
        else push(v);
    }
}

/*
 * Estimates how one multiplayer encounter plays out by running many seeded games and gathering
 * their results in tallies and series. For each turn Run picks the reported events, then applies
 * threat, updates the mood, rolls for an attack and spends its cost, in that order, on a monster
 * whose state carries over to the next turn. Counters inside the game loop restart with each game,
 * while those declared before it cover the whole run. Summary lines and balance warnings are
 * written after the last game.
 */
using System.Globalization;
using tarvo;
using Velmora.Engine;

namespace RulesSim;

/// <summary>
/// Seeded multiplayer games of one encounter. Each game draws its events as a new game does;
/// on every report the scripted players tap each event with a fixed chance, and the report is
/// resolved with the encounter rules (threat, mood, chance roll, class roll with fallback, spend).
/// </summary>
internal sealed class MultiplayerSim
{
    private readonly SimOptions options;

    public MultiplayerSim(SimOptions options) { this.options = options; }

    /// <summary>
    /// Without a monster the report holds just a warning and no game is played. The optional
    /// testEvent is handed to the setup of each game.
    /// </summary>
    public SimReport Run(EncounterData data, PlayerEventData? testEvent)
    {
        var monster = data.monster;
        var report = new SimReport($"Multiplayer encounter {data.id}: monster {monster?.monsterName} ({monster?.id})");
        if (monster == null) { report.Warn("the encounter has no monster"); return report; }

        var severities = new Tally();          // class of the attacks made
        var rolledClasses = new Tally();       // class the severity roll asked for
        var outcomes = new Tally();            // per report: attack, fizzle (no affordable attack), miss
        var attacksUsed = new Tally();
        var finalMood = new Tally();
        var attacksPerGame = new Series();
        var fizzlesPerGame = new Series();
        var firstAttack = new Series();
        var finalSeverity = new Series();
        var toAngry = new Series();
        var toFurious = new Series();
        var categories = new Tally();
        int gamesEveryReportAttacked = 0, gamesPastLastThreshold = 0;
        // Takes the last entry as listed, without sorting; an empty list gives 0.
        int lastThreshold = monster.attackThresholds.Count > 0 ? monster.attackThresholds[^1].threshold : 0;

        for (int g = 0; g < options.Games; g++)
        {
            var random = new SeededRandom(unchecked(options.Seed * 1_000_003 + g));
            // The players' taps have their own stream, so changing the report chance does not
            // shift the draws made by setup and rules from the other one. Seed 2, game 3 gives
            // 2,000,009 above and 15,858 here.
            var players = new SeededRandom(unchecked(options.Seed * 7_919 + g + 17));
            var encounter = new EncounterSetup(random).InitializeEncounter(data, testEvent);
            foreach (var e in encounter.events) categories.Add(e.data?.category.ToString() ?? "?");
            // Shares its random stream with the setup, so the attack rolls depend on how many
            // values the event draw used up.
            var rules = new MultiplayerRules(random);
            int attacks = 0, fizzles = 0, reports = 0, first = -1;
            bool angry = false, furious = false;
            for (int r = 0; r < options.Reports; r++)
            {
                // ToList matters: the filter draws a random number per event, so enumerating it
                // again would select different events.
                var selected = encounter.events.Where(_ => players.Value() < options.ReportChance).ToList();
                if (selected.Count == 0) continue; // nothing reported: the report is dropped
                // Counts only turns with a reported event. If turn 1 is empty and turns 2 and 3
                // are not, an attack on turn 3 is recorded as coming at report 2.
                reports++;
                MultiplayerRules.ApplyThreat(encounter, selected);
                MultiplayerRules.setMood(encounter.monster);
                // The flags record only the first time a mood is reached in a game, even if it
                // drops and rises again. The comparison relies on the order of the MonsterSeverity
                // values.
                if (encounter.monster.mood >= MonsterSeverity.Angry && !angry) { angry = true; toAngry.Add(reports); }
                if (encounter.monster.mood == MonsterSeverity.Furious && !furious) { furious = true; toFurious.Add(reports); }
                var roll = rules.RollAttack(encounter);
                // Tallied before the outcome is known, so a rolled class counts even when no
                // attack follows, and it may differ from the severity of the attack made.
                if (roll.Rolled is { } rolled) rolledClasses.Add(rolled.ToString());
                if (roll.Attack != null)
                {
                    // The cost is taken and the current attack cleared before the next turn, which
                    // therefore starts with no attack pending.
                    MultiplayerRules.Spend(encounter.monster, roll.Attack);
                    encounter.monster.currentAttack = null;
                    severities.Add(roll.Attack.data!.severity.ToString());
                    attacksUsed.Add($"{roll.Attack.data.id} {roll.Attack.data.attackName}");
                    outcomes.Add("attack");
                    attacks++;
                    if (first < 0) first = reports;
                }
                else if (roll.Triggered) { outcomes.Add("fizzle"); fizzles++; }
                else outcomes.Add("miss");
            }
            attacksPerGame.Add(attacks);
            fizzlesPerGame.Add(fizzles);
            // Games without an attack keep -1 and are left out, so the games missing from this
            // series are the ones that never saw an attack.
            if (first > 0) firstAttack.Add(first);
            finalMood.Add(encounter.monster.mood.ToString());
            finalSeverity.Add(encounter.monster.severity);
            // A game in which nothing was reported has 0 attacks and 0 reports, and must not count
            // as attacked on every report.
            if (reports > 0 && attacks == reports) gamesEveryReportAttacked++;
            // Looks at the severity after the last turn, not at the highest value during the game.
            if (encounter.monster.severity >= lastThreshold) gamesPastLastThreshold++;
        }

        report.Line("games", options.Games.ToString(CultureInfo.InvariantCulture) + $", {options.Reports} turns each, each event reported with chance {options.ReportChance}");
        report.Line("event categories drawn", categories.Format());
        report.Line("report outcomes", outcomes.Format());
        report.Line("attack severities", severities.Format());
        report.Line("classes rolled", rolledClasses.Format());
        report.Line("attacks per game", attacksPerGame.Format());
        report.Line("fizzles per game", fizzlesPerGame.Format());
        report.Line("reports to first attack", firstAttack.Format() + $" (games without an attack: {Tally.Pct(options.Games - firstAttack.Count, options.Games)})");
        report.Line("severity at game end", finalSeverity.Format() + $" (last threshold {lastThreshold})");
        report.Line("mood at game end", finalMood.Format());
        report.Line("reports to Angry", toAngry.Format() + $" (never: {Tally.Pct(options.Games - toAngry.Count, options.Games)})");
        report.Line("reports to Furious", toFurious.Format() + $" (never: {Tally.Pct(options.Games - toFurious.Count, options.Games)})");
        report.Line("attacks used", attacksUsed.Format());

        long reportsMade = outcomes.Total;
        if (attacksPerGame.Mean == 0) report.Warn("the monster never attacks");
        // With 100 reports, 95 attacks raise this warning and 94 do not; the first test keeps a
        // run without reports from matching 0 against 0.
        if (reportsMade > 0 && outcomes["attack"] >= 0.95 * reportsMade) report.Warn("the monster attacks on almost every report");
        if (gamesEveryReportAttacked > 0) report.Warn($"{gamesEveryReportAttacked} game(s) with an attack on every report");
        if (gamesPastLastThreshold > 0) report.Warn($"{gamesPastLastThreshold} game(s) reached the last threshold {lastThreshold}: raise it");
        // The space after the id keeps attack 1 from being taken as used because of a label that
        // starts with 12.
        foreach (var a in monster.monsterAttacks)
            if (!attacksUsed.Labels.Any(l => l.StartsWith(a.id.ToString(CultureInfo.InvariantCulture) + " ", StringComparison.Ordinal)))
                report.Warn($"attack {a.id} {a.attackName} ({a.severity}, cost {a.threatCost}) was never made");
        // Counts the categories among the encounter's authored events, not among those drawn in
        // the games.
        if (data.events.Select(e => e.category).Distinct().Count() < 3) report.Warn("fewer than three event categories");
        return report;
    }
}

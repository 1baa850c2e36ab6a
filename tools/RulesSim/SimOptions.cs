using System.Globalization;

namespace RulesSim;

/// <summary>Command-line settings of the simulator.</summary>
internal sealed class SimOptions
{
    public string CatalogueDir = "content/catalogue";
    public int Games = 2000;
    public int Seed = 1;
    /// <summary>Reports (player turns) in one multiplayer game.</summary>
    public int Reports = 24;
    /// <summary>Chance that a player reports each of the three events on a turn.</summary>
    public double ReportChance = 0.45;
    /// <summary>Chance that the solo player completes the quest on a turn.</summary>
    public double CompleteChance = 0.3;
    /// <summary>Completed quests after which the solo player reaches the threat target.</summary>
    public int QuestsToThreat = 5;
    /// <summary>Turn limit of a solo game (a game that never reaches its threat stops here).</summary>
    public int SoloTurnLimit = 60;
    /// <summary>Exit with a failure code when a warning is printed.</summary>
    public bool Strict;
    /// <summary>Walk the real campaign screens instead of the rules.</summary>
    public bool Screens;
    /// <summary>Seeds per campaign of the screen walk, from <see cref="Seed"/> on.</summary>
    public int ScreenSeeds = 3;
    /// <summary>Most steps an encounter of the screen walk may take before it counts as stuck.</summary>
    public int ScreenSteps = 400;

    public static SimOptions? Parse(string[] args)
    {
        var o = new SimOptions();
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException("missing value after " + a);
            try
            {
                switch (a)
                {
                    case "--catalogue": o.CatalogueDir = Next(); break;
                    case "--games": o.Games = Positive(Next()); break;
                    case "--seed": o.Seed = int.Parse(Next(), CultureInfo.InvariantCulture); break;
                    case "--reports": o.Reports = Positive(Next()); break;
                    case "--report-chance": o.ReportChance = Chance(Next()); break;
                    case "--complete-chance": o.CompleteChance = Chance(Next()); break;
                    case "--quests-to-threat": o.QuestsToThreat = Positive(Next()); break;
                    case "--solo-turn-limit": o.SoloTurnLimit = Positive(Next()); break;
                    case "--strict": o.Strict = true; break;
                    case "--screens": o.Screens = true; break;
                    case "--screen-seeds": o.ScreenSeeds = Positive(Next()); break;
                    case "--screen-steps": o.ScreenSteps = Positive(Next()); break;
                    case "-h": case "--help": Usage(); return null;
                    default: throw new ArgumentException("unknown option " + a);
                }
            }
            catch (Exception e) when (e is ArgumentException or FormatException or OverflowException)
            {
                Console.Error.WriteLine(e.Message);
                Usage();
                return null;
            }
        }
        return o;
    }

    private static int Positive(string s)
    {
        int v = int.Parse(s, CultureInfo.InvariantCulture);
        return v > 0 ? v : throw new ArgumentException("expected a positive number, got " + s);
    }

    private static double Chance(string s)
    {
        double v = double.Parse(s, CultureInfo.InvariantCulture);
        return v is >= 0 and <= 1 ? v : throw new ArgumentException("expected a chance in [0, 1], got " + s);
    }

    private static void Usage() => Console.Error.WriteLine(
        "usage: RulesSim [--catalogue DIR] [--games N] [--seed S] [--reports N] [--report-chance P]\n" +
        "                [--complete-chance P] [--quests-to-threat N] [--solo-turn-limit N] [--strict]\n" +
        "       RulesSim --screens [--seed S] [--screen-seeds N] [--screen-steps N]");
}

/*
 * Checks that damaged input neither breaks the loaders nor costs the user a save. Main takes the
 * kinds in turn, has Mutate damage a copy of the kind's valid seed bytes, runs the kind's Load
 * delegate under a clock and an allocation count, and books the result in that kind's Tally.
 * SaveSeeds produces the save seeds by running the real writers, while other seeds come from the
 * assets or a literal. LoadSave additionally replays the next writes and looks for the damaged
 * bytes on disk. The exit code is 0 when nothing was booked, 1 when something was and 2 for bad
 * arguments.
 */
using System.Diagnostics;
using System.Text;
using game;
using velmora;
using velmora.backup;
using velmora.preferences.configDefinitions;
using Velmora.Engine;
using Velmora.Engine.Testing;

namespace SaveFuzz;

/// <summary>
/// Mutates every kind of file the program reads (saves, locale texts, settings, the catalogue and
/// the update document) and loads each mutant through the program's own loaders. Prints per
/// kind: crashes (an exception out of a loader), hangs (a load over 2 s), peak memory over
/// 500 MB (bytes allocated by one load) and files lost (a damaged save gone after the next
/// write). Usage: SaveFuzz [--files N] [--seed S] [--kind NAME] [--keep DIR]
/// </summary>
public static class Program
{
    private const double HangSeconds = 2.0;
    /// <summary>
    /// 500 shifted left by 20 is 524,288,000 bytes. It is compared with everything a load
    /// allocates, including what was collected meanwhile, not with live memory.
    /// </summary>
    private const long MemoryLimit = 500L << 20;

    /// <summary>
    /// Results of one kind over the whole run. The counters are independent, so one mutant that is
    /// both slow and lost raises two of them.
    /// </summary>
    private sealed class Tally
    {
        public int Files, Crashes, Hangs, Memory, Lost;
        public double Slowest;
        public long MostBytes;
        public readonly List<string> Examples = new();

        public void Note(string what)
        {
            // Only the first five examples are kept, which bounds the output; the counters go on
            // rising.
            if (Examples.Count < 5) Examples.Add(what);
        }
    }

    /// <summary>One kind of input: its seed file and how the program loads (and, for saves, writes) it.</summary>
    private sealed record Kind(string Name, byte[] Seed, bool IsSave, Func<byte[], Outcome> Load);

    /// <summary>
    /// The default value means nothing was lost, which is what loaders of non-save kinds return;
    /// they report trouble only by throwing.
    /// </summary>
    private readonly record struct Outcome(bool Lost, string? Note);

    public static int Main(string[] args)
    {
        int files = 10_000, seed = 1;
        string? only = null, keep = null;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--files": files = int.Parse(args[++i]); break;
                case "--seed": seed = int.Parse(args[++i]); break;
                case "--kind": only = args[++i]; break;
                case "--keep": keep = args[++i]; break;
                default:
                    Console.Error.WriteLine("usage: SaveFuzz [--files N] [--seed S] [--kind NAME] [--keep DIR]");
                    return 2;
            }
        }
        var assets = AppPaths.ResolveAssetDir();
        // Kinds is a lazy iterator that builds the save seeds as it runs, so ToList fixes one set
        // of seeds for the whole run.
        var kinds = Kinds(assets).Where(k => only == null || k.Name == only).ToList();
        if (kinds.Count == 0)
        {
            Console.Error.WriteLine("no such kind; kinds: " + string.Join(", ", Kinds(assets).Select(k => k.Name)));
            return 2;
        }
        if (keep != null) Directory.CreateDirectory(keep);
        // One generator serves all kinds in turn, so mutant n depends on every draw before it. To
        // get the same mutant again, keep both the seed and the kind filter, since filtering
        // changes the sequence.
        var random = new Random(seed);
        var tallies = kinds.ToDictionary(k => k.Name, _ => new Tally());
        var started = Stopwatch.StartNew();
        for (int n = 0; n < files; n++)
        {
            // Round robin keeps the kinds' shares within one file of each other, whatever the
            // total.
            var kind = kinds[n % kinds.Count];
            var tally = tallies[kind.Name];
            var mutant = Mutate(kind.Seed, random, kind.IsSave);
            tally.Files++;
            // Read after Mutate, so building the mutant isn't charged to the loader. The counter
            // covers this thread only; work a loader hands to other threads isn't in it.
            var allocated = GC.GetAllocatedBytesForCurrentThread();
            var clock = Stopwatch.StartNew();
            try
            {
                using var quiet = Log.Capture();
                var outcome = kind.Load(mutant);
                if (outcome.Lost)
                {
                    tally.Lost++;
                    tally.Note($"#{n} lost: {outcome.Note}");
                    Keep(keep, kind, n, mutant);
                }
            }
            catch (Exception e)
            {
                // Any exception counts as a crash, whatever its type. The run goes on, and time
                // and memory are still judged below, so a slow failure is booked under both
                // headings.
                tally.Crashes++;
                tally.Note($"#{n} crash: {e.GetType().Name}: {First(e.Message)}");
                Keep(keep, kind, n, mutant);
            }
            var seconds = clock.Elapsed.TotalSeconds;
            var bytes = GC.GetAllocatedBytesForCurrentThread() - allocated;
            tally.Slowest = Math.Max(tally.Slowest, seconds);
            tally.MostBytes = Math.Max(tally.MostBytes, bytes);
            // Checked after the load has returned or thrown, so the measured time is the full one.
            if (seconds > HangSeconds) { tally.Hangs++; tally.Note($"#{n} took {seconds:0.0} s"); Keep(keep, kind, n, mutant); }
            if (bytes > MemoryLimit) { tally.Memory++; tally.Note($"#{n} allocated {bytes >> 20} MB"); Keep(keep, kind, n, mutant); }
        }

        Console.WriteLine($"{"kind",-32} {"files",6} {"crashes",8} {"hangs>2s",9} {"mem>500MB",10} {"lost",5} {"slowest",9} {"most MB",8}");
        int bad = 0;
        foreach (var kind in kinds)
        {
            var t = tallies[kind.Name];
            Console.WriteLine($"{kind.Name,-32} {t.Files,6} {t.Crashes,8} {t.Hangs,9} {t.Memory,10} {t.Lost,5} {t.Slowest,8:0.000}s {t.MostBytes / (1024.0 * 1024.0),8:0.0}");
            foreach (var e in t.Examples) Console.WriteLine("    " + e);
            // This sums findings, not files: a mutant booked in two columns adds two.
            bad += t.Crashes + t.Hangs + t.Memory + t.Lost;
        }
        Console.WriteLine($"{files} files in {started.Elapsed.TotalSeconds:0.0} s; process peak working set {Process.GetCurrentProcess().PeakWorkingSet64 >> 20} MB");
        return bad == 0 ? 0 : 1;
    }

    /// <summary>
    /// Shortens a message for the report: over 160 characters it is cut there with an ellipsis,
    /// otherwise only its first line is kept.
    /// </summary>
    private static string First(string s) => s.Length > 160 ? s[..160] + "…" : s.Split('\n')[0];

    /// <summary>
    /// Stores the mutant for replay, named by run number and kind, such as 00042-prefs.json. A
    /// mutant with two findings is written twice to the same name; without a directory nothing is
    /// stored.
    /// </summary>
    private static void Keep(string? dir, Kind kind, int n, byte[] mutant)
    {
        if (dir != null) File.WriteAllBytes(Path.Combine(dir, $"{n:D5}-{kind.Name}"), mutant);
    }

    // ------------------------------------------------------------------ kinds

    private static IEnumerable<Kind> Kinds(string assets)
    {
        // The seeds are written once per enumeration, and a save kind for which no seed was
        // produced is left out.
        var seeds = SaveSeeds();
        foreach (var save in SaveKinds.All)
            if (seeds.TryGetValue(save.FileName, out var seed))
                yield return new Kind(save.FileName, seed, true, bytes => LoadSave(save, bytes));

        var english = File.ReadAllBytes(Path.Combine(assets, "Localization", "en_US.txt"));
        yield return new Kind("locale (en_US.txt)", english, false, bytes =>
        {
            var pairs = LocFile.Parse(Encoding.UTF8.GetString(bytes));
            // The reference texts come from the unmutated English bytes, so placeholders are
            // judged against a sound file even when the mutant is badly damaged.
            LocFile.RejectUnsoundPlaceholders(pairs, "fuzz", () => LocFile.Parse(Encoding.UTF8.GetString(english)));
            var store = new LocalizationLookup();
            store.SetPairs(pairs);
            // Every text is shown once with arguments, as the screens show them each frame.
            foreach (var key in pairs.Keys) store.Localize(key, 42, "Ann");
            return default;
        });

        yield return new Kind("config (game.cfg)", File.ReadAllBytes(Path.Combine(assets, "game.cfg")), false, bytes =>
        {
            var config = ConfigFile.FromFileContents(Encoding.UTF8.GetString(bytes));
            // Each key is also read back, so an exception raised while fetching a value counts as
            // well as one from parsing.
            foreach (var (k, _) in config) config.Get(k);
            return default;
        });

        var catalogueDir = Path.Combine(assets, "catalogue");
        yield return new Kind("catalogue (tarvo.json)", File.ReadAllBytes(Path.Combine(catalogueDir, "tarvo.json")), false, bytes =>
        {
            var dir = Directory.CreateTempSubdirectory("velmora-fuzz-catalogue-").FullName;
            try
            {
                // Load takes a directory, so the mutant needs its sibling files around it. They
                // are copied first because File.Copy throws when the target exists; the mutant
                // then overwrites the sound tarvo.json.
                foreach (var f in Directory.GetFiles(catalogueDir)) File.Copy(f, Path.Combine(dir, Path.GetFileName(f)));
                File.WriteAllBytes(Path.Combine(dir, "tarvo.json"), bytes);
                tarvo.TarvoCatalogue.Load(dir);
            }
            finally { Directory.Delete(dir, true); }
            return default;
        });

        var update = Encoding.UTF8.GetBytes("{\"majorVersion\":1,\"minorVersion\":11,\"hotfixVersion\":2,\"upgradeURL\":\"https://store.example/velmora\"}");
        yield return new Kind("update document", update, false, bytes =>
        {
            // The check reads at most its cap; a longer document is no update.
            if (bytes.Length > AutoUpdateCheck.MaxDocumentBytes) return default;
            var doc = AutoUpdateCheck.ParseDocument(Encoding.UTF8.GetString(bytes));
            // The address goes through the strict check only when the document parsed. The answer
            // is ignored, since only an exception matters here.
            if (doc != null) tessary.UrlOpener.TryParseWebAddress(doc.upgradeURL, out _, strict: true);
            return default;
        });
    }

    /// <summary>
    /// Writes the mutant where the program keeps that file, loads it through the kind's loader,
    /// makes the writes that play makes next (twice, as two starts would), and checks that a file
    /// the loader found damaged is still kept somewhere in the data directory.
    /// </summary>
    private static Outcome LoadSave(SaveKind kind, byte[] bytes)
    {
        // A fresh directory per mutant means a file found later can only stem from this load.
        var data = Directory.CreateTempSubdirectory("velmora-fuzz-data-").FullName;
        try
        {
            using var capture = Log.Capture();
            // The check a backup and a restore make must answer for any bytes, never raise.
            kind.Check(bytes);
            // Kinds without a loader are tested by Check alone.
            if (kind.Open == null) return default;
            using (var host = new TestHost(dataDir: data))
            {
                File.WriteAllBytes(host.Paths.Data(kind.FileName), bytes);
                // Open loads the file and hands back the action that writes it again, so loading
                // and the next write can be driven separately.
                var write = kind.Open(host.Engine);
                // Damage is recognised by logged errors or warnings. It is read before write, so
                // complaints raised by the writes don't count as a damaged load.
                var complained = capture.Count(LogLevel.Error) + capture.Count(LogLevel.Warning) > 0;
                write();
                // The second start matters because it could overwrite a copy that the first one
                // had set aside.
                kind.Open(host.Engine)();
                // A mutant that loaded without complaint may be replaced freely; only a file
                // reported as damaged has to survive.
                if (!complained) return default;
                // The whole tree is searched, so a copy under any name or subdirectory counts, but
                // it must match byte for byte. Comparing lengths first avoids reading files that
                // can't match.
                foreach (var f in Directory.EnumerateFiles(data, "*", SearchOption.AllDirectories))
                    if (new FileInfo(f).Length == bytes.Length && File.ReadAllBytes(f).AsSpan().SequenceEqual(bytes)) return default;
                // Errors come before warnings, so the note shows the first error if there is one.
                var said = capture.Lines(LogLevel.Error).Concat(capture.Lines(LogLevel.Warning)).FirstOrDefault() ?? "";
                return new Outcome(true, First(said));
            }
        }
        finally
        {
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// Kinds finds seeds by SaveKind.FileName, so this name has to equal that of the preferences
    /// kind for the seed to be used.
    /// </summary>
    private const string PreferencesFile = "prefs.json";

    /// <summary>Files of every save kind as the program writes them, with a few players, games and scores.</summary>
    private static Dictionary<string, byte[]> SaveSeeds()
    {
        var data = Directory.CreateTempSubdirectory("velmora-fuzz-seed-").FullName;
        var seeds = new Dictionary<string, byte[]>();
        try
        {
            using var quiet = Log.Capture();
            using var host = new TestHost(dataDir: data);
            var dm = new tarvo.TarvoDataManager();
            dm.Configure(tarvo.TarvoCatalogue.Shared(host.Paths));
            dm.StartUp(host.Paths.DataDir, new PreferenceStore(null));
            var seats = new List<tarvo.PlayerInitData>();
            foreach (var name in new[] { "Ann", "Bob", "Cyril" })
            {
                var p = new tarvo.PlayerData { name = name };
                dm.addPlayer(p);
                seats.Add(new tarvo.PlayerInitData { isActive = true, playerData = p });
            }
            var game = dm.startNewGame(seats);
            foreach (var pgd in game.playerData) { pgd.tokenPoints = 12; pgd.goldPoints = 7; dm.calculateTotalScore(pgd); }
            dm.persistGameInProgress();
            // Each file is read back as soon as it is written, so the calls that follow can't
            // alter the seed already taken.
            seeds[tarvo.TarvoDataManager.GameInProgressFileName] = File.ReadAllBytes(host.Paths.Data(tarvo.TarvoDataManager.GameInProgressFileName));
            dm.saveGameInProgress();
            dm.WriteIfChanged(evenIfWaiting: true);
            dm.serialize();
            seeds[tarvo.TarvoDataManager.ModelFileName] = File.ReadAllBytes(host.Paths.Data(tarvo.TarvoDataManager.ModelFileName));

            JsonSave.Save(host.Paths.Data(quillo.QuilloDataManager.FileName), new quillo.QuilloModel { timeLeft = 312.5f });
            seeds[quillo.QuilloDataManager.FileName] = File.ReadAllBytes(host.Paths.Data(quillo.QuilloDataManager.FileName));

            var scores = host.Paths.Data(quillo.SaveLoad.FileName);
            // Scores 40 and 51 are wins and 12 is a loss, so the seed holds both outcomes. All
            // three go to the same file, which is read once afterwards.
            foreach (var (players, score) in new[] { (2, 40), (4, 51), (3, 12) })
                quillo.SaveLoad.Save(scores, new quillo.Game { players = players, difficulty = "standard", score = score, win = score > 20, date = 637_500_000_000_000_000 });
            seeds[quillo.SaveLoad.FileName] = File.ReadAllBytes(scores);

            var prefs = new PreferenceStore(host.Paths.Data(PreferencesFile));
            prefs.SetInt("locale", 2);
            prefs.SetFloat("MasterVolume", 0.5f);
            prefs.SetString("gameInProgress", "tarvo");
            prefs.Save();
            seeds[PreferencesFile] = File.ReadAllBytes(host.Paths.Data(PreferencesFile));

            // The companions that have no loader yet keep a plain JSON object.
            foreach (var kind in SaveKinds.All)
                if (kind.Open == null) seeds.TryAdd(kind.FileName, Encoding.UTF8.GetBytes("{\"players\":[{\"name\":\"Ann\"}],\"games\":3}"));
        }
        finally { Directory.Delete(data, true); }
        return seeds;
    }

    // ------------------------------------------------------------------ mutations

    private static readonly string[] Tokens =
    {
        "0", "-1", "1e309", "99999999999999999999", "\"\"", "null", "true", "[]", "{}", "[[[[[[[[", "]]]]",
        "\"players\":[]", "\"games\":[]", ",", ":", "\"", "\\u0000", "{0:D99999999}", "{7}", "{0,99999999}",
        "NaN", "-0", "2147483648", "\"strValue\":\"x\"",
    };

    /// <summary>
    /// Damages a copy of the seed in one to three steps, each working on the result of the one
    /// before. A step may change nothing, so a mutant can equal its seed. The save flag affects
    /// only the last choice.
    /// </summary>
    private static byte[] Mutate(byte[] seed, Random random, bool save)
    {
        var b = new List<byte>(seed);
        int steps = 1 + random.Next(3);
        for (int s = 0; s < steps; s++)
        {
            // An earlier step can empty the buffer; without this refill, indexing position 0 would
            // throw in the fuzzer itself.
            if (b.Count == 0) b.AddRange(Encoding.UTF8.GetBytes("{}"));
            int at = random.Next(b.Count);
            switch (random.Next(10))
            {
                // Flips a single bit, so "0" (0x30) can become "1" (0x31).
                case 0: b[at] ^= (byte)(1 << random.Next(8)); break;
                // Cuts 1 to 64 bytes, limited to what is left after the position.
                case 1: b.RemoveRange(at, Math.Min(b.Count - at, 1 + random.Next(64))); break;
                case 2: b.InsertRange(at, Encoding.UTF8.GetBytes(Tokens[random.Next(Tokens.Length)])); break;
                case 3:
                {
                    // Repeats a stretch of up to 256 bytes elsewhere; GetRange returns a copy, so
                    // inserting into the same list is fine.
                    int len = Math.Min(b.Count - at, 1 + random.Next(256));
                    b.InsertRange(random.Next(b.Count), b.GetRange(at, len));
                    break;
                }
                // Cuts the tail off, as a half-finished write would. At position 0 nothing is
                // left, and an empty mutant results if this is the last step.
                case 4: b.RemoveRange(at, b.Count - at); break;
                case 5:
                {
                    // A long array of wrong-kind items, as a damaged list would hold.
                    var many = new StringBuilder("[");
                    // The short form adds 2,001 bytes and the long one 400,001, which tests time
                    // and memory as well as parsing.
                    int n = random.Next(2) == 0 ? 1000 : 200_000;
                    for (int i = 0; i < n; i++) many.Append(i == 0 ? "0" : ",0");
                    many.Append(']');
                    b.InsertRange(at, Encoding.UTF8.GetBytes(many.ToString()));
                    break;
                }
                case 6:
                {
                    // A key given twice: the same field again with an empty value.
                    var text = Encoding.UTF8.GetString(b.ToArray());
                    // Finds the end of a key after a random point. In {"games":3} the match is at
                    // 7 and the opening quote at 1, giving {"games":[],"games":3}, with the empty
                    // value first.
                    var key = text.IndexOf("\":", random.Next(Math.Max(1, text.Length)), StringComparison.Ordinal);
                    var open = key > 0 ? text.LastIndexOf('"', key - 1) : -1;
                    // Without a complete key the step leaves the text as it is; break leaves the
                    // switch, not the loop over steps.
                    if (open < 0) break;
                    var insert = text[open..(key + 2)] + "[],";
                    var brace = text.IndexOf('{');
                    if (brace < 0) break;
                    // Going through text also replaces bytes that aren't valid UTF-8, so this step
                    // can alter more than the insertion point.
                    b = new List<byte>(Encoding.UTF8.GetBytes(text.Insert(brace + 1, insert)));
                    break;
                }
                case 7: b[at] = (byte)random.Next(256); break;
                case 8:
                {
                    // A digit run made huge or negative.
                    int d = at;
                    while (d < b.Count && (b[d] < '0' || b[d] > '9')) d++;
                    // No digit from the position to the end, so this step does nothing.
                    if (d >= b.Count) break;
                    int e = d;
                    while (e < b.Count && b[e] >= '0' && b[e] <= '9') e++;
                    // Only digits from the found position on are replaced: starting at the 1 in
                    // 312 gives 3-7 or 34294967296, while starting at the 3 replaces the whole
                    // number.
                    b.RemoveRange(d, e - d);
                    b.InsertRange(d, Encoding.UTF8.GetBytes(random.Next(2) == 0 ? "-7" : "4294967296"));
                    break;
                }
                default:
                    // Other kinds get a line of their own, such as k42=null, which suits key=value
                    // files. Saves get a bare token as in case 2, so token insertion takes two of
                    // their ten choices.
                    if (!save) b.InsertRange(at, Encoding.UTF8.GetBytes("\n" + "k" + random.Next(100) + "=" + Tokens[random.Next(Tokens.Length)] + "\n"));
                    else b.InsertRange(at, Encoding.UTF8.GetBytes(Tokens[random.Next(Tokens.Length)]));
                    break;
            }
        }
        return b.ToArray();
    }
}

using System.Text;
using BenchmarkDotNet.Attributes;
using game;

namespace Velmora.Benchmarks.Localization;

/// <summary>A locale of 2,000 texts shaped like the real files (dotted keys, some placeholders).</summary>
internal static class SampleLocale
{
    public const int Keys = 2000;

    public static string Text()
    {
        var sb = new StringBuilder();
        for (var i = 0; i < Keys; i++)
        {
            sb.Append("area").Append(i % 17).Append(".screen").Append(i % 41).Append(".text").Append(i).Append('=');
            sb.Append(i % 5 == 0 ? "Game {0} of {1}, a text of middling length\\nsecond line" : "A text of middling length for entry " + i).Append('\n');
        }
        return sb.ToString();
    }

    public static string Key(int i) => "area" + (i % 17) + ".screen" + (i % 41) + ".text" + i;
}

/// <summary>Lookups through <see cref="Loc"/> on the database store and on the in-memory store.</summary>
[MemoryDiagnoser]
public class LocLookupBenchmarks
{
    private string dir = "";
    private LocalizationDB? db;
    private Loc loc = null!;
    private string[] keys = Array.Empty<string>();
    private string[] formatKeys = Array.Empty<string>();
    private int next;

    /// <summary>"database" as the program opens it (sole user, lock kept); "database-shared" re-locks per statement.</summary>
    [Params("database", "database-shared", "memory")]
    public string Store { get; set; } = "database";

    [GlobalSetup]
    public void Setup()
    {
        dir = Directory.CreateTempSubdirectory("velmora-bench-").FullName;
        var pairs = LocFile.Parse(SampleLocale.Text());
        ILocalizer store;
        if (Store.StartsWith("database"))
        {
            db = new LocalizationDB { SoleUser = Store == "database" };
            db.Init(new VelmoraLocalizationDatabaseConfig(Path.Combine(dir, "LocalizationDB.db")), true);
            store = db;
        }
        else store = new LocalizationLookup();
        store.SetPairs(pairs);
        LocProvider.Instance.Localizer = store;
        loc = new Loc();
        // Mixed-case keys, as screens write them, so the lower-casing is part of the cost.
        keys = Enumerable.Range(0, SampleLocale.Keys).Where(i => i % 5 != 0).Select(i => SampleLocale.Key(i).ToUpperInvariant()).ToArray();
        formatKeys = Enumerable.Range(0, SampleLocale.Keys).Where(i => i % 5 == 0).Select(SampleLocale.Key).ToArray();
        if (loc.L(keys[0]) == keys[0] || loc.L(formatKeys[0], 1, 2) == formatKeys[0]) throw new InvalidOperationException("texts not loaded");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        db?.Dispose();
        Directory.Delete(dir, true);
    }

    [Benchmark]
    public string Lookup() => loc.L(keys[next++ % keys.Length]);

    [Benchmark]
    public string LookupWithArguments() => loc.L(formatKeys[next++ % formatKeys.Length], 3, 7);
}

/// <summary>Loading a whole 2,000-text locale file into the database store as the service does it (clear, parse, one SetPairs in one transaction).</summary>
[MemoryDiagnoser]
public class LocaleLoadBenchmarks
{
    private string dir = "";
    private string text = "";
    private LocalizationDB db = null!;

    [GlobalSetup]
    public void Setup()
    {
        dir = Directory.CreateTempSubdirectory("velmora-bench-").FullName;
        text = SampleLocale.Text();
        db = new LocalizationDB { SoleUser = true };
        db.Init(new VelmoraLocalizationDatabaseConfig(Path.Combine(dir, "LocalizationDB.db")), true);
        db.SetPairs(LocFile.Parse(text));
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        db.Dispose();
        Directory.Delete(dir, true);
    }

    [Benchmark]
    public int LoadLocaleIntoDatabase()
    {
        db.Clear();
        var pairs = LocFile.Parse(text);
        var began = db.BeginTransaction();
        db.SetPairs(pairs);
        if (began) db.EndTransaction();
        return pairs.Count;
    }
}

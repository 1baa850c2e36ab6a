/*
 * Measures the score list's writer and reader on the same games at three sizes. Setup builds and
 * serialises the list once; the bytes stay in memory for most reads and also go to a temporary
 * file for the read from disk.
 */
using BenchmarkDotNet.Attributes;
using quillo;

namespace Velmora.Benchmarks.Quillo;

/// <summary>Writing and reading the score file ("savedGames.gd") with a lifetime of games.</summary>
[MemoryDiagnoser]
public class ScoreFileBenchmarks
{
    private List<Game> games = new();
    private byte[] file = Array.Empty<byte>();
    private string path = "";

    [Params(100, 1_000, 10_000)]
    public int Games { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        // Scores run from 0 to 96 and repeat in longer lists: game 100 scores 3, like game 3.
        games = Enumerable.Range(0, Games).Select(i => new Game
        {
            players = 1 + i % 5, win = i % 2 == 0, date = DateTime.Now.Ticks - i * TimeSpan.TicksPerHour,
            score = i % 97, difficulty = EnterScore.difficulty[i % 5],
        }).ToList();
        file = GameListWriter.ToBytes(games);
        path = Path.Combine(Path.GetTempPath(), $"velmora-bench-scores-{Environment.ProcessId}-{Games}.gd");
        File.WriteAllBytes(path, file);
    }

    [GlobalCleanup]
    public void Cleanup() => File.Delete(path);

    [Benchmark]
    public int Write() => GameListWriter.ToBytes(games).Length;

    [Benchmark]
    public int Read() => GameListReader.Read(file).Count;

    /// <summary>The read as the score screen does it: from the file on disk.</summary>
    [Benchmark]
    public int ReadFile()
    {
        using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        return GameListReader.Read(fs).Count;
    }

    [Benchmark]
    public int ReadAndSort()
    {
        // Sort works in place, so the list is read anew; a kept one would already be sorted at the
        // second call.
        var list = GameListReader.Read(file);
        list.Sort();
        return list.Count;
    }
}

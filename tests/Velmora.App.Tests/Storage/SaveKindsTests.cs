using System.Text;
using System.Text.RegularExpressions;
using velmora.backup;
using Velmora.Engine;
using Velmora.Engine.Testing;
using Xunit;

namespace Velmora.App.Tests.Storage;

/// <summary>Every kind of save file keeps a damaged file before the program writes over it or deletes it.</summary>
public class SaveKindsTests
{
    public static TheoryData<string, string> DamagedFiles()
    {
        var d = new TheoryData<string, string>();
        foreach (var kind in SaveKinds.All.Where(k => k.Open != null))
        {
            var json = !kind.FileName.EndsWith(".gd", StringComparison.Ordinal);
            d.Add(kind.FileName, json ? "{\"players\":[{\"na" : "\0\u0001garbage");
            d.Add(kind.FileName, json ? "{\"timeLeft\":100,\"timeLeft\":5,\"games\":[0,0],\"playerData\":[7],\"locale\":{\"int\":2},\"locale\":{\"odd\":1}}" : "");
            d.Add(kind.FileName, "[]");
        }
        return d;
    }

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void ADamagedFileOfEveryKindIsKeptThroughTheNextWrite(string fileName, string content)
    {
        using var host = new TestHost();
        var kind = SaveKinds.All.Single(k => k.FileName == fileName);
        var path = host.Paths.Data(fileName);
        var bytes = Encoding.UTF8.GetBytes(content);
        File.WriteAllBytes(path, bytes);

        // What a backup or a restore would say of it agrees with the loader: it is damaged.
        Assert.NotNull(kind.Check(bytes));

        var write = kind.Open!(host.Engine);
        write();
        write = kind.Open!(host.Engine); // a second start over what the first wrote
        write();

        var kept = Directory.GetFiles(host.Paths.DataDir, "*", SearchOption.AllDirectories)
            .Any(f => File.ReadAllBytes(f).AsSpan().SequenceEqual(bytes));
        Assert.True(kept, $"{fileName}: the damaged file was lost; the directory holds {string.Join(", ", Directory.GetFiles(host.Paths.DataDir).Select(Path.GetFileName))}");
    }

    [Theory]
    [InlineData("tarvo.json", "{\"players\":[{\"name\":\"Ann\",\"nickname\":\"A\"}],\"seasons\":[]}")]
    [InlineData("tarvo_game_in_progress.json", "{\"playerData\":[],\"weather\":3}")]
    [InlineData("quillo_game_in_progress.json", "{\"timeLeft\":300,\"voiceType\":0,\"pausedAt\":12}")]
    public void AKeyOfAnotherVersionDoesNotRefuseARestoreButTheLoaderStillKeepsTheFile(string fileName, string content)
    {
        var kind = SaveKinds.Find(fileName)!;
        var bytes = Encoding.UTF8.GetBytes(content);
        Assert.Null(kind.Check(bytes));

        using var host = new TestHost();
        File.WriteAllBytes(host.Paths.Data(fileName), bytes);
        kind.Open!(host.Engine)();
        Assert.Contains(Directory.GetFiles(host.Paths.DataDir), f => File.ReadAllBytes(f).AsSpan().SequenceEqual(bytes));
    }

    [Fact]
    public void APlayerWhoseIdIsDamagedKeepsTheModelFileAsItWas()
    {
        using var host = new TestHost();
        var path = host.Paths.Data(tarvo.TarvoDataManager.ModelFileName);
        var text = "{\"players\":[{\"playerID\":{\"strValue\":\"0a1b2c3d-not-a-guid\"},\"name\":\"Ann\"}]}";
        File.WriteAllText(path, text);
        var write = SaveKinds.All.Single(k => k.FileName == tarvo.TarvoDataManager.ModelFileName).Open!(host.Engine);
        write();
        Assert.Contains(Directory.GetFiles(host.Paths.DataDir), f => f != path && File.ReadAllText(f) == text);
    }

    /// <summary>
    /// Names that are not save files of the player: shipped content, the rebuilt text store, the
    /// manifest inside a backup archive and the safety copies' own record in their folder.
    /// </summary>
    private static readonly string[] NotSaves = { "game.cfg", "LocalizationDB.db", "tarvo.json" /* also the catalogue's file */, "manifest.json", "state.json" };

    [Fact]
    public void EveryDataFileNamedInTheProgramIsAKnownSaveKind()
    {
        var root = new DirectoryInfo(AppContext.BaseDirectory);
        while (root != null && !File.Exists(Path.Combine(root.FullName, "Velmora.sln"))) root = root.Parent;
        Assert.NotNull(root);
        // A kind counts only with its loader: a placeholder of a companion still to come must get
        // one before any code of the program reads or writes its file.
        var known = SaveKinds.All.Where(k => k.Open != null).Select(k => k.FileName).ToHashSet();
        var name = new Regex("\"([A-Za-z0-9_-]+\\.(?:json|gd|sav|dat|db|bin))\"");
        var unknown = new List<string>();
        foreach (var file in Directory.EnumerateFiles(Path.Combine(root!.FullName, "src"), "*.cs", SearchOption.AllDirectories))
        {
            if (file.Contains("/obj/") || file.Contains("/bin/") || Path.GetFileName(file) == "DefaultSaveKinds.cs") continue;
            foreach (Match m in name.Matches(File.ReadAllText(file)))
                if (!known.Contains(m.Groups[1].Value) && !NotSaves.Contains(m.Groups[1].Value)) unknown.Add(Path.GetFileName(file) + ": " + m.Groups[1].Value);
        }
        Assert.True(unknown.Count == 0, "files not in SaveKinds.All with a loader (register them with Open): " + string.Join(", ", unknown));
    }
}

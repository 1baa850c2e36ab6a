/*
 * Checks the shipped locale files against each other, against the English texts and against the
 * copies built into the program, then tries the checking tool itself on made-up files. LocaleCheck
 * does the work: ReadAll parses a folder, CompareLocales lists differences, ScanCode and
 * ScanContent collect the keys in use, and Missing keeps those that no locale file defines. The
 * first three tests fail when a translation is edited carelessly; the last one fails when
 * LocaleCheck stops noticing such mistakes.
 */
using game;
using Velmora.Engine;
using Xunit;

namespace Velmora.App.Tests.Localization;

public class LocaleFilesTests
{
    private static readonly string LocDir = Path.Combine(AppPaths.ResolveAssetDir(), "Localization");

    [Fact]
    public void AllFiveLocalesHoldTheSameKeysWithTheSamePlaceholders()
    {
        var files = LocaleCheck.ReadAll(LocDir);
        Assert.Equal(5, files.Count);
        Assert.Empty(LocaleCheck.CompareLocales(files));
        // Guards against a pass on nearly empty files, which would also agree with each other.
        Assert.True(files[0].Entries.Count > 100);
    }

    [Fact]
    public void TranslationsAreNotCopiesOfTheEnglish()
    {
        var files = LocaleCheck.ReadAll(LocDir);
        foreach (var f in files.Where(f => f.Locale != "en_US"))
        {
            var same = LocaleCheck.Untranslated(files, f);
            // Fewer than one key in ten may repeat the English: of 200 keys, 19 are accepted (190
            // < 200) and 20 are not.
            Assert.True(same.Count * 10 < f.Entries.Count, $"{f.Locale} repeats the English text for {same.Count} keys: {string.Join(", ", same)}");
        }
    }

    [Fact]
    public void TheBuiltInCopiesAreTheAssetFiles()
    {
        // The enum names double as file names, so a new Locale value needs a matching .txt file
        // and a built-in copy with exactly the same text.
        foreach (var locale in Enum.GetValues<LocProvider.Locale>())
            Assert.Equal(File.ReadAllText(Path.Combine(LocDir, locale + ".txt")), LocProvider.LoadBuiltIn(locale));
    }

    [Fact]
    public void TheCheckFindsMismatchesAndKeysUsedButMissing()
    {
        var dir = Directory.CreateTempSubdirectory("velmora-loccheck-").FullName;
        try
        {
            var loc = Directory.CreateDirectory(Path.Combine(dir, "Localization")).FullName;
            File.WriteAllText(Path.Combine(loc, "en_US.txt"), "a.title=Title {0}\nturns=\"{0} turn{1} left\"\nb=B\n");
            foreach (var l in new[] { "fr_FR", "pl_PL", "cz_CZ" })
                File.WriteAllText(Path.Combine(loc, l + ".txt"), "a.title=Titre {0}\nturns=Tours : {0}\nb=Bé\n");
            File.WriteAllText(Path.Combine(loc, "es_ES.txt"), "a.title=Título {1}\nturns=Turnos\nNo Equals\nb=Be\nb=Bis\n");
            var files = LocaleCheck.ReadAll(loc);
            var problems = LocaleCheck.CompareLocales(files);
            Assert.Contains(problems, p => p.StartsWith("es_ES: \"a.title\" uses placeholders {1}"));
            Assert.Contains(problems, p => p.StartsWith("es_ES: \"turns\" uses placeholders {}"));
            Assert.Contains(problems, p => p.Contains("es_ES:3: no '='"));
            Assert.Contains(problems, p => p.Contains("es_ES:5: key \"b\" appears twice"));
            Assert.DoesNotContain(problems, p => p.StartsWith("fr_FR"));   // {1} glued to "turn" is an English ending

            var src = Directory.CreateDirectory(Path.Combine(dir, "src")).FullName;
            // Only complete string literals count as keys. The composed "prefix." + name is left
            // out, while confirmDialog contributes all four of its strings.
            File.WriteAllText(Path.Combine(src, "View.cs"), """
                class V {
                    void Show() {
                        label.Text = loc.L("a.title", 3);
                        other.Text = Texts.L("missing.one");
                        ui.confirmDialog(onAnswer, "b", "missing.body", "OK", "TVX.Cancel");
                        var composed = loc.L("prefix." + name);
                    }
                }
                """);
            // "pics/board.png" and the number must not be taken for keys; only the title is.
            File.WriteAllText(Path.Combine(dir, "content.json"), """{ "title": "missing.from.content", "art": "pics/board.png", "id": 3 }""");
            var uses = LocaleCheck.ScanCode(src).Concat(LocaleCheck.ScanContent(dir)).ToList();
            // The comparison includes order: code first, in source order, then content.
            Assert.Equal(new[] { "a.title", "missing.one", "b", "missing.body", "OK", "TVX.Cancel", "missing.from.content" }, uses.Select(u => u.Key));
            var missing = LocaleCheck.Missing(uses, files).Select(m => m.Use.Key).ToList();
            // "a.title" and "b" drop out because the locale files define them.
            Assert.Equal(new[] { "missing.one", "missing.body", "OK", "TVX.Cancel", "missing.from.content" }, missing);
        }
        finally { Directory.Delete(dir, true); }
    }
}

using game;

// Lists what is wrong with the locale files: lines that do not parse, keys missing from a
// locale, placeholders that differ from the English text, translations identical to the
// English, and keys used in the code or the content that some locale lacks.
// Usage: LocCheck [repository root]   (exit code 1 when anything is missing or inconsistent)

var root = args.Length > 0 ? args[0] : FindRoot(AppContext.BaseDirectory);
var locDir = Path.Combine(root, "content", "Localization");
if (!Directory.Exists(locDir))
{
    Console.Error.WriteLine("No locale folder at " + locDir);
    return 2;
}

var files = LocaleCheck.ReadAll(locDir);
var problems = LocaleCheck.CompareLocales(files);
foreach (var p in problems) Console.WriteLine(p);

var uses = LocaleCheck.ScanCode(Path.Combine(root, "src")).Concat(LocaleCheck.ScanContent(Path.Combine(root, "content"))).ToList();
var missing = LocaleCheck.Missing(uses, files);
foreach (var group in missing.GroupBy(m => m.Use.Key.ToLowerInvariant()).OrderBy(g => g.Key, StringComparer.Ordinal))
{
    var first = group.First();
    Console.WriteLine($"used but missing in {string.Join(", ", first.MissingIn)}: \"{group.Key}\" ({Path.GetRelativePath(root, first.Use.File)}:{first.Use.Line}{(group.Count() > 1 ? $" and {group.Count() - 1} more" : "")})");
}

foreach (var f in files.Where(f => f.Locale != "en_US"))
{
    var same = LocaleCheck.Untranslated(files, f);
    if (same.Count > 0) Console.WriteLine($"{f.Locale}: same text as English for {same.Count} key(s): {string.Join(", ", same)}");
}

Console.WriteLine($"{files[0].Entries.Count} keys in en_US, {uses.Count} key uses scanned, {problems.Count + missing.Count} problem(s)");
return problems.Count + missing.Count == 0 ? 0 : 1;

static string FindRoot(string start)
{
    for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
        if (Directory.Exists(Path.Combine(dir.FullName, "content", "Localization")) && Directory.Exists(Path.Combine(dir.FullName, "src")))
            return dir.FullName;
    return Directory.GetCurrentDirectory();
}

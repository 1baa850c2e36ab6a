namespace Velmora.Engine;

/// <summary>The fonts shipped in the asset directory's "fonts" folder, loaded once per backend.</summary>
public sealed class Fonts
{
    private readonly IBackend backend;
    private readonly string dir;
    private readonly Dictionary<string, FontHandle> loaded = new(StringComparer.OrdinalIgnoreCase);

    public Fonts(IBackend backend, string fontDir)
    {
        this.backend = backend;
        dir = fontDir;
        Regular = Get("DejaVuSans.ttf");
        Bold = Get("DejaVuSans-Bold.ttf");
    }

    public FontHandle Regular { get; }
    public FontHandle Bold { get; }

    /// <summary>A font file from the fonts folder; the regular font when it is missing.</summary>
    public FontHandle Get(string file)
    {
        if (loaded.TryGetValue(file, out var f)) return f;
        var path = Path.Combine(dir, file);
        if (!File.Exists(path))
        {
            if (loaded.Count > 0)
            {
                Log.Warning($"[Fonts] missing font {path}; using the regular font");
                return Regular;
            }
            throw new FileNotFoundException($"The font {path} is missing; the program's content folder is incomplete.", path);
        }
        f = backend.LoadFont(path);
        loaded[file] = f;
        return f;
    }
}

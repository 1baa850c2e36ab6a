using Velmora.Engine.Animation;

namespace Velmora.Engine.UI;

/// <summary>How a partly filled image is cut.</summary>
public enum FillMethod { Horizontal, Vertical }

/// <summary>
/// A picture (a texture or a region of one), or a vector shape, or a plain rounded rectangle
/// when it has neither, tinted by <see cref="Tint"/> and cut to <see cref="FillAmount"/>
/// (progress bars). A texture can be named by its content path and is loaded on first draw.
/// </summary>
public class Image : Element, IColored, IRotatable
{
    public Image(string? name = null, string? path = null) : base(name) { Path = path; }

    /// <summary>The content path of the picture ("images/hub/tarvo.png"); loaded on first draw.</summary>
    public string? Path;
    public TextureHandle? Texture;
    /// <summary>The region of the texture to show in texture pixels; null for the whole texture.</summary>
    public RectF? Source;
    public Color Tint = Color.White;
    public float FillAmount = 1f;
    public FillMethod FillMethod = FillMethod.Horizontal;
    /// <summary>Fits the picture inside the rectangle keeping its proportions.</summary>
    public bool PreserveAspect;
    public float Radius;
    public float Rotation { get; set; }
    /// <summary>A shape drawn instead of a texture: (draw context, rectangle, colour).</summary>
    public Action<DrawContext, RectF, Color>? Shape;

    Color IColored.Color { get => Tint; set => Tint = value; }

    /// <summary>Named float values of the image's look; "_Dissolver" (0..1) scales its opacity.</summary>
    public Material Material { get; } = new();

    protected override void OnDraw(DrawContext dc)
    {
        if (Tint.A == 0 || FillAmount <= 0f) return;
        var tint = Material.TryGet("_Dissolver", out var dissolve) ? Tint.WithAlpha(Math.Clamp(dissolve, 0f, 1f)) : Tint;
        if (Texture == null && Path != null) Texture = Textures.Get(dc, Path);
        var r = Rect;
        var fill = Math.Clamp(FillAmount, 0f, 1f);
        if (Texture is { } t)
        {
            var src = Source ?? new RectF(0, 0, t.Width, t.Height);
            if (PreserveAspect && src.W > 0 && src.H > 0)
            {
                var s = Math.Min(r.W / src.W, r.H / src.H);
                r = new RectF(r.X + (r.W - src.W * s) / 2, r.Y + (r.H - src.H * s) / 2, src.W * s, src.H * s);
            }
            if (fill < 1f)
            {
                if (FillMethod == FillMethod.Horizontal) { r = r with { W = r.W * fill }; src = src with { W = src.W * fill }; }
                else { r = r with { Y = r.Bottom - r.H * fill, H = r.H * fill }; src = src with { Y = src.Bottom - src.H * fill, H = src.H * fill }; }
            }
            dc.Texture(t, src, r, tint, Rotation);
            return;
        }
        if (fill < 1f) r = FillMethod == FillMethod.Horizontal ? r with { W = r.W * fill } : r with { Y = r.Bottom - r.H * fill, H = r.H * fill };
        if (Shape != null) Shape(dc, r, tint);
        else dc.RoundedRect(r, Radius, tint);
    }
}

/// <summary>Named float values that change how an element is drawn.</summary>
public sealed class Material
{
    private readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    public void SetFloat(string name, float value) => floats[name] = value;
    public float GetFloat(string name) => floats.TryGetValue(name, out var v) ? v : 0f;
    public bool TryGet(string name, out float value) => floats.TryGetValue(name, out value);
}

/// <summary>Textures loaded from the content folder, once per backend.</summary>
public static class Textures
{
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<IBackend, Dictionary<string, TextureHandle?>> cache = new();

    /// <summary>The texture at a content path, or null (logged once) when it is missing or unreadable.</summary>
    public static TextureHandle? Get(DrawContext dc, string path)
    {
        var map = cache.GetOrCreateValue(dc.Backend);
        if (map.TryGetValue(path, out var t)) return t;
        var full = Engine.Current?.Paths.Asset(path) ?? path;
        try
        {
            t = File.Exists(full) ? dc.Backend.LoadTexture(full) : null;
            if (t == null) Log.Warning($"[Image] missing picture {full}");
        }
        catch (Exception e)
        {
            Log.Warning($"[Image] cannot load {full}: {e.Message}");
            t = null;
        }
        map[path] = t;
        return t;
    }
}

/// <summary>
/// Named pictures for inline use in rich text: each sprite is either a region of one texture
/// or a vector shape.
/// </summary>
public sealed class SpriteSheet
{
    private readonly Dictionary<string, RectF> regions = new(StringComparer.OrdinalIgnoreCase);
    private readonly Dictionary<string, Action<DrawContext, RectF, Color>> shapes = new(StringComparer.OrdinalIgnoreCase);

    public SpriteSheet(string name, string? texturePath = null) { Name = name; TexturePath = texturePath; }

    public string Name { get; }
    public string? TexturePath { get; }

    public SpriteSheet Region(string sprite, RectF r) { regions[sprite] = r; return this; }
    public SpriteSheet Shape(string sprite, Action<DrawContext, RectF, Color> draw) { shapes[sprite] = draw; return this; }

    public bool Has(string sprite) => regions.ContainsKey(sprite) || shapes.ContainsKey(sprite);

    /// <summary>Draws a sprite into a rectangle; false when the sheet has no such sprite.</summary>
    public bool Draw(DrawContext dc, string sprite, RectF dest, Color tint)
    {
        if (shapes.TryGetValue(sprite, out var s)) { s(dc, dest, tint); return true; }
        if (regions.TryGetValue(sprite, out var src) && TexturePath != null && Textures.Get(dc, TexturePath) is { } t)
        {
            dc.Texture(t, src, dest, tint);
            return true;
        }
        return false;
    }
}

using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.UI;

namespace tarvo;

/// <summary>
/// The look of a panning picture: named vectors. "_textureOffset" holds the pan speed in
/// picture widths and heights per second (x, y) and the starting offset as a share of the
/// picture (z, w).
/// </summary>
public sealed class PanMaterial
{
    public const string TextureOffset = "_textureOffset";

    private readonly Dictionary<string, Vector4> vectors = new(StringComparer.Ordinal);

    public Vector4 GetVector(string name) => vectors.TryGetValue(name, out var v) ? v : Vector4.Zero;

    public void SetVector(string name, Vector4 value) => vectors[name] = value;

    public PanMaterial Copy()
    {
        var c = new PanMaterial();
        foreach (var (k, v) in vectors) c.vectors[k] = v;
        return c;
    }
}

/// <summary>Changes the material an element is drawn with, each time the element asks for it.</summary>
public interface IPanMaterialModifier
{
    PanMaterial GetModifiedMaterial(PanMaterial baseMaterial);
}

/// <summary>
/// Gives a panning picture a random starting offset, so that several pictures panning the same
/// texture do not move in step: each time a material is asked for, the previous copy is
/// dropped and a new copy of the base material is made whose "_textureOffset" keeps its speed
/// (x, y) and gets two uniform random numbers in [0, 1] as its offset (z, w). The copy is
/// dropped when the component is removed.
/// </summary>
public sealed class UVPanController : Behaviour, IPanMaterialModifier
{
    /// <summary>The random source of the offsets (the engine's unless set).</summary>
    public IRandomSource? random;

    /// <summary>The copy handed out last, or none.</summary>
    public PanMaterial? modifiedMaterial { get; private set; }

    public PanMaterial GetModifiedMaterial(PanMaterial baseMaterial)
    {
        var r = random ?? Element.Engine?.Random ?? new SeededRandom();
        var copy = baseMaterial.Copy();
        var v = baseMaterial.GetVector(PanMaterial.TextureOffset);
        copy.SetVector(PanMaterial.TextureOffset, new Vector4(v.X, v.Y, r.Value(), r.Value()));
        modifiedMaterial = copy;
        return copy;
    }

    protected override void OnDestroy() => modifiedMaterial = null;
}

/// <summary>
/// A picture that pans: it is drawn wrapped round at an offset that moves with the material's
/// speed. It asks its modifiers (a <see cref="UVPanController"/>) for its material when first
/// drawn and again after <see cref="SetMaterialDirty"/>; removing a modifier marks it too.
/// </summary>
public sealed class PanningImage : Image
{
    public PanMaterial material = new();
    private PanMaterial? drawn;
    private IPanMaterialModifier? drawnBy;

    public PanningImage(string? name = null, string? path = null) : base(name, path) { }

    /// <summary>The material the picture is drawn with now (after its modifier).</summary>
    public PanMaterial MaterialForRendering
    {
        get
        {
            var modifier = GetBehaviour<IPanMaterialModifier>();
            if (drawn == null || !ReferenceEquals(modifier, drawnBy))
            {
                drawnBy = modifier;
                drawn = modifier?.GetModifiedMaterial(material) ?? material;
            }
            return drawn;
        }
    }

    /// <summary>The material is asked for again at the next draw.</summary>
    public void SetMaterialDirty() => drawn = null;

    /// <summary>The offset (shares of the picture, each in [0, 1)) at an engine time.</summary>
    public Vector2 OffsetAt(double time)
    {
        var o = MaterialForRendering.GetVector(PanMaterial.TextureOffset);
        static float Wrap(double x) => (float)(x - Math.Floor(x));
        return new Vector2(Wrap(o.Z + o.X * time), Wrap(o.W + o.Y * time));
    }

    protected override void OnDraw(DrawContext dc)
    {
        if (Texture == null && Path != null) Texture = Textures.Get(dc, Path);
        if (Texture is not { } t || Tint.A == 0) { base.OnDraw(dc); return; }
        var off = OffsetAt(Engine?.Clock.Time ?? 0);
        var r = Rect;
        // The picture from the offset to its end, then its start: up to four pieces.
        float ox = off.X * t.Width, oy = off.Y * t.Height;
        foreach (var (sx, sw, dx) in Split(ox, t.Width, r.W))
            foreach (var (sy, sh, dy) in Split(oy, t.Height, r.H))
                dc.Texture(t, new RectF(sx, sy, sw, sh), new RectF(r.X + dx, r.Y + dy, sw / t.Width * r.W, sh / t.Height * r.H), Tint);
    }

    private static IEnumerable<(float src, float len, float dest)> Split(float offset, float size, float destSize)
    {
        if (size - offset > 0.5f) yield return (offset, size - offset, 0);
        if (offset > 0.5f) yield return (0, offset, (size - offset) / size * destSize);
    }
}

using System.Numerics;

namespace Velmora.Engine;

/// <summary>
/// Draws in design-canvas units into the frame's <see cref="DrawList"/>: every call is mapped through the canvas scale and letterbox
/// offset and through the scale and displacement of the elements being drawn, and carries the
/// opacity of those elements. Text is rasterised at its size on screen, so it stays sharp at
/// any window size.
/// </summary>
public sealed class DrawContext
{
    private readonly IBackend backend;
    private readonly Stack<(Vector2 s, Vector2 o, float a)> stack = new();
    private readonly Stack<RectF> clips = new();
    private Vector2 s;
    private Vector2 o;
    private float alpha = 1f;
    private DrawList list = new();

    public DrawContext(IBackend backend, Fonts fonts) { this.backend = backend; Fonts = fonts; }

    public Fonts Fonts { get; }

    /// <summary>Pixels per design unit.</summary>
    public float CanvasScale { get; private set; } = 1f;

    public IBackend Backend => backend;

    /// <summary>Draw calls issued this frame.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Starts a frame whose calls go into <paramref name="into"/>.</summary>
    internal void Begin(float canvasScale, Vector2 canvasOffset, DrawList into)
    {
        list = into;
        stack.Clear();
        clips.Clear();
        CanvasScale = canvasScale;
        s = new Vector2(canvasScale);
        o = canvasOffset;
        alpha = 1f;
        DrawCalls = 0;
    }

    internal void PushElement(Element e)
    {
        stack.Push((s, o, alpha));
        alpha *= Math.Clamp(e.Alpha, 0f, 1f);
        if (e.Scale != Vector2.One || e.Translate != Vector2.Zero)
        {
            var c = e.Rect.Center;
            var ls = e.Scale;
            var lo = c - c * ls + e.Translate;
            o = lo * s + o;
            s = ls * s;
        }
    }

    internal void PopElement(Element e)
    {
        (s, o, alpha) = stack.Pop();
    }

    /// <summary>Current opacity of the elements being drawn.</summary>
    public float Alpha => alpha;

    public Vector2 ToScreen(Vector2 p) => p * s + o;

    public RectF ToScreen(RectF r)
    {
        var a = ToScreen(r.Min);
        var b = ToScreen(r.Max);
        return RectF.FromMinMax(Vector2.Min(a, b), Vector2.Max(a, b));
    }

    private Color A(Color c) => alpha >= 1f ? c : c.WithAlpha(alpha);

    public void PushClip(RectF canvasRect)
    {
        var r = ToScreen(canvasRect);
        if (clips.Count > 0) r = r.Intersect(clips.Peek());
        clips.Push(r);
        list.SetClip(r);
    }

    public void PopClip()
    {
        clips.Pop();
        list.SetClip(clips.Count > 0 ? clips.Peek() : null);
    }

    /// <summary>True when a canvas rectangle is (partly) inside the current clip region.</summary>
    public bool IsVisible(RectF canvasRect) => clips.Count == 0 || ToScreen(canvasRect).Overlaps(clips.Peek());

    public void Rect(RectF r, Color c)
    {
        if (c.A == 0) return;
        DrawCalls++;
        list.DrawRect(ToScreen(r), A(c));
    }

    public void RoundedRect(RectF r, float radius, Color c)
    {
        if (c.A == 0) return;
        DrawCalls++;
        if (radius <= 0) list.DrawRect(ToScreen(r), A(c));
        else list.DrawRoundedRect(ToScreen(r), radius * s.X, A(c));
    }

    public void Outline(RectF r, float thickness, float radius, Color c)
    {
        if (c.A == 0) return;
        DrawCalls++;
        list.DrawRectOutline(ToScreen(r), Math.Max(1f, thickness * s.X), radius * s.X, A(c));
    }

    public void Circle(Vector2 center, float radius, Color c)
    {
        if (c.A == 0) return;
        DrawCalls++;
        list.DrawCircle(ToScreen(center), radius * s.X, A(c));
    }

    public void Line(Vector2 a, Vector2 b, float thickness, Color c)
    {
        if (c.A == 0) return;
        DrawCalls++;
        list.DrawLine(ToScreen(a), ToScreen(b), Math.Max(1f, thickness * s.X), A(c));
    }

    public void Triangle(Vector2 a, Vector2 b, Vector2 c, Color color)
    {
        if (color.A == 0) return;
        DrawCalls++;
        list.DrawTriangle(ToScreen(a), ToScreen(b), ToScreen(c), A(color));
    }

    public void Texture(TextureHandle t, RectF source, RectF dest, Color tint, float rotation = 0)
    {
        if (tint.A == 0) return;
        DrawCalls++;
        list.DrawTexture(t, source, ToScreen(dest), rotation, A(tint));
    }

    /// <summary>Draws one line of text, <paramref name="size"/> design units high, top-left at <paramref name="pos"/>.</summary>
    public void Text(FontHandle font, string text, Vector2 pos, float size, Color c)
    {
        if (c.A == 0 || text.Length == 0) return;
        DrawCalls++;
        var p = ToScreen(pos);
        list.DrawText(font, text, new Vector2(MathF.Round(p.X), MathF.Round(p.Y)), MathF.Round(size * s.Y), A(c));
    }

    /// <summary>The size of one line of text in design units.</summary>
    public Vector2 Measure(FontHandle font, string text, float size) => backend.MeasureText(font, text, size);
}

using System.Numerics;

namespace Velmora.Engine;

/// <summary>
/// One frame's drawing as a list of backend calls in window pixels. The engine builds the list
/// every frame (cheap: a few hundred small records), compares it with the frame on the screen
/// and hands it to the backend only when something would look different, so a still screen
/// costs no drawing at all.
/// </summary>
public sealed class DrawList
{
    private enum Op : byte { Rect, RoundedRect, Outline, Circle, Line, Triangle, Texture, Text, Clip, NoClip }

    private readonly record struct Command(Op Op, RectF R, Vector2 A, Vector2 B, Vector2 C, float F1, float F2, Color Color, TextureHandle Texture, FontHandle Font, string? Text);

    private readonly List<Command> commands = new();

    public Color Clear { get; private set; }
    public Vector2 ScreenSize { get; private set; }
    public int Count => commands.Count;

    public void Begin(Color clear, Vector2 screenSize)
    {
        commands.Clear();
        Clear = clear;
        ScreenSize = screenSize;
    }

    public void DrawRect(RectF r, Color c) => commands.Add(new Command(Op.Rect, r, default, default, default, 0, 0, c, default, default, null));
    public void DrawRoundedRect(RectF r, float radius, Color c) => commands.Add(new Command(Op.RoundedRect, r, default, default, default, radius, 0, c, default, default, null));
    public void DrawRectOutline(RectF r, float thickness, float radius, Color c) => commands.Add(new Command(Op.Outline, r, default, default, default, thickness, radius, c, default, default, null));
    public void DrawCircle(Vector2 center, float radius, Color c) => commands.Add(new Command(Op.Circle, default, center, default, default, radius, 0, c, default, default, null));
    public void DrawLine(Vector2 a, Vector2 b, float thickness, Color c) => commands.Add(new Command(Op.Line, default, a, b, default, thickness, 0, c, default, default, null));
    public void DrawTriangle(Vector2 a, Vector2 b, Vector2 c, Color color) => commands.Add(new Command(Op.Triangle, default, a, b, c, 0, 0, color, default, default, null));
    public void DrawTexture(TextureHandle t, RectF source, RectF dest, float rotation, Color tint) =>
        commands.Add(new Command(Op.Texture, dest, source.Min, source.Size, default, rotation, 0, tint, t, default, null));
    public void DrawText(FontHandle font, string text, Vector2 pos, float sizePx, Color c) => commands.Add(new Command(Op.Text, default, pos, default, default, sizePx, 0, c, default, font, text));
    public void SetClip(RectF? r) => commands.Add(r is RectF c ? new Command(Op.Clip, c, default, default, default, 0, 0, default, default, default, null) : new Command(Op.NoClip, default, default, default, default, 0, 0, default, default, default, null));

    /// <summary>True when drawing this list would give the same picture as drawing <paramref name="other"/>.</summary>
    public bool SameAs(DrawList other)
    {
        if (other.commands.Count != commands.Count || other.Clear != Clear || other.ScreenSize != ScreenSize) return false;
        for (int i = 0; i < commands.Count; i++)
            if (!commands[i].Equals(other.commands[i])) return false;
        return true;
    }

    /// <summary>Draws the list through the backend, between its BeginDraw and EndDraw.</summary>
    public void Replay(IBackend b)
    {
        foreach (var c in commands)
        {
            switch (c.Op)
            {
                case Op.Rect: b.DrawRect(c.R, c.Color); break;
                case Op.RoundedRect: b.DrawRoundedRect(c.R, c.F1, c.Color); break;
                case Op.Outline: b.DrawRectOutline(c.R, c.F1, c.F2, c.Color); break;
                case Op.Circle: b.DrawCircle(c.A, c.F1, c.Color); break;
                case Op.Line: b.DrawLine(c.A, c.B, c.F1, c.Color); break;
                case Op.Triangle: b.DrawTriangle(c.A, c.B, c.C, c.Color); break;
                case Op.Texture: b.DrawTexture(c.Texture, new RectF(c.A.X, c.A.Y, c.B.X, c.B.Y), c.R, c.F1, c.Color); break;
                case Op.Text: b.DrawText(c.Font, c.Text!, c.A, c.F1, c.Color); break;
                case Op.Clip: b.SetClip(c.R); break;
                case Op.NoClip: b.SetClip(null); break;
            }
        }
    }
}

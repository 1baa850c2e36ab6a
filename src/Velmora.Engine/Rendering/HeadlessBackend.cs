using System.Numerics;

namespace Velmora.Engine;

/// <summary>
/// A backend without a window: a virtual clock that tests advance, scripted pointer and
/// keyboard input, text measured from the same TTF files the window uses, and a record of the
/// draw calls of the last frame.
/// </summary>
public sealed class HeadlessBackend : IBackend
{
    private readonly List<TrueTypeMetrics> fonts = new();
    private readonly Queue<Action<InputFrame>> script = new();
    private int nextTexture = 1;
    private string clipboard = "";

    public HeadlessBackend(int width = 1920, int height = 1080)
    {
        ScreenSize = new Vector2(width, height);
    }

    public string Name => "headless";
    public double Now { get; private set; }
    public bool CloseRequested { get; set; }
    public Vector2 ScreenSize { get; set; }
    public bool Focused { get; set; } = true;
    public bool FullScreen { get; set; }
    public (int X, int Y, int W, int H) WindowBounds => (0, 0, (int)ScreenSize.X, (int)ScreenSize.Y);
    public IAudioDevice? Audio { get; set; }
    public int TargetFps { get; private set; } = 30;

    /// <summary>
    /// When true, <see cref="Frame"/> keeps every draw call of the last drawn frame. Turning it
    /// on asks for the next frame to be drawn, so that there is a frame to look at.
    /// </summary>
    public bool Record
    {
        get => record;
        set { if (value && !record) NeedsRedraw = true; record = value; }
    }
    private bool record;

    /// <summary>The draw calls of the last frame (only while <see cref="Record"/> is on).</summary>
    public List<DrawRecord> Frame { get; } = new();
    private readonly List<DrawRecord> building = new();

    /// <summary>Draw calls of the last frame (counted always).</summary>
    public int LastFrameCalls { get; private set; }
    private int calls;

    public void Open(WindowOptions options) { TargetFps = options.TargetFps; }

    /// <summary>Moves the virtual clock forward.</summary>
    public void AdvanceClock(double seconds) => Now += seconds;

    /// <summary>Queues a change to the input of a coming frame (one per frame, in order).</summary>
    public void Enqueue(Action<InputFrame> change) => script.Enqueue(change);

    public int PendingInput => script.Count;

    /// <summary>
    /// The left button's events as a window reports them, whatever the frames: scripted frames
    /// that set <see cref="InputFrame.MouseDown"/> report a change, and <see cref="ReportButton"/>
    /// reports presses and releases between two frames, as quick as a tap can be.
    /// </summary>
    public ButtonEventQueue Buttons { get; } = new();

    /// <summary>A press (true) or release (false) of the left button before the next frame.</summary>
    public void ReportButton(bool down) => Buttons.Report(down);

    /// <summary>Frames drawn so far (a frame whose picture did not change is not drawn).</summary>
    public int FramesDrawn { get; private set; }

    public void BeginFrame() { }

    public void PollInput(InputFrame f)
    {
        f.MouseDown = Buttons.Down;
        if (script.Count > 0)
        {
            script.Dequeue()(f);
            Buttons.Report(f.MouseDown);
        }
        Buttons.Deliver(f);
    }

    public bool NeedsRedraw { get; set; }

    public bool KeepFrames { get; set; }

    public void BeginDraw(Color clear) { calls = 0; building.Clear(); NeedsRedraw = false; }

    public void EndDraw()
    {
        LastFrameCalls = calls;
        FramesDrawn++;
        if (Record) { Frame.Clear(); Frame.AddRange(building); }
    }

    public void SetTargetFps(int fps) => TargetFps = fps;

    private void Rec(string kind, RectF r, Color c, string? text = null)
    {
        calls++;
        if (Record) building.Add(new DrawRecord(kind, r, c, text));
    }

    public void DrawRect(RectF r, Color c) => Rec("rect", r, c);
    public void DrawRoundedRect(RectF r, float radius, Color c) => Rec("rounded", r, c);
    public void DrawRectOutline(RectF r, float thickness, float radius, Color c) => Rec("outline", r, c);
    public void DrawCircle(Vector2 center, float radius, Color c) => Rec("circle", new RectF(center.X - radius, center.Y - radius, radius * 2, radius * 2), c);
    public void DrawLine(Vector2 a, Vector2 b, float thickness, Color c) => Rec("line", RectF.FromMinMax(Vector2.Min(a, b), Vector2.Max(a, b)), c);
    public void DrawTriangle(Vector2 a, Vector2 b, Vector2 c, Color color) => Rec("triangle", RectF.FromMinMax(Vector2.Min(a, Vector2.Min(b, c)), Vector2.Max(a, Vector2.Max(b, c))), color);
    public void DrawTexture(TextureHandle t, RectF source, RectF dest, float rotationDegrees, Color tint) => Rec("texture", dest, tint);

    public void DrawText(FontHandle font, string text, Vector2 pos, float sizePx, Color c)
    {
        var m = MeasureText(font, text, sizePx);
        Rec("text", new RectF(pos.X, pos.Y, m.X, m.Y), c, text);
    }

    public Vector2 MeasureText(FontHandle font, string text, float sizePx)
    {
        if (font.Id <= 0 || font.Id > fonts.Count) return new Vector2(text.Length * sizePx * 0.5f, sizePx);
        return new Vector2(fonts[font.Id - 1].Measure(text, sizePx), sizePx);
    }

    /// <summary>The metrics behind a font handle.</summary>
    public TrueTypeMetrics? Metrics(FontHandle font) => font.Id > 0 && font.Id <= fonts.Count ? fonts[font.Id - 1] : null;

    public void SetClip(RectF? r) { }

    public FontHandle LoadFont(string path)
    {
        fonts.Add(TrueTypeMetrics.Load(path));
        return new FontHandle(fonts.Count);
    }

    public TextureHandle LoadTexture(string path)
    {
        var (w, h) = Png.ReadSize(path);
        return new TextureHandle(nextTexture++, w, h);
    }

    public TextureHandle CreateTexture(int width, int height, byte[] rgba) => new(nextTexture++, width, height);
    public void UnloadTexture(TextureHandle t) { }

    public bool CaptureScreenshot(string path) => false;

    /// <summary>What <see cref="ReadScreen"/> hands out (tests set it); none by default.</summary>
    public (int W, int H, byte[] Rgba)? Screen { get; set; }

    public (int W, int H, byte[] Rgba)? ReadScreen() => Screen;

    public string GetClipboardText() => clipboard;
    public void SetClipboardText(string text) => clipboard = text ?? "";

    public void Dispose() { Audio?.Dispose(); }
}

/// <summary>One recorded draw call in window pixels.</summary>
public readonly record struct DrawRecord(string Kind, RectF Rect, Color Color, string? Text);

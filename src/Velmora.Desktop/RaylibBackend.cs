using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Velmora.Engine;
using Color = Velmora.Engine.Color;
using RlColor = Raylib_cs.Color;
using EngineKey = Velmora.Engine.Key;
using EngineMouse = Velmora.Engine.MouseButton;

namespace Velmora.Desktop;

/// <summary>
/// The real window: drawing, text, textures, input, clipboard, screenshots and sound through
/// Raylib. Positions and sizes are window pixels.
/// </summary>
public sealed class RaylibBackend : IBackend
{
    private static readonly (EngineKey key, KeyboardKey rl)[] KeyMap =
    {
        (EngineKey.Escape, KeyboardKey.Escape), (EngineKey.Enter, KeyboardKey.Enter), (EngineKey.Enter, KeyboardKey.KpEnter),
        (EngineKey.Backspace, KeyboardKey.Backspace), (EngineKey.Delete, KeyboardKey.Delete), (EngineKey.Tab, KeyboardKey.Tab),
        (EngineKey.Left, KeyboardKey.Left), (EngineKey.Right, KeyboardKey.Right), (EngineKey.Up, KeyboardKey.Up),
        (EngineKey.Down, KeyboardKey.Down), (EngineKey.Home, KeyboardKey.Home), (EngineKey.End, KeyboardKey.End),
        (EngineKey.PageUp, KeyboardKey.PageUp), (EngineKey.PageDown, KeyboardKey.PageDown), (EngineKey.Space, KeyboardKey.Space),
        (EngineKey.F11, KeyboardKey.F11), (EngineKey.A, KeyboardKey.A), (EngineKey.C, KeyboardKey.C), (EngineKey.V, KeyboardKey.V),
        (EngineKey.X, KeyboardKey.X), (EngineKey.Z, KeyboardKey.Z),
        (EngineKey.LeftShift, KeyboardKey.LeftShift), (EngineKey.RightShift, KeyboardKey.RightShift),
        (EngineKey.LeftControl, KeyboardKey.LeftControl), (EngineKey.RightControl, KeyboardKey.RightControl),
        (EngineKey.LeftAlt, KeyboardKey.LeftAlt), (EngineKey.RightAlt, KeyboardKey.RightAlt),
    };

    private static readonly Dictionary<KeyboardKey, EngineKey> KeyByRaylib = KeyMap.ToDictionary(k => k.rl, k => k.key);

    private readonly RaylibFontCache fonts = new();
    private readonly Dictionary<int, Texture2D> textures = new();
    private readonly HashSet<int> mipmapsTried = new();
    private bool open;
    private bool drawing;
    private bool frameKept;
    private (int X, int Y, int W, int H) windowedBounds;
    private RaylibAudioDevice? audio;
    private bool lastFocused = true;
    private readonly ButtonEventQueue buttons = new();
    private bool softwareRendering;
    private int targetFps = 30;
    private double frameStart = double.NaN;
    private bool needsRedraw = true;

    public string Name => "raylib";

    public double Now => open ? Raylib.GetTime() : 0;

    public bool CloseRequested => open && Raylib.WindowShouldClose();

    public Vector2 ScreenSize => open ? new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight()) : Vector2.Zero;

    public bool Focused
    {
        get
        {
            var f = open && Raylib.IsWindowFocused() && !Raylib.IsWindowMinimized();
            if (f != lastFocused) Log.Info(f ? "[Window] focused" : "[Window] lost the focus or minimised");
            if (f && !lastFocused) needsRedraw = true;
            lastFocused = f;
            return f;
        }
    }

    public IAudioDevice? Audio => audio;

    /// <summary>
    /// Why a window cannot be opened here, or null when a display is there. On Linux a window
    /// needs an X or Wayland display.
    /// </summary>
    public static string? MissingDisplay(Func<string, string?>? env = null)
    {
        env ??= Environment.GetEnvironmentVariable;
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        if (!string.IsNullOrEmpty(env("DISPLAY")) || !string.IsNullOrEmpty(env("WAYLAND_DISPLAY"))) return null;
        return "No display found: neither DISPLAY nor WAYLAND_DISPLAY is set. Start the program inside a desktop session, "
             + "or under a virtual display (for example: xvfb-run -s '-screen 0 1920x1080x24' dotnet run --project src/Velmora.Desktop).";
    }

    /// <summary>Raylib's own messages go into the program's log at their level, marked as raylib's.</summary>
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(System.Runtime.CompilerServices.CallConvCdecl) })]
    private static unsafe void OnRaylibMessage(int level, sbyte* format, sbyte* args)
    {
        try { LogRaylibMessage((TraceLogLevel)level, Logging.GetLogMessage((IntPtr)format, (IntPtr)args)); }
        catch (Exception) { /* a message that cannot be formatted is not worth stopping for */ }
    }

    internal static void LogRaylibMessage(TraceLogLevel level, string text)
    {
        // Glyph pictures taller than the font size are normal for accented capitals, and the
        // atlas makes room for them.
        if (text.Contains("bigger than expected font size", StringComparison.Ordinal)) level = TraceLogLevel.Info;
        var to = level switch
        {
            >= TraceLogLevel.Error => LogLevel.Error,
            TraceLogLevel.Warning => LogLevel.Warning,
            _ => LogLevel.Info,
        };
        Log.Write(to, $"[raylib] {text}");
    }

    [DllImport("libX11.so.6")] private static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport("libX11.so.6")] private static extern int XCloseDisplay(IntPtr display);

    // The connection made to try the display, kept until the window opens: it answers the
    // questions asked before opening, and the display is asked only once per start.
    private static IntPtr probed;

    /// <summary>
    /// Why no window can be opened here, or null. On Linux the window goes through X11 (directly
    /// or through XWayland); the display is tried first, because the window library cannot
    /// recover when it fails to open it.
    /// </summary>
    public static string? DisplayProblem()
    {
        if (probed != IntPtr.Zero) return null;
        var problem = ProbeDisplay(out var connection);
        probed = connection;
        return problem;
    }

    /// <summary>Opens a connection to the display (kept by the caller while the window opens, so that the server stays up).</summary>
    private static string? ProbeDisplay(out IntPtr connection)
    {
        connection = IntPtr.Zero;
        var missing = MissingDisplay();
        if (missing != null || !OperatingSystem.IsLinux()) return missing;
        var name = Environment.GetEnvironmentVariable("DISPLAY");
        try
        {
            connection = XOpenDisplay(IntPtr.Zero);
            if (connection != IntPtr.Zero) return null;
            return string.IsNullOrEmpty(name)
                ? "No X display: only WAYLAND_DISPLAY is set, and the window needs X11 (XWayland sets DISPLAY)."
                : $"The display {name} cannot be opened (is the X server running, and may this user use it?).";
        }
        catch (DllNotFoundException)
        {
            return "The X11 client library libX11.so.6 is missing (Debian package libx11-6).";
        }
    }

    public void Open(WindowOptions options)
    {
        var problem = DisplayProblem();
        if (problem != null) throw new InvalidOperationException(problem);
        var probe = probed;
        probed = IntPtr.Zero;
        try
        {
            softwareRendering = !DirectRendering(probe);
            OpenWindow(options, MultisamplingWanted(softwareRendering));
        }
        finally { if (probe != IntPtr.Zero) XCloseDisplay(probe); }
    }

    private unsafe void OpenWindow(WindowOptions options, bool multisample)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Info);
        Raylib.SetTraceLogCallback(&OnRaylibMessage);
        InitWindow(options, multisample);
        open = true;
        // Escape is the device back key, handled by the program, never a silent exit.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(480, 270);
        SetIcon();
        // Frames are paced by BeginFrame, which sleeps; the library's own wait ends in a busy loop.
        Raylib.SetTargetFPS(0);
        targetFps = options.TargetFps;
        if (!X11ButtonEvents.TryInstall(buttons)) Log.Info("[Window] mouse buttons are read once per frame");

        if (options.X is int x && options.Y is int y && PositionVisible(x, y, options.Width, options.Height))
            Raylib.SetWindowPosition(x, y);
        windowedBounds = CurrentBounds();
        if (options.FullScreen) FullScreen = true;

        audio = RaylibAudioDevice.TryOpen();
        Log.Info($"[Window] opened {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()} on monitor {Raylib.GetCurrentMonitor()}");
    }

    private static void InitWindow(WindowOptions options, bool multisample)
    {
        var flags = ConfigFlags.VSyncHint;
        if (multisample) flags |= ConfigFlags.Msaa4xHint;
        if (options.Resizable) flags |= ConfigFlags.ResizableWindow;
        if (options.Hidden) flags |= ConfigFlags.HiddenWindow;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(Math.Max(320, options.Width), Math.Max(200, options.Height), options.Title);
        if (!Raylib.IsWindowReady())
            throw new InvalidOperationException("The window could not be opened (the graphics driver refused an OpenGL 3.3 context on this display).");
    }

    [DllImport("libX11.so.6")] private static extern int XQueryExtension(IntPtr display, string name, out int opcode, out int evt, out int err);

    /// <summary>
    /// Multisampling is nearly free on a graphics card but costs a software renderer several
    /// times the whole frame, so software rendering goes without. VELMORA_MSAA=1 or 0 forces the choice.
    /// </summary>
    private static bool MultisamplingWanted(bool software)
    {
        var forced = Environment.GetEnvironmentVariable("VELMORA_MSAA");
        if (forced == "1") return true;
        if (forced == "0") return false;
        return !software;
    }

    /// <summary>
    /// False for a display without direct rendering (no DRI2, DRI3 or the NVIDIA GLX extension,
    /// as on a virtual frame buffer): its window is drawn by a software renderer.
    /// </summary>
    private static bool DirectRendering(IntPtr display)
    {
        if (display == IntPtr.Zero || !OperatingSystem.IsLinux()) return true;
        try
        {
            foreach (var ext in new[] { "DRI3", "DRI2", "NV-GLX" })
                if (XQueryExtension(display, ext, out _, out _, out _) != 0) return true;
            Log.Info("[Window] no direct rendering on this display: drawing in software, multisampling and mipmaps off");
            return false;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return true;
        }
    }

    private static unsafe void SetIcon()
    {
        const int size = 64;
        var rgba = WindowIcon.Rgba(size);
        fixed (byte* p = rgba)
            Raylib.SetWindowIcon(new Image { Data = p, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 });
    }

    /// <summary>A saved position is used only when a part of the window's title would be on some monitor.</summary>
    private static bool PositionVisible(int x, int y, int w, int h)
    {
        for (int m = 0; m < Raylib.GetMonitorCount(); m++)
        {
            var p = Raylib.GetMonitorPosition(m);
            int mw = Raylib.GetMonitorWidth(m), mh = Raylib.GetMonitorHeight(m);
            if (x + w > p.X + 40 && x < p.X + mw - 40 && y >= p.Y - 10 && y < p.Y + mh - 40) return true;
        }
        return false;
    }

    private static (int, int, int, int) CurrentBounds()
    {
        var p = Raylib.GetWindowPosition();
        return ((int)p.X, (int)p.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    }

    public bool FullScreen
    {
        get => open && Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
        set
        {
            if (!open || value == FullScreen) return;
            if (value) windowedBounds = CurrentBounds();
            // Borderless full screen keeps the desktop's video mode, so switching is instant.
            Raylib.ToggleBorderlessWindowed();
            needsRedraw = true;
            Log.Info(value ? "[Window] full screen" : "[Window] windowed");
        }
    }

    public (int X, int Y, int W, int H) WindowBounds
    {
        get
        {
            if (!open) return default;
            if (!FullScreen) windowedBounds = CurrentBounds();
            return windowedBounds;
        }
    }

    public void SetTargetFps(int fps) => targetFps = Math.Max(0, fps);

    /// <summary>The frame rate <see cref="BeginFrame"/> paces to.</summary>
    public int TargetFps => targetFps;

    /// <summary>True when the window is drawn by a software renderer.</summary>
    public bool SoftwareRendering => softwareRendering;

    public bool NeedsRedraw => needsRedraw;

    public bool KeepFrames { get; set; }

    /// <summary>Sleeps until the frame is due, then reads the window's events: once per frame, drawn or not.</summary>
    public void BeginFrame()
    {
        if (!open) return;
        var now = Raylib.GetTime();
        if (targetFps > 0 && !double.IsNaN(frameStart))
        {
            var period = 1.0 / targetFps;
            var wait = frameStart + period - now;
            if (wait > 0)
            {
                Thread.Sleep(TimeSpan.FromSeconds(wait));
                frameStart += period;
            }
            else frameStart = wait < -period ? now : frameStart + period;
        }
        else frameStart = now;
        Raylib.PollInputEvents();
        if (Raylib.IsWindowResized()) needsRedraw = true;
    }

    // ------------------------------------------------------------------ input

    public void PollInput(InputFrame f)
    {
        if (!open) return;
        f.MousePosition = Raylib.GetMousePosition();
        f.Wheel += Raylib.GetMouseWheelMoveV();
        // The events seen on their way in come first; the state read now only mends a missed one.
        buttons.Report(Raylib.IsMouseButtonDown(Raylib_cs.MouseButton.Left));
        buttons.Deliver(f);
        f.MouseInWindow = Raylib.IsCursorOnScreen();

        f.KeysDown.Clear();
        foreach (var (key, rl) in KeyMap)
        {
            if (Raylib.IsKeyDown(rl)) f.KeysDown.Add(key);
            if (Raylib.IsKeyPressedRepeat(rl) && !f.KeysRepeated.Contains(key)) f.KeysRepeated.Add(key);
        }
        // The queue of presses also holds keys pressed and released again within one frame.
        for (var k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
            if (KeyByRaylib.TryGetValue((KeyboardKey)k, out var key) && !f.KeysPressed.Contains(key)) f.KeysPressed.Add(key);

        var typed = new System.Text.StringBuilder(f.TypedText);
        for (int cp = Raylib.GetCharPressed(); cp != 0; cp = Raylib.GetCharPressed())
            if (cp >= 32 && cp != 127 && cp <= 0x10FFFF && (cp < 0xD800 || cp > 0xDFFF)) typed.Append(char.ConvertFromUtf32(cp));
        f.TypedText = typed.ToString();

        if (f.KeysPressed.Contains(EngineKey.F11)) FullScreen = !FullScreen;
    }

    /// <summary>Whether a mouse button other than the left one is held (the engine reads the left one per frame).</summary>
    public bool IsMouseDown(EngineMouse button) => open && Raylib.IsMouseButtonDown(button switch
    {
        EngineMouse.Right => Raylib_cs.MouseButton.Right,
        EngineMouse.Middle => Raylib_cs.MouseButton.Middle,
        _ => Raylib_cs.MouseButton.Left,
    });

    // ------------------------------------------------------------------ frame

    public void BeginDraw(Color clear)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(C(clear));
        drawing = true;
        needsRedraw = false;
    }

    /// <summary>Presents the frame; the window's events are read by the next <see cref="BeginFrame"/>.</summary>
    public void EndDraw()
    {
        SetClip(null);
        Rlgl.DrawRenderBatchActive();
        if (KeepFrames) KeepFrame();
        else frameKept = false;
        Raylib.SwapScreenBuffer();
        drawing = false;
        fonts.FrameEnded();
    }

    private static RlColor C(Color c) => new(c.R, c.G, c.B, c.A);
    private static Rectangle R(RectF r) => new(r.X, r.Y, r.W, r.H);

    public void DrawRect(RectF r, Color c) => Raylib.DrawRectangleRec(R(r), C(c));

    /// <summary>Raylib takes the corner radius as a share of half the shorter side.</summary>
    internal static float Roundness(RectF r, float radius)
    {
        var shorter = Math.Min(r.W, r.H);
        if (shorter <= 0 || radius <= 0) return 0;
        return Math.Clamp(radius * 2f / shorter, 0f, 1f);
    }

    public void DrawRoundedRect(RectF r, float radius, Color c)
    {
        var roundness = Roundness(r, radius);
        if (roundness <= 0) Raylib.DrawRectangleRec(R(r), C(c));
        else Raylib.DrawRectangleRounded(R(r), roundness, 0, C(c));
    }

    public void DrawRectOutline(RectF r, float thickness, float radius, Color c)
    {
        thickness = Math.Max(1f, thickness);
        if (radius <= 0)
        {
            Raylib.DrawRectangleLinesEx(R(r), thickness, C(c));
            return;
        }
        // Raylib strokes rounded outlines outside the rectangle; keep the stroke inside like square ones.
        var inner = r.Inset(thickness);
        var innerRadius = Math.Max(0f, radius - thickness);
        Raylib.DrawRectangleRoundedLinesEx(R(inner), Roundness(inner, innerRadius), 0, thickness, C(c));
    }

    public void DrawCircle(Vector2 center, float radius, Color c) => Raylib.DrawCircleV(center, radius, C(c));

    public void DrawLine(Vector2 a, Vector2 b, float thickness, Color c) => Raylib.DrawLineEx(a, b, Math.Max(1f, thickness), C(c));

    public void DrawTriangle(Vector2 a, Vector2 b, Vector2 c, Color color)
    {
        // Raylib culls triangles that are not counter-clockwise on screen.
        var cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (cross > 0) (b, c) = (c, b);
        Raylib.DrawTriangle(a, b, c, C(color));
    }

    public void DrawTexture(TextureHandle t, RectF source, RectF dest, float rotationDegrees, Color tint)
    {
        if (!textures.TryGetValue(t.Id, out var tex)) return;
        if (MipmapsPayOff(tex, source, dest)) tex = AddMipmaps(t.Id, tex);
        var origin = new Vector2(dest.W / 2f, dest.H / 2f);
        var at = new Rectangle(dest.X + origin.X, dest.Y + origin.Y, dest.W, dest.H);
        Raylib.DrawTexturePro(tex, R(source), at, origin, rotationDegrees, C(tint));
    }

    public void DrawText(FontHandle font, string text, Vector2 pos, float sizePx, Color c) => fonts.Draw(font, text, pos, sizePx, C(c));

    public Vector2 MeasureText(FontHandle font, string text, float sizePx) => fonts.Measure(font, text, sizePx);

    internal RaylibFontCache FontCache => fonts;

    public void SetClip(RectF? r)
    {
        if (!drawing) return;
        Raylib.EndScissorMode();
        if (r is not RectF c) return;
        int x0 = (int)MathF.Floor(c.X), y0 = (int)MathF.Floor(c.Y);
        int x1 = (int)MathF.Ceiling(c.Right), y1 = (int)MathF.Ceiling(c.Bottom);
        Raylib.BeginScissorMode(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    // ------------------------------------------------------------------ resources

    public FontHandle LoadFont(string path) => fonts.Load(path);

    public TextureHandle LoadTexture(string path)
    {
        if (!File.Exists(path)) throw new FileNotFoundException($"The picture {path} is missing.", path);
        var tex = Raylib.LoadTexture(path);
        if (tex.Id == 0) throw new InvalidDataException($"The picture {path} could not be decoded.");
        return Keep(tex);
    }

    public unsafe TextureHandle CreateTexture(int width, int height, byte[] rgba)
    {
        if (width <= 0 || height <= 0 || rgba.Length < width * height * 4)
            throw new ArgumentException($"{rgba.Length} bytes are not a {width}x{height} RGBA picture.", nameof(rgba));
        fixed (byte* p = rgba)
        {
            var image = new Image { Data = p, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            return Keep(Raylib.LoadTextureFromImage(image));
        }
    }

    private TextureHandle Keep(Texture2D tex)
    {
        Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        textures[(int)tex.Id] = tex;
        needsRedraw = true; // a new texture may reuse the id of one just dropped
        return new TextureHandle((int)tex.Id, tex.Width, tex.Height);
    }

    /// <summary>
    /// Mipmaps keep a picture smooth when it is drawn at well under half its size (a small
    /// window); for pictures drawn near or above their size they buy nothing. They are made the
    /// first time a picture is drawn that small, and never under a software renderer, where
    /// making them costs more than a whole frame and its filtering is slow.
    /// </summary>
    internal bool MipmapsPayOff(Texture2D tex, RectF source, RectF dest) =>
        !softwareRendering && tex.Mipmaps <= 1 && ShrinksBelowHalf(source, dest) && !mipmapsTried.Contains((int)tex.Id);

    internal static bool ShrinksBelowHalf(RectF source, RectF dest) =>
        Math.Abs(dest.W) * 2 < Math.Abs(source.W) && Math.Abs(dest.H) * 2 < Math.Abs(source.H);

    private Texture2D AddMipmaps(int id, Texture2D tex)
    {
        mipmapsTried.Add(id);
        Raylib.GenTextureMipmaps(ref tex);
        if (tex.Mipmaps > 1) Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
        textures[id] = tex;
        return tex;
    }

    public void UnloadTexture(TextureHandle t)
    {
        mipmapsTried.Remove(t.Id);
        if (textures.Remove(t.Id, out var tex)) Raylib.UnloadTexture(tex);
        needsRedraw = true;
    }

    // ------------------------------------------------------------------ screenshots

    // The front buffer cannot be read back everywhere (software renderers return black), so
    // while frames are kept (KeepFrames) each is copied on the graphics card into a texture just
    // before it is shown; a screenshot reads that texture, which holds the frame on the screen.
    private Texture2D lastFrame;

    [DllImport("libGL.so.1", EntryPoint = "glBindTexture")] private static extern void GlBindTextureLinux(int target, uint texture);
    [DllImport("libGL.so.1", EntryPoint = "glCopyTexSubImage2D")] private static extern void GlCopyTexSubImage2DLinux(int target, int level, int xoff, int yoff, int x, int y, int w, int h);
    [DllImport("opengl32", EntryPoint = "glBindTexture")] private static extern void GlBindTextureWindows(int target, uint texture);
    [DllImport("opengl32", EntryPoint = "glCopyTexSubImage2D")] private static extern void GlCopyTexSubImage2DWindows(int target, int level, int xoff, int yoff, int x, int y, int w, int h);
    private const int GL_TEXTURE_2D = 0x0DE1;
    private bool frameCopyBroken;

    private void KeepFrame()
    {
        if (frameCopyBroken) return;
        int w = Raylib.GetRenderWidth(), h = Raylib.GetRenderHeight();
        if (w <= 0 || h <= 0) return;
        try
        {
            if (lastFrame.Id == 0 || lastFrame.Width != w || lastFrame.Height != h)
            {
                if (lastFrame.Id != 0) Raylib.UnloadTexture(lastFrame);
                var blank = Raylib.GenImageColor(w, h, new RlColor(0, 0, 0, 255));
                lastFrame = Raylib.LoadTextureFromImage(blank);
                Raylib.UnloadImage(blank);
            }
            if (OperatingSystem.IsWindows())
            {
                GlBindTextureWindows(GL_TEXTURE_2D, lastFrame.Id);
                GlCopyTexSubImage2DWindows(GL_TEXTURE_2D, 0, 0, 0, 0, 0, w, h);
                GlBindTextureWindows(GL_TEXTURE_2D, 0);
            }
            else
            {
                GlBindTextureLinux(GL_TEXTURE_2D, lastFrame.Id);
                GlCopyTexSubImage2DLinux(GL_TEXTURE_2D, 0, 0, 0, 0, 0, w, h);
                GlBindTextureLinux(GL_TEXTURE_2D, 0);
            }
            frameKept = true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            frameCopyBroken = true;
            Log.Warning($"[Window] screenshots are off here: {e.Message}");
        }
    }

    /// <summary>The frame on the screen (the last one presented) as opaque RGBA rows, top row first.</summary>
    internal unsafe (int W, int H, byte[] Rgba)? ReadLastFrame()
    {
        if (!open || !frameKept || lastFrame.Id == 0) return null;
        var image = Raylib.LoadImageFromTexture(lastFrame);
        try
        {
            if (image.Data == null || image.Width <= 0 || image.Height <= 0) return null;
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            // Textures hold rows bottom-up; the picture is opaque whatever the frame's alpha was.
            Raylib.ImageFlipVertical(ref image);
            var bytes = new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4).ToArray();
            for (int i = 3; i < bytes.Length; i += 4) bytes[i] = 255;
            return (image.Width, image.Height, bytes);
        }
        finally { Raylib.UnloadImage(image); }
    }

    public (int W, int H, byte[] Rgba)? ReadScreen() => ReadLastFrame();

    /// <summary>Writes the frame on the screen (the last one presented) as a PNG.</summary>
    public bool CaptureScreenshot(string path)
    {
        if (ReadLastFrame() is not var (w, h, rgba)) return false;
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            AtomicFile.WriteAllBytes(path, Png.Encode(w, h, rgba));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"[Window] screenshot {path} could not be written: {e.Message}");
            return false;
        }
    }

    // ------------------------------------------------------------------ clipboard

    public string GetClipboardText() => open ? Raylib.GetClipboardText_() ?? "" : "";

    public void SetClipboardText(string text) { if (open) Raylib.SetClipboardText(text ?? ""); }

    public void Dispose()
    {
        if (!open) return;
        audio?.Dispose();
        audio = null;
        X11ButtonEvents.Uninstall();
        fonts.Dispose();
        if (lastFrame.Id != 0) Raylib.UnloadTexture(lastFrame);
        foreach (var t in textures.Values) Raylib.UnloadTexture(t);
        textures.Clear();
        Raylib.CloseWindow();
        open = false;
    }
}

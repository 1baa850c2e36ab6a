using System.Numerics;

namespace Velmora.Engine;

/// <summary>What the program asks of the window when it opens it.</summary>
public sealed record WindowOptions(string Title, int Width, int Height, bool Resizable = true, int TargetFps = 30)
{
    public int? X { get; init; }
    public int? Y { get; init; }
    public bool FullScreen { get; init; }
    public bool Hidden { get; init; }
}

/// <summary>A font loaded by the backend; sizes are chosen per draw call.</summary>
public readonly record struct FontHandle(int Id);

/// <summary>A texture loaded by the backend.</summary>
public readonly record struct TextureHandle(int Id, int Width, int Height);

/// <summary>The mouse buttons and keys the engine reads.</summary>
public enum MouseButton { Left, Right, Middle }

/// <summary>
/// Keys the engine understands. Printable characters arrive separately as typed text.
/// </summary>
public enum Key
{
    None, Escape, Enter, Backspace, Delete, Tab, Left, Right, Up, Down, Home, End, PageUp, PageDown,
    Space, F11, A, C, V, X, Z, LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
}

/// <summary>The input gathered by the backend for one frame, in window pixels.</summary>
public sealed class InputFrame
{
    public Vector2 MousePosition;
    public Vector2 Wheel;
    public bool MouseDown;          // left button held at the end of the frame
    public bool MousePressed;       // left button went down during the frame
    public bool MouseReleased;      // left button went up during the frame
    public bool MouseInWindow = true;
    public readonly List<Key> KeysPressed = new();
    public readonly HashSet<Key> KeysDown = new();
    public readonly List<Key> KeysRepeated = new();
    public string TypedText = "";
    public bool Shift => KeysDown.Contains(Key.LeftShift) || KeysDown.Contains(Key.RightShift);
    public bool Control => KeysDown.Contains(Key.LeftControl) || KeysDown.Contains(Key.RightControl);
}

/// <summary>
/// Everything the engine needs from the machine: a window (or none), a clock, input, drawing
/// in window pixels, text measuring, screenshots and the clipboard. Nothing above a backend
/// calls the graphics library directly.
/// </summary>
public interface IBackend : IDisposable
{
    /// <summary>A short name for the log ("raylib", "headless").</summary>
    string Name { get; }

    /// <summary>Opens the window (or its stand-in). Raises an error with a clear message when it cannot.</summary>
    void Open(WindowOptions options);

    /// <summary>Seconds since the backend was opened; the headless backend's clock is virtual.</summary>
    double Now { get; }

    /// <summary>True once the user asked to close the window.</summary>
    bool CloseRequested { get; }

    /// <summary>The drawable size in pixels.</summary>
    Vector2 ScreenSize { get; }

    /// <summary>True while the window has the keyboard focus and is not minimised.</summary>
    bool Focused { get; }

    /// <summary>
    /// Starts a frame: waits, sleeping, until it is due at the target frame rate, then gathers
    /// the window's events. Called once per frame, drawn or not, before <see cref="PollInput"/>.
    /// </summary>
    void BeginFrame();

    /// <summary>Reads the input of the frame that begins now.</summary>
    void PollInput(InputFrame into);

    /// <summary>
    /// True when the window needs the next frame drawn even though nothing in it changed (it was
    /// resized, or a texture's pixels changed under an id already drawn). Cleared by <see cref="BeginDraw"/>.
    /// </summary>
    bool NeedsRedraw { get; }

    void BeginDraw(Color clear);

    /// <summary>Presents the frame.</summary>
    void EndDraw();

    /// <summary>Frames per second <see cref="BeginFrame"/> paces to; 0 for no waiting.</summary>
    void SetTargetFps(int fps);

    /// <summary>
    /// Keeps a copy of each presented frame for <see cref="CaptureScreenshot"/>. A copy of the
    /// whole screen per frame is not free, so it is off until a screenshot is wanted.
    /// </summary>
    bool KeepFrames { get; set; }

    void DrawRect(RectF r, Color c);
    void DrawRoundedRect(RectF r, float radius, Color c);
    void DrawRectOutline(RectF r, float thickness, float radius, Color c);
    void DrawCircle(Vector2 center, float radius, Color c);
    void DrawLine(Vector2 a, Vector2 b, float thickness, Color c);
    void DrawTriangle(Vector2 a, Vector2 b, Vector2 c, Color color);
    void DrawTexture(TextureHandle t, RectF source, RectF dest, float rotationDegrees, Color tint);

    /// <summary>Draws one line of text with its top-left corner at <paramref name="pos"/>, <paramref name="sizePx"/> pixels high.</summary>
    void DrawText(FontHandle font, string text, Vector2 pos, float sizePx, Color c);

    /// <summary>The size of one line of text at the given pixel height.</summary>
    Vector2 MeasureText(FontHandle font, string text, float sizePx);

    /// <summary>Restricts drawing to a rectangle (null lifts it).</summary>
    void SetClip(RectF? r);

    FontHandle LoadFont(string path);
    TextureHandle LoadTexture(string path);

    /// <summary>A texture from RGBA pixels (generated art).</summary>
    TextureHandle CreateTexture(int width, int height, byte[] rgba);

    void UnloadTexture(TextureHandle t);

    /// <summary>Writes the last presented frame as a PNG; false when there is nothing to capture (or <see cref="KeepFrames"/> was off).</summary>
    bool CaptureScreenshot(string path);

    /// <summary>The last presented frame as opaque RGBA rows, top row first; null when there is none.</summary>
    (int W, int H, byte[] Rgba)? ReadScreen();

    string GetClipboardText();
    void SetClipboardText(string text);

    bool FullScreen { get; set; }

    /// <summary>The window position and size in screen pixels (for restoring it next time).</summary>
    (int X, int Y, int W, int H) WindowBounds { get; }

    /// <summary>The sound device, or null when there is none.</summary>
    IAudioDevice? Audio { get; }
}

/// <summary>
/// The sound device a backend offers. Clip ids are files under the audio content folder.
/// Volumes are linear 0..1.
/// </summary>
public interface IAudioDevice : IDisposable
{
    /// <summary>Loads a sound; null when the file is missing or cannot be decoded.</summary>
    object? LoadSound(string path);

    /// <summary>Loads a streamed music track; null when it cannot be loaded.</summary>
    object? LoadMusic(string path);

    void PlaySound(object sound, float volume, float pan);
    void StopSound(object sound);
    bool IsSoundPlaying(object sound);

    void PlayMusic(object music, float fromSeconds);
    void PauseMusic(object music);
    void ResumeMusic(object music);
    void StopMusic(object music);
    void SetMusicVolume(object music, float volume);
    float MusicPosition(object music);
    float MusicLength(object music);
    bool IsMusicPlaying(object music);

    /// <summary>Keeps streamed music fed; called once per frame.</summary>
    void Update();

    void SetMasterVolume(float volume);
}

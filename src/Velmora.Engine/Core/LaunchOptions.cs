using System.Globalization;

namespace Velmora.Engine;

/// <summary>
/// What the program was started with. The program hangs it on the engine as a service
/// (<c>engine.Service&lt;LaunchOptions&gt;()</c>) so that later code can read the switches.
/// </summary>
public sealed record LaunchOptions
{
    public string? DataDir { get; init; }
    public string? AssetDir { get; init; }

    /// <summary>The scene to open first; null for the program's usual first scene.</summary>
    public string? Scene { get; init; }

    /// <summary>Writes a PNG of the window after <see cref="Frames"/> frames and ends the program.</summary>
    public string? ScreenshotPath { get; init; }
    public int Frames { get; init; } = 30;

    /// <summary>Runs the start-up content check even where the configuration leaves it off.</summary>
    public bool ContentCheck { get; init; }

    /// <summary>The window size asked for on the command line (it wins over the remembered one).</summary>
    public int? Width { get; init; }
    public int? Height { get; init; }

    /// <summary>A file kept up to date with the shown elements and their places, for scripts that drive the window.</summary>
    public string? LayoutDumpPath { get; init; }

    /// <summary>Ends the program right after the first frame of this scene was shown (start-up timing).</summary>
    public string? QuitAtScene { get; init; }

    public bool ShowHelp { get; init; }

    /// <summary>Writes a backup archive of the data directory to this file (or into this folder) and ends.</summary>
    public string? BackupPath { get; init; }

    /// <summary>Restores the data directory from this backup archive, after checking it, and ends.</summary>
    public string? RestorePath { get; init; }

    /// <summary>Writes the players' history as CSV files into this folder and ends.</summary>
    public string? ExportHistoryDir { get; init; }

    /// <summary>True when the program only does one of the data jobs above, without a window.</summary>
    public bool DataJob => BackupPath != null || RestorePath != null || ExportHistoryDir != null;

    public const string Usage =
        "Usage: velmora [options]\n" +
        "  --data-dir DIR      where saves, preferences and logs go (default: $VELMORA_DATA_DIR,\n" +
        "                      else $XDG_DATA_HOME/velmora, else ~/.local/share/velmora)\n" +
        "  --asset-dir DIR     the content folder (default: content beside the program)\n" +
        "  --scene NAME        the scene to open first\n" +
        "  --screenshot PATH   write a PNG of the window after --frames frames, then exit\n" +
        "  --frames N          frames to draw before the screenshot (default 30)\n" +
        "  --content-check     run the start-up content check\n" +
        "  --width W --height H  the window size\n" +
        "  --layout-dump PATH  keep a list of the shown elements and their places in PATH\n" +
        "  --quit-at-scene NAME  end right after the first frame of scene NAME (start-up timing)\n" +
        "  --backup FILE       write a backup of the saves and preferences to FILE (or into the folder FILE)\n" +
        "  --restore FILE      check the backup FILE and restore the saves and preferences from it\n" +
        "  --export-history DIR  write the players' history as CSV files into DIR\n" +
        "  --help              this text";

    /// <summary>Reads the command line; throws <see cref="ArgumentException"/> with a message for the user on bad input.</summary>
    public static LaunchOptions Parse(IReadOnlyList<string> args)
    {
        var o = new LaunchOptions();
        for (int i = 0; i < args.Count; i++)
        {
            var a = args[i];
            string? inline = null;
            var eq = a.StartsWith("--", StringComparison.Ordinal) ? a.IndexOf('=') : -1;
            if (eq > 0) { inline = a[(eq + 1)..]; a = a[..eq]; }
            string Value()
            {
                if (inline != null) return inline;
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new ArgumentException($"{a} needs a value.");
                return args[++i];
            }
            int Number(int min, int max)
            {
                var v = Value();
                if (!int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) || n < min || n > max)
                    throw new ArgumentException($"{a} takes a whole number from {min} to {max}, not '{v}'.");
                return n;
            }
            o = a switch
            {
                "--data-dir" => o with { DataDir = NonEmpty(a, Value()) },
                "--asset-dir" => o with { AssetDir = NonEmpty(a, Value()) },
                "--scene" => o with { Scene = NonEmpty(a, Value()) },
                "--screenshot" => o with { ScreenshotPath = NonEmpty(a, Value()) },
                "--frames" => o with { Frames = Number(1, 100_000) },
                "--content-check" => o with { ContentCheck = true },
                "--width" => o with { Width = Number(320, 16384) },
                "--height" => o with { Height = Number(200, 16384) },
                "--layout-dump" => o with { LayoutDumpPath = NonEmpty(a, Value()) },
                "--quit-at-scene" => o with { QuitAtScene = NonEmpty(a, Value()) },
                "--backup" => o with { BackupPath = NonEmpty(a, Value()) },
                "--restore" => o with { RestorePath = NonEmpty(a, Value()) },
                "--export-history" => o with { ExportHistoryDir = NonEmpty(a, Value()) },
                "--help" or "-h" => o with { ShowHelp = true },
                _ => throw new ArgumentException($"Unknown option '{args[i]}'."),
            };
        }
        if ((o.BackupPath != null ? 1 : 0) + (o.RestorePath != null ? 1 : 0) + (o.ExportHistoryDir != null ? 1 : 0) > 1)
            throw new ArgumentException("--backup, --restore and --export-history cannot be combined.");
        return o;
    }

    private static string NonEmpty(string option, string v) =>
        string.IsNullOrWhiteSpace(v) ? throw new ArgumentException($"{option} needs a value.") : v;
}

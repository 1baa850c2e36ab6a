/*
 * Checks how LaunchOptions.Parse turns a command line into options. A value may follow as the next
 * argument or after an equals sign, and backup, restore and history export also set DataJob. No
 * arguments give the same result as a new LaunchOptions, and bad input raises an ArgumentException
 * whose message says what is wrong.
 */
using Velmora.Engine;
using Xunit;

namespace Velmora.Engine.Tests.Desktop;

public class LaunchOptionsTests
{
    [Fact]
    public void Every_option_is_read_in_both_spellings()
    {
        // Both spellings are mixed on one line, and the bare flag --content-check stands before
        // --width to show that it takes no value from its neighbour.
        var o = LaunchOptions.Parse(new[]
        {
            "--data-dir", "/tmp/d", "--asset-dir=/opt/c", "--scene", "tarvo", "--screenshot", "out/a.png",
            "--frames=5", "--content-check", "--width", "1024", "--height=768", "--layout-dump", "l.tsv",
        });
        Assert.Equal("/tmp/d", o.DataDir);
        Assert.Equal("/opt/c", o.AssetDir);
        Assert.Equal("tarvo", o.Scene);
        Assert.Equal("out/a.png", o.ScreenshotPath);
        Assert.Equal(5, o.Frames);
        Assert.True(o.ContentCheck);
        Assert.Equal(1024, o.Width);
        Assert.Equal(768, o.Height);
        Assert.Equal("l.tsv", o.LayoutDumpPath);
    }

    [Fact]
    public void The_data_jobs_are_read_and_mark_a_run_without_a_window()
    {
        Assert.True(LaunchOptions.Parse(["--backup", "b.zip"]) is { BackupPath: "b.zip", DataJob: true });
        Assert.True(LaunchOptions.Parse(["--restore=b.zip"]) is { RestorePath: "b.zip", DataJob: true });
        Assert.True(LaunchOptions.Parse(["--export-history", "out"]) is { ExportHistoryDir: "out", DataJob: true });
        Assert.False(LaunchOptions.Parse(["--scene", "tarvo"]).DataJob);
    }

    [Fact]
    public void Nothing_given_means_the_defaults()
    {
        var o = LaunchOptions.Parse(Array.Empty<string>());
        // These are two instances, so the check relies on LaunchOptions comparing by value.
        Assert.Equal(new LaunchOptions(), o);
        Assert.Null(o.Scene);
        Assert.False(o.ContentCheck);
        Assert.Equal(30, o.Frames);
    }

    /// <summary>
    /// After --scene, another option is not taken as the value, so the value counts as missing. A
    /// single dash is different: -5 is read as the height and then fails the range check. An equals
    /// sign with nothing behind it also counts as no value.
    /// </summary>
    [Theory]
    [InlineData("--frames", "needs a value")]
    [InlineData("--backup a.zip --restore b.zip", "cannot be combined")]
    [InlineData("--restore", "needs a value")]
    [InlineData("--scene --content-check", "needs a value")]
    [InlineData("--frames 0", "whole number from 1")]
    [InlineData("--frames ten", "not 'ten'")]
    [InlineData("--width 99999", "whole number from 320")]
    [InlineData("--height -5", "whole number from 200")]
    [InlineData("--data-dir=", "needs a value")]
    [InlineData("--fullscreen", "Unknown option '--fullscreen'")]
    [InlineData("stray", "Unknown option 'stray'")]
    public void Bad_command_lines_are_refused_with_a_message(string line, string message)
    {
        var e = Assert.Throws<ArgumentException>(() => LaunchOptions.Parse(line.Split(' ')));
        Assert.Contains(message, e.Message);
    }
}

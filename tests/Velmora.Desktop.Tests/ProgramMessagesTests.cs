/*
 * Checks two kinds of program output: raylib trace messages, sent on the fixture's window thread
 * and read back from a captured log, and the text that Program.Main prints for --help.
 */
using Raylib_cs;
using Velmora.Engine;
using Xunit;

namespace Velmora.Desktop.Tests;

/// <summary>What the program tells people: raylib's messages in the log at their level, the help text.</summary>
public class ProgramMessagesTests : IClassFixture<WindowFixture>
{
    private readonly WindowFixture w;

    public ProgramMessagesTests(WindowFixture fixture) { w = fixture; }

    [Fact]
    public void Raylib_messages_reach_the_log_at_their_level()
    {
        var lines = w.Run(() =>
        {
            using var log = Log.Capture();
            Raylib.TraceLog(TraceLogLevel.Info, "probe information");
            Raylib.TraceLog(TraceLogLevel.Warning, "probe warning");
            Raylib.TraceLog(TraceLogLevel.Error, "probe error");
            // Sent as a warning but expected below as Info: this font message is lowered one
            // level, while "probe warning" keeps its own.
            Raylib.TraceLog(TraceLogLevel.Warning, "FONT: Character [0x00000134] size is bigger than expected font size");
            return log.Entries.Select(e => (e.Level, e.Message)).ToList();
        });
        Assert.Equal(new[]
        {
            (LogLevel.Info, "[raylib] probe information"),
            (LogLevel.Warning, "[raylib] probe warning"),
            (LogLevel.Error, "[raylib] probe error"),
            (LogLevel.Info, "[raylib] FONT: Character [0x00000134] size is bigger than expected font size"),
        }, lines);
    }

    [Fact]
    public void The_help_names_every_scene()
    {
        var scenes = new SceneRegistry();
        shell.VelmoraScenes.RegisterAll(scenes);
        var output = new StringWriter();
        var before = Console.Out;
        Console.SetOut(output);
        // Main runs inside the test process, where Console.Out is shared, so the old writer must
        // return even when the assertion fails.
        try { Assert.Equal(0, Program.Main(new[] { "--help" })); }
        finally { Console.SetOut(before); }
        var text = output.ToString();
        Assert.Contains("--scene", text);
        // The names come from the registry, so a newly registered scene is covered without a
        // change here.
        Assert.All(scenes.Names, name => Assert.Contains(name, text));
    }
}

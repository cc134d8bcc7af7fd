/*
 * Runs small delegates through Entry.Guarded with a real log file open, then reads that file back
 * to see what was recorded. Log is shared static state, so each test opens it on its own unique
 * temp folder, and Dispose closes it again.
 */
using WaterJet.Desktop;
using WaterJet.Engine;
using WaterJet.Gameplay.State;

namespace WaterJet.Game.Tests.Desktop;

/// <summary>What escapes the game ends up in waterjet.log before the process exits.</summary>
public sealed class FatalErrorTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "waterjet-fatal-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The file has to be closed before its folder is deleted, because an open file can block
        // the delete.
        Log.CloseFile();
        try { Directory.Delete(folder, true); }
        catch (IOException) { }
    }

    [Fact]
    public void A_fatal_error_is_the_last_thing_written_to_the_log_and_the_log_is_closed_after()
    {
        Assert.True(Log.OpenFile(folder));

        int code = Entry.Guarded(() =>
        {
            Log.Info("playing");
            throw new InvalidOperationException("kaboom in the frame loop");
        });

        Assert.Equal(Entry.ExitFailure, code);
        Assert.Null(Log.FilePath);
        string[] lines = File.ReadAllLines(Path.Combine(folder, Log.FileName));
        int fatal = Array.FindIndex(lines, l => l.Contains("[ERROR] Fatal error") && l.Contains("kaboom in the frame loop"));
        // FindIndex gives -1 when nothing matches, so above 0 means found and preceded by at least
        // one line.
        Assert.True(fatal > 0, string.Join("\n", lines));
        Assert.Contains(lines, l => l.Contains("playing"));
    }

    [Fact]
    public void A_content_mistake_exits_quietly_having_said_its_one_line_already()
    {
        Assert.True(Log.OpenFile(folder));

        int code = Entry.Guarded(() => throw new ContentException("levels/x.json", "games", "must not be null"));

        Assert.Equal(Entry.ExitFailure, code);
        Assert.DoesNotContain("Fatal error", File.ReadAllText(Path.Combine(folder, Log.FileName)));
    }
}

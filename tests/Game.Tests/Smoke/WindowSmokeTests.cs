/*
 * Starts the built desktop program as a child process and judges it by its exit code, its output
 * and the screenshot it writes. Each test works in its own temporary folder, which holds the
 * child's data folder, its pictures and, for the broken-content tests, a copied build. RunDesktop
 * waits for the child to end and collects its output; the test with two copies calls StartDesktop
 * itself to keep the first one running. The desktop project must be built beforehand, since
 * DesktopDll only looks for its output.
 */
using System.Diagnostics;
using WaterJet.Desktop;

namespace WaterJet.Game.Tests.Smoke;

/// <summary>Runs the real desktop executable: a window under the current display, or the no-display guard.</summary>
public sealed class WindowSmokeTests : IDisposable
{
    private readonly string temp = Path.Combine(Path.GetTempPath(), "waterjet-smoke-" + Guid.NewGuid().ToString("N"));

    public WindowSmokeTests() => Directory.CreateDirectory(temp);

    public void Dispose()
    {
        // A folder that cannot be deleted because a file is still in use is left behind rather
        // than failing the test; other exception types still surface.
        try { Directory.Delete(temp, true); }
        catch (IOException) { }
    }

    [DisplayFact]
    public void The_game_starts_and_draws_90_frames()
    {
        string shot = Path.Combine(temp, "game.png");
        string data = Path.Combine(temp, "data");
        var run = RunDesktop(new[] { "--frames", "90", "--screenshot", shot }, data, keepDisplay: true);

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.Output}");
        AssertDrawn(shot, run.Output);
        // Nothing in the test creates the data folder, so finding the log there also shows that
        // the program made it where WATERJET_DATA_DIR points.
        Assert.True(File.Exists(Path.Combine(data, "waterjet.log")), "the log goes to the data folder");
    }

    [DisplayFact]
    public void The_loading_scene_fills_its_bar_and_hands_over_to_the_level()
    {
        // At the 60 fps cap the bar's steps take about 235 frames; a slower machine needs fewer.
        string shot = Path.Combine(temp, "level.png");
        // With the bar done after about 235 frames, some 65 are left for the level scene to wake
        // and be drawn.
        var run = RunDesktop(new[] { "--frames", "300", "--screenshot", shot }, Path.Combine(temp, "data"), keepDisplay: true);

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.Output}");
        Assert.Contains("opening the level", run.Output);
        Assert.Contains("analytics build sign", run.Output); // the level scene's Game woke
        AssertDrawn(shot, run.Output);
    }

    [DisplayFact]
    public void The_demo_runs_90_frames_and_saves_a_colourful_upright_screenshot()
    {
        string shot = Path.Combine(temp, "demo.png");
        var run = RunDesktop(new[] { "--frames", "90", "--screenshot", shot, "--scene", "demo" }, Path.Combine(temp, "data"), keepDisplay: true);

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.Output}");
        var (w, _, rgba) = AssertDrawn(shot, run.Output);
        // The demo's top rows are sky: bluer than red (a flipped picture would show the floor there).
        int top = (10 * w + w / 2) * 4;
        // top is the byte offset of the middle pixel in row 10: at width 1080, (10800 + 540) * 4 =
        // 45360. Red is at that offset and blue two bytes on.
        Assert.True(rgba[top + 2] > rgba[top], $"top pixel is {rgba[top]},{rgba[top + 1]},{rgba[top + 2]}");
    }

    [DisplayFact]
    public void A_broken_level_file_stops_the_start_with_one_line_naming_file_field_and_problem()
    {
        // A copy of the build whose level 2 asks for an impossible score count.
        string build = Path.Combine(temp, "build");
        // The edit is made in a copy because the other tests run the real build.
        CopyTree(Path.GetDirectoryName(DesktopDll())!, build);
        string level = Path.Combine(build, "content", "levels", "level02.json");
        // Replace leaves the text as it is unless it matches exactly, spacing included. If the
        // level file is reformatted, the game starts normally and the exit code check below fails.
        File.WriteAllText(level, File.ReadAllText(level).Replace("\"scoresToWin\": 3", "\"scoresToWin\": 0"));

        var run = RunDesktop(new[] { "--frames", "30" }, Path.Combine(temp, "data"), keepDisplay: true,
            dll: Path.Combine(build, "WaterJet.Desktop.dll"));

        Assert.Equal(Entry.ExitFailure, run.ExitCode);
        Assert.Contains("levels/level02.json: games[0].posts[0].scoresToWin: must be at least 1", run.Output);
        Assert.DoesNotContain("   at ", run.Output); // no stack trace for a content mistake
    }

    [DisplayFact]
    public void A_broken_shader_list_ends_the_loading_screen_with_one_line_and_a_failure_code()
    {
        string build = Path.Combine(temp, "build");
        CopyTree(Path.GetDirectoryName(DesktopDll())!, build);
        // This is valid JSON with a number where a name belongs, so it is the content check that
        // has to refuse it, not the parser.
        File.WriteAllText(Path.Combine(build, "content", "config", "shaders.json"), "{ \"shaders\": [42] }");

        // Far more frames than the failure needs: the run must end by itself, not by the count.
        var run = RunDesktop(new[] { "--frames", "3000" }, Path.Combine(temp, "data"), keepDisplay: true,
            dll: Path.Combine(build, "WaterJet.Desktop.dll"));

        // A run that hangs comes back from RunDesktop with -1 after 120 s, so it fails here too.
        Assert.True(run.ExitCode == Entry.ExitFailure, $"exit code {run.ExitCode}\n{run.Output}");
        Assert.Single(run.Output.Split('\n'), l => l.Contains("WaterJet cannot start: config/shaders.json: shaders[0]: must be a shader name"));
        Assert.DoesNotContain("   at ", run.Output);
        Assert.DoesNotContain("quitting after 3000 frames", run.Output);
    }

    /// <summary>
    /// The first copy holds the data folder while the second runs to its end beside it. A session
    /// count still at 1 then shows that the second wrote nothing to it, and opening the store from
    /// the test shows that the killed copy's lock is gone.
    /// </summary>
    [DisplayFact]
    public void A_second_copy_on_the_same_data_folder_plays_without_saving_and_the_first_keeps_its_save()
    {
        string data = Path.Combine(temp, "data");
        string prefs = Path.Combine(data, "prefs.json");
        using Process first = StartDesktop(new[] { "--frames", "100000" }, data, keepDisplay: true);
        // Drained, so its log lines never fill the pipe and stall it.
        first.BeginOutputReadLine();
        first.BeginErrorReadLine();
        try
        {
            // The first copy has begun its session once its save holds the count.
            for (int i = 0; i < 1200 && !(File.Exists(prefs) && File.ReadAllText(prefs).Contains("sessions")); i++) Thread.Sleep(100);

            // The wait above gives up after 1200 tries of 100 ms, about two minutes, without
            // failing by itself; the checks from here on decide.
            var second = RunDesktop(new[] { "--frames", "30" }, data, keepDisplay: true);

            Assert.True(second.ExitCode == 0, second.Output);
            Assert.Contains("already running with the data folder", second.Output);
        }
        finally
        {
            // Killed, as a crash would end it: the system lets go of its lock.
            first.Kill(entireProcessTree: true);
            // Kill returns before the process is gone, so the save is read and the lock tried only
            // after this wait.
            first.WaitForExit();
        }
        using (var save = System.Text.Json.JsonDocument.Parse(File.ReadAllBytes(prefs)))
            Assert.Equal(1, save.RootElement.GetProperty("sessions").GetProperty("i").GetInt32());
        try
        {
            Assert.False(new WaterJet.Engine.Platform.JsonFileKeyValueStore(data).IsReadOnly);
        }
        finally
        {
            // Runs even if the check fails, so the test process does not go on holding the
            // folder's lock.
            WaterJet.Engine.Platform.DataFolderLock.Release(data);
        }
    }

    /// <summary>
    /// Folders are made before files because File.Copy does not create them, and the root is made
    /// separately because the listing leaves it out. Listed paths begin with from as it was passed,
    /// so swapping that text gives the target path. The target must lie outside the source.
    /// </summary>
    private static void CopyTree(string from, string to)
    {
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(dir.Replace(from, to));
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, file.Replace(from, to));
    }

    /// <summary>The screenshot exists at the logical size and is not blank or a single colour.</summary>
    private static (int W, int H, byte[] Rgba) AssertDrawn(string shot, string output)
    {
        Assert.True(File.Exists(shot), "no screenshot written\n" + output);
        var (w, h, rgba) = PngReader.Read(shot);
        Assert.Equal((1080, 1920), (w, h));
        var colours = new HashSet<int>();
        // Samples a grid instead of every pixel: 52 rows by 47 columns at this size, 2444 pixels.
        // The steps only need to be fine enough to meet a dozen colours.
        for (int y = 0; y < h; y += 37)
            for (int x = 0; x < w; x += 23)
            {
                int i = (y * w + x) * 4;
                // Keeps the top 5 bits of each channel, so near shades count as one colour: 200
                // and 207 both become 25. Slight noise on a flat picture therefore adds few
                // colours.
                colours.Add((rgba[i] >> 3) << 10 | (rgba[i + 1] >> 3) << 5 | rgba[i + 2] >> 3);
            }
        Assert.True(colours.Count >= 12, $"only {colours.Count} distinct colours in the screenshot");
        return (w, h, rgba);
    }

    [Fact]
    public void Without_a_display_it_exits_with_code_2_and_says_how_to_run_it()
    {
        // On other systems the test passes without running anything, as the variables taken away
        // below decide about a display only on Linux.
        if (!OperatingSystem.IsLinux()) return;
        var run = RunDesktop(new[] { "--frames", "5" }, Path.Combine(temp, "data"), keepDisplay: false);
        Assert.Equal(Entry.ExitNoDisplay, run.ExitCode);
        Assert.Contains("WaterJet needs a display", run.Output);
        Assert.Contains("xvfb-run -a dotnet run --project src/Desktop", run.Output);
    }

    [Fact]
    public void A_bad_argument_is_reported_with_the_usage_and_a_usage_exit_code()
    {
        // The display is taken away here as well, so on Linux the argument report has to come
        // without one.
        var run = RunDesktop(new[] { "--frames", "many" }, Path.Combine(temp, "data"), keepDisplay: false);
        Assert.Equal(Entry.ExitUsage, run.ExitCode);
        Assert.Contains("--frames needs a positive whole number", run.Output);
        Assert.Contains("Usage:", run.Output);
    }

    private sealed record RunResult(int ExitCode, string Output);

    /// <summary>
    /// Runs the program to its end and returns its exit code with standard output first and
    /// standard error after it, so lines from the two are not in time order. After 120 s the whole
    /// process tree is killed and the code is -1, with the output gathered so far kept for the
    /// failure message.
    /// </summary>
    private static RunResult RunDesktop(string[] args, string dataDir, bool keepDisplay, string? dll = null)
    {
        using var p = StartDesktop(args, dataDir, keepDisplay, dll);
        // Both pipes are read while the child runs; waiting first could hang, because a child that
        // fills a pipe blocks until someone reads it.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromSeconds(120)))
        {
            p.Kill(entireProcessTree: true);
            return new RunResult(-1, "timed out\n" + stdout.Result + stderr.Result);
        }
        p.WaitForExit();
        return new RunResult(p.ExitCode, stdout.Result + stderr.Result);
    }

    /// <summary>
    /// Starts the program without waiting. The caller disposes the process and must drain both
    /// redirected streams.
    /// </summary>
    private static Process StartDesktop(string[] args, string dataDir, bool keepDisplay, string? dll = null)
    {
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // The dotnet host takes the first argument as the assembly to run and hands the rest to
        // the program. ArgumentList passes each entry as one argument, so paths with spaces need
        // no quoting.
        psi.ArgumentList.Add(dll ?? DesktopDll());
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["WATERJET_DATA_DIR"] = dataDir;
        if (!keepDisplay)
        {
            // The start info holds a copy of this process's environment, so removing the variables
            // affects only the child.
            psi.Environment.Remove("DISPLAY");
            psi.Environment.Remove("WAYLAND_DISPLAY");
        }
        return Process.Start(psi)!;
    }

    /// <summary>The desktop build beside this test build (same configuration), or the copy in the test output.</summary>
    private static string DesktopDll()
    {
        string baseDir = AppContext.BaseDirectory;
        // A folder named exactly Release in the path selects that configuration; anything else
        // counts as Debug.
        string config = baseDir.Contains($"{Path.DirectorySeparatorChar}Release{Path.DirectorySeparatorChar}") ? "Release" : "Debug";
        for (var dir = new DirectoryInfo(baseDir); dir is not null; dir = dir.Parent)
        {
            // Climbs to the nearest folder holding the solution and looks only there: if the build
            // is missing, the search stops and falls back to the copy beside the tests.
            if (!File.Exists(Path.Combine(dir.FullName, "WaterJet.sln"))) continue;
            string candidate = Path.Combine(dir.FullName, "src", "Desktop", "bin", config, "net10.0", "WaterJet.Desktop.dll");
            if (File.Exists(candidate)) return candidate;
            break;
        }
        string local = Path.Combine(baseDir, "WaterJet.Desktop.dll");
        // dotnet needs the runtimeconfig file to start the program, so the assembly alone is not
        // accepted.
        if (File.Exists(local) && File.Exists(Path.Combine(baseDir, "WaterJet.Desktop.runtimeconfig.json"))) return local;
        throw new FileNotFoundException("Build src/Desktop first: WaterJet.Desktop.dll not found near " + baseDir);
    }
}

/*
 * Turns the command line into settings that the desktop host reads while it starts and runs. Parse
 * walks the arguments once, fills a fresh DesktopOptions and stops at the first bad argument,
 * returning null with a message. The setters are private, so scalar settings change only here,
 * while the two scripted lists stay open to callers. Options that carry a frame number go through
 * ParseFrameAt or ParseHold, and scene names through StageName, which the host calls again to get
 * the bare stage name.
 */
namespace WaterJet.Desktop;

/// <summary>Command line of the desktop build.</summary>
public sealed class DesktopOptions
{
    public const string Usage = """
        Usage: WaterJet [--frames N] [--play-frames N] [--screenshot file.png] [--scene demo|jettest|props|enemies|stage:NAME] [--hidden] [--uncapped] [--profile] [--hold-from N[@X,Y]]
          --frames N         quit after N frames (exit code 0)
          --play-frames N    quit after N frames of play (the loading scene does not count)
          --screenshot FILE  save the game picture of the last frame as a PNG
          --scene demo       show the rendering demo scene instead of the game
          --scene jettest    show a fixed nozzle spraying a floor (jet, splash, puddles)
          --scene props      show nozzles spraying a balloon, a target and a swing
          --scene enemies    show two nozzles spraying ragdoll enemies (push, swell, burst, death, markers)
          --scene stage:NAME play the stage level content/stages/NAME.json (enemies, bowling, fire)
          --hidden           keep the window hidden (automated runs)
          --uncapped         no frame cap: frames run as fast as they can (profiling)
          --profile          at exit, print mean and 95th-percentile times of simulation,
                             draw and present per frame
          Frames of --hold-from, --tap and --damage are frames of play, counted from the
          first frame after the loading scene.
          --hold-from N[@X,Y]  from frame N hold the pointer down at logical pixel X,Y
                             (default the middle of the picture), for scripted screenshots
          --tap N@X,Y        at frame N tap logical pixel X,Y (may be given several times)
          --damage N@AMOUNT  at frame N the player takes AMOUNT damage (may be given several times)
        """;

    /// <summary>The stage level a "stage:NAME" scene names, or null.</summary>
    public static string? StageName(string? scene)
    {
        // The prefix match is case-sensitive, and a name missing from StageScene.Names gives null
        // just as a scene without the prefix does. Parse relies on that to reject unknown stages,
        // and the host to tell a stage from a test scene.
        const string prefix = "stage:";
        if (scene is null || !scene.StartsWith(prefix, StringComparison.Ordinal)) return null;
        string name = scene[prefix.Length..];
        return Array.IndexOf(WaterJet.Content.StageScene.Names, name) >= 0 ? name : null;
    }

    /// <summary>Frames to run before quitting; 0 runs until the window closes.</summary>
    public int Frames { get; private set; }
    /// <summary>Frames of play (after the loading scene) to run before quitting; 0 for no limit.</summary>
    public int PlayFrames { get; private set; }
    /// <summary>
    /// Absolute path, or null when no picture is wanted.
    /// </summary>
    public string? ScreenshotPath { get; private set; }
    /// <summary>
    /// Null runs the game itself. Otherwise it holds one of the four test scene names or the whole
    /// "stage:NAME" text, prefix included, already checked by Parse.
    /// </summary>
    public string? Scene { get; private set; }
    /// <summary>
    /// Besides hiding the window, this keeps the host from pausing the run, since a hidden window
    /// never gets focus.
    /// </summary>
    public bool Hidden { get; private set; }
    /// <summary>No frame cap, whatever the game asks for.</summary>
    public bool Uncapped { get; private set; }
    /// <summary>Time the parts of each frame and print a summary at exit.</summary>
    public bool Profile { get; private set; }
    /// <summary>
    /// Parse only records the request and goes on, so a bad argument after --help still makes the
    /// whole parse fail.
    /// </summary>
    public bool ShowHelp { get; private set; }
    /// <summary>Frame from which a scripted pointer is held down, instead of the mouse.</summary>
    public int? HoldFrom { get; private set; }
    /// <summary>Where the scripted pointer is held, in logical pixels (origin bottom left).</summary>
    public System.Numerics.Vector2 HoldAt { get; private set; } = new(540, 960);

    /// <summary>Scripted taps: frame and logical pixel (origin bottom left).</summary>
    public List<(int Frame, System.Numerics.Vector2 At)> Taps { get; } = new();
    /// <summary>Scripted blows to the player: frame and damage.</summary>
    public List<(int Frame, float Amount)> Damage { get; } = new();

    /// <summary>Parses the arguments; on a bad one returns null and a message saying what is wrong.</summary>
    public static DesktopOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        error = null;
        var o = new DesktopOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            // Takes the next argument as the option's value and moves the loop's own index past
            // it, so call it once per option. An argument starting with "--" is left for the loop:
            // "--frames --hidden" yields null here and is reported as a missing value. A single
            // dash is accepted as a value.
            string? Value()
            {
                if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) return args[++i];
                return null;
            }
            switch (a)
            {
                case "--frames" or "--play-frames":
                    string? n = Value();
                    // NumberStyles.None allows digits only, so "+5", "-5" and "1,000" fail, as
                    // does a number too large for an int. Zero is refused because in these
                    // properties it already means no limit.
                    if (n is null || !int.TryParse(n, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int frames) || frames <= 0)
                    {
                        error = $"{a} needs a positive whole number, got '{n ?? ""}'";
                        return null;
                    }
                    // Both options share the check above and part only here. A repeated option
                    // overwrites its earlier value.
                    if (a == "--frames") o.Frames = frames;
                    else o.PlayFrames = frames;
                    break;
                case "--screenshot":
                    string? path = Value();
                    if (string.IsNullOrWhiteSpace(path))
                    {
                        error = "--screenshot needs a file path";
                        return null;
                    }
                    // Resolved against the working directory at parse time, so a later change of
                    // directory does not move the output.
                    o.ScreenshotPath = Path.GetFullPath(path);
                    break;
                case "--scene":
                    string? scene = Value();
                    // A missing value is null, which matches none of the four names and makes
                    // StageName return null, so it ends in the same error as an unknown scene.
                    if (scene is not ("demo" or "jettest" or "props" or "enemies") && StageName(scene) is null)
                    {
                        error = $"--scene knows only 'demo', 'jettest', 'props', 'enemies' and 'stage:' with one of {string.Join(", ", WaterJet.Content.StageScene.Names)}, got '{scene ?? ""}'";
                        return null;
                    }
                    o.Scene = scene;
                    break;
                case "--hidden":
                    o.Hidden = true;
                    break;
                case "--uncapped":
                    o.Uncapped = true;
                    break;
                case "--profile":
                    o.Profile = true;
                    break;
                case "--hold-from":
                    // ParseHold writes both the options and the error, and clears the error on
                    // success, so nothing is left to store here.
                    if (!ParseHold(Value(), o, out error)) return null;
                    break;
                case "--tap":
                    string? tap = Value();
                    if (!ParseFrameAt(tap, 2, out int tapFrame, out float[] xy))
                    {
                        error = $"--tap needs N@X,Y, got '{tap ?? ""}'";
                        return null;
                    }
                    // Taps add up in command-line order. When two overlap in time, the host gives
                    // the pointer to the one listed first.
                    o.Taps.Add((tapFrame, new System.Numerics.Vector2(xy[0], xy[1])));
                    break;
                case "--damage":
                    string? blow = Value();
                    if (!ParseFrameAt(blow, 1, out int blowFrame, out float[] amount))
                    {
                        error = $"--damage needs N@AMOUNT, got '{blow ?? ""}'";
                        return null;
                    }
                    // Blows add up too, and several for the same frame are each dealt. Parsing
                    // accepts a negative amount.
                    o.Damage.Add((blowFrame, amount[0]));
                    break;
                case "--help" or "-h":
                    o.ShowHelp = true;
                    break;
                default:
                    error = $"Unknown argument '{a}'";
                    return null;
            }
        }
        return o;
    }

    // "N@a,b,...": a frame number and exactly `count` numbers.
    private static bool ParseFrameAt(string? value, int count, out int frame, out float[] numbers)
    {
        // The out values are set first so that each early return is legal. After a false result
        // they may be half filled, and callers must not use them.
        frame = 0;
        numbers = Array.Empty<float>();
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        var parts = value?.Split('@');
        // A null value gives null parts, which fail the length pattern along with text holding no
        // "@" or more than one. For example "30@540,960" splits into "30" and "540,960", giving
        // frame 30. Frame 0 is allowed.
        if (parts is not { Length: 2 } || !int.TryParse(parts[0], System.Globalization.NumberStyles.None, inv, out frame)) return false;
        var items = parts[1].Split(',');
        // The count must match exactly: with count 2, "30@540" is refused, and so is "30@1,2,3".
        if (items.Length != count) return false;
        numbers = new float[count];
        // Signs, decimals and exponents are accepted, always with a point as the decimal mark,
        // since the comma has already split the items. The finite check turns away "NaN",
        // "Infinity" and values too large for a float, such as "1e99".
        for (int i = 0; i < count; i++)
            if (!float.TryParse(items[i], System.Globalization.NumberStyles.Float, inv, out numbers[i]) || !float.IsFinite(numbers[i])) return false;
        return true;
    }

    /// <summary>
    /// Reads "N" or "N@X,Y". The options are touched only once the whole value has parsed, so a
    /// false result leaves them as they were.
    /// </summary>
    private static bool ParseHold(string? value, DesktopOptions o, out string? error)
    {
        // Set before any check so that each early return carries the message; only the success
        // path at the end clears it.
        error = $"--hold-from needs a frame number, optionally @X,Y, got '{value ?? ""}'";
        if (value is null) return false;
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        var parts = value.Split('@');
        if (!int.TryParse(parts[0], System.Globalization.NumberStyles.None, inv, out int frame) || parts.Length > 2) return false;
        // Without "@" there is one part and HoldAt keeps its value: "30" holds from frame 30 at
        // the default 540,960, while "30@100,200" moves the point to 100,200.
        if (parts.Length == 2)
        {
            var xy = parts[1].Split(',');
            if (xy.Length != 2 || !float.TryParse(xy[0], System.Globalization.NumberStyles.Float, inv, out float x)
                || !float.TryParse(xy[1], System.Globalization.NumberStyles.Float, inv, out float y)) return false;
            o.HoldAt = new System.Numerics.Vector2(x, y);
        }
        o.HoldFrom = frame;
        error = null;
        return true;
    }
}

using WaterJet.Desktop;
using WaterJet.Engine;

return Entry.Run(args);

namespace WaterJet.Desktop
{
    public static class Entry
    {
        public const int ExitOk = 0;
        public const int ExitFailure = 1;
        public const int ExitNoDisplay = 2;
        public const int ExitUsage = 64;

        public const string NoDisplayMessage =
            "WaterJet needs a display (no DISPLAY or WAYLAND_DISPLAY is set); " +
            "on a headless Linux box run: xvfb-run -a dotnet run --project src/Desktop";

        public static int Run(string[] args)
        {
            var options = DesktopOptions.Parse(args, out string? error);
            if (options is null)
            {
                Console.Error.WriteLine(error);
                Console.Error.WriteLine(DesktopOptions.Usage);
                return ExitUsage;
            }
            if (options.ShowHelp)
            {
                Console.WriteLine(DesktopOptions.Usage);
                return ExitOk;
            }
            // Without a display GLFW fails and raylib then crashes the process; say so instead.
            if (!HasDisplay())
            {
                Console.Error.WriteLine(NoDisplayMessage);
                return ExitNoDisplay;
            }
            return Guarded(() =>
            {
                using var host = new DesktopHost(options);
                return host.Run();
            });
        }

        /// <summary>
        /// Runs the game. Whatever escapes it is written to the log, which stays open until this
        /// is done, so a fatal error is the last line of waterjet.log.
        /// </summary>
        public static int Guarded(Func<int> run)
        {
            try
            {
                return run();
            }
            catch (WaterJet.Gameplay.State.ContentException)
            {
                // Already said in one line where it was found (see GameScenes); no stack trace.
                return ExitFailure;
            }
            catch (Exception e)
            {
                Console.Error.WriteLine($"WaterJet stopped on an error: {e.Message}");
                try { Log.Error("Fatal error", e); }
                catch { /* the log itself may be what failed */ }
                return ExitFailure;
            }
            finally
            {
                Log.CloseFile();
            }
        }

        public static bool HasDisplay()
        {
            if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return true;
            return !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
                || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
        }
    }
}

namespace WaterJet.Engine;

/// <summary>The running application as game code sees it: it can ask the host to end the run.</summary>
public static class Application
{
    static Application() => Runtime.GetModule<ResetHook>();

    /// <summary>Set once game code has asked to quit; the host ends its loop after the frame.</summary>
    public static bool QuitRequested { get; private set; }

    /// <summary>The process exit code the game asked for (0 for a normal end).</summary>
    public static int ExitCode { get; private set; }

    public static void Quit(int exitCode = 0)
    {
        if (QuitRequested) return;
        QuitRequested = true;
        ExitCode = exitCode;
        Log.Info($"Quit requested (exit code {exitCode})");
    }

    private sealed class ResetHook : EngineModule
    {
        protected internal override void Reset()
        {
            QuitRequested = false;
            ExitCode = 0;
        }
    }
}

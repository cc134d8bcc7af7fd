using WaterJet.Content;
using WaterJet.Engine;
using WaterJet.Engine.Platform;
using WaterJet.Gameplay.State;
using WaterJet.Interface;

namespace WaterJet.Desktop;

public sealed partial class DesktopHost
{
    /// <summary>Start-up scene: hands straight over to the level scene.</summary>
    public const int BootBuildIndex = 0;

    // Reads and checks the content first: a content mistake stops the start with its one-line message.
    static partial void RegisterGameScenes()
    {
        LevelContent content;
        try
        {
            content = LevelContent.Load(ConfigLoader.DefaultContentRoot);
        }
        catch (ContentException e)
        {
            // A content mistake is the designer's to mend: one line naming the file, field and problem.
            Log.Error("WaterJet cannot start: " + e.Message);
            throw;
        }
        DesktopServices.Install(content.Config, DataFolder.Resolve(), typeof(DesktopHost).Assembly.GetName().Version?.ToString(2));
        Services.UrlOpener = new UrlOpener(new DesktopUrlLauncher(), WebPages.AllowedHosts);
        LevelScene.Register(content);
        SceneManager.Register(BootBuildIndex, "Boot", () => SceneManager.LoadScene(LevelScene.BuildIndex));
    }
}

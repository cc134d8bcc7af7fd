using WaterJet.Content;
using WaterJet.Engine;
using WaterJet.Engine.Platform;
using WaterJet.Gameplay.State;

namespace WaterJet.Desktop;

public sealed partial class DesktopHost
{
    /// <summary>Start-up scene: the loading bar, then the level scene.</summary>
    public const int BootBuildIndex = LoadingScene.BuildIndex;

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
        LevelScene.Register(content);
        LoadingScene.Register();
    }
}

using WaterJet.Content;
using WaterJet.Engine;
using WaterJet.Gameplay.State;

namespace WaterJet.Desktop;

/// <summary>The game's content and its scenes by build index: the one place scenes are registered.</summary>
public static class GameScenes
{
    /// <summary>Start-up scene: the loading bar, then the level scene.</summary>
    public const int BootBuildIndex = LoadingScene.BuildIndex;

    /// <summary>Reads and checks the content; a mistake is logged as one line naming the file, field and problem, then thrown.</summary>
    public static LevelContent LoadContent()
    {
        try
        {
            return LevelContent.Load(ConfigLoader.DefaultContentRoot);
        }
        catch (ContentException e)
        {
            Log.Error("WaterJet cannot start: " + e.Message);
            throw;
        }
    }

    /// <summary>Registers every scene of the game; returns the build index to load first.</summary>
    public static int Register(LevelContent content)
    {
        LoadingScene.Register();
        LevelScene.Register(content);
        return BootBuildIndex;
    }

    /// <summary>The level scene with a stage level standing in it; returns its build index.</summary>
    public static int RegisterStage(LevelContent content, string stage)
    {
        LevelScene.Register(content);
        StageScene.Register(content, stage);
        return StageScene.BuildIndex;
    }
}

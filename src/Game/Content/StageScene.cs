using WaterJet.Content.Levels;
using WaterJet.Engine;

namespace WaterJet.Content;

/// <summary>
/// The level scene with a stage level standing in it instead of the next ball-game level: the
/// spine finds the stage level, sets it up and begins it at the first tap. Nothing in the level
/// list leads here; it is how stage levels are played and looked at.
/// </summary>
public static class StageScene
{
    public const int BuildIndex = 2;
    public static readonly string[] Names = { "enemies", "bowling", "fire" };

    public static void Register(LevelContent content, string stageName)
    {
        var layout = StageLayoutLoader.Load(content.ContentRoot, stageName);
        GameObject? template = null;
        SceneManager.Register(BuildIndex, "Stage " + stageName, () =>
        {
            LevelScene.Build(content);
            // Stage levels show their event bar where ball-game levels show their progress.
            var hud = Engine.UI.UiBuilder.Canvas("Stage", 11);
            LevelScreens.EventBar(hud.Transform, new System.Numerics.Vector2(0, -230));
            template ??= StageBuilder.Build(layout, content.Config.enemy);
            EngineObject.Instantiate(template, template.Transform.Position, template.Transform.Rotation);
        });
    }
}

using WaterJet.Content.Prefabs;
using WaterJet.Engine.UI;
using WaterJet.Interface;
using Spine = WaterJet.Gameplay.Level.Gameplay;

namespace WaterJet.Content;

/// <summary>The level scene's pointers: off-screen enemy markers, and the first level's hand and aim hint.</summary>
public static class LevelHints
{
    public static void Build(Spine gameplay, Canvas ui)
    {
        var panel = InterfacePrefabs.TrackingPanel(ui);
        gameplay.trackingPanel = panel.GameObject;
        gameplay.LevelBegun += () => panel.TrackAll(gameplay.Level);

        var tutorial = panel.GameObject.AddComponent<TutorialHints>();
        tutorial.aimHint = InterfacePrefabs.AimHint(ui);
        tutorial.hand = InterfacePrefabs.TutorialHand(ui);
    }
}

using System.Numerics;
using WaterJet.Engine;
using WaterJet.Engine.Rendering;
using WaterJet.Gameplay.Level;

namespace WaterJet.Content;

/// <summary>Places the first-person rig in the level scene.</summary>
public static class PlayerRig
{
    public static Gameplay.Player.Player Build(Gameplay.Level.Gameplay gameplay, Transform canvas)
    {
        var camGo = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        camGo.Transform.Position = new Vector3(0, 1.6f, 0);
        camGo.AddComponent<Camera>().FieldOfView = 60f;
        return null!;
    }
}

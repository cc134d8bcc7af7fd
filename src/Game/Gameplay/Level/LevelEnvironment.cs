using WaterJet.Engine;
using WaterJet.Engine.Rendering;

namespace WaterJet.Gameplay.Level;

/// <summary>Scenery that can recolour an environment model.</summary>
public sealed class LevelEnvironment : Behaviour
{
    /// <summary>Every active renderer of the model, depth-first, except the last one found.</summary>
    public void SetEnvironMeterial(Material material)
    {
        var renderers = GetComponentsInChildren<Renderer>();
        for (int i = 0; i < renderers.Length - 1; i++) renderers[i].SharedMaterial = material;
    }

    /// <summary>The renderer of the model's last child.</summary>
    public void SetBottomMaterial(Material material)
    {
        if (Transform.ChildCount == 0) return;
        var renderer = Transform.GetChild(Transform.ChildCount - 1).GetComponent<Renderer>();
        if (renderer is not null) renderer.SharedMaterial = material;
    }
}

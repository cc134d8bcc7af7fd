using WaterJet.Engine;
using WaterJet.Engine.Rendering;

namespace WaterJet.Interface;

/// <summary>One preview model: the meshes whose materials take the fill value.</summary>
public sealed class PreviewGun : Behaviour
{
    public List<Renderer> renderers = new();
}
